namespace Palisade.Engine.Tweens;

/// <summary>
/// A handle on a running tween. Setters return the handle so calls chain; once the tween has
/// finished or been killed the handle goes stale and every call on it does nothing.
/// </summary>
public readonly struct Tween
{
    internal readonly TweenCore? Core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        Core = core;
        _version = core.Version;
    }

    public static Tween None => default;

    /// <summary>Still alive (playing, paused or waiting for its delay).</summary>
    public bool IsActive => Live is not null;
    public bool IsPlaying => Live is { Paused: false };
    public float Duration => Live?.Duration ?? 0;
    public float Elapsed => Live?.Elapsed ?? 0;

    private TweenCore? Live => Core is { Active: true } c && c.Version == _version ? c : null;
    private TweenCore? Editable => Live is { Nested: false } c ? c : null;

    public Tween SetEase(Ease ease) { if (Live is { } c) c.Ease = ease; return this; }

    /// <summary>Plays the tween this many times (-1: forever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Editable is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }
        return this;
    }

    public Tween SetDelay(float seconds) { if (Editable is { } c) c.Delay = Math.Max(0, seconds); return this; }

    /// <summary>True: the tween runs on real time, ignoring the time scale (it plays while paused).</summary>
    public Tween SetUpdate(bool independentOfTimeScale) { if (Live is { } c) c.Realtime = independentOfTimeScale; return this; }

    /// <summary>The object Kill(target) matches and whose destruction stops the tween.</summary>
    public Tween SetTarget(object? target) { if (Live is { } c) c.Target = target; return this; }

    public Tween OnComplete(Action? callback) { if (Live is { } c) c.CompleteCallback = callback; return this; }
    public Tween OnStart(Action? callback) { if (Live is { } c) c.StartCallback = callback; return this; }
    public Tween OnUpdate(Action? callback) { if (Live is { } c) c.UpdateCallback = callback; return this; }

    public Tween Pause() { if (Live is { Nested: false } c) c.Paused = true; return this; }
    public Tween Play() { if (Live is { Nested: false } c) c.Paused = false; return this; }

    /// <summary>Stops the tween; with complete it first jumps to its end and fires its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { Nested: false } c) c.System.Kill(c, complete);
    }

    public void Complete() => Kill(complete: true);
}

/// <summary>A handle on a sequence under construction or running; converts to a plain tween handle.</summary>
public readonly struct Sequence
{
    private readonly Tween _tween;

    internal Sequence(SequenceCore core) => _tween = new Tween(core);

    private SequenceCore? Open => _tween.IsActive && _tween.Core is SequenceCore { Started: false } s ? s : null;

    public static implicit operator Tween(Sequence s) => s._tween;

    public bool IsActive => _tween.IsActive;

    /// <summary>Adds a fresh tween after everything so far.</summary>
    public Sequence Append(Tween t) { if (Adopt(t) is { } c) Open!.Append(c); return this; }

    /// <summary>Adds a fresh tween starting together with the last one added.</summary>
    public Sequence Join(Tween t) { if (Adopt(t) is { } c) Open!.Join(c); return this; }

    /// <summary>Adds a fresh tween at a time from the sequence's start.</summary>
    public Sequence Insert(float at, Tween t) { if (Adopt(t) is { } c) Open!.Insert(Math.Max(0, at), c); return this; }

    public Sequence AppendInterval(float seconds) { Open?.AppendInterval(seconds); return this; }
    public Sequence AppendCallback(Action callback) => InsertCallback(Open?.Duration ?? 0, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        if (Open is { } s) s.Insert(Math.Max(0, at), s.System.NewCallback(callback));
        return this;
    }

    public Sequence SetEase(Ease ease) { _tween.SetEase(ease); return this; }
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { _tween.SetLoops(loops, type); return this; }
    public Sequence SetDelay(float seconds) { _tween.SetDelay(seconds); return this; }
    public Sequence SetUpdate(bool independentOfTimeScale) { _tween.SetUpdate(independentOfTimeScale); return this; }
    public Sequence SetTarget(object? target) { _tween.SetTarget(target); return this; }
    public Sequence OnComplete(Action? callback) { _tween.OnComplete(callback); return this; }
    public Sequence OnStart(Action? callback) { _tween.OnStart(callback); return this; }
    public void Kill(bool complete = false) => _tween.Kill(complete);

    /// <summary>Only a live, unstarted, top-level tween can join a sequence; the sequence then owns it.</summary>
    private TweenCore? Adopt(Tween t)
    {
        if (Open is null || !t.IsActive || t.Core is not { Started: false, Nested: false } c || ReferenceEquals(c, _tween.Core))
        {
            Logging.Log.Warning("A tween can join a sequence only while it is fresh (not started, not in another sequence).");
            return null;
        }
        return c;
    }
}
