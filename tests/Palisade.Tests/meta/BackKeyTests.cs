/*
 * Drives the menu through a fixture and checks who receives the Escape key or a tap while some
 * screen lies on top. The theory opens one screen by name, records the menu's state, presses
 * Escape and compares. The opener hands back a function that reads the live state, so the same
 * probe serves before and after the key. The fact repeats the idea with a tap on the navigation
 * bar under a rewarded ad. Every check runs against the world of the fixture made in that test.
 */
using Palisade.Engine.Input;
using Palisade.Engine.UI;

namespace Palisade.Tests.Meta;

/// <summary>Esc in the menu: the top screen with a way back closes, one without stays, and nothing under the top one hears it.</summary>
public class BackKeyTests
{
    private const string Sku = ShopFixture.Diamonds500;

    /// <summary>
    /// Leaves one item in the warehouse, the screen on which the exchange card case presses the
    /// take button.
    /// </summary>
    private static MenuFixture Menu() => ShopFixture.Returning(p => p.itemsWarehouse.Add(new UserItems("Helmet_1", 2, ItemRarity.RARE)));

    /// <summary>Opens a screen from the shop page as a player would; answers whether it is still open.</summary>
    private static Func<bool> Open(MenuFixture menu, string screen)
    {
        // Each case returns a function rather than a value, because the answer must be read again
        // after Escape. Dialogs and ads are searched for in the scene, where a missing object
        // means closed; the other screens are asked for their own shown or active state.
        var world = menu.World;
        switch (screen)
        {
            case "purchase dialog":
                StoreManager.Purchase(Sku);
                return () => world.Scenes.FindObjectOfType<TestPurchaseDialog>() is not null;
            case "reward popup":
                PopupChestUIView.Instance!.Showtems([new RewardNew(TypeReward.RED_GEM, 5, "")], PopupChestUIView.TitleAcquired);
                world.Frames(60);
                return () => PopupChestUIView.Instance.IsShown;
            case "daily window":
                DailyRewardManager.Instance!.Show();
                return () => DailyRewardManager.Instance.IsShown;
            case "item details":
                menu.Click(menu.Inventory().Cell("Helmet_0").actionBtn);
                return () => menu.Inventory().itemPopup.IsShown;
            case "tower details":
                var details = menu.TowerDetails(ContentIds.StartingTowers[0]);
                return () => details.root.ActiveSelf;
            case "deck picker":
                menu.Click(menu.TowerDetails("8_Trap").equipBtn);
                return () => menu.Inventory().equipTowerUIView.IsShown;
            case "selection picker":
                menu.Open(ShopUIVIew.PackagesTab);
                menu.Click(menu.Find<PackageUIView>().towerPackageUIViews[0].changeItemBtn);
                return () => ShowItemsSelecUIView.Instance!.IsShown;
            case "exchange card":
                menu.Click(HomeUIView.Instance!.wareHouseBtn);
                menu.Settle();
                var warehouse = menu.Find<WarehouseUIView>();
                menu.Click(warehouse.takeBtn);
                return () => warehouse.changeItemUIView.IsShown;
            case "forced update":
                var update = PopupUpdateUIView.Instance!;
                // Stands for a screen without a way back: its row expects it to be still shown
                // after Escape.
                update.ShowPopup(update.forceUpdate, false);
                return () => update.IsShown;
            case "rewarded ad":
                ShowAd(menu);
                return () => world.Scenes.FindObjectOfType<RewardedAdOverlay>() is not null;
            default: throw new ArgumentException(screen);
        }
    }

    private static void ShowAd(MenuFixture menu)
    {
        // An ad may not be ready at once, so frames run until one can be shown, with 300 as the
        // limit.
        menu.World.FramesUntil(AdManager.CanShowRewarded, 300);
        AdManager.ShowRewarded(AdManager.RefreshBuff, null);
    }

    [Theory]
    [InlineData("purchase dialog", true)]
    [InlineData("reward popup", true)]
    [InlineData("daily window", true)]
    [InlineData("item details", true)]
    [InlineData("tower details", true)]
    [InlineData("deck picker", true)]
    [InlineData("selection picker", true)]
    [InlineData("exchange card", true)]
    [InlineData("forced update", false)]
    [InlineData("rewarded ad", false)]
    public void Esc_closes_the_top_screen_with_a_way_back_and_never_reaches_under_it(string screen, bool closes)
    {
        var menu = Menu();
        var navigator = NavigatorBarUIView.Instance!;
        var quit = HeaderUIView.Instance!.settingUIView.quitPopupUIView;
        var open = Open(menu, screen);
        menu.Settle();
        // A screen that never opened would also pass the closed check below, so opening is proved
        // first.
        Assert.True(open(), screen + " did not open");
        // The page is read only now because opening a screen can itself change it, as the cases
        // that go through the inventory or the warehouse may do.
        var page = navigator.lastIndex;
        // Holds the entry on top while the screen is open, so a screen that closes must leave a
        // different one there.
        var under = BackStack.Of(menu.World).Top;
        var diamonds = menu.Profile.blueDiamondCollect;

        menu.Key(Key.Escape);
        menu.Settle();
        Assert.Equal(!closes, open());
        Assert.Equal(page, navigator.lastIndex);
        Assert.False(quit.IsShown, "Esc reached the menu under the " + screen);
        Assert.Equal(diamonds, menu.Profile.blueDiamondCollect);
        if (closes) Assert.NotEqual(under, BackStack.Of(menu.World).Top);
    }

    [Fact]
    public void A_tap_while_a_rewarded_ad_shows_reaches_nothing_under_it()
    {
        var menu = Menu();
        // Starting on the shop page gives the tap on the home button something to change: if it
        // got through, lastIndex would no longer be ShopPage.
        menu.Open(ShopUIVIew.OthersTab);
        ShowAd(menu);
        var overlay = menu.World.Scenes.FindObjectOfType<RewardedAdOverlay>();
        Assert.NotNull(overlay);
        var navigator = NavigatorBarUIView.Instance!;
        menu.Click(navigator.navigatorButtonUIVIews[NavigatorBarUIView.HomePage].rootBtn);
        menu.Key(Key.Escape);
        Assert.Equal(NavigatorBarUIView.ShopPage, navigator.lastIndex);
        Assert.False(overlay.IsDestroyed);
    }
}
