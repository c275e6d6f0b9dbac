// Temporary stand-ins with the names the towers use from the card deck, the card offers and the
// info popup, until those screens are written; deleted then.
using System.Collections;
using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade;

/// <summary>The battle deck: tower cards and how many placements of each remain.</summary>
public sealed class DeckManager : SceneSingleton<DeckManager>
{
    public List<TowerDeck> towerDecks = new();
    public Dictionary<string, TowerDeck> dictionary = new();

    public void AddTowerInDeck(CardBuff buff)
    {
        if (dictionary.TryGetValue(buff.id, out var entry)) entry.count++;
        else
        {
            entry = new TowerDeck(buff, 1);
            towerDecks.Add(entry);
            dictionary[buff.id] = entry;
        }
    }

    public void UseItem(string id)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Error("Invalid ID. Cannot use tower.");
            return;
        }
        if (!dictionary.TryGetValue(id, out var entry))
        {
            Log.Warning("Tower with ID '" + id + "' not found in the deck.");
            return;
        }
        entry.count--;
        if (entry.count >= 1) return;
        towerDecks.Remove(entry);
        dictionary.Remove(id);
    }
}

/// <summary>The card offers: whether one is on screen, and a random tower card of the player's towers.</summary>
public sealed class BufferManager : SceneSingleton<BufferManager>
{
    public bool showedBufferPanel;

    public CardBuff? GetBuff()
    {
        var ids = AppData.Instance?.userInventury?.towersSelected;
        if (ids is null || ids.Count == 0) return null;
        var tower = AppData.Instance!.GetTower(ids[World.Random.Next(ids.Count)]);
        return tower is null ? null : new CardBuff(tower.id, tower.towerName, BuffMainType.NEW_TOWER, tower.iconUI, false);
    }
}

/// <summary>The tower info popup; until it exists a tap shows the tower's range for a moment.</summary>
public sealed class ShowInfoItemsUIVIew : SceneSingleton<ShowInfoItemsUIVIew>
{
    private BaseTower? _shown;

    public void Show(BaseTower tower, string id, float delayAttack, int attackPower)
    {
        if (_shown is not null && !IsMissing(_shown)) _shown.ToggleRangeVisual(false);
        _shown = tower;
        tower.ToggleRangeVisual(true);
        StopAllRoutines();
        StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return Wait.Realtime(2);
        if (_shown is not null && !IsMissing(_shown)) _shown.ToggleRangeVisual(false);
        _shown = null;
    }
}
