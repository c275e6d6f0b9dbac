/*
 * Buys one diamond package from the shop shown over a running battle. The event and store managers
 * are added by hand, and the shop's cells are matched with the store's catalogue. The first cell
 * is then bought through the test purchase dialog. The balance is compared before and after, and
 * the reward popup must appear while the shop stays open.
 */
using Palisade.Engine;

namespace Palisade.Tests.Hero;

public class MiniShopTests
{
    [Fact]
    public void The_battle_shop_sells_the_shops_diamond_cells_and_a_purchase_pays_once_and_is_announced_in_the_battle()
    {
        var f = new ScreensFixture();
        new Entity(f.World, "EventManager").AddBehaviour<EventManager>().Initialize();
        new Entity(f.World, "StoreManager").AddBehaviour<StoreManager>().Initialize();
        f.World.FramesUntil(static () => StoreManager.IsInitialized, 60);
        var shop = MiniShopUIView.Instance!;
        shop.Show();
        f.Run(5);
        var catalogue = StoreManager.Instance!.packages.blueDiamonds;
        Assert.Equal(MiniShopUIView.PackageIndexes.Select(i => catalogue[i].sku), shop.blueDiamenPackageUIViews.Select(v => v.data!.sku));
        var cell = shop.blueDiamenPackageUIViews[0];
        // The first cell is expected to carry catalogue entry 2, whose value is also the amount
        // paid below.
        Assert.Equal(catalogue[2].priceStr, cell.priceTxt.Text);
        var before = f.Profile.blueDiamondFinal;

        f.Tap(cell.buyBtn);
        // The first tap only opens the dialog, so its button can be looked up only afterwards.
        f.Tap(f.World.Scenes.FindObjectOfType<TestPurchaseDialog>()!.BuyButton);
        Assert.Equal(before + (int)catalogue[2].value, f.Profile.blueDiamondFinal);
        f.Run(120);
        var popup = PopupChestUIView.Instance!;
        Assert.True(popup.IsShown);
        Assert.Equal(PopupChestUIView.TitlePurchase, popup.titleTxt.Text);
        Assert.Equal((int)catalogue[2].value, Assert.Single(popup.items).value);
        Assert.Empty(f.Profile.rewards);
        Assert.True(shop.IsShown);
    }
}
