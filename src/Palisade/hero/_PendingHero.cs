// Temporary stand-ins with the names the hero and the HUD use from the XP manager, the skill tree and
// the item effects, until those are written; deleted then.
using System.Numerics;
using Palisade.Engine;

namespace Palisade;

/// <summary>The battle's XP: the hero's abilities add an orb bonus and award XP.</summary>
public sealed class XpManager : SceneSingleton<XpManager>
{
    /// <summary>What the HUD shows: nothing is gathered yet, so the bar stays at level 1 and empty.</summary>
    public Observable<float> observablePlayerXp = new();
    public int level = 1;
    public float progressLevel => 0;

    public float IncreaseXpBuff;
    public float xpCollected;

    public void EffectXpBuff(float value) => IncreaseXpBuff += value;

    public void CalculateXp(float xp, bool isXpItem) => xpCollected += xp;
}

/// <summary>The skill tree's hero bonuses; none are learned until the skill tree exists.</summary>
public sealed class SkillTreeManager : SingletonDontDestroy<SkillTreeManager>
{
    private readonly Dictionary<StatType, float> _character = new();

    public Dictionary<StatType, float> GetBuffCharacter()
    {
        _character.Clear();
        return _character;
    }
}

/// <summary>The permanent effect of an equipment item (a fraction, 0.1 = +10 %).</summary>
public class BuffItem
{
    public BuffItemType type;
    public float value;

    public void Init(float valueBuff)
    {
        value = valueBuff;
        UseEffectBuff();
    }

    public virtual void UseEffectBuff() { }

    protected void HeroStat(StatType stat) =>
        CharacterManager.Instance?.CharacterController?.AddBuffStatic([new Stat(stat, value, "", true)]);

    protected void AllTowers() =>
        TowerBuffManager.Instance?.AddBuffStaticTowers(new Stat(StatType.AttackPower, value, "", true), "", true);
}

public sealed class HeroDamageBuffItem : BuffItem
{
    public override void UseEffectBuff() => HeroStat(StatType.PlayerAttackBonus);
}

public sealed class HeroHealthBuffItem : BuffItem
{
    public override void UseEffectBuff() => HeroStat(StatType.PlayerHealthBonus);
}

public sealed class TowerDamageBuffItem : BuffItem
{
    public override void UseEffectBuff() => AllTowers();
}

public sealed class AllDamageBuffItem : BuffItem
{
    public override void UseEffectBuff()
    {
        HeroStat(StatType.PlayerAttackBonus);
        AllTowers();
    }
}

public sealed partial class BuffDataManager
{
    /// <summary>A new instance of the item effect of that kind.</summary>
    public static BuffItem? GetBuffItem(BuffItemType effectItem)
    {
        BuffItem? item = effectItem switch
        {
            BuffItemType.HERO_ATTACK_POWER => new HeroDamageBuffItem(),
            BuffItemType.TOWER_ATTACK_POWER => new TowerDamageBuffItem(),
            BuffItemType.HERO_HEALTH => new HeroHealthBuffItem(),
            BuffItemType.ALL_ATTACK => new AllDamageBuffItem(),
            _ => null,
        };
        if (item is null) Engine.Logging.Log.Error("BuffItem not found--- id:: " + effectItem);
        else item.type = effectItem;
        return item;
    }
}

/// <summary>Puts the XP manager's stand-in into the battle scene, for the abilities that award XP.</summary>
public static class PendingHeroScene
{
    public static void Build(World world)
    {
        var e = new Entity(world, "HeroStandIns");
        e.AddBehaviour<XpManager>();
    }
}
