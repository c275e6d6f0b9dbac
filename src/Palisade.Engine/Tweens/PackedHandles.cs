namespace Palisade.Engine.Tweens;

/// <summary>The handle of a tween kept in a packed list (scale loops, timelines): what the index by target and the kills see.</summary>
internal abstract class PackedCore : TweenCore
{
    /// <summary>Where the tween sits in its list; a removal moves the last one into the slot it frees.</summary>
    internal int Slot;

    protected override void OnStarted() { }
    protected override void Render(float t, int loop) { }
}

internal sealed class ScaleLoopCore : PackedCore { }

internal sealed class TimelineCore : PackedCore { }

/// <summary>
/// The handles of a packed list of tweens: pooled, filed in the system's index while their tween runs,
/// and let go of only between the list's walks, so a killing walk of the index is never cut.
/// </summary>
internal sealed class PackedHandles<T> where T : PackedCore, new()
{
    private readonly List<T> _done = new();
    private readonly Stack<T> _pool = new();

    /// <summary>A handle for a new tween in a slot; <paramref name="live"/> (how many run now) sizes a growth of the pool.</summary>
    public T Take(TweenSystem system, object target, int slot, int live)
    {
        if (_pool.Count == 0)
            for (var i = 0; i < Math.Max(8, live / 16); i++) _pool.Push(new T());
        var core = _pool.Pop();
        core.System = system;
        core.Target = target;
        core.Slot = slot;
        core.Active = core.Listed = true;
        system.Index(core);
        return core;
    }

    /// <summary>Makes handles until this many tweens can run with none made then.</summary>
    public void Reserve(int count, int live)
    {
        while (_pool.Count + live < count) _pool.Push(new T());
        if (_done.Capacity < count) _done.Capacity = count;
    }

    /// <summary>The tween of this handle stopped: it leaves the index and goes back to the pool at the next release.</summary>
    public void Retire(T core)
    {
        core.Active = false;
        _done.Add(core);
    }

    public void Release()
    {
        foreach (var core in _done)
        {
            core.System.Unindex(core);
            core.Listed = false;
            core.Version++;
            core.Reset();
            _pool.Push(core);
        }
        _done.Clear();
    }
}
