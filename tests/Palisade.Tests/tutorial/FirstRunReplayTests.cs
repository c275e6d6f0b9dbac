/*
 * Plays a new player's whole first run through the desktop shell from a recorded input script,
 * then judges it by what it leaves behind: the shell's output, the saved profile and the analytics
 * log. The second test sets the same tutorial flags by hand and steps a world of its own, so it
 * needs neither the replay nor the first test's result.
 */
namespace Palisade.Tests.Tutorial;

/// <summary>A new player's first run, replayed through the desktop shell as it is shipped.</summary>
public class FirstRunReplayTests
{
    private const int FrameBudget = 20_000;
    private const string ReplayName = "first-run.jsonl";

    [Fact]
    public void The_first_run_replay_sees_the_prologue_wins_the_coached_battle_and_finishes_the_first_tutorial()
    {
        var dataDir = TestGame.NewDataDir();
        // In recording mode the script is first played and written anew. That happens in a data
        // directory of its own, so the recorder's progress does not reach the profile checked
        // below.
        var replay = DesktopShell.Recording
            ? DesktopShell.WriteOver(ReplayName, FirstRunPlayer.Record(TestGame.NewDataDir(), FrameBudget))
            : DesktopShell.Replay(ReplayName);
        var stdout = DesktopShell.Play(replay, dataDir, FrameBudget);
        DesktopShell.AssertQuiet(stdout);

        var profile = DesktopShell.Profile(dataDir);
        Assert.True(profile.TutorialFinised1);
        Assert.True(profile.tutorialStages["FirstInGame"]);
        Assert.False(profile.forceGoToGame);
        Assert.Equal((1, 1), (profile.missionlevelSelected, profile.maxLevelMissionUnlocked));

        var events = File.ReadAllLines(Path.Combine(dataDir, JsonLinesAnalyticsService.FileName));
        Assert.Contains(events, e => e.Contains("\"ShowTutorial:FirstInGame\"", StringComparison.Ordinal));
        // The last scene event decides: the run must end back in the menu, not merely pass through
        // it.
        Assert.Contains("Scene:Menu", events.Last(e => e.Contains("\"Scene:", StringComparison.Ordinal)));
    }

    [Fact]
    public void After_the_first_tutorial_the_menus_play_opens_the_first_main_stage()
    {
        // The profile as the first run leaves it.
        var dir = BootFixture.DataDirWithProfile(p =>
        {
            p.TutorialFinised1 = true;
            p.forceGoToGame = false;
            p.tutorialStages["FirstInGame"] = true;
        });
        var world = TestGame.Game(out _, dir);
        world.Frames(120);
        Assert.Equal(SceneNames.Menu, world.Scenes.Active.Name);
        BootFixture.PlayFromMenu(world);
        world.Frames(2);
        var level = WaveManagerVersion.Instance!.waveManager!.level;
        Assert.False(level.IsTutorial);
        Assert.Equal(1, level.index);
    }
}
