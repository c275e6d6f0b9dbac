using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Palisade.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Palisade.Engine.Raylib;

/// <summary>
/// Texts drawn before, kept as pictures (white, tinted when drawn) at the pixel size they show: a text
/// is then one textured quad instead of one per letter. Sizes are rounded to a few steps so a text that
/// grows in a tween reuses its pictures; once the pages are full they are emptied and filled again.
/// </summary>
internal sealed class TextRuns : IDisposable
{
    /// <summary>Texts shown larger than this, in pixels, are drawn letter by letter.</summary>
    private const int MaxPixelSize = 96;
    private const int MaxLength = 64;

    private readonly Font _font;
    private readonly Func<float, float> _spacing;
    private readonly TextureAtlas _pages = new(1024, maxPages: 4);
    private readonly Dictionary<(string Text, int Size), AtlasSlot> _runs = new();

    public TextRuns(Font font, Func<float, float> spacing)
    {
        _font = font;
        _spacing = spacing;
    }

    /// <summary>Draws the text from its picture; false when it is not kept that way (too large or too long).</summary>
    public bool TryDraw(string text, Vector2 topLeft, float size, float screenScale, RColor color)
    {
        var pixels = size * screenScale;
        if (text.Length == 0 || text.Length > MaxLength || !(pixels >= 1) || pixels > MaxPixelSize) return false;
        var step = Step(pixels);
        if (!_runs.TryGetValue((text, step), out var slot))
        {
            if (!TryMake(text, step, out slot)) return false;
            _runs[(text, step)] = slot;
        }
        var k = size / step;
        DrawTexturePro(slot.Page, slot.Rect, new Rectangle(topLeft.X, topLeft.Y, slot.Rect.Width * k, slot.Rect.Height * k), Vector2.Zero, 0, color);
        return true;
    }

    /// <summary>Whole pixels up to 24, then even ones, then every fourth: at most a few percent of scaling.</summary>
    private static int Step(float pixels) => pixels switch
    {
        < 24 => Math.Max(1, (int)MathF.Round(pixels)),
        < 48 => (int)MathF.Round(pixels / 2) * 2,
        _ => (int)MathF.Round(pixels / 4) * 4,
    };

    private unsafe bool TryMake(string text, int size, out AtlasSlot slot)
    {
        slot = default;
        var image = ImageTextEx(_font, text, size, _spacing(size), new RColor(255, 255, 255, 255));
        try
        {
            if (image.Width <= 0 || image.Height <= 0) return false;
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<EColor>(image.Data, image.Width * image.Height);
            if (_pages.TryAdd(pixels, image.Width, image.Height, out slot)) return true;
            // The pages are full: start them again; every picture is made anew as it is drawn. What
            // this frame drew so far goes out first, with the pictures it used.
            Rlgl.DrawRenderBatchActive();
            _runs.Clear();
            _pages.Clear();
            return _pages.TryAdd(pixels, image.Width, image.Height, out slot);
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
