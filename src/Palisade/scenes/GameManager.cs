using Palisade.Engine.Logging;
using Palisade.Foundation;
using Palisade.Meta;

namespace Palisade.Scenes;

/// <summary>
/// The boot: loads the profile, has the services started, then the reward tables, and hands over to
/// the splash screen's routing.
/// </summary>
public sealed class GameManager : SingletonDontDestroy<GameManager>
{
    protected override void OnStart()
    {
        var repository = AppData.Instance;
        if (repository is null)
        {
            Log.Error("The boot found no data repository in the splash scene.");
            return;
        }
        repository.GetData();
        // No profile means the run is ending (the profile does not open with this key): start nothing.
        if (repository.userInventury is null) return;
        var sdk = SdkManager.Instance;
        if (sdk is null) Initialize();
        else sdk.Initialize(Initialize);
    }

    /// <summary>Runs once every service has been started.</summary>
    public void Initialize()
    {
        WarningManagerUIView.Instance?.Init();
        var rewards = RewardsDataNew.Instance;
        if (rewards is null) OnRewardsReady();
        else rewards.Init(OnRewardsReady);
    }

    private static void OnRewardsReady()
    {
        var splash = SplashManager.Instance;
        var profile = AppData.Instance?.userInventury;
        if (splash is null || profile is null) return;
        splash.Initialize(profile.maxLevelMissionUnlocked == 0);
    }
}
