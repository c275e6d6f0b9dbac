using System.Collections;
using Palisade.Engine.Logging;

namespace Palisade.Engine;

/// <summary>A running iterator owned by a behaviour. Nested iterators and routines may be yielded.</summary>
public sealed class Routine
{
    // The body runs alone until it yields a nested iterator; only then is a stack needed.
    private IEnumerator? _body;
    private Stack<IEnumerator>? _nested;
    private YieldInstruction? _wait;
    private Routine? _awaited;
    internal long LastStepFrame = -1;
    /// <summary>When a timed wait of this routine ends (on the wait's clock).</summary>
    internal float WaitUntil;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
        if (owner is not null) owner.RunningRoutines++;
    }

    /// <summary>In the runner's list (a routine that ended stays there until the end of the frame's pass).</summary>
    internal bool Listed;

    /// <summary>The same routine object running a new body: for steps that run again, once this run has left the runner.</summary>
    internal Routine Rerun(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
        _nested?.Clear();
        _wait = null;
        _awaited = null;
        LastStepFrame = -1;
        WaitUntil = 0;
        IsRunning = true;
        if (owner is not null) owner.RunningRoutines++;
        return this;
    }

    public Behaviour? Owner { get; private set; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        End();
        _body = null;
        _nested?.Clear();
        _wait = null;
        _awaited = null;
    }

    /// <summary>Advances until the next wait. Exceptions end this routine only, with a log line.</summary>
    internal void Step(World world)
    {
        if (!IsRunning) return;
        LastStepFrame = world.Time.Frame;
        if (_awaited is not null)
        {
            if (_awaited.IsRunning) return;
            _awaited = null;
        }
        if (_wait is not null)
        {
            if (_wait.KeepWaiting(world, this)) return;
            _wait = null;
        }
        try
        {
            while (IsRunning && Top is { } top)
            {
                var moved = top.MoveNext();
                // The step itself may have stopped this routine (its owner switched off or destroyed).
                if (!IsRunning) return;
                if (!moved)
                {
                    // A routine that stopped itself in this step has already emptied its stack.
                    Pop();
                    continue;
                }
                switch (top.Current)
                {
                    case null:
                        return;
                    case YieldInstruction wait:
                        if (wait.Begin(world, this)) { _wait = wait; return; }
                        continue;
                    case IEnumerator nested:
                        (_nested ??= new Stack<IEnumerator>()).Push(nested);
                        continue;
                    case Routine other:
                        if (other.IsRunning) { _awaited = other; return; }
                        continue;
                    default:
                        return;
                }
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Routine of {Owner?.ToString() ?? "world"}");
            Stop();
            return;
        }
        if (Top is null) End();
    }

    private void End()
    {
        if (!IsRunning) return;
        IsRunning = false;
        if (Owner is not null) Owner.RunningRoutines--;
    }

    private IEnumerator? Top => _nested is { Count: > 0 } n ? n.Peek() : _body;

    private void Pop()
    {
        if (_nested is { Count: > 0 } n) n.Pop();
        else _body = null;
    }
}

/// <summary>The world's routines, stepped once per frame after the frame callbacks.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();

    internal RoutineRunner(World world) => _world = world;

    public int Count => _routines.Count;

    public Routine Start(Behaviour? owner, IEnumerator body) => Begin(owner, new Routine(owner, body));

    /// <summary>Starts hand-written steps, in the run they had last time when it is over (nothing is made).</summary>
    public Routine Start(Behaviour? owner, RoutineSteps steps)
    {
        if (steps.LastRun is { } last && (last.IsRunning || last.Listed)) steps = steps.Copy();
        steps.Rewind();
        var r = steps.LastRun?.Rerun(owner, steps) ?? new Routine(owner, steps);
        steps.LastRun = r;
        return Begin(owner, r);
    }

    private Routine Begin(Behaviour? owner, Routine r)
    {
        if (owner is not null && (owner.IsDestroyed || !owner.Entity.ActiveInHierarchy))
        {
            Log.Warning($"Routine not started: {owner} is inactive or destroyed.");
            r.Stop();
            return r;
        }
        _routines.Add(r);
        r.Listed = true;
        r.Step(_world);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        // Every object switched off asks, and most own no routine: those need no walk through them all.
        if (owner.RunningRoutines == 0) return;
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    /// <summary>Stops every routine whose owner lives in the given scene.</summary>
    public void StopAllOfScene(Scene scene)
    {
        foreach (var r in _routines)
            if (r.Owner is not null && r.Owner.Entity.Scene == scene) r.Stop();
    }

    internal void Tick()
    {
        var frame = _world.Time.Frame;
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.LastStepFrame == frame) continue;
            if (r.Owner is not null && (r.Owner.IsDestroyed || !r.Owner.Entity.ActiveInHierarchy))
            {
                r.Stop();
                continue;
            }
            r.Step(_world);
        }
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[kept++] = r;
            else r.Listed = false;
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }
}
