/*
 * Drives the shop window from a returning player's menu and checks which tab opens, what a
 * purchase charges and how long an ad cell rests. Each test edits the profile through
 * ShopFixture.Returning, opens a tab and finds a cell by the currency of its price. Results are
 * read from the live profile and, where saving matters, from the stored copy. Views and managers
 * are reached through static Instance properties, so after a Restart the tests go back to Instance
 * and to the returned fixture.
 */
namespace Palisade.Tests.Meta;

/// <summary>The shop's tabs and badges, and the currencies sold for blue diamonds and for ads.</summary>
public class ShopTabsTests
{
    /// <summary>
    /// Inactive cells are searched too, so a cell on a closed tab is found. First throws when no
    /// cell of the type has that price, which fails the test at the lookup.
    /// </summary>
    private static ExchangePackageUIView Cell<T>(MenuFixture menu, TypeCurrency price) where T : ExchangePackageUIView =>
        menu.World.Scenes.FindObjectsOfType<T>(includeInactive: true).First(c => c.data!.typeCurrency == price);

    [Fact]
    public void Each_menu_load_opens_the_next_tab_and_the_energy_shortcut_opens_the_tab_that_sells_it()
    {
        var menu = ShopFixture.Returning();
        var opened = new List<int>();
        for (var load = 0; load < 4; load++)
        {
            // Four loads read 0, 1, 2 and 0 again, so the tab wraps after the third. No restart
            // follows the last reading, so the checks below run on the fourth load.
            opened.Add(ShopUIVIew.Instance!.lastIndex);
            if (load < 3) menu = menu.Restart(TimeSpan.FromMinutes(1));
        }
        Assert.Equal([0, 1, 2, 0], opened);
        Assert.Equal(ShopUIVIew.Captions, ShopUIVIew.Instance!.shopTabBtns.Select(t => t.textObj.Text));

        NavigatorBarUIView.Instance!.BuyBlueDiamandPanel();
        Assert.Equal(ShopUIVIew.OthersTab, ShopUIVIew.Instance.lastIndex);
        Assert.True(menu.Find<OtherPackageManagerUIView>().root.ActiveSelf);
    }

    [Fact]
    public void Diamonds_buy_energy_down_to_an_exact_zero_and_a_short_balance_is_refused()
    {
        // The balance is what was collected less what was consumed, so this leaves exactly 50
        // diamonds whatever amount the fixture collected.
        var menu = ShopFixture.Returning(p => p.blueDiamondConsume = p.blueDiamondCollect - 50);
        menu.Open(ShopUIVIew.OthersTab);
        var cell = Cell<TicketPackageUIView>(menu, TypeCurrency.BLUE_Diamond);
        Assert.Equal(50, (int)cell.data!.price);
        var energy = menu.Profile.energyCount;

        cell.Buy();
        Assert.Equal(0, menu.Profile.blueDiamondFinal);
        Assert.Equal(energy + (int)cell.data.value, menu.Saved().energyCount);
        menu.ShowPopup();
        Assert.Equal(PopupChestUIView.TitlePurchase, ShopFixture.Popup.titleTxt.Text);
        Assert.Equal((TypeReward.TICKET, (int)cell.data.value), (ShopFixture.Popup.items[0].typeReward, ShopFixture.Popup.items[0].value));
        Assert.Empty(menu.Profile.rewards);

        // The balance is now 0 against a price of 50, so this press must change neither the
        // diamonds nor the energy gained by the first.
        cell.Buy();
        Assert.Equal("Not enough currency to buy the tickets.", WarningManagerUIView.Instance!.descriptionTxt.Text);
        Assert.Equal(0, menu.Profile.blueDiamondFinal);
        Assert.Equal(energy + (int)cell.data.value, menu.Profile.energyCount);
    }

    [Fact]
    public void The_currency_a_price_shows_is_the_currency_checked_and_charged()
    {
        // With 100 red gems the price of 150 is refused at first; the 50 added later make the
        // purchase land on exactly 0. The diamonds are compared both times, to catch a charge to
        // the currency the entry had before it was edited.
        var menu = ShopFixture.Returning(p => p.redGemConsume = p.redGemCollect - 100);
        var entry = StoreManager.Instance!.packages.tickets.First(t => t.typeCurrency == TypeCurrency.BLUE_Diamond);
        entry.typeCurrency = TypeCurrency.RED_GEM;
        entry.price = 150;
        menu.Open(ShopUIVIew.OthersTab);
        var cell = Cell<TicketPackageUIView>(menu, TypeCurrency.RED_GEM);
        cell.Init(entry);
        var diamonds = menu.Profile.blueDiamondFinal;
        cell.Buy();
        Assert.Equal((100, diamonds), (menu.Profile.redGemFinal, menu.Profile.blueDiamondFinal));

        menu.Profile.redGemCollect += 50;
        cell.Buy();
        Assert.Equal((0, diamonds), (menu.Profile.redGemFinal, menu.Profile.blueDiamondFinal));
    }

    [Fact]
    public void A_watched_ad_pays_and_the_cell_rests_six_hours_lighting_the_tab_only_while_an_ad_is_ready()
    {
        var menu = ShopFixture.Returning();
        // The badge checked below depends on a rewarded ad being ready, so the test gives the ad
        // manager up to 300 frames.
        menu.World.FramesUntil(AdManager.CanShowRewarded, 300);
        menu.Open(ShopUIVIew.OthersTab);
        var shop = ShopUIVIew.Instance!;
        Assert.True(shop.shopTabBtns[ShopUIVIew.OthersTab].badge.ActiveSelf);
        var cells = menu.World.Scenes.FindObjectsOfType<IAdPackage>(includeInactive: true).Where(c => c.rest is not null).ToList();
        Assert.Equal(3, cells.Count);
        var gems = menu.Profile.redGemFinal;
        var redGem = Cell<RedGemPackageUIView>(menu, TypeCurrency.ADS);

        foreach (var cell in cells)
        {
            (cell as ExchangePackageUIView)?.buyBtn.OnClick.Invoke();
            (cell as BlueDiamenPackageUIView)?.buyBtn.OnClick.Invoke();
            menu.World.Frames(1);
            // The first through the ad overlay (closing it counts as watched); with no ads the rest answer at once.
            if (menu.World.Scenes.FindObjectOfType<RewardedAdOverlay>() is { } overlay)
            {
                menu.Click(overlay.CloseButton);
                menu.Profile.userPurchased.Add(StoreManager.Instance!.packages.noAds.sku);
            }
            // Six hours are 21600 seconds and the rest starts ten short of that, at 21590, which
            // the timer text shows as 05:59:50.
            Assert.Equal(AdRest.RestSeconds - 10, cell.rest!.secend);
        }
        Assert.Equal(gems + (int)redGem.data!.value, menu.Profile.redGemFinal);
        Assert.Equal("05:59:50", redGem.parts.TimerText.Text);
        Assert.False(shop.shopTabBtns[ShopUIVIew.OthersTab].badge.ActiveSelf);

        // Pressing a resting cell must not pay again, so the gems stay one package above the
        // start.
        redGem.parts.Buy.OnClick.Invoke();
        Assert.Equal(gems + (int)redGem.data.value, menu.Profile.redGemFinal);

        // Five hours are still inside the rest of 05:59:50; the sixth hour ends it, and two frames
        // let the views light their badges.
        var again = menu.Restart(TimeSpan.FromHours(5));
        again.Open(ShopUIVIew.OthersTab);
        Assert.False(ShopUIVIew.Instance!.shopTabBtns[ShopUIVIew.OthersTab].badge.ActiveSelf);
        again.Clock.Advance(TimeSpan.FromHours(1));
        again.World.Frames(2);
        Assert.True(ShopUIVIew.Instance.shopTabBtns[ShopUIVIew.OthersTab].badge.ActiveSelf);
        Assert.True(Cell<RedGemPackageUIView>(again, TypeCurrency.ADS).parts.Badge.ActiveSelf);
    }
}
