using System.Globalization;
using System.Numerics;
using Palisade.Engine.Rendering;
using Palisade.Foundation;

namespace Palisade.Tools.SceneTools;

/// <summary>
/// Covers the white areas of a picture with unit squares: one per 2 × 2 block of white pixels that no
/// earlier square covers, column by column from the bottom-left. Squares never overlap, and the count
/// reported is the number placed.
/// </summary>
public sealed class SquareSpawner
{
    public Color[] pixels = [];
    public readonly HashSet<int> checkedPixels = new();
    public readonly List<Vector2> squares = new();
    private int _w, _h;

    /// <summary>The picture's pixels row after row from the bottom row, as the scene reads a texture.</summary>
    public void Load(PixelImage picture)
    {
        _w = picture.Width;
        _h = picture.Height;
        pixels = ObstacleImage.BottomUpPixels(picture);
        checkedPixels.Clear();
        squares.Clear();
    }

    public void SpawnSquares(Action<string> log)
    {
        for (var cx = 0; cx < _w - 1; cx++)
        {
            for (var cy = 0; cy < _h - 1; cy++)
            {
                ReadOnlySpan<int> block = [cx + cy * _w, cx + 1 + cy * _w, cx + (cy + 1) * _w, cx + 1 + (cy + 1) * _w];
                if (!IsWhitePixel(cx, cy) || !IsWhitePixel(cx + 1, cy) || !IsWhitePixel(cx, cy + 1) || !IsWhitePixel(cx + 1, cy + 1)) continue;
                if (AnyChecked(block)) continue;
                squares.Add(new Vector2(-_w * 0.5f + cx + 0.5f, -_h * 0.5f + cy + 0.5f));
                foreach (var p in block) checkedPixels.Add(p);
            }
        }
        log(string.Format(CultureInfo.InvariantCulture, "✅ Processing complete! Number of squares: {0}", squares.Count));
    }

    /// <summary>Red, green and blue all 255 (alpha ignored); false outside the picture.</summary>
    public bool IsWhitePixel(int x, int y)
    {
        var index = x + y * _w;
        if (index < 0 || index >= pixels.Length) return false;
        var c = pixels[index];
        return c.R == 255 && c.G == 255 && c.B == 255;
    }

    private bool AnyChecked(ReadOnlySpan<int> block)
    {
        foreach (var p in block)
            if (checkedPixels.Contains(p)) return true;
        return false;
    }
}
