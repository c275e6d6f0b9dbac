using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Palisade.Engine.Storage;

namespace Palisade.Tests;

/// <summary>The desktop shell built beside the tests, run as shipped, and the replays it plays.</summary>
internal static class DesktopShell
{
    /// <summary>Set to 1, the replay tests record their replays again before playing them.</summary>
    public const string RecordSwitch = "PALISADE_RECORD_REPLAY";

    public static bool Recording => Environment.GetEnvironmentVariable(RecordSwitch) == "1";

    /// <summary>A replay as the suite ships it, beside the tests.</summary>
    public static string Replay(string name) => Path.Combine(AppContext.BaseDirectory, "replays", name);

    /// <summary>The frame of a replay's last input.</summary>
    public static int LastFrame(string replay) =>
        File.ReadLines(replay).Where(l => l.StartsWith('{')).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("frame").GetInt32()).Last();

    /// <summary>Plays a replay headless with the shell's seed over a data folder; the shell must end cleanly. Its standard output.</summary>
    public static string Play(string replay, string dataDir, int frames)
    {
        var (exit, stdout, stderr) = Run("--headless", "--input", replay, "--seed", "1", "--data-dir", dataDir, "--frames", frames.ToString(CultureInfo.InvariantCulture));
        Assert.True(exit == 0, stderr + stdout[^Math.Min(4000, stdout.Length)..]);
        return stdout;
    }

    // What a normal run may say on standard output: the scene, the profile's own file events and each
    // offline service's start. Developer traces belong to --debug runs.
    private static readonly System.Text.RegularExpressions.Regex[] QuietKinds =
    [
        new(@"^Scene: \w+$"),
        new(@"^(Created the profile key file|Removed|Migrated|The key file|The parts counted in) .+\.$"),
        new(@"^(Local ad service|Local store|Local notifications|Attribution|Social SDK|Session recording) (started|connected|active) \(.+\)\.$"),
    ];

    /// <summary>Fails on any line of a normal run's standard output that is not of a kind a player or tester needs.</summary>
    public static void AssertQuiet(string stdout)
    {
        var stray = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(line => !QuietKinds.Any(kind => kind.IsMatch(line))).ToList();
        Assert.True(stray.Count == 0, "stray lines on standard output:\n" + string.Join('\n', stray.Take(20)));
    }

    /// <summary>The profile the shell left in a data folder, decrypted with the folder's key.</summary>
    public static UserInventury Profile(string dataDir)
    {
        var keys = ProfileKeys.Load(new DataFolder(dataDir));
        return ProfileJson.Read(JsonEncryptor.Decrypt(File.ReadAllText(Path.Combine(dataDir, AppData.ProfileFile.TrimStart('/'))), keys));
    }

    /// <summary>Writes a newly played script over a committed replay, keeping its comment header.</summary>
    public static string WriteOver(string name, string script)
    {
        var source = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ThisFile())!, "..", "replays", name));
        var header = File.ReadLines(source).TakeWhile(l => l.StartsWith("//", StringComparison.Ordinal));
        File.WriteAllText(source, string.Join('\n', header) + "\n" + script);
        return source;
    }

    private static string ThisFile([CallerFilePath] string path = "") => path;

    /// <summary>Runs the desktop shell with the same runtime as the tests.</summary>
    private static (int Exit, string Stdout, string Stderr) Run(params string[] args)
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
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
