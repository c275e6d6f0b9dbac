using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Input;
using Palisade.Engine.Logging;
using Palisade.Engine.Navigation;

namespace Palisade.Tests.Battle;

/// <summary>
/// A newcomer's first run, played by a simple rule: read the prologue, move the hero when the coach
/// asks, take the first card of every offer, drag every tower card onto the free cell nearest the
/// enemies' ways to the camp (the way itself left open), and in between steer the hero at the enemy
/// nearest the camp.
/// </summary>
internal sealed class Newcomer
{
    /// <summary>Where the steering thumb rests, inside the joystick's area.</summary>
    private static readonly Vector2 Thumb = new(540, 1400);

    private readonly World _world;
    private bool _movedHero;
    private bool _steering;

    private Newcomer(World world) => _world = world;

    public bool Revived { get; private set; }
    public int Placed { get; private set; }

    /// <summary>A new profile's run from the start screen until the battle ends or the revive offer opens.</summary>
    public static (Newcomer Player, GameState End, MemoryLog Log) Play(int seed, float maxSeconds = 300)
    {
        var log = new MemoryLog();
        var world = PalisadeGame.Start(new GameOptions { DataDirectory = TestGame.NewDataDir(), Seed = seed, Log = log });
        var player = new Newcomer(world);
        world.Frames(120);
        Assert.Equal(SceneNames.GamePlay, world.Scenes.Active.Name);
        var driver = GamePlayManager.Instance!;
        for (var i = 0; i < maxSeconds * 60 && driver.GameState == GameState.START; i++)
            if (!player.ReadTheStory() && !player.MoveTheHeroWhenAsked() && !player.PickFirstCard() && !player.PlaceATower()) player.Steer();
        player.Revived = driver.GameState == GameState.REVIVE;
        return (player, driver.GameState, log);
    }

    private void Press(Vector2 canvas, bool held) => _world.Input.Apply(new InputSnapshot { Pointer = canvas, PointerHeld = held });

    /// <summary>The prologue, page by page.</summary>
    private bool ReadTheStory()
    {
        if (_world.Scenes.FindObjectOfType<StoryManager>() is not { } story) return false;
        if (story.canPlay && story.nextBtn.Entity.ActiveInHierarchy) Tap(story.nextBtn.Entity.Get<Engine.UI.RectTransform>()!.CanvasRect.Center);
        else _world.Step(1f / 60f);
        return true;
    }

    /// <summary>The coach's first ask: hold and drag to move the hero, once.</summary>
    private bool MoveTheHeroWhenAsked()
    {
        if (_movedHero || TutorialManagerNew.Instance?.handWithTrail.Entity.ActiveInHierarchy != true) return false;
        _movedHero = true;
        var thumb = new Vector2(540, 1300);
        for (var i = 0; i <= 100; i++)
        {
            var a = i / 100f * MathF.Tau;
            Press(thumb + new Vector2(MathF.Cos(a) * 120, MathF.Sin(a) * 60), true);
            _world.Frames(1);
        }
        Press(thumb, false);
        _world.Frames(2);
        return true;
    }

    /// <summary>One frame with the thumb on the joystick, taking the hero toward the enemy nearest the camp.</summary>
    private void Steer()
    {
        var hero = CharacterManager.Instance?.CharacterController;
        var target = new Vector2(0, -5.5f);
        var best = float.MaxValue;
        foreach (var enemy in EnemyManager.Instance!.enemies)
        {
            var d = Vector2.DistanceSquared(enemy.Transform.Position, GamePlayScene.CampPosition);
            if (d < best) (best, target) = (d, enemy.Transform.Position);
        }
        var to = hero is null ? Vector2.Zero : target - hero.Transform.Position;
        var heading = to.Length() < 0.6f ? Vector2.Zero : Vector2.Normalize(to);
        // A press that landed on a screen going away never took the joystick: lift and press again.
        if (_steering && _world.Scenes.FindObjectOfType<Engine.UI.FloatingJoystick>() is { IsPressed: false }) LetGo();
        if (!_steering) Press(Thumb, true);
        else Press(Thumb + new Vector2(heading.X, -heading.Y) * 110, true);
        _steering = true;
        _world.Step(1f / 60f);
    }

    /// <summary>Takes the thumb off the joystick before pressing anything else.</summary>
    private void LetGo()
    {
        if (!_steering) return;
        _steering = false;
        Press(Thumb, false);
        _world.Frames(2);
    }

    private void Tap(Vector2 at)
    {
        Press(at, true);
        _world.Frames(1);
        Press(at, false);
        _world.Frames(1);
    }

    private bool PickFirstCard()
    {
        var screen = ChooseBufferUIView.Instance!;
        if (!screen.activatedPanel || !screen.buffItemUIViews[0].buffBtn.IsInteractable()) return false;
        LetGo();
        Tap(screen.buffItemUIViews[0].bgBuffImg.Rect.CanvasRect.Center);
        return true;
    }

    private bool PlaceATower()
    {
        if (BattleModals.Instance!.Count > 0 || ReplaceManager.Instance!.IsDragging) return false;
        var card = DeckManager.Instance!.towerDecks.Find(e => e.buff is { type: BuffMainType.NEW_TOWER } && AppData.Instance!.GetTower(e.buff.id) is not null);
        if (card is null) return false;
        LetGo();
        var data = AppData.Instance!.GetTower(card.buff!.id)!;
        foreach (var cell in CellsNearThePath())
        {
            if (GamePlayManager.Instance!.GameState != GameState.START) return true;
            var at = _world.Camera.WorldToCanvas(TowerFixture.PointerFor(cell, data.towerInfo.gridAria.ToVector()));
            Press(at, true);
            ReplaceManager.Instance.FillInfo(data.id);
            _world.Frames(2);
            var verdict = ReplaceManager.Instance.towerMark.stetTower;
            Press(at, false);
            _world.Frames(3);
            if (verdict != StateTower.CREAT) continue;
            Placed++;
            return true;
        }
        // No room anywhere: the card is given up.
        DeckManager.Instance.UseItem(card.buff.id);
        return true;
    }

    /// <summary>Free cell bottoms by their distance to the enemies' ways from every spawn point, the middle of the field first.</summary>
    private IEnumerable<Vector2> CellsNearThePath()
    {
        var surface = EnemyManager.Instance!.navigationSurface!;
        var way = new List<Vector2>();
        var corners = new List<Vector2>();
        foreach (var spawn in GamePlayScene.SpawnPoints)
        {
            if (surface.CalculatePath(spawn, GamePlayScene.CampPosition, corners) != NavPathStatus.Complete) continue;
            corners.Insert(0, spawn);
            for (var i = 1; i < corners.Count; i++)
                for (var t = 0f; t <= 1; t += 0.1f) way.Add(Vector2.Lerp(corners[i - 1], corners[i], t));
        }
        var candidates = new List<(Vector2 Cell, float Score)>();
        foreach (var node in GridController.Instance!.grid)
        {
            if (!node.walkable || node.activated) continue;
            var nearest = way.Count == 0 ? 0 : way.Min(p => Vector2.Distance(p, node.worldPosition));
            if (nearest < 1f) continue;
            candidates.Add((node.worldPosition - new Vector2(0, 0.5f), nearest + MathF.Abs(node.worldPosition.Y) / 4));
        }
        return candidates.OrderBy(c => c.Score).Select(c => c.Cell);
    }
}

public class NewcomerTests
{
    [Fact]
    public void A_newcomer_who_places_the_offered_towers_near_the_path_wins_stage_1_without_a_revive()
    {
        var (player, end, log) = Newcomer.Play(seed: 1);
        Assert.False(player.Revived, "the camp fell");
        Assert.Equal(GameState.WIN, end);
        Assert.True(player.Placed >= 5, $"only {player.Placed} towers were placed");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
