/*
 * Checks the inventory page against the profile behind it. Tests open the page through the
 * fixture, press cells, slots and popup buttons, then compare three things: the saved profile, the
 * loadout and deck shown, and the marks and totals on the grids. SaveData links them, since its
 * change event is what refreshes the views. Seen marks are the exception: they are kept in the
 * preferences under the cell's entity name, outside the profile.
 */
namespace Palisade.Tests.Meta;

/// <summary>The inventory page: equipping items, the battle deck, the grids with their badges, and the stat totals.</summary>
public class InventoryTests
{
    [Fact]
    public void Equipping_an_owned_weapon_from_its_cell_saves_the_slot_and_refreshes_loadout_totals_and_marks()
    {
        var menu = MenuFixture.Returning(p =>
        {
            p.playerLevel = 1;
            p.weapons.Add(new UserItems("2_Sword", 2, ItemRarity.RARE));
        });
        var page = menu.Inventory();
        // Cell names count from zero while item ids count from one, so the second weapon cell
        // holds 2_Sword.
        var sword = page.Cell("Main Weapon_1");
        Assert.Equal("2_Sword", sword.itemInfo!.id);
        // The starting axe gives 22 and the amulet 3, which makes the total before the change.
        Assert.Equal("+25%", page.stateUIView.damageCharacterValueTxt.Text);

        menu.Click(sword.actionBtn);
        // The popup is still moving when it opens, and a press aimed at its button needs the
        // button at rest.
        menu.Settle();
        var popup = page.itemPopup;
        Assert.True(popup.IsShown);
        Assert.Equal("Melee", popup.typeTxt.Text);
        Assert.Equal("Lv.2", popup.levelTxt.Text);
        menu.Click(popup.equipBtn);

        Assert.False(popup.IsShown);
        Assert.Equal("2_Sword", menu.Saved().mainWeaponId);
        Assert.Equal("2_Sword", page.userInventuryUIView.iconMainWeaponImg.id);
        Assert.True(sword.SelectedObj.ActiveSelf);
        Assert.False(page.Cell("Main Weapon_0").SelectedObj.ActiveSelf);
        // The sword's variant (level 2, rare) and the amulet's 3 % make the hero's total.
        var variant = AppData.Instance!.GetWeapon("2_Sword")!.GetItemDetail(2, ItemRarity.RARE)!;
        Assert.Equal("+" + FloatFormatter.Format(MathF.Round(variant.value + 3, 2)) + "%", page.stateUIView.damageCharacterValueTxt.Text);
        // After equipping, an icon travels across the page; it must have left its parking place
        // now and be back there within a second.
        Assert.NotEqual(InventuryUIView.Parked, page.iconItemImg.Rect.AnchoredPosition);
        menu.World.Frames(60);
        Assert.Equal(InventuryUIView.Parked, page.iconItemImg.Rect.AnchoredPosition);
    }

    [Fact]
    public void An_item_not_owned_shows_its_lock_and_opens_at_its_first_variant_without_equip()
    {
        var menu = MenuFixture.Returning(p => p.playerLevel = 2);
        var page = menu.Inventory();
        var helm = page.Cell("Helmet_1");
        Assert.Equal("Helmet_2", helm.itemInfo!.id);
        Assert.True(helm.lockObj.ActiveSelf);
        Assert.Equal("", helm.levelTxt.Text);
        Assert.False(helm.badge.ActiveSelf);

        menu.Click(helm.actionBtn);
        menu.Settle();
        Assert.True(page.itemPopup.IsShown);
        Assert.False(page.itemPopup.equipBtn.Entity.ActiveSelf);
        Assert.Equal("Lv.1", page.itemPopup.levelTxt.Text);
        Assert.Equal("Hero's health +8%", page.itemPopup.parameterTxt.Text);
        // Looking at a locked item leaves no seen mark, so its badge can still appear once the
        // player owns it.
        Assert.False(menu.World.Preferences.HasKey("Helmet_1"));
    }

    [Fact]
    public void A_loadout_slot_opens_its_worn_item_which_says_equipped_and_an_unworn_copy_offers_equip()
    {
        // The sword is owned but not worn, which gives the test both captions: one from the slots
        // and one from the grid.
        var menu = MenuFixture.Returning(p => p.weapons.Add(new UserItems("2_Sword", 1, ItemRarity.COMMON)));
        var page = menu.Inventory();
        menu.Click(page.userInventuryUIView.iconMainWeaponImg.actionBtn);
        menu.Settle();
        Assert.Equal("Melee", page.itemPopup.typeTxt.Text);
        Assert.Equal(PopupUpInventuryItemInfoUIView.EquippedCaption, page.itemPopup.equipTxt.Text);
        // Pressing the button of a worn item must do nothing, so the popup stays open.
        menu.Click(page.itemPopup.equipBtn);
        Assert.True(page.itemPopup.IsShown);
        // The popup is hidden before the next press, because the slot to be pressed lies on the
        // page under it.
        page.itemPopup.Hide();
        menu.Click(page.userInventuryUIView.iconHelmetImg.actionBtn);
        menu.Settle();
        Assert.Equal("Helmet", page.itemPopup.typeTxt.Text);
        Assert.Equal("Hero's health +5%", page.itemPopup.parameterTxt.Text);
        Assert.False(page.itemPopup.equipBtn.IsInteractable());
        page.itemPopup.Hide();

        menu.Click(page.Cell("Main Weapon_1").actionBtn);
        menu.Settle();
        Assert.Equal(PopupUpInventuryItemInfoUIView.EquipCaption, page.itemPopup.equipTxt.Text);
        menu.Click(page.itemPopup.equipBtn);
        Assert.False(page.itemPopup.IsShown);
        Assert.Equal("2_Sword", menu.Saved().mainWeaponId);
    }

    /// <summary>
    /// The starting deck is cannon, ballista, trap, javelin wall, thornbush. The first row swaps
    /// slots 0 and 3, the second drops the trap on its own slot and changes nothing, and the third
    /// puts the archer in place of the ballista. In each case the deck keeps five different towers.
    /// </summary>
    [Theory]
    [InlineData("3_JavelinWall", 0, new[] { "3_JavelinWall", "6_Ballista", "8_Trap", "1_Cannon", "2_Thronbush" })]
    [InlineData("8_Trap", 2, new[] { "1_Cannon", "6_Ballista", "8_Trap", "3_JavelinWall", "2_Thronbush" })]
    [InlineData("4_Archer", 1, new[] { "1_Cannon", "4_Archer", "8_Trap", "3_JavelinWall", "2_Thronbush" })]
    public void The_deck_picker_swaps_a_tower_already_in_the_deck_and_replaces_with_one_that_is_not(string tower, int slot, string[] deck)
    {
        var menu = MenuFixture.Returning(p => p.userTowers.Add(new UserTowers("4_Archer", 1, 0)));
        Assert.Equal(ContentIds.StartingTowers, menu.Saved().towersSelected);
        var details = menu.TowerDetails(tower);
        // The equip button does not change the deck yet; it closes the details and opens the
        // picker, where the slot is chosen.
        menu.Click(details.equipBtn);
        var picker = menu.Inventory().equipTowerUIView;
        menu.Settle();
        Assert.True(picker.IsShown);
        Assert.False(details.showed);
        menu.Click(picker.currentTowerItemUIVIews[slot].actionBtn);

        Assert.False(picker.IsShown);
        Assert.Equal(deck, menu.Saved().towersSelected);
        Assert.Equal(deck, menu.Inventory().userInventuryUIView.towersSelected.Select(s => s.id));
        // Checks both directions: towers in the deck carry the mark and the others, including the
        // one just replaced, do not.
        Assert.All(menu.TowerGrid().towers, t => Assert.Equal(deck.Contains(t.id), t.SelectedImg.ActiveSelf));
    }

    /// <summary>
    /// Five parts are what the level 1 cannon needs for its next level, so the second row shows the
    /// level-up button beside the equip button.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false })]
    [InlineData(5, new[] { true, true })]
    public void The_tower_details_buttons_stand_in_the_middle_alone_and_side_by_side_together(int parts, bool[] shown)
    {
        var menu = MenuFixture.Returning(p => p.userTowers.Find(t => t.id == "1_Cannon")!.towerPart = parts);
        var details = menu.TowerDetails("1_Cannon");
        var buttons = new[] { details.equipBtn, details.levelUpBtn };
        Assert.Equal(shown, buttons.Select(b => b.Entity.ActiveSelf));
        var middle = details.rootRect.Entity.Get<Engine.UI.RectTransform>()!.CanvasRect.Center.X;
        var centres = buttons.Where(b => b.Entity.ActiveSelf).Select(b => b.Entity.Get<Engine.UI.RectTransform>()!.CanvasRect.Center.X).ToList();
        // With one button the smallest and largest centre are the same, so the same sum covers
        // both layouts.
        Assert.Equal(middle, (centres.Min() + centres.Max()) / 2, 1);
        // The difference is signed, so this also demands that the equip button stands on the left.
        if (centres.Count == 2) Assert.True(centres[1] - centres[0] > 360, "the two buttons touch");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 3)]
    [InlineData(6, 4)]
    public void The_item_sections_list_what_the_account_level_reveals_and_grow_when_it_rises_in_the_menu(int level, int helmets)
    {
        // XP is set to zero as well, because the header would otherwise spend it and raise the
        // level under test.
        var menu = MenuFixture.Returning(p => (p.playerLevel, p.playerXp) = (level, 0));
        var grid = menu.Inventory().inventuryItemsUIView;
        Assert.Equal(helmets, grid.helmets.Count);
        Assert.Equal(helmets, AppData.Instance!.helmets.Count(h => h.showInLevel <= level));
        // Towers are not held back by level: the grid lists the whole table.
        Assert.Equal(AppData.Instance.towers.Count, menu.TowerGrid().towers.Count);

        // The same grid object is checked before and after, so the cells must be added by the
        // save's refresh without reopening the page.
        menu.Profile.playerLevel = 10;
        AppData.Instance.SaveData();
        Assert.Equal(AppData.Instance.helmets.Count, grid.helmets.Count);
        Assert.Equal(AppData.Instance.helmets.Select(h => h.id), grid.helmets.Select(c => c.itemInfo!.id));
        Assert.Equal("Helmet_3", grid.helmets[^1].Entity.Name);
    }

    [Fact]
    public void Badges_mark_owned_cells_never_pressed_and_leave_when_every_cell_of_the_page_is_seen()
    {
        var menu = MenuFixture.Returning();
        var page = menu.Inventory();
        var tabs = page.changePanelUIView;
        var navigator = NavigatorBarUIView.Instance!.navigatorButtonUIVIews[NavigatorBarUIView.InventoryPage];
        Assert.Equal(["Panel_Inventury_1", "Panel_Inventury_2"], tabs.buttonPanels.Select(b => b.Entity.Name));
        Assert.True(navigator.badge!.ActiveSelf);

        // One owned cell from each section; opening its details is what clears the badge and
        // writes 1 under the cell's name.
        foreach (var cell in new[] { page.Cell("Main Weapon_0"), page.Cell("Helmet_0"), page.Cell("Others_0"), page.Cell("Secondary_0") })
        {
            Assert.True(cell.badge.ActiveSelf);
            cell.actionBtn.OnClick.Invoke();
            page.itemPopup.Hide();
            Assert.False(cell.badge.ActiveSelf);
            Assert.Equal(1, menu.World.Preferences.GetInt(cell.Entity.Name));
        }
        Assert.False(tabs.buttonPanels[ChangePanelUIView.ItemsTab].badge.ActiveSelf);
        // The owned towers have never been looked at: their tab and the page keep their badges.
        Assert.True(tabs.buttonPanels[ChangePanelUIView.TowersTab].badge.ActiveSelf);
        Assert.True(navigator.badge.ActiveSelf);
        // Locked towers carry no badge, so opening the owned ones must be enough to clear the tab
        // and, with it, the page's button.
        foreach (var tower in menu.TowerGrid().towers.Where(t => t.unlocked))
        {
            tower.actionBtn.OnClick.Invoke();
            page.towerPopup.Hide();
        }
        Assert.False(tabs.buttonPanels[ChangePanelUIView.TowersTab].badge.ActiveSelf);
        Assert.False(navigator.badge.ActiveSelf);

        // The marks are kept: the next menu load shows no badge.
        menu.World.Frames(1);
        // The navigator is fetched again below, since the variable above belongs to the menu that
        // was left.
        var again = menu.Restart(TimeSpan.FromMinutes(1));
        Assert.False(NavigatorBarUIView.Instance!.navigatorButtonUIVIews[NavigatorBarUIView.InventoryPage].badge!.ActiveSelf);
        Assert.Empty(again.Errors());
    }

    /// <summary>
    /// The cells here are owned and unseen, which would normally earn a badge; the unfinished
    /// tutorial alone holds them all back.
    /// </summary>
    [Fact]
    public void Before_the_first_tutorial_is_done_no_cell_tab_or_navigator_badge_shows()
    {
        var menu = MenuFixture.Returning(p => p.TutorialFinised1 = false);
        var page = menu.Inventory();
        Assert.DoesNotContain(page.inventuryItemsUIView.weaponInfos.Concat(page.inventuryItemsUIView.helmets), c => c.badge.ActiveSelf);
        Assert.DoesNotContain(page.changePanelUIView.buttonPanels, b => b.badge.ActiveSelf);
        Assert.False(NavigatorBarUIView.Instance!.navigatorButtonUIVIews[NavigatorBarUIView.InventoryPage].badge!.ActiveSelf);
    }

    [Fact]
    public void Equipped_items_add_up_by_their_effect_kind()
    {
        var menu = MenuFixture.Returning(p =>
        {
            p.playerLevel = 6;
            p.helmets.Add(new UserItems("Helmet_3", 1, ItemRarity.COMMON));
            // The crown takes the place of the starting helmet, so that helmet's 5 % health must
            // drop out and leave the shield's 6.
            p.helmetId = "Helmet_3";
        });
        var totals = menu.Inventory().stateUIView;
        // Axe 22 and amulet 3 % (all attack) for the hero; the crown's 4 % (all attack) for both; the oak shield's 6 % health.
        Assert.Equal("+29%", totals.damageCharacterValueTxt.Text);
        // Towers get the amulet's 3 and the crown's 4; the axe's 22 counts for the hero alone.
        Assert.Equal("+7%", totals.damageTowerValueTxt.Text);
        Assert.Equal("+6%", totals.healthValueTxt.Text);
    }

    [Fact]
    public void Every_shipped_item_variant_opens_its_details_with_an_effect_and_a_passive_text()
    {
        var menu = MenuFixture.Returning();
        var popup = menu.Inventory().itemPopup;
        foreach (var item in AppData.Instance!.allItems)
            foreach (var variant in item.itemCollections)
            {
                // Shows the popup directly with a made-up owned copy, so variants the player could
                // not open from a cell are covered too.
                popup.ShowPopup(item, new UserItems(item.id, variant.level, variant.itemRarity), "", null);
                Assert.StartsWith(item.type == TypeItem.WEAPON ? "Attack's power +" : "", popup.parameterTxt.Text);
                // A brace left in the text would mean a placeholder that was not filled in.
                Assert.DoesNotContain("{", popup.passiveEffectTxt.Text);
                if (variant.HasAbility) Assert.Contains("<color=orange>", popup.passiveEffectTxt.Text);
            }
        Assert.Empty(menu.Errors());
        Assert.DoesNotContain(menu.Log.Lines, l => l.Level == Engine.Logging.LogLevel.Warning);
    }
}
