using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// The cannon's shell: it lands on the target and waits there for an enemy to touch it. After a hit it
/// returns 0.3 s later, or leaves a burning ground that ticks six times. Every wait runs on the zone's
/// own clock, which its tower advances only while the battle runs, so a revive offer holds them all.
/// </summary>
public sealed class CannonDamageZone : DamageZoneBase
{
    private const float ReturnSeconds = 0.3f;
    private const int FlameTicks = 6;
    private const float FlameTickSeconds = 0.5f;
    /// <summary>The burning ground leaves this long after the hit that lit it.</summary>
    private const float FlameSeconds = 5f;

    public float _radius = 1.2f;
    public LayerMask layerMask;
    public CircleCollider2D? _collider;
    public SpriteRenderer? explosionSprite;
    public float radius = 0.5f;
    private float _finishAt = -1;
    private bool _flaming;
    private float _flameStart;
    private int _flameTicksDone;
    private readonly List<Collider2D> _hits = new();
    private readonly List<BaseEnemy> _near = new();

    public override void Init(float damage, float effectMain, bool isCritical, Dictionary<StatType, float> stats,
        Vector2 zeroPositionInit, Vector2 targetPosition, Action<DamageZoneBase>? onFinishLife)
    {
        _flaming = false;
        if (_collider is not null) _collider.Enabled = true;
        explosionSprite?.Entity.SetActive(false);
        base.Init(damage, effectMain, isCritical, stats, zeroPositionInit, targetPosition, onFinishLife);
        _finishAt = -1;
        Transform.Position = targetPosition;
        if (_collider is not null) _collider.Radius = radius + Stat(StatType.CN_SplashRangeBoost);
    }

    /// <summary>
    /// The wait after a hit runs here, on the zone's own clock. A shell that found nobody within its
    /// lifetime goes back to the pool instead of waiting for ever.
    /// </summary>
    public override void UpdateZone(int index)
    {
        time += World.Time.StepDelta;
        if (_flaming)
        {
            Burn();
            return;
        }
        if (_finishAt >= 0 ? time >= _finishAt : time >= lifeTime) Finish();
    }

    public override void GetDamage(BaseEnemy baseEnemy)
    {
        Hit(baseEnemy, damage, isCritical);
        if (Stat(StatType.CN_FlameGroundOnHit) <= 0)
        {
            // Each contact would start its own wait; the first one to end returns the shell.
            if (_finishAt < 0) _finishAt = time + ReturnSeconds;
            return;
        }
        if (_flaming) return;
        _finishAt = -1;
        _flaming = true;
        _flameStart = time;
        _flameTicksDone = 0;
        if (_collider is not null) _collider.Enabled = false;
        if (explosionSprite is not null)
        {
            explosionSprite.Color = Color.White.WithAlpha(0f);
            explosionSprite.Entity.SetActive(true);
            FadeQuarter(explosionSprite, 3);
        }
        Burn();
    }

    /// <summary>The ticks that are due (the first at the hit itself, then every half second), then the end.</summary>
    private void Burn()
    {
        var burning = time - _flameStart;
        while (_flameTicksDone < FlameTicks && burning >= _flameTicksDone * FlameTickSeconds)
        {
            _flameTicksDone++;
            ZoneArea.EnemiesIn(World, Transform.Position, _radius, layerMask, _hits, _near);
            foreach (var e in _near) Hit(e, damage * 0.25f, isCritical);
        }
        if (burning >= FlameSeconds) Finish();
    }

    /// <summary>Up to full in a quarter of the time, held for half, down in the last quarter (real time).</summary>
    private static void FadeQuarter(SpriteRenderer sprite, float duration)
    {
        var tweens = TweenSystem.Of(sprite.World);
        tweens.Kill(sprite);
        tweens.Sequence()
            .Append(sprite.TweenFade(1, duration / 4).SetEase(Ease.InOutSine))
            .AppendInterval(duration / 2)
            .Append(sprite.TweenFade(0, duration / 4).SetEase(Ease.InOutSine))
            .SetUpdate(true)
            .SetTarget(sprite);
    }

    protected override void OnDisable() => explosionSprite?.Entity.SetActive(false);
}

/// <summary>The dragon's flame beside the tower: a burn that may spread from enemy to enemy as they die.</summary>
public sealed class DamazeZoneNewDragon : DamageZoneBase
{
    public const float SpreadRadius = 3;

    public Vector2 distanceOfZero = new(1.2f, 0);
    public Vector2 plusInit;
    public LayerMask layerMask;
    public bool burnSpread;
    public float damageBurn;
    public float burnTime = 5;
    private readonly Action<Vector2> _spread;
    private readonly List<Collider2D> _hits = new();
    private readonly List<BaseEnemy> _near = new();

    public DamazeZoneNewDragon() => _spread = Spread;

    public override void Init(float damage, float effectMain, bool isCritical, Dictionary<StatType, float> stats,
        Vector2 zeroPositionInit, Vector2 targetPosition, Action<DamageZoneBase>? onFinishLife)
    {
        base.Init(damage, effectMain, isCritical, stats, zeroPositionInit, targetPosition, onFinishLife);
        var left = zeroPositionInit.X > targetPosition.X;
        Transform.Rotation = left ? 180 : 0;
        Transform.Position = new Vector2(
            zeroPositionInit.X + plusInit.X + (left ? distanceOfZero.X : -distanceOfZero.X),
            zeroPositionInit.Y + plusInit.Y + distanceOfZero.Y);
        burnSpread = Stat(StatType.DR_BurnSpread) > 0;
    }

    public override void GetDamage(BaseEnemy baseEnemy)
    {
        damageBurn = damage * (Stat(StatType.DR_BurnOnHit) / 100 + effectMain / 100);
        baseEnemy.Burning(damageBurn, burnTime, _spread);
        var hit = damage;
        // A fixed threshold; the card only switches the bonus on.
        if (Stat(StatType.DR_BonusDamageToHighHealth) > 0 && baseEnemy.enemyHealth.PercebtHealth > 50)
            hit += 0.03f * baseEnemy.enemyHealth.maxHealth;
        Hit(baseEnemy, hit, isCritical);
    }

    /// <summary>Called by a burned enemy when it dies: the fire passes to the enemies around it.</summary>
    private void Spread(Vector2 position)
    {
        if (!burnSpread) return;
        ZoneArea.EnemiesIn(World, position, SpreadRadius, layerMask, _hits, _near);
        foreach (var e in _near) e.Burning(damageBurn, burnTime, _spread);
    }
}

/// <summary>The frost tower's pulse at the tower: a slow, a stun close in, and a chance to turn critical.</summary>
public sealed class FreezeDamageZone : DamageZoneBase
{
    public override void Init(float damage, float effectMain, bool isCritical, Dictionary<StatType, float> stats,
        Vector2 zeroPositionInit, Vector2 targetPosition, Action<DamageZoneBase>? onFinishLife)
    {
        base.Init(damage, effectMain, isCritical, stats, zeroPositionInit, targetPosition, onFinishLife);
        Transform.Position = zeroPositionInit;
    }

    public override void GetDamage(BaseEnemy baseEnemy)
    {
        baseEnemy.TakeFreeze(15 + Stat(StatType.FZ_EnhancedSlowEffect), Stat(StatType.FZ_ExtendedSlowDuration) + effectMain);
        var d = DistanceUtil.Distance(baseEnemy.Transform.Position, Transform.Position);
        if (d < Stat(StatType.FZ_AreaStun)) baseEnemy.TakeStun(0.5f);
        var aura = Stat(StatType.FZ_CritAura);
        if (d < 3 && aura > 0 && aura > BattleRoll.Next()) isCritical = true;
        Hit(baseEnemy, damage, isCritical);
    }
}

/// <summary>The sparks' hit: a chance to stun, and more damage on an enemy that already suffers a status.</summary>
public static class SparkHit
{
    public static void Apply(DamageZoneBase zone, BaseEnemy enemy)
    {
        var stun = UtilsStat.GetValueBuff(zone.stats, StatType.RL_StunOnHit);
        if (stun > 0 && BattleRoll.Next() <= stun) enemy.TakeStun(0.5f);
        var hit = zone.damage;
        if (enemy.IsWeakness)
            hit *= 1 + UtilsStat.GetValueBuff(zone.stats, StatType.RL_DamagePerStatusAilment) / 100;
        enemy.TakeDamage(hit, zone.isCritical, false);
    }
}

/// <summary>A rising spark zone with frame-by-frame skins.</summary>
public sealed class RollDamageZone : DamageZoneBase
{
    public sealed class SpriteSkin
    {
        public SpriteRenderer? spriteRenderer;
        public int index;
    }

    public List<SpriteSkin> mesh = new();
    public List<Sprite> animeSprite = new();
    public int indexMesh;
    public float timeTemp;
    public float timeStep = 0.2f;
    public float speed = 200;

    public override void Init(float damage, float effectMain, bool isCritical, Dictionary<StatType, float> stats,
        Vector2 zeroPositionInit, Vector2 targetPosition, Action<DamageZoneBase>? onFinishLife)
    {
        base.Init(damage, effectMain, isCritical, stats, zeroPositionInit, targetPosition, onFinishLife);
        Transform.Position = zeroPositionInit;
    }

    public override void UpdateZone(int index)
    {
        base.UpdateZone(index);
        var dt = World.Time.StepDelta;
        timeTemp += dt;
        if (timeTemp > timeStep && animeSprite.Count > 0)
        {
            timeTemp = 0;
            foreach (var skin in mesh)
            {
                if (skin.spriteRenderer is not null) skin.spriteRenderer.Sprite = animeSprite[skin.index % animeSprite.Count];
                skin.index++;
            }
        }
        Transform.Position += new Vector2(0, speed * dt);
    }

    public override void GetDamage(BaseEnemy baseEnemy) => SparkHit.Apply(this, baseEnemy);
}

/// <summary>The bone grinder's spark: stays where its line carries it, shows the grinder's frame, hits with the spark rules.</summary>
public sealed class SparkDamageZone : PersistentDamageZone
{
    public override void GetDamage(BaseEnemy baseEnemy) => SparkHit.Apply(this, baseEnemy);
}

/// <summary>Thorns: a slow, a chance to stun, extra damage to healthy enemies and a chance to bleed.</summary>
public sealed class TrapDamageZone : DamazeZoneStaticZero
{
    public override void GetDamage(BaseEnemy baseEnemy)
    {
        var slow = Stat(StatType.TH_ThornSlow);
        if (slow > 0) baseEnemy.TakeFreeze(slow, 1);
        var stun = Stat(StatType.TH_StunOnHit);
        if (stun > 0 && BattleRoll.Next() <= stun) baseEnemy.TakeStun(0.5f);
        var hit = damage;
        var threshold = Stat(StatType.TH_BonusDamageToHighHealth);
        if (threshold > 0 && baseEnemy.enemyHealth.PercebtHealth > threshold) hit += 0.03f * baseEnemy.enemyHealth.maxHealth;
        var bleed = Stat(StatType.TH_BleedOnHit);
        if (bleed > 0 && BattleRoll.Next() <= bleed) baseEnemy.Bleeding(2, hit * 0.2f);
        Hit(baseEnemy, hit, isCritical);
    }
}

/// <summary>The spiked wall's strike: boosted damage, a slow, and a rare stun.</summary>
public sealed class TrapWallDamageZone : DamazeZoneStaticZero
{
    public override void GetDamage(BaseEnemy baseEnemy)
    {
        var stun = Stat(StatType.SW_StunOnHit);
        if (stun > 0 && !(BattleRoll.Next() <= 10)) stun = 0;
        Hit(baseEnemy, damage * (1 + Stat(StatType.SW_AttackPowerBoost) / 100), isCritical);
        baseEnemy.TakeFreeze(Stat(StatType.SW_SlowAura), 1);
        baseEnemy.TakeStun(stun);
    }
}

/// <summary>A wall that rises from the tower, pushing enemies up and finishing weak ones.</summary>
public sealed class WallForwardDamageZone : DamageZoneBase
{
    public float speed = 10;
    public Vector2 direction;
    public Vector2 plusInit;

    public override void Init(float damage, float effectMain, bool isCritical, Dictionary<StatType, float> stats,
        Vector2 zeroPositionInit, Vector2 targetPosition, Action<DamageZoneBase>? onFinishLife)
    {
        base.Init(damage, effectMain, isCritical, stats, zeroPositionInit, targetPosition, onFinishLife);
        var p = zeroPositionInit + plusInit;
        Transform.KillTweens();
        Transform.Position = p;
        Transform.TweenMove(new Vector2(p.X, p.Y + 3.5f + Stat(StatType.WL_RangeBoost)), lifeTime + 0.05f).SetEase(Ease.OutCubic);
    }

    public override void GetDamage(BaseEnemy baseEnemy)
    {
        var crit = Stat(StatType.WL_CritChanceBoost);
        if (crit > 0 && crit > BattleRoll.Next()) isCritical = true;
        var at = baseEnemy.Transform.Position;
        if (Stat(StatType.WL_KnockbackOnHit) > 0)
        {
            if (World.Debug) Engine.Logging.Log.Debug("knock back");
            baseEnemy.enemyMovement.KnockBack(new Vector3(at.X, at.Y - 1, 0));
        }
        var hit = damage;
        var execute = Stat(StatType.WL_ExecuteLowHealth);
        if (execute >= baseEnemy.enemyHealth.PercebtHealth) hit += execute / 100 * baseEnemy.enemyHealth.maxHealth;
        Hit(baseEnemy, hit, isCritical);
    }
}

/// <summary>The warrior's sweep: a few enemies per swing, with chances to kill outright or stun.</summary>
public sealed class WarriorDamageZone : DamageZoneBase
{
    public float degreePlus;
    public Vector2 plusInit;
    public int maxCountTarget = 6;
    public int countTarget;

    public override void Init(float damage, float effectMain, bool isCritical, Dictionary<StatType, float> stats,
        Vector2 zeroPositionInit, Vector2 targetPosition, Action<DamageZoneBase>? onFinishLife)
    {
        base.Init(damage, effectMain, isCritical, stats, zeroPositionInit, targetPosition, onFinishLife);
        PlaceStruck(zeroPositionInit, targetPosition, plusInit, degreePlus);
        countTarget = 0;
    }

    public override void GetDamage(BaseEnemy baseEnemy)
    {
        if (countTarget > maxCountTarget) return;
        countTarget++;
        var kill = Stat(StatType.WR_InstantKillChance);
        if (kill > 0 && !baseEnemy.isBoss && kill > BattleRoll.Next()) Hit(baseEnemy, baseEnemy.enemyHealth.maxHealth, isCritical);
        var stun = Stat(StatType.WR_StunChance);
        if (stun > 0 && BattleRoll.Next() <= stun) baseEnemy.TakeStun(0.5f);
        var hit = damage;
        var boss = Stat(StatType.WR_BossDamageBonus);
        if (baseEnemy.isBoss && boss > 0) hit += boss * hit / 100;
        var stunned = Stat(StatType.WR_StunnedDamageBonus);
        if (baseEnemy.isStuning && stunned > 0) hit += stunned / 100 * hit;
        Hit(baseEnemy, hit, isCritical);
    }
}
