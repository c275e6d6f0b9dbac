using System.Collections;
using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>
/// The hero's main weapon. It fires by itself: once its delay has passed it looks for enemies in range
/// and, a moment after its attack starts, sends one pooled zone at each of the nearest few.
/// </summary>
public class BaseWeapon : Behaviour
{
    private static readonly Comparison<EnemyTargets> NearestFirst = static (a, b) => a.distance.CompareTo(b.distance);

    public SpriteRenderer? weaponSkin;
    public LayerMask layerEnemy;
    public Template? templateDamageZone;
    public PoseAnimator? anime;
    public Transform? parentZoneies;
    public float time;
    public float timeNext;
    public float baseDelayAttack;
    public float attackPower;
    public float rangeWeapon;
    public List<DamageZoneBase> damageZonies = new();
    public List<DamageZoneBase> damageZoniesUsed = new();
    public Vector2 targetPosition;
    public List<EnemyTargets> enemyTargets = new();
    public bool attacked;
    public Vector2 target;
    public int countShoot = 1;
    public int countShootTemplate = 1;
    public SfxNames sfxName = SfxNames.TOWER_KNIGHT;
    public int sortLayerUpper;
    public float nextTimeAttack;
    public bool canShoot1 = true;

    private readonly List<Collider2D> _found = new();
    // The free zones a fallen hero set aside: the batch of its return, or a shot with none free, takes
    // these before it makes new ones, so falls and returns do not add objects without end.
    private readonly List<DamageZoneBase> _setAside = new();
    // Shots whose attack has started and whose zones leave once their delay is over: timers checked
    // each frame, as a shot every fraction of a second must not make a routine each.
    private readonly List<(float At, long Frame, Action Then)> _pendingShots = new();
    // The weapon passes no stats; its zones only read the table, so one empty table serves every shot.
    private readonly Dictionary<StatType, float> _noStats = new();
    private Action<DamageZoneBase>? _onFinish;
    private static readonly Action NoAction = static () => { };

    private Action<DamageZoneBase> FinishCallback => _onFinish ??= ReturnZone;

    /// <summary>Range, delay and power from the weapon's data, and a fresh batch of zones for the pool.</summary>
    public void Init(WeaponData weaponData, float attackPower, Transform? parentZoneies)
    {
        this.parentZoneies = parentZoneies;
        this.attackPower = attackPower;
        rangeWeapon = weaponData.range;
        baseDelayAttack = weaponData.delayAttack;
        countShootTemplate = countShoot + 2;
        for (var i = 0; i <= countShootTemplate; i++)
        {
            var zone = NewZone(i);
            if (zone is null) return;
            damageZonies.Add(zone);
            zone.Entity.SetActive(false);
        }
    }

    /// <summary>The hero fell: its free zones wait for its return; those in flight come back to the free list as they end.</summary>
    public void SetAsideFreeZones()
    {
        _setAside.AddRange(damageZonies);
        damageZonies.Clear();
    }

    /// <summary>A zone set aside when there is one, else a new one from the template.</summary>
    private DamageZoneBase? NewZone(int index)
    {
        if (_setAside.Count == 0) return CreateZone(index);
        var zone = _setAside[^1];
        _setAside.RemoveAt(_setAside.Count - 1);
        if (zone.Transform.Parent != parentZoneies) zone.Transform.SetParent(parentZoneies, false);
        return zone;
    }

    private DamageZoneBase? CreateZone(int index)
    {
        if (templateDamageZone is null) return null;
        var entity = templateDamageZone.Instantiate(World, parentZoneies);
        entity.Name = "Item_" + index.ToString(CultureInfo.InvariantCulture);
        return entity.Get<DamageZoneBase>() ?? throw new InvalidOperationException($"Zone template '{templateDamageZone.Name}' has no damage zone.");
    }

    /// <summary>The frame's step in a running battle; the zones in flight advance even while the hero is dead.</summary>
    public void UpdateWeapon(bool alive)
    {
        for (var i = 0; i < damageZoniesUsed.Count; i++) damageZoniesUsed[i].UpdateZone(0);
        if (!alive) return;
        SpriteUtils.UpdateSortingOrderByYPosition(weaponSkin, Transform.Position.Y - sortLayerUpper);
        time += World.Time.DeltaTime;
        if (timeNext > time || !canShoot1) return;
        attacked = HaveTarget();
        timeNext = time + nextTimeAttack;
        if (attacked) Shoot();
    }

    /// <summary>The enemies within range; a search that finds none keeps the previous list.</summary>
    public bool HaveTarget()
    {
        var own = Transform.Position;
        World.Physics().OverlapCircleAll(own, rangeWeapon, layerEnemy, _found);
        if (_found.Count == 0) return false;
        enemyTargets.Clear();
        foreach (var c in _found) enemyTargets.Add(new EnemyTargets(c.Transform, DistanceUtil.Distance(c.Transform.Position, own)));
        return true;
    }

    public virtual void Shoot() => StartShot(NoAction, 0.1f);

    /// <summary>The attack starts now (pose and sound); after the delay the zones leave, then the action runs.</summary>
    protected void StartShot(Action action, float delay)
    {
        anime?.SetTrigger("Attack");
        SfxManager.Instance?.PlaySfx(sfxName);
        _pendingShots.Add((World.Time.Time + delay, World.Time.Frame, action));
    }

    protected override void OnUpdate()
    {
        var now = World.Time.Time;
        var frame = World.Time.Frame;
        for (var i = 0; i < _pendingShots.Count; i++)
        {
            var (at, started, action) = _pendingShots[i];
            if (frame == started || now < at) continue;
            _pendingShots.RemoveAt(i--);
            Release(action);
        }
    }

    /// <summary>A weapon switched off drops the shots it had started.</summary>
    protected override void OnDisable() => _pendingShots.Clear();

    private void Release(Action action)
    {
        if (enemyTargets.Count == 0)
        {
            action();
            return;
        }
        enemyTargets.Sort(NearestFirst);
        target = enemyTargets[0].target.Position;
        var n = Math.Min(enemyTargets.Count, countShoot);
        for (var i = 0; i < n; i++)
        {
            targetPosition = enemyTargets[i].target.Position;
            if (damageZonies.Count == 0 && NewZone(i) is { } created) damageZonies.Add(created);
            if (damageZonies.Count == 0) break;
            var zone = damageZonies[0];
            damageZoniesUsed.Add(zone);
            zone.Entity.SetActive(true);
            zone.Init(attackPower, 0, false, _noStats, Transform.Position, targetPosition, FinishCallback);
            damageZonies.Remove(zone);
        }
        action();
    }

    private void ReturnZone(DamageZoneBase zone)
    {
        zone.Entity.SetActive(false);
        if (!damageZonies.Contains(zone)) damageZonies.Add(zone);
        damageZoniesUsed.Remove(zone);
    }

    /// <summary>The hero's power and attack-speed bonus: a search every base delay / (1 + bonus).</summary>
    public void UpgradeWeapon(float attackPower, float speed)
    {
        this.attackPower = attackPower;
        nextTimeAttack = baseDelayAttack / (speed + 1);
    }

    public virtual void WeaponBacked() => canShoot1 = true;

    public virtual void ResetData() => canShoot1 = true;
}

/// <summary>Throws itself: no new search until a thrown boomerang has come back or the hero was moved.</summary>
public sealed class BoomerangeWeapon : BaseWeapon
{
    public bool weaponThrowed;
    public float firstDelay = 0.3f;
    public float secendDelay = 0.3f;

    private Action? _thrown;

    public override void Shoot()
    {
        canShoot1 = false;
        weaponThrowed = false;
        weaponSkin?.Entity.SetActive(true);
        StartShot(_thrown ??= Thrown, firstDelay);
    }

    private void Thrown()
    {
        weaponThrowed = true;
        // The thrown boomerang is the zone now; the one in hand disappears.
        ShootWeapon();
    }

    public void ShootWeapon()
    {
        if (weaponThrowed) weaponSkin?.Entity.SetActive(false);
    }

    public override void WeaponBacked()
    {
        canShoot1 = true;
        weaponSkin?.Entity.SetActive(true);
    }

    public override void ResetData()
    {
        weaponThrowed = true;
        canShoot1 = true;
        weaponSkin?.Entity.SetActive(true);
    }
}

/// <summary>A hand cannon: the barrel kicks as the shell leaves.</summary>
public sealed class CannonWeapon : BaseWeapon
{
    public PoseAnimator? fireBullet;

    public override void Shoot()
    {
        fireBullet?.SetTrigger("Fire");
        base.Shoot();
    }
}

/// <summary>A weapon that notes its first target before it fires; otherwise the base weapon.</summary>
public sealed class LookAtWeapon : BaseWeapon
{
    public float zeroRotation;
    public float degreePlus = 20;
    public Transform? parentSkin;

    public override void Shoot()
    {
        if (enemyTargets.Count > 0) targetPosition = enemyTargets[0].target.Position;
        base.Shoot();
    }
}
