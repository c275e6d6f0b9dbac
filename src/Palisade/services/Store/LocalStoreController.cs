using System.Collections;
using System.Globalization;
using System.Text.Json;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>The offline purchase service: its core is always there, its store is <see cref="LocalStoreController"/>.</summary>
public sealed class LocalPurchaseService : IPurchaseService
{
    private readonly Behaviour _host;
    private readonly PackageDatas _catalogue;

    public LocalPurchaseService(Behaviour host, PackageDatas catalogue)
    {
        _host = host;
        _catalogue = catalogue;
    }

    public void InitializeCore(Action<bool, string?> onDone) => _host.StartRoutine(LocalStoreController.NextFrame(() => onDone(true, null)));

    public IStoreController CreateController() => new LocalStoreController(_host, _catalogue);
}

/// <summary>
/// The offline store: products and prices come from the catalogue, a purchase is a local test dialog,
/// and orders are kept in "store-orders.json" in the data folder. No payment is taken and nothing is sent.
/// </summary>
public sealed class LocalStoreController : IStoreController
{
    public const string OrdersFile = "store-orders.json";

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private readonly Behaviour _host;
    private readonly PackageDatas _catalogue;
    private readonly Dictionary<string, StoreProduct> _products = new(StringComparer.Ordinal);
    private List<StoreOrder>? _orders;
    private TestPurchaseDialog? _dialog;

    public LocalStoreController(Behaviour host, PackageDatas catalogue)
    {
        _host = host;
        _catalogue = catalogue;
    }

    public event Action<StoreOrder>? OnPurchasePending;
    public event Action<FailedOrder>? OnPurchaseFailed;
    public event Action<IReadOnlyList<StoreProduct>>? OnProductsFetched;
    public event Action<IReadOnlyList<StoreOrder>>? OnPurchasesFetched;
    public event Action<ProductsFetchFailure>? OnProductsFetchFailed;
    // Its orders are a local file, so fetching them never fails (an unreadable file is kept aside).
    public event Action<PurchasesFetchFailure>? OnPurchasesFetchFailed { add { } remove { } }

    /// <summary>The open test dialog, if any.</summary>
    public TestPurchaseDialog? Dialog => Behaviour.IsMissing(_dialog) ? null : _dialog;

    public void Connect(Action onEnded)
    {
        Log.Info("Local store connected (offline, no payment).");
        _host.StartRoutine(NextFrame(onEnded));
    }

    public void FetchProducts(IReadOnlyList<ProductDefinition> products) => _host.StartRoutine(NextFrame(() =>
    {
        var fetched = new List<StoreProduct>();
        var failed = new List<ProductDefinition>();
        foreach (var definition in products)
        {
            if (_catalogue.PriceTextOf(definition.id) is not { } price)
            {
                failed.Add(definition);
                continue;
            }
            var product = new StoreProduct(definition.id, definition.type, price, TitleOf(definition.id));
            _products[definition.id] = product;
            fetched.Add(product);
        }
        if (failed.Count > 0) OnProductsFetchFailed?.Invoke(new ProductsFetchFailure(failed, "ProductUnavailable"));
        else OnProductsFetched?.Invoke(fetched);
    }));

    public void FetchPurchases() => _host.StartRoutine(NextFrame(() =>
    {
        var orders = Orders;
        OnPurchasesFetched?.Invoke(orders.FindAll(static o => o.confirmed));
        foreach (var order in orders.FindAll(static o => !o.confirmed)) OnPurchasePending?.Invoke(order);
    }));

    public void PurchaseProduct(string productId)
    {
        if (Dialog is not null)
        {
            OnPurchaseFailed?.Invoke(new FailedOrder(productId, PurchaseFailureReason.ExistingPurchasePending, "A test purchase is already open."));
            return;
        }
        if (!_products.TryGetValue(productId, out var product))
        {
            OnPurchaseFailed?.Invoke(new FailedOrder(productId, PurchaseFailureReason.ProductUnavailable, "The store has no product '" + productId + "'."));
            return;
        }
        _dialog = TestPurchaseDialog.Show(_host.World, product, () => Buy(product), () =>
            OnPurchaseFailed?.Invoke(new FailedOrder(productId, PurchaseFailureReason.UserCancelled, "The test purchase was cancelled.")));
    }

    public void ConfirmPurchase(StoreOrder order)
    {
        order.confirmed = true;
        SaveOrders();
    }

    public StoreProduct? GetProductById(string productId) => _products.GetValueOrDefault(productId);

    private void Buy(StoreProduct product)
    {
        var order = new StoreOrder
        {
            orderId = "LOCAL." + Guid.NewGuid().ToString("N")[..16].ToUpperInvariant(),
            cart = [product.id],
            time = _host.World.Clock.UtcNow.ToString("O", CultureInfo.InvariantCulture),
        };
        Orders.Add(order);
        SaveOrders();
        OnPurchasePending?.Invoke(order);
    }

    private string TitleOf(string productId)
    {
        var rewards = _catalogue.RewardsOf(productId);
        if (rewards is not { Count: > 0 }) return productId;
        return string.Join(", ", rewards.ConvertAll(static r => r.value.ToString(CultureInfo.InvariantCulture) + " " + RewardNames.Of(r)));
    }

    private List<StoreOrder> Orders => _orders ??= ReadOrders();

    private List<StoreOrder> ReadOrders()
    {
        var storage = _host.World.Storage;
        if (!storage.Exists(OrdersFile)) return new List<StoreOrder>();
        try
        {
            return JsonSerializer.Deserialize<List<StoreOrder>>(storage.ReadText(OrdersFile), JsonOptions) ?? new List<StoreOrder>();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            var aside = AsideFiles.MoveAside(storage, OrdersFile);
            Log.Error("The local store's " + OrdersFile + " is unreadable (" + e.Message + "); kept as " + aside + ", starting with no orders.");
            return new List<StoreOrder>();
        }
    }

    private void SaveOrders() => _host.World.Storage.WriteTextAtomic(OrdersFile, JsonSerializer.Serialize(Orders, JsonOptions));

    internal static IEnumerator NextFrame(Action action)
    {
        yield return Wait.Frame;
        action();
    }
}
