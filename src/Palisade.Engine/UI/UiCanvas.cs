/*
 * Walks the transform tree under the canvas in three recursive passes: layout, drawing and hit
 * collection. Each pass carries the parent's frame and pivot down, resolves the node's own frame
 * from them, and stops at inactive nodes and at other canvases. Layout runs at late update and
 * again before drawing, while hit collection uses the rects as they stand. While enabled, the
 * canvas is registered with the world's UiEventSystem, which sorts the canvases and asks each for
 * its hits.
 */
using System.Numerics;
using Palisade.Engine.Rendering;

namespace Palisade.Engine.UI;

/// <summary>
/// The root of a UI tree on the 1080×1920 reference canvas. It lays out and draws its elements in
/// hierarchy order (children over parents, later siblings over earlier ones) and takes part in
/// pointer hit tests; canvases stack by sorting layer and order like any drawable.
/// </summary>
public sealed class UiCanvas : Drawable
{
    public RectTransform Rect { get; private set; } = null!;
    /// <summary>The camera this canvas's points map into the world through; the world's main camera when unset.</summary>
    public Camera? WorldCamera { get; set; }

    public Vector2 CanvasToWorld(Vector2 canvasPoint) => (WorldCamera ?? World.Camera).CanvasToWorld(canvasPoint);
    public Vector2 WorldToCanvas(Vector2 worldPoint) => (WorldCamera ?? World.Camera).WorldToCanvas(worldPoint);

    protected override void OnCreate()
    {
        Space = DrawSpace.Canvas;
        // A RectTransform already on the entity is reused, but the values below overwrite its
        // settings, so the root spans the whole reference canvas.
        Rect = Entity.Get<RectTransform>() ?? Entity.AddBehaviour<RectTransform>();
        Rect.AnchorMin = Vector2.Zero;
        Rect.AnchorMax = Vector2.One;
        Rect.Pivot = Vector2.Zero;
        Rect.SizeDelta = Vector2.Zero;
        Rect.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UiEventSystem.Of(World).Register(this);
    }

    protected override void OnDisable() => UiEventSystem.Of(World).Unregister(this);
    /// <summary>
    /// Removing a canvas that is no longer in the list does nothing, so disabling and then
    /// destroying may both unregister it.
    /// </summary>
    protected override void OnDestroy() => UiEventSystem.Of(World).Unregister(this);

    protected override void OnLateUpdate() => RefreshLayout();

    /// <summary>Applies layout groups top-down and brings every element's transform up to date.</summary>
    public void RefreshLayout() => LayoutNode(Transform, RectFrame.Canvas, Vector2.Zero);

    public override void Draw(IRenderer renderer, Camera camera)
    {
        // Laying out again here picks up changes made after this canvas's late update, so the
        // frames drawn below are current.
        RefreshLayout();
        DrawNode(renderer, Transform, RectFrame.Canvas, Vector2.Zero, 1f);
    }

    /// <summary>Appends the raycast targets under a point in drawing order (last = top-most).</summary>
    internal void CollectHits(Vector2 point, List<Graphic> into) =>
        HitNode(Transform, RectFrame.Canvas, Vector2.Zero, point, new RectF(0, 0, Canvas.Width, Canvas.Height), false, into);

    /// <summary>
    /// The pivot goes in as the parent's and comes out as this element's own. A node without a
    /// RectTransform leaves both frame and pivot untouched, so its children resolve as if they sat
    /// directly under the nearest ancestor that has one.
    /// </summary>
    private static RectFrame FrameOf(Transform t, in RectFrame parent, ref Vector2 pivot, out RectTransform? rect)
    {
        rect = t.Entity.Get<RectTransform>();
        if (rect is null) return parent;
        var frame = rect.Resolve(parent, pivot);
        pivot = rect.Pivot;
        return frame;
    }

    /// <summary>
    /// The root carries a UiCanvas too, hence the first test. A nested canvas registers and draws
    /// for itself; walking into it from here would draw and hit its elements twice.
    /// </summary>
    private bool IsOtherCanvas(Transform t) => t != Transform && t.Entity.Get<UiCanvas>() is not null;

    private void LayoutNode(Transform t, in RectFrame parent, Vector2 parentPivot)
    {
        if (!t.Entity.ActiveInHierarchy || IsOtherCanvas(t)) return;
        var pivot = parentPivot;
        var frame = FrameOf(t, parent, ref pivot, out _);
        if (t.Entity.Get<LayoutGroup>() is { IsActiveAndEnabled: true } group)
        {
            group.Apply();
            // Applying the group may change this element's own rect, so the frame is resolved
            // again. parentPivot still holds the parent's value because the first call worked on a
            // copy.
            frame = FrameOf(t, parent, ref parentPivot, out _);
        }
        for (var i = 0; i < t.ChildCount; i++) LayoutNode(t.GetChild(i), frame, pivot);
    }

    private void DrawNode(IRenderer r, Transform t, in RectFrame parent, Vector2 parentPivot, float alpha)
    {
        var e = t.Entity;
        if (!e.ActiveInHierarchy || IsOtherCanvas(t)) return;
        var pivot = parentPivot;
        var frame = FrameOf(t, parent, ref pivot, out var rect);
        var behaviours = e.Behaviours;
        // Groups multiply down the tree: 0.5 under 0.5 gives 0.25, while a group that ignores its
        // parents restarts at its own 0.5.
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is CanvasGroup { IsActiveAndEnabled: true } g) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        // Zero alpha ends the whole subtree, including any group further down that ignores its
        // parents.
        if (alpha <= 0) return;
        var clip = false;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            // Behaviour order counts: a graphic listed before the mask on the same entity is drawn
            // outside that mask's clip, one listed after it inside.
            if (b is Graphic { IsActiveAndEnabled: true } graphic) graphic.Draw(r, frame, alpha);
            else if (b is RectMask { IsActiveAndEnabled: true } && rect is not null && !clip)
            {
                // At most one clip is pushed per node, which keeps the single pop after the
                // children balanced.
                r.PushClip(frame.CanvasRect);
                clip = true;
            }
        }
        for (var i = 0; i < t.ChildCount; i++) DrawNode(r, t.GetChild(i), frame, pivot, alpha);
        if (clip) r.PopClip();
    }

    /// <summary>
    /// clip and blocked are passed by value, so what a node changes reaches its descendants but not
    /// its siblings. Parents are added before their children, which leaves the top-most graphic
    /// last.
    /// </summary>
    private void HitNode(Transform t, in RectFrame parent, Vector2 parentPivot, Vector2 point, RectF clip, bool blocked, List<Graphic> into)
    {
        var e = t.Entity;
        if (!e.ActiveInHierarchy || IsOtherCanvas(t)) return;
        var pivot = parentPivot;
        var frame = FrameOf(t, parent, ref pivot, out var rect);
        var behaviours = e.Behaviours;
        // A group that ignores its parents can unblock its subtree again; otherwise one
        // non-blocking group above is enough to block everything below it.
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is CanvasGroup { IsActiveAndEnabled: true } g) blocked = g.IgnoreParentGroups ? !g.BlocksRaycasts : blocked || !g.BlocksRaycasts;
        var inside = frame.CanvasRect.Contains(point) && clip.Contains(point);
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!blocked && inside && b is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic && graphic.Hits(frame, point)) into.Add(graphic);
            else if (b is RectMask { IsActiveAndEnabled: true } && rect is not null) clip = clip.Intersect(frame.CanvasRect);
        }
        // Only the clip prunes children. Without a mask, a child lying outside its parent's rect
        // is still tested.
        if (clip.Width <= 0 || clip.Height <= 0 || !clip.Contains(point)) return;
        for (var i = 0; i < t.ChildCount; i++) HitNode(t.GetChild(i), frame, pivot, point, clip, blocked, into);
    }
}
