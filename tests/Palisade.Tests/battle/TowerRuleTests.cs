/*
 * Tests the special rules of single towers and of the damage zones they fire, with BattleRoll
 * replaced by a fixed number so that chances become certain outcomes. Field builds one tower,
 * gives it cards and lets the buff pass run; tests then put enemies in its range and step frames
 * with Until. The zone tests leave the tower out: they instantiate a zone, call Init with their
 * own stats and an end callback, and feed it enemies through GetDamage.
 */
using System.Numerics;
using Palisade.Engine.Physics;

namespace Palisade.Tests.Battle;

/// <summary>The attacking towers' own rules and the zone rules that decide battles, with every roll scripted.</summary>
public class TowerRuleTests
{
    /// <summary>
    /// Builds the tower with its cards already in effect. The roll is scripted before the build, so
    /// no random number reaches the tower; a roll of 0 passes any chance above zero, and 99 fails
    /// the chances below it.
    /// </summary>
    private static (TowerFixture F, T Tower) Field<T>(string id, int roll, params (StatType Stat, float Value)[] cards) where T : BaseTower
    {
        var f = new TowerFixture();
        BattleRoll.Use(() => roll);
        var tower = (T)f.Build(id, new Vector2(0, -2));
        foreach (var (stat, value) in cards) f.Manager.towerBuffManager.AddBuffDynamicTowers(new Stat(stat, value, id, false), id, false);
        f.World.Frames(7); // the buff pass
        return (f, tower);
    }

    /// <summary>
    /// Places the enemy one unit above the centre of the range, shifted sideways by dx, with enough
    /// health to survive the test.
    /// </summary>
    private static BaseEnemy EnemyInRange(TowerFixture f, BaseTower tower, float dx = 0) => f.Enemy(tower.rangeView.Position + new Vector2(dx, 1), 1e6f);

    /// <summary>
    /// Tests the condition before the first frame, so one that already holds costs no time;
    /// otherwise it gives up after seconds × 60 frames.
    /// </summary>
    private static bool Until(TowerFixture f, Func<bool> condition, float seconds = 3)
    {
        for (var i = 0; i < seconds * 60 && !condition(); i++) f.World.Frames(1);
        return condition();
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(0f, false)]
    public void The_arrow_boost_halves_the_delay_for_two_seconds_and_cannot_restart_meanwhile(float chance, bool boosts)
    {
        var (f, arrow) = Field<ArrowTower>("6_Ballista", 0, (StatType.AR_TemporaryAttackSpeedBoost, chance));
        // Taken before any enemy exists, so it is the delay without the boost.
        var normal = arrow.GetDelayAttack();
        EnemyInRange(f, arrow);
        Assert.Equal(boosts, Until(f, () => arrow.isInSpeed));
        if (!boosts) return;
        var start = arrow.time;
        Assert.Equal(normal / 2, arrow.GetDelayAttack(), 4);
        Assert.True(Until(f, () => !arrow.isInSpeed));
        // The enemy stays in range and the roll keeps passing, so a boost that could restart while
        // active would run beyond this window.
        Assert.InRange(arrow.time - start, ArrowTower.BoostSeconds, ArrowTower.BoostSeconds + 0.05f);
        Assert.Equal(normal, arrow.GetDelayAttack(), 4);
    }

    [Fact]
    public void An_idle_arrow_sweep_turns_at_every_150th_step()
    {
        var (f, arrow) = Field<ArrowTower>("6_Ballista", 0);
        var turns = new List<int>();
        var direction = arrow.lastDirection;
        var steps = 0;
        while (turns.Count < 3)
        {
            f.World.Frames(1);
            // Derives the step count from the tower's own clock, because a rendered frame and a
            // fixed physics step need not be the same length.
            steps = (int)MathF.Round(arrow.time / f.World.Time.FixedDeltaTime);
            if (arrow.lastDirection == direction) continue;
            direction = arrow.lastDirection;
            turns.Add(steps);
        }
        Assert.Equal(new[] { 150, 300, 450 }, turns);
    }

    [Fact]
    public void The_archer_gets_its_extra_attack_only_on_the_first_search_of_a_streak()
    {
        var (f, archer) = Field<ArcherTower>("4_Archer", 0, (StatType.AC_ExtraAttackChance, 100));
        f.World.Frames(120); // searches that find nobody
        EnemyInRange(f, archer);
        Assert.True(Until(f, () => archer.inAttack));
        // A timeNext of zero marks the extra attack: the wait before the next search is dropped.
        Assert.Equal(0f, archer.timeNext); // the next physics step searches again
        var extraAttacks = 0;
        for (var i = 0; i < 240; i++)
        {
            f.World.Frames(1);
            // Four more seconds with the same enemy must not show a zero again, although the
            // chance is still 100 and the roll still 0.
            if (archer.timeNext == 0) extraAttacks++;
        }
        Assert.Equal(0, extraAttacks);
    }

    [Theory]
    [InlineData(100f, 2, 2)]
    [InlineData(100f, 3, 3)]
    [InlineData(0f, 3, 2)]
    public void The_cannon_takes_one_more_target_on_its_roll_within_the_enemies_found(float chance, int enemies, int shells)
    {
        // One basic target, one from the additional-target card and one from a passed roll make
        // three. With two enemies that is cut to two; with chance 0 the roll of 0 fails and three
        // enemies draw two shells.
        var (f, cannon) = Field<CannonTower>("1_Cannon", 0, (StatType.CN_AttackAdditionalTarget, 1), (StatType.CN_ExtraAttackChance, chance));
        for (var i = 0; i < enemies; i++) EnemyInRange(f, cannon, i - 1);
        Assert.True(Until(f, () => cannon.damageZoniesUsed.Count > 0));
        Assert.Equal(shells, cannon.damageZoniesUsed.Count);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void The_dragons_extra_flame_goes_to_the_mirrored_side_only_with_two_enemies_in_range(int enemies, int flames)
    {
        var (f, dragon) = Field<DragonTower>("5_Dragon", 0, (StatType.DR_ExtraFlameDirection, 1));
        // Enemies stand at x offsets 1 and 1.2, both on the right, so a flame at 180 degrees can
        // only be the mirrored extra one.
        for (var i = 0; i < enemies; i++) EnemyInRange(f, dragon, 1 + i * 0.2f);
        Assert.True(Until(f, () => dragon.damageZoniesUsed.Count > 0));
        var used = dragon.damageZoniesUsed;
        Assert.Equal(flames, used.Count);
        // The first flame faces the enemies on the right; the extra one the left of the field.
        Assert.Equal(flames == 2 ? new[] { 0f, 180f } : new[] { 0f }, used.Select(z => (z.Transform.Rotation % 360 + 360) % 360).Order());
    }

    [Fact]
    public void Bone_grinder_cards_add_lines_spread_evenly_and_sparks_and_attack_speed_turns_it_faster()
    {
        var (f, grinder) = Field<BoneGrinderTower>("12_BoneGrinder", 99, (StatType.RL_ExtraSparkLine, 1), (StatType.RL_ExtraSparks, 2));
        // One extra line makes two, set 360 / 2 = 180 degrees apart; with five sparks on each, ten
        // zones are in use.
        Assert.Equal(new[] { 0f, 180f }, grinder.rollData.Select(l => l.parent.LocalRotation));
        Assert.All(grinder.rollData, l => Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f }, l.parent.Children.Select(c => c.LocalPosition.X)));
        Assert.Equal(10, grinder.damageZoniesUsed.Count);

        var start = grinder.degree;
        f.World.Frames(60);
        var normal = grinder.degree - start;
        f.Manager.towerBuffManager.AddBuffDynamicTowers(new Stat(StatType.AttackSpeed, 1, "", true), "12_BoneGrinder", false);
        // Lets the buff pass apply the speed card before the second measurement starts; otherwise
        // the first frames would still turn at the old rate.
        f.World.Frames(7);
        start = grinder.degree;
        f.World.Frames(60);
        // An attack speed bonus of 1 gives a factor of 1 + 1 = 2, so the same 60 frames turn it
        // twice as far.
        Assert.Equal(2 * normal, grinder.degree - start, 1);
    }

    private static DamageZoneBase Zone(TowerFixture f, string towerId)
    {
        var data = f.Tower(towerId);
        return ZoneTemplates.For(TowerArt.KindOf(data.towerTemplate), data.towerInfo, data.towerInfo.gridAria.ToVector()).Instantiate(f.World, null).Get<DamageZoneBase>()!;
    }

    [Theory]
    [InlineData(100f, 0, false)]
    [InlineData(0f, 0, true)]
    [InlineData(50f, 49, false)]
    [InlineData(50f, 50, true)]
    public void An_archer_arrow_flies_on_only_when_its_penetration_chance_beats_the_roll(float chance, int roll, bool ends)
    {
        var f = new TowerFixture();
        BattleRoll.Use(() => roll);
        var zone = Zone(f, "4_Archer");
        var ended = false;
        zone.Init(10, 0, false, new() { [StatType.AC_ProjectilePenetrationChance] = chance }, Vector2.Zero, Vector2.UnitY, _ => ended = true);
        zone.GetDamage(f.Enemy(new Vector2(0, 2), 100));
        // The roll must be strictly below the chance to fly on: with 50, a roll of 49 continues
        // and 50 ends the arrow.
        Assert.Equal(ends, ended);
    }

    [Fact]
    public void A_burn_that_spreads_passes_from_a_dead_enemy_to_those_within_three_units()
    {
        var f = new TowerFixture();
        BattleRoll.Use(() => 0);
        var flame = Zone(f, "5_Dragon");
        flame.Init(10, 0, false, new() { [StatType.DR_BurnSpread] = 1, [StatType.DR_BurnOnHit] = 10 }, Vector2.Zero, new Vector2(1, 0), null);
        var burned = f.Enemy(new Vector2(0, 2), 100);
        var near = f.Enemy(new Vector2(2.5f, 2), 100);
        // The distances from the burned enemy are 2.5 and 3.5, one on each side of the three-unit
        // limit.
        var far = f.Enemy(new Vector2(-3.5f, 2), 100);
        f.World.Physics().SyncTransforms();
        flame.GetDamage(burned);
        Assert.True(burned.isBurning);

        burned.TakeDamage(1000, false, false);

        // No frame runs after the killing blow, so the burn must spread during the death handling
        // itself.
        Assert.True(near.isBurning);
        Assert.False(far.isBurning);
    }

    [Fact]
    public void A_burning_ground_hits_once_on_landing_then_six_times_a_quarter_and_ends_five_seconds_after()
    {
        var f = new TowerFixture();
        f.Driver.gameState = GameState.REVIVE;
        var shell = (CannonDamageZone)Zone(f, "1_Cannon");
        var enemy = f.Enemy(new Vector2(0, 2), 10_000);
        var endedAt = -1f;
        var clock = 0f;
        // Keeps only the first end time; -1 means the callback has not come yet.
        shell.Init(100, 0, false, new() { [StatType.CN_FlameGroundOnHit] = 1 }, Vector2.Zero, enemy.Transform.Position, _ => endedAt = endedAt < 0 ? clock : endedAt);
        f.World.Physics().SyncTransforms();
        shell.GetDamage(enemy);
        for (; clock < 6; clock += 0.02f)
        {
            f.World.Step(0.02f);
            // The shell belongs to no tower here, so the test itself advances it after each step.
            shell.UpdateZone(0);
        }
        // 100 on landing plus six ticks of 25 makes 250.
        Assert.Equal(100 + 6 * 25, enemy.enemyHealth.maxHealth - enemy.enemyHealth.health, 1);
        Assert.InRange(endedAt, 4.95f, 5.05f);
    }
}
