/*
 * Loads the menu at different account levels with no dock announced yet, then watches the unlock
 * popup and the dock buttons together. A dock stays hidden until its popup is closed, and only
 * then is the next one announced. That a dock was announced is kept in the preferences under its
 * id, so a restart shows it without the popup.
 */
namespace Palisade.Tests.Meta;

/// <summary>The feature dock and its unlock popup: each reached dock announced once, in order.</summary>
public class DockTests
{
    [Fact]
    public void Reached_docks_are_announced_in_order_and_each_close_lands_its_button()
    {
        // Level 3 reaches each dock in the list, so the loop can expect them all in turn.
        var menu = MenuFixture.Returning(p => (p.playerLevel, p.playerXp) = (3, 0), docksAnnounced: false);
        var popup = UnlockFeatureUIView.Instance!;
        var dock = FeatureDockUIView.Instance!;
        menu.World.Frames(10);
        Assert.True(popup.IsShown);
        foreach (var expected in dock.docks)
        {
            Assert.Equal(expected.title, popup.titleTxt.Text);
            Assert.False(expected.obj.ActiveSelf);
            menu.Click(popup.closeBtn);
            // A second click straight after the first must not close the next announcement too;
            // the next pass would then find the wrong title.
            menu.Click(popup.closeBtn);
            menu.World.Frames(70);
            Assert.True(expected.obj.ActiveSelf);
            Assert.Equal(1, menu.World.Preferences.GetInt(expected.id));
        }
        Assert.False(popup.IsShown);
    }

    [Fact]
    public void A_dock_above_the_account_level_waits_and_announced_docks_show_without_the_popup()
    {
        var menu = MenuFixture.Returning(p => (p.playerLevel, p.playerXp) = (0, 0), docksAnnounced: false);
        var dock = FeatureDockUIView.Instance!;
        menu.World.Frames(10);
        Assert.Equal(dock.docks[0].title, UnlockFeatureUIView.Instance!.titleTxt.Text);
        menu.Click(UnlockFeatureUIView.Instance.closeBtn);
        menu.World.Frames(70);
        Assert.False(UnlockFeatureUIView.Instance.IsShown);
        // At account level 0 the docks that need a higher level stay hidden, and the popup does
        // not go on to them.
        Assert.All(dock.docks.Where(d => d.unlockLevel > 0), d => Assert.False(d.obj.ActiveSelf));

        // No time passes, so the preference written before the restart is what keeps the popup
        // away.
        menu = menu.Restart(TimeSpan.Zero);
        menu.World.Frames(10);
        Assert.False(UnlockFeatureUIView.Instance!.IsShown);
        Assert.True(FeatureDockUIView.Instance!.docks[0].obj.ActiveSelf);
        menu.Click(FeatureDockUIView.Instance.rewardBtn);
        Assert.True(DailyRewardManager.Instance!.IsShown);
    }

    [Fact]
    public void Before_the_first_tutorial_no_dock_is_announced_or_shown()
    {
        var menu = MenuFixture.Returning(p => p.TutorialFinised1 = false, docksAnnounced: false);
        menu.World.Frames(10);
        Assert.False(UnlockFeatureUIView.Instance!.IsShown);
        Assert.All(FeatureDockUIView.Instance!.docks, d => Assert.False(d.obj.ActiveSelf));
        // Besides being hidden, the dock's button has no click handler yet.
        Assert.Equal(0, FeatureDockUIView.Instance.rewardBtn.OnClick.Count);
    }
}
