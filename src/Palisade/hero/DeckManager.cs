using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Hero;

/// <summary>The battle's deck: the cards the player holds for later use and how many of each, keyed by card id.</summary>
public sealed class DeckManager : SceneSingleton<DeckManager>
{
    public Observable<List<TowerDeck>> towerDecksObserver = new(new List<TowerDeck>());
    public Dictionary<string, TowerDeck> towerDecksDictionary = new();

    /// <summary>The entries in the order they were first added.</summary>
    public List<TowerDeck> towerDecks => towerDecksObserver.value;

    public void AddTowerInDeck(CardBuff buff)
    {
        if (towerDecksDictionary.TryGetValue(buff.id, out var entry)) entry.count++;
        else
        {
            entry = new TowerDeck(buff, 1);
            towerDecks.Add(entry);
            towerDecksDictionary[buff.id] = entry;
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
        if (!towerDecksDictionary.TryGetValue(id, out var entry))
        {
            Log.Warning("Tower with ID '" + id + "' not found in the deck.");
            return;
        }
        entry.count--;
        if (entry.count < 1)
        {
            towerDecks.Remove(entry);
            towerDecksDictionary.Remove(id);
        }
        towerDecksObserver.Invoke();
    }
}
