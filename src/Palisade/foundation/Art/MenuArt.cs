/*
 * Paints the menu's backdrops and a shine streak pixel by pixel and shape by shape, and keeps the
 * finished sprites in the world's sprite store under fixed keys. The home and campsite painters
 * work from back to front: sky, distant shapes, ground, then details, so moving a call changes
 * what hides what. PaintStageSky is different: it draws into an image the caller owns and returns
 * a ground colour, with ThemeOf turning a background name into the theme it needs. Positions are
 * mostly fractions of the image size, and seeded random numbers scatter the small details.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>The menu's scenery, painted in code once per world: the base by day, the camp by night, and the sky of each stage theme.</summary>
internal static class MenuArt
{
    /// <summary>
    /// The size is fixed here and is not part of the key, so a second size would need a key of its
    /// own.
    /// </summary>
    public static Sprite HomeBackground(World world) => world.Sprites().Get("menu:home", static () => PaintHome(540, 960));

    public static Sprite CampsiteBackground(World world) => world.Sprites().Get("menu:campsite", static () => PaintCampsite(540, 960));

    /// <summary>A slanted streak of light, brightest down its middle, for shine sweeps over buttons.</summary>
    public static Sprite Shine(World world) => world.Sprites().Get("menu:shine", static () =>
    {
        var img = new PixelImage(96, 256);
        for (var y = 0; y < img.Height; y++)
            for (var x = 0; x < img.Width; x++)
            {
                // Zero on the streak's middle line and 1 in size at its edges, 30 pixels to either
                // side. The row term slants it: the middle is at x 48 in row 128 but near x 93 in
                // row 0, so the streak leans from top right to bottom left.
                var across = (x - 48 + (y - 128) * 0.35f) / 30f;
                // Falls off as a parabola; the clamp stops pixels beyond the edge from getting a
                // negative alpha.
                var k = Math.Clamp(1 - across * across, 0f, 1f);
                img[x, y] = Color.White.WithAlpha(k * 0.55f);
            }
        return img;
    });

    public enum Theme { Meadow, Forest, Crypt, Volcano }

    /// <summary>
    /// Arms are tried from the top, so a name with both "forest" and "crypt" is a Forest. A name
    /// with none of the words, even an empty one, is a Meadow; null is not accepted.
    /// </summary>
    public static Theme ThemeOf(string background) => background switch
    {
        _ when background.Contains("forest", StringComparison.OrdinalIgnoreCase) => Theme.Forest,
        _ when background.Contains("crypt", StringComparison.OrdinalIgnoreCase) => Theme.Crypt,
        _ when background.Contains("volcano", StringComparison.OrdinalIgnoreCase) => Theme.Volcano,
        _ => Theme.Meadow,
    };

    private static PixelImage PaintHome(int width, int height)
    {
        var img = new PixelImage(width, height);
        Span<Color> sky = stackalloc Color[] { new(70, 132, 206), new(120, 178, 228), new(196, 226, 242) };
        Span<float> at = stackalloc float[] { 0f, 0.34f, 0.5f };
        Sky(img, sky, at);
        // The fixed seed makes the scenery repeat. Clouds and grass tufts draw from this one
        // sequence, so an extra draw among the clouds also moves the tufts.
        var random = new Random(5);
        for (var i = 0; i < 5; i++) Cloud(img, new Vector2(random.NextSingle() * width, height * (0.1f + random.NextSingle() * 0.22f)), 18 + random.NextSingle() * 16);
        SplashArt.Silhouette(img, x => height * (0.44f + 0.03f * MathF.Sin(x / width * 6.3f + 0.4f) + 0.012f * MathF.Sin(x / width * 19f)), new Color(146, 176, 206));
        SplashArt.Silhouette(img, x => height * (0.5f + 0.02f * MathF.Sin(x / width * 4.1f + 1.7f)), new Color(104, 160, 92));
        SplashArt.Silhouette(img, x => height * (0.545f + 0.012f * MathF.Sin(x / width * 3.3f + 0.2f)), new Color(84, 140, 76));
        Wall(img, height * 0.55f, new Color(142, 98, 56), new Color(110, 72, 40));
        SplashArt.Silhouette(img, x => height * 0.6f, new Color(92, 150, 78));
        // Overwrites the pixels from 0.6 of the height down with a green that darkens towards the
        // viewer, so the road and tufts must come later.
        for (var y = (int)(height * 0.6f); y < height; y++)
        {
            var shade = Color.Lerp(new Color(92, 150, 78), new Color(52, 96, 52), (y - height * 0.6f) / (height * 0.4f));
            for (var x = 0; x < width; x++) img[x, y] = shade;
        }
        // The road from the gate down to the player.
        img.FillPolygon(new[] { new Vector2(width * 0.45f, height * 0.6f), new Vector2(width * 0.55f, height * 0.6f), new Vector2(width * 0.78f, height), new Vector2(width * 0.22f, height) }, new Color(196, 170, 116));
        img.FillPolygon(new[] { new Vector2(width * 0.47f, height * 0.6f), new Vector2(width * 0.53f, height * 0.6f), new Vector2(width * 0.64f, height), new Vector2(width * 0.36f, height) }, new Color(212, 188, 134));
        for (var i = 0; i < 60; i++)
        {
            var p = new Vector2(random.NextSingle() * width, height * (0.62f + random.NextSingle() * 0.37f));
            // Leaves out tufts on or near the road. The kept-clear strip widens faster than the
            // road: at 0.8 of the height it reaches 0.24 of the width from the middle, the road
            // 0.165. A skipped tuft draws no radius, so altering this test shifts the tufts after
            // it.
            if (MathF.Abs(p.X - width / 2f) < width * (0.1f + (p.Y / height - 0.6f) * 0.7f)) continue;
            img.FillCircle(p, 2 + random.NextSingle() * 3, new Color(70, 126, 64, 200));
        }
        return img;
    }

    /// <summary>The palisade across the ridge: stakes either side of a gate with its two towers.</summary>
    private static void Wall(PixelImage img, float ground, Color wood, Color dark)
    {
        // Stakes are spaced one thirtieth of the width apart, 18 pixels at 540, and the gate and
        // towers are measured in the same unit.
        var w = img.Width / 30f;
        var gate = img.Width / 2f;
        for (var i = 0; i < 30; i++)
        {
            var x = i * w + w / 2;
            // Leaves out the four middle stakes, 13 to 16, whose centres are 0.5 or 1.5 units from
            // the gate; the next pair, at 2.5, stays.
            if (MathF.Abs(x - gate) < w * 2.2f) continue;
            var top = ground - img.Height * (0.05f + 0.006f * (i % 3));
            img.FillRect(new RectF(x - w * 0.4f, top, w * 0.8f, ground - top), i % 2 == 0 ? wood : wood.Darker(0.08f));
            // The tip's base dips half a pixel into the stake so that no seam shows between them.
            img.FillPolygon(new[] { new Vector2(x - w * 0.4f, top + 0.5f), new Vector2(x, top - w * 0.8f), new Vector2(x + w * 0.4f, top + 0.5f) }, wood);
        }
        img.FillRect(new RectF(0, ground - img.Height * 0.03f, img.Width, 4), dark);
        foreach (var side in new[] { -1f, 1f })
        {
            // A tower covers 1.8 to 3.4 units from the gate's middle, hiding the stakes at 2.5,
            // and so comes after them. The beam painted last spans 1.8 units either way and meets
            // the towers' inner faces.
            var x = gate + side * w * 2.6f;
            var top = ground - img.Height * 0.1f;
            img.FillRect(new RectF(x - w * 0.8f, top, w * 1.6f, ground - top), dark);
            img.FillPolygon(new[] { new Vector2(x - w * 1.1f, top + 2), new Vector2(x, top - w * 1.2f), new Vector2(x + w * 1.1f, top + 2) }, new Color(170, 64, 52));
        }
        img.FillRect(new RectF(gate - w * 1.8f, ground - img.Height * 0.07f, w * 3.6f, 6), dark);
    }

    private static PixelImage PaintCampsite(int width, int height)
    {
        var img = new PixelImage(width, height);
        Span<Color> sky = stackalloc Color[] { new(10, 14, 32), new(28, 40, 78), new(60, 66, 110) };
        Span<float> at = stackalloc float[] { 0f, 0.4f, 0.56f };
        Sky(img, sky, at);
        var random = new Random(23);
        for (var i = 0; i < 90; i++)
            img.FillCircle(new Vector2(random.NextSingle() * width, random.NextSingle() * height * 0.5f), 0.6f + random.NextSingle(), Color.White.WithAlpha(0.3f + random.NextSingle() * 0.6f));
        var moon = new Vector2(width * 0.8f, height * 0.22f);
        SplashArt.Halo(img, moon, width * 0.22f, new Color(200, 210, 255, 70));
        img.FillCircle(moon, width * 0.05f, new Color(240, 236, 214));
        // Dividing by 13 for 14 trees puts the first and last at the picture's edges, before a
        // shift of up to 10 pixels either way.
        for (var i = 0; i < 14; i++)
        {
            var x = i * width / 13f + random.NextSingle() * 20 - 10;
            var baseY = height * (0.56f + 0.01f * (i % 2));
            var h = height * (0.1f + random.NextSingle() * 0.06f);
            Pine(img, new Vector2(x, baseY), h, new Color(18, 28, 36));
        }
        SplashArt.Silhouette(img, x => height * (0.58f + 0.008f * MathF.Sin(x / width * 5f)), new Color(24, 34, 38));
        // The glow, logs, flames and the bars around them are placed from this point, so the fire
        // moves as a whole. The glow is painted before the tents, which therefore stand in front
        // of it.
        var fire = new Vector2(width * 0.5f, height * 0.72f);
        SplashArt.Halo(img, fire, width * 0.55f, new Color(255, 150, 60, 120));
        Tent(img, new Vector2(width * 0.22f, height * 0.69f), width * 0.2f, new Color(170, 110, 60));
        Tent(img, new Vector2(width * 0.8f, height * 0.7f), width * 0.17f, new Color(120, 130, 90));
        for (var i = 0; i < 4; i++)
        {
            // Four lines through the centre, 45 degrees apart, give eight evenly turned ends, as a
            // line points both ways. Scaling the sine by 0.4 flattens the ring as if seen from a
            // low angle.
            var a = i * MathF.PI / 4 + 0.4f;
            img.DrawLine(fire + new Vector2(MathF.Cos(a), 0.4f * MathF.Sin(a)) * 26, fire - new Vector2(MathF.Cos(a), 0.4f * MathF.Sin(a)) * 26 + new Vector2(0, 6), 7, new Color(90, 56, 30));
        }
        img.FillPolygon(new[] { fire + new Vector2(-18, 4), fire + new Vector2(0, -46), fire + new Vector2(18, 4) }, new Color(255, 140, 40));
        img.FillPolygon(new[] { fire + new Vector2(-9, 4), fire + new Vector2(2, -26), fire + new Vector2(10, 4) }, new Color(255, 226, 120));
        for (var i = 0; i < 6; i++)
        {
            var p = fire + new Vector2(random.NextSingle() * 90 - 45, random.NextSingle() * 30 + 14);
            img.FillRoundedRect(new RectF(p.X - 14, p.Y, 28, 8), 4, new Color(80, 60, 44));
        }
        return img;
    }

    /// <summary>
    /// The point given is the middle of the tent's base. The shaded side overlaps the canvas, and
    /// the lit doorway goes last, on top.
    /// </summary>
    private static void Tent(PixelImage img, Vector2 bottom, float width, Color canvas)
    {
        var top = bottom - new Vector2(0, width * 0.85f);
        img.FillPolygon(new[] { bottom - new Vector2(width / 2, 0), top, bottom + new Vector2(width / 2, 0) }, canvas);
        img.FillPolygon(new[] { top, bottom + new Vector2(width / 2, 0), bottom + new Vector2(width * 0.15f, 0) }, canvas.Darker(0.25f));
        img.FillPolygon(new[] { bottom - new Vector2(width * 0.12f, 0), bottom - new Vector2(0, width * 0.45f), bottom + new Vector2(width * 0.12f, 0) }, new Color(255, 190, 100));
    }

    /// <summary>
    /// Three overlapping triangles, narrower towards the top. For a height of 100 their bases sit
    /// at 0, 28 and 56 above the foot and their tips at 50, 78 and 106, so the tree ends slightly
    /// taller than asked.
    /// </summary>
    private static void Pine(PixelImage img, Vector2 foot, float height, Color color)
    {
        for (var tier = 0; tier < 3; tier++)
        {
            var w = height * (0.5f - tier * 0.1f);
            var bottom = foot.Y - height * tier * 0.28f;
            img.FillPolygon(new[] { new Vector2(foot.X - w / 2, bottom), new Vector2(foot.X, bottom - height * 0.5f), new Vector2(foot.X + w / 2, bottom) }, color);
        }
    }

    /// <summary>
    /// A theme's sky and far country over the whole image, its hills squeezed into the top <paramref name="depth"/>
    /// of the picture; the colour of the near ground, for a caller that paints ground of its own.
    /// </summary>
    internal static Color PaintStageSky(PixelImage img, Theme theme, float depth)
    {
        int width = img.Width, height = img.Height;
        var (top, horizon, far, near) = theme switch
        {
            Theme.Forest => (new Color(70, 120, 150), new Color(170, 206, 200), new Color(52, 96, 72), new Color(36, 72, 50)),
            Theme.Crypt => (new Color(40, 36, 64), new Color(120, 110, 140), new Color(70, 66, 90), new Color(46, 44, 60)),
            Theme.Volcano => (new Color(70, 24, 26), new Color(230, 120, 60), new Color(90, 44, 40), new Color(50, 30, 30)),
            _ => (new Color(80, 150, 220), new Color(200, 230, 246), new Color(110, 170, 96), new Color(80, 140, 72)),
        };
        Span<Color> sky = stackalloc Color[] { top, horizon };
        // Depth scales vertical positions and leaves horizontal ones alone. In an image 1000 high,
        // the horizon colour is reached at y 620 for depth 1 and at 310 for depth 0.5.
        Span<float> at = stackalloc float[] { 0f, 0.62f * depth };
        Sky(img, sky, at);
        switch (theme)
        {
            case Theme.Volcano:
                // The crater's lip lies at 0.22 of the depth and its corners are repeated by the
                // lava below, so they must change together. The foot, at 0.7, is lower than the
                // far ridge painted afterwards, which ranges from 0.53 to 0.63.
                img.FillPolygon(new[] { new Vector2(width * 0.3f, height * 0.7f * depth), new Vector2(width * 0.52f, height * 0.22f * depth), new Vector2(width * 0.62f, height * 0.22f * depth), new Vector2(width * 0.86f, height * 0.7f * depth) }, new Color(60, 36, 34));
                img.FillPolygon(new[] { new Vector2(width * 0.52f, height * 0.22f * depth), new Vector2(width * 0.57f, height * 0.5f * depth), new Vector2(width * 0.62f, height * 0.22f * depth) }, new Color(255, 130, 40));
                SplashArt.Halo(img, new Vector2(width * 0.57f, height * 0.2f * depth), width * 0.2f, new Color(255, 160, 60, 140));
                break;
            case Theme.Crypt:
                img.FillCircle(new Vector2(width * 0.78f, height * 0.24f * depth), height * 0.1f * depth, new Color(230, 226, 210));
                break;
            default:
                img.FillCircle(new Vector2(width * 0.8f, height * 0.22f * depth), height * 0.09f * depth, new Color(255, 236, 160));
                break;
        }
        SplashArt.Silhouette(img, x => height * depth * (0.58f + 0.05f * MathF.Sin(x / width * 5.4f + 1f)), far);
        if (theme == Theme.Forest)
            for (var i = 0; i < 9; i++) Pine(img, new Vector2(i * width / 8f, height * depth * (0.74f + 0.03f * (i % 2))), height * depth * 0.42f, new Color(28, 60, 40));
        // This colour is handed back without being painted here; a caller adding its own ground
        // can match the theme with it.
        return near;
    }

    /// <summary>
    /// Sets each pixel of the image, so it has to run before other shapes. Stops are fractions of
    /// the height, one for each colour and in rising order.
    /// </summary>
    private static void Sky(PixelImage img, ReadOnlySpan<Color> colors, ReadOnlySpan<float> stops)
    {
        for (var y = 0; y < img.Height; y++)
        {
            // The cast matters: dividing whole numbers would give 0 for each row and so a single
            // flat colour.
            var row = SplashArt.Gradient(colors, stops, (float)y / img.Height);
            for (var x = 0; x < img.Width; x++) img[x, y] = row;
        }
    }

    private static void Cloud(PixelImage img, Vector2 at, float size)
    {
        var white = new Color(255, 255, 255, 210);
        img.FillCircle(at, size, white);
        img.FillCircle(at + new Vector2(size * 0.9f, size * 0.2f), size * 0.8f, white);
        // Subtracting a negative y moves this left puff down by a quarter of the size, not up. The
        // white is slightly transparent, so overlapping puffs look denser.
        img.FillCircle(at - new Vector2(size * 0.9f, -size * 0.25f), size * 0.7f, white);
        img.FillRoundedRect(new RectF(at.X - size * 1.5f, at.Y, size * 3.2f, size * 0.8f), size * 0.4f, white);
    }
}
