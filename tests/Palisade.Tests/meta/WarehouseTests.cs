/*
 * Tests the warehouse window, where spare copies are discarded for white stones or exchanged with
 * the owned item of the same id. WithCopies puts the copies into the profile before the menu
 * loads, and Open reaches the window through the home page's button. Single copies go through the
 * card in changeItemUIView, which moves on to the next copy when all are being exchanged. The
 * fixture's profile starts with 5 white stones, and the expected totals build on that.
 */
namespace Palisade.Tests.Meta;

/// <summary>The warehouse: copies of owned items exchanged or discarded for white stones.</summary>
public class WarehouseTests
{
    private static MenuFixture WithCopies(params UserItems[] copies) => MenuFixture.Returning(p => p.itemsWarehouse.AddRange(copies));

    /// <summary>
    /// Settle lets the opening finish before the tests press anything. The search includes inactive
    /// objects, so it does not depend on the window being visible.
    /// </summary>
    private static WarehouseUIView Open(MenuFixture menu)
    {
        menu.Click(HomeUIView.Instance!.wareHouseBtn);
        menu.Settle();
        return menu.World.Scenes.FindObjectOfType<WarehouseUIView>(includeInactive: true)!;
    }

    [Fact]
    public void Discarding_all_turns_every_copy_into_a_white_stone_and_closes_the_warehouse()
    {
        // Levels 2, 1 and 3 and three different rarities still pay one stone per copy, so the
        // total is 3 and not a sum of levels.
        var menu = WithCopies(new UserItems("Helmet_1", 2, ItemRarity.RARE), new UserItems("Other_1", 1, ItemRarity.EPIC), new UserItems(ContentIds.Weapon, 3, ItemRarity.COMMON));
        var warehouse = Open(menu);
        Assert.Equal(3, warehouse.items.Count(c => c.Entity.ActiveSelf));
        Assert.Equal("(3/200)", warehouse.countTxt.Text);

        menu.Click(warehouse.discardBtn);
        menu.World.Frames(5);
        var popup = PopupChestUIView.Instance!;
        Assert.True(popup.IsShown);
        Assert.Equal("Reward Acquired", popup.titleTxt.Text);
        var stones = Assert.Single(popup.items);
        Assert.Equal((TypeReward.WHITE_STONE, 3), (stones.typeReward, stones.value));
        var saved = menu.Saved();
        Assert.Empty(saved.itemsWarehouse);
        Assert.Equal(5 + 3, saved.whiteStone);
        Assert.False(warehouse.IsShown);
        // With no copies left, the button's parent on the home page is hidden too.
        Assert.False(HomeUIView.Instance!.wareHouseBtn.Transform.Parent!.Entity.ActiveSelf);
    }

    [Fact]
    public void Exchanging_all_walks_the_copies_one_card_each_until_none_is_left()
    {
        var menu = WithCopies(new UserItems("Helmet_1", 1, ItemRarity.EPIC), new UserItems("Secondary_1", 4, ItemRarity.RARE));
        var warehouse = Open(menu);
        var card = warehouse.changeItemUIView;
        menu.Click(warehouse.takeBtn);
        menu.Settle();
        Assert.True(card.IsShown);
        Assert.Equal("Lv.1", card.acquiredItemUIView.levelTxt.Text);
        Assert.Equal("Helmet", card.acquiredItemUIView.typeTxt.Text);

        menu.Click(card.replaceBtn);
        menu.World.Frames(5);
        // An exchange gives the item and one white stone, which takes the 5 stones to 6.
        Assert.Equal([TypeReward.ITEM, TypeReward.WHITE_STONE], PopupChestUIView.Instance!.items.Select(r => r.typeReward));
        PopupChestUIView.Instance.Hide();
        var saved = menu.Saved();
        Assert.Equal(6, saved.whiteStone);
        // The owned helmet is now the new copy, level and rarity as they came.
        var helmet = Assert.Single(saved.helmets);
        Assert.Equal(("Helmet_1", 1, ItemRarity.EPIC), (helmet.id, helmet.level, helmet.itemRarity));
        // The same card stays open and now shows the second copy, at level 4.
        Assert.True(card.IsShown);
        Assert.Equal("Lv.4", card.acquiredItemUIView.levelTxt.Text);

        menu.Settle();
        menu.Click(card.discardBtn);
        saved = menu.Saved();
        // Discarding pays one stone as well, 6 + 1 = 7, but the owned secondary keeps its level 1
        // because the copy was not taken.
        Assert.Equal(7, saved.whiteStone);
        Assert.Empty(saved.itemsWarehouse);
        Assert.Equal(1, Assert.Single(saved.secendary).level);
        Assert.False(card.IsShown);
        Assert.False(warehouse.IsShown);
    }

    [Fact]
    public void Replace_on_a_copy_with_no_owned_item_pays_nothing_and_keeps_the_copy()
    {
        // Only the first copy has an owned item with its id; the player has no Helmet_3.
        var menu = WithCopies(new UserItems("Helmet_1", 2, ItemRarity.RARE), new UserItems("Helmet_3", 1, ItemRarity.EPIC));
        var warehouse = Open(menu);
        var card = warehouse.changeItemUIView;
        // The card is opened on the first copy to fill its owned side, so that the second opening
        // would reveal an item left over from before.
        menu.Click(warehouse.items[0].selectBtn);
        menu.Settle();
        Assert.True(card.equippedItemUIView.Entity.ActiveSelf);
        card.Hide();

        menu.Click(warehouse.items[1].selectBtn);
        menu.Settle();
        Assert.False(card.equippedItemUIView.Entity.ActiveSelf, "the card shows another item as the one owned");
        // ReplaceItem is called directly, so the refusal must come from the method and not from
        // the state of a button. Both copies and the 5 stones have to remain.
        for (var press = 0; press < 2; press++) card.ReplaceItem();
        menu.World.Frames(5);

        Assert.False(PopupChestUIView.Instance!.IsShown);
        var saved = menu.Saved();
        Assert.Equal(5, saved.whiteStone);
        Assert.Equal(["Helmet_1", "Helmet_3"], saved.itemsWarehouse.Select(c => c.id));
        Assert.Equal(ContentIds.Helmet, Assert.Single(saved.helmets).id);
    }

    [Fact]
    public void The_count_shows_the_windows_fixed_limit_even_past_it()
    {
        // The 200 is only displayed: 250 copies all get a cell, and none is dropped.
        var copies = Enumerable.Range(0, 250).Select(_ => new UserItems("Other_1", 1, ItemRarity.COMMON)).ToArray();
        var menu = WithCopies(copies);
        var warehouse = Open(menu);
        Assert.Equal("(250/200)", warehouse.countTxt.Text);
        Assert.Equal(250, warehouse.items.Count);
    }

    [Fact]
    public void The_exchange_card_calls_the_owned_copy_equipped_only_when_it_is_worn_and_shows_one_close_button()
    {
        var menu = MenuFixture.Returning(p =>
        {
            // The sword is owned but not worn, as the main weapon is the axe. That gives one copy
            // for each caption.
            p.weapons.Add(new UserItems("2_Sword", 1, ItemRarity.COMMON));
            p.itemsWarehouse.AddRange([new UserItems("1_Axe", 2, ItemRarity.RARE), new UserItems("2_Sword", 3, ItemRarity.EPIC)]);
        });
        Assert.Equal("1_Axe", menu.Profile.mainWeaponId);
        var warehouse = Open(menu);
        var card = warehouse.changeItemUIView;
        // Cell 0 is the copy of the worn axe and cell 1 that of the sword, in the order they were
        // added.
        foreach (var (cell, caption) in new[] { (0, ChangeItemUIView.EquippedCaption), (1, ChangeItemUIView.OwnedCaption) })
        {
            menu.Click(warehouse.items[cell].selectBtn);
            menu.Settle();
            Assert.True(card.IsShown);
            Assert.Equal(caption, card.equippedItemUIView.captionTxt.Text);
            // ActiveInHierarchy also takes hidden parents into account, so it tells whether the
            // button is really on screen. Closing the card must bring the warehouse's own button
            // back.
            Assert.False(warehouse.closeBtn.Entity.ActiveInHierarchy);
            Assert.True(card.closeBtn.Entity.ActiveInHierarchy);
            menu.Click(card.closeBtn);
            Assert.False(card.IsShown);
            Assert.True(warehouse.closeBtn.Entity.ActiveInHierarchy);
        }
    }
}
