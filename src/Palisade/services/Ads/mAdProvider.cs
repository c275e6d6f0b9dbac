namespace Palisade.Services;

/// <summary>An ad back-end behind the ads facade.</summary>
public interface mAdProvider
{
    void Init();
    /// <summary>Shows a loaded rewarded ad; the callback completes the request.</summary>
    void ShowRewarded(Action<bool> callback);
    bool CanShowRewarded();
    void PrepareRewarded();
    /// <summary>Called every frame by the facade.</summary>
    void Update();
    void ShowPrivacyOptionsForm();
    void OpenDebugger();
}
