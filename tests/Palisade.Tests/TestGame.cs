using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade.Tests;

/// <summary>Headless worlds for game tests, each with its own data folder and captured log.</summary>
internal static class TestGame
{
    public static string NewDataDir() =>
        Path.Combine(Path.GetTempPath(), "palisade-tests", Guid.NewGuid().ToString("N"));

    public static World BareWorld(out MemoryLog log, string? dataDir = null)
    {
        log = new MemoryLog();
        return new World(new WorldOptions { Log = log, DataDirectory = dataDir ?? NewDataDir(), Seed = 7 });
    }

    public static World Game(out MemoryLog log, string? dataDir = null)
    {
        log = new MemoryLog();
        return PalisadeGame.Start(new GameOptions { DataDirectory = dataDir ?? NewDataDir(), Seed = 7, Log = log });
    }

    public static void Frames(this World world, int n)
    {
        for (var i = 0; i < n; i++) world.Step(1f / 60f);
    }
}
