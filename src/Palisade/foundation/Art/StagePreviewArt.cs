using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>
/// A stage's preview, painted from its level data: the battlefield seen from behind the camp, its ground
/// in the battle's colours, an obstacle wherever the level's obstacle picture places one, the spawn
/// portals at the far end and the level's decoration over it, under the sky of the stage's theme.
/// </summary>
public static class StagePreviewArt
{
    public const int Width = 480, Height = 300;

    // The field in cells, as the battle lays it out.
    private const int Columns = 9, Rows = 15;
    private const float Horizon = 0.36f * Height, NearEdge = 1.02f * Height;
    private const float FarHalfWidth = 0.25f * Width, NearHalfWidth = 0.64f * Width;

    /// <summary>The preview of a level, painted once per world.</summary>
    public static Sprite Preview(World world, LevelBaseData level) =>
        world.Sprites().Get("stage-preview:" + level.index + ":" + level.nameLevel, level, Paint);

    internal static PixelImage Paint(LevelBaseData level)
    {
        var img = new PixelImage(Width, Height);
        MenuArt.PaintStageSky(img, MenuArt.ThemeOf(level.bgSprite), Horizon / Height + 0.04f);
        var (light, dark, edge) = BattleArt.Ground(level.bgSprite);
        img.FillRect(new RectF(0, Horizon, Width, Height - Horizon), edge);
        Quad(img, -BattleArt.FieldMargin, Columns + BattleArt.FieldMargin, -BattleArt.FieldMargin, Rows, edge.Darker(0.3f));
        for (var row = 0; row < Rows; row++)
            for (var column = 0; column < Columns; column++)
                Quad(img, column, column + 1, row, row + 1, (column + (Rows - 1 - row)) % 2 == 0 ? light : dark);
        foreach (var u in new[] { 1.5f, 4.5f, 7.5f }) Portal(img, u, 0.6f);
        var random = new Random(level.index * 7919 + level.nameLevel.Length);
        foreach (var (u, v) in Obstacles(level))
            Stamp(img, BattleArt.ObstacleImage(random.Next(BattleArt.ObstacleVariants)), u, v, 2.1f);
        Stamp(img, BattleArt.CampImage(), Columns / 2f, Rows - 1.3f, 2.6f);
        Decorate(img, level.template, random);
        return img;
    }

    /// <summary>
    /// Obstacle centres in cells from the field's top-left corner, one per 2 × 2 block, found and placed as
    /// the level builder does it (a block's lower-left pixel gives the centre of its column and the foot of its row).
    /// </summary>
    internal static List<(float U, float V)> Obstacles(LevelBaseData level)
    {
        var found = new List<(float, float)>();
        if (string.IsNullOrEmpty(level.inputSprite) || GameDatabase.Current.LoadObstacleImage(level.inputSprite) is not { } picture) return found;
        var white = ObstacleImage.WhiteMask(picture);
        var taken = new bool[picture.Width, picture.Height];
        for (var x = 0; x < picture.Width - 1; x++)
            for (var y = 0; y < picture.Height - 1; y++)
            {
                if (taken[x, y] || !white[x, y] || !white[x + 1, y] || !white[x, y + 1] || !white[x + 1, y + 1]) continue;
                taken[x, y] = taken[x + 1, y] = taken[x, y + 1] = taken[x + 1, y + 1] = true;
                found.Add((x + 0.5f, picture.Height - y));
            }
        found.Sort(static (a, b) => a.Item2.CompareTo(b.Item2));
        return found;
    }

    // Where a point of the field lands: u across the columns, v down the rows (0 the far edge).
    private static Vector2 At(float u, float v)
    {
        var s = Math.Clamp(v / Rows, -0.05f, 1f);
        var y = Horizon + (NearEdge - Horizon) * (0.3f * s + 0.7f * s * s);
        var half = FarHalfWidth + (NearHalfWidth - FarHalfWidth) * s;
        return new Vector2(Width / 2f + (u / Columns - 0.5f) * 2 * half, y);
    }

    private static float CellWidth(float v) => At(1, v).X - At(0, v).X;

    private static void Quad(PixelImage img, float u0, float u1, float v0, float v1, Color color) =>
        img.FillPolygon([At(u0, v0), At(u1, v0), At(u1, v1), At(u0, v1)], color);

    private static void Portal(PixelImage img, float u, float v)
    {
        var c = At(u, v);
        var r = CellWidth(v) * 0.42f;
        SplashArt.Halo(img, c, r * 2.2f, new Color(170, 90, 230, 120));
        img.FillShape(p => EllipseDistance(p, c, new Vector2(r, r * 0.55f)), new Color(40, 20, 60));
        img.FillShape(p => EllipseDistance(p, c, new Vector2(r * 0.7f, r * 0.35f)), new Color(120, 60, 180));
    }

    private static float EllipseDistance(Vector2 p, Vector2 c, Vector2 r) => ((p - c) / r).Length() * MathF.Min(r.X, r.Y) - MathF.Min(r.X, r.Y);

    // A picture centred on a point of the field, as wide as the given number of cells.
    private static void Stamp(PixelImage img, PixelImage picture, float u, float v, float cells)
    {
        var size = CellWidth(v) * cells;
        var centre = At(u, v);
        var box = RectF.FromCenter(centre, new Vector2(size));
        int x0 = Math.Max(0, (int)box.X), x1 = Math.Min(img.Width - 1, (int)box.Right), y0 = Math.Max(0, (int)box.Y), y1 = Math.Min(img.Height - 1, (int)box.Bottom);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var sx = (int)((x + 0.5f - box.X) / size * picture.Width);
                var sy = (int)((y + 0.5f - box.Y) / size * picture.Height);
                if ((uint)sx < (uint)picture.Width && (uint)sy < (uint)picture.Height) img.Blend(x, y, picture[sx, sy]);
            }
    }

    // The level's decoration as a still: leaves on the grass, mist over the far field, embers in the air.
    private static void Decorate(PixelImage img, string template, Random random)
    {
        switch (template)
        {
            case "deco_leaves":
                for (var i = 0; i < 28; i++)
                {
                    var at = At(random.NextSingle() * Columns, random.NextSingle() * Rows);
                    var r = 2.5f + random.NextSingle() * 2.5f;
                    var colour = random.Next(2) == 0 ? new Color(214, 170, 70) : new Color(190, 110, 50);
                    img.FillShape(p => EllipseDistance(p, at, new Vector2(r * 1.6f, r)), colour);
                }
                break;
            case "deco_mist":
                for (var i = 0; i < 6; i++)
                {
                    var at = At(random.NextSingle() * Columns, random.NextSingle() * Rows * 0.6f);
                    SplashArt.Halo(img, at, 60 + random.NextSingle() * 40, new Color(200, 210, 230, 110));
                }
                break;
            case "deco_embers":
                for (var i = 0; i < 34; i++)
                {
                    var at = new Vector2(random.NextSingle() * Width, random.NextSingle() * Height);
                    SplashArt.Halo(img, at, 7, new Color(255, 140, 50, 160));
                    img.FillCircle(at, 1.8f, new Color(255, 200, 90));
                }
                break;
        }
    }
}
