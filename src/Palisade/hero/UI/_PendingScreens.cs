// Temporary stand-ins with the names the battle screens and the hero use from the XP manager, the
// card-choice screen and the card offers' opening, until those are written; deleted then.
using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade;

/// <summary>The battle's XP: nothing is gathered yet, so the bar stays at level 1 and empty.</summary>
public sealed class XpManager : SceneSingleton<XpManager>
{
    public Observable<float> observablePlayerXp = new();
    public int level = 1;

    public float progressLevel => 0;

    /// <summary>The orb-drop bonus that item abilities add.</summary>
    public float IncreaseXpBuff;
    public float xpCollected;

    public void EffectXpBuff(float value) => IncreaseXpBuff += value;

    public void CalculateXp(float xp, bool isXpItem) => xpCollected += xp;
}

/// <summary>The card-choice screen: never open yet.</summary>
public sealed class ChooseBufferUIView : SceneSingleton<ChooseBufferUIView>
{
    public bool activatedPanel;

    public void Init() { }
}

/// <summary>
/// Until card offers exist: the deck starts with three cards of each selected tower, and the first tap
/// on the field starts the waves (what the first card pick does).
/// </summary>
public sealed class PendingOpening : Behaviour
{
    private bool _seeded;

    protected override void OnUpdate()
    {
        var waves = WaveManagerVersion.Instance?.waveManager;
        if (GamePlayManager.Instance?.GameState != GameState.START || waves is null) return;
        if (!_seeded && AppData.Instance?.userInventury is { } profile && DeckManager.Instance is { } deck && waves.level.WaveCount() > 0)
        {
            _seeded = true;
            foreach (var id in profile.towersSelected)
                if (AppData.Instance.GetTower(id) is { } tower)
                    for (var i = 0; i < 3; i++) deck.AddTowerInDeck(new CardBuff(tower.id, tower.towerName, BuffMainType.NEW_TOWER, tower.iconUI, false));
            WarningManagerUIView.Instance?.Show("Drag towers onto the field, then tap the field to begin.", 4f);
        }
        var input = World.Input;
        if (!waves.waveStarted && input.PointerUp && !input.PointerOverUi && ReplaceManager.Instance?.IsDragging != true) waves.StartWave();
    }
}
