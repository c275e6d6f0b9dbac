using System.Text.Json;
using Palisade.Foundation;
using Palisade.Tools.Cli;

namespace Palisade.Tools.Rewards;

/// <summary>
/// "reward-tables": the reward tables the boot would build from the definitions, written ahead so the
/// boot can take them as they are. Definitions with problems write nothing: tables built from half the
/// data would hand out the wrong rewards.
/// </summary>
public sealed class RewardTablesTool : ITool
{
    public string Name => "reward-tables";
    public string Summary => $"write the reward tables the boot would build (icons, tower and hero parts, item buckets); --out data/{PreparedRewardTables.File}";

    public ToolOptions Options { get; } = new();

    public int Run(ToolContext context)
    {
        var db = context.Database;
        // A stale prepared file is what this tool is run to replace.
        var problems = db.Problems.Where(static p => !p.StartsWith(PreparedRewardTables.File, StringComparison.Ordinal)).ToList();
        if (problems.Count > 0) throw new ToolFailedException($"the definitions have {problems.Count} problem(s), listed above; no tables written");
        var tables = RewardTablesBuilder.Build(db, db.rewardTables.baseRewardImages);
        context.Out.Write(JsonFiles.Write(JsonSerializer.SerializeToNode(tables, GameDataJson.Options)!));
        context.Info($"{tables.dataRewardImages.Count} icons, {tables.listTowerRaraties1.Count} part entries, {tables.itemRewardsByRarity.Sum(static b => b.rewardNews.Count)} item variants in {tables.itemRewardsByRarity.Count} buckets");
        return ToolRunner.Done;
    }
}
