/*
 * Loads the real game data and tests it as content: counts, difficulty order, bosses, obstacle
 * pictures, text and copying. The constructor fills the database and log that the tests read, and
 * xUnit builds a new instance for each test, so a change made by one test does not reach another.
 * Difficulty is compared through the total health that LevelReport computes for a level. One test
 * leaves the fields aside and follows GameDatabase.Current as the current world changes.
 */
using Palisade.Engine.Logging;

namespace Palisade.Tests.Foundation;

/// <summary>Everything shipped under data/ loads without a problem, holds together and plays fair.</summary>
public class ShippedDataTests
{
    private readonly GameDatabase _db;
    private readonly MemoryLog _log;

    public ShippedDataTests()
    {
        TestGame.BareWorld(out _log);
        _db = new GameDataLoader(GameDataLoader.DefaultRoot, _log).LoadAll();
    }

    /// <summary>
    /// The loader collects problems in the database and also writes to the log it was given, so
    /// both are checked.
    /// </summary>
    [Fact]
    public void Every_file_loads_and_passes_the_check()
    {
        Assert.Empty(_db.Problems);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_content_covers_what_the_game_needs()
    {
        Assert.True(_db.enemies.Count >= 8);
        Assert.True(_db.bossEnemies.Count >= 3);
        Assert.True(_db.characters.Count >= 2);
        Assert.True(_db.levels.Count >= 12);
        Assert.True(_db.levelsV1.Count >= 3);
        Assert.NotEmpty(_db.levelTutorial);
        Assert.NotEmpty(_db.levelTutorialV1);
        string[] classes = ["ArrowTower", "ArcherTower", "CannonTower", "DragonTower", "TrapWallTower", "FreezeTower", "SpiriteFireTower",
                            "TrapTower", "WallTower", "WarriorTower", "BoneGrinderTower", "SupportTower", "BuffCrystalTower"];
        // Both sides are sorted, so file order does not matter but duplicates do: each class must
        // be the template of exactly one tower. A new tower class has to be added to the list
        // above.
        Assert.Equal(classes.Order(), _db.towers.Select(t => t.towerTemplate).Order());
        Assert.NotNull(_db.FindTower("12_BoneGrinder"));
        foreach (var slot in new[] { TypeItem.WEAPON, TypeItem.HELMET, TypeItem.SECONDARY, TypeItem.OTHERS })
            Assert.Contains(_db.AllItems(), i => i.type == slot);
        // Eight distinct rarities are required per item, so a repeated rarity cannot stand in for
        // a missing one.
        Assert.All(_db.AllItems(), i => Assert.Equal(8, i.itemCollections.Select(v => v.itemRarity).Distinct().Count()));
        Assert.True(_db.AllItems().Count(i => i.itemCollections.Any(v => v.HasAbility)) >= _db.abilities.Count);
    }

    [Fact]
    public void Every_tower_can_be_upgraded_by_a_drop()
    {
        foreach (var t in _db.towers)
        {
            // The upper bound is the area of the tower's grid: a grid of 3 by 2 allows at most 6
            // tiles. The lower bound makes the tower large enough for the number of cells an
            // upgrade needs.
            Assert.InRange(t.towerInfo.tileCount, GameDataValidator.UpgradeCells, (int)(t.towerInfo.gridAria.x * t.towerInfo.gridAria.y));
            Assert.True(t.towerInfo.maxLevelInGame > 1, t.id);
        }
    }

    [Fact]
    public void Stages_get_harder_and_the_tutorial_is_gentlest()
    {
        // Cast gives both generations the common element type LevelBaseData, so one loop body can
        // serve them. They are compared separately, never with each other.
        foreach (var generation in new[] { _db.levels.Cast<LevelBaseData>(), _db.levelsV1 })
        {
            var health = generation.OrderBy(l => l.index).Select(l => LevelReport.Of(l, _db).TotalHealth).ToList();
            Assert.Equal(health.Order(), health);
            // Equality with the sorted list still allows ties. Requiring distinct values as well
            // makes the rise strict: 100, 100, 200 passes the line above but fails here.
            Assert.Equal(health.Count, health.Distinct().Count());
        }
        var first = LevelReport.Of(_db.levels.Single(l => l.index == 1), _db);
        var tutorials = _db.levelTutorial.OrderBy(l => l.index).Select(l => LevelReport.Of(l, _db).TotalHealth).ToList();
        // Tutorials may tie with one another, but each must stay strictly below the first regular
        // stage.
        Assert.Equal(tutorials.Order(), tutorials);
        Assert.All(tutorials, health => Assert.True(health < first.TotalHealth));
        // A new player's first stage opens with the weakest enemies only.
        Assert.All(_db.levels.Single(l => l.index == 1).waves[0].miniWaves.SelectMany(m => m.subWaves),
            s => Assert.True(_db.FindEnemy(s.id)!.health <= 60));
    }

    [Fact]
    public void Every_stage_ends_with_its_main_boss()
    {
        Assert.All(_db.levels.Concat(_db.levelTutorial), l => Assert.True(l.waves[^1].haveBoss, l.nameLevel));
        // In this generation miniWaves is a single object with its own duration, not a list, and
        // the final wave must have a duration of 0 besides its boss.
        Assert.All(_db.levelsV1.Concat(_db.levelTutorialV1), l => Assert.True(l.waves[^1].haveBoss && l.waves[^1].miniWaves.duration == 0, l.nameLevel));
    }

    [Fact]
    public void Obstacle_pictures_read_bottom_up_like_the_level_builder()
    {
        var image = _db.LoadObstacleImage(_db.levels.Single(l => l.index == 4).inputSprite)!;
        var pixels = ObstacleImage.BottomUpPixels(image);
        var mask = ObstacleImage.WhiteMask(image);
        // Compares two readings of one picture. Pixel (x, y) sits at x + y * Width in the flat
        // array, so with a width of 10 the pixel (3, 2) is number 23. Both must use the same row
        // order or the obstacles would be mirrored vertically.
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                Assert.Equal(mask[x, y], pixels[x + y * image.Width].R == 255);
        // Without a white pixel the loop above would also pass on an entirely black picture, where
        // a wrong row order cannot show.
        Assert.Contains(pixels, p => p.R == 255);
    }

    /// <summary>
    /// The edits go several objects deep, into a sub-wave and a parameter entry, because a shallow
    /// copy would share those and pass the change on to the loaded level.
    /// </summary>
    [Fact]
    public void A_copied_level_never_changes_the_loaded_one()
    {
        var level = _db.levels[0];
        var copy = (LevelV2)GameDataJson.CloneLevel(level);
        copy.waves[0].miniWaves[0].subWaves[0].count = 999;
        copy.increaseParameters[0].increaseHealthEnemy = 9;
        Assert.NotEqual(999, level.waves[0].miniWaves[0].subWaves[0].count);
        Assert.Equal(level.allEnemy(), ((LevelV2)GameDataJson.CloneLevel(level)).allEnemy());
        // CloneLevel is typed by the base class, so this checks that the runtime type of an older
        // level is kept.
        Assert.IsType<Level>(GameDataJson.CloneLevel(_db.levelsV1[0]));
        var tower = GameDataJson.Clone(_db.towers[0]);
        tower.towerInfo.attackPower = -1;
        Assert.NotEqual(-1, _db.towers[0].towerInfo.attackPower);
    }

    /// <summary>
    /// BareWorld also makes its new world current. That is why the second call changes what
    /// GameDatabase.Current returns, and MakeCurrent brings the first world's database back without
    /// loading it again.
    /// </summary>
    [Fact]
    public void Each_world_loads_its_own_copy_once()
    {
        var world = TestGame.BareWorld(out _);
        var db = GameDatabase.Current;
        Assert.Same(db, GameDatabase.Current);
        TestGame.BareWorld(out _);
        Assert.NotSame(db, GameDatabase.Current);
        world.MakeCurrent();
        Assert.Same(db, GameDatabase.Current);
    }

    [Fact]
    public void No_shipped_text_that_reads_as_a_sentence_starts_in_lower_case()
    {
        // JsonDocument rejects comments and trailing commas by default, so without these options a
        // data file using either would throw instead of being checked.
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var lower = new List<string>();
        // Recurses through objects and arrays down to the string values; property names are not
        // examined.
        void Walk(string file, System.Text.Json.JsonElement e)
        {
            switch (e.ValueKind)
            {
                case System.Text.Json.JsonValueKind.Object: foreach (var p in e.EnumerateObject()) Walk(file, p.Value); break;
                case System.Text.Json.JsonValueKind.Array: foreach (var v in e.EnumerateArray()) Walk(file, v); break;
                case System.Text.Json.JsonValueKind.String:
                    var text = e.GetString()!;
                    // A space is what marks a text as a sentence, so ids such as "blip" pass while
                    // "deals damage" is reported. The space test comes first and also rules out
                    // the empty string, for which text[0] would throw.
                    if (text.Contains(' ') && char.IsLower(text[0])) lower.Add(file + ": " + text);
                    break;
            }
        }
        foreach (var file in Directory.EnumerateFiles(GameDataLoader.DefaultRoot, "*.json", SearchOption.AllDirectories))
            Walk(Path.GetRelativePath(GameDataLoader.DefaultRoot, file), System.Text.Json.JsonDocument.Parse(File.ReadAllText(file), options).RootElement);
        Assert.Empty(lower);
    }
}
