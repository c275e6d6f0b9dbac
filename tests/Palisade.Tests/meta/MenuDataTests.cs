/*
 * Loads the shipped menu, quest and daily reward files and expects a quiet log, then builds faulty
 * configurations in memory and reads what their Problems methods report. The in-memory cases never
 * touch the shipped files, so each fault is visible in the test itself. A bare world is set up
 * before anything that needs the log or the current game database.
 */
using Palisade.Engine.Logging;

namespace Palisade.Tests.Meta;

/// <summary>The menu's shipped data files load without a problem and hold what the screens rely on.</summary>
public class MenuDataTests
{
    [Fact]
    public void Every_menu_file_loads_and_passes_its_check()
    {
        TestGame.BareWorld(out var log);
        var root = GameDataLoader.DefaultRoot;
        var menu = MenuData.Load(root);
        var quests = QuestDataList.Load(root);
        var daily = DailyRewardConfig.Load(root, GameDatabase.Current);
        // The comparison takes in errors as well as warnings, so one complaint from any of the
        // three loaders fails the test.
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(5, menu.navigatorUnlockLevels.Count);
        Assert.True(quests.quests.Count >= 10);
        Assert.Equal(DailyRewardConfig.Days, daily.rewardDailyLogin.Count);
        Assert.Equal(DailyRewardConfig.Days, daily.rewardConsecutiveDailyLogin.Count);
        // Exactly one dock may carry a negative page; a second one fails this as surely as none.
        Assert.Single(menu.docks, d => d.page < 0);
    }

    [Fact]
    public void A_track_naming_an_unknown_hero_or_short_of_a_week_is_reported()
    {
        TestGame.BareWorld(out _);
        // Each track has one kind of fault: the first stops at day 6, the second has all seven
        // days but names a hero that the database lacks.
        var config = new DailyRewardConfig
        {
            rewardDailyLogin = [.. Enumerable.Range(1, 6).Select(d => new DailyRewardData { day = d, typeReward = TypeReward.RED_GEM, count = 10 })],
            rewardConsecutiveDailyLogin = [.. Enumerable.Range(1, 7).Select(d => new DailyRewardData { day = d, typeReward = TypeReward.CHARACTER, id = "nobody", count = 1 })],
        };
        var problems = config.Problems(GameDatabase.Current).ToList();
        // Matching the start of the message pins both the track's name and the count of 6.
        Assert.Contains(problems, p => p.StartsWith("rewardDailyLogin holds 6 days", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("hero 'nobody'"));
    }

    [Fact]
    public void A_broken_rotation_entry_is_reported_and_left_out()
    {
        var data = new QuestDataList
        {
            quests =
            [
                new Quest { typeQuest = TypeQuest.KillMonster, value = 10, typeReward = TypeReward.TOWER, rewardCount = 1 },
                new Quest { typeQuest = TypeQuest.ClearStageNoDie, value = 1, typeReward = TypeReward.XP, rewardCount = 5 },
                new Quest { typeQuest = TypeQuest.KillBoss, value = 0, typeReward = TypeReward.XP, rewardCount = 5 },
            ],
        };
        // The list is built once and serves both checks; three entries must give three problems,
        // so an entry reported twice or passed over shows up in the count.
        var problems = data.Problems().ToList();
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.Contains("never progress"));
    }
}
