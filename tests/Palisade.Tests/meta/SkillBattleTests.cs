/*
 * Starts the same one-snail battle with no skill learned and with the first seven, then compares
 * the figures of the two. Battle writes a profile, boots a battle from its directory and reads the
 * hero, an enemy, the XP manager and a tower into a Figures record. The expected differences are
 * summed from the loaded skill data, so they follow changes to its values.
 */
using System.Numerics;
using Palisade.Tests.Battle;
using Palisade.Tests.Hero;

namespace Palisade.Tests.Meta;

/// <summary>The skills learned in the menu change the next battle's hero, enemies, XP and towers.</summary>
public class SkillBattleTests
{
    private sealed record Figures(float HeroHealth, float HeroAttack, float EnemyHealth, float OrbChance, float TowerAttack, float TowerSpeed);

    private static Figures Battle(int learned)
    {
        var dir = BootFixture.DataDirWithProfile(p =>
        {
            (p.forceGoToGame, p.TutorialFinised1, p.indexLevelupCharacter) = (false, true, learned);
            // These items are removed so that the figures compared do not include their bonuses.
            p.helmets.Clear();
            p.others.Clear();
            p.secendary.Clear();
        });
        var f = BattleFixture.Start(BattleFixture.LevelV2("Skill Field", BattleFixture.Wave(null, 0, ("snail", 1, 1f))), dataDir: dir, hero: true, cards: true);
        var enemy = HeroFixture.Enemy(f, new Vector2(0, 5));
        var tower = TowerBuffManager.Instance!.GetStaticBuff(ContentIds.StartingTowers[0]);
        var hero = CharacterManager.Instance!.CharacterController!;
        // The figures are copied out as plain numbers because the next Battle call puts new
        // managers behind the same static Instance properties.
        return new Figures(hero.MaxHealth(), hero.AttackPower(), enemy.enemyHealth.MaxHealth,
            XpManager.Instance!.IncreaseXpBuff, UtilsStat.GetValueBuff(tower, StatType.AttackPower), UtilsStat.GetValueBuff(tower, StatType.AttackSpeed));
    }

    [Fact]
    public void The_first_seven_skills_raise_hero_health_towers_and_xp_orbs_and_weaken_the_monsters()
    {
        var skills = SkillsData.Load(GameDataLoader.DefaultRoot).skills.Take(7).ToList();
        // A type missing from the first seven sums to 0, and its check then expects no change.
        float Sum(SkillType type) => skills.Where(s => s.skillType == type).Sum(s => s.value);
        var none = Battle(0);
        var seven = Battle(7);

        // A hero skill's "+5%" is 5 % of the hero's own value, whatever its level and weapon.
        Assert.Equal(none.HeroHealth * (1 + Sum(SkillType.IncreaseHealthHero) / 100), seven.HeroHealth, 2);
        Assert.Equal(none.HeroAttack * (1 + Sum(SkillType.HeroAttackPowerIncrease) / 100), seven.HeroAttack, 3);
        // The decrease is stored as a negative number, so it is added: a sum of -4 would give 100
        // * 0.96 = 96.
        Assert.Equal(100 * (1 + Sum(SkillType.MonsterHealthDecrease) / 100), seven.EnemyHealth, 3);
        Assert.Equal(100, none.EnemyHealth, 3);
        // The XP skill is divided by 10 where the others are divided by 100, so a sum of 20 would
        // add 2.
        Assert.Equal(none.OrbChance + Sum(SkillType.ExperienceDropRateIncrease) / 10, seven.OrbChance, 3);
        Assert.Equal(Sum(SkillType.TowerAttackPowerIncrease) / 100, seven.TowerAttack - none.TowerAttack, 3);
        Assert.Equal(Sum(SkillType.TowerAttackSpeedIncrease) / 100, seven.TowerSpeed - none.TowerSpeed, 3);
    }
}
