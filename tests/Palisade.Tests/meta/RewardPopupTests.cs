/*
 * Steps the reward popup frame by frame from announcement to closing. Rewards added to the profile
 * stay in its pending list until the popup has shown them, so the tests compare the placed tiles
 * with the list in memory and in the saved profile. Start can put rewards in before Init, which
 * then announces them through TopPageManager; Showtems announces others later. Frame counts
 * combine the queue's delay with FramesFor, less a few frames where a test stops between two
 * tiles.
 */
using Palisade.Engine.Logging;

namespace Palisade.Tests.Meta;

public class RewardPopupTests
{
    private const int Delay = TopPageManager.StartDelayFrames;
    // From the showing until its tiles are placed and settled: 0.1 s, then 0.12 s per tile, at 60 frames a second.
    private static int FramesFor(int tiles) => 6 + 8 * tiles;

    private static List<RewardNew> BattleRewards() =>
    [
        new(TypeReward.XP, 100, "xp"),
        new(TypeReward.RED_GEM, 50, "redGem"),
        new(TypeReward.ITEM, "Helmet_2", ItemRarity.RARE, 1, 3),
        new(TypeReward.TOWER, "6_Ballista", ItemRarity.COMMON, 1, 1),
    ];

    private static (MetaWorld M, PopupChestUIView Popup) Start(bool tutorialDone, List<RewardNew>? pending = null)
    {
        var m = new MetaWorld(profile: p =>
        {
            p.TutorialFinised1 = tutorialDone;
            if (pending is not null) p.AddRewards(pending, ResourceItemType.Win);
        });
        var popup = PopupChestUIView.Create(m.World);
        popup.Init();
        return (m, popup);
    }

    private static List<BaseRewardUIView> Tiles(PopupChestUIView popup) => popup.chestItems.ConvertAll(e => e.Get<BaseRewardUIView>()!);

    [Fact]
    public void Pending_rewards_are_announced_one_tile_at_a_time_and_leave_the_pending_list_once_all_are_placed()
    {
        var (m, popup) = Start(tutorialDone: true, BattleRewards());
        m.World.Frames(Delay + 1);
        Assert.True(popup.IsShown);
        Assert.Equal(PopupChestUIView.TitleAcquired, popup.titleTxt.Text);
        // FramesFor(3) - 4 = 6 + 24 - 4 = 26 frames: the third tile is out and the fourth is not.
        // The saved list still has all four, since an open showing clears it only after the last
        // tile.
        m.World.Frames(FramesFor(3) - 4);
        Assert.Equal(3, popup.chestItems.Count);
        Assert.Equal(4, m.SavedProfile().rewards.Count);

        // 26 + 14 = 40 frames, past the 38 that FramesFor(4) allows.
        m.World.Frames(14);
        var tiles = Tiles(popup);
        Assert.Equal(["RewardSpecial", "RewardSpecial", "RewardItem", "RewardTower"], tiles.Select(t => t.Name));
        Assert.Equal(["100", "50", "Lv.3", "1"], tiles.Select(t => t.countTxt.Text));
        Assert.Empty(m.Profile.rewards);
        Assert.Empty(m.SavedProfile().rewards);
    }

    [Fact]
    public void Before_the_first_tutorial_is_done_pending_rewards_are_dropped_and_saved_without_a_showing()
    {
        var (m, popup) = Start(tutorialDone: false, BattleRewards());
        // Runs past the queue's delay, so a showing would have been seen by now.
        m.World.Frames(Delay + 2);
        Assert.False(popup.IsShown);
        Assert.Empty(m.SavedProfile().rewards);
    }

    [Fact]
    public void A_second_announcement_waits_its_turn_and_only_what_was_shown_leaves_the_pending_list()
    {
        var (m, popup) = Start(tutorialDone: true);
        var battle = BattleRewards();
        m.Profile.AddRewards(battle, ResourceItemType.Win);
        var quest = new List<RewardNew> { new(TypeReward.RED_GEM, 20, "redGem") };
        // Both gem rewards are pending together, 50 + 20 = 70. Showing the 20 takes off just that
        // amount, so one record of 50 remains.
        m.Profile.AddRewards(quest, ResourceItemType.Win);
        popup.Showtems(quest, PopupChestUIView.TitleAcquired);
        var purchase = new List<RewardNew> { new(TypeReward.BLUE_Diamond, 300, "blueDiamend") };
        // The purchase is announced without being added to the profile, so its showing removes
        // nothing and the four battle rewards are still saved at the end.
        popup.Showtems(purchase, PopupChestUIView.TitlePurchase);

        m.World.Frames(Delay + FramesFor(1) + 1);
        Assert.Equal(PopupChestUIView.TitleAcquired, popup.titleTxt.Text);
        Assert.Equal(["20"], Tiles(popup).Select(t => t.countTxt.Text));
        Assert.Equal(50, m.Profile.rewards.Single(r => r.typeReward == TypeReward.RED_GEM).value);

        // The second announcement follows on the close itself, with no frame in between and no new
        // delay.
        popup.closeBtn.OnClick.Invoke();
        Assert.True(popup.IsShown);
        Assert.Equal(PopupChestUIView.TitlePurchase, popup.titleTxt.Text);
        m.World.Frames(FramesFor(1) + 1);
        Assert.Equal(["300"], Tiles(popup).Select(t => t.countTxt.Text));
        Assert.Equal(4, m.SavedProfile().rewards.Count);
    }

    [Fact]
    public void Closed_before_every_tile_is_placed_only_the_placed_ones_leave_the_pending_list()
    {
        var (m, popup) = Start(tutorialDone: true, BattleRewards());
        // 6 + 16 - 4 = 18 frames place two tiles. The 30 frames after the close would be enough
        // for the other two, so they show that placing has stopped.
        m.World.Frames(Delay + FramesFor(2) - 4);
        Assert.Equal(2, popup.chestItems.Count);
        popup.closeBtn.OnClick.Invoke();
        m.World.Frames(30);
        Assert.False(popup.IsShown);
        Assert.Empty(popup.chestItems);
        Assert.Equal([TypeReward.ITEM, TypeReward.TOWER], m.SavedProfile().rewards.Select(r => r.typeReward));
        Assert.False(TopPageManager.isShowed);
    }

    [Fact]
    public void Tiles_draw_the_reward_by_its_id_or_by_its_kind_and_only_things_carry_the_rarity()
    {
        var (m, popup) = Start(tutorialDone: true);
        // With sss set, Showtems puts the popup up at once and leaves the queue idle, so no Delay
        // is counted below.
        popup.sss = true;
        popup.Showtems(
        [
            new(TypeReward.RED_GEM, 12, "redGem"),
            new(TypeReward.XP, 7, ""),
            new(TypeReward.ITEM, "3_Bow", ItemRarity.EPIC, 1, 2),
            new(TypeReward.TOWER, "5_Dragon", ItemRarity.EPIC, 1, 1),
            new(TypeReward.CHARACTER, "3_Mage", ItemRarity.EPIC, 2, 1),
        ], PopupChestUIView.TitlePurchase);
        Assert.True(popup.IsShown);
        Assert.False(TopPageManager.isShowed);
        m.World.Frames(FramesFor(5));
        var tiles = Tiles(popup);
        // The gems are found by id, while XP has an empty id and gets its picture from its kind.
        Assert.Equal(["reward:RedGem", "reward:Xp", "hero-weapon:Bow", "tower-part:Dragon", "hero:Mage"], tiles.Select(t => t.iconImg.Sprite!.Name));
        var epic = RarityColor.GetColorRarity(ItemRarity.EPIC);
        // Only the item and the tower take the rarity colour, although the hero is epic too; the
        // part badge, in turn, goes to the tower and the hero.
        Assert.Equal([false, false, true, true, false], tiles.Select(t => t.rarityTypeImg.Color == epic));
        Assert.Equal([false, false, false, true, true], tiles.Select(t => t.partBadge.ActiveSelf));
        Assert.DoesNotContain(m.Files.Log.Lines, l => l.Level == LogLevel.Error);

        var hides = 0;
        popup.Hidden += () => hides++;
        popup.closeBtn.OnClick.Invoke();
        Assert.Equal(1, hides);
        Assert.False(TopPageManager.isShowed);
    }

    [Fact]
    public void The_menu_start_after_a_battle_announces_the_pending_rewards_and_saves_them_as_shown()
    {
        var dir = BootFixture.DataDirWithProfile(p =>
        {
            p.forceGoToGame = false;
            p.maxLevelMissionUnlocked = 2;
            p.TutorialFinised1 = true;
            p.rewards.AddRange(BattleRewards());
        });
        var world = BootFixture.Run(dir, out var log, out var loads);
        world.FramesUntil(() => PopupChestUIView.Instance is { IsShown: true, chestItems.Count: 4 }, 600);
        Assert.Equal([SceneNames.Menu], loads);
        world.FramesUntil(() => AppData.Instance!.userInventury.rewards.Count == 0, 30);
        // Reads the file back from disk, so the emptied list is known to be saved and not just
        // cleared in memory.
        Assert.Empty(ProfileJson.Read(new Foundation.ProfileWorld(dir).DecryptFile(AppData.ProfileFile)).rewards);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
