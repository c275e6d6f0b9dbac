/*
 * Checks how energy grows out of elapsed time: one point per 1020 seconds up to a cap of 40,
 * starting from the 30 points the fixture's player has. Each test opens a menu whose clock stands
 * a given span after the saved time, then compares the count, the running timer and the stamp in
 * the save. Restart moves the clock on from where it stood, so the stamp must carry the unpaid
 * seconds from one menu to the next.
 */
namespace Palisade.Tests.Meta;

/// <summary>Energy regeneration on the wall clock, across restarts and clock changes, and its counter.</summary>
public class EnergyTests
{
    /// <summary>
    /// Read afresh on each use, so after a restart it gives the manager of the newest menu; a menu
    /// has to be opened first.
    /// </summary>
    private static EnergySystemManager Energy => EnergySystemManager.Instance!;

    [Fact]
    public void Time_away_grants_whole_periods_with_a_save_each_and_the_count_goes_on()
    {
        var menu = MenuFixture.Returning(later: TimeSpan.FromSeconds(5000));
        Assert.Equal(34, menu.Profile.energyCount);
        // 5000 s pay four periods; the counting routine's first step makes the rest 921.
        Assert.Equal(921, Energy.time);
        // The text counts down: 1020 - 921 leaves 99 seconds, shown as 01:39.
        Assert.Equal("01:39", Energy.TimeReviveEnergy());
        Assert.Equal("01:39", HomeUIView.Instance!.energyHolderUIView.timerTxt.Text);
        // The stamp moves on by the four paid periods and not to the present, which keeps the
        // other 920 seconds owed.
        Assert.Equal(MenuFixture.WrittenUnix + 4 * 1020, menu.SavedLastGame());
        Assert.Equal(34, menu.Saved().energyCount);
    }

    [Fact]
    public void A_restart_never_pays_the_same_period_twice()
    {
        // 2100 s pay two periods and leave 60 s; ten seconds later 70 s are owed, too few for a
        // third point.
        var menu = MenuFixture.Returning(later: TimeSpan.FromSeconds(2100));
        Assert.Equal(32, menu.Profile.energyCount);
        menu = menu.Restart(TimeSpan.FromSeconds(10));
        Assert.Equal(32, menu.Profile.energyCount);
        Assert.Equal(2100 + 10 - 2 * 1020 + 1, Energy.time);
        menu = menu.Restart(TimeSpan.FromSeconds(1020));
        Assert.Equal(33, menu.Profile.energyCount);
    }

    [Fact]
    public void A_clock_set_back_owes_nothing_and_takes_nothing_and_setting_it_right_pays_only_real_time()
    {
        var menu = MenuFixture.Returning(later: TimeSpan.FromDays(-1));
        Assert.Equal(30, menu.Profile.energyCount);
        Assert.Equal(1, Energy.time);
        // The total since the original stamp is 1030 s, hence one point. Had the early clock been
        // stored, 87430 s would be owed and the count would run up to the cap.
        menu = menu.Restart(TimeSpan.FromDays(1) + TimeSpan.FromSeconds(1030));
        Assert.Equal(31, menu.Profile.energyCount);
    }

    [Fact]
    public void At_or_above_the_cap_nothing_counts_and_the_timer_is_empty()
    {
        var menu = MenuFixture.Returning(p => p.energyCount = 60, later: TimeSpan.FromHours(5));
        Assert.Equal(60, menu.Profile.energyCount);
        Assert.Equal("", Energy.TimeReviveEnergy());
        Assert.Equal("60/40", HomeUIView.Instance!.energyHolderUIView.countTxt.Text);
        menu.World.Frames(180);
        Assert.Equal(0, Energy.time);
    }

    [Fact]
    public void Regeneration_stops_at_the_cap_and_moves_the_stored_time_to_now()
    {
        // Three hours hold ten periods, but two points reach the cap; time spent full is not
        // banked, so the stamp jumps to the present.
        var menu = MenuFixture.Returning(p => p.energyCount = 38, later: TimeSpan.FromHours(3));
        Assert.Equal(40, menu.Profile.energyCount);
        Assert.Equal(MenuFixture.WrittenUnix + 3 * 3600, menu.SavedLastGame());
    }

    [Fact]
    public void While_the_menu_is_open_a_point_comes_every_1020_real_seconds()
    {
        var menu = MenuFixture.Returning(later: TimeSpan.FromSeconds(1018));
        Assert.Equal(1019, Energy.time);
        Assert.Equal("00:01", Energy.TimeReviveEnergy());
        // Just over a second takes the timer to 1020, where the text is already empty; the point
        // itself arrives with the next counted second, which restarts the timer at 1.
        menu.World.Frames(61);
        Assert.Equal("", Energy.TimeReviveEnergy());
        Assert.Equal(30, menu.Profile.energyCount);
        menu.World.Frames(62);
        Assert.Equal(31, menu.Profile.energyCount);
        Assert.Equal("16:59", HomeUIView.Instance!.energyHolderUIView.timerTxt.Text);
    }

    [Fact]
    public void Before_the_first_tutorial_the_counter_is_hidden()
    {
        MenuFixture.Returning(p => p.TutorialFinised1 = false);
        Assert.False(HomeUIView.Instance!.energyHolderUIView.root.ActiveSelf);
    }
}
