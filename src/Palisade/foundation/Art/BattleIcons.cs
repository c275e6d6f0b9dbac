/*
 * Paints the symbols of the battle screens from plain shapes and picks the picture for a deck
 * card. Each public icon method hands Get a short name and a painting delegate; Get prefixes the
 * name and asks the world's sprite cache, whose factory creates the canvas and runs the delegate
 * on it. Shapes land in call order, so a later one covers what lies under it. CardIcons sits on
 * top and chooses between a tower's own picture and the medallion from Card.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>The battle screens' icons, painted in code once per world.</summary>
internal static class BattleIcons
{
    /// <summary>
    /// Side of the square canvas. The delegates' coordinates are written by hand for it, with the
    /// centre at 64, so another value would move the drawings off centre instead of scaling them.
    /// </summary>
    private const int Size = 128;

    public static Sprite Pause(World w) => Get(w, "pause", img =>
    {
        img.FillRoundedRect(new RectF(30, 22, 24, 84), 8, Color.White);
        img.FillRoundedRect(new RectF(74, 22, 24, 84), 8, Color.White);
    });

    public static Sprite Speed(World w) => Get(w, "speed", img =>
    {
        // The first tip reaches x = 66 and the second triangle starts at x = 62, so the two
        // overlap by 4 pixels and read as one sign.
        img.FillPolygon(new[] { new Vector2(18, 24), new Vector2(66, 64), new Vector2(18, 104) }, Color.White);
        img.FillPolygon(new[] { new Vector2(62, 24), new Vector2(110, 64), new Vector2(62, 104) }, Color.White);
    });

    public static Sprite Skull(World w) => Get(w, "skull", img =>
    {
        var bone = new Color(236, 232, 220);
        img.FillCircle(new Vector2(64, 56), 44, bone);
        img.FillRoundedRect(new RectF(36, 70, 56, 44), 12, bone);
        img.FillCircle(new Vector2(46, 60), 13, new Color(30, 30, 36));
        img.FillCircle(new Vector2(82, 60), 13, new Color(30, 30, 36));
        img.FillPolygon(new[] { new Vector2(64, 72), new Vector2(56, 88), new Vector2(72, 88) }, new Color(30, 30, 36));
        // Three dark slits at x = 46, 60 and 74 split the jaw into teeth. They end at y = 114,
        // exactly the jaw's lower edge (70 + 44).
        for (var i = 0; i < 3; i++) img.FillRect(new RectF(46 + i * 14, 100, 4, 14), new Color(30, 30, 36));
    });

    public static Sprite Clock(World w) => Get(w, "clock", img =>
    {
        img.FillCircle(new Vector2(64), 52, Color.White);
        // The smaller disc covers all but a white rim 52 - 42 = 10 pixels wide, so it has to come
        // before the hands.
        img.FillCircle(new Vector2(64), 42, new Color(40, 52, 72));
        img.DrawLine(new Vector2(64), new Vector2(64, 34), 9, Color.White);
        img.DrawLine(new Vector2(64), new Vector2(86, 72), 9, Color.White);
    });

    public static Sprite Diamond(World w) => Get(w, "diamond", img =>
    {
        // The whole outline goes down first in the middle blue. The next two shapes recolour the
        // lower part and the top facet, which leaves that blue only in the two upper corners.
        img.FillPolygon(new[] { new Vector2(20, 48), new Vector2(42, 20), new Vector2(86, 20), new Vector2(108, 48), new Vector2(64, 112) }, new Color(70, 170, 250));
        img.FillPolygon(new[] { new Vector2(20, 48), new Vector2(108, 48), new Vector2(64, 112) }, new Color(40, 120, 220));
        img.FillPolygon(new[] { new Vector2(42, 20), new Vector2(64, 48), new Vector2(86, 20) }, new Color(170, 225, 255));
    });

    public static Sprite Close(World w) => Get(w, "close", img =>
    {
        img.DrawLine(new Vector2(32), new Vector2(96), 20, Color.White);
        img.DrawLine(new Vector2(96, 32), new Vector2(32, 96), 20, Color.White);
    });

    public static Sprite Tick(World w) => Get(w, "tick", img =>
    {
        img.DrawLine(new Vector2(22, 66), new Vector2(52, 96), 20, Color.White);
        img.DrawLine(new Vector2(52, 96), new Vector2(106, 34), 20, Color.White);
    });

    public static Sprite Ad(World w) => Get(w, "ad", img =>
    {
        img.FillRoundedRect(new RectF(8, 28, 112, 72), 16, new Color(250, 206, 80));
        img.FillPolygon(new[] { new Vector2(48, 44), new Vector2(84, 64), new Vector2(48, 84) }, new Color(40, 32, 20));
    });

    public static Sprite Heart(World w) => Get(w, "heart", img =>
    {
        var red = new Color(232, 70, 80);
        img.FillCircle(new Vector2(44, 50), 28, red);
        img.FillCircle(new Vector2(84, 50), 28, red);
        // The upper corners meet the circles' outer edges: at y = 60 a circle is about 26 pixels
        // wide each side, and 44 - 26 = 18.
        img.FillPolygon(new[] { new Vector2(18, 60), new Vector2(110, 60), new Vector2(64, 112) }, red);
    });

    public static Sprite Hero(World w) => Get(w, "hero", img =>
    {
        img.FillCircle(new Vector2(64, 44), 26, new Color(246, 206, 160));
        img.FillRoundedRect(new RectF(28, 74, 72, 48), 24, new Color(200, 70, 60));
        img.FillRoundedRect(new RectF(36, 16, 56, 18), 8, new Color(120, 80, 40));
    });

    /// <summary>A kind-coloured medallion for cards that are not towers: a hammer for buff cards, a bomb for abilities.</summary>
    public static Sprite Card(World w, bool ability) => Get(w, ability ? "card-ability" : "card-buff", img =>
    {
        // The delegate captures the flag, so the flag must also be part of the name; with one name
        // for both kinds, they would share one cache entry.
        img.FillCircle(new Vector2(64), 58, ability ? new Color(150, 60, 60) : new Color(70, 100, 160));
        if (ability)
        {
            img.FillCircle(new Vector2(60, 72), 30, new Color(30, 30, 36));
            img.DrawLine(new Vector2(78, 48), new Vector2(92, 30), 8, new Color(200, 170, 120));
            img.FillCircle(new Vector2(96, 26), 8, new Color(255, 200, 60));
        }
        else
        {
            img.DrawLine(new Vector2(44, 96), new Vector2(80, 52), 12, new Color(200, 160, 110));
            img.FillRoundedRect(new RectF(58, 24, 50, 30), 6, new Color(210, 214, 222));
        }
    });

    /// <summary>A 128-pixel icon painted once per world under its name.</summary>
    internal static Sprite Get(World w, string name, Action<PixelImage> paint) =>
        w.Sprites().Get("battle-ui:" + name, () =>
        {
            var img = new PixelImage(Size, Size);
            paint(img);
            return img;
        });
}

/// <summary>What a deck card shows: its tower's picture, or the medallion of its kind.</summary>
internal static class CardIcons
{
    public static Sprite For(World world, CardBuff card)
    {
        // A new-tower card whose id finds no tower, or with no app data at hand, falls through to
        // the medallion. There a card without a buffMain counts as an ability.
        if (card.type == BuffMainType.NEW_TOWER && AppData.Required(nameof(CardIcons))?.GetTower(card.id) is { } tower) return TowerArt.Placement(world, tower);
        return BattleIcons.Card(world, ability: card.buffMain is null);
    }
}
