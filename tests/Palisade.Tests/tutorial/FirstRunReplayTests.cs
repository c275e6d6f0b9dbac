using System.Diagnostics;
using System.Runtime.CompilerServices;
using Palisade.Engine.Storage;

namespace Palisade.Tests.Tutorial;

/// <summary>A new player's first run, replayed through the desktop shell as it is shipped.</summary>
public class FirstRunReplayTests
{
    private const int FrameBudget = 20_000;
    private const string RecordSwitch = "PALISADE_RECORD_REPLAY";

    [Fact]
    public void The_first_run_replay_sees_the_prologue_wins_the_coached_battle_and_finishes_the_first_tutorial()
    {
        var dataDir = TestGame.NewDataDir();
        var replay = Path.Combine(AppContext.BaseDirectory, "replays", "first-run.jsonl");
        if (Environment.GetEnvironmentVariable(RecordSwitch) == "1") replay = RecordAgain();
        var (exit, output) = Shell("--headless", "--input", replay, "--seed", "1", "--data-dir", dataDir, "--frames", FrameBudget.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(exit == 0, output);

        var keys = ProfileKeys.Load(new DataFolder(dataDir));
        var profile = ProfileJson.Read(JsonEncryptor.Decrypt(File.ReadAllText(Path.Combine(dataDir, AppData.ProfileFile.TrimStart('/'))), keys));
        Assert.True(profile.TutorialFinised1);
        Assert.True(profile.tutorialStages["FirstInGame"]);
        Assert.False(profile.forceGoToGame);
        Assert.Equal((1, 1), (profile.missionlevelSelected, profile.maxLevelMissionUnlocked));

        var events = File.ReadAllLines(Path.Combine(dataDir, JsonLinesAnalyticsService.FileName));
        Assert.Contains(events, e => e.Contains("\"ShowTutorial:FirstInGame\"", StringComparison.Ordinal));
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

    /// <summary>Plays the first run afresh and writes its input over the committed replay (its comment header kept).</summary>
    private static string RecordAgain([CallerFilePath] string here = "")
    {
        var source = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "replays", "first-run.jsonl"));
        var header = File.ReadLines(source).TakeWhile(l => l.StartsWith("//", StringComparison.Ordinal));
        File.WriteAllText(source, string.Join('\n', header) + "\n" + FirstRunPlayer.Record(TestGame.NewDataDir(), FrameBudget));
        return source;
    }

    /// <summary>Runs the desktop shell built beside the tests, with the same runtime as the tests.</summary>
    private static (int Exit, string Output) Shell(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Palisade.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(3)), "the shell did not finish its frames");
        return (process.ExitCode, stderr.Result + stdout.Result[^Math.Min(4000, stdout.Result.Length)..]);
    }
}
