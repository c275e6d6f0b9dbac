using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>The social network's SDK: start-up, the app-activation report, and its screens hiding the game.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    /// <summary>Starts the SDK; initialised runs on a later frame, visibility whenever its screens hide or show the game.</summary>
    void Init(Action onInitialized, Action<bool> onGameVisibilityChanged);
    void ActivateApp();
}

/// <summary>The offline social SDK: initialised at once, never hides the game, sends nothing.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }
    public Action<bool>? VisibilityChanged { get; private set; }

    public void Init(Action onInitialized, Action<bool> onGameVisibilityChanged)
    {
        IsInitialized = true;
        VisibilityChanged = onGameVisibilityChanged;
        onInitialized();
    }

    public void ActivateApp() => Activations++;
}

/// <summary>Starts the social SDK and reports the app's activation; its screens stop the game clock while they cover it.</summary>
public sealed class SocialSdkManager : SingletonDontDestroy<SocialSdkManager>, InterfaceSDK
{
    /// <summary>The SDK; the offline one unless set before start-up.</summary>
    public ISocialSdk sdk = new LocalSocialSdk();

    public void Initialize()
    {
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        Log.Info("Social SDK started (offline: nothing is sent).");
        sdk.Init(InitCallback, OnGameVisibilityChanged);
    }

    public void InitCallback()
    {
        if (sdk.IsInitialized) sdk.ActivateApp();
        else Log.Error("Failed to Initialize the social SDK");
    }

    public void OnGameVisibilityChanged(bool isGameShown) => World.Time.TimeScale = isGameShown ? 1 : 0;
}
