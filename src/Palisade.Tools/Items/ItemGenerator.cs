using System.Globalization;
using Palisade.Foundation;

namespace Palisade.Tools.Items;

/// <summary>One row of the generator's settings file: the rarity shares, the level formula's numbers and the table size.</summary>
[Serializable]
public sealed class ItemDataEditor
{
    public string helmet = "";
    public float commonPercent, rarePercent, uniquePercent, elitePercent, mysteryPercent, epicPercent, legendaryPercent, divinePercent;
    public float baseLevel;
    public float stepRarityValue;
    public int totalItemCount;
}

/// <summary>The settings file: its rows under "items" (the generator) or "helmets" (the row check).</summary>
[Serializable]
public sealed class ItemList
{
    public List<ItemDataEditor> items = new();
    public List<ItemDataEditor> helmets = new();

    public List<ItemDataEditor> Rows => items.Count > 0 ? items : helmets;
}

/// <summary>A generated variant before it is scaled into the item's table.</summary>
public readonly record struct Item1(ItemRarity rarity, int level, float value);

/// <summary>
/// Fills one item's table per run from a settings row: a share of the variants per rarity, levels by a
/// formula per rarity (raised by the item's place in the list) and values growing with level and
/// rarity. Each run takes the row of its item and moves on to the next item.
/// </summary>
public sealed class ItemGenerator
{
    public int selectedItemIndex;
    public List<BaseItem> baseItem = new();
    public BuffItemType effectItem;
    public List<ItemDataEditor> Items = new();
    public List<Item1> generatedItems = new();
    public int totalItemCount = 30;
    public float commonPercent = 26.7f, rarePercent = 20f, uniquePercent = 13.3f, elitePercent = 10f, mysteryPercent = 10f,
        epicPercent = 6.7f, legendaryPercent = 6.7f, divinePercent = 6.7f;
    public float stepRarityValue = 1.2f;
    public float baseLevel = 5f;

    private readonly Action<string> _info, _warning, _error;

    public ItemGenerator(Action<string> info, Action<string> warning, Action<string> error)
    {
        _info = info;
        _warning = warning;
        _error = error;
    }

    public void LoadItemsData(ItemList settings) => Items = settings.Rows;

    public void ApplyItemsData(int index)
    {
        if (index < 0 || index >= Items.Count)
        {
            _error("Invalid Item index selected.        index:: " + index);
            return;
        }
        var row = Items[index];
        totalItemCount = row.totalItemCount;
        commonPercent = row.commonPercent;
        rarePercent = row.rarePercent;
        uniquePercent = row.uniquePercent;
        elitePercent = row.elitePercent;
        mysteryPercent = row.mysteryPercent;
        epicPercent = row.epicPercent;
        legendaryPercent = row.legendaryPercent;
        divinePercent = row.divinePercent;
        stepRarityValue = row.stepRarityValue;
        baseLevel = row.baseLevel;
    }

    /// <summary>One run: fills the table of the selected item and selects the next one.</summary>
    public void GenerateItems(ItemList settings)
    {
        if (baseItem.Count > 0) selectedItemIndex %= baseItem.Count;
        LoadItemsData(settings);
        ApplyItemsData(selectedItemIndex);
        Normalize();
        generatedItems = new List<Item1>();
        foreach (var (rarity, share) in Shares())
        {
            var count = (int)MathF.Round(share * totalItemCount / 100f, MidpointRounding.ToEven);
            for (var i = 0; i < count; i++)
            {
                var level = GenerateLevelByRarity(rarity, i) + selectedItemIndex;
                generatedItems.Add(new Item1(rarity, level, CalculateValue(level, rarity)));
            }
        }
        generatedItems = generatedItems.OrderBy(static g => g.rarity).ThenBy(static g => g.level).ToList();
        if (baseItem.Count > 0)
        {
            var item = baseItem[selectedItemIndex];
            var d = item.type == TypeItem.WEAPON ? 1f : 100f;
            item.itemCollections = Distinct().Select(g => new ItemCollection1(g.level, g.value / d, effectItem, g.rarity)).ToList();
        }
        selectedItemIndex++;
    }

    /// <summary>
    /// One variant per rarity and level, as the game's tables need (DIVINE's formula gives every one the
    /// same level); the repeats are left out with a warning.
    /// </summary>
    private IEnumerable<Item1> Distinct()
    {
        foreach (var group in generatedItems.GroupBy(static g => (g.rarity, g.level)))
        {
            if (group.Count() > 1) _warning($"{group.Count()} {group.Key.rarity} variants share level {group.Key.level}; the item keeps one.");
            yield return group.First();
        }
    }

    public static int GenerateLevelByRarity(ItemRarity rarity, int index) => rarity switch
    {
        ItemRarity.COMMON => 2 * index + 1,
        ItemRarity.RARE => 3 * index + 15,
        ItemRarity.UNIQUE => 3 * index + 25,
        ItemRarity.ELITE => 4 * index + 35,
        ItemRarity.MYSTERY => 4 * index + 42,
        ItemRarity.EPIC => 4 * index + 48,
        ItemRarity.LEGENDARY => 4 * index + 52,
        ItemRarity.DIVINE => 60,
        _ => 1,
    };

    public float CalculateValue(int level, ItemRarity rarity)
    {
        _info((int)rarity + "     " + rarity);
        return MathF.Round(((int)rarity * 0.5f + 1) * level * stepRarityValue, MidpointRounding.ToEven) + baseLevel;
    }

    private void Normalize()
    {
        var sum = commonPercent + rarePercent + uniquePercent + elitePercent + mysteryPercent + epicPercent + legendaryPercent + divinePercent;
        if (sum <= 0 || MathF.Abs(sum - 100f) <= 0.01f) return;
        _warning("Rarity percentages do not add up to 100%. Normalizing...");
        commonPercent = commonPercent / sum * 100f;
        rarePercent = rarePercent / sum * 100f;
        uniquePercent = uniquePercent / sum * 100f;
        elitePercent = elitePercent / sum * 100f;
        mysteryPercent = mysteryPercent / sum * 100f;
        epicPercent = epicPercent / sum * 100f;
        legendaryPercent = legendaryPercent / sum * 100f;
        divinePercent = divinePercent / sum * 100f;
    }

    private (ItemRarity, float)[] Shares() =>
    [
        (ItemRarity.COMMON, commonPercent), (ItemRarity.RARE, rarePercent), (ItemRarity.UNIQUE, uniquePercent), (ItemRarity.ELITE, elitePercent),
        (ItemRarity.MYSTERY, mysteryPercent), (ItemRarity.EPIC, epicPercent), (ItemRarity.LEGENDARY, legendaryPercent), (ItemRarity.DIVINE, divinePercent),
    ];

    /// <summary>"Loaded N helmets.": the row count of the settings file.</summary>
    public static string RowReport(ItemList settings) => string.Format(CultureInfo.InvariantCulture, "Loaded {0} helmets.", settings.Rows.Count);
}
