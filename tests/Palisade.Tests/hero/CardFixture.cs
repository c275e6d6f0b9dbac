using Palisade.Tests.Battle;

namespace Palisade.Tests.Hero;

/// <summary>A battle with the card side on: the opening offer is on screen when it starts.</summary>
internal sealed class CardFixture
{
    /// <summary>A new profile plays the first tutorial; unless <paramref name="tutorial"/>, the offer on screen is rolled again outside it.</summary>
    public CardFixture(int waves = 5, int openingOffers = 1, int curses = 0, bool hero = false, bool tutorial = false)
    {
        var list = new WaveBase[waves];
        for (var i = 0; i < waves; i++) list[i] = BattleFixture.Wave(null, 0, ("snail", 1, 30f));
        var level = BattleFixture.LevelV2("Cards", list);
        level.countBufferOffer = openingOffers;
        level.countShowCurseBuff = curses;
        Battle = BattleFixture.Start(level, hero: hero, cards: true, prepare: db =>
        {
            foreach (var id in new[] { "hero_attack", "hero_health", "hammer" }) level.buffs.Add(db.FindBuff(id)!.ToBuffMain());
        });
        if (EventManager.Instance is null) new Engine.Entity(Battle.World, "EventManager").AddBehaviour<EventManager>().Initialize();
        Assert.True(RunUntil(() => Screen.activatedPanel, 3), "the opening offer never came");
        if (tutorial) return;
        Offers.isLevel1Tutorial = false;
        Offers.RefreshBuff();
    }

    public BattleFixture Battle { get; }
    public BufferManager Offers => BufferManager.Instance!;
    public ChooseBufferUIView Screen => ChooseBufferUIView.Instance!;
    public DeckManager Deck => DeckManager.Instance!;
    public XpManager Xp => XpManager.Instance!;

    public bool RunUntil(Func<bool> condition, float seconds) => Battle.RunUntil(condition, seconds);

    public int InDeck(string id) => Deck.towerDecksDictionary.TryGetValue(id, out var e) ? e.count : 0;

    /// <summary>Waits for the reveal, taps the card at that place and waits for the screen to close.</summary>
    public CardBuff Pick(int index = 0)
    {
        var view = Screen.buffItemUIViews[index];
        Assert.True(RunUntil(() => view.buffBtn.IsInteractable(), 2), "the cards never became pickable");
        var card = view.Data!;
        var shown = Screen.countBuffSelecterd;
        view.SelectBuff();
        Assert.True(RunUntil(() => !Screen.activatedPanel || Screen.countBuffSelecterd > shown, 3), "the screen never closed");
        return card;
    }
}
