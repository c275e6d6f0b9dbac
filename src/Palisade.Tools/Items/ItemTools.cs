/*
 * Command-line front ends for the item tools: each Run reads its options, loads JSON through
 * ItemFiles or JsonFiles, and leaves the calculation to RarityManager, ItemGenerator or
 * ItemCounter, except for the plain division in fix-values. The editing tools change the loaded
 * JSON tree in memory and write the whole array to context.Out, so the item file they read stays
 * as it was unless --out names it. Progress goes to the log, which keeps the result parseable. Bad
 * options leave as ToolArgumentException and unusable data as ToolFailedException, which
 * ToolRunner turns into exit codes.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Palisade.Foundation;
using Palisade.Tools.Cli;

namespace Palisade.Tools.Items;

/// <summary>"item-variants": an item's variant table from per-rarity level ranges and values.</summary>
public sealed class ItemVariantsTool : ITool
{
    public string Name => "item-variants";
    public string Summary => "fill an item's variants from per-rarity level ranges: --item Helmet_1 --rarity COMMON:1:10:4 --value COMMON:0.01";

    /// <summary>
    /// The seed option is declared here because the common options cover only --data and --out;
    /// context.Random() reads it through Seed.
    /// </summary>
    public ToolOptions Options { get; } = new ToolOptions()
        .Value("--item", "the item's id (required)")
        .Value("--rarity", "RARITY:MIN:MAX:COUNT, COUNT variants with levels in MIN..MAX (repeatable, in generation order)", repeats: true)
        .Value("--value", "RARITY:VALUE, the value one level of that rarity is worth (repeatable)", repeats: true)
        .Value("--effect", "the effect written into every variant (default: the item's first variant's)")
        .Value("--origin", "a whole number added to every value (default 0)")
        .Flag("--even", "space the levels evenly from each minimum instead of drawing distinct random ones")
        .Value(ToolRunner.SeedOption, "seed the random levels");

    public int Run(ToolContext context)
    {
        var args = context.Args;
        // The item is a node inside items, so changing it below also changes the array that is
        // written at the end.
        var (file, items, item) = ItemFiles.Find(context, args.Required("--item"));
        // A typed copy, read only for the id and the first variant's effect. Edits go to the JSON
        // node instead, so fields that BaseItem does not model survive the rewrite.
        var current = item.Deserialize<BaseItem>(GameDataJson.Options)!;
        // An explicit --effect wins, then the effect of the item's first variant; with neither,
        // the run is refused, since each variant needs an effect.
        var manager = new RarityManager
        {
            useRandomLevels = !args.Has("--even"),
            originValue = args.Int("--origin", 0),
            buffType = args.Text("--effect") is { } effect ? ToolArgs.ParseEnum<BuffItemType>("--effect", effect)
                : current.GetItemDetailFirst()?.effectItem ?? throw new ToolArgumentException("--effect is required for an item without variants"),
        };
        foreach (var text in args.All("--rarity"))
        {
            // COMMON:1:10:4 splits into COMMON, 1, 10 and 4: four COMMON variants with levels from
            // 1 to 10. Entries are added in the order typed, which is the order of generation.
            var p = ToolArgs.Parts("--rarity", text, 4, "RARITY:MIN:MAX:COUNT");
            manager.rarityCollections.Add(new RarityCollection1(ToolArgs.ParseEnum<ItemRarity>("--rarity", p[0]),
                ToolArgs.ParseInt("--rarity", p[1]), ToolArgs.ParseInt("--rarity", p[2]), ToolArgs.ParseInt("--rarity", p[3], 0)));
        }
        foreach (var text in args.All("--value"))
        {
            var p = ToolArgs.Parts("--value", text, 2, "RARITY:VALUE");
            manager.rarityValues.Add(new RarityValue(ToolArgs.ParseEnum<ItemRarity>("--value", p[0]), ToolArgs.ParseFloat("--value", p[1])));
        }
        if (manager.rarityCollections.Count == 0) throw new ToolArgumentException("give at least one --rarity");
        List<ItemCollection1>? table;
        try
        {
            // The error callback throws, so a reported error ends the run there and never reaches
            // the use of table! below. ToolArgumentException derives from Exception, not
            // ArgumentException, so it passes the catch below unwrapped; that catch turns the
            // generator's own argument errors into exit code 2.
            table = manager.GenerateItemCollections(context.Random(), e => throw new ToolArgumentException(e), context.Warning);
        }
        catch (ArgumentException e)
        {
            throw new ToolArgumentException(e.Message);
        }
        foreach (var v in table!)
            context.Info(string.Format(CultureInfo.InvariantCulture, "{0,-10} level {1,3}  value {2:G7}", v.itemRarity, v.level, v.value));
        ItemFiles.ReplaceTable(item, table);
        context.Info($"{current.id}: {table.Count} variants; the whole of {file} follows.");
        context.Out.Write(JsonFiles.Write(items));
        return ToolRunner.Done;
    }
}

/// <summary>"item-generator": variant tables from the settings rows, one item per run.</summary>
public sealed class ItemGeneratorTool : ITool
{
    public const string DefaultSettings = "tools/item_settings.json";

    public string Name => "item-generator";
    public string Summary => "fill items' variants from the settings rows (rarity shares, level formulas), one item per run";

    public ToolOptions Options { get; } = new ToolOptions()
        .Value("--items", "the item file whose items are filled (default items/helmets.json)")
        .Value("--settings", $"the settings file (default {DefaultSettings})")
        .Value("--index", "the item, and settings row, of the first run (default 0)")
        .Value("--runs", "how many runs, each on the next item (default 1; at most the item count)")
        .Value("--effect", "the effect written into every variant (default: each item's first variant's)");

    public int Run(ToolContext context)
    {
        var args = context.Args;
        var file = args.Text("--items", ItemFiles.All[0]);
        var items = ItemFiles.Items(context, file);
        var settings = JsonFiles.Read<ItemList>(context, args.Text("--settings", DefaultSettings));
        // Typed copies in the same order as the JSON array: position i in both lists is the same
        // item, and the loop below relies on that to copy results back.
        var definitions = items.Select(i => i!.Deserialize<BaseItem>(GameDataJson.Options)!).ToList();
        if (definitions.Count == 0) throw new ToolFailedException($"{file} holds no items");
        var generator = new ItemGenerator(context.Info, context.Warning, context.Error)
        {
            baseItem = definitions,
            selectedItemIndex = args.Int("--index", 0, 0),
        };
        // Capped at the item count, so one call fills no item twice.
        var runs = args.Int("--runs", 1, 1, definitions.Count);
        var effect = args.Text("--effect") is { } text ? ToolArgs.ParseEnum<BuffItemType>("--effect", text) : (BuffItemType?)null;
        // Runs wrap past the end of the list: with 5 items, --index 3 and --runs 3, the items at
        // 3, 4 and 0 are filled.
        for (var run = 0; run < runs; run++)
        {
            // Taken before GenerateItems, which applies the same remainder itself and then
            // advances selectedItemIndex; read afterwards, it would point at the next item.
            var index = generator.selectedItemIndex % definitions.Count;
            // Set anew for each run because the fallback depends on the item. It must also be read
            // before GenerateItems replaces that item's variants; an item without variants gets
            // the enum's zero value.
            generator.effectItem = effect ?? definitions[index].GetItemDetailFirst()?.effectItem ?? default;
            generator.GenerateItems(settings);
            // GenerateItems changes only the typed copy, so its new table is carried over to the
            // JSON node here; without this step the output would keep the old variants.
            ItemFiles.ReplaceTable((JsonObject)items[index]!, definitions[index].itemCollections);
            context.Info($"{definitions[index].id}: {definitions[index].itemCollections.Count} variants from settings row {index}.");
        }
        context.Out.Write(JsonFiles.Write(items));
        return ToolRunner.Done;
    }
}

/// <summary>"item-settings": checks the settings file and counts its rows.</summary>
public sealed class ItemSettingsTool : ITool
{
    public string Name => "item-settings";
    public string Summary => "read the item generator's settings file and list its rows";

    public ToolOptions Options { get; } = new ToolOptions()
        .Value("--settings", $"the settings file (default {ItemGeneratorTool.DefaultSettings})");

    public int Run(ToolContext context)
    {
        var settings = JsonFiles.Read<ItemList>(context, context.Args.Text("--settings", ItemGeneratorTool.DefaultSettings));
        context.Info(ItemGenerator.RowReport(settings));
        // Rows come from "items", or from "helmets" when "items" is empty. The printed number is
        // the position that item-generator takes as --index.
        foreach (var (row, i) in settings.Rows.Select((r, i) => (r, i)))
            context.Out.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,2} {1,-16} {2} items, base level {3}, step {4}, shares {5}/{6}/{7}/{8}/{9}/{10}/{11}/{12}",
                i, row.helmet, row.totalItemCount, row.baseLevel, row.stepRarityValue, row.commonPercent, row.rarePercent, row.uniquePercent,
                row.elitePercent, row.mysteryPercent, row.epicPercent, row.legendaryPercent, row.divinePercent));
        return ToolRunner.Done;
    }
}

/// <summary>"fix-values": divides every variant value of the items by 100.</summary>
public sealed class FixValuesTool : ITool
{
    public string Name => "fix-values";
    public string Summary => "divide every variant value of an item file's items (or the --id ones) by 100";

    public ToolOptions Options { get; } = new ToolOptions()
        .Value("--items", "the item file (default items/helmets.json)")
        .Value("--id", "only this item (repeatable)", repeats: true);

    public int Run(ToolContext context)
    {
        var file = context.Args.Text("--items", ItemFiles.All[0]);
        var items = ItemFiles.Items(context, file);
        var ids = context.Args.All("--id");
        // Without --id each object in the array is chosen. ToList looks up all the ids before the
        // first division, so an unknown one ends the run with nothing written.
        var chosen = ids.Count == 0 ? items.OfType<JsonObject>().ToList()
            : ids.Select(id => JsonFiles.FindById(items, id) ?? throw new ToolArgumentException($"{file} has no item '{id}'")).ToList();
        // Reached when the file holds no item objects. Returning Failed also keeps ToolRunner from
        // writing the --out file.
        if (chosen.Count == 0)
        {
            context.Warning("No items assigned!");
            return ToolRunner.Failed;
        }
        // Items without a variant array and variants without a numeric value are passed over
        // unchanged. A value of 2.5 becomes 0.025; running the tool again on its own output
        // divides once more, to 0.00025.
        foreach (var item in chosen)
            foreach (var variant in (item["itemCollections"] as JsonArray)?.OfType<JsonObject>() ?? [])
                if (variant["value"] is JsonValue v && v.TryGetValue<double>(out var value))
                    variant["value"] = JsonFiles.Number((float)(value / 100));
        context.Info("✅ All item values have been divided by 100 and saved.");
        context.Out.Write(JsonFiles.Write(items));
        return ToolRunner.Done;
    }
}

/// <summary>"item-counter": variants per rarity, with value ranges per effect.</summary>
public sealed class ItemCounterTool : ITool
{
    public string Name => "item-counter";
    public string Summary => "count the variants per rarity, with the lowest and highest value per effect";

    public ToolOptions Options { get; } = new ToolOptions()
        .Value("--items", "an item file to count (repeatable; default all four)", repeats: true);

    public int Run(ToolContext context)
    {
        // An absent --items gives an empty list, which falls back to the item files in
        // ItemFiles.All.
        var files = context.Args.All("--items") is { Count: > 0 } given ? given : ItemFiles.All;
        var counter = new ItemCounter();
        // Items of all the files go into one counter, so the report gives combined totals, not one
        // table per file.
        foreach (var file in files)
            counter.baseItems.AddRange(ItemFiles.Items(context, file).Select(i => i!.Deserialize<BaseItem>(GameDataJson.Options)!));
        counter.CalculateRarityCounts();
        context.Out.Write(counter.Report());
        return ToolRunner.Done;
    }
}
