namespace Palisade.Foundation;

/// <summary>The kind of a reward entry; stored as integers in the profile and data.</summary>
public enum TypeReward
{
    RED_GEM = 0,
    BLUE_Diamond = 1,
    XP = 2,
    TOWER = 3,
    ITEM = 4,
    WHITE_STONE = 5,
    CHARACTER = 6,
    TICKET = 7,
}

/// <summary>The kind of an item or collectable.</summary>
public enum TypeItem
{
    HELMET = 0,
    OTHERS = 1,
    SECONDARY = 2,
    WEAPON = 3,
    TOWER = 4,
    CHARACTER = 5,
}

/// <summary>Rarities from lowest to highest; code compares the numbers.</summary>
public enum ItemRarity
{
    COMMON = 0,
    RARE = 1,
    UNIQUE = 2,
    ELITE = 3,
    MYSTERY = 4,
    EPIC = 5,
    LEGENDARY = 6,
    DIVINE = 7,
}

/// <summary>The kind of a price.</summary>
public enum TypeCurrency
{
    RED_GEM = 0,
    BLUE_Diamond = 1,
    PRICE = 2,
    ADS = 3,
    SKILL_POINT = 4,
    WHITE_STONE = 5,
}

public enum WeaponType
{
    MELEE = 0,
    RANGE = 1,
}

/// <summary>The permanent effect of an item variant.</summary>
public enum BuffItemType
{
    HERO_ATTACK_POWER = 0,
    TOWER_ATTACK_POWER = 1,
    HERO_HEALTH = 2,
    ALL_ATTACK = 3,
}

/// <summary>The icon of a currency kind. Sprites are referenced by their name in the game's sprite library.</summary>
[Serializable]
public class CurrencyImg
{
    public TypeCurrency typeCurrency;
    public string icon = "";
}

/// <summary>The pictures of an item.</summary>
[Serializable]
public class ItemImage
{
    public string id = "";
    public string ItemMesh = "";
    public string ItemIcon = "";

    public ItemImage() { }

    public ItemImage(string id, string itemMesh, string itemIcon)
    {
        this.id = id;
        ItemMesh = itemMesh;
        ItemIcon = itemIcon;
    }
}

[Serializable]
public class ItemDetail
{
    public int level;
    public float value;
}
