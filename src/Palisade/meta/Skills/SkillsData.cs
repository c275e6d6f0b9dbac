using System.Globalization;
using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>What one skill of the tree improves.</summary>
public enum SkillType
{
    AllAttackPowerIncrease = 0,
    TowerAttackPowerIncrease = 1,
    HeroAttackPowerIncrease = 2,
    TowerAttackSpeedIncrease = 3,
    HeroAttackSpeedIncrease = 4,
    MonsterMoveSpeedDecrease = 5,
    MonsterAttackPowerDecrease = 6,
    MonsterHealthDecrease = 7,
    RangedWeaponDamageIncrease = 8,
    MeleeWeaponDamageIncrease = 9,
    ExperienceDropRateIncrease = 10,
    IncreaseHealthHero = 11,
}

/// <summary>One price of a skill: an amount of one currency.</summary>
[Serializable]
public class PriceSkill
{
    public int price;
    public TypeCurrency typeCurrency;
}

/// <summary>One skill: its stat bonus (a whole percentage: 5 is 5 %) and what learning it costs.</summary>
[Serializable]
public class Skill
{
    public SkillType skillType;
    public float value;
    public List<PriceSkill> priceSkills = new();

    public float valuePercent => value / 100;

    /// <summary>The value as the tree shows it: "+5", or "-5" for a value below 0.</summary>
    public string ValueText => (value < 0 ? "" : "+") + value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>How the tree presents one skill type: its text (with "{0}" for the value) and icon.</summary>
[Serializable]
public class SkillInfo
{
    public SkillType skillType;
    public string description = "";
    public string icon = "";

    public string GetDescription(float value) => description.Replace("{0}", value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}

/// <summary>The skill tree: the skills in learning order and the presentation of each type they use.</summary>
[Serializable]
public class SkillsData
{
    public const string File = "skills.json";

    public List<Skill> skills = new();
    public List<SkillInfo> skillInfos = new();

    /// <summary>The presentation of a type; a type without one is logged.</summary>
    public SkillInfo? GetSprite(SkillType skillType)
    {
        foreach (var info in skillInfos)
            if (info.skillType == skillType) return info;
        Log.Error("Not found SkillType:: " + skillType);
        return null;
    }

    /// <summary>The shipped tree, each problem logged; a skill that cannot be learned sensibly is left out.</summary>
    public static SkillsData Load(string dataRoot)
    {
        var data = new GameDataLoader(dataRoot).LoadObject(File, static () => new SkillsData());
        foreach (var problem in data.Problems()) Log.Error(File + ": " + problem);
        data.skills.RemoveAll(static s => s is null || !PricesAreSound(s));
        return data;
    }

    /// <summary>What the tree cannot work with, one line each.</summary>
    public IEnumerable<string> Problems()
    {
        if (skills.Count < 3 || (skills.Count - 3) % 4 != 0)
            yield return $"{skills.Count} skills: the winding path needs 3 + 4k of them (7, 11, 15, ...)";
        for (var i = 0; i < skills.Count; i++)
        {
            var s = skills[i];
            if (s is null) yield return $"skills[{i}] is null; left out";
            else if (!PricesAreSound(s)) yield return $"skills[{i}]: a skill needs at least one price, each positive, each currency once, and no money or ad prices; left out";
            else if (!skillInfos.Exists(info => info?.skillType == s.skillType)) yield return $"skills[{i}]: no skillInfos entry for {s.skillType}";
        }
    }

    private static readonly TypeCurrency[] Payable = [TypeCurrency.RED_GEM, TypeCurrency.BLUE_Diamond, TypeCurrency.SKILL_POINT, TypeCurrency.WHITE_STONE];

    // Every price is compared with the whole balance on its own, so one currency may appear only once.
    private static bool PricesAreSound(Skill skill) =>
        skill.priceSkills is { Count: > 0 } prices
        && prices.TrueForAll(static p => p is not null && p.price > 0 && Array.IndexOf(Payable, p.typeCurrency) >= 0)
        && prices.Select(static p => p.typeCurrency).Distinct().Count() == prices.Count;
}
