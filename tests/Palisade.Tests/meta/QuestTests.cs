/*
 * Follows the current quest through the menu: reports raise its progress, the card shows it, and
 * collecting moves inddexQuest on and pays the reward. Except for the text check, the tests start
 * from MenuFixture.Returning, and some then swap in a short rotation of their own. Progress
 * arrives directly through QuestReports.Report, through AddRewards, or by playing a stage. Quests
 * and Card read static instances, so they are valid only once the menu exists.
 */
namespace Palisade.Tests.Meta;

/// <summary>The quest rotation: progress from every source, the card, collecting, and the wrap.</summary>
public class QuestTests
{
    private static QuestManager Quests => QuestManager.Instance!;
    private static QuestUIView Card => HomeUIView.Instance!.questUIView;

    /// <summary>Replaces the rotation, as a new run would start on it.</summary>
    private static void Rotation(params Quest[] quests)
    {
        Quests.questDataList = new QuestDataList { quests = [.. quests] };
        // inited is cleared before Init so that the manager sets itself up again on the new list.
        Quests.inited = false;
        Quests.Init();
    }

    private static Quest Make(TypeQuest type, float target, TypeReward reward, int count) =>
        new() { typeQuest = type, value = target, typeReward = reward, rewardCount = count };

    [Theory]
    [InlineData(TypeQuest.ClearNewStage, 1, "Clear 1 new stage")]
    [InlineData(TypeQuest.ClearNewStage, 3, "Clear 3 new stages")]
    [InlineData(TypeQuest.OpenBoxItem, 1, "Open 1 item box")]
    [InlineData(TypeQuest.KillBoss, 2, "Kill 2 bosses")]
    public void A_quest_text_agrees_with_its_target(TypeQuest type, float target, string shown) =>
        Assert.Equal(shown, new QuestObject { description = QuestManager.DescriptionFor(type, target), value = target }.GetDescription());

    [Fact]
    public void Saved_progress_comes_back_and_battle_kills_carry_it_past_the_target()
    {
        var menu = MenuFixture.Returning(p =>
        {
            p.inddexQuest = 0;
            // 12 of 20 gives the bar 12 / 20 = 0.6 and leaves the collect button off.
            p.userQuest.value = 12;
        });
        Assert.Equal("Kill 20 monsters", Card.descriptionTxt.Text);
        Assert.Equal("12/20", Card.progressTxt.Text);
        Assert.Equal(0.6f, Card.barProgress.FillAmount, 3);
        Assert.False(Card.CollectRewardBtn.IsInteractable());

        var refreshed = 0;
        Quests.updateQuest += _ => refreshed++;
        // A report of another type still raises updateQuest once but leaves the progress at 12.
        QuestReports.Report(TypeQuest.KillBoss, 4, "");
        Assert.Equal(1, refreshed);
        Assert.Equal(12, Quests.quest!.valueProgress);
        // 12 + 15 = 27: progress is not cut off at the target, and the profile stores the full 27.
        QuestReports.Report(TypeQuest.KillMonster, 15, "");
        Assert.Equal("27/20", Quests.quest.GetProgress());
        Assert.True(Card.CollectRewardBtn.IsInteractable());
        Assert.True(Card.badge.ActiveSelf);
        Assert.Equal(27, menu.Profile.userQuest.value);
    }

    [Fact]
    public void Collecting_makes_the_next_quest_current_before_the_reward_is_granted()
    {
        var menu = MenuFixture.Returning(p => (p.redGemCollect, p.redGemConsume) = (100, 0));
        // The order shows in the numbers: the 60 gems paid by the first quest raise the balance
        // from 100 to 160 and count as 60/100 on the second. Paid before the switch, they would
        // have met the monster quest and been lost to the gem quest.
        Rotation(Make(TypeQuest.KillMonster, 20, TypeReward.RED_GEM, 60), Make(TypeQuest.CollectRedGem, 100, TypeReward.XP, 10));
        QuestReports.Report(TypeQuest.KillMonster, 20, "");
        menu.Click(Card.CollectRewardBtn);
        Assert.Equal(1, menu.Saved().inddexQuest);
        Assert.Equal(160, menu.Saved().redGemFinal);
        // The paid gems count towards the quest that is now current.
        Assert.Equal("Collect 100 red gems", Card.descriptionTxt.Text);
        Assert.Equal("60/100", Card.progressTxt.Text);
        Assert.Equal(60, menu.Saved().userQuest.value);
    }

    [Fact]
    public void After_the_last_quest_the_rotation_starts_over()
    {
        // Index 2 is the last of three. Collecting stores 3 rather than 0, and 3 mod 3 picks the
        // first quest again, so the stored index runs past the end of the list.
        var menu = MenuFixture.Returning(p => p.inddexQuest = 2);
        Rotation(Make(TypeQuest.KillBoss, 1, TypeReward.XP, 5), Make(TypeQuest.KillMiniBoss, 2, TypeReward.XP, 5), Make(TypeQuest.CollectItem, 1, TypeReward.TICKET, 3));
        Assert.Equal("Collect 1 item", Card.descriptionTxt.Text);
        QuestReports.Report(TypeQuest.CollectItem, 1, "");
        Card.Collect();
        Assert.Equal(3, menu.Saved().inddexQuest);
        Assert.Equal("Kill 1 boss", Card.descriptionTxt.Text);
        Assert.Equal("0/1", Card.progressTxt.Text);
        Assert.Equal(33, menu.Saved().energyCount);
    }

    [Fact]
    public void A_quest_with_an_id_never_progresses_and_the_rotation_stays_on_it()
    {
        MenuFixture.Returning();
        var odd = Make(TypeQuest.KillMonster, 5, TypeReward.XP, 5);
        // The type matches and 50 exceeds the target of 5, so idValue alone keeps the report from
        // counting.
        odd.idValue = "01_Arrow";
        Rotation(odd);
        QuestReports.Report(TypeQuest.KillMonster, 50, "");
        Assert.Equal(0, Quests.quest!.valueProgress);
        Assert.False(Card.CollectRewardBtn.IsInteractable());
    }

    [Fact]
    public void Before_the_first_tutorial_the_card_is_hidden()
    {
        MenuFixture.Returning(p => p.TutorialFinised1 = false);
        Assert.False(Card.root.ActiveSelf);
    }

    [Fact]
    public void Granted_rewards_report_their_amounts_to_the_quest()
    {
        var menu = MenuFixture.Returning();
        Rotation(Make(TypeQuest.CollectWhiteStone, 50, TypeReward.XP, 5));
        // Two rewards of 30 are granted but only the white stones match the quest, so progress is
        // 30 and not 60.
        menu.Profile.AddRewards([new RewardNew(TypeReward.WHITE_STONE, 30, "whiteStone"), new RewardNew(TypeReward.RED_GEM, 30, "redGem")], ResourceItemType.Win);
        Assert.Equal(30, Quests.quest!.valueProgress);
    }

    [Fact]
    public void A_stage_won_after_paying_its_energy_advances_the_quest_back_in_the_menu()
    {
        var menu = MenuFixture.Returning(p =>
        {
            p.inddexQuest = 1;
            p.energyCount = 20;
        });
        Assert.Equal("0/1", Card.progressTxt.Text);
        menu.Click(HomeUIView.Instance!.dungeonBtn);
        menu.World.Frames(20);
        menu.Click(HomeUIView.Instance.dungeonUIView.section!.playBtn);
        // Waits for both the started game and level index 3; finishing earlier would act on
        // managers that may not exist yet.
        menu.World.FramesUntil(() => GamePlayManager.Instance?.gameState == GameState.START && WaveManagerVersion.Instance?.waveManager?.level?.index == 3);
        GamePlayManager.Instance!.FinishGame(true, 1, 0);
        SceneController.LoadMenu();
        menu.World.Frames(2);
        Assert.Equal(SceneNames.Menu, menu.World.Scenes.Active.Name);
        // Entering the stage took 5 of the 20 energy.
        Assert.Equal(15, menu.Profile.energyCount);
        Assert.Equal("Clear 1 new stage", Card.descriptionTxt.Text);
        Assert.True(Card.CollectRewardBtn.IsInteractable());
        Assert.Empty(menu.Errors());
    }
}
