/*
 * Builds tower and shot sprites from shapes drawn in code. The sprite methods turn their arguments
 * into a string key and ask the world's sprite store for it, handing over the painter that makes
 * the image, so a key must name everything its painter's result depends on. A tower is split into
 * plate, figure, pips and icon, which lets the level change the plate and pips while the figure
 * stays the same. KindOf maps a name to the kind that selects palette and figure. The painters
 * share the palette, the trims and one scale.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>
/// The towers' and their shots' pictures, painted in code and cached per world. Every kind has its own
/// silhouette and colours; the plate under it shows the level by its trim and pips.
/// </summary>
public static class TowerArt
{
    /// <summary>
    /// Image sizes divided by this give sizes in units: the 48 × 12 bolt is 0.75 × 0.1875 units.
    /// Figures and shots are drawn at fixed pixel coordinates, so changing the value rescales them
    /// on screen, whereas the plate's image grows with it.
    /// </summary>
    public const float PixelsPerUnit = 64f;

    /// <summary>
    /// Member names and order are both data here: KindOf looks for the names in this order and
    /// takes the first match, and the cache keys contain them. TrapWall has to stay ahead of Trap
    /// and Wall, which its name also contains.
    /// </summary>
    public enum Kind { Arrow, Archer, Cannon, Dragon, TrapWall, Freeze, FireSpirit, Trap, Wall, Warrior, Support, BoneGrinder, BuffCrystal }

    /// <summary>The kind a template or sprite name stands for.</summary>
    public static Kind KindOf(string name)
    {
        foreach (var k in Enum.GetValues<Kind>())
            if (name.Contains(k.ToString(), StringComparison.OrdinalIgnoreCase)) return k;
        // Reached when no member name is contained in the text: "fire_spirit" still ends as
        // FireSpirit, and an unknown or empty name as Arrow.
        return name.Contains("Spirit", StringComparison.OrdinalIgnoreCase) ? Kind.FireSpirit : Kind.Arrow;
    }

    /// <summary>
    /// BuffCrystal has no arm of its own and takes the last one, as would a kind added without an
    /// entry.
    /// </summary>
    private static (Color Main, Color Dark, Color Accent) Palette(Kind k) => k switch
    {
        Kind.Arrow => (new(176, 128, 78), new(110, 74, 44), new(210, 214, 222)),
        Kind.Archer => (new(84, 150, 76), new(46, 92, 44), new(214, 180, 110)),
        Kind.Cannon => (new(70, 74, 86), new(36, 38, 46), new(200, 140, 70)),
        Kind.Dragon => (new(196, 58, 48), new(120, 30, 30), new(255, 200, 70)),
        Kind.TrapWall => (new(130, 120, 112), new(80, 72, 68), new(210, 210, 216)),
        Kind.Freeze => (new(120, 200, 240), new(60, 120, 180), new(235, 250, 255)),
        Kind.FireSpirit => (new(250, 140, 40), new(190, 70, 20), new(255, 236, 120)),
        Kind.Trap => (new(92, 120, 60), new(60, 80, 40), new(190, 220, 120)),
        Kind.Wall => (new(150, 140, 128), new(96, 88, 80), new(190, 182, 170)),
        Kind.Warrior => (new(90, 110, 170), new(50, 60, 110), new(230, 230, 240)),
        Kind.Support => (new(210, 180, 80), new(140, 110, 40), new(120, 230, 140)),
        Kind.BoneGrinder => (new(226, 214, 186), new(130, 118, 96), new(160, 60, 60)),
        _ => (new(150, 90, 210), new(90, 50, 140), new(240, 200, 255)),
    };

    // Trim by level: bronze, silver, gold, ruby, diamond.
    private static readonly Color[] Trims = [new(176, 120, 70), new(200, 206, 214), new(245, 200, 70), new(220, 60, 90), new(130, 230, 250)];

    /// <summary>
    /// All four inputs are in the key because the picture depends on them. Levels past the last
    /// trim paint alike but still have separate keys.
    /// </summary>
    public static Sprite Plate(World world, Kind kind, Vector2 footprint, int level, bool flat) =>
        world.Sprites().Get($"tower-plate:{kind}:{footprint.X}x{footprint.Y}:{level}:{flat}", () => PaintPlate(kind, footprint, level, flat), PixelsPerUnit);

    public static Sprite Part(World world, Kind kind) => world.Sprites().Get("tower-part:" + kind, kind, PaintPart, PixelsPerUnit);

    public static Sprite Pips(World world, int level) => world.Sprites().Get("tower-pips:" + level, level, PaintPips, PixelsPerUnit);

    public static Sprite Icon(World world, bool upgrade) => world.Sprites().Get(upgrade ? "tower-icon:up" : "tower-icon:buff", upgrade, PaintIcon, PixelsPerUnit);

    /// <summary>The ghost's picture of a tower (its part on its plate), by the definition's placement name.</summary>
    public static Sprite Placement(World world, DataTower tower) => Part(world, KindOf(tower.towerTemplate + tower.spritePlacement));

    private static PixelImage PaintPlate(Kind kind, Vector2 footprint, int level, bool flat)
    {
        var (main, dark, _) = Palette(kind);
        // Units become whole pixels by truncation: a 2 × 1 footprint gives 128 × 64.
        var w = (int)(footprint.X * PixelsPerUnit);
        var h = (int)(footprint.Y * PixelsPerUnit);
        var img = new PixelImage(w, h);
        var inset = 4f;
        var r = new RectF(inset, inset, w - 2 * inset, h - 2 * inset);
        // The shadow goes down first, moved 2 right and 5 down, so the plate drawn over it leaves
        // it visible along the right and bottom edges.
        img.FillRoundedRect(new RectF(r.X + 2, r.Y + 5, r.Width, r.Height), 12, new Color(0, 0, 0, 70));
        // Level 0 takes the first trim and anything past 4 the last, so no level can index outside
        // the array. The smaller rectangle drawn next leaves this colour as a border.
        img.FillRoundedRect(r, 12, Trims[Math.Clamp(level, 0, Trims.Length - 1)]);
        var inner = r.Inflate(-5);
        img.FillRoundedRect(inner, 9, flat ? dark.Darker(0.2f) : dark);
        // Cobbles or planks by kind, so the plate reads as the tower's own ground.
        var stone = Color.Lerp(dark, main, 0.45f);
        // Stones are 13 × 10 on a grid of 18 × 16, which leaves joints of 5 and 6 pixels. As y
        // grows by 16, (int)(y / 16) rises by one per row, so its parity shifts alternate rows by
        // 8 pixels.
        for (var y = inner.Y + 8; y < inner.Bottom - 6; y += 16)
            for (var x = inner.X + 8 + ((int)(y / 16) % 2) * 8; x < inner.Right - 6; x += 18)
                img.FillRoundedRect(new RectF(x, y, 13, 10), 4, stone.WithAlpha(flat ? 0.5f : 0.8f));
        return img;
    }

    private static PixelImage PaintPips(int level)
    {
        var img = new PixelImage(64, 16);
        // Levels count from 0, so level 2 shows three pips. The clamp gives at least one and at
        // most five, one for each trim.
        var n = Math.Clamp(level + 1, 1, 5);
        // Pips are 12 apart and centred on x = 32: three sit at 20, 32 and 44, and five run from 8
        // to 56, where their 5.5 pixel rims still fit the 64 pixel width.
        var start = 32 - (n - 1) * 6;
        for (var i = 0; i < n; i++)
        {
            img.FillCircle(new Vector2(start + i * 12, 8), 5.5f, new Color(30, 24, 20, 200));
            img.FillCircle(new Vector2(start + i * 12, 8), 4, Trims[Math.Clamp(level, 0, 4)]);
        }
        return img;
    }

    private static PixelImage PaintIcon(bool upgrade)
    {
        var img = new PixelImage(32, 32);
        img.FillCircle(new Vector2(16, 16), 14, new Color(20, 24, 30, 200));
        if (upgrade)
        {
            img.FillPolygon([new(16, 5), new(26, 16), new(20, 16), new(20, 26), new(12, 26), new(12, 16), new(6, 16)], new Color(110, 230, 110));
        }
        else
        {
            var star = new List<Vector2>();
            for (var i = 0; i < 10; i++)
            {
                // Ten corners, 36 degrees apart, start at -90 degrees, which is straight up
                // because y grows downwards. Alternating radii of 11 and 5 make five points.
                var a = -MathF.PI / 2 + i * MathF.PI / 5;
                var rr = i % 2 == 0 ? 11f : 5f;
                star.Add(new Vector2(16 + MathF.Cos(a) * rr, 16 + MathF.Sin(a) * rr));
            }
            img.FillPolygon(star, new Color(255, 214, 70));
        }
        return img;
    }

    /// <summary>The kind's figure: 96 × 96 pixels (1.5 units), pointing up or facing right.</summary>
    private static PixelImage PaintPart(Kind kind)
    {
        var (main, dark, accent) = Palette(kind);
        var img = new PixelImage(96, 96);
        var c = new Vector2(48, 48);
        // Within a case later shapes cover earlier ones, so the order is back to front.
        switch (kind)
        {
            case Kind.Arrow:
                img.FillRoundedRect(new RectF(40, 26, 16, 56), 6, dark);
                img.FillRoundedRect(new RectF(43, 28, 10, 52), 4, main);
                // Angles 180 to 360 are the upper half, so the bow arches upwards. Its ends lie
                // near x = 17 and 79, in the middle of the 28 to 34 band, and the string drawn
                // next runs between them; move them together.
                Arc(img, new Vector2(48, 56), 28, 34, 180, 360, accent);
                img.DrawLine(new Vector2(17, 54), new Vector2(79, 54), 2, new Color(240, 240, 240));
                img.DrawLine(new Vector2(48, 54), new Vector2(48, 10), 4, new Color(120, 80, 50));
                img.FillPolygon([new(48, 2), new(55, 14), new(41, 14)], accent);
                break;
            case Kind.Archer:
                img.FillCircle(new Vector2(44, 70), 20, dark);
                img.FillRoundedRect(new RectF(30, 46, 28, 36), 10, main);
                img.FillCircle(new Vector2(44, 34), 14, new Color(240, 206, 170));
                img.FillPolygon([new(28, 34), new(44, 12), new(60, 34), new(44, 28)], dark);
                Arc(img, new Vector2(56, 52), 24, 28, -80, 80, accent.Darker(0.3f));
                img.DrawLine(new Vector2(60, 28), new Vector2(60, 76), 1.5f, Color.White);
                break;
            case Kind.Cannon:
                img.FillRoundedRect(new RectF(22, 56, 52, 26), 8, new Color(120, 80, 50));
                img.FillCircle(new Vector2(30, 82), 9, new Color(70, 50, 30));
                img.FillCircle(new Vector2(66, 82), 9, new Color(70, 50, 30));
                img.FillRoundedRect(new RectF(34, 14, 28, 52), 12, dark);
                img.FillRoundedRect(new RectF(38, 18, 20, 44), 9, main);
                img.FillRing(new Vector2(48, 18), 10, 15, accent);
                img.FillCircle(new Vector2(48, 18), 8, new Color(20, 20, 24));
                break;
            case Kind.Dragon:
                // Wings come first so that the body hides their roots.
                img.FillPolygon([new(30, 50), new(6, 24), new(26, 56)], dark);
                img.FillPolygon([new(54, 50), new(80, 20), new(62, 60)], dark);
                img.FillCircle(new Vector2(42, 64), 22, main);
                img.FillCircle(new Vector2(64, 42), 16, main);
                img.FillPolygon([new(72, 36), new(92, 44), new(72, 52)], main.Darker(0.15f));
                img.FillCircle(new Vector2(68, 38), 4, accent);
                img.FillPolygon([new(58, 28), new(62, 14), new(66, 28)], accent);
                img.FillRoundedRect(new RectF(30, 70, 26, 10), 5, accent.WithAlpha(0.7f));
                break;
            case Kind.TrapWall:
                img.FillRoundedRect(new RectF(6, 50, 84, 34), 6, dark);
                img.FillRoundedRect(new RectF(10, 54, 76, 26), 4, main);
                // Spikes start at 12, 26, 40, 54 and 68, each 14 wide, so the row ends at 82,
                // inside the wall's inner edge at 86. Their base at y = 52 overlaps the wall's
                // top, so no gap shows.
                for (var x = 12; x <= 80; x += 14) img.FillPolygon([new(x, 52), new(x + 7, 20), new(x + 14, 52)], accent);
                break;
            case Kind.Freeze:
                img.FillCircle(c + new Vector2(0, 20), 22, dark.WithAlpha(0.6f));
                img.FillPolygon([new(48, 6), new(66, 40), new(48, 86), new(30, 40)], main);
                img.FillPolygon([new(48, 14), new(58, 40), new(48, 74), new(40, 40)], accent);
                img.FillPolygon([new(24, 34), new(34, 50), new(24, 70), new(16, 50)], main.Darker(0.1f));
                img.FillPolygon([new(72, 34), new(80, 50), new(72, 70), new(62, 50)], main.Darker(0.1f));
                break;
            case Kind.FireSpirit:
                img.FillPolygon([new(48, 4), new(70, 40), new(74, 66), new(48, 88), new(22, 66), new(26, 40)], dark);
                img.FillPolygon([new(50, 16), new(64, 44), new(66, 64), new(48, 80), new(30, 64), new(34, 44)], main);
                img.FillCircle(new Vector2(48, 62), 14, accent);
                img.FillCircle(new Vector2(44, 58), 3, new Color(60, 20, 10));
                img.FillCircle(new Vector2(56, 58), 3, new Color(60, 20, 10));
                break;
            case Kind.Trap:
                for (var i = 0; i < 5; i++)
                {
                    var x = 10 + i * 18;
                    img.FillPolygon([new(x, 70), new(x + 6, 40), new(x + 12, 70)], accent);
                    img.FillPolygon([new(x + 4, 74), new(x + 10, 54), new(x + 16, 74)], main);
                }
                break;
            case Kind.Wall:
                img.FillRoundedRect(new RectF(4, 36, 88, 50), 6, dark);
                // Bricks are 20 wide and repeat every 24 pixels; the middle row starts 12 later,
                // half a step, so its joints do not line up with its neighbours'.
                for (var row = 0; row < 3; row++)
                    for (var x = 6 + (row % 2) * 12; x < 86; x += 24)
                        img.FillRoundedRect(new RectF(x, 40 + row * 15, 20, 12), 3, row == 0 ? accent : main);
                break;
            case Kind.Warrior:
                img.FillRoundedRect(new RectF(30, 44, 34, 38), 10, main);
                img.FillCircle(new Vector2(47, 32), 14, accent);
                img.FillRect(new RectF(38, 30, 18, 4), dark);
                img.FillRoundedRect(new RectF(20, 50, 16, 24), 6, dark);
                img.DrawLine(new Vector2(66, 70), new Vector2(84, 14), 5, new Color(225, 230, 240));
                img.DrawLine(new Vector2(58, 62), new Vector2(74, 68), 5, new Color(200, 160, 60));
                break;
            case Kind.Support:
                img.FillRoundedRect(new RectF(34, 22, 28, 64), 8, dark);
                img.FillRoundedRect(new RectF(38, 26, 20, 56), 6, main);
                img.FillCircle(new Vector2(48, 22), 14, accent);
                img.FillRing(new Vector2(48, 22), 16, 19, accent.WithAlpha(0.5f));
                break;
            case Kind.BoneGrinder:
                // Teeth are circles centred on the rim of the 30 pixel disc painted next, which
                // covers their inner part and leaves them sticking out to 38.
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4;
                    img.FillCircle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 30, 8, dark);
                }
                img.FillCircle(c, 30, main);
                img.FillCircle(c, 14, accent);
                img.FillCircle(c, 6, dark);
                break;
            default:
                img.FillCircle(c + new Vector2(0, 16), 26, dark.WithAlpha(0.5f));
                img.FillPolygon([new(48, 4), new(68, 36), new(58, 84), new(38, 84), new(28, 36)], main);
                img.FillPolygon([new(48, 12), new(58, 36), new(50, 76), new(44, 36)], accent);
                break;
        }
        return img;
    }

    /// <summary>A ring segment between two angles in degrees (0 = right, clockwise on the image).</summary>
    private static void Arc(PixelImage img, Vector2 centre, float inner, float outer, float fromDeg, float toDeg, Color color)
    {
        // The segment is held as a middle direction and a half width, so 180 to 360 becomes 270
        // with 90 to either side. toDeg must be the larger, or the half width turns negative and
        // nothing is filled.
        var mid = (fromDeg + toDeg) / 2 * MathF.PI / 180;
        var half = (toDeg - fromDeg) / 2 * MathF.PI / 180;
        var axis = new Vector2(MathF.Cos(mid), MathF.Sin(mid));
        // The function returns a distance, negative inside the segment and positive outside; the
        // largest of its three limits (outer edge, inner edge, sides) decides.
        img.FillShape(p =>
        {
            var d = p - centre;
            var r = d.Length();
            // Acos gives the unsigned angle from the axis, so both sides are tested at once and no
            // wrap at 360 is needed. The lower limit on r avoids dividing by zero at the centre,
            // and the clamp keeps rounding from pushing the dot product out of Acos's range and
            // yielding NaN.
            var angle = MathF.Acos(Math.Clamp(Vector2.Dot(d / MathF.Max(r, 1e-3f), axis), -1, 1));
            // The angle past the side times r is an arc length in pixels, on the same scale as the
            // radial terms: 10 degrees over at r = 31 counts as about 5.4 pixels outside.
            return MathF.Max(MathF.Max(r - outer, inner - r), (angle - half) * r);
        }, color, RectF.FromCenter(centre, new Vector2(outer * 2)));
    }

    // ---- shots and areas --------------------------------------------------------------------------

    public enum Shot { Bolt, Arrow, Shell, FlameGround, Flame, Fireball, Frost, Spark, SparkTurned, Thorns, Spikes, WallSlab, Sweep }

    /// <summary>
    /// Image sizes differ by shot and set the size in units: FlameGround's 160 pixels make 2.5, a
    /// Fireball's 40 make 0.625.
    /// </summary>
    public static Sprite ShotSprite(World world, Shot shot) => world.Sprites().Get("tower-shot:" + shot, shot, PaintShot, PixelsPerUnit);

    private static PixelImage PaintShot(Shot shot)
    {
        switch (shot)
        {
            case Shot.Bolt:
            case Shot.Arrow:
            {
                var img = new PixelImage(48, 12);
                img.DrawLine(new Vector2(4, 6), new Vector2(40, 6), 3, new Color(130, 90, 50));
                img.FillPolygon([new(46, 6), new(36, 1), new(36, 11)], new Color(220, 224, 232));
                var fletch = shot == Shot.Arrow ? new Color(110, 200, 90) : new Color(230, 90, 70);
                img.FillPolygon([new(2, 1), new(12, 6), new(2, 11)], fletch);
                return img;
            }
            case Shot.Shell:
            {
                var img = new PixelImage(96, 96);
                img.FillRing(new Vector2(48, 48), 34, 46, new Color(255, 190, 90, 200));
                img.FillCircle(new Vector2(48, 48), 30, new Color(255, 120, 40, 160));
                img.FillCircle(new Vector2(48, 48), 14, new Color(255, 240, 170, 230));
                return img;
            }
            case Shot.FlameGround:
            {
                var img = new PixelImage(160, 160);
                img.FillCircle(new Vector2(80, 80), 76, new Color(200, 60, 20, 90));
                img.FillCircle(new Vector2(80, 80), 56, new Color(255, 120, 30, 120));
                // The fixed seed gives the same 14 flames each time the picture is painted.
                // Positions run from 30 to 129 on both axes, around the disc's centre at 80.
                var rng = new Random(3);
                for (var i = 0; i < 14; i++)
                {
                    var p = new Vector2(30 + rng.Next(100), 30 + rng.Next(100));
                    img.FillPolygon([p + new Vector2(-7, 8), p + new Vector2(0, -14), p + new Vector2(7, 8)], new Color(255, 210, 80, 200));
                }
                return img;
            }
            case Shot.Flame:
            {
                var img = new PixelImage(160, 80);
                img.FillPolygon([new(4, 40), new(150, 6), new(158, 40), new(150, 74)], new Color(230, 70, 30, 200));
                img.FillPolygon([new(10, 40), new(130, 18), new(140, 40), new(130, 62)], new Color(255, 150, 40, 220));
                img.FillPolygon([new(16, 40), new(100, 30), new(108, 40), new(100, 50)], new Color(255, 240, 140, 240));
                return img;
            }
            case Shot.Fireball:
            {
                var img = new PixelImage(40, 40);
                img.FillCircle(new Vector2(20, 20), 19, new Color(255, 110, 30, 120));
                img.FillCircle(new Vector2(20, 20), 13, new Color(255, 160, 40));
                img.FillCircle(new Vector2(17, 17), 6, new Color(255, 246, 180));
                return img;
            }
            case Shot.Frost:
            {
                var img = new PixelImage(128, 128);
                img.FillCircle(new Vector2(64, 64), 63, new Color(170, 230, 255, 60));
                img.FillRing(new Vector2(64, 64), 54, 63, new Color(220, 246, 255, 190));
                for (var i = 0; i < 6; i++)
                {
                    var a = i * MathF.PI / 3;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    img.DrawLine(new Vector2(64, 64) + d * 20, new Vector2(64, 64) + d * 44, 3, new Color(240, 252, 255, 200));
                }
                return img;
            }
            case Shot.Spark:
            case Shot.SparkTurned:
            {
                // Two frames of one spark: the star and the star turned by 45 degrees, a little smaller.
                var img = new PixelImage(32, 32);
                var turned = shot == Shot.SparkTurned;
                img.FillCircle(new Vector2(16, 16), turned ? 12 : 15, new Color(255, 220, 120, 110));
                var star = new List<Vector2>();
                for (var i = 0; i < 8; i++)
                {
                    // The four long points fall on even steps, 90 degrees apart. Turning by 45
                    // degrees moves them to the diagonals, where the other frame has its short
                    // corners.
                    var a = i * MathF.PI / 4 + (turned ? MathF.PI / 4 : 0);
                    var r = i % 2 == 0 ? (turned ? 11f : 14f) : 4.5f;
                    star.Add(new Vector2(16 + MathF.Cos(a) * r, 16 + MathF.Sin(a) * r));
                }
                img.FillPolygon(star, new Color(255, 250, 220));
                return img;
            }
            case Shot.Thorns:
            case Shot.Spikes:
            {
                var img = new PixelImage(192, 64);
                var color = shot == Shot.Thorns ? new Color(150, 220, 90, 230) : new Color(225, 228, 236, 230);
                // Nine points fit: x runs from 6 to 166 and the last ends at 186, which leaves a
                // margin of 6 on both sides of the 192 pixel image.
                for (var x = 6; x < 186; x += 20) img.FillPolygon([new(x, 60), new(x + 10, 6), new(x + 20, 60)], color);
                return img;
            }
            case Shot.WallSlab:
            {
                var img = new PixelImage(192, 40);
                img.FillRoundedRect(new RectF(2, 4, 188, 32), 6, new Color(120, 110, 100, 230));
                for (var x = 6; x < 180; x += 30) img.FillRoundedRect(new RectF(x, 8, 26, 11), 3, new Color(180, 170, 156));
                return img;
            }
            default:
            {
                var img = new PixelImage(128, 128);
                img.FillShape(p =>
                {
                    var d = p - new Vector2(20, 64);
                    var r = d.Length();
                    var a = MathF.Abs(MathF.Atan2(d.Y, d.X));
                    // A signed distance as in Arc: negative between radii 70 and 100 and within 1
                    // radian, about 57 degrees, either side of right. Multiplying by 60 turns the
                    // angle past the limit into rough pixels, so that it can be compared with the
                    // radial terms.
                    return MathF.Max(MathF.Max(r - 100, 70 - r), (a - 1.0f) * 60);
                }, new Color(240, 244, 255, 200));
                return img;
            }
        }
    }
}
