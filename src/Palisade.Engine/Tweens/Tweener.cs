/*
 * Drives one animated value through an accessor that packs it into a Vector4. OnStarted captures
 * the starting value, then Render turns the progress it is given into a new value according to the
 * mode and writes it back. From has to be captured before the first Render, since the value, path
 * and shake modes all build on it.
 */
using System.Numerics;

namespace Palisade.Engine.Tweens;

/// <summary>Reads and writes one animated value of a tween's target, packed in a Vector4.</summary>
internal sealed class TweenAccessor
{
    public TweenAccessor(Func<Tweener, Vector4> get, Action<Tweener, Vector4> set)
    {
        Get = get;
        Set = set;
    }

    public Func<Tweener, Vector4> Get { get; }
    public Action<Tweener, Vector4> Set { get; }
}

internal enum TweenMode { Value, Path, Shake, Callback }

/// <summary>A single animated value: from (captured at start) to a target value, along a path, or a shake.</summary>
internal sealed class Tweener : TweenCore
{
    internal TweenMode Mode;
    internal TweenAccessor? Accessor;
    internal Delegate? UserGetter, UserSetter;
    internal Vector4 From, To;
    internal Vector2[]? Path;
    internal PathType PathType;
    internal int Vibrato;
    internal float Randomness;
    internal bool FadeOut;
    internal int Seed;

    protected override void OnStarted()
    {
        if (Accessor is null || TargetGone) return;
        From = Accessor.Get(this);
    }

    protected override void Render(float t, int loop)
    {
        if (Accessor is null || TargetGone) return;
        // Shake takes the raw progress, so Ease has no effect on it.
        var e = Mode == TweenMode.Shake ? t : Eases.Evaluate(Ease, t);
        switch (Mode)
        {
            case TweenMode.Value:
                var change = To - From;
                // Incremental loops add up: with From 0, To 10, loop 2 and e 0.5, k is 2.5 and the
                // value written is 25.
                var k = LoopType == LoopType.Incremental ? loop + e : e;
                Accessor.Set(this, From + change * k);
                break;
            case TweenMode.Path:
                var p = TweenPaths.Evaluate(new Vector2(From.X, From.Y), Path!, PathType, e);
                // The path moves X and Y only; Z and W keep their captured values.
                Accessor.Set(this, new Vector4(p, From.Z, From.W));
                break;
            case TweenMode.Shake:
                // To is no end value here: its X and Y feed the shake. The offset is added to
                // From, not to the current value, so offsets never pile up.
                var offset = TweenPaths.Shake(t, Duration, new Vector2(To.X, To.Y), Vibrato, Randomness, FadeOut, Seed);
                Accessor.Set(this, From + new Vector4(offset, 0, 0));
                break;
        }
    }

    internal override void Reset()
    {
        base.Reset();
        Mode = TweenMode.Value;
        Accessor = null;
        UserGetter = UserSetter = null;
        From = To = default;
        Path = null;
        PathType = PathType.Linear;
        Vibrato = 0;
        Randomness = 0;
        FadeOut = false;
        Seed = 0;
    }
}
