using System.Globalization;
using System.Numerics;
using System.Text;
using Palisade.Engine;
using Palisade.Engine.Input;
using Palisade.Engine.UI;

namespace Palisade.Tests;

/// <summary>
/// A player that reacts to what the screen shows and keeps the input it gave in the shell's --input
/// format: taps, drags, the steering thumb, and a battle played through (cards, towers, revive, the
/// finish). The replays under tests/replays are recorded again by its kinds (PALISADE_RECORD_REPLAY=1).
/// </summary>
internal abstract class ReplayPlayer
{
    /// <summary>Where the steering thumb rests, inside the joystick's area.</summary>
    private static readonly Vector2 Thumb = new(540, 1400);
    // Tower cards taken first: the ones that shoot.
    private static readonly string[] Preferred = ["1_Cannon", "6_Ballista", "4_Archer", "7_Freeze", "8_Trap"];
    // Tower centres on both sides of the enemies' way down.
    private static readonly Vector2[] Spots = [new(-2, -4), new(2, -4), new(-3, 0), new(3, 2), new(-1, 6), new(2, 6), new(-3, -6)];

    protected readonly World World;
    private readonly StringBuilder _script = new();
    private readonly Queue<(Vector2 At, bool Held)> _plan = new();
    private Vector2 _pointer = new(540, 960);
    private bool _held;
    private (Vector2 At, bool Held) _written = (new Vector2(540, 960), false);
    private int _wait;
    private int _spot;

    protected ReplayPlayer(World world) => World = world;

    /// <summary>True once the player has done what it came for.</summary>
    protected abstract bool Done { get; }

    /// <summary>Plans the next input from what the screen shows; called whenever no input is planned.</summary>
    protected abstract void Think();

    /// <summary>Plays until the player is done; the input script it gave. <paramref name="eachFrame"/> looks at the screen after every frame.</summary>
    public string Play(int frameBudget, Action? eachFrame = null)
    {
        while (World.Time.Frame < frameBudget && !Done)
        {
            World.Input.Apply(Next(World.Time.Frame + 1));
            World.Step(Engine.Hosting.HeadlessHost.FrameDelta);
            eachFrame?.Invoke();
        }
        Assert.True(Done, GetType().Name + " never got where it was going");
        return _script.ToString();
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

    /// <summary>Where the finger is.</summary>
    protected Vector2 Pointer => _pointer;

    protected static Vector2 Center(Behaviour b) => b.Entity.Get<RectTransform>()!.CanvasRect.Center;

    protected void Tap(Behaviour target, int thenWait)
    {
        var at = Center(target);
        _plan.Enqueue((at, true));
        _plan.Enqueue((at, false));
        _wait = thenWait;
    }

    protected void Hold(Vector2 at) => _plan.Enqueue((at, true));

    protected void Release(Vector2 at) => _plan.Enqueue((at, false));

    /// <summary>Does nothing for a number of frames.</summary>
    protected void Idle(int frames) => _wait = frames;

    /// <summary>Lets go first when the thumb is on the joystick; true when it was.</summary>
    protected bool LetGo()
    {
        if (!_held) return false;
        _held = false;
        _wait = 2;
        return true;
    }

    /// <summary>One step of a battle: the finish, a revive, a card, a tower to place, else steering.</summary>
    protected void PlayBattle()
    {
        if (FinishUIVIew.Instance is { IsShown: true } finish)
        {
            if (!LetGo() && MayCollect()) Tap(finish.getRewardBtn, 30);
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

    /// <summary>Whether the finished battle's Collect may be pressed now.</summary>
    protected virtual bool MayCollect() => true;

    /// <summary>Where the next tower of this kind goes; none when the player has no more spots.</summary>
    protected virtual Vector2? Spot(DataTower tower) => NextSpot();

    protected Vector2? NextSpot() => _spot < Spots.Length ? Spots[_spot++] : null;

    /// <summary>A tower that shoots first.</summary>
    private static BuffItemUIView? PickCard(ChooseBufferUIView cards)
    {
        var shown = cards.buffItemUIViews.Where(v => v.Data is not null && v.root.Entity.ActiveInHierarchy && v.buffBtn.Interactable).ToList();
        if (shown.Count == 0) return null;
        return shown.OrderBy(v => Array.IndexOf(Preferred, v.Data!.id) is var k and >= 0 ? k : Preferred.Length).First();
    }

    private (Vector2 From, Vector2 To)? TowerToDrag()
    {
        var bar = TowerSelectionManagerUIView.Instance!;
        if (!bar.root.Entity.ActiveInHierarchy || ReplaceManager.Instance!.IsDragging) return null;
        // The first card that is a tower (an ability card waits for the player's own moment).
        var towers = AppData.Instance!.towers;
        var first = bar.towerItemUIViews.FirstOrDefault(v => v.Entity.ActiveInHierarchy && v.data?.buff is { } c && towers.Exists(t => t.id == c.id));
        if (first is null) return null;
        var tower = AppData.Instance.GetTower(first.data!.buff!.id)!;
        if (Spot(tower) is not { } centre) return null;
        return (Center(first), FingerFor(tower, centre));
    }

    /// <summary>Where the finger goes for the tower's ghost to stand centred on a point of the field.</summary>
    protected Vector2 FingerFor(DataTower tower, Vector2 centre) =>
        // The ghost stands a cell above the finger, its bottom row on the cell under that point.
        World.Camera.WorldToCanvas(centre - new Vector2(0, (tower.towerInfo.gridAria.y - 1) / 2 + 0.9f));

    /// <summary>Presses at one point and slides to another in half a second; lets go there unless asked to keep holding.</summary>
    protected void Drag(Vector2 from, Vector2 to, bool letGo = true)
    {
        _plan.Enqueue((from, true));
        for (var i = 1; i <= 30; i++) _plan.Enqueue((Vector2.Lerp(from, to, i / 30f), true));
        for (var i = 0; i < 6; i++) _plan.Enqueue((to, true));
        if (!letGo) return;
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
        if (World.Scenes.FindObjectOfType<FloatingJoystick>() is { IsPressed: false })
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
