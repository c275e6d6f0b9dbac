using Palisade.Engine.Logging;

namespace Palisade.Tests.Scenes;

/// <summary>The crowd stage the frame-time runs and the benchmarks play.</summary>
public class CrowdBattleTests
{
    [Fact]
    public void The_crowd_stage_is_a_shipped_stage_kept_out_of_the_stage_list()
    {
        TestGame.BareWorld(out var log);
        var stage = CrowdStage.Load();
        Assert.Contains(GameDatabase.Current.levels, l => l.index == stage.stage);
        Assert.True(stage.enemies > 0 && stage.towers > 0);
        Assert.DoesNotContain(GameDatabase.Current.AllLevels(), l => l.inputSprite.Contains("bench", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_crowd_walks_dies_and_is_replaced_while_the_battle_runs_at_normal_speed()
    {
        var world = TestGame.Game(out var log);
        var crowd = CrowdBattle.Attach(world, new CrowdStage { stage = 15, enemies = 40, towers = 6, warmupFrames = 30 });
        for (var i = 0; i < 60 * 60 && !crowd.Ready && crowd.Failure is null; i++) world.Frames(1);
        Assert.Null(crowd.Failure);
        Assert.True(crowd.Ready);
        Assert.Equal(6, crowd.TowersPlaced);
        Assert.Equal(6, TowerManager.Instance!.towerCount);

        var deaths = EnemyManager.Instance!.normalEnemyDeadCount;
        world.Frames(60 * 10);

        Assert.True(EnemyManager.Instance.normalEnemyDeadCount > deaths, "nobody died");
        Assert.Equal(40, EnemyManager.Instance.enemies.Count);
        Assert.Equal(GameState.START, GamePlayManager.Instance!.GameState);
        Assert.Equal(1, world.Time.TimeScale);
        Assert.False(ChooseBufferUIView.Instance!.activatedPanel);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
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

        var allocated = SteadyAllocation.Of(() => world.Frames(60 * 4), warmups: 0);

        Assert.True(EnemyManager.Instance.normalEnemyDeadCount > deaths, "nobody died");
        Assert.Equal(0, allocated);
        Assert.Empty(log.Errors);
    }
}
