using System.Globalization;
using Palisade.Engine.Logging;

namespace Palisade.Foundation;

/// <summary>
/// Puts a loaded profile's counters and times back in range, each with a warning: a count below 0
/// becomes 0, and a time no save can have written (before the game existed, far ahead of the clock,
/// up to the ends of a 64-bit integer) becomes now, so it starts its period again instead of paying
/// one. Nothing downstream then meets an index below 0 or a difference past 32 bits.
/// </summary>
internal static class ProfileRanges
{
    /// <returns>How many values were put back.</returns>
    public static int Clamp(UserInventury p, long now)
    {
        var fixes = 0;
        void Count(ref int value, string name)
        {
            if (value >= 0) return;
            Log.Warning("UserData: " + name + " was " + value.ToString(CultureInfo.InvariantCulture) + ", below 0; it is 0 now.");
            value = 0;
            fixes++;
        }
        string Time(string time, string name)
        {
            if (EpochToLong.IsUnset(time) || EpochToLong.ReadStored(time, now) is not null) return time;
            Log.Warning("UserData: " + name + " held '" + time + "', no time a save can have written; it starts again now.");
            fixes++;
            return now.ToString(CultureInfo.InvariantCulture);
        }
        void Ads(ItemOpenedAds? entry, string name)
        {
            if (entry is null) return;
            Count(ref entry.countLastTime, name + ".countLastTime");
            entry.timeLastReward = Time(entry.timeLastReward, name + ".timeLastReward");
        }
        void Times(Dictionary<string, string> times, string name)
        {
            foreach (var key in times.Keys.ToArray()) times[key] = Time(times[key], name + "[" + key + "]");
        }
        void Chest(UserCollectChest chest, string name)
        {
            Count(ref chest.levelChest, name + ".levelChest");
            Count(ref chest.collected, name + ".collected");
            Count(ref chest.chestCollect, name + ".chestCollect");
        }

        Count(ref p.playerLevel, nameof(p.playerLevel));
        Count(ref p.playerXp, nameof(p.playerXp));
        Count(ref p.blueDiamondCollect, nameof(p.blueDiamondCollect));
        Count(ref p.blueDiamondConsume, nameof(p.blueDiamondConsume));
        Count(ref p.redGemCollect, nameof(p.redGemCollect));
        Count(ref p.redGemConsume, nameof(p.redGemConsume));
        Count(ref p.whiteStone, nameof(p.whiteStone));
        Count(ref p.indexLevelupCharacter, nameof(p.indexLevelupCharacter));
        Count(ref p.skillPoint, nameof(p.skillPoint));
        Count(ref p.lastRate, nameof(p.lastRate));
        Count(ref p.energyCount, nameof(p.energyCount));
        Count(ref p.activeSpeedGame, nameof(p.activeSpeedGame));
        Count(ref p.collectRewardRate, nameof(p.collectRewardRate));
        Chest(p.chestItem, nameof(p.chestItem));
        Chest(p.chestTower, nameof(p.chestTower));
        for (var i = 0; i < p.timeLastRewardChest.Count; i++) Ads(p.timeLastRewardChest[i], nameof(p.timeLastRewardChest) + "[" + i + "]");
        foreach (var (id, entry) in p.shopPacks) Ads(entry, nameof(p.shopPacks) + "[" + id + "]");
        Times(p.timePacks, nameof(p.timePacks));
        Times(p.timeEvents, nameof(p.timeEvents));
        p.rewardDailyLogin.time = Time(p.rewardDailyLogin.time, nameof(p.rewardDailyLogin) + ".time");
        p.rewardConsecutiveDailyLogin.time = Time(p.rewardConsecutiveDailyLogin.time, nameof(p.rewardConsecutiveDailyLogin) + ".time");
        return fixes;
    }
}
