/*
 * Checks what a battle pays. CalculateReward turns a mission's fixed amounts into reward records
 * from the result, progress and replay flag, while CalculateItems draws extra items from a file of
 * number codes. The draws share one cursor, kept in the profile under IndexMissionRewardKey, so
 * what a call returns depends on the calls before it.
 */
namespace Palisade.Tests.Meta;

public class RewardManagerTests
{
    private static RewardMission Mission() => new()
    {
        rewardXp = 100,
        rewardRedGem = 50,
        rewardBlueDiamend = 2,
        rewardPercent = { new RewardNew(TypeReward.TOWER, TypeItem.TOWER, "1_Cannon") },
    };

    /// <summary>
    /// Worked through: a replay gives 100, 50 and 2 times 0.6 = 60, 30 and 1.2, cut to 1. A loss at
    /// 0.5 has the factor 0.375, so 37.5, 18.75 and 0.75 become 37, 18 and 0. XP and red gems keep
    /// the first two places even at 0.
    /// </summary>
    [Theory]
    // win first clear: full amounts and the bonus
    [InlineData(true, 1f, false, 100, 50, 2, true)]
    // won replay: 0.6 whatever the progress, no bonus
    [InlineData(true, 1f, true, 60, 30, 1, false)]
    // loss: progress × 0.75, truncated; diamonds below 1 are left out
    [InlineData(false, 0.5f, false, 37, 18, 0, false)]
    [InlineData(false, 0f, false, 0, 0, 0, false)]
    public void Battle_rewards_follow_the_result_and_the_replay_flag(bool win, float progress, bool replay, int xp, int gems, int diamonds, bool bonus)
    {
        var list = new MetaWorld().Rewards.CalculateReward(Mission(), win, progress, replay);

        Assert.Equal(("xp", TypeReward.XP, xp), (list[0].id, list[0].typeReward, list[0].value));
        Assert.Equal(("redGem", TypeReward.RED_GEM, gems), (list[1].id, list[1].typeReward, list[1].value));
        Assert.Equal(diamonds, list.Where(r => r.id == "blueDiamend").Sum(r => r.value));
        Assert.Equal(diamonds > 0, list.Exists(r => r.id == "blueDiamend"));
        Assert.Equal(bonus, list.Exists(r => r.id == "1_Cannon"));
    }

    [Fact]
    public void Every_call_makes_new_records_so_the_double_reward_never_shares_the_first()
    {
        var manager = new MetaWorld().Rewards;
        var mission = Mission();
        var a = manager.CalculateReward(mission, true, 1, false);
        var b = manager.CalculateReward(mission, true, 1, false);
        Assert.NotSame(a, b);
        Assert.NotSame(a[^1], b[^1]);
        // The last record is the cannon bonus. Sharing the mission's own record would let a change
        // to one payout reach the mission.
        Assert.NotSame(mission.rewardPercent[0], a[^1]);
    }
}

/// <summary>
/// The size of a code picks the catalogue: in these tests 3 gives an item, 100 and 105 a tower,
/// 1002 a character, with what is left over the hundred or thousand as the position.
/// </summary>
public class BattleItemDrawTests
{
    private const string Codes = "rewards/test_codes.txt";

    private static MetaWorld WithCodes(string codes, Action<GameDatabase>? data = null) =>
        new(dataRoot: MetaWorld.DataRootWith((Codes, codes)), data: data);

    private static RewardMission Mission(int m, string file = Codes) => new() { maxCountItemLimitless = m, rewardsFiles = file };

    [Fact]
    public void The_one_cursor_walks_on_through_the_codes_by_catalogue_position_and_is_stored()
    {
        var m = WithCodes("[3,105,1002]");
        // With three codes, cursor 7 reads place 7 mod 3 = 1, which is 105, tower 5. Cursor 8
        // reads 1002, character 2, and cursor 9 wraps to code 3, an elite item. Each call here
        // moves the cursor by one, even where the maximum is 2.
        m.Profile.SetDraw(RewardManager.IndexMissionRewardKey, 7);
        var db = GameDatabase.Current;

        var first = m.Rewards.CalculateItems(Mission(1)).Single();
        var second = m.Rewards.CalculateItems(Mission(2)).Single();

        Assert.Equal((TypeReward.TOWER, db.towers[5 % db.towers.Count].id, 1), (first.typeReward, first.id, first.value));
        Assert.Equal((TypeReward.CHARACTER, db.characters[2 % db.characters.Count].id, 1), (second.typeReward, second.id, second.value));
        Assert.Equal(9, m.Draw(RewardManager.IndexMissionRewardKey));
        var third = m.Rewards.CalculateItems(Mission(1)).Single();
        Assert.Equal((TypeReward.ITEM, ItemRarity.ELITE), (third.typeReward, third.itemRarity));
    }

    [Fact]
    public void A_capped_part_pays_nothing_yet_the_cursor_moves_on()
    {
        // The single tower has a part limit of 0, yet its first part is still paid. Cursor 2 mod 2
        // = 0 then reads code 100 again, which now pays nothing, while the cursor still goes to 3.
        var m = WithCodes("[100,0]", db => db.towers = [new DataTower { id = "wall", iconUI = "icon_tower_wall", levelTowerMain = [new LevelBase(0, 0)] }]);
        m.Profile.SetDraw(RewardManager.IndexMissionRewardKey, 0);
        Assert.Equal("wall", m.Rewards.CalculateItems(Mission(1)).Single().id);
        m.Profile.SetDraw(RewardManager.IndexMissionRewardKey, 2);
        Assert.Empty(m.Rewards.CalculateItems(Mission(1)));
        Assert.Equal(3, m.Draw(RewardManager.IndexMissionRewardKey));
    }

    [Theory]
    [InlineData("", "[1,2]", 3)]
    [InlineData(Codes, "[]", 3)]
    [InlineData(Codes, "[0,1]", 0)]
    public void No_code_list_no_codes_or_no_draws_pay_no_items_and_nothing_breaks(string file, string codes, int m)
    {
        var w = WithCodes(codes);
        Assert.Empty(w.Rewards.CalculateItems(Mission(m, file)));
        // A missing cursor becomes -1 and fails the range, so a stored cursor is required even
        // when nothing is drawn.
        Assert.InRange(w.Draw(RewardManager.IndexMissionRewardKey) ?? -1, 0, 9);
        Assert.DoesNotContain(w.Files.Log.Lines, l => l.Level == Engine.Logging.LogLevel.Error);
    }
}
