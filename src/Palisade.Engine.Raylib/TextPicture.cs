using System.Numerics;
using EColor = Palisade.Engine.Rendering.Color;

namespace Palisade.Engine.Raylib;

/// <summary>What the pictures texts are drawn from have in common: their pixel sizes, their shadow, their visible box.</summary>
internal static class TextPicture
{
    /// <summary>Texts shown larger than this, in pixels, are drawn letter by letter.</summary>
    public const int MaxPixelSize = 96;

    /// <summary>Whole pixels up to 24, then even ones, then every fourth: at most a few percent of scaling.</summary>
    public static int Step(float pixels) => pixels switch
    {
        < 24 => Math.Max(1, (int)MathF.Round(pixels)),
        < 48 => (int)MathF.Round(pixels / 2) * 2,
        _ => (int)MathF.Round(pixels / 4) * 4,
    };

    /// <summary>
    /// A drop shadow as a key: its offset rounded to whole pixels of a picture of <paramref name="step"/>
    /// pixels (at least one, or it would not show) times 256, plus its alpha; 0 for none.
    /// </summary>
    public static int Shadow(Vector2 offset, float alpha, int step, float size)
    {
        if (!(alpha > 0)) return 0;
        var pixels = (int)MathF.Max(1, MathF.Round(MathF.Max(offset.X, offset.Y) * step / size));
        return pixels * 256 + (int)MathF.Round(Math.Clamp(alpha, 0, 1) * 255);
    }

    /// <summary>The white text over its black shadow (a key from <see cref="Shadow"/>; 0 for none), offset right and down, in one picture.</summary>
    public static (EColor[] Pixels, int Width, int Height) WithShadow(ReadOnlySpan<EColor> glyphs, int width, int height, int shadow)
    {
        if (shadow == 0) return (glyphs.ToArray(), width, height);
        var (offset, alpha) = (shadow / 256, shadow % 256);
        var w = width + offset;
        var h = height + offset;
        var result = new EColor[w * h];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var a = glyphs[y * width + x].A;
                if (a != 0) result[(y + offset) * w + x + offset] = new EColor(0, 0, 0, (byte)(a * alpha / 255));
            }
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var ta = glyphs[y * width + x].A / 255f;
                if (ta <= 0) continue;
                ref var p = ref result[y * w + x];
                var sa = p.A / 255f;
                var oa = ta + sa * (1 - ta);
                var white = (byte)MathF.Round(255 * ta / oa);
                p = new EColor(white, white, white, (byte)MathF.Round(oa * 255));
            }
        return (result, w, h);
    }

    /// <summary>The box around the pixels that are not fully clear (one pixel for a clear picture).</summary>
    public static (int X, int Y, int Width, int Height) VisibleBox(EColor[] pixels, int width, int height)
    {
        int minX = width, minY = height, maxX = -1, maxY = -1;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                if (pixels[y * width + x].A == 0) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                maxY = y;
            }
        return maxX < 0 ? (0, 0, 1, 1) : (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }
}
