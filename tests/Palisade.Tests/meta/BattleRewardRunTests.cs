/*
 * Plays a short battle to a win and follows its rewards from the driver's list through the
 * decrypted profile on disk to the tiles of the finish screen. The stage has fixed experience and
 * gems plus items and parts drawn from a rewards file. The draws vary in number and kind, so the
 * checks compare saved data with what the driver reports rather than with a fixed list.
 */
using Palisade.Tests.Battle;
using Palisade.Tests.Foundation;

namespace Palisade.Tests.Meta;

public class BattleRewardRunTests
{
    [Fact]
    public void A_won_stage_pays_its_drawn_items_and_parts_into_the_saved_profile_and_shows_them_on_the_finish_screen()
    {
        var dir = BootFixture.DataDirWithProfile(p => p.TutorialFinised1 = true);
        var level = BattleFixture.LevelV2("Reward Field", BattleFixture.Wave(null, 0, ("snail", 2, 0.2f)));
        level.rewards = new RewardMission { rewardXp = 100, rewardRedGem = 40, maxCountItemLimitless = 10, rewardsFiles = "rewards/stage_02.txt" };
        var f = BattleFixture.Start(level, dataDir: dir);
        // With the draw cursor at zero, its saved value after the win equals the number of draws:
        // five drawn rewards leave it at 5.
        f.Profile.SetDraw(RewardManager.IndexMissionRewardKey, 0);

        f.Waves.StartWave();
        // Enemies are killed again on each pass, since the wave's two snails need not be on the
        // field together.
        Assert.True(f.RunUntil(() =>
        {
            f.KillAll();
            return f.Driver.GameState == GameState.WIN;
        }, 30));

        var rewards = f.Driver.rewards;
        // Entries 0 and 1 are the fixed experience and gems; the rest came from the draw.
        var drawn = rewards.Skip(2).ToList();
        Assert.Equal(("xp", 100, "redGem", 40), (rewards[0].id, rewards[0].value, rewards[1].id, rewards[1].value));
        Assert.InRange(drawn.Count, 5, 9);
        Assert.Contains(drawn, r => r.typeReward == TypeReward.ITEM);
        Assert.Contains(drawn, r => r.typeReward == TypeReward.TOWER);
        var saved = ProfileJson.Read(new ProfileWorld(dir).DecryptFile(AppData.ProfileFile));
        Assert.Equal(drawn.Count, saved.drawState[RewardManager.IndexMissionRewardKey]);
        Assert.Equal(drawn.Count(r => r.typeReward is TypeReward.TOWER or TypeReward.CHARACTER), saved.collectedParts.Sum(c => c.countItem));

        // An item may land in any of these five lists, so they are searched as one.
        var owned = saved.helmets.Concat(saved.others).Concat(saved.secendary).Concat(saved.weapons).Concat(saved.itemsWarehouse).ToList();
        foreach (var item in drawn.Where(r => r.typeReward == TypeReward.ITEM))
            Assert.Contains(owned, o => o.id == item.id && o.itemRarity == item.itemRarity && o.level == item.level);
        foreach (var part in drawn.Where(r => r.typeReward == TypeReward.TOWER))
            Assert.Contains(saved.userTowers, t => t.id == part.id);
        foreach (var part in drawn.Where(r => r.typeReward == TypeReward.CHARACTER))
            Assert.Contains(saved.characters, c => c.id == part.id);
        // Comparing sums keeps the check free of the order in which the profile stores the
        // rewards.
        Assert.Equal(rewards.Sum(r => r.value), saved.rewards.Sum(r => r.value));

        f.Run(180);
        var tiles = FinishUIVIew.Instance!.parentItems.Children.Select(c => c.Entity.Get<BaseRewardUIView>()!).ToList();
        Assert.Equal(rewards.Count, tiles.Count);
        Assert.DoesNotContain(tiles, t => t.iconImg.Sprite!.Name == "reward:Chest");
    }
}
