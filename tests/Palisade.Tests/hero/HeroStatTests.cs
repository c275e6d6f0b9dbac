/*
 * Pins down how the hero's static and dynamic stat tables shape weapon power, attack delay,
 * maximum health and damage taken. A scenario starts a battle through HeroFixture, usually strips
 * the hero with Bare, feeds the tables with AddBuffStatic and AddBuffDynamic, then reads the
 * weapon or health controller. Buffs take effect inside the call, so no frames are needed before
 * reading. Hits do depend on frames: one hit closes a short window, and the battle must run before
 * the next one counts.
 */
using System.Numerics;

namespace Palisade.Tests.Hero;

public class HeroStatTests
{
    [Theory]
    [InlineData(10, 2, 0.5f, 18)]
    [InlineData(10, 0, 0, 10)]
    [InlineData(20, 5, 0.25f, 31.25f)]
    public void Static_bonuses_add_to_the_weapon_and_dynamic_ones_multiply(float weapon, float staticBonus, float dynamicBonus, float power)
    {
        var f = HeroFixture.Start();
        var hero = f.Hero().Bare(weapon);
        // The static bonus joins the base before the dynamic one scales it: (10 + 2) * 1.5 = 18,
        // while scaling first would give 17.
        hero.AddBuffStatic([new Stat(StatType.PlayerAttackBonus, staticBonus, "", false)]);
        hero.AddBuffDynamic(HeroFixture.Card((StatType.PlayerAttackBonus, dynamicBonus)));
        Assert.Equal(power, hero.intervalWeapon!.attackPower, 4);
    }

    [Fact]
    public void Melee_and_ranged_bonuses_both_count_for_every_weapon()
    {
        var f = HeroFixture.Start();
        var hero = f.Hero().Bare(10);
        hero.AddBuffStatic([new Stat(StatType.PlayerMeleeAttackBonus, 1, "", false), new Stat(StatType.PlayerRangeAttackBonus, 2, "", false)]);
        hero.AddBuffDynamic(HeroFixture.Card((StatType.PlayerMeleeAttackBonus, 0.5f), (StatType.PlayerRangeAttackBonus, 0.5f)));
        // Both kinds are summed within each table, whatever the weapon: (10 + 1 + 2) * (1 + 0.5 +
        // 0.5) = 26. Multiplying the two halves one after the other would give 29.25.
        Assert.Equal(26f, hero.intervalWeapon!.attackPower, 4);
    }

    [Theory]
    [InlineData(1f, 0.25f, 0.8f)]
    [InlineData(1.2f, 0.2f, 1f)]
    public void The_attack_delay_is_the_base_delay_over_one_plus_the_speed_bonus(float delay, float bonus, float expected)
    {
        var f = HeroFixture.Start();
        var hero = f.Hero().Bare(10, delay);
        // Half the bonus goes into each table, so the delay is right only if the halves are added:
        // 1 / (1 + 0.125 + 0.125) = 0.8, against about 0.79 if they compounded.
        hero.AddBuffStatic([new Stat(StatType.PlayerSpeedAttackBonus, bonus / 2, "", false)]);
        hero.AddBuffDynamic(HeroFixture.Card((StatType.PlayerSpeedAttackBonus, bonus / 2)));
        Assert.Equal(expected, hero.intervalWeapon!.nextTimeAttack, 4);
    }

    [Fact]
    public void Every_change_of_either_table_refills_the_health_to_the_new_maximum()
    {
        var f = HeroFixture.Start();
        var hero = f.Hero().Bare(10);
        var card = HeroFixture.Card((StatType.PlayerHealthBonus, 0.5f));

        // Wounding the hero first makes the refill visible; at full health, a mere rise of the
        // maximum could pass for one.
        hero.GetDamage(40);
        hero.AddBuffDynamic(card);
        Assert.Equal(150f, hero.healtController.MaxHealth, 3);
        Assert.Equal(150f, hero.healtController.Health, 3);

        // These frames reopen the damage window; without them the next hit would be ignored and
        // nothing would be left to refill.
        f.Run(2);
        hero.GetDamage(30);
        hero.AddBuffStatic([new Stat(StatType.PlayerHealthBonus, 1, "", false)]);
        // Health bonuses add up across the tables: 100 * (1 + 0.5 + 1) = 250, not 100 * 1.5 * 2 =
        // 300.
        Assert.Equal(250f, hero.healtController.Health, 3);

        f.Run(2);
        hero.GetDamage(30);
        hero.RemoveBuffDynamic(card);
        Assert.Equal(200f, hero.healtController.MaxHealth, 3);
        Assert.Equal(200f, hero.healtController.Health, 3);
        Assert.Equal(0f, hero.dynamicStat[StatType.PlayerHealthBonus], 5);
    }

    [Fact]
    public void The_hero_level_enters_the_static_table_as_a_whole_number_and_survives_a_respawn()
    {
        var f = HeroFixture.Start();
        var hero = f.Hero();
        var level = f.Profile.characters.Find(c => c.id == f.Profile.characterId)!.level;
        // The hero's level is kept under the AttackSpeed key, so that entry holds the level here
        // and not a speed.
        Assert.Equal(level, hero.staticStat[StatType.AttackSpeed]);
        // The level adds whole points; the equipped items add their fractions on top.
        var bonus = hero.staticStat[StatType.PlayerHealthBonus];
        Assert.InRange(bonus - level, 0, 1);
        var health = hero.healtController.MaxHealth;
        Assert.Equal(hero.characterData.health * (1 + bonus), health, 2);

        hero.GetDamage(1e6f);
        Assert.True(f.RunUntil(() => hero.Alive, 30));
        // An exact match shows that the respawn did not add the level or the items a second time.
        Assert.Equal(bonus, hero.staticStat[StatType.PlayerHealthBonus]);
        Assert.Equal(health, hero.healtController.MaxHealth, 3);
    }

    [Theory]
    [InlineData(20, 50, 40)]
    [InlineData(100, 50, 0)]
    [InlineData(0, 12.5f, 12.5f)]
    public void Less_damage_is_a_whole_percent_of_the_static_table(float less, float hit, float lost)
    {
        var f = HeroFixture.Start();
        var hero = f.Hero().Bare(10);
        hero.AddBuffStatic([new Stat(StatType.Less_Damage, less, "", false)]);
        hero.GetDamage(hit);
        Assert.Equal(100 - lost, hero.healtController.Health, 3);
        // The window closes even when the reduction leaves nothing to lose, as in the row with
        // 100, unlike a hit of 0.
        Assert.False(hero.canGetDamage);
    }

    [Fact]
    public void A_zero_hit_is_ignored_and_a_second_hit_inside_the_window_too()
    {
        var f = HeroFixture.Start();
        var hero = f.Hero().Bare(10);
        hero.GetDamage(0);
        Assert.True(hero.canGetDamage);

        hero.GetDamage(10);
        hero.GetDamage(10);
        Assert.Equal(90f, hero.healtController.Health, 3);
        f.Run(2);
        hero.GetDamage(10);
        Assert.Equal(80f, hero.healtController.Health, 3);
    }

    [Fact]
    public void Enemy_hits_reach_the_hero_through_the_manager()
    {
        var f = HeroFixture.Start();
        var hero = f.Hero().Bare(0);
        var body = EnemyPool.Instance!.GetEnemy();
        var definition = Battle.BattleFixture.TestEnemies[0];
        f.Enemies.AddEnemy(body, definition, new EnemyTinyData { id = definition.id, health = 1000, speed = 0, attack = 7 }, new Vector3(hero.Transform.Position + new Vector2(0, 0.5f), 0), false);
        f.Run(30);
        // Needed beside the next check, because a hero who was not hit at all would also leave a
        // remainder of 0.
        Assert.True(hero.healtController.Health < 100);
        // How many hits land is left open; two, for example, take 14, which divides evenly by 7.
        Assert.Equal(0f, (100 - hero.healtController.Health) % 7, 3);
    }
}
