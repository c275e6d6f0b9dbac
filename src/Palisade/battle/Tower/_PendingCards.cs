// Temporary stand-ins with the names the towers and the battle screens use from the card deck and the
// card offers, until those are written; deleted then.
using System.Collections;
using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade;

/// <summary>The battle deck: tower cards and how many placements of each remain.</summary>
public sealed class DeckManager : SceneSingleton<DeckManager>
{
    /// <summary>The entries in the order first added; the tower bar observes it.</summary>
    public Observable<List<TowerDeck>> towerDecksObserver = new(new List<TowerDeck>());
    public Dictionary<string, TowerDeck> dictionary = new();

    public List<TowerDeck> towerDecks => towerDecksObserver.value;

    public void AddTowerInDeck(CardBuff buff)
    {
        if (dictionary.TryGetValue(buff.id, out var entry)) entry.count++;
        else
        {
            entry = new TowerDeck(buff, 1);
            towerDecks.Add(entry);
            dictionary[buff.id] = entry;
        }
        towerDecksObserver.Invoke();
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
        if (entry.count < 1)
        {
            towerDecks.Remove(entry);
            dictionary.Remove(id);
        }
        towerDecksObserver.Invoke();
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

