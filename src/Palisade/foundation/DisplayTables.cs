using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>Rarity colours, as hex for rich-text labels and as colours for images.</summary>
public static class RarityColor
{
    /// <summary>Contrast a rarity's text keeps over the lightest panel it is written on.</summary>
    public const float TextContrast = 3.5f;

    private static readonly Dictionary<ItemRarity, (string hex, Color color)> rarityColors = Build();
    // The same hues made light enough to read as text on the dark panels (the darkest rarities are near their grey).
    private static readonly Dictionary<ItemRarity, string> textColors = rarityColors.ToDictionary(e => e.Key, e => Readable(e.Value.color, Palette.BodyLight).ToHex());

    private static Dictionary<ItemRarity, (string, Color)> Build()
    {
        var table = new Dictionary<ItemRarity, (string, Color)>();
        void Add(ItemRarity r, string hex) => table.Add(r, (hex, HexToColor(hex)));
        Add(ItemRarity.COMMON, "#4b4949");
        Add(ItemRarity.RARE, "#316d18");
        Add(ItemRarity.UNIQUE, "#e30932");
        Add(ItemRarity.ELITE, "#dfb406");
        Add(ItemRarity.MYSTERY, "#83624b");
        Add(ItemRarity.EPIC, "#09d8b0");
        Add(ItemRarity.LEGENDARY, "#cd5229");
        Add(ItemRarity.DIVINE, "#03b7f5");
        return table;
    }

    public static string GetHexRarity(ItemRarity itemRarity) =>
        rarityColors.TryGetValue(itemRarity, out var e) ? e.hex : "#FFFFFF";

    public static Color GetColorRarity(ItemRarity itemRarity) =>
        rarityColors.TryGetValue(itemRarity, out var e) ? e.color : Color.White;

    /// <summary>An HTML-style colour ("#RGB", "#RRGGBB", "#RRGGBBAA"); opaque white when it is none.</summary>
    public static Color HexToColor(string hex) =>
        hex.StartsWith('#') && Color.TryParseHex(hex, out var c) ? c : Color.White;

    /// <summary>The rarity's colour for text on a dark panel; white when the rarity has no entry.</summary>
    public static string GetTextHexRarity(ItemRarity itemRarity) =>
        textColors.TryGetValue(itemRarity, out var hex) ? hex : "#FFFFFF";

    /// <summary>The rich-text label of a name in its rarity's colour.</summary>
    public static string ColoredName(ItemRarity rarity, string name) =>
        "<color=" + GetTextHexRarity(rarity) + ">" + name + "</color> ";

    /// <summary>The rarity's name in brackets, in its colour ("[Rare] "), as item labels begin.</summary>
    public static string BracketedName(ItemRarity rarity) => ColoredName(rarity, "[" + TypeRarityString.GetTypeString(rarity) + "]");

    // Raises the colour's lightness, keeping its hue and saturation, until it stands out from the panel.
    private static Color Readable(Color color, Color panel)
    {
        var (h, s, l) = ToHsl(color);
        var readable = color;
        while (Color.Contrast(readable, panel) < TextContrast && l < 1)
        {
            l = MathF.Min(1, l + 0.02f);
            readable = FromHsl(h, s, l);
        }
        return readable;
    }

    private static (float H, float S, float L) ToHsl(Color c)
    {
        float r = c.Rf, g = c.Gf, b = c.Bf;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b)), l = (max + min) / 2, d = max - min;
        if (d <= 0) return (0, 0, l);
        var s = l > 0.5f ? d / (2 - max - min) : d / (max + min);
        var h = max == r ? (g - b) / d + (g < b ? 6 : 0) : max == g ? (b - r) / d + 2 : (r - g) / d + 4;
        return (h / 6, s, l);
    }

    private static Color FromHsl(float h, float s, float l)
    {
        if (s <= 0) return Color.FromFloats(l, l, l);
        var q = l < 0.5f ? l * (1 + s) : l + s - l * s;
        var p = 2 * l - q;
        static float Channel(float p, float q, float t)
        {
            t = t < 0 ? t + 1 : t > 1 ? t - 1 : t;
            return t < 1 / 6f ? p + (q - p) * 6 * t : t < 0.5f ? q : t < 2 / 3f ? p + (q - p) * (2 / 3f - t) * 6 : p;
        }
        return Color.FromFloats(Channel(p, q, h + 1 / 3f), Channel(p, q, h), Channel(p, q, h - 1 / 3f));
    }
}

public class TypeRarityString
{
    private static readonly Dictionary<ItemRarity, string> typeString = new()
    {
        [ItemRarity.COMMON] = "Common",
        [ItemRarity.RARE] = "Rare",
        [ItemRarity.UNIQUE] = "Unique",
        [ItemRarity.ELITE] = "Elite",
        [ItemRarity.MYSTERY] = "Mystery",
        [ItemRarity.EPIC] = "Epic",
        [ItemRarity.LEGENDARY] = "Legendary",
        [ItemRarity.DIVINE] = "Divine",
    };

    public static string GetTypeString(ItemRarity itemRarity) =>
        typeString.TryGetValue(itemRarity, out var s) ? s : "Common";
}

public class TypeItemString
{
    private static readonly Dictionary<TypeItem, string> typeString = new()
    {
        [TypeItem.WEAPON] = "Main Weapon",
        [TypeItem.SECONDARY] = "Secondary",
        [TypeItem.HELMET] = "Helmet",
        [TypeItem.OTHERS] = "Other",
    };

    public static string GetTypeString(TypeItem typeItem) =>
        typeString.TryGetValue(typeItem, out var s) ? s : "";
}

public class TypeWeaponString
{
    private static readonly Dictionary<WeaponType, string> typeString = new()
    {
        [WeaponType.MELEE] = "Melee",
        [WeaponType.RANGE] = "Range",
    };

    public static string GetTypeString(WeaponType weaponType) =>
        typeString.TryGetValue(weaponType, out var s) ? s : "Melee";
}
