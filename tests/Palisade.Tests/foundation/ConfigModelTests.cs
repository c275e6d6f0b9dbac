/*
 * Pins the lookups, totals and copy rules of the game's config types, mostly on small objects
 * built in the test so that the expected numbers can be worked out by hand. One test instead reads
 * towers from GameDatabase.Current together with a loaded profile. The wave tests cover two
 * generations of level data, which count their enemies in different ways: the first repeats its
 * sub-waves for a duration, the second lists its mini waves one by one.
 */
namespace Palisade.Tests.Foundation;

public class ConfigModelTests
{
    /// <summary>
    /// Keeps the variants in argument order, which the index-based checks rely on. The value is ten
    /// times the level.
    /// </summary>
    private static BaseItem Item(params (ItemRarity rarity, int level)[] variants)
    {
        var item = new ItemInfo();
        foreach (var (r, l) in variants) item.AddCollection(new ItemCollection1(l, l * 10, BuffItemType.HERO_HEALTH, r));
        return item;
    }

    /// <summary>
    /// Shared by the lookup tests, which only read it. Indexes 0 and 1 are COMMON, 2 and 3 are
    /// RARE.
    /// </summary>
    private static readonly BaseItem Sample =
        Item((ItemRarity.COMMON, 1), (ItemRarity.COMMON, 2), (ItemRarity.RARE, 1), (ItemRarity.RARE, 2));

    /// <summary>
    /// The lookup returns the variant after the given level, so RARE 1 gives RARE 2 and COMMON 0
    /// gives COMMON 1. At or past the end it stays on the last of that rarity. A rarity the item
    /// lacks, here EPIC, gives the last variant of the list.
    /// </summary>
    [Theory]
    [InlineData(ItemRarity.RARE, 1, ItemRarity.RARE, 2)]
    [InlineData(ItemRarity.RARE, 2, ItemRarity.RARE, 2)]
    [InlineData(ItemRarity.RARE, 1000, ItemRarity.RARE, 2)]
    [InlineData(ItemRarity.EPIC, 5, ItemRarity.RARE, 2)]
    [InlineData(ItemRarity.COMMON, 0, ItemRarity.COMMON, 1)]
    [InlineData(ItemRarity.COMMON, 1, ItemRarity.COMMON, 2)]
    public void The_next_variant_stays_in_its_rarity_and_ends_on_its_last(ItemRarity asked, int level, ItemRarity rarity, int expectedLevel)
    {
        var v = Sample.GetCollection(asked, level)!;
        Assert.Equal((rarity, expectedLevel), (v.itemRarity, v.level));
    }

    /// <summary>
    /// Asking by rarity alone gives the first variant of that rarity, or the item's first variant
    /// if there is none. GetItemDetail has no such fallback and returns null, so its callers must
    /// check. An item without variants gives null for the next-variant lookup too.
    /// </summary>
    [Fact]
    public void Variant_lookups_by_rarity_and_exact_level()
    {
        Assert.Same(Sample.itemCollections[2], Sample.GetCollection(ItemRarity.RARE));
        Assert.Same(Sample.itemCollections[0], Sample.GetCollection(ItemRarity.EPIC));
        Assert.Same(Sample.itemCollections[3], Sample.GetItemDetail(2, ItemRarity.RARE));
        Assert.Null(Sample.GetItemDetail(3, ItemRarity.RARE));
        Assert.Null(Sample.GetItemDetail(1, ItemRarity.EPIC));
        Assert.Null(new ItemInfo().GetCollection(ItemRarity.RARE, 1));
    }

    [Fact]
    public void Hero_level_data_falls_back_to_the_first_entry()
    {
        var hero = new Character { levelMain = Enumerable.Range(1, 5).Select(l => new LevelBase(l, l * 3)).ToList() };
        Assert.Equal(4, hero.GetLevelData(4).level);
        Assert.Equal(1, hero.GetLevelData(7).level);
        Assert.Equal(1, hero.GetLevelData(-1).level);
        // Sums the values of the five levels: 3 + 6 + 9 + 12 + 15 = 45.
        Assert.Equal(45, hero.MaxCountPartItem());
        Assert.Equal(0, hero.LevelBonus(1));
        Assert.Equal(30, hero.LevelBonus(4));
    }

    [Fact]
    public void Tower_cards_unlock_by_the_owned_level_in_list_order()
    {
        CardBuff Card(string name) => new() { nameBuff = name };
        var tower = new DataTower
        {
            itemRarity = ItemRarity.RARE,
            buffLevels = [new BuffLevel { level = 1, buff = Card("a") }, new BuffLevel { level = 3, buff = Card("b") }, new BuffLevel { level = 5, buff = Card("c") }],
        };
        // An unlock level equal to the owned level counts, so level 3 opens the cards of levels 1
        // and 3 but not that of level 5. The cards are the config's own instances, not copies, so
        // changing one changes the config.
        var cards = tower.GetTowersForLevel(3);
        Assert.Equal(["a", "b"], cards.Select(c => c.nameBuff));
        Assert.Same(tower.buffLevels[0].buff, cards[0]);
        var rare = RarityColor.GetTextHexRarity(ItemRarity.RARE);
        // A tower shows its rarity bare and an item variant puts it in square brackets; both end
        // with a blank, ready for a name to follow.
        Assert.Equal("<color=" + rare + ">Rare</color> ", tower.GetRarity());
        Assert.Equal("<color=" + rare + ">[Rare]</color> ", new ItemCollection1(1, 1, BuffItemType.ALL_ATTACK, ItemRarity.RARE).GetRarity());
    }

    [Fact]
    public void Owned_tower_cards_come_from_the_profile_level()
    {
        var repository = new ProfileWorld().Loaded();
        var tower = GameDatabase.Current.FindTower("6_Ballista")!;
        Assert.Empty(tower.GetTowers());   // owned at level 1; the first unlock is at level 3
        // GetTowers reads the owned level from the live profile at the call, so this change takes
        // effect at once and opens the whole list.
        repository.userInventury.GetCurrentTower("6_Ballista")!.level = 6;
        Assert.Equal(tower.buffLevels.Select(b => b.buff), tower.GetTowers());
        Assert.Empty(GameDatabase.Current.FindTower("12_BoneGrinder")!.GetTowers());   // not owned
    }

    /// <summary>
    /// DecreaseCount goes below zero without complaint, so a caller has to check the count first. A
    /// copied variant holds the same abilityParameter list as its source, so a change made through
    /// one shows in the other.
    /// </summary>
    [Fact]
    public void Deck_counts_have_no_bounds_and_copies_share_only_the_parameter_list()
    {
        var deck = new TowerDeck();
        deck.DecreaseCount();
        Assert.Equal(-1, deck.count);
        var source = new ItemCollection1(2, 0.3f, BuffItemType.ALL_ATTACK, ItemRarity.EPIC) { ability = "a", abilityParameter = [1, 2] };
        var copy = new ItemCollection1(source);
        Assert.Same(source.abilityParameter, copy.abilityParameter);
        Assert.Equal((2, 0.3f, ItemRarity.EPIC, "a"), (copy.level, copy.value, copy.itemRarity, copy.ability));
        var enemy = new Enemy { id = "e", speed = 2, health = 3, attackPower = 4, attackSpeed = 5, xp = 6, enemySkin = "s" };
        // Compares member by member. The values above differ from one another, so a field that the
        // copy constructor skips or mixes up is noticed.
        Assert.Equivalent(enemy, new Enemy(enemy));
    }

    [Fact]
    public void First_generation_totals_count_every_batch_and_the_boss()
    {
        var wave = new Wave { miniWaves = new MiniWave([new SubWave("a", 2, 10, 1, 1), new SubWave("b", 3, 10, 1, 1)]) { duration = 5 }, haveBoss = true };
        // Two and three enemies make a batch of 5, which comes 5 times (the duration), plus 1 for
        // the boss: 26.
        Assert.Equal(26, wave.allEnemy());
        wave.haveBoss = false;
        Assert.Equal(25, wave.allEnemy());
        var level = new Level { waves = [wave, wave] };
        // The same wave object stands in the level twice, now without its boss: 2 × 25 = 50. A
        // level without waves gives zeros rather than failing.
        Assert.Equal((50, 2), (level.allEnemy(), level.WaveCount()));
        Assert.Equal((0, 0), (new LevelV2().allEnemy(), new LevelV2().WaveCount()));
    }

    [Fact]
    public void Second_generation_totals_and_spawn_time()
    {
        TestGame.BareWorld(out _);
        var wave = new WaveBase
        {
            miniWaves = [new MiniWaveBase([new("a", 2), new("b", 1)]) { delay = 1.5f }, new MiniWaveBase([new("c", 4)]) { delay = 0.5f }],
            haveBoss = true,
        };
        // 2 + 1 + 4 enemies and the boss make 8.
        Assert.Equal(8, wave.allEnemy());
        // The delay applies per enemy: 3 × 1.5 + 4 × 0.5 = 6.5 s. The boss adds no time.
        Assert.Equal(6.5f, wave.GetTimeNextWave());
        var xp = new Dictionary<string, Enemy> { ["a"] = new() { xp = 3 }, ["b"] = new() { xp = 5 } };
        // Stores its results in the wave: 2 × 3 + 1 × 5 = 11 xp. The lookup returns null for "c",
        // which then counts as nothing.
        wave.CheckAllXp(id => xp.GetValueOrDefault(id));
        Assert.Equal((11f, 6.5f), (wave.allXp, wave.allTimeSec));
    }

    [Fact]
    public void A_mini_wave_shuffles_a_copy_of_its_ids()
    {
        TestGame.BareWorld(out _);
        var mini = new MiniWaveBase([new("a", 2), new("b", 1)]);
        var ids = mini.GetEnemys();
        // Sorted before comparing, because the order of the ids is random. Each call builds a new
        // list and leaves the sub-waves as they were.
        Assert.Equal(["a", "a", "b"], ids.Order());
        Assert.NotSame(ids, mini.GetEnemys());
        Assert.Equal(2, mini.subWaves.Count);
    }

    [Fact]
    public void Spawn_data_truncates_toward_zero()
    {
        // The 1.5 multiplies the speed, 2 to 3, while 0.25 is added on top of health and attack:
        // 100 × 1.25 = 125, and 7 × 1.25 = 8.75 is cut to 8.
        var data = new EnemyTinyData(new SubWave("e", 1, 100, 7, 2), 1.5f, 0.25f);
        Assert.Equal(("e", 125, 8, 3f), (data.id, data.health, data.attack, data.speed));
        data.AddHealth(2.9f);
        Assert.Equal(127, data.health);
        // The amount is cut before it is added: -2.9 becomes -2, so 127 goes back to 125. Cutting
        // the sum, 124.1, would have given 124.
        data.AddHealth(-2.9f);
        Assert.Equal(125, data.health);
    }

    /// <summary>
    /// Draws run from half the bound, cut down but at least 1, to one below the bound: 10 gives 5
    /// to 9, and 3 gives 1 to 2. A bound of 1 still gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(3, 1, 2)]
    [InlineData(4, 2, 3)]
    [InlineData(10, 5, 9)]
    public void Item_draw_counts_fall_in_half_to_just_below_the_bound(int bound, int min, int max)
    {
        var mission = new RewardMission { maxCountItemLimitless = bound };
        var random = new Random(3);
        // With a set seed, 200 draws are enough to hit each of the at most five values, so the set
        // shows both ends of the range and any gap in it.
        var seen = Enumerable.Range(0, 200).Select(_ => mission.MaxCountItem(random)).ToHashSet();
        Assert.Equal(Enumerable.Range(min, max - min + 1), seen.Order());
    }
}
