using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Palisade.Foundation;
using Palisade.Tools.Cli;

namespace Palisade.Tools.Items;

/// <summary>The chest tuning resource: one entry per level of the item chest.</summary>
[Serializable]
public sealed class GachaLevelData
{
    public List<GachaLevel> levels = new();
}

[Serializable]
public sealed class GachaLevel
{
    public int level;
    public int price;
    public int gachaToNextLevel;
    public List<GachaMilestone> milestones = new();
}

/// <summary>A guaranteed draw of a level: the rarity due at an opening count.</summary>
[Serializable]
public sealed class GachaMilestone
{
    public int gachaCount;
    public ItemRarity rewardRarity;
    public int amount;
}

/// <summary>
/// Copies the tuning's price, level length and milestones into the item chest's levels, level by level;
/// the milestones become the levels' guaranteed draws. Everything else of the chest file stays as written.
/// </summary>
public static class FillChests
{
    /// <returns>The chest file's text with the item chest's levels tuned.</returns>
    /// <exception cref="ToolFailedException">The chest file has fewer item chest levels than the tuning.</exception>
    public static string LoadGachaData(GachaLevelData gachaData, string chestJson, string chestFile, Action<string> log)
    {
        log(string.Format(CultureInfo.InvariantCulture, "Loaded {0} levels from JSON.", gachaData.levels.Count));
        var chestLevels = (JsonNode.Parse(chestJson, documentOptions: GameDataJson.DocumentOptions)?["chestItems"] as JsonArray)?.Count ?? 0;
        if (chestLevels < gachaData.levels.Count)
            throw new ToolFailedException($"the tuning has {gachaData.levels.Count} levels but {chestFile} only {chestLevels} item chest levels; nothing was changed");
        var changes = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var j = 0; j < gachaData.levels.Count; j++)
        {
            var level = gachaData.levels[j];
            changes[$"chestItems[{j}].priceBase"] = level.price.ToString(CultureInfo.InvariantCulture);
            changes[$"chestItems[{j}].maxCount"] = level.gachaToNextLevel.ToString(CultureInfo.InvariantCulture);
            changes[$"chestItems[{j}].rewardPlus"] = GuaranteedDraws(level.milestones);
            for (var i = 0; i < level.milestones.Count; i++)
                log(j + "       " + i + "       " + level.milestones[i].gachaCount + "      " + level.milestones[i].rewardRarity);
        }
        try
        {
            return JsonTextPatch.Apply(chestJson, changes);
        }
        catch (ArgumentException e)
        {
            throw new ToolFailedException($"{chestFile}: {e.Message}");
        }
    }

    // In the chest file's own compact form.
    private static string GuaranteedDraws(List<GachaMilestone> milestones) =>
        milestones.Count == 0 ? "[]"
            : "[ " + string.Join(", ", milestones.Select(m => "{ \"rewardMustOpened\": " + m.gachaCount + ", \"itemRarity\": " + JsonSerializer.Serialize(m.rewardRarity.ToString()) + " }")) + " ]";
}

/// <summary>"fill-chests": the item chest's levels tuned from the chest tuning file.</summary>
public sealed class FillChestsTool : ITool
{
    public const string DefaultTuning = "tools/rewards.json";
    public const string DefaultChests = "chests.json";

    public string Name => "fill-chests";
    public string Summary => "copy price, openings to the next level and milestones from the chest tuning into the item chest's levels";

    public ToolOptions Options { get; } = new ToolOptions()
        .Value("--tuning", $"the chest tuning file (default {DefaultTuning})")
        .Value("--chests", $"the chest file (default {DefaultChests})");

    public int Run(ToolContext context)
    {
        var chests = context.Args.Text("--chests", DefaultChests);
        var tuning = JsonFiles.Read<GachaLevelData>(context, context.Args.Text("--tuning", DefaultTuning));
        var text = JsonFiles.ReadText(context, chests);
        context.Out.Write(FillChests.LoadGachaData(tuning, text, chests, context.Info));
        return ToolRunner.Done;
    }
}
