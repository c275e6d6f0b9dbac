using Palisade.Battle;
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
    /// <summary>The kept managers the boot drives.</summary>
    public sealed record Kept(SdkManager Sdk, RewardsDataNew Rewards);

    public static Kept EnsureKept(World world)
    {
        var rewards = EnsureManagers(world);
        return new Kept(SdkManager.Instance ?? BuildSdk(world), rewards);
    }

    /// <summary>
    /// The app-lifetime managers and the kept update popup, without the services, for a scene that may be
    /// the first one loaded; returns the reward tables.
    /// </summary>
    public static RewardsDataNew EnsureManagers(World world)
    {
        Ensure<MyApp>(world);
        Ensure<SceneController>(world);
        if (TutorialManagerNew.Instance is null) TutorialManagerNew.Create(world);
        var rewards = Ensure<RewardsDataNew>(world);
        Ensure<RewardManager>(world);
        Ensure<WaveDataManager>(world);
        Ensure<QuestManager>(world);
        Ensure<SkillTreeManager>(world);
        if (SfxManager.Instance is null) SfxManager.Create(world);
        if (PopupUpdateUIView.Instance is null)
        {
            var texts = MenuData.Load(GameDatabase.Current.DataRoot);
            PopupUpdateUIView.Create(world, texts.forceUpdate, texts.showUpdate);
        }
        return rewards;
    }

    /// <summary>
    /// The reward manager and its tables, for a battle that is the first scene of the run (the boot
    /// loads the tables otherwise).
    /// </summary>
    public static RewardManager EnsureRewards(World world)
    {
        if (RewardsDataNew.Instance is null) new Entity(world, nameof(RewardsDataNew)).AddBehaviour<RewardsDataNew>().Init(null);
        Ensure<RewardManager>(world);
        return RewardManager.Instance!;
    }

    public static SkillTreeManager EnsureSkillTree(World world)
    {
        Ensure<SkillTreeManager>(world);
        return SkillTreeManager.Instance!;
    }

    /// <summary>The menu's and the battle's start ask the app's tutorial runner for a step.</summary>
    public static void CheckTutorial()
    {
        if (TutorialManagerNew.Instance is { } runner) runner.CheckTutorial();
        else Log.Error("No TutorialManagerNew is running; no tutorial step is checked.");
    }

    /// <summary>A won battle's record from the app's tutorial runner, before the win is saved.</summary>
    public static void RecordTutorialWin(UserInventury profile)
    {
        if (TutorialManagerNew.Instance is { } runner) runner.RecordWin(profile);
        else Log.Error("No TutorialManagerNew is running; the win records no tutorial step.");
    }

    /// <summary>The services in start order: the event bus first, since the store and the remote configuration fire on it.</summary>
    private static SdkManager BuildSdk(World world)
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
        return sdk;
    }

    private static T Service<T>(World world) where T : Behaviour, InterfaceSDK, new() => new Entity(world, typeof(T).Name).AddBehaviour<T>();

    private static T Ensure<T>(World world) where T : SingletonDontDestroy<T>, new() =>
        SingletonDontDestroy<T>.Instance ?? new Entity(world, typeof(T).Name).AddBehaviour<T>();
}
