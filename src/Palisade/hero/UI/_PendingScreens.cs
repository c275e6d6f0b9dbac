// Temporary stand-ins with the names the battle screens use from the card-choice screen and the card
// offers' opening, until those are written; deleted then.
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Logging;

namespace Palisade;

/// <summary>Puts the stand-ins below into the battle scene.</summary>
public static class PendingScreens
{
    public static void Create(World world)
    {
        var e = new Entity(world, "PendingScreens");
        e.AddBehaviour<ChooseBufferUIView>();
        e.AddBehaviour<PendingOpening>();
    }
}

/// <summary>The card-choice screen: never open yet.</summary>
public sealed class ChooseBufferUIView : SceneSingleton<ChooseBufferUIView>
{
    public bool activatedPanel;

    public void Init() { }
}

/// <summary>
/// Until card offers exist: in a window the deck starts with three cards of each selected tower, and
/// the first tap on the field starts the waves (what the first card pick does). A windowless run (tests,
/// simulations) keeps the deck as the battle made it.
/// </summary>
public sealed class PendingOpening : Behaviour
{
    private bool _seeded;

    protected override void OnUpdate()
    {
        var waves = WaveManagerVersion.Instance?.waveManager;
        if (GamePlayManager.Instance?.GameState != GameState.START || waves is null) return;
        if (!_seeded && World.Renderer is not NullRenderer && AppData.Instance?.userInventury is { } profile && DeckManager.Instance is { } deck && waves.level.WaveCount() > 0)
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
