/*
 * Turns the contacts of three flying shots into damage, each with its own rule for ending. The
 * base class calls GetDamage when a shot starts to touch an enemy, and Finish hands the shot back
 * through the callback given to Init. An arrow that ends on a hit does so inside GetDamage, while
 * the fireball explodes there and stays in use until UpdateZone sees its wait or its lifetime run
 * out.
 */
using System.Numerics;
using Palisade.Engine.Logging;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>The archer's arrow: a boosted hit, and a chance to fly on through the enemy.</summary>
public sealed class ArcherDamageZone : ArrowDamageZoneBase
{
    public override void GetDamage(BaseEnemy baseEnemy)
    {
        var b = Stat(StatType.AC_AttackPowerBoost);
        var hit = damage * (1 + b / 100);
        if (World.Debug) Log.Debug(b + "      " + damage + "      " + hit);
        Hit(baseEnemy, hit, isCritical);
        var p = Stat(StatType.AC_ProjectilePenetrationChance);
        // Rolls run 0..99, so a p of 30 lets the arrow through on 0..29, which is 30 in 100. At 0
        // or below no roll is drawn and the world's random sequence stays untouched.
        if (!(p > 0 && p > BattleRoll.Next())) Finish();
    }
}

/// <summary>The arrow tower's bolt: extra damage to bosses and an optional splash; it ends at its first hit.</summary>
public class ArrowDamageZone : ArrowDamageZoneBase
{
    public float _radius = 1;
    public LayerMask layerMask;
    private readonly List<Collider2D> _hits = new();
    private readonly List<BaseEnemy> _near = new();

    public override void GetDamage(BaseEnemy baseEnemy)
    {
        var hit = damage;
        if (baseEnemy.isBoss) hit *= 1 + Stat(StatType.AR_BonusDamageToBosses) / 100;
        Hit(baseEnemy, hit, isCritical);
        // The splash is a percentage of the plain damage, without the boss bonus: damage 20 and s
        // at 50 give 10 to each enemy found. The search does not leave out the struck enemy, so it
        // can take the splash on top of the direct hit.
        var s = Stat(StatType.AR_BonusSplashDamage);
        if (s > 0)
        {
            ZoneArea.EnemiesIn(World, Transform.Position, _radius, layerMask, _hits, _near);
            foreach (var e in _near) Hit(e, s * damage / 100, isCritical);
        }
        Finish();
    }
}

/// <summary>The fire spirit's fireball: a burning direct hit, then an explosion around where it struck.</summary>
public sealed class FireballDamageZone : DamageZoneBase
{
    private const float ExplosionSeconds = 0.9f;
    private static readonly Action<Vector2> NoSpread = static _ => { };

    public LayerMask layerMask;
    public SpriteRenderer? spriteBall;
    public ParticleEmitter? particleEffect;
    public float radius = 1;
    public float speed = 13;
    public bool finishMovement;
    public Vector2 direction;
    public bool activeDamageZone;
    public float burningValue;
    /// <summary>
    /// Negative means no explosion is waiting. Init clears it together with the clock, or a reused
    /// fireball would end by its previous strike's time.
    /// </summary>
    private float _finishAt = -1;
    private readonly List<Collider2D> _hits = new();
    private readonly List<BaseEnemy> _near = new();

    public override void Init(float damage, float effectMain, bool isCritical, Dictionary<StatType, float> stats,
        Vector2 zeroPositionInit, Vector2 targetPosition, Action<DamageZoneBase>? onFinishLife)
    {
        base.Init(damage, effectMain, isCritical, stats, zeroPositionInit, targetPosition, onFinishLife);
        particleEffect?.Stop(clear: true);
        activeDamageZone = true;
        spriteBall?.Entity.SetActive(true);
        Transform.Position = zeroPositionInit;
        direction = Direction(zeroPositionInit, targetPosition);
        finishMovement = false;
        _finishAt = -1;
        burningValue = Stat(StatType.FS_BurnOnHit);
    }

    public override void UpdateZone(int index)
    {
        base.UpdateZone(index);
        if (!finishMovement) Transform.Position += direction * (speed * World.Time.StepDelta);
        // The explosion's wait runs on the zone's own clock; no routine per hit.
        if (_finishAt >= 0 && time >= _finishAt) Finish();
    }

    public override void GetDamage(BaseEnemy baseEnemy)
    {
        // The zone stays active while it explodes and may touch more enemies; only the first
        // contact after Init counts.
        if (!activeDamageZone) return;
        SfxManager.Instance?.PlaySfx(SfxNames.IMPACT_FIREBALL);
        activeDamageZone = false;
        baseEnemy.Burning(damage * 0.2f, 5, NoSpread);
        var hit = damage;
        if (Stat(StatType.FS_DistanceBasedDamageBoost) > 0)
            hit = damage * (1 + 0.2f * (int)DistanceUtil.Distance(baseEnemy.Transform.Position, Transform.Position));
        Hit(baseEnemy, hit, isCritical);
        var splash = damage * (1 + Stat(StatType.FS_SplashDamageBoost) / 100);
        ZoneArea.EnemiesIn(World, Transform.Position, radius, layerMask, _hits, _near);
        foreach (var e in _near)
        {
            Hit(e, splash, isCritical);
            if (burningValue > 0) e.Burning(burningValue / 100 * damage, 5, NoSpread);
        }
        // Hides only the child picture. Switching off the zone's own entity here would take the
        // particles with it.
        spriteBall?.Entity.SetActive(false);
        particleEffect?.Emit(24);
        StopAllRoutines();
        // A strike at 0.3 s ends at 1.2 s. If lifeTime runs out before this moment, the base
        // update reports the end first.
        _finishAt = time + ExplosionSeconds;
        finishMovement = true;
    }
}
