using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>
/// Obstacle pictures are small text files: one line per pixel row, top row first; '#' is a white
/// (obstacle) pixel and '.' a black one. Lines starting with ';' are comments.
/// </summary>
public static class ObstacleImage
{
    public const char White = '#';
    public const char Black = '.';

    public static bool TryParse(string text, out PixelImage? image, out string error)
    {
        image = null;
        var rows = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == ';') continue;
            rows.Add(line);
        }
        if (rows.Count == 0)
        {
            error = "the picture has no rows";
            return false;
        }
        var width = rows[0].Length;
        for (var y = 0; y < rows.Count; y++)
        {
            if (rows[y].Length != width)
            {
                error = $"row {y + 1} is {rows[y].Length} pixels wide, the first row {width}";
                return false;
            }
            var bad = rows[y].AsSpan().IndexOfAnyExcept(White, Black);
            if (bad >= 0)
            {
                error = $"row {y + 1} has '{rows[y][bad]}' at column {bad + 1}; only '{White}' and '{Black}' are allowed";
                return false;
            }
        }
        image = new PixelImage(width, rows.Count);
        for (var y = 0; y < rows.Count; y++)
            for (var x = 0; x < width; x++)
                image[x, y] = rows[y][x] == White ? Color.White : Color.Black;
        error = "";
        return true;
    }

    /// <summary>The pixels row by row from the bottom row up (index = x + y × width), as the level builder scans them.</summary>
    public static Color[] BottomUpPixels(PixelImage image)
    {
        var pixels = new Color[image.Width * image.Height];
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                pixels[x + y * image.Width] = image[x, image.Height - 1 - y];
        return pixels;
    }

    /// <summary>White pixels, in the same bottom-up coordinates; [x, y] with y = 0 the bottom row.</summary>
    public static bool[,] WhiteMask(PixelImage image)
    {
        var mask = new bool[image.Width, image.Height];
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var c = image[x, image.Height - 1 - y];
                mask[x, y] = c.R == 255 && c.G == 255 && c.B == 255;
            }
        return mask;
    }
}
