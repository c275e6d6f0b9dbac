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
}

/// <summary>The app-lifetime manager of the current quest; every progress source reports here.</summary>
public sealed class QuestManager : SingletonDontDestroy<QuestManager>
{
    /// <summary>The current quest; none before the rotation is set up.</summary>
    public QuestObject? quest;
    /// <summary>Called with the current quest after every report.</summary>
    public Action<QuestObject>? updateQuest;

    /// <summary>Adds to the current quest when type and id match; no save (the next profile save keeps it).</summary>
    public void UpdateProgressQuest(TypeQuest typeQuest, float value, string idValue)
    {
        if (quest is null) return;
        if (typeQuest == quest.type && idValue == quest.idValue)
        {
            quest.valueProgress += value;
            var profile = AppData.Instance?.userInventury;
            if (profile is not null) profile.userQuest.value = quest.valueProgress;
        }
        updateQuest?.Invoke(quest);
    }
}
