/*
 * Simulates a store on the local machine, so that the purchase flow runs without a back-end.
 * FetchProducts must come first, because PurchaseProduct sells just what it put in _products. An
 * accepted dialog leads to Buy, which saves an unconfirmed order and raises OnPurchasePending; the
 * game answers with ConfirmPurchase, and FetchPurchases raises the event again for orders still
 * unconfirmed. Orders are read from the file on first use, then kept in memory and written back
 * whole on each change.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Storage;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>The offline purchase service: its core is always there, its store is <see cref="LocalStoreController"/>.</summary>
public sealed class LocalPurchaseService : IPurchaseService
{
    /// <summary>
    /// Runs the routines, and its World gives the controller its storage and clock.
    /// </summary>
    private readonly Behaviour _host;
    private readonly PackageDatas _catalogue;

    public LocalPurchaseService(Behaviour host, PackageDatas catalogue)
    {
        _host = host;
        _catalogue = catalogue;
    }

    /// <summary>
    /// The core has nothing to start, yet the answer still waits a frame, as IPurchaseService
    /// promises its callers.
    /// </summary>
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

    /// <summary>
    /// StoreOrder keeps its data in public fields, which System.Text.Json ignores by default;
    /// without this option the orders would be written as empty objects.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private readonly Behaviour _host;
    private readonly PackageDatas _catalogue;
    /// <summary>
    /// Filled by FetchProducts with the products that have a price text, keyed by product id.
    /// </summary>
    private readonly Dictionary<string, StoreProduct> _products = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until the Orders property first needs the file.
    /// </summary>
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

    /// <summary>
    /// Raises one of two events, never both. If one of three ids has no price text,
    /// OnProductsFetchFailed names that one and OnProductsFetched stays silent, though the other
    /// two are already in _products and can be bought.
    /// </summary>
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
            var product = new StoreProduct(definition.id, definition.type, price, ProductTexts.Of(_catalogue, null, definition.id).Name);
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
        // The unconfirmed orders are picked after the event above, so an order confirmed in its
        // handler is not delivered here. FindAll returns a new list, so a handler may cause an
        // order to be added without breaking this loop.
        foreach (var order in orders.FindAll(static o => !o.confirmed)) OnPurchasePending?.Invoke(order);
    }));

    public void PurchaseProduct(string productId)
    {
        // One dialog at a time: a second request fails at once, within the call, and leaves the
        // open dialog alone.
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
        // Named now, not when the products were fetched: a selection bundle pays the pick made since.
        var (name, contents) = ProductTexts.Of(_catalogue, AppData.Required(nameof(LocalStoreController))?.userInventury, productId);
        _dialog = TestPurchaseDialog.Show(_host.World, name, contents, product.localizedPriceString, () => Buy(product), () =>
            OnPurchaseFailed?.Invoke(new FailedOrder(productId, PurchaseFailureReason.UserCancelled, "The test purchase was cancelled.")));
    }

    /// <summary>
    /// Pass the instance that OnPurchasePending delivered: SaveOrders writes the list in Orders, so
    /// a flag set on another instance would not reach the file.
    /// </summary>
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
        // Saved before the event is raised, so an order whose delivery is interrupted is in the
        // file as unconfirmed and FetchPurchases can deliver it again.
        SaveOrders();
        OnPurchasePending?.Invoke(order);
    }

    private List<StoreOrder> Orders => _orders ??= ReadOrders();

    /// <summary>
    /// The orders of the file. Entries that are no order (null, no id, no cart) are skipped with a
    /// warning; the file as it was is then kept aside and the readable orders written back, so nothing
    /// is lost and the next read is clean. A file that is no list of orders is kept aside whole.
    /// </summary>
    private List<StoreOrder> ReadOrders()
    {
        var storage = _host.World.Storage;
        var orders = new List<StoreOrder>();
        // No file simply means no orders yet, so nothing is logged or moved.
        if (!storage.Exists(OrdersFile)) return orders;
        var skipped = 0;
        try
        {
            using var doc = JsonDocument.Parse(storage.ReadText(OrdersFile));
            // Thrown into the catch below, so valid JSON of the wrong shape, such as a single
            // object, is treated like broken text.
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("expected a JSON array of orders");
            var index = 0;
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                // The index advances for skipped entries too, so the warnings give positions as
                // they are in the file.
                if (ReadOrder(element, index++) is { } order) orders.Add(order);
                else skipped++;
            }
        }
        catch (Exception e) when (e is JsonException || StorageErrors.IsStorageError(e))
        {
            KeepAside("is unreadable (" + e.Message + ")", "starting with no orders");
            return new List<StoreOrder>();
        }
        if (skipped > 0)
        {
            KeepAside("has entries that are no order", "the readable orders are kept");
            // Must be set before SaveOrders, which reads Orders. With _orders still null, that
            // would enter ReadOrders again, find the file moved away and write an empty list over
            // the readable orders.
            _orders = orders;
            SaveOrders();
        }
        return orders;
    }

    /// <summary>
    /// Gives null for an entry to skip, after logging why; the caller counts these to decide
    /// whether the file must be rewritten.
    /// </summary>
    private static StoreOrder? ReadOrder(JsonElement element, int index)
    {
        StoreOrder? order = null;
        try
        {
            order = element.Deserialize<StoreOrder>(JsonOptions);
        }
        catch (JsonException e)
        {
            Log.Warning(OrdersFile + "[" + index + "]: not an order (" + e.Message + "); skipped");
            return null;
        }
        // An explicit null in the JSON overrides the field's initial value, hence the tests. A
        // missing orderId stays "" and is rejected; a missing cart stays an empty list and is
        // accepted, while "cart": null is rejected.
        if (order is not { orderId: { Length: > 0 } id, cart: { } cart })
        {
            var problem = order is null ? "a null entry" : string.IsNullOrEmpty(order.orderId) ? "an order without an orderId" : "order " + order.orderId + " without a cart";
            Log.Warning(OrdersFile + "[" + index + "]: " + problem + "; skipped");
            return null;
        }
        // The order is kept even if this empties its cart, and it does not count as skipped.
        if (cart.RemoveAll(static product => string.IsNullOrEmpty(product)) > 0)
            Log.Warning(OrdersFile + "[" + index + "]: order " + id + " named empty products; they are left out");
        order.time ??= "";
        return order;
    }

    /// <summary>
    /// A storage error while moving the file is logged and not thrown, so the caller carries on
    /// with its orders either way.
    /// </summary>
    private void KeepAside(string what, string outcome)
    {
        var storage = _host.World.Storage;
        try
        {
            var aside = AsideFiles.MoveAside(storage, OrdersFile);
            Log.Error("The local store's " + OrdersFile + " " + what + "; kept as " + aside + ", " + outcome + ".");
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            Log.Error("The local store's " + OrdersFile + " " + what + " and cannot be kept aside (" + StorageErrors.Cause(e) + ").");
        }
    }

    /// <summary>
    /// A storage error is reported and not thrown, so a purchase or confirmation goes on with the
    /// orders in memory.
    /// </summary>
    private void SaveOrders()
    {
        var storage = _host.World.Storage;
        try
        {
            storage.WriteTextAtomic(OrdersFile, JsonSerializer.Serialize(Orders, JsonOptions));
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            SaveFailures.Report("the store's orders", storage.FullPath(OrdersFile), e);
        }
    }

    /// <summary>
    /// Puts the action off by one frame, so the caller has returned, and can have subscribed to the
    /// events, before an answer arrives.
    /// </summary>
    internal static IEnumerator NextFrame(Action action)
    {
        yield return Wait.Frame;
        action();
    }
}
