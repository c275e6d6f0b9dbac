/*
 * Turns a tween's linear progress into eased progress. Scale loops and timeline tracks multiply
 * their from-to difference by the result, while a sequence multiplies its whole duration by it to
 * find the moment to show. Evaluate picks the formula and leans on two helpers, one for bounces
 * and one for whole powers; nothing is stored between calls, so equal inputs give equal results.
 * Back and elastic curves leave the 0..1 range on the way, so an animated value can pass its ends
 * for a while.
 */
namespace Palisade.Engine.Tweens;

/// <summary>The standard easing curves.</summary>
public enum Ease
{
    /// <summary>
    /// Being first, this is the value of an unset Ease field, which differs from Eases.Default.
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How a tween repeats: from the start, back and forth, or building on the last loop's end.</summary>
public enum LoopType { Restart, Yoyo, Incremental }

public static class Eases
{
    /// <summary>The ease tweens get when none is set.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>
    /// Sets how far the back curves overshoot: InBack dips to about -0.1 near t = 0.42 before it
    /// rises.
    /// </summary>
    private const float Back = 1.70158f;
    /// <summary>
    /// InOutBack halves its output, which would halve the dip too; the larger factor brings it back
    /// to about -0.1.
    /// </summary>
    private const float BackInOut = Back * 1.525f;
    private const float HalfPi = MathF.PI / 2;

    /// <summary>Maps linear progress t (0..1) through the curve.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends are returned exactly because some formulas miss them: InExpo at 0 would give
        // 2^-10, about 0.001. Progress past 1 would also make the circular curves take the root of
        // a negative number.
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1 - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            // Two half-size curves meet at 0.5: t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - Pow(-2 * t + 2, 3) / 2;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1 - Pow(1 - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8 * Pow(t, 4) : 1 - Pow(-2 * t + 2, 4) / 2;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1 - Pow(1 - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16 * Pow(t, 5) : 1 - Pow(-2 * t + 2, 5) / 2;
            case Ease.InExpo: return MathF.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            case Ease.InCirc: return 1 - MathF.Sqrt(1 - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1 - Pow(t - 1, 2));
            case Ease.InOutCirc:
                return t < 0.5f ? (1 - MathF.Sqrt(1 - Pow(2 * t, 2))) / 2 : (MathF.Sqrt(1 - Pow(-2 * t + 2, 2)) + 1) / 2;
            case Ease.InBack: return (Back + 1) * t * t * t - Back * t * t;
            case Ease.OutBack: return 1 + (Back + 1) * Pow(t - 1, 3) + Back * Pow(t - 1, 2);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow(2 * t, 2) * ((BackInOut + 1) * 2 * t - BackInOut) / 2
                    : (Pow(2 * t - 2, 2) * ((BackInOut + 1) * (t * 2 - 2) + BackInOut) + 2) / 2;
            case Ease.InElastic: return -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * MathF.PI / 3));
            case Ease.OutElastic: return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case Ease.InOutElastic:
                // With this factor the sine's angle at t = 0.5 is -1.125 * c5 = -π/2, so both
                // branches give 0.5 there and the curve has no jump.
                const float c5 = 2 * MathF.PI / 4.5f;
                return t < 0.5f
                    ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * c5)) / 2
                    : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * c5) / 2 + 1;
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that meet at 1, with lows of 0.75, 0.9375 and 0.984375 between the hits.
    /// Since n is d squared, the first reaches 1 exactly at t = 1/d; changing either number alone
    /// opens gaps.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// Multiplies n times, so a negative x keeps its sign for odd n, which OutBack needs for its
    /// cubic term.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++) r *= x;
        return r;
    }
}
