using System.Globalization;
using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade.Services;

/// <summary>
/// The rewarded-ad back-end over the mediation service. It keeps one rewarded ad loaded through a
/// preparation pass every 25 s of real time, and completes a shown ad with true on its reward or on its
/// close, whichever comes first, exactly once.
/// </summary>
public sealed class MediationAdProvider : mAdProvider
{
    public const string AdPlatform = "LocalMediation";

    private readonly IAdMediationService _service;
    private readonly INamedAnalyticsService _analytics;

    public bool isInit;
    public readonly string _rewardedId;
    public Action<bool>? OnRewardedFinished;
    public float PrepareDelay = 25f;
    public float PrepareCountdown = 25f;

    public MediationAdProvider(IAdMediationService service, INamedAnalyticsService analytics, string rewardedId)
    {
        _service = service;
        _analytics = analytics;
        _rewardedId = rewardedId;
    }

    public void Init()
    {
        _service.SdkInitialized += OnSdkInitialized;
        _service.SetSdkKey(ServiceSettings.AdSdkKey);
        _service.InitializeSdk();
        _service.RewardedAdLoaded += OnRewardedAdLoaded;
        _service.RewardedAdLoadFailed += OnRewardedAdLoadFailed;
        _service.RewardedAdReceivedReward += OnRewardedFinish;
        _service.RewardedAdHidden += OnRewardedFinish;
        _service.RewardedAdRevenuePaid += OnAdRevenuePaid;
    }

    public void ShowRewarded(Action<bool> callback)
    {
        if (!isInit) return;
        OnRewardedFinished = callback;
        if (_service.IsRewardedAdReady(_rewardedId)) _service.ShowRewardedAd(_rewardedId);
    }

    public bool CanShowRewarded() => isInit && _service.IsRewardedAdReady(_rewardedId);

    public void PrepareRewarded()
    {
        if (isInit && !_service.IsRewardedAdReady(_rewardedId)) _service.LoadRewardedAd(_rewardedId);
    }

    /// <summary>The preparation cycle, on real time so it also runs while the game is paused.</summary>
    public void Update()
    {
        if (!isInit) return;
        PrepareCountdown -= World.Current.Time.UnscaledDeltaTime;
        if (PrepareCountdown > 0) return;
        PrepareCountdown = PrepareDelay;
        PrepareRewarded();
    }

    public void ShowPrivacyOptionsForm()
    {
        if (_service.Geography == ConsentFlowUserGeography.Gdpr) _service.ShowConsentFormForExistingUser(static _ => { });
    }

    public void OpenDebugger() => _service.ShowMediationDebugger();

    private void OnSdkInitialized()
    {
        isInit = true;
        PrepareRewarded();
    }

    private static void OnRewardedAdLoaded(string adUnitId, AdInfo info) { }

    private static void OnRewardedAdLoadFailed(string adUnitId, AdErrorInfo error) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}, {1}, {2}, {3}", adUnitId, error.Code, error.Message, error.AdLoadFailureInfo));

    // Reward and close both end up here; whichever comes first completes the request.
    private void OnRewardedFinish(string adUnitId, AdInfo info)
    {
        var callback = OnRewardedFinished;
        if (callback is null) return;
        OnRewardedFinished = null;
        callback(true);
    }

    private void OnAdRevenuePaid(string adUnitId, AdInfo info) =>
        _analytics.LogEvent("ad_impression",
        [
            new("ad_platform", AdPlatform),
            new("ad_source", info.NetworkName),
            new("ad_unit_name", info.AdUnitIdentifier),
            new("ad_format", info.AdFormat),
            new("value", info.Revenue),
            new("currency", "USD"),
        ]);
}
