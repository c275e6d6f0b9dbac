using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>The shop's pictures, painted in code once per world: the two chests, currency heaps, the no-ads and speed badges.</summary>
public static class ShopArt
{
    private const int Size = 256;

    /// <summary>The item chest: oak and gold.</summary>
    public static Sprite ItemChest(World w) => Get(w, "chest-item", static img =>
        Chest(img, new Color(120, 74, 38), new Color(176, 112, 58), new Color(250, 206, 80), new Color(210, 70, 60)));

    /// <summary>The tower chest: steel and blue, a purple stone in the lock.</summary>
    public static Sprite TowerChest(World w) => Get(w, "chest-tower", static img =>
        Chest(img, new Color(52, 70, 110), new Color(84, 114, 168), new Color(196, 214, 236), new Color(170, 90, 230)));

    /// <summary>A heap of blue diamonds; a higher tier is a bigger heap.</summary>
    public static Sprite Diamonds(World w, int tier) => Heap(w, "diamonds", tier, static (img, c, r) => Diamond(img, c, r));

    /// <summary>A heap of red gems.</summary>
    public static Sprite RedGems(World w, int tier) => Heap(w, "red-gems", tier, static (img, c, r) => RedGem(img, c, r));

    /// <summary>A bundle of energy bolts, each the bolt energy is drawn with everywhere.</summary>
    public static Sprite Energy(World w, int tier) => Heap(w, "energy", tier, static (img, c, r) => EnergyArt.Paint(img, c, r * 1.5f));

    /// <summary>The ad badge struck through.</summary>
    public static Sprite NoAds(World w) => Get(w, "no-ads", static img =>
    {
        img.FillCircle(new Vector2(128), 110, new Color(150, 30, 36));
        img.FillCircle(new Vector2(128), 94, new Color(250, 246, 236));
        img.FillRoundedRect(new RectF(64, 88, 128, 80), 18, new Color(250, 206, 80));
        img.FillPolygon([new(112, 104), new(152, 128), new(112, 152)], new Color(40, 32, 20));
        img.DrawLine(new Vector2(62, 62), new Vector2(194, 194), 22, new Color(206, 52, 52));
    });

    /// <summary>Three chevrons: the battle at triple speed.</summary>
    public static Sprite Speed(World w) => Get(w, "speed", static img =>
    {
        img.FillCircle(new Vector2(128), 110, new Color(30, 90, 60));
        img.FillCircle(new Vector2(128), 96, new Color(70, 168, 92));
        for (var i = 0; i < 3; i++)
        {
            var x = 62 + i * 46;
            img.FillPolygon([new(x, 78), new(x + 52, 128), new(x, 178), new(x + 18, 128)], new Color(250, 246, 236));
        }
    });

    private static readonly Dictionary<string, Func<World, int, Sprite>> Heaps = new(StringComparer.Ordinal)
    {
        ["pack_blue_diamond_"] = Diamonds,
        ["pack_red_gem_"] = RedGems,
        ["pack_ticket_"] = Energy,
    };

    /// <summary>
    /// The picture of a currency package by its catalogue icon name: a family ("pack_blue_diamond_",
    /// "pack_red_gem_", "pack_ticket_") followed by "ad" or the heap's tier; null for any other name.
    /// </summary>
    public static Sprite? Package(World w, string icon) => HeapOf(icon) is var (heap, tier) ? heap(w, tier) : null;

    /// <summary>True when the name is a currency package picture this art paints.</summary>
    public static bool PaintsPackage(string icon) => HeapOf(icon) is not null;

    private static (Func<World, int, Sprite> Heap, int Tier)? HeapOf(string icon)
    {
        foreach (var (family, heap) in Heaps)
        {
            if (!icon.StartsWith(family, StringComparison.Ordinal)) continue;
            var rest = icon[family.Length..];
            if (rest == "ad") return (heap, 0);
            if (int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var tier)) return (heap, tier);
        }
        return null;
    }

    private static readonly Dictionary<string, Color> OfferColors = new(StringComparer.Ordinal)
    {
        ["offer_bg_starter"] = new(46, 132, 86),
        ["offer_bg_special"] = new(124, 62, 170),
    };

    /// <summary>The banner colour of an offer by its background name; an unknown name is the panels' blue.</summary>
    public static Color OfferColor(string background) => OfferColors.TryGetValue(background, out var c) ? c : Palette.BodyLight;

    /// <summary>True when the name is an offer background this art knows.</summary>
    public static bool PaintsOffer(string background) => OfferColors.ContainsKey(background);

    /// <summary>A wrapped gift: the offers icon.</summary>
    public static Sprite Gift(World w) => Get(w, "gift", static img =>
    {
        ItemArt.Ellipse(img, new Vector2(128, 228), new Vector2(96, 14), new Color(0, 0, 0, 60));
        img.FillRoundedRect(new RectF(40, 104, 176, 118), 14, new Color(150, 40, 60));
        img.FillRoundedRect(new RectF(48, 112, 160, 104), 10, new Color(220, 64, 84));
        img.FillRoundedRect(new RectF(28, 72, 200, 44), 12, new Color(150, 40, 60));
        img.FillRoundedRect(new RectF(34, 78, 188, 32), 10, new Color(236, 88, 104));
        img.FillRect(new RectF(112, 72, 32, 150), new Color(250, 206, 80));
        img.FillCircle(new Vector2(100, 60), 26, new Color(250, 206, 80));
        img.FillCircle(new Vector2(156, 60), 26, new Color(250, 206, 80));
        img.FillCircle(new Vector2(100, 60), 12, new Color(220, 64, 84));
        img.FillCircle(new Vector2(156, 60), 12, new Color(220, 64, 84));
        img.FillCircle(new Vector2(128, 70), 16, new Color(230, 180, 50));
    });

    private static Sprite Get(World w, string name, Action<PixelImage> paint) =>
        w.Sprites().Get("shop:" + name, () =>
        {
            var img = new PixelImage(Size, Size);
            paint(img);
            return img;
        });

    /// <summary>Tier 0 is a single piece; each tier adds a row to the heap.</summary>
    private static Sprite Heap(World w, string name, int tier, Action<PixelImage, Vector2, float> piece)
    {
        tier = Math.Clamp(tier, 0, 5);
        return w.Sprites().Get("shop:" + name + tier, () =>
        {
            var img = new PixelImage(Size, Size);
            ItemArt.Ellipse(img, new Vector2(128, 214), new Vector2(86 + tier * 6, 16), new Color(0, 0, 0, 50));
            var places = HeapPlaces(tier);
            var radius = tier == 0 ? 84f : MathF.Max(48f, 76f - tier * 6);
            foreach (var place in places) piece(img, place, radius);
            return img;
        });
    }

    // Back to front, bottom row first, so the front pieces cover the ones behind.
    private static List<Vector2> HeapPlaces(int tier)
    {
        var places = new List<Vector2>();
        if (tier == 0)
        {
            places.Add(new Vector2(128, 128));
            return places;
        }
        var rows = Math.Min(tier + 1, 4);
        var step = 200f / (rows + 1);
        for (var row = 0; row < rows; row++)
        {
            var count = rows - row;
            var y = 196 - row * step * 0.8f - step * 0.4f;
            for (var i = 0; i < count; i++) places.Add(new Vector2(128 + (i - (count - 1) / 2f) * step, y));
        }
        return places;
    }

    private static void Diamond(PixelImage img, Vector2 c, float r)
    {
        Vector2 P(float x, float y) => c + new Vector2(x, y) * r;
        img.FillPolygon([P(-0.7f, -0.25f), P(-0.38f, -0.62f), P(0.38f, -0.62f), P(0.7f, -0.25f), P(0, 0.72f)], new Color(30, 90, 180));
        img.FillPolygon([P(-0.62f, -0.25f), P(-0.34f, -0.56f), P(0.34f, -0.56f), P(0.62f, -0.25f), P(0, 0.62f)], new Color(70, 170, 250));
        img.FillPolygon([P(-0.62f, -0.25f), P(0.62f, -0.25f), P(0, 0.62f)], new Color(40, 120, 220));
        img.FillPolygon([P(-0.34f, -0.56f), P(0, -0.25f), P(0.34f, -0.56f)], new Color(170, 225, 255));
    }

    private static void RedGem(PixelImage img, Vector2 c, float r)
    {
        Vector2 P(float x, float y) => c + new Vector2(x, y) * r;
        img.FillPolygon([P(-0.4f, -0.62f), P(0.4f, -0.62f), P(0.72f, -0.16f), P(0, 0.7f), P(-0.72f, -0.16f)], new Color(130, 20, 40));
        img.FillPolygon([P(-0.34f, -0.54f), P(0.34f, -0.54f), P(0.62f, -0.16f), P(0, 0.6f), P(-0.62f, -0.16f)], new Color(222, 52, 72));
        img.FillPolygon([P(-0.34f, -0.54f), P(0.34f, -0.54f), P(0.16f, -0.16f), P(-0.16f, -0.16f)], new Color(252, 128, 138));
        img.FillPolygon([P(-0.62f, -0.16f), P(-0.16f, -0.16f), P(0, 0.6f)], new Color(190, 36, 58));
    }

    private static void Chest(PixelImage img, Color dark, Color wood, Color trim, Color stone)
    {
        ItemArt.Ellipse(img, new Vector2(128, 226), new Vector2(108, 16), new Color(0, 0, 0, 60));
        img.FillRoundedRect(new RectF(24, 112, 208, 112), 18, dark);
        img.FillRoundedRect(new RectF(32, 120, 192, 96), 14, wood);
        img.FillRoundedRect(new RectF(18, 52, 220, 78), 34, dark);
        img.FillRoundedRect(new RectF(26, 58, 204, 64), 28, wood);
        img.FillRect(new RectF(26, 104, 204, 8), Color.Lerp(wood, Color.White, 0.25f));
        img.FillRect(new RectF(24, 124, 208, 10), dark);
        foreach (var x in new[] { 52f, 188f }) img.FillRoundedRect(new RectF(x - 10, 52, 20, 172), 6, trim);
        img.FillRoundedRect(new RectF(100, 106, 56, 62), 12, trim);
        img.FillRoundedRect(new RectF(108, 114, 40, 46), 8, Color.Lerp(trim, dark, 0.35f));
        img.FillCircle(new Vector2(128, 134), 13, stone);
        img.FillCircle(new Vector2(124, 130), 4, Color.White.WithAlpha(0.8f));
    }
}
