using System.Text.Json;
using Palisade.Engine.Logging;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Battle;

/// <summary>
/// The levels of both wave generations; hands out a private copy of the level a battle or the stage
/// window asks for. The remote tutorial configuration picks the generation.
/// </summary>
public sealed class WaveDataManager : SingletonDontDestroy<WaveDataManager>
{
    private static readonly JsonSerializerOptions CopyOptions = new() { IncludeFields = true };

    public List<LevelBaseData> levelTutorial = new();
    public List<LevelBaseData> levels = new();
    public List<LevelBaseData> levelTutorialV1 = new();
    public List<LevelBaseData> levelsV1 = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDestroyed || Entity.IsDestroyed) return;
        var db = GameDatabase.Current;
        levelTutorial = [.. db.levelTutorial];
        levels = [.. db.levels];
        levelTutorialV1 = [.. db.levelTutorialV1];
        levelsV1 = [.. db.levelsV1];
    }

    /// <summary>The highest stage index of the main stages in play (the remote configuration picks the generation); 0 without any.</summary>
    public int LastMainIndex()
    {
        var main = RemoteConfigManager.FetchTutorialConfig().indexTutorialConfig == 0 ? levelsV1 : levels;
        return main.Count == 0 ? 0 : main.Max(l => l.index);
    }

    /// <summary>
    /// A fresh copy of the level with that index (matched by its <c>index</c> field); a missing main
    /// level falls back to the last one, a missing tutorial level to the first. Null, after the error
    /// line, when the list is empty.
    /// </summary>
    public LevelBaseData? GetLevel(int index, bool finishTutorial)
    {
        var firstGeneration = RemoteConfigManager.FetchTutorialConfig().indexTutorialConfig == 0;
        if (firstGeneration) Log.Debug(index + "       " + (finishTutorial ? "True" : "False"));
        var main = firstGeneration ? levelsV1 : levels;
        var tutorial = firstGeneration ? levelTutorialV1 : levelTutorial;
        LevelBaseData? level;
        if (finishTutorial)
        {
            level = main.Find(l => l.index == index);
            if (level is null)
            {
                Log.Error("level not found  index:: " + index + "        " + (main.Count == 0 ? index : index % main.Count));
                level = main.Count > 0 ? main[^1] : null;
            }
        }
        else
        {
            level = tutorial.Find(l => l.index == index);
            if (level is null)
            {
                Log.Error("level Tutorial not found index:: " + index);
                level = tutorial.Count > 0 ? tutorial[0] : null;
            }
        }
        return level is null ? null : Copy(level);
    }

    /// <summary>An independent deep copy; the cards are re-cloned so their effects keep their own types.</summary>
    internal static LevelBaseData Copy(LevelBaseData level)
    {
        var copy = (LevelBaseData)JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(level, level.GetType(), CopyOptions), level.GetType(), CopyOptions)!;
        copy.buffs = level.buffs.ConvertAll(static b => b.CloneDefinition());
        return copy;
    }
}
