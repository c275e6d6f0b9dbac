/*
 * Covers the three screens that interrupt or end a battle: pause, revive offer and finish. The
 * tests open a screen through the HUD or the driver, run frames so that its animation or countdown
 * gets going, then tap buttons or call the screen's result methods directly. Outcomes are read
 * from the driver's GameState, the time scale, the profile's diamonds and the active scene.
 * Several tests stack a second screen on the first, because time or the countdown may go on only
 * when the upper one has closed.
 */
namespace Palisade.Tests.Hero;

public class PauseTests
{
    [Fact]
    public void Pausing_stops_time_and_each_close_button_restores_the_chosen_speed()
    {
        var f = new ScreensFixture();
        var time = TimeManager.Instance!;
        // Speed 3 is chosen before pausing, so a close that simply went back to normal speed would
        // be noticed.
        time.TestSpeed(3);
        f.Run(30);
        var pause = PauseUIView.Instance!;
        foreach (var close in new[] { pause.continueBtn, pause.closeBtn, pause.bgContinueBtn })
        {
            f.Tap(f.Hud.pauseBtn);
            Assert.Equal(0f, f.World.Time.TimeScale);
            Assert.True(pause.IsShown);
            f.Run(20);
            f.Run(60);
            Assert.Equal(0f, f.World.Time.TimeScale); // real-time tweens run on; the battle does not
            // The background is tapped by screen position and the other two as buttons. The checks
            // below pass only if that point reaches something that closes the pause.
            if (close == pause.bgContinueBtn) f.Tap(new System.Numerics.Vector2(60, 1860));
            else f.Tap(close);
            Assert.False(pause.IsShown, close.Entity.Name);
            Assert.Equal(3f, f.World.Time.TimeScale);
        }
    }

    [Fact]
    public void Closing_the_pause_while_a_card_offer_is_open_keeps_the_battle_paused_until_the_pick()
    {
        var f = new CardFixture();
        var world = f.Battle.World;
        GameUIView.Instance!.PauseTime();
        // Two things hold the battle here. Closing the pause releases one of them, and the open
        // card offer must keep the time scale at zero until the pick.
        PauseUIView.Instance!.ClosePausePanel();
        f.Battle.Run(30);
        Assert.Equal(0f, world.Time.TimeScale);
        f.Pick();
        Assert.True(f.RunUntil(() => world.Time.TimeScale >= 1, 2), "the battle never went on after the pick");
    }

    [Fact]
    public void Settings_rows_store_their_change_at_once_and_show_it_again_on_reopening()
    {
        var f = new ScreensFixture();
        var pause = PauseUIView.Instance!;
        var setting = AppData.Instance!.setting;
        Assert.Equal(ButtonPauseUIView.On, pause.damageTextBtn.stateTxt.Text);
        // The click is invoked directly because the screen has not been opened in this test. The
        // setting has to change right away, with no save step in between.
        pause.damageTextBtn.actionBtn.OnClick.Invoke();
        Assert.Equal(ButtonPauseUIView.Off, pause.damageTextBtn.stateTxt.Text);
        Assert.False(setting.damageTextActive);
        pause.sfxScroll.actionScroll.Value = 0.25f;
        Assert.Equal(0.25f, setting.sfxVolum);
        // Init fills the rows again from the stored settings, as a reopened screen would. 0.25 is
        // exact in a float, so comparing for equality is sound.
        pause.Init();
        Assert.Equal(0.25f, pause.sfxScroll.actionScroll.Value);
        Assert.Equal(ButtonPauseUIView.Off, pause.damageTextBtn.stateTxt.Text);
        // A battle starts with the screen never shown: each face still wears its state's colour.
        Assert.Equal(Palette.Grey, pause.damageTextBtn.actionBtn.Entity.Get<Engine.UI.Image>()!.Color);
        Assert.Equal(Palette.Green, pause.healthPointBtn.actionBtn.Entity.Get<Engine.UI.Image>()!.Color);
    }

    [Fact]
    public void Giving_up_loses_the_battle_and_leaves_for_the_menu()
    {
        var f = new ScreensFixture();
        f.Hud.PauseTime();
        f.Run(20);
        // Held in a local because the tap leaves the battle scene, and the result is read after
        // that.
        var driver = f.Driver;
        f.Tap(PauseUIView.Instance!.giveUpBtn);
        Assert.Equal(SceneNames.Menu, f.World.Scenes.Active.Name);
        Assert.Equal(0.5f, driver.progress);
        Assert.False(driver.result);
    }
}

/// <summary>
/// The offer starts with ReviveGame, which puts the driver into REVIVE. It ends in START after a
/// finished ad or a purchase, or in LOSE after declining, running out of time or using up the
/// revives. countRevive and adWatched carry over from one offer to the next within a battle.
/// </summary>
public class ReviveTests
{
    /// <summary>
    /// Returns with the countdown already running for some frames. Tests that count frames exactly
    /// call ReviveGame themselves and wait for the "10" instead.
    /// </summary>
    private static ReviveUIVIew Offer(ScreensFixture f)
    {
        f.Driver.ReviveGame();
        f.Run(15); // the panel pops in, then the countdown starts
        return ReviveUIVIew.Instance!;
    }

    [Fact]
    public void The_countdown_starts_at_ten_and_ends_the_battle_as_lost_after_ten_seconds_of_physics_steps()
    {
        var f = new ScreensFixture();
        f.Driver.ReviveGame();
        var offer = ReviveUIVIew.Instance!;
        Assert.True(offer.IsShown);
        // The text stays empty until the countdown begins, so the first text seen must be the full
        // ten.
        Assert.True(f.Battle.RunUntil(() => offer.timerTxt.Text != "", 1));
        Assert.Equal("10", offer.timerTxt.Text);
        // The end is bracketed: still open after 480 frames, lost after 510.
        f.Run(480);
        Assert.Equal(GameState.REVIVE, f.Driver.GameState);
        f.Run(30);
        Assert.Equal(GameState.LOSE, f.Driver.GameState);
        Assert.False(offer.IsShown);
    }

    [Fact]
    public void A_screen_opened_over_the_revive_offer_holds_its_countdown()
    {
        var f = new ScreensFixture();
        var offer = Offer(f);
        f.Hud.PauseTime();
        var shown = offer.timerTxt.Text;
        // 600 frames are more than a whole countdown takes, so one that was not held would have
        // lost the battle here.
        f.Run(600);
        Assert.Equal(shown, offer.timerTxt.Text);
        Assert.Equal(GameState.REVIVE, f.Driver.GameState);
        PauseUIView.Instance!.ClosePausePanel();
        // The countdown picks up where it stopped, and 520 frames are enough for whatever is left
        // of it.
        f.Run(520);
        Assert.Equal(GameState.LOSE, f.Driver.GameState);
    }

    [Fact]
    public void A_finished_ad_revives_once_and_a_second_offer_has_no_ad_button()
    {
        var f = new ScreensFixture();
        var offer = Offer(f);
        // Calls the ad's answer directly, so this test needs no ad manager.
        offer.ResultShowAds(true);
        Assert.Equal(GameState.START, f.Driver.GameState);
        Assert.False(offer.IsShown);
        Assert.Equal(1, offer.countRevive);
        // The same battle asks again; the ad revive has been used, which leaves paying or
        // declining.
        Offer(f);
        Assert.False(offer.adsBtn.Entity.ActiveSelf);
    }

    [Fact]
    public void A_failed_ad_shows_the_toast_and_keeps_the_offer_open()
    {
        var f = new ScreensFixture();
        var offer = Offer(f);
        offer.ResultShowAds(false);
        Assert.True(offer.IsShown);
        Assert.Equal(GameState.REVIVE, f.Driver.GameState);
        Assert.Equal(AdManager.NoAdToast, WarningManagerUIView.Instance!.descriptionTxt.Text);
    }

    [Fact]
    public void Declining_loses_and_a_late_ad_answer_after_the_loss_does_nothing()
    {
        var f = new ScreensFixture();
        var offer = Offer(f);
        f.Tap(offer.closeBtn);
        Assert.Equal(GameState.LOSE, f.Driver.GameState);
        // The answer comes when the offer has already been decided. It must neither bring the
        // battle back nor count as a revive.
        offer.ResultShowAds(true);
        Assert.Equal(GameState.LOSE, f.Driver.GameState);
        Assert.Equal(0, offer.countRevive);
    }

    [Fact]
    public void After_two_revives_the_camp_falls_without_an_offer()
    {
        var f = new ScreensFixture();
        var offer = Offer(f);
        offer.ResultShowAds(true);
        Offer(f);
        // The count is set to the limit by hand, then StartGame takes the driver out of REVIVE, so
        // the next ReviveGame is a fresh fall of the camp and not a repeat of the open offer.
        offer.countRevive = 2;
        offer.Hide();
        f.Driver.StartGame();
        f.Driver.ReviveGame();
        Assert.Equal(GameState.LOSE, f.Driver.GameState);
        Assert.False(offer.IsShown);
    }

    /// <summary>
    /// Whole-number division raises the price in steps of four levels: 9/4 is 2, which adds 100 to
    /// the base price. The base moves on with paid revives; an ad revive does not count towards it.
    /// </summary>
    [Theory]
    [InlineData(9, false, 0, 150)]  // first offer: prices[0] + 9/4*50
    [InlineData(9, true, 1, 150)]   // after an ad revive: prices[0] again
    [InlineData(9, false, 1, 200)]  // after a paid revive: prices[1]
    [InlineData(3, false, 0, 50)]   // 3/4 adds nothing
    public void The_price_follows_the_revives_used_and_the_selected_level(int level, bool adWatched, int revives, int price)
    {
        var f = new ScreensFixture();
        var offer = ReviveUIVIew.Instance!;
        // Set by hand so that the expected prices do not depend on game data. FillInfo reads these
        // fields, so they all have to be set before it.
        offer.prices = new List<int> { 50, 100 };
        f.Profile.missionlevelSelected = level;
        offer.adWatched = adWatched;
        offer.countRevive = revives;
        offer.FillInfo();
        Assert.Equal(price, offer.price);
        Assert.Equal(price.ToString(), offer.priceTxt.Text);
        Assert.Equal(!adWatched, offer.adsBtn.Entity.ActiveSelf);
    }

    /// <summary>Runs the countdown until the given number of its frames is left.</summary>
    private static void UntilFramesLeft(ScreensFixture f, ReviveUIVIew offer, int frames)
    {
        // The countdown takes one fixed step per frame, so seconds divided by the step gives its
        // length in frames. Rounding matters because the division can land just below a whole
        // number, which the cast alone would cut down. The caller must come here in the frame the
        // "10" appears, or the count is off.
        var total = (int)Math.Round(ReviveUIVIew.CountdownSeconds / f.World.Time.FixedDeltaTime);
        f.Run(total - frames - 1);
        Assert.Equal(GameState.REVIVE, f.Driver.GameState);
        // The text already reads 0 during the last part of the countdown, so a 0 on screen does
        // not mean the offer is over.
        Assert.Equal("0", offer.timerTxt.Text);
    }

    [Theory]
    [InlineData(1, 1)]  // pressed in the next-to-last frame, released in the last
    [InlineData(1, 6)]  // pressed before the end, released after it
    [InlineData(3, 20)]
    public void A_tap_on_the_price_begun_before_the_countdown_ends_buys_the_revive(int framesLeft, int heldFrames)
    {
        var f = new ScreensFixture();
        f.Driver.ReviveGame();
        var offer = ReviveUIVIew.Instance!;
        // Waits for the exact frame the countdown starts, which UntilFramesLeft relies on.
        Assert.True(f.Battle.RunUntil(() => offer.timerTxt.Text == "10", 1));
        var diamonds = f.Profile.blueDiamondFinal;
        // With too few diamonds the tap would open the shop instead of buying.
        Assert.True(diamonds >= offer.price);
        UntilFramesLeft(f, offer, framesLeft);

        var at = ScreensFixture.Center(offer.buyBtn);
        f.Pointer(at, true);
        // Six held frames with one left run past the end of the countdown. A press begun in time
        // must still count, so the loss has to wait for the release.
        f.Run(heldFrames);
        f.Pointer(at, false);
        // One more frame lets the release be handled and the purchase go through.
        f.Run(1);

        Assert.Equal(GameState.START, f.Driver.GameState);
        Assert.Equal(diamonds - offer.price, f.Profile.blueDiamondFinal);
        Assert.Equal(1, offer.countRevive);
    }

    [Fact]
    public void Diamonds_bought_in_the_mini_shop_pay_the_revive_tapped_after_it_closes()
    {
        var f = new ScreensFixture();
        new Engine.Entity(f.World, nameof(StoreManager)).AddBehaviour<StoreManager>().Initialize();
        // The store needs some time to get ready, and the shop's packages cannot be bought before
        // that.
        Assert.True(f.Battle.RunUntil(() => StoreManager.IsInitialized, 2));
        var offer = Offer(f);
        // The balance is collected minus consumed, so this empties it and the tap on the price has
        // to open the shop.
        f.Profile.blueDiamondConsume = f.Profile.blueDiamondCollect;
        f.Tap(offer.buyBtn);
        var shop = MiniShopUIView.Instance!;
        Assert.True(shop.IsShown);
        f.Run(10);
        var package = shop.blueDiamenPackageUIViews[0];
        f.Tap(package.buyBtn);
        var dialog = f.World.Scenes.FindObjectOfType<TestPurchaseDialog>()!;
        var shown = offer.timerTxt.Text;
        // The purchase dialog is left open for a while, to show that the countdown stands still
        // under it as well.
        f.Run(120);
        f.Tap(dialog.BuyButton);
        // The balance started at zero, so it now equals the package's value exactly.
        Assert.Equal((int)package.data!.value, f.Profile.blueDiamondFinal);
        f.Run(120);
        // A reward popup may have opened over the shop and would lie above the close button.
        if (PopupChestUIView.Instance is { IsShown: true } popup) popup.Hide();
        f.Tap(shop.closeBtn);
        Assert.False(shop.IsShown);
        Assert.Equal(shown, offer.timerTxt.Text);

        f.Tap(offer.buyBtn);
        Assert.Equal(GameState.START, f.Driver.GameState);
        Assert.Equal((int)package.data.value - offer.price, f.Profile.blueDiamondFinal);
    }

    [Fact]
    public void A_revive_bought_over_an_open_card_offer_goes_on_with_the_offer_still_to_pick()
    {
        var cards = new CardFixture();
        var f = cards.Battle;
        f.Driver.ReviveGame();
        var offer = ReviveUIVIew.Instance!;
        Assert.True(f.RunUntil(() => offer.timerTxt.Text == "10", 1));
        var diamonds = f.Profile.blueDiamondFinal;
        var at = ScreensFixture.Center(offer.buyBtn);
        // Press and release are sent as two input snapshots with a frame after each, since a click
        // needs both to be seen.
        f.World.Input.Apply(new Engine.Input.InputSnapshot { Pointer = at, PointerHeld = true });
        f.Run(1);
        f.World.Input.Apply(new Engine.Input.InputSnapshot { Pointer = at });
        f.Run(1);
        Assert.Equal(GameState.START, f.Driver.GameState);
        Assert.Equal(diamonds - offer.price, f.Profile.blueDiamondFinal);
        // The revive resumes the battle state but leaves the card offer open, and time stays held
        // until the pick.
        Assert.True(cards.Screen.activatedPanel);
        cards.Pick();
        Assert.True(f.RunUntil(() => f.World.Time.TimeScale >= 1, 2), "the battle never went on after the pick");
    }

    [Fact]
    public void An_exact_balance_buys_the_revive_and_one_diamond_short_opens_the_shop_which_holds_the_countdown()
    {
        var f = new ScreensFixture();
        var offer = Offer(f);
        // Leaves a balance of price minus one: at a price of 50 that would be 49.
        f.Profile.blueDiamondConsume = f.Profile.blueDiamondCollect - (offer.price - 1);
        f.Tap(offer.buyBtn);
        var shop = MiniShopUIView.Instance!;
        Assert.True(shop.IsShown);
        Assert.Equal(GameState.REVIVE, f.Driver.GameState);
        var shown = offer.timerTxt.Text;
        f.Run(120);
        Assert.Equal(shown, offer.timerTxt.Text);
        // With the shop closed nothing holds the countdown, and 120 frames are enough to change
        // the shown second.
        shop.Hide();
        f.Run(120);
        Assert.NotEqual(shown, offer.timerTxt.Text);

        // One more collected diamond makes the balance equal to the price, the smallest amount
        // that still buys.
        f.Profile.blueDiamondCollect++;
        Assert.Equal(offer.price, f.Profile.blueDiamondFinal);
        offer.ReviveBuy();
        Assert.Equal(GameState.START, f.Driver.GameState);
        Assert.Equal(0, f.Profile.blueDiamondFinal);
    }
}

/// <summary>
/// The finish screen opens some time after FinishGame, so each test that goes through the driver
/// runs frames before it looks at the screen or taps it.
/// </summary>
public class FinishTests
{
    [Fact]
    public void A_win_shows_clear_after_the_drivers_delay_and_half_a_second()
    {
        var f = new ScreensFixture();
        var finish = FinishUIVIew.Instance!;
        f.Driver.FinishGame(true, 1, 1);
        // Hidden after 80 frames and shown after 100, which brackets the delay. A change to either
        // waiting time has to keep the sum within that range.
        f.Run(80);
        Assert.False(finish.IsShown);
        f.Run(20);
        Assert.True(finish.IsShown);
        Assert.Equal(FinishUIVIew.ClearTitle, finish.titleTxt.Text);
        Assert.All(finish.winState, e => Assert.True(e.ActiveSelf));
        Assert.False(finish.faildIcon.ActiveSelf);
    }

    [Fact]
    public void A_loss_shows_defeat_with_its_decorations()
    {
        var f = new ScreensFixture();
        var finish = FinishUIVIew.Instance!;
        f.Driver.FinishGame(false, 0.3f, 0);
        f.Run(130);
        Assert.True(finish.IsShown);
        Assert.Equal(FinishUIVIew.DefeatTitle, finish.titleTxt.Text);
        Assert.True(finish.faildIcon.ActiveSelf);
        Assert.All(finish.loseState, e => Assert.True(e.ActiveSelf));
    }

    [Fact]
    public void Rewards_lay_out_one_tile_each_with_the_tile_of_their_kind_and_the_tables_icons()
    {
        var f = new ScreensFixture();
        var finish = FinishUIVIew.Instance!;
        // One reward of each kind. The last number of the item is its level, which its tile shows
        // as Lv.4, while the other two tiles show an amount.
        finish.Show(true, new List<RewardNew> { new(TypeReward.XP, 30, "xp"), new(TypeReward.TOWER, "6_Ballista", ItemRarity.COMMON, 1, 1), new(TypeReward.ITEM, "Helmet_3", ItemRarity.RARE, 1, 4) }, 0);
        f.Run(60);
        // Destroyed tiles are skipped, as they can still hang under the parent when the list is
        // read.
        var tiles = finish.parentItems.Children.Select(c => c.Entity).Where(e => !e.IsDestroyed).Select(e => e.Get<BaseRewardUIView>()!).ToList();
        Assert.Equal(new[] { "RewardSpecial", "RewardTower", "RewardItem" }, tiles.Select(t => t.Name));
        Assert.Equal(new[] { "30", "1", "Lv.4" }, tiles.Select(t => t.countTxt.Text));
        // Icons are looked up in tables and need not resemble the id: 6_Ballista shows an arrow
        // and Helmet_3 a crown.
        Assert.Equal(new[] { "reward:Xp", "tower-part:Arrow", "item:Crown" }, tiles.Select(t => t.iconImg.Sprite!.Name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_double_reward_is_granted_once_whatever_is_tapped(bool noAds)
    {
        var f = new ScreensFixture();
        var finish = FinishUIVIew.Instance!;
        finish.activeNoAds = noAds;
        f.Driver.FinishGame(true, 1, 1);
        f.Run(100);
        // Without no-ads the double comes from this ad answer, otherwise from GetRewards. The
        // calls after it try to double again, and the log must still hold a single "Double" line.
        if (!noAds) finish.ResultShowAds(true);
        finish.GetRewards();
        finish.ResultShowAds(true);
        Assert.Single(f.Battle.Log.Lines, l => l.Message == "Double");
    }

    [Fact]
    public void Collecting_without_no_ads_pays_nothing_more_and_loads_the_menu()
    {
        var f = new ScreensFixture();
        var finish = FinishUIVIew.Instance!;
        finish.activeNoAds = false;
        f.Driver.FinishGame(false, 0.3f, 0);
        f.Run(160);
        f.Tap(finish.getRewardBtn);
        Assert.Equal(SceneNames.Menu, f.World.Scenes.Active.Name);
        // No ad was watched and no-ads is off, so leaving through the collect button must not log
        // a double.
        Assert.DoesNotContain(f.Battle.Log.Lines, l => l.Message == "Double");
    }
}
