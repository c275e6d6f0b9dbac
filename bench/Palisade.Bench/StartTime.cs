using System.Diagnostics;

namespace Palisade.Bench;

/// <summary>
/// A new player's start, frame by frame on the real clock as a window runs it (without drawing):
/// from the process's first call to the first battle frame, beside the start-up's designed pauses,
/// and the longest frame of each scene.
/// </summary>
internal static class StartTime
{
    public static void Measure()
    {
        var process = Stopwatch.StartNew();
        var log = new QuietLog();
        var folder = Path.Combine(Path.GetTempPath(), "palisade-bench", Guid.NewGuid().ToString("N"));
        var world = PalisadeGame.Start(new GameOptions { DataDirectory = folder, Seed = 1, Log = log });
        var created = process.Elapsed.TotalMilliseconds;
        var longest = new Dictionary<string, double>();
        var last = process.Elapsed.TotalSeconds;
        var scene = world.Scenes.Active.Name;
        while (process.Elapsed.TotalSeconds < 30)
        {
            var now = process.Elapsed.TotalSeconds;
            var start = Stopwatch.GetTimestamp();
            world.Step((float)(now - last));
            last = now;
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // A frame that loads a scene ends with it; its time counts for the scene it brought.
            var name = world.Scenes.Active.Name;
            longest[name] = Math.Max(longest.GetValueOrDefault(name), ms);
            if (scene == SceneNames.GamePlay) break;
            scene = name;
        }
        var pauses = (SdkManager.Instance?.managers.Count ?? 0) * SdkManager.PauseSeconds * 1000;
        var first = process.Elapsed.TotalMilliseconds;
        Console.WriteLine($"world and splash made in {created:F0} ms; first battle frame at {first:F0} ms, {first - pauses:F0} ms beyond the {pauses:F0} ms of service pauses");
        foreach (var (name, ms) in longest) Console.WriteLine($"  longest frame in {name}: {ms:F0} ms");
        if (log.Errors > 0) Console.WriteLine("  errors: " + log.FirstError);
    }
}
