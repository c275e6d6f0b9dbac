/*
 * Gives engine tests a world they can step by hand and a behaviour that writes down its callbacks.
 * A test calls Create, adds entities, advances time with Frames and then reads the log, the world
 * or a Probe's journal.
 */
using Palisade.Engine.Logging;

namespace Palisade.Engine.Tests;

/// <summary>A fresh headless world with a captured log and its own empty data folder.</summary>
internal static class TestWorld
{
    public static World Create(out MemoryLog log, params (string Name, Action<Scene> Build)[] scenes)
    {
        log = new MemoryLog();
        var dir = Path.Combine(Path.GetTempPath(), "palisade-engine-tests", Guid.NewGuid().ToString("N"));
        // The fixed seed makes random choices repeat from run to run.
        var world = new World(new WorldOptions { Log = log, DataDirectory = dir, Seed = 1 });
        foreach (var (name, build) in scenes) world.Scenes.Register(name, build);
        return world;
    }

    /// <summary>
    /// Steps whole frames, so at the default delta 15 frames are a quarter of a second.
    /// </summary>
    public static void Frames(this World world, int n, float delta = 1f / 60f)
    {
        for (var i = 0; i < n; i++) world.Step(delta);
    }
}

/// <summary>Records every callback it receives into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Handing one list to several probes puts their callbacks in a single order, with Id telling
    /// them apart.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Id { get; set; } = "";

    private void Note(string what) => Journal.Add($"{Id}.{what}");

    protected override void OnCreate() => Note("create");
    protected override void OnStart() => Note("start");
    protected override void OnUpdate() => Note("update");
    protected override void OnFixedUpdate() => Note("fixed");
    protected override void OnLateUpdate() => Note("late");
    protected override void OnEnable() => Note("enable");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
    protected override void OnAppQuit() => Note("quit");
}
