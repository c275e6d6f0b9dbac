using System.Text.Json.Nodes;
using Palisade.Foundation;
using Palisade.Tools.Cli;

namespace Palisade.Tools.Items;

/// <summary>The item data files and their variant tables, read and written as JSON trees.</summary>
public static class ItemFiles
{
    public static readonly IReadOnlyList<string> All = ["items/helmets.json", "items/others.json", "items/secondaries.json", "items/weapons.json"];

    /// <summary>The file holding the item, and the item's object in it.</summary>
    /// <exception cref="ToolArgumentException">No item file holds that id.</exception>
    public static (string File, JsonArray Items, JsonObject Item) Find(ToolContext context, string id)
    {
        foreach (var file in All)
            if (Items(context, file) is var items && JsonFiles.FindById(items, id) is { } item)
                return (file, items, item);
        var known = All.SelectMany(f => Items(context, f).OfType<JsonObject>().Select(o => (string?)o["id"])).Where(i => i is not null);
        throw new ToolArgumentException($"no item has the id '{id}' (known: {string.Join(", ", known)})");
    }

    /// <exception cref="ToolFailedException">The file is not a JSON array.</exception>
    public static JsonArray Items(ToolContext context, string file) =>
        JsonFiles.Load(context, file) as JsonArray ?? throw new ToolFailedException($"{file}: expected a JSON array of items");

    /// <summary>Replaces an item's variants; ability fields are left out, these tools make none.</summary>
    public static void ReplaceTable(JsonObject item, IEnumerable<ItemCollection1> variants)
    {
        var table = new JsonArray();
        foreach (var v in variants)
            table.Add(new JsonObject
            {
                ["level"] = v.level,
                ["value"] = JsonFiles.Number(v.value),
                ["effectItem"] = v.effectItem.ToString(),
                ["itemRarity"] = v.itemRarity.ToString(),
            });
        item["itemCollections"] = table;
    }

    /// <summary>Variants grouped by rarity, lowest first, ascending level within each: the order the item look-ups rely on.</summary>
    public static List<ItemCollection1> Sorted(IEnumerable<ItemCollection1> variants) =>
        variants.OrderBy(static v => v.itemRarity).ThenBy(static v => v.level).ToList();
}
