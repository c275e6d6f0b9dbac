using System.Numerics;
using Palisade.Engine.Rendering;

namespace Palisade.Engine.Tweens;

/// <summary>Colour and opacity tweens; the coloured object itself is the target.</summary>
public static class ColorTweens
{
    public static Tween TweenColor(this IColored c, Color to, float duration) =>
        c.World.Tweens().Value(c, ColorOf, TweenValues.Pack(to), duration);

    /// <summary>Fades the colour's alpha only, keeping its hue.</summary>
    public static Tween TweenFade(this IColored c, float alpha, float duration) =>
        c.World.Tweens().Value(c, AlphaOfColor, new Vector4(alpha, 0, 0, 0), duration);

    public static Tween TweenFade(this IFadable f, float alpha, float duration) =>
        f.World.Tweens().Value(f, AlphaOf, new Vector4(alpha, 0, 0, 0), duration);

    /// <summary>Sets the alpha at once, keeping the colour.</summary>
    public static void SetAlpha(this IColored c, float alpha) => c.Color = c.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));

    /// <summary>Kills the tweens whose target is this behaviour.</summary>
    public static int KillTweens(this Behaviour b, bool complete = false) => b.World.Tweens().Kill(b, complete);

    private static readonly TweenAccessor ColorOf = new(
        static t => TweenValues.Pack(((IColored)t.Target!).Color),
        static (t, v) => ((IColored)t.Target!).Color = TweenValues.Unpack(v));

    private static readonly TweenAccessor AlphaOfColor = new(
        static t => new Vector4(((IColored)t.Target!).Color.Af, 0, 0, 0),
        static (t, v) => ((IColored)t.Target!).SetAlpha(v.X));

    private static readonly TweenAccessor AlphaOf = new(
        static t => new Vector4(((IFadable)t.Target!).Alpha, 0, 0, 0),
        static (t, v) => ((IFadable)t.Target!).Alpha = Math.Clamp(v.X, 0f, 1f));
}
