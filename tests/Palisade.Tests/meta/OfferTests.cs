/*
 * Follows the limited offers through starts, restarts and purchases, using a profile on disk and a
 * clock that moves only by hand. An offer leaves two traces that outlive a restart: its start time
 * in the profile's timePacks, and a preference flag under its id that says it has popped up. Tests
 * change these traces on disk and then restart, because the game reads them as it starts. Offers
 * and Cards look up the current manager on each use, so they stay valid after a restart, while
 * popups and cards held in variables belong to the run they came from.
 */
using System.Globalization;

namespace Palisade.Tests.Meta;

/// <summary>The limited offers: their clocks across restarts, the panel's cards, the home icon and the one popup at start-up.</summary>
public class OfferTests
{
    private static OfferPackManager Offers => OfferPackManager.Instance!;

    /// <summary>
    /// Gives the ids of the offers whose card is switched on, in the manager's own order, which the
    /// comparisons below depend on.
    /// </summary>
    private static List<string> Cards() => Offers.offerPackItems.Where(i => i.offerPackUI.Entity.ActiveSelf).Select(i => i.baseOfferPack.OfferId).ToList();

    [Fact]
    public void A_starter_pack_runs_for_its_hours_from_the_first_sight_across_restarts_and_pops_up_once()
    {
        // Leaves the popped-up flags unset, so that this start is the first sight of the offer.
        var menu = ShopFixture.Returning(offersPopped: false);
        menu.World.Frames(10);
        var popup = menu.Find<OfferPackUIView>();
        Assert.True(popup.root.ActiveSelf);
        Assert.Equal([StarterOfferPack.Id], Cards());
        Assert.Equal("1", Offers.offerPackIconUIView.countTxt.Text);
        // The clock is on disk at once: leaving now cannot start it again.
        Assert.Equal(MenuFixture.WrittenUnix.ToString(CultureInfo.InvariantCulture), menu.Saved().timePacks[StarterOfferPack.Id]);
        Assert.Equal(1, menu.World.Preferences.GetInt(StarterOfferPack.Id));
        Assert.Single(BootFixture.DesignEvents(menu.World), e => e == "ShowOfferPack:StarterPack");
        menu.Click(popup.hideBtn);
        Assert.False(popup.root.ActiveSelf);

        // The length is taken from the loaded pack, so the test holds whatever number of hours the
        // data gives.
        var hours = ((StarterOfferPack)StoreManager.Instance!.packages.offerPacks[0]).hours;
        // One hour short of the end leaves exactly 3600 seconds; the ten frames take nothing off,
        // as the clock stands still between advances.
        menu = menu.Restart(TimeSpan.FromHours(hours - 1));
        menu.World.Frames(10);
        Assert.Null(menu.World.Scenes.FindObjectOfType<OfferPackUIView>());
        Assert.Equal([StarterOfferPack.Id], Cards());
        Assert.Equal(3600, Offers.time);
        Assert.Equal("01:00:00", Offers.offerPackIconUIView.timerTxt.Text);

        // The time away is now one hour more than the offer's length, so card and icon are gone.
        menu = menu.Restart(TimeSpan.FromHours(2));
        menu.World.Frames(10);
        Assert.Empty(Cards());
        Assert.False(Offers.offerPackIconUIView.root.ActiveSelf);
    }

    [Fact]
    public void The_special_offer_first_pops_up_without_a_card_and_runs_from_the_next_load()
    {
        var menu = ShopFixture.Returning();
        Assert.Equal([StarterOfferPack.Id], Cards());
        // Without its flag the special offer counts as not yet popped up; the preferences must be
        // saved, because the restart reads them from disk.
        menu.World.Preferences.DeleteKey(SpacialOfferPack.Id);
        menu.World.Preferences.Save();
        // The profile is changed in its file, not in the running game, so the next start meets the
        // higher unlocked level as if it had been played for.
        var profile = menu.Saved();
        profile.maxLevelMissionUnlocked = 4;
        menu.Write(profile);
        menu = menu.Restart(TimeSpan.FromHours(1));
        menu.World.Frames(10);
        Assert.True(menu.Find<OfferPackUIView>().root.ActiveSelf);
        // The popup alone does not start the offer: its card is still missing in this run.
        Assert.Equal([StarterOfferPack.Id], Cards());

        var special = (SpacialOfferPack)StoreManager.Instance!.packages.offerPacks[1];
        menu = menu.Restart(TimeSpan.FromHours(1));
        menu.World.Frames(10);
        Assert.Null(menu.World.Scenes.FindObjectOfType<OfferPackUIView>());
        Assert.Equal([StarterOfferPack.Id, SpacialOfferPack.Id], Cards());
        // An hour has passed since the popup, yet the full time is left, so the clock began with
        // this load.
        Assert.Equal(special.hours * 3600, Offers.offerPackItems[1].offerPackUI.time);
        Assert.Equal("2", Offers.offerPackIconUIView.countTxt.Text);
    }

    [Fact]
    public void With_the_remote_state_off_no_offer_pops_up_but_its_flag_is_set_and_its_card_shows()
    {
        var menu = ShopFixture.Returning();
        menu.World.Preferences.DeleteKey(StarterOfferPack.Id);
        menu.World.Preferences.Save();
        // The override lies in the game's data folder and takes effect with the restart below.
        File.WriteAllText(Path.Combine(menu.Dir, HandleRemoteConfigDebug.OverrideFile), """{ "offerPack_State": { "showOfferPack": false } }""");
        menu = menu.Restart(TimeSpan.FromMinutes(1));
        menu.World.Frames(10);
        Assert.Null(menu.World.Scenes.FindObjectOfType<OfferPackUIView>());
        // The flag is set even though nothing was shown, so the suppressed popup counts as spent.
        Assert.Equal(1, menu.World.Preferences.GetInt(StarterOfferPack.Id));
        Assert.Equal([StarterOfferPack.Id], Cards());
    }

    [Fact]
    public void Buying_an_offer_from_its_card_pays_it_and_the_card_and_icon_go()
    {
        var menu = ShopFixture.Returning();
        menu.World.Frames(10);
        Offers.offerPackIconUIView.iconBtn.OnClick.Invoke();
        Assert.True(Offers.IsShown);
        var card = Offers.offerPackItems[0].offerPackUI;
        // Taken before the purchase, so that the check measures only what the offer adds.
        var gems = menu.Profile.redGemFinal;
        menu.BuyThroughDialog(card.face.Buy);
        menu.World.Frames(5);
        Assert.Equal(gems + 3000, menu.Profile.redGemFinal);
        // The bought offer was the only one on show, so the icon and the open panel go along with
        // its card.
        Assert.Empty(Cards());
        Assert.False(Offers.offerPackIconUIView.root.ActiveSelf);
        Assert.False(Offers.IsShown);
        // The reward popup has to be brought up before its title and items can be read.
        menu.ShowPopup();
        Assert.Equal(PopupChestUIView.TitlePurchase, ShopFixture.Popup.titleTxt.Text);
        Assert.Equal(3, ShopFixture.Popup.items.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_starter_and_special_popups_show_their_time_left_as_they_opened_and_close_once_bought(bool special)
    {
        var menu = ShopFixture.Returning();
        var holder = OfferPackManager.Instance!.parentItem;
        OfferPopupUIView popup = special ? SpacialOfferPackUIView.Create(holder) : StarterOfferPackUIView.Create(holder);
        var pack = StoreManager.Instance!.packages.offerPacks[special ? 1 : 0];
        // The popup is made by hand and told that 7200 seconds are left, independently of the
        // offer's own clock.
        popup.Init(pack, 7200);
        var closes = 0;
        popup.Show(() => closes++);
        Assert.True(popup.root.ActiveSelf);
        Assert.Equal(OfferFace.TimeLeft + TimeUtils.SetTimerStringWord(7200), popup.face.Timer.Text);
        // Five minutes pass and frames run, yet the text must stay: the popup shows the time it
        // was given and does not count down.
        menu.Clock.Advance(TimeSpan.FromMinutes(5));
        menu.World.Frames(10);
        Assert.Equal(OfferFace.TimeLeft + TimeUtils.SetTimerStringWord(7200), popup.face.Timer.Text);

        menu.BuyThroughDialog(popup.buyBtns);
        Assert.False(popup.root.ActiveSelf);
        // The popup is already closed by the purchase; pressing its close button as well must not
        // bring the callback to a second call.
        menu.Click(popup.hideBtn);
        Assert.Equal(1, closes);
        Assert.Contains(pack.packageDatas[0].sku, menu.Profile.userPurchased);
    }
}
