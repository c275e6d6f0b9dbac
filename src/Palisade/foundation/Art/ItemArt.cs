/*
 * Gives an item its picture by drawing it from filled shapes in code. Icon is the way in: a weapon
 * goes to HeroArt, and for other items LookOf searches the icon name, with the item's type as the
 * fallback. The look it settles on serves as the cache key and as the argument for Paint, which
 * lays a shadow on a blank square and hands the image to one painter. The painters change that
 * image in place, so the order of their calls is the stacking order, later shapes covering earlier
 * ones. They share nothing but the image and lean on the shape helpers at the end.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>
/// The equipment pictures, painted in code and cached per world: one look per helmet, other item and
/// secondary, chosen by a word of the item's icon name; main weapons show the hero's own weapon art.
/// </summary>
public static class ItemArt
{
    /// <summary>
    /// The painters use literal coordinates laid out for a 128 by 128 square with its middle at x
    /// 64, so changing this number alone resizes the canvas without scaling the drawings.
    /// </summary>
    private const int Size = 128;

    /// <summary>
    /// A new look needs a case in Paint, or it is drawn as the gauntlet by the default branch, and
    /// a row in Words if an icon name is to select it. The member's name also becomes part of the
    /// sprite's cache key.
    /// </summary>
    public enum Look { LeatherCap, IronHelm, Crown, SageHood, Amulet, Banner, Totem, Hammer, Dice, Whetstone, Lens, Shield, Tome, Bomb, ThunderStone, Gauntlet }

    // Checked in order: "whetstone" before "stone".
    private static readonly (string Word, Look Look)[] Words =
    [
        ("leather", Look.LeatherCap), ("iron", Look.IronHelm), ("crown", Look.Crown), ("sage", Look.SageHood), ("hood", Look.SageHood),
        ("amulet", Look.Amulet), ("banner", Look.Banner), ("totem", Look.Totem), ("hammer", Look.Hammer), ("dice", Look.Dice),
        ("whetstone", Look.Whetstone), ("lens", Look.Lens), ("shield", Look.Shield), ("tome", Look.Tome), ("bomb", Look.Bomb),
        ("stone", Look.ThunderStone), ("gauntlet", Look.Gauntlet),
    ];

    /// <summary>The look an icon name asks for by one of its words, or null when it names none.</summary>
    public static Look? LookOf(string iconName)
    {
        // The first row whose word occurs anywhere in the name wins, whatever its case, so row
        // order settles names holding two words: "iron_shield" gives IronHelm because "iron" is
        // listed earlier. Words match inside longer words too, so a short new word can capture
        // names it was not meant for. The name must not be null; an empty one matches no row.
        foreach (var (word, look) in Words)
            if (iconName.Contains(word, StringComparison.OrdinalIgnoreCase)) return look;
        // Null rather than a default look, so that Icon can choose the fallback from the item's
        // type.
        return null;
    }

    /// <summary>The picture of an item: a weapon's own art, its named look, else the look of its slot.</summary>
    public static Sprite Icon(World world, BaseItem item)
    {
        // Tested before the icon name is read, so a weapon whose icon name contains "hammer" still
        // shows its hero art and not the Hammer look.
        if (item is WeaponInfo weapon) return HeroArt.WeaponSprite(world, HeroArt.WeaponOf(weapon));
        // The switch binds tighter than ??, so it is the whole right-hand side and runs when no
        // word matched. A helmet named "plain" thus becomes IronHelm, while a type without its own
        // arm becomes Amulet.
        var look = LookOf(item.ItemIcon) ?? item.type switch
        {
            TypeItem.HELMET => Look.IronHelm,
            TypeItem.SECONDARY => Look.Shield,
            _ => Look.Amulet,
        };
        // The key holds the look, not the item, so items with the same look ask for the same
        // entry. Paint receives the look as an argument and captures nothing, which keeps the
        // picture dependent on the key alone; a painter that read the item would break that
        // sharing.
        return world.Sprites().Get("item:" + look, look, Paint, 128f);
    }

    private static PixelImage Paint(Look look)
    {
        var img = new PixelImage(Size, Size);
        // The ground shadow goes down first so that the item covers it. It spans y 109 to 123,
        // near the bottom edge, since y grows downwards.
        Ellipse(img, new Vector2(64, 116), new Vector2(38, 7), new Color(0, 0, 0, 70));
        switch (look)
        {
            case Look.LeatherCap: LeatherCap(img); break;
            case Look.IronHelm: IronHelm(img); break;
            case Look.Crown: Crown(img); break;
            case Look.SageHood: SageHood(img); break;
            case Look.Amulet: Amulet(img); break;
            case Look.Banner: Banner(img); break;
            case Look.Totem: Totem(img); break;
            case Look.Hammer: Hammer(img); break;
            case Look.Dice: Dice(img); break;
            case Look.Whetstone: Whetstone(img); break;
            case Look.Lens: Lens(img); break;
            case Look.Shield: Shield(img); break;
            case Look.Tome: Tome(img); break;
            case Look.Bomb: Bomb(img); break;
            case Look.ThunderStone: ThunderStone(img); break;
            // Gauntlet has no case of its own and arrives here, as would a look added without one.
            default: Gauntlet(img); break;
        }
        return img;
    }

    /// <summary>
    /// Outlines come from painting a dark shape and then a slightly smaller one in the main colour
    /// over it; the other painters rely on the same trick. The ear flaps go first so the dome
    /// overlaps their tops.
    /// </summary>
    private static void LeatherCap(PixelImage img)
    {
        Color dark = new(96, 60, 32), main = new(164, 110, 62), light = new(206, 152, 96);
        img.FillRoundedRect(new RectF(22, 60, 22, 46), 10, dark);
        img.FillRoundedRect(new RectF(84, 60, 22, 46), 10, dark);
        img.FillRoundedRect(new RectF(25, 62, 16, 40), 8, main);
        img.FillRoundedRect(new RectF(87, 62, 16, 40), 8, main);
        // Both domes share a centre but differ by 4 in radius and in cut line, which leaves a dark
        // rim 4 pixels wide at the top and along the cut. The brim painted next spans y 66 to 84
        // and hides the flat cut at 80.
        Dome(img, new Vector2(64, 74), 44, 80, dark);
        Dome(img, new Vector2(64, 74), 40, 76, main);
        Ellipse(img, new Vector2(48, 50), new Vector2(12, 7), light.WithAlpha(0.7f));
        img.FillRoundedRect(new RectF(20, 66, 88, 18), 8, dark);
        img.FillRoundedRect(new RectF(23, 69, 82, 12), 6, new Color(132, 86, 46));
        // Eight stitches, at x 28 to 98 in steps of 10; the last ends at 103, just inside the
        // brim's inner edge at 105.
        for (var x = 28; x < 102; x += 10) img.FillRect(new RectF(x, 74, 5, 2), light);
        img.FillCircle(new Vector2(64, 32), 6, dark);
        img.FillCircle(new Vector2(64, 31), 4, light);
    }

    private static void IronHelm(PixelImage img)
    {
        Color dark = new(60, 64, 76), main = new(168, 174, 190), light = new(222, 226, 236);
        img.FillPolygon([new(22, 70), new(30, 108), new(50, 104), new(44, 70)], dark);
        img.FillPolygon([new(106, 70), new(98, 108), new(78, 104), new(84, 70)], dark);
        Dome(img, new Vector2(64, 72), 44, 90, dark);
        Dome(img, new Vector2(64, 72), 40, 88, main);
        img.FillPolygon([new(26, 72), new(33, 102), new(47, 99), new(42, 72)], main);
        img.FillPolygon([new(102, 72), new(95, 102), new(81, 99), new(86, 72)], main);
        // The ridge runs down to y 72, past the top of the brow band at 62, so the band has to be
        // painted after it to cover its lower end.
        img.FillRoundedRect(new RectF(58, 26, 12, 46), 5, light);
        Ellipse(img, new Vector2(44, 52), new Vector2(9, 13), light.WithAlpha(0.6f));
        img.FillRoundedRect(new RectF(28, 62, 72, 22), 8, new Color(120, 126, 142));
        img.FillRoundedRect(new RectF(34, 68, 24, 8), 4, new Color(20, 22, 30));
        img.FillRoundedRect(new RectF(70, 68, 24, 8), 4, new Color(20, 22, 30));
        // The nose guard fills x 59 to 69, nearly the whole gap between the eye slots, which end
        // at 58 and resume at 70. Moving a slot means moving this bar as well.
        img.FillRoundedRect(new RectF(59, 62, 10, 40), 4, new Color(140, 146, 162));
        foreach (var x in new[] { 34f, 50f, 78f, 94f }) img.FillCircle(new Vector2(x, 88), 3, light);
    }

    private static void Crown(PixelImage img)
    {
        Color dark = new(150, 100, 24), gold = new(244, 196, 64), light = new(255, 236, 150);
        Vector2[] points = [new(20, 86), new(20, 38), new(38, 62), new(50, 32), new(64, 56), new(78, 32), new(90, 62), new(108, 38), new(108, 86)];
        // The same outline shifted 3 down gives the dark lower edge. Its flat bottom, at y 89,
        // ends up behind the headband, which covers 76 to 104.
        img.FillPolygon(points.Select(p => p + new Vector2(0, 3)).ToArray(), dark);
        img.FillPolygon(points, gold);
        img.FillPolygon([new(24, 70), new(24, 46), new(36, 64)], light.WithAlpha(0.5f));
        // These four positions repeat the peaks in points, so a knob is left floating if a peak
        // moves and its entry here does not.
        foreach (var p in new Vector2[] { new(20, 38), new(50, 32), new(78, 32), new(108, 38) })
        {
            img.FillCircle(p, 7, dark);
            img.FillCircle(p, 5, light);
        }
        img.FillRoundedRect(new RectF(16, 76, 96, 28), 8, dark);
        img.FillRoundedRect(new RectF(19, 78, 90, 22), 6, gold);
        img.FillRect(new RectF(22, 80, 84, 3), light);
        // The dark disc sits one pixel lower than the bright one, so the setting looks thicker
        // below the gem; the two side gems do the same.
        img.FillCircle(new Vector2(64, 90), 9, new Color(120, 20, 30));
        img.FillCircle(new Vector2(64, 89), 7, new Color(222, 50, 64));
        foreach (var x in new[] { 38f, 90f })
        {
            img.FillCircle(new Vector2(x, 90), 6, new Color(30, 70, 140));
            img.FillCircle(new Vector2(x, 89), 4.5f, new Color(80, 160, 245));
        }
    }

    private static void SageHood(PixelImage img)
    {
        Color dark = new(56, 36, 96), main = new(108, 74, 170), gold = new(232, 192, 84);
        Vector2[] hood = [new(64, 10), new(98, 44), new(108, 96), new(64, 110), new(20, 96), new(30, 44)];
        img.FillPolygon(hood, dark);
        // Shrinks the outline to 0.9 about the middle (64, 64), which keeps the two shapes
        // concentric: the tip at y 10 moves to 15.4 and leaves a dark border. Scaling without
        // first subtracting the middle would pull the shape towards the top left corner.
        img.FillPolygon(hood.Select(p => (p - new Vector2(64, 64)) * 0.9f + new Vector2(64, 64)).ToArray(), main);
        img.FillPolygon([new(64, 18), new(84, 42), new(64, 36)], main.Lighter(0.25f));
        Ellipse(img, new Vector2(64, 72), new Vector2(24, 28), new Color(22, 14, 36));
        img.FillCircle(new Vector2(55, 70), 3.5f, new Color(150, 220, 255));
        img.FillCircle(new Vector2(73, 70), 3.5f, new Color(150, 220, 255));
        // Painted after the face opening, whose lower end reaches y 100, so the trim at 96 to 105
        // cuts across it.
        img.FillRoundedRect(new RectF(26, 96, 76, 9), 4, gold);
        Star(img, new Vector2(64, 22), 8, 3.5f, 4, gold);
    }

    private static void Amulet(PixelImage img)
    {
        Color gold = new(226, 184, 72), dark = new(150, 108, 36);
        // Thirteen beads run from 1.05 to 1.95 pi. With y growing downwards those angles form the
        // upper arc, and i = 6 gives 1.5 pi, the top bead at (64, 24). Neighbours stand about 9.4
        // apart, just over the dark bead's diameter of 9, so one bead's rim does not cover the
        // next one's gold.
        for (var i = 0; i <= 12; i++)
        {
            var a = MathF.PI * (1.05f + i * 0.9f / 12);
            var p = new Vector2(64, 64) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 40;
            img.FillCircle(p, 4.5f, dark);
            img.FillCircle(p, 3, gold);
        }
        img.FillCircle(new Vector2(64, 84), 24, dark);
        img.FillCircle(new Vector2(64, 84), 21, gold);
        img.FillPolygon([new(64, 64), new(80, 86), new(64, 104), new(48, 86)], new Color(30, 120, 80));
        img.FillPolygon([new(64, 68), new(76, 86), new(64, 100), new(52, 86)], new Color(70, 200, 130));
        // A lighter triangle over the upper right quarter of the gem makes it look faceted.
        img.FillPolygon([new(64, 68), new(76, 86), new(64, 86)], new Color(150, 240, 190));
        img.FillCircle(new Vector2(64, 58), 5, gold);
    }

    private static void Banner(PixelImage img)
    {
        Color red = new(204, 62, 56), deep = new(140, 36, 36), gold = new(246, 198, 76);
        img.DrawLine(new Vector2(32, 16), new Vector2(32, 114), 9, new Color(96, 62, 34));
        img.DrawLine(new Vector2(31, 18), new Vector2(31, 112), 4, new Color(156, 104, 58));
        // The third point, at x 96 between two corners at 108, cuts the notch in the flag's tail.
        Vector2[] flag = [new(36, 20), new(108, 24), new(96, 52), new(108, 82), new(36, 78)];
        img.FillPolygon(flag.Select(p => p + new Vector2(2, 4)).ToArray(), deep);
        img.FillPolygon(flag, red);
        img.FillPolygon([new(36, 42), new(102, 44), new(99, 52), new(36, 54)], deep.WithAlpha(0.35f));
        img.FillRect(new RectF(36, 20, 6, 58), gold);
        // Three gold bars at x 56, 68 and 80, each 8 wide with a gap of 4, and a pointed cap that
        // starts on the bar's top edge at y 42.
        for (var i = 0; i < 3; i++)
        {
            var x = 56 + i * 12;
            img.FillRect(new RectF(x, 42, 8, 22), gold);
            img.FillPolygon([new(x, 42), new(x + 4, 34), new(x + 8, 42)], gold);
        }
        img.FillCircle(new Vector2(32, 14), 7, deep);
        img.FillCircle(new Vector2(32, 13), 5, gold);
    }

    private static void Totem(PixelImage img)
    {
        Color wood = new(150, 100, 60), dark = new(92, 58, 32), ice = new(150, 220, 250), frost = new(230, 248, 255);
        img.FillRoundedRect(new RectF(38, 80, 52, 32), 6, dark);
        img.FillRoundedRect(new RectF(42, 83, 44, 26), 4, wood);
        img.FillRect(new RectF(46, 92, 36, 4), dark);
        // The upper block overlaps the lower one by 4 pixels, from y 80 to 84, so the two leave no
        // gap.
        img.FillRoundedRect(new RectF(32, 40, 64, 44), 8, dark);
        img.FillRoundedRect(new RectF(36, 43, 56, 38), 6, wood);
        img.FillRoundedRect(new RectF(44, 52, 14, 10), 3, ice);
        img.FillRoundedRect(new RectF(70, 52, 14, 10), 3, ice);
        img.FillRoundedRect(new RectF(50, 68, 28, 7), 3, dark);
        // The icicles start at y 82, above the upper block's lower edge at 84, so they seem to
        // hang from it; they must follow both blocks to stay visible.
        foreach (var x in new[] { 40f, 62f, 84f }) img.FillPolygon([new(x - 4, 82), new(x + 4, 82), new(x, 96)], frost);
        img.FillPolygon([new(64, 6), new(78, 24), new(64, 42), new(50, 24)], new Color(80, 160, 220));
        img.FillPolygon([new(64, 12), new(72, 24), new(64, 36), new(56, 24)], ice);
        img.DrawLine(new Vector2(46, 24), new Vector2(82, 24), 3, frost);
        img.DrawLine(new Vector2(64, 6), new Vector2(64, 42), 2, frost);
    }

    private static void Hammer(PixelImage img)
    {
        img.DrawLine(new Vector2(36, 108), new Vector2(76, 50), 14, new Color(100, 64, 36));
        img.DrawLine(new Vector2(37, 106), new Vector2(76, 50), 7, new Color(170, 116, 66));
        for (var i = 0; i < 3; i++)
        {
            // Dividing by 2f keeps the fraction, so the grip bands land at 0, 0.5 and 1 of the
            // way; whole-number division would put two of them on the same spot.
            var p = Vector2.Lerp(new Vector2(38, 104), new Vector2(52, 84), i / 2f);
            img.DrawLine(p + new Vector2(-6, -4), p + new Vector2(6, 4), 4, new Color(70, 44, 26));
        }
        // The direction (40, -58) is the handle's own, from (36, 108) to (76, 50), so the head
        // stays square to the handle. If the handle's ends change, this must change with them.
        var along = Vector2.Normalize(new Vector2(40, -58));
        var across = new Vector2(-along.Y, along.X);
        var centre = new Vector2(82, 42);
        // Corners of the head, with l the half length across the handle and w the half thickness
        // along it. They are listed in order round the edge, since swapping two would make the
        // polygon cross itself.
        Vector2[] Head(float l, float w) => [centre + across * l + along * w, centre - across * l + along * w, centre - across * l - along * w, centre + across * l - along * w];
        img.FillPolygon(Head(34, 16), new Color(70, 76, 90));
        img.FillPolygon(Head(30, 12), new Color(176, 182, 198));
        // Lightens the strip from 24 to 30 along one end of the head, matching the inner head's
        // half length of 30 and half thickness of 12.
        img.FillPolygon([centre + across * 30 + along * 12, centre + across * 30 - along * 12, centre + across * 24 - along * 12, centre + across * 24 + along * 12], new Color(226, 230, 238));
    }

    private static void Dice(PixelImage img)
    {
        Die(img, new Vector2(46, 76), 26, -0.12f, [new(-1, -1), new(1, 1), new(0, 0)]);
        Die(img, new Vector2(88, 56), 22, 0.4f, [new(-1, -1), new(1, -1), new(-1, 1), new(1, 1)]);
    }

    /// <summary>
    /// Pips are given in face units from -1 to 1 and placed at half that distance from the middle:
    /// with half = 26, (-1, -1) sits 13 left and 13 up before turning. The angle is in radians, and
    /// a positive one turns the die clockwise on screen.
    /// </summary>
    private static void Die(PixelImage img, Vector2 centre, float half, float angle, Vector2[] pips)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var size = new Vector2(half);
        // One and a half times half on either side, because a turned square reaches beyond its
        // upright width, up to about 1.41 times half at a sharp corner, and the shadow drops 4
        // further.
        var bounds = RectF.FromCenter(centre, new Vector2(half * 3));
        // Subtracting 4 from the sample point moves the shape 4 pixels down, not up, which makes
        // this the shadow below the face.
        img.FillShape(p => TurnedBox(p - new Vector2(0, 4), centre, size, 8, sin, cos), new Color(150, 140, 130), bounds);
        img.FillShape(p => TurnedBox(p, centre, size, 8, sin, cos), new Color(244, 240, 232), bounds);
        foreach (var pip in pips)
        {
            var v = pip * half * 0.5f;
            // Turns the pip by the same angle as the face; TurnedBox applies the opposite turn to
            // its sample points, so the two agree.
            var at = centre + new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
            // The red pip belongs to the middle of a three-pip face alone; a middle pip in a face
            // of another count would be dark.
            img.FillCircle(at, half * 0.17f, pips.Length == 3 && pip == Vector2.Zero ? new Color(210, 40, 50) : new Color(36, 36, 44));
        }
    }

    private static void Whetstone(PixelImage img)
    {
        var centre = new Vector2(62, 72);
        // A negative angle raises the right-hand end, here by about 20 degrees. The four layers
        // reuse this sine and cosine and so stay parallel.
        var (sin, cos) = MathF.SinCos(-0.35f);
        var bounds = RectF.FromCenter(centre, new Vector2(110));
        img.FillShape(p => TurnedBox(p, centre, new Vector2(48, 19), 12, sin, cos), new Color(70, 74, 86), bounds);
        img.FillShape(p => TurnedBox(p, centre, new Vector2(45, 16), 10, sin, cos), new Color(148, 156, 170), bounds);
        // The offset is added before the turn, so it moves the strip straight up the picture, not
        // along the stone's tilted side; the next strip is moved down in the same way.
        img.FillShape(p => TurnedBox(p + new Vector2(0, 6), centre, new Vector2(40, 6), 5, sin, cos), new Color(196, 204, 216), bounds);
        img.FillShape(p => TurnedBox(p - new Vector2(0, 7), centre, new Vector2(36, 3), 3, sin, cos), new Color(96, 132, 170), bounds);
        Star(img, new Vector2(100, 34), 12, 3, 4, new Color(255, 248, 200));
        Star(img, new Vector2(84, 22), 6, 2, 4, new Color(255, 248, 200));
    }

    private static void Lens(PixelImage img)
    {
        Color brass = new(214, 172, 78), dark = new(130, 92, 36);
        img.DrawLine(new Vector2(82, 82), new Vector2(112, 112), 16, new Color(90, 56, 30));
        img.DrawLine(new Vector2(84, 84), new Vector2(110, 110), 8, new Color(156, 100, 56));
        img.FillCircle(new Vector2(80, 80), 9, dark);
        img.FillCircle(new Vector2(54, 54), 40, dark);
        img.FillRing(new Vector2(54, 54), 28, 37, brass);
        // The glass is partly transparent and lies over the dark disc, which deepens its blue. Its
        // radius equals the brass ring's inner radius, so the two meet without a gap.
        img.FillCircle(new Vector2(54, 54), 28, new Color(150, 210, 245, 190));
        img.FillRing(new Vector2(54, 54), 16, 20, new Color(255, 255, 255, 60));
        img.FillPolygon([new(36, 44), new(46, 32), new(52, 36), new(40, 50)], new Color(255, 255, 255, 200));
        // Radius 32.5 is halfway between the brass ring's edges at 28 and 37, which centres the
        // studs on the metal.
        foreach (var a in new[] { 0.6f, 2.2f, 3.8f, 5.4f }) img.FillCircle(new Vector2(54, 54) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 32.5f, 3, new Color(255, 230, 150));
    }

    private static void Shield(PixelImage img)
    {
        var c = new Vector2(64, 62);
        img.FillCircle(c, 50, new Color(64, 68, 80));
        img.FillCircle(c, 46, new Color(150, 156, 170));
        img.FillCircle(c, 40, new Color(120, 78, 42));
        img.FillCircle(c, 38, new Color(170, 114, 62));
        foreach (var x in new[] { 46f, 64f, 82f })
        {
            // Half the chord of the 38-pixel wooden disc at this x, less 2 so the seam stops short
            // of the edge: 36 at the middle, about 31.5 at x 46. An x more than 38 from the centre
            // would make the root's argument negative and give NaN.
            var h = MathF.Sqrt(38 * 38 - (x - c.X) * (x - c.X)) - 2;
            img.DrawLine(new Vector2(x, c.Y - h), new Vector2(x, c.Y + h), 3, new Color(120, 78, 42));
        }
        Ellipse(img, new Vector2(48, 42), new Vector2(12, 8), new Color(220, 170, 110, 110));
        for (var i = 0; i < 8; i++)
        {
            // Eighth turns, started a sixteenth of a turn in so that no rivet sits straight above
            // or beside the centre. Radius 43 is the middle of the metal rim between 40 and 46.
            var a = i * MathF.PI / 4 + MathF.PI / 8;
            img.FillCircle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 43, 3, new Color(220, 224, 232));
        }
        img.FillCircle(c, 15, new Color(80, 84, 96));
        img.FillCircle(c, 12, new Color(196, 202, 214));
        img.FillCircle(c - new Vector2(4), 4, Color.White);
    }

    private static void Tome(PixelImage img)
    {
        Color cover = new(58, 92, 164), spine = new(36, 58, 110), gold = new(242, 196, 80);
        img.FillRoundedRect(new RectF(28, 20, 78, 94), 8, spine);
        // The pages run from y 102 to 110 and the cover painted next ends at 104, so 6 pixels of
        // paper show beneath it.
        img.FillRect(new RectF(34, 102, 68, 8), new Color(236, 226, 196));
        img.FillRoundedRect(new RectF(28, 16, 74, 88), 8, cover);
        img.FillRoundedRect(new RectF(28, 16, 14, 88), 6, spine);
        // The comparison with 60 tells the top corner from the bottom one, so that the second leg
        // of the triangle points into the cover: down from y 16, up from y 104.
        foreach (var p in new Vector2[] { new(102, 16), new(102, 104) })
            img.FillPolygon([p, p + new Vector2(-16, 0), p + new Vector2(0, p.Y < 60 ? 16 : -16)], gold);
        img.FillRoundedRect(new RectF(50, 32, 40, 56), 6, new Color(30, 48, 96));
        img.FillRect(new RectF(60, 50, 20, 30), gold);
        for (var i = 0; i < 3; i++) img.FillRect(new RectF(58 + i * 9, 44, 6, 8), gold);
        img.FillRoundedRect(new RectF(66, 66, 8, 14), 4, new Color(30, 48, 96));
    }

    private static void Bomb(PixelImage img)
    {
        Color bag = new(146, 104, 58), dark = new(100, 68, 36);
        // The bomb comes before the bag because the bag, starting at y 56, has to hide its lower
        // part, which reaches down to 70.
        img.FillCircle(new Vector2(70, 48), 22, new Color(24, 24, 30));
        img.FillCircle(new Vector2(70, 48), 19, new Color(54, 56, 66));
        img.FillCircle(new Vector2(63, 41), 5, new Color(140, 144, 160));
        img.DrawLine(new Vector2(80, 30), new Vector2(92, 16), 4, new Color(150, 110, 70));
        Star(img, new Vector2(94, 13), 9, 3, 4, new Color(255, 214, 80));
        img.FillCircle(new Vector2(94, 13), 3, Color.White);
        img.FillRoundedRect(new RectF(20, 58, 88, 54), 14, dark);
        img.FillRoundedRect(new RectF(24, 61, 80, 47), 11, bag);
        img.FillRoundedRect(new RectF(20, 56, 88, 22), 10, dark);
        img.FillRoundedRect(new RectF(24, 58, 80, 16), 8, bag.Lighter(0.15f));
        img.FillRoundedRect(new RectF(56, 68, 16, 14), 3, new Color(240, 196, 80));
        img.FillRoundedRect(new RectF(60, 72, 8, 6), 2, dark);
    }

    private static void ThunderStone(PixelImage img)
    {
        img.FillCircle(new Vector2(64, 62), 50, new Color(90, 140, 255, 50));
        // This dark polygon serves both as outline and as the right-hand face: the facets painted
        // over it cover the top and the left and leave the right bare.
        Vector2[] stone = [new(64, 12), new(98, 38), new(94, 90), new(64, 112), new(34, 90), new(30, 38)];
        img.FillPolygon(stone, new Color(30, 38, 90));
        img.FillPolygon([new(64, 16), new(94, 40), new(64, 52), new(34, 40)], new Color(84, 104, 190));
        img.FillPolygon([new(34, 40), new(64, 52), new(64, 108), new(38, 88)], new Color(52, 66, 140));
        img.FillPolygon([new(70, 26), new(48, 66), new(62, 66), new(54, 98), new(82, 56), new(68, 56), new(76, 26)], new Color(255, 222, 80));
    }

    private static void Gauntlet(PixelImage img)
    {
        Color dark = new(64, 68, 80), steel = new(172, 178, 194), light = new(224, 228, 238), gold = new(238, 192, 80);
        img.FillRoundedRect(new RectF(38, 84, 54, 30), 6, dark);
        img.FillRoundedRect(new RectF(42, 87, 46, 24), 4, steel);
        img.FillRect(new RectF(42, 96, 46, 4), gold);
        img.FillRoundedRect(new RectF(30, 40, 66, 52), 14, dark);
        img.FillRoundedRect(new RectF(34, 44, 58, 44), 11, steel);
        for (var i = 0; i < 4; i++)
        {
            // Fingers 14 wide at a step of 15 leave one pixel between them. They end at y 52,
            // inside the hand that starts at 40, and are painted after it so their rounded ends
            // show as knuckles.
            img.FillRoundedRect(new RectF(34 + i * 15, 26, 14, 26), 6, dark);
            img.FillRoundedRect(new RectF(36 + i * 15, 28, 10, 21), 5, i % 2 == 0 ? light : steel);
        }
        img.FillPolygon([new(92, 56), new(110, 62), new(104, 80), new(90, 76)], dark);
        img.FillPolygon([new(93, 60), new(106, 64), new(101, 76), new(91, 73)], steel);
        img.FillRoundedRect(new RectF(38, 58, 50, 6), 3, dark);
        foreach (var x in new[] { 44f, 58f, 72f, 84f }) img.FillCircle(new Vector2(x, 74), 3, gold);
    }

    /// <summary>A disc cut off below a line: caps and helms.</summary>
    private static void Dome(PixelImage img, Vector2 centre, float radius, float cutY, Color color) =>
        img.FillShape(p => MathF.Max(Vector2.Distance(p, centre) - radius, p.Y - cutY), color, RectF.FromCenter(centre, new Vector2(radius * 2)));

    /// <summary>The signed distance to a rounded box of half size <paramref name="half"/> turned about its centre.</summary>
    private static float TurnedBox(Vector2 p, Vector2 centre, Vector2 half, float radius, float sin, float cos)
    {
        var d = p - centre;
        // Turns the point back by the angle instead of turning the box, so the rest can treat the
        // box as upright.
        var local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
        // Measured from an inner box shrunk by the radius, so radius must not exceed the smaller
        // half size.
        var q = Vector2.Abs(local) - (half - new Vector2(radius));
        // Negative inside, zero on the edge, positive outside. With half 26 and radius 8 the inner
        // box is 18: a point 30 to the right has q = (12, -18) and gives 12 + 0 - 8 = 4, its gap
        // to the edge, while the centre gives 0 - 18 - 8 = -26.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>
    /// The result is exact in sign but only approximate as a distance. For radii 38 and 7, a point
    /// 76 to the side gives (2 - 1) * 7 = 7 although the edge is 38 away. Both radii must be above
    /// zero, as the offset is divided by them.
    /// </summary>
    internal static void Ellipse(PixelImage img, Vector2 c, Vector2 r, Color color) =>
        img.FillShape(p => (((p - c) / r).Length() - 1) * MathF.Min(r.X, r.Y), color, RectF.FromCenter(c, r * 2));

    /// <summary>
    /// Builds the outline from alternating outer and inner corners, starting straight up, because
    /// -pi/2 points upwards when y grows downwards. Four points give eight corners 45 degrees
    /// apart, with the outer ones up, right, down and left.
    /// </summary>
    internal static void Star(PixelImage img, Vector2 c, float outer, float inner, int points, Color color)
    {
        var star = new Vector2[points * 2];
        for (var i = 0; i < star.Length; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            star[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        img.FillPolygon(star, color);
    }
}
