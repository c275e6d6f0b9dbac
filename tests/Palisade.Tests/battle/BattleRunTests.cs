/*
 * Plays whole battles headlessly through BattleFixture and checks how they end: won, lost after a
 * declined revive, or resumed after a taken one. Each test builds a small level, starts its first
 * wave and steps frames until the driver's GameState changes. Runners reach the camp quickly and
 * force the REVIVE state, while snails are too slow to arrive and keep a wave unfinished. Other
 * tests cover the camera shake, walking around obstacles and a second battle in the same world.
 */
namespace Palisade.Tests.Battle;

public class BattleRunTests
{
    /// <summary>
    /// Seven normal enemies (3 + 2 in the first wave, 2 in the second) and one boss; the win test
    /// counts on exactly these numbers.
    /// </summary>
    private static LevelV2 SmallLevel() => BattleFixture.LevelV2("Small Field",
        BattleFixture.Wave(null, 0, ("snail", 3, 0.3f), ("runner", 2, 0.2f)),
        BattleFixture.Wave("slowboss", 0.5f, ("snail", 2, 0.3f)));

    [Fact]
    public void A_battle_that_kills_every_enemy_is_won_and_advances_the_stage()
    {
        var level = SmallLevel();
        var f = BattleFixture.Start(level);
        Assert.Equal(GameState.START, f.Driver.GameState);
        Assert.Contains(f.Analytics.Progression, e => e.Status == ProgressionStatus.Start);
        // Read before the win, because winning moves the selected stage on by one.
        var stage = f.Profile.missionlevelSelected;

        f.Waves.StartWave();
        // The kill runs before every step, not once, since later mini-waves and the second wave
        // spawn only as time passes. Killing each enemy as it appears also keeps the runners from
        // reaching the camp.
        var won = f.RunUntil(() =>
        {
            f.KillAll();
            return f.Driver.GameState == GameState.WIN;
        }, 30);

        Assert.True(won);
        Assert.Equal(level.allEnemy(), f.Enemies.EnemyDead);
        Assert.Equal(7, f.Enemies.normalEnemyDeadCount);
        Assert.Equal(1, f.Enemies.bossEnemyDeadCount);
        Assert.Equal(stage + 1, f.Profile.missionlevelSelected);
        Assert.Equal((ProgressionStatus.Complete, stage + 1), (f.Analytics.Progression[^1].Status, f.Analytics.Progression[^1].Level));
        // Another 1.5 seconds after the win, so that a late spawn or a late error would show in
        // the two checks below.
        f.Run(90);
        Assert.All(f.World.Scenes.FindObjectsOfType<NormalEnemy>(), e => Assert.True(e.isDead));
        var errors = f.Log.Lines.Where(l => l.Level == Engine.Logging.LogLevel.Error && !l.Message.Contains("obstacle picture")).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors.Take(2)));
    }

    /// <summary>
    /// The snail in the second wave keeps the level from being finished when the runners breach.
    /// Positions are compared over half a second to show that the enemies really stand still,
    /// beyond their agents being disabled. After the decline, LOSE is final: neither ReviveGame nor
    /// StartGame may bring the battle back.
    /// </summary>
    [Fact]
    public void An_enemy_at_the_camp_opens_the_revive_and_stops_the_enemies_then_a_decline_loses()
    {
        var level = BattleFixture.LevelV2("Runners", BattleFixture.Wave(null, 0, ("runner", 2, 0.1f)), BattleFixture.Wave(null, 0, ("snail", 1, 0.1f)));
        var f = BattleFixture.Start(level);
        f.Waves.StartWave();

        Assert.True(f.RunUntil(() => f.Driver.GameState == GameState.REVIVE, 20));
        Assert.All(f.Enemies.enemies, e => Assert.False(e.enemyMovement.agent.Enabled));
        var positions = f.Enemies.enemies.ConvertAll(e => e.Transform.Position);
        f.Run(30);
        Assert.Equal(positions, f.Enemies.enemies.ConvertAll(e => e.Transform.Position));

        f.Driver.FinishGame(false, f.Waves.progress, f.Waves.waveIndex);
        Assert.Equal(GameState.LOSE, f.Driver.GameState);
        Assert.Equal(ProgressionStatus.Fail, f.Analytics.Progression[^1].Status);
        f.Driver.ReviveGame();
        f.Driver.StartGame();
        Assert.Equal(GameState.LOSE, f.Driver.GameState);
    }

    /// <summary>
    /// The shake is destroyed before the wave starts, so the breach has to cope without it: it logs
    /// one named error and still reaches REVIVE instead of stopping halfway.
    /// </summary>
    [Fact]
    public void A_breach_with_the_camera_shake_gone_names_it_and_still_opens_the_revive()
    {
        var f = BattleFixture.Start(BattleFixture.LevelV2("Runner", BattleFixture.Wave(null, 0, ("runner", 1, 0.1f))));
        CameraShake.Instance!.Entity.Destroy();
        f.Waves.StartWave();

        Assert.True(f.RunUntil(() => f.Driver.GameState == GameState.REVIVE, 20));
        Assert.Contains(f.Log.Lines, l => l.Level == Engine.Logging.LogLevel.Error && l.Message == "FireCamp needs the CameraShake, which is not in the scene.");
    }

    [Fact]
    public void The_breach_shakes_the_camera_on_real_time_and_puts_it_back()
    {
        var level = BattleFixture.LevelV2("Runners", BattleFixture.Wave(null, 0, ("runner", 2, 0.1f)), BattleFixture.Wave(null, 0, ("snail", 1, 0.1f)));
        var f = BattleFixture.Start(level);
        var rest = f.World.Camera.Position;
        f.Waves.StartWave();
        Assert.True(f.RunUntil(() => f.Driver.GameState == GameState.REVIVE, 20));
        // With game time stopped, only a shake that runs on real time can still move the camera.
        f.World.Time.TimeScale = 0;
        var moved = false;
        for (var i = 0; i < 20; i++)
        {
            // One displaced frame out of the 20 is enough. The position is read before each step,
            // so a shake already under way at the breach counts too.
            moved |= f.World.Camera.Position != rest;
            f.Run(1);
        }
        Assert.True(moved, "the camera never shook");
        // Half a second more lets the shake end; the camera must then be exactly at its starting
        // position, with no drift left over.
        f.Run(30);
        Assert.Equal(rest, f.World.Camera.Position);
    }

    /// <summary>
    /// Taking the revive is RemoveAllEnemy followed by StartGame. The runners go, but the boss
    /// stays with three quarters of its health and is put back on a spawn point. Half a second
    /// later it must have left that point, which shows its movement was switched on again. The
    /// second wave then has to arrive and be killed for the win.
    /// </summary>
    [Fact]
    public void A_taken_revive_clears_the_field_and_the_battle_goes_on()
    {
        var level = BattleFixture.LevelV2("Runners", BattleFixture.Wave("slowboss", 0, ("runner", 3, 0.1f)), BattleFixture.Wave(null, 0, ("snail", 2, 0.1f)));
        var f = BattleFixture.Start(level);
        f.Waves.StartWave();
        Assert.True(f.RunUntil(() => f.Driver.GameState == GameState.REVIVE, 20));
        var boss = f.Enemies.enemies.OfType<BossEnemy>().Single();

        f.Enemies.RemoveAllEnemy();
        f.Driver.StartGame();

        Assert.Equal(GameState.START, f.Driver.GameState);
        Assert.Equal(0.75f, boss.enemyHealth.Health / boss.enemyHealth.MaxHealth, 3);
        Assert.Equal(new[] { boss }, f.Enemies.enemies.ToArray());
        Assert.Contains(boss.Transform.Position, GamePlayScene.SpawnPoints);
        f.Run(30);
        Assert.DoesNotContain(boss.Transform.Position, GamePlayScene.SpawnPoints);
        Assert.True(f.RunUntil(() =>
        {
            f.KillAll();
            return f.Driver.GameState == GameState.WIN;
        }, 20));
    }

    /// <summary>
    /// The only enemy of the only wave is the one at the camp, so clearing the field finishes the
    /// level at once. The StartGame that follows a revive must not turn that WIN back into START.
    /// </summary>
    [Fact]
    public void A_win_during_the_revive_stays_a_win()
    {
        var level = BattleFixture.LevelV2("Last Runner", BattleFixture.Wave(null, 0, ("runner", 1, 0.1f)));
        var f = BattleFixture.Start(level);
        f.Waves.StartWave();
        Assert.True(f.RunUntil(() => f.Driver.GameState == GameState.REVIVE, 20));

        f.Enemies.RemoveAllEnemy();
        Assert.Equal(GameState.WIN, f.Driver.GameState);
        f.Driver.StartGame();
        Assert.Equal(GameState.WIN, f.Driver.GameState);
    }

    [Fact]
    public void A_second_battle_in_one_run_plays_like_the_first()
    {
        var level = SmallLevel();
        var f = BattleFixture.Start(level);
        for (var battle = 0; battle < 2; battle++)
        {
            // On the second pass these two checks show that nothing was carried over from the
            // first battle through the managers' static instances.
            Assert.False(f.Waves.waveStarted);
            Assert.Equal(0, f.Enemies.EnemyDead);
            f.Waves.StartWave();
            Assert.True(f.RunUntil(() =>
            {
                f.KillAll();
                return f.Driver.GameState == GameState.WIN;
            }, 30), $"battle {battle + 1} was not won");
            Assert.Equal(level.allEnemy(), f.Enemies.EnemyDead);
            // Leaving through the menu and loading the battle scene again rebuilds it within the
            // same world; the frames after each load let the scene run before it is used.
            f.World.Scenes.Load(SceneNames.Menu);
            f.Run(2);
            f.World.Scenes.Load(SceneNames.GamePlay);
            f.Run(3);
        }
        // A leftover manager from the first battle would make this two. The win streak, in
        // contrast, is meant to last across battles.
        Assert.Single(f.World.Scenes.FindObjectsOfType<WaveManagerVersion>());
        Assert.Equal(2, WinLoseManager.winStrick);
    }

    [Fact]
    public void Enemies_walk_around_the_level_obstacles_to_the_camp()
    {
        var level = BattleFixture.LevelV2("Walled Field", BattleFixture.Wave(null, 0, ("runner", 1, 0.1f)), BattleFixture.Wave(null, 0, ("snail", 1, 0.1f)));
        level.inputSprite = "obstacles/stage_09.txt";
        var f = BattleFixture.Start(level);
        f.Run(10);
        var obstacles = f.World.Scenes.FindObjectsOfType<Engine.Physics.BoxCollider2D>().FindAll(b => b.Layer == BattleLayers.Of(f.World, BattleLayers.Obstacle));
        // Without this check a level that built no obstacles would pass the walk below trivially.
        Assert.NotEmpty(obstacles);
        f.Waves.StartWave();
        var physics = Engine.Physics.PhysicsWorld.Of(f.World);
        var mask = BattleLayers.Mask(f.World, BattleLayers.Obstacle);
        // The overlap is tested on every frame, so cutting through an obstacle even briefly fails
        // the test. Reaching REVIVE shows that the runner also found a way to the camp.
        var walked = f.RunUntil(() =>
        {
            foreach (var e in f.Enemies.enemies)
                Assert.Null(physics.OverlapCircle(e.Transform.Position, 0.1f, mask));
            return f.Driver.GameState == GameState.REVIVE;
        }, 20);
        Assert.True(walked);
    }

    [Fact]
    public void A_tower_shake_hook_shakes_the_battle_camera()
    {
        var f = BattleFixture.Start(SmallLevel());
        var hook = new Engine.Entity(f.World, "TowerWithShake").AddBehaviour<CameraShakeTower>();
        // Checked before and after the call with no frame between, so the hook itself has to start
        // the shake.
        Assert.False(CameraShake.Instance!.IsShaking);
        hook.ShakeCameraAction();
        Assert.True(CameraShake.Instance.IsShaking);
    }
}
