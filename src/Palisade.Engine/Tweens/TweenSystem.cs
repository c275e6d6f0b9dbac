using System.Numerics;
using Palisade.Engine.Rendering;

namespace Palisade.Engine.Tweens;

/// <summary>
/// Steps every tween of a world once a frame, after routines: scaled tweens by the frame's
/// scaled delta, real-time ones by the real delta. Tweens are pooled, and stepping allocates nothing.
/// </summary>
public sealed class TweenSystem : IWorldSystem
{
    private readonly List<TweenCore> _running = new();
    private readonly List<TweenCore> _dropped = new();
    private readonly Stack<Tweener> _tweeners = new();
    private readonly Stack<SequenceCore> _sequences = new();
    // Running tweens by the entity their target belongs to (or the target itself): a hit that kills
    // one object's tweens must not scan every tween of the battle.
    // Each owner maps to the first of its tweens; the rest hang off it, so filing one makes no garbage.
    private readonly Dictionary<object, TweenCore> _byOwner = new(ReferenceEqualityComparer.Instance);
    private readonly ScaleLoops _scaleLoops = new();
    private readonly Timelines _timelines = new();
    private int _seed;
    private bool _stepping;

    internal TweenSystem(World world)
    {
        world.Scenes.Unloaded += KillOfScene;
    }

    /// <summary>The world's tween system, made and registered on first use.</summary>
    public static TweenSystem Of(World world) => world.TweenSystem ??= world.GetOrAddSystem(static w => new TweenSystem(w));

    /// <summary>Tweens alive now (sequences count once).</summary>
    public int Count
    {
        get
        {
            var n = _scaleLoops.Count + _timelines.Count;
            foreach (var t in _running)
                if (t.Active && !t.Nested) n++;
            return n;
        }
    }

    void IWorldSystem.Frame(World world)
    {
        var scaled = world.Time.DeltaTime;
        var real = world.Time.UnscaledDeltaTime;
        var lifecycle = world.Lifecycle;
        _stepping = true;
        try
        {
            Pass(scaled, real, lifecycle);
        }
        finally
        {
            _stepping = false;
        }
        // Back to the pools only now: a callback of this pass must not be handed a tween still listed.
        for (var i = 0; i < _dropped.Count; i++) Recycle(_dropped[i]);
        _dropped.Clear();
    }

    private void Pass(float scaled, float real, Lifecycle lifecycle)
    {
        _scaleLoops.Step(scaled, real, lifecycle);
        _timelines.Step(scaled, real, lifecycle);
        var n = _running.Count;
        // One pass steps the running tweens and keeps them in place, dropping those already over;
        // a tween that ends during this pass, or starts, is sorted out at the end.
        var w = 0;
        for (var i = 0; i < n; i++)
        {
            if (i + 8 < n) CacheHint.Fetch(_running[i + 8]);
            var t = _running[i];
            if (t.Active && !t.Nested)
            {
                // Read again for each tween: a callback of this pass may destroy a target.
                if (t.TargetGoneSince(lifecycle.Destructions)) t.Active = false;
                else
                {
                    t.Step(t.Realtime ? real : scaled);
                    if (t.Completed && t.Active) t.Active = false;
                }
            }
            if (t.Active && !t.Nested) _running[w++] = t;
            else Drop(t);
        }
        for (var i = n; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.Active && !t.Nested) _running[w++] = t;
            else Drop(t);
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    public Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Value(null, FloatAccessor, new Vector4(to, 0, 0, 0), duration, getter, setter);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Value(null, Vector2Accessor, new Vector4(to, 0, 0), duration, getter, setter);

    public Tween To(Func<Rendering.Color> getter, Action<Rendering.Color> setter, Rendering.Color to, float duration) =>
        Value(null, ColorAccessor, TweenValues.Pack(to), duration, getter, setter);

    /// <summary>Calls back after a delay (scaled time unless SetUpdate(true)).</summary>
    public Tween DelayedCall(float delay, Action callback)
    {
        var t = NewCallback(callback);
        t.Duration = Math.Max(0, delay);
        return new Tween(Run(t));
    }

    public Sequence Sequence()
    {
        if (_sequences.Count == 0) Grow(_sequences);
        var s = _sequences.Pop();
        s.Pooled = false;
        s.Reset();
        s.System = this;
        Run(s);
        return new Sequence(s);
    }

    /// <summary>
    /// Scales a transform back and forth forever between where it is and a value (an idle squash), as
    /// an endless yoyo tween would; kept packed with the others like it, and stepped before other tweens.
    /// </summary>
    internal void ScaleLoop(Transform target, Vector2 to, float duration, Ease ease, bool realtime) =>
        _scaleLoops.Add(this, target, to, duration, ease, realtime);

    /// <summary>
    /// Plays a timeline (see <see cref="TimelineRecipe"/>): its tracks animate the transform, the opacity or
    /// the colour given; <paramref name="target"/> is what Kill(target) matches and whose destruction stops it.
    /// </summary>
    public void Play(TimelineRecipe recipe, object target, Transform? transform = null, IFadable? fadable = null, IColored? colored = null, bool realtime = false)
    {
        CheckTracks(recipe, transform, fadable, colored);
        _timelines.Play(this, recipe, target, transform, fadable, colored, realtime);
    }

    /// <summary>
    /// Kill(target), then Play: the target's tweens stop and this timeline starts from where the target is.
    /// A timeline of the very target still running is started again in its place (a hit replaces the last
    /// hit's flash): nothing leaves the index or the packed list, and nothing is taken from the pool.
    /// </summary>
    public void Replay(TimelineRecipe recipe, object target, Transform? transform = null, IFadable? fadable = null, IColored? colored = null, bool realtime = false)
    {
        CheckTracks(recipe, transform, fadable, colored);
        var reuse = KillAllBut<TimelineCore>(target, static _ => true);
        if (reuse is not null) _timelines.Restart(reuse, recipe, transform, fadable, colored, realtime);
        else _timelines.Play(this, recipe, target, transform, fadable, colored, realtime);
    }

    /// <summary>
    /// Kill(target), then To(getter, setter, to, duration) filed under the target: a float tween of the very
    /// target still running is started again in its place, with its start value taken when it first steps, as
    /// a new one's is (a bar that each hit refills).
    /// </summary>
    public Tween ToReplacing(object target, Func<float> getter, Action<float> setter, float to, float duration)
    {
        var reuse = KillAllBut<Tweener>(target, static t => t.Mode == TweenMode.Value && ReferenceEquals(t.Accessor, FloatAccessor));
        if (reuse is null) return Value(target, FloatAccessor, new Vector4(to, 0, 0, 0), duration, getter, setter);
        reuse.Restart();
        reuse.Version++;
        reuse.UserGetter = getter;
        reuse.UserSetter = setter;
        reuse.To = new Vector4(to, 0, 0, 0);
        reuse.Duration = Math.Max(0, duration);
        return new Tween(reuse);
    }

    /// <summary>
    /// Kills every tween of a target but the first running one of a kind whose own target it is and that
    /// <paramref name="fits"/>, and returns that one (null when there is none: all were killed).
    /// </summary>
    private T? KillAllBut<T>(object target, Func<T, bool> fits) where T : TweenCore
    {
        // A callback of the frame's pass starts new tweens after it: one started again in its place might step at once.
        T? kept = null;
        if (_stepping)
        {
            Kill(target);
            return null;
        }
        for (var t = FirstOf(OwnerKey(target)); t is not null; t = t.NextOfOwner)
        {
            if (!t.Active || t.Nested || !t.BelongsTo(target)) continue;
            if (kept is null && t is T candidate && ReferenceEquals(t.Target, target) && fits(candidate)) kept = candidate;
            else Kill(t, false);
        }
        return kept;
    }

    private static void CheckTracks(TimelineRecipe recipe, Transform? transform, IFadable? fadable, IColored? colored)
    {
        var needs = recipe.Needs;
        if ((needs.Transform && transform is null) || (needs.Fadable && fadable is null) || (needs.Colored && colored is null))
        {
            for (var i = 0; i < recipe.Count; i++)
            {
                var track = recipe.TrackAt(i).Property;
                if ((track is TrackProperty.Scale or TrackProperty.LocalY && transform is null) || (track == TrackProperty.Fade && fadable is null) || (track == TrackProperty.Colour && colored is null))
                    throw new ArgumentException($"The timeline's {track} track has nothing to animate.", nameof(recipe));
            }
        }
    }

    /// <summary>
    /// Makes room at once for this many tweens, timelines and scale loops running together (a battle's load, sized
    /// from its level), so reaching them mid-battle allocates nothing.
    /// </summary>
    public void Reserve(int tweens, int timelines, int scaleLoops)
    {
        while (_tweeners.Count + _running.Count < tweens) _tweeners.Push(new Tweener { Pooled = true });
        if (_running.Capacity < tweens) _running.Capacity = tweens;
        if (_dropped.Capacity < tweens) _dropped.Capacity = tweens;
        _timelines.Reserve(timelines);
        _scaleLoops.Reserve(scaleLoops);
        _byOwner.EnsureCapacity(tweens + timelines + scaleLoops);
    }

    /// <summary>Kills every tween of a target (an Entity also matches its transform and behaviours).</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        if (FirstOf(OwnerKey(target)) is not { } first) return 0;
        if (!complete)
        {
            // Nothing runs a callback here, so the chain holds still.
            for (var t = first; t is not null; t = t.NextOfOwner)
            {
                if (!t.Active || t.Nested || !t.BelongsTo(target)) continue;
                Kill(t, false);
                killed++;
            }
            return killed;
        }
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _running[i];
            if (!t.Active || t.Nested || !t.BelongsTo(target)) continue;
            Kill(t, complete);
            killed++;
        }
        for (var i = _scaleLoops.Count - 1; i >= 0; i--)
        {
            var t = _scaleLoops[i];
            if (!t.BelongsTo(target)) continue;
            Kill(t, complete);
            killed++;
        }
        for (var i = _timelines.Count - 1; i >= 0; i--)
        {
            var t = _timelines[i];
            if (!t.BelongsTo(target)) continue;
            Kill(t, complete);
            killed++;
        }
        return killed;
    }

    public void KillAll(bool complete = false)
    {
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _running[i];
            if (t.Active && !t.Nested) Kill(t, complete);
        }
        for (var i = _scaleLoops.Count - 1; i >= 0; i--) Kill(_scaleLoops[i], complete);
        for (var i = _timelines.Count - 1; i >= 0; i--) Kill(_timelines[i], complete);
    }

    public bool IsTweening(object target)
    {
        if (FirstOf(OwnerKey(target)) is not { } first) return false;
        for (var t = first; t is not null; t = t.NextOfOwner)
            if (t.Active && !t.Nested && t.BelongsTo(target)) return true;
        return false;
    }

    internal void Index(TweenCore t)
    {
        if (t.Owner is not { } key) return;
        t.PrevOfOwner = null;
        var first = FirstOf(key);
        t.NextOfOwner = first;
        if (first is not null) first.PrevOfOwner = t;
        SetFirst(key, t);
    }

    internal void Unindex(TweenCore t)
    {
        if (t.Owner is not { } key) return;
        if (t.PrevOfOwner is { } prev) prev.NextOfOwner = t.NextOfOwner;
        else SetFirst(key, t.NextOfOwner);
        if (t.NextOfOwner is { } after) after.PrevOfOwner = t.PrevOfOwner;
        t.PrevOfOwner = t.NextOfOwner = null;
    }

    // Nearly every tween belongs to an entity, which holds the head of its own chain: a hit files and
    // kills several tweens, and a field is found faster than a dictionary entry.
    private TweenCore? FirstOf(object key) =>
        key is Entity e ? e.FirstTween : _byOwner.TryGetValue(key, out var first) ? first : null;

    private void SetFirst(object key, TweenCore? first)
    {
        if (key is Entity e) e.FirstTween = first;
        else if (first is not null) _byOwner[key] = first;
        else _byOwner.Remove(key);
    }

    /// <summary>A tween of an entity's transform or behaviour is filed under the entity, so killing the entity finds it.</summary>
    internal static object OwnerKey(object target) => target switch
    {
        Behaviour b => b.Entity,
        Transform t => t.Entity,
        _ => target,
    };

    internal void Kill(TweenCore t, bool complete)
    {
        if (!t.Active) return;
        if (t is ScaleLoopCore loop)
        {
            _scaleLoops.Kill(loop, complete);
            return;
        }
        if (t is TimelineCore timeline)
        {
            _timelines.Kill(timeline, complete);
            return;
        }
        if (complete) t.CompleteNow();
        t.Active = false;
    }

    internal Tween Value(object? target, TweenAccessor accessor, Vector4 to, float duration, Delegate? getter = null, Delegate? setter = null)
    {
        var t = NewTweener();
        t.Target = target;
        t.Accessor = accessor;
        t.UserGetter = getter;
        t.UserSetter = setter;
        t.To = to;
        t.Duration = Math.Max(0, duration);
        return new Tween(Run(t));
    }

    internal Tween Path(object target, TweenAccessor accessor, Vector2[] points, PathType type, float duration)
    {
        var t = NewTweener();
        t.Mode = TweenMode.Path;
        t.Target = target;
        t.Accessor = accessor;
        t.Path = points;
        t.PathType = type;
        t.Duration = Math.Max(0, duration);
        return new Tween(Run(t));
    }

    internal Tween Shake(object target, TweenAccessor accessor, float duration, Vector2 strength, int vibrato, float randomness, bool fadeOut)
    {
        var t = NewTweener();
        t.Mode = TweenMode.Shake;
        t.Target = target;
        t.Accessor = accessor;
        t.To = new Vector4(strength, 0, 0);
        t.Vibrato = vibrato;
        t.Randomness = randomness;
        t.FadeOut = fadeOut;
        t.Seed = ++_seed;
        t.Duration = Math.Max(0, duration);
        t.Ease = Ease.Linear;
        return new Tween(Run(t));
    }

    internal Tweener NewCallback(Action callback)
    {
        var t = NewTweener();
        t.Mode = TweenMode.Callback;
        t.CompleteCallback = callback;
        Run(t);
        return t;
    }

    private Tweener NewTweener()
    {
        if (_tweeners.Count == 0) Grow(_tweeners);
        var t = _tweeners.Pop();
        t.Pooled = false;
        t.Reset();
        t.System = this;
        return t;
    }

    private TweenCore Run(TweenCore t)
    {
        if (t.Active) return t;
        t.Active = true;
        _running.Add(t);
        if (!t.Listed)
        {
            t.Listed = true;
            Index(t);
        }
        return t;
    }

    private void KillOfScene(Scene scene)
    {
        foreach (var t in _running)
            if (t.Active && !t.Nested && (t.TargetGone || t.TargetScene == scene)) t.Active = false;
        for (var i = _scaleLoops.Count - 1; i >= 0; i--)
        {
            var t = _scaleLoops[i];
            if (t.TargetGone || t.TargetScene == scene) Kill(t, false);
        }
        for (var i = _timelines.Count - 1; i >= 0; i--)
        {
            var t = _timelines[i];
            if (t.TargetGone || t.TargetScene == scene) Kill(t, false);
        }
    }

    /// <summary>A tween leaving the running list: out of the index, and due back to its pool unless a sequence holds it.</summary>
    private void Drop(TweenCore t)
    {
        if (t.Listed)
        {
            Unindex(t);
            t.Listed = false;
        }
        if (!t.Nested) _dropped.Add(t);
    }

    /// <summary>
    /// An empty pool takes a sixteenth of the running count at once (at least a few): hits that come in
    /// waves reach a new high now and then, and each high should not cost an allocation per tween.
    /// </summary>
    private void Grow<T>(Stack<T> pool) where T : TweenCore, new()
    {
        var n = Math.Max(MinGrowth, _running.Count / 16);
        for (var i = 0; i < n; i++) pool.Push(new T { Pooled = true });
    }

    private const int MinGrowth = 8;

    private void Recycle(TweenCore t)
    {
        // A sequence killed in the frame it was made returns its children before the pass reaches them.
        if (t.Pooled) return;
        t.Pooled = true;
        t.Version++;
        t.Active = false;
        if (t is SequenceCore s)
        {
            for (var i = 0; i < s.ChildCount; i++) Recycle(s.ChildAt(i));
            s.Reset();
            _sequences.Push(s);
        }
        else if (t is Tweener tw)
        {
            tw.Reset();
            _tweeners.Push(tw);
        }
    }

    private static readonly TweenAccessor FloatAccessor = new(
        static t => new Vector4(((Func<float>)t.UserGetter!)(), 0, 0, 0),
        static (t, v) => ((Action<float>)t.UserSetter!)(v.X));

    private static readonly TweenAccessor Vector2Accessor = new(
        static t => new Vector4(((Func<Vector2>)t.UserGetter!)(), 0, 0),
        static (t, v) => ((Action<Vector2>)t.UserSetter!)(new Vector2(v.X, v.Y)));

    private static readonly TweenAccessor ColorAccessor = new(
        static t => TweenValues.Pack(((Func<Rendering.Color>)t.UserGetter!)()),
        static (t, v) => ((Action<Rendering.Color>)t.UserSetter!)(TweenValues.Unpack(v)));
}

/// <summary>Packing of the animated values into the tween's Vector4.</summary>
internal static class TweenValues
{
    public static Vector4 Pack(Rendering.Color c) => new(c.Rf, c.Gf, c.Bf, c.Af);
    public static Rendering.Color Unpack(Vector4 v) => Rendering.Color.FromFloats(v.X, v.Y, v.Z, v.W);
}

public static class WorldTweenExtensions
{
    public static TweenSystem Tweens(this World world) => TweenSystem.Of(world);
}
