using System.Numerics;
using Palisade.Engine;

namespace Palisade.Tests.Tutorial;

/// <summary>
/// Plays a new player's first run as a player would: the prologue line by line, the joystick hint, the
/// coached battle with its towers in the coach's areas, and Collect once the tutorial points at it.
/// It records the first-run replay again when the battle has changed under it (PALISADE_RECORD_REPLAY=1).
/// </summary>
internal sealed class FirstRunPlayer : ReplayPlayer
{
    private readonly List<PlacementZone> _zones;
    private bool _movedHero;
    private int _menuFrames;

    private FirstRunPlayer(World world) : base(world) =>
        _zones = TutorialLayout.Load(GameDatabase.Current.DataRoot).placementZones;

    protected override bool Done => _menuFrames > 120;

    /// <summary>Plays from the splash with the shell's seed until the menu has been open a moment; the input script it gave.</summary>
    public static string Record(string dataDir, int frameBudget) =>
        new FirstRunPlayer(PalisadeGame.Start(new GameOptions { DataDirectory = dataDir, Seed = 1 })).Play(frameBudget);

    protected override void Think()
    {
        var scene = World.Scenes.Active.Name;
        if (scene == SceneNames.Menu) _menuFrames++;
        if (scene != SceneNames.GamePlay) return;
        if (World.Scenes.FindObjectOfType<StoryManager>() is { } story)
        {
            if (story.canPlay && story.nextBtn.Entity.ActiveInHierarchy) Tap(story.nextBtn, 20);
            return;
        }
        if (!_movedHero)
        {
            MoveHeroRound();
            return;
        }
        PlayBattle();
    }

    protected override bool MayCollect() => TutorialManagerNew.Instance!.handClickAnimation.hint.Entity.ActiveInHierarchy;

    /// <summary>The joystick hint: a thumb held and circled for a while.</summary>
    private void MoveHeroRound()
    {
        var c = new Vector2(540, 1300);
        Hold(c);
        for (var i = 0; i < 100; i++)
        {
            var a = i / 100f * MathF.Tau;
            Hold(c + new Vector2(MathF.Cos(a) * 120, MathF.Sin(a) * 60));
        }
        Release(c);
        _movedHero = true;
    }

    /// <summary>The coach's areas for the first towers, then spots on both sides of the way down.</summary>
    protected override Vector2? Spot(DataTower tower)
    {
        var zones = _zones.Where(z => z.tile == tower.towerInfo.tileCount).ToList();
        var standing = TowerManager.Instance!.towerCount;
        if (standing < zones.Count) return zones[standing].center.ToVector();
        return NextSpot();
    }
}
