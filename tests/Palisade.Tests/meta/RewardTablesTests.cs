/*
 * Covers RewardsDataNew, which hands out tower parts, hero parts and items. Cursors, last variants
 * and part counts live in the profile: a draw changes them in memory and SaveData writes them, so
 * restart tests save and then open a second MetaWorld on the same directory. The tables themselves
 * come from a prepared file when it matches the definitions and are built at boot otherwise.
 * PartsOnly cuts the catalogues down to known limits, and Prepared gives the text of such a file,
 * altered if needed.
 */
using System.Text.Json;
using Palisade.Engine.Logging;

namespace Palisade.Tests.Meta;

public class RewardTablesTests
{
    /// <summary>
    /// cap sits in the last level entry and is the number of parts that can be drawn, except that
    /// cap 0 still gives one.
    /// </summary>
    private static DataTower Tower(string id, int cap, ItemRarity rarity = ItemRarity.COMMON) =>
        new() { id = id, iconUI = "icon_tower_arrow", itemRarity = rarity, levelTowerMain = [new LevelBase(0, 0), new LevelBase(1, cap)] };

    private static Character Hero(string id, ItemRarity rarity) =>
        new() { id = id, icon = "icon_hero_mage", itemRarity = rarity, levelMain = [new LevelBase(1, 5)] };

    private static void PartsOnly(GameDatabase db)
    {
        // Both towers are common and only the hero is legendary, so a legendary draw has one
        // possible result.
        db.towers = [Tower("capped", 3), Tower("zero", 0)];
        db.characters = [Hero("seer", ItemRarity.LEGENDARY)];
    }

    [Fact]
    public void A_first_start_counts_no_parts_and_starts_every_cursor_from_0_to_9_in_the_profile()
    {
        var m = new MetaWorld();
        Assert.Empty(m.Profile.collectedParts);
        Assert.False(File.Exists(m.Files.PathOf(RewardsDataNew.CollectedPartsFile)));
        var t = m.Tables;
        foreach (var key in new[] { RewardsDataNew.IndexTypeItemKey, t.indexHelmetItems.key, t.indexWeaponItems.key, t.indexSecondaryItems.key, t.indexOthersItems.key })
            Assert.InRange(m.Profile.drawState[key], 0, 9);
        Assert.True(t.calculatedItems && t.finishInited);
        Assert.All(Enum.GetValues<ItemRarity>(), r => Assert.NotEmpty(t.listItemsRaraties[r].rewardNews));
    }

    [Fact]
    public void Parts_are_capped_per_tower_and_hero_the_first_always_comes_and_the_count_is_saved_with_the_profile()
    {
        var m = new MetaWorld(data: PartsOnly);
        // Cap 3 gives three parts and then null; zero, below, gives its first part and then null.
        var capped = Enumerable.Range(0, 4).Select(_ => m.Tables.ReturnReward("capped")).ToList();
        Assert.Equal([true, true, true, false], capped.Select(r => r is not null));
        Assert.Equal((TypeReward.TOWER, "capped", 1, 1), (capped[0]!.typeReward, capped[0]!.id, capped[0]!.value, capped[0]!.level));
        Assert.NotNull(m.Tables.ReturnReward("zero"));
        Assert.Null(m.Tables.ReturnReward("zero"));
        // Draws alone save nothing; the counts reach the saved profile with SaveData.
        Assert.Empty(m.SavedProfile().collectedParts);
        m.Repository.SaveData();
        Assert.Equal([("capped", 3), ("zero", 1)], m.SavedProfile().collectedParts.Select(c => (c.id, c.countItem)));

        // A second world on the same directory starts from the saved count of 3 and refuses at
        // once.
        var again = new MetaWorld(m.Files.Dir, PartsOnly);
        Assert.Null(again.Tables.ReturnReward("capped"));
        // A tower draw by rarity may well hand out a hero part of that rarity.
        Assert.Equal((TypeReward.CHARACTER, "seer"), again.Tables.ReturnReward(ItemRarity.LEGENDARY, TypeItem.TOWER) is { } hero ? (hero.typeReward, hero.id) : default);
    }

    /// <summary>
    /// storedRarity and storedLevel are the last draw as plain numbers, with -1 for none. Stored 1
    /// and 3 with RARE asked stays at level 3, the top; stored 1 and 2 with EPIC asked starts at
    /// EPIC level 1; stored 5 lies above RARE and gives RARE's top level 3.
    /// </summary>
    [Theory]
    // never drawn: the first variant of the asked rarity
    [InlineData(false, -1, 0, ItemRarity.RARE, ItemRarity.RARE, 1)]
    // owned, same rarity: the next level, staying at the top one
    [InlineData(true, 1, 1, ItemRarity.RARE, ItemRarity.RARE, 2)]
    [InlineData(true, 1, 3, ItemRarity.RARE, ItemRarity.RARE, 3)]
    // owned, a higher rarity stored: the top level of the asked one
    [InlineData(true, 5, 1, ItemRarity.RARE, ItemRarity.RARE, 3)]
    // owned, a lower rarity stored: the first level of the newly reached one
    [InlineData(true, 1, 2, ItemRarity.EPIC, ItemRarity.EPIC, 1)]
    // a rarity no variant has: the first variant
    [InlineData(false, -1, 0, (ItemRarity)9, ItemRarity.COMMON, 1)]
    public void An_item_draw_walks_the_variants_of_the_asked_rarity_and_remembers_the_last(bool owned, int storedRarity, int storedLevel, ItemRarity asked, ItemRarity rarity, int level)
    {
        var cap = new ItemInfo { id = "cap", ItemIcon = "icon_helmet_leather", type = TypeItem.HELMET };
        foreach (var (r, l) in new[] { (ItemRarity.COMMON, 1), (ItemRarity.COMMON, 2), (ItemRarity.RARE, 1), (ItemRarity.RARE, 2), (ItemRarity.RARE, 3), (ItemRarity.EPIC, 1), (ItemRarity.EPIC, 2) })
            cap.AddCollection(new ItemCollection1(l, 0.1f, BuffItemType.HERO_HEALTH, r));
        var m = new MetaWorld();
        var profile = m.Profile;
        if (storedRarity >= 0)
        {
            // The keys are the item's id followed by Rarity and Level.
            profile.SetDraw("capRarity", storedRarity);
            profile.SetDraw("capLevel", storedLevel);
        }
        var mine = owned ? new List<UserItems> { new() { id = "cap" } } : [];

        // With one item and one index the cursor can only pick cap, so the result depends on the
        // rarity rules alone.
        var reward = m.Tables.GetItemRarity([cap], mine, new RandomItems { key = "k", indexItems = [0] }, asked)!;

        Assert.Equal((TypeReward.ITEM, "cap", rarity, level, 1), (reward.typeReward, reward.id, reward.itemRarity, reward.level, reward.value));
        Assert.Equal((level, (int)rarity), (profile.GetDraw("capLevel"), profile.GetDraw("capRarity")));
    }

    [Theory]
    [InlineData(4, 10)]
    [InlineData(5, 20)]
    public void A_slot_cursor_reads_its_first_list_below_level_5_and_the_second_from_5_and_stores_itself(int playerLevel, int expected)
    {
        var profile = new UserInventury { playerLevel = playerLevel };
        // The cursor moves before it reads: 6 becomes 7, and 7 mod 2 = 1 picks 10 or 20. Reading
        // first would give 11 or 21.
        var cursor = new RandomItems { key = "k", indexItems = [11, 10], indexItems2 = [21, 20], indexItem = 6 };
        Assert.Equal(expected, cursor.IndexItem(profile));
        Assert.Equal(7, profile.drawState["k"]);
    }

    [Fact]
    public void Item_draws_go_on_after_a_restart_where_they_stopped()
    {
        static List<(string, ItemRarity, int)> Draw(MetaWorld m, int n) =>
            Enumerable.Range(0, n).Select(_ => m.Tables.GetItemReward(ItemRarity.COMMON)!).Select(r => (r.id, r.itemRarity, r.level)).ToList();
        // Eight draws in one go are the yardstick for four, a restart and four more. This works
        // only because fresh worlds start with equal cursors.
        var straight = Draw(new MetaWorld(), 8);

        var first = new MetaWorld();
        var before = Draw(first, 4);
        // Without this save the cursor positions would be gone with the first world.
        first.Repository.SaveData();
        var after = Draw(new MetaWorld(first.Files.Dir), 4);

        Assert.Equal(straight, before.Concat(after));
        // Keeps the comparison meaningful: a draw that gave one item over and over would pass it
        // too.
        Assert.True(straight.Select(d => d.Item1).Distinct().Count() > 2);
    }

    [Fact]
    public void A_reward_id_without_an_icon_logs_and_shows_the_first_icon_of_the_table()
    {
        var m = new MetaWorld();
        var first = m.Tables.SpriteReward(m.Tables.dataRewardImages[0].id);
        Assert.Same(first, m.Tables.SpriteReward("nothing"));
        Assert.Contains(m.Files.Log.Lines, l => l.Level == LogLevel.Error && l.Message == "Reward not Found ID::nothing       True        " + m.Tables.dataRewardImages.Count);
    }

    /// <summary>
    /// The second text is valid JSON but a single object where the file holds a list, so it counts
    /// as unreadable too.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"id":"capped","countItem":2}""")]
    public void An_unreadable_parts_file_is_kept_aside_and_counting_starts_again(string text)
    {
        var dir = TestGame.NewDataDir();
        Directory.CreateDirectory(dir);
        // The leading slash has to go: Path.Combine would take the name as rooted and drop dir.
        File.WriteAllText(Path.Combine(dir, RewardsDataNew.CollectedPartsFile.TrimStart('/')), text);

        var m = new MetaWorld(dir, PartsOnly);

        Assert.Equal(text, File.ReadAllText(m.Files.KeptAsideFile(RewardsDataNew.CollectedPartsFile)));
        Assert.Contains(m.Files.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("is kept as UserCollectItem_V1.json.corrupt-"));
        Assert.NotNull(m.Tables.ReturnReward("capped"));
        // 1 shows a fresh count; the 2 in the set-aside file is not carried over.
        Assert.Equal(1, Assert.Single(m.Profile.collectedParts).countItem);
    }

    [Fact]
    public void The_cursors_and_parts_an_older_version_kept_outside_the_profile_are_taken_over_by_it()
    {
        var dir = TestGame.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, RewardsDataNew.CollectedPartsFile.TrimStart('/')), """[{"id":"capped","typeItem":4,"countItem":3}]""");
        // This world exists just to write the two cursors to the preferences, and Save must come
        // before MetaWorld opens the same directory.
        var old = new Engine.World(new Engine.WorldOptions { DataDirectory = dir, Log = new MemoryLog() });
        old.Preferences.SetInt(RewardsDataNew.IndexTypeItemKey, 42);
        old.Preferences.SetInt(RewardManager.IndexMissionRewardKey, 17);
        old.Preferences.Save();

        var m = new MetaWorld(dir, PartsOnly);

        // 42 is taken as it stands, not brought into the 0 to 9 of a first start.
        Assert.Equal(42, m.Tables.indexItemType);
        Assert.Equal(42, m.Profile.drawState[RewardsDataNew.IndexTypeItemKey]);
        Assert.Equal(17, m.Profile.GetDraw(RewardManager.IndexMissionRewardKey));
        // The file's count of 3 has reached the cap of 3, so the next part is refused.
        Assert.Null(m.Tables.ReturnReward("capped"));
        m.Repository.SaveData();
        var saved = m.SavedProfile();
        Assert.Equal((42, 17), (saved.drawState[RewardsDataNew.IndexTypeItemKey], saved.drawState[RewardManager.IndexMissionRewardKey]));
        Assert.Equal(3, Assert.Single(saved.collectedParts).countItem);
    }

    /// <summary>The tables the shipped definitions give, as the designers' tool writes them, after a change.</summary>
    private static string Prepared(Action<PreparedRewardTables>? change = null)
    {
        // Loads the shipped definitions afresh, so the tables agree with them unless change alters
        // something.
        var db = new GameDataLoader(GameDataLoader.DefaultRoot, new MemoryLog()).LoadAll();
        var tables = RewardTablesBuilder.Build(db, db.rewardTables.baseRewardImages);
        change?.Invoke(tables);
        return JsonSerializer.Serialize(tables, GameDataJson.Options);
    }

    /// <summary>
    /// Tables of two worlds are different objects, so they are compared by their JSON text.
    /// </summary>
    private static string Json(object value) => JsonSerializer.Serialize(value, GameDataJson.Options);

    [Fact]
    public void A_prepared_file_that_matches_the_definitions_is_taken_and_draws_from_it_as_from_built_tables()
    {
        var built = new MetaWorld().Tables;
        var m = new MetaWorld(dataRoot: MetaWorld.DataRootWith((PreparedRewardTables.File, Prepared())));
        Assert.Empty(GameDatabase.Current.Problems);
        Assert.Contains(m.Files.Log.Lines, l => l.Message == "Reward tables: the prepared tables of " + PreparedRewardTables.File + " are used.");
        var t = m.Tables;
        Assert.True(t.calculatedItems && t.finishInited);
        Assert.Equal(Json(built.listTowerRaraties1), Json(t.listTowerRaraties1));
        Assert.Equal(Json(built.dataRewardImages), Json(t.dataRewardImages));
        Assert.Equal(Json(built.listItemsRaraties), Json(t.listItemsRaraties));

        // Index 1 is the second entry; drawing it also adds a count of 1 for its id, and an index
        // equal to Count gives null.
        var second = t.listTowerRaraties1[1];
        Assert.Equal(second.reward.id, t.ReturnItem(t.listTowerRaraties1, 1)?.id);
        Assert.Contains(t.userCollectedItems, c => c.id == second.reward.id && c.countItem == 1);
        Assert.Null(t.ReturnItem(t.listTowerRaraties1, t.listTowerRaraties1.Count));
    }

    [Fact]
    public void A_stale_prepared_file_is_named_with_its_first_difference_and_the_tables_are_built()
    {
        // One number off by 5 is enough to reject the file. The entry then equals the tower's own
        // MaxCountPartItem, so the altered value was not used.
        var m = new MetaWorld(dataRoot: MetaWorld.DataRootWith((PreparedRewardTables.File, Prepared(t => t.listTowerRaraties1[2].maxRewardItem += 5))));
        var problem = Assert.Single(GameDatabase.Current.Problems);
        Assert.StartsWith(PreparedRewardTables.File + ": listTowerRaraties1[2] is ", problem);
        Assert.EndsWith("; run the reward-tables tool again; the reward tables are built at boot", problem);
        var entry = m.Tables.listTowerRaraties1[2];
        Assert.Equal(GameDatabase.Current.towers[2].MaxCountPartItem(), entry.maxRewardItem);
        Assert.DoesNotContain(m.Files.Log.Lines, l => l.Message.StartsWith("Reward tables: the prepared", StringComparison.Ordinal));
    }

    /// <summary>
    /// Broken JSON is reported as a problem; a file with calculatedItems false is passed over
    /// without one. The tables are built in both cases.
    /// </summary>
    [Theory]
    [InlineData("{ not json", true)]
    [InlineData("""{ "calculatedItems": false }""", false)]
    public void A_broken_or_unprepared_file_leaves_the_tables_to_the_build(string text, bool reported)
    {
        var m = new MetaWorld(dataRoot: MetaWorld.DataRootWith((PreparedRewardTables.File, text)));
        Assert.Equal(reported, GameDatabase.Current.Problems.Any(p => p.StartsWith(PreparedRewardTables.File, StringComparison.Ordinal)));
        Assert.NotEmpty(m.Tables.listTowerRaraties1);
        Assert.True(m.Tables.finishInited);
    }

    [Fact]
    public void A_prepared_file_with_an_empty_table_warns_and_builds_them_once_more()
    {
        // Unlike a changed number, an emptied table is not listed among the database's problems.
        // It shows up as a logged warning and is answered with one build.
        var m = new MetaWorld(dataRoot: MetaWorld.DataRootWith((PreparedRewardTables.File, Prepared(t => t.dataRewardImages.Clear()))));
        Assert.Empty(GameDatabase.Current.Problems);
        Assert.Contains(m.Files.Log.Lines, l => l.Level == LogLevel.Warning && l.Message == "RewardsDataNew cache is empty. Recalculating at runtime once.");
        Assert.NotEmpty(m.Tables.dataRewardImages);
        Assert.All(Enum.GetValues<ItemRarity>(), r => Assert.NotEmpty(m.Tables.listItemsRaraties[r].rewardNews));
    }
}
