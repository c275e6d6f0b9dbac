/*
 * Opens item and tower chests in the shop and checks what is paid, drawn, counted, shown and
 * saved. InShop builds a profile rich enough to buy, then OpenChests brings up the tab. A test
 * clicks a buy button, or the free one, and compares the profile, the draw cursors and the reward
 * popup with values worked out from the same chest data and sequences. The data check and the two
 * value tables call their functions directly, without a purchase.
 */
namespace Palisade.Tests.Meta;

/// <summary>The chest tab: payment, guaranteed and sequence draws, the ladder, the cursors and the free opening.</summary>
public class ChestTests
{
    /// <summary>
    /// The defaults are set first and setUp runs after them, so a test can override or build on
    /// them, as the short balance test does with the gems already granted.
    /// </summary>
    private static MenuFixture InShop(Action<UserInventury>? setUp = null, TimeSpan? later = null)
    {
        var menu = MenuFixture.Returning(p =>
        {
            p.playerLevel = 5;
            p.redGemCollect = 10_000;
            p.blueDiamondCollect = 2_000;
            setUp?.Invoke(p);
        }, later);
        OpenChests(menu);
        return menu;
    }

    /// <summary>
    /// Used again after a restart, which brings a new menu whose chest tab has to be opened anew.
    /// </summary>
    private static ChestPackageManagerUIView OpenChests(MenuFixture menu)
    {
        NavigatorBarUIView.Instance!.navigatorButtonUIVIews[NavigatorBarUIView.ShopPage].Select(true);
        ShopUIVIew.Instance!.SelectTab(ShopUIVIew.ChestTab);
        menu.World.Frames(20);
        return Chests;
    }

    /// <summary>
    /// Searched for on each read, so after a restart it gives the page of the current world and not
    /// a kept reference to the old one.
    /// </summary>
    private static ChestPackageManagerUIView Chests => Engine.World.Current.Scenes.FindObjectOfType<ChestPackageManagerUIView>()!;

    private static List<int> Sequence(ChestLevelData level) => GameDatabase.Current.ReadIntList(level.randomRarityFiles);

    /// <summary>
    /// Gives the popup time to lay out its rewards before they are read.
    /// </summary>
    private static void PlaceAll(MenuFixture menu) => menu.World.Frames(120);

    [Fact]
    public void A_purchase_gives_the_guaranteed_draws_it_reaches_first_then_the_sequence_and_climbs_with_the_rest_carried()
    {
        // Four openings are already counted, so buying seven makes 11. That passes the marks at 5
        // and 10, fills the level of 10 and carries 1 into the next; the mark at 12 is out of
        // reach.
        var menu = InShop(p => p.chestItem = new UserCollectChest { levelChest = 0, chestCollect = 4, collected = 0 });
        var level = GameDatabase.Current.chestData.chestItems[0];
        level.maxCount = 10;
        level.countItem = [1, 7];
        level.rewardPlus = [new RewardPlus(5, ItemRarity.RARE), new RewardPlus(10, ItemRarity.UNIQUE), new RewardPlus(12, ItemRarity.ELITE)];
        var page = Chests;
        // The level was edited in the loaded database after the page had been built, so the page
        // has to be refreshed before it sells seven at a time.
        page.UpdateChest();
        // The cursor and the gems must be read before the click, as the purchase moves both.
        var cursor = page.draw.indexItems;
        var sequence = Sequence(level);
        var gems = menu.Profile.redGemFinal;
        var bought = menu.Profile.chestItem;

        menu.Click(page.chestBoxItemUIView.buttonBuyChestUIViews[1].closeBtn);

        // Seven openings are paid although nine rewards appear: the two guaranteed ones are free.
        Assert.Equal(gems - 7 * level.priceBase, menu.Profile.redGemFinal);
        Assert.Equal((1, 1, 0), (bought.levelChest, bought.chestCollect, bought.collected));
        // Guaranteed draws leave the cursor alone; it moves by the seven bought draws only.
        Assert.Equal(cursor + 7, page.draw.indexItems);
        Assert.Equal(cursor + 7, menu.Saved().drawState[ChestDraw.IndexItemsKey]);
        var popup = PopupChestUIView.Instance!;
        PlaceAll(menu);
        Assert.True(popup.IsShown);
        Assert.Equal(PopupChestUIView.TitleAcquired, popup.titleTxt.Text);
        var expected = new List<ItemRarity> { ItemRarity.RARE, ItemRarity.UNIQUE };
        // Wrap keeps the index inside the sequence when the cursor runs past its end.
        for (var i = 0; i < 7; i++) expected.Add((ItemRarity)sequence[RandomItems.Wrap(cursor + i, sequence.Count)]);
        Assert.Equal(expected, popup.items.Select(r => r.itemRarity));
        Assert.All(popup.items, r => Assert.Equal(TypeReward.ITEM, r.typeReward));
        // Shown once: nothing waits for the next menu.
        Assert.Empty(menu.Profile.rewards);

        // The next menu load goes on where the cursor stopped, on the level climbed to.
        var again = menu.Restart(TimeSpan.FromMinutes(1));
        var page2 = OpenChests(again);
        Assert.Equal(cursor + 7, page2.draw.indexItems);
        // The carried opening shows against the maximum of the next level, not of the one just
        // filled.
        Assert.Equal("1/" + GameDatabase.Current.chestData.chestItems[1].maxCount, page2.chestBoxItemUIView.countBar.Text);
        Assert.Empty(again.Errors());
    }

    [Theory]
    [InlineData(TypeReward.TOWER)]
    [InlineData(TypeReward.ITEM)]
    public void The_reward_popup_shows_the_chest_the_rewards_came_out_of(TypeReward chest)
    {
        var menu = InShop();
        var box = chest == TypeReward.TOWER ? Chests.chestBoxTowerUIView : Chests.chestBoxItemUIView;
        menu.Click(box.buttonBuyChestUIViews[0].closeBtn);
        PlaceAll(menu);
        var popup = PopupChestUIView.Instance!;
        Assert.True(popup.IsShown);
        Assert.Same(chest == TypeReward.TOWER ? ShopArt.TowerChest(menu.World) : ShopArt.ItemChest(menu.World), popup.chestImg.Sprite);

        // An announcement of no chest shows the plain chest again.
        popup.Hide();
        // The popup is reused, so the picture set by the chest purchase must not linger in a later
        // announcement.
        popup.sss = true;
        popup.Showtems([WarehouseUIView.WhiteStone(1)], PopupChestUIView.TitleAcquired);
        Assert.Same(RewardArt.Icon(menu.World, "icon_item"), popup.chestImg.Sprite);
    }

    [Fact]
    public void Only_the_openings_that_draw_are_paid_and_counted()
    {
        var menu = InShop();
        var page = Chests;
        var level = GameDatabase.Current.chestData.chestTowers[0];
        // Read before the purchase: the part that the tower sequence names at the present cursor.
        var first = ChestDraw.PartIdOf(Sequence(level)[RandomItems.Wrap(page.draw.indexTowers, Sequence(level).Count)])!;
        // Every part is capped but one last part of the tower the sequence names first.
        var tables = RewardsDataNew.Instance!;
        // With each listed part at its maximum except this one, which is one short, a single draw
        // remains possible.
        tables.userCollectedItems = tables.listTowerRaraties1.ConvertAll(e => new UserCollectedItem(e.reward.id, e.reward.id == first ? e.maxRewardItem - 1 : e.maxRewardItem));
        var diamonds = menu.Profile.blueDiamondFinal;

        menu.Click(page.chestBoxTowerUIView.buttonBuyChestUIViews[1].closeBtn);
        // The second button offers several openings, yet only one can draw, so one price is taken
        // and one opening counted.
        Assert.Equal(diamonds - level.priceBase, menu.Profile.blueDiamondFinal);
        Assert.Equal(1, menu.Profile.chestTower.chestCollect);
        PlaceAll(menu);
        Assert.Equal([first], PopupChestUIView.Instance!.items.Select(r => r.id));
        PopupChestUIView.Instance.closeBtn.OnClick.Invoke();

        // Nothing left to draw: nothing is paid or counted.
        menu.Click(page.chestBoxTowerUIView.buttonBuyChestUIViews[0].closeBtn);
        Assert.Equal(diamonds - level.priceBase, menu.Profile.blueDiamondFinal);
        Assert.Equal(1, menu.Saved().chestTower.chestCollect);
        Assert.Equal(ChestDraw.NothingDrawnToast, WarningManagerUIView.Instance!.descriptionTxt.Text);
    }

    [Fact]
    public void A_short_balance_is_refused_before_anything_changes()
    {
        // Consuming as many gems as were collected leaves a final balance of 10,000 - 10,000 = 0.
        var menu = InShop(p => p.redGemConsume = p.redGemCollect);
        var page = Chests;
        var cursor = page.draw.indexItems;
        menu.Click(page.chestBoxItemUIView.buttonBuyChestUIViews[0].closeBtn);
        Assert.Equal(ChestDraw.NotEnoughToast, WarningManagerUIView.Instance!.descriptionTxt.Text);
        Assert.Equal(cursor, page.draw.indexItems);
        Assert.Equal(0, menu.Profile.chestItem.chestCollect);
        Assert.Equal(0, menu.Profile.redGemFinal);
        Assert.False(page.chestBoxItemUIView.buttonBuyChestUIViews[0].badgeImg.ActiveSelf);
    }

    [Fact]
    public void The_chest_check_reports_levels_the_tab_cannot_sell()
    {
        var db = new GameDataLoader(GameDataLoader.DefaultRoot).LoadAll();
        // The untouched data must give no problem, so those found below come from the edits.
        Assert.Empty(ChestsValidator.Validate(db));
        var level = db.chestData.chestItems[0];
        level.typeCurrencyBase = TypeCurrency.PRICE;
        level.countItem = [1];
        // The marks run 9 then 5, which breaks the rising order and gives the "5 after 9" message.
        level.rewardPlus = [new RewardPlus(9, ItemRarity.RARE), new RewardPlus(5, ItemRarity.UNIQUE)];
        // A tower sequence is put where rarities belong; its value 100 names a hero there but is
        // no rarity.
        level.randomRarityFiles = "chests/towers_1.txt";
        db.chestData.chestTowers.Clear();
        var problems = string.Join("\n", ChestsValidator.Validate(db));
        Assert.Contains("chestItems[0]: typeCurrencyBase PRICE cannot be paid", problems);
        Assert.Contains("chestItems[0]: countItem needs 2 positive counts", problems);
        Assert.Contains("chestItems[0]: rewardPlus must rise from 1 to maxCount (5 after 9)", problems);
        Assert.Contains("chestItems[0]: 'chests/towers_1.txt' holds 100, which is not a rarity", problems);
        Assert.Contains("chestTowers has no level", problems);
    }

    /// <summary>
    /// The rows fit zero-based indexes that wrap. With 13 towers, 12 is the thirteenth and 99
    /// leaves 8, the ninth; with three heroes, 102 is the third and 103 comes back to the first.
    /// </summary>
    [Theory]
    [InlineData(12, "13_BuffCrystal")]
    [InlineData(99, "9_FireSpirit")]
    [InlineData(100, "1_WanderingSoul")]
    [InlineData(102, "3_Mage")]
    [InlineData(103, "1_WanderingSoul")]
    public void A_tower_chest_value_names_a_tower_below_100_and_a_hero_from_100_on(int value, string id)
    {
        InShop();
        Assert.Equal(id, ChestDraw.PartIdOf(value));
    }

    /// <summary>
    /// The first two counts give three hours and a count of 4 gives a full day. At 5 the cycle
    /// starts over, and a negative count falls back to the first step.
    /// </summary>
    [Theory]
    [InlineData(0, 10800)]
    [InlineData(1, 10800)]
    [InlineData(2, 21600)]
    [InlineData(4, 86400)]
    [InlineData(5, 10800)]
    [InlineData(-3, 10800)]
    public void The_free_openings_cooldown_grows_with_use_and_starts_over(int used, int seconds) =>
        Assert.Equal(seconds, ChestBoxUIView.CooldownOf(used));

    [Fact]
    public void The_free_opening_opens_one_chest_and_its_cooldown_holds_with_no_ads_too_until_it_runs_out()
    {
        // The current quest counts opened item chests.
        var menu = InShop(p => (p.inddexQuest, p.userQuest) = (8, new UserQuest { typeQuest = TypeQuest.OpenBoxItem }));
        Assert.Equal(TypeQuest.OpenBoxItem, QuestManager.Instance!.quest!.type);
        // Owning the no-ads purchase must not lift the cooldown, which the direct call further
        // down proves.
        menu.Profile.userPurchased.Add("palisade.noads");
        var page = Chests;
        var box = page.chestBoxItemUIView;
        Assert.True(box.watchAdsBtn.Entity.ActiveSelf);
        Assert.True(ShopUIVIew.Instance!.shopTabBtns[ShopUIVIew.ChestTab].badge.ActiveSelf);
        var gems = menu.Profile.redGemFinal;

        menu.Click(box.watchAdsBtn);
        Assert.Equal(1, menu.Profile.chestItem.chestCollect);
        Assert.Equal(gems, menu.Profile.redGemFinal);
        Assert.Equal(1, QuestManager.Instance.quest.valueProgress);
        // The free opening advances the quest but must not be logged as a chest purchase event.
        Assert.DoesNotContain(BootFixture.DesignEvents(menu.World), e => e.StartsWith("OpenChest", StringComparison.Ordinal));
        // One use gives 10,800 seconds and ten have been counted by now, so 10,790 remain, shown
        // as 02:59:50.
        Assert.Equal(ChestBoxUIView.CooldownOf(1) - 10, box.secend);
        Assert.Equal("02:59:50", box.timeTxt.Text);
        Assert.False(box.watchAdsBtn.Entity.ActiveSelf);
        Assert.False(box.badgeObj.ActiveSelf);
        // The tower chest's free opening is still ready.
        Assert.True(ShopUIVIew.Instance.shopTabBtns[ShopUIVIew.ChestTab].badge.ActiveSelf);

        // The button is hidden during the cooldown, so the method is called directly to show that
        // it refuses by itself.
        box.ShowAds();
        Assert.Equal(1, menu.Profile.chestItem.chestCollect);
        Assert.Equal(ChestBoxUIView.CooldownToast, WarningManagerUIView.Instance!.descriptionTxt.Text);

        // The countdown runs on the wall clock and ends with the page open.
        menu.Clock.Advance(TimeSpan.FromSeconds(ChestBoxUIView.CooldownOf(1)));
        menu.World.Frames(2);
        Assert.True(box.canBuy);
        Assert.True(box.watchAdsBtn.Entity.ActiveSelf);
        Assert.True(box.badgeObj.ActiveSelf);
        Assert.Equal(1, menu.Saved().timeLastRewardChest[ChestPackageManagerUIView.ItemBoxIndex].countLastTime);
    }
}
