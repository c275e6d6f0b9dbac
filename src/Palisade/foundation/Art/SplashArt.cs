/*
 * Paints pictures in code, layer over layer, so the order of the fill calls decides what hides
 * what. Logo and Glow scale from one size, while Background works from the back forwards: sky,
 * stars, sun, hills, stakes and near ground. It takes its sky rows from Gradient, its light from
 * Halo, its ridges from Silhouette and its stakes from Palisade. The methods keep no state between
 * calls, and StagePreviewArt also calls Halo for its own lights.
 */
using System.Numerics;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>The splash screen's code-drawn pictures: the emblem, its glow and the landscape behind.</summary>
internal static class SplashArt
{
    /// <summary>A wooden palisade shield: the game's emblem.</summary>
    public static PixelImage Logo(int size)
    {
        var img = new PixelImage(size, size);
        var c = new Vector2(size / 2f);
        img.FillCircle(c, size * 0.48f, new Color(20, 28, 40));
        img.FillCircle(c, size * 0.44f, new Color(64, 120, 170));
        var stakes = 5;
        var w = size * 0.11f;
        for (var i = 0; i < stakes; i++)
        {
            // Stake centres run from 0.25 to 0.75 of the size. The step of 0.125 exceeds the stake
            // width of 0.11, which leaves a thin gap between neighbours.
            var x = size * 0.25f + i * (size * 0.5f / (stakes - 1));
            var top = size * (i % 2 == 0 ? 0.22f : 0.28f);
            var body = new RectF(x - w / 2, top + w, w, size * 0.72f - top - w);
            img.FillRoundedRect(body, 4, new Color(150, 96, 52));
            // The tip's base reaches one pixel into the body, so that no seam shows between the
            // two shapes.
            img.FillPolygon(new[] { new Vector2(x - w / 2, top + w + 1), new Vector2(x, top), new Vector2(x + w / 2, top + w + 1) }, new Color(170, 112, 62));
            img.FillRect(new RectF(x - w / 2, body.Y + body.Height * 0.55f, w, 5), new Color(110, 70, 38));
        }
        img.FillRoundedRect(new RectF(size * 0.18f, size * 0.58f, size * 0.64f, size * 0.06f), 6, new Color(96, 60, 30));
        return img;
    }

    /// <summary>A soft round light: white, its alpha fading from the centre to nothing at the edge.</summary>
    public static PixelImage Glow(int size)
    {
        var img = new PixelImage(size, size);
        var c = new Vector2(size / 2f);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // k falls from 1 at the centre to 0 at the radius, measured from pixel centres;
                // the clamp keeps the corners at 0. Alpha is k to the power 1.5, so k = 0.25 gives
                // 0.125.
                var k = Math.Clamp(1 - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c) / (size / 2f), 0f, 1f);
                img[x, y] = Color.White.WithAlpha(k * MathF.Sqrt(k));
            }
        return img;
    }

    /// <summary>A dusk landscape: starry sky warming towards the horizon, far hills, and a palisade on the near ridge.</summary>
    public static PixelImage Background(int width, int height)
    {
        var img = new PixelImage(width, height);
        Span<Color> sky = stackalloc Color[] { new(14, 20, 40), new(40, 64, 104), new(120, 104, 130), new(236, 166, 112) };
        Span<float> at = stackalloc float[] { 0f, 0.42f, 0.56f, 0.68f };
        for (var y = 0; y < height; y++)
        {
            var row = Gradient(sky, at, (float)y / height);
            for (var x = 0; x < width; x++) img[x, y] = row;
        }
        // The fixed seed repeats the same star pattern on each call, as long as the draws below
        // keep their number and order.
        var random = new Random(11);
        for (var i = 0; i < 70; i++)
        {
            var p = new Vector2(random.NextSingle() * width, random.NextSingle() * height * 0.44f);
            img.FillCircle(p, 0.6f + random.NextSingle() * 1.1f, Color.White.WithAlpha(0.25f + random.NextSingle() * 0.6f));
        }
        var sun = new Vector2(width * 0.5f, height * 0.66f);
        Halo(img, sun, width * 0.42f, new Color(255, 196, 128, 110));
        img.FillCircle(sun, width * 0.1f, new Color(255, 224, 170));
        Silhouette(img, x => height * (0.64f + 0.02f * MathF.Sin(x / width * 7.1f + 0.6f) + 0.012f * MathF.Sin(x / width * 17f)), new Color(74, 70, 104));
        // Palisade repeats this curve to stand its stakes on the ridge, so change both together.
        Silhouette(img, x => height * (0.70f + 0.018f * MathF.Sin(x / width * 4.3f + 2.1f)), new Color(38, 52, 64));
        Palisade(img, height);
        Silhouette(img, x => height * (0.745f + 0.01f * MathF.Sin(x / width * 5.7f + 1.2f)), new Color(24, 34, 40));
        for (var y = (int)(height * 0.76f); y < height; y++)
        {
            var shade = Color.Lerp(new Color(24, 34, 40), new Color(12, 16, 22), (y - height * 0.76f) / (height * 0.24f));
            for (var x = 0; x < width; x++) img[x, y] = Color.Lerp(img[x, y], shade, 0.85f);
        }
        return img;
    }

    /// <summary>Light blended over the image, fading smoothly from the centre to the radius.</summary>
    internal static void Halo(PixelImage img, Vector2 center, float radius, Color color)
    {
        var x0 = Math.Max(0, (int)(center.X - radius));
        var x1 = Math.Min(img.Width - 1, (int)(center.X + radius));
        var y0 = Math.Max(0, (int)(center.Y - radius));
        var y1 = Math.Min(img.Height - 1, (int)(center.Y + radius));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                // The weight is squared: halfway out k is 0.5 and the light blends at 0.25.
                var k = Math.Clamp(1 - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), center) / radius, 0f, 1f);
                img.Blend(x, y, color, k * k);
            }
    }

    /// <summary>
    /// Stops must ascend and match the colours in number. With the background's stops, t = 0.49
    /// lies halfway between 0.42 and 0.56 and mixes the second and third colours equally. Equal
    /// neighbouring stops cause no division by zero, since the earlier one has already returned.
    /// </summary>
    internal static Color Gradient(ReadOnlySpan<Color> colors, ReadOnlySpan<float> stops, float t)
    {
        if (t <= stops[0]) return colors[0];
        for (var i = 1; i < stops.Length; i++)
            if (t <= stops[i]) return Color.Lerp(colors[i - 1], colors[i], (t - stops[i - 1]) / (stops[i] - stops[i - 1]));
        return colors[^1];
    }

    /// <summary>Fills every column from the curve down, with a soft top pixel.</summary>
    internal static void Silhouette(PixelImage img, Func<float, float> topAt, Color color)
    {
        for (var x = 0; x < img.Width; x++)
        {
            var top = topAt(x + 0.5f);
            var first = Math.Max(0, (int)MathF.Floor(top));
            // A top of 10.25 blends row 10 at 0.75 and fills from row 11 down. A curve below the
            // image paints nothing in that column.
            if (first < img.Height) img.Blend(x, first, color, 1 - (top - first));
            for (var y = first + 1; y < img.Height; y++) img[x, y] = color;
        }
    }

    /// <summary>A row of pointed stakes along the near ridge, with a gate gap in the middle.</summary>
    private static void Palisade(PixelImage img, int height)
    {
        var stake = new Color(30, 42, 50);
        var w = img.Width / 46f;
        for (var i = 0; i < 46; i++)
        {
            var x = i * w + w / 2;
            // Centres lie at half slots, so stakes 21 to 24, at most 1.5 slots from the middle,
            // are left out for the gate.
            if (MathF.Abs(x - img.Width / 2f) < w * 2.5f) continue;
            var ground = height * (0.70f + 0.018f * MathF.Sin(x / img.Width * 4.3f + 2.1f)) + 4;
            var top = ground - height * (0.034f + 0.008f * (i % 3));
            img.FillRect(new RectF(x - w * 0.38f, top, w * 0.76f, ground - top), stake);
            img.FillPolygon(new[] { new Vector2(x - w * 0.38f, top + 0.5f), new Vector2(x, top - w * 0.7f), new Vector2(x + w * 0.38f, top + 0.5f) }, stake);
        }
    }
}
