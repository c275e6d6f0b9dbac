using Palisade.Engine;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Tutorial;

namespace Palisade.Scenes;

/// <summary>The splash screen: version and player name, the start-up bar, and where a player goes next.</summary>
public sealed class SplashManager : SceneSingleton<SplashManager>
{
    /// <summary>The story prologue's template.</summary>
    public Template storyManager = StoryManager.Template;
    public Label versionTxt = null!;
    public Label userNameTxt = null!;
    public ProgressLoadingUIView progressLoadingUIView = null!;

    protected override void OnCreate()
    {
        versionTxt.Text = "version:" + AppInfo.Version;
        if (AppData.Required(nameof(SplashManager))?.userInventury is { } profile) userNameTxt.Text = "User:" + profile.playerName;
    }

    public void ProgressSplashScreen(float progress)
    {
        var percent = (int)(progress * 100);
        progressLoadingUIView.OnProgress(progress, string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}%", percent));
    }

    /// <summary>
    /// A new player goes straight into the first battle, with the story prologue unless an older
    /// profile was found; a player who has cleared no stage goes to the battle too; everyone else to the menu.
    /// </summary>
    public void Initialize(bool isFirstOpen)
    {
        var repository = AppData.Instance!;
        var profile = repository.userInventury;
        userNameTxt.Text = "User:" + profile.playerName;
        repository.Init();
        if (profile.forceGoToGame)
        {
            if (repository.ExistsFileUserData()) StoryManager.finishStory = true;
            else World.Scenes.KeepAcrossLoads(storyManager.Instantiate(World, null));
            SceneController.LoadGame();
            return;
        }
        if (isFirstOpen) SceneController.LoadGame();
        else SceneController.LoadMenu();
    }
}
