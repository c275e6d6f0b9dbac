using System.Numerics;
using Palisade.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Palisade.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Palisade.Engine.Raylib;

/// <summary>
/// Texts drawn before, kept as pictures (white, tinted when drawn) at the pixel size they show: a text
/// is then one textured quad instead of one per letter, and a text with a drop shadow one picture with
/// both. Each picture is cut to its visible pixels. Sizes are rounded to a few steps so a text that
/// grows in a tween reuses its pictures; once the pages are full they are emptied and filled again.
/// </summary>
internal sealed class TextRuns : IDisposable
{
    private const int MaxLength = 64;

    private readonly FontMetrics _metrics;
    private readonly Func<float, float> _spacing;
    private readonly UploadQueue _uploads;
    private readonly QuadBatch _quads;
    private readonly TextureAtlas _pages;
    /// <summary>A picture: where it is and where its visible box sits in the whole text's picture.</summary>
    private readonly record struct Run(AtlasSlot Slot, Vector2 Offset);

    // Keyed by text, pixel size and shadow (its offset in pixels and alpha; 0 for none).
    private readonly Dictionary<(string Text, int Size, int Shadow), Run> _runs = new();

    public TextRuns(FontMetrics metrics, Func<float, float> spacing, UploadQueue uploads, QuadBatch quads)
    {
        _uploads = uploads;
        _quads = quads;
        _pages = new TextureAtlas(uploads, 1024, maxPages: 4);
        _metrics = metrics;
        _spacing = spacing;
    }

    /// <summary>Draws the text from its picture; false when it is not kept that way (too large or too long).</summary>
    public bool TryDraw(string text, Vector2 topLeft, float size, float screenScale, RColor color) =>
        TryDraw(text, topLeft, size, screenScale, color, Vector2.Zero, 0, make: true, piled: false, out _);

    /// <summary>
    /// The same over a black drop shadow offset by canvas pixels, its alpha the text's times the given one;
    /// a picture not made yet is made only when <paramref name="make"/> allows (else false), and then <paramref name="made"/> says so.
    /// A piled one may be left out under later piled ones (see <see cref="QuadBatch.Draw"/>).
    /// </summary>
    public bool TryDraw(string text, Vector2 topLeft, float size, float screenScale, RColor color, Vector2 shadowOffset, float shadowAlpha, bool make, bool piled, out bool made)
    {
        made = false;
        var pixels = size * screenScale;
        if (text.Length == 0 || text.Length > MaxLength || !(pixels >= 1) || pixels > TextPicture.MaxPixelSize) return false;
        var step = TextPicture.Step(pixels);
        var shadow = TextPicture.Shadow(shadowOffset, shadowAlpha, step, size);
        var key = (text, step, shadow);
        if (!_runs.TryGetValue(key, out var run))
        {
            if (!make || !TryMake(text, step, shadow, out run)) return false;
            _runs[key] = run;
            made = true;
        }
        var k = size / step;
        var at = topLeft + run.Offset * k;
        _quads.Draw(run.Slot.Page, run.Slot.Rect, new Rectangle(at.X, at.Y, run.Slot.Rect.Width * k, run.Slot.Rect.Height * k), Vector2.Zero, 0, color, picture: run.Slot, piled: piled);
        return true;
    }

    private unsafe bool TryMake(string text, int size, int shadow, out Run run)
    {
        run = default;
        var image = TextImage.Make(_metrics, text, size, _spacing(size));
        try
        {
            if (image.Width <= 0 || image.Height <= 0) return false;
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var glyphs = new ReadOnlySpan<EColor>(image.Data, image.Width * image.Height);
            var (pixels, width, height) = TextPicture.WithShadow(glyphs, image.Width, image.Height, shadow);
            var (x0, y0, w, h) = TextPicture.VisibleBox(pixels, width, height);
            var kept = pixels.AsSpan(y0 * width + x0);
            if (!_pages.TryAdd(kept, width, w, h, out var slot))
            {
                // The pages are full: start them again; every picture is made anew as it is drawn. What
                // this frame drew so far keeps the old pictures, the new ones go in when the next frame begins.
                _uploads.HoldUntilNextFrame();
                _runs.Clear();
                _pages.Clear();
                if (!_pages.TryAdd(kept, width, w, h, out slot)) return false;
            }
            slot.Mask = PictureMask.Of(kept, width, w, h);
            run = new Run(slot, new Vector2(x0, y0));
            return true;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public void Dispose()
    {
        _runs.Clear();
        _pages.Dispose();
    }
}
