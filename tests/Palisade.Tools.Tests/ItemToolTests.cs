/*
 * Checks the tools that build, scale and count item variants. Some tests call the classes
 * directly, with fixed random seeds where levels are drawn and with callbacks that collect
 * warnings and errors. Others run the commands on a copy of the shipped data and load the written
 * file again, so the result must also be acceptable to the game.
 */
using System.Text.Json;
using Palisade.Tools.Cli;
using Palisade.Tools.Items;

namespace Palisade.Tools.Tests;

public class ItemToolTests
{
    /// <summary>
    /// Builds a manager in which a value is the rarity's value per level times the level, plus 1:
    /// COMMON at level 4 gives 2 * 4 + 1 = 9. Only COMMON and RARE have a value per level, which
    /// the test with an EPIC range relies on.
    /// </summary>
    private static RarityManager Manager(bool random, params RarityCollection1[] ranges) => new()
    {
        useRandomLevels = random,
        rarityValues = [new(ItemRarity.COMMON, 2f), new(ItemRarity.RARE, 3f)],
        rarityCollections = ranges.ToList(),
        buffType = BuffItemType.HERO_HEALTH,
        originValue = 1,
    };

    /// <summary>
    /// The step is the range divided by the gaps: 1 to 10 with four levels gives 9 / 3 = 3, so 1,
    /// 4, 7, 10. A single level has no gap and takes the minimum, and a count of zero gives an
    /// empty table.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 4, new[] { 1, 4, 7, 10 })]
    [InlineData(3, 9, 1, new[] { 3 })]
    [InlineData(1, 10, 0, new int[0])]
    [InlineData(2, 4, 3, new[] { 2, 3, 4 })]
    public void Even_levels_are_spaced_from_the_minimum(int min, int max, int count, int[] levels)
    {
        var manager = Manager(false, new RarityCollection1(ItemRarity.COMMON, min, max, count));
        var table = manager.GenerateItemCollections(new Random(1), e => Assert.Fail(e))!;
        Assert.Equal(levels, table.Select(v => v.level));
        Assert.All(table, v => Assert.Equal(2f * v.level + 1, v.value));
    }

    [Fact]
    public void Random_levels_are_distinct_within_the_range_and_the_table_comes_sorted_by_rarity_then_level()
    {
        // COMMON asks for six levels out of six, so distinct draws must yield every one. EPIC has
        // no value per level, so its range is skipped with a warning and the rest goes on.
        var manager = Manager(true, new RarityCollection1(ItemRarity.RARE, 5, 12, 6), new RarityCollection1(ItemRarity.COMMON, 1, 6, 6), new RarityCollection1(ItemRarity.EPIC, 1, 3, 2));
        var warnings = new List<string>();
        var table = manager.GenerateItemCollections(new Random(3), e => Assert.Fail(e), warnings.Add)!;
        Assert.Equal(["No value per level for EPIC; its range is skipped."], warnings);
        // Sorting again changes nothing, so the table was in order already, although RARE was
        // given before COMMON.
        Assert.Equal(ItemFiles.Sorted(table), table);
        Assert.Equal([1, 2, 3, 4, 5, 6], table.Where(v => v.itemRarity == ItemRarity.COMMON).Select(v => v.level));
        var rare = table.Where(v => v.itemRarity == ItemRarity.RARE).Select(v => v.level).ToList();
        Assert.Equal(6, rare.Distinct().Count());
        Assert.All(rare, l => Assert.InRange(l, 5, 12));
        // The same seed gives the same RARE levels without the other ranges, because RARE is
        // listed first and its draws come first. Drawing the ranges in another order would break
        // this.
        Assert.Equal(rare, Manager(true, new RarityCollection1(ItemRarity.RARE, 5, 12, 6)).GenerateItemCollections(new Random(3), _ => { })!.Select(v => v.level));
    }

    [Fact]
    public void A_range_shorter_than_its_count_stops_the_command_and_leaves_the_item_as_it_was()
    {
        var data = ToolRun.DataCopy();
        var before = File.ReadAllText(Path.Combine(data, "items/helmets.json"));
        // A range reads as rarity, minimum, maximum and count. RARE wants 6 distinct levels from 1
        // to 5, which holds only 5. The valid COMMON range before it must not be written either,
        // even though --out names the item's own file.
        var run = ToolRun.Of("item-variants", "--data", data, "--item", "Helmet_1", "--rarity", "COMMON:1:3:2", "--rarity", "RARE:1:5:6",
            "--value", "COMMON:1", "--value", "RARE:1", "--out", Path.Combine(data, "items/helmets.json"));
        Assert.Equal(ToolRunner.BadArguments, run.Code);
        Assert.Contains("❌ Invalid RarityConfig for RARE: Count=6 > Range=5", run.Err);
        Assert.Equal(before, File.ReadAllText(Path.Combine(data, "items/helmets.json")));
    }

    [Fact]
    public void The_generator_on_its_default_shares_normalises_and_fills_the_first_item()
    {
        var warnings = new List<string>();
        var errors = new List<string>();
        var generator = new ItemGenerator(_ => { }, warnings.Add, errors.Add)
        {
            baseItem = [new BaseItem { id = "cap", type = TypeItem.HELMET }, new BaseItem { id = "axe", type = TypeItem.WEAPON }],
        };
        // The list passed in is empty, so index 0 is reported as an error, yet the run goes on and
        // fills the generator's own baseItem.
        generator.GenerateItems(new ItemList());

        Assert.Equal(["Invalid Item index selected.        index:: 0"], errors);
        Assert.Equal(["Rarity percentages do not add up to 100%. Normalizing...", "2 DIVINE variants share level 60; the item keeps one."], warnings);
        // The counts add up to 30 generated variants. Two DIVINE ones share level 60 and the item
        // keeps one of them, hence the 29 collections checked below.
        Assert.Equal([8, 6, 4, 3, 3, 2, 2, 2], Enum.GetValues<ItemRarity>().Select(r => generator.generatedItems.Count(g => g.rarity == r)));
        var common = generator.generatedItems.Where(g => g.rarity == ItemRarity.COMMON).ToList();
        Assert.Equal([1, 3, 5, 7, 9, 11, 13, 15], common.Select(g => g.level));
        Assert.Equal([6f, 9, 11, 13, 16, 18, 21, 23], common.Select(g => g.value));
        Assert.All(generator.generatedItems.Where(g => g.rarity == ItemRarity.DIVINE), g => Assert.Equal((60, 329f), (g.level, g.value)));
        // The first variant is generated with value 6, and the helmet stores a hundredth of it.
        Assert.Equal(0.06f, generator.baseItem[0].itemCollections[0].value, 5);
        Assert.Equal(29, generator.baseItem[0].itemCollections.Count);
        // Each run fills one item and moves the index on, so repeated runs work through baseItem
        // in order.
        Assert.Equal(1, generator.selectedItemIndex);

        // The next run fills the weapon, one level up, without the hundredth.
        generator.GenerateItems(new ItemList());
        Assert.Equal((2, 7f), (generator.baseItem[1].itemCollections[0].level, generator.baseItem[1].itemCollections[0].value));
        Assert.Equal(2, generator.selectedItemIndex);
    }

    [Fact]
    public void The_shipped_settings_fill_every_helmet_and_the_game_loads_the_result()
    {
        var data = ToolRun.DataCopy();
        var file = Path.Combine(data, "items/helmets.json");
        // There are four helmets and each run fills one, so four runs reach them all.
        var run = ToolRun.Of("item-generator", "--data", data, "--runs", "4", "--out", file);
        Assert.True(run.Code == ToolRunner.Done, run.Err);

        var db = new GameDataLoader(data).LoadAll();
        Assert.True(db.Problems.Count == 0, string.Join("\n", db.Problems));
        Assert.All(db.helmets, h => Assert.Equal(29, h.itemCollections.Count));
        // Each further item starts one level higher, here seen between the first and the second
        // helmet.
        Assert.Equal(db.helmets[1].itemCollections.Min(v => v.level), db.helmets[0].itemCollections.Min(v => v.level) + 1);
        Assert.All(db.helmets, h => Assert.Equal(ItemFiles.Sorted(h.itemCollections).Select(v => (v.itemRarity, v.level)), h.itemCollections.Select(v => (v.itemRarity, v.level))));
        Assert.Contains("Loaded 4 helmets.", ToolRun.Of("item-settings", "--data", data).Err);
    }

    [Fact]
    public void Fix_values_divides_by_a_hundred_each_time_and_keeps_every_other_field()
    {
        var data = ToolRun.DataCopy();
        var file = Path.Combine(data, "items/weapons.json");
        var before = new GameDataLoader(data).LoadAll().weaponInfos;
        // Each run reads the file the one before it wrote, so two runs divide by 100 * 100 =
        // 10000.
        for (var i = 0; i < 2; i++)
            Assert.Equal(ToolRunner.Done, ToolRun.Of("fix-values", "--data", data, "--items", "items/weapons.json", "--id", "1_Axe", "--out", file).Code);
        var after = new GameDataLoader(data).LoadAll().weaponInfos;
        Assert.Equal(before[0].itemCollections.Select(v => v.value / 10000), after[0].itemCollections.Select(v => v.value), new Close());
        // Serialising both sides compares all the written fields at once, so a change to another
        // weapon cannot slip through.
        Assert.Equal(JsonSerializer.Serialize(before.Skip(1), GameDataJson.Options), JsonSerializer.Serialize(after.Skip(1), GameDataJson.Options));
        Assert.Equal(JsonSerializer.Serialize(before[0].weaponData, GameDataJson.Options), JsonSerializer.Serialize(after[0].weaponData, GameDataJson.Options));
    }

    [Fact]
    public void The_counter_counts_per_rarity_with_the_value_range_per_effect()
    {
        // RARE variants are spread over both items, so the count of 2 + 1 = 3 and the range from
        // 0.1 to 0.5 only come out if the counter gathers across items.
        var counter = new ItemCounter
        {
            baseItems =
            [
                new BaseItem { itemCollections = [new(1, 0.2f, BuffItemType.HERO_HEALTH, ItemRarity.RARE), new(2, 0.5f, BuffItemType.HERO_HEALTH, ItemRarity.RARE)] },
                new BaseItem { itemCollections = [new(1, 0.1f, BuffItemType.HERO_HEALTH, ItemRarity.RARE), new(1, 3f, BuffItemType.ALL_ATTACK, ItemRarity.EPIC)] },
            ],
        };
        counter.CalculateRarityCounts();
        Assert.Equal(3, counter.rarityCount[ItemRarity.RARE]);
        // A rarity without variants still has an entry with 0, so it can be looked up like the
        // others.
        Assert.Equal(0, counter.rarityCount[ItemRarity.COMMON]);
        Assert.Equal((0.1f, 0.5f), counter.rarityEffectValues[ItemRarity.RARE][BuffItemType.HERO_HEALTH]);
        // A single value is both the lowest and the highest.
        Assert.Equal((3f, 3f), counter.rarityEffectValues[ItemRarity.EPIC][BuffItemType.ALL_ATTACK]);
    }

    /// <summary>
    /// Allows a difference of one millionth of the expected value, but never less than 1e-6, so
    /// small values are compared absolutely: 200 may be off by 0.0002, 0.01 by 0.000001. The
    /// constant hash keeps close values from being told apart by their hashes.
    /// </summary>
    private sealed class Close : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= 1e-6f * MathF.Max(1, MathF.Abs(a));
        public int GetHashCode(float v) => 0;
    }
}
