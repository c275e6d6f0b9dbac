using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Input;
using Palisade.Engine.UI;
using Palisade.Tests.Battle;

namespace Palisade.Tests.Hero;

/// <summary>A headless battle with its screens, and a pointer that taps and drags like a player.</summary>
internal sealed class ScreensFixture
{
    public ScreensFixture(int waves = 5, bool hero = false)
    {
        var list = new WaveBase[waves];
        for (var i = 0; i < waves; i++) list[i] = BattleFixture.Wave(null, 0, ("snail", 1, 0.3f));
        Battle = BattleFixture.Start(BattleFixture.LevelV2("Screens", list), hero: hero, cards: true);
        // The deck and XP run; the opening's offers do not come.
        OpeningManager.Instance?.CancelIenumarator();
        Run(3);
    }

    public BattleFixture Battle { get; }
    public World World => Battle.World;
    public GamePlayManager Driver => Battle.Driver;
    public UserInventury Profile => Battle.Profile;
    public GameUIView Hud => GameUIView.Instance!;
    public DeckManager Deck => DeckManager.Instance!;

    public void Run(int frames) => World.Frames(frames);

    public void Pointer(Vector2 canvas, bool held) => World.Input.Apply(new InputSnapshot { Pointer = canvas, PointerHeld = held });

    public static Vector2 Center(Behaviour b) => b.Entity.Get<RectTransform>()!.CanvasRect.Center;

    public void Tap(Vector2 canvas)
    {
        Pointer(canvas, true);
        Run(1);
        Pointer(canvas, false);
        Run(1);
    }

    public void Tap(Behaviour element) => Tap(Center(element));

    /// <summary>Presses at a point and moves the held pointer through the others, a frame each.</summary>
    public void Drag(Vector2 from, params Vector2[] path)
    {
        Pointer(from, true);
        Run(1);
        foreach (var p in path)
        {
            Pointer(p, true);
            Run(1);
        }
    }

    public void Release()
    {
        Pointer(World.Input.PointerPosition, false);
        Run(1);
    }

    public Vector2 CanvasOf(Vector2 worldPoint) => World.Camera.WorldToCanvas(worldPoint);

    public static CardBuff TowerCard(string id) => new(id, id, BuffMainType.NEW_TOWER, "", false);

    /// <summary>The deck holds exactly these cards, the bar showing them.</summary>
    public void DeckOf(params CardBuff[] cards)
    {
        foreach (var entry in Deck.towerDecks.ToArray())
            while (Deck.towerDecksDictionary.ContainsKey(entry.buff!.id)) Deck.UseItem(entry.buff.id);
        foreach (var c in cards) Deck.AddTowerInDeck(c);
        Run(40); // the cards pop in
    }

    public List<TowerItemUIView> ShownCards() =>
        TowerSelectionManagerUIView.Instance!.towerItemUIViews.Where(v => v.Entity.ActiveInHierarchy).ToList();
}
