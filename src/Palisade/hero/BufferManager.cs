using System.Collections;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>
/// The card offers of a battle: tutorial offers, then tower offers, then offers that follow a fixed
/// pattern of tower slots and bag slots. Reports the pick: the first one starts the waves, a
/// consumable applies at once, anything else goes to the deck.
/// </summary>
public sealed class BufferManager : SceneSingleton<BufferManager>
{
    public const int BagSlot = 100;
    public const int OfferSize = 3;

    /// <summary>Bag slots (100) and tower slots (0 to 4, an index into <see cref="buffInDeck"/>).</summary>
    public static readonly int[] ShuffledTowerList =
    [
        100, 3, 100, 0, 100, 1, 100, 2, 100, 4,
        100, 0, 1, 2, 100, 3, 0, 4, 100, 1,
        2, 3, 100, 4, 0, 1, 100, 2, 3, 4,
        100, 0, 1, 2, 100, 3, 4, 0, 1, 100,
        2, 3, 100, 4, 0, 1, 2, 100, 3, 0,
        4, 100, 1, 2, 3, 100, 4, 0, 1, 2,
        100, 3, 0, 1, 100, 4, 2, 3, 100, 0,
    ];

    // The tower cards in the order of the selected towers 0, 1, 4, 3, 2.
    private static readonly int[] CloneOrder = [0, 1, 4, 3, 2];

    public List<CardBuffData> spacialBuff = new();
    public List<CardBuffData> spacialBuffClone = new();
    public List<CardBuff> buffInDeckClone = new();
    public List<RandomTower> buffUnlocked = new();
    public List<CardBuff> buffInDeck = new();
    public List<CardBuff> buffUIEditor = new();
    public int minBuffUnlocked = 6;
    public int towerSelected;
    public int indexLastBuff;
    public int showBuff;
    public int countSelected;
    public bool isLevel1Tutorial;
    public bool showedBufferPanel;
    private readonly List<CardBuff> _offer = new(OfferSize);
    private WaitThen? _offerLater;
    private Action? _afterOffer;
    public int lastIndexTower;
    public int countSetBuffTutorial = 3;
    /// <summary>The effect given to every tower-upgrade card.</summary>
    public BuffMain? buffMain;

    public void Init()
    {
        var profile = AppData.Required(nameof(BufferManager))?.userInventury;
        var level = WaveManagerVersion.Required(nameof(BufferManager))?.waveManager?.level ?? new LevelBaseData();
        isLevel1Tutorial = profile?.forceGoToGame ?? false;
        showBuff = level.countBufferOffer > 0 ? level.countBufferOffer : 1;
        buffMain ??= BuffDataManager.GetBuffItem("tower_upgrade");
        BuildTowerCards(profile?.towersSelected ?? new List<string>());
        BuildLevelBags(level.buffs);
        PrepareCards();
        lastIndexTower = World.Random.Next(ShuffledTowerList.Length);
        if (OpeningManager.Required(nameof(BufferManager)) is { } opening) opening.Init();
        else ShowBuffer();
    }

    private void BuildTowerCards(List<string> selected)
    {
        buffInDeck.Clear();
        foreach (var id in selected)
            if (AppData.Required(nameof(BufferManager))?.GetTower(id) is { } tower) buffInDeck.Add(TowerCard(tower));
        buffInDeckClone.Clear();
        foreach (var i in CloneOrder)
            if (i < buffInDeck.Count) buffInDeckClone.Add(TowerCard(buffInDeck[i]));
        ShuffleList.ShuffleInPlace(buffInDeck);
    }

    private void BuildLevelBags(List<BuffMain> levelBuffs)
    {
        spacialBuff.Clear();
        spacialBuffClone.Clear();
        foreach (var definition in levelBuffs)
        {
            var bag = new CardBuffData(definition.id);
            bag.AddBuff(definition.CloneDefinition(), 1);
            spacialBuff.Add(bag);
            spacialBuffClone.Add(bag);
        }
        ShuffleList.ShuffleInPlace(spacialBuff);
    }

    /// <summary>
    /// The icons and texts of every card the battle can offer, made now: a picture painted the first time
    /// its card comes up mid-battle is a stall (and tens of KB) in the middle of a level-up. A tower's
    /// upgrade cards carry the tower's own icon; their texts are made when their bag is.
    /// </summary>
    private void PrepareCards()
    {
        if (ChooseBufferUIView.Required(nameof(BufferManager)) is not { } screen) return;
        foreach (var card in buffInDeck) screen.PrepareCard(card);
        foreach (var bag in spacialBuff) PrepareBag(screen, bag);
    }

    private static void PrepareBag(ChooseBufferUIView screen, CardBuffData bag)
    {
        foreach (var entry in bag.buffs) screen.PrepareCard(entry.cardBuff);
    }

    private static CardBuff TowerCard(DataTower tower) => new(tower.id, tower.towerName, BuffMainType.NEW_TOWER, tower.iconUI, false);

    private static CardBuff TowerCard(CardBuff card) => new(card.id, card.nameBuff, BuffMainType.NEW_TOWER, card.icon, false);

    /// <summary>Asks for one offer; while one is on screen the request waits for it to close.</summary>
    public void ShowBuffer()
    {
        // A level gained while the revive offer is open waits for the battle to go on; once the battle
        // is over there is nothing left to pick for, so the offer would only stand in front of the finish.
        var state = GamePlayManager.Required(nameof(BufferManager))?.gameState;
        if (state is GameState.WIN or GameState.LOSE) return;
        if (state == GameState.REVIVE)
        {
            showBuff++;
            return;
        }
        if (ChooseBufferUIView.Required(nameof(BufferManager))?.activatedPanel == true)
        {
            showBuff++;
            showedBufferPanel = false;
            return;
        }
        showBuff = Math.Max(0, showBuff - 1);
        RollBuff();
    }

    /// <summary>Shows an offer held back while the revive offer was open.</summary>
    public void ShowOwedBuffer()
    {
        if (showBuff > 0 && ChooseBufferUIView.Required(nameof(BufferManager))?.activatedPanel != true) ShowBuffer();
    }

    /// <summary>An offer half a second of battle time after a level is gained (steps made once: a level comes every few seconds).</summary>
    public RoutineSteps ShowBuffAnimation() => _offerLater ??= new WaitThen(Wait.Seconds(0.5f), ShowBuffer);

    /// <summary>Rolls the offer on screen again (the ad re-roll).</summary>
    public void RefreshBuff() => RollBuff();

    private void RollBuff()
    {
        showedBufferPanel = true;
        countSelected = 0;
        ReplaceManager.Required(nameof(BufferManager))?.Hide();
        if (isLevel1Tutorial)
        {
            Open(TutorialOffer());
            return;
        }
        towerSelected++;
        Open(towerSelected < minBuffUnlocked ? TowerOffer() : PatternOffer());
    }

    private List<CardBuff> TutorialOffer()
    {
        if (countSetBuffTutorial < 0) isLevel1Tutorial = false;
        countSetBuffTutorial--;
        return CycleTowerCards(buffInDeck.Count);
    }

    private List<CardBuff> TowerOffer()
    {
        var cards = CycleTowerCards(buffInDeckClone.Count);
        ShuffleList.ShuffleInPlace(buffInDeckClone);
        return cards;
    }

    /// <summary>Up to three cards taken in turn from the tower cards, as they are.</summary>
    private List<CardBuff> CycleTowerCards(int n)
    {
        var cards = NewOffer();
        n = Math.Min(n, buffInDeckClone.Count);
        if (n == 0) return cards;
        for (var i = 0; i < Math.Min(OfferSize, n); i++)
        {
            cards.Add(buffInDeckClone[indexLastBuff % n]);
            indexLastBuff++;
        }
        return cards;
    }

    /// <summary>
    /// Three slots of the pattern. A bag slot with no bag left, or a tower slot without its tower,
    /// takes a tower card not yet in the offer; when there is none the offer is one card shorter.
    /// </summary>
    private List<CardBuff> PatternOffer()
    {
        if (spacialBuff.Count <= 2) RefillBags();
        var cards = NewOffer();
        var k = 0;
        for (var slot = 0; slot < OfferSize; slot++)
        {
            var v = ShuffledTowerList[lastIndexTower % ShuffledTowerList.Length];
            if (v == BagSlot) DropEmptyBags(k);
            var card = v == BagSlot
                ? k < spacialBuff.Count ? spacialBuff[k].GetBuff() : null
                : v < buffInDeck.Count ? buffInDeck[v] : null;
            card ??= UnofferedTowerCard(cards);
            if (card is not null) cards.Add(card.Clone());
            lastIndexTower++;
            if (k < spacialBuff.Count && spacialBuff[k].BuffCount == 0) spacialBuff.RemoveAt(k);
            if (v == BagSlot) k++;
        }
        return cards;
    }

    // One list holds the offer on screen; the next offer takes its place (it is read, never kept).
    private List<CardBuff> NewOffer()
    {
        _offer.Clear();
        return _offer;
    }

    private static bool HasBag(List<CardBuffData> bags, string id)
    {
        foreach (var b in bags)
            if (b.Id == id) return true;
        return false;
    }

    private static bool HasCard(List<CardBuff> cards, string id)
    {
        foreach (var c in cards)
            if (c.id == id) return true;
        return false;
    }

    private void RefillBags()
    {
        spacialBuff.Clear();
        foreach (var bag in spacialBuffClone)
        {
            var copy = new CardBuffData(bag.Id);
            copy.buffs.AddRange(bag.Clone());
            spacialBuff.Add(copy);
        }
    }

    /// <summary>Bags from index k on that hold nothing leave, so a bag slot never draws from an empty bag.</summary>
    private void DropEmptyBags(int k)
    {
        for (var i = spacialBuff.Count - 1; i >= k; i--)
            if (spacialBuff[i].BuffCount == 0) spacialBuff.RemoveAt(i);
    }

    private CardBuff? UnofferedTowerCard(List<CardBuff> offer)
    {
        foreach (var card in buffInDeck)
            if (!HasCard(offer, card.id)) return card;
        return null;
    }

    private void Open(List<CardBuff> cards)
    {
        buffUIEditor = cards;
        if (cards.Count == 0)
        {
            // Nothing to offer (no towers, no bags): the battle must still begin and owed offers go on.
            Log.Warning("A card offer had no card to show; skipped.");
            WaveManagerVersion.Required(nameof(BufferManager))?.waveManager?.StartWave();
            ShowAgainPanelBuffers();
            return;
        }
        ChooseBufferUIView.Required(nameof(BufferManager))?.Init(cards, _afterOffer ??= ShowAgainPanelBuffers);
    }

    /// <summary>The card-choice screen reports the pick; only the first report of an offer counts.</summary>
    public void ChooseBuff(CardBuff buff)
    {
        countSelected++;
        if (countSelected != 1) return;
        CurseBuffManager.Required(nameof(BufferManager))?.Show();
        WaveManagerVersion.Required(nameof(BufferManager))?.waveManager?.StartWave();
        AddNewBuffes(buff);
        EffectBuff(buff);
    }

    private void AddNewBuffes(CardBuff buff)
    {
        if (isLevel1Tutorial) return;
        if (buff.type is BuffMainType.CONSUMABLE or BuffMainType.UTILS)
        {
            ShuffleList.ShuffleInPlace(spacialBuff);
            return;
        }
        buffUnlocked.Add(new RandomTower(buff, 20));
        if (buff.type != BuffMainType.NEW_TOWER) return;
        if (!HasBag(spacialBuffClone, buff.id) && AppData.Required(nameof(BufferManager))?.GetTower(buff.id) is { } tower)
        {
            var bag = new CardBuffData(tower.id);
            foreach (var card in tower.buffs) bag.AddBuff(UpgradeCard(card, tower), 1);
            foreach (var card in tower.GetTowers()) bag.AddBuff(UpgradeCard(card, tower), 2);
            if (ChooseBufferUIView.Required(nameof(BufferManager)) is { } screen) PrepareBag(screen, bag);
            spacialBuff.Add(bag);
            spacialBuffClone.Add(bag);
        }
        ShuffleList.ShuffleInPlace(spacialBuff);
        ShuffleList.ShuffleInPlace(spacialBuffClone);
    }

    private CardBuff UpgradeCard(CardBuff card, DataTower tower)
    {
        var copy = card.Clone();
        copy.buffMain = buffMain?.CloneDefinition();
        copy.icon = tower.iconUI;
        foreach (var s in copy.stats) s.valueStr = tower.id;
        return copy;
    }

    private void EffectBuff(CardBuff buff)
    {
        if (buff.type != BuffMainType.CONSUMABLE)
        {
            DeckManager.Required(nameof(BufferManager))?.AddTowerInDeck(buff);
            return;
        }
        if (HasCard(buffInDeckClone, buff.id)) TowerManager.Required(nameof(BufferManager))?.ShowEffectTower(buff.id);
        if (buff.buffMain is null) Log.Warning("Card '" + buff.id + "' has no effect; nothing applied.");
        else buff.buffMain.UseBuff(buff);
    }

    /// <summary>Run by the card-choice screen once it has hidden: the next owed offer, or the end of the offers.</summary>
    public void ShowAgainPanelBuffers()
    {
        if (showBuff > 0)
        {
            // Closed into the revive offer: the owed offers are counted already and come when the battle goes on.
            if (GamePlayManager.Required(nameof(BufferManager))?.gameState != GameState.REVIVE) ShowBuffer();
            return;
        }
        CurseBuffManager.Required(nameof(BufferManager))?.Show();
        showedBufferPanel = false;
    }

    /// <summary>A random card of the selected towers, or none when there is no tower.</summary>
    public CardBuff? GetBuff()
    {
        if (buffInDeckClone.Count == 0) return null;
        ShuffleList.ShuffleInPlace(buffInDeckClone);
        return buffInDeckClone[0];
    }

    /// <summary>The developer panel's direct grant of a tower's next upgrade card.</summary>
    public void GetBuffTest(string id)
    {
        var bag = spacialBuff.Find(b => b.Id == id);
        var toast = WarningManagerUIView.Required(nameof(BufferManager));
        if (bag is null)
        {
            toast?.Show("Select a tower", 1);
            return;
        }
        if (bag.BuffCount == 0)
        {
            spacialBuff.Remove(bag);
            toast?.Show("Collected all buffs", 1);
            return;
        }
        var card = bag.buffs[0].cardBuff;
        bag.buffs.RemoveAt(0);
        countSelected = 0;
        toast?.Show(BuffDataManager.CardText(card, true), 1);
        ChooseBuff(card);
    }
}
