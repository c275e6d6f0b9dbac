using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// A hit of a tower, weapon or ability: a trigger placed or launched by its owner that hurts the
/// enemies it starts to touch, and reports its end to the owner when its time is up.
/// </summary>
public abstract class DamageZoneBase : Behaviour, ITriggerListener
{
    public float lifeTime = 1;
    public float damage = 1;
    public float effectMain;
    public Action<DamageZoneBase>? OnFinishLife;
    public float time;
    public bool isCritical;
    public Dictionary<StatType, float> stats = new();

    /// <summary>Prepares the zone for one use; overrides store the arguments first, then place the zone.</summary>
    public virtual void Init(float damage, float effectMain, bool isCritical, Dictionary<StatType, float> stats,
        Vector2 zeroPositionInit, Vector2 targetPosition, Action<DamageZoneBase>? onFinishLife)
    {
        this.stats = stats;
        OnFinishLife = onFinishLife;
        this.isCritical = isCritical;
        this.damage = damage;
        this.effectMain = effectMain;
        time = 0;
    }

    /// <summary>One update by the owner: the lifetime runs, and once over the end is reported on every call.</summary>
    public virtual void UpdateZone(int index)
    {
        time += World.Time.StepDelta;
        if (time >= lifeTime) OnFinishLife?.Invoke(this);
    }

    public abstract void GetDamage(BaseEnemy baseEnemy);

    void ITriggerListener.OnTriggerEnter(Collider2D other)
    {
        var enemy = other.Owner is BaseEnemy { IsDestroyed: false } owner ? owner : other.Entity.GetInParent<BaseEnemy>();
        if (enemy is not null) GetDamage(enemy);
    }

    void ITriggerListener.OnTriggerAhead(Collider2D other, bool enter, int stage)
    {
        if (enter && other.Owner is BaseEnemy enemy) enemy.Foresee(stage);
    }

    protected float Stat(StatType type) => UtilsStat.GetValueBuff(stats, type);

    /// <summary>Reports the end now (a zone that ends by its own event).</summary>
    protected void Finish() => OnFinishLife?.Invoke(this);

    protected static void Hit(BaseEnemy enemy, float amount, bool critical) => enemy.TakeDamage(amount, critical, false);

    protected static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        return length <= 0.00001f ? Vector2.Zero : d / length;
    }

    protected static float AngleDegrees(Vector2 v) => MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);

    /// <summary>Places and turns a struck zone toward its target; a target on the left mirrors it.</summary>
    protected void PlaceStruck(Vector2 zeroPositionInit, Vector2 targetPosition, Vector2 plusInit, float degreePlus)
    {
        var p = zeroPositionInit + plusInit;
        Transform.Position = p;
        var left = zeroPositionInit.X > targetPosition.X;
        Transform.Rotation = AngleDegrees(targetPosition - p) + degreePlus + (left ? 180 : 0);
        Transform.LocalScale = new Vector2(left ? -1 : 1, 1);
    }

    protected static Vector3 Flat(Vector2 p) => new(p, 0);
}

/// <summary>
/// The free and in-use zones of one owner. It grows by one zone when a shot finds none free and
/// never shrinks, so a steady fire rate settles on a fixed number of zones.
/// </summary>
public sealed class DamageZonePool
{
    private readonly Func<DamageZoneBase> _create;

    public DamageZonePool(Func<DamageZoneBase> create)
    {
        _create = create;
        ReturnToPool = Return;
    }

    public readonly List<DamageZoneBase> damageZonies = new();
    public readonly List<DamageZoneBase> damageZoniesUsed = new();

    /// <summary>The finish callback handed to every zone of this pool (made once).</summary>
    public Action<DamageZoneBase> ReturnToPool { get; }

    public DamageZoneBase Fire(float damage, float effectMain, bool isCritical, Dictionary<StatType, float> stats, Vector2 from, Vector2 target)
    {
        if (damageZonies.Count == 0) damageZonies.Add(_create());
        var zone = damageZonies[0];
        damageZoniesUsed.Add(zone);
        zone.Entity.SetActive(true);
        zone.Init(damage, effectMain, isCritical, stats, from, target, ReturnToPool);
        damageZonies.Remove(zone);
        return zone;
    }

    public void Return(DamageZoneBase zone)
    {
        zone.Entity.SetActive(false);
        if (!damageZonies.Contains(zone)) damageZonies.Add(zone);
        damageZoniesUsed.Remove(zone);
    }

    /// <summary>Advances the zones in use; one that finishes leaves at once, so the one behind it waits a step.</summary>
    public void UpdateZones(int index)
    {
        for (var i = 0; i < damageZoniesUsed.Count; i++) damageZoniesUsed[i].UpdateZone(index);
    }

    public int Count => damageZonies.Count + damageZoniesUsed.Count;
}
