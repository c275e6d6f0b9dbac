/*
 * Paints the menu's icons as layered shapes on a canvas laid out around (64, 64). Each icon method
 * hands BattleIcons.Get the world, a "menu-" key and a painter, while Avatar passes straight on to
 * BattleIcons.Hero. A painter only draws into the image it is given and shares nothing with the
 * others but the two grey tones. Later shapes cover earlier ones, so the order of calls inside a
 * painter is part of the picture. A new icon needs a key of its own, because the key is what tells
 * one painted sprite from another.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>
/// The menu's icons, painted in code once per world. The navigator's and the buttons' icons are white
/// (with light-grey details) so an image colour tints them; the feature icons carry their own colours.
/// </summary>
internal static class MenuIcons
{
    /// <summary>
    /// Kept light so that a tint multiplied over the icon still shows these parts as a slightly
    /// darker shade of the white ones.
    /// </summary>
    private static readonly Color Detail = new(196, 204, 216);
    /// <summary>
    /// Openings are painted in this opaque dark blue rather than cut out, so they cover whatever
    /// lies beneath them and do not show the background.
    /// </summary>
    private static readonly Color Hole = new(34, 42, 58);

    public static Sprite Inventory(World w) => BattleIcons.Get(w, "menu-inventory", img =>
    {
        img.FillRoundedRect(new RectF(26, 36, 76, 80), 22, Color.White);
        img.FillRoundedRect(new RectF(38, 18, 52, 30), 14, Color.White);
        // Must follow both white shapes: it spans y 26 to 40, and the body already starts at y 36,
        // so painting it earlier would lose its lower edge.
        img.FillRoundedRect(new RectF(48, 26, 32, 14), 7, Hole);
        img.FillRoundedRect(new RectF(26, 54, 76, 26), 12, Detail);
        img.FillRoundedRect(new RectF(42, 82, 44, 26), 8, Detail);
        img.FillRoundedRect(new RectF(58, 60, 12, 14), 4, Color.White);
    });

    public static Sprite Skills(World w) => BattleIcons.Get(w, "menu-skills", img =>
    {
        // The three links go first so that the discs painted at their ends hide the bare line ends
        // and the joints.
        img.DrawLine(new Vector2(64, 34), new Vector2(34, 90), 10, Detail);
        img.DrawLine(new Vector2(64, 34), new Vector2(94, 90), 10, Detail);
        img.DrawLine(new Vector2(34, 90), new Vector2(94, 90), 10, Detail);
        img.FillCircle(new Vector2(64, 32), 20, Color.White);
        img.FillCircle(new Vector2(32, 94), 18, Color.White);
        img.FillCircle(new Vector2(96, 94), 18, Color.White);
        img.FillCircle(new Vector2(64, 32), 8, Hole);
    });

    public static Sprite Base(World w) => BattleIcons.Get(w, "menu-base", img =>
    {
        var stake = Color.White;
        for (var i = 0; i < 5; i++)
        {
            // Centres fall at 22, 43, 64, 85 and 106; with stakes 16 wide that leaves gaps of 5.
            var x = 22 + i * 21f;
            var top = i % 2 == 0 ? 26 : 34;
            // The height is worked back from a fixed foot at y 108, so tall and short stakes end
            // level: top 26 gives 36 + 72, top 34 gives 44 + 64.
            img.FillRect(new RectF(x - 8, top + 10, 16, 108 - top - 10), stake);
            // The point's base sits at top + 11, one unit inside the stake that starts at top +
            // 10, so no seam shows between them.
            img.FillPolygon(new[] { new Vector2(x - 8, top + 11), new Vector2(x, top), new Vector2(x + 8, top + 11) }, stake);
        }
        img.FillRoundedRect(new RectF(12, 62, 104, 12), 5, Detail);
        // Painted last because it has to cover the middle stake and the gaps beside it, which
        // would otherwise show through the gate.
        img.FillRoundedRect(new RectF(48, 80, 32, 30), 10, Hole);
    });

    public static Sprite Campsite(World w) => BattleIcons.Get(w, "menu-campsite", img =>
    {
        img.FillPolygon(new[] { new Vector2(10, 104), new Vector2(64, 22), new Vector2(118, 104) }, Color.White);
        img.FillPolygon(new[] { new Vector2(64, 22), new Vector2(118, 104), new Vector2(88, 104) }, Detail);
        img.FillPolygon(new[] { new Vector2(48, 104), new Vector2(64, 66), new Vector2(80, 104) }, Hole);
        // The ground bar starts at y 102, just above the tent's foot at 104, and so hides the
        // lower edges of all three triangles.
        img.FillRoundedRect(new RectF(6, 102, 116, 10), 5, Color.White);
    });

    public static Sprite Shop(World w) => BattleIcons.Get(w, "menu-shop", img =>
    {
        img.FillRing(new Vector2(64, 46), 16, 26, Color.White);
        // Covers the ring from its centre line at y 46 downwards, which leaves only the upper half
        // standing out as a handle.
        img.FillRoundedRect(new RectF(20, 46, 88, 68), 16, Color.White);
        img.FillRoundedRect(new RectF(20, 46, 88, 16), 8, Detail);
        img.FillCircle(new Vector2(64, 84), 16, Detail);
        img.FillRect(new RectF(60, 74, 8, 20), Color.White);
    });

    public static Sprite Lock(World w) => BattleIcons.Get(w, "menu-lock", img =>
    {
        img.FillRing(new Vector2(64, 54), 16, 28, Color.White);
        // Starts at y 56, just below the ring's centre at 54, so the ring's lower part disappears
        // and a shackle remains.
        img.FillRoundedRect(new RectF(26, 56, 76, 60), 14, Color.White);
        img.FillCircle(new Vector2(64, 80), 10, Hole);
        img.FillRoundedRect(new RectF(59, 82, 10, 20), 4, Hole);
    });

    public static Sprite Gear(World w) => BattleIcons.Get(w, "menu-gear", img =>
    {
        var c = new Vector2(64);
        for (var i = 0; i < 8; i++)
        {
            // Eight teeth at steps of 45 degrees; i = 1 ends near (99.4, 99.4).
            var a = i * MathF.PI / 4;
            img.DrawLine(c, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 50, 20, Color.White);
        }
        // Hides the spokes out to radius 38, so of their length of 50 only the outer 12 remain as
        // teeth.
        img.FillCircle(c, 38, Color.White);
        img.FillCircle(c, 16, Hole);
    });

    public static Sprite Plus(World w) => BattleIcons.Get(w, "menu-plus", img =>
    {
        img.FillRoundedRect(new RectF(52, 20, 24, 88), 10, Color.White);
        img.FillRoundedRect(new RectF(20, 52, 88, 24), 10, Color.White);
    });

    /// <summary>
    /// The painter captures the direction, so the key must carry it too; with one shared key, one
    /// direction's sprite would serve for both.
    /// </summary>
    public static Sprite Arrow(World w, bool right) => BattleIcons.Get(w, right ? "menu-arrow-right" : "menu-arrow-left", img =>
    {
        // The two sets of x values mirror each other about 64: 128 - 92 = 36 and 128 - 44 = 84.
        var tip = right ? 92f : 36f;
        var back = right ? 44f : 84f;
        img.DrawLine(new Vector2(back, 22), new Vector2(tip, 64), 22, Color.White);
        img.DrawLine(new Vector2(tip, 64), new Vector2(back, 106), 22, Color.White);
    });

    public static Sprite Tick(World w) => BattleIcons.Get(w, "menu-tick", img =>
    {
        img.DrawLine(new Vector2(26, 66), new Vector2(52, 92), 20, Color.White);
        // Starts exactly where the first stroke ends, at (52, 92), so the two join in one corner.
        img.DrawLine(new Vector2(52, 92), new Vector2(102, 36), 20, Color.White);
    });

    public static Sprite Exit(World w) => BattleIcons.Get(w, "menu-exit", img =>
    {
        img.FillRoundedRect(new RectF(18, 16, 56, 96), 10, Color.White);
        img.FillRoundedRect(new RectF(28, 26, 36, 76), 6, Hole);
        img.DrawLine(new Vector2(56, 64), new Vector2(106, 64), 14, Color.White);
        // Covers the shaft's end: at x 106 the head is still about 20 tall, against the shaft's
        // 14.
        img.FillPolygon(new[] { new Vector2(92, 42), new Vector2(118, 64), new Vector2(92, 86) }, Color.White);
    });

    public static Sprite Sliders(World w) => BattleIcons.Get(w, "menu-sliders", img =>
    {
        for (var i = 0; i < 3; i++)
        {
            var y = 30 + i * 34f;
            img.FillRoundedRect(new RectF(16, y - 5, 96, 10), 5, Detail);
            // The knobs sit at x 44, 82 and 60 from top to bottom, each painted after its own
            // track so that it covers the line.
            img.FillCircle(new Vector2(i == 1 ? 82 : i == 0 ? 44 : 60, y), 14, Color.White);
        }
    });

    /// <summary>A plain star, for the rating's empty stars.</summary>
    public static Sprite Star(World w) => BattleIcons.Get(w, "menu-star", img =>
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is straight up because y grows downwards, and turns 36
            // degrees a point.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            // Even points are tips and odd ones notches: point 0 lands at (64, 6), point 1 near
            // (79.3, 45).
            var r = i % 2 == 0 ? 60f : 26f;
            points[i] = new Vector2(64 + r * MathF.Cos(a), 66 + r * MathF.Sin(a));
        }
        img.FillPolygon(points, Color.White);
    });

    /// <summary>The energy bolt, in its own yellow.</summary>
    public static Sprite Energy(World w) => BattleIcons.Get(w, "menu-energy", static img => EnergyArt.Paint(img, new Vector2(64), 116));

    /// <summary>The daily-reward calendar, in colour.</summary>
    public static Sprite Calendar(World w) => BattleIcons.Get(w, "menu-calendar", img =>
    {
        img.FillRoundedRect(new RectF(14, 24, 100, 92), 16, new Color(246, 244, 236));
        img.FillRoundedRect(new RectF(14, 24, 100, 32), 14, new Color(220, 70, 70));
        // Fills in the header's rounded lower corners so that it meets the page in a straight
        // edge.
        img.FillRect(new RectF(14, 44, 100, 12), new Color(220, 70, 70));
        img.FillRoundedRect(new RectF(36, 12, 12, 26), 6, new Color(80, 88, 104));
        img.FillRoundedRect(new RectF(80, 12, 12, 26), 6, new Color(80, 88, 104));
        // Twelve day cells, from (26, 64) to (103, 106); the one at row 1, column 2 is picked out
        // in gold.
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 4; col++)
                img.FillRoundedRect(new RectF(26 + col * 21, 64 + row * 16, 14, 10), 3, row == 1 && col == 2 ? new Color(250, 190, 50) : new Color(176, 184, 198));
    });

    /// <summary>A closed chest, in colour.</summary>
    public static Sprite Chest(World w) => BattleIcons.Get(w, "menu-chest", img =>
    {
        img.FillRoundedRect(new RectF(14, 56, 100, 58), 10, new Color(150, 96, 50));
        img.FillRoundedRect(new RectF(14, 28, 100, 40), 18, new Color(184, 122, 62));
        img.FillRect(new RectF(14, 60, 100, 8), new Color(110, 70, 36));
        // The bands come after the seam and run from y 28 to 114, tying lid and body together; the
        // lock plate then goes over the seam.
        img.FillRect(new RectF(30, 28, 10, 86), new Color(250, 206, 80));
        img.FillRect(new RectF(88, 28, 10, 86), new Color(250, 206, 80));
        img.FillRoundedRect(new RectF(54, 56, 20, 26), 5, new Color(250, 206, 80));
        img.FillCircle(new Vector2(64, 68), 4, new Color(110, 70, 36));
    });

    /// <summary>The warehouse crate, in colour.</summary>
    public static Sprite Crate(World w) => BattleIcons.Get(w, "menu-crate", img =>
    {
        var wood = new Color(178, 124, 70);
        var dark = new Color(120, 80, 44);
        img.FillRoundedRect(new RectF(16, 22, 96, 90), 8, wood);
        img.FillRect(new RectF(16, 22, 96, 12), dark);
        img.FillRect(new RectF(16, 100, 96, 12), dark);
        img.DrawLine(new Vector2(24, 40), new Vector2(104, 94), 12, dark);
        img.DrawLine(new Vector2(104, 40), new Vector2(24, 94), 12, dark);
    });

    /// <summary>The quest scroll, in colour.</summary>
    public static Sprite Scroll(World w) => BattleIcons.Get(w, "menu-scroll", img =>
    {
        var paper = new Color(240, 222, 176);
        var edge = new Color(196, 160, 100);
        img.FillRoundedRect(new RectF(28, 20, 72, 88), 8, paper);
        // The rollers are 92 wide against the paper's 72 and are painted over it, hiding its top
        // and bottom edges.
        img.FillRoundedRect(new RectF(18, 12, 92, 18), 9, edge);
        img.FillRoundedRect(new RectF(18, 98, 92, 18), 9, edge);
        // The lines start at y 40, 54, 68 and 82; the last is cut to 30 wide, like the end of a
        // paragraph.
        for (var i = 0; i < 4; i++) img.FillRoundedRect(new RectF(40, 40 + i * 14, i == 3 ? 30 : 48, 6), 3, new Color(150, 120, 80));
    });

    /// <summary>A round avatar of the player's hero.</summary>
    public static Sprite Avatar(World w) => BattleIcons.Hero(w);
}
