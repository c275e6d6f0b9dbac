/*
 * Turns an icon name into a reward picture and paints the pieces of the tile around it. Icon first
 * asks Definition for a tower, hero or item carrying the name and lets that type's own art draw
 * it; otherwise it goes through BaseNames to a shared icon or to PaintBase. Paints asks the same
 * two sources, so it tells beforehand whether Icon would have to fall back on the chest. Painted
 * images are requested from the world's sprite store by key, so whatever changes a picture must
 * also be in its key.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>
/// The reward pictures by icon name: a tower's own figure, a hero's body, an item's look, or one of the
/// painted currency and kind icons; and the tile's rarity frame, flash and part badge.
/// </summary>
public static class RewardArt
{
    /// <summary>
    /// PaintFrame derives its panels and the centring of the pips from these, but corner radii, pip
    /// size and spacing are fixed numbers.
    /// </summary>
    public const int TileWidth = 200, TileHeight = 230;

    /// <summary>
    /// BlueDiamond, Ticket and HeroPart are drawn by other art classes in Icon and have no case in
    /// PaintBase. A new member needs a case in one of the two, or it shows the chest.
    /// </summary>
    private enum Base { Xp, RedGem, BlueDiamond, WhiteStone, Ticket, Chest, TowerPart, HeroPart, SkillPoint }

    /// <summary>
    /// Matching is ordinal, so a name in another letter case is not found. Paints and Icon both
    /// read this table, so an entry added here is known to both.
    /// </summary>
    private static readonly Dictionary<string, Base> BaseNames = new(StringComparer.Ordinal)
    {
        ["icon_xp"] = Base.Xp,
        ["icon_red_gem"] = Base.RedGem,
        ["icon_blue_diamond"] = Base.BlueDiamond,
        ["icon_white_stone"] = Base.WhiteStone,
        ["icon_ticket"] = Base.Ticket,
        ["icon_item"] = Base.Chest,
        ["icon_tower_part"] = Base.TowerPart,
        ["icon_hero_part"] = Base.HeroPart,
        ["icon_skill_point"] = Base.SkillPoint,
    };

    /// <summary>True when the name is a tower's, hero's or item's icon of the data, or a painted base icon.</summary>
    public static bool Paints(GameDatabase db, string iconName) =>
        BaseNames.ContainsKey(iconName) || Definition(db, iconName) is not null;

    /// <summary>The picture of an icon name; an unknown name shows the chest.</summary>
    public static Sprite Icon(World world, string iconName)
    {
        // The data is asked before the painted names, so an entry whose icon is called "icon_xp"
        // would win over the painted one. The search uses GameDatabase.Current, while Paints
        // searches the database it is handed. A null result matches no case and falls through.
        switch (Definition(GameDatabase.Current, iconName))
        {
            case DataTower tower: return TowerArt.Placement(world, tower);
            // The body is chosen from the hero's id; the icon name served only to find the hero.
            case Character hero: return HeroArt.HeroBody(world, HeroArt.BodyOf(hero.id));
            case BaseItem item: return ItemArt.Icon(world, item);
        }
        // The result of TryGetValue must be tested: on a miss b holds the enum's zero value, Xp,
        // not the chest.
        var look = BaseNames.TryGetValue(iconName, out var b) ? b : Base.Chest;
        return look switch
        {
            Base.BlueDiamond => BattleIcons.Diamond(world),
            Base.Ticket => MenuIcons.Energy(world),
            Base.HeroPart => BattleIcons.Hero(world),
            _ => world.Sprites().Get("reward:" + look, look, PaintBase, 128f),
        };
    }

    /// <summary>
    /// The tile's frame, painted in greys so a tint gives it the rarity's colour; its pips count the
    /// rarity, and a plain frame (no rarity) has none.
    /// </summary>
    public static Sprite Frame(World world, ItemRarity? rarity)
    {
        // Counts from one: a rarity of value 0 gives 1 pip, value 2 gives 3, and values past 7
        // stay at 8. Only a null rarity gives 0.
        var pips = rarity is { } r ? Math.Clamp((int)r + 1, 1, 8) : 0;
        // The key holds the pip count, not the rarity, so rarities clamped to the same count share
        // a frame and there are at most nine.
        return world.Sprites().Get("reward-frame:" + pips, pips, PaintFrame, 1f);
    }

    /// <summary>The puzzle piece on tiles of tower and hero parts.</summary>
    public static Sprite PartBadge(World world) => world.Sprites().Get("reward-part-badge", PaintPartBadge, 1f);

    /// <summary>The white flash over a tile as it pops in.</summary>
    public static Sprite Light(World world) => world.Sprites().Get("reward-light", static () => SplashArt.Glow(128), 1f);

    /// <summary>
    /// Scans towers, then characters, then items, and returns the first match, so a name used twice
    /// goes to the earlier group. The name must not be null, since its length is read at once.
    /// </summary>
    private static object? Definition(GameDatabase db, string iconName)
    {
        // Without this, an empty request would match the first entry whose own icon name is empty.
        if (iconName.Length == 0) return null;
        foreach (var t in db.towers) if (t.iconUI == iconName) return t;
        foreach (var c in db.characters) if (c.icon == iconName) return c;
        foreach (var i in db.AllItems()) if (i.ItemIcon == iconName) return i;
        return null;
    }

    private static PixelImage PaintBase(Base look)
    {
        var img = new PixelImage(128, 128);
        // The ground shadow goes down first so that the picture covers its upper part.
        ItemArt.Ellipse(img, new Vector2(64, 116), new Vector2(36, 7), new Color(0, 0, 0, 70));
        switch (look)
        {
            case Base.Xp:
                img.FillCircle(new Vector2(64, 60), 50, new Color(60, 130, 50));
                img.FillCircle(new Vector2(64, 60), 44, new Color(120, 200, 90));
                img.FillCircle(new Vector2(64, 60), 34, new Color(170, 236, 120));
                ItemArt.Star(img, new Vector2(64, 62), 30, 13, 5, Color.White);
                break;
            case Base.RedGem:
                img.FillPolygon([new(40, 16), new(88, 16), new(112, 46), new(64, 112), new(16, 46)], new Color(150, 24, 44));
                // Inset from the dark shape beneath, whose uncovered margin becomes the outline.
                img.FillPolygon([new(44, 22), new(84, 22), new(104, 46), new(64, 102), new(24, 46)], new Color(222, 52, 72));
                img.FillPolygon([new(44, 22), new(84, 22), new(72, 46), new(56, 46)], new Color(252, 128, 138));
                // Reuses corners of the face and the top facet, (24, 46), (56, 46) and (64, 102),
                // so the facets meet without gaps.
                img.FillPolygon([new(24, 46), new(56, 46), new(64, 102)], new Color(190, 36, 58));
                break;
            case Base.WhiteStone:
                img.FillCircle(new Vector2(50, 74), 32, new Color(170, 176, 190));
                // Radius 29 against 32 and raised by 2: the rim shows 1 at the top and 5 at the
                // bottom, which reads as light from above.
                img.FillCircle(new Vector2(50, 72), 29, new Color(232, 234, 242));
                img.FillCircle(new Vector2(84, 62), 26, new Color(170, 176, 190));
                img.FillCircle(new Vector2(84, 60), 23, new Color(246, 246, 252));
                img.FillCircle(new Vector2(76, 50), 7, Color.White);
                img.FillCircle(new Vector2(40, 62), 6, Color.White);
                break;
            case Base.TowerPart:
                img.FillRoundedRect(new RectF(36, 40, 56, 72), 6, new Color(90, 86, 96));
                img.FillRoundedRect(new RectF(40, 44, 48, 64), 4, new Color(166, 160, 170));
                // Battlements at x 32, 49, 66 and 83, each 13 wide with gaps of 4; they reach down
                // to y 44, overlapping the wall that starts at 40.
                for (var i = 0; i < 4; i++) img.FillRect(new RectF(32 + i * 17, 24, 13, 20), new Color(90, 86, 96));
                for (var i = 0; i < 4; i++) img.FillRect(new RectF(35 + i * 17, 27, 7, 15), new Color(186, 180, 190));
                img.FillRoundedRect(new RectF(56, 80, 16, 28), 8, new Color(60, 44, 30));
                img.FillRoundedRect(new RectF(58, 54, 12, 14), 6, new Color(40, 40, 52));
                break;
            case Base.SkillPoint:
                ItemArt.Star(img, new Vector2(64, 64), 54, 24, 5, new Color(40, 90, 170));
                ItemArt.Star(img, new Vector2(64, 64), 46, 20, 5, new Color(100, 170, 250));
                img.FillCircle(new Vector2(54, 52), 7, Color.White.WithAlpha(0.7f));
                break;
            // Draws the chest, and also catches any kind without a case of its own.
            default:
                img.FillRoundedRect(new RectF(18, 44, 92, 66), 12, new Color(110, 70, 36));
                img.FillRoundedRect(new RectF(22, 48, 84, 58), 10, new Color(160, 104, 54));
                img.FillRoundedRect(new RectF(14, 30, 100, 30), 12, new Color(120, 78, 40));
                img.FillRoundedRect(new RectF(18, 33, 92, 22), 10, new Color(190, 130, 64));
                img.FillRect(new RectF(20, 56, 88, 5), new Color(110, 70, 36));
                img.FillRect(new RectF(56, 30, 16, 80), new Color(250, 206, 80));
                img.FillRoundedRect(new RectF(54, 52, 20, 20), 4, new Color(190, 140, 40));
                img.FillCircle(new Vector2(64, 62), 4, new Color(60, 40, 20));
                break;
        }
        return img;
    }

    private static PixelImage PaintFrame(int pips)
    {
        var img = new PixelImage(TileWidth, TileHeight);
        // The shadow lies 4 lower than the grey body painted next, so only a strip along the
        // bottom stays visible.
        img.FillRoundedRect(new RectF(0, 4, TileWidth, TileHeight - 4), 30, new Color(0, 0, 0, 90));
        img.FillRoundedRect(new RectF(0, 0, TileWidth, TileHeight - 4), 30, new Color(150, 150, 150));
        img.FillRoundedRect(new RectF(3, 3, TileWidth - 6, TileHeight - 12), 27, new Color(236, 236, 236));
        // Shades the lower half: it starts at y 109 and is 112 high, ending at 221 exactly like
        // the light panel above.
        img.FillRoundedRect(new RectF(3, (TileHeight - 12) / 2f, TileWidth - 6, (TileHeight - 12) / 2f + 3), 27, new Color(196, 196, 196));
        // Half the row's length to the left of the middle: 3 pips start at 78 and stand at 78, 100
        // and 122; 8 run from 23 to 177.
        var start = TileWidth / 2f - (pips - 1) * 11;
        for (var i = 0; i < pips; i++)
        {
            var c = new Vector2(start + i * 22, 12);
            img.FillPolygon([c + new Vector2(0, -9), c + new Vector2(9, 0), c + new Vector2(0, 9), c + new Vector2(-9, 0)], new Color(70, 70, 70));
            img.FillPolygon([c + new Vector2(0, -6.5f), c + new Vector2(6.5f, 0), c + new Vector2(0, 6.5f), c + new Vector2(-6.5f, 0)], Color.White);
        }
        return img;
    }

    private static PixelImage PaintPartBadge()
    {
        var img = new PixelImage(64, 64);
        Color rim = new(120, 80, 20), face = new(250, 206, 80);
        // Grows all three shapes by the same amount on each side, so the rim comes out equally
        // wide around the square and both knobs.
        void Piece(float grow, Color color)
        {
            img.FillRoundedRect(new RectF(10 - grow, 18 - grow, 36 + 2 * grow, 36 + 2 * grow), 6, color);
            img.FillCircle(new Vector2(28, 14), 8 + grow, color);
            img.FillCircle(new Vector2(50, 36), 8 + grow, color);
        }
        // The whole rim has to be down before any of the face; done shape by shape, a knob's rim
        // would cut across the square.
        Piece(3, rim);
        Piece(0, face);
        img.FillCircle(new Vector2(22, 28), 4, Color.White.WithAlpha(0.6f));
        return img;
    }
}
