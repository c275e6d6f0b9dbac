using Palisade.Engine;
using Palisade.Foundation;
using Palisade.Meta;

namespace Palisade.Scenes;

/// <summary>
/// The boot: hides the update popup, loads the profile, has the services started, then the reward
/// tables, and hands over to the splash screen's routing.
/// </summary>
public sealed class GameManager : SingletonDontDestroy<GameManager>
{
    // Handed in by the splash scene's builder.
    public AppData? repository;
    public SdkManager? sdk;
    public RewardsDataNew? rewards;
    public SplashManager? splash;
    public WarningManagerUIView? toast;
    public PopupUpdateUIView? popupUpdateUIView;

    protected override void OnStart()
    {
        Part(popupUpdateUIView)?.Hide();
        if (Part(repository) is not { } data) return;
        data.GetData();
        // No profile means the run is ending (the profile does not open with this key): start nothing.
        if (data.userInventury is null) return;
        if (Part(sdk) is { } services) services.Initialize(Initialize);
        else Initialize();
    }

    /// <summary>Runs once every service has been started.</summary>
    public void Initialize()
    {
        Part(toast)?.Init();
        if (Part(rewards) is { } tables) tables.Init(OnRewardsReady);
        else OnRewardsReady();
    }

    private void OnRewardsReady()
    {
        var profile = Part(repository)?.userInventury;
        if (Part(splash) is not { } screen || profile is null) return;
        screen.Initialize(profile.maxLevelMissionUnlocked == 0);
    }

    private T? Part<T>(T? manager) where T : Behaviour => Wired.Live(manager, nameof(GameManager));
}
