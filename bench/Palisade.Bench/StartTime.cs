using System.Diagnostics;
using Palisade.Engine;

namespace Palisade.Bench;

/// <summary>
/// A new player's start, frame by frame on the real clock as a window runs it (without drawing):
/// from the process's first call to the first battle frame, beside the start-up's designed pauses,
/// and the longest frame of each scene. Then the way a returning player goes: the menu's first load
/// in the process, and a battle loaded from it.
/// </summary>
internal static class StartTime
{
    // Long enough for a scene's first frames and its opening tweens.
    private const double SecondsAfterLoad = 1.0;

    public static void Measure()
    {
        var process = Stopwatch.StartNew();
        var log = new QuietLog();
        var folder = Path.Combine(Path.GetTempPath(), "palisade-bench", Guid.NewGuid().ToString("N"));
        var world = PalisadeGame.Start(new GameOptions { DataDirectory = folder, Seed = 1, Log = log });
        var created = process.Elapsed.TotalMilliseconds;
        var frames = new FrameClock(world, process);
        var longest = new Dictionary<string, double>();
        var scene = world.Scenes.Active.Name;
        while (process.Elapsed.TotalSeconds < 30)
        {
            var ms = frames.Step();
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

        PastTheFirstBattle();
        Console.WriteLine($"  longest frame of the menu's first load and its first {SecondsAfterLoad:F0} s: {frames.LongestAfterLoading(SceneNames.Menu, SecondsAfterLoad):F0} ms");
        Console.WriteLine($"  longest frame of a battle loaded from the menu and its first {SecondsAfterLoad:F0} s: {frames.LongestAfterLoading(SceneNames.GamePlay, SecondsAfterLoad):F0} ms");
        if (log.Errors > 0) Console.WriteLine("  errors: " + log.FirstError);
    }

    /// <summary>The profile as the first battle's win leaves it, so the menu stays up.</summary>
    private static void PastTheFirstBattle()
    {
        var repository = AppData.Instance ?? throw new InvalidOperationException("The battle has no repository.");
        var profile = repository.userInventury;
        profile.forceGoToGame = false;
        profile.TutorialFinised1 = true;
        profile.tutorialStages["FirstInGame"] = true;
        if (!repository.SaveData()) throw new InvalidOperationException("The profile could not be saved.");
    }

    /// <summary>Steps the world by the real time since its last frame, as a window does.</summary>
    private sealed class FrameClock(World world, Stopwatch process)
    {
        private double _last = process.Elapsed.TotalSeconds;

        public double Step()
        {
            var now = process.Elapsed.TotalSeconds;
            var start = Stopwatch.GetTimestamp();
            world.Step((float)(now - _last));
            _last = now;
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        /// <summary>Asks for the scene and plays on; the longest frame from the one that loads it.</summary>
        public double LongestAfterLoading(string scene, double seconds)
        {
            world.Scenes.Load(scene);
            var longest = 0.0;
            var until = process.Elapsed.TotalSeconds + seconds;
            while (process.Elapsed.TotalSeconds < until) longest = Math.Max(longest, Step());
            if (world.Scenes.Active.Name != scene) throw new InvalidOperationException($"The {scene} scene did not load; {world.Scenes.Active.Name} is up.");
            return longest;
        }
    }
}
