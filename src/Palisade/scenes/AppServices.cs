using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;
using Palisade.Services;
using Palisade.Meta;
using Palisade.Tutorial;

namespace Palisade.Scenes;

/// <summary>The app-lifetime managers and the service objects the boot starts, made once per run.</summary>
internal static class AppServices
{
    public static void EnsureKept(World world)
    {
        Ensure<MyApp>(world);
        Ensure<SceneController>(world);
        if (TutorialManagerNew.Instance is null) TutorialManagerNew.Create(world);
        Ensure<RewardsDataNew>(world);
        Ensure<RewardManager>(world);
        if (SfxManager.Instance is null) SfxManager.Create(world);
        if (SdkManager.Instance is null) BuildSdk(world);
    }

    /// <summary>The menu's and the battle's start ask the app's tutorial runner for a step.</summary>
    public static void CheckTutorial()
    {
        if (TutorialManagerNew.Instance is { } runner) runner.CheckTutorial();
        else Log.Error("No TutorialManagerNew is running; no tutorial step is checked.");
    }

    /// <summary>The services in start order: the event bus first, since the store and the remote configuration fire on it.</summary>
    private static void BuildSdk(World world)
    {
        var sdk = new Entity(world, nameof(SdkManager)).AddBehaviour<SdkManager>();
        sdk.managers.AddRange(
        [
            Service<EventManager>(world),
            Service<ServiceCoreManager>(world),
            Service<AnalyticsManager>(world),
            Service<AdManager>(world),
            Service<StoreManager>(world),
            Service<LocalNotificationManager>(world),
            Service<AttributionInit>(world),
            Service<SocialSdkManager>(world),
            Service<RecordingManager>(world),
        ]);
    }

    private static T Service<T>(World world) where T : Behaviour, InterfaceSDK, new() => new Entity(world, typeof(T).Name).AddBehaviour<T>();

    private static void Ensure<T>(World world) where T : SingletonDontDestroy<T>, new()
    {
        if (SingletonDontDestroy<T>.Instance is null) new Entity(world, typeof(T).Name).AddBehaviour<T>();
    }
}
