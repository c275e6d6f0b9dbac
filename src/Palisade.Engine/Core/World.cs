using Palisade.Engine.Audio;
using Palisade.Engine.Input;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;
using Palisade.Engine.Storage;

namespace Palisade.Engine;

/// <summary>
/// The running app: time, scenes, input, routines, rendering and storage. One per game run;
/// tests build their own, so nothing leaks between them through statics.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;
    private readonly Dictionary<object, object?> _locals = new(ReferenceEqualityComparer.Instance);
    private readonly List<IWorldSystem> _systems = new();
    private bool _quitRequested;
    private int _exitCode;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new ConsoleLog(options.Debug);
        Clock = options.Clock ?? new SystemClock();
        Random = options.Seed is int seed ? new Random(seed) : new Random();
        Seed = options.Seed;
        Storage = options.Storage ?? new DataFolder(options.DataDirectory ?? DataFolder.DefaultPath());
        Storage.Log ??= Log;
        Renderer = options.Renderer ?? new NullRenderer();
        Time = new GameTime();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Camera = new Camera();
        Debug = options.Debug;
        Audio = new AudioSystem();
        Preferences = new PreferenceStore(Storage);
        AddSystem(Audio);
        AddSystem(Preferences);
        MakeCurrent();
    }

    /// <summary>
    /// The world whose code is running on this thread (the last one made or stepped here). Outside any
    /// world there is none to invent: game state reached there is a fault, so it throws.
    /// </summary>
    public static World Current => _current ?? throw new InvalidOperationException(
        "No world on this thread: game state was reached before a World was made (or outside its thread).");

    public ILog Log { get; }
    public IClock Clock { get; }
    public Random Random { get; }
    public int? Seed { get; }
    public DataFolder Storage { get; }
    /// <summary>Sound sources, the mixer and the playback backend (silent until a host brings a device).</summary>
    public AudioSystem Audio { get; }
    public PreferenceStore Preferences { get; }
    public IRenderer Renderer { get; set; }
    public GameTime Time { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public InputState Input { get; }
    /// <summary>Copy and paste; the run's own until a host brings the system's.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    /// <summary>The main camera; world-space drawing and pointer-to-world conversions go through it.</summary>
    public Camera Camera { get; set; }
    public bool Debug { get; }
    /// <summary>Frames per second the window host paces itself to.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>The host is to end the run: the game quit, or the data folder ended it as a kill would.</summary>
    public bool QuitRequested => _quitRequested || Storage.RunEnded;
    /// <summary>What the process returns when the host ends the run: 0 unless the quit gave a reason; a run the data folder ended, as killed.</summary>
    public int ExitCode => Storage.RunEnded ? KilledExitCode : _exitCode;
    /// <summary>What a shell reports for a process ended by SIGKILL.</summary>
    public const int KilledExitCode = 137;
    public bool Paused { get; private set; }
    /// <summary>
    /// Called between the frame's long phases (after each fixed step and after the update): a window
    /// host reads its devices there, so a click shorter than a slow frame still shows at some reading.
    /// </summary>
    public Action? ReadDevices { get; set; }
    internal Lifecycle Lifecycle { get; }
    public int BehaviourCount => Lifecycle.Count;

    /// <summary>Makes room at once for this many behaviours asleep until a time (a battle's load, sized from its level).</summary>
    public void ReserveSleeps(int count) => Lifecycle.ReserveWakes(count);

    public void MakeCurrent() => _current = this;

    public void AddSystem(IWorldSystem system) => _systems.Add(system);

    // The systems asked for on every hit and query, kept at hand (GetSystem reads the list by type).
    internal Tweens.TweenSystem? TweenSystem;
    internal Physics.PhysicsWorld? PhysicsSystem;

    /// <summary>The world's system of a kind, made and registered on first use.</summary>
    public T GetOrAddSystem<T>(Func<World, T> make) where T : class, IWorldSystem
    {
        if (GetSystem<T>() is { } system) return system;
        system = make(this);
        AddSystem(system);
        return system;
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    internal T GetLocal<T>(WorldLocal<T> key, Func<T> initial)
    {
        if (_locals.TryGetValue(key, out var v)) return (T)v!;
        var value = initial();
        _locals[key] = value;
        return value;
    }

    internal void SetLocal<T>(WorldLocal<T> key, T value) => _locals[key] = value;

    /// <summary>Loads the first scene at once (later loads wait for the end of a frame).</summary>
    public void Start(string firstScene)
    {
        MakeCurrent();
        Scenes.LoadNow(firstScene);
    }

    /// <summary>Defers creation callbacks while building a tree of objects outside a scene load.</summary>
    public void Build(Action build)
    {
        Lifecycle.BeginBatch();
        try { build(); }
        finally { Lifecycle.EndBatch(); }
    }

    /// <summary>One frame: fixed steps, update, routines, systems, late update, then any scene load.</summary>
    public void Step(float realDelta)
    {
        // A killed run steps no more: nothing after the kill may run, let alone reach the disk.
        if (Storage.RunEnded) return;
        MakeCurrent();
        Time.BeginFrame(realDelta);
        Lifecycle.RunStarts();
        var steps = Time.TakeFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            Time.EnterFixedStep();
            Lifecycle.RunFixedUpdate();
            RunSystems(static (sys, w) => sys.FixedStep(w));
            Time.ExitFixedStep();
            ReadDevices?.Invoke();
        }
        Lifecycle.RunStarts();
        RunSystems(static (sys, w) => sys.BeforeUpdate(w));
        Lifecycle.WakeDue(Time.Time);
        Lifecycle.RunUpdate();
        Routines.Tick();
        RunSystems(static (sys, w) => sys.Frame(w));
        ReadDevices?.Invoke();
        Lifecycle.RunLateUpdate();
        RunSystems(static (sys, w) => sys.LateFrame(w));
        Compact();
        if (Scenes.ApplyPendingLoad()) Compact();
    }

    // The draw list lets go of destroyed drawables here too, so a run that never draws (headless) keeps none.
    private void Compact()
    {
        if (Lifecycle.Compact()) Drawables.RemoveDestroyed();
    }

    /// <summary>Draws every visible drawable; called by the host between begin and end of drawing.</summary>
    public void Render() => Drawables.Render(this);

    internal DrawList Drawables { get; } = new();

    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        Lifecycle.Broadcast(b => b.CallAppPause(paused), "OnAppPause");
    }

    /// <summary>Asks the host to end the run after this frame; quit callbacks run at once.</summary>
    public void Quit(int exitCode = 0)
    {
        if (exitCode != 0 && _exitCode == 0) _exitCode = exitCode;
        if (QuitRequested) return;
        _quitRequested = true;
        Lifecycle.Broadcast(static b => b.CallAppQuit(), "OnAppQuit");
        Preferences.Save();
    }

    // By index: a system may be made during a pass (a toast's first tween while the settings save).
    private void RunSystems(Action<IWorldSystem, World> call)
    {
        for (var i = 0; i < _systems.Count; i++) Guarded(_systems[i], call);
    }

    private void Guarded(IWorldSystem s, Action<IWorldSystem, World> call)
    {
        try { call(s, this); }
        catch (Exception ex) { Logging.Log.Exception(ex, s.GetType().Name); }
    }
}

public sealed class WorldOptions
{
    public ILog? Log { get; init; }
    public IClock? Clock { get; init; }
    public int? Seed { get; init; }
    public string? DataDirectory { get; init; }
    /// <summary>The data folder itself, in place of <see cref="DataDirectory"/> (tests hand in a failing one).</summary>
    public DataFolder? Storage { get; init; }
    public IRenderer? Renderer { get; init; }
    public bool Debug { get; init; }
}
