using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Meta;
using Palisade.Tutorial;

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
        world.Build(() =>
        {
            var canvas = UiKit.Canvas(world, "MenuCanvas", 0);
            var root = canvas.Transform;
            var backdrop = UiKit.Backdrop(root, "Backdrop", new Color(24, 32, 48));
            backdrop.RaycastTarget = false;
            var pagesLayer = UiBuild.Element(root, "Pages").Stretch().Transform;
            var headerLayer = UiBuild.Element(root, "HeaderLayer").Stretch().Transform;
            var navigatorLayer = UiBuild.Element(root, "NavigatorLayer").Stretch().Transform;
            var popups = UiBuild.Element(root, "Popups").Stretch().Transform;

            var stageWindow = DungeonUIView.Create(popups);
            var sideMenu = SettingUIView.Create(popups);
            var settingPanel = SettingPanelUIVIew.Create(popups);
            var quit = QuitPopupUIView.Create(popups);
            sideMenu.quitPopupUIView = quit;
            sideMenu.showSettingPanel = settingPanel.Show;

            var inventory = InventuryUIView.Create(pagesLayer, popups);
            inventory.TagForTutorial(TagForTutorial);
            var home = HomeUIView.Create(pagesLayer, backdrop.Entity, stageWindow);
            PageUIBase[] pages =
            [
                inventory,
                GrowthUIView.Create(pagesLayer, SkillTreeManager.Instance!),
                home,
                CampsitUIView.Create(pagesLayer),
                ShopUIVIew.Create(pagesLayer),
            ];
            var warehouse = WarehouseUIView.Create(popups);
            var heroPanel = CharacterPanelManager.Create(popups);
            var heroPopup = PopupCharacterUIView.Create(popups);
            (heroPanel.popup, heroPopup.panel) = (heroPopup, heroPanel);
            var heroInMenu = CharacterInMenuController.Create(home.rootReactPanel.Transform, new System.Numerics.Vector2(540, 1040));
            home.openWarehouse = warehouse.Show;
            home.openHeroPanel = heroInMenu.openHeroPanel = heroPanel.Show;
            var header = HeaderUIView.Create(headerLayer, sideMenu);
            var navigator = NavigatorBarUIView.Create(navigatorLayer, pages, data.navigatorUnlockLevels);

            var managers = new Entity(world, "MainMenuManager");
            var menu = managers.AddBehaviour<MainMenuManager>();
            menu.header = header;
            menu.energy = managers.AddBehaviour<EnergySystemManager>();
            menu.navigator = navigator;
            menu.settingPanel = settingPanel;
            menu.warehouse = warehouse;
            menu.heroInMenu = heroInMenu;
            menu.heroPanel = heroPanel;
            menu.heroPopup = heroPopup;
            var back = managers.AddBehaviour<MenuBackKey>();
            back.navigator = navigator;
            back.quit = quit;
        });
        WarningManagerUIView.Create(world);
    }

    /// <summary>Makes a menu object and its button a target the tutorial finds by the object's name.</summary>
    private static void TagForTutorial(Entity target, Button button)
    {
        var tag = target.AddBehaviour<TutorialIdItem>();
        tag.isBtn = true;
        tag.button = button;
    }
}
