/*
 * Exercises what a player profile does in memory: taking in rewards, spending, equipping,
 * levelling up, finishing missions and keeping timers. Most tests build a Fixture, which loads a
 * new profile through ProfileWorld and attaches a Recorder for analytics, a QuestManager and a
 * counter of change notices. They call the profile directly, then compare its state with what
 * those observers saw. A rule checked in many of them is that an operation leaves saving to its
 * caller, so Saves must still be 0 afterwards.
 */
using Palisade.Engine;

namespace Palisade.Tests.Foundation;

public class ProfileOperationTests
{
    /// <summary>Every resource event the profile sends.</summary>
    private sealed class Recorder : IAnalytics
    {
        public readonly List<(ResourceFlowType flow, CurrencyType currency, int amount, ResourceItemType reason)> Resources = new();
        public void Initialize() { }
        public void SendResourceEvent(ResourceFlowType f, CurrencyType c, int a, ResourceItemType r) => Resources.Add((f, c, a, r));
        public void SendProgressionEvent(ProgressionStatus status, int waveIndex, int level) { }
        public void SendDesignEvent(string key, Dictionary<string, string>? parameters) { }
    }

    /// <summary>A loaded new profile with the default loadout (1_Cannon, Helmet_1...), two helmet definitions, a quest manager and counted saves.</summary>
    private sealed class Fixture
    {
        public readonly ProfileWorld W = new();
        public readonly AppData Repository;
        public readonly Recorder Analytics = new();
        public readonly QuestManager Quests;
        public int Saves;

        public Fixture()
        {
            // Loaded runs this callback before GetData, so the definitions are in place by the
            // time the profile and the item list are set up.
            Repository = W.Loaded(r =>
            {
                r.originWorld = new OriginWorld();
                r.helmets = [new ItemInfo { id = "Helmet_1", type = TypeItem.HELMET }, new ItemInfo { id = "Helmet_2", type = TypeItem.HELMET }];
            });
            // Counts change notices, which SaveData raises even when its write fails. It is
            // attached after the load, so notices raised while loading do not count.
            Repository.observableUserInventury.onChange += () => Saves++;
            AnalyticsManager.analytics.Add(Analytics);
            Quests = new Entity("Quests").AddBehaviour<QuestManager>();
        }

        public UserInventury Profile => Repository.userInventury;

        /// <summary>
        /// The value of 100 lies well above the largest progress a case here makes, which is 30.
        /// </summary>
        public void Quest(TypeQuest type) => Quests.quest = new QuestObject { type = type, value = 100 };
    }

    /// <summary>
    /// Attribute arguments must be constants, so a row names its measure here and Read turns the
    /// name into a number.
    /// </summary>
    public enum Measure { RedGems, BlueDiamonds, Xp, TowerLevelAndParts, Helmets, WhiteStones, HeroLevelAndParts, Energy }

    /// <summary>
    /// Folds a level and its parts into one number, level * 100 + parts, so level 1 with 2 parts
    /// reads 102; this stays unambiguous while parts are below 100. A tower or hero the profile
    /// does not own reads 0, so the difference before and after also works for one just gained.
    /// </summary>
    private static int Read(UserInventury p, Measure m, string id) => m switch
    {
        Measure.RedGems => p.redGemFinal,
        Measure.BlueDiamonds => p.blueDiamondFinal,
        Measure.Xp => p.playerXp,
        Measure.TowerLevelAndParts => p.GetCurrentTower(id) is { } t ? t.level * 100 + t.towerPart : 0,
        Measure.Helmets => p.helmets.Count(h => h.id == id),
        Measure.WhiteStones => p.whiteStone,
        Measure.HeroLevelAndParts => p.characters.Find(c => c.id == id) is { } c ? c.level * 100 + c.count : 0,
        Measure.Energy => p.energyCount,
        _ => throw new ArgumentOutOfRangeException(nameof(m)),
    };

    /// <summary>
    /// For a tower or hero not yet owned, one unit of the value pays for the unlock and the rest
    /// become parts. Three of 9_Mortar go from 0 to 102, and two of 2_Knight from 0 to 101. An
    /// owned tower turns the whole value into parts.
    /// </summary>
    [Theory]
    //          kind                    id           value measure                       change quest kind counted            quest amount event
    [InlineData(TypeReward.RED_GEM, "redGem", 30, Measure.RedGems, 30, TypeQuest.CollectRedGem, 30, true)]
    [InlineData(TypeReward.BLUE_Diamond, "blueDiamend", 7, Measure.BlueDiamonds, 7, TypeQuest.CollectBlueDiamend, 7, true)]
    [InlineData(TypeReward.XP, "xp", 50, Measure.Xp, 50, null, 0, false)]
    [InlineData(TypeReward.TOWER, "9_Mortar", 3, Measure.TowerLevelAndParts, 102, null, 0, false)]   // level 1, 2 parts
    [InlineData(TypeReward.TOWER, "1_Cannon", 2, Measure.TowerLevelAndParts, 2, null, 0, false)]    // owned: 2 more parts
    [InlineData(TypeReward.ITEM, "Helmet_2", 5, Measure.Helmets, 1, TypeQuest.CollectItem, 1, false)] // one item whatever the value
    [InlineData(TypeReward.WHITE_STONE, "", 4, Measure.WhiteStones, 4, TypeQuest.CollectWhiteStone, 4, false)]
    [InlineData(TypeReward.CHARACTER, "2_Knight", 2, Measure.HeroLevelAndParts, 101, null, 0, false)]
    [InlineData(TypeReward.TICKET, "", 5, Measure.Energy, 5, null, 0, false)]
    public void Each_reward_kind_is_taken_in_with_its_quest_progress_and_resource_event_and_left_for_the_action_to_save(
        TypeReward kind, string id, int value, Measure measure, int change, TypeQuest? quest, float questAmount, bool sendsEvent)
    {
        var f = new Fixture();
        // Rows without a quest kind still run with an active quest, KillBoss, which must stay at 0
        // because none of these rewards counts towards it.
        f.Quest(quest ?? TypeQuest.KillBoss);
        var before = Read(f.Profile, measure, id);
        var saved = File.ReadAllText(f.W.PathOf(AppData.ProfileFile));

        f.Profile.AddRewards([new RewardNew(kind, value, id)], ResourceItemType.Win, ignorePopup: true);

        Assert.Equal(change, Read(f.Profile, measure, id) - before);
        Assert.Equal(0, f.Saves);
        // Comparing the file text catches a write that raises no change notice, which the counter
        // alone would miss.
        Assert.Equal(saved, File.ReadAllText(f.W.PathOf(AppData.ProfileFile)));
        // Progress is held twice, in the running quest and in the profile's userQuest, and the two
        // must agree.
        Assert.Equal(questAmount, f.Quests.quest!.valueProgress);
        Assert.Equal(questAmount, f.Profile.userQuest.value);
        // For kinds other than the two gems this value is not used, since their expected event
        // list is empty.
        var currency = kind == TypeReward.RED_GEM ? CurrencyType.RedGem : CurrencyType.BlueDiamond;
        Assert.Equal(sendsEvent ? [(ResourceFlowType.Source, currency, value, ResourceItemType.Win)] : [], f.Analytics.Resources);
    }

    [Fact]
    public void A_duplicate_item_goes_to_the_warehouse_until_it_holds_more_than_2000()
    {
        var f = new Fixture();
        // The last two arguments are value 1 and level 3; the level is what the warehouse record
        // must carry over.
        RewardNew Duplicate() => new(TypeReward.ITEM, "Helmet_1", ItemRarity.EPIC, 1, 3);
        f.Profile.AddItem(Duplicate());
        var arrived = Assert.Single(f.Profile.itemsWarehouse);
        Assert.Equal(("Helmet_1", 3, ItemRarity.EPIC), (arrived.id, arrived.level, arrived.itemRarity));
        // The helmet already owned stays the only one in helmets; the duplicate is not added
        // beside it.
        Assert.Single(f.Profile.helmets);

        while (f.Profile.itemsWarehouse.Count < 2000) f.Profile.itemsWarehouse.Add(new UserItems("Other_1", 1, ItemRarity.COMMON));
        // The limit is tested before adding. With 2000 records the item still goes in and makes
        // 2001; with 2001 the next one is dropped, so the count can pass 2000 by one.
        f.Profile.AddItem(Duplicate());
        Assert.Equal(2001, f.Profile.itemsWarehouse.Count);
        f.Profile.AddItem(Duplicate());
        Assert.Equal(2001, f.Profile.itemsWarehouse.Count);
    }

    [Fact]
    public void Spending_more_than_the_balance_is_refused_and_changes_nothing()
    {
        var f = new Fixture();
        var p = f.Profile;
        (p.blueDiamondCollect, p.blueDiamondConsume, p.redGemCollect, p.redGemConsume, p.whiteStone) = (500, 120, 40, 0, 5);

        // A balance is what was collected minus what was consumed: 500 - 120 = 380. Exactly 380 is
        // therefore affordable and 381 is not.
        Assert.True(p.HaveCurrencyCalculate(TypeCurrency.BLUE_Diamond, 380));
        Assert.False(p.HaveCurrencyCalculate(TypeCurrency.BLUE_Diamond, 381));
        // PRICE is not covered by a balance in the profile, so even an amount of 0 is refused.
        Assert.False(p.HaveCurrencyCalculate(TypeCurrency.PRICE, 0));

        Assert.False(p.ConsumeCurrencyBlueDiamond(381, ResourceItemType.Revive));
        Assert.False(p.ConsumeCurrencyRedGem(41, ResourceItemType.SkillUp));
        // A negative spend would raise the balance if it were let through, so it is refused like
        // an overdraft.
        Assert.False(p.ConsumeCurrencyRedGem(-5, ResourceItemType.SkillUp));
        // White stones change by a signed amount through one method: -6 from 5 would end below
        // zero and is refused, while -5 further down lands on 0 and passes.
        Assert.False(p.AddCurrencySpacial(-6));
        // Negative amounts and a tower without an id are dropped entirely: they change no balance,
        // send no event and do not join the pending rewards.
        p.AddRewards([new(TypeReward.RED_GEM, -100, "redGem"), new(TypeReward.TICKET, -100, ""), new(TypeReward.TOWER, 2, "")], ResourceItemType.Win);
        // The 60 energy and the five towers are what the new profile came with.
        Assert.Equal((380, 40, 5, 60, 5), (p.blueDiamondFinal, p.redGemFinal, p.whiteStone, p.energyCount, p.userTowers.Count));
        Assert.Empty(f.Analytics.Resources);
        Assert.Empty(p.rewards);
        Assert.Equal(0, f.Saves);

        Assert.True(p.ConsumeCurrencyBlueDiamond(380, ResourceItemType.Revive));
        Assert.True(p.ConsumeCurrencyRedGem(30, ResourceItemType.SkillUp));
        Assert.True(p.AddCurrencySpacial(-5));
        Assert.Equal((0, 10, 0), (p.blueDiamondFinal, p.redGemFinal, p.whiteStone));
        // Each gem spend sends one Sink event with a positive amount; spending white stones sends
        // none.
        Assert.Equal([(ResourceFlowType.Sink, CurrencyType.BlueDiamond, 380, ResourceItemType.Revive), (ResourceFlowType.Sink, CurrencyType.RedGem, 30, ResourceItemType.SkillUp)], f.Analytics.Resources);
        Assert.Equal(0, f.Saves); // spending leaves the save to the caller
    }

    [Fact]
    public void Pending_rewards_are_the_profiles_own_copies_merged_by_kind_id_and_rarity()
    {
        var f = new Fixture();
        var p = f.Profile;
        var first = new List<RewardNew> { new(TypeReward.RED_GEM, 50, "redGem"), new(TypeReward.ITEM, "Helmet_1", ItemRarity.RARE, 1, 1) };
        p.AddRewards(first, ResourceItemType.Win);
        // The first call starts from an empty pending list, where simply keeping the caller's list
        // would be the easy mistake.
        Assert.NotSame(first, p.rewards);

        p.AddRewards(
        [
            new(TypeReward.RED_GEM, 30, ""),
            new(TypeReward.TOWER, 1, "1_Cannon"),
            new(TypeReward.ITEM, "Helmet_1", ItemRarity.RARE, 1, 2),
            new(TypeReward.ITEM, "Helmet_2", ItemRarity.RARE, 1, 1),
            new(TypeReward.ITEM, "Helmet_1", ItemRarity.EPIC, 1, 1),
        ], ResourceItemType.Win);

        // Entries keep the order in which they first arrived. Red gems merge to 50 + 30 = 80
        // although the second id is empty, and the first id is kept. The two RARE Helmet_1 entries
        // merge to 2 despite levels 1 and 2, because level is not part of the match; the EPIC one
        // stays separate.
        Assert.Equal(
            [(TypeReward.RED_GEM, "redGem", 80), (TypeReward.ITEM, "Helmet_1", 2), (TypeReward.TOWER, "1_Cannon", 1), (TypeReward.ITEM, "Helmet_2", 1), (TypeReward.ITEM, "Helmet_1", 1)],
            p.rewards.Select(r => (r.typeReward, r.id, r.value)));
        Assert.Equal(ItemRarity.EPIC, p.rewards[4].itemRarity);
        Assert.Equal(50, first[0].value); // the caller's entries never change

        // With ignorePopup the reward is still credited but does not join the pending list, so the
        // pending entry stays at 80.
        p.AddRewards([new RewardNew(TypeReward.RED_GEM, 5, "redGem")], ResourceItemType.Purchase, ignorePopup: true);
        Assert.Equal(80, p.rewards[0].value);
        f.Repository.SaveData();
        // Kinds and rarities are stored as numbers, so renumbering those enums would change the
        // meaning of profiles already saved.
        Assert.Contains("\"rewards\":[{\"typeReward\":0,\"id\":\"redGem\",\"itemRarity\":0,\"value\":80,\"level\":0}", f.W.DecryptFile(AppData.ProfileFile));
    }

    [Fact]
    public void Equipping_takes_that_very_warehouse_record_and_refuses_one_that_is_not_there()
    {
        var f = new Fixture();
        var p = f.Profile;
        var better = new UserItems("Helmet_1", 4, ItemRarity.LEGENDARY);
        // Has the same content as better and goes in first, so a search by id or by value would
        // remove the wrong record. Only a match by reference leaves the lookalike behind.
        var lookalike = new UserItems(better);
        p.itemsWarehouse.Add(lookalike);
        p.itemsWarehouse.Add(better);

        p.ReplaceItem(better, TypeItem.HELMET);
        Assert.Equal((4, ItemRarity.LEGENDARY), (p.helmets[0].level, p.helmets[0].itemRarity));
        // The worn item is a copy, so later changes to the old warehouse record cannot reach it.
        Assert.NotSame(better, p.helmets[0]);
        Assert.Same(lookalike, Assert.Single(p.itemsWarehouse));

        // Helmet_1 has a definition but this record is not in the warehouse; Helmet_9 has neither.
        // Both calls leave the worn helmet at level 4.
        p.ReplaceItem(new UserItems("Helmet_1", 9, ItemRarity.DIVINE), TypeItem.HELMET);
        p.ReplaceItem(new UserItems("Helmet_9", 9, ItemRarity.DIVINE), TypeItem.HELMET);
        Assert.Equal(4, p.helmets[0].level);
        Assert.Single(p.itemsWarehouse);
        Assert.Equal(0, f.Saves);
        Assert.True(f.W.Log.Contains("Change item have error  >> id item:: Helmet_9"));
    }

    [Fact]
    public void Level_ups_spend_parts_only_when_there_are_enough_and_report_missing_ids()
    {
        var f = new Fixture();
        var p = f.Profile;
        p.userTowers[0].towerPart = 5;
        var succeeded = 0;
        // With 5 parts, a cost of 6 is refused and takes nothing; a cost of 5 uses them all and
        // raises the tower from level 1 to 2. The callback runs only on success.
        Assert.False(p.LevelupTower("1_Cannon", 6, () => succeeded++));
        Assert.True(p.LevelupTower("1_Cannon", 5, () => succeeded++));
        Assert.Equal((2, 0, 1), (p.userTowers[0].level, p.userTowers[0].towerPart, succeeded));
        // A cost of 0 rules out missing parts as the reason, so only the unknown id can cause the
        // refusal.
        Assert.False(p.LevelupTower("404_Tower", 0, () => succeeded++));
        Assert.False(p.LevelupCharacter("404_Hero", 0, () => succeeded++));
        Assert.True(f.W.Log.Contains("Character id notfound::404_Hero"));
        Assert.Equal(1, succeeded);
        Assert.Equal(0, f.Saves);
    }

    /// <summary>
    /// Finishing stage 3 with 3 unlocked moves both numbers to 4. Replaying stage 1 with 3 unlocked
    /// selects stage 2 and leaves the unlocked maximum at 3.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, 4)]
    [InlineData(1, 3, 2, 3)]
    public void Finishing_a_mission_moves_on_and_unlocks_only_from_the_last_stage(int selected, int unlocked, int selectedAfter, int unlockedAfter)
    {
        var p = new UserInventury { missionlevelSelected = selected, maxLevelMissionUnlocked = unlocked };
        p.FinishMission();
        Assert.Equal((selectedAfter, unlockedAfter), (p.missionlevelSelected, p.maxLevelMissionUnlocked));
    }

    [Fact]
    public void Timers_start_on_first_read_pack_stores_answer_defaults_and_tracks_stamp_now()
    {
        var f = new Fixture();
        var p = f.Profile;
        // The first read of an unknown name stores the current time and answers 0, so a read
        // changes state. Later reads give the seconds passed since then, here 95.
        Assert.Equal(0, p.GetTime("lastGame"));
        f.W.Clock.Advance(TimeSpan.FromSeconds(95));
        Assert.Equal(95, p.GetTime("lastGame"));

        Assert.Equal(("0", 0), (p.GetTimePack("pack"), p.GetCount("pack")));
        // Time and count under one name are independent: storing either leaves the other as it
        // was. The time is kept as text, with "0" for a name not yet stored.
        p.SaveCount("pack", 3);
        Assert.Equal(("0", 3), (p.GetTimePack("pack"), p.GetCount("pack")));
        p.SaveTime("pack", "1700000000");
        Assert.Equal(("1700000000", 3), (p.GetTimePack("pack"), p.GetCount("pack")));

        // The clock does not move between the two calls, yet day still goes up by one for each.
        p.rewardDailyLogin.Collect();
        p.rewardDailyLogin.Collect();
        var expected = new DateTimeOffset(f.W.Clock.UtcNow).ToUnixTimeSeconds().ToString();
        Assert.Equal((2, expected), (p.rewardDailyLogin.day, p.rewardDailyLogin.time));
        Assert.Equal(0, f.Saves);
    }
}
