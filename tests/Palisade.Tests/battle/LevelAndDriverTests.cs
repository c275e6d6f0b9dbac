/*
 * Checks how a battle gets its level and how it ends: level lookup, remote settings, wave numbers,
 * streaks, rewards, battle states, the placement grid and the building of obstacles and
 * decorations. Tests of single parts make a world with WorldWith and add just the behaviours they
 * need. Tests of the driver and the grid start a whole battle through BattleFixture instead.
 * Several checks match log lines character for character, so rewording or respacing a message
 * breaks them.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;

namespace Palisade.Tests.Battle;

public class LevelAndDriverTests
{
    /// <summary>
    /// Each world gets its own data directory and a fixed seed. Passing null for the remote values
    /// means that no override is set.
    /// </summary>
    private static World WorldWith(Dictionary<string, string>? remote, out MemoryLog log)
    {
        log = new MemoryLog();
        var world = PalisadeGame.CreateWorld(new GameOptions { DataDirectory = TestGame.NewDataDir(), Seed = 7, Log = log, RemoteConfigOverrides = remote ?? new() });
        return world;
    }

    private static WaveDataManager Levels(World world)
    {
        var data = new Entity(world, "WaveDataManager").AddBehaviour<WaveDataManager>();
        // Level n sits at list position n - 1, which the checks on levels[6] rely on.
        data.levels = Enumerable.Range(1, 20).Select(i => (LevelBaseData)new LevelV2 { index = i, nameLevel = "Main " + i }).ToList();
        data.levelTutorial = [new LevelV2 { index = 1, nameLevel = "Tutorial 1" }, new LevelV2 { index = 2, nameLevel = "Tutorial 2" }];
        data.levelsV1 = [new Level { index = 1, nameLevel = "Classic 1" }];
        data.levelTutorialV1 = [new Level { index = 1, nameLevel = "Classic Tutorial" }];
        return data;
    }

    [Fact]
    public void The_lookup_hands_out_fresh_copies_and_falls_back_with_its_error_lines()
    {
        var world = WorldWith(null, out var log);
        var data = Levels(world);

        var a = data.GetLevel(7, true)!;
        var b = data.GetLevel(7, true)!;
        Assert.Equal("Main 7", a.nameLevel);
        // Two lookups of the same level give separate objects, so one battle cannot change the
        // level of the next.
        Assert.NotSame(a, b);
        Assert.NotSame(data.levels[6], a);
        ((LevelV2)a).waves.Add(new WaveBase());
        // The copy goes deep: adding a wave to it leaves the stored level's own list empty.
        Assert.Empty(((LevelV2)data.levels[6]).waves);

        // A number beyond the twenty main levels falls back to the last one, whereas a tutorial
        // number out of range falls back to the first.
        Assert.Equal("Main 20", data.GetLevel(25, true)!.nameLevel);
        Assert.True(log.Contains("level not found  index:: 25        5"));
        Assert.Equal("Tutorial 1", data.GetLevel(9, false)!.nameLevel);
        Assert.True(log.Contains("level Tutorial not found index:: 9"));
        // This line is logged when the first generation of levels is in use, and here the second
        // one is.
        Assert.False(log.Contains("1       True"));

        // With no levels left there is nothing to fall back to, and the lookup gives null instead
        // of throwing.
        data.levels.Clear();
        Assert.Null(data.GetLevel(3, true));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void The_remote_tutorial_configuration_picks_the_generation(int index, bool first)
    {
        // Only 0 picks the first generation. Other numbers, negative ones included, lead to the
        // second.
        var world = WorldWith(new() { ["tutorial_Config"] = "{\"indexTutorialConfig\":" + index + "}" }, out var log);
        var data = Levels(world);
        var version = new Entity(world, "Version").AddBehaviour<WaveManagerVersion>();
        version.V1 = new Entity(world, "V1").AddBehaviour<WaveManager>();
        version.V2 = new Entity(world, "V2").AddBehaviour<WaveManagerV2>();
        version.Init();

        Assert.Same(first ? version.V1 : version.V2, version.waveManager);
        // The choice made by Init also decides which lists GetLevel reads, so the type of the
        // level shows which generation is active.
        var level = data.GetLevel(1, true)!;
        Assert.Equal(first, level is Level);
        Assert.Equal(first, log.Contains("1       True"));
    }

    [Fact]
    public void Second_generation_numbers_count_the_base_health_twice_and_merge_both_remote_sources()
    {
        // The base of 10 is added twice: 100 + 100 × 0.2 + 10 + 10 = 140. The boss line follows
        // the same pattern: 1000 + 500 + 20 = 1520.
        Assert.Equal(140, WaveManagerV2.NormalStats(new Enemy { health = 100, speed = 2, attackPower = 7.9f }, new IncreaseParameters(0.2f, 0.5f), 10).health);
        Assert.Equal(3f, WaveManagerV2.NormalStats(new Enemy { health = 100, speed = 2 }, new IncreaseParameters(0.2f, 0.5f), 10).speed);
        // The fraction of the attack is dropped, not rounded: 7.9 becomes 7.
        Assert.Equal(7, WaveManagerV2.NormalStats(new Enemy { health = 100, attackPower = 7.9f }, new IncreaseParameters(), 0).attack);
        Assert.Equal(1520, WaveManagerV2.BossStats(new Enemy { health = 1000 }, 0.5f, 10).health);

        var world = WorldWith(new()
        {
            ["difficulty_levels"] = "{\"levels\":[{\"id\":\"Three\",\"healthParams\":[0.1,0.2,0.3],\"healthBosses\":[0.7]}]}",
            ["levelsV2"] = "{\"levels\":[{\"id\":\"Three\",\"difficulty\":[{\"health\":0.5,\"speed\":0.1}]}]}",
        }, out _);
        // The first wave has no boss and the other two do, which decides where the single
        // healthBosses value lands.
        var level = BattleFixture.LevelV2("Three", BattleFixture.Wave(null, 0), BattleFixture.Wave("b", 0), BattleFixture.Wave("b", 0));
        // Gives the waves a speed of their own, so values that no remote source touches can be
        // recognised.
        foreach (var p in level.increaseParameters) p.increaseSpeedEnemy = 0.05f;
        var manager = new Entity(world, "V2").AddBehaviour<WaveManagerV2>();
        manager.level = manager.level2 = level;
        manager.UpdateDifficultyLevels();
        manager.HealthIncrease();

        // The first wave appears in both sources, and levelsV2 wins with 0.5 over 0.1. The others
        // take their health from difficulty_levels and keep the speed of 0.05.
        Assert.Equal(new[] { (0.5f, 0.1f), (0.2f, 0.05f), (0.3f, 0.05f) }, level.increaseParameters.Select(p => (p.increaseHealthEnemy, p.increaseSpeedEnemy)));
        // The only boss value goes to the first wave that has a boss. The second boss wave finds
        // no value left and stays at 0.
        Assert.Equal(new[] { 0f, 0.7f, 0f }, level.waves.Select(w => w.increaseHealthBoss));
    }

    [Fact]
    public void Streaks_count_wins_and_losses_past_a_fifth_and_a_second_finish_changes_only_them()
    {
        var f = BattleFixture.Start(BattleFixture.LevelV2("Streaks", BattleFixture.Wave(null, 0, ("snail", 1, 1f))));
        // A loss at exactly 0.2 does not count. The progress has to be greater than that.
        f.Driver.CalculateStrick(false, 0.2f);
        Assert.Equal((0, 0), (WinLoseManager.winStrick, WinLoseManager.loseStrick));
        f.Driver.CalculateStrick(false, 0.21f);
        Assert.Equal(1, WinLoseManager.loseStrick);

        f.Driver.FinishGame(true, 1, 0);
        // Read after the first finish, so it is the value that later finishes must leave alone.
        var stage = f.Profile.missionlevelSelected;
        Assert.Equal((1, 0), (WinLoseManager.winStrick, WinLoseManager.loseStrick));
        f.Driver.FinishGame(true, 1, 0);
        f.Driver.FinishGame(false, 0.9f, 0);
        Assert.Equal(GameState.WIN, f.Driver.GameState);
        Assert.Equal(stage, f.Profile.missionlevelSelected);
        // The second win raises the win streak, then the loss clears it and starts a losing streak
        // of 1, although the battle itself stays won.
        Assert.Equal((0, 1), (WinLoseManager.winStrick, WinLoseManager.loseStrick));
        Assert.Single(f.Analytics.Progression, e => e.Status == ProgressionStatus.Complete);
    }

    [Fact]
    public void Before_the_tutorial_a_repeated_loss_on_a_stage_drops_its_xp_and_blue_diamonds()
    {
        var f = BattleFixture.Start(BattleFixture.LevelV2("Losses", BattleFixture.Wave(null, 0, ("snail", 1, 1f))));
        // Builds a new list on each call, because RemoveXpReward takes entries out of the list it
        // is given.
        List<RewardNew> Rewards() => [new(TypeReward.XP, 10, "xp"), new(TypeReward.RED_GEM, 5, "redGem"), new(TypeReward.BLUE_Diamond, 2, "blueDiamend")];
        f.Profile.TutorialFinised1 = false;
        f.Profile.missionlevelSelected = 3;

        var first = Rewards();
        f.Driver.RemoveXpReward(first);
        Assert.Equal(3, first.Count);
        // The first loss removes nothing but is noted under the stage's own key, which is how the
        // next one is recognised as a repeat.
        Assert.Equal(1, f.Profile.drawState["Level_3"]);
        var second = Rewards();
        f.Driver.RemoveXpReward(second);
        Assert.Equal(new[] { "redGem" }, second.Select(r => r.id));

        // Losses are counted per stage, so the first one on stage 4 keeps all three rewards.
        f.Profile.missionlevelSelected = 4;
        var other = Rewards();
        f.Driver.RemoveXpReward(other);
        Assert.Equal(3, other.Count);

        // Once the tutorial is finished the rule no longer applies, even on stage 3 with its
        // losses already noted.
        f.Profile.TutorialFinised1 = true;
        f.Profile.missionlevelSelected = 3;
        var done = Rewards();
        f.Driver.RemoveXpReward(done);
        Assert.Equal(3, done.Count);
    }

    [Fact]
    public void Two_camp_contacts_keep_the_revive_and_only_the_running_battle_can_revive()
    {
        var f = BattleFixture.Start(BattleFixture.LevelV2("Camp", BattleFixture.Wave(null, 0, ("snail", 1, 1f))));
        f.Driver.ReviveGame();
        // A second enemy can reach the camp before the revive is settled. The repeated call must
        // leave the state as it is.
        f.Driver.ReviveGame();
        Assert.Equal(GameState.REVIVE, f.Driver.GameState);
        f.Driver.StartGame();
        Assert.Equal(GameState.START, f.Driver.GameState);
    }

    [Fact]
    public void The_grid_shows_with_slow_motion_only_while_the_battle_runs()
    {
        var f = BattleFixture.Start(BattleFixture.LevelV2("Grid", BattleFixture.Wave(null, 0, ("snail", 1, 1f))));
        var grid = GridController.Instance!;
        grid.Show();
        Assert.True(grid.parentNode!.Entity.ActiveSelf);
        Assert.False(TimeManager.Instance!.normalTime);
        grid.Hide(true);
        Assert.False(grid.parentNode.Entity.ActiveSelf);
        Assert.True(TimeManager.Instance.normalTime);

        // After the end of the battle Show has to be ignored, or the placement grid would open
        // over a finished game.
        f.Driver.FinishGame(false, 0.5f, 0);
        grid.Show();
        Assert.False(grid.parentNode.Entity.ActiveSelf);
    }

    [Fact]
    public void A_refresh_keeps_the_edge_rows_walkable_under_a_blocker()
    {
        var f = BattleFixture.Start(BattleFixture.LevelV2("Edges", BattleFixture.Wave(null, 0, ("snail", 1, 1f))));
        var grid = GridController.Instance!;
        var rock = new Entity(f.World, "Rock");
        rock.Transform.Position = grid.grid[2, 0].worldPosition;
        var box = rock.AddBehaviour<Engine.Physics.BoxCollider2D>();
        box.Size = new Vector2(0.8f);
        box.Layer = BattleLayers.Of(f.World, BattleLayers.Obstacle);
        // Starts on an inner cell, to prove that this rock does block a cell and that the edge
        // result is not just a missed collider.
        rock.Transform.Position = grid.grid[2, 3].worldPosition;
        // One frame lets the physics world take over the rock's new position before the grid is
        // checked.
        f.Run(1);
        grid.CheckGrid();
        Assert.False(grid.grid[2, 3].walkable);
        rock.Transform.Position = grid.grid[2, 0].worldPosition;
        f.Run(1);
        grid.CheckGrid();
        Assert.True(grid.grid[2, 0].walkable);
        // The cell the rock has left is free again, so a refresh works out blocked cells anew and
        // does not only add to them.
        Assert.True(grid.grid[2, 3].walkable);
    }

    [Fact]
    public void The_picture_scan_places_one_obstacle_per_white_block_in_column_order()
    {
        var world = WorldWith(null, out _);
        var root = Path.Combine(TestGame.NewDataDir(), "data");
        Directory.CreateDirectory(Path.Combine(root, "obstacles"));
        // Four by four filled cells, read in blocks of two by two, should give four obstacles.
        File.WriteAllText(Path.Combine(root, "obstacles", "square.txt"), "####\n####\n####\n####\n");
        GameDatabase.Current = new GameDataLoader(root).LoadAll();
        var builder = new Entity(world, "Builder").AddBehaviour<LevelBuilder>();
        // A bare entity with a known name stands in for the obstacle, so the results can be found
        // among the scene's roots.
        builder.templateObstacle = new Template("Probe", (w, parent) => new Entity(w, "Probe", parent));
        var finishedAt = -1L;
        var start = world.Time.Frame;

        builder.Init(new LevelV2 { nameLevel = "Square" }, "obstacles/square.txt", () => finishedAt = world.Time.Frame - start);
        world.Frames(3);

        var obstacles = world.Scenes.Active.Roots.Where(e => e.Name == "Probe").Select(e => e.Transform.Position).ToList();
        // The left column comes first, each column from bottom to top, and neighbours are 2 units
        // apart.
        Assert.Equal(new Vector2[] { new(-1, -1.5f), new(-1, 0.5f), new(1, -1.5f), new(1, 0.5f) }, obstacles);
        // The callback comes two frames after Init and not from within it, so callers must not
        // expect the obstacles at once.
        Assert.Equal(2, finishedAt);
    }

    [Theory]
    [InlineData("deco_embers", null, true)]
    [InlineData("deco_embers", "{\"enableHomeParticles\":true,\"enableGamePlayParticles\":false}", false)]
    [InlineData("", null, false)]
    [InlineData("deco_unknown", null, false)]
    public void A_level_decoration_is_placed_unless_the_remote_setting_turns_it_off(string template, string? setting, bool placed)
    {
        var remote = setting is null ? null : new Dictionary<string, string> { ["show_Particles"] = setting };
        var world = WorldWith(remote, out var log);
        var builder = new Entity(world, "Builder").AddBehaviour<LevelBuilder>();
        builder.templateObstacle = new Template("Probe", (w, parent) => new Entity(w, "Probe", parent));
        builder.Init(new LevelV2 { nameLevel = "Deco", template = template }, "obstacles/stage_01.txt", static () => { });
        // The pattern covers both ways of having no decoration: none created, or one that is
        // switched off.
        Assert.Equal(placed, builder.decoration is { ActiveInHierarchy: true });
        // Only an unknown name is reported. An empty one means no decoration and stays silent.
        Assert.Equal(template == "deco_unknown", log.Contains("no decoration is called 'deco_unknown'"));
    }

    [Fact]
    public void Every_decoration_a_shipped_level_names_exists()
    {
        var db = new GameDataLoader(GameDataLoader.DefaultRoot).LoadAll();
        // Levels with an empty template name want no decoration and are left out.
        foreach (var level in db.AllLevels().Where(l => l.template.Length > 0))
            Assert.True(LevelDecorations.For(level.template) is not null, level.nameLevel + ": " + level.template);
    }

    [Fact]
    public void White_means_full_red_green_and_blue_whatever_the_alpha()
    {
        var world = WorldWith(null, out _);
        var builder = new Entity(world, "Builder").AddBehaviour<LevelBuilder>();
        var image = new PixelImage(5, 2);
        image.Fill(Color.White);
        // Row 1 is the lower row of the image, and it becomes row 0 once the pixels are ordered
        // from the bottom up.
        image[0, 1] = new Color(255, 255, 255, 0);
        image[1, 1] = new Color(254, 255, 255);
        builder.inputTexture = image;
        builder.pixels = ObstacleImage.BottomUpPixels(image);
        Assert.True(builder.IsWhitePixel(0, 0));
        // One step below full red, 254 instead of 255, is enough to fail: there is no tolerance.
        Assert.False(builder.IsWhitePixel(1, 0));
        // An x of 5 is one past the row's width and still counts as white, while a y of 2, past
        // the last row, does not.
        Assert.True(builder.IsWhitePixel(5, 0));
        Assert.False(builder.IsWhitePixel(0, 2));
    }
}
