using Palisade.Engine.UI;

namespace Palisade.Tests.Meta;

/// <summary>A returning player with money to spend, standing in the menu with the store started; opens shop tabs and buys through the test dialog.</summary>
internal static class ShopFixture
{
    public const string Diamonds500 = "palisade.bluediamond.500";

    public static MenuFixture Returning(Action<UserInventury>? setUp = null, TimeSpan? later = null, bool offersPopped = true, Engine.Storage.DiskSync? sync = null)
    {
        var menu = MenuFixture.Returning(p =>
        {
            p.playerLevel = 5;
            p.redGemCollect = 10_000;
            p.blueDiamondCollect = 2_000;
            setUp?.Invoke(p);
        }, later, offersPopped: offersPopped, sync: sync);
        menu.World.FramesUntil(static () => StoreManager.IsInitialized, 120);
        return menu;
    }

    /// <summary>Opens the shop on a tab and lets it settle.</summary>
    public static void Open(this MenuFixture menu, int tab)
    {
        NavigatorBarUIView.Instance!.navigatorButtonUIVIews[NavigatorBarUIView.ShopPage].Select(true);
        ShopUIVIew.Instance!.SelectTab(tab);
        menu.World.Frames(20);
    }

    public static T Find<T>(this MenuFixture menu) where T : Engine.Behaviour => menu.World.Scenes.FindObjectOfType<T>(includeInactive: true)!;

    /// <summary>Presses a buy button and answers the test purchase dialog with Buy.</summary>
    public static void BuyThroughDialog(this MenuFixture menu, Button buy)
    {
        menu.Click(buy);
        var dialog = menu.World.Scenes.FindObjectOfType<TestPurchaseDialog>();
        Assert.NotNull(dialog);
        menu.Click(dialog.BuyButton);
    }

    /// <summary>Buys a product through the store and the dialog, as any buy button would.</summary>
    public static void BuyThroughDialog(this MenuFixture menu, string sku)
    {
        StoreManager.Purchase(sku);
        var dialog = menu.World.Scenes.FindObjectOfType<TestPurchaseDialog>();
        Assert.NotNull(dialog);
        menu.Click(dialog.BuyButton);
    }

    public static PopupChestUIView Popup => PopupChestUIView.Instance!;

    /// <summary>Lets the queued popup show and lay out every tile.</summary>
    public static void ShowPopup(this MenuFixture menu) => menu.World.Frames(120);

    public static BlueDiamenPackageUIView DiamondCell(this MenuFixture menu, string sku) =>
        menu.World.Scenes.FindObjectsOfType<BlueDiamenPackageUIView>(includeInactive: true).First(c => c.data?.sku == sku);
}
