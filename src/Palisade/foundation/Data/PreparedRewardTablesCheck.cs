using System.Text.Json;

namespace Palisade.Foundation;

/// <summary>
/// Checks prepared reward tables against the definitions: each table must hold exactly what the boot
/// would build now, entry by entry, or the file is stale (a tower, item or cap changed since the tool
/// wrote it) and the boot builds the tables itself. A file that is not marked prepared, or holds an
/// empty table, is not compared: the boot builds then anyway.
/// </summary>
public static class PreparedRewardTablesCheck
{
    private static readonly JsonSerializerOptions Compact = new(GameDataJson.Options) { WriteIndented = false };

    public static List<string> Validate(GameDatabase db, PreparedRewardTables prepared)
    {
        var problems = new List<string>();
        if (!prepared.calculatedItems || prepared.HasEmptyTable) return problems;
        var built = RewardTablesBuilder.Build(db, db.rewardTables.baseRewardImages);
        Compare(problems, nameof(prepared.dataRewardImages), prepared.dataRewardImages, built.dataRewardImages);
        Compare(problems, nameof(prepared.listTowerRaraties1), prepared.listTowerRaraties1, built.listTowerRaraties1);
        Compare(problems, nameof(prepared.itemRewardsByRarity), prepared.itemRewardsByRarity, built.itemRewardsByRarity);
        return problems;
    }

    /// <summary>Names the first entry that differs, or the count when one table is a prefix of the other.</summary>
    private static void Compare<T>(List<string> problems, string table, List<T> prepared, List<T> built)
    {
        var where = $"{PreparedRewardTables.File}: {table}";
        for (var i = 0; i < Math.Min(prepared.Count, built.Count); i++)
        {
            var have = JsonSerializer.Serialize(prepared[i], Compact);
            var want = JsonSerializer.Serialize(built[i], Compact);
            if (have == want) continue;
            problems.Add($"{where}[{i}] is {have} where the definitions give {want}; run the reward-tables tool again");
            return;
        }
        if (prepared.Count != built.Count)
            problems.Add($"{where} holds {prepared.Count} entries where the definitions give {built.Count}; run the reward-tables tool again");
    }
}
