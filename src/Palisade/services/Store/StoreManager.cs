using System.Collections;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>
/// The in-app purchase service: declares the catalogue's products to the store, records each delivered
/// product in the profile, pays what it contains (here, once per order, whichever screens are open and
/// however the run ends) and announces it with <c>ON_PURCHASED</c>. It is kept across scene loads so
/// every scene can ask for the no-ads entitlement.
/// </summary>
public sealed class StoreManager : SceneSingleton<StoreManager>, InterfaceSDK
{
    public const string NotReadyToast = "Please try again later.";

    private static readonly WorldLocal<bool> _isInitialized = new();
    private static readonly WorldLocal<IStoreController?> _controllerLocal = new();

    /// <summary>The catalogue; the shipped one unless set before start-up.</summary>
    public PackageDatas packages = null!;
    /// <summary>The purchase service; the offline one unless set before start-up.</summary>
    public IPurchaseService? purchaseService;

    public static bool IsInitialized => _isInitialized.Value;
    public static IStoreController? _controller => _controllerLocal.Value;

    protected override void OnCreate() => packages ??= PackageDatas.Load(GameDatabase.Current.DataRoot, GameDatabase.Current);

    public void Initialize()
    {
        World.Scenes.KeepAcrossLoads(Entity);
        purchaseService ??= new LocalPurchaseService(this, packages);
        StartRoutine(StartStore(purchaseService));
    }

    // The start continues on the main thread after each asynchronous step.
    private IEnumerator StartStore(IPurchaseService service)
    {
        bool? coreReady = null;
        string? coreError = null;
        service.InitializeCore((ok, error) => { coreReady = ok; coreError = error; });
        yield return Wait.Until(() => coreReady.HasValue);
        if (coreReady != true)
        {
            Log.Error("The purchase service could not start: " + coreError);
            yield break;
        }
        var controller = service.CreateController();
        _controllerLocal.Value = controller;
        controller.OnPurchasePending += OnPurchasePending;
        controller.OnPurchaseFailed += OnPurchaseFailed;
        controller.OnProductsFetched += OnProductsFetched;
        controller.OnPurchasesFetched += OnPurchasesFetched;
        controller.OnProductsFetchFailed += OnProductsFetchFailed;
        controller.OnPurchasesFetchFailed += OnPurchasesFetchFailed;
        controller.Connect(() => controller.FetchProducts(GetProductsList()));
    }

    public static void Purchase(string id)
    {
        if (IsInitialized && _controller is { } controller)
        {
            controller.PurchaseProduct(id);
            return;
        }
        WarningManagerUIView.Required(nameof(StoreManager))?.Show(NotReadyToast, 1f);
    }

    public static StoreProduct? GetProductByID(string id) => _controller?.GetProductById(id);

    /// <summary>The player owns no-ads: its product id stands in the purchase list.</summary>
    public static bool NoAdsIsActive()
    {
        var sku = Instance?.packages.noAds.sku;
        var purchased = AppData.Required(nameof(StoreManager))?.userInventury?.userPurchased;
        return sku is not null && purchased is not null && purchased.Contains(sku);
    }

    public static void AddToPurchasedProducts(string id)
    {
        var repository = AppData.Instance;
        if (repository?.userInventury is not { } profile)
        {
            Log.Error("Purchase " + id + " arrived with no profile loaded; it is not recorded.");
            return;
        }
        profile.userPurchased.Add(id);
        repository.SaveData();
    }

    /// <summary>
    /// Records every product of the order, pays what it contains and marks the order paid, all in one
    /// save, then announces each product. An order the profile already holds as paid (the game ended
    /// between that save and the confirmation) is neither recorded nor paid again. True when the
    /// order may be confirmed: its payment is on disk.
    /// </summary>
    public bool ConsumeOrderProducts(StoreOrder order, bool showPopup)
    {
        var repository = AppData.Instance;
        if (repository?.userInventury is not { } profile)
        {
            Log.Error("Order " + order.orderId + " arrived with no profile loaded; it waits for the next start.");
            return false;
        }
        if (profile.paidOrders.Contains(order.orderId))
        {
            Log.Info("Order " + order.orderId + " was paid before it could be confirmed; confirming it without paying again.");
            return true;
        }
        foreach (var id in order.cart)
        {
            if (showPopup) AnalyticsManager.SendDesignEvent("Purchase", new Dictionary<string, string> { ["ProductID"] = id });
            profile.userPurchased.Add(id);
            PurchaseGrant.Grant(packages, profile, id);
        }
        profile.paidOrders.Add(order.orderId);
        var saved = repository.SaveData();
        foreach (var id in order.cart)
        {
            PurchaseAnnouncement.Delivered();
            EventManager.Instance?.Fire(EventKeys.ON_PURCHASED, id);
        }
        return saved;
    }

    public List<ProductDefinition> GetProductsList()
    {
        var list = new List<ProductDefinition>();
        foreach (var id in packages.GetAllIdsLazy()) list.Add(new ProductDefinition(id, ProductType.Consumable));
        return list;
    }

    private void OnProductsFetched(IReadOnlyList<StoreProduct> products) => _controller?.FetchPurchases();

    /// <summary>
    /// Orders delivered in an earlier run were recorded and paid then, so they are not taken in again;
    /// only a no-ads entitlement missing from the profile is restored.
    /// </summary>
    private void OnPurchasesFetched(IReadOnlyList<StoreOrder> orders)
    {
        var noAds = packages.noAds.sku;
        foreach (var order in orders)
            if (order.confirmed && order.cart.Contains(noAds) && !NoAdsIsActive()) AddToPurchasedProducts(noAds);
        _isInitialized.Value = true;
        EventManager.Instance?.Fire(EventKeys.PURCHASE_INITED);
    }

    // Unconfirmed, the store delivers an order again at the next start; the profile then knows it as paid.
    private void OnPurchasePending(StoreOrder order)
    {
        if (ConsumeOrderProducts(order, true)) _controller?.ConfirmPurchase(order);
        else Log.Warning("Order " + order.orderId + " stays unconfirmed until its payment is saved.");
    }

    private static void OnPurchaseFailed(FailedOrder failure)
    {
        // The player changing their mind is no fault.
        if (failure.reason == PurchaseFailureReason.UserCancelled)
        {
            Log.Info("Purchase of " + failure.productId + " cancelled: " + failure.details);
            return;
        }
        Log.Error(failure.reason.ToString());
        Log.Error(failure.details);
    }

    private static void OnProductsFetchFailed(ProductsFetchFailure failure)
    {
        Log.Error(string.Format("IAP products fetch failed for {0} product(s): {1}", failure.failedProducts.Count, failure.reason));
        foreach (var product in failure.failedProducts)
            Log.Error(string.Format("IAP failed product: id={0}, storeSpecificId={1}, type={2}", product.id, product.id, product.type));
    }

    private static void OnPurchasesFetchFailed(PurchasesFetchFailure failure)
    {
        Log.Error(failure.reason);
        Log.Error(failure.message);
    }
}
