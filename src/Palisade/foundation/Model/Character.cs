namespace Palisade.Foundation;

/// <summary>The battle numbers of a hero.</summary>
[Serializable]
public class CharacterData
{
    public float speed;
    public float health;
    /// <summary>Seconds until a dead hero comes back.</summary>
    public int responeTime;
}

/// <summary>One hero. Pictures and templates are referenced by name.</summary>
[Serializable]
public class Character
{
    public string id = "";
    public string nameCharacter = "";
    public string description = "";
    public TypeItem typeItem;
    public ItemRarity itemRarity;
    public List<LevelBase> levelMain = new();
    public CharacterData characterData = new();
    public string characterController = "";
    public string icon = "";
    public string iconInPanelCharacter = "";
    public string meshCharacter = "";
    public string meshInBase = "";
    public List<string> meshAnimationIdleUI = new();
    public List<LevelBase> abilities = new();
    public float attackHpPerlevelBase;
    public int levelUpEffect = 10;

    public int MaxCountPartItem() => LevelBase.SumParts(levelMain);

    public string GetRarity() => RarityColor.ColoredName(itemRarity, TypeRarityString.GetTypeString(itemRarity));

    /// <summary>The entry of that level; the first entry when there is none or the level is negative.</summary>
    public LevelBase GetLevelData(int level)
    {
        if (level >= 0)
            foreach (var entry in levelMain)
                if (entry.level == level) return entry;
        return levelMain.Count > 0 ? levelMain[0] : new LevelBase(1, 0);
    }

    /// <summary>The bonus shown in the hero popup for a level: (level − 1) × levelUpEffect.</summary>
    public int LevelBonus(int level) => (level - 1) * levelUpEffect;
}
