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

    /// <summary>The crowd stage on a game started as a player starts it, played until its crowd is out and warm.</summary>
    public static (World World, CrowdBattle Crowd) CrowdGame(ILog log, CrowdStage stage)
    {
        var world = PalisadeGame.Start(new GameOptions { DataDirectory = NewDataDir(), Seed = 7, Log = log });
        var crowd = CrowdBattle.Attach(world, stage);
        for (var i = 0; i < 60 * 60 && !crowd.Ready && crowd.Failure is null; i++) world.Frames(1);
        Assert.True(crowd.Ready, crowd.Failure);
        return (world, crowd);
    }

    public static void Frames(this World world, int n)
    {
        for (var i = 0; i < n; i++) world.Step(1f / 60f);
    }
}
