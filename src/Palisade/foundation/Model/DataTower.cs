namespace Palisade.Foundation;

/// <summary>The numbers of a tower kind.</summary>
[Serializable]
public class TowerInfo
{
    public float attackPower;
    public float attackRange;
    /// <summary>Seconds between two attacks.</summary>
    public float attackSpeed;
    public float critDamage;
    /// <summary>Percent, 0 to 100.</summary>
    public float critChance;
    public int tileCount;
    public Vector2Custom gridAria = new();
    public float mainLevel = 1.0f;
    public float attackPerLevel;
    public float attackPerLevelUped;
    public int maxLevelInGame;
    public float priodeValue;
    public float effectValueMain;
    public float effectValueLevelUped;
    public StatType statEffect;
}

/// <summary>One tower kind. Pictures and the battle template are referenced by name.</summary>
[Serializable]
public partial class DataTower
{
    public string id = "";
    public string towerName = "";
    public string description = "";
    public string descriptionInGame = "";
    public bool isBoxTower;
    public string iconUI = "";
    public string spritePlacement = "";
    public TowerInfo towerInfo = new();
    public string towerTemplate = "";
    public ItemRarity itemRarity;
    public List<LevelBase> levelTowerMain = new();
    public bool walkable;
    public bool haveNeighbour;
    public List<CardBuff> buffs = new();
    public List<BuffLevel> buffLevels = new();

    /// <summary>The cards a player's tower of the given level unlocks, in list order; the asset's own objects.</summary>
    public List<CardBuff> GetTowersForLevel(int ownedLevel)
    {
        var cards = new List<CardBuff>();
        foreach (var entry in buffLevels)
            if (entry.level <= ownedLevel) cards.Add(entry.buff);
        return cards;
    }

    public int MaxCountPartItem() => LevelBase.SumParts(levelTowerMain);

    public string GetRarity() => RarityColor.ColoredName(itemRarity, TypeRarityString.GetTypeString(itemRarity));
}
