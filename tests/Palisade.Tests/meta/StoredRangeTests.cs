using System.Globalization;
using Palisade.Engine.Logging;

namespace Palisade.Tests.Meta;

/// <summary>
/// Counters and times out of range in a stored profile: the menu still starts, each is put back with a
/// warning, and none of them pays anything.
/// </summary>
public class StoredRangeTests
{
    private static readonly long Now = MenuFixture.WrittenUnix;
    private static readonly long Period = EnergySystemManager.timeNeedMinutes * 60;

    public static TheoryData<string, Action<UserInventury>, string> Damage => new()
    {
        { "a negative free-chest count", p => p.timeLastRewardChest[0].countLastTime = -3, "timeLastRewardChest[0].countLastTime was -3" },
        { "a negative energy count", p => p.energyCount = -5, "energyCount was -5" },
        { "the energy time at the smallest 64-bit integer", p => LastGame(p, long.MinValue), "timeEvents[lastGame] held '-9223372036854775808'" },
        { "the energy time at the largest 64-bit integer", p => LastGame(p, long.MaxValue), "timeEvents[lastGame] held '9223372036854775807'" },
        // Cast to 32 bits, now minus this is three periods.
        { "an energy time whose age wraps 32 bits", p => LastGame(p, Now - (1L << 32) - 3 * Period), "timeEvents[lastGame] held" },
        { "an energy time from 1970", p => LastGame(p, 1), "timeEvents[lastGame] held '1'" },
        { "an energy time decades ahead", p => LastGame(p, Now + int.MaxValue + 10L), "timeEvents[lastGame] held" },
        { "a free-chest time at the largest 64-bit integer", p => p.timeLastRewardChest[0].timeLastReward = long.MaxValue.ToString(CultureInfo.InvariantCulture), "timeLastRewardChest[0].timeLastReward held" },
        { "a daily reward time at the smallest 64-bit integer", p => p.rewardDailyLogin.time = long.MinValue.ToString(CultureInfo.InvariantCulture), "rewardDailyLogin.time held" },
    };

    private static void LastGame(UserInventury p, long at) => p.SetTime(EnergySystemManager.TimerId, at.ToString(CultureInfo.InvariantCulture));

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_stored_value_out_of_range_is_put_back_with_a_warning_and_pays_nothing(string what, Action<UserInventury> damage, string warned)
    {
        // The fixture fails on any error of the boot (a throw at the menu's start among them).
        var menu = MenuFixture.Returning(p =>
        {
            p.timeLastRewardChest[0] = new ItemOpenedAds { timeLastReward = (Now - 60).ToString(CultureInfo.InvariantCulture), countLastTime = 1 };
            p.rewardDailyLogin = new DailyRewardUserData { day = 2, time = (Now - 3600).ToString(CultureInfo.InvariantCulture) };
            damage(p);
        });
        Assert.True(menu.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.StartsWith("UserData: " + warned, StringComparison.Ordinal)), what + " was not warned of");

        var p = menu.Profile;
        Assert.Equal(what.Contains("negative energy") ? 0 : 30, p.energyCount);
        Assert.InRange(EnergySystemManager.Instance!.time, 0, 2);
        Assert.InRange(long.Parse(p.timeEvents[EnergySystemManager.TimerId], CultureInfo.InvariantCulture), Now - 1, Now + 1);
        // The free chest is never made ready by it: it rests for its cooldown.
        Assert.InRange(p.timeLastRewardChest[0].countLastTime, 0, 1);
        Assert.InRange(long.Parse(p.timeLastRewardChest[0].timeLastReward, CultureInfo.InvariantCulture), Now - 60, Now);
        // Nor the daily reward: it waits out its day.
        Assert.InRange(long.Parse(p.rewardDailyLogin.time, CultureInfo.InvariantCulture), Now - 3600, Now);
        Assert.Equal(2, p.rewardDailyLogin.day);
    }

    [Theory]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    [InlineData(1)]
    public void A_time_no_save_can_have_written_counts_as_now_at_every_read(long stored)
    {
        var w = new Foundation.ProfileWorld();
        var text = stored.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(0, EpochToLong.CalculateTimer(text));
        Assert.Equal(0, new UserInventury { timeEvents = { ["t"] = text } }.GetTime("t"));
        Assert.False(EpochToLong.IsUnset(text));
        Assert.Empty(w.Log.Lines);
    }
}
