/*
 * Checks what tower damage zones do to enemies and how their pool lends them out. The tests of
 * damage and ailments set up a zone with Init and hand it enemies through GetDamage, so no flight
 * or collision is needed. The pool tests go through a built tower's Fire and Return instead, and
 * the last two look at the aim that Init works out. Where chance matters, BattleRoll.Use has to
 * fix the rolls before the first GetDamage call.
 */
using System.Numerics;
using Palisade.Engine.Physics;

namespace Palisade.Tests.Battle;

public class DamageZoneTests
{
    private static DamageZoneBase Zone(TowerFixture f, string towerId) => f.Zone(towerId);

    /// <summary>
    /// Reads the raw health field, which may drop below zero, so overkill shows: the 3_JavelinWall
    /// row expects 110 lost from 100, which leaves health at -10. It is right only for an enemy
    /// that started at full health.
    /// </summary>
    private static float Lost(BaseEnemy e) => e.enemyHealth.maxHealth - e.enemyHealth.health;

    /// <summary>One hit of 10 on an enemy of 100 health standing on the zone, with every roll scripted to 0.</summary>
    [Theory]
    [InlineData("6_Ballista", StatType.AR_BonusSplashDamage, 50f, false, 15f)]
    [InlineData("6_Ballista", StatType.AR_BonusDamageToBosses, 50f, true, 15f)]
    [InlineData("6_Ballista", StatType.AR_BonusDamageToBosses, 50f, false, 10f)]
    [InlineData("4_Archer", StatType.AC_AttackPowerBoost, 50f, false, 15f)]
    [InlineData("1_Cannon", StatType.CN_SplashRangeBoost, 1f, false, 10f)]
    [InlineData("5_Dragon", StatType.DR_BonusDamageToHighHealth, 1f, false, 13f)]
    [InlineData("8_Trap", StatType.SW_AttackPowerBoost, 50f, false, 15f)]
    [InlineData("7_Freeze", StatType.FZ_AreaStun, 0f, false, 10f)]
    [InlineData("9_FireSpirit", StatType.FS_SplashDamageBoost, 50f, false, 25f)]
    [InlineData("2_Thronbush", StatType.TH_BonusDamageToHighHealth, 50f, false, 13f)]
    [InlineData("3_JavelinWall", StatType.WL_ExecuteLowHealth, 100f, false, 110f)]
    [InlineData("10_Warrior", StatType.WR_StunnedDamageBonus, 50f, false, 10f)]
    [InlineData("12_BoneGrinder", StatType.RL_DamagePerStatusAilment, 50f, false, 10f)]
    public void Each_zone_deals_its_damage_to_a_test_enemy(string towerId, StatType stat, float value, bool boss, float expected)
    {
        var f = new TowerFixture();
        BattleRoll.Use(() => 0);
        var enemy = f.Enemy(new Vector2(0, 2), 1000);
        // Both values change together, so Lost starts at 0 and the enemy counts as being at full
        // health for the high-health bonuses.
        enemy.enemyHealth.maxHealth = enemy.enemyHealth.health = 100;
        enemy.isBoss = boss;
        var zone = Zone(f, towerId);
        zone.Init(10, 0, false, new Dictionary<StatType, float> { [stat] = value }, new Vector2(0, 2), new Vector2(0, 2.5f), null);
        // Brings the colliders in line with the positions just written, so a zone that searches an
        // area finds the enemy there.
        f.World.Physics().SyncTransforms();
        zone.GetDamage(enemy);
        // A 50 percent bonus turns 10 into 15. The 9_FireSpirit row reaches 25 because the direct
        // hit of 10 is followed by an explosion of 10 × 1.5. The 10_Warrior row stays at 10
        // because this enemy is not stunned.
        Assert.Equal(expected, Lost(enemy), 3);
    }

    [Fact]
    public void A_warrior_sweep_that_stuns_first_deals_the_stunned_bonus_and_stops_after_seven_enemies()
    {
        var f = new TowerFixture();
        BattleRoll.Use(() => 0);
        var zone = (WarriorDamageZone)Zone(f, "10_Warrior");
        zone.Init(10, 0, false, new() { [StatType.WR_StunChance] = 100, [StatType.WR_StunnedDamageBonus] = 50 }, Vector2.Zero, Vector2.One, null);
        // Three columns, filled row by row: enemy 0 stands at (-1, 3) and enemy 7 at (0, 5).
        var enemies = Enumerable.Range(0, 8).Select(i => f.Enemy(new Vector2(i % 3 - 1, 3 + i / 3), 100)).ToList();
        foreach (var e in enemies) zone.GetDamage(e);
        // 10 × 1.5 = 15 even on the first blow, which holds only if the stun lands before the
        // damage is worked out.
        Assert.All(enemies.Take(7), e => Assert.Equal(15f, Lost(e), 3));
        // The limit of seven is counted over separate GetDamage calls after a single Init, so the
        // eighth call does nothing.
        Assert.Equal(0f, Lost(enemies[7]));
    }

    [Fact]
    public void A_fireball_hits_only_its_first_enemy_directly_and_deals_distance_damage()
    {
        var f = new TowerFixture();
        var zone = (FireballDamageZone)Zone(f, "9_FireSpirit");
        zone.Init(10, 0, false, new() { [StatType.FS_DistanceBasedDamageBoost] = 1 }, new Vector2(0, 2), new Vector2(0, 5), null);
        // 1.5 units away: squared distance 2.25, so the direct hit is 10 × 1.4; the explosion of radius 1 misses it.
        var far = f.Enemy(new Vector2(1.5f, 2), 100);
        var near = f.Enemy(new Vector2(0, 2), 100);
        // The order matters: the first call uses up the direct hit on the far enemy and sets off
        // the explosion around the zone, where the near one stands. The near enemy therefore loses
        // the plain 10 once, and its own call adds nothing.
        zone.GetDamage(far);
        zone.GetDamage(near);
        Assert.Equal(14f, Lost(far), 3);
        Assert.Equal(10f, Lost(near), 3);
        Assert.True(far.isBurning);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void A_trap_wall_stuns_on_rolls_0_to_10_only(int roll, bool stunned)
    {
        var f = new TowerFixture();
        BattleRoll.Use(() => roll);
        var enemy = f.Enemy(new Vector2(0, 2), 100);
        var zone = Zone(f, "8_Trap");
        zone.Init(10, 0, false, new() { [StatType.SW_StunOnHit] = 1 }, new Vector2(0, 2), new Vector2(0, 2), null);
        // Rolls 10 and 11 sit on both sides of the limit, so the test fails if the inclusive
        // comparison becomes a strict one.
        zone.GetDamage(enemy);
        Assert.Equal(stunned, enemy.isStuning);
    }

    [Fact]
    public void Frost_slows_and_thorns_bleed()
    {
        var f = new TowerFixture();
        BattleRoll.Use(() => 0);
        var frozen = f.Enemy(new Vector2(0, 2), 100);
        var frost = Zone(f, "7_Freeze");
        frost.Init(10, 1.5f, false, new() { [StatType.FZ_AreaStun] = 1 }, new Vector2(0, 2), new Vector2(0, 2), null);
        frost.GetDamage(frozen);
        Assert.True(frozen.isFreezing);
        Assert.True(frozen.isStuning);

        // Stands two units from the frozen enemy and meets a different zone, so neither half of
        // the test affects the other.
        var bled = f.Enemy(new Vector2(2, 2), 100);
        var thorns = Zone(f, "2_Thronbush");
        thorns.Init(10, 0, false, new() { [StatType.TH_BleedOnHit] = 100 }, new Vector2(2, 2), new Vector2(2, 2), null);
        thorns.GetDamage(bled);
        Assert.True(bled.isBleeding);
    }

    [Fact]
    public void The_pool_grows_only_when_no_zone_is_free_and_takes_a_zone_back_once()
    {
        var f = new TowerFixture();
        var tower = (IntervalTower)f.Build("6_Ballista", new Vector2(0, 0));
        var pool = tower.pool;
        var stats = new Dictionary<StatType, float>();
        var a = pool.Fire(1, 0, false, stats, Vector2.Zero, Vector2.UnitY);
        var b = pool.Fire(1, 0, false, stats, Vector2.Zero, Vector2.UnitY);
        pool.Return(a);
        pool.Return(b);
        // Both zones are free again, which sets the starting point for the growth check.
        Assert.Equal(2, pool.damageZonies.Count);

        // Three shots meet two free zones: two are reused and the third has to be created, giving
        // a total of 3 with none left free.
        for (var i = 0; i < 3; i++) pool.Fire(1, 0, false, stats, Vector2.Zero, Vector2.UnitY);
        Assert.Equal(3, pool.Count);
        Assert.Empty(pool.damageZonies);
        var first = pool.damageZoniesUsed[0];
        pool.Return(first);
        // A second return must change nothing. If the zone were listed as free twice, two later
        // shots would share one object.
        pool.Return(first);
        Assert.Single(pool.damageZonies);
        Assert.Equal(2, pool.damageZoniesUsed.Count);
        Assert.False(first.Entity.ActiveSelf);
    }

    [Theory]
    [InlineData("6_Ballista")]
    [InlineData("1_Cannon")]
    [InlineData("9_FireSpirit")]
    public void A_zone_whose_life_ends_without_a_hit_returns_to_its_pool(string id)
    {
        var f = new TowerFixture();
        var tower = (IntervalTower)f.Build(id, new Vector2(0, 0));
        tower.pool.Fire(1, 0, false, new(), new Vector2(0, 1), new Vector2(0, 3));
        // Stops as soon as the zone is back. The limit of 200 frames turns a zone that never
        // returns into a failed assertion instead of an endless loop.
        for (var i = 0; i < 200 && tower.pool.damageZoniesUsed.Count > 0; i++) f.World.Frames(1);
        Assert.Empty(tower.pool.damageZoniesUsed);
        Assert.Single(tower.pool.damageZonies);
    }

    [Fact]
    public void An_arrow_aimed_at_its_own_firing_point_stays_put()
    {
        var f = new TowerFixture();
        var zone = (ArrowDamageZoneBase)Zone(f, "6_Ballista");
        // Start and aim are the same point, so the difference has no length. Normalizing a zero
        // vector yields NaN, which would spread into the position on the first move.
        zone.Init(1, 0, false, new(), new Vector2(1, 1), new Vector2(1, 1), null);
        for (var i = 0; i < 10; i++) zone.UpdateZone(0);
        Assert.Equal(Vector2.Zero, zone.direction);
        Assert.Equal(new Vector2(1, 1), zone.Transform.Position);
    }

    [Fact]
    public void A_struck_zone_aimed_left_is_mirrored_and_turned_half_way()
    {
        var f = new TowerFixture();
        var zone = (WarriorDamageZone)Zone(f, "10_Warrior");
        zone.Init(1, 0, false, new(), Vector2.Zero, new Vector2(-2, 0), null);
        Assert.Equal(-1, zone.Transform.LocalScale.X);
        // Pointing left is 180 degrees, and the mirrored zone gets another half turn, giving 360.
        // The angle is kept as it is and not wrapped to 0.
        Assert.Equal(360f, zone.Transform.Rotation, 3);
    }
}
