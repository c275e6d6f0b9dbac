using Palisade.Engine;
using Palisade.Foundation;

namespace Palisade.Services;

public enum ProgressionStatus
{
    None = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
    ClearWave = 4,
}


/// <summary>One analytics back-end.</summary>
public interface IAnalytics
{
    void Initialize();
    void SendResourceEvent(ResourceFlowType resourceFlow, CurrencyType currency, int amount, ResourceItemType itemType);
    void SendProgressionEvent(ProgressionStatus status, int waveIndex, int level);
    void SendDesignEvent(string key, Dictionary<string, string>? parameters);
}

/// <summary>
/// The one analytics layer: every event goes to each back-end in list order. Before
/// <see cref="Initialize"/> the list is empty and events are dropped.
/// </summary>
public sealed class AnalyticsManager : SingletonDontDestroy<AnalyticsManager>, InterfaceSDK
{
    private static readonly WorldLocal<List<IAnalytics>> _analytics = new(static () => new List<IAnalytics>());

    public static List<IAnalytics> analytics => _analytics.Value;

    public void Initialize()
    {
        analytics.Add(new NamedEventAnalyticsManager());
        analytics.Add(new TypedEventAnalyticsManager());
        foreach (var backend in analytics) backend.Initialize();
    }

    public static void SendResourceEvent(ResourceFlowType flow, CurrencyType currency, int amount, ResourceItemType itemType)
    {
        foreach (var backend in analytics) Guard(backend, b => b.SendResourceEvent(flow, currency, amount, itemType));
    }

    public static void SendProgressionEvent(ProgressionStatus status, int waveIndex, int level)
    {
        foreach (var backend in analytics) Guard(backend, b => b.SendProgressionEvent(status, waveIndex, level));
    }

    public static void SendDesignEvent(string key, Dictionary<string, string>? parameters = null)
    {
        foreach (var backend in analytics) Guard(backend, b => b.SendDesignEvent(key, parameters));
    }

    // No send may raise an error to the game.
    private static void Guard(IAnalytics backend, Action<IAnalytics> send)
    {
        try { send(backend); }
        catch (Exception e) { Engine.Logging.Log.Exception(e, "[Analytics] " + backend.GetType().Name); }
    }

    /// <summary>The profile's highest unlocked stage as text, or "0" when no profile is loaded.</summary>
    internal static string ProfileLevelText()
    {
        var profile = AppData.Required(nameof(AnalyticsManager))?.userInventury;
        return (profile?.maxLevelMissionUnlocked ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
