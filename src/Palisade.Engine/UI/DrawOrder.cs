namespace Palisade.Engine.UI;

/// <summary>Which of two UI elements is drawn over the other: by their canvases' order, then by place in the canvas's tree.</summary>
internal static class DrawOrder
{
    /// <summary>Below zero when <paramref name="a"/> is drawn under <paramref name="b"/>.</summary>
    public static int Compare(Entity a, Entity b)
    {
        var ca = CanvasOf(a);
        var cb = CanvasOf(b);
        if (ca is null || cb is null) return (ca is null ? 0 : 1) - (cb is null ? 0 : 1);
        if (ca != cb) return UiEventSystem.CanvasOrder(ca, cb);
        return CompareInTree(a.Transform, b.Transform);
    }

    /// <summary>The canvas that draws the element: the nearest one at or above it.</summary>
    private static UiCanvas? CanvasOf(Entity e)
    {
        for (var t = e.Transform; t is not null; t = t.Parent)
            if (t.Entity.Get<UiCanvas>() is { } canvas) return canvas;
        return null;
    }

    // Parents draw before their children, earlier siblings before later ones.
    private static int CompareInTree(Transform a, Transform b)
    {
        var da = Depth(a);
        var db = Depth(b);
        var (x, y) = (a, b);
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        if (x == y) return Depth(a).CompareTo(Depth(b));
        while (x.Parent != y.Parent) (x, y) = (x.Parent!, y.Parent!);
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }
}
