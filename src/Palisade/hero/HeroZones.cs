using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>An ability bolt that ends at its first hit.</summary>
public sealed class AbilityWeaponDamageZoneT1 : ArrowDamageZoneBase
{
    public override void GetDamage(BaseEnemy baseEnemy)
    {
        Hit(baseEnemy, damage, isCritical);
        Finish();
    }
}

/// <summary>An ability projectile that passes through enemies until its time is up.</summary>
public sealed class AbilityWeaponDamageZoneT2 : ArrowDamageZoneBase
{
    public override void GetDamage(BaseEnemy baseEnemy) => Hit(baseEnemy, damage, isCritical);
}

/// <inheritdoc cref="AbilityWeaponDamageZoneT2"/>
public sealed class AbilityWeaponDamageZoneT3 : ArrowDamageZoneBase
{
    public override void GetDamage(BaseEnemy baseEnemy) => Hit(baseEnemy, damage, isCritical);
}

/// <inheritdoc cref="AbilityWeaponDamageZoneT2"/>
public sealed class AbilityWeaponDamageZoneT4 : ArrowDamageZoneBase
{
    public override void GetDamage(BaseEnemy baseEnemy) => Hit(baseEnemy, damage, isCritical);
}

/// <summary>A flying sword: it pushes every enemy it passes through.</summary>
public sealed class SwordDamageZone : ArrowDamageZoneBase
{
    public override void GetDamage(BaseEnemy baseEnemy)
    {
        Hit(baseEnemy, damage, isCritical);
        baseEnemy.enemyMovement.KnockBack(Flat(Transform.Position));
    }
}

/// <summary>The hero's arrow: the tower arrow's rules, which with the hero's empty stats is a plain arrow.</summary>
public sealed class ArrowDamageZoneWeapon : ArrowDamageZone { }

/// <summary>An axe swing where it is struck.</summary>
public sealed class AxeDamageZone : StaticDamageZone { }

/// <summary>A spear thrust where it is struck.</summary>
public sealed class SpearDamageZone : StaticDamageZone { }

/// <summary>
/// A boomerang: out to its aim on one half of an ellipse, back to the hero on another, bending after
/// the moving hero. Reaching the hero re-arms the weapon.
/// </summary>
public sealed class BoomerangDamageZone : DamageZoneBase
{
    private const float Epsilon = 0.00001f;

    public CharacterController? character;
    public float verticalRadius = 2;
    public float desiredLinearSpeed = 2;
    public float stopThreshold = 0.1f;
    public float angle;
    public Vector2 dir;
    public Vector2 perp;
    public Vector2 mid;
    public float horizontalRadius;
    public Vector2 from;
    public Vector2 to;
    public Vector2 toTemp;
    public bool returning;
    public bool isStopped = true;
    public bool hasSetReturnPath;
    public float totalPathLength;
    public float speedRotation = 15;
    public Transform? skin;
    public float snapToPlayerDistance = 0.5f;
    public float speed;

    protected override void OnCreate() => character ??= CharacterManager.Instance?.CharacterController;

    // Without a hero (a zone fired by something else) it comes back to where it was thrown from.
    private Vector2 _origin;

    private Vector2 HeroPosition =>
        character is null ? _origin : character.Alive ? character.Transform.Position : character.lastPosition;

    public override void Init(float damage, float effectMain, bool isCritical, Dictionary<StatType, float> stats,
        Vector2 zeroPositionInit, Vector2 targetPosition, Action<DamageZoneBase>? onFinishLife)
    {
        base.Init(damage, effectMain, isCritical, stats, zeroPositionInit, targetPosition, onFinishLife);
        from = _origin = character?.Transform.Position ?? zeroPositionInit;
        to = toTemp = targetPosition;
        Transform.Position = from;
        returning = false;
        isStopped = false;
        hasSetReturnPath = false;
        SetPath(from, to);
    }

    /// <summary>The half ellipse from a to b through the zone's current position.</summary>
    public void SetPath(Vector2 a, Vector2 b)
    {
        mid = (a + b) / 2;
        dir = Direction(a, b);
        horizontalRadius = Vector2.Distance(a, b) / 2;
        perp = new Vector2(dir.Y, -dir.X);
        var p = Transform.Position - mid;
        // A throw at its own start point has no ellipse: it counts as already at the far end.
        angle = horizontalRadius <= Epsilon ? 0 : MathF.Atan2(Vector2.Dot(p, perp) / verticalRadius, Vector2.Dot(p, dir) / horizontalRadius);
        var ha = horizontalRadius;
        var hb = verticalRadius;
        totalPathLength = MathF.PI * (3 * (ha + hb) - MathF.Sqrt((3 * ha + hb) * (ha + 3 * hb)));
        speed = MathF.PI / (totalPathLength / desiredLinearSpeed);
    }

    public override void UpdateZone(int index)
    {
        // A flight that outlives its time still re-arms the weapon, or the hero could never throw again.
        time += World.Time.StepDelta;
        if (time >= lifeTime)
        {
            isStopped = true;
            FinishFlight();
            return;
        }
        if (isStopped) return;
        if (returning)
        {
            from = toTemp;
            to = HeroPosition;
            if (Vector2.Distance(Transform.Position, to) <= snapToPlayerDistance)
            {
                Transform.Position = to;
                isStopped = true;
                FinishFlight();
                return;
            }
            SetPath(from, to);
        }
        var q = Transform.Position;
        angle += speed * World.Time.StepDelta;
        var next = mid + dir * (MathF.Cos(angle) * horizontalRadius) + perp * (MathF.Sin(angle) * verticalRadius);
        Transform.Position = next;
        if (skin is not null) skin.Rotation = angle * -speedRotation;
        var u = Direction(q, to);
        var v = Direction(next, to);
        if (!returning && Vector2.Dot(u, v) < 0)
        {
            returning = true;
            angle = 0;
            return;
        }
        if (returning && Vector2.DistanceSquared(next, to) <= stopThreshold * stopThreshold)
        {
            isStopped = true;
            FinishFlight();
        }
    }

    private void FinishFlight()
    {
        character?.WeaponActive();
        Finish();
    }

    public override void GetDamage(BaseEnemy baseEnemy)
    {
        Hit(baseEnemy, damage, isCritical);
        baseEnemy.enemyMovement.KnockBack(Flat(Transform.Position));
    }
}

/// <summary>A cannon shell on a parabola; it hurts only once it has landed, until its time is up.</summary>
public sealed class CannonWeaponDamageZone : DamageZoneBase
{
    public float arcHeight = 7;
    public float duration = 0.75f;
    public bool isThrowing;
    public float timer;
    public Vector2 startPosition;
    public Vector2 startPoint;
    public Vector2 endPoint;
    public Collider2D? circleCollider2D;
    public Entity? particleChild;
    public ParticleEmitter? particleTrail;
    public SpriteRenderer? spriteRenderer;

    public override void Init(float damage, float effectMain, bool isCritical, Dictionary<StatType, float> stats,
        Vector2 zeroPositionInit, Vector2 targetPosition, Action<DamageZoneBase>? onFinishLife)
    {
        base.Init(damage, effectMain, isCritical, stats, zeroPositionInit, targetPosition, onFinishLife);
        particleTrail?.Stop(clear: true);
        particleChild?.SetActive(false);
        if (circleCollider2D is not null) circleCollider2D.Enabled = false;
        spriteRenderer?.Entity.SetActive(true);
        startPoint = zeroPositionInit + startPosition;
        endPoint = targetPosition;
        Transform.Position = startPoint;
        timer = 0;
        isThrowing = true;
    }

    /// <summary>The shell's point at time fraction t: eased across, raised by up to h in the middle.</summary>
    public static Vector2 ThrowCurve(Vector2 s, Vector2 e, float h, float t)
    {
        var smooth = 3 * t * t - 2 * t * t * t;
        return new Vector2(s.X + (e.X - s.X) * smooth, s.Y + (e.Y - s.Y) * t + 4 * t * (1 - t) * h);
    }

    public override void UpdateZone(int index)
    {
        base.UpdateZone(index);
        if (!isThrowing) return;
        timer += World.Time.StepDelta;
        var t = Math.Clamp(timer / duration, 0, 1);
        Transform.Position = ThrowCurve(startPoint, endPoint, arcHeight, t);
        if (t < 1) return;
        isThrowing = false;
        if (circleCollider2D is not null) circleCollider2D.Enabled = true;
        spriteRenderer?.Entity.SetActive(false);
        particleChild?.SetActive(true);
        particleChild?.Get<ParticleEmitter>()?.Emit(20);
        particleTrail?.Stop(clear: true);
    }

    public override void GetDamage(BaseEnemy baseEnemy) => Hit(baseEnemy, damage, isCritical);
}

/// <summary>A dropped thunderclap: after its delay it hits and stuns for the ability's effect value.</summary>
public sealed class StunDropDamageZone : DelayedDamageZone
{
    public override void GetDamage(BaseEnemy baseEnemy)
    {
        Hit(baseEnemy, damage, isCritical);
        baseEnemy.TakeStun(effectMain);
    }
}
