namespace Palisade.Services;

public enum ProductType { Consumable, NonConsumable, Subscription }

/// <summary>A product to declare to the store.</summary>
public readonly record struct ProductDefinition(string id, ProductType type);

/// <summary>A product as the store knows it.</summary>
public sealed record StoreProduct(string id, ProductType type, string localizedPriceString, string title);

/// <summary>An order: the product ids of its cart, and whether the game has confirmed its delivery.</summary>
public sealed class StoreOrder
{
    public string orderId = "";
    public List<string> cart = new();
    public bool confirmed;
    public string time = "";
}

public enum PurchaseFailureReason { UserCancelled, ProductUnavailable, ExistingPurchasePending, PurchasingUnavailable, Unknown }

public sealed record FailedOrder(string productId, PurchaseFailureReason reason, string details);
public sealed record ProductsFetchFailure(IReadOnlyList<ProductDefinition> failedProducts, string reason);
public sealed record PurchasesFetchFailure(string reason, string message);

/// <summary>The purchase service: its core, and the store controller it makes.</summary>
public interface IPurchaseService
{
    /// <summary>Starts the core; the callback (success, error text) comes on a later frame.</summary>
    void InitializeCore(Action<bool, string?> onDone);
    IStoreController CreateController();
}

/// <summary>The store: products, owned orders, the purchase flow. Every event is raised on the main thread.</summary>
public interface IStoreController
{
    event Action<StoreOrder>? OnPurchasePending;
    event Action<FailedOrder>? OnPurchaseFailed;
    event Action<IReadOnlyList<StoreProduct>>? OnProductsFetched;
    event Action<IReadOnlyList<StoreOrder>>? OnPurchasesFetched;
    event Action<ProductsFetchFailure>? OnProductsFetchFailed;
    event Action<PurchasesFetchFailure>? OnPurchasesFetchFailed;

    /// <summary>Connects; the callback runs when the attempt has ended, with or without success.</summary>
    void Connect(Action onEnded);
    void FetchProducts(IReadOnlyList<ProductDefinition> products);
    /// <summary>Reports the confirmed orders, then delivers again every order paid but never confirmed.</summary>
    void FetchPurchases();
    void PurchaseProduct(string productId);
    void ConfirmPurchase(StoreOrder order);
    StoreProduct? GetProductById(string productId);
}
