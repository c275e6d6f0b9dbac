using System.Globalization;
using System.Numerics;
using System.Text;
using Palisade.Engine;
using Palisade.Engine.Input;
using Palisade.Engine.UI;

namespace Palisade.Tests.Tutorial;

/// <summary>
/// Plays a new player's first run as a player would, reacting to what the screen shows, and keeps the
/// input it gave in the shell's --input format. It records the first-run replay again when the battle
/// has changed under it (PALISADE_RECORD_REPLAY=1).
/// </summary>
internal sealed class FirstRunPlayer
{
    /// <summary>Where the steering thumb rests, inside the joystick's area.</summary>
    private static readonly Vector2 Thumb = new(540, 1400);
    // Tower cards taken first: the ones that shoot.
    private static readonly string[] Preferred = ["1_Cannon", "6_Ballista", "4_Archer", "7_Freeze", "8_Trap"];
    // Tower centres beyond the coach's areas, on both sides of the enemies' way down.
    private static readonly Vector2[] MoreSpots = [new(-2, -4), new(2, -4), new(-3, 0), new(3, 2), new(-1, 6), new(2, 6), new(-3, -6)];

    private readonly World _world;
    private readonly StringBuilder _script = new();
    private readonly Queue<(Vector2 At, bool Held)> _plan = new();
    private readonly List<PlacementZone> _zones;
    private Vector2 _pointer = new(540, 960);
    private bool _held;
    private (Vector2 At, bool Held) _written = (new Vector2(540, 960), false);
    private int _wait;
    private bool _movedHero;
    private int _spot;
    private int _menuFrames;

    private FirstRunPlayer(World world)
    {
        _world = world;
        _zones = TutorialLayout.Load(GameDatabase.Current.DataRoot).placementZones;
    }

    public bool InMenu => _menuFrames > 120;

    /// <summary>Plays from the splash with the shell's seed until the menu has been open a moment; the input script it gave.</summary>
    public static string Record(string dataDir, int frameBudget)
    {
        var world = PalisadeGame.Start(new GameOptions { DataDirectory = dataDir, Seed = 1 });
        var player = new FirstRunPlayer(world);
        while (world.Time.Frame < frameBudget && !player.InMenu)
        {
            world.Input.Apply(player.Next(world.Time.Frame + 1));
            world.Step(Engine.Hosting.HeadlessHost.FrameDelta);
        }
        Assert.True(player.InMenu, "the recorded first run never reached the menu");
        return player._script.ToString();
    }

    private InputSnapshot Next(long frame)
    {
        if (_plan.TryDequeue(out var step)) (_pointer, _held) = step;
        else if (_wait > 0) _wait--;
        else Think();
        _pointer = new Vector2(MathF.Round(_pointer.X), MathF.Round(_pointer.Y));
        if ((_pointer, _held) != _written)
        {
            _script.Append(CultureInfo.InvariantCulture, $"{{\"frame\":{frame},\"pointer\":[{_pointer.X},{_pointer.Y}],\"down\":{(_held ? "true" : "false")}}}\n");
            _written = (_pointer, _held);
        }
        return new InputSnapshot { Pointer = _pointer, PointerHeld = _held };
    }

    private static Vector2 Center(Behaviour b) => b.Entity.Get<RectTransform>()!.CanvasRect.Center;

    private void Tap(Behaviour target, int thenWait)
    {
        var at = Center(target);
        _plan.Enqueue((at, true));
        _plan.Enqueue((at, false));
        _wait = thenWait;
    }

    /// <summary>Lets go first when the thumb is on the joystick; true when it was.</summary>
    private bool LetGo()
    {
        if (!_held) return false;
        _held = false;
        _wait = 2;
        return true;
    }

    private void Think()
    {
        var scene = _world.Scenes.Active.Name;
        if (scene == SceneNames.Menu) _menuFrames++;
        if (scene != SceneNames.GamePlay) return;
        if (_world.Scenes.FindObjectOfType<StoryManager>() is { } story)
        {
            if (story.canPlay && story.nextBtn.Entity.ActiveInHierarchy) Tap(story.nextBtn, 20);
            return;
        }
        if (!_movedHero)
        {
            MoveHeroRound();
            return;
        }
        if (FinishUIVIew.Instance is { IsShown: true } finish)
        {
            if (!LetGo() && TutorialManagerNew.Instance!.handClickAnimation.hint.Entity.ActiveInHierarchy) Tap(finish.getRewardBtn, 30);
            return;
        }
        if (GamePlayManager.Instance!.gameState == GameState.REVIVE)
        {
            var revive = ReviveUIVIew.Instance!;
            if (!LetGo() && revive.buyBtn.Entity.ActiveInHierarchy && revive.buyBtn.Interactable) Tap(revive.buyBtn, 60);
            return;
        }
        var cards = ChooseBufferUIView.Instance!;
        if (cards.activatedPanel)
        {
            if (!LetGo() && cards.root.Interactable && PickCard(cards) is { } card) Tap(card.buffBtn, 40);
            return;
        }
        if (TowerToDrag() is var (from, to))
        {
            if (LetGo()) return;
            Drag(from, to);
            return;
        }
        Steer();
    }

    /// <summary>The joystick hint: a thumb held and circled for a while.</summary>
    private void MoveHeroRound()
    {
        var c = new Vector2(540, 1300);
        _plan.Enqueue((c, true));
        for (var i = 0; i < 100; i++)
        {
            var a = i / 100f * MathF.Tau;
            _plan.Enqueue((c + new Vector2(MathF.Cos(a) * 120, MathF.Sin(a) * 60), true));
        }
        _plan.Enqueue((c, false));
        _movedHero = true;
    }

    /// <summary>The first offer takes the card the tutorial points at; later ones a tower that shoots.</summary>
    private BuffItemUIView? PickCard(ChooseBufferUIView cards)
    {
        var shown = cards.buffItemUIViews.Where(v => v.Data is not null && v.root.Entity.ActiveInHierarchy && v.buffBtn.Interactable).ToList();
        if (shown.Count == 0) return null;
        return shown.OrderBy(v => Array.IndexOf(Preferred, v.Data!.id) is var k and >= 0 ? k : Preferred.Length).First();
    }

    private (Vector2 From, Vector2 To)? TowerToDrag()
    {
        var bar = TowerSelectionManagerUIView.Instance!;
        var first = bar.towerItemUIViews.FirstOrDefault(v => v.Entity.ActiveInHierarchy);
        if (first?.data?.buff is not { } card || !bar.root.Entity.ActiveInHierarchy || ReplaceManager.Instance!.IsDragging) return null;
        if (AppData.Instance!.GetTower(card.id) is not { } tower || Spot(tower) is not { } centre) return null;
        // The ghost stands a cell above the finger, its bottom row on the cell under that point.
        var finger = centre - new Vector2(0, (tower.towerInfo.gridAria.y - 1) / 2 + 0.9f);
        return (Center(first), _world.Camera.WorldToCanvas(finger));
    }

    /// <summary>The coach's areas for the first towers, then spots on both sides of the way down.</summary>
    private Vector2? Spot(DataTower tower)
    {
        var zones = _zones.Where(z => z.tile == tower.towerInfo.tileCount).ToList();
        var standing = TowerManager.Instance!.towerCount;
        if (standing < zones.Count) return zones[standing].center.ToVector();
        return _spot < MoreSpots.Length ? MoreSpots[_spot++] : null;
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        _plan.Enqueue((from, true));
        for (var i = 1; i <= 30; i++) _plan.Enqueue((Vector2.Lerp(from, to, i / 30f), true));
        for (var i = 0; i < 6; i++) _plan.Enqueue((to, true));
        _plan.Enqueue((to, false));
        _wait = 30;
    }

    /// <summary>Keeps the hero by the camp, going for the enemy nearest to it.</summary>
    private void Steer()
    {
        var hero = CharacterManager.Instance?.characterController;
        if (hero is null || GamePlayManager.Instance!.gameState != GameState.START)
        {
            LetGo();
            return;
        }
        if (!_held)
        {
            (_pointer, _held) = (Thumb, true);
            return;
        }
        if (_world.Scenes.FindObjectOfType<FloatingJoystick>() is { IsPressed: false })
        {
            LetGo();
            return;
        }
        var camp = new Vector2(0, -7);
        var target = new Vector2(0, -5.5f);
        var best = float.MaxValue;
        foreach (var enemy in EnemyManager.Instance!.enemies)
        {
            var at = enemy.Transform.Position;
            if (MathF.Abs(at.X) > 6 || at.Y > -1 || at.Y < -9) continue;
            var d = Vector2.DistanceSquared(at, camp);
            if (d < best) (best, target) = (d, at);
        }
        var to = target - hero.Transform.Position;
        var heading = to.Length() < 0.6f ? Vector2.Zero : Vector2.Normalize(to);
        _pointer = Thumb + new Vector2(heading.X, -heading.Y) * 110;
    }
}
