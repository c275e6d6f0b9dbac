/*
 * Tests the crowd stage from its data up to long simulated battles. The stage files are first
 * checked against the shipped levels; the other tests build a running game with a crowd attached,
 * step it frame by frame and read the counters on the singleton managers. A death count is noted
 * before a stretch of frames and compared after it, so a crowd that is still at full strength must
 * have been refilled. One test also steers the hero along a route, and another measures allocation
 * once the battle is warm.
 */
using Palisade.Engine.Logging;

namespace Palisade.Tests.Scenes;

/// <summary>The crowd stage the frame-time runs and the benchmarks play.</summary>
public class CrowdBattleTests
{
    [Theory]
    [InlineData(CrowdStage.File)]
    [InlineData(CrowdStage.PlayedFile)]
    public void The_crowd_stage_is_a_shipped_stage_kept_out_of_the_stage_list(string file)
    {
        TestGame.BareWorld(out var log);
        var stage = CrowdStage.Load(file);
        Assert.Contains(GameDatabase.Current.levels, l => l.index == stage.stage);
        Assert.True(stage.enemies > 0 && stage.towers > 0);
        // The stage must borrow a level the game ships without adding a benchmark level to the
        // list, so no level's sprite name may contain "bench".
        Assert.DoesNotContain(GameDatabase.Current.AllLevels(), l => l.inputSprite.Contains("bench", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_crowd_walks_dies_and_is_replaced_while_the_battle_runs_at_normal_speed()
    {
        var world = TestGame.Game(out var log);
        var crowd = CrowdBattle.Attach(world, new CrowdStage { stage = 15, enemies = 40, towers = 6, warmupFrames = 30 });
        // Steps at most 3,600 frames and stops early on success or failure. A crowd that never
        // gets ready therefore fails the asserts below instead of looping forever.
        for (var i = 0; i < 60 * 60 && !crowd.Ready && crowd.Failure is null; i++) world.Frames(1);
        Assert.Null(crowd.Failure);
        Assert.True(crowd.Ready);
        Assert.Equal(6, crowd.TowersPlaced);
        Assert.Equal(6, TowerManager.Instance!.towerCount);

        var deaths = EnemyManager.Instance!.normalEnemyDeadCount;
        world.Frames(60 * 10);

        Assert.True(EnemyManager.Instance.normalEnemyDeadCount > deaths, "nobody died");
        // Together with the risen death count this proves replacement: enemies died, yet the full
        // 40 of the stage set above are there.
        Assert.Equal(40, EnemyManager.Instance.enemies.Count);
        Assert.Equal(GameState.START, GamePlayManager.Instance!.GameState);
        Assert.Equal(1, world.Time.TimeScale);
        Assert.False(ChooseBufferUIView.Instance!.activatedPanel);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Played_the_crowd_stage_gains_levels_takes_every_offer_and_falls_mostly_to_towers_and_the_hero()
    {
        var log = new ErrorsOnlyLog();
        TestGame.BareWorld(out _);
        var played = CrowdStage.Load(CrowdStage.PlayedFile);
        // Overrides the count in the stage file; the assert on 60 enemies near the end depends on
        // this number.
        played.enemies = 60;
        var (world, crowd) = TestGame.CrowdGame(log, played);
        var hero = CharacterManager.Instance!.CharacterController!.Transform;
        var grid = GridController.Instance!;
        var route = new HeroRoute(EnemyManager.Instance!.navigationSurface!, grid.worldBottomLeft, grid.worldBottomLeft + grid.gridWorldSize);
        var keys = new bool[(int)Engine.Input.Key.Count];
        var (deaths, camp) = (0, 0);
        // Both corners start at the hero's position, so the box has no size until the hero moves.
        var (low, high) = (hero.Position, hero.Position);

        // The first crowd, spread over the whole field, dies at the camp as much as anywhere: count the second half.
        for (var i = 0; i < 60 * 40; i++)
        {
            // Notes both counters at frame 1,200 so they can be subtracted after the loop: 100
            // deaths here and 250 at the end leave 150 to judge.
            if (i == 60 * 20) (deaths, camp) = (EnemyManager.Instance!.normalEnemyDeadCount, crowd.CampDeaths);
            route.KeysFor(hero.Position, world.Time.Time, keys);
            // The keys go in before the frame is stepped, so each frame runs on the choice made
            // from the hero's latest position.
            world.Input.Apply(new Engine.Input.InputSnapshot { KeysHeld = keys });
            world.Frames(1);
            (low, high) = (System.Numerics.Vector2.Min(low, hero.Position), System.Numerics.Vector2.Max(high, hero.Position));
        }

        (deaths, camp) = (EnemyManager.Instance!.normalEnemyDeadCount - deaths, crowd.CampDeaths - camp);
        Assert.True(XpManager.Instance!.level > 3, $"level {XpManager.Instance.level}");
        // One offer is expected for each level gained from level 1: a hero at level 4 must have
        // taken at least 3.
        Assert.True(crowd.OffersTaken >= XpManager.Instance.level - 1, $"{crowd.OffersTaken} offers taken");
        // Integer division rounds the limit down: of 151 deaths, at most 74 may be at the camp.
        // With no deaths the check fails too, as 0 is not below 0.
        Assert.True(camp < deaths / 2, $"{camp} of {deaths} deaths at the camp");
        Assert.True(high.X - low.X > 5 && high.Y - low.Y > 3, $"the hero kept to {low}..{high}");
        Assert.Equal(60, EnemyManager.Instance.enemies.Count);
        Assert.Equal(GameState.START, GamePlayManager.Instance!.GameState);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_warm_battle_of_towers_and_a_crowd_that_dies_and_is_replaced_allocates_nothing()
    {
        var log = new ErrorsOnlyLog();
        var (world, _) = TestGame.CrowdGame(log, new CrowdStage { stage = 15, enemies = 60, towers = 4, warmupFrames = 30 });
        // The towers' and the crowd's own share; the hero's is proven on its own, falls and returns included.
        world.Scenes.FindObjectOfType<CharacterManager>()!.Entity.SetActive(false);
        // Long enough for the pools to reach their sizes and the damage numbers their texts.
        world.Frames(60 * 60);
        var deaths = EnemyManager.Instance!.normalEnemyDeadCount;

        // The 3,600 frames above already served as the warm-up, hence none here. The death count
        // taken just before shows that the measured stretch included kills.
        var allocated = SteadyAllocation.Of(() => world.Frames(60 * 4), warmups: 0);

        Assert.True(EnemyManager.Instance.normalEnemyDeadCount > deaths, "nobody died");
        Assert.Equal(0, allocated);
        Assert.Empty(log.Errors);
    }
}
