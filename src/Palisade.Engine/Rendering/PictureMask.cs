namespace Palisade.Engine.Rendering;

/// <summary>
/// Where a picture is fully opaque and where fully clear, as a few large rectangles of each kind (in its
/// pixels). A pixel counts only when its eight neighbours are of its kind too, and never on the
/// picture's own edge: a filtered read inside such a pixel mixes only pixels of that kind, so a quad of
/// the picture shows nothing there (clear) or hides all beneath it (opaque).
/// </summary>
public sealed class PictureMask
{
    /// <summary>The largest picture measured: a larger one would cost too much to scan when it first shows.</summary>
    public const int MaxSide = 512;
    private const int MaxOpaque = 3;
    private const int MaxClear = 6;

    private PictureMask(RectF[] opaque, RectF[] clear)
    {
        Opaque = opaque;
        Clear = clear;
    }

    /// <summary>Rectangles where the picture is fully opaque, the largest first.</summary>
    public RectF[] Opaque { get; }

    /// <summary>Rectangles where the picture is fully clear, the largest first.</summary>
    public RectF[] Clear { get; }

    /// <summary>
    /// The mask of a picture whose rows lie <paramref name="stride"/> pixels apart, keeping rectangles of
    /// at least <paramref name="minArea"/> pixels; null when it has none or is too large.
    /// </summary>
    public static PictureMask? Of(ReadOnlySpan<Color> pixels, int stride, int width, int height, int minArea = 16)
    {
        if (width <= 2 || height <= 2 || width > MaxSide || height > MaxSide) return null;
        var opaque = Rects(Kept(pixels, stride, width, height, 255), width, height, MaxOpaque, minArea);
        var clear = Rects(Kept(pixels, stride, width, height, 0), width, height, MaxClear, minArea);
        return opaque.Length == 0 && clear.Length == 0 ? null : new PictureMask(opaque, clear);
    }

    /// <summary>The pixels that have this alpha, and so do their eight neighbours: first across, then down.</summary>
    private static bool[] Kept(ReadOnlySpan<Color> pixels, int stride, int width, int height, byte alpha)
    {
        var across = new bool[width * height];
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * stride, width);
            for (var x = 1; x < width - 1; x++)
                across[y * width + x] = row[x - 1].A == alpha && row[x].A == alpha && row[x + 1].A == alpha;
        }
        var kept = new bool[width * height];
        for (var y = 1; y < height - 1; y++)
            for (var x = 1; x < width - 1; x++)
                kept[y * width + x] = across[(y - 1) * width + x] && across[y * width + x] && across[(y + 1) * width + x];
        return kept;
    }

    /// <summary>Up to <paramref name="most"/> rectangles of kept pixels, each the largest left once the ones before are taken out.</summary>
    private static RectF[] Rects(bool[] kept, int width, int height, int most, int minArea)
    {
        var found = new List<RectF>();
        var runs = new int[width];
        var starts = new int[width + 1];
        var heights = new int[width + 1];
        while (found.Count < most)
        {
            var best = Largest(kept, width, height, runs, starts, heights);
            if (best.Width * best.Height < minArea) break;
            found.Add(best);
            for (var y = (int)best.Y; y < (int)best.Bottom; y++) Array.Fill(kept, false, y * width + (int)best.X, (int)best.Width);
        }
        return found.ToArray();
    }

    /// <summary>The largest rectangle of kept pixels: row by row, the largest under the histogram of runs that end at the row.</summary>
    private static RectF Largest(bool[] kept, int width, int height, int[] runs, int[] starts, int[] heights)
    {
        Array.Clear(runs);
        long best = 0;
        int bx = 0, by = 0, bw = 0, bh = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) runs[x] = kept[y * width + x] ? runs[x] + 1 : 0;
            var top = 0;
            for (var x = 0; x <= width; x++)
            {
                var h = x < width ? runs[x] : 0;
                var start = x;
                while (top > 0 && heights[top - 1] >= h)
                {
                    top--;
                    var area = (long)heights[top] * (x - starts[top]);
                    if (area > best) (best, bx, by, bw, bh) = (area, starts[top], y - heights[top] + 1, x - starts[top], heights[top]);
                    start = starts[top];
                }
                if (h > 0)
                {
                    starts[top] = start;
                    heights[top++] = h;
                }
            }
        }
        return new RectF(bx, by, bw, bh);
    }
}
