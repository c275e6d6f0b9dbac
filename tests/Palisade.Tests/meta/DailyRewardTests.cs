/*
 * Checks when each daily track can be collected, what it pays and when its day returns to zero. A
 * test writes a stored day and time into a profile, or collects and restarts the menu at a later
 * time, then reads the window and the saved profile. The login track waits 24 hours and keeps its
 * day however long the player is away, while the progressive one starts over from 48 hours. Both
 * saved days count collected rewards, and loading the menu is what applies the resets after time
 * away.
 */
using System.Globalization;

namespace Palisade.Tests.Meta;

/// <summary>The two daily-reward tracks through a week, a missed day, the wrap and the countdown.</summary>
public class DailyRewardTests
{
    /// <summary>
    /// Read through the instance each time, so after a restart it refers to the new menu's window.
    /// </summary>
    private static DailyRewardManager Daily => DailyRewardManager.Instance!;

    /// <summary>
    /// Gives a stored time as the profile keeps it: Unix seconds as text, counted back from the
    /// moment the fixture writes the profile.
    /// </summary>
    private static string Ago(TimeSpan span) => (MenuFixture.WrittenUnix - (long)span.TotalSeconds).ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void A_new_profile_can_collect_both_tracks_at_once_and_the_badges_follow_a_second_later()
    {
        var menu = MenuFixture.Returning();
        Assert.True(Daily.loginReward.canCollect);
        Assert.Equal("GET", Daily.loginReward.timeTxt.Text);
        Assert.True(Daily.ConsecutiveReward.canCollect);
        // Runs a little over a second at 60 frames each, because the badges follow the one-second
        // refresh and not the load.
        menu.World.Frames(65);
        Assert.True(Daily.badge.ActiveSelf);
        Assert.True(Daily.dailyLoginBtn.badge.ActiveSelf);
        Assert.True(Daily.consecutiveBtn.badge.ActiveSelf);
    }

    [Fact]
    public void A_day_collected_just_under_24_hours_ago_counts_down_to_get()
    {
        // Collected 23 hours and 59 minutes ago, so one minute of the wait is left.
        var menu = MenuFixture.Returning(p => p.rewardDailyLogin = new DailyRewardUserData { day = 2, time = Ago(TimeSpan.FromHours(24) - TimeSpan.FromMinutes(1)) });
        var login = Daily.loginReward;
        Assert.False(login.canCollect);
        // The window's refresh counts its first second as it starts.
        Assert.Equal("00:00:59", login.timeTxt.Text);
        Assert.False(login.getBtn.Interactable);
        // Runs 61 seconds of frames, past the 59 still shown, with no restart: the open window
        // must unlock by itself.
        menu.World.Frames(60 * 61);
        Assert.True(login.canCollect);
        Assert.Equal("GET", login.timeTxt.Text);
        Assert.True(login.getBtn.Interactable);
    }

    /// <summary>
    /// Thirty days away keep login day 4 but clear the progressive one. The other rows fix the
    /// border: 47 hours keep day 3, exactly 48 clear it.
    /// </summary>
    [Theory]
    [InlineData(30 * 24, 4, 0)]
    [InlineData(47, 3, 3)]
    [InlineData(48, 3, 0)]
    public void Time_away_never_resets_the_login_track_but_48_hours_reset_the_progressive_one(int hoursAgo, int day, int dayAfterLoad)
    {
        var menu = MenuFixture.Returning(p =>
        {
            p.rewardDailyLogin = new DailyRewardUserData { day = day, time = Ago(TimeSpan.FromHours(hoursAgo)) };
            p.rewardConsecutiveDailyLogin = new DailyRewardUserData { day = day, time = Ago(TimeSpan.FromHours(hoursAgo)) };
        });
        Assert.Equal(day, menu.Saved().rewardDailyLogin.day);
        Assert.Equal(dayAfterLoad, menu.Saved().rewardConsecutiveDailyLogin.day);
        Assert.True(Daily.loginReward.canCollect);
        Assert.True(Daily.ConsecutiveReward.canCollect);
    }

    [Fact]
    public void A_stored_time_that_cannot_be_read_never_holds_a_track_back()
    {
        // Both values are bad: the day lies beyond a week of seven and the time is no number.
        // Loading replaces them with 0 and "0", which counts as ready to collect.
        var menu = MenuFixture.Returning(p => p.rewardDailyLogin = new DailyRewardUserData { day = 9, time = "yesterday" });
        Assert.True(Daily.loginReward.canCollect);
        Assert.Equal(0, menu.Saved().rewardDailyLogin.day);
        Assert.Equal("0", menu.Saved().rewardDailyLogin.time);
    }

    [Fact]
    public void A_week_of_daily_collects_pays_each_day_once_then_the_track_wraps()
    {
        var menu = MenuFixture.Returning();
        var week = Daily.dailyRewardConfig.rewardDailyLogin;
        for (var day = 0; day < DailyRewardConfig.Days; day++)
        {
            var gems = menu.Saved().redGemFinal;
            Daily.loginReward.Collect();
            // Collecting starts the wait again at a full day, before any second has been counted.
            Assert.Equal(DailyRewardUIView.Day, Daily.loginReward.time);
            Assert.Equal("24:00:00", Daily.loginReward.timeTxt.Text);
            Assert.True(Daily.loginReward.listItem[day].tickObj.ActiveSelf);
            // Only gem days can be checked on the gem balance; days with other rewards are checked
            // by their tick alone.
            if (week[day].typeReward == TypeReward.RED_GEM) Assert.Equal(gems + week[day].count, menu.Saved().redGemFinal);
            Assert.False(Daily.loginReward.getBtn.Interactable);
            // The next day is reached by a restart exactly 24 hours later, the earliest moment at
            // which it can be collected.
            menu = menu.Restart(TimeSpan.FromHours(24));
        }
        // The seventh collect saves day 7; the restart after it turns that into 0 and clears the
        // ticks.
        Assert.Equal(0, menu.Saved().rewardDailyLogin.day);
        Assert.All(Daily.loginReward.listItem, cell => Assert.False(cell.tickObj.ActiveSelf));
    }

    [Fact]
    public void Two_days_away_from_the_progressive_track_start_it_over()
    {
        var menu = MenuFixture.Returning();
        Daily.ConsecutiveReward.Collect();
        // At 25 hours the wait of 24 is over and the limit of 48 not yet reached, so the second
        // collect makes day 2. The 49 hours after that go past the limit.
        menu = menu.Restart(TimeSpan.FromHours(25));
        Daily.ConsecutiveReward.Collect();
        Assert.Equal(2, menu.Saved().rewardConsecutiveDailyLogin.day);
        menu = menu.Restart(TimeSpan.FromHours(49));
        Assert.Equal(0, menu.Saved().rewardConsecutiveDailyLogin.day);
    }

    [Fact]
    public void A_window_left_open_past_the_seventh_collect_starts_the_week_over()
    {
        // Six days are collected, and a time of zero lies so far back that the seventh is ready.
        var menu = MenuFixture.Returning(p => p.rewardDailyLogin = new DailyRewardUserData { day = 6, time = "0" });
        Daily.loginReward.Collect();
        Assert.Equal(7, menu.Saved().rewardDailyLogin.day);
        var gems = menu.Saved().redGemFinal;
        // No restart comes between, so the collect itself has to wrap: it pays the first day's
        // reward and saves day 1, not 8.
        Daily.loginReward.Collect();
        Assert.Equal(1, menu.Saved().rewardDailyLogin.day);
        Assert.Equal(gems + Daily.dailyRewardConfig.rewardDailyLogin[0].count, menu.Saved().redGemFinal);
    }

    [Fact]
    public void A_collected_day_is_announced_once_in_the_reward_popup()
    {
        var menu = MenuFixture.Returning();
        Daily.Show();
        menu.World.Frames(30);
        menu.Click(Daily.loginReward.getBtn);
        menu.World.Frames(10);
        var popup = PopupChestUIView.Instance!;
        Assert.True(popup.IsShown);
        Assert.Equal("Reward Acquired", popup.titleTxt.Text);
        Assert.Equal(Daily.dailyRewardConfig.rewardDailyLogin[0].count, popup.items.Single().value);
        menu.World.Frames(30);
        menu.Click(popup.closeBtn);
        // Closing the popup leaves no reward waiting in the save, which is why the next menu has
        // nothing to announce.
        Assert.Empty(menu.Saved().rewards);
        menu = menu.Restart(TimeSpan.FromMinutes(1));
        menu.World.Frames(10);
        Assert.False(PopupChestUIView.Instance!.IsShown);
    }
}
