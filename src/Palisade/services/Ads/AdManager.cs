using Palisade.Engine;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>How the local ad service behaves: a real overlay, an instant reward, never a loaded ad, or no back-end at all.</summary>
public enum LocalAdMode { Overlay, Instant, NeverReady, NoProvider }

/// <summary>
/// The one door to rewarded ads. A screen asks with a reason key and a callback: true grants its reward
/// (at once with the no-ads entitlement), false only when no ad back-end exists; with no ad loaded the
/// player sees a toast and the callback never runs.
/// </summary>
public sealed class AdManager : SingletonDontDestroy<AdManager>, InterfaceSDK
{
    public const string DubleReward = "Double_Gem";
    public const string Revive = "Revive";
    public const string BuyGem = "Buy_Gem";
    public const string BuyChest = "Open_Chest";
    public const string SpeedGame = "Speed_Game";
    public const string RefreshBuff = "Refresh_Buff";

    public const string NoAdToast = "Try again later to watch the video.";

    private static readonly WorldLocal<mAdProvider?> _provider = new();
    private static readonly WorldLocal<Action<bool>?> _onFinished = new();
    private static readonly WorldLocal<LocalAdMode> _mode = new(static () => ModeFromEnvironment());

    public static mAdProvider? provider => _provider.Value;

    /// <summary>The local service's behaviour for this run ("PALISADE_ADS" = overlay, instant, never or none); set before start-up.</summary>
    public static LocalAdMode Mode
    {
        get => _mode.Value;
        set => _mode.Value = value;
    }

    // Stands in for the base's registration: the object is kept only once it has been started.
    protected override void OnCreate() { }

    public void Initialize()
    {
        World.Scenes.KeepAcrossLoads(Entity);
        _provider.Value = GetProvider();
        _provider.Value?.Init();
    }

    private mAdProvider? GetProvider() => Mode == LocalAdMode.NoProvider
        ? null
        : new MediationAdProvider(new LocalAdMediationService(this, Mode), new JsonLinesAnalyticsService("named"), ServiceSettings.RewardedAdUnitId);

    protected override void OnUpdate() => _provider.Value?.Update();

    public static void ShowRewarded(string rewardType, Action<bool>? onFinished)
    {
        if (StoreManager.NoAdsIsActive())
        {
            onFinished?.Invoke(true);
            return;
        }
        var backend = _provider.Value;
        if (backend is null)
        {
            onFinished?.Invoke(false);
            SendShowAds(rewardType, "Faild");
            return;
        }
        if (!CanShowRewarded())
        {
            WarningManagerUIView.Required(nameof(AdManager))?.Show(NoAdToast, 1f);
            return;
        }
        _onFinished.Value = onFinished;
        backend.ShowRewarded(result =>
        {
            _onFinished.Value?.Invoke(result);
            SendShowAds(rewardType, "Success");
        });
    }

    public static bool CanShowRewarded() => _provider.Value?.CanShowRewarded() ?? false;

    public static void PrepareRewarded() => _provider.Value?.PrepareRewarded();
    public static void ShowPrivacyOptionsForm() => _provider.Value?.ShowPrivacyOptionsForm();
    public static void OpenDebugger() => _provider.Value?.OpenDebugger();

    private static void SendShowAds(string reason, string result) =>
        AnalyticsManager.SendDesignEvent("ShowAds", new Dictionary<string, string> { ["Reason"] = reason, ["Result"] = result });

    private static LocalAdMode ModeFromEnvironment() => Environment.GetEnvironmentVariable("PALISADE_ADS")?.Trim().ToLowerInvariant() switch
    {
        "instant" => LocalAdMode.Instant,
        "never" => LocalAdMode.NeverReady,
        "none" => LocalAdMode.NoProvider,
        _ => LocalAdMode.Overlay,
    };
}
