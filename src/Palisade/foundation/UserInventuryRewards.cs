using Palisade.Engine.Logging;

namespace Palisade.Foundation;

/// <summary>The reward intake of battles, chests, quests, daily rewards, rate-us and the shop.</summary>
public partial class UserInventury
{
    /// <summary>
    /// Takes rewards in, in list order, each with its quest progress and resource event; unless
    /// ignorePopup, they are also kept as pending for the menu's reward popup. No save: the action
    /// that pays saves once, with the record of what it paid for (a save per reward let a run that
    /// ended between them pay again).
    /// </summary>
    public void AddRewards(List<RewardNew> rewards, ResourceItemType itemType, bool ignorePopup = false)
    {
        if (!ignorePopup) AddNewRewards(rewards);
        foreach (var reward in rewards)
        {
            if (IsTakeable(reward)) TakeIn(reward, itemType);
            else if (reward is not null) Log.Warning("Reward " + reward.typeReward + " '" + reward.id + "' of " + reward.value + " ignored: a negative amount, or a tower, item or hero without an id.");
        }
    }

    // A negative amount would take from a balance through the back door; a thing without an id cannot be owned.
    private static bool IsTakeable(RewardNew? reward) =>
        reward is not null && reward.value >= 0 && (!IsThing(reward.typeReward) || !string.IsNullOrEmpty(reward.id));

    private static bool IsThing(TypeReward kind) => kind is TypeReward.TOWER or TypeReward.ITEM or TypeReward.CHARACTER;

    private void TakeIn(RewardNew reward, ResourceItemType itemType)
    {
        var value = reward.value;
        switch (reward.typeReward)
        {
            case TypeReward.RED_GEM:
                QuestProgress(TypeQuest.CollectRedGem, value);
                CurrencyMoved?.Invoke(ResourceFlowType.Source, CurrencyType.RedGem, value, itemType);
                redGemCollect = SaturatingAdd(redGemCollect, value);
                break;
            case TypeReward.BLUE_Diamond:
                QuestProgress(TypeQuest.CollectBlueDiamend, value);
                blueDiamondCollect = SaturatingAdd(blueDiamondCollect, value);
                CurrencyMoved?.Invoke(ResourceFlowType.Source, CurrencyType.BlueDiamond, value, itemType);
                break;
            case TypeReward.XP:
                playerXp = SaturatingAdd(playerXp, value);
                break;
            case TypeReward.TOWER:
                for (var i = 0; i < value; i++) AddPartTower(reward.id);
                break;
            case TypeReward.ITEM:
                QuestProgress(TypeQuest.CollectItem, 1);
                AddItem(reward);
                break;
            case TypeReward.WHITE_STONE:
                QuestProgress(TypeQuest.CollectWhiteStone, value);
                whiteStone = SaturatingAdd(whiteStone, value);
                break;
            case TypeReward.CHARACTER:
                for (var i = 0; i < value; i++) AddPartCharacter(reward.id);
                break;
            case TypeReward.TICKET:
                energyCount = SaturatingAdd(energyCount, value);
                break;
        }
    }

    /// <summary>Keeps rewards paid some other way as pending, so the popup that announces them takes exactly these off. No save.</summary>
    public void KeepPending(List<RewardNew> paid) => AddNewRewards(paid);

    /// <summary>
    /// Keeps copies of the rewards as pending: with nothing pending, the list as it is; otherwise a reward
    /// joins a pending one of the same kind when it is an amount (currencies, XP, energy), or of the same
    /// kind, id and rarity for towers, items and heroes, and is appended when none matches.
    /// </summary>
    private void AddNewRewards(List<RewardNew> newRewards)
    {
        var merge = rewards.Count > 0;
        foreach (var reward in newRewards)
        {
            if (!IsTakeable(reward)) continue;
            var pending = merge ? rewards.Find(p => SamePending(p, reward)) : null;
            if (pending is null) rewards.Add(new RewardNew(reward));
            else pending.IncreaseValue(reward.value);
        }
    }

    /// <summary>
    /// Takes announced rewards off the pending list: each lowers the pending entry it would have joined,
    /// which goes once nothing of it is left, so what was not announced stays pending. No save.
    /// </summary>
    public void RemoveShownRewards(IReadOnlyList<RewardNew> shown)
    {
        foreach (var reward in shown)
        {
            if (reward is null) continue;
            var index = rewards.FindIndex(p => p is not null && SamePending(p, reward));
            if (index < 0) continue;
            rewards[index].value -= reward.value;
            if (rewards[index].value <= 0) rewards.RemoveAt(index);
        }
    }

    private static bool SamePending(RewardNew pending, RewardNew reward)
    {
        if (pending.typeReward != reward.typeReward) return false;
        return !IsThing(reward.typeReward) || (pending.id == reward.id && pending.itemRarity == reward.itemRarity);
    }

    private static void QuestProgress(TypeQuest type, float amount) => QuestReports.Report(type, amount, "");
}
