/*
 * Builds the pictures of the card screens from plain shapes. The public methods ask the world's
 * sprite cache for a key and pass along a painter, with the value that painter needs; the painters
 * return a fresh image and touch no shared state beyond the constants. Icon takes a further step:
 * it tries the tower data first, and otherwise lets SymbolOf turn the name into a Symbol for
 * PaintSymbol to draw. Within a painter, the order of calls is the order of layers, from back to
 * front.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>
/// The pictures of the card screens, painted in code and cached per world: card faces, icon holders,
/// the selection light, the XP orb and an icon for every card name the data uses.
/// </summary>
public static class CardArt
{
    /// <summary>
    /// Face size in pixels. PaintFace and PaintLight both derive their canvas from it, so the light
    /// keeps fitting the card, but the ring and divider on the face sit at fixed heights. The
    /// values are cast to int and should stay whole.
    /// </summary>
    public static readonly Vector2 CardSize = new(324, 520);
    private const int IconSize = 128;

    /// <summary>
    /// The flag is both part of the key and the painter's argument. The two must agree, or one kind
    /// of card would show the other's face.
    /// </summary>
    public static Sprite Face(World world, bool consumable) =>
        world.Sprites().Get(consumable ? "card-face:buff" : "card-face:tower", consumable, PaintFace, 1f);

    public static Sprite Holder(World world, bool consumable) =>
        world.Sprites().Get(consumable ? "card-holder:buff" : "card-holder:tower", consumable, PaintHolder, 1f);

    public static Sprite Light(World world) => world.Sprites().Get("card-light", PaintLight, 1f);

    public static Sprite Orb(World world) => world.Sprites().Get("xp-orb", PaintOrb, 96f);

    /// <summary>A card's icon: a tower's own picture for tower icons, a painted symbol for the others.</summary>
    public static Sprite Icon(World world, string name)
    {
        // The prefix alone is not enough: a tower must carry exactly this name as its iconUI.
        // Without a match, or without app data, the name goes on to the painted symbols like any
        // other.
        if (name.StartsWith("icon_tower_", StringComparison.Ordinal) && AppData.Required(nameof(CardArt))?.towers.Find(t => t.iconUI == name) is { } tower)
            return TowerArt.Placement(world, tower);
        // The key holds the full name and not the symbol, so two names that lead to the same
        // symbol have separate cache entries.
        return world.Sprites().Get("card-icon:" + name, SymbolOf(name), PaintSymbol, 1f);
    }

    private enum Symbol { Sword, Heart, Bolt, Axe, Bow, Gem, Hammer, Shovel, Flame, Star }

    /// <summary>
    /// Looks for keywords in the name, case-sensitively, and the first hit wins, so the order of
    /// the tests is a rule. For example, "melee_attack" gives Sword, because "attack" is tested
    /// before "melee". A name with no keyword gets the Star.
    /// </summary>
    private static Symbol SymbolOf(string name)
    {
        if (name.Contains("attack", StringComparison.Ordinal)) return Symbol.Sword;
        if (name.Contains("health", StringComparison.Ordinal)) return Symbol.Heart;
        if (name.Contains("haste", StringComparison.Ordinal)) return Symbol.Bolt;
        if (name.Contains("melee", StringComparison.Ordinal)) return Symbol.Axe;
        if (name.Contains("range", StringComparison.Ordinal)) return Symbol.Bow;
        if (name.Contains("xp", StringComparison.Ordinal)) return Symbol.Gem;
        if (name.Contains("hammer", StringComparison.Ordinal)) return Symbol.Hammer;
        if (name.Contains("shovel", StringComparison.Ordinal)) return Symbol.Shovel;
        if (name.Contains("rage", StringComparison.Ordinal)) return Symbol.Flame;
        return Symbol.Star;
    }

    private static PixelImage PaintFace(bool consumable)
    {
        var (w, h) = ((int)CardSize.X, (int)CardSize.Y);
        var img = new PixelImage(w, h);
        var trim = consumable ? new Color(190, 120, 255) : new Color(240, 196, 90);
        var top = consumable ? new Color(70, 40, 110) : new Color(40, 70, 112);
        var bottom = consumable ? new Color(36, 20, 60) : new Color(22, 36, 62);
        img.FillRoundedRect(new RectF(0, 0, w, h), 30, trim.Darker(0.35f));
        img.FillRoundedRect(new RectF(5, 5, w - 10, h - 10), 26, trim);
        var inner = new RectF(12, 12, w - 24, h - 24);
        // Paints the gradient one pixel row at a time. The inner area runs from y = 12 to 507, so
        // the blend goes from 0 to 495/496, just short of the full bottom colour.
        for (var y = (int)inner.Y; y < inner.Bottom; y++)
        {
            var c = Color.Lerp(top, bottom, (y - inner.Y) / inner.Height);
            img.FillRoundedRect(new RectF(inner.X, y, inner.Width, 1), 0, c);
        }
        // The ring's outer edge reaches down to 156 + 116 = 272, the lower edge of the divider
        // drawn next, so the two touch. Both are translucent and must follow the gradient.
        img.FillRing(new Vector2(w / 2f, 156), 108, 116, trim.WithAlpha(0.35f));
        img.FillRoundedRect(new RectF(24, 268, w - 48, 4), 2, trim.WithAlpha(0.6f));
        return img;
    }

    private static PixelImage PaintHolder(bool consumable)
    {
        var img = new PixelImage(200, 200);
        var trim = consumable ? new Color(200, 150, 255) : new Color(250, 210, 110);
        // Three shrinking discs leave a dark rim of 6 pixels and a trim band of 8 around the
        // filling.
        img.FillCircle(new Vector2(100), 98, trim.Darker(0.4f));
        img.FillCircle(new Vector2(100), 92, trim);
        img.FillCircle(new Vector2(100), 84, consumable ? new Color(52, 28, 84) : new Color(28, 48, 80));
        // A faint highlight, raised by 10 pixels. Its farthest point is 10 + 70 = 80 from the
        // centre, so it stays inside the filling's radius of 84.
        img.FillCircle(new Vector2(100, 90), 70, new Color(255, 255, 255, 22));
        return img;
    }

    private static PixelImage PaintLight()
    {
        // The canvas is 30 pixels larger than the card on each side, which gives the glow room to
        // fade out.
        var (w, h) = ((int)CardSize.X + 60, (int)CardSize.Y + 60);
        var img = new PixelImage(w, h);
        // Each step moves the rectangle in by one pixel and raises its alpha, from 4 at the rim to
        // 4 + 29 * 2 = 62 next to the card. The corner radius shrinks along with it, from 44 to
        // 15.
        for (var i = 0; i < 30; i++)
            img.FillRoundedRect(new RectF(i, i, w - 2 * i, h - 2 * i), 44 - i, new Color(255, 236, 150, (byte)(4 + i * 2)));
        // This rectangle has exactly the card's size, 324 by 520, and the face's corner radius of
        // 30, so it lines up with a face centred on the light.
        img.FillRoundedRect(new RectF(30, 30, w - 60, h - 60), 30, new Color(255, 250, 220, 120));
        return img;
    }

    private static PixelImage PaintOrb()
    {
        var img = new PixelImage(48, 48);
        // The halo's radius of 22 stays inside the half width of 24, so the canvas does not cut
        // it.
        img.FillCircle(new Vector2(24), 22, new Color(90, 220, 255, 70));
        img.FillCircle(new Vector2(24), 15, new Color(60, 170, 250));
        img.FillCircle(new Vector2(24), 11, new Color(150, 235, 255));
        img.FillCircle(new Vector2(20, 19), 4, Color.White);
        return img;
    }

    private static PixelImage PaintSymbol(Symbol symbol)
    {
        var img = new PixelImage(IconSize, IconSize);
        var steel = new Color(220, 228, 240);
        var wood = new Color(150, 96, 52);
        var gold = new Color(250, 200, 80);
        switch (symbol)
        {
            case Symbol.Sword:
                img.FillPolygon([new(64, 10), new(76, 26), new(72, 86), new(56, 86), new(52, 26)], steel);
                img.FillRoundedRect(new RectF(36, 84, 56, 10), 4, gold);
                img.FillRoundedRect(new RectF(58, 92, 12, 24), 4, wood);
                break;
            case Symbol.Heart:
                img.FillCircle(new Vector2(46, 50), 24, new Color(235, 70, 90));
                img.FillCircle(new Vector2(82, 50), 24, new Color(235, 70, 90));
                img.FillPolygon([new(24, 60), new(104, 60), new(64, 112)], new Color(235, 70, 90));
                img.FillCircle(new Vector2(42, 44), 7, new Color(255, 200, 210));
                break;
            case Symbol.Bolt:
                img.FillPolygon([new(74, 8), new(34, 70), new(60, 70), new(48, 120), new(94, 52), new(68, 52), new(84, 8)], gold);
                break;
            case Symbol.Axe:
                img.FillRoundedRect(new RectF(58, 16, 12, 100), 5, wood);
                img.FillPolygon([new(66, 20), new(110, 12), new(104, 64), new(66, 52)], steel);
                break;
            case Symbol.Bow:
                img.DrawLine(new Vector2(40, 14), new Vector2(40, 114), 3, steel);
                // Follows a half ellipse, 40 wide and 50 high, around (40, 64) in short straight
                // strokes. Since y grows downwards, the start angle of -π/2 gives (40, 14), the
                // upper end of the string.
                for (var i = 0; i < 12; i++)
                {
                    float a = MathF.PI * (-0.5f + i / 11f), b = MathF.PI * (-0.5f + (i + 1) / 11f);
                    img.DrawLine(new Vector2(40 + 40 * MathF.Cos(a), 64 + 50 * MathF.Sin(a)), new Vector2(40 + 40 * MathF.Cos(b), 64 + 50 * MathF.Sin(b)), 9, wood);
                }
                img.DrawLine(new Vector2(20, 64), new Vector2(112, 64), 5, steel);
                img.FillPolygon([new(116, 64), new(100, 54), new(100, 74)], steel);
                break;
            case Symbol.Gem:
                img.FillPolygon([new(64, 12), new(108, 50), new(64, 116), new(20, 50)], new Color(80, 200, 255));
                // The lighter shape shares the top and bottom points with the first, so only the
                // left and right facets keep the darker blue.
                img.FillPolygon([new(64, 12), new(84, 50), new(64, 116), new(44, 50)], new Color(170, 240, 255));
                break;
            case Symbol.Hammer:
                img.FillRoundedRect(new RectF(58, 40, 12, 80), 5, wood);
                img.FillRoundedRect(new RectF(26, 14, 76, 34), 8, steel);
                break;
            case Symbol.Shovel:
                img.FillRoundedRect(new RectF(59, 10, 10, 70), 4, wood);
                img.FillRoundedRect(new RectF(46, 8, 36, 10), 4, wood);
                // The blade starts at y = 76 while the handle runs to 80, so painting it last
                // hides the handle's end.
                img.FillPolygon([new(38, 76), new(90, 76), new(86, 104), new(64, 122), new(42, 104)], steel);
                break;
            case Symbol.Flame:
                img.FillPolygon([new(64, 8), new(100, 62), new(92, 104), new(64, 120), new(36, 104), new(28, 62), new(50, 70)], new Color(245, 100, 40));
                img.FillPolygon([new(64, 48), new(82, 84), new(64, 112), new(46, 84)], gold);
                break;
            // Takes Star, and would also take a Symbol added to the enum without a case of its
            // own.
            default:
                var star = new List<Vector2>();
                for (var i = 0; i < 10; i++)
                {
                    // Even steps are tips and odd steps are notches, 36 degrees apart. The first
                    // angle points straight up, so step 0 lands at (64, 66 - 56) = (64, 10).
                    var r = i % 2 == 0 ? 56f : 24f;
                    var a = -MathF.PI / 2 + i * MathF.PI / 5;
                    star.Add(new Vector2(64 + r * MathF.Cos(a), 66 + r * MathF.Sin(a)));
                }
                img.FillPolygon(star, gold);
                break;
        }
        return img;
    }
}
