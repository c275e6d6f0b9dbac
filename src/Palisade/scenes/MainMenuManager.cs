using Palisade.Engine.Logging;
using Palisade.Foundation;
using Palisade.Meta;
using Palisade.Services;
namespace Palisade.Scenes;

/// <summary>
/// The menu's start: reports the scene, runs time normally, starts the music, reloads the profile and
/// checks the tutorial; a player still in the forced first battle is sent on to it. Everyone else gets
/// the menu's screens set up in their fixed order.
/// </summary>
public sealed class MainMenuManager : SceneSingleton<MainMenuManager>
{
    public OfferPackManager offers = null!;
    public RateManagerUIView rate = null!;
    public UnlockFeatureUIView unlockFeature = null!;
    public HeaderUIView header = null!;
    public PopupChestUIView rewardPopup = null!;
    public EnergySystemManager energy = null!;
    public NavigatorBarUIView navigator = null!;
    public SettingPanelUIVIew settingPanel = null!;
    public WarehouseUIView warehouse = null!;
    public DailyRewardManager dailyRewards = null!;
    public PopupShopUIView popupShop = null!;
    public CharacterInMenuController heroInMenu = null!;
    public CharacterPanelManager heroPanel = null!;
    public PopupCharacterUIView heroPopup = null!;
    public ShowItemsSelecUIView itemSelection = null!;
    /// <summary>Asks the tutorial for a step; handed in by the scene builder.</summary>
    public Action checkTutorial = static () => Log.Error("MainMenuManager: no tutorial check was handed in.");

    protected override void OnStart()
    {
        AnalyticsManager.SendDesignEvent("Scene", new Dictionary<string, string> { ["Scene"] = "Menu" });
        World.Time.TimeScale = 1;
        Init();
        RemoteConfigManager.FetchParticleSettings();
    }

    /// <summary>
    /// The order the screens rely on: offers, rate-us, the unlock popup, the header, the warehouse and item
    /// exchange, the reward popup, quests, energy, the navigator with its pages (the home page's counter
    /// shows what energy has just brought up to date), the shop popup, settings, daily rewards, the hero
    /// in the menu, the hero popup and the item-selection popup. Last, the version check, whose forced
    /// update covers the menu.
    /// </summary>
    public void Init()
    {
        var sfx = SfxManager.Required(nameof(MainMenuManager));
        sfx?.PlayBGMenu(true);
        sfx?.Init();
        var repository = AppData.Instance;
        if (repository is null)
        {
            Log.Error("The menu has no data repository; nothing is set up.");
            return;
        }
        repository.GetData();
        checkTutorial();
        if (repository.userInventury.forceGoToGame)
        {
            SceneController.LoadGame();
            return;
        }
        offers.Init();
        rate.Init();
        unlockFeature.Init();
        header.Init();
        warehouse.Init();
        rewardPopup.Init();
        Wired.Live(QuestManager.Instance, nameof(MainMenuManager))?.Init();
        energy.Init();
        navigator.Init();
        popupShop.Init();
        settingPanel.Init();
        dailyRewards.Init();
        heroInMenu.Init();
        heroPanel.Init();
        heroPopup.Init();
        itemSelection.Init();
        Wired.Live(PopupUpdateUIView.Instance, nameof(MainMenuManager))?.Init();
    }
}
