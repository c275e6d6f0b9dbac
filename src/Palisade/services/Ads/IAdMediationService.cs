namespace Palisade.Services;

/// <summary>What the mediation service reports about an ad.</summary>
public readonly record struct AdInfo(string AdUnitIdentifier, string NetworkName, string AdFormat, double Revenue);

/// <summary>Why a load failed.</summary>
public readonly record struct AdErrorInfo(int Code, string Message, string AdLoadFailureInfo);

/// <summary>The consent region the service places the player in.</summary>
public enum ConsentFlowUserGeography { Unknown, Gdpr, Other }

/// <summary>
/// The ad-mediation service: rewarded ads for ad units (ready check, load, show), its callbacks, the
/// consent form and the mediation debugger. Every event is raised on the main thread.
/// </summary>
public interface IAdMediationService
{
    event Action? SdkInitialized;
    event Action<string, AdInfo>? RewardedAdLoaded;
    event Action<string, AdErrorInfo>? RewardedAdLoadFailed;
    event Action<string, AdInfo>? RewardedAdReceivedReward;
    event Action<string, AdInfo>? RewardedAdHidden;
    event Action<string, AdInfo>? RewardedAdRevenuePaid;

    ConsentFlowUserGeography Geography { get; }

    void SetSdkKey(string sdkKey);
    /// <summary>Starts the service; <see cref="SdkInitialized"/> follows on a later frame.</summary>
    void InitializeSdk();
    bool IsRewardedAdReady(string adUnitId);
    void LoadRewardedAd(string adUnitId);
    void ShowRewardedAd(string adUnitId);
    /// <summary>The consent form for a player who has answered before; the callback gets an error text or null.</summary>
    void ShowConsentFormForExistingUser(Action<string?> onCompleted);
    void ShowMediationDebugger();
}
