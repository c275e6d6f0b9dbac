using Palisade.Engine;

namespace Palisade.Tests.Scenes;

/// <summary>
/// A returning player's session: the menu's popups closed, the stage window opened from the home page,
/// the stage played for its energy and won, and back in the menu with its rewards collected.
/// </summary>
internal sealed class ReturningPlayer : ReplayPlayer
{
    private int _settle;
    private bool _fought;
    private int _menuFrames;

    private ReturningPlayer(World world) : base(world) { }

    protected override bool Done => _menuFrames > 120;

    /// <summary>Plays from the splash over a returning player's data folder; the input script it gave.</summary>
    public static string Record(string dataDir, int frameBudget) =>
        new ReturningPlayer(PalisadeGame.Start(new GameOptions { DataDirectory = dataDir, Seed = 1 })).Play(frameBudget);

    protected override void Think()
    {
        var scene = World.Scenes.Active.Name;
        if (scene == SceneNames.GamePlay)
        {
            _fought = true;
            _settle = 0;
            PlayBattle();
            return;
        }
        if (scene != SceneNames.Menu || _settle++ < 40) return; // the popup queue starts a moment after the menu
        if (PopupChestUIView.Instance is { IsShown: true } rewards) Tap(rewards.closeBtn, 40);
        else if (UnlockFeatureUIView.Instance is { IsShown: true } feature) Tap(feature.closeBtn, 70);
        else if (_fought) _menuFrames++;
        else if (HomeUIView.Instance!.dungeonUIView is { IsShown: true } stages) Tap(stages.section!.playBtn, 60);
        else Tap(HomeUIView.Instance.dungeonBtn, 30);
    }
}
