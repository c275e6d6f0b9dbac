using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Meta;

namespace Palisade.Scenes;

/// <summary>The menu scene; for now the title, the player's stage and a button that starts it.</summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        var world = World.Current;
        if (SfxManager.Instance is null) SfxManager.Create(world);
        new Entity(world, "AppData").AddBehaviour<AppData>();
        new Entity(world, "MainMenuManager").AddBehaviour<MainMenuManager>().checkTutorial = AppServices.CheckTutorial;
        MenuView.Create(world);
        PopupChestUIView.Create(world);
        WarningManagerUIView.Create(world);
    }
}

/// <summary>The plain menu until the menu's own screens arrive.</summary>
public sealed class MenuView : Behaviour
{
    /// <summary>Where the Play button sits on the canvas.</summary>
    public static readonly RectF PlayButton = new(290, 1240, 500, 150);

    private Label _player = null!;
    private AppData? _repository;

    public static MenuView Create(World world)
    {
        MenuView view = null!;
        world.Build(() =>
        {
            var canvas = UiKit.Canvas(world, "MenuCanvas", sortingOrder: 0);
            view = canvas.Entity.AddBehaviour<MenuView>();
            var root = canvas.Transform;
            UiKit.Backdrop(root, "Background", color: new Color(34, 52, 70)).RaycastTarget = false;
            UiKit.Panel(root, "Ground", anchor: new Vector2(0.5f, 1), size: new Vector2(1080, 620), color: new Color(36, 58, 48), offset: new Vector2(0, -310));
            UiKit.Text(root, "Title", AppInfo.Title, fontSize: 130, color: new Color(250, 236, 200), anchor: new Vector2(0.5f, 0), size: new Vector2(1000, 180), offset: new Vector2(0, 520));
            UiKit.Text(root, "Tagline", "Hold the line.", fontSize: 44, color: new Color(210, 220, 230), anchor: new Vector2(0.5f, 0), size: new Vector2(900, 70), offset: new Vector2(0, 640));
            view._player = UiKit.Text(root, "Player", "", fontSize: 48, color: Palette.Ink, anchor: new Vector2(0.5f, 0), size: new Vector2(900, 80), offset: new Vector2(0, 1150));
            UiKit.TextButton(root, "Play", "Play", anchor: Vector2.Zero, size: PlayButton.Size, color: new Color(74, 170, 90), onClick: Play, offset: PlayButton.Center);
        });
        return view;
    }

    protected override void OnStart()
    {
        _repository = AppData.Instance;
        if (_repository is null) return;
        _repository.observableUserInventury.onChange += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_repository is not null) _repository.observableUserInventury.onChange -= Refresh;
    }

    private void Refresh()
    {
        if (_repository?.userInventury is not { } profile) return;
        _player.Text = profile.playerName + "  ·  Stage " + profile.missionlevelSelected.ToString(CultureInfo.InvariantCulture);
    }

    private static void Play()
    {
        SfxManager.Instance?.Click();
        SceneController.LoadGame();
    }
}
