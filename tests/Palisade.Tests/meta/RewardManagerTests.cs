namespace Palisade.Tests.Meta;

public class RewardManagerTests
{
    private static RewardMission Mission() => new()
    {
        rewardXp = 100,
        rewardRedGem = 50,
        rewardBlueDiamend = 2,
        rewardPercent = { new RewardNew(TypeReward.TOWER, TypeItem.TOWER, "02_Cannon") },
    };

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
        TestGame.BareWorld(out _);
        var list = new RewardManager().CalculateReward(Mission(), win, progress, replay);

        Assert.Equal(("xp", TypeReward.XP, xp), (list[0].id, list[0].typeReward, list[0].value));
        Assert.Equal(("redGem", TypeReward.RED_GEM, gems), (list[1].id, list[1].typeReward, list[1].value));
        Assert.Equal(diamonds, list.Where(r => r.id == "blueDiamend").Sum(r => r.value));
        Assert.Equal(diamonds > 0, list.Exists(r => r.id == "blueDiamend"));
        Assert.Equal(bonus, list.Exists(r => r.id == "02_Cannon"));
    }

    [Fact]
    public void Every_call_makes_new_records_so_the_double_reward_never_shares_the_first()
    {
        TestGame.BareWorld(out _);
        var manager = new RewardManager();
        var mission = Mission();
        var a = manager.CalculateReward(mission, true, 1, false);
        var b = manager.CalculateReward(mission, true, 1, false);
        Assert.NotSame(a, b);
        Assert.NotSame(a[^1], b[^1]);
        Assert.NotSame(mission.rewardPercent[0], a[^1]);
    }
}
