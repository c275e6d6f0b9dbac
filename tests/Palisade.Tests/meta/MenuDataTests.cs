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
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(5, menu.navigatorUnlockLevels.Count);
        Assert.True(quests.quests.Count >= 10);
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
        var problems = data.Problems().ToList();
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.Contains("never progress"));
    }
}
