using System.Numerics;
using Palisade.Engine.Rendering;

namespace Palisade.Engine.UI;

/// <summary>Where content sits in a rectangle.</summary>
public enum UiAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public static class UiAlignExtensions
{
    /// <summary>0, 0.5 or 1 on each axis (y down).</summary>
    public static Vector2 Factor(this UiAlign a) => new((int)a % 3 * 0.5f, (int)a / 3 * 0.5f);
}

/// <summary>
/// A text in the element's rectangle: rich-text tags, alignment, word wrap, and best fit (the largest
/// size between MinFontSize and FontSize that fits the rectangle). Layout is cached until the text,
/// the sizes or the rectangle change.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private List<TextRun>? _runs;
    private List<TextLine>? _lines;
    private LayoutKey _layoutKey;
    private float _usedSize;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _runs = null;
            _lines = null;
        }
    }

    public float FontSize { get; set; } = 40f;
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 16f;
    public UiAlign Alignment { get; set; } = UiAlign.Center;
    public bool WordWrap { get; set; } = true;
    public bool RichTextEnabled { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The font size the last layout used (below FontSize when best fit shrank it).</summary>
    public float UsedFontSize => _usedSize;

    public IReadOnlyList<TextRun> Runs => _runs ??= RichTextEnabled ? RichText.Parse(_text) : new List<TextRun> { new(_text, null, null) };

    /// <summary>Lines for a box of this size, laid out again only when something changed.</summary>
    public IReadOnlyList<TextLine> LinesFor(IRenderer r, Vector2 box)
    {
        var key = new LayoutKey(box, FontSize, MinFontSize, BestFit, WordWrap, LineSpacing, r);
        if (_lines is not null && _layoutKey == key) return _lines;
        _layoutKey = key;
        var width = WordWrap ? MathF.Max(1, box.X) : float.PositiveInfinity;
        _usedSize = FontSize;
        _lines = TextLayout.Layout(r, Runs, FontSize, width, LineSpacing);
        if (BestFit && !Fits(_lines, box))
        {
            // Largest whole size that fits, by halving the range.
            int lo = (int)MathF.Ceiling(MathF.Min(MinFontSize, FontSize)), hi = (int)FontSize - 1;
            List<TextLine>? best = null;
            var bestSize = lo;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                var lines = TextLayout.Layout(r, Runs, mid, width, LineSpacing);
                if (Fits(lines, box)) { best = lines; bestSize = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            _usedSize = bestSize;
            _lines = best ?? TextLayout.Layout(r, Runs, bestSize, width, LineSpacing);
        }
        return _lines;
    }

    /// <summary>The size the text needs at a given width (no limit on height).</summary>
    public Vector2 PreferredSize(IRenderer r, float width) =>
        TextLayout.Measure(TextLayout.Layout(r, Runs, FontSize, WordWrap ? MathF.Max(1, width) : float.PositiveInfinity, LineSpacing));

    private readonly record struct LayoutKey(Vector2 Box, float Font, float MinFont, bool Fit, bool Wrap, float Spacing, IRenderer? Renderer);

    private static bool Fits(List<TextLine> lines, Vector2 box)
    {
        var size = TextLayout.Measure(lines);
        return size.X <= box.X + 0.01f && size.Y <= box.Y + 0.01f;
    }

    protected internal override void Draw(IRenderer r, in RectFrame frame, float alpha)
    {
        if (_text.Length == 0) return;
        var color = DrawColor(alpha);
        if (color.A == 0) return;
        var lines = LinesFor(r, frame.Size);
        var total = TextLayout.Measure((List<TextLine>)lines);
        var align = Alignment.Factor();
        var scale = MathF.Abs(frame.Scale.Y);
        var y = (frame.Size.Y - total.Y) * align.Y;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = (frame.Size.X - line.Width) * align.X;
            foreach (var piece in line.Pieces)
            {
                var pieceColor = piece.Color is { } c ? c.Fade(color.Af) : color;
                var top = y + (line.Height - piece.Size * TextLayout.LineHeight * LineSpacing);
                var at = frame.ToCanvas(new Vector2(x + piece.X, top + piece.Size * (TextLayout.LineHeight - 1) / 2));
                r.DrawText(piece.Text, at, piece.Size * scale, pieceColor);
            }
            y += line.Height;
        }
    }
}
