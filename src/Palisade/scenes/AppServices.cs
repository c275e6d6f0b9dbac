using Palisade.Battle;
using Palisade.Engine;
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
        EnsureManagers(world);
        if (SdkManager.Instance is null) BuildSdk(world);
    }

    /// <summary>The app-lifetime managers without the services, for a scene that may be the first one loaded.</summary>
    public static void EnsureManagers(World world)
    {
        Ensure<MyApp>(world);
        Ensure<SceneController>(world);
        Ensure<TutorialManagerNew>(world);
        Ensure<RewardsDataNew>(world);
        Ensure<RewardManager>(world);
        Ensure<WaveDataManager>(world);
        Ensure<QuestManager>(world);
        Ensure<SkillTreeManager>(world);
        if (SfxManager.Instance is null) SfxManager.Create(world);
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
