using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// A swing or stab that stays where it is struck, turned toward the target; it pushes what it hits away
/// from where it was struck from.
/// </summary>
public class StaticDamageZone : DamageZoneBase
{
    public float degreePlus;
    public Vector2 plusInit;
    /// <summary>How far ahead of the struck point, toward the target, the blow lands: a swing meets what its weapon aimed at.</summary>
    public float reach;

    private Vector2 _struckFrom;

    public override void Init(float damage, float effectMain, bool isCritical, Dictionary<StatType, float> stats,
        Vector2 zeroPositionInit, Vector2 targetPosition, Action<DamageZoneBase>? onFinishLife)
    {
        base.Init(damage, effectMain, isCritical, stats, zeroPositionInit, targetPosition, onFinishLife);
        PlaceStruck(zeroPositionInit, targetPosition, plusInit, degreePlus);
        _struckFrom = Transform.Position;
        if (reach > 0) Transform.Position = _struckFrom + Direction(_struckFrom, targetPosition) * reach;
    }

    public override void GetDamage(BaseEnemy baseEnemy)
    {
        Hit(baseEnemy, damage, isCritical);
        baseEnemy.enemyMovement.KnockBack(Flat(_struckFrom));
    }
}

/// <summary>A zone at the firing point, unturned.</summary>
public class DamazeZoneStaticZero : DamageZoneBase
{
    public Vector2 plusInit;

    public override void Init(float damage, float effectMain, bool isCritical, Dictionary<StatType, float> stats,
        Vector2 zeroPositionInit, Vector2 targetPosition, Action<DamageZoneBase>? onFinishLife)
    {
        base.Init(damage, effectMain, isCritical, stats, zeroPositionInit, targetPosition, onFinishLife);
        Transform.Rotation = 0;
        Transform.Position = zeroPositionInit + plusInit;
    }

    public override void GetDamage(BaseEnemy baseEnemy) => Hit(baseEnemy, damage, isCritical);
}

/// <summary>Arms after a delay and then times itself; a dropped zone that nobody advances.</summary>
public class DelayedDamageZone : DamageZoneBase
{
    public Collider2D? colliderZone;
    public float delay;
    public SpriteAnimator? anime;

    public override void Init(float damage, float effectMain, bool isCritical, Dictionary<StatType, float> stats,
        Vector2 zeroPositionInit, Vector2 targetPosition, Action<DamageZoneBase>? onFinishLife)
    {
        if (colliderZone is not null) colliderZone.Enabled = false;
        base.Init(damage, effectMain, isCritical, stats, zeroPositionInit, targetPosition, onFinishLife);
        StopAllRoutines();
        StartRoutine(Arm());
        Transform.Position = zeroPositionInit;
        anime?.SetTrigger("Active");
    }

    private IEnumerator Arm()
    {
        yield return Wait.Seconds(delay);
        if (colliderZone is not null) colliderZone.Enabled = true;
        yield return Wait.Seconds(lifeTime);
        Finish();
    }

    public override void UpdateZone(int index) { }

    public override void GetDamage(BaseEnemy baseEnemy)
    {
        Hit(baseEnemy, damage, isCritical);
        // A stun of 0 is passed too; the enemy ignores it.
        baseEnemy.TakeStun(Stat(StatType.EnemyStun));
    }
}

/// <summary>A straight projectile.</summary>
public class ArrowDamageZoneBase : DamageZoneBase
{
    public float speed = 10;
    public int count;
    public Vector2 direction;

    public override void Init(float damage, float effectMain, bool isCritical, Dictionary<StatType, float> stats,
        Vector2 zeroPositionInit, Vector2 targetPosition, Action<DamageZoneBase>? onFinishLife)
    {
        base.Init(damage, effectMain, isCritical, stats, zeroPositionInit, targetPosition, onFinishLife);
        Transform.Position = zeroPositionInit;
        direction = Direction(zeroPositionInit, targetPosition);
        if (direction != Vector2.Zero) Transform.Rotation = AngleDegrees(direction);
    }

    public override void UpdateZone(int index)
    {
        base.UpdateZone(index);
        Transform.Position += direction * (speed * World.Time.StepDelta);
    }

    public override void GetDamage(BaseEnemy baseEnemy) => Hit(baseEnemy, damage, isCritical);
}

/// <summary>A zone that never ends by itself; the owner's index picks the frame it shows.</summary>
public class PersistentDamageZone : DamageZoneBase
{
    public SpriteRenderer? mesh;
    public List<Sprite> animeSprite = new();

    public override void Init(float damage, float effectMain, bool isCritical, Dictionary<StatType, float> stats,
        Vector2 zeroPositionInit, Vector2 targetPosition, Action<DamageZoneBase>? onFinishLife) =>
        base.Init(damage, effectMain, isCritical, stats, zeroPositionInit, targetPosition, onFinishLife);

    public override void UpdateZone(int index)
    {
        if (mesh is null || animeSprite.Count == 0) return;
        mesh.Sprite = animeSprite[(int)((uint)index % (uint)animeSprite.Count)];
    }

    public override void GetDamage(BaseEnemy baseEnemy) => Hit(baseEnemy, damage, isCritical);
}
