using System.Globalization;
using Palisade.Foundation;

namespace Palisade.Tools.Items;

/// <summary>The value one level of a rarity is worth.</summary>
public sealed record RarityValue(ItemRarity itemRarity, float value);

/// <summary>The level range and number of variants of one rarity.</summary>
public sealed record RarityCollection1(ItemRarity itemRarity, int minLevel, int maxLevel, int Count);

/// <summary>
/// Fills an item's variant table from per-rarity level ranges: each variant's value is the rarity's
/// value per level × level + the origin value. Levels are distinct random ones of the range, or evenly
/// spaced from its minimum. One generation serves both the kept table and the item, which gets it in
/// the order the game's look-ups need (rarity, then level).
/// </summary>
public sealed class RarityManager
{
    /// <summary>The widest level range drawn from, so a mistyped bound cannot exhaust memory.</summary>
    public const int MaxRange = 100_000;

    public List<RarityValue> rarityValues = new();
    public bool useRandomLevels = true;
    public List<ItemCollection1> itemCollections = new();
    public List<RarityCollection1> rarityCollections = new();
    public BuffItemType buffType;
    public int originValue;

    /// <summary>
    /// The new table, sorted by rarity then level; null when a range holds fewer levels than its count
    /// (the error is logged and nothing is generated).
    /// </summary>
    public List<ItemCollection1>? GenerateItemCollections(Random random, Action<string> logError, Action<string>? logWarning = null)
    {
        var generated = new List<ItemCollection1>();
        foreach (var config in rarityCollections)
        {
            var perLevel = rarityValues.FirstOrDefault(v => v.itemRarity == config.itemRarity);
            if (perLevel is null)
            {
                logWarning?.Invoke($"No value per level for {config.itemRarity}; its range is skipped.");
                continue;
            }
            var range = (long)config.maxLevel - config.minLevel + 1;
            if (range < config.Count)
            {
                logError(string.Format(CultureInfo.InvariantCulture, "❌ Invalid RarityConfig for {0}: Count={1} > Range={2}", config.itemRarity, config.Count, range));
                return null;
            }
            foreach (var level in Levels(config, random))
                generated.Add(new ItemCollection1(level, perLevel.value * level + originValue, buffType, config.itemRarity));
        }
        itemCollections = ItemFiles.Sorted(generated);
        return itemCollections;
    }

    /// <summary>The levels of one range: distinct random ones in draw order, or evenly spaced.</summary>
    public List<int> Levels(RarityCollection1 config, Random random)
    {
        if (config.Count <= 0) return [];
        if (!useRandomLevels)
        {
            var step = Math.Max(1, (config.maxLevel - config.minLevel) / Math.Max(config.Count - 1, 1));
            return Enumerable.Range(0, config.Count).Select(i => config.minLevel + i * step).ToList();
        }
        if ((long)config.maxLevel - config.minLevel + 1 > MaxRange)
            throw new ArgumentException($"The level range of {config.itemRarity} holds more than {MaxRange} levels.");
        // Drawing without replacement: the first Count places of a shuffle of the range.
        var pool = Enumerable.Range(config.minLevel, config.maxLevel - config.minLevel + 1).ToArray();
        for (var i = 0; i < config.Count; i++)
        {
            var j = random.Next(i, pool.Length);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }
        return pool.Take(config.Count).ToList();
    }
}
