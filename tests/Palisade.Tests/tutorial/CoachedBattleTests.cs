using Palisade.Engine.Logging;

namespace Palisade.Tests.Tutorial;

/// <summary>
/// New players who do what the coach says and nothing else, seeded and headless: they win the coached
/// first battle at the first try, also when they act late, and lose it without towers, in either
/// tutorial configuration; the first main stage is won the same way and lost without towers. Each kind
/// of player is a class of its own, so they play side by side.
/// </summary>
public static class CoachedSeeds
{
    public static TheoryData<int> Eight => [1, 2, 3, 4, 5, 6, 7, 8];

    /// <summary>The eight seeds in the default configuration and in the first generation's (remote index 0: its own level and a wall built in advance).</summary>
    public static TheoryData<int, bool> EightInBothConfigurations()
    {
        var rows = new TheoryData<int, bool>();
        foreach (var firstGeneration in new[] { false, true })
            for (var seed = 1; seed <= 8; seed++)
                rows.Add(seed, firstGeneration);
        return rows;
    }

    internal static Dictionary<string, string>? Configuration(bool firstGeneration) =>
        firstGeneration ? new() { [RemoteConfigData.TutorialCnfig] = "{\"indexTutorialConfig\":0}" } : null;

    internal static void AssertWon(GameState end, LiteralPlayer player, MemoryLog log, int towers)
    {
        Assert.Equal(GameState.WIN, end);
        Assert.Equal(towers, player.Placed);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>The first generation's wall counts among the towers standing.</summary>
    internal static int Towers(int placed, bool firstGeneration) => placed + (firstGeneration ? 1 : 0);
}

public class LiteralPlayerTests
{
    [Theory]
    [MemberData(nameof(CoachedSeeds.EightInBothConfigurations), MemberType = typeof(CoachedSeeds))]
    public void Moving_the_hero_once_taking_the_first_cards_and_dropping_towers_on_the_marks_wins_the_first_battle(int seed, bool firstGeneration)
    {
        var (end, player, log) = LiteralPlayer.FirstRun(seed, remote: CoachedSeeds.Configuration(firstGeneration));
        CoachedSeeds.AssertWon(end, player, log, CoachedSeeds.Towers(2, firstGeneration));
    }
}

public class LatePlayerTests
{
    [Theory]
    [MemberData(nameof(CoachedSeeds.EightInBothConfigurations), MemberType = typeof(CoachedSeeds))]
    public void Acting_three_seconds_late_on_every_hint_still_wins_the_first_battle(int seed, bool firstGeneration)
    {
        var (end, player, log) = LiteralPlayer.FirstRun(seed, lateSeconds: 3, remote: CoachedSeeds.Configuration(firstGeneration));
        CoachedSeeds.AssertWon(end, player, log, CoachedSeeds.Towers(2, firstGeneration));
    }
}

public class TowerlessPlayerTests
{
    /// <summary>
    /// The coach holds the game until its towers stand, so the player who never places one plays the same
    /// battle with the coach's stage already done: the hero alone does not stop the last wave's boss.
    /// </summary>
    [Theory]
    [MemberData(nameof(CoachedSeeds.EightInBothConfigurations), MemberType = typeof(CoachedSeeds))]
    public void Without_a_tower_the_first_battle_is_lost_at_the_camp(int seed, bool firstGeneration)
    {
        var dataDir = BootFixture.DataDirWithProfile(p => p.tutorialStages["FirstInGame"] = true);
        var (end, player, _) = LiteralPlayer.FirstRun(seed, placesTowers: false, dataDir: dataDir, remote: CoachedSeeds.Configuration(firstGeneration));
        Assert.True(WaveManagerVersion.Instance!.waveManager!.level.IsTutorial);
        Assert.Equal(0, player.Placed);
        Assert.Equal(GameState.REVIVE, end);
        Assert.Contains(EnemyManager.Instance!.enemies, e => e.isBoss);
    }
}

public class FirstStagePlayerTests
{
    [Theory]
    [MemberData(nameof(CoachedSeeds.Eight), MemberType = typeof(CoachedSeeds))]
    public void The_same_player_wins_the_first_main_stage_with_its_towers_on_the_coachs_areas(int seed)
    {
        var (end, player, log) = LiteralPlayer.FirstStage(seed);
        Assert.False(WaveManagerVersion.Instance!.waveManager!.level.IsTutorial);
        Assert.Equal(GameState.WIN, end);
        Assert.True(player.Placed >= 2, $"only {player.Placed} towers were placed");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}

public class TowerlessFirstStageTests
{
    [Theory]
    [MemberData(nameof(CoachedSeeds.Eight), MemberType = typeof(CoachedSeeds))]
    public void Without_a_tower_the_first_main_stage_is_lost_too(int seed)
    {
        var (end, player, _) = LiteralPlayer.FirstStage(seed, placesTowers: false);
        Assert.False(WaveManagerVersion.Instance!.waveManager!.level.IsTutorial);
        Assert.Equal(0, player.Placed);
        Assert.Equal(GameState.REVIVE, end);
    }
}
