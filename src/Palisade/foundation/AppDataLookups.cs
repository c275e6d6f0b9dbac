using Palisade.Engine.Logging;

namespace Palisade.Foundation;

/// <summary>
/// The definition lists and their lookups by id (first match in list order). The lists are the world's
/// database's own, read through: a list set here is set there.
/// </summary>
public sealed partial class AppData
{
    private GameDatabase? _data;

    /// <summary>The working copy of <see cref="settingMain"/>, made when the repository is created.</summary>
    public Setting setting = new();
    /// <summary>Every item of the four slots; built by <see cref="CompineAllItems"/>.</summary>
    public List<BaseItem> allItems = new();
    public bool combinedItems;

    private GameDatabase Data => _data ??= GameDatabase.Current;

    public XpLevels xpLevels => Data.xpLevels;
    public Setting settingMain => Data.settingMain;
    public List<DataTower> towers { get => Data.towers; set => Data.towers = value; }
    public List<Enemy> enemies { get => Data.enemies; set => Data.enemies = value; }
    public List<Enemy> bossEnemies { get => Data.bossEnemies; set => Data.bossEnemies = value; }
    public List<Character> characters { get => Data.characters; set => Data.characters = value; }
    public List<WeaponInfo> weaponInfos { get => Data.weaponInfos; set => Data.weaponInfos = value; }
    public List<ItemInfo> helmets { get => Data.helmets; set => Data.helmets = value; }
    public List<ItemInfo> otherItems { get => Data.otherItems; set => Data.otherItems = value; }
    public List<ItemInfo> secendaryItems { get => Data.secendaryItems; set => Data.secendaryItems = value; }
    public List<CurrencyImg> currencyImgs { get => Data.currencyImgs; set => Data.currencyImgs = value; }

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
