using Palisade.Engine.Logging;
using Palisade.Foundation;
using Palisade.Meta;
using Palisade.Services;
namespace Palisade.Scenes;

/// <summary>
/// The menu's start: reports the scene, runs time normally, starts the music, reloads the profile and
/// checks the tutorial; a player still in the forced first battle is sent on to it.
/// </summary>
public sealed class MainMenuManager : SceneSingleton<MainMenuManager>
{
    /// <summary>Asks the tutorial for a step; handed in by the scene builder.</summary>
    public Action checkTutorial = static () => Engine.Logging.Log.Error("MainMenuManager: no tutorial check was handed in.");

    protected override void OnStart()
    {
        AnalyticsManager.SendDesignEvent("Scene", new Dictionary<string, string> { ["Scene"] = "Menu" });
        World.Time.TimeScale = 1;
        Init();
        RemoteConfigManager.FetchParticleSettings();
    }

    public void Init()
    {
        var sfx = SfxManager.Instance;
        sfx?.PlayBGMenu(true);
        sfx?.Init();
        var repository = AppData.Instance;
        repository?.GetData();
        checkTutorial();
        if (repository?.userInventury is { forceGoToGame: true })
        {
            SceneController.LoadGame();
            return;
        }
        // The menu's screens start here in their order: offers, rate-us, feature unlocks, header,
        // warehouse and item exchange, then the reward popup, quests, energy, pages, shop, settings,
        // daily rewards and the hero, as they arrive.
        if (PopupChestUIView.Instance is { } rewardPopup) rewardPopup.Init();
        else Log.Error("MainMenuManager: the menu has no reward popup (PopupChestUIView); pending rewards wait for the next start.");
    }
}
