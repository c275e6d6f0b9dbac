/*
 * Exercises enemies in a running battle: their ailments, health, knockback, path finding, pursuit
 * of the hero, and the lists that hold them. Spawn takes a body from EnemyPool and registers it
 * with the enemy controller, and the tests then advance the battle by frames or call a movement
 * step directly. Timed checks count 60 frames to a second and leave a few frames of slack. The
 * hero tests hold the battle in the REVIVE state so that one NormalMovement call is the only step
 * taken. Boxes and bodies added by hand need a physics sync before a query can see them.
 */
using System.Numerics;
using Palisade.Engine.Physics;

namespace Palisade.Tests.Battle;

public class EnemyTests
{
    private static BattleFixture Field() => BattleFixture.Start(BattleFixture.LevelV2("Quiet", BattleFixture.Wave(null, 0, ("snail", 1, 1f))));

    /// <summary>
    /// The numbers passed in are base values: AddEnemy applies the modifiers active at that moment,
    /// so the body may end up with other stats. A boss comes from its own pool and uses the first
    /// test boss definition.
    /// </summary>
    private static BaseEnemy Spawn(BattleFixture f, Vector2 at, int health = 100, float speed = 1, int attack = 10, bool boss = false, bool mini = false)
    {
        var pool = EnemyPool.Instance!;
        var body = boss ? pool.GetBossEnemy() : pool.GetEnemy();
        var definition = boss ? BattleFixture.TestBosses[0] : BattleFixture.TestEnemies[0];
        f.Enemies.AddEnemy(body, definition, new EnemyTinyData { id = definition.id, health = health, speed = speed, attack = attack }, new Vector3(at, 0), mini);
        return body;
    }

    /// <summary>A box of the obstacle layer: it blocks walking, sight, knockback and lifting.</summary>
    private static void Wall(BattleFixture f, Vector2 centre, Vector2 size, string name = "Wall")
    {
        var wall = new Engine.Entity(f.World, name);
        wall.Transform.Position = centre;
        var box = wall.AddBehaviour<BoxCollider2D>();
        box.Size = size;
        box.Layer = BattleLayers.Of(f.World, BattleLayers.Obstacle);
        // Without the sync, a sight or knockback query made in the same frame would miss the new
        // box.
        f.World.Physics().SyncTransforms();
    }

    [Fact]
    public void A_pooled_enemy_reused_after_burn_stun_slow_and_knockback_behaves_as_new()
    {
        var f = Field();
        // The control: it stands at the same height and suffers nothing, so its walk shows what a
        // new enemy does.
        var fresh = Spawn(f, new Vector2(-2, 6));
        var used = Spawn(f, new Vector2(2, 6));
        var spread = 0;
        used.Burning(1, 10, _ => spread++);
        used.Bleeding(10, 1);
        used.TakeFreeze(60, 10);
        used.KoneBackEnemy(new Vector3(2, 7, 0));
        f.Run(3);
        used.TakeStun(10);
        f.Run(30);
        // Kills the enemy while it still burns, which is what fires the spread callback once.
        used.TakeDamage(1e6f, false, false);
        Assert.Equal(1, spread);
        // A dead body stays active for a while. After 70 frames it has been switched off and can
        // be used again.
        f.Run(70);
        Assert.False(used.Entity.ActiveSelf);

        var pool = EnemyPool.Instance!;
        // Takes this very body out of the pool by hand, since GetEnemy gives no say in which one
        // comes back.
        pool.enemies.Remove(used);
        used.Entity.SetActive(true);
        f.Enemies.AddEnemy(used, BattleFixture.TestEnemies[0], new EnemyTinyData { id = "snail", health = 100, speed = 1, attack = 10 }, new Vector3(2, 6, 0), false);
        var m = used.enemyMovement;
        Assert.False(used.isDead || used.isBurning || used.isBleeding || used.isStuning || used.isFreezing);
        Assert.Equal((0f, 0f, 0f), (used.durationBurning, used.timeTemp, used.durationBlending));
        // A callback left over from the first life would fire again at the next death. The last
        // assertion checks the same thing by killing the enemy a second time.
        Assert.Null(used.onBurningSpread);
        Assert.False(m.getDamage || m.isStunned);
        Assert.Equal(0f, m.slowValue);
        Assert.True(m.agent.Enabled);
        Assert.Equal(m.speedNormal, m.agent.Speed);
        Assert.Equal(100f, used.enemyHealth.Health);
        Assert.False(used.enemyHealth.stunObj!.ActiveSelf || used.enemyHealth.burnObj!.ActiveSelf || used.enemyHealth.slowObj!.ActiveSelf);

        var start = (fresh.Transform.Position, used.Transform.Position);
        f.Run(60);
        // Compares the distance walked downward, not the positions, because the control had
        // already moved on while the other one was being hurt.
        Assert.Equal(start.Item1.Y - fresh.Transform.Position.Y, start.Item2.Y - used.Transform.Position.Y, 1);
        // Two enemies that both stand still would pass the comparison above, so real progress is
        // required as well.
        Assert.True(start.Item2.Y - used.Transform.Position.Y > 0.5f);

        used.TakeDamage(1e6f, false, false);
        Assert.Equal(1, spread);
    }

    [Fact]
    public void Skill_tree_and_curse_modifiers_shape_the_stats_of_later_spawns()
    {
        var f = Field();
        var before = Spawn(f, new Vector2(0, 6));
        f.Enemies.buffEffectData[StatType.EnemyHealth] = -0.1f;
        f.Enemies.buffEffectData[StatType.EnemyDamage] = 0.25f;
        f.Enemies.AddCurseBuff(new CurseBuffData { typeEnemy = TypeEnemy.NORMAL, typeCurseBuff = TypeCurseBuff.HEALTH, value = 20 });
        // A second curse of the same kind for the same enemy type. Its 50 must leave no trace in
        // the result.
        f.Enemies.AddCurseBuff(new CurseBuffData { typeEnemy = TypeEnemy.NORMAL, typeCurseBuff = TypeCurseBuff.HEALTH, value = 50 });
        var normal = Spawn(f, new Vector2(1, 6));
        var boss = Spawn(f, new Vector2(-1, 6), health: 1000, boss: true, mini: true);

        // Modifiers are applied on spawning, so an enemy already on the field keeps its 100.
        Assert.Equal(100f, before.enemyHealth.MaxHealth);
        // The skill tree's -0.1 and the first curse's 20 percent are added together before they
        // are applied: 100 × (1 - 0.1 + 0.2) = 110. Multiplying them one after the other would
        // give 108.
        Assert.Equal(110f, normal.enemyHealth.MaxHealth, 3);
        // A positive EnemyDamage value weakens the attack, here from 10 to 8. The boss below keeps
        // its 10.
        Assert.Equal(8f, normal.enemyAttack.powerAttack);
        // The skill tree value reaches bosses too, 1000 × 0.9 = 900, while the curse is limited to
        // NORMAL enemies.
        Assert.Equal(900f, boss.enemyHealth.MaxHealth, 3);
        Assert.Equal(10f, boss.enemyAttack.powerAttack);
    }

    [Fact]
    public void Bleeding_raises_every_hit_and_a_killing_hit_sparks_nothing()
    {
        var f = Field();
        var e = Spawn(f, new Vector2(0, 6), health: 1000);
        e.Bleeding(2, 10);
        // Bleeding costs health at once, with no frame run in between.
        Assert.Equal(988f, e.enemyHealth.Health, 3);
        e.TakeDamage(50, false, false);
        // The hit of 50 costs 60 while the enemy bleeds: 988 - 60 = 928.
        Assert.Equal(928f, e.enemyHealth.Health, 3);
        // Clears the sparks of the earlier hits, so that a count of zero speaks for the killing
        // hit alone.
        e.takeDamage!.Stop(clear: true);
        e.TakeDamage(1e6f, false, false);
        Assert.Equal(0, e.takeDamage!.AliveCount);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)]
    public void A_burn_is_replaced_only_by_one_at_least_as_long_as_what_is_left(float second, bool replaces)
    {
        var f = Field();
        var e = Spawn(f, new Vector2(0, 6), health: 1000);
        e.Burning(10, 2, null);
        // Waits until one of the two seconds has burnt, so about one second is left to compare
        // with the new burn.
        f.RunUntil(() => e.timeTemp >= 1f, 2);
        e.Burning(20, second, null);
        f.Run(70);
        // A burn ticks twice a second. If replaced, two ticks of 10 and two of 20 leave 940. If
        // kept, four ticks of 10 leave 960.
        var expected = replaces ? 1000 - 10 * 2 - 20 * 2 : 1000 - 10 * 4;
        Assert.Equal(expected, e.enemyHealth.Health, 3);
        f.Run(60);
        Assert.False(e.isBurning);
        Assert.False(e.enemyHealth.burnObj!.ActiveSelf);
    }

    [Fact]
    public void Stopped_enemies_walk_again_and_cleared_states_leave_an_enemy_weak_no_more()
    {
        var f = Field();
        var walker = Spawn(f, new Vector2(0, 6));
        var dead = Spawn(f, new Vector2(2, 6));
        f.Enemies.StopAllEnemies();
        // Sets only the flag, so the enemy stays in the list without dying properly and
        // PlayAllEnemies has to pass over it.
        dead.isDead = true;
        f.Enemies.PlayAllEnemies();
        Assert.True(walker.enemyMovement.agent.Enabled);
        Assert.False(dead.enemyMovement.agent.Enabled);

        Assert.False(walker.IsWeakness);
        walker.TakeStun(5);
        Assert.True(walker.IsWeakness);
        walker.Bleeding(5, 1);
        walker.ResetStates();
        Assert.False(walker.IsWeakness);
        Assert.False(walker.isStuning || walker.isBleeding);
    }

    [Fact]
    public void Zero_slows_and_stuns_do_nothing()
    {
        var f = Field();
        var e = Spawn(f, new Vector2(0, 6));
        // The slow has a duration but no strength, so the duration alone must not mark the enemy
        // as frozen or show an icon.
        e.TakeFreeze(0, 5);
        e.TakeStun(0);
        Assert.False(e.isFreezing || e.isStuning || e.enemyMovement.isStunned);
        Assert.False(e.enemyHealth.stunObj!.ActiveSelf || e.enemyHealth.slowObj!.ActiveSelf);
        Assert.Equal(e.enemyMovement.speedNormal, e.enemyMovement.agent.Speed);
    }

    [Fact]
    public void A_slow_lasts_two_seconds_longer_and_only_a_stronger_or_equal_one_replaces_it()
    {
        var f = Field();
        var e = Spawn(f, new Vector2(0, 6), speed: 2);
        var agent = e.enemyMovement.agent;
        e.TakeFreeze(30, 1);
        // The first argument is a percentage: 2 × (1 - 0.3) = 1.4.
        Assert.Equal(1.4f, agent.Speed, 3);
        e.TakeFreeze(20, 1);
        // The weaker slow is turned away. Had it been accepted, the speed would have risen to 1.6.
        Assert.Equal(1.4f, agent.Speed, 3);
        f.Run(120);
        // Two of the three seconds have passed. An equal slow is accepted and starts a full three
        // seconds again.
        e.TakeFreeze(30, 1);
        f.Run(150);
        // This is 4.5 seconds after the first slow, which would have ended at 3, so only the
        // renewed one can still be holding the speed down.
        Assert.Equal(1.4f, agent.Speed, 3);
        e.TakeFreeze(50, 1);
        Assert.Equal(1f, agent.Speed, 3);
        // 185 frames are just over the three seconds that a slow of duration 1 really lasts.
        f.Run(185);
        Assert.Equal(2f, agent.Speed, 3);
        Assert.False(e.isFreezing);
    }

    [Theory]
    [InlineData(1.5f, 2.5f)]
    [InlineData(0.5f, 2f)]
    public void A_stun_is_restarted_only_by_one_longer_than_what_is_left(float second, float endsAt)
    {
        var f = Field();
        var e = Spawn(f, new Vector2(0, 6));
        var start = f.Time;
        e.TakeStun(2);
        f.RunUntil(() => f.Time - start >= 1, 2);
        e.TakeStun(second);
        Assert.True(f.RunUntil(() => !e.enemyMovement.isStunned, 4));
        // One second has passed and one is left. A new stun of 1.5 is longer and ends at 1 + 1.5 =
        // 2.5, while one of 0.5 is ignored and the first ends at 2.
        Assert.Equal(endsAt, f.Time - start, 1);
        Assert.True(e.enemyMovement.agent.Enabled);
        Assert.False(e.isStuning);
    }

    [Fact]
    public void A_knockback_into_a_wall_stays_put_and_an_open_one_pushes_away_from_the_hit()
    {
        var f = Field();
        // The wall covers x from 0.7 to 0.9, right beside the enemy at 0.5, and leaves the other
        // side open.
        Wall(f, new Vector2(0.8f, 0), new Vector2(0.2f, 4));
        f.Run(2);
        // With speed 0 the enemy does not walk, so any change in x comes from the knockback.
        var e = Spawn(f, new Vector2(0.5f, 0), speed: 0);
        var at = e.Transform.Position;

        e.KoneBackEnemy(new Vector3(at.X - 1, at.Y, 0));
        f.Run(10);
        Assert.Equal(at.X, e.Transform.Position.X, 2);
        // The log line starts with the name of the box that was hit, so it depends on the default
        // name in Wall.
        Assert.True(f.Log.Contains("Wall   برخورد با مانع"));
        Assert.False(e.enemyMovement.getDamage);

        // The hit now comes from the wall's side, so the push goes left into open ground. The
        // getDamage flag holds while the push lasts.
        e.KoneBackEnemy(new Vector3(at.X + 1, at.Y, 0));
        Assert.True(e.enemyMovement.getDamage);
        f.Run(10);
        Assert.Equal(at.X - EnemyMovement.knockbackDistance, e.Transform.Position.X, 2);
        Assert.False(e.enemyMovement.getDamage);
    }

    [Theory]
    [InlineData(0.20f, true)]
    [InlineData(0.30f, false)]
    public void A_revive_takes_a_quarter_of_a_boss_and_sends_it_back_to_its_spawn(float left, bool dies)
    {
        var f = Field();
        var boss = (BossEnemy)Spawn(f, new Vector2(3, 7), health: 1000, boss: true);
        // Lets the boss walk away from its spawn point, otherwise the check that it was sent back
        // would prove nothing.
        f.Run(30);
        boss.TakeDamage(1000 * (1 - left), false, true);
        // Takes a quarter of the maximum, 250 of 1000: a boss with 200 left dies, and one with 300
        // left keeps 50.
        f.Enemies.RemoveAllEnemy();
        Assert.Equal(dies, boss.isDead);
        Assert.Equal(dies ? 1 : 0, f.Enemies.bossEnemyDeadCount);
        if (!dies)
        {
            Assert.Equal(50f, boss.enemyHealth.Health, 2);
            Assert.Equal(new Vector2(3, 7), boss.Transform.Position);
        }
    }

    [Fact]
    public void A_rebake_sees_a_new_blocker_at_once_and_every_enemy_keeps_a_way_to_the_camp()
    {
        var f = Field();
        // Nine enemies stand in the top row and three in the next one below.
        var list = Enumerable.Range(0, 12).Select(i => Spawn(f, new Vector2(-4 + (i % 9), 6 - i / 9))).ToList();
        f.Run(2);
        Wall(f, Vector2.Zero, new Vector2(7, 1), "Blocker");
        var version = f.Enemies.navigationSurface!.Version;

        f.Enemies.ResetPathEnemysMovement();
        // The version rises inside the call itself, before any frame runs, and by exactly one.
        Assert.Equal(version + 1, f.Enemies.navigationSurface.Version);
        // Walkers re-plan six per frame, so twelve of them need both frames. A longer list needs a
        // longer run here.
        f.Run(2);
        Assert.All(list, e => Assert.Equal(Engine.Navigation.NavPathStatus.Complete, e.enemyMovement.agent.PathStatus));
    }

    /// <summary>The hero's body for the enemies to meet, with the walkers' own steps held off.</summary>
    private static BattleFixture FieldWithHero(Vector2 at, float radius)
    {
        var f = Field();
        // Writes the field directly, so the battle stops moving the walkers by itself and each
        // test decides when a step is taken.
        f.Driver.gameState = GameState.REVIVE;
        var hero = new Engine.Entity(f.World, "HeroBody");
        hero.Transform.Position = at;
        var body = hero.AddBehaviour<CircleCollider2D>();
        body.Radius = radius;
        body.Layer = BattleLayers.Of(f.World, BattleLayers.Character);
        f.World.Physics().SyncTransforms();
        return f;
    }

    private static BaseEnemy Walker(BattleFixture f, Vector2 at, bool boss = false)
    {
        var e = Spawn(f, at, speed: 0, boss: boss);
        // The position is written again after spawning because the reach tests depend on
        // hundredths of a unit.
        e.Transform.Position = at;
        e.enemyMovement.characters = null;
        // Spawning used speed 0, which keeps the navigation agent still. This speed drives only
        // the steps taken by NormalMovement.
        e.enemyMovement.speed = 1;
        f.World.Physics().SyncTransforms();
        return e;
    }

    [Theory]
    [InlineData(0.69f, true)]
    [InlineData(0.71f, false)]
    public void A_walker_beside_the_hero_hits_within_reach_and_steps_closer_beyond_it(float fromAim, bool hits)
    {
        // The hero is aimed at half a unit above his feet.
        var at = new Vector2(2, 0);
        // Puts the aim point exactly fromAim above the walker: for 0.69 the feet are at 0.19 and
        // the aim point at 0.69. The two rows lie on either side of a reach of 0.7.
        var f = FieldWithHero(at + new Vector2(0, fromAim - 0.5f), 0.3f);
        var e = Walker(f, at);
        var attacks = 0;
        e.enemyMovement.OnAttack = () => attacks++;

        e.enemyMovement.NormalMovement();

        // Holds in both rows, because a walker that is still closing in already counts as being in
        // an attack.
        Assert.True(e.enemyMovement.isInAttack);
        Assert.Equal(hits ? 1 : 0, attacks);
        Assert.Equal(hits, e.Transform.Position == at);
        if (!hits) Assert.True(e.Transform.Position.Y > at.Y, "the walker did not step toward the hero");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_walker_chases_only_a_hero_in_sight(bool wallBetween, bool chases)
    {
        var at = new Vector2(2, 0);
        // The aim point is level with the walker and 0.9 to its right, beyond reach, so a chase
        // shows as a growing x.
        var f = FieldWithHero(at + new Vector2(0.9f, -0.5f), 0.6f);
        // A thin wall halfway along the line of sight, from x 2.4 to 2.5.
        if (wallBetween) Wall(f, at + new Vector2(0.45f, 0), new Vector2(0.1f, 2));
        var e = Walker(f, at);

        e.enemyMovement.NormalMovement();

        Assert.Equal(chases, e.Transform.Position.X > at.X);
        Assert.Equal(chases, e.enemyMovement.isInAttack);
    }

    [Fact]
    public void A_boss_never_looks_for_the_hero()
    {
        var at = new Vector2(2, 0);
        // Close enough that an ordinary walker would strike or step closer, so standing idle is
        // down to its being a boss.
        var f = FieldWithHero(at + new Vector2(0, 0.2f), 0.3f);
        var boss = Walker(f, at, boss: true);
        var attacks = 0;
        boss.enemyMovement.OnAttack = () => attacks++;

        boss.enemyMovement.NormalMovement();

        Assert.Equal((0, false, at), (attacks, boss.enemyMovement.isInAttack, boss.Transform.Position));
        Assert.False(boss.enemyMovement.findCharacter);
    }

    [Fact]
    public void A_walled_in_walker_is_lifted_over_the_wall_above_it_and_a_sealed_one_stays_put()
    {
        var f = Field();
        // A pocket: walls left, right and below, and two rows of wall above; open field beyond them.
        foreach (var (centre, size) in new[] { (new Vector2(0.5f, -3), new Vector2(1, 3)), (new Vector2(3.5f, -3), new Vector2(1, 3)),
                     (new Vector2(2, -4), new Vector2(2, 1)), (new Vector2(2, -1.5f), new Vector2(4, 2)) })
            Wall(f, centre, size);
        f.Enemies.ResetPathEnemysMovement();
        // The pocket is open only for x from 1 to 3 and y from -3.5 to -2.5, and the walker starts
        // at its centre. The wall above it reaches up to y -0.5.
        var e = Spawn(f, new Vector2(2, -3), speed: 0);
        f.Run(2);

        e.enemyMovement.ChangePath();

        // Landing above -0.5 means that both rows were cleared, not just the first.
        Assert.True(e.Transform.Position.Y > -0.5f, $"the walker stayed at {e.Transform.Position}");
        // The lift goes straight up, without a shift to the side.
        Assert.Equal(2, e.Transform.Position.X, 3);
        Assert.Equal(Engine.Navigation.NavPathStatus.Complete, e.enemyMovement.agent.PathStatus);
    }

    [Fact]
    public void After_a_rebake_the_walkers_re_plan_six_per_frame_from_the_next_frame()
    {
        var f = Field();
        var list = Enumerable.Range(0, 14).Select(i => Spawn(f, new Vector2(-4 + (i % 9), 6 - i / 9), speed: 0)).ToList();
        f.Run(2);
        var elsewhere = new Vector2(1, -7);
        foreach (var e in list) e.enemyMovement.targetPosition = elsewhere;
        // An agent's Destination follows targetPosition only when the walker plans its path again,
        // so matching destinations count those already served.
        int Replanned() => list.Count(e => e.enemyMovement.agent.Destination == elsewhere);

        f.Enemies.ResetPathEnemysMovement();
        var seen = new List<int> { Replanned() };
        for (var frame = 0; frame < 3; frame++)
        {
            f.Run(1);
            seen.Add(Replanned());
        }
        // Nothing changes during the call itself. After that six walkers are served per frame, and
        // the last frame takes the remaining two.
        Assert.Equal(new[] { 0, 6, 12, 14 }, seen);
    }

    [Fact]
    public void Deaths_anywhere_in_the_crowd_keep_the_rest_in_joining_order_and_a_listed_enemy_is_not_added_twice()
    {
        var f = Field();
        var crowd = Enumerable.Range(0, 6).Select(i => Spawn(f, new Vector2(i - 3, 6), speed: 0)).ToList();
        // Adds an enemy that is already listed. The list below must still hold it once.
        f.Enemies.AddEnemy(crowd[2], BattleFixture.TestEnemies[0], new EnemyTinyData { id = "snail", health = 100, speed = 0, attack = 10 }, new Vector3(0, 6, 0), false);
        // The deaths hit the middle, the front and the back of the list, so an approach that fills
        // a gap with the last entry would break the order.
        crowd[4].TakeDamage(1e6f, false, false);
        crowd[0].TakeDamage(1e6f, false, false);
        crowd[5].TakeDamage(1e6f, false, false);

        Assert.Equal(new[] { crowd[1], crowd[2], crowd[3] }, f.Enemies.enemies);
        Assert.Equal(3, f.Enemies.enemyCount);
        f.Run(70);
        EnemyPool.Instance!.enemies.Remove(crowd[0]);
        crowd[0].Entity.SetActive(true);
        f.Enemies.AddEnemy(crowd[0], BattleFixture.TestEnemies[0], new EnemyTinyData { id = "snail", health = 100, speed = 0, attack = 10 }, new Vector3(0, 5, 0), false);
        // This enemy has moved from place 2 to place 1 since it joined, so removal must go by its
        // present place.
        crowd[2].TakeDamage(1e6f, false, false);
        // The returning body joins at the end and does not get its old first place back.
        Assert.Equal(new[] { crowd[1], crowd[3], crowd[0] }, f.Enemies.enemies);
    }
}
