namespace Palisade.Foundation;

/// <summary>Every bonus of a battle is one of these keys with a float value; stored as integers.</summary>
public enum StatType
{
    NewTower = 0,
    AttackRange = 1,
    AttackSpeed = 2,
    AttackPower = 3,
    CriticalChance = 4,
    PlayerHealthBonus = 5,
    PlayerAttackBonus = 6,
    PlayerSpeedAttackBonus = 7,
    PlayerMeleeAttackBonus = 8,
    PlayerRangeAttackBonus = 9,
    PlayerIncreaseXPDropRate = 10,
    ExtraXP = 11,
    RadiousXP = 12,
    EnemyHealth = 13,
    EnemyMovement = 14,
    EnemyDamage = 15,
    EnemyStun = 16,
    EnemySlow = 17,
    SW_SlowAura = 18,
    SW_StunOnHit = 19,
    SW_AttackPowerBoost = 20,
    SW_AddTowerCard = 21,
    AR_ExtraProjectile = 22,
    AR_TemporaryAttackSpeedBoost = 23,
    AR_BonusDamageToBosses = 24,
    AR_BonusSplashDamage = 25,
    TH_StunOnHit = 26,
    TH_ThornSlow = 27,
    TH_BonusDamageToHighHealth = 28,
    TH_BleedOnHit = 29,
    WL_RangeBoost = 30,
    WL_CritChanceBoost = 31,
    WL_KnockbackOnHit = 32,
    WL_ExecuteLowHealth = 33,
    CN_ExtraAttackChance = 34,
    CN_SplashRangeBoost = 35,
    CN_FlameGroundOnHit = 36,
    CN_AttackAdditionalTarget = 37,
    DR_BurnOnHit = 38,
    DR_ExtraFlameDirection = 39,
    DR_BonusDamageToHighHealth = 40,
    DR_BurnSpread = 41,
    FS_SplashDamageBoost = 42,
    FS_ExtraProjectile = 43,
    FS_BurnOnHit = 44,
    FS_DistanceBasedDamageBoost = 45,
    FZ_EnhancedSlowEffect = 46,
    FZ_ExtendedSlowDuration = 47,
    FZ_AreaStun = 48,
    FZ_CritAura = 49,
    RL_ExtraSparks = 50,
    RL_ExtraSparkLine = 51,
    RL_StunOnHit = 52,
    RL_DamagePerStatusAilment = 53,
    BF_AdjacentCritRateBoost = 54,
    BF_AddTowerCard = 55,
    BF_AdjacentCritDamageBoost = 56,
    BF_AdjacentAttackPowerBoost = 57,
    AC_ProjectilePenetrationChance = 58,
    AC_ExtraProjectile = 59,
    AC_ExtraAttackChance = 60,
    AC_AttackPowerBoost = 61,
    Item = 62,
    CriticalDamage = 63,
    WR_StunChance = 64,
    WR_BossDamageBonus = 65,
    WR_StunnedDamageBonus = 66,
    WR_InstantKillChance = 67,
    Less_Damage = 68,
}

/// <summary>Operations on stat tables (StatType → float).</summary>
public class UtilsStat
{
    /// <summary>
    /// A missing key reads as 0. The table is left unchanged, so reading while someone
    /// enumerates it can never break their loop.
    /// </summary>
    public static float GetValueBuff(Dictionary<StatType, float> stats, StatType type) =>
        stats.TryGetValue(type, out var v) ? v : 0f;

    /// <summary>A new table: a copy of the first with every entry of the second summed in.</summary>
    public static Dictionary<StatType, float> MergeStats(Dictionary<StatType, float> stat1, Dictionary<StatType, float> stat2)
    {
        var merged = new Dictionary<StatType, float>(stat1);
        foreach (var (key, value) in stat2)
            merged[key] = merged.TryGetValue(key, out var v) ? v + value : value;
        return merged;
    }
}
