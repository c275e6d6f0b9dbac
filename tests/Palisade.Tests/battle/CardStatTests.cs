using System.Numerics;
using Palisade.Engine.Physics;

namespace Palisade.Tests.Battle;

/// <summary>
/// The card stats of the tower families, one row each way a stat can go. Every roll is scripted to the
/// row's roll; a zone hits for 10 an enemy of 100 health standing on it.
/// </summary>
public class CardStatTests
{
    private const float Damage = 10;

    [Theory]
    // Sweep: a chance above the roll (strictly) hits a regular enemy with its whole health; a boss never.
    [InlineData(StatType.WR_InstantKillChance, 50, 49, false, 0, 100)]
    [InlineData(StatType.WR_InstantKillChance, 50, 50, false, 0, 10)]
    [InlineData(StatType.WR_InstantKillChance, 100, 0, true, 0, 10)]
    // Sweep: hit + bonus × hit / 100 on a boss only.
    [InlineData(StatType.WR_BossDamageBonus, 50, 0, true, 0, 15)]
    [InlineData(StatType.WR_BossDamageBonus, 50, 0, false, 0, 10)]
    // Thorns: a slow of the stat's percent.
    [InlineData(StatType.TH_ThornSlow, 30, 0, false, 0, 30)]
    // Thorns, sparks: a stun of 0.5 s when the roll is at most the stat.
    [InlineData(StatType.TH_StunOnHit, 10, 10, false, 0, 0.5f)]
    [InlineData(StatType.TH_StunOnHit, 10, 11, false, 0, 0)]
    [InlineData(StatType.RL_StunOnHit, 10, 10, false, 0, 0.5f)]
    [InlineData(StatType.RL_StunOnHit, 10, 11, false, 0, 0)]
    // Wall: any positive value pushes the enemy the knockback's 0.43 away from a point below it, so up.
    [InlineData(StatType.WL_KnockbackOnHit, 1, 0, false, 0, 0.43f)]
    [InlineData(StatType.WL_KnockbackOnHit, 0, 0, false, 0, 0)]
    // Wall: a critical hit when the stat is above the roll (strictly); 1 = critical.
    [InlineData(StatType.WL_CritChanceBoost, 30, 29, false, 0, 1)]
    [InlineData(StatType.WL_CritChanceBoost, 30, 30, false, 0, 0)]
    // Frost: critical within a squared distance below 3 when the stat is above the roll; it adds no damage.
    [InlineData(StatType.FZ_CritAura, 20, 19, false, 1, 1)]
    [InlineData(StatType.FZ_CritAura, 20, 19, false, 2, 0)]
    [InlineData(StatType.FZ_CritAura, 20, 20, false, 1, 0)]
    // Frost: a slow of 15 % plus the stat.
    [InlineData(StatType.FZ_EnhancedSlowEffect, 20, 0, false, 0, 35)]
    // Frost: the slow lasts the tower's effect value (1.5 s) plus the stat.
    [InlineData(StatType.FZ_ExtendedSlowDuration, 2, 0, false, 0, 3.5f)]
    [InlineData(StatType.FZ_ExtendedSlowDuration, 0, 0, false, 0, 1.5f)]
    // Trap wall: a slow of the stat's percent on the enemy it touches (none at 0).
    [InlineData(StatType.SW_SlowAura, 25, 0, false, 0, 25)]
    [InlineData(StatType.SW_SlowAura, 0, 0, false, 0, 0)]
    // Ballista and archer: the card's count of extra projectiles per shot, truncated.
    [InlineData(StatType.AR_ExtraProjectile, 2, 0, false, 0, 2)]
    [InlineData(StatType.AR_ExtraProjectile, 1.7f, 0, false, 0, 1)]
    [InlineData(StatType.AC_ExtraProjectile, 1, 0, false, 0, 1)]
    // Crystal: a neighbour's attack power rises by the card's percent, as a fraction.
    [InlineData(StatType.BF_AdjacentAttackPowerBoost, 20, 0, false, 0, 0.2f)]
    // Crystal: a neighbour's critical damage gets the card's value / 100, and the critical multiplier
    // divides it by 100 once more: 50 adds 0.005 to it. Kept as the rules give it.
    [InlineData(StatType.BF_AdjacentCritDamageBoost, 50, 0, false, 0, 0.5f)]
    // Trap wall and crystal: a tower card 0.5 s after placement when the roll is at most the chance.
    [InlineData(StatType.SW_AddTowerCard, 100, 99, false, 0, 1)]
    [InlineData(StatType.SW_AddTowerCard, 0, 0, false, 0, 0)]
    [InlineData(StatType.BF_AddTowerCard, 50, 50, false, 0, 1)]
    [InlineData(StatType.BF_AddTowerCard, 50, 51, false, 0, 0)]
    public void A_card_stat_does_what_its_rules_give(StatType stat, float value, int roll, bool boss, float away, float expected)
    {
        var f = new TowerFixture();
        BattleRoll.Use(() => roll);
        Assert.Equal(expected, Measure(f, stat, value, boss, away), 3);
    }

    private static float Measure(TowerFixture f, StatType stat, float value, bool boss, float away)
    {
        var stats = new Dictionary<StatType, float> { [stat] = value };
        switch (stat)
        {
            case StatType.WR_InstantKillChance or StatType.WR_BossDamageBonus:
                return Lost(Hit(f, "10_Warrior", stats, boss: boss).Enemy);
            case StatType.TH_ThornSlow:
                return SlowPercent(Hit(f, "2_Thronbush", stats).Enemy);
            case StatType.SW_SlowAura:
                return SlowPercent(Hit(f, "8_Trap", stats).Enemy);
            case StatType.FZ_EnhancedSlowEffect:
                return SlowPercent(Hit(f, "7_Freeze", stats).Enemy);
            case StatType.FZ_ExtendedSlowDuration:
                return Hit(f, "7_Freeze", stats).Enemy.durationFreezing;
            case StatType.TH_StunOnHit:
                return Stun(Hit(f, "2_Thronbush", stats).Enemy);
            case StatType.RL_StunOnHit:
                return Stun(Hit(f, "12_BoneGrinder", stats).Enemy);
            case StatType.WL_KnockbackOnHit:
                {
                    var (_, enemy) = Hit(f, "3_JavelinWall", stats, walking: true);
                    f.World.Frames(12);
                    return enemy.Transform.Position.Y - 2;
                }
            case StatType.WL_CritChanceBoost:
                return Hit(f, "3_JavelinWall", stats).Zone.isCritical ? 1 : 0;
            case StatType.FZ_CritAura:
                {
                    var (zone, enemy) = Hit(f, "7_Freeze", stats, away: away);
                    Assert.Equal(Damage, Lost(enemy), 3);
                    return zone.isCritical ? 1 : 0;
                }
            case StatType.AR_ExtraProjectile:
                return ExtraShots(f, "6_Ballista", stat, value);
            case StatType.AC_ExtraProjectile:
                return ExtraShots(f, "4_Archer", stat, value);
            case StatType.BF_AdjacentAttackPowerBoost:
                return NeighbourOfCrystal(f, stat, value).dynamicStat[StatType.AttackPower];
            case StatType.BF_AdjacentCritDamageBoost:
                return NeighbourOfCrystal(f, stat, value).dynamicStat[StatType.CriticalDamage];
            case StatType.SW_AddTowerCard:
                return CardsWon(f, "8_Trap", stat, value);
            case StatType.BF_AddTowerCard:
                return CardsWon(f, "13_BuffCrystal", stat, value);
            default:
                throw new ArgumentOutOfRangeException(nameof(stat), stat, "no scenario for this stat");
        }
    }

    /// <summary>One hit of the tower's zone at (0, 2) on an enemy standing <paramref name="away"/> to its right.</summary>
    private static (DamageZoneBase Zone, BaseEnemy Enemy) Hit(TowerFixture f, string towerId, Dictionary<StatType, float> stats, bool boss = false, float away = 0, bool walking = false)
    {
        var at = new Vector2(0, 2);
        var enemy = f.Enemy(at + new Vector2(away, 0), speed: 2);
        enemy.enemyHealth.maxHealth = enemy.enemyHealth.health = 100;
        enemy.isBoss = boss;
        if (walking)
        {
            enemy.enemyMovement.speedNormal = 0;
            enemy.PlayMovement();
        }
        var zone = f.Zone(towerId);
        zone.Init(Damage, f.Tower(towerId).towerInfo.effectValueMain, false, stats, at, at + new Vector2(0, 0.5f), null);
        f.World.Physics().SyncTransforms();
        zone.GetDamage(enemy);
        return (zone, enemy);
    }

    private static float Lost(BaseEnemy e) => e.enemyHealth.maxHealth - Math.Max(0, e.enemyHealth.health);

    /// <summary>How much slower the enemy's agent walks, in percent.</summary>
    private static float SlowPercent(BaseEnemy e) => 100 * (1 - e.enemyMovement.agent.Speed / e.enemyMovement.speedNormal);

    private static float Stun(BaseEnemy e) => e.isStuning ? e.enemyMovement.durationStun : 0;

    /// <summary>The card on the tower's id, through the store and a buff pass, as a used tower card gets there.</summary>
    private static void Card(TowerFixture f, string towerId, StatType stat, float value)
    {
        f.Manager.towerBuffManager.AddBuffDynamicTowers(new Stat(stat, value, towerId, false), towerId, false);
        f.World.Frames(8);
    }

    private static float ExtraShots(TowerFixture f, string towerId, StatType stat, float value)
    {
        var tower = (IntervalTower)f.Build(towerId, Vector2.Zero);
        Card(f, towerId, stat, value);
        return tower.countShoot - tower.countShootMain;
    }

    private static BaseTower NeighbourOfCrystal(TowerFixture f, StatType stat, float value)
    {
        var arrow = f.Build("6_Ballista", Vector2.Zero);
        f.Build("13_BuffCrystal", new Vector2(2, 1));
        Card(f, "13_BuffCrystal", stat, value);
        return arrow;
    }

    private static float CardsWon(TowerFixture f, string towerId, StatType stat, float value)
    {
        var won = 0;
        f.Manager.towerCardWon = () => won++;
        Card(f, towerId, stat, value);
        f.Build(towerId, Vector2.Zero);
        f.World.Frames(40);
        return won;
    }
}
