using System.Numerics;

namespace Palisade.Engine.UI;

public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float p) => new(p, p, p, p);
    public Vector2 Size => new(Left + Right, Top + Bottom);
}

/// <summary>Overrides how a layout group sizes this element, or leaves it out.</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>Negative: not set (the element's current size is used).</summary>
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    /// <summary>Share of the spare room on the group's main axis when the group expands children.</summary>
    public float Flexible { get; set; } = 1;
    public bool IgnoreLayout { get; set; }
}

/// <summary>
/// Places the active children of its element. Children are anchored at the top-left corner and
/// keep their pivots. Groups apply top-down once a frame (late update) and before drawing.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly List<RectTransform> _children = new();

    public Padding Padding { get; set; }
    public UiAlign ChildAlignment { get; set; } = UiAlign.TopLeft;
    /// <summary>Resize this element along the group's growth axis to fit its children (scroll content).</summary>
    public bool FitContent { get; set; }

    public RectTransform Rect => Entity.Get<RectTransform>() ?? Entity.AddBehaviour<RectTransform>();

    internal abstract void Apply();

    /// <summary>The size the children need, padding included.</summary>
    public abstract Vector2 PreferredSize();

    protected List<RectTransform> LaidOutChildren()
    {
        _children.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var e = Transform.GetChild(i).Entity;
            if (!e.ActiveInHierarchy || e.Get<RectTransform>() is not { } r) continue;
            if (e.Get<LayoutElement>() is { IgnoreLayout: true }) continue;
            _children.Add(r);
        }
        return _children;
    }

    /// <summary>A child's wanted size: its layout element, the fit of its own group, or its current size.</summary>
    protected static Vector2 PreferredOf(RectTransform child)
    {
        var size = child.Size;
        if (child.Entity.Get<LayoutGroup>() is { FitContent: true } g) size = g.PreferredSize();
        if (child.Entity.Get<LayoutElement>() is { } le)
        {
            if (le.PreferredWidth >= 0) size.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) size.Y = le.PreferredHeight;
        }
        return size;
    }

    protected static void Put(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        child.SizeDelta = size;
        child.AnchoredPosition = topLeft + size * child.Pivot;
    }

    protected static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    protected static Vector2 On(int axis, float main, float cross) => axis == 0 ? new Vector2(main, cross) : new Vector2(cross, main);
}

/// <summary>Children in a row (horizontal) or a column (vertical) with spacing.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private readonly int _axis;

    protected LinearLayoutGroup(int axis) => _axis = axis;

    public float Spacing { get; set; }
    /// <summary>Size children across the group to fill it.</summary>
    public bool ControlCrossSize { get; set; }
    /// <summary>Share the spare room along the group among children (by their Flexible).</summary>
    public bool ExpandChildren { get; set; }

    public override Vector2 PreferredSize()
    {
        var children = LaidOutChildren();
        float main = 0, cross = 0;
        foreach (var c in children)
        {
            var p = PreferredOf(c);
            main += Axis(p, _axis);
            cross = MathF.Max(cross, Axis(p, 1 - _axis));
        }
        main += Spacing * Math.Max(0, children.Count - 1);
        return On(_axis, main, cross) + Padding.Size;
    }

    internal override void Apply()
    {
        var rect = Rect;
        if (FitContent) rect.SetSize(_axis, Axis(PreferredSize(), _axis));
        var children = LaidOutChildren();
        var inner = rect.Size - Padding.Size;
        var start = new Vector2(Padding.Left, Padding.Top);
        float used = 0, flexible = 0;
        foreach (var c in children)
        {
            used += Axis(PreferredOf(c), _axis);
            flexible += c.Entity.Get<LayoutElement>()?.Flexible ?? 1;
        }
        used += Spacing * Math.Max(0, children.Count - 1);
        var spare = Axis(inner, _axis) - used;
        var align = ChildAlignment.Factor();
        var cursor = ExpandChildren || spare <= 0 ? 0 : spare * Axis(align, _axis);
        foreach (var c in children)
        {
            var p = PreferredOf(c);
            var main = Axis(p, _axis);
            if (ExpandChildren && spare > 0 && flexible > 0) main += spare * (c.Entity.Get<LayoutElement>()?.Flexible ?? 1) / flexible;
            var crossRoom = Axis(inner, 1 - _axis);
            var cross = ControlCrossSize ? crossRoom : Axis(p, 1 - _axis);
            var crossAt = (crossRoom - cross) * Axis(align, 1 - _axis);
            Put(c, start + On(_axis, cursor, crossAt), On(_axis, main, cross));
            cursor += main + Spacing;
        }
    }
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    public VerticalLayoutGroup() : base(1) { }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    public HorizontalLayoutGroup() : base(0) { }
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Equal cells filled left to right, then top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    public override Vector2 PreferredSize()
    {
        var n = LaidOutChildren().Count;
        var (cols, rows) = Shape(n, Rect.Size.X);
        return new Vector2(cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X, rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y) + Padding.Size;
    }

    internal override void Apply()
    {
        var rect = Rect;
        if (FitContent)
        {
            var preferred = PreferredSize();
            if (Constraint == GridConstraint.FixedRowCount) rect.SetSize(0, preferred.X);
            else rect.SetSize(1, preferred.Y);
        }
        var children = LaidOutChildren();
        var (cols, rows) = Shape(children.Count, rect.Size.X);
        var block = new Vector2(cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X, rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
        var spare = Vector2.Max(Vector2.Zero, rect.Size - Padding.Size - block);
        var start = new Vector2(Padding.Left, Padding.Top) + spare * ChildAlignment.Factor();
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % cols;
            var row = i / cols;
            Put(children[i], start + new Vector2(col * (CellSize.X + Spacing.X), row * (CellSize.Y + Spacing.Y)), CellSize);
        }
    }

    private (int Cols, int Rows) Shape(int count, float width)
    {
        if (count == 0) return (1, 0);
        int cols;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: cols = Math.Max(1, ConstraintCount); break;
            case GridConstraint.FixedRowCount: cols = (int)Math.Ceiling(count / (double)Math.Max(1, ConstraintCount)); break;
            default:
                var room = width - Padding.Left - Padding.Right;
                cols = Math.Max(1, (int)((room + Spacing.X) / (CellSize.X + Spacing.X)));
                break;
        }
        cols = Math.Min(cols, count);
        return (cols, (int)Math.Ceiling(count / (double)cols));
    }
}
