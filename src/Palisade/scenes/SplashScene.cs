using Palisade.Engine;
using Palisade.Foundation;
using Palisade.Meta;

namespace Palisade.Scenes;

/// <summary>The first scene: the app's managers and services, the splash screen and the boot.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var world = World.Current;
        var services = AppServices.EnsureKept(world);
        var repository = new Entity(world, "AppData").AddBehaviour<AppData>();
        var splash = BuildScreen(world);
        var toast = WarningManagerUIView.Create(world);
        // The boot runs once per app run, from the first splash.
        if (GameManager.Instance is not null) return;
        var boot = new Entity(world, "GameManager").AddBehaviour<GameManager>();
        boot.repository = repository;
        boot.sdk = services.Sdk;
        boot.rewards = services.Rewards;
        boot.splash = splash;
        boot.toast = toast;
        boot.popupUpdateUIView = PopupUpdateUIView.Instance;
        StartUpWarmUp.Create(world);
    }

    /// <summary>The splash screen with its manager wired to the labels and the bar.</summary>
    public static SplashManager BuildScreen(World world)
    {
        SplashManager splash = null!;
        world.Build(() =>
        {
            var view = SplashScreenView.Create(world);
            splash = view.Entity.AddBehaviour<SplashManager>();
            splash.versionTxt = view.versionTxt;
            splash.userNameTxt = view.userNameTxt;
            splash.progressLoadingUIView = view.progressLoadingUIView;
        });
        return splash;
    }
}
