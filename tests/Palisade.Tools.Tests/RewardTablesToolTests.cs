/*
 * Runs the reward-tables command on a copy of the shipped data and loads the result with
 * GameDataLoader, so the tool's output is judged by the reader that consumes it.
 */
using Palisade.Engine.Logging;
using Palisade.Tools.Cli;

namespace Palisade.Tools.Tests;

public class RewardTablesToolTests
{
    [Fact]
    public void The_written_tables_are_what_the_boot_takes_as_they_stand()
    {
        var data = ToolRun.DataCopy();
        var run = ToolRun.Of("reward-tables", "--data", data, "--out", Path.Combine(data, PreparedRewardTables.File));
        Assert.True(run.Code == ToolRunner.Done, run.Err);
        var db = new GameDataLoader(data, new MemoryLog()).LoadAll();
        Assert.Empty(db.Problems);
        var prepared = Assert.IsType<PreparedRewardTables>(db.preparedRewardTables);
        Assert.True(prepared.calculatedItems);
        // One entry for each tower and each character; the next check wants one reward list per
        // ItemRarity value.
        Assert.Equal(db.towers.Count + db.characters.Count, prepared.listTowerRaraties1.Count);
        Assert.Equal(Enum.GetValues<ItemRarity>().Length, prepared.itemRewardsByRarity.Count);

        // Run again over its own file: the same text.
        var again = ToolRun.Of("reward-tables", "--data", data);
        // Without --out the tables go to standard output. The data folder now holds the prepared
        // file, so equal text shows that its presence does not alter the result.
        Assert.Equal(File.ReadAllText(Path.Combine(data, PreparedRewardTables.File)), again.Out);
    }

    [Fact]
    public void Definitions_with_problems_write_no_tables_and_a_stale_prepared_file_does_not_stop_the_tool()
    {
        var data = ToolRun.DataCopy();
        var target = Path.Combine(data, PreparedRewardTables.File);
        // Parses as JSON but its entries match no real definitions. The tool must still finish and
        // overwrite it with tables that load without problems.
        File.WriteAllText(target, """{ "calculatedItems": true, "dataRewardImages": [{ "id": "old", "icon": "x", "type": "XP" }], "listTowerRaraties1": [{}], "itemRewardsByRarity": [{}] }""");
        Assert.Equal(ToolRunner.Done, ToolRun.Of("reward-tables", "--data", data, "--out", target).Code);
        Assert.Empty(new GameDataLoader(data, new MemoryLog()).LoadAll().Problems);

        File.WriteAllText(Path.Combine(data, "towers.json"), "[ not json");
        // Read after towers.json is broken but before the run, so the last assertion proves the
        // failed run left the earlier tables untouched.
        var before = File.ReadAllText(target);
        var broken = ToolRun.Of("reward-tables", "--data", data, "--out", target);
        Assert.Equal(ToolRunner.Failed, broken.Code);
        Assert.Contains("no tables written", broken.Err);
        Assert.Equal(before, File.ReadAllText(target));
    }
}
