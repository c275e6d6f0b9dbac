using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The skill tree for the whole run: the skills learned so far (the profile's count) turned into the
/// battle's stat tables on request, and the learning of the next skill for its prices. Each table is
/// the manager's own dictionary, cleared and refilled on every call.
/// </summary>
public sealed class SkillTreeManager : SingletonDontDestroy<SkillTreeManager>
{
    /// <summary>The tree as shipped; none means the game's data folder.</summary>
    public SkillsData? skilldata;

    private readonly Dictionary<StatType, float> skillXp = new();
    private readonly Dictionary<StatType, float> skillTower = new();
    private readonly Dictionary<StatType, float> skillEnemy = new();
    private readonly Dictionary<StatType, float> skillCharacter = new();

    public SkillsData Data => skilldata ??= SkillsData.Load(GameDatabase.Current.DataRoot);

    public IReadOnlyList<Skill> Skills => Data.skills;

    /// <summary>The hero's bonuses: attack, attack speed, ranged and melee damage, health.</summary>
    public Dictionary<StatType, float> GetBuffCharacter() => Fill(skillCharacter, static (type, add) =>
    {
        switch (type)
        {
            case SkillType.AllAttackPowerIncrease or SkillType.HeroAttackPowerIncrease: add(StatType.PlayerAttackBonus); break;
            case SkillType.HeroAttackSpeedIncrease: add(StatType.PlayerSpeedAttackBonus); break;
            case SkillType.RangedWeaponDamageIncrease: add(StatType.PlayerRangeAttackBonus); break;
            case SkillType.MeleeWeaponDamageIncrease: add(StatType.PlayerMeleeAttackBonus); break;
            case SkillType.IncreaseHealthHero: add(StatType.PlayerHealthBonus); break;
        }
    });

    /// <summary>The enemies' modifiers: health and movement are multiplied by 1 + the value, a normal enemy's attack divided by it.</summary>
    public Dictionary<StatType, float> GetBuffEnemy() => Fill(skillEnemy, static (type, add) =>
    {
        switch (type)
        {
            case SkillType.MonsterMoveSpeedDecrease: add(StatType.EnemyMovement); break;
            case SkillType.MonsterHealthDecrease: add(StatType.EnemyHealth); break;
            case SkillType.MonsterAttackPowerDecrease: add(StatType.EnemyDamage); break;
        }
    });

    /// <summary>The towers' bonuses: attack power and attack speed.</summary>
    public Dictionary<StatType, float> BuffTower() => Fill(skillTower, static (type, add) =>
    {
        switch (type)
        {
            case SkillType.AllAttackPowerIncrease or SkillType.TowerAttackPowerIncrease: add(StatType.AttackPower); break;
            case SkillType.TowerAttackSpeedIncrease: add(StatType.AttackSpeed); break;
        }
    });

    /// <summary>
    /// The extra XP-orb chance in percentage points, under the key the XP manager reads: a tenth of each
    /// learned XP skill's value.
    /// </summary>
    public Dictionary<StatType, float> GetXpBuff()
    {
        skillXp.Clear();
        foreach (var skill in Learned())
            if (skill.skillType == SkillType.ExperienceDropRateIncrease) SetDictionaryItem(skillXp, StatType.ExtraXP, skill.value / 10);
        return skillXp;
    }

    public static void SetDictionaryItem(Dictionary<StatType, float> dictionary, StatType type, float value) =>
        dictionary[type] = UtilsStat.GetValueBuff(dictionary, type) + value;

    /// <summary>The skill learned next; none once every skill is learned.</summary>
    public Skill? NextSkill(UserInventury profile)
    {
        var index = profile.indexLevelupCharacter;
        return index >= 0 && index < Skills.Count ? Skills[index] : null;
    }

    /// <summary>True when every payable price of the skill is covered by its balance, each price on its own.</summary>
    public static bool CanBuy(Skill skill, UserInventury profile)
    {
        foreach (var p in skill.priceSkills)
            if (p.price > Balance(profile, p.typeCurrency)) return false;
        return true;
    }

    /// <summary>What the profile holds of a skill's currency; money and ads are never short.</summary>
    public static int Balance(UserInventury profile, TypeCurrency type) => type switch
    {
        TypeCurrency.RED_GEM => profile.redGemFinal,
        TypeCurrency.BLUE_Diamond => profile.blueDiamondFinal,
        TypeCurrency.SKILL_POINT => profile.skillPoint,
        TypeCurrency.WHITE_STONE => profile.whiteStone,
        _ => int.MaxValue,
    };

    /// <summary>
    /// Learns <paramref name="skill"/> when it is still the next one and still affordable: pays its own
    /// prices and counts it learned. Refused (false, nothing changes) otherwise. No save.
    /// </summary>
    public bool TryLearn(Skill skill, UserInventury profile)
    {
        if (!ReferenceEquals(NextSkill(profile), skill))
        {
            Log.Warning("Refused to learn a skill that is not the next one (" + profile.indexLevelupCharacter + " of " + Skills.Count + " learned).");
            return false;
        }
        if (!CanBuy(skill, profile)) return false;
        foreach (var p in skill.priceSkills)
        {
            switch (p.typeCurrency)
            {
                case TypeCurrency.RED_GEM: profile.ConsumeCurrencyRedGem(p.price, ResourceItemType.SkillUp); break;
                case TypeCurrency.BLUE_Diamond: profile.ConsumeCurrencyBlueDiamond(p.price, ResourceItemType.SkillUp); break;
                case TypeCurrency.SKILL_POINT: profile.skillPoint -= p.price; break;
                case TypeCurrency.WHITE_STONE: profile.whiteStone -= p.price; break;
            }
        }
        profile.indexLevelupCharacter++;
        return true;
    }

    private Dictionary<StatType, float> Fill(Dictionary<StatType, float> table, Action<SkillType, Action<StatType>> rows)
    {
        table.Clear();
        foreach (var skill in Learned())
            rows(skill.skillType, stat => SetDictionaryItem(table, stat, skill.valuePercent));
        return table;
    }

    /// <summary>The learned skills in list order; none without a loaded profile.</summary>
    private IEnumerable<Skill> Learned()
    {
        var profile = Wired.Live(AppData.Instance, nameof(SkillTreeManager))?.userInventury;
        if (profile is null) yield break;
        var count = Math.Min(profile.indexLevelupCharacter, Skills.Count);
        for (var i = 0; i < count; i++) yield return Skills[i];
    }
}
