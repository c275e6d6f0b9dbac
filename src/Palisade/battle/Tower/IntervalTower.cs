using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// The attacking tower: at a fixed interval it looks for enemies in range, nearest first, and fires one
/// pooled zone at each of the nearest few, 0.1 s after the search.
/// </summary>
public class IntervalTower : BaseTower
{
    /// <summary>The wind-up between a search and the zones leaving the tower.</summary>
    public const float ShotDelay = 0.1f;
    private static readonly Comparison<EnemyTargets> NearestFirst = static (a, b) => a.distance.CompareTo(b.distance);

    public Template? templateDamageZone;
    public Transform parentZoneies = null!;
    public LayerMask layerEnemy;
    public Vector2 targetPosition;
    public DamageZonePool pool = null!;
    public float time;
    public float timeNext;
    public bool inAttack;
    public SfxNames sfxName = SfxNames.TOWER_ARROW;
    public int countShootMain = 1;
    public int countShoot = 1;
    public List<EnemyTargets> enemyTargets = new();
    /// <summary>The part that recoils when the tower shoots (drawn on the active level).</summary>
    public Transform? attackPart;

    private readonly List<Collider2D> _found = new();
    // Shots wait on the tower's own clock, so firing allocates nothing.
    private readonly List<float> _pendingShots = new();
    private readonly Dictionary<StatType, float> _shotStats = new();

    public List<DamageZoneBase> damageZonies => pool.damageZonies;
    public List<DamageZoneBase> damageZoniesUsed => pool.damageZoniesUsed;

    protected override void OnCreate()
    {
        base.OnCreate();
        pool = new DamageZonePool(CreateZone);
    }

    private DamageZoneBase CreateZone()
    {
        var entity = templateDamageZone!.Instantiate(World, parentZoneies);
        entity.SetActive(false);
        return entity.Get<DamageZoneBase>() ?? throw new InvalidOperationException($"Zone template '{templateDamageZone.Name}' has no damage zone.");
    }

    public override void Init(string id, Vector2 position, TowerInfo towerInfo, int indexTower)
    {
        PlaceAndPrepare(id, position, towerInfo, indexTower);
        countShoot = countShootMain;
    }

    public override void UpdateTower()
    {
        pool.UpdateZones(0);
        time += World.Time.StepDelta;
        ReleaseDueShots();
        if (timeNext > time) return;
        var found = FindTarget();
        inAttack = found;
        timeNext = time + GetDelayAttack();
        if (found)
        {
            CalculateTargets();
            BeforeShot();
            ShootTower();
        }
        AfterSearch(found);
    }

    /// <summary>Between the search and the shot (the arrow tower's boost roll).</summary>
    protected virtual void BeforeShot() { }

    /// <summary>After the search, found or not (the archer's extra attack).</summary>
    protected virtual void AfterSearch(bool found) { }

    public bool FindTarget()
    {
        var physics = World.Physics();
        var centre = rangeView.Position;
        if (circleRange) physics.OverlapCircleAll(centre, CalculateRange(), layerEnemy, _found);
        else
        {
            // The unbuffed range: range cards do not widen a box tower.
            var size = towerInfo.gridAria.ToVector() + new Vector2(towerInfo.attackRange);
            physics.OverlapBoxAll(centre, size, 0, layerEnemy, _found);
        }
        if (_found.Count == 0) return false;
        enemyTargets.Clear();
        var own = Transform.Position;
        foreach (var c in _found) enemyTargets.Add(new EnemyTargets(c.Transform, DistanceUtil.Distance(c.Transform.Position, own)));
        return true;
    }

    public void CalculateTargets()
    {
        enemyTargets.Sort(NearestFirst);
        targetPosition = enemyTargets[0].target.Position;
    }

    /// <summary>Starts one shot: the attack motion and sound now, the zones after the wind-up.</summary>
    public virtual void ShootTower()
    {
        anime?.SetTrigger("Attack");
        if (attackPart is not null) TowerTweens.Kick(attackPart);
        SfxManager.Instance?.PlaySfx(sfxName);
        _pendingShots.Add(time + ShotDelay);
    }

    private void ReleaseDueShots()
    {
        while (_pendingShots.Count > 0 && _pendingShots[0] <= time)
        {
            _pendingShots.RemoveAt(0);
            ReleaseShot();
        }
    }

    /// <summary>The zones of a shot: one per target, nearest first, each aimed where its target stands now.</summary>
    protected virtual void ReleaseShot() => FireAtTargets(Math.Min(countShoot, enemyTargets.Count));

    protected void FireAtTargets(int n)
    {
        var stats = ShotStats();
        for (var i = 0; i < n; i++)
        {
            targetPosition = enemyTargets[i].target.Position;
            FireZone(stats, targetPosition);
        }
    }

    protected void FireZone(Dictionary<StatType, float> stats, Vector2 aim) =>
        pool.Fire(GetAttackPower(), towerInfo.effectValueMain, isCritical, stats, parentZoneies.Position, aim);

    /// <summary>
    /// The shot's stat table: in-battle plus permanent stats, key by key. One table per tower is refilled
    /// for each shot; it changes only between buff passes, so zones still in flight read the same values.
    /// </summary>
    protected Dictionary<StatType, float> ShotStats()
    {
        _shotStats.Clear();
        foreach (var (k, v) in dynamicStat) _shotStats[k] = v;
        foreach (var (k, v) in staticStat) _shotStats[k] = UtilsStat.GetValueBuff(_shotStats, k) + v;
        return _shotStats;
    }
}

/// <summary>An interval tower that first turns its parts to face the nearest target.</summary>
public class LookTower : IntervalTower
{
    public List<Transform> directionTransform = new();
    public bool changeScale;
    public int directionR;
    public int directionL = 180;

    public override void ShootTower()
    {
        FaceTarget();
        base.ShootTower();
    }

    protected virtual void FaceTarget()
    {
        if (directionTransform.Count == 0) return;
        var s = targetPosition.X > directionTransform[0].Position.X ? 1 : -1;
        ChangeRotationTransforms(new Vector2(s, 1));
    }

    /// <summary>A half turn about the vertical axis shows the part mirrored.</summary>
    public void ChangeRotationTransforms(Vector2 scale)
    {
        var angle = scale.X > 0 ? directionR : directionL;
        var mirrored = ((angle % 360) + 360) % 360 == 180;
        foreach (var t in directionTransform)
        {
            var x = MathF.Abs(t.LocalScale.X);
            t.LocalScale = t.LocalScale with { X = mirrored ? -x : x };
        }
    }
}
