using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Palisade.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Palisade.Engine.Raylib;

/// <summary>
/// Numbers (damage, counters, timers) drawn from pictures of single glyphs, one quad a glyph: a number
/// that changes every hit, or grows in a tween, then needs no new picture of its own the frame it is
/// new. Each glyph's picture holds its drop shadow, like a whole text's picture; the glyphs stand where
/// a whole text's picture places them, which is where the measure does.
/// </summary>
internal sealed class GlyphRuns : IDisposable
{
    /// <summary>The characters numbers are written with.</summary>
    private const string NumberCharacters = "0123456789.,:+-%/xKMBTP ";
    private const int MaxLength = 32;

    private readonly FontMetrics _metrics;
    private readonly Func<float, float> _spacing;
    private readonly UploadQueue _uploads;
    private readonly QuadBatch _quads;
    private readonly TextureAtlas _pages;
    // Where a character stands in NumberCharacters (-1: not a number's).
    private readonly sbyte[] _slotOf = new sbyte[128];

    /// <summary>
    /// A glyph's picture: its slot, where its visible box starts and how large a pixel of it is, both in
    /// pixels of the font's base size counted from the pen.
    /// </summary>
    private readonly record struct Picture(AtlasSlot? Slot, Vector2 Offset, Vector2 PixelSize, bool Empty);

    // The pictures of the number characters by pixel size and shadow (see TextPicture.Shadow), made as first drawn.
    private readonly Dictionary<(int Size, int Shadow), Picture?[]> _sets = new();

    public GlyphRuns(FontMetrics metrics, Func<float, float> spacing, UploadQueue uploads, QuadBatch quads)
    {
        _uploads = uploads;
        _quads = quads;
        _pages = new TextureAtlas(uploads, 1024, maxPages: 2);
        _metrics = metrics;
        _spacing = spacing;
        Array.Fill(_slotOf, (sbyte)-1);
        for (var i = 0; i < NumberCharacters.Length; i++) _slotOf[NumberCharacters[i]] = (sbyte)i;
    }

    /// <summary>Draws a number glyph by glyph; false for any other text, or one drawn too large for pictures.</summary>
    public bool TryDraw(string text, Vector2 topLeft, float size, float screenScale, RColor color, Vector2 shadowOffset, float shadowAlpha)
    {
        var pixels = size * screenScale;
        if (!IsNumber(text) || !(pixels >= 1) || pixels > TextPicture.MaxPixelSize) return false;
        var step = TextPicture.Step(pixels);
        var shadow = TextPicture.Shadow(shadowOffset, shadowAlpha, step, size);
        // Canvas pixels per pixel of the base size; the pen moves as a whole text's picture places its glyphs.
        var unit = size / _metrics.BaseSize;
        var gap = TextImage.BaseSpacing(_metrics, step, _spacing(step));
        var set = SetOf(step, shadow);
        var pen = 0f;
        foreach (var c in text)
        {
            var index = _metrics.IndexOf(c);
            ref var picture = ref set[_slotOf[c]];
            picture ??= Make(c, index, step, shadow);
            var p = picture.Value;
            if (!p.Empty)
            {
                var at = topLeft + (new Vector2(pen, 0) + p.Offset) * unit;
                var slot = p.Slot!;
                var extent = new Vector2(slot.Rect.Width, slot.Rect.Height) * p.PixelSize * unit;
                _quads.Draw(slot.Page, slot.Rect, new Rectangle(at, extent), Vector2.Zero, 0, color);
            }
            pen += _metrics.Advance(index) + gap;
        }
        return true;
    }

    /// <summary>Written only with the characters numbers are.</summary>
    public bool IsNumber(string text)
    {
        if (text.Length == 0 || text.Length > MaxLength) return false;
        foreach (var c in text)
            if (c >= _slotOf.Length || _slotOf[c] < 0) return false;
        return true;
    }

    private Picture?[] SetOf(int step, int shadow)
    {
        if (_sets.TryGetValue((step, shadow), out var set)) return set;
        set = new Picture?[NumberCharacters.Length];
        _sets[(step, shadow)] = set;
        return set;
    }

    /// <summary>
    /// The glyph drawn at the base size into a clear margin (wide enough that resizing reads clear
    /// beyond its edges, as between the glyphs of a text), resized to the step, with its shadow.
    /// </summary>
    private unsafe Picture Make(char c, int index, int step, int shadow)
    {
        if (c == ' ') return new Picture(default, default, default, Empty: true);
        var glyph = _metrics.Glyph(index);
        var rect = _metrics.Rect(index);
        var baseSize = _metrics.BaseSize;
        var margin = (int)MathF.Ceiling(2f * baseSize / step);
        var width = (int)MathF.Max(glyph.AdvanceX, glyph.OffsetX + rect.Width) + 2 * margin;
        var image = GenImageColor(width, baseSize, new RColor(0, 0, 0, 0));
        try
        {
            ImageDraw(&image, glyph.Image, new Rectangle(0, 0, glyph.Image.Width, glyph.Image.Height),
                new Rectangle(margin + glyph.OffsetX, glyph.OffsetY, rect.Width, rect.Height), new RColor(255, 255, 255, 255));
            var scale = step / (float)baseSize;
            if (step != baseSize) ImageResize(&image, Math.Max(1, (int)(width * scale)), step);
            ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var glyphs = new ReadOnlySpan<EColor>(image.Data, image.Width * image.Height);
            var (pixels, w, h) = TextPicture.WithShadow(glyphs, image.Width, image.Height, shadow);
            var (x0, y0, keptW, keptH) = TextPicture.VisibleBox(pixels, w, h);
            var pixelSize = new Vector2(width / (float)image.Width, baseSize / (float)image.Height);
            if (!_pages.TryAdd(pixels.AsSpan(y0 * w + x0), w, keptW, keptH, out var slot))
            {
                // Full (many sizes and shadows): start the pages again; what this frame drew so far keeps the old
                // pictures, the new ones go in when the next frame begins.
                _uploads.HoldUntilNextFrame();
                foreach (var kept in _sets.Values) Array.Clear(kept);
                _pages.Clear();
                if (!_pages.TryAdd(pixels.AsSpan(y0 * w + x0), w, keptW, keptH, out slot)) return new Picture(default, default, default, Empty: true);
            }
            return new Picture(slot, new Vector2(x0 * pixelSize.X - margin, y0 * pixelSize.Y), pixelSize, Empty: false);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public void Dispose()
    {
        _sets.Clear();
        _pages.Dispose();
    }
}
