/*
 * Covers upgrade cards from their text, through the effect class that applies them, to the screen
 * on which one is picked. The text and data tests need just a bare world, while those that apply
 * or pick cards use a CardFixture with a running battle. Effects are checked in the stat tables
 * they write to, for towers in TowerBuffManager and for the hero in its dynamicStat. The pick test
 * follows one offer in order from reveal to choice, close and return to normal speed.
 */
namespace Palisade.Tests.Hero;

public class BuffAndScreenTests
{
    [Fact]
    public void Card_texts_colour_the_value_round_percents_and_name_the_card()
    {
        TestGame.BareWorld(out _);
        var tower = new CardBuff("1_Cannon", "Cannon", BuffMainType.NEW_TOWER, "", false);
        // With the flag on, the value gets a second colour tag inside the first, so the nested
        // tags are the expected text.
        Assert.Equal("Add <color=orange>+<color=orange>1</color></color> tower [Cannon]", BuffDataManager.CardText(tower, true));
        Assert.Equal("Add <color=orange>+1</color> tower [Cannon]", BuffDataManager.CardText(tower, false));
        var hero = new CardBuff(BuffDataManager.GetBuffItem("hero_attack")!) { type = BuffMainType.CONSUMABLE };
        // A fraction is stored and shown as a percent: 0.15 becomes 15%. 0.15 has no exact float,
        // hence the rounding.
        hero.stats[0].valueF = 0.15f;
        Assert.Equal("Increase Hero's attack power by 15%", BuffDataManager.CardText(hero, false));
        // For this stat the description is simply the name passed in.
        Assert.Equal("Name", BuffDataManager.GetDescription(StatType.Less_Damage, 1, "", "Name", true));
    }

    [Theory]
    [InlineData(StatType.CN_AttackAdditionalTarget, "Hits an additional target.")]
    [InlineData(StatType.CN_ExtraAttackChance, "30% chance to trigger an extra attack.")]
    public void The_cannon_texts_say_what_the_cannon_does_with_each_stat(StatType stat, string text)
    {
        TestGame.BareWorld(out _);
        // Pins the number of stat texts, so adding or removing one means changing this number too.
        Assert.Equal(64, BuffDataManager.StatNames.Count);
        // Here 30 is already a percent and is shown as it is, unlike the fraction on the hero
        // card. The first text has no number and ignores it.
        Assert.Equal(text, BuffDataManager.GetDescription(stat, 30, "", "", false));
    }

    [Fact]
    public void Every_effect_kind_of_the_data_gets_its_own_class_and_clones_stay_apart()
    {
        TestGame.BareWorld(out _);
        Assert.IsType<TowerBuffMain>(BuffDataManager.GetBuffItem("tower_upgrade"));
        Assert.IsType<HeroBuffMain>(BuffDataManager.GetBuffItem("hero_attack"));
        Assert.IsType<HammerBuffMain>(BuffDataManager.GetBuffItem("hammer"));
        Assert.IsType<ShovelBuffMain>(BuffDataManager.GetBuffItem("shovel"));
        Assert.IsType<BuffRageAbility>(BuffDataManager.GetBuffItem("rage"));
        Assert.IsType<XPBuffMain>(BuffDataManager.GetBuffItem("xp_gift"));
        var a = BuffDataManager.GetBuffItem("hero_attack")!;
        var b = BuffDataManager.GetBuffItem("hero_attack")!;
        // Writing to one copy must not reach the other, or a card changed in one offer would alter
        // later ones.
        a.stats[0].valueF = 9;
        Assert.NotEqual(9, b.stats[0].valueF);
        // An unknown id gives null, so callers have to check for it.
        Assert.Null(BuffDataManager.GetBuffItem("nothing"));
    }

    [Fact]
    public void A_tower_card_applies_only_its_first_stat_to_the_tower_it_names()
    {
        var f = new CardFixture();
        var card = new CardBuff("1_Cannon", "Up", BuffMainType.CONSUMABLE, [new Stat(StatType.AttackPower, 0.2f, "1_Cannon", true), new Stat(StatType.AttackRange, 1, "1_Cannon", false)]);
        new TowerBuffMain().UseBuff(card);
        var table = TowerBuffManager.Instance!.GetDynamicBuff("1_Cannon");
        Assert.Equal(0.2f, table[StatType.AttackPower]);
        // The second stat names the same tower, yet it must not reach the table.
        Assert.False(table.ContainsKey(StatType.AttackRange));
    }

    [Fact]
    public void Hero_cards_raise_the_hero_and_item_buffs_reach_every_tower()
    {
        var f = new CardFixture(hero: true);
        var hero = CharacterManager.Instance!.CharacterController!;
        var card = new CardBuff(BuffDataManager.GetBuffItem("hero_health")!);
        var before = hero.MaxHealth();
        card.buffMain!.UseBuff(card);
        Assert.Equal(0.2f, hero.dynamicStat[StatType.PlayerHealthBonus], 3);
        Assert.True(hero.MaxHealth() > before);

        var store = TowerBuffManager.Instance!;
        // Taken before the buffs, because towers may already have an attack bonus from elsewhere.
        var attack = store.towerIds.ToDictionary(id => id, id => UtilsStat.GetValueBuff(store.GetStaticBuff(id), StatType.AttackPower));
        // Applied twice to show that item buffs add up: each tower ends at its old value plus 0.1
        // + 0.1 = 0.2.
        BuffDataManager.GetBuffItem(BuffItemType.TOWER_ATTACK_POWER)!.Init(0.1f);
        BuffDataManager.GetBuffItem(BuffItemType.TOWER_ATTACK_POWER)!.Init(0.1f);
        Assert.Equal(5, store.towerIds.Count);
        Assert.All(store.towerIds, id => Assert.Equal(attack[id] + 0.2f, store.GetStaticBuff(id)[StatType.AttackPower], 4));

        // The card still carries the hero's health stat, but the XP effect must not apply it, so
        // the bonus stays at 0.2.
        new XPBuffMain().UseBuff(card);
        Assert.Equal(0.2f, hero.dynamicStat[StatType.PlayerHealthBonus], 3);
    }

    [Fact]
    public void While_a_card_is_chosen_the_battle_runs_slowly_no_card_is_pickable_during_the_reveal_and_a_pick_locks_the_rest()
    {
        var f = new CardFixture();
        var views = f.Screen.buffItemUIViews;
        // Six frames in, the cards are still being revealed: time is already slowed and a tap must
        // not pick anything.
        f.Battle.Run(6);
        Assert.True(f.Battle.World.Time.TimeScale < 1);
        Assert.All(views, v => Assert.False(v.buffBtn.IsInteractable()));
        Assert.True(f.RunUntil(() => views.All(v => v.buffBtn.IsInteractable()), 1));

        views[1].SelectBuff();
        // The chosen card is locked too, so a second tap can neither pick again nor change the
        // choice.
        Assert.All(views, v => Assert.False(v.buffBtn.IsInteractable()));
        // The panel closes first and the speed comes back after it, so the two are waited for in
        // that order.
        Assert.True(f.RunUntil(() => !f.Screen.activatedPanel, 2));
        Assert.True(f.RunUntil(() => f.Battle.World.Time.TimeScale >= 1, 1));
        Assert.True(f.Battle.Waves.waveStarted);
    }

    [Fact]
    public void A_tower_card_with_the_description_option_on_adds_the_towers_own_text_below()
    {
        var f = new CardFixture();
        var card = f.Offers.buffUIEditor[0];
        var tower = AppData.Instance!.GetTower(card.id)!;
        // The option must be on for the longer text; checking it first makes a changed default
        // show up here and not as a puzzling text mismatch.
        Assert.True(AppData.Instance.setting.descrptionActive);
        Assert.EndsWith("\n \n <color=#AE6300>" + tower.descriptionInGame + "</color>", BuffItemUIView.Description(card));
        // The same text must also appear on one of the offered cards, which ties the helper to
        // what the screen shows.
        Assert.Contains(f.Screen.buffItemUIViews, v => v.descTxt.Text == BuffItemUIView.Description(card));
    }
}
