using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;

namespace Palisade.Tutorial;

/// <summary>Fits a frame on the tutorial's canvas around a screen element or a world object, optionally shrinking onto it.</summary>
public static class RectTransformExtensions
{
    /// <summary>Fits the frame to a screen element's rectangle.</summary>
    public static void MatchToTarget(this RectTransform frame, RectTransform target, bool haveAnimation, float duration, float overshootScale) =>
        Fit(frame, target.CanvasRect, haveAnimation, duration, overshootScale);

    /// <summary>Fits the frame to what the camera shows of a world object's picture; an object without one leaves the frame as it is.</summary>
    public static void MatchToWorldObject(this RectTransform frame, Entity target, Camera camera, bool haveAnimation, float duration, float overshootScale)
    {
        if (TutorialTargets.WorldBounds(target) is not { } bounds) return;
        var a = camera.WorldToCanvas(new Vector2(bounds.X, bounds.Y));
        var b = camera.WorldToCanvas(new Vector2(bounds.Right, bounds.Bottom));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        Fit(frame, new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y), haveAnimation, duration, overshootScale);
    }

    /// <summary>The frame sits directly on the canvas: centre and size are canvas units.</summary>
    private static void Fit(RectTransform frame, RectF rect, bool haveAnimation, float duration, float overshootScale)
    {
        frame.KillTweens();
        frame.Place(Vector2.Zero, rect.Size, rect.Center, new Vector2(0.5f));
        if (!haveAnimation) return;
        frame.SizeDelta = rect.Size * overshootScale;
        frame.TweenSize(rect.Size, duration).SetEase(Ease.InOutCubic).SetUpdate(true).SetTarget(frame);
    }
}

/// <summary>Where a tagged object is: on the canvas for a screen element, in the world for a scene object.</summary>
public static class TutorialTargets
{
    /// <summary>A screen element's centre, or a world object's position as the camera shows it.</summary>
    public static Vector2 CanvasPoint(Entity target, Camera camera) =>
        target.Get<RectTransform>() is { } rect ? rect.CanvasRect.Center : camera.WorldToCanvas(target.Transform.Position);

    /// <summary>Whether a screen element can be seen: active, with its centre inside every clipping viewport above it.</summary>
    public static bool InSight(RectTransform target)
    {
        if (!target.Entity.ActiveInHierarchy) return false;
        var centre = target.CanvasRect.Center;
        for (var t = target.Transform.Parent; t is not null; t = t.Parent)
            if (t.Entity.Get<RectMask>() is { IsActiveAndEnabled: true } && t.Entity.Get<RectTransform>() is { } view && !view.CanvasRect.Contains(centre)) return false;
        return true;
    }

    /// <summary>How opaque a screen element is drawn: the canvas groups above it, as the canvas blends them.</summary>
    public static float Alpha(RectTransform target)
    {
        var alpha = 1f;
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            if (t.Entity.Get<CanvasGroup>() is not { IsActiveAndEnabled: true } g) continue;
            alpha *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return alpha;
    }

    /// <summary>The world rectangle of the first picture on the object or below it (x, y its bottom-left); none without one.</summary>
    public static RectF? WorldBounds(Entity target)
    {
        if (target.GetInChild<SpriteRenderer>() is { Sprite: { } sprite } look)
        {
            var size = sprite.WorldSize * Vector2.Abs(look.Transform.LossyScale);
            var p = look.Transform.Position;
            // The sprite's pivot is measured from its top-left corner, y down.
            return new RectF(p.X - sprite.Pivot.X * size.X, p.Y - (1 - sprite.Pivot.Y) * size.Y, size.X, size.Y);
        }
        if (target.GetInChild<ShapeRenderer>() is { } shape)
        {
            var size = (shape.Kind == ShapeKind.Rect ? shape.Size : new Vector2(2 * shape.Radius)) * Vector2.Abs(shape.Transform.LossyScale);
            return RectF.FromCenter(shape.Transform.Position, size);
        }
        return null;
    }
}
