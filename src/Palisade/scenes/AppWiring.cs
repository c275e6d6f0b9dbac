using Palisade.Engine;
using Palisade.Foundation;
using Palisade.Meta;
using Palisade.Services;

namespace Palisade.Scenes;

/// <summary>
/// The links from the profile up to the services, made once per world: every currency move is reported
/// to analytics, a new profile takes its values from remote configuration, settings that cannot be
/// saved are told to the player like the profile, and quest progress from battles and granted rewards
/// reaches the quest manager.
/// </summary>
public static class AppWiring
{
    public static void Connect(World world)
    {
        world.MakeCurrent();
        UserInventury.CurrencyMoved = AnalyticsManager.SendResourceEvent;
        AppData.NewProfileValues = RemoteConfigManager.GetDataUsers;
        world.Preferences.SaveFailed += static (path, error) => SaveFailures.Report("the settings", path, error);
        world.Scenes.Loaded += _ => SaveFailures.ShowOn(world);
        // A battle opened as the run's first scene has no quests to move; the boot makes the quest manager otherwise.
        QuestReports.Connect(static (type, amount, id) => QuestManager.Instance?.UpdateProgressQuest(type, amount, id));
    }
}
