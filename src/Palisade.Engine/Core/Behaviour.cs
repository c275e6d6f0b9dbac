using System.Collections;

namespace Palisade.Engine;

/// <summary>
/// A piece of behaviour attached to an entity. The world calls its lifecycle hooks:
/// OnCreate when the entity is first active, OnStart before its first frame, then the per-frame hooks.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool EnableNotified;
    internal bool Deferred;
    /// <summary>Routines of this behaviour still running.</summary>
    internal int RunningRoutines;
    /// <summary>Its place in the update, fixed-update and late-update lists, or -1.</summary>
    internal readonly int[] HookSlots = [-1, -1, -1];
    /// <summary>Asleep: no per-frame calls until woken (an idle particle emitter).</summary>
    internal bool Sleeping;
    /// <summary>The scaled time a sleep ends at (see <see cref="SleepUntil"/>); NaN while it lasts until woken.</summary>
    internal float WakeAt = float.NaN;

    /// <summary>Stops or resumes the per-frame calls of a behaviour that has nothing to do for now.</summary>
    internal void SetSleeping(bool sleeping)
    {
        WakeAt = float.NaN;
        if (Sleeping == sleeping) return;
        Sleeping = sleeping;
        if (Entity is { } e) e.World.Lifecycle.Refresh(this);
    }

    /// <summary>
    /// Sleeps until the scaled clock reaches the time: the per-frame calls come back in the first frame
    /// whose updates run at or after it, in their usual order. For a behaviour that only waits on a timer
    /// (a crowd's slows and burns last seconds); setting <see cref="Dormant"/> wakes or sleeps it sooner.
    /// </summary>
    protected void SleepUntil(float time)
    {
        SetSleeping(true);
        WakeAt = time;
        _world.Lifecycle.WakeLater(this, time);
    }
    internal BehaviourHooks Hooks = null!;

    /// <summary>
    /// While true the per-frame calls stop: a behaviour with nothing due (no timer running) sets it,
    /// and clears it once something is due again. A crowd of idle objects then costs a byte each a frame.
    /// </summary>
    protected bool Dormant
    {
        get => Sleeping;
        set => SetSleeping(value);
    }

    private Entity _entity = null!;
    // Kept here too: a crowd's per-frame calls reach them without a stop at the entity.
    private Transform _transform = null!;
    private World _world = null!;

    public Entity Entity
    {
        get => _entity;
        internal set
        {
            _entity = value;
            _transform = value.Transform;
            _world = value.World;
        }
    }

    public Transform Transform => _transform;
    public World World => _world;
    public string Name => Entity.Name;
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) { _enabled = value; return; }
            _enabled = value;
            if (Entity.ActiveInHierarchy && Created) World.Lifecycle.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && Entity.ActiveInHierarchy;

    /// <summary>True when the reference is null or the behaviour has been destroyed.</summary>
    public static bool IsMissing(Behaviour? b) => b is null || b.IsDestroyed;

    protected virtual void OnCreate() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnAppPause(bool paused) { }
    protected virtual void OnAppQuit() { }

    internal void CallCreate() => OnCreate();
    internal void CallStart() => OnStart();
    internal void CallUpdate() => OnUpdate();
    internal void CallFixedUpdate() => OnFixedUpdate();
    internal void CallLateUpdate() => OnLateUpdate();
    internal void CallEnable()
    {
        EnabledChanged(true);
        OnEnable();
    }

    internal void CallDisable()
    {
        EnabledChanged(false);
        OnDisable();
    }

    /// <summary>For the engine's own bookkeeping, before OnEnable and OnDisable (which subclasses may override without calling the base).</summary>
    internal virtual void EnabledChanged(bool enabled) { }
    internal void CallDestroy() => OnDestroy();
    internal void CallAppQuit() => OnAppQuit();
    internal void CallAppPause(bool paused) => OnAppPause(paused);

    /// <summary>Starts a routine owned by this behaviour; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);
    /// <summary>Starts hand-written steps that run again and again without making anything new.</summary>
    public Routine StartRoutine(RoutineSteps steps) => World.Routines.Start(this, steps);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => World.Routines.StopAll(this);

    public T? Get<T>() where T : class => Entity.Get<T>();
    public T AddBehaviour<T>() where T : Behaviour, new() => Entity.AddBehaviour<T>();

    /// <summary>Destroys this behaviour only; the entity stays.</summary>
    public void DestroySelf() => World.Lifecycle.DestroyBehaviour(this);

    public override string ToString() => Entity is null ? GetType().Name : $"{Entity.Name} ({GetType().Name})";
}

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop only calls the ones that do work.</summary>
internal sealed class BehaviourHooks
{
    private static readonly Dictionary<Type, BehaviourHooks> Cache = new();

    public bool Update, FixedUpdate, LateUpdate;

    public static BehaviourHooks For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var hooks)) return hooks;
            hooks = new BehaviourHooks
            {
                Update = Overrides(type, "OnUpdate"),
                FixedUpdate = Overrides(type, "OnFixedUpdate"),
                LateUpdate = Overrides(type, "OnLateUpdate"),
            };
            Cache[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
