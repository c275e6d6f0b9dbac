/*
 * Checks how the rage card is handed out, how a rage starts, restarts and ends, and which towers
 * the support aura reaches. The rage tests start a HeroFixture battle, shorten the rage through
 * Rage, play cards with UseAbility and count frames at sixty to the second. The aura test puts the
 * ability on an entity of its own, so it does not depend on the hero in play.
 */
using System.Numerics;
using Palisade.Engine;

namespace Palisade.Tests.Hero;

public class HeroAbilityTests
{
    private static RageAbilityCharacter Rage(Tests.Battle.BattleFixture f)
    {
        // Two seconds make a rage last 120 frames, and the frame counts in the tests rest on that.
        var rage = Assert.IsType<RageAbilityCharacter>(f.Hero().abilityCharacter);
        rage.duration = 2;
        return rage;
    }

    /// <summary>
    /// Reads the dynamic table alone, where a rage puts its stats, so bonuses in staticStat do not
    /// enter the sum.
    /// </summary>
    private static float AttackBonus(CharacterController hero) => hero.GetValueStat(hero.dynamicStat, StatType.PlayerAttackBonus);

    [Fact]
    public void The_rage_card_comes_only_after_the_first_tutorial_and_then_every_step()
    {
        var f = HeroFixture.Start();
        var rage = Rage(f);
        rage.timeStep = 1;
        // Two full steps of one second go by without a card, which shows that the tutorial flag
        // holds it back and not the timer.
        f.Run(120);
        Assert.False(DeckManager.Instance!.towerDecksDictionary.ContainsKey("rage"));

        f.Profile.TutorialFinised1 = true;
        f.Run(75);
        Assert.Equal(1, DeckManager.Instance.towerDecksDictionary["rage"].count);
        f.Run(62);
        Assert.Equal(2, DeckManager.Instance.towerDecksDictionary["rage"].count);
    }

    [Fact]
    public void A_second_rage_card_restarts_the_rage_without_adding_its_stats_twice()
    {
        var f = HeroFixture.Start();
        var rage = Rage(f);
        var hero = f.Hero();
        var card = new CardBuff(rage.buffRage!);
        var bonus = card.buffMain!.stats.Find(s => s.statType == StatType.PlayerAttackBonus)!.valueF;
        f.Manager().UseAbility(card);
        f.Run(60);
        f.Manager().UseAbility(card);
        Assert.Equal(bonus, AttackBonus(hero), 5);
        Assert.True(rage.parentProgress!.ActiveSelf);
        Assert.Equal(1f, rage.barImg!.fillAmount, 1);

        // The second card came at frame 60, so the rage now ends at frame 180, not 120. Frame 170
        // is still inside it and frame 190 is past it.
        f.Run(110);
        Assert.True(rage.activated);
        f.Run(20);
        Assert.False(rage.activated);
        Assert.Equal(0f, AttackBonus(hero), 5);
        Assert.False(rage.parentProgress.ActiveSelf);
        Assert.Equal(hero.healtController.MaxHealth, hero.healtController.Health);
    }

    [Fact]
    public void A_rage_cut_short_by_death_keeps_its_stats_until_the_next_rage_ends()
    {
        var f = HeroFixture.Start();
        var rage = Rage(f);
        var hero = f.Hero();
        var m = f.Manager();
        // A respawn time of 0 brings the hero back within the GetDamage call. It is therefore
        // alive right after the fatal hit, and the hidden bar is the sign that the rage was cut
        // short.
        m.character = new Character { id = m.character!.id, characterData = new CharacterData { health = 100, speed = 200, responeTime = 0 } };
        var card = new CardBuff(rage.buffRage!);
        var bonus = AttackBonus(hero) + card.buffMain!.stats.Find(s => s.statType == StatType.PlayerAttackBonus)!.valueF;
        m.UseAbility(card);
        hero.GetDamage(1e7f);
        Assert.True(hero.Alive);
        Assert.False(rage.parentProgress!.ActiveSelf);
        Assert.Equal(bonus, AttackBonus(hero), 5);

        m.UseAbility(card);
        // The stats left over from the first rage are not added again. The sum stays at one bonus,
        // and the end of this rage takes it away.
        Assert.Equal(bonus, AttackBonus(hero), 5);
        f.Run(130);
        Assert.Equal(0f, AttackBonus(hero), 5);
    }

    [Fact]
    public void The_support_aura_reaches_the_towers_within_its_radius_and_leaves_with_the_hero()
    {
        var f = HeroFixture.Start();
        var towers = TowerManager.Instance!;
        var arrow = AppData.Instance!;
        var near1 = towers.CreatTower(new Vector2(-2, -3), arrow.GetTower("6_Ballista")!, false)!;
        var near2 = towers.CreatTower(new Vector2(2, -3), arrow.GetTower("6_Ballista")!, false)!;
        var far = towers.CreatTower(new Vector2(-4, 5), arrow.GetTower("6_Ballista")!, false)!;
        f.Run(8);
        var holder = new Entity(f.World, "Supporter");
        // The near towers are about 2.06 units away (2 across, 0.5 up) and the far one about 9.4,
        // so the outcome does not hang on the exact radius.
        holder.Transform.Position = new Vector2(0, -3.5f);
        var support = holder.AddBehaviour<SupportAbilityCharacter>();
        support.layerMask = TowerLayers.Towers(f.World);
        support.CallAbility();
        foreach (var t in new[] { near1, near2 })
        {
            Assert.Equal(0.1f, UtilsStat.GetValueBuff(t.AbilityStat, StatType.AttackPower), 5);
            Assert.Equal(0.3f, UtilsStat.GetValueBuff(t.AbilityStat, StatType.AttackSpeed), 5);
        }
        Assert.Equal(0f, UtilsStat.GetValueBuff(far.AbilityStat, StatType.AttackPower), 5);
        // The ids are sorted first, so the test does not depend on the order in which the aura
        // finds the towers.
        Assert.Equal([near1.indexTower, near2.indexTower], support.instanceId.Order());

        support.Dead();
        Assert.Equal(0f, UtilsStat.GetValueBuff(near1.AbilityStat, StatType.AttackPower), 5);
    }
}
