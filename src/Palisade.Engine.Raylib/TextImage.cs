using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Palisade.Engine.Raylib;

/// <summary>
/// A one-line text drawn into an image with each glyph where the measure puts it: the pen moves by the
/// glyph's advance and the spacing between glyphs, in pixels of the font's base size, and the image is
/// then resized to the size wanted. Raylib's own text image drops the spacing's fraction at every glyph,
/// so its texts came out narrower than measured and a word drawn after one in another colour stood apart.
/// </summary>
internal static unsafe class TextImage
{
    /// <summary>The spacing between two glyphs in pixels of the base size, for a text <paramref name="pixels"/> tall spaced by <paramref name="spacing"/>.</summary>
    public static float BaseSpacing(FontMetrics metrics, float pixels, float spacing) => spacing * metrics.BaseSize / pixels;

    /// <summary>The text in white on clear, <paramref name="pixels"/> tall; the caller unloads it.</summary>
    public static Image Make(FontMetrics metrics, string text, int pixels, float spacing)
    {
        var baseSize = metrics.BaseSize;
        var gap = BaseSpacing(metrics, pixels, spacing);
        var pen = 0f;
        var right = 0f;
        foreach (var c in text)
        {
            var i = metrics.IndexOf(c);
            right = MathF.Max(right, MathF.Max(pen + metrics.Advance(i), pen + metrics.Glyph(i).OffsetX + metrics.Rect(i).Width));
            pen += metrics.Advance(i) + gap;
        }
        var width = Math.Max(1, (int)MathF.Ceiling(right));
        var image = GenImageColor(width, baseSize, new Color(0, 0, 0, 0));
        pen = 0;
        foreach (var c in text)
        {
            var i = metrics.IndexOf(c);
            var glyph = metrics.Glyph(i);
            var rect = metrics.Rect(i);
            if (c != ' ' && c != '\t' && glyph.Image.Width > 0)
                ImageDraw(&image, glyph.Image, new Rectangle(0, 0, glyph.Image.Width, glyph.Image.Height),
                    new Rectangle(MathF.Round(pen + glyph.OffsetX), glyph.OffsetY, rect.Width, rect.Height), new Color(255, 255, 255, 255));
            pen += metrics.Advance(i) + gap;
        }
        if (pixels != baseSize) ImageResize(&image, Math.Max(1, (int)MathF.Round(width * pixels / (float)baseSize)), pixels);
        return image;
    }
}
