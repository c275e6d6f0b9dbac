using Palisade.Engine;
using Palisade.Tutorial;

namespace Palisade.Foundation;

/// <summary>The one way the game changes scenes, with the steps each load needs first.</summary>
public sealed class SceneController : SingletonDontDestroy<SceneController>
{
    public const string Splash = SceneNames.Splash;
    public const string Menu = SceneNames.Menu;
    public const string Game = SceneNames.GamePlay;

    /// <summary>Returns the tutorial hint home, runs time normally again and opens the menu.</summary>
    public static void LoadMenu()
    {
        TutorialManagerNew.Instance?.BackToParent();
        World.Current.Time.TimeScale = 1;
        World.Current.Scenes.Load(Menu);
    }

    /// <summary>Returns the tutorial hint home, stops the menu music and opens the battle.</summary>
    public static void LoadGame()
    {
        TutorialManagerNew.Instance?.BackToParent();
        SfxManager.Instance?.PlayBGMenu(false);
        World.Current.Scenes.Load(Game);
    }

    public static void ReloadCurrentScene()
    {
        TutorialManagerNew.Instance?.BackToParent();
        var scenes = World.Current.Scenes;
        scenes.Load(scenes.Active.Name);
    }
}
