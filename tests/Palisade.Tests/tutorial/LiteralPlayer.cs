using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade.Tests.Tutorial;

/// <summary>
/// A new player who does what the coach says and nothing else: reads the prologue, moves the hero the
/// way the first hint shows and then leaves it, takes the first card of every offer, and drags each
/// tower the coach asks for from where the hand starts onto the first free area it marks. It can act
/// a few seconds late on every hint, or never place a tower. In a later stage, with no coach, it drops
/// its towers on the areas the coach marked in the first battle.
/// </summary>
internal sealed class LiteralPlayer : ReplayPlayer
{
    private const int FrameBudget = 60 * 60 * 6;
    /// <summary>Where the thumb goes down for the hero: anywhere on the field, as the hint says.</summary>
    private static readonly Vector2 Thumb = new(540, 1300);

    private readonly int _lateFrames;
    private readonly bool _placesTowers;
    /// <summary>The coach's areas, remembered for a stage without a coach; none in the coached battle.</summary>
    private readonly List<PlacementZone>? _learned;
    private Ask _seen;
    private long _seenAt;
    private bool _movedHero;
    private readonly Queue<Vector2> _spots = new();
    private DataTower? _spotsFor;
    private readonly HashSet<int> _noRoom = [];

    private enum Ask { None, MoveHero, PickCard, DragTower, DropTower }

    private LiteralPlayer(World world, float lateSeconds, bool placesTowers, List<PlacementZone>? learned = null) : base(world)
    {
        _lateFrames = (int)MathF.Round(lateSeconds * 60);
        _placesTowers = placesTowers;
        _learned = learned;
    }

    public int Placed => TowerManager.Instance?.towerCount ?? 0;

    protected override bool Done => World.Scenes.Active.Name == SceneNames.GamePlay
        && GamePlayManager.Instance is { GameState: not GameState.START };

    /// <summary>A new profile's first run from the splash until the coached battle ends or the revive offer opens.</summary>
    public static (GameState End, LiteralPlayer Player, MemoryLog Log) FirstRun(int seed, float lateSeconds = 0, bool placesTowers = true, string? dataDir = null,
        Dictionary<string, string>? remote = null, Action? eachFrame = null)
    {
        var log = new MemoryLog();
        var world = PalisadeGame.Start(new GameOptions
        {
            DataDirectory = dataDir ?? TestGame.NewDataDir(), Seed = seed, Log = log, RemoteConfigOverrides = remote ?? new Dictionary<string, string>(),
        });
        var player = new LiteralPlayer(world, lateSeconds, placesTowers);
        player.Play(FrameBudget, eachFrame);
        return (GamePlayManager.Instance!.GameState, player, log);
    }

    /// <summary>The first main stage, opened from the menu by a player who has finished the first battle.</summary>
    public static (GameState End, LiteralPlayer Player, MemoryLog Log) FirstStage(int seed, bool placesTowers = true)
    {
        var dir = BootFixture.DataDirWithProfile(p =>
        {
            p.TutorialFinised1 = true;
            p.forceGoToGame = false;
            p.tutorialStages["FirstInGame"] = true;
        });
        var log = new MemoryLog();
        var world = PalisadeGame.Start(new GameOptions { DataDirectory = dir, Seed = seed, Log = log });
        world.FramesUntil(() => world.Scenes.Active.Name == SceneNames.Menu);
        BootFixture.PlayFromMenu(world);
        world.FramesUntil(() => world.Scenes.Active.Name == SceneNames.GamePlay);
        var player = new LiteralPlayer(world, 0, placesTowers, TutorialLayout.Load(GameDatabase.Current.DataRoot).placementZones);
        player.Play((int)world.Time.Frame + FrameBudget);
        return (GamePlayManager.Instance!.GameState, player, log);
    }

    protected override void Think()
    {
        if (World.Scenes.Active.Name != SceneNames.GamePlay) return;
        if (World.Scenes.FindObjectOfType<StoryManager>() is { } story)
        {
            if (story.canPlay && story.nextBtn.Entity.ActiveInHierarchy) Tap(story.nextBtn, 20);
            return;
        }
        var ask = WhatIsAsked();
        if (ask != _seen) (_seen, _seenAt) = (ask, World.Time.Frame);
        if (ask == Ask.None || World.Time.Frame - _seenAt < _lateFrames) return;
        switch (ask)
        {
            case Ask.MoveHero: MoveHeroAsShown(); break;
            case Ask.PickCard: Tap(ChooseBufferUIView.Instance!.buffItemUIViews[0].buffBtn, 40); break;
            case Ask.DragTower: TakeTheTower(); break;
            case Ask.DropTower: DropOnAFreeArea(); break;
        }
    }

    private Ask WhatIsAsked()
    {
        var coach = TutorialManagerNew.Instance!;
        var cards = ChooseBufferUIView.Instance!;
        if (cards.activatedPanel && cards.root.Interactable && cards.buffItemUIViews[0].Entity.ActiveInHierarchy) return Ask.PickCard;
        if (!_movedHero && coach.handWithTrail.parentHint.ActiveInHierarchy) return Ask.MoveHero;
        if (!_placesTowers) return Ask.None;
        if (ReplaceManager.Instance!.IsDragging) return Ask.DropTower;
        if (coach.tutorialEventAction.ParentHintMovement.ActiveInHierarchy) return Ask.DragTower;
        if (_learned is not null && BattleModals.Instance!.Count == 0 && FirstTowerCard() is { } card && !_noRoom.Contains(TowerOf(card).towerInfo.tileCount))
            return Ask.DragTower;
        return Ask.None;
    }

    /// <summary>The hand's figure-eight, traced with the thumb for two seconds; then the hero is left alone.</summary>
    private void MoveHeroAsShown()
    {
        Hold(Thumb);
        for (var i = 0; i < 120; i++)
        {
            var a = i / 120f * MathF.Tau;
            Hold(Thumb + new Vector2(MathF.Cos(a) * 120, MathF.Sin(a) * MathF.Cos(a) * 120));
        }
        Release(Thumb);
        _movedHero = true;
    }

    /// <summary>Presses the first tower card, where the drag hint starts, and follows the hand onto the field, still holding.</summary>
    private void TakeTheTower()
    {
        if (LetGo() || FirstTowerCard() is not { } card) return;
        var hint = TutorialManagerNew.Instance!.tutorialEventAction.ParentHintMovement.Get<DragHint>()!;
        _spots.Clear();
        _spotsFor = null;
        Drag(Center(card), _learned is null ? hint.to : FingerFor(TowerOf(card), _learned[0].center.ToVector()), letGo: false);
    }

    /// <summary>
    /// The dragged tower tries the marked spots in turn and is let go on the first one the ghost shows as
    /// free; with none, it is let go where it is, which builds nothing.
    /// </summary>
    private void DropOnAFreeArea()
    {
        var tower = ReplaceManager.Instance!.dataTower!;
        if (_spotsFor != tower)
        {
            _spotsFor = tower;
            foreach (var spot in Spots(tower)) _spots.Enqueue(spot);
        }
        else if (ReplaceManager.Instance.towerMark.stetTower == StateTower.CREAT)
        {
            LetGoHere();
            return;
        }
        if (_spots.TryDequeue(out var next))
        {
            Drag(Pointer, FingerFor(tower, next), letGo: false);
            return;
        }
        _noRoom.Add(tower.towerInfo.tileCount);
        LetGoHere();
    }

    private void LetGoHere()
    {
        _spotsFor = null;
        _spots.Clear();
        Release(Pointer);
        Idle(30);
    }

    /// <summary>The areas the coach shows now, by their centres; without a coach, every place in the areas it showed, centres first.</summary>
    private IEnumerable<Vector2> Spots(DataTower tower)
    {
        var shown = TutorialManagerNew.Instance!.tutorialEventAction.tutorialTowerPlacement;
        if (_learned is null)
            return shown.zoneTutorials.Select(z => z.zoneCorrect.Transform.Parent!).Where(a => a.Entity.ActiveInHierarchy).Select(a => a.Position).ToList();
        var size = tower.towerInfo.gridAria.ToVector();
        var spots = new List<Vector2>();
        foreach (var area in _learned.Where(z => z.tile == tower.towerInfo.tileCount))
        {
            var centre = area.center.ToVector();
            var reach = (area.size.ToVector() - size) / 2;
            var inArea = new List<Vector2>();
            for (var dx = -reach.X; dx <= reach.X; dx++)
                for (var dy = -reach.Y; dy <= reach.Y; dy++)
                    inArea.Add(centre + new Vector2(dx, dy));
            spots.AddRange(inArea.OrderBy(p => Vector2.DistanceSquared(p, centre)));
        }
        return spots;
    }

    private static DataTower TowerOf(TowerItemUIView card) => AppData.Instance!.GetTower(card.data!.buff!.id)!;

    private static TowerItemUIView? FirstTowerCard()
    {
        var towers = AppData.Instance!.towers;
        return TowerSelectionManagerUIView.Instance!.towerItemUIViews
            .FirstOrDefault(v => v.Entity.ActiveInHierarchy && v.data?.buff is { } c && towers.Exists(t => t.id == c.id));
    }
}
