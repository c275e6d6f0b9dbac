using System.Numerics;
using Palisade.Engine.Rendering;

namespace Palisade.Engine.UI;

/// <summary>Where a rectangle sits on the canvas: canvas = Origin + local × Scale, local spanning (0,0)–Size.</summary>
public readonly record struct RectFrame(Vector2 Origin, Vector2 Scale, Vector2 Size)
{
    public static readonly RectFrame Canvas = new(Vector2.Zero, Vector2.One, Rendering.Canvas.Size);

    public Vector2 ToCanvas(Vector2 local) => Origin + local * Scale;
    public Vector2 ToLocal(Vector2 canvas) => new(Scale.X == 0 ? 0 : (canvas.X - Origin.X) / Scale.X, Scale.Y == 0 ? 0 : (canvas.Y - Origin.Y) / Scale.Y);

    public RectF CanvasRect
    {
        get
        {
            var a = Origin;
            var b = Origin + Size * Scale;
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }
}

/// <summary>
/// Rectangle layout of a UI element inside its parent's rectangle, in canvas units with y down:
/// anchor (0,0) is the parent's top-left corner and (1,1) its bottom-right. The anchors mark a box in
/// the parent; the size is that box plus SizeDelta; the pivot (0..1 inside the element) sits at the
/// anchors' pivot-weighted point plus AnchoredPosition. The element's transform scale applies about
/// the pivot and carries to its children; its transform position is the pivot on the canvas, so
/// tweens of the transform move the element too.
/// </summary>
public sealed class RectTransform : Behaviour
{
    private Vector2 _anchored;
    private Vector2 _written;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get
        {
            var parent = ParentFrame(out var parentPivot);
            Pull(parent.Size, parentPivot);
            return _anchored;
        }
        set
        {
            var parent = ParentFrame(out var parentPivot);
            Pull(parent.Size, parentPivot);
            _anchored = value;
            Push(parent.Size, parentPivot);
        }
    }

    /// <summary>The element's size in its own (unscaled) units.</summary>
    public Vector2 Size => CanvasFrame.Size;

    /// <summary>Distance of the top-left corner from the anchor box's top-left.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var d = value - OffsetMin;
            SizeDelta -= d;
            AnchoredPosition += d * (Vector2.One - Pivot);
        }
    }

    /// <summary>Distance of the bottom-right corner from the anchor box's bottom-right.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var d = value - OffsetMax;
            SizeDelta += d;
            AnchoredPosition += d * Pivot;
        }
    }

    /// <summary>Where the element is on the canvas now, scale included.</summary>
    public RectFrame CanvasFrame
    {
        get
        {
            var parent = ParentFrame(out var parentPivot);
            return Resolve(parent, parentPivot);
        }
    }

    public RectF CanvasRect => CanvasFrame.CanvasRect;
    public Vector2 CanvasPivot => CanvasFrame.ToCanvas(CanvasFrame.Size * Pivot);

    /// <summary>A canvas point in the element's own units, measured from its pivot.</summary>
    public Vector2 CanvasToLocal(Vector2 canvas)
    {
        var f = CanvasFrame;
        return f.ToLocal(canvas) - f.Size * Pivot;
    }

    public Vector2 LocalToCanvas(Vector2 local)
    {
        var f = CanvasFrame;
        return f.ToCanvas(local + f.Size * Pivot);
    }

    public bool ContainsCanvasPoint(Vector2 canvas) => CanvasRect.Contains(canvas);

    /// <summary>Stretches over the whole parent, with optional insets (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each way) with a fixed size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>Sets one axis's size (0 = x, 1 = y) whatever the anchors.</summary>
    public void SetSize(int axis, float size)
    {
        var parentSize = ParentFrame(out _).Size;
        var span = axis == 0 ? (AnchorMax.X - AnchorMin.X) * parentSize.X : (AnchorMax.Y - AnchorMin.Y) * parentSize.Y;
        SizeDelta = axis == 0 ? SizeDelta with { X = size - span } : SizeDelta with { Y = size - span };
    }

    /// <summary>Computes the frame inside a parent frame, and keeps the transform in step with it.</summary>
    internal RectFrame Resolve(in RectFrame parent, Vector2 parentPivot)
    {
        Pull(parent.Size, parentPivot);
        Push(parent.Size, parentPivot);
        var aMin = parent.Size * AnchorMin;
        var aMax = parent.Size * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        var pivotAt = aMin + (aMax - aMin) * Pivot + _anchored;
        var scale = Transform.LocalScale;
        return new RectFrame(parent.Origin + (pivotAt - size * Pivot * scale) * parent.Scale, parent.Scale * scale, size);
    }

    internal RectFrame ParentFrame(out Vector2 parentPivot)
    {
        var parent = Transform.Parent?.Entity.Get<RectTransform>();
        if (parent is null)
        {
            parentPivot = Vector2.Zero;
            return RectFrame.Canvas;
        }
        parentPivot = parent.Pivot;
        return parent.CanvasFrame;
    }

    private Vector2 AnchorOffset(Vector2 parentSize, Vector2 parentPivot) =>
        parentSize * (AnchorMin + (AnchorMax - AnchorMin) * Pivot) - parentSize * parentPivot;

    /// <summary>Takes up a position someone wrote to the transform (a tween, a re-parent) since the last sync.</summary>
    private void Pull(Vector2 parentSize, Vector2 parentPivot)
    {
        var local = Transform.LocalPosition;
        if (local == _written) return;
        _anchored = local - AnchorOffset(parentSize, parentPivot);
        _written = local;
    }

    private void Push(Vector2 parentSize, Vector2 parentPivot)
    {
        var local = _anchored + AnchorOffset(parentSize, parentPivot);
        _written = local;
        if (Transform.LocalPosition != local) Transform.LocalPosition = local;
    }
}
