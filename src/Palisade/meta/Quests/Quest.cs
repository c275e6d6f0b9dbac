using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>One quest of the rotation: what is counted, how much, and what it pays.</summary>
[Serializable]
public class Quest
{
    /// <summary>A qualifier a report must match; empty for every quest that can progress.</summary>
    public string idValue = "";
    public TypeQuest typeQuest;
    public float value;
    public TypeReward typeReward;
    public int rewardCount;
}

/// <summary>The quests in the order they come, starting over after the last.</summary>
[Serializable]
public class QuestDataList
{
    public const string File = "quests.json";

    /// <summary>What battles, granted rewards and chest purchases report; other kinds never progress.</summary>
    public static readonly IReadOnlyList<TypeQuest> Reported =
    [
        TypeQuest.KillMonster, TypeQuest.KillMiniBoss, TypeQuest.KillBoss, TypeQuest.ClearNewStage, TypeQuest.CollectItem,
        TypeQuest.CollectWhiteStone, TypeQuest.CollectBlueDiamend, TypeQuest.CollectRedGem, TypeQuest.OpenBoxItem, TypeQuest.OpenBoxTower,
    ];

    /// <summary>Kinds a quest may pay: amounts that need no id.</summary>
    public static readonly IReadOnlyList<TypeReward> RewardKinds = [TypeReward.XP, TypeReward.RED_GEM, TypeReward.BLUE_Diamond, TypeReward.WHITE_STONE, TypeReward.TICKET];

    public List<Quest> quests = new();

    /// <summary>The shipped rotation, each problem logged; an unusable quest is left out.</summary>
    public static QuestDataList Load(string dataRoot)
    {
        var data = new GameDataLoader(dataRoot).LoadObject(File, static () => new QuestDataList());
        foreach (var problem in data.Problems()) Log.Error(File + ": " + problem);
        data.quests.RemoveAll(q => q is null || q.value <= 0 || q.rewardCount <= 0 || !RewardKinds.Contains(q.typeReward));
        return data;
    }

    public IEnumerable<string> Problems()
    {
        if (quests.Count == 0) yield return "the rotation is empty; the home page shows no quest";
        for (var i = 0; i < quests.Count; i++)
        {
            var q = quests[i];
            if (q is null) yield return $"quests[{i}] is null; left out";
            else if (q.value <= 0) yield return $"quests[{i}]: the target must be positive; left out";
            else if (!Reported.Contains(q.typeQuest) || q.idValue.Length > 0) yield return $"quests[{i}]: {q.typeQuest} with id '{q.idValue}' can never progress; the rotation would stay on it";
            else if (q.rewardCount <= 0 || !RewardKinds.Contains(q.typeReward)) yield return $"quests[{i}]: pays {q.rewardCount} {q.typeReward}; a quest pays a positive amount of XP, red gems, blue diamonds, white stones or energy; left out";
        }
    }
}
