using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>The three XP curves: the account's, and the battle's normal and tutorial curves.</summary>
[Serializable]
public class XpTables
{
    public XpLevels xpLevels = new();
    public XpLevels xpLevelsNormal = new();
    public XpLevels xpLevelsTutorialSpacial = new();
}

/// <summary>
/// Every definition shipped with the game, loaded once per world. The repository holds it and adds
/// its own error lines to the lookups; the finds here answer null on a miss.
/// </summary>
public sealed class GameDatabase
{
    private static readonly WorldLocal<GameDatabase?> _current = new();
    private readonly GameDataLoader _loader;
    private readonly Dictionary<string, PixelImage?> _obstacleImages = new(StringComparer.Ordinal);

    internal GameDatabase(GameDataLoader loader) => _loader = loader;

    /// <summary>The current world's data, loaded from the shipped folder on first use.</summary>
    public static GameDatabase Current
    {
        get => _current.Value ??= new GameDataLoader(GameDataLoader.DefaultRoot).LoadAll();
        set => _current.Value = value;
    }

    public List<Enemy> enemies = new();
    public List<Enemy> bossEnemies = new();
    public List<DataTower> towers = new();
    public List<Character> characters = new();
    public List<WeaponInfo> weaponInfos = new();
    public List<ItemInfo> helmets = new();
    public List<ItemInfo> otherItems = new();
    public List<ItemInfo> secendaryItems = new();
    public XpTables xpTables = new();
    public List<BuffDefinition> buffDefinitions = new();
    public List<AbilityDefinition> abilities = new();
    public List<CurseBuffData> curseBuffDatas = new();
    /// <summary>The card-text templates by stat.</summary>
    public Dictionary<StatType, string> statNames = new();
    public List<CurrencyImg> currencyImgs = new();
    public Setting settingMain = new();
    public SfxLibrary sfx = new();
    public List<SoundPatch> soundPatches = new();
    /// <summary>Second-generation main levels.</summary>
    public List<LevelV2> levels = new();
    /// <summary>Second-generation tutorial levels.</summary>
    public List<LevelV2> levelTutorial = new();
    /// <summary>First-generation main levels.</summary>
    public List<Level> levelsV1 = new();
    /// <summary>First-generation tutorial levels.</summary>
    public List<Level> levelTutorialV1 = new();
    public RewardTablesData rewardTables = new();
    /// <summary>The reward tables written ahead by the designers' tool; none when the file is absent or stale.</summary>
    public PreparedRewardTables? preparedRewardTables;
    public ChestData chestData = new();

    public string DataRoot => _loader.Root;

    /// <summary>A data file read on demand (one object), checked like the rest; a missing or broken file gives the fallback.</summary>
    public T LoadObject<T>(string file, Func<T> fallback) where T : class => _loader.LoadObject(file, fallback);

    /// <summary>Problems the load and the check reported; empty for sound data.</summary>
    public IReadOnlyList<string> Problems => _loader.Problems;

    public XpLevels xpLevels => xpTables.xpLevels;

    /// <summary>Every item definition: helmets, others, secondaries, then weapons.</summary>
    public IEnumerable<BaseItem> AllItems() =>
        helmets.Cast<BaseItem>().Concat(otherItems).Concat(secendaryItems).Concat(weaponInfos);

    public IEnumerable<LevelBaseData> AllLevels() =>
        levels.Cast<LevelBaseData>().Concat(levelTutorial).Concat(levelsV1).Concat(levelTutorialV1);

    public Enemy? FindEnemy(string id) => FindById(enemies, id, static e => e.id);
    public Enemy? FindBoss(string id) => FindById(bossEnemies, id, static e => e.id);
    public DataTower? FindTower(string id) => FindById(towers, id, static t => t.id);
    public Character? FindCharacter(string id) => FindById(characters, id, static c => c.id);
    public WeaponInfo? FindWeapon(string id) => FindById(weaponInfos, id, static w => w.id);
    public BuffDefinition? FindBuff(string id) => FindById(buffDefinitions, id, static b => b.id);
    public AbilityDefinition? FindAbility(string id) => FindById(abilities, id, static a => a.id);

    public BaseItem? FindItem(string id)
    {
        foreach (var item in AllItems())
            if (item.id == id) return item;
        return null;
    }

    public int IndexOfTower(string id) => towers.FindIndex(t => t.id == id);

    /// <summary>A text asset under the data folder (reward codes, obstacle pictures), or null when missing.</summary>
    public string? ReadTextAsset(string relative) =>
        string.IsNullOrEmpty(relative) ? null : _loader.ReadText(relative);

    /// <summary>The item codes of a level's reward file; empty when it has none.</summary>
    public List<int> ReadRewardCodes(RewardMission rewards) => ReadIntList(rewards.rewardsFiles);

    /// <summary>An integer-list file ("[a,b,c]") under the data folder; empty when unset or missing. A part that is no number is reported.</summary>
    public List<int> ReadIntList(string relative)
    {
        var text = ReadTextAsset(relative);
        return text is null
            ? new List<int>()
            : Utils.ReadIntList(text, (place, part) => _loader.Report($"{relative}: entry {place} '{part}' is not a whole number; skipped"));
    }

    /// <summary>A level's obstacle picture (white pixels are obstacles), or null when it cannot be read.</summary>
    public PixelImage? LoadObstacleImage(string relative)
    {
        if (_obstacleImages.TryGetValue(relative, out var cached)) return cached;
        PixelImage? image = null;
        if (ReadTextAsset(relative) is { } text && !ObstacleImage.TryParse(text, out image, out var error))
            _loader.Report($"{relative}: {error}");
        _obstacleImages[relative] = image;
        return image;
    }

    /// <summary>Replaces each level card stub (an id) with its definition; unknown ids are reported and dropped.</summary>
    internal void ResolveLevelBuffs()
    {
        foreach (var level in AllLevels())
            for (var i = level.buffs.Count - 1; i >= 0; i--)
            {
                var definition = FindBuff(level.buffs[i].id);
                if (definition is null)
                {
                    _loader.Report($"level '{level.nameLevel}': card '{level.buffs[i].id}' is not defined in buffs.json; dropped");
                    level.buffs.RemoveAt(i);
                }
                else level.buffs[i] = definition.ToBuffMain();
            }
    }

    private static T? FindById<T>(List<T> list, string id, Func<T, string> key) where T : class
    {
        foreach (var entry in list)
            if (key(entry) == id) return entry;
        return null;
    }
}
