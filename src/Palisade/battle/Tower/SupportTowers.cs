using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Physics;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>Finds the towers a support tower buffs.</summary>
public abstract class BaseSupportActionTower : Behaviour
{
    public int indexTower;
    public Vector2 scaleTower;
    public Vector2 positionTower;

    /// <summary>The <c>indexTower</c> values of the towers to buff.</summary>
    public abstract List<int> AddBuff();

    public virtual void Init(int indexTower, BaseTower baseTower, TowerInfo towerInfo, Vector2 scale, Vector2 position)
    {
        this.indexTower = indexTower;
        scaleTower = scale;
        positionTower = position;
    }
}

/// <summary>The towers whose colliders reach into the box half a cell around the support tower's footprint.</summary>
public sealed class SupportSpeedTowers : BaseSupportActionTower
{
    public LayerMask detectionLayer;
    public List<BaseTower> baseTowers = new();
    public List<int> indexTowers = new();
    private readonly List<Collider2D> _found = new();
    private BaseTower? _own;

    public override void Init(int indexTower, BaseTower baseTower, TowerInfo towerInfo, Vector2 scale, Vector2 position)
    {
        base.Init(indexTower, baseTower, towerInfo, scale, position);
        _own = baseTower;
    }

    public override List<int> AddBuff()
    {
        baseTowers.Clear();
        indexTowers.Clear();
        var centre = new Vector2(positionTower.X, positionTower.Y + scaleTower.Y * 0.5f);
        World.Physics().OverlapBoxAll(centre, scaleTower + Vector2.One, 0, detectionLayer, _found);
        foreach (var c in _found)
        {
            var tower = c.Entity.GetInParent<BaseTower>();
            // A tower is made of one collider per cell: list each tower once, and never the support itself.
            if (tower is null || tower == _own || baseTowers.Contains(tower)) continue;
            if (World.Debug) Log.Debug(c.Entity.Name);
            tower.AddSupportTower(this);
            baseTowers.Add(tower);
            indexTowers.Add(tower.indexTower);
        }
        return indexTowers;
    }

    protected override void OnDestroy()
    {
        foreach (var t in baseTowers)
            if (!IsMissing(t)) t.RemoveSupportTower(this);
    }
}

/// <summary>A tower that does not attack: it gives its neighbours one stat that grows with its level.</summary>
public class SupportTower : BaseTower
{
    public StatType type = StatType.AttackSpeed;
    public BaseSupportActionTower baseSupportActionTower = null!;
    protected readonly MultiTargetBuff message = new();
    private readonly List<BuffSupport> _entries = new();

    public override void UpdateTower() { }

    public override void Init(string id, Vector2 position, TowerInfo towerInfo, int indexTower)
    {
        PlaceAndPrepare(id, position, towerInfo, indexTower);
        baseSupportActionTower.Init(indexTower, this, towerInfo, towerInfo.gridAria.ToVector(), position);
    }

    protected float LevelValue => towerInfo.effectValueMain + towerInfo.effectValueLevelUped * (nowLevel - 1);

    public override MultiTargetBuff CheckSupportTargetsInRange()
    {
        message.indexTowers = baseSupportActionTower.AddBuff();
        message.buffSupports.Clear();
        Give(type, LevelValue);
        return message;
    }

    protected void Give(StatType stat, float value)
    {
        // The message is rebuilt at every pass; its entries are reused.
        var i = message.buffSupports.Count;
        if (_entries.Count <= i) _entries.Add(new BuffSupport());
        var entry = _entries[i];
        entry.statType = stat;
        entry.valueF = value;
        message.buffSupports.Add(entry);
    }
}

/// <summary>The crystal: attack speed for its neighbours, plus the critical and power bonuses its cards add.</summary>
public sealed class BuffCrystalTower : SupportTower
{
    public override void Init(string id, Vector2 position, TowerInfo towerInfo, int indexTower)
    {
        base.Init(id, position, towerInfo, indexTower);
        StartRoutine(AddTowerCardLater(StatType.BF_AddTowerCard));
    }

    public override MultiTargetBuff CheckSupportTargetsInRange()
    {
        message.indexTowers = baseSupportActionTower.AddBuff();
        message.buffSupports.Clear();
        Give(StatType.AttackSpeed, LevelValue);
        GiveIfSet(StatType.CriticalChance, StatType.BF_AdjacentCritRateBoost);
        GiveIfSet(StatType.AttackPower, StatType.BF_AdjacentAttackPowerBoost);
        GiveIfSet(StatType.CriticalDamage, StatType.BF_AdjacentCritDamageBoost);
        return message;
    }

    private void GiveIfSet(StatType given, StatType card)
    {
        var v = Dynamic(card);
        if (v != 0) Give(given, v / 100);
    }
}
