/*
 * Checks the store from purchase to payout: a click in the purchase dialog or an order already on
 * disk must end as one entry in the profile, one payment and a confirmed order. The tests compare
 * the profile, the orders file, the bus events and the log. A restart is played by building a
 * second ServiceWorld on the first one's data folder, so only what was saved carries over.
 * StoreManager is reached through static members, so its calls go to no particular world by name.
 * The last tests cover the catalogue that supplies ids, prices and rewards.
 */
using System.Text.Json;
using Palisade.Engine.Logging;
using Palisade.Tests.Foundation;

namespace Palisade.Tests.Services;

public class StoreTests
{
    private const string Diamonds500 = "palisade.bluediamond.500";

    /// <summary>
    /// Returns only once the store is ready, because readiness comes some frames after Initialize.
    /// Tests that must subscribe or write the orders file before the store starts build the
    /// ServiceWorld themselves instead.
    /// </summary>
    private static ServiceWorld Started(string? dataDir = null)
    {
        var w = new ServiceWorld(dataDir);
        w.Service<StoreManager>();
        w.World.FramesUntil(() => StoreManager.IsInitialized, 30);
        return w;
    }

    /// <summary>
    /// Meant for moments when the dialog is open; a test that expects it closed queries the scene
    /// and checks for null.
    /// </summary>
    private static TestPurchaseDialog Dialog(ServiceWorld w) => w.World.Scenes.FindObjectOfType<TestPurchaseDialog>()!;

    /// <summary>
    /// Reads the file back from storage, so it shows what was persisted rather than what the store
    /// holds in memory. IncludeFields is needed because System.Text.Json otherwise ignores public
    /// fields.
    /// </summary>
    private static List<StoreOrder> Orders(ServiceWorld w) =>
        JsonSerializer.Deserialize<List<StoreOrder>>(w.World.Storage.ReadText(LocalStoreController.OrdersFile), new JsonSerializerOptions { IncludeFields = true })!;

    [Fact]
    public void A_purchase_is_recorded_announced_and_paid_once_with_no_shop_open_or_with_two_listening()
    {
        var w = Started();
        var before = w.Profile.blueDiamondFinal;
        var heard = new List<string>();
        // Both listeners fill the same list, so one purchase must leave the id in it twice while
        // the profile gains 500 once: the payment does not depend on how many listen.
        w.Bus.Subscribe<string>(EventKeys.ON_PURCHASED, heard.Add);
        w.Bus.Subscribe<string>(EventKeys.ON_PURCHASED, heard.Add);

        StoreManager.Purchase(Diamonds500);
        BootFixture.Click(w.World, Dialog(w).BuyButton);

        Assert.Null(w.World.Scenes.FindObjectOfType<TestPurchaseDialog>());
        Assert.Equal([Diamonds500], w.Profile.userPurchased);
        Assert.Equal(before + 500, w.Profile.blueDiamondFinal);
        Assert.Equal([Diamonds500, Diamonds500], heard);
        Assert.Equal(["Purchase:" + Diamonds500], w.DesignEvents().Where(e => e.StartsWith("Purchase", StringComparison.Ordinal)));
        var order = Assert.Single(Orders(w));
        Assert.True(order.confirmed);
        Assert.Equal([Diamonds500], order.cart);

        // The next start sees the confirmed order and neither records nor pays it again.
        var again = Started(w.Profiles.Dir);
        // The second world reads the same folder, so a repeated delivery would show here as a
        // second id and as before + 1000.
        Assert.Equal([Diamonds500], again.Profile.userPurchased);
        Assert.Equal(before + 500, again.Profile.blueDiamondFinal);
    }

    [Fact]
    public void An_order_paid_but_never_confirmed_is_delivered_once_at_the_next_start()
    {
        var w = new ServiceWorld();
        // Written before the store is created, so the unconfirmed order is already there when it
        // starts.
        w.World.Storage.WriteTextAtomic(LocalStoreController.OrdersFile,
            """[{"orderId":"LOCAL.1","cart":["palisade.pack.rare_tower","palisade.noads"],"confirmed":false,"time":""}]""");
        var heard = new List<string>();
        // The subscription also has to precede the store, since delivery happens during its first
        // frames.
        w.Bus.Subscribe<string>(EventKeys.ON_PURCHASED, heard.Add);
        var diamonds = w.Profile.blueDiamondFinal;
        w.Service<StoreManager>();
        w.World.Frames(10);

        Assert.Equal(["palisade.pack.rare_tower", "palisade.noads"], heard);
        Assert.Equal(["palisade.pack.rare_tower", "palisade.noads"], w.Profile.userPurchased);
        // The whole cart adds 300 diamonds; the entitlement in it shows up through NoAdsIsActive
        // instead.
        Assert.Equal(diamonds + 300, w.Profile.blueDiamondFinal);
        Assert.True(StoreManager.NoAdsIsActive());
        Assert.True(Assert.Single(Orders(w)).confirmed);
        // One order with two products gives two events, so analytics counts products and not
        // orders.
        Assert.Equal(2, w.DesignEvents().Count(e => e.StartsWith("Purchase", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_confirmed_no_ads_order_restores_the_entitlement_a_fresh_profile_lacks()
    {
        var w = new ServiceWorld();
        // Both orders are confirmed and absent from the profile. Only the entitlement may come
        // back: restoring the 80 diamonds as well would pay again for something already handed
        // out.
        w.World.Storage.WriteTextAtomic(LocalStoreController.OrdersFile,
            """[{"orderId":"LOCAL.1","cart":["palisade.noads"],"confirmed":true,"time":""},{"orderId":"LOCAL.2","cart":["palisade.bluediamond.80"],"confirmed":true,"time":""}]""");
        var diamonds = w.Profile.blueDiamondFinal;
        w.Service<StoreManager>();
        w.World.FramesUntil(() => StoreManager.IsInitialized, 30);
        Assert.Equal(["palisade.noads"], w.Profile.userPurchased);
        Assert.Equal(diamonds, w.Profile.blueDiamondFinal);
    }

    [Fact]
    public void Cancel_is_a_failure_that_records_nothing_and_is_no_error()
    {
        var w = Started();
        StoreManager.Purchase("palisade.noads");
        BootFixture.Click(w.World, Dialog(w).CancelButton);
        Assert.Empty(w.Profile.userPurchased);
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("Purchase of palisade.noads cancelled", StringComparison.Ordinal));
        // The comparison relies on the log levels being ordered by severity, so it rules out
        // warnings and everything above them.
        Assert.DoesNotContain(w.Log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.False(w.World.Storage.Exists(LocalStoreController.OrdersFile));
    }

    [Fact]
    public void An_order_paid_when_the_game_ended_before_its_confirmation_is_confirmed_at_the_next_start_and_not_paid_again()
    {
        var w = Started();
        var before = w.Profile.blueDiamondFinal;
        StoreManager.Purchase(Diamonds500);
        BootFixture.Click(w.World, Dialog(w).BuyButton);
        var order = Assert.Single(Orders(w));
        // The order's id is saved in the profile along with the payment. That record is what lets
        // the next start tell a paid order from an unpaid one while the file still says
        // unconfirmed.
        Assert.Equal([order.orderId], w.Profile.paidOrders);
        // The kill came between the profile's save and the store's confirmation.
        order.confirmed = false;
        w.World.Storage.WriteTextAtomic(LocalStoreController.OrdersFile, JsonSerializer.Serialize(new[] { order }, new JsonSerializerOptions { IncludeFields = true }));

        // Built without Started so that the listener is in place before the store looks at the old
        // order.
        var again = new ServiceWorld(w.Profiles.Dir);
        var heard = new List<string>();
        again.Bus.Subscribe<string>(EventKeys.ON_PURCHASED, heard.Add);
        again.Service<StoreManager>();
        again.World.FramesUntil(() => StoreManager.IsInitialized, 30);
        again.World.Frames(5);

        Assert.Equal(before + 500, again.Profile.blueDiamondFinal);
        Assert.Equal([Diamonds500], again.Profile.userPurchased);
        // The order is only confirmed, so listeners hear nothing and the balance stays at before +
        // 500.
        Assert.Empty(heard);
        Assert.True(Assert.Single(Orders(again)).confirmed);
    }

    [Fact]
    public void An_order_whose_payment_could_not_be_saved_stays_unconfirmed_and_pays_once_at_the_next_start()
    {
        // The world is created with faulty: true because the test needs its Folder to inject a
        // write error later.
        var first = new ServiceWorld(faulty: true);
        first.Service<StoreManager>();
        first.World.FramesUntil(() => StoreManager.IsInitialized, 30);
        var before = first.Profile.blueDiamondFinal;
        StoreManager.Purchase(Diamonds500);
        // Set only after the store is up, and only for paths ending in the profile's file name.
        // Other writes get null and succeed, so the order reaches the disk while its payment does
        // not.
        first.Profiles.Folder!.WriteFault = path => path.EndsWith(AppData.ProfileFile, StringComparison.Ordinal) ? FaultyFolder.DiskFull(path) : null;
        BootFixture.Click(first.World, Dialog(first).BuyButton);
        Assert.False(Assert.Single(Orders(first)).confirmed);

        // The new world opens the same folder without the fault. The order is still unconfirmed
        // there, so this start pays it, and the total is 500 rather than 0 or 1000.
        var again = Started(first.Profiles.Dir);
        again.World.Frames(5);
        Assert.Equal(before + 500, again.Profile.blueDiamondFinal);
        Assert.Equal([Diamonds500], again.Profile.userPurchased);
        Assert.True(Assert.Single(Orders(again)).confirmed);
    }

    [Theory]
    [InlineData("[null]", "a null entry")]
    [InlineData("[{\"cart\":null}]", "an order without an orderId")]
    [InlineData("[{\"orderId\":\"LOCAL.X\",\"cart\":null}]", "order LOCAL.X without a cart")]
    [InlineData("[{\"orderId\":\"LOCAL.X\",\"cart\":7}]", "not an order")]
    public void Entries_of_the_orders_file_that_are_no_order_are_skipped_with_a_warning_and_the_rest_delivered(string bad, string said)
    {
        var w = new ServiceWorld();
        var diamonds = w.Profile.blueDiamondFinal;
        // Drops the closing bracket and appends a valid order: "[null]" becomes
        // "[null,{...LOCAL.1...}]". The bad entry is therefore at index 0, which the expected
        // warning names.
        var text = bad.TrimEnd(']') + """,{"orderId":"LOCAL.1","cart":["palisade.bluediamond.80"],"confirmed":false,"time":""}]""";
        w.World.Storage.WriteTextAtomic(LocalStoreController.OrdersFile, text);
        w.Service<StoreManager>();
        w.World.FramesUntil(() => StoreManager.IsInitialized, 30);
        w.World.Frames(5);

        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith(LocalStoreController.OrdersFile + "[0]: ", StringComparison.Ordinal) && l.Message.Contains(said));
        Assert.Equal(diamonds + 80, w.Profile.blueDiamondFinal);
        // The rewritten file holds the valid order alone, while the text as it was found survives
        // in exactly one .corrupt- copy.
        Assert.Equal("LOCAL.1", Assert.Single(Orders(w)).orderId);
        Assert.Equal(text, File.ReadAllText(Directory.GetFiles(w.Profiles.Dir, LocalStoreController.OrdersFile + ".corrupt-*").Single()));
    }

    [Fact]
    public void A_purchase_before_the_store_has_started_only_shows_the_toast()
    {
        var w = new ServiceWorld();
        var toast = w.Toast();
        w.Service<StoreManager>();
        // No frame has run since the store was created, so it is not ready yet. The toast has to
        // exist beforehand for the message to have somewhere to appear.
        StoreManager.Purchase(Diamonds500);
        Assert.True(toast.IsShown);
        Assert.Equal(StoreManager.NotReadyToast, toast.descriptionTxt.Text);
        Assert.Null(w.World.Scenes.FindObjectOfType<TestPurchaseDialog>());
        Assert.Null(StoreManager.GetProductByID(Diamonds500));
    }

    [Fact]
    public void The_store_knows_the_catalogue_products_with_their_prices()
    {
        // The world is not kept, as the products are looked up through StoreManager's static
        // methods.
        Started();
        Assert.Equal("$4.99", StoreManager.GetProductByID(Diamonds500)!.localizedPriceString);
        Assert.Null(StoreManager.GetProductByID("palisade.unknown"));
    }

    [Fact]
    public void Store_ids_come_in_catalogue_order_and_skip_packages_not_sold_through_the_store()
    {
        // Holds one example of each exclusion: useSku false ("ad", "noads"), a blank sku, an offer
        // pack without packages, a second package in an offer pack, and a ticket. What remains is
        // d1, speed, offer, pack.
        var catalogue = new PackageDatas
        {
            blueDiamonds = [new PackageData { useSku = false, sku = "ad" }, new PackageData { sku = "d1" }, new PackageData { sku = "  " }],
            noAds = new PackageOfferData { useSku = false, sku = "noads" },
            GameSpeed = new PackageOfferData { sku = "speed" },
            offerPacks = [new BaseOfferPack(), new BaseOfferPack { packageDatas = [new PackageOfferData { sku = "offer" }, new PackageOfferData { sku = "second" }] }],
            tickets = [new PackageData { sku = "ticket" }],
            packs = [new PackageOfferData { sku = "pack" }],
        };
        Assert.Equal(["d1", "speed", "offer", "pack"], catalogue.GetAllIdsLazy());
        // An id that is not sold through the store has no rewards to look up either.
        Assert.Null(catalogue.RewardsOf("noads"));
    }

    [Fact]
    public void The_shipped_catalogue_loads_cleanly_with_priced_store_products()
    {
        var catalogue = PackageDatas.Load(GameDataLoader.DefaultRoot);
        var ids = catalogue.GetAllIdsLazy().ToList();
        Assert.True(catalogue.blueDiamonds.Count >= 5, "the mini shop shows entries 2 to 4");
        // Ids must be unique because prices and rewards are looked up by id alone.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Contains(catalogue.noAds.sku, ids);
        Assert.All(ids, id => Assert.StartsWith("$", catalogue.PriceTextOf(id)));
        Assert.All(ids, id => Assert.NotNull(catalogue.RewardsOf(id)));
        Assert.Empty(CatalogueValidator.Validate(catalogue, new GameDataLoader(GameDataLoader.DefaultRoot).LoadAll()));
    }
}
