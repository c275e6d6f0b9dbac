/*
 * Checks that a picture made by TextImage ends its last glyph where FontMetrics puts it, at four
 * pixel heights. The constructor loads the font's glyphs into native memory, the test compares the
 * predicted right edge with the ink InkRight finds, and Dispose frees that memory. xUnit makes a
 * new instance per row, so each height loads and frees its own font.
 */
using System.Runtime.InteropServices;
using Palisade.Engine.Raylib;
using Raylib_cs;

namespace Palisade.Tests;

/// <summary>The window's pictures of texts, made on the processor from the window's own font (no window needed).</summary>
public sealed unsafe class TextPictureTests : IDisposable
{
    private readonly Font _font;

    public TextPictureTests()
    {
        var path = UiFont.Paths.First();
        var file = File.ReadAllBytes(path);
        var chars = UiFont.Characters();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codes = chars)
            glyphs = Raylib.LoadFontData(data, file.Length, UiFont.BaseSize, codes, chars.Length, FontType.Default);
        // Native memory, because the font keeps this raw pointer after the constructor returns;
        // Dispose frees it with the matching call.
        var recs = (Rectangle*)NativeMemory.Alloc((nuint)chars.Length, (nuint)sizeof(Rectangle));
        for (var i = 0; i < chars.Length; i++) recs[i] = new Rectangle(0, 0, glyphs[i].Image.Width, glyphs[i].Image.Height);
        // A texture id marks the font as loaded for the measure; nothing here draws with it.
        _font = new Font { BaseSize = UiFont.BaseSize, GlyphCount = chars.Length, Glyphs = glyphs, Recs = recs, Texture = new Texture2D { Id = 1 } };
    }

    public void Dispose()
    {
        Raylib.UnloadFontData(_font.Glyphs, _font.GlyphCount);
        NativeMemory.Free(_font.Recs);
    }

    /// <summary>The right edge of the ink, in pixels of the picture.</summary>
    private static int InkRight(Image image)
    {
        // Four bytes a pixel, alpha last. Columns are scanned from the right, and alpha of 100 or
        // less is passed over as too faint: ink last seen in column 149 gives 150, an empty
        // picture 0.
        var pixels = (byte*)image.Data;
        for (var x = image.Width - 1; x >= 0; x--)
            for (var y = 0; y < image.Height; y++)
                if (pixels[(y * image.Width + x) * 4 + 3] > 100) return x + 1;
        return 0;
    }

    [Theory]
    [InlineData(17)]
    [InlineData(24)]
    [InlineData(34)]
    [InlineData(64)]
    public void A_texts_last_glyph_is_drawn_where_the_measure_puts_it(int pixels)
    {
        var metrics = new FontMetrics(_font);
        const string head = "Attack Per Level: 25% (now +25%";
        var spacing = pixels / 48f;
        Assert.True(metrics.TryMeasure(head, pixels, spacing, out var measured));
        var last = metrics.IndexOf(')');
        var scale = pixels / (float)UiFont.BaseSize;
        // The head is measured without the bracket, so the gap before it is added here, 0.5 at 24
        // pixels, then the glyph's own offset and width scaled down from the base size.
        var expected = measured.X + spacing + (metrics.Glyph(last).OffsetX + metrics.Rect(last).Width) * scale;

        var image = TextImage.Make(metrics, head + ")", pixels, spacing);
        try
        {
            Assert.Equal(pixels, image.Height);
            Assert.InRange(InkRight(image), expected - 1.5f, expected + 1.5f);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
