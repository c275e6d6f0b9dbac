using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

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
            var canvas = UiWidgets.Canvas(world, "MenuCanvas", 0);
            view = canvas.Entity.AddBehaviour<MenuView>();
            var root = canvas.Transform;
            UiWidgets.Backdrop(root, "Background", new Color(34, 52, 70)).RaycastTarget = false;
            UiWidgets.Panel(root, "Ground", new Vector2(0.5f, 1), new Vector2(1080, 620), new Color(36, 58, 48), offset: new Vector2(0, -310));
            UiWidgets.Text(root, "Title", AppInfo.Title, 130, new Color(250, 236, 200), new Vector2(0.5f, 0), new Vector2(1000, 180), new Vector2(0, 520));
            UiWidgets.Text(root, "Tagline", "Hold the line.", 44, new Color(210, 220, 230), new Vector2(0.5f, 0), new Vector2(900, 70), new Vector2(0, 640));
            view._player = UiWidgets.Text(root, "Player", "", 48, UiWidgets.Ink, new Vector2(0.5f, 0), new Vector2(900, 80), new Vector2(0, 1150));
            UiWidgets.TextButton(root, "Play", "Play", Vector2.Zero, PlayButton.Size, new Color(74, 170, 90), Play, PlayButton.Center);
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
