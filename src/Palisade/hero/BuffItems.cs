/*
 * Applies the lasting bonuses of equipment to the hero, the towers or both. Init stores the value
 * and calls the subclass's UseEffectBuff, which passes it on through the two shared helpers.
 */
using Palisade.Foundation;
using Palisade.Battle;
namespace Palisade.Hero;

/// <summary>The permanent effect of an equipment item; <see cref="value"/> is a fraction, 0.1 = +10 %.</summary>
public abstract class BuffItem
{
    public BuffItemType type;
    public float value;

    public void Init(float valueBuff)
    {
        // The value must be stored before the effect runs, since the helpers read it from the
        // field.
        value = valueBuff;
        UseEffectBuff();
    }

    public virtual void UseEffectBuff() { }

    /// <summary>
    /// A shallow copy is enough, as the fields are an enum and a number; Init on the copy leaves
    /// the registry's instance unchanged.
    /// </summary>
    public BuffItem NewInstance() => (BuffItem)MemberwiseClone();

    protected void HeroStat(StatType stat) =>
        CharacterManager.Required(nameof(BuffItem))?.CharacterController?.AddBuffStatic([new Stat(stat, value, "", true)]);

    protected void AllTowers() =>
        TowerBuffManager.Required(nameof(BuffItem))?.AddBuffStaticTowers(new Stat(StatType.AttackPower, value, "", true), "", true);
}

public sealed class HeroDamageBuffItem : BuffItem
{
    public HeroDamageBuffItem() => type = BuffItemType.HERO_ATTACK_POWER;
    public override void UseEffectBuff() => HeroStat(StatType.PlayerAttackBonus);
}

public sealed class HeroHealthBuffItem : BuffItem
{
    public HeroHealthBuffItem() => type = BuffItemType.HERO_HEALTH;
    public override void UseEffectBuff() => HeroStat(StatType.PlayerHealthBonus);
}

public sealed class TowerDamageBuffItem : BuffItem
{
    public TowerDamageBuffItem() => type = BuffItemType.TOWER_ATTACK_POWER;
    public override void UseEffectBuff() => AllTowers();
}

public sealed class AllDamageBuffItem : BuffItem
{
    public AllDamageBuffItem() => type = BuffItemType.ALL_ATTACK;

    public override void UseEffectBuff()
    {
        // Both sides get the full value, not a share: 0.1 goes to the hero as 0.1 and to the
        // towers as 0.1.
        HeroStat(StatType.PlayerAttackBonus);
        AllTowers();
    }
}
