/*
 * Provides helpers for UI code in three groups: tweens of element values, conversions between
 * coordinate spaces, and construction of element trees. The tween methods hand the component, a
 * shared accessor and an end value to the world's tween system; the accessor then reads and writes
 * the property through the tween's target. Values travel as a Vector4 whatever their real size,
 * with unused components set to zero.
 */
using System.Numerics;
using Palisade.Engine.Tweens;

namespace Palisade.Engine.UI;

/// <summary>Tweens of UI values; the element's component is the target, so Kill(component) stops them.</summary>
public static class UiTweens
{
    public static Tween TweenAnchorPos(this RectTransform r, Vector2 to, float duration) =>
        r.World.Tweens().Value(r, AnchoredPosition, new Vector4(to, 0, 0), duration);

    public static Tween TweenSize(this RectTransform r, Vector2 to, float duration) =>
        r.World.Tweens().Value(r, SizeDelta, new Vector4(to, 0, 0), duration);

    /// <summary>
    /// A single number travels in X, and the accessor reads back only that component.
    /// </summary>
    public static Tween TweenFill(this Image image, float to, float duration) =>
        image.World.Tweens().Value(image, Fill, new Vector4(to, 0, 0, 0), duration);

    public static Tween TweenValue(this Slider slider, float to, float duration) =>
        slider.World.Tweens().Value(slider, SliderValue, new Vector4(to, 0, 0, 0), duration);

    public static Tween TweenNormalizedPosition(this ScrollRect scroll, Vector2 to, float duration) =>
        scroll.World.Tweens().Value(scroll, ScrollPosition, new Vector4(to, 0, 0), duration);

    /// <summary>
    /// The accessors capture nothing, so one instance serves every tween of its property. Each
    /// casts the target back to its component type, so an accessor must be paired with a target of
    /// that type, as the methods above do.
    /// </summary>
    private static readonly TweenAccessor AnchoredPosition = new(
        static t => new Vector4(((RectTransform)t.Target!).AnchoredPosition, 0, 0),
        static (t, v) => ((RectTransform)t.Target!).AnchoredPosition = new Vector2(v.X, v.Y));

    private static readonly TweenAccessor SizeDelta = new(
        static t => new Vector4(((RectTransform)t.Target!).SizeDelta, 0, 0),
        static (t, v) => ((RectTransform)t.Target!).SizeDelta = new Vector2(v.X, v.Y));

    private static readonly TweenAccessor Fill = new(
        static t => new Vector4(((Image)t.Target!).FillAmount, 0, 0, 0),
        static (t, v) => ((Image)t.Target!).FillAmount = v.X);

    private static readonly TweenAccessor SliderValue = new(
        static t => new Vector4(((Slider)t.Target!).Value, 0, 0, 0),
        static (t, v) => ((Slider)t.Target!).Value = v.X);

    /// <summary>
    /// Writing goes through the NormalizedPosition property, using X and Y for the two axes.
    /// </summary>
    private static readonly TweenAccessor ScrollPosition = new(
        static t => new Vector4(((ScrollRect)t.Target!).NormalizedPosition, 0, 0),
        static (t, v) => ((ScrollRect)t.Target!).NormalizedPosition = new Vector2(v.X, v.Y));
}

/// <summary>Conversions between window pixels, the reference canvas and world units.</summary>
public static class UiSpace
{
    public static Vector2 ScreenToCanvas(World world, Vector2 screen) => world.Renderer.Viewport.ScreenToCanvas(screen);
    public static Vector2 CanvasToScreen(World world, Vector2 canvas) => world.Renderer.Viewport.CanvasToScreen(canvas);
    /// <summary>
    /// Uses the world's main camera, so the result can differ from UiCanvas.CanvasToWorld on a
    /// canvas whose WorldCamera is set.
    /// </summary>
    public static Vector2 CanvasToWorld(World world, Vector2 canvas) => world.Camera.CanvasToWorld(canvas);
    public static Vector2 WorldToCanvas(World world, Vector2 worldPoint) => world.Camera.WorldToCanvas(worldPoint);
    /// <summary>
    /// Window pixels and world units have no direct mapping here; both directions pass through the
    /// canvas, combining the viewport's conversion with the camera's.
    /// </summary>
    public static Vector2 ScreenToWorld(World world, Vector2 screen) => CanvasToWorld(world, ScreenToCanvas(world, screen));
    public static Vector2 WorldToScreen(World world, Vector2 worldPoint) => CanvasToScreen(world, WorldToCanvas(world, worldPoint));
}

/// <summary>Shorthand for building UI trees in code.</summary>
public static class UiBuild
{
    /// <summary>A new element (entity with a rect) under a parent.</summary>
    public static RectTransform Element(Transform parent, string name)
    {
        // The new entity joins the parent's world, so no world has to be passed in.
        var e = new Entity(parent.Entity.World, name, parent);
        return e.AddBehaviour<RectTransform>();
    }

    /// <summary>
    /// Returns the component already on the entity if there is one, so repeated calls do not stack
    /// duplicates.
    /// </summary>
    public static T With<T>(this RectTransform rect) where T : Behaviour, new() => rect.Entity.Get<T>() ?? rect.Entity.AddBehaviour<T>();

    /// <summary>A root canvas entity in the active scene.</summary>
    public static UiCanvas Canvas(World world, string name, int sortingOrder = 0)
    {
        // No parent is given, which makes the entity a root. The RectTransform need not be added
        // here, because UiCanvas gets or adds its own when created.
        var canvas = new Entity(world, name).AddBehaviour<UiCanvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }
}
