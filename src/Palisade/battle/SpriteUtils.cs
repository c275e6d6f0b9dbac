using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;

namespace Palisade;

/// <summary>The battlefield's draw order by height, and the small looping sprite animations.</summary>
public static class SpriteUtils
{
    /// <summary>Lower on the screen draws in front: round(−2 × y, halves to even) × 4.</summary>
    public static int LayerSortingOrderByYPosition(float yPosition) => (int)MathF.Round(-2 * yPosition, MidpointRounding.ToEven) * 4;

    public static void UpdateSortingOrderByYPosition(Drawable? spriteRenderer, float yPosition)
    {
        if (spriteRenderer is null)
        {
            Log.Error("SpriteRenderer is missing; its sorting order is not set.");
            return;
        }
        spriteRenderer.SortingOrder = LayerSortingOrderByYPosition(yPosition);
    }

    /// <summary>A hit flash: to opaque black, then back to opaque white.</summary>
    public static void FlashSprite(SpriteRenderer? spriteRenderer, float flashDuration = 0.2f)
    {
        if (spriteRenderer is null)
        {
            Log.Warning("FlashSprite needs a valid SpriteRenderer.");
            return;
        }
        var tweens = TweenSystem.Of(spriteRenderer.World);
        var r = spriteRenderer;
        tweens.Sequence()
            .Append(tweens.To(() => r.Color, c => r.Color = c, Color.Black, flashDuration).SetEase(Ease.OutQuad))
            .Append(tweens.To(() => r.Color, c => r.Color = c, Color.White, flashDuration))
            .SetTarget(r);
    }

    /// <summary>The idle squash of enemies and bosses, forever.</summary>
    public static void AnimateScale(Transform enemySkin, float scaleSpeed = 0.4f)
    {
        enemySkin.LocalScale = new Vector2(0.94f, 1.03f);
        enemySkin.TweenScale(new Vector2(1.06f, 0.97f), scaleSpeed).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>A sway about z between two angles, forever.</summary>
    public static void AnimateRotationZ(Transform target, float fromAngle, float toAngle, float duration = 0.5f, Ease ease = Ease.InOutSine)
    {
        target.LocalRotation = fromAngle;
        target.TweenRotate(toAngle, duration).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
    }
}
