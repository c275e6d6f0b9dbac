namespace Palisade.Foundation;

/// <summary>One variant of an item: a level and rarity with its value and optional ability.</summary>
[Serializable]
public class ItemCollection1
{
    public int level;
    /// <summary>A main weapon's attack power; for other items the effect as a fraction (0.1 is 10 %).</summary>
    public float value;
    public BuffItemType effectItem;
    public ItemRarity itemRarity;
    /// <summary>The item ability's template name, or empty for none.</summary>
    public string ability = "";
    public List<float> abilityParameter = new();

    public ItemCollection1() { }

    /// <summary>A copy; the ability parameter list is shared, not copied.</summary>
    public ItemCollection1(ItemCollection1 item)
    {
        level = item.level;
        value = item.value;
        effectItem = item.effectItem;
        itemRarity = item.itemRarity;
        ability = item.ability;
        abilityParameter = item.abilityParameter;
    }

    public ItemCollection1(int level, float value, BuffItemType effectItem, ItemRarity itemRarity)
    {
        this.level = level;
        this.value = value;
        this.effectItem = effectItem;
        this.itemRarity = itemRarity;
    }

    public ItemCollection1(int level, float value, BuffItemType effectItem, ItemRarity itemRarity, string description)
        : this(level, value, effectItem, itemRarity) { }

    public bool HasAbility => !string.IsNullOrEmpty(ability);

    public string GetRarity() => RarityColor.BracketedName(itemRarity);
}

/// <summary>
/// One item kind. Variants are grouped by rarity from lowest to highest and, within a rarity,
/// in ascending level; the look-ups rely on that order.
/// </summary>
[Serializable]
public class BaseItem
{
    public string id = "";
    public string itemName = "";
    public string description = "";
    public TypeItem type;
    public List<ItemCollection1> itemCollections = new();
    public string ItemMesh = "";
    public string ItemIcon = "";
    public int showInLevel;

    public void Init(string id, string itemName, string description, TypeItem type, ItemImage itemImage)
    {
        this.id = id;
        this.itemName = itemName;
        this.description = description;
        this.type = type;
        ItemMesh = itemImage.ItemMesh;
        ItemIcon = itemImage.ItemIcon;
        itemCollections = new List<ItemCollection1>();
    }

    public void AddCollection(ItemCollection1 itemCollection1) => itemCollections.Add(itemCollection1);

    /// <summary>The variant of exactly that level and rarity, or null.</summary>
    public ItemCollection1? GetItemDetail(int level, ItemRarity itemRarity)
    {
        foreach (var v in itemCollections)
            if (v.level == level && v.itemRarity == itemRarity) return v;
        return null;
    }

    public ItemCollection1? GetItemDetailFirst() => itemCollections.Count > 0 ? itemCollections[0] : null;

    /// <summary>The first variant of the rarity, else the first variant.</summary>
    public ItemCollection1? GetCollection(ItemRarity rarity)
    {
        foreach (var v in itemCollections)
            if (v.itemRarity == rarity) return v;
        return GetItemDetailFirst();
    }

    /// <summary>
    /// The variant after the given level within the rarity; past the end the last of the rarity,
    /// or the last of a lower rarity when the rarity has none, or the first variant.
    /// </summary>
    public ItemCollection1? GetCollection(ItemRarity rarity, int level)
    {
        if (itemCollections.Count == 0) return null;
        var candidate = itemCollections[0];
        foreach (var v in itemCollections)
        {
            if (v.itemRarity == rarity)
            {
                if (v.level > level) return v;
                candidate = v;
            }
            else if (v.itemRarity < rarity) candidate = v;
        }
        return candidate;
    }
}

/// <summary>Helmets, secondaries and other-slot items.</summary>
[Serializable]
public class ItemInfo : BaseItem { }

[Serializable]
public class WeaponData
{
    public float attackPower;
    /// <summary>Seconds between shots.</summary>
    public float delayAttack;
    public float range;
}

/// <summary>A main weapon; its template is referenced by name.</summary>
[Serializable]
public class WeaponInfo : BaseItem
{
    public WeaponData weaponData = new();
    public ItemRarity weaponRarity;
    public WeaponType weaponType;
    public string baseWeapon = "";
}
