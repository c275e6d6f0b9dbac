/*
 * Exercises the abilities that items give the hero, from the controller that drives them to their
 * effect on enemies, towers, cards and XP. Most scenarios build one clone with Made and call
 * UpdateAbility by hand, so a tick happens only when asked for. Others fire an event, build a
 * tower or kill the hero, since several abilities listen for these from Init on. Effects are
 * compared with a reading taken beforehand wherever the fixture's own deck or equipment could
 * already contribute.
 */
using System.Numerics;
using Palisade.Tests.Battle;

namespace Palisade.Tests.Hero;

public class ItemAbilityTests
{
    private sealed class Counter : AbilityBase
    {
        public int ticks, frames;
        public override void UpdateAbility() => ticks++;
        public override void UpdateIE() => frames++;
        /// <summary>
        /// The large step lets one field tell cards from ticks: 1003 would mean one card and three
        /// ticks.
        /// </summary>
        public override void UseAbility(CardBuff cardBuff) => ticks += 1000;
    }

    /// <summary>A started clone from the shipped data, ticked by the test alone.</summary>
    private static T Made<T>(BattleFixture f, string id, params float[] values) where T : AbilityBase
    {
        // The clone is not handed to AbilityController, so frames run by the battle do not tick
        // it. It still reacts to events once Init has been called.
        var ability = (T)AbilityFactory.Create(f.World, id)!;
        ability.Init([.. values]);
        return ability;
    }

    private static int DeckTotal() => DeckManager.Instance!.towerDecks.Sum(e => e.count);

    /// <summary>
    /// An id that has not entered the deck counts as 0, so callers need not check for it first.
    /// </summary>
    private static int DeckCount(string id) => DeckManager.Instance!.towerDecksDictionary.TryGetValue(id, out var e) ? e.count : 0;

    private static void KillHero(BattleFixture f, int respawnSeconds = 10)
    {
        var m = f.Manager();
        // Replaced before the hit, because the countdown that starts with the fall takes its
        // length from this data. The id is kept, so it remains the same hero.
        m.character = new Character { id = m.character!.id, characterData = new CharacterData { health = 100, speed = 200, responeTime = respawnSeconds } };
        f.Hero().GetDamage(1e7f);
    }

    [Fact]
    public void The_controller_ticks_each_second_of_game_time_and_steps_every_frame()
    {
        var f = HeroFixture.Start();
        var counter = new Counter { id = "counter" };
        AbilityController.Instance!.AddAbility(counter);
        f.Run(190);
        // 190 frames are a little over three seconds, and the controller's timer may already be
        // part way through one, so three or four ticks are both right.
        Assert.InRange(counter.ticks, 3, 4);
        Assert.Equal(190, counter.frames);

        f.World.Time.TimeScale = 0;
        var ticks = counter.ticks;
        f.Run(120);
        Assert.Equal(ticks, counter.ticks);
        // With time stopped the ticks stand still, but the frame step goes on: 190 + 120 = 310.
        Assert.Equal(310, counter.frames);
    }

    [Fact]
    public void A_card_reaches_the_first_ability_of_its_id_and_an_unknown_id_reaches_none()
    {
        var f = HeroFixture.Start();
        var first = new Counter { id = "same" };
        var second = new Counter { id = "same" };
        AbilityController.Instance!.AddAbility(first);
        AbilityController.Instance.AddAbility(second);
        AbilityController.Instance.UseAbility("same", new CardBuff());
        AbilityController.Instance.UseAbility("nobody", new CardBuff());
        Assert.True(first.ticks >= 1000);
        // Only the first of two equal ids gets the card. The second may have ordinary ticks, hence
        // a bound and not zero.
        Assert.True(second.ticks < 1000);
    }

    [Fact]
    public void The_item_weapon_fires_every_few_ticks_at_as_many_enemies_as_its_count_allows()
    {
        var f = HeroFixture.Start();
        var hero = f.Hero().Transform.Position;
        for (var i = 0; i < 3; i++) f.Enemy(hero + new Vector2(-3, i), 100000);
        var weapon = new AbilityWeaponInterval { id = "bolts", layerEnemy = BattleLayers.Mask(f.World, BattleLayers.Enemy), templateDamageZone = HeroTemplates.AbilityBolt() };
        weapon.Init([10, 3, 2.5f]);
        var volleys = new List<int>();
        for (var tick = 1; tick <= 6; tick++)
        {
            weapon.UpdateAbility();
            // The counter drops back to 0 on the tick that fires, which is how a volley is
            // recognised.
            if (weapon.time == 0) volleys.Add(tick);
        }
        Assert.Equal([3, 6], volleys);
        // No frames run in the loop, so no zone can finish: two volleys at three enemies are all
        // still in use.
        Assert.Equal(6, weapon.damageZoniesUsed.Count);
    }

    [Fact]
    public void A_bomb_card_comes_every_step_plus_one_ticks_and_its_zone_hurts_where_it_is_played()
    {
        var f = HeroFixture.Start();
        var bomb = Made<DropBombItemAbility>(f, "ability_bomb", 50, 5, 6);
        // Apart from any bomb the equipped items already carry.
        bomb.id = "test_bomb";
        // The wait is drawn from 5 up to but not including 6, which leaves only 5 and makes the
        // tick counts below exact.
        Assert.Equal(5, bomb.timeStep);
        // The card comes when the count passes the wait, so a wait of 5 takes six ticks.
        for (var i = 0; i < 6; i++) bomb.UpdateAbility();
        Assert.Equal(1, DeckCount("test_bomb"));
        for (var i = 0; i < 6; i++) bomb.UpdateAbility();
        Assert.Equal(2, DeckCount("test_bomb"));

        // Keeps the hero's weapon from firing, so the health lost further down can come only from
        // the bomb.
        f.Hero().intervalWeapon!.canShoot1 = false;
        var enemy = f.Enemy(f.Hero().Transform.Position, 1000);
        // The card is aimed at the hero and dropped there.
        var at = f.World.Camera.WorldToCanvas(f.Hero().Transform.Position - new System.Numerics.Vector2(0, 0.5f));
        f.World.Input.Apply(new Engine.Input.InputSnapshot { Pointer = at, PointerHeld = true });
        bomb.UseAbility(DeckManager.Instance!.towerDecksDictionary["test_bomb"].buff!);
        f.Run(2);
        // While the pointer is held the card is only being aimed and stays in the deck; letting go
        // plays it and spends it.
        Assert.Equal(2, DeckCount("test_bomb"));
        f.World.Input.Apply(new Engine.Input.InputSnapshot { Pointer = at, PointerHeld = false });
        f.Run(1);
        Assert.Equal(1, DeckCount("test_bomb"));
        // Gives the delayed zone time to go off and remove itself. One blast of 50 leaves 950.
        f.Run(60);
        Assert.Equal(950f, enemy.enemyHealth.Health, 3);
        Assert.Empty(f.World.Scenes.FindObjectsOfType<DelayedDamageZone>());
    }

    [Fact]
    public void A_bomb_waits_between_its_fewest_and_most_ticks()
    {
        var f = HeroFixture.Start();
        var bomb = Made<DropBombItemAbility>(f, "ability_bomb", 50, 3, 6);
        var steps = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            // The upper bound is excluded, so values of 3 and 6 allow waits of 3, 4 or 5.
            Assert.InRange(bomb.timeStep, 3, 5);
            steps.Add(bomb.timeStep);
            for (var t = 0; t <= bomb.timeStep; t++) bomb.UpdateAbility();
        }
        // With 200 rounds it is all but certain that each of the three waits has been drawn.
        Assert.Equal(3, steps.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_weapon_edge_adds_a_fraction_to_the_hero_or_to_every_tower(bool forTower)
    {
        var f = HeroFixture.Start();
        var before = f.Hero().GetValueStat(f.Hero().staticStat, StatType.PlayerAttackBonus);
        var edge = new AddBuffToBaseWeapon { statType = StatType.PlayerAttackBonus, isForTower = forTower };
        // The target is chosen before Init because Init applies the bonus at once. Its 10 is a
        // percentage and is stored as 0.1.
        edge.Init([10]);
        var after = f.Hero().GetValueStat(f.Hero().staticStat, StatType.PlayerAttackBonus);
        Assert.Equal(forTower ? 0 : 0.1f, after - before, 5);
        var store = TowerManager.Instance!.towerBuffManager;
        // Every tower is checked in both cases, so a bonus for the hero that leaked to the towers
        // would show as well.
        foreach (var id in store.towerIds)
            Assert.Equal(forTower ? 0.1f : 0, UtilsStat.GetValueBuff(store.GetStaticBuff(id), StatType.PlayerAttackBonus), 5);
    }

    [Fact]
    public void A_frost_pulse_of_four_point_seven_stuns_every_five_ticks()
    {
        var f = HeroFixture.Start();
        var enemy = f.Enemy(f.Hero().Transform.Position + new Vector2(1, 0), 1000);
        // The values are the interval in seconds, the radius and the stun time. Ticks are whole,
        // so 4.7 is first reached on the fifth.
        var pulse = Made<StunInAreaDurationAbility>(f, "ability_frost_pulse", 4.7f, 3, 0.5f);
        var stunnedAt = new List<int>();
        for (var tick = 1; tick <= 10; tick++)
        {
            pulse.UpdateAbility();
            if (enemy.isStuning) stunnedAt.Add(tick);
            // 40 frames last about 0.67 s, longer than the stun of 0.5, so a stun seen after a
            // tick was caused by that tick.
            f.Run(40);
        }
        Assert.Equal([5, 10], stunnedAt);
    }

    [Fact]
    public void Blueprints_give_their_tower_cards_at_the_first_offer_only()
    {
        var f = HeroFixture.Start();
        Made<TowerRandomStartGame>(f, "ability_blueprint", 2);
        var before = DeckTotal();
        EventManager.Instance!.Fire(EventKeys.SHOW_BUFF);
        Assert.Equal(before + 2, DeckTotal());
        // The second offer must leave the deck alone, as the gift is meant for the start of a
        // battle.
        EventManager.Instance.Fire(EventKeys.SHOW_BUFF);
        Assert.Equal(before + 2, DeckTotal());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 100)]
    public void Dice_roll_the_percent_as_both_the_chance_and_the_card_count(int percent, int cards)
    {
        var f = HeroFixture.Start();
        Made<TowerRandomAfterPlacement>(f, "ability_dice", percent);
        var before = DeckTotal();
        EventManager.Instance!.Fire(EventKeys.PLACE_TOWER);
        Assert.Equal(before + cards, DeckTotal());
    }

    [Fact]
    public void A_quake_hits_every_enemy_when_a_tower_is_built()
    {
        var f = HeroFixture.Start();
        var a = f.Enemy(new Vector2(-3, 5), 100);
        var b = f.Enemy(new Vector2(3, -2), 100);
        Made<DamageToEnemyAfterPlacement>(f, "ability_quake", 32.9f);
        TowerManager.Instance!.CreatTower(new Vector2(-3, -3), AppData.Instance!.GetTower("6_Ballista")!, false);
        // The fraction of the damage is dropped and not rounded: 32.9 takes 32 and leaves 68,
        // where rounding would leave 67. Building the tower is enough to set it off, with no frame
        // run.
        Assert.Equal(68f, a.enemyHealth.Health, 3);
        Assert.Equal(68f, b.enemyHealth.Health, 3);
    }

    [Fact]
    public void The_fallen_hero_answers_splinters_fear_and_rebirth()
    {
        var f = HeroFixture.Start();
        var near = f.Enemy(f.Hero().Transform.Position + new Vector2(1, 0), 1000);
        var far = f.Enemy(new Vector2(-4, -6), 1000);
        Made<DamageEnemyAfterDeadPlayer>(f, "ability_splinters", 230, 3);
        Made<StunAllEnemyAbility>(f, "ability_fear", 2, 100);
        Made<ResunrrectPlayer>(f, "ability_rebirth", 86);

        KillHero(f, respawnSeconds: 10);
        // Splinters take 230 within 3 units, so only the near enemy drops to 770, while the stun
        // checked below reaches both.
        Assert.Equal(770f, near.enemyHealth.Health, 3);
        Assert.Equal(1000f, far.enemyHealth.Health, 3);
        Assert.True(near.isStuning && far.isStuning);
        // Rebirth answers during the fall itself and cuts the countdown of 10 to 0.
        Assert.Equal(0, f.Manager().timeRespone);
        Assert.True(f.RunUntil(() => f.Hero().Alive, 1.2f));

        // Rebirth is spent: the next fall waits the whole countdown.
        f.Run(2);
        KillHero(f, respawnSeconds: 10);
        Assert.Equal(10, f.Manager().timeRespone);
    }

    [Fact]
    public void Wisdom_gives_xp_for_a_fall_only_once_its_cooldown_has_passed()
    {
        var f = HeroFixture.Start();
        var xp = XpManager.Instance!;
        var wisdom = Made<XpBuffAfterDeadHeroAbility>(f, "ability_wisdom", 60, 2);
        EventManager.Instance!.Fire(EventKeys.DEAD_PLAYER);
        // No tick has passed yet, so the cooldown is still running and this fall earns nothing.
        Assert.Equal(0f, Gathered(xp));
        // Three ticks carry the ability past its cooldown of 2; the 120 below is the total after
        // both later falls.
        for (var i = 0; i < 3; i++) wisdom.UpdateAbility();
        EventManager.Instance.Fire(EventKeys.DEAD_PLAYER);
        EventManager.Instance.Fire(EventKeys.DEAD_PLAYER);
        Assert.Equal(120f, Gathered(xp), 3);
    }

    [Fact]
    public void A_lens_upgrades_the_newest_tower_when_the_hero_falls()
    {
        var f = HeroFixture.Start();
        var towers = TowerManager.Instance!;
        towers.tutorialLevel = false;
        var older = towers.CreatTower(new Vector2(-3, -3), AppData.Instance!.GetTower("6_Ballista")!, false)!;
        var newest = towers.CreatTower(new Vector2(3, -3), AppData.Instance!.GetTower("6_Ballista")!, false)!;
        Made<RandomLevelupAbility>(f, "ability_lens", 100);
        var level = newest.nowLevel;
        KillHero(f);
        Assert.Equal(level + 1, newest.nowLevel);
        // Both towers were built the same way, so the newest one's starting level serves as the
        // older one's too.
        Assert.Equal(level, older.nowLevel);
    }

    [Fact]
    public void A_banner_lends_its_aura_to_towers_near_the_hero_and_takes_it_back_when_the_hero_is_gone()
    {
        var f = HeroFixture.Start();
        var at = f.Hero().Transform.Position;
        var towers = TowerManager.Instance!;
        // The offset (2, -1.5) puts this tower 2.5 from the hero, inside the aura's 4.2. The 24 is
        // a percentage and reaches the tower as 0.24.
        var near = towers.CreatTower(at + new Vector2(2, -1.5f), AppData.Instance!.GetTower("6_Ballista")!, false)!;
        var far = towers.CreatTower(new Vector2(-4, -7), AppData.Instance!.GetTower("6_Ballista")!, false)!;
        f.Run(8);
        var banner = Made<BuffTowersAbility>(f, "ability_banner", 4.2f, 24);
        banner.UpdateAbility();
        Assert.Equal(0.24f, UtilsStat.GetValueBuff(near.AbilityStat, StatType.AttackPower), 5);
        Assert.Equal(0f, UtilsStat.GetValueBuff(far.AbilityStat, StatType.AttackPower), 5);

        KillHero(f);
        // The aura is withdrawn by a tick that finds the hero gone, through the same method that
        // lends it.
        banner.UpdateAbility();
        Assert.Equal(0f, UtilsStat.GetValueBuff(near.AbilityStat, StatType.AttackPower), 5);
    }

    [Fact]
    public void Clones_stop_listening_when_the_battle_scene_goes()
    {
        var f = HeroFixture.Start();
        var rebirth = Made<ResunrrectPlayer>(f, "ability_rebirth", 5);
        AbilityController.Instance!.AddAbility(rebirth);
        f.World.Scenes.Load(SceneNames.Menu);
        f.Run(3);
        EventManager.Instance!.Fire(EventKeys.DEAD_PLAYER);
        // A fall that reached the clone would have spent its rebirth, so the flag still being set
        // shows that it no longer listens.
        Assert.True(rebirth.canResunrrect);
    }

    [Fact]
    public void Descriptions_wrap_each_value_in_the_highlight_colour()
    {
        var ability = AbilityFactory.Create(TestGame.BareWorld(out _), GameDatabase.Current.FindAbility("ability_frost_pulse")!)!;
        // Values fill the text in the order given, and no Init is needed, so a description can be
        // built outside a battle.
        Assert.Equal("Every <color=orange>10</color> s, enemies within <color=orange>2.5</color> units are stunned for <color=orange>0.7</color> s.",
            ability.GetDescription([10, 2.5f, 0.7f]));
    }

    [Fact]
    public void Equipped_items_register_their_ability_clones_in_slot_order()
    {
        var f = HeroFixture.Start();
        var data = AppData.Instance!;
        var profile = f.Profile;
        UserItems Equip(List<ItemInfo> defs, List<UserItems> owned, string id)
        {
            // Takes the first variant that carries an ability. The owned item copies its level and
            // rarity, so the effects are looked up for that same variant.
            var variant = defs.Find(d => d.id == id)!.itemCollections.Find(v => v.HasAbility)!;
            var item = new UserItems(id, variant.level, variant.itemRarity);
            owned.Add(item);
            return item;
        }
        profile.helmetId = Equip(data.helmets, profile.helmets, "Helmet_2").id;
        profile.secendaryId = Equip(data.secendaryItems, profile.secendary, "Secondary_3").id;
        profile.othersId = Equip(data.otherItems, profile.others, "Other_6").id;
        var registry = AbilityController.Instance!;
        // The fixture's own equipment may have registered clones already, so only those added
        // after this count are compared.
        var before = registry.abilityBases.Count;
        f.Manager().ApplyItemEffects();
        Assert.Equal(["ability_rebirth", "ability_bomb", "ability_weapon_edge"], registry.abilityBases.Skip(before).Select(a => a.id));
    }

    /// <summary>All XP taken in this battle: the levels gained and the progress into the current one.</summary>
    private static float Gathered(XpManager xp)
    {
        var curve = xp.xpLevels.xpLevels;
        var sum = xp.playerXp;
        // The curve's last entry stands for all levels beyond its end. With a curve of 100 and
        // 150, level 4 and 20 XP in progress, the sum is 20 + 100 + 150 + 150 = 420. At level 1
        // the loop does not run and only the progress counts.
        for (var l = 1; l < xp.level; l++) sum += curve[Math.Min(l, curve.Count) - 1];
        return sum;
    }
}
