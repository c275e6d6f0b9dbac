/*
 * Exercises RateManagerUIView in a running menu. The popup can come up through ShowForce, which
 * weighs the winning streak, the last rating and a count of tries, or directly through Show, the
 * settings button or the closing of the reward popup. Submitting stores the rating, pays gems a
 * limited number of times and opens the store page for the top rating. Ratings are star indexes
 * from zero, so 4 means five stars.
 */
namespace Palisade.Tests.Meta;

/// <summary>The rate-us popup: when it asks by itself, what a rating pays, and the store page only on five stars.</summary>
public class RateUsTests
{
    private static RateManagerUIView Rate => RateManagerUIView.Instance!;

    [Fact]
    public void On_a_streak_of_three_wins_the_prompt_comes_every_third_time_until_five_stars_were_given()
    {
        var menu = MenuFixture.Returning();
        WinLoseManager.winStrick = 2;
        Rate.ShowForce();
        menu.World.Frames(10);
        Assert.False(Rate.IsShown);
        WinLoseManager.winStrick = 3;
        var shown = new List<bool>();
        // Tries one to four give shown, skipped, skipped, shown. Hide after each try makes the
        // next IsShown reading belong to its own ShowForce.
        for (var i = 0; i < 4; i++)
        {
            Rate.ShowForce();
            menu.World.Frames(10);
            shown.Add(Rate.IsShown);
            Rate.Hide();
        }
        Assert.Equal([true, false, false, true], shown);
        menu.Profile.lastRate = 4;
        // Resetting the try count rules out the every-third rule as the cause, which leaves the
        // stored five stars as the reason for staying hidden.
        RateManagerUIView.lastTryRate = 0;
        Rate.ShowForce();
        menu.World.Frames(10);
        Assert.False(Rate.IsShown);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_submission_pays_and_only_five_stars_open_the_store_page(int star, bool storeOpened)
    {
        var menu = MenuFixture.Returning(p => (p.redGemCollect, p.redGemConsume) = (0, 0));
        var opened = new List<string>();
        // Catches the address in a list instead of opening a browser, so the test can see whether
        // the page was asked for.
        WebPage.UseOpener(opened.Add);
        Rate.Show(null);
        menu.World.Frames(40);
        menu.Click(Rate.rateBtn[star].rateBtn);
        menu.Click(Rate.submitBtn);
        Assert.False(Rate.IsShown);
        Assert.Equal(storeOpened ? [StorePage.Url] : [], opened);
        var saved = menu.Saved();
        Assert.Equal(50, saved.redGemFinal);
        Assert.Equal(star, saved.lastRate);
        Assert.Equal(storeOpened, saved.showRated);
        Assert.Equal(1, saved.collectRewardRate);
    }

    [Fact]
    public void After_four_submissions_the_popup_only_asks_and_pays_nothing()
    {
        // collectRewardRate counts submissions. At 4 the reward part is hidden; the next one
        // raises the count to 5 but leaves the gems at 0.
        var menu = MenuFixture.Returning(p => (p.collectRewardRate, p.redGemCollect, p.redGemConsume) = (4, 0, 0));
        Rate.Show(null);
        Assert.Equal(Rate.descriptionNormal, Rate.descriptionTxt.Text);
        Assert.False(Rate.parentReward.ActiveSelf);
        Rate.FakeSubmit();
        Assert.Equal(0, menu.Saved().redGemFinal);
        Assert.Equal(5, menu.Saved().collectRewardRate);
    }

    [Fact]
    public void Later_changes_nothing_and_lets_the_queue_go_on()
    {
        var menu = MenuFixture.Returning();
        var before = menu.Saved();
        var done = 0;
        // The callback is how a popup tells the queue it has closed, so exactly one call lets the
        // queue go on.
        Rate.Show(() => done++);
        menu.World.Frames(20);
        menu.Click(Rate.lateBtn);
        Assert.Equal(1, done);
        var after = menu.Saved();
        Assert.Equal((before.lastRate, before.collectRewardRate, before.redGemFinal), (after.lastRate, after.collectRewardRate, after.redGemFinal));
    }

    [Fact]
    public void The_settings_menu_opens_the_popup_even_after_five_stars()
    {
        var menu = MenuFixture.Returning(p => p.lastRate = 4);
        var side = HeaderUIView.Instance!.settingUIView;
        side.Show();
        menu.World.Frames(40);
        menu.Click(side.rateBtn);
        Assert.True(Rate.IsShown);
    }

    [Fact]
    public void Closing_the_reward_popup_on_a_winning_streak_brings_the_prompt()
    {
        var menu = MenuFixture.Returning();
        // The test never calls ShowForce itself; a streak of 3 and the closing of the reward popup
        // are enough.
        WinLoseManager.winStrick = 3;
        var popup = PopupChestUIView.Instance!;
        popup.Showtems([new RewardNew(TypeReward.RED_GEM, 10, "redGem")], PopupChestUIView.TitleAcquired);
        menu.World.Frames(40);
        menu.Click(popup.closeBtn);
        menu.World.Frames(10);
        Assert.True(Rate.IsShown);
    }
}
