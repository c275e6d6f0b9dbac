/*
 * Checks where a remote config value comes from and what happens when it is malformed. A start
 * override, from the command line or else from a file in the data folder, comes before a fetched
 * value, and the defaults in the code come last. The World helper loads the overrides into static
 * state, after which the tests call the static getters of RemoteConfigManager and look for the
 * logged reason. A null where a list belongs rejects the whole value, while a null inside a list
 * is only left out.
 */
using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade.Tests.Services;

public class RemoteConfigTests
{
    /// <summary>
    /// Replaced by each call of World, so a test has to call World before it looks at the log.
    /// </summary>
    private MemoryLog _log = new();

    /// <summary>
    /// Without a file text no override file is made. A given one has to be written before
    /// LoadStartOverrides, which reads it from the world's storage; a null command line counts as
    /// no options.
    /// </summary>
    private World World(Dictionary<string, string>? commandLine = null, string? file = null)
    {
        var dir = TestGame.NewDataDir();
        if (file is not null)
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, HandleRemoteConfigDebug.OverrideFile), file);
        }
        var world = TestGame.BareWorld(out _log, dir);
        HandleRemoteConfigDebug.LoadStartOverrides(commandLine ?? new(), world.Storage);
        return world;
    }

    [Fact]
    public void Without_overrides_every_getter_gives_its_code_defaults()
    {
        World();
        Assert.Equal(60, RemoteConfigManager.GetDataUsers().countTicket);
        Assert.Equal((0, 0), (RemoteConfigManager.GetVersionData().supportedVersion, RemoteConfigManager.GetVersionData().updatedVersion));
        Assert.Empty(RemoteConfigManager.GetDataLevelsV2().levels);
        Assert.Empty(RemoteConfigManager.GetDataLevels().levels);
        Assert.Empty(RemoteConfigManager.FetchDifficultyLevelsConfig().levels);
        var tutorial = RemoteConfigManager.FetchTutorialConfig();
        Assert.Equal((1, true), (tutorial.indexTutorialConfig, tutorial.useXpTutorial));
        var particles = RemoteConfigManager.FetchParticleSettings();
        Assert.True(particles.enableHomeParticles && particles.enableGamePlayParticles);
        Assert.True(RemoteConfigManager.FetchOfferPackConfig().showOfferPack);
        // Each call gives a new object, so a caller that changes its copy does not change what the
        // next one reads.
        Assert.NotSame(RemoteConfigManager.GetDataUsers(), RemoteConfigManager.GetDataUsers());
        Assert.All(RemoteConfigData.DefaultParameters.Keys, k => Assert.False(HandleRemoteConfigDebug.IsOverride(k)));
        // The lists are compared in order, so moving a key in the defaults fails here too.
        Assert.Equal(["levels", "levelsV2", "userConfig", "version_update", "show_Particles", "tutorial_Config", "offerPack_State", "difficulty_levels"],
            RemoteConfigData.DefaultParameters.Keys);
    }

    [Fact]
    public void An_override_replaces_only_the_fields_it_names()
    {
        World(new() { ["tutorial_Config"] = "{\"indexTutorialConfig\":0}", ["userConfig"] = "" });
        var tutorial = RemoteConfigManager.FetchTutorialConfig();
        // Only the index was named in the override; useXpTutorial keeps its default of true.
        Assert.Equal((0, true), (tutorial.indexTutorialConfig, tutorial.useXpTutorial));
        // The key counts as overridden although its text is empty, yet the getter still gives the
        // default of 60.
        Assert.True(HandleRemoteConfigDebug.IsOverride("userConfig"));
        Assert.Equal(60, RemoteConfigManager.GetDataUsers().countTicket);   // the empty text counts as no value
    }

    /// <summary>
    /// The cases are JSON cut short, a text where a number belongs, a bare null, a list in place of
    /// the record, keys given twice, a number out of range, and very deep nesting. Each must end in
    /// a log line and the default, not in an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"countTicket\":")]
    [InlineData("{\"countTicket\":\"many\"}")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    // Parses, but the reader throws on it.
    [InlineData("{\"x\":1,\"x\":2}")]
    [InlineData("{\"countTicket\":1,\"countTicket\":2}")]
    [InlineData("{\"countTicket\":1e40}")]
    [InlineData("{\"countTicket\":[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}")]
    public void A_value_that_does_not_parse_is_logged_and_the_defaults_used(string text)
    {
        World(new() { ["userConfig"] = text });
        Assert.Equal(60, RemoteConfigManager.GetDataUsers().countTicket);
        Assert.True(_log.Contains("Remote config userConfig:"));
    }

    /// <summary>
    /// The third argument is the path the log must give to the null member, with the row's index
    /// where the null sits inside a row.
    /// </summary>
    [Theory]
    [InlineData("levels", "{\"levels\":null}", "levels")]
    [InlineData("levelsV2", "{\"levels\":[{\"id\":\"A\",\"levelStruct\":null}]}", "levels[0].levelStruct")]
    [InlineData("levelsV2", "{\"levels\":[{\"id\":\"A\",\"difficulty\":null}]}", "levels[0].difficulty")]
    [InlineData("difficulty_levels", "{\"levels\":[{\"id\":\"A\",\"healthBosses\":null}]}", "levels[0].healthBosses")]
    public void A_value_holding_null_where_a_list_belongs_is_malformed_and_the_defaults_used(string key, string text, string member)
    {
        World(new() { [key] = text });
        // All three getters are asked whichever key is broken. The other two have no rows by
        // default, and a row that is not found comes back with empty lists.
        Assert.Empty(RemoteConfigManager.GetDataLevels().GetLevel("A").levelStruct);
        var v2 = RemoteConfigManager.GetDataLevelsV2().GetLevel("A");
        Assert.Equal((0, 0), (v2.difficulty.Count, v2.levelStruct.Count));
        var difficulty = RemoteConfigManager.FetchDifficultyLevelsConfig().GetLevel("A");
        Assert.Equal((0, 0), (difficulty.healthParams.Count, difficulty.healthBosses.Count));
        Assert.True(_log.Contains($"Remote config {key}: {member} is null where a list or record belongs; using defaults"));
    }

    [Fact]
    public void Null_entries_inside_a_value_are_left_out_with_a_warning_naming_the_key()
    {
        // Unlike a null in place of a list, these nulls are entries within one, so the rest of the
        // value stays in use.
        World(new()
        {
            ["levelsV2"] = """{"levels":[null,{"id":"A","difficulty":[null,{"health":0.5}],"levelStruct":[null]}]}""",
            ["difficulty_levels"] = """{"levels":[{"id":"A","healthParams":[null,0.25]}]}""",
        });
        var row = RemoteConfigManager.GetDataLevelsV2().GetLevel("A");
        Assert.Equal(0.5f, Assert.Single(row.difficulty).health);
        Assert.Empty(row.levelStruct);
        Assert.Equal([0.25f], RemoteConfigManager.FetchDifficultyLevelsConfig().GetLevel("A").healthParams);
        // The paths count positions before anything is removed: row A is logged as levels[1],
        // although it is the first row left after the null at levels[0] is dropped.
        Assert.True(_log.Contains("Remote config levelsV2: null entries left out at levels[0], levels[1].difficulty[0], levels[1].levelStruct[0]"));
        Assert.True(_log.Contains("Remote config difficulty_levels: null entries left out at levels[0].healthParams[0]"));
    }

    [Fact]
    public void A_battle_starts_with_a_remote_level_list_that_is_null()
    {
        var level = Battle.BattleFixture.LevelV2("Null Rows", Battle.BattleFixture.Wave(null, 0, ("snail", 1, 0.1f)));
        // The difficulty row carries the level's own name, so it would be picked for this battle
        // if its null list were accepted.
        var f = Battle.BattleFixture.Start(level, new() { ["levelsV2"] = "{\"levels\":null}", ["difficulty_levels"] = "{\"levels\":[{\"id\":\"Null Rows\",\"healthParams\":null}]}" });
        f.Waves.StartWave();
        Assert.True(f.RunUntil(() => f.Enemies.enemies.Count > 0, 3), "the waves never spawned");
        // The log is searched as well, because an exception that is caught and logged would not
        // fail the test by itself.
        Assert.DoesNotContain(f.Log.Lines, l => l.Message.Contains("NullReferenceException"));
    }

    [Fact]
    public void The_command_line_wins_over_the_file_and_unknown_keys_are_refused()
    {
        // userConfig is given in both places with different numbers, 5 here and 99 in the file, to
        // show which one wins. The second key differs from it only by a lower-case c, which is
        // enough to be refused.
        World(new() { ["userConfig"] = "{\"countTicket\":5}", ["userconfig"] = "{}" },
            """
            {
              "userConfig": { "countTicket": 99 },
              "version_update": "{\"supportedVersion\":3,\"updatedVersion\":4}",
              "levelsV2": { "levels": [ { "id": "Meadow Gate", "difficulty": [ { "health": 0.5, "speed": 0.1 } ], "levelStruct": [ { "x": 1, "y": 2 } ] } ] }
            }
            """);
        Assert.Equal(5, RemoteConfigManager.GetDataUsers().countTicket);
        // This value stands in the file as a quoted text holding JSON, the others as plain
        // objects; both forms are read.
        Assert.Equal(4, RemoteConfigManager.GetVersionData().updatedVersion);
        var row = RemoteConfigManager.GetDataLevelsV2().GetLevel("Meadow Gate");
        Assert.Equal((0.5f, 2f), (row.difficulty[0].health, row.levelStruct[0].y));
        Assert.True(_log.Contains("Remote config override 'userconfig' ignored"));
    }

    [Fact]
    public void A_broken_override_file_is_logged_and_ignored()
    {
        // The file is cut off in the middle of a value, so none of it can be used and the getter
        // falls back to 60.
        World(file: "{ \"userConfig\": ");
        Assert.Equal(60, RemoteConfigManager.GetDataUsers().countTicket);
        Assert.True(_log.Contains("remote-config.json: not valid JSON"));
    }

    [Fact]
    public void Level_rows_are_found_by_exact_name_or_come_back_empty()
    {
        var levels = new DifficultyLevels { levels = [new DifficultyLevel { id = "Bone Hall", healthParams = [0.1f] }] };
        Assert.Equal([0.1f], levels.GetLevel("Bone Hall").healthParams);
        // Differs from the stored name only in its capitals. The answer is a row with an empty id
        // and empty lists, not null, so callers can count its entries without a check.
        var missing = levels.GetLevel("bone hall");
        Assert.Equal(("", 0, 0), (missing.id, missing.healthParams.Count, missing.healthBosses.Count));
        Assert.Equal(0, new DefualtLevels().GetLevel("x").difficulty);
    }

    [Fact]
    public void The_fetch_cycle_activates_values_logs_every_key_and_announces_them()
    {
        var world = World(new() { ["show_Particles"] = "{\"enableGamePlayParticles\":false}" });
        var bus = new Entity(world, "bus").AddBehaviour<EventManager>();
        bus.Initialize();
        var service = new LocalRemoteConfigService();
        // The staged value is what the local service hands over on the next fetch; userConfig has
        // no override here, so the fetched 12 can show through.
        service.Stage("userConfig", "{\"countTicket\":12}");
        RemoteConfigManager.Service = service;
        var fired = 0;
        // Subscribed before Init, because the event is fired during that call: no frame runs
        // before the count is checked.
        bus.Subscribe(EventKeys.ON_REMOTE_CONFIG_RETRIEVED, () => fired++);
        RemoteConfigManager.Init();
        Assert.Equal(1, fired);
        Assert.True(RemoteConfigManager.reciveData);
        Assert.Equal(12, RemoteConfigManager.GetDataUsers().countTicket);
        Assert.False(RemoteConfigManager.FetchParticleSettings().enableGamePlayParticles);   // the override still comes first
        Assert.True(_log.Contains("Remote Config userConfig: {\"countTicket\":12}"));
        Assert.True(_log.Contains("Remote Config FetchAsync Status : RanToCompletion"));
    }

    [Fact]
    public void A_game_started_with_rc_options_reads_them()
    {
        var world = PalisadeGame.CreateWorld(new GameOptions
        {
            DataDirectory = TestGame.NewDataDir(),
            Log = new MemoryLog(),
            RemoteConfigOverrides = new Dictionary<string, string> { ["tutorial_Config"] = "{\"indexTutorialConfig\":0}" },
        });
        // The getters are static and take no world, so the new one is made current first. The
        // default index is 1, so reading 0 shows that the option arrived.
        world.MakeCurrent();
        Assert.Equal(0, RemoteConfigManager.FetchTutorialConfig().indexTutorialConfig);
    }
}
