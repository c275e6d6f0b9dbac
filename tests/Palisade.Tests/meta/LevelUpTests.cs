/*
 * Checks spending parts and red gems on towers and heroes, and choosing the hero who goes into
 * battle. Tests set the level, parts and gems in the profile, open the details popup, and press
 * its buttons or call LevelUp directly. The gem balance is put in through redGemCollect and read
 * back as redGemFinal. Afterwards the saved profile must agree with the popup, the list cells, the
 * home scenery and the header.
 */
namespace Palisade.Tests.Meta;

/// <summary>Towers and heroes levelled up in the menu for their parts and red gems.</summary>
public class LevelUpTests
{
    /// <summary>
    /// A COMMON tower's second step costs 300 more than its first: 150, then 450. The other rows
    /// take one level from each of four further rarities.
    /// </summary>
    [Theory]
    [InlineData(ItemRarity.COMMON, 1, 150)]
    [InlineData(ItemRarity.COMMON, 2, 450)]
    [InlineData(ItemRarity.RARE, 1, 1050)]
    [InlineData(ItemRarity.EPIC, 4, 5550)]
    [InlineData(ItemRarity.LEGENDARY, 3, 6150)]
    [InlineData(ItemRarity.DIVINE, 9, 8850)]
    public void A_towers_next_level_costs_by_its_rarity_and_level(ItemRarity rarity, int level, int price) =>
        Assert.Equal(price, PopupUpInventuryTowerInfoUIView.PriceOf(rarity, level));

    [Fact]
    public void A_tower_levels_up_for_its_parts_and_the_price_shown_and_the_details_move_on_to_the_next_level()
    {
        var menu = MenuFixture.Returning(p =>
        {
            // Level 1 asks for five parts, so seven show as 7/5 with a full bar, and two are left
            // after the upgrade.
            p.userTowers[0].towerPart = 7;
            p.redGemCollect = 5000;
        });
        var cell = menu.TowerGrid().towers.Single(t => t.id == "1_Cannon");
        Assert.True(cell.canUpgrade);
        Assert.True(cell.lightImg.ActiveSelf);
        Assert.Equal("7/5", cell.barLevelTxt.Text);
        Assert.Equal(1, cell.barLevelImg.FillAmount);

        var details = menu.TowerDetails("1_Cannon");
        Assert.Equal(1950, details.price);
        Assert.Equal("1950", details.priceLevelupTxt.Text);
        menu.Click(details.levelUpBtn);

        var saved = menu.Saved();
        Assert.Equal((2, 2), (saved.userTowers[0].level, saved.userTowers[0].towerPart));
        Assert.Equal(5000 - 1950, saved.redGemFinal);
        Assert.True(details.showed);
        // The popup stays open and moves to level 2 by itself: the price rises by 300 to 2250, and
        // two parts of ten hide the button.
        Assert.Equal("2", details.levelTxt.Text);
        Assert.Equal("2250", details.priceLevelupTxt.Text);
        Assert.Equal("2/10", details.barTxt.Text);
        Assert.False(details.levelUpBtn.Entity.ActiveSelf);
        Assert.Equal("2", cell.levelTxt.Text);
        // 30 % per level at level 2 makes 60 %.
        Assert.Equal("Attack Per Level: 30% (now <color=orange>+60%</color>)", details.effectUpgradeTxt.Text);
    }

    /// <summary>
    /// The first row is one gem short of 1950: the button is offered and answers with a toast. Four
    /// parts of five, or the top level 10, hide the button and refuse without a word.
    /// </summary>
    [Theory]
    [InlineData(1, 7, 1949, true, "You do not have enough currency")]
    [InlineData(1, 4, 5000, false, "")]
    [InlineData(10, 99, 50000, false, "")]
    public void A_tower_level_up_is_refused_without_the_gems_the_parts_or_a_level_to_go(int level, int parts, int gems, bool offered, string toast)
    {
        var menu = MenuFixture.Returning(p =>
        {
            (p.userTowers[0].level, p.userTowers[0].towerPart) = (level, parts);
            p.redGemCollect = gems;
        });
        var details = menu.TowerDetails("1_Cannon");
        Assert.Equal(offered, details.levelUpBtn.Entity.ActiveSelf);
        if (level == 10) Assert.Equal("MAX", details.barTxt.Text);
        // Called directly because two of the rows have no button to press; the method must refuse
        // by itself.
        details.LevelUp();
        menu.World.Frames(1);
        Assert.Equal(toast, InventoryFixture.Toast());
        var saved = menu.Saved();
        Assert.Equal((level, parts, gems), (saved.userTowers[0].level, saved.userTowers[0].towerPart, saved.redGemFinal));
    }

    [Fact]
    public void The_tower_arrows_go_round_every_tower_owned_or_not()
    {
        var menu = MenuFixture.Returning();
        var towers = AppData.Instance!.towers;
        var details = menu.TowerDetails("1_Cannon");
        // Going left from the first tower wraps round to the last, which this player does not own,
        // so it shows level 1 with its buffs locked.
        menu.Click(details.leftBtn);
        Assert.Equal(towers[^1].id, details.id);
        Assert.False(details.equipBtn.Entity.ActiveSelf);
        Assert.Equal("Not acquired", details.barTxt.Text);
        Assert.Equal("1", details.levelTxt.Text);
        Assert.All(details.buffs.Where(b => b.Entity.ActiveSelf && b.buff is not null), b => Assert.True(b.lockObj.ActiveSelf));
        menu.Click(details.rightBtn);
        Assert.Equal(towers[0].id, details.id);
    }

    [Fact]
    public void A_hero_levels_up_for_its_parts_and_level_times_500_gems_and_too_few_gems_change_nothing()
    {
        var menu = MenuFixture.Returning(p =>
        {
            p.characters[0].level = 4;
            p.characters[0].count = 60;
            // Level 4 costs 4 * 500 = 2000, so the player is one gem short while the parts, 60 of
            // 55, are enough.
            p.redGemCollect = 1999;
        });
        var popup = OpenHero(menu, 0);
        Assert.Equal("60/55", popup.progressTxt.Text);
        Assert.Equal("2000", popup.priceTxt.Text);
        // A hero's bonus starts after level 1: three levels gained at 10 % give 30.
        Assert.Equal("Attack/HP per level: 10%<color=orange>(30)</color>", popup.AttackHpTxt.Text);
        menu.Click(popup.levelUpBtn);
        menu.World.Frames(1);
        Assert.Equal(PopupUpInventuryTowerInfoUIView.NotEnoughCurrency, InventoryFixture.Toast());
        Assert.Equal((4, 60), (menu.Saved().characters[0].level, menu.Saved().characters[0].count));

        // Changing the live profile is enough here: the open popup reads the balance when the
        // button is pressed.
        menu.Profile.redGemCollect = 5000;
        menu.Click(popup.levelUpBtn);
        var hero = menu.Saved().characters[0];
        // 60 - 55 leaves 5 parts and 5000 - 2000 leaves 3000 gems.
        Assert.Equal((5, 5, 3000), (hero.level, hero.count, menu.Saved().redGemFinal));
        Assert.True(popup.isActive);
        Assert.Equal("5/80", popup.progressTxt.Text);
        Assert.False(popup.levelUpBtn.Entity.ActiveSelf);
    }

    [Fact]
    public void A_hero_at_its_top_level_shows_it_and_a_hero_not_owned_offers_nothing()
    {
        var menu = MenuFixture.Returning(p => (p.characters[0].level, p.characters[0].count, p.redGemCollect) = (10, 500, 50000));
        var popup = OpenHero(menu, 0);
        Assert.Equal("Is Max", popup.progressTxt.Text);
        Assert.Equal(0, popup.progressImg.FillAmount);
        Assert.False(popup.levelUpBtn.Entity.ActiveSelf);
        // Parts and gems are plentiful, so the top level is the one reason left to refuse.
        popup.LevelUp();
        Assert.Equal(10, menu.Saved().characters[0].level);
        Assert.Equal("Is Max", menu.HeroPanel().characters[0].countItemTxt.Text);

        menu.Click(popup.rightBtn);
        Assert.Equal(1, popup.indexCharacter);
        Assert.Equal("0", popup.levelCharacterTxts.Text);
        Assert.False(popup.selectBtn.Entity.ActiveSelf);
        Assert.False(popup.levelUpBtn.Entity.ActiveSelf);
        Assert.True(menu.HeroPanel().characters[1].lockObj.ActiveSelf);
        // From index 1 the first press goes to 0 and the second wraps round to the last hero.
        menu.Click(popup.leftBtn);
        menu.Click(popup.leftBtn);
        Assert.Equal(AppData.Instance!.characters.Count - 1, popup.indexCharacter);
    }

    [Fact]
    public void Choosing_another_hero_takes_it_into_battle_and_to_the_home_scenery_and_choosing_the_one_in_use_closes_the_list()
    {
        var menu = MenuFixture.Returning(p => p.characters.Add(new UserCharacters("2_Ranger", 1, 3)));
        var panel = menu.HeroPanel();
        var popup = OpenHero(menu, 1);
        Assert.Equal("3/10", popup.progressTxt.Text);
        Assert.Equal(0.3f, menu.HeroPanel().characters[1].barLevelImg.FillAmount, 3);
        menu.Click(popup.selectBtn);

        Assert.Equal("2_Ranger", menu.Saved().characterId);
        Assert.False(popup.isActive);
        Assert.True(panel.IsShown);
        Assert.True(panel.characters[1].selectedObj.ActiveSelf);
        Assert.False(panel.characters[0].selectedObj.ActiveSelf);
        var home = menu.World.Scenes.FindObjectOfType<CharacterInMenuController>(includeInactive: true)!;
        Assert.Equal("2_Ranger", home.id);
        // Destroyed entities can still be listed as children, so they are filtered out before
        // counting.
        Assert.Single(home.placementCharacter.Children, c => !c.Entity.IsDestroyed);

        // The list is still open from the first choice; picking the hero already in use now closes
        // it.
        OpenHero(menu, 1);
        menu.Click(popup.selectBtn);
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void A_weapon_and_a_hero_changed_in_one_frame_leave_only_the_chosen_hero_standing_at_home()
    {
        var menu = MenuFixture.Returning(p =>
        {
            p.characters.Add(new UserCharacters("2_Ranger", 1, 3));
            p.weapons.Add(new UserItems("3_Bow", 1, ItemRarity.COMMON));
        });
        var home = menu.World.Scenes.FindObjectOfType<CharacterInMenuController>(includeInactive: true)!;
        var repository = AppData.Instance!;
        // Two saves with no frame between them make the home scenery refresh twice in a row; the
        // figure asked for by the first must not remain beside the second.
        repository.userInventury.mainWeaponId = "3_Bow";
        repository.SaveData();
        repository.userInventury.characterId = "2_Ranger";
        repository.SaveData();
        menu.World.Frames(2);

        var standing = home.placementCharacter.Children.Where(c => !c.Entity.IsDestroyed).ToList();
        Assert.Equal(["base_hero_ranger"], standing.Select(c => c.Entity.Name));
    }

    [Fact]
    public void The_header_avatar_and_the_home_hero_button_show_the_chosen_hero()
    {
        var menu = MenuFixture.Returning(p => p.characters.Add(new UserCharacters("2_Ranger", 1, 3)));
        // Both helpers look the image up on each call, so they give the sprite shown at that
        // moment.
        Engine.UI.Image Header() => HeaderUIView.Instance!.Transform.Find("Avatar")!.Find("Hero")!.Entity.Get<Engine.UI.Image>()!;
        Engine.UI.Image HeroButton() => HomeUIView.Instance!.heroBtn.Transform.Find("Icon")!.Entity.Get<Engine.UI.Image>()!;
        var knight = Header().Sprite;
        Assert.Same(knight, HeroButton().Sprite);

        var popup = OpenHero(menu, 1);
        menu.Click(popup.selectBtn);
        Assert.NotSame(knight, Header().Sprite);
        Assert.Same(Header().Sprite, HeroButton().Sprite);
        // Rules out that both places agree just because they fell back on the general hero reward
        // icon.
        Assert.NotSame(Header().Sprite, RewardIcon.Kind(menu.World, TypeReward.CHARACTER));
    }

    /// <summary>
    /// Opens the list when it is closed and then presses the cell at that index, so it can be
    /// called again while the list is open. The returned popup is the panel's own, shared between
    /// heroes.
    /// </summary>
    private static PopupCharacterUIView OpenHero(MenuFixture menu, int index)
    {
        var panel = menu.HeroPanel();
        if (!panel.IsShown)
        {
            menu.Click(HomeUIView.Instance!.heroBtn);
            menu.Settle();
        }
        menu.Click(panel.characters[index].clickBtn);
        menu.Settle();
        return panel.popup;
    }
}
