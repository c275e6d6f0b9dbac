using System.Globalization;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>The running state of the current quest.</summary>
[Serializable]
public class QuestObject
{
    /// <summary>The target.</summary>
    public float value;
    public float valueProgress;
    public string idValue = "";
    /// <summary>The format text of the type: {0} the target, {1} the id value.</summary>
    public string description = "";
    public TypeQuest type;
    public TypeReward typeReward;
    public int rewardCount;

    public bool IsComplete => value <= valueProgress;

    public string GetDescription() => string.Format(CultureInfo.InvariantCulture, description, Shortest(value), idValue);

    /// <summary>"12/20", "2.5/10": progress over target, not capped.</summary>
    public string GetProgress() => Shortest(valueProgress) + "/" + Shortest(value);

    /// <summary>The bar's fill: progress over target.</summary>
    public float Fill => value <= 0 ? 1 : valueProgress / value;

    private static string Shortest(float v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The app-lifetime manager of the one current quest of the rotation. Battles, granted rewards and chest
/// purchases report progress here; the progress is kept in the profile and reaches the file with its next save.
/// </summary>
public sealed class QuestManager : SingletonDontDestroy<QuestManager>
{
    /// <summary>Each quest's text for a target of one and for any other target ({0} the target, {1} the quest's id).</summary>
    public static readonly IReadOnlyDictionary<TypeQuest, (string One, string Many)> Descriptions = new Dictionary<TypeQuest, (string, string)>
    {
        [TypeQuest.KillMonster] = ("Kill {0} monster", "Kill {0} monsters"),
        [TypeQuest.KillMiniBoss] = ("Kill {0} mini boss", "Kill {0} mini bosses"),
        [TypeQuest.KillBoss] = ("Kill {0} boss", "Kill {0} bosses"),
        [TypeQuest.ClearNewStage] = ("Clear {0} new stage", "Clear {0} new stages"),
        [TypeQuest.CollectItem] = ("Collect {0} item", "Collect {0} items"),
        [TypeQuest.CollectWhiteStone] = ("Collect {0} white stone", "Collect {0} white stones"),
        [TypeQuest.CollectBlueDiamend] = ("Collect {0} blue diamond", "Collect {0} blue diamonds"),
        [TypeQuest.CollectRedGem] = ("Collect {0} red gem", "Collect {0} red gems"),
        [TypeQuest.OpenBoxItem] = ("Open {0} item box", "Open {0} item boxes"),
        [TypeQuest.OpenBoxTower] = ("Open {0} tower box", "Open {0} tower boxes"),
        [TypeQuest.CollectDailyReward] = ("Claim {0} daily reward", "Claim {0} daily rewards"),
        [TypeQuest.CollectDailyRewardLogin] = ("Claim {0} login reward", "Claim {0} login rewards"),
        [TypeQuest.LevelupTowerInGame] = ("Level up {0} tower {1} time in battle", "Level up {0} tower {1} times in battle"),
        [TypeQuest.KillMonsterWithWeapon] = ("Kill {0} monster with a special weapon", "Kill {0} monsters with a special weapon"),
        [TypeQuest.ClearStageNoDie] = ("Clear {0} stage without dying", "Clear {0} stages without dying"),
        [TypeQuest.PlayMissionWithSpasialTower] = ("Play {0} mission with a special tower", "Play {0} missions with a special tower"),
    };

    /// <summary>The quest's text template for its target: the singular for a target of one.</summary>
    public static string DescriptionFor(TypeQuest type, float target) =>
        Descriptions.TryGetValue(type, out var text) ? (target == 1 ? text.One : text.Many) : type.ToString();

    /// <summary>The rotation as shipped; none means the game's data folder.</summary>
    public QuestDataList? questDataList;
    public QuestDataList questData = new();
    /// <summary>The current quest; none before <see cref="Init"/> or with an empty rotation.</summary>
    public QuestObject? quest;
    /// <summary>Called with the current quest after every report and every change of quest.</summary>
    public Action<QuestObject>? updateQuest;
    public bool inited;

    /// <summary>Once per run, at the first menu start: the rotation's working copy and the current quest.</summary>
    public void Init()
    {
        if (inited) return;
        questDataList ??= QuestDataList.Load(GameDatabase.Current.DataRoot);
        questData = GameDataJson.Clone(questDataList);
        inited = true;
        UpdateStateQuest();
    }

    /// <summary>Makes the quest at the profile's index current and restores its saved progress.</summary>
    public void UpdateStateQuest()
    {
        if (questData.quests.Count == 0) return;
        var profile = AppData.Instance!.userInventury;
        var entry = questData.quests[((profile.inddexQuest % questData.quests.Count) + questData.quests.Count) % questData.quests.Count];
        quest = new QuestObject
        {
            value = entry.value,
            type = entry.typeQuest,
            idValue = entry.idValue,
            typeReward = entry.typeReward,
            rewardCount = entry.rewardCount,
            description = DescriptionFor(entry.typeQuest, entry.value),
        };
        UpdateProgressQuest(quest.type, profile.userQuest.value, profile.userQuest.idValue);
    }

    /// <summary>Adds to the current quest when type and id match; every report refreshes the listeners. No save.</summary>
    public void UpdateProgressQuest(TypeQuest typeQuest, float value, string idValue)
    {
        if (quest is null) return;
        if (typeQuest == quest.type && idValue == quest.idValue)
        {
            quest.valueProgress += value;
            AppData.Instance!.userInventury.userQuest.value = quest.valueProgress;
        }
        updateQuest?.Invoke(quest);
    }
}
