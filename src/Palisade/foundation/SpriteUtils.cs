using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;

namespace Palisade.Foundation;

/// <summary>
/// The battle field's draw order by height (lower on the screen draws in front) and the small
/// looping sprite animations of enemies, bosses and menu pictures. Looping tweens target the
/// object they animate, so destroying it stops them.
/// </summary>
public static class SpriteUtils
{
    /// <summary>round(−2 × y) × 4, an exact half going to the even neighbour; orders are 4 apart.</summary>
    public static int LayerSortingOrderByYPosition(float yPosition) =>
        (int)MathF.Round(-2 * yPosition, MidpointRounding.ToEven) * 4;

    /// <summary>Callers pass the foot position, not the centre.</summary>
    public static void UpdateSortingOrderByYPosition(SpriteRenderer? spriteRenderer, float yPosition)
    {
        if (spriteRenderer is null)
        {
            Log.Error("SpriteRenderer is missing: cannot update its sorting order.");
            return;
        }
        spriteRenderer.SortingOrder = LayerSortingOrderByYPosition(yPosition);
    }

    /// <summary>The hit flash: to opaque black, then back to opaque white.</summary>
    public static void FlashSprite(SpriteRenderer? spriteRenderer, float flashDuration = 0.2f)
    {
        if (spriteRenderer is null)
        {
            Log.Warning("FlashSprite: please provide a valid SpriteRenderer.");
            return;
        }
        // A flash on every hit: a timeline made once per duration, not a sequence of tweens each time; it
        // replaces whatever the renderer was tweening (the last hit's flash, started again in its place).
        spriteRenderer.World.Tweens().Replay(FlashOf(flashDuration), spriteRenderer, colored: spriteRenderer);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, Flash> Flashes = new();
    // Hits all flash for the same time: the last one asked for is kept at hand.
    private static Flash? _lastFlash;

    private sealed record Flash(float Duration, TimelineRecipe Recipe);

    private static TimelineRecipe FlashOf(float duration)
    {
        if (_lastFlash is { } last && last.Duration.Equals(duration)) return last.Recipe;
        var flash = Flashes.GetOrAdd(duration, static d => new Flash(d, new TimelineRecipe()
            .Append(TimelineTrack.Colour(Color.Black, d, Ease.OutQuad))
            .Append(TimelineTrack.Colour(Color.White, d))));
        _lastFlash = flash;
        return flash.Recipe;
    }

    /// <summary>The breathing squash of enemies and bosses.</summary>
    public static void AnimateScale(Transform enemySkin, float scaleSpeed = 0.4f) =>
        Breathe(enemySkin, new Vector2(0.94f, 1.03f), new Vector2(1.06f, 0.97f), scaleSpeed, realTime: false);

    public static void AnimateScale2(Transform enemySkin, float scaleSpeed = 0.4f) =>
        Breathe(enemySkin, new Vector2(1f, 1.06f), new Vector2(1f, 0.94f), scaleSpeed, realTime: false);

    /// <summary>A faint breath that keeps going while the game is paused.</summary>
    public static void AnimateScale3(Transform enemySkin, float scaleSpeed = 0.4f) =>
        Breathe(enemySkin, new Vector2(1f, 1.02f), new Vector2(1f, 0.98f), scaleSpeed, realTime: true);

    /// <summary>A sway about z between two angles (degrees), forever.</summary>
    public static void AnimateRotationZ(Transform target, float fromAngle, float toAngle, float duration = 0.5f, Ease ease = Ease.InOutSine)
    {
        target.LocalRotation = fromAngle;
        target.TweenRotate(toAngle, duration).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>One pulse on real time: up in a quarter of the duration, hold for half, down in the last quarter.</summary>
    public static void AnimateImageAlphaQuarter(SpriteRenderer? spriteRenderer, float minAlpha = 0.3f, float maxAlpha = 1f, float duration = 1f)
    {
        if (spriteRenderer is null) return;
        spriteRenderer.KillTweens();
        spriteRenderer.SetAlpha(minAlpha);
        var quarter = duration / 4;
        spriteRenderer.World.Tweens().Sequence()
            .Append(spriteRenderer.TweenFade(maxAlpha, quarter).SetEase(Ease.InOutSine))
            .AppendInterval(duration / 2)
            .Append(spriteRenderer.TweenFade(minAlpha, quarter).SetEase(Ease.InOutSine))
            .SetUpdate(true);
    }

    private static void Breathe(Transform skin, Vector2 from, Vector2 to, float duration, bool realTime)
    {
        skin.LocalScale = from;
        skin.TweenScaleLoop(to, duration, Ease.InOutSine, realTime);
    }
}

public static class LayerUtils
{
    /// <summary>The lowest layer (0–31) set in a mask's bits; −1 when none is.</summary>
    public static int GetLayerFromMask(LayerMask layerMask) =>
        layerMask.Bits == 0 ? -1 : BitOperations.TrailingZeroCount(layerMask.Bits);
}
