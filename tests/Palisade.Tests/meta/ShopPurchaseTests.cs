/*
 * Runs purchases from end to end: a test starts a ShopFixture menu, buys by a button or by product
 * id, answers the test dialog, then reads the balance, the popup and the list of pending rewards.
 * Payment and announcement are checked apart, because the balance must be right before the popup
 * has been given its frames. Several tests restart the menu on the saved data to show that nothing
 * is paid or announced a second time. After a restart the profile, views and popup must be fetched
 * again from the new menu.
 */
using System.Numerics;

namespace Palisade.Tests.Meta;

/// <summary>
/// Every road of a purchase pays once, at the store, and is announced once: by the view that hears
/// it under "Congratulations", else by the next menu's pending popup.
/// </summary>
public class ShopPurchaseTests
{
    [Fact]
    public void A_diamond_pack_bought_in_the_shop_pays_once_and_is_announced_once_under_congratulation()
    {
        var menu = ShopFixture.Returning();
        menu.Open(ShopUIVIew.OthersTab);
        // Balances are compared as differences from this value, so the test does not depend on how
        // the fixture's 2,000 diamonds make up the total.
        var before = menu.Profile.blueDiamondFinal;

        menu.BuyThroughDialog(menu.DiamondCell(ShopFixture.Diamonds500).buyBtn);
        Assert.Equal(before + 500, menu.Profile.blueDiamondFinal);
        menu.ShowPopup();
        var popup = ShopFixture.Popup;
        Assert.True(popup.IsShown);
        Assert.Equal(PopupChestUIView.TitlePurchase, popup.titleTxt.Text);
        var tile = Assert.Single(popup.items);
        Assert.Equal((TypeReward.BLUE_Diamond, 500), (tile.typeReward, tile.value));
        // Showing the popup must use up the pending entry; one left behind would be announced
        // again by the restarted menu below.
        Assert.Empty(menu.Profile.rewards);

        var again = menu.Restart(TimeSpan.FromMinutes(1));
        again.ShowPopup();
        Assert.False(ShopFixture.Popup.IsShown);
        Assert.Equal(before + 500, again.Profile.blueDiamondFinal);
    }

    [Fact]
    public void A_purchase_no_view_hears_waits_pending_and_the_next_menu_announces_it_once()
    {
        var menu = ShopFixture.Returning();
        var before = menu.Profile.blueDiamondFinal;
        // Bought by product id with no shop tab opened, so no diamond cell is there to hear the
        // delivery and the reward stays pending.
        menu.BuyThroughDialog(ShopFixture.Diamonds500);
        menu.ShowPopup();
        Assert.False(ShopFixture.Popup.IsShown);
        // Reads the saved profile, not the live one, because the pending entry has to survive the
        // restart.
        Assert.Equal(500, Assert.Single(menu.Saved().rewards).value);

        var again = menu.Restart(TimeSpan.FromMinutes(1));
        again.ShowPopup();
        Assert.Equal(PopupChestUIView.TitleAcquired, ShopFixture.Popup.titleTxt.Text);
        Assert.Equal(500, Assert.Single(ShopFixture.Popup.items).value);
        Assert.Empty(again.Saved().rewards);
        // The pending entry only announces: the 500 were paid at purchase, and showing them must
        // not add another 500.
        Assert.Equal(before + 500, again.Profile.blueDiamondFinal);
    }

    [Fact]
    public void Two_views_hearing_one_delivery_announce_it_once()
    {
        var menu = ShopFixture.Returning();
        menu.Open(ShopUIVIew.OthersTab);
        var cell = menu.DiamondCell(ShopFixture.Diamonds500);
        // A second cell with the same data listens for the same product, so one delivery reaches
        // two views.
        var twin = BlueDiamenPackageUIView.Create<BlueDiamenPackageUIView>(cell.Transform.Parent!, "Twin", Vector2.Zero, Vector2.Zero);
        twin.Init(cell.data!);
        var announced = new List<string>();
        // Replacing both callbacks records who announces. The test asks only for a single
        // announcement and leaves open which cell makes it.
        cell.announcePurchase = _ => announced.Add("cell");
        twin.announcePurchase = _ => announced.Add("twin");
        var before = menu.Profile.blueDiamondFinal;

        menu.BuyThroughDialog(cell.buyBtn);
        Assert.Single(announced);
        Assert.Equal(before + 500, menu.Profile.blueDiamondFinal);

        // The second purchase shows that the guard works per delivery and does not silence the
        // product for good: two announcements and 1,000 diamonds in total.
        menu.BuyThroughDialog(twin.buyBtn);
        Assert.Equal(2, announced.Count);
        Assert.Equal(before + 1000, menu.Profile.blueDiamondFinal);
    }

    [Fact]
    public void An_order_paid_but_never_confirmed_pays_once_at_the_next_start_and_the_menu_announces_it()
    {
        var menu = ShopFixture.Returning();
        var before = menu.Profile.blueDiamondFinal;
        // The order is written while the first menu is already running, so it is the restart that
        // finds it unconfirmed and pays it.
        File.WriteAllText(Path.Combine(menu.Dir, LocalStoreController.OrdersFile),
            """[{"orderId":"LOCAL.7","cart":["palisade.bluediamond.500"],"confirmed":false,"time":""}]""");

        var again = menu.Restart(TimeSpan.FromMinutes(1));
        again.ShowPopup();
        Assert.Equal(500, Assert.Single(ShopFixture.Popup.items).value);
        Assert.Equal(before + 500, again.Profile.blueDiamondFinal);

        // A further start proves the order was settled: no popup, and the balance stays at 500
        // above the beginning.
        var third = again.Restart(TimeSpan.FromMinutes(1));
        third.ShowPopup();
        Assert.False(ShopFixture.Popup.IsShown);
        Assert.Equal(before + 500, third.Profile.blueDiamondFinal);
    }

    [Fact]
    public void A_selection_bundle_pays_the_tower_picked_and_offers_the_pick_again()
    {
        var menu = ShopFixture.Returning();
        menu.Open(ShopUIVIew.PackagesTab);
        var view = menu.Find<PackageUIView>().towerPackageUIViews[0];
        Assert.Equal("Epic Tower Selection Package", view.titleTxt.Text);
        // Before any choice is made the bundle stands on its default, which is also the first tile
        // in the picker.
        Assert.Equal("5_Dragon", view.IdNew);

        menu.Click(view.changeItemBtn);
        var picker = ShowItemsSelecUIView.Instance!;
        Assert.True(picker.IsShown);
        var choices = picker.parentItem.Children.Select(c => c.Entity.Name).ToList();
        Assert.Equal(["5_Dragon", "13_BuffCrystal"], choices);
        // Gives the freshly made tiles two frames to be laid out before one is clicked.
        menu.World.Frames(2);
        // Index 1 is the crystal, as the ordered list compared above has just confirmed.
        menu.Click(picker.parentItem.Children[1].Entity.Get<ItemPackUIView>()!.selectBtn);
        Assert.False(picker.IsShown);
        Assert.Equal("13_BuffCrystal", view.IdNew);

        menu.BuyThroughDialog(view.buyBtn);
        var crystal = menu.Profile.GetCurrentTower("13_BuffCrystal");
        Assert.NotNull(crystal);
        // The default must not be paid as well as, or in place of, the tower picked.
        Assert.Null(menu.Profile.GetCurrentTower("5_Dragon"));
        menu.ShowPopup();
        Assert.Equal("13_BuffCrystal", ShopFixture.Popup.items[0].id);

        // The pick is kept across a restart, so the same bundle is offered with the crystal and
        // not its default.
        var again = menu.Restart(TimeSpan.FromMinutes(1));
        again.Open(ShopUIVIew.PackagesTab);
        Assert.Equal("13_BuffCrystal", again.Find<PackageUIView>().towerPackageUIViews[0].IdNew);
    }

    [Fact]
    public void The_purchase_dialog_names_the_tower_picked_in_a_selection_bundle()
    {
        var menu = ShopFixture.Returning();
        menu.Open(ShopUIVIew.PackagesTab);
        var view = menu.Find<PackageUIView>().towerPackageUIViews[0];
        menu.Click(view.changeItemBtn);
        menu.World.Frames(2);
        menu.Click(ShowItemsSelecUIView.Instance!.parentItem.Children[1].Entity.Get<ItemPackUIView>()!.selectBtn);

        menu.Click(view.buyBtn);
        var dialog = menu.World.Scenes.FindObjectOfType<TestPurchaseDialog>()!;
        Assert.Contains("30 Buff Crystal tower parts", dialog.ContentsText.Text);
        // Both texts are joined so that the default tower's name is caught in either of them.
        Assert.DoesNotContain("Dragon Roost", dialog.ContentsText.Text + dialog.ProductText.Text);
        dialog.Cancel();
    }

    /// <summary>
    /// A null name or contents means that column is not checked for the product; the search for the
    /// id runs for every row.
    /// </summary>
    [Theory]
    [InlineData("palisade.gamespeed", "Game Speed", null)]
    [InlineData("palisade.noads", "No Ads", "removes ads")]
    [InlineData("palisade.pack.rare_tower", null, "30 Archer Post tower parts")]
    [InlineData("palisade.offer.starter", "Starter Pack", "10 Dragon Roost tower parts")]
    [InlineData(ShopFixture.Diamonds500, null, "500 Blue Diamonds")]
    public void Every_product_in_the_purchase_dialog_shows_its_display_name_never_its_id(string sku, string? name, string? contents)
    {
        var menu = ShopFixture.Returning();
        StoreManager.Purchase(sku);
        var dialog = menu.World.Scenes.FindObjectOfType<TestPurchaseDialog>()!;
        var shown = dialog.ProductText.Text + " " + dialog.ContentsText.Text;
        Assert.DoesNotContain(sku, shown);
        Assert.DoesNotContain("palisade.", shown);
        if (name is not null) Assert.Equal(name, dialog.ProductText.Text);
        // Case is ignored because the phrase may begin a sentence in the dialog, as "removes ads"
        // could.
        if (contents is not null) Assert.Contains(contents, shown, StringComparison.OrdinalIgnoreCase);
        dialog.Cancel();
    }

    [Fact]
    public void A_stored_pick_that_is_no_choice_of_the_bundle_falls_back_to_its_default()
    {
        var menu = ShopFixture.Returning(p => p.characterId = "2_Ranger");
        var packs = StoreManager.Instance!.packages.packs;
        var tower = packs.First(p => p.rewards[0].typeReward == TypeReward.TOWER);
        var hero = packs.First(p => p.rewards[0].typeReward == TypeReward.CHARACTER);
        // The stored id is a tower, but not one of this bundle's choices, so it must be passed
        // over for 5_Dragon. Nothing is stored for the hero bundle, whose expected answer is the
        // characterId set above.
        menu.World.Preferences.SetString(tower.sku, "1_Cannon");
        Assert.Equal("5_Dragon", SelectionPicks.PickOf(tower, menu.World.Preferences, GameDatabase.Current, menu.Profile));
        Assert.Equal("2_Ranger", SelectionPicks.PickOf(hero, menu.World.Preferences, GameDatabase.Current, menu.Profile));
    }

    [Fact]
    public void Game_speed_is_set_to_three_battles_not_added_and_no_ads_goes_once_owned()
    {
        // Starting from 1 tells setting from adding: with three battles a purchase, adding would
        // give 4 and then 7, while setting gives 3 both times.
        var menu = ShopFixture.Returning(p => p.activeSpeedGame = 1);
        menu.Open(ShopUIVIew.OthersTab);
        var catalogue = StoreManager.Instance!.packages;
        for (var i = 0; i < 2; i++)
        {
            menu.BuyThroughDialog(catalogue.GameSpeed.sku);
            Assert.Equal(PurchaseGrant.GameSpeedBattles, menu.Profile.activeSpeedGame);
        }

        var noAds = menu.Find<NoAdsPackageUIView>();
        Assert.True(noAds.Entity.ActiveSelf);
        // Scrolls the list to one end and runs two frames, so the button's place is up to date
        // when it is clicked.
        menu.Find<OtherPackageManagerUIView>().scroll.VerticalNormalizedPosition = 1;
        menu.World.Frames(2);
        // Read after the game speed purchases, so that the 300 diamonds measured below come from
        // the no-ads product alone.
        var diamonds = menu.Profile.blueDiamondFinal;
        menu.BuyThroughDialog(noAds.buyBtns);
        Assert.False(noAds.Entity.ActiveSelf);
        Assert.Equal(diamonds + 300, menu.Profile.blueDiamondFinal);
        Assert.True(StoreManager.NoAdsIsActive());
        menu.ShowPopup();
        Assert.Equal(PopupChestUIView.TitlePurchase, ShopFixture.Popup.titleTxt.Text);

        // In the new menu the ownership can only come from what was saved, and the offer must
        // already be hidden when the tab opens.
        var again = menu.Restart(TimeSpan.FromMinutes(1));
        again.Open(ShopUIVIew.OthersTab);
        Assert.False(again.Find<NoAdsPackageUIView>().root.ActiveSelf);
        Assert.Empty(again.Errors());
    }

    [Fact]
    public void The_purchase_popups_own_panel_stays_hidden_and_closes_and_its_tile_shows_a_hero_or_the_picture_of_the_kind()
    {
        var menu = ShopFixture.Returning();
        var shop = PopupShopUIView.Instance!;
        Assert.False(shop.root.ActiveSelf);
        // Switched on by hand because the panel starts hidden; without this the close button would
        // have nothing to close and the check after it would prove nothing.
        shop.root.SetActive(true);
        menu.Click(shop.closeBtn);
        Assert.False(shop.root.ActiveSelf);

        var tables = RewardsDataNew.Instance!;
        // Tiles are made straight from the prefab and filled by Init, so no purchase is needed to
        // see how each kind of reward is drawn.
        var hero = shop.itemPrefab.Instantiate(menu.World, shop.parentItems).Get<PopupShopItemUIView>()!;
        hero.Init(new RewardNew(TypeReward.CHARACTER, "2_Ranger", ItemRarity.RARE, 3, 1));
        Assert.Equal("3", hero.countTxt.Text);
        // A hero is drawn with the sprite found under its own id, while the tower below gets the
        // icon shared by its kind.
        Assert.Same(tables.SpriteReward("2_Ranger"), hero.icon.Sprite);

        var part = shop.itemPrefab.Instantiate(menu.World, shop.parentItems).Get<PopupShopItemUIView>()!;
        part.Init(new RewardNew(TypeReward.TOWER, "1_Cannon", ItemRarity.COMMON, 30, 1));
        Assert.Equal("30", part.countTxt.Text);
        Assert.Same(RewardArt.Icon(menu.World, tables.ReturnReward(TypeReward.TOWER)!.icon), part.icon.Sprite);
        // Guards the check above: if the cannon's own sprite were the same object as the kind's
        // icon, that match would not tell the two cases apart.
        Assert.NotSame(tables.SpriteReward("1_Cannon"), part.icon.Sprite);
    }
}
