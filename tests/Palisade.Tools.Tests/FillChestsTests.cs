/*
 * Checks the text patch that changes JSON values by path, and the fill-chests command that turns a
 * tuning into chest data. The command tests work on a copy of the shipped data, so they can
 * overwrite files, and they judge a run by its exit code, its output and its messages. Where a run
 * writes a file, the game's own loader reads it back.
 */
using Palisade.Tools.Cli;
using Palisade.Tools.Items;

namespace Palisade.Tools.Tests;

public class FillChestsTests
{
    [Fact]
    public void A_text_patch_replaces_values_by_path_and_keeps_layout_and_comments()
    {
        const string json = """
            {
              // the ladders
              "chestItems": [ { "priceBase": 1, "rewardPlus": [ { "a": 1 } ] }, { "priceBase": 2 } ],
              "other": { "priceBase": 9 }
            }
            """;
        // Indices count from zero, and each replacement is raw JSON text, so "[]" takes the place
        // of a whole array.
        var patched = JsonTextPatch.Apply(json, new Dictionary<string, string>
        {
            ["chestItems[1].priceBase"] = "250",
            ["chestItems[0].rewardPlus"] = "[]",
        });
        // Comparing the full text proves that everything else, such as the comment and the other
        // priceBase, stayed as it was.
        Assert.Equal(json.Replace("\"priceBase\": 2", "\"priceBase\": 250").Replace("[ { \"a\": 1 } ]", "[]"), patched);
        var e = Assert.Throws<ArgumentException>(() => JsonTextPatch.Apply(json, new Dictionary<string, string> { ["chestItems[5].priceBase"] = "1" }));
        Assert.Contains("chestItems[5].priceBase", e.Message);
    }

    [Fact]
    public void The_shipped_tuning_matches_the_shipped_chests_and_a_new_tuning_reaches_the_game()
    {
        var data = ToolRun.DataCopy();
        var chests = Path.Combine(data, FillChestsTool.DefaultChests);
        var shipped = File.ReadAllText(chests);
        var same = ToolRun.Of("fill-chests", "--data", data);
        Assert.True(same.Code == ToolRunner.Done, same.Err);
        // Without --out the result goes to the output and the messages to the error text. The
        // comparison is exact, so a change to the shipped tuning needs the matching change in the
        // shipped chests.
        Assert.Equal(shipped, same.Out);
        Assert.Contains("Loaded 3 levels from JSON.", same.Err);
        Assert.Contains("1       2       60      ELITE", same.Err);

        // One level is fewer than the ladder has, which is allowed. Its price becomes priceBase,
        // gachaToNextLevel becomes maxCount, and the milestone's gachaCount becomes
        // rewardMustOpened.
        File.WriteAllText(Path.Combine(data, "tools/tuning.json"), """
            { "levels": [ { "level": 1, "price": 120, "gachaToNextLevel": 12,
                            "milestones": [ { "gachaCount": 6, "rewardRarity": "EPIC", "amount": 1 } ] } ] }
            """);
        var run = ToolRun.Of("fill-chests", "--data", data, "--tuning", "tools/tuning.json", "--out", chests);
        Assert.True(run.Code == ToolRunner.Done, run.Err);
        var db = new GameDataLoader(data).LoadAll();
        Assert.True(db.Problems.Count == 0, string.Join("\n", db.Problems));
        var first = db.chestData.chestItems[0];
        Assert.Equal((120, 12), (first.priceBase, first.maxCount));
        Assert.Equal((6, ItemRarity.EPIC), (first.rewardPlus.Single().rewardMustOpened, first.rewardPlus.Single().itemRarity));
        Assert.Contains("// The chest tab's two ladders.", File.ReadAllText(chests));
    }

    [Fact]
    public void A_tuning_longer_than_the_chest_ladder_changes_nothing_and_says_why()
    {
        var data = ToolRun.DataCopy();
        // Builds levels 1 to 9, more than the three chest levels there are to fill.
        var levels = string.Join(",", Enumerable.Range(1, 9).Select(i => $"{{ \"level\": {i}, \"price\": 1, \"gachaToNextLevel\": 1 }}"));
        File.WriteAllText(Path.Combine(data, "tools/long.json"), $"{{ \"levels\": [ {levels} ] }}");
        var run = ToolRun.Of("fill-chests", "--data", data, "--tuning", "tools/long.json");
        Assert.Equal(ToolRunner.Failed, run.Code);
        Assert.Contains("the tuning has 9 levels but chests.json only 3 item chest levels", run.Err);
        // An empty output shows that a refused tuning does not leave half a result behind.
        Assert.Empty(run.Out);
    }
}
