using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>One day of a daily-reward track.</summary>
[Serializable]
public class DailyRewardData
{
    /// <summary>The number the cell shows ("Day " + day).</summary>
    public int day;
    public TypeReward typeReward;
    public ItemRarity itemRarity;
    /// <summary>The hero or item id; a hero's also picks the cell's picture.</summary>
    public string id = "";
    public int count;
}

/// <summary>A day cell's state: after the current day, the current day, before it.</summary>
public enum StateReward { LOCK = 0, UNLOCK = 1, COLLECTED = 2 }

/// <summary>The two tracks' days: the login track and the progressive one, a week each.</summary>
[Serializable]
public class DailyRewardConfig
{
    public const string File = "daily_rewards.json";
    public const int Days = 7;

    public List<DailyRewardData> rewardDailyLogin = new();
    public List<DailyRewardData> rewardConsecutiveDailyLogin = new();

    /// <summary>Cell i's state on a track whose next day to collect is <paramref name="day"/>.</summary>
    public static StateReward StateOf(int i, int day) => i < day ? StateReward.COLLECTED : i == day ? StateReward.UNLOCK : StateReward.LOCK;

    /// <summary>The shipped tracks; every problem is logged, and a track that is not a week of usable days is left empty.</summary>
    public static DailyRewardConfig Load(string dataRoot, GameDatabase data)
    {
        var config = new GameDataLoader(dataRoot).LoadObject(File, static () => new DailyRewardConfig());
        var problems = config.Problems(data).ToList();
        foreach (var problem in problems) Log.Error(File + ": " + problem);
        if (problems.Exists(p => p.StartsWith("rewardDailyLogin", StringComparison.Ordinal))) config.rewardDailyLogin = new();
        if (problems.Exists(p => p.StartsWith("rewardConsecutiveDailyLogin", StringComparison.Ordinal))) config.rewardConsecutiveDailyLogin = new();
        return config;
    }

    public IEnumerable<string> Problems(GameDatabase data)
    {
        foreach (var (name, track) in new[] { (nameof(rewardDailyLogin), rewardDailyLogin), (nameof(rewardConsecutiveDailyLogin), rewardConsecutiveDailyLogin) })
        {
            if (track.Count != Days) yield return $"{name} holds {track.Count} days; a track is a week of {Days}";
            for (var i = 0; i < track.Count; i++)
                if (Problem(track[i], data) is { } problem) yield return $"{name}[{i}]: {problem}";
        }
    }

    private static string? Problem(DailyRewardData? d, GameDatabase data) => d switch
    {
        null => "null entry",
        { count: <= 0 } => "the amount must be positive",
        { typeReward: TypeReward.CHARACTER } when data.FindCharacter(d.id) is null => $"hero '{d.id}' is not defined",
        { typeReward: TypeReward.TOWER } when data.FindTower(d.id) is null => $"tower '{d.id}' is not defined",
        { typeReward: TypeReward.ITEM } when data.FindItem(d.id) is null => $"item '{d.id}' is not defined",
        _ => null,
    };
}
