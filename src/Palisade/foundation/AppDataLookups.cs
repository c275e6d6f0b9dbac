using Palisade.Engine.Logging;

namespace Palisade.Foundation;

/// <summary>The definition lists and their lookups by id (first match in list order).</summary>
public sealed partial class AppData
{
    public XpLevels xpLevels = new();
    public Setting settingMain = new();
    /// <summary>The working copy of <see cref="settingMain"/>, made when the repository is created.</summary>
    public Setting setting = new();
    public List<DataTower> towers = new();
    public List<Enemy> enemies = new();
    public List<Enemy> bossEnemies = new();
    public List<Character> characters = new();
    public List<WeaponInfo> weaponInfos = new();
    public List<ItemInfo> helmets = new();
    public List<ItemInfo> otherItems = new();
    public List<ItemInfo> secendaryItems = new();
    /// <summary>Every item of the four slots; built by <see cref="CompineAllItems"/>.</summary>
    public List<BaseItem> allItems = new();
    public List<CurrencyImg> currencyImgs = new();
    public bool combinedItems;

    /// <summary>Takes the shipped definitions; the lists are the database's own, shared by every repository of the run.</summary>
    public void TakeDefinitions(GameDatabase data)
    {
        xpLevels = data.xpLevels;
        settingMain = data.settingMain;
        setting = settingMain.Copy();
        towers = data.towers;
        enemies = data.enemies;
        bossEnemies = data.bossEnemies;
        characters = data.characters;
        weaponInfos = data.weaponInfos;
        helmets = data.helmets;
        otherItems = data.otherItems;
        secendaryItems = data.secendaryItems;
        currencyImgs = data.currencyImgs;
    }

    public string? GetIconCurrency(TypeCurrency typeCurrency)
    {
        foreach (var c in currencyImgs)
            if (c.typeCurrency == typeCurrency) return c.icon;
        Log.Error("typeCurrency not Found ID::" + typeCurrency);
        return null;
    }

    public int GetIndexTower(string id)
    {
        var index = towers.FindIndex(t => t.id == id);
        if (index < 0) Log.Error("Tower not Found ID::" + id);
        return index;
    }

    /// <summary>A copy of the tower's definition that the caller may change freely.</summary>
    public DataTower? GetTower(string id)
    {
        var index = GetIndexTower(id);
        return index < 0 ? null : GameDataJson.Clone(towers[index]);
    }

    public Enemy? GetEnemy(string id) => Find(enemies, id, static e => e.id, "Enemy not Found ID::");

    public Enemy? GetBossEnemy(string id) => Find(bossEnemies, id, static e => e.id, "BossEnemy not Found ID::");

    /// <summary>The hero with that id; on a miss the first hero, or null when there is none.</summary>
    public Character? GetCharacter(string id) =>
        Find(characters, id, static c => c.id, "character not Found ID::") ?? (characters.Count > 0 ? characters[0] : null);

    public Character? GetCurrentCharacter() => GetCharacter(userInventury.characterId ?? "");

    public Character? GetChracterCurrent() => GetCurrentCharacter();

    public WeaponInfo? GetWeapon(string id) => Find(weaponInfos, id, static w => w.id, "weapon not Found ID::");

    public WeaponInfo? GetCurrentWeapon() => GetWeapon(userInventury.mainWeaponId ?? "");

    public BaseItem? GetItem(string id) => GetItem(id, allItems);

    public T? GetItem<T>(string id, List<T> baseItems) where T : BaseItem => Find(baseItems, id, static i => i.id, "item not Found ID::");

    private static T? Find<T>(List<T> list, string id, Func<T, string> idOf, string missLine) where T : class
    {
        foreach (var entry in list)
            if (idOf(entry) == id) return entry;
        Log.Error(missLine + id);
        return null;
    }

    /// <summary>Builds <see cref="allItems"/> once per repository: helmets, others, secondaries, weapons.</summary>
    private void CompineAllItems()
    {
        if (combinedItems) return;
        combinedItems = true;
        allItems.Clear();
        allItems.AddRange(helmets);
        allItems.AddRange(otherItems);
        allItems.AddRange(secendaryItems);
        allItems.AddRange(weaponInfos);
    }
}
