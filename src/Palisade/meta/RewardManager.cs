using Palisade.Foundation;
namespace Palisade.Meta;

/// <summary>Works out what a battle pays: XP, red gems, blue diamonds, the first-win bonus and the item draws.</summary>
public sealed class RewardManager : SingletonDontDestroy<RewardManager>
{
    /// <summary>A new list on every call: the double reward draws again.</summary>
    public List<RewardNew> CalculateReward(RewardMission levelRewards, bool win, float progress, bool gameWasReapeat)
    {
        var p = !win ? progress * 0.75f : gameWasReapeat ? 0.6f : progress;
        var list = new List<RewardNew>
        {
            new(TypeReward.XP, (int)(p * levelRewards.rewardXp), "xp"),
            new(TypeReward.RED_GEM, (int)(p * levelRewards.rewardRedGem), "redGem"),
        };
        var diamonds = (int)(p * levelRewards.rewardBlueDiamend);
        if (diamonds >= 1) list.Add(new RewardNew(TypeReward.BLUE_Diamond, diamonds, "blueDiamend"));
        if (win && !gameWasReapeat)
            foreach (var bonus in levelRewards.rewardPercent) list.Add(new RewardNew(bonus));
        list.AddRange(CalculateItems(levelRewards));
        return list;
    }

    /// <summary>The item part of a battle reward; the item draws come with the reward tables.</summary>
    public List<RewardNew> CalculateItems(RewardMission rewardsMission) => new();
}
