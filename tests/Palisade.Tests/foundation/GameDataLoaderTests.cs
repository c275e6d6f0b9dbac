/*
 * Checks that damaged game data is reported precisely and costs as little of the rest as possible.
 * A test changes files under its own _root with Edit or Write, loads them, and then looks for the
 * expected message in _log. The changes have to come before Load, and Load swaps in a new log, so
 * only the messages of the latest load can be found. Bad entries are skipped, unreadable files
 * fall back to defaults, and broken references between files are found by a check over the loaded
 * data.
 */
using System.Text.Json.Nodes;
using Palisade.Engine.Logging;

namespace Palisade.Tests.Foundation;

/// <summary>The loader and the data check on a copy of the shipped data with one thing broken.</summary>
public class GameDataLoaderTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the changes of one case never reach
    /// another or the shipped files.
    /// </summary>
    private readonly string _root = CopyShippedData();
    private MemoryLog _log = new();

    /// <summary>
    /// File.Copy throws if the target file exists, so the copy needs a folder without those files,
    /// as NewDataDir supplies.
    /// </summary>
    private static string CopyShippedData()
    {
        var target = TestGame.NewDataDir();
        foreach (var file in Directory.GetFiles(GameDataLoader.DefaultRoot, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(target, Path.GetRelativePath(GameDataLoader.DefaultRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest);
        }
        return target;
    }

    /// <summary>
    /// Replaces _log on each call, which drops the messages of an earlier load.
    /// </summary>
    private GameDatabase Load()
    {
        TestGame.BareWorld(out _log);
        return new GameDataLoader(_root, _log).LoadAll();
    }

    /// <summary>
    /// Parses the file, changes it and writes it back, so the result is always valid JSON; broken
    /// syntax has to go through Write. Repeated edits of one file add up.
    /// </summary>
    private void Edit(string file, Action<JsonNode> change)
    {
        var path = Path.Combine(_root, file);
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        change(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    /// <summary>
    /// Replaces the whole file without checking the text.
    /// </summary>
    private void Write(string file, string text) => File.WriteAllText(Path.Combine(_root, file), text);

    /// <summary>
    /// Looks at errors only; a warning needs its own check.
    /// </summary>
    private bool Reported(string fragment) => _log.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains(fragment));

    [Fact]
    public void A_bad_field_skips_only_its_entry_and_names_file_entry_and_field()
    {
        Edit("towers.json", t => t[4]!["towerInfo"]!["attackSpeed"] = "fast");
        var db = Load();
        // Only the fifth tower is lost. The message gives the zero-based index, the id and the
        // path of the field inside the entry.
        Assert.Equal(12, db.towers.Count);
        Assert.Null(db.FindTower("5_Dragon"));
        Assert.True(Reported("towers.json[4] (id '5_Dragon'): field $.towerInfo.attackSpeed"));
    }

    [Fact]
    public void An_unknown_field_is_a_warning_that_keeps_its_entry_and_a_null_field_skips_it()
    {
        // Replaces the whole enemy list, so the load may have more to report than these two
        // entries; the checks therefore pick out their own lines.
        Write("enemies.json", """
            [{"id":"x","speed":1,"health":1,"attackPower":1,"attackSpeed":1,"xp":1,"enemySkin":"s","sped":2},
             {"id":"y","speed":1,"health":1,"attackPower":1,"attackSpeed":1,"xp":1,"enemySkin":null}]
            """);
        Edit("setting.json", o => o["volumeBoost"] = 3);
        var db = Load();
        Assert.Equal("x", Assert.Single(db.enemies).id);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.EndsWith("enemies.json[0] (id 'x'): unknown field $.sped; ignored"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.EndsWith("setting.json: unknown field $.volumeBoost; ignored"));
        Assert.True(Reported("enemies.json[1] (id 'y')"));
        Assert.True(Reported("enemySkin"));
    }

    [Fact]
    public void One_badly_typed_package_skips_that_package_not_the_catalogue()
    {
        var shipped = PackageDatas.Load(GameDataLoader.DefaultRoot);
        var path = Path.Combine(_root, PackageDatas.File);
        // Relies on this exact text standing in the shipped catalogue at blueDiamonds[1]. If that
        // price entry or its spacing changes, nothing is replaced and the count check below fails.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"value\": 80,", "\"value\": \"lots\","));
        // The catalogue is loaded directly and not through Load, so the world and its log have to
        // be set up here.
        TestGame.BareWorld(out _log);
        var catalogue = PackageDatas.Load(_root);
        Assert.Equal(shipped.blueDiamonds.Count - 1, catalogue.blueDiamonds.Count);
        Assert.DoesNotContain(catalogue.blueDiamonds, p => p.sku == shipped.blueDiamonds[1].sku);
        Assert.Equal(shipped.packs.Count, catalogue.packs.Count);
        Assert.Equal(shipped.noAds.sku, catalogue.noAds.sku);
        Assert.True(Reported("shop/packages.json: blueDiamonds[1]"));
        Assert.True(Reported("entry skipped"));
    }

    [Fact]
    public void A_reward_code_that_is_no_number_is_reported_with_file_and_place()
    {
        // The first load only finds out which reward file stage 1 uses; the second one reads the
        // broken text.
        var file = Load().levels.Single(l => l.index == 1).rewards.rewardsFiles;
        Write(file, "[0,104, twelve ,1000]");
        Load();
        // Entries are counted from 1 here, and the blanks around the word are trimmed.
        Assert.True(Reported(file + ": entry 3 'twelve' is not a whole number; skipped"));
    }

    [Fact]
    public void A_malformed_or_missing_file_falls_back_and_says_which()
    {
        Write("curses.json", "[{\"description\": ");
        File.Delete(Path.Combine(_root, "setting.json"));
        var db = Load();
        // A file cut off in the middle gives an empty list, while the missing settings file gives
        // an object with usable defaults.
        Assert.Empty(db.curseBuffDatas);
        Assert.Equal(Engine.Audio.AudioMixer.Sfx, db.settingMain.SfxGroupMixer);
        Assert.True(Reported("curses.json: not valid JSON"));
        Assert.True(Reported("setting.json: cannot be read"));
    }

    [Fact]
    public void Broken_cross_references_are_reported()
    {
        Edit("levels/v2/stage_03.json", l =>
        {
            // Indexes in the file start at 0, but the message counts waves from 1.
            l["waves"]![0]!["miniWaves"]![0]!["subWaves"]![0]!["id"] = "dragonfly";
            // AsArray is needed to index from the end, since a plain JsonNode has no count.
            l["waves"]!.AsArray()[^1]!["bossID"] = "kraken";
            l["buffs"]!.AsArray().Add(new JsonObject { ["id"] = "no_such_card" });
            l["rewards"]!["rewardPercent"]!.AsArray().Add(new JsonObject { ["typeReward"] = "TOWER", ["id"] = "99_Nope", ["value"] = 1 });
        });
        Edit("items/helmets.json", h => h[1]!["itemCollections"]![12]!["ability"] = "ability_missing");
        var db = Load();
        Assert.True(Reported("wave 1 names the unknown enemy 'dragonfly'"));
        Assert.True(Reported("names the unknown boss 'kraken'"));
        Assert.True(Reported("card 'no_such_card' is not defined in buffs.json; dropped"));
        Assert.True(Reported("unknown TOWER '99_Nope'"));
        Assert.True(Reported("item 'Helmet_2': ability 'ability_missing'"));
        // The unknown card is also taken out of the stage, so later code does not meet it.
        Assert.DoesNotContain(db.levels.Single(l => l.index == 3).buffs, b => b.id == "no_such_card");
    }

    /// <summary>
    /// Code refers to these ids directly, so renaming one in the data must be noticed at load. The
    /// entry is renamed and not removed, which leaves its other fields valid.
    /// </summary>
    [Theory]
    [InlineData("towers.json", "8_Trap", "the tower '8_Trap'")]
    [InlineData("towers.json", "12_BoneGrinder", "the tower '12_BoneGrinder'")]
    [InlineData("heroes.json", "1_WanderingSoul", "the hero '1_WanderingSoul'")]
    [InlineData("items/weapons.json", "1_Axe", "the WEAPON '1_Axe'")]
    [InlineData("items/others.json", "Other_1", "the OTHERS 'Other_1'")]
    public void An_id_the_code_names_must_stay_in_the_data(string file, string id, string problem)
    {
        Edit(file, list => list.AsArray().Single(e => (string?)e!["id"] == id)!["id"] = id + "_renamed");
        Assert.Contains(Load().Problems, p => p.Contains("the code names " + problem));
    }

    [Fact]
    public void Rules_the_wave_managers_rely_on_are_checked()
    {
        // Second generation: one growth entry per wave. First generation: the last wave gets one tick,
        // and a wave must fit its batches and boss before the next one starts.
        Edit("levels/v2/stage_01.json", l => l["increaseParameters"]!.AsArray().RemoveAt(0));
        Edit("levels/v1/classic_01.json", l =>
        {
            // A duration of 3 asks for three batches, but nothing follows the last wave to give it
            // more than one tick.
            l["waves"]!.AsArray()[^1]!["miniWaves"]!["duration"] = 3;
            // The second wave now starts after 5 ticks, one fewer than the first wave needs.
            l["waves"]![1]!["timeStartWave"] = 5;
        });
        Load();
        Assert.True(Reported("5 waves but 4 growth entries"));
        Assert.True(Reported("the last wave gets one tick"));
        Assert.True(Reported("wave 1 needs 6 ticks but the next wave starts after 5"));
    }

    /// <summary>
    /// The first picture is a wall across all nine columns, which leaves no gap to walk through.
    /// The second is a single cell, which is no 2 x 2 block.
    /// </summary>
    [Theory]
    [InlineData("#########\n#########", "close the way")]
    [InlineData("...#.....\n.........", "outside 2 x 2 blocks")]
    public void Obstacle_pictures_must_leave_the_path_open(string rows, string problem)
    {
        // An open field of 15 rows, of which only rows 6 and 7 are replaced, so the reported
        // problem comes from those two.
        var lines = Enumerable.Repeat(".........", 15).ToArray();
        var replacement = rows.Split('\n');
        lines[6] = replacement[0];
        lines[7] = replacement[1];
        Write("obstacles/stage_01.txt", string.Join('\n', lines));
        Load();
        Assert.True(Reported("'Meadow Gate': obstacle"));
        Assert.True(Reported(problem));
    }

    [Fact]
    public void A_footprint_too_small_to_upgrade_is_reported()
    {
        Edit("towers.json", t => t[0]!["towerInfo"]!["tileCount"] = 2);
        // Reads back what the edit above wrote, so both towers are broken in the same load.
        Edit("towers.json", t => t[2]!["towerInfo"]!["gridAria"]!["x"] = 2);
        Load();
        Assert.True(Reported("tower '1_Cannon': 2 cells"));
        Assert.True(Reported("tower '3_JavelinWall': footprint width 2"));
    }
}
