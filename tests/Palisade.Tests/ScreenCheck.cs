using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;

namespace Palisade.Tests;

/// <summary>
/// Reads a laid-out screen as a player would: every shown text fits its box at the window's font, keeps
/// clear of the buttons and texts around it, and stands out from what is drawn under it.
/// </summary>
internal static class ScreenCheck
{
    /// <summary>Contrast a text needs over its background (bold game text; dimmed captions are left out).</summary>
    public const float MinContrast = 3f;

    /// <summary>The problems of the shown part of a screen under <paramref name="root"/>, one line each.</summary>
    public static List<string> Problems(Entity root)
    {
        var canvas = CanvasOf(root);
        canvas.RefreshLayout();
        var nodes = new List<Node>();
        Walk(canvas.Transform, new RectF(0, 0, Canvas.Width, Canvas.Height), 1f, nodes);
        var problems = new List<string>();
        var within = nodes.Where(n => n.InRoot(root)).ToList();
        foreach (var text in within.Where(n => n.Label is not null))
        {
            var label = text.Label!;
            if (label.Text.Length == 0 || text.Alpha < 0.5f) continue;
            var name = Describe(label);
            var box = label.Rect.CanvasFrame.Size;
            var used = TextLayout.Measure((List<TextLine>)label.LinesFor(ShippedFont.Instance, box));
            if (used.X > box.X + 1 || used.Y > box.Y + 1)
                problems.Add($"{name} needs {used.X:0}x{used.Y:0} in a box of {box.X:0}x{box.Y:0}");
            foreach (var other in within)
            {
                if (other.Button is null || IsAncestorOrSelf(other.Entity, label.Entity)) continue;
                if (!Touch(other.Shown, text.Shown) && !Beside(Ink(text), other.Shown)) continue;
                // A surface the text lies on (a backdrop, a tappable panel), or a badge riding on the button's corner.
                if (other.Order < text.Order && Holds(other.Shown, text.Shown)) continue;
                if (OnBadge(within, text, other)) continue;
                problems.Add($"{name} touches the button '{Path(other.Entity)}'");
            }
            foreach (var other in within.Where(o => o.Label is { Text.Length: > 0 } && o.Order > text.Order && o.Alpha >= 0.5f))
            {
                if (IsAncestorOrSelf(other.Entity, label.Entity) || IsAncestorOrSelf(label.Entity, other.Entity)) continue;
                if (Touch(Ink(text), Ink(other))) problems.Add($"{name} runs into {Describe(other.Label!)}");
            }
            if (Background(nodes, text) is { } under)
                foreach (var colour in Colours(label))
                {
                    var ratio = Color.Contrast(colour, under);
                    if (ratio < MinContrast - 0.05f) problems.Add($"{name}: {Hex(colour)} on {Hex(under)} reads at {ratio:0.0}:1");
                }
        }
        return problems;
    }

    /// <summary>Fails with every problem of the screen under <paramref name="root"/>.</summary>
    public static void AssertReadable(Entity root, string screen)
    {
        var problems = Problems(root);
        Assert.True(problems.Count == 0, screen + ":\n" + string.Join('\n', problems));
    }

    private sealed record Node(Entity Entity, int Order, RectF Shown, float Alpha, Label? Label, Image? Image, Button? Button)
    {
        public bool InRoot(Entity root) => IsAncestorOrSelf(root, Entity);
    }

    private static UiCanvas CanvasOf(Entity e)
    {
        for (var t = e.Transform; t is not null; t = t.Parent)
            if (t.Entity.Get<UiCanvas>() is { } c) return c;
        throw new InvalidOperationException(e.Name + " is on no canvas");
    }

    // Draw order, as the canvas draws: an element, then its children; masks clip what they hold.
    private static void Walk(Transform t, RectF clip, float alpha, List<Node> into)
    {
        var e = t.Entity;
        if (!e.ActiveInHierarchy) return;
        if (e.Get<CanvasGroup>() is { IsActiveAndEnabled: true } g) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        if (alpha <= 0) return;
        if (e.Get<RectTransform>() is { } rect)
        {
            var shown = rect.CanvasRect.Intersect(clip);
            if (e.Get<RectMask>() is { IsActiveAndEnabled: true }) clip = shown;
            if (shown.Width > 0 && shown.Height > 0)
            {
                var label = e.Get<Label>() is { IsActiveAndEnabled: true } l ? l : null;
                var image = e.Get<Image>() is { IsActiveAndEnabled: true } i ? i : null;
                var button = e.Get<Button>() is { IsActiveAndEnabled: true } b ? b : null;
                if (label is not null || image is not null || button is not null)
                    into.Add(new Node(e, into.Count, shown, alpha, label, image, button));
            }
            else if (e.Get<RectMask>() is not null) return;
        }
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), clip, alpha, into);
    }

    // More than a hairline in common: boxes that merely meet do not touch.
    private static bool Touch(RectF a, RectF b)
    {
        var i = a.Intersect(b);
        return i.Width > 0.5f && i.Height > 0.5f;
    }

    /// <summary>Room a text's letters keep from a button on their left or right.</summary>
    public const float SideGap = 6;

    // Side by side and closer than the gap.
    private static bool Beside(RectF ink, RectF button)
    {
        if (ink.Bottom <= button.Y || button.Bottom <= ink.Y) return false;
        var gap = ink.Right <= button.X ? button.X - ink.Right : button.Right <= ink.X ? ink.X - button.Right : -1;
        return gap < SideGap;
    }

    private static bool Holds(RectF outer, RectF inner) => outer.Inflate(1).Contains(inner.Position) && outer.Inflate(1).Contains(inner.Position + inner.Size);

    // A count or mark on a small plate drawn over the button.
    private static bool OnBadge(List<Node> nodes, Node text, Node button)
    {
        var plate = nodes.LastOrDefault(n => n.Order < text.Order && n.Image is not null && IsAncestorOrSelf(n.Entity, text.Entity));
        return plate is not null && plate.Order > button.Order && plate.Shown.Width <= 100 && plate.Shown.Height <= 100 && Holds(plate.Shown, text.Shown);
    }

    // Where the text's glyphs are, as its alignment places them in the box.
    private static RectF Ink(Node n)
    {
        var label = n.Label!;
        var frame = label.Rect.CanvasFrame;
        var used = TextLayout.Measure((List<TextLine>)label.LinesFor(ShippedFont.Instance, frame.Size));
        var a = label.Alignment.Factor();
        var topLeft = frame.ToCanvas((frame.Size - used) * a);
        return new RectF(topLeft.X, topLeft.Y, used.X * MathF.Abs(frame.Scale.X), used.Y * MathF.Abs(frame.Scale.Y)).Intersect(n.Shown);
    }

    // The colour under the middle of the text: the plain panels drawn before it there, blended bottom-up.
    // Null when a picture lies under it, whose colours this cannot tell.
    private static Color? Background(List<Node> nodes, Node text)
    {
        var at = Ink(text).Center;
        Color? under = null;
        foreach (var n in nodes)
        {
            if (n.Order >= text.Order) break;
            if (n.Image is not { } image || !n.Shown.Contains(at) || IsAncestorOrSelf(text.Entity, n.Entity)) continue;
            if (image.Sprite is not null) { under = null; continue; }
            if (image.Type == ImageType.Filled && !Filled(n.Shown, image).Contains(at)) continue;
            var c = image.Color.Multiply(image.Tint);
            var alpha = c.Af * n.Alpha;
            if (alpha <= 0.01f) continue;
            under = under is { } below ? Blend(below, c, alpha) : alpha >= 0.6f ? c.WithAlpha(1f) : null;
        }
        return under;
    }

    private static RectF Filled(RectF r, Image image) => image.FillMethod switch
    {
        FillMethod.Horizontal => image.FillOrigin == 0 ? r with { Width = r.Width * image.FillAmount } : r with { X = r.Right - r.Width * image.FillAmount, Width = r.Width * image.FillAmount },
        FillMethod.Vertical => image.FillOrigin == 0 ? r with { Y = r.Bottom - r.Height * image.FillAmount, Height = r.Height * image.FillAmount } : r with { Height = r.Height * image.FillAmount },
        _ => image.FillAmount >= 1 ? r : default,
    };

    private static Color Blend(Color below, Color over, float alpha) => new(
        (byte)(below.R + (over.R - below.R) * alpha), (byte)(below.G + (over.G - below.G) * alpha), (byte)(below.B + (over.B - below.B) * alpha));

    private static IEnumerable<Color> Colours(Label label)
    {
        var runs = label.Runs;
        var own = label.Color.Multiply(label.Tint).WithAlpha(1f);
        if (runs.Count == 0) yield return own;
        foreach (var run in runs)
            if (run.Text.Trim().Length > 0) yield return run.Color is { } c ? c.WithAlpha(1f) : own;
    }

    private static bool IsAncestorOrSelf(Entity ancestor, Entity e)
    {
        for (var t = e.Transform; t is not null; t = t.Parent)
            if (t.Entity == ancestor) return true;
        return false;
    }

    private static string Path(Entity e)
    {
        var parts = new List<string>();
        for (var t = e.Transform; t is not null && parts.Count < 3; t = t.Parent) parts.Insert(0, t.Entity.Name);
        return string.Join('/', parts);
    }

    private static string Describe(Label label) => $"'{RichText.Strip(label.Text).Replace('\n', ' ')}' ({Path(label.Entity)})";

    private static string Hex(Color c) => $"#{c.R:x2}{c.G:x2}{c.B:x2}";
}

/// <summary>
/// Measures text as the window does with its font (DejaVu Sans Bold at raylib's 64 px base size): each
/// glyph's whole-pixel advance scaled to the size, plus a spacing of size/48 between glyphs.
/// </summary>
internal static class ShippedFont
{
    public static readonly NullRenderer Instance = new(Measure);

    // Advances at the 64 px base size, for the characters 32 to 255.
    private static readonly byte[] Advances =
    [
        19, 25, 28, 46, 38, 55, 47, 16, 25, 25, 28, 46, 20, 22, 20, 20, 38, 38, 38, 38, 38, 38, 38, 38, 38, 38, 21, 21, 46, 46, 46, 31,
        54, 42, 41, 40, 45, 37, 37, 45, 46, 20, 20, 42, 35, 54, 46, 46, 40, 46, 42, 39, 37, 44, 42, 60, 42, 39, 39, 25, 20, 25, 46, 27,
        27, 37, 39, 32, 39, 37, 23, 39, 39, 18, 18, 36, 18, 57, 39, 37, 39, 39, 27, 32, 26, 39, 35, 50, 35, 35, 32, 39, 20, 39, 46, 31,
        31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31, 31,
        19, 25, 38, 38, 34, 38, 20, 27, 27, 54, 31, 35, 46, 22, 54, 27, 27, 46, 24, 24, 27, 40, 34, 20, 27, 24, 31, 35, 56, 56, 56, 31,
        42, 42, 42, 42, 42, 42, 59, 40, 37, 37, 37, 37, 20, 20, 20, 20, 46, 46, 46, 46, 46, 46, 46, 46, 46, 44, 44, 44, 44, 39, 40, 39,
        37, 37, 37, 37, 37, 37, 57, 32, 37, 37, 37, 37, 18, 18, 18, 18, 37, 39, 37, 37, 37, 37, 37, 46, 37, 39, 39, 39, 39, 35, 39, 35,
    ];

    private static Vector2 Measure(string text, float size)
    {
        if (text.Length == 0) return new Vector2(0, size);
        var pen = 0f;
        foreach (var c in text) pen += c is >= ' ' and <= 'ÿ' ? Advances[c - ' '] : Advances['?' - ' '];
        return new Vector2(pen * size / 64f + (text.Length - 1) * size / 48f, size);
    }
}
