using Palisade.Engine;

namespace Palisade.Foundation;

/// <summary>The one way the game changes scenes, with the steps each load needs first.</summary>
public sealed class SceneController : SingletonDontDestroy<SceneController>
{
    public const string Splash = SceneNames.Splash;
    public const string Menu = SceneNames.Menu;
    public const string Game = SceneNames.GamePlay;

    private static readonly WorldLocal<Action?> _beforeLoad = new();

    /// <summary>Runs first in every scene change: the tutorial takes its hint home so no scene destroys it.</summary>
    public static event Action? BeforeLoad
    {
        add => _beforeLoad.Value += value;
        remove => _beforeLoad.Value -= value;
    }

    /// <summary>Runs time normally again and opens the menu.</summary>
    public static void LoadMenu()
    {
        _beforeLoad.Value?.Invoke();
        World.Current.Time.TimeScale = 1;
        World.Current.Scenes.Load(Menu);
    }

    /// <summary>Stops the menu music and opens the battle.</summary>
    public static void LoadGame()
    {
        _beforeLoad.Value?.Invoke();
        SfxManager.Instance?.PlayBGMenu(false);
        World.Current.Scenes.Load(Game);
    }

    public static void ReloadCurrentScene()
    {
        _beforeLoad.Value?.Invoke();
        var scenes = World.Current.Scenes;
        scenes.Load(scenes.Active.Name);
    }
}
