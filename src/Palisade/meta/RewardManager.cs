using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>Works out what a battle pays: XP, red gems, blue diamonds, the first-win bonus and the item draws.</summary>
public sealed class RewardManager : SingletonDontDestroy<RewardManager>
{
    /// <summary>The position of the next item code to read; one cursor for every level.</summary>
    public const string IndexMissionRewardKey = "IndexMissionReward";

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

    /// <summary>
    /// The item part of a battle reward: a random number of codes read on from the level's code list at
    /// the shared cursor, kept in the profile's draw records for the battle's save. A rarity code draws
    /// an item, a tower or hero code one part, unless its cap is reached.
    /// </summary>
    public List<RewardNew> CalculateItems(RewardMission rewardsMission)
    {
        var list = new List<RewardNew>();
        if (AppData.Required(nameof(RewardManager))?.userInventury is not { } profile)
        {
            Log.Error("RewardManager: no profile is loaded; the battle pays no items.");
            return list;
        }
        var cursor = RandomItems.Cursor(profile, IndexMissionRewardKey, World.Random);
        var count = rewardsMission.MaxCountItem(World.Random);
        if (string.IsNullOrEmpty(rewardsMission.rewardsFiles)) return list;
        var codes = GameDatabase.Current.ReadRewardCodes(rewardsMission);
        if (codes.Count == 0)
        {
            Log.Warning("Reward codes '" + rewardsMission.rewardsFiles + "' hold no codes; the battle pays no items.");
            return list;
        }
        if (RewardsDataNew.Instance is not { } tables)
        {
            Log.Error("RewardManager: the reward tables (RewardsDataNew) are missing; the battle pays no items.");
            return list;
        }
        for (var i = 0; i < count; i++, cursor++)
            if (Resolve(codes[RandomItems.Wrap(cursor, codes.Count)], tables) is { } reward) list.Add(reward);
        profile.SetDraw(IndexMissionRewardKey, cursor);
        return list;
    }

    /// <summary>0 to 99: an item of that rarity; 100 to 999: a tower part; 1000 and above: a hero part, by catalogue position.</summary>
    private static RewardNew? Resolve(int code, RewardsDataNew tables)
    {
        if (code < 0)
        {
            Log.Warning("Reward code " + code + " names nothing; skipped.");
            return null;
        }
        if (code < 100) return tables.GetItemReward((ItemRarity)code);
        Log.Debug(code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var data = GameDatabase.Current;
        if (code < 1000) return Part(tables, data.towers.ConvertAll(static t => t.id), code % 100, "tower");
        return Part(tables, data.characters.ConvertAll(static c => c.id), code % 1000, "hero");
    }

    private static RewardNew? Part(RewardsDataNew tables, List<string> ids, int position, string kind)
    {
        if (ids.Count > 0) return tables.ReturnReward(ids[position % ids.Count]);
        Log.Warning("Reward code of a " + kind + " part, but no " + kind + " is defined; skipped.");
        return null;
    }
}
