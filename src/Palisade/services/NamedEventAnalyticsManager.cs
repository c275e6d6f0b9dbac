/*
 * Turns the game's resource, progression and design events into a name with an ordered parameter
 * list for a named-event service. AnalyticsManager calls it as one of its back-ends. The three
 * senders all end in Send, which asks ServiceCoreManager.IsReady each time; an event that comes
 * too early is logged and lost, not queued.
 */
using Palisade.Foundation;
namespace Palisade.Services;

/// <summary>The back-end over the standard-names service; it drops events until the services core is ready.</summary>
public sealed class NamedEventAnalyticsManager : IAnalytics
{
    private readonly INamedAnalyticsService _service;

    public NamedEventAnalyticsManager() : this(new JsonLinesAnalyticsService("named")) { }

    public NamedEventAnalyticsManager(INamedAnalyticsService service) => _service = service;

    public void Initialize() { }

    public void SendResourceEvent(ResourceFlowType resourceFlow, CurrencyType currency, int amount, ResourceItemType itemType)
    {
        // Any flow other than Sink is reported as earning.
        var name = resourceFlow == ResourceFlowType.Sink ? "spend_virtual_currency" : "earn_virtual_currency";
        Send(name,
        [
            new("virtual_currency_name", currency.ToString()),
            new("value", amount),
            new("item_name", itemType.ToString()),
            new("level", AnalyticsManager.ProfileLevelText()),
        ]);
    }

    public void SendProgressionEvent(ProgressionStatus status, int waveIndex, int level)
    {
        var name = status switch
        {
            ProgressionStatus.Start => "level_start",
            ProgressionStatus.Complete or ProgressionStatus.Fail => "level_end",
            ProgressionStatus.ClearWave => "ClearWave",
            _ => "",
        };
        var parameters = new List<KeyValuePair<string, object>> { new("level", level), new("Wave", waveIndex) };
        // Complete and Fail share the name level_end, so success tells them apart: failing level 3
        // at wave 7 sends level 3, Wave 7, success "false". Other statuses carry no success entry.
        if (status == ProgressionStatus.Complete) parameters.Add(new("success", "true"));
        if (status == ProgressionStatus.Fail) parameters.Add(new("success", "false"));
        Send(name, parameters);
    }

    public void SendDesignEvent(string key, Dictionary<string, string>? parameters)
    {
        // Null stays null, which makes JsonLinesAnalyticsService leave out the parameters object;
        // an empty dictionary still writes an empty one.
        List<KeyValuePair<string, object>>? list = null;
        if (parameters is not null)
        {
            list = new List<KeyValuePair<string, object>>(parameters.Count);
            foreach (var (k, v) in parameters) list.Add(new(k, v));
        }
        Send(key, list);
    }

    private void Send(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters)
    {
        if (!ServiceCoreManager.IsReady)
        {
            DebugColor.Yellow("[Analytics] Services core not ready. Event skipped: " + name);
            return;
        }
        // An exception from the service is not caught here; AnalyticsManager's Guard logs it and
        // goes on to the next back-end.
        _service.LogEvent(name, parameters);
    }
}
