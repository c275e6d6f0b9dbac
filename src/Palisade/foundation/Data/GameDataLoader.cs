using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Palisade.Engine.Logging;

namespace Palisade.Foundation;

/// <summary>
/// Reads the data files under one folder. A broken file or entry is reported with its file name, entry
/// and JSON path; a broken entry is skipped (also inside a one-object file's lists), a broken file falls
/// back to its defaults, and an unknown field is a warning, so a bad edit never stops the game.
/// </summary>
public sealed class GameDataLoader
{
    public GameDataLoader(string root, ILog? log = null)
    {
        Root = Path.GetFullPath(root);
        _log = log;
    }

    private readonly ILog? _log;

    /// <summary>The data folder shipped next to the game's assembly.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "data");

    public string Root { get; }

    public const string RewardTablesFile = "rewards/reward_tables.json";

    /// <summary>Problems reported so far (each was also logged).</summary>
    public List<string> Problems { get; } = new();

    public string FullPath(string relative) => Path.Combine(Root, relative.Replace('\\', '/').TrimStart('/'));

    /// <summary>Loads every shipped file into a new database and checks it.</summary>
    public GameDatabase LoadAll()
    {
        var db = new GameDatabase(this)
        {
            enemies = LoadList<Enemy>("enemies.json"),
            bossEnemies = LoadList<Enemy>("bosses.json"),
            towers = LoadList<DataTower>("towers.json"),
            characters = LoadList<Character>("heroes.json"),
            weaponInfos = LoadList<WeaponInfo>("items/weapons.json"),
            helmets = LoadList<ItemInfo>("items/helmets.json"),
            otherItems = LoadList<ItemInfo>("items/others.json"),
            secendaryItems = LoadList<ItemInfo>("items/secondaries.json"),
            xpTables = LoadObject("xp_levels.json", () => new XpTables()),
            buffDefinitions = LoadList<BuffDefinition>("buffs.json"),
            abilities = LoadList<AbilityDefinition>("abilities.json"),
            curseBuffDatas = LoadList<CurseBuffData>("curses.json"),
            statNames = LoadObject("stat_names.json", () => new Dictionary<StatType, string>()),
            currencyImgs = LoadList<CurrencyImg>("currencies.json"),
            settingMain = LoadObject("setting.json", () => new Setting()),
            sfx = LoadObject("sfx.json", () => new SfxLibrary()),
            soundPatches = LoadList<SoundPatch>("sounds.json"),
            rewardTables = LoadObject(RewardTablesFile, () => new RewardTablesData()),
            chestData = LoadObject(ChestData.File, static () => new ChestData()),
        };
        foreach (var level in LoadFolder<Level>("levels/v1"))
            (level.IsTutorial ? db.levelTutorialV1 : db.levelsV1).Add(level);
        foreach (var level in LoadFolder<LevelV2>("levels/v2"))
            (level.IsTutorial ? db.levelTutorial : db.levels).Add(level);
        db.ResolveLevelBuffs();
        foreach (var problem in GameDataValidator.Validate(db)) Report(problem);
        foreach (var problem in ChestsValidator.Validate(db)) Report(problem);
        db.preparedRewardTables = LoadPreparedRewardTables(db);
        return db;
    }

    /// <summary>The reward tables written ahead by the designers' tool, when the file is there and matches the definitions.</summary>
    private PreparedRewardTables? LoadPreparedRewardTables(GameDatabase db)
    {
        if (!Exists(PreparedRewardTables.File)) return null;
        const string fallback = "the reward tables are built at boot";
        if (TryLoadObject<PreparedRewardTables>(PreparedRewardTables.File, fallback) is not { } prepared) return null;
        var problems = PreparedRewardTablesCheck.Validate(db, prepared);
        foreach (var problem in problems) Report(problem + "; " + fallback);
        return problems.Count == 0 ? prepared : null;
    }

    /// <summary>
    /// A file holding one object; a missing or unreadable file gives the fallback. A bad entry of one of
    /// its lists is skipped and a bad field keeps its default, so one typo never costs the whole file.
    /// </summary>
    public T LoadObject<T>(string file, Func<T> fallback) where T : class
    {
        if (!TryParse(file, out var doc)) return fallback();
        using (doc)
        {
            try
            {
                return Read<T>(file, doc.RootElement, "using defaults") ?? fallback();
            }
            catch (JsonException) when (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                return ReadPartByPart<T>(file, doc.RootElement) ?? fallback();
            }
            catch (JsonException e)
            {
                Report($"{file}: {Describe(e)}; using defaults");
                return fallback();
            }
        }
    }

    private T? TryLoadObject<T>(string file, string fallbackNote) where T : class
    {
        if (!TryParse(file, out var doc)) return null;
        using (doc)
        {
            try
            {
                return Read<T>(file, doc.RootElement, fallbackNote);
            }
            catch (JsonException e)
            {
                Report($"{file}: {Describe(e)}; {fallbackNote}");
                return null;
            }
        }
    }

    /// <exception cref="JsonException">The value does not fit the type.</exception>
    private T? Read<T>(string where, JsonElement element, string fallbackNote) where T : class
    {
        var value = element.Deserialize<T>(GameDataJson.Options);
        if (value is null) Report($"{where}: holds null; {fallbackNote}");
        else WarnUnknownFields(where, element, typeof(T));
        return value;
    }

    /// <summary>Drops the list entries and fields that do not fit, reporting each, then reads the rest.</summary>
    private T? ReadPartByPart<T>(string file, JsonElement root) where T : class
    {
        var node = JsonObject.Create(root)!.DeepClone().AsObject();
        var info = GameDataJson.Options.GetTypeInfo(typeof(T));
        foreach (var (name, value) in node.ToArray())
        {
            if (UnknownFields.Find(info, name) is not { } property) continue;
            var type = GameDataJson.Options.GetTypeInfo(property.PropertyType);
            if (value is JsonArray entries && type is { Kind: JsonTypeInfoKind.Enumerable, ElementType: { } entryType })
            {
                for (var i = entries.Count - 1; i >= 0; i--)
                    if (Misfit(entries[i], entryType) is { } e)
                    {
                        Report($"{file}: {name}[{i}]{EntryId(entries[i])}: {Describe(e)}; entry skipped");
                        entries.RemoveAt(i);
                    }
            }
            else if (Misfit(value, property.PropertyType) is { } e)
            {
                Report($"{file}: field {name}: {Describe(e)}; its default is kept");
                node.Remove(name);
            }
        }
        try
        {
            return Read<T>(file, JsonSerializer.SerializeToElement(node), "using defaults");
        }
        catch (JsonException e)
        {
            Report($"{file}: {Describe(e)}; using defaults");
            return null;
        }
    }

    private static JsonException? Misfit(JsonNode? value, Type type)
    {
        try
        {
            value.Deserialize(type, GameDataJson.Options);
            return null;
        }
        catch (JsonException e)
        {
            return e;
        }
    }

    private void WarnUnknownFields(string where, JsonElement element, Type type)
    {
        foreach (var field in UnknownFields.In(element, type)) Warn($"{where}: unknown field {field}; ignored");
    }

    /// <summary>A file holding an array; each broken entry is reported and left out.</summary>
    public List<T> LoadList<T>(string file) where T : class
    {
        var list = new List<T>();
        if (!TryParse(file, out var doc)) return list;
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Report($"{file}: expected a JSON array of {typeof(T).Name} entries");
                return list;
            }
            var index = 0;
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                try
                {
                    if (element.Deserialize<T>(GameDataJson.Options) is { } entry)
                    {
                        list.Add(entry);
                        WarnUnknownFields($"{file}[{index}]{EntryId(element)}", element, typeof(T));
                    }
                    else Report($"{file}[{index}]: null entry skipped");
                }
                catch (JsonException e)
                {
                    Report($"{file}[{index}]{EntryId(element)}: {Describe(e)}; entry skipped");
                }
                index++;
            }
        }
        return list;
    }

    /// <summary>Every .json file of a folder, one object each, in file-name order.</summary>
    public List<T> LoadFolder<T>(string folder) where T : class
    {
        var list = new List<T>();
        var path = FullPath(folder);
        if (!Directory.Exists(path))
        {
            Report($"{folder}: folder missing");
            return list;
        }
        var files = Directory.GetFiles(path, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            var entry = TryLoadObject<T>(Path.Combine(folder, Path.GetFileName(f)), "file skipped");
            if (entry is not null) list.Add(entry);
        }
        return list;
    }

    /// <summary>A text file under the data folder, or null (reported) when it cannot be read.</summary>
    public string? ReadText(string relative)
    {
        try
        {
            return File.ReadAllText(FullPath(relative));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"{relative}: cannot be read ({e.Message})");
            return null;
        }
    }

    public bool Exists(string relative) => File.Exists(FullPath(relative));

    internal void Report(string problem) => Write(LogLevel.Error, problem);

    /// <summary>A problem that costs nothing (an unknown field): logged as a warning, listed all the same.</summary>
    internal void Warn(string problem) => Write(LogLevel.Warning, problem);

    private void Write(LogLevel level, string problem)
    {
        Problems.Add(problem);
        var line = "Game data: " + problem;
        if (_log is not null) _log.Write(level, line);
        else Log.Sink.Write(level, line);
    }

    private bool TryParse(string file, out JsonDocument doc)
    {
        doc = null!;
        var text = ReadText(file);
        if (text is null) return false;
        try
        {
            doc = JsonDocument.Parse(text, GameDataJson.DocumentOptions);
            return true;
        }
        catch (JsonException e)
        {
            Report($"{file}: not valid JSON ({Describe(e)})");
            return false;
        }
    }

    private static string EntryId(JsonElement element) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String
            ? $" (id '{id.GetString()}')"
            : "";

    private static string EntryId(JsonNode? entry) => entry is JsonObject o && o["id"] is JsonValue v && v.TryGetValue<string>(out var id) ? $" (id '{id}')" : "";

    private static string Describe(JsonException e)
    {
        var where = string.IsNullOrEmpty(e.Path) ? "" : $"field {e.Path}";
        var line = e.LineNumber is { } l ? $" line {l + 1}" : "";
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        return (where + line).Trim() is { Length: > 0 } at ? $"{at}: {message}" : message;
    }
}
