/*
 * Tallies item variants by rarity and tracks the value range of each effect within a rarity. The
 * caller fills baseItems, calls CalculateRarityCounts and then Report, which only formats what the
 * last calculation left in the two dictionaries.
 */
using System.Globalization;
using System.Text;
using Palisade.Foundation;

namespace Palisade.Tools.Items;

/// <summary>Counts the variants of the listed items per rarity, with the lowest and highest value per rarity and effect.</summary>
public sealed class ItemCounter
{
    public List<BaseItem> baseItems = new();
    public Dictionary<ItemRarity, int> rarityCount = new();
    public Dictionary<ItemRarity, Dictionary<BuffItemType, (float Min, float Max)>> rarityEffectValues = new();

    public void CalculateRarityCounts()
    {
        rarityCount.Clear();
        rarityEffectValues.Clear();
        // Seeds each declared rarity, so the increment below finds its key and Report also lists
        // rarities with zero variants.
        foreach (var rarity in Enum.GetValues<ItemRarity>())
        {
            rarityCount[rarity] = 0;
            rarityEffectValues[rarity] = new Dictionary<BuffItemType, (float, float)>();
        }
        foreach (var item in baseItems)
            foreach (var variant in item.itemCollections)
            {
                rarityCount[variant.itemRarity]++;
                var effects = rarityEffectValues[variant.itemRarity];
                // The first value of an effect is both ends of its range and later ones only widen
                // it: 0.2, then 0.1, then 0.5 ends as (0.1, 0.5).
                effects[variant.effectItem] = effects.TryGetValue(variant.effectItem, out var seen)
                    ? (Math.Min(seen.Min, variant.value), Math.Max(seen.Max, variant.value))
                    : (variant.value, variant.value);
            }
    }

    /// <summary>The tables as text: one line per rarity, then one per effect under it.</summary>
    public string Report()
    {
        var text = new StringBuilder();
        foreach (var (rarity, count) in rarityCount)
        {
            text.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0,-10} {1,5} variants", rarity, count));
            foreach (var (effect, (min, max)) in rarityEffectValues[rarity])
                text.AppendLine(string.Format(CultureInfo.InvariantCulture, "    {0,-22} min {1,-10} max {2}", effect, min, max));
        }
        return text.ToString();
    }
}
