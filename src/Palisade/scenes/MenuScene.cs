/*
 * Builds the menu in one pass: managers and data first, then a canvas with its pages, header,
 * navigator and popups, and last the MainMenuManager that holds them. Parts that need each other
 * are created first and then joined through fields and callbacks, so the order of the lines
 * matters: a part must exist before it is passed on. Once started, MainMenuManager runs the
 * screens' Init calls in its own order, which is not the order of creation here.
 */
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Meta;
using Palisade.Services;

namespace Palisade.Scenes;

/// <summary>
/// The menu scene: the five pages under the navigator bar, the header, and the popups over them, wired
/// to the menu's start. One canvas; its layers draw in order, popups on top.
/// </summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        var world = World.Current;
        AppServices.EnsureManagers(world);
        new Entity(world, "AppData").AddBehaviour<AppData>();
        var data = MenuData.Load(GameDatabase.Current.DataRoot);
        // One popup is shared by the warehouse, the shop popup and the menu manager, so the single
        // Hidden handler below covers them all.
        var rewardPopup = PopupChestUIView.Create(world);
        // The shop shows the catalogue even before the store runs; a purchase then asks to try later.
        var catalogue = StoreManager.Instance?.packages ?? PackageDatas.Load(GameDatabase.Current.DataRoot, GameDatabase.Current);
        world.Build(() =>
        {
            var canvas = UiKit.Canvas(world, "MenuCanvas", sortingOrder: 0);
            var root = canvas.Transform;
            var backdrop = UiKit.Backdrop(root, "Backdrop", color: new Color(24, 32, 48));
            // The backdrop spans the canvas behind the pages; it is only a picture and should not
            // catch pointer input.
            backdrop.RaycastTarget = false;
            var pagesLayer = UiBuild.Element(root, "Pages").Stretch().Transform;
            var headerLayer = UiBuild.Element(root, "HeaderLayer").Stretch().Transform;
            var navigatorLayer = UiBuild.Element(root, "NavigatorLayer").Stretch().Transform;
            var popups = UiBuild.Element(root, "Popups").Stretch().Transform;

            var stageWindow = DungeonUIView.Create(popups);
            var dailyRewards = DailyRewardManager.Create(popups, DailyRewardConfig.Load(GameDatabase.Current.DataRoot, GameDatabase.Current));
            var sideMenu = SettingUIView.Create(popups);
            var settingPanel = SettingPanelUIVIew.Create(popups);
            var quit = QuitPopupUIView.Create(popups);
            var unlockFeature = UnlockFeatureUIView.Create(popups);
            var rate = RateManagerUIView.Create(popups, data.rateUs);
            // The side menu is made before the rate and settings panels, so its links to them are
            // filled in afterwards.
            sideMenu.showRate = () => rate.Show(null);
            // Closing the reward popup is the rate-us prompt's chance.
            rewardPopup.Hidden += rate.ShowForce;
            sideMenu.quitPopupUIView = quit;
            sideMenu.showSettingPanel = settingPanel.Show;

            var inventory = InventuryUIView.Create(pagesLayer, popups);
            var home = HomeUIView.Create(pagesLayer, backdrop.Entity, stageWindow, data.docks);
            // The position in this array is the page's number: inventory 0, growth 1, home 2, camp
            // 3, shop 4. The navigator gets the same array, and the cast further down needs the
            // shop at NavigatorBarUIView.ShopPage, so moving a page means changing that constant
            // with it. SkillTreeManager must be live by now.
            PageUIBase[] pages =
            [
                inventory,
                GrowthUIView.Create(pagesLayer, SkillTreeManager.Instance!),
                home,
                CampsitUIView.Create(pagesLayer),
                ShopUIVIew.Create(pagesLayer, [ChestPackageManagerUIView.Create, body => PackageUIView.Create(body, catalogue), body => OtherPackageManagerUIView.Create(body, catalogue)]),
            ];
            var warehouse = WarehouseUIView.Create(popups, rewardPopup);
            // The panel and the popup point at each other, so both are created before either link
            // is set.
            var heroPanel = CharacterPanelManager.Create(popups);
            var heroPopup = PopupCharacterUIView.Create(popups);
            (heroPanel.popup, heroPopup.panel) = (heroPopup, heroPanel);
            // The hero hangs under the home page's own panel, so home must come first.
            var heroInMenu = CharacterInMenuController.Create(home.rootReactPanel.Transform, new System.Numerics.Vector2(540, 1040));
            home.openWarehouse = warehouse.Show;
            // Both ways to the hero panel, from the home page and from the hero in the menu, get
            // the same callback.
            home.openHeroPanel = heroInMenu.openHeroPanel = heroPanel.Show;
            var header = HeaderUIView.Create(headerLayer, sideMenu);
            // Needs the finished page array; the shop page then receives its own button from the
            // bar, which is why that link cannot be set when the page is made.
            var navigator = NavigatorBarUIView.Create(navigatorLayer, pages, data.navigatorUnlockLevels);
            var dock = home.featureDock;
            dock.unlockFeature = unlockFeature;
            // The dock and the daily rewards are tied both ways: the dock gets the rewards, and
            // the rewards get the dock's badge.
            dock.dailyRewards = dailyRewards;
            dailyRewards.badge = dock.rewardBadge;
            var offers = OfferPackManager.Create(popups, home.offerPackIconHolder.Transform);
            var itemSelection = ShowItemsSelecUIView.Create(popups);
            ((ShopUIVIew)pages[NavigatorBarUIView.ShopPage]).navigatorButtonUIVIew = navigator.navigatorButtonUIVIews[NavigatorBarUIView.ShopPage];

            var managers = new Entity(world, "MainMenuManager");
            // The fields start as null and Init uses them without a check, so each must be set
            // before the manager starts. A new screen needs a field there, an assignment here and
            // a place in Init.
            var menu = managers.AddBehaviour<MainMenuManager>();
            // Replaces the default callback, which only logs an error.
            menu.checkTutorial = AppServices.CheckTutorial;
            menu.offers = offers;
            menu.popupShop = PopupShopUIView.Create(world, popups, rewardPopup);
            menu.itemSelection = itemSelection;
            menu.rate = rate;
            menu.unlockFeature = unlockFeature;
            menu.header = header;
            menu.rewardPopup = rewardPopup;
            // Shares the manager's entity. MainMenuManager calls its Init before the navigator's,
            // because the home page's counter shows the energy.
            menu.energy = managers.AddBehaviour<EnergySystemManager>();
            menu.navigator = navigator;
            menu.settingPanel = settingPanel;
            menu.warehouse = warehouse;
            menu.dailyRewards = dailyRewards;
            menu.heroInMenu = heroInMenu;
            menu.heroPanel = heroPanel;
            menu.heroPopup = heroPopup;
            var back = managers.AddBehaviour<MenuBackKey>();
            back.navigator = navigator;
            back.quit = quit;
        });
        // Gets the world itself, not one of the menu canvas's layers.
        WarningManagerUIView.Create(world);
    }
}
