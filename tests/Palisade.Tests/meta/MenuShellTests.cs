/*
 * Boots into the menu through MenuFixture with a profile shaped per test, then checks the
 * navigator bar, its locks and badges, the page layout and the escape key. Screens are reached
 * through their static Instance, which stands for the menu now loaded, so it has to be read again
 * after the menu is loaded anew. Time moves in two ways: frames run animations and layout, while
 * the fixture's clock, which drives energy, moves only when a test advances it. The shine test
 * needs no menu and runs in a bare world.
 */
using Palisade.Engine;
using Palisade.Engine.Input;

namespace Palisade.Tests.Meta;

/// <summary>The menu's start, the pages under the navigator bar, and the back key.</summary>
public class MenuShellTests
{
    [Fact]
    public void A_returning_player_opens_on_the_home_page_with_header_bar_and_counter_up_to_date()
    {
        // The clock stands 2045 seconds after the energy timer's stamp, which is two periods of
        // 1020 seconds and 5 over, so the fixture's 30 energy becomes 32.
        var menu = MenuFixture.Returning(p =>
        {
            p.playerName = "Rowan";
            p.playerLevel = 3;
        }, later: TimeSpan.FromSeconds(1020 * 2 + 5));
        var navigator = NavigatorBarUIView.Instance!;
        Assert.Equal(NavigatorBarUIView.HomePage, navigator.lastIndex);
        Assert.True(HomeUIView.Instance!.root.ActiveSelf);
        // Only the home page may have its root on; a page left active would lie over or under it.
        Assert.All(navigator.pageUIBases.Where(p => p is not HomeUIView), p => Assert.False(p.root.ActiveSelf));
        Assert.Equal(["Inventory", "Skills", "Base", "Campsite", "Shop"], navigator.navigatorButtonUIVIews.Select(b => b.textObj.Text));
        Assert.Equal("Rowan", HeaderUIView.Instance!.nameTxt.Text);
        // Energy is brought up to date before the home page builds its counter.
        Assert.Equal("32/40", HomeUIView.Instance.energyHolderUIView.countTxt.Text);
        // The tutorial finds the inventory's button by its id, spelt as the tutorial data has it.
        Assert.Same(navigator.navigatorButtonUIVIews[NavigatorBarUIView.InventoryPage].rootBtn, TutorialManagerNew.Instance!.tutorialButtons["Inventury"]);
        Assert.Empty(menu.Errors());
    }

    [Fact]
    public void A_player_still_owed_the_first_battle_is_sent_on_without_any_menu_screen_set_up()
    {
        // The first start is an ordinary one, because the fixture asserts that booting ends in the
        // menu; the forced battle is set up afterwards and met on the second load.
        var menu = MenuFixture.Returning();
        var profile = menu.Profile;
        profile.forceGoToGame = true;
        profile.tutorialStages["FirstInGame"] = true;
        // The experience and the two hours are bait: 7200 seconds hold seven energy periods of
        // 1020, so a menu that set itself up would change both numbers.
        profile.playerXp = 10_000;
        menu.Clock.Advance(TimeSpan.FromHours(2));
        SceneController.LoadMenu();
        menu.World.Frames(3);
        Assert.Equal(SceneNames.GamePlay, menu.World.Scenes.Active.Name);
        // Neither the header's level-up nor the energy's regeneration ran.
        Assert.Equal(10_000, menu.Profile.playerXp);
        Assert.Equal(30, menu.Profile.energyCount);
    }

    [Fact]
    public void A_button_below_its_level_shows_the_lock_and_ignores_taps_and_the_shown_page_does_not_slide_in_again()
    {
        // The callback runs after the fixture's defaults, so level 0 is what the menu sees when it
        // loads.
        var menu = MenuFixture.Returning(p => (p.playerLevel, p.playerXp) = (0, 0));
        var navigator = NavigatorBarUIView.Instance!;
        var skills = navigator.navigatorButtonUIVIews[NavigatorBarUIView.SkillsPage];
        Assert.Equal("Lock", skills.textObj.Text);
        Assert.Same(skills.lockState, skills.iconImg.Sprite);
        menu.Click(skills.rootBtn);
        Assert.Equal(NavigatorBarUIView.HomePage, navigator.lastIndex);

        // Lets the home page's opening slide finish, so that its panel rests at the end position
        // before the second tap.
        menu.World.Frames(30);
        var home = HomeUIView.Instance!;
        Assert.Equal(home.endAncherPosition, home.rootReactPanel.AnchoredPosition);
        menu.Click(navigator.navigatorButtonUIVIews[NavigatorBarUIView.HomePage].rootBtn);
        // A slide started again by the tap would have moved the panel away from its end position.
        Assert.Equal(home.endAncherPosition, home.rootReactPanel.AnchoredPosition);

        menu.Click(navigator.navigatorButtonUIVIews[NavigatorBarUIView.CampsitePage].rootBtn);
        Assert.True(CampsitUIView.Instance!.root.ActiveSelf);
        Assert.False(home.root.ActiveSelf);
        // The home background stays on although the home page's root is off, so the two must not
        // be switched together.
        Assert.True(home.uiBg.ActiveSelf);
    }

    [Fact]
    public void A_lock_stays_as_the_menu_loaded_it_until_the_next_load_even_when_the_level_rises_meanwhile()
    {
        var menu = MenuFixture.Returning(p => (p.playerLevel, p.playerXp) = (0, 0));
        var navigator = NavigatorBarUIView.Instance!;
        var skills = navigator.navigatorButtonUIVIews[NavigatorBarUIView.SkillsPage];
        // The level rises in memory and is saved, but the bar is not loaded again, so the lock has
        // to survive both the save and the page change below.
        menu.Profile.playerLevel = 50;
        AppData.Instance!.SaveData();
        menu.Click(navigator.navigatorButtonUIVIews[NavigatorBarUIView.CampsitePage].rootBtn);
        Assert.Equal(("Lock", skills.lockState), (skills.textObj.Text, skills.iconImg.Sprite));
        menu.Click(skills.rootBtn);
        Assert.Equal(NavigatorBarUIView.CampsitePage, navigator.lastIndex);

        SceneController.LoadMenu();
        // Waits for a different bar object, since the old one may still be the Instance for some
        // frames, and for it to have settled on the home page.
        menu.World.FramesUntil(() => NavigatorBarUIView.Instance is { } bar && bar != navigator && bar.lastIndex == NavigatorBarUIView.HomePage, 600);
        // The button is fetched again because the earlier variable belongs to the bar of the
        // previous load.
        skills = NavigatorBarUIView.Instance!.navigatorButtonUIVIews[NavigatorBarUIView.SkillsPage];
        Assert.Equal(("Skills", skills.idleState), (skills.textObj.Text, skills.iconImg.Sprite));
        menu.Click(skills.rootBtn);
        Assert.Equal(NavigatorBarUIView.SkillsPage, NavigatorBarUIView.Instance.lastIndex);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void A_badge_shows_only_for_news_once_the_first_tutorial_is_done(bool tutorialDone, bool news, bool shown)
    {
        // This overrides the fixture's default of a finished tutorial. Of the three cases only the
        // one with both the tutorial done and news to show lights the badge.
        MenuFixture.Returning(p => p.TutorialFinised1 = tutorialDone);
        NavigatorBarUIView.Instance!.CalculateStateBadge(NavigatorBarUIView.ShopPage, news);
        Assert.Equal(shown, NavigatorBarUIView.Instance.navigatorButtonUIVIews[NavigatorBarUIView.ShopPage].badge!.ActiveSelf);
    }

    [Fact]
    public void Buying_diamonds_opens_the_shop_even_while_its_button_is_locked()
    {
        MenuFixture.Returning(p => (p.playerLevel, p.playerXp) = (0, 0));
        // Asks the bar directly instead of tapping the shop button, so a lock on that button does
        // not come into it.
        NavigatorBarUIView.Instance!.BuyBlueDiamandPanel();
        Assert.Equal(NavigatorBarUIView.ShopPage, NavigatorBarUIView.Instance.lastIndex);
        Assert.True(ShopUIVIew.Instance!.root.ActiveSelf);
    }

    [Fact]
    public void Esc_closes_the_top_popup_then_returns_home_then_asks_to_quit()
    {
        var menu = MenuFixture.Returning();
        var home = HomeUIView.Instance!;
        // The order of opening matters: the settings come up last and so lie on top, and the first
        // escape must take them and leave the dungeon popup alone.
        home.dungeonUIView.Show();
        SettingPanelUIVIew.Instance!.Show();
        menu.Key(Key.Escape);
        Assert.False(SettingPanelUIVIew.Instance.IsShown);
        Assert.True(home.dungeonUIView.IsShown);
        menu.Key(Key.Escape);
        Assert.False(home.dungeonUIView.IsShown);

        // Leaves the home page with no popup open, which is the state in which escape should lead
        // home.
        NavigatorBarUIView.Instance!.navigatorButtonUIVIews[NavigatorBarUIView.CampsitePage].Select(false);
        menu.Key(Key.Escape);
        Assert.Equal(NavigatorBarUIView.HomePage, NavigatorBarUIView.Instance.lastIndex);
        var quit = HeaderUIView.Instance!.settingUIView.quitPopupUIView;
        Assert.False(quit.IsShown);
        // On the home page with nothing left to close, escape brings up the quit question.
        menu.Key(Key.Escape);
        Assert.True(quit.IsShown);
        // A second escape counts as a no: it closes the question and requests no quit.
        menu.Key(Key.Escape);
        Assert.False(quit.IsShown);
        Assert.False(menu.World.QuitRequested);
    }

    [Fact]
    public void A_page_s_content_takes_the_height_its_heading_leaves()
    {
        var menu = MenuFixture.Returning();
        menu.Click(NavigatorBarUIView.Instance!.navigatorButtonUIVIews[NavigatorBarUIView.CampsitePage].rootBtn);
        // Gives the layout two frames to work out the sizes before they are compared.
        menu.World.Frames(2);
        var page = CampsitUIView.Instance!;
        // The content gets the panel's height less 180 in all, with a tolerance of 1.
        Assert.Equal(page.rootReactPanel.Size.Y - 160 - 20, page.content.Size.Y, 1f);
    }

    [Fact]
    public void A_shine_sweeps_on_scaled_time_after_its_pause_and_starts_over_only_past_its_end()
    {
        var world = TestGame.BareWorld(out _);
        var streak = new Entity(world, "Streak");
        var shine = new Entity(world, "Shine").AddBehaviour<ShineManager>();
        // A speed of 60 over a way of 60 makes the sweep last one second, which the checks below
        // treat as 60 frames, or one unit per frame.
        shine.shines.Add(new ShineManager.Shine { shine = streak.Transform, speed = 60, zeroPosition = 0, targetPosition = 60 });
        world.Frames(1);
        // Together with the frame before, this makes 180 frames during which the streak must not
        // have left its start.
        world.Frames(179);
        Assert.Equal(0, streak.Transform.Position.X, 3);
        world.Frames(60);
        Assert.InRange(streak.Transform.Position.X, 58, 60.01f);
        // Three more frames carry the streak past 60, and it then starts again near 0; a streak
        // that is only close to its target must not jump back, as the range before this shows.
        world.Frames(3);
        Assert.InRange(streak.Transform.Position.X, 0, 2);
    }
}
