/*
 * Supplies battlefield pictures drawn from plain shapes, with no image files involved. A public
 * method such as Enemy or Field builds a name, then hands the world's sprite cache that name, a
 * painter and the pixels per unit; the painter returns a PixelImage. Enemy first turns a skin name
 * into a Look through LookOf and remembers the answer in Looks, which all worlds share, while the
 * sprites belong to one world. Painters read only their arguments and constants, so a cache name
 * must tell apart every argument that changes the picture. Within a painter, later shapes cover
 * earlier ones, so the order of the drawing calls is part of the picture.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>
/// The battlefield's sprites, painted in code and cached per world: one look per enemy kind, the
/// obstacles, the camp and the cell tile. Enemy pictures face left; a walk to the right mirrors them.
/// </summary>
public static class BattleArt
{
    /// <summary>
    /// Side of the square canvas for enemies, obstacles, camp and tile. The painters' coordinates
    /// are written as absolute pixels for 128, with y growing downward, so another size would crop
    /// the figures or leave space around them, not scale them.
    /// </summary>
    private const int Size = 128;
    /// <summary>
    /// With a 128 pixel canvas this makes enemies and tiles one unit wide. Obstacles and the camp
    /// pass 64 instead and come out two units wide. A field cell is 64 pixels at 64 per unit, hence
    /// one unit.
    /// </summary>
    private const float PixelsPerUnit = 128f;

    /// <summary>
    /// The order matters: LookOf tries the names in this order, and EnemyNames is indexed by the
    /// numeric value, so the values must run from zero without gaps. A new look also needs a case
    /// in PaintEnemy, or it is drawn as the Wyrm, and a place in Normals or Bosses, or only a skin
    /// containing its name can reach it.
    /// </summary>
    public enum Look { Slime, Goblin, Bat, Wolf, Skeleton, Shaman, Orc, Wraith, Golem, Ogre, Treant, Lich, Wyrm }

    /// <summary>
    /// LookOf picks from these two pools by remainder, so adding, removing or reordering an entry
    /// changes the look of skins that match no look's name.
    /// </summary>
    private static readonly Look[] Normals = [Look.Slime, Look.Goblin, Look.Bat, Look.Wolf, Look.Skeleton, Look.Shaman, Look.Orc, Look.Wraith, Look.Golem];
    private static readonly Look[] Bosses = [Look.Ogre, Look.Treant, Look.Lich, Look.Wyrm];

    /// <summary>The look of a skin name: a look's own name, else one picked steadily from the name.</summary>
    public static Look LookOf(string skin, bool boss)
    {
        // The name may stand anywhere in the skin and the earliest look wins: "goblin_wolf" gives
        // Goblin, and "sorcerer" gives Orc because it contains "orc". The boss flag plays no part
        // here, so a boss called "goblin_king" is still a Goblin.
        foreach (var look in Enum.GetValues<Look>())
            if (skin.Contains(look.ToString(), StringComparison.OrdinalIgnoreCase)) return look;
        var pool = boss ? Bosses : Normals;
        // A hash worked out by hand, because .NET's own string hash differs from one run to the
        // next and the same skin would then change its look. For the skin "a" it is 17 * 31 + 97 =
        // 624.
        var h = 17;
        foreach (var ch in skin) h = h * 31 + ch;
        // Long names overflow the int and can leave it negative; the cast to uint comes before the
        // remainder so that the index cannot be negative. 624 % 9 = 3 gives a normal enemy the
        // Wolf, and 624 % 4 = 0 gives a boss the Ogre.
        return pool[(int)((uint)h % (uint)pool.Length)];
    }

    // Every spawn asks for its look: the answer and the sprite's name are worked out once per skin.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Skin, bool Boss), Look> Looks = new();
    /// <summary>
    /// Ready-made cache names, one per look, so a spawn builds no string. Skins that share a look
    /// share its name and therefore its sprite.
    /// </summary>
    private static readonly string[] EnemyNames = Enum.GetValues<Look>().Select(static l => "enemy:" + l).ToArray();

    public static Sprite Enemy(World world, string skin, bool boss)
    {
        // The boss flag is part of the key because a skin that matches no name draws from a
        // different pool for a boss. Two threads may work out the same entry at once; LookOf
        // depends only on its arguments, so both get the same answer.
        var look = Looks.GetOrAdd((skin, boss), static k => LookOf(k.Skin, k.Boss));
        return world.Sprites().Get(EnemyNames[(int)look], look, PaintEnemy, PixelsPerUnit);
    }

    /// <summary>
    /// The variant is not checked against ObstacleVariants. PaintObstacle draws any number other
    /// than 0 and 1 as the crate, and each such number gets a cache entry of its own.
    /// </summary>
    public static Sprite Obstacle(World world, int variant) =>
        world.Sprites().Get("obstacle:" + variant, variant, PaintObstacle, 64f);

    /// <summary>
    /// Matches the branches of PaintObstacle: 0, 1 and the default. Raising it without adding a
    /// case there only yields more crates.
    /// </summary>
    public const int ObstacleVariants = 3;

    public static Sprite Camp(World world) => world.Sprites().Get("camp", PaintCamp, 64f);

    public static Sprite Tile(World world) => world.Sprites().Get("tile", PaintTile, PixelsPerUnit);

    /// <summary>The ground of a level by its background name: the checkerboard's two colours and the earth around the field.</summary>
    public static (Color Light, Color Dark, Color Edge) Ground(string background) => background switch
    {
        _ when background.Contains("desert", StringComparison.OrdinalIgnoreCase) => (new(214, 186, 120), new(204, 174, 108), new(150, 120, 70)),
        _ when background.Contains("snow", StringComparison.OrdinalIgnoreCase) => (new(226, 234, 240), new(214, 224, 232), new(140, 160, 180)),
        _ when background.Contains("forest", StringComparison.OrdinalIgnoreCase) => (new(84, 140, 72), new(76, 130, 66), new(42, 78, 44)),
        _ when background.Contains("crypt", StringComparison.OrdinalIgnoreCase) => (new(112, 112, 126), new(102, 102, 116), new(56, 54, 70)),
        _ when background.Contains("volcano", StringComparison.OrdinalIgnoreCase) => (new(122, 96, 84), new(112, 86, 76), new(64, 42, 38)),
        _ => (new(104, 160, 78), new(96, 150, 72), new(58, 96, 52)),
    };

    /// <summary>The picture of an obstacle look, as the battle's obstacles wear it.</summary>
    internal static PixelImage ObstacleImage(int variant) => PaintObstacle(variant);

    /// <summary>The picture of the camp.</summary>
    internal static PixelImage CampImage() => PaintCamp();

    /// <summary>The dark frame's width around the battlefield's cells, in cells.</summary>
    public const float FieldMargin = 0.2f;
    /// <summary>
    /// Serves both as the painted size of a cell and as the sprite's pixels per unit, so changing
    /// it alters the sharpness and not the size on the field.
    /// </summary>
    private const int FieldPixelsPerCell = 64;

    /// <summary>
    /// The battlefield: a checkerboard of cells in a dark frame with round corners, the ground's colour
    /// outside them, so the whole picture is opaque.
    /// </summary>
    public static Sprite Field(World world, int columns, int rows, Color light, Color dark, Color edge) =>
        world.Sprites().Get($"field:{columns}x{rows}:{light.ToHex()}:{dark.ToHex()}:{edge.ToHex()}", (columns, rows, light, dark, edge), static f =>
        {
            // The margin is 0.2 * 64 = 12.8 pixels, so a field 5 cells wide needs 320 + 25.6 =
            // 345.6 pixels and gets 346. The cells still start at 12.8, which leaves 13.2 pixels
            // on the far side.
            const int cell = FieldPixelsPerCell;
            var margin = FieldMargin * cell;
            var img = new PixelImage((int)MathF.Round(f.columns * cell + 2 * margin), (int)MathF.Round(f.rows * cell + 2 * margin));
            img.Fill(f.edge);
            // The frame is one large rounded rectangle that the cells then cover, leaving only the
            // margin visible. Its corner radius is 19.2 pixels; the square corner cells stay
            // inside that curve as long as the margin is at least about 0.09 of a cell.
            img.FillRoundedRect(new RectF(0, 0, img.Width, img.Height), 0.3f * cell, f.edge.Darker(0.3f));
            for (var y = 0; y < f.rows; y++)
                for (var x = 0; x < f.columns; x++)
                    img.FillRect(new RectF(margin + x * cell, margin + (f.rows - 1 - y) * cell, cell, cell), (x + y) % 2 == 0 ? f.light : f.dark);
            return img;
        }, FieldPixelsPerCell);

    /// <summary>
    /// Paints one look on a fresh canvas. Paired parts such as ears, wings and horns are mirrored
    /// about x = 64, so their two x values add up to 128; move both sides together.
    /// </summary>
    private static PixelImage PaintEnemy(Look look)
    {
        var img = new PixelImage(Size, Size);
        // The ground shadow comes first so that the figure stands on top of it. It spans y 102 to
        // 122, and the bodies end within or just above that band.
        Ellipse(img, new Vector2(64, 112), new Vector2(38, 10), new Color(0, 0, 0, 70));
        switch (look)
        {
            case Look.Slime:
                Body(img, new Color(96, 200, 92));
                img.FillCircle(new Vector2(50, 58), 9, new Color(210, 255, 200, 140));
                Eyes(img, 54, 74, 68, Color.White, new Color(20, 40, 20));
                break;
            case Look.Goblin:
                img.FillPolygon([new(30, 46), new(8, 30), new(38, 58)], new Color(120, 170, 70));
                img.FillPolygon([new(98, 46), new(120, 30), new(90, 58)], new Color(120, 170, 70));
                img.FillRoundedRect(new RectF(40, 70, 48, 40), 14, new Color(120, 84, 50));
                img.FillCircle(new Vector2(64, 54), 28, new Color(132, 186, 76));
                Eyes(img, 52, 76, 52, new Color(250, 230, 80), new Color(40, 20, 0));
                img.DrawLine(new Vector2(54, 70), new Vector2(74, 70), 3, new Color(60, 40, 20));
                break;
            case Look.Bat:
                // Wings go before the round body, which hides their inner ends; the ears and the
                // eyes follow on top.
                img.FillPolygon([new(60, 60), new(6, 36), new(18, 64), new(4, 82), new(56, 78)], new Color(110, 60, 140));
                img.FillPolygon([new(68, 60), new(122, 36), new(110, 64), new(124, 82), new(72, 78)], new Color(110, 60, 140));
                img.FillCircle(new Vector2(64, 66), 22, new Color(140, 80, 170));
                img.FillPolygon([new(48, 50), new(52, 32), new(60, 48)], new Color(140, 80, 170));
                img.FillPolygon([new(80, 50), new(76, 32), new(68, 48)], new Color(140, 80, 170));
                Eyes(img, 56, 72, 64, new Color(255, 70, 60), new Color(90, 0, 0));
                break;
            case Look.Wolf:
                // The wolf is seen from the side, with its tail at the right and its snout at the
                // left. This is why it has a single eye of its own instead of a call to Eyes.
                img.FillRoundedRect(new RectF(30, 60, 72, 34), 16, new Color(120, 120, 132));
                img.FillPolygon([new(96, 66), new(124, 48), new(104, 74)], new Color(100, 100, 112));
                img.FillRect(new RectF(38, 88, 10, 22), new Color(96, 96, 108));
                img.FillRect(new RectF(80, 88, 10, 22), new Color(96, 96, 108));
                img.FillCircle(new Vector2(38, 56), 22, new Color(140, 140, 152));
                img.FillPolygon([new(24, 42), new(28, 20), new(40, 38)], new Color(140, 140, 152));
                img.FillPolygon([new(44, 38), new(52, 18), new(56, 40)], new Color(140, 140, 152));
                img.FillRoundedRect(new RectF(8, 58, 26, 14), 6, new Color(170, 170, 180));
                img.FillCircle(new Vector2(10, 62), 4, new Color(30, 30, 36));
                img.FillCircle(new Vector2(36, 52), 4.5f, new Color(250, 210, 60));
                break;
            case Look.Skeleton:
                img.FillRoundedRect(new RectF(50, 76, 28, 34), 8, new Color(220, 220, 210));
                // Three ribs, at y 82, 90 and 98; 106 is excluded. The skull and jaw are painted
                // afterwards, and the four tooth lines at x 54, 60, 66 and 72 need the jaw beneath
                // them.
                for (var y = 82; y < 106; y += 8) img.DrawLine(new Vector2(46, y), new Vector2(82, y), 3, new Color(170, 170, 160));
                img.FillCircle(new Vector2(64, 50), 28, new Color(236, 236, 226));
                img.FillRoundedRect(new RectF(50, 64, 28, 16), 5, new Color(236, 236, 226));
                img.FillCircle(new Vector2(53, 48), 8, new Color(40, 30, 40));
                img.FillCircle(new Vector2(75, 48), 8, new Color(40, 30, 40));
                for (var x = 54; x <= 74; x += 6) img.DrawLine(new Vector2(x, 68), new Vector2(x, 78), 2, new Color(90, 80, 80));
                break;
            case Look.Shaman:
                img.DrawLine(new Vector2(100, 20), new Vector2(100, 112), 5, new Color(120, 80, 40));
                img.FillCircle(new Vector2(100, 18), 9, new Color(80, 220, 240));
                img.FillPolygon([new(30, 112), new(46, 58), new(82, 58), new(98, 112)], new Color(150, 60, 130));
                img.FillCircle(new Vector2(64, 48), 22, new Color(150, 190, 90));
                // The hat covers the head down to y = 40, so the eyes sit at 50, where their 7
                // pixel radius clears the brim.
                img.FillPolygon([new(38, 40), new(64, 6), new(90, 40)], new Color(120, 40, 110));
                Eyes(img, 56, 72, 50, new Color(255, 250, 120), new Color(60, 20, 0));
                break;
            case Look.Orc:
                img.FillRoundedRect(new RectF(30, 62, 68, 50), 18, new Color(90, 110, 60));
                img.FillCircle(new Vector2(64, 50), 32, new Color(104, 140, 70));
                Eyes(img, 52, 76, 46, new Color(255, 120, 40), new Color(60, 10, 0));
                img.FillPolygon([new(50, 66), new(54, 52), new(58, 66)], new Color(250, 245, 220));
                img.FillPolygon([new(70, 66), new(74, 52), new(78, 66)], new Color(250, 245, 220));
                break;
            case Look.Wraith:
                img.FillPolygon([new(30, 56), new(98, 56), new(104, 112), new(88, 100), new(76, 114), new(64, 100), new(52, 114), new(40, 100), new(24, 112)], new Color(90, 110, 160, 220));
                img.FillCircle(new Vector2(64, 52), 32, new Color(110, 130, 180, 230));
                img.FillCircle(new Vector2(52, 50), 7, new Color(170, 255, 250));
                img.FillCircle(new Vector2(76, 50), 7, new Color(170, 255, 250));
                img.FillRoundedRect(new RectF(54, 64, 20, 10), 5, new Color(30, 30, 60));
                break;
            case Look.Golem:
                img.FillRoundedRect(new RectF(16, 60, 34, 40), 8, new Color(120, 116, 110));
                img.FillRoundedRect(new RectF(78, 60, 34, 40), 8, new Color(120, 116, 110));
                // The torso overlaps each arm by 14 pixels, which joins the three blocks without a
                // gap.
                img.FillRoundedRect(new RectF(36, 50, 56, 62), 10, new Color(150, 146, 136));
                img.FillRoundedRect(new RectF(42, 14, 44, 40), 10, new Color(170, 164, 152));
                img.FillRect(new RectF(50, 30, 10, 6), new Color(90, 230, 250));
                img.FillRect(new RectF(68, 30, 10, 6), new Color(90, 230, 250));
                img.DrawLine(new Vector2(50, 70), new Vector2(70, 96), 3, new Color(100, 96, 90));
                break;
            case Look.Ogre:
                img.FillRoundedRect(new RectF(18, 56, 92, 58), 24, new Color(120, 80, 150));
                img.FillCircle(new Vector2(64, 46), 34, new Color(150, 100, 180));
                img.FillPolygon([new(36, 26), new(24, 4), new(48, 20)], new Color(240, 230, 200));
                img.FillPolygon([new(92, 26), new(104, 4), new(80, 20)], new Color(240, 230, 200));
                Eyes(img, 50, 78, 42, new Color(255, 220, 60), new Color(80, 20, 0));
                img.FillRoundedRect(new RectF(46, 62, 36, 10), 4, new Color(70, 30, 60));
                break;
            case Look.Treant:
                img.FillRoundedRect(new RectF(40, 50, 48, 64), 12, new Color(120, 82, 46));
                img.DrawLine(new Vector2(44, 64), new Vector2(10, 40), 9, new Color(110, 74, 40));
                img.DrawLine(new Vector2(84, 64), new Vector2(118, 40), 9, new Color(110, 74, 40));
                img.FillCircle(new Vector2(64, 34), 30, new Color(60, 130, 60));
                img.FillCircle(new Vector2(40, 30), 18, new Color(74, 150, 70));
                img.FillCircle(new Vector2(88, 30), 18, new Color(74, 150, 70));
                // The eyes sit on the trunk, not in the leaves: the crown's main circle ends at y
                // = 64, so they are placed at 70.
                Eyes(img, 54, 74, 70, new Color(250, 230, 110), new Color(60, 40, 0));
                break;
            case Look.Lich:
                img.FillPolygon([new(24, 114), new(44, 50), new(84, 50), new(104, 114)], new Color(50, 40, 80));
                img.FillCircle(new Vector2(64, 44), 24, new Color(230, 226, 210));
                img.FillPolygon([new(40, 30), new(46, 6), new(56, 22), new(64, 2), new(72, 22), new(82, 6), new(88, 30)], new Color(240, 200, 60));
                img.FillCircle(new Vector2(55, 44), 6, new Color(120, 255, 150));
                img.FillCircle(new Vector2(73, 44), 6, new Color(120, 255, 150));
                img.DrawLine(new Vector2(108, 24), new Vector2(108, 112), 5, new Color(90, 80, 110));
                img.FillCircle(new Vector2(108, 22), 10, new Color(120, 255, 150));
                break;
            // The Wyrm, and also any look without a case of its own. Wings come first so that the
            // body covers their roots, and the lighter belly is inset so that the body colour
            // remains as a rim.
            default:
                img.FillPolygon([new(56, 56), new(2, 20), new(14, 64), new(6, 92), new(52, 80)], new Color(170, 40, 40));
                img.FillPolygon([new(72, 56), new(126, 20), new(114, 64), new(122, 92), new(76, 80)], new Color(170, 40, 40));
                img.FillRoundedRect(new RectF(36, 56, 56, 56), 22, new Color(210, 60, 50));
                img.FillRoundedRect(new RectF(40, 66, 48, 40), 16, new Color(250, 190, 110));
                img.FillCircle(new Vector2(64, 40), 26, new Color(220, 70, 56));
                img.FillPolygon([new(46, 24), new(40, 4), new(56, 18)], new Color(250, 230, 180));
                img.FillPolygon([new(82, 24), new(88, 4), new(72, 18)], new Color(250, 230, 180));
                Eyes(img, 54, 74, 38, new Color(255, 240, 80), new Color(60, 20, 0));
                break;
        }
        return img;
    }

    /// <summary>
    /// The same outline is painted twice, darker first and then slightly smaller, which leaves a
    /// rim of 4 pixels at the sides and bottom and 2 at the top. The position is fixed; only the
    /// colour varies.
    /// </summary>
    private static void Body(PixelImage img, Color c)
    {
        img.FillCircle(new Vector2(64, 70), 40, c.Darker(0.25f));
        img.FillRect(new RectF(24, 70, 80, 40), c.Darker(0.25f));
        img.FillCircle(new Vector2(64, 68), 36, c);
        img.FillRoundedRect(new RectF(28, 68, 72, 38), 14, c);
    }

    private static void Eyes(PixelImage img, float leftX, float rightX, float y, Color white, Color pupil)
    {
        foreach (var x in new[] { leftX, rightX })
        {
            img.FillCircle(new Vector2(x, y), 7, white);
            // Shifting the pupils two pixels left makes the figure look left, the way enemy
            // pictures face. The shift is about 2.2 pixels, and with the 3.5 radius the pupil
            // stays inside the white's radius of 7.
            img.FillCircle(new Vector2(x - 2, y + 1), 3.5f, pupil);
        }
    }

    /// <summary>
    /// Fills an ellipse through a function that is negative inside, zero on the edge and positive
    /// outside. Both radii must be above zero, since the offset is divided by them.
    /// </summary>
    private static void Ellipse(PixelImage img, Vector2 c, Vector2 r, Color color) =>
        img.FillShape(p =>
        {
            var q = (p - c) / r;
            // Scaling by the smaller radius gives an approximate distance in pixels, exact only
            // along the short axis. With radii 38 and 10, one pixel beyond the long end yields (39
            // / 38 - 1) * 10, about 0.26, and one pixel beyond the short end yields 1.
            return (q.Length() - 1) * MathF.Min(r.X, r.Y);
        }, color, RectF.FromCenter(c, r * 2));

    /// <summary>
    /// Obstacle reaches this through the sprite cache, while ObstacleImage calls it directly and
    /// gets a newly painted picture each time.
    /// </summary>
    private static PixelImage PaintObstacle(int variant)
    {
        var img = new PixelImage(Size, Size);
        Ellipse(img, new Vector2(64, 108), new Vector2(50, 14), new Color(0, 0, 0, 80));
        switch (variant)
        {
            case 0:
                img.FillPolygon([new(14, 104), new(24, 50), new(56, 22), new(96, 30), new(116, 70), new(112, 104)], new Color(112, 108, 120));
                img.FillPolygon([new(30, 64), new(56, 30), new(92, 36), new(70, 60)], new Color(150, 146, 160));
                img.DrawLine(new Vector2(66, 64), new Vector2(86, 96), 3, new Color(80, 76, 90));
                break;
            case 1:
                // The trunk starts at y = 70, but the crown reaches down to 92 and hides its top,
                // so the two join without a seam.
                img.FillRoundedRect(new RectF(54, 70, 20, 38), 6, new Color(110, 74, 44));
                img.FillCircle(new Vector2(64, 54), 38, new Color(40, 110, 60));
                img.FillCircle(new Vector2(46, 42), 22, new Color(56, 140, 74));
                img.FillCircle(new Vector2(80, 40), 18, new Color(64, 152, 82));
                img.FillCircle(new Vector2(70, 30), 8, new Color(110, 190, 120, 160));
                break;
            default:
                img.FillRoundedRect(new RectF(18, 34, 92, 72), 10, new Color(150, 104, 60));
                img.FillRect(new RectF(18, 56, 92, 6), new Color(110, 74, 40));
                img.FillRect(new RectF(18, 80, 92, 6), new Color(110, 74, 40));
                // The upright board comes after the two cross bands so that it runs over them
                // unbroken.
                img.FillRect(new RectF(60, 34, 8, 72), new Color(120, 82, 46));
                break;
        }
        return img;
    }

    private static PixelImage PaintCamp()
    {
        var img = new PixelImage(Size, Size);
        Ellipse(img, new Vector2(64, 104), new Vector2(56, 18), new Color(0, 0, 0, 70));
        for (var i = 0; i < 7; i++)
        {
            // Seven posts centred at x 16, 32 and so on to 112. Each is 12 pixels wide, leaving
            // gaps of 4. The pointed tips reach 2 pixels into the posts so that no line shows
            // between them.
            var x = 16 + i * 16;
            img.FillRoundedRect(new RectF(x - 6, 52, 12, 54), 3, new Color(150, 96, 52));
            img.FillPolygon([new(x - 6, 54), new(x, 40), new(x + 6, 54)], new Color(176, 116, 64));
        }
        // The rail must follow the loop to lie across all the posts. The fire then stands in front
        // of it, and the log comes last to cover the feet of both flames.
        img.FillRect(new RectF(8, 70, 112, 6), new Color(100, 64, 34));
        img.FillPolygon([new(44, 96), new(64, 58), new(84, 96)], new Color(230, 90, 40));
        img.FillPolygon([new(52, 96), new(64, 70), new(76, 96)], new Color(255, 200, 70));
        img.FillRect(new RectF(40, 94, 48, 8), new Color(90, 56, 30));
        return img;
    }

    private static PixelImage PaintTile()
    {
        var img = new PixelImage(Size, Size);
        // Leaves 6 clear pixels on each side (6 + 116 + 6 = 128), so two tiles laid one unit apart
        // show a 12 pixel gap.
        img.FillRoundedRect(new RectF(6, 6, 116, 116), 14, Color.White);
        return img;
    }
}
