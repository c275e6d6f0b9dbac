/*
 * Paints the skill tree's icons and path pieces and requests them from the world's sprite store by
 * key. Icon reduces a name to a Look through the ordered Words table, and PaintIcon composes that
 * look from small helpers such as Sword, Tower and Monster, with a corner arrow or a bolt on top.
 * Path packs its two sides and its state into both the key and the painter's argument, and
 * PaintPath draws from those alone. Start is a Path piece that enters and leaves by the same side.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>
/// The skill tree's pictures, painted in code once per world: an icon per skill kind, chosen by a word
/// of its icon name, and the pieces of the path that winds through the tree.
/// </summary>
public static class SkillArt
{
    /// <summary>
    /// Side of the icons only; path pieces set their own. The icon painters use fixed coordinates,
    /// so changing this alone would not scale the drawings.
    /// </summary>
    private const int Size = 128;

    /// <summary>A side of a tree cell the path enters or leaves by.</summary>
    public enum Side { Left, Right, Top, Bottom }

    /// <summary>
    /// A new look needs an entry in Words to be found and a case in PaintIcon, or it is drawn as
    /// the health heart. The member's name also becomes part of the sprite key.
    /// </summary>
    private enum Look { AllAttack, TowerAttack, HeroAttack, TowerSpeed, HeroSpeed, MonsterSpeed, MonsterAttack, MonsterHealth, Ranged, Melee, Xp, Health }

    // Checked in order: the monster words before the plain ones.
    private static readonly (string Word, Look Look)[] Words =
    [
        ("monster_speed", Look.MonsterSpeed), ("monster_attack", Look.MonsterAttack), ("monster_health", Look.MonsterHealth),
        ("all_attack", Look.AllAttack), ("tower_attack", Look.TowerAttack), ("hero_attack", Look.HeroAttack), ("tower_speed", Look.TowerSpeed),
        ("hero_speed", Look.HeroSpeed), ("ranged", Look.Ranged), ("melee", Look.Melee), ("xp", Look.Xp), ("health", Look.Health),
    ];

    /// <summary>
    /// Blood colours the hearts and also the flag of a reached path end, so changing it alters
    /// both.
    /// </summary>
    private static readonly Color Steel = new(220, 228, 240), Wood = new(150, 96, 52), Gold = new(250, 200, 80), Blood = new(232, 70, 80),
        Stone = new(170, 160, 150), Slime = new(120, 200, 90), Up = new(90, 220, 110), Down = new(240, 90, 80);

    /// <summary>The icon of a skill kind's icon name; an unknown name shows the sword.</summary>
    public static Sprite Icon(World world, string iconName)
    {
        // Stands when no word matches, which makes the sword the fallback.
        var look = Look.HeroAttack;
        // The first word found anywhere in the name wins, in any letter case. "x_monster_health"
        // also contains "health", but stops at MonsterHealth, which is tested earlier; with the
        // order reversed it would show the plain heart.
        foreach (var (word, l) in Words)
            if (iconName.Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                look = l;
                break;
            }
        // Keyed by look, so different names that resolve to the same look share one image.
        return world.Sprites().Get("skill-icon:" + look, look, PaintIcon, 1f);
    }

    /// <summary>
    /// A path piece across a whole cell: a band from the side it enters by to the centre and on to the side
    /// it leaves by, or ending in a flag. Gold once reached, slate before.
    /// </summary>
    public static Sprite Path(World world, Side from, Side? to, bool active) =>
        world.Sprites().Get("skill-path:" + from + ">" + (to?.ToString() ?? "end") + (active ? ":on" : ":off"), (from, to, active), PaintPath, 1f);

    /// <summary>The path leaving the start cell: from its centre out by the right side.</summary>
    public static Sprite Start(World world) => Path(world, Side.Right, Side.Right, active: true);

    /// <summary>
    /// Everything that varies arrives in the tuple, and Path writes the same three values into the
    /// key; a further option would have to be added in both places.
    /// </summary>
    private static PixelImage PaintPath((Side From, Side? To, bool Active) piece)
    {
        const int n = 240;
        var img = new PixelImage(n, n);
        var (fill, rim) = piece.Active ? (new Color(250, 204, 90), new Color(150, 100, 30)) : (new Color(70, 82, 104), new Color(34, 42, 58));
        var centre = new Vector2(n / 2f);
        // The rim pass finishes before the fill pass begins, otherwise the second leg's rim would
        // cut across the first leg's fill. Widths 54 and 40 leave a border of 7 on each side.
        foreach (var (width, color) in new[] { (54f, rim), (40f, fill) })
        {
            img.DrawLine(Edge(piece.From, n), centre, width, color);
            // When both sides are equal, as for Start, this repeats the first leg and leaves a
            // stub from the centre to that side.
            if (piece.To is { } to) img.DrawLine(centre, Edge(to, n), width, color);
            // A disc of half the band's width rounds the outside of a bend, and rounds off the end
            // where the path stops.
            img.FillCircle(centre, width / 2, color);
        }
        if (piece.To is null)
        {
            // The pole takes x 160 to 170 and the flag starts at its right edge; both come after
            // the band so that they stand in front of it.
            img.FillRoundedRect(new RectF(n / 2f + 40, 40, 10, 110), 4, rim);
            // An unreached end keeps its flag in the band's slate, so red appears only on a
            // reached one.
            img.FillPolygon([new(n / 2f + 50, 44), new(n / 2f + 110, 66), new(n / 2f + 50, 90)], piece.Active ? Blood : fill);
        }
        return img;
    }

    /// <summary>
    /// Midpoints of the cell's sides, so pieces in neighbouring cells meet at the shared edge. With
    /// n = 240, Left is (0, 120) and Right is (240, 120); Bottom takes the last arm.
    /// </summary>
    private static Vector2 Edge(Side side, int n) => side switch
    {
        Side.Left => new Vector2(0, n / 2f),
        Side.Right => new Vector2(n, n / 2f),
        Side.Top => new Vector2(n / 2f, 0),
        _ => new Vector2(n / 2f, n),
    };

    /// <summary>
    /// Each case paints its subject first and the corner mark last, so the mark stays readable. The
    /// tower and hero speed looks carry a bolt in place of the arrow.
    /// </summary>
    private static PixelImage PaintIcon(Look look)
    {
        var img = new PixelImage(Size, Size);
        switch (look)
        {
            case Look.AllAttack:
                // Both figures are shrunk to stand side by side: the tower's wall ends at x 60 and
                // the sword's guard starts near 63.
                Tower(img, new Vector2(40, 70), 0.8f);
                Sword(img, new Vector2(84, 62), 0.85f);
                Arrow(img, true);
                break;
            case Look.TowerAttack:
                Tower(img, new Vector2(60, 66), 1f);
                Arrow(img, true);
                break;
            case Look.HeroAttack:
                Sword(img, new Vector2(60, 64), 1f);
                Arrow(img, true);
                break;
            case Look.TowerSpeed:
                Tower(img, new Vector2(52, 66), 0.95f);
                Bolt(img, new Vector2(92, 52));
                break;
            case Look.HeroSpeed:
                Sword(img, new Vector2(50, 64), 0.9f);
                Bolt(img, new Vector2(92, 52));
                break;
            case Look.MonsterSpeed:
                Monster(img);
                // The bars are painted after the monster and start left of its edge at x 22, so
                // they trail out from its body.
                img.FillRoundedRect(new RectF(10, 98, 30, 6), 3, Steel);
                img.FillRoundedRect(new RectF(4, 84, 22, 6), 3, Steel);
                Arrow(img, false);
                break;
            case Look.MonsterAttack:
                Monster(img);
                img.DrawLine(new Vector2(30, 34), new Vector2(50, 14), 7, Steel);
                // Continues the first stroke's diagonal after a gap from (50, 14) to (56, 8), so
                // the blade looks snapped. Its far end lies above the image, at y -2.
                img.DrawLine(new Vector2(56, 8), new Vector2(66, -2), 7, Steel);
                Arrow(img, false);
                break;
            case Look.MonsterHealth:
                Heart(img, new Vector2(58, 62), 1f, Blood.Darker(0.15f));
                // Two strokes meeting at (66, 60) form a bent crack over the darkened heart.
                img.DrawLine(new Vector2(56, 30), new Vector2(66, 60), 6, new Color(40, 24, 30));
                img.DrawLine(new Vector2(66, 60), new Vector2(52, 84), 6, new Color(40, 24, 30));
                Arrow(img, false);
                break;
            case Look.Ranged:
                // The string's ends are the bow's top and bottom, 64 - 48 and 64 + 48; it comes
                // before the wood, which then covers them.
                img.DrawLine(new Vector2(36, 16), new Vector2(36, 112), 3, Steel);
                for (var i = 0; i < 12; i++)
                {
                    float a = MathF.PI * (-0.5f + i / 11f), b = MathF.PI * (-0.5f + (i + 1) / 11f);
                    img.DrawLine(new Vector2(36 + 36 * MathF.Cos(a), 64 + 48 * MathF.Sin(a)), new Vector2(36 + 36 * MathF.Cos(b), 64 + 48 * MathF.Sin(b)), 9, Wood);
                }
                img.DrawLine(new Vector2(18, 64), new Vector2(96, 64), 5, Steel);
                // The tip is at x 100 and the shaft stops at 96, so the line does not blunt the
                // point.
                img.FillPolygon([new(100, 64), new(86, 54), new(86, 74)], Steel);
                Arrow(img, true);
                break;
            case Look.Melee:
                img.FillRoundedRect(new RectF(50, 18, 12, 96), 5, Wood);
                img.FillPolygon([new(58, 22), new(100, 14), new(94, 64), new(58, 52)], Steel);
                Arrow(img, true);
                break;
            case Look.Xp:
                img.FillCircle(new Vector2(58, 64), 44, new Color(60, 130, 50));
                img.FillCircle(new Vector2(58, 64), 36, new Color(140, 220, 100));
                img.FillPolygon([new(58, 36), new(66, 56), new(88, 58), new(70, 72), new(76, 94), new(58, 82), new(40, 94), new(46, 72), new(28, 58), new(50, 56)], Color.White);
                Arrow(img, true);
                break;
            // Serves Health, and any look that has no case.
            default:
                Heart(img, new Vector2(58, 62), 1f, Blood);
                img.FillRoundedRect(new RectF(50, 44, 16, 44), 4, Color.White);
                img.FillRoundedRect(new RectF(36, 58, 44, 16), 4, Color.White);
                Arrow(img, true);
                break;
        }
        return img;
    }

    /// <summary>
    /// Offsets are multiplied by s and added to c, so the figure scales about c, reaching from 54
    /// above it to 53 below at scale 1. The corner radii stay at 4 whatever the scale.
    /// </summary>
    private static void Sword(PixelImage img, Vector2 c, float s)
    {
        img.FillPolygon([c + new Vector2(0, -54) * s, c + new Vector2(11, -40) * s, c + new Vector2(8, 18) * s, c + new Vector2(-8, 18) * s, c + new Vector2(-11, -40) * s], Steel);
        img.FillRoundedRect(RectF.FromCenter(c + new Vector2(0, 22) * s, new Vector2(50, 10) * s), 4, Gold);
        img.FillRoundedRect(RectF.FromCenter(c + new Vector2(0, 40) * s, new Vector2(12, 26) * s), 4, Wood);
    }

    private static void Tower(PixelImage img, Vector2 c, float s)
    {
        img.FillRoundedRect(RectF.FromCenter(c + new Vector2(0, 8) * s, new Vector2(50, 76) * s), 6, Stone);
        // Three battlements at -18, 0 and 18; their feet reach one unit into the wall before
        // scaling, so no gap opens.
        for (var i = -1; i <= 1; i++) img.FillRect(RectF.FromCenter(c + new Vector2(i * 18, -36) * s, new Vector2(12, 14) * s), Stone);
        img.FillRoundedRect(RectF.FromCenter(c + new Vector2(0, 26) * s, new Vector2(18, 30) * s), 8, new Color(60, 52, 48));
        img.FillRect(RectF.FromCenter(c + new Vector2(0, -10) * s, new Vector2(8, 14) * s), new Color(60, 52, 48));
    }

    /// <summary>
    /// Has no scale: it always reaches 18 to either side of c and 40 above and below.
    /// </summary>
    private static void Bolt(PixelImage img, Vector2 c) =>
        img.FillPolygon([c + new Vector2(6, -40), c + new Vector2(-18, 4), c + new Vector2(-2, 4), c + new Vector2(-10, 40), c + new Vector2(18, -6), c + new Vector2(2, -6), c + new Vector2(14, -40)], Gold);

    /// <summary>
    /// Two overlapping discs and a triangle in one colour, so an opaque colour hides the joins.
    /// </summary>
    private static void Heart(PixelImage img, Vector2 c, float s, Color color)
    {
        img.FillCircle(c + new Vector2(-20, -10) * s, 24 * s, color);
        img.FillCircle(c + new Vector2(20, -10) * s, 24 * s, color);
        img.FillPolygon([c + new Vector2(-42, 0) * s, c + new Vector2(42, 0) * s, c + new Vector2(0, 48) * s], color);
    }

    private static void Monster(PixelImage img)
    {
        img.FillCircle(new Vector2(60, 74), 38, Slime);
        // As wide as the disc's diameter, 76, and starting at its centre line, so the round head
        // runs straight down into the body.
        img.FillRect(new RectF(22, 74, 76, 36), Slime);
        img.FillCircle(new Vector2(46, 68), 9, Color.White);
        img.FillCircle(new Vector2(74, 68), 9, Color.White);
        // Both pupils sit 2 right of and 2 below their eyes' centres, so the monster looks one
        // way.
        img.FillCircle(new Vector2(48, 70), 4, new Color(30, 30, 36));
        img.FillCircle(new Vector2(76, 70), 4, new Color(30, 30, 36));
    }

    /// <summary>The corner arrow: green and up for a bonus, red and down for what the monsters lose.</summary>
    private static void Arrow(PixelImage img, bool up)
    {
        var c = new Vector2(104, 100);
        // The dark disc sets the arrow off from whatever the icon painted beneath it.
        img.FillCircle(c, 20, new Color(20, 24, 34));
        var color = up ? Up : Down;
        // Flips the y offsets about the centre at 100: up puts the tip at 87 and the shaft from
        // 101 to 113, down puts the tip at 113 and the shaft from 87 to 99.
        var d = up ? -1 : 1;
        img.FillPolygon([c + new Vector2(0, 13 * d), c + new Vector2(-12, -1 * d), c + new Vector2(12, -1 * d)], color);
        img.FillRect(RectF.FromCenter(c + new Vector2(0, -7 * d), new Vector2(8, 12)), color);
    }
}
