using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>Rarity colours, as hex for rich-text labels and as colours for images.</summary>
public static class RarityColor
{
    private static readonly Dictionary<ItemRarity, (string hex, Color color)> rarityColors = Build();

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

    /// <summary>The rich-text label of a name in its rarity's colour.</summary>
    public static string ColoredName(ItemRarity rarity, string name) =>
        "<color=" + GetHexRarity(rarity) + ">" + name + "</color> ";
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
