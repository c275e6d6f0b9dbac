using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>The conversion-data callbacks of the attribution service.</summary>
public interface IConversionDataListener
{
    void onConversionDataSuccess(string conversionData);
    void onConversionDataFail(string error);
    void onAppOpenAttribution(string attributionData);
    void onAppOpenAttributionFailure(string error);
}

/// <summary>The purchase connector's validation callbacks and its source of extra revenue parameters.</summary>
public interface IPurchaseRevenueListener
{
    void didReceivePurchaseRevenueValidationInfo(string validationInfo);
    void didReceivePurchaseRevenueError(string error);
    Dictionary<string, object> PurchaseRevenueAdditionalParametersForProducts(HashSet<object> products, HashSet<object> transactions);
    Dictionary<string, object> PurchaseRevenueAdditionalParametersStoreKit2ForProducts(HashSet<object> products, HashSet<object> transactions);
}

public enum PurchaseConnectorStore { Google, Apple }
public enum StoreKitVersion { SK1, SK2 }

/// <summary>How the purchase connector logs revenue by itself.</summary>
public sealed record PurchaseConnectorOptions(
    PurchaseConnectorStore Store, bool Sandbox, StoreKitVersion StoreKit, bool AutoLogSubscriptions, bool AutoLogInAppPurchases,
    IPurchaseRevenueListener ValidationListener, IPurchaseRevenueListener RevenueDataSource);

/// <summary>The install-attribution service and its purchase connector.</summary>
public interface IAttributionService
{
    void InitSDK(string devKey, string appId, IConversionDataListener listener);
    void StartSDK();
    /// <summary>Builds the connector and starts observing the store's transactions.</summary>
    void StartPurchaseConnector(PurchaseConnectorOptions options);
}

/// <summary>The offline attribution service: it logs that it started and observes nothing.</summary>
public sealed class LocalAttributionService : IAttributionService
{
    public bool Started { get; private set; }
    public PurchaseConnectorOptions? Connector { get; private set; }

    public void InitSDK(string devKey, string appId, IConversionDataListener listener) { }

    public void StartSDK()
    {
        Started = true;
        Log.Info("Attribution started (offline: nothing is sent).");
    }

    public void StartPurchaseConnector(PurchaseConnectorOptions options) => Connector = options;
}

/// <summary>Starts install attribution and its purchase connector; every callback is ignored.</summary>
public sealed class AttributionInit : SingletonDontDestroy<AttributionInit>, InterfaceSDK, IConversionDataListener, IPurchaseRevenueListener
{
    /// <summary>The service; the offline one unless set before start-up.</summary>
    public IAttributionService service = new LocalAttributionService();

    public void Initialize()
    {
        service.InitSDK(ServiceSettings.AttributionDevKey, ServiceSettings.ApplicationIdentifier, this);
        service.StartSDK();
        TryInitializePurchaseConnector(false);
    }

    // A connector that cannot start costs only the revenue log; the service stays up.
    public void TryInitializePurchaseConnector(bool isSandbox)
    {
        try
        {
            service.StartPurchaseConnector(new PurchaseConnectorOptions(
                PurchaseConnectorStore.Google, isSandbox, StoreKitVersion.SK2,
                AutoLogSubscriptions: true, AutoLogInAppPurchases: true, ValidationListener: this, RevenueDataSource: this));
        }
        catch (Exception e)
        {
            Log.Warning("The attribution purchase connector failed to initialise: " + e.Message);
        }
    }

    public void onConversionDataSuccess(string conversionData) { }
    public void onConversionDataFail(string error) { }
    public void onAppOpenAttribution(string attributionData) { }
    public void onAppOpenAttributionFailure(string error) { }
    public void didReceivePurchaseRevenueValidationInfo(string validationInfo) { }
    public void didReceivePurchaseRevenueError(string error) { }

    public Dictionary<string, object> PurchaseRevenueAdditionalParametersForProducts(HashSet<object> products, HashSet<object> transactions) => new();
    public Dictionary<string, object> PurchaseRevenueAdditionalParametersStoreKit2ForProducts(HashSet<object> products, HashSet<object> transactions) => new();
}
