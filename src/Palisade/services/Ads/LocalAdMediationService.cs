/*
 * Plays an ad network for one host behaviour, whose routines supply the waiting. A load marks a
 * single unit as ready and a show uses that mark up, so each further show needs another load. The
 * mode decides how long a load takes, whether it succeeds, and whether a show finishes inside the
 * call or through the overlay.
 */
using System.Collections;
using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade.Services;

/// <summary>
/// The offline mediation service: it "loads" a test ad in a second of real time and shows it as an
/// in-game overlay (or completes at once, or never fills, as the mode says). Nothing leaves the machine;
/// its callbacks run on the main thread through routines of its host.
/// </summary>
public sealed class LocalAdMediationService : IAdMediationService
{
    public const string NetworkName = "Local test ads";
    public const float LoadSeconds = 1f;

    private readonly Behaviour _host;
    private readonly LocalAdMode _mode;
    private string? _readyUnit;
    private bool _loading;

    public LocalAdMediationService(Behaviour host, LocalAdMode mode)
    {
        _host = host;
        _mode = mode;
    }

    public event Action? SdkInitialized;
    public event Action<string, AdInfo>? RewardedAdLoaded;
    public event Action<string, AdErrorInfo>? RewardedAdLoadFailed;
    public event Action<string, AdInfo>? RewardedAdReceivedReward;
    public event Action<string, AdInfo>? RewardedAdHidden;
    public event Action<string, AdInfo>? RewardedAdRevenuePaid;

    public ConsentFlowUserGeography Geography => ConsentFlowUserGeography.Unknown;

    /// <summary>Loads asked for so far; the preparation cycle's pace shows here.</summary>
    public int LoadRequests { get; private set; }

    public void SetSdkKey(string sdkKey) { }

    public void InitializeSdk()
    {
        Log.Info("Local ad service started (" + _mode + ").");
        // The frame's wait lets the caller finish subscribing: MediationAdProvider.Init attaches
        // its ad handlers only after this call returns.
        _host.StartRoutine(NextFrame(() => SdkInitialized?.Invoke()));
    }

    public bool IsRewardedAdReady(string adUnitId) => _readyUnit == adUnitId;

    public void LoadRewardedAd(string adUnitId)
    {
        // Counted before the check, so requests that start no load are included.
        LoadRequests++;
        // One load runs at a time; a request for another unit during it is dropped, not queued.
        if (_loading || _readyUnit == adUnitId) return;
        _loading = true;
        _host.StartRoutine(Load(adUnitId));
    }

    public void ShowRewardedAd(string adUnitId)
    {
        if (!IsRewardedAdReady(adUnitId)) return;
        // Cleared before any event is raised, so a handler that asks for the next ad is not turned
        // away as already loaded.
        _readyUnit = null;
        var info = new AdInfo(adUnitId, NetworkName, "REWARDED", 0);
        RewardedAdRevenuePaid?.Invoke(adUnitId, info);
        if (_mode == LocalAdMode.Instant)
        {
            // Both events fire before the call returns; MediationAdProvider completes on the first
            // and ignores the second.
            RewardedAdReceivedReward?.Invoke(adUnitId, info);
            RewardedAdHidden?.Invoke(adUnitId, info);
            return;
        }
        // Closing before the countdown ends raises only the hidden event, without a reward.
        RewardedAdOverlay.Show(_host.World,
            () => RewardedAdReceivedReward?.Invoke(adUnitId, info),
            () => RewardedAdHidden?.Invoke(adUnitId, info));
    }

    public void ShowConsentFormForExistingUser(Action<string?> onCompleted) => onCompleted(null);

    public void ShowMediationDebugger() =>
        Log.Info("Local ad service: mode " + _mode + ", ad ready: " + (_readyUnit is not null) + ", loads asked: " + LoadRequests + ".");

    private IEnumerator Load(string adUnitId)
    {
        yield return _mode == LocalAdMode.Instant ? Wait.Frame : Wait.Realtime(LoadSeconds);
        // Reset before either outcome is reported, so a failed load does not block the next
        // request.
        _loading = false;
        if (_mode == LocalAdMode.NeverReady)
        {
            RewardedAdLoadFailed?.Invoke(adUnitId, new AdErrorInfo(204, "No fill", "the local test service never fills"));
            yield break;
        }
        // Set before the event, so a handler that checks readiness already sees the ad.
        _readyUnit = adUnitId;
        RewardedAdLoaded?.Invoke(adUnitId, new AdInfo(adUnitId, NetworkName, "REWARDED", 0));
    }

    private static IEnumerator NextFrame(Action action)
    {
        yield return Wait.Frame;
        action();
    }
}
