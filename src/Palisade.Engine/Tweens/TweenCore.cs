using Palisade.Engine.Logging;

namespace Palisade.Engine.Tweens;

/// <summary>
/// Timing shared by single tweens and sequences: delay, duration, loops, clock and callbacks.
/// Instances are pooled; a handle's version tells whether it still points at the same run.
/// </summary>
internal abstract class TweenCore
{
    internal TweenSystem System = null!;
    internal int Version;
    internal bool Active;
    /// <summary>In a pool: a sequence may hand back children that still sit in the running list.</summary>
    internal bool Pooled;
    internal bool Nested;
    internal bool Started;
    internal bool Completed;
    internal bool Paused;
    internal float Delay;
    internal float Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal bool Realtime;
    private object? _target;
    // What a target stands or falls with, looked up once: the tween pass asks every frame.
    private Behaviour? _targetBehaviour;
    private Entity? _targetEntity;
    /// <summary>In the system's running list, and so in its index by target.</summary>
    internal bool Listed;
    /// <summary>Neighbours among the running tweens filed under the same owner (see TweenSystem).</summary>
    internal TweenCore? PrevOfOwner, NextOfOwner;
    /// <summary>What the target is filed under: its entity, or the target itself.</summary>
    internal object? Owner { get; private set; }

    internal object? Target
    {
        get => _target;
        set
        {
            if (ReferenceEquals(_target, value)) return;
            if (Listed) System.Unindex(this);
            _target = value;
            AliveAt = -1;
            _targetBehaviour = value as Behaviour;
            _targetEntity = value switch
            {
                Transform t => t.Entity,
                Entity e => e,
                _ => null,
            };
            Owner = value is null ? null : TweenSystem.OwnerKey(value);
            if (Listed) System.Index(this);
        }
    }
    internal Action? CompleteCallback, StartCallback, UpdateCallback;
    internal float Elapsed;
    private int _loopBase;
    private int _lastLoop = -1;

    internal bool Infinite => Loops < 0;
    internal float FullDuration => Infinite ? float.PositiveInfinity : Delay + Duration * Loops;

    internal void Step(float delta)
    {
        if (Paused) return;
        Elapsed += delta;
        // Endless loops fold their clock back two loops at a time, keeping precision and the yoyo phase.
        if (Infinite && Duration > 0 && Elapsed - Delay >= 2 * Duration)
        {
            var folds = (int)((Elapsed - Delay) / (2 * Duration));
            Elapsed -= folds * 2 * Duration;
            _loopBase += folds * 2;
        }
        Goto(Elapsed);
    }

    /// <summary>Shows the tween at a time measured from its creation (delay included).</summary>
    internal void Goto(float time)
    {
        if (time < Delay)
        {
            if (Started) Render(0, _loopBase);
            _lastLoop = -1;
            if (time < FullDuration) Completed = false;
            return;
        }
        if (!Started)
        {
            Started = true;
            OnStarted();
            Invoke(StartCallback, "start");
        }
        var p = time - Delay;
        int loop;
        float t;
        var done = false;
        if (Duration <= 0 || (!Infinite && p >= Duration * Loops))
        {
            loop = Infinite ? 0 : Loops - 1;
            t = 1;
            done = !Infinite;
        }
        else
        {
            loop = (int)(p / Duration);
            t = (p - loop * Duration) / Duration;
        }
        loop += _loopBase;
        // A frame that crosses into the next loop first shows the end of the one it leaves,
        // so loop ends (and callbacks placed there) are never skipped.
        if (loop > _lastLoop && _lastLoop >= 0) Render(Phase(1, _lastLoop), _lastLoop);
        _lastLoop = loop;
        Render(Phase(t, loop), loop);
        Invoke(UpdateCallback, "update");
        if (!done) Completed = false;
        else if (!Completed)
        {
            Completed = true;
            Invoke(CompleteCallback, "complete");
        }
    }

    private float Phase(float t, int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1 - t : t;

    /// <summary>Jumps to the end (the first loop's end for endless tweens) and fires completion once.</summary>
    internal void CompleteNow()
    {
        if (Completed) return;
        if (Infinite)
        {
            Loops = 1;
            _loopBase = 0;
            _lastLoop = -1;
        }
        Elapsed = FullDuration;
        Goto(Elapsed);
    }

    /// <summary>Captures start values the moment the tween first runs.</summary>
    protected abstract void OnStarted();

    /// <summary>Applies progress t (0..1, before the ease) of loop number loop.</summary>
    protected abstract void Render(float t, int loop);

    internal virtual void Reset()
    {
        Active = false;
        Restart();
        Target = null;
    }

    /// <summary>
    /// Back to a new tween's settings while it keeps running, filed where it is (see TweenSystem.ToReplacing):
    /// handles on its run so far go stale.
    /// </summary>
    internal virtual void Restart()
    {
        Nested = Started = Completed = Paused = Realtime = false;
        Delay = Duration = Elapsed = 0;
        Loops = 1;
        _loopBase = 0;
        _lastLoop = -1;
        LoopType = LoopType.Restart;
        Ease = Eases.Default;
        CompleteCallback = StartCallback = UpdateCallback = null;
        AliveAt = -1;
    }

    protected static void Invoke(Action? callback, string what)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception ex) { Log.Exception(ex, $"Tween {what} callback"); }
    }

    /// <summary>The target is a destroyed behaviour, or the transform or entity of a destroyed entity.</summary>
    internal bool TargetGone => _targetBehaviour is { IsDestroyed: true } || _targetEntity is { IsDestroyed: true };

    /// <summary>The world's count of destructions when the target was last seen alive (−1: not yet).</summary>
    internal int AliveAt = -1;

    /// <summary>
    /// TargetGone, asked only when something was destroyed since the target was last seen alive:
    /// the frame's pass then leaves the targets of thousands of tweens untouched.
    /// </summary>
    internal bool TargetGoneSince(int destructions)
    {
        if (AliveAt == destructions) return false;
        if (TargetGone) return true;
        AliveAt = destructions;
        return false;
    }

    internal bool BelongsTo(object target)
    {
        if (ReferenceEquals(Target, target)) return true;
        return target is Entity e && Target switch
        {
            Behaviour b => b.Entity == e,
            Transform t => t.Entity == e,
            _ => false,
        };
    }

    internal Scene? TargetScene => Target switch
    {
        Behaviour b => b.Entity.Scene,
        Transform t => t.Entity.Scene,
        Entity e => e.Scene,
        _ => null,
    };
}
