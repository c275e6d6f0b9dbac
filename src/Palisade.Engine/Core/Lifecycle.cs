using System.Buffers;
using Palisade.Engine.Logging;

namespace Palisade.Engine;

/// <summary>
/// Keeps every behaviour of a world and drives its callbacks. Lists are walked by index and compacted
/// at the end of the frame, so behaviours added or destroyed during a pass never disturb it.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Behaviour> _all = new();
    private readonly HookList _update = new(0);
    private readonly HookList _fixed = new(1);
    private readonly HookList _late = new(2);
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<Behaviour> _deferred = new();
    // Behaviours asleep until a time, by that time (an entry whose sleep was ended or changed since is skipped).
    private readonly PriorityQueue<Behaviour, float> _wakes = new();
    private int _batchDepth;
    private bool _dirty;

    public Lifecycle(World world) => _world = world;

    public int Count => _all.Count;

    /// <summary>Entities and behaviours destroyed so far: a pass that polls for destroyed targets can skip the poll while it stands still.</summary>
    public int Destructions { get; private set; }

    public void Register(Behaviour b)
    {
        _all.Add(b);
        if (b.Hooks.Update) _update.Add(b);
        if (b.Hooks.FixedUpdate) _fixed.Add(b);
        if (b.Hooks.LateUpdate) _late.Add(b);
        if (_batchDepth > 0)
        {
            b.Deferred = true;
            _deferred.Add(b);
        }
        else if (b.Entity.ActiveInHierarchy) Activate(b);
    }

    /// <summary>
    /// Holds back creation callbacks while a scene or template is assembled, so OnCreate sees the
    /// object fully built; they then run in creation order.
    /// </summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        for (var i = 0; i < _deferred.Count; i++)
        {
            var b = _deferred[i];
            b.Deferred = false;
            if (!b.IsDestroyed && b.Entity.ActiveInHierarchy) Activate(b);
        }
        _deferred.Clear();
    }

    private void Activate(Behaviour b)
    {
        if (b.Deferred) return;
        if (!b.Created)
        {
            b.Created = true;
            Guard(b, static x => x.CallCreate(), "OnCreate");
            if (b.IsDestroyed) return;
        }
        if (b.Enabled && !b.EnableNotified && b.Entity.ActiveInHierarchy)
        {
            b.EnableNotified = true;
            Refresh(b);
            Guard(b, static x => x.CallEnable(), "OnEnable");
            if (!b.Started && !b.IsDestroyed) _pendingStart.Add(b);
        }
    }

    private void Deactivate(Behaviour b)
    {
        if (!b.EnableNotified) return;
        b.EnableNotified = false;
        Refresh(b);
        Guard(b, static x => x.CallDisable(), "OnDisable");
    }

    public void RefreshEnabled(Behaviour b)
    {
        if (b.IsActiveAndEnabled) Activate(b);
        else Deactivate(b);
    }

    public void HierarchyActivityChanged(Entity e, bool active)
    {
        // Callbacks may add or remove behaviours and children: walk copies, rented so pooled objects
        // switching on and off every frame make no garbage.
        var behaviours = Rent(e.BehaviourList, out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var b = behaviours[i];
                if (b.IsDestroyed) continue;
                if (active) Activate(b);
                else
                {
                    Deactivate(b);
                    _world.Routines.StopAll(b);
                }
            }
        }
        finally
        {
            Return(behaviours, count);
        }
        var children = e.Transform.ChildCount;
        if (children == 0) return;
        var copy = ArrayPool<Transform>.Shared.Rent(children);
        try
        {
            for (var i = 0; i < children; i++) copy[i] = e.Transform.GetChild(i);
            for (var i = 0; i < children; i++)
                if (copy[i].Entity.ActiveSelf) HierarchyActivityChanged(copy[i].Entity, active);
        }
        finally
        {
            Array.Clear(copy, 0, children);
            ArrayPool<Transform>.Shared.Return(copy);
        }
    }

    private static Behaviour[] Rent(List<Behaviour> list, out int count)
    {
        count = list.Count;
        var copy = ArrayPool<Behaviour>.Shared.Rent(count);
        list.CopyTo(copy);
        return copy;
    }

    private static void Return(Behaviour[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        ArrayPool<Behaviour>.Shared.Return(copy);
    }

    public void DestroyEntity(Entity e)
    {
        if (e.IsDestroyed) return;
        foreach (var c in e.Transform.Children.ToArray()) DestroyEntity(c.Entity);
        foreach (var b in e.BehaviourList.ToArray()) DestroyBehaviour(b);
        e.IsDestroyed = true;
        Destructions++;
        if (e.Transform.Parent is null) e.Scene.RemoveRoot(e);
        _dirty = true;
    }

    public void DestroyBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (b.EnableNotified)
        {
            b.EnableNotified = false;
            Refresh(b);
            Guard(b, static x => x.CallDisable(), "OnDisable");
        }
        b.IsDestroyed = true;
        Destructions++;
        _world.Routines.StopAll(b);
        if (b.Created) Guard(b, static x => x.CallDestroy(), "OnDestroy");
        b.Entity.BehaviourList.Remove(b);
        _dirty = true;
    }

    /// <summary>Runs OnStart for every behaviour that became active since the last pass.</summary>
    public void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                Refresh(b);
                Guard(b, static x => x.CallStart(), "OnStart");
            }
            _startBatch.Clear();
        }
    }

    public void RunUpdate() => Run(_update, 0);

    public void WakeLater(Behaviour b, float time) => _wakes.Enqueue(b, time);

    public void ReserveWakes(int count) => _wakes.EnsureCapacity(count);

    /// <summary>Wakes the behaviours whose sleep ends by this time; called before the updates.</summary>
    public void WakeDue(float now)
    {
        while (_wakes.TryPeek(out var b, out var at) && at <= now)
        {
            _wakes.Dequeue();
            if (b.Sleeping && b.WakeAt == at && !b.IsDestroyed) b.SetSleeping(false);
        }
    }
    public void RunFixedUpdate() => Run(_fixed, 1);
    public void RunLateUpdate() => Run(_late, 2);

    private static void Run(HookList list, int hook)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            // The flags lie side by side: a pool of switched-off objects costs a byte each, not a visit.
            // A long list of small calls waits mostly on memory: ask for the coming objects early.
            if (i + 8 < n && list.Runs[i + 8]) CacheHint.Fetch(list.Items[i + 8]);
            if (i + 4 < n && list.Runs[i + 4]) CacheHint.Fetch(list.Items[i + 4].Transform);
            if (!list.Runs[i]) continue;
            var b = list.Items[i];
            try
            {
                switch (hook)
                {
                    case 0: b.CallUpdate(); break;
                    case 1: b.CallFixedUpdate(); break;
                    default: b.CallLateUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b} {(hook == 0 ? "OnUpdate" : hook == 1 ? "OnFixedUpdate" : "OnLateUpdate")}");
            }
        }
    }

    /// <summary>Whether the behaviour gets its per-frame calls changed: started, enabled, awake.</summary>
    public void Refresh(Behaviour b)
    {
        var runs = b.Started && b.EnableNotified && !b.Sleeping;
        _update.Set(b, runs);
        _fixed.Set(b, runs);
        _late.Set(b, runs);
    }

    public void Broadcast(Action<Behaviour> call, string what)
    {
        foreach (var b in _all.ToArray())
            if (!b.IsDestroyed && b.Created) Guard(b, call, what);
    }

    /// <summary>Drops destroyed behaviours from the lists; true when any were dropped.</summary>
    public bool Compact()
    {
        if (!_dirty) return false;
        _dirty = false;
        _all.RemoveAll(static b => b.IsDestroyed);
        _update.RemoveDestroyed();
        _fixed.RemoveDestroyed();
        _late.RemoveDestroyed();
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
        return true;
    }

    public T? Find<T>(bool includeInactive) where T : class
    {
        foreach (var b in _all)
            if (b is T t && !b.IsDestroyed && (includeInactive || b.Entity.ActiveInHierarchy) && b.Entity.Scene.IsLoaded)
                return t;
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var b in _all)
            if (b is T t && !b.IsDestroyed && (includeInactive || b.Entity.ActiveInHierarchy) && b.Entity.Scene.IsLoaded)
                list.Add(t);
        return list;
    }

    private static void Guard(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception ex) { Log.Exception(ex, $"{b} {what}"); }
    }
}

/// <summary>
/// The behaviours with one per-frame hook, in registration order, and beside them whether each runs
/// now (kept up to date as they start, switch on and off or sleep).
/// </summary>
internal sealed class HookList
{
    private readonly int _hook;
    private Behaviour[] _items = new Behaviour[64];
    private bool[] _runs = new bool[64];

    public HookList(int hook) => _hook = hook;

    public int Count { get; private set; }
    public Behaviour[] Items => _items;
    public bool[] Runs => _runs;

    public void Add(Behaviour b)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
            Array.Resize(ref _runs, Count * 2);
        }
        b.HookSlots[_hook] = Count;
        _items[Count] = b;
        _runs[Count++] = b.Started && b.EnableNotified && !b.Sleeping;
    }

    public void Set(Behaviour b, bool runs)
    {
        var slot = b.HookSlots[_hook];
        if (slot >= 0) _runs[slot] = runs;
    }

    public void RemoveDestroyed()
    {
        var w = 0;
        for (var r = 0; r < Count; r++)
        {
            var b = _items[r];
            if (b.IsDestroyed)
            {
                b.HookSlots[_hook] = -1;
                continue;
            }
            b.HookSlots[_hook] = w;
            _runs[w] = _runs[r];
            _items[w++] = b;
        }
        Array.Clear(_items, w, Count - w);
        Count = w;
    }
}
