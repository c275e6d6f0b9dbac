/*
 * Turns the game's analytics calls into the numbers and strings the typed service takes, logging
 * each one before forwarding it. Initialize must come first: until it has run, events are dropped,
 * not queued.
 */
using System.Globalization;
using System.Text;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>The back-end over the service with resource, progression and design events.</summary>
public sealed class TypedEventAnalyticsManager : IAnalytics
{
    private readonly ITypedAnalyticsService _service;
    private bool _isInitialized;

    public TypedEventAnalyticsManager() : this(new JsonLinesAnalyticsService("typed")) { }

    public TypedEventAnalyticsManager(ITypedAnalyticsService service) => _service = service;

    public void Initialize()
    {
        _service.Initialize();
        // Set only once the service's own Initialize has returned; if that throws, events go on
        // being dropped.
        _isInitialized = true;
    }

    public void SendResourceEvent(ResourceFlowType resourceFlow, CurrencyType currency, int amount, ResourceItemType itemType)
    {
        if (!_isInitialized)
        {
            DebugColor.Yellow("[Analytics] ResourceEvent skipped (not initialized)");
            return;
        }
        DebugColor.Green(string.Format(CultureInfo.InvariantCulture, "[Analytics] ResourceEvent | flow={0}, currency={1}, amount={2}, item={3}", resourceFlow, currency, amount, itemType));
        // The flow travels as its enum number, currency and item as their member names, so
        // renumbering or renaming those enums changes what is recorded.
        _service.AddResourceEvent((int)resourceFlow, currency.ToString(), amount, itemType.ToString(), AnalyticsManager.ProfileLevelText());
    }

    public void SendProgressionEvent(ProgressionStatus status, int waveIndex, int level)
    {
        if (!_isInitialized)
        {
            DebugColor.Yellow("[Analytics] ProgressionEvent skipped (not initialized)");
            return;
        }
        DebugColor.Green(string.Format(CultureInfo.InvariantCulture, "[Analytics] ProgressionEvent | status={0} level={1} Wave={2}", status, level, waveIndex));
        // Level goes before wave here, the reverse of the parameter order.
        _service.AddProgressionEvent((int)status, level.ToString(CultureInfo.InvariantCulture), waveIndex.ToString(CultureInfo.InvariantCulture));
    }

    public void SendDesignEvent(string key, Dictionary<string, string>? parameters)
    {
        if (!_isInitialized) return;
        // Only the values join the id, not their keys: "Purchase" with ProductID "abc" becomes
        // "Purchase:abc". Null or empty parameters leave the key alone.
        var id = new StringBuilder(key);
        if (parameters is not null)
            foreach (var value in parameters.Values) id.Append(':').Append(value);
        DebugColor.Green("[Analytics] " + id);
        _service.AddDesignEvent(id.ToString());
    }
}
