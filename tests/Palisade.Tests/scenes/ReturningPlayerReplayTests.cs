/*
 * Plays a new player's run and then a returning player's session through the desktop shell on one
 * data folder, and checks what the second session changed in the profile. The helper builds such a
 * folder by replaying the first run; the test calls it for the folder under test and, while
 * recording, once more for the recorder. The profile has to be read between the two plays, because
 * the second play writes to the same folder.
 */
namespace Palisade.Tests.Scenes;

/// <summary>A returning player's second session, replayed through the desktop shell as it is shipped.</summary>
public class ReturningPlayerReplayTests
{
    private const int FrameBudget = 20_000;
    private const string ReplayName = "returning-player.jsonl";

    /// <summary>A data folder as a new player's first run leaves it, played by the shell.</summary>
    private static string AfterTheFirstRun()
    {
        var dataDir = TestGame.NewDataDir();
        var firstRun = DesktopShell.Replay("first-run.jsonl");
        DesktopShell.Play(firstRun, dataDir, DesktopShell.LastFrame(firstRun) + 300);
        return dataDir;
    }

    [Fact]
    public void A_returning_player_pays_a_stages_energy_wins_it_and_comes_back_to_the_menu_with_the_quest_advanced()
    {
        var dataDir = AfterTheFirstRun();
        // The recorder gets a folder of its own, so the one under test still holds just the first
        // run when the replay starts.
        var replay = DesktopShell.Recording
            ? DesktopShell.WriteOver(ReplayName, ReturningPlayer.Record(AfterTheFirstRun(), FrameBudget))
            : DesktopShell.Replay(ReplayName);
        var before = DesktopShell.Profile(dataDir);
        DesktopShell.AssertQuiet(DesktopShell.Play(replay, dataDir, DesktopShell.LastFrame(replay) + 300));

        var after = DesktopShell.Profile(dataDir);
        Assert.Equal((1, 1), (before.missionlevelSelected, before.maxLevelMissionUnlocked));
        Assert.Equal(2, after.maxLevelMissionUnlocked);
        Assert.Equal(before.energyCount - DungeonSectionNormalUIView.EnergyCost, after.energyCount);
        Assert.Equal(before.inddexQuest, after.inddexQuest);
        // The quest index was checked first: progress values can only be compared while both
        // belong to the same quest.
        Assert.True(after.userQuest.value > before.userQuest.value, $"quest progress {before.userQuest.value} -> {after.userQuest.value}");
        Assert.True(after.redGemCollect - before.redGemCollect >= 60, "the stage's red gems were not paid");

        var events = File.ReadAllLines(Path.Combine(dataDir, JsonLinesAnalyticsService.FileName));
        Assert.Contains("Scene:Menu", events.Last(e => e.Contains("\"Scene:", StringComparison.Ordinal)));
    }
}
