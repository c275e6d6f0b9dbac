using Palisade.Foundation;
namespace Palisade.Battle;

/// <summary>One stat bonus a support tower gives.</summary>
public sealed class BuffSupport
{
    public float valueF;
    public StatType statType;

    public BuffSupport() { }

    public BuffSupport(float valueF, StatType statType)
    {
        this.valueF = valueF;
        this.statType = statType;
    }
}

/// <summary>A support tower's message: the towers it buffs and what each of them gets.</summary>
public sealed class MultiTargetBuff
{
    public List<int> indexTowers = new();
    public List<BuffSupport> buffSupports = new();
}

/// <summary>The hero's tower aura: the towers inside it and the stats they get.</summary>
public sealed class MultiTargetBuff2
{
    public List<int> indexTowers = new();
    public Dictionary<StatType, float> stats = new();

    public MultiTargetBuff2() { }

    public MultiTargetBuff2(List<int> indexTowers, Dictionary<StatType, float> stats)
    {
        this.indexTowers = indexTowers;
        this.stats = stats;
    }
}

/// <summary>Where a tower's buff mark comes from.</summary>
public enum TypeBuff
{
    TOWER = 0,
    ABILITY = 1,
}

/// <summary>An enemy found by a target search and its squared distance to the tower.</summary>
public struct EnemyTargets
{
    public Engine.Transform target;
    public float distance;

    public EnemyTargets(Engine.Transform target, float distance)
    {
        this.target = target;
        this.distance = distance;
    }
}
