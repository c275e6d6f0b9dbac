using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// An enemy's state and everything that happens to it: the stats it gets at spawn, damage, the status
/// effects (stun, slow, burn, bleed, knockback), death and its return to the manager.
/// </summary>
public abstract class BaseEnemy : Behaviour
{
    public EnemyAttack enemyAttack = null!;
    public HealthController enemyHealth = null!;
    public EnemyMovement enemyMovement = null!;
    public SpriteRenderer enemySkin = null!;
    public Transform parentEnemySkin = null!;
    public Entity enemySkinObj = null!;
    public Collider2D enemyCollider = null!;
    public ParticleEmitter? takeDamage;
    public Entity? deathParticle;
    public ParticleEmitter? damageEffectParticle;
    public Color fireTexture2D = new(255, 140, 40);
    public Color bleedTexture2D = new(200, 20, 40);

    public Enemy enemyData = new();
    public Action<BaseEnemy>? OnDeadEffect;
    public Action<BaseEnemy>? OnDead;
    public int direction;
    public bool isDead = true;
    public bool isBoss;
    public bool isMiniBoss;
    public List<CurseBuffData> curseBuffDatas = new();

    public bool isStuning;
    public bool isFreezing;
    public bool isBurning;
    public bool isBleeding;

    /// <summary>Under any status effect (burning, bleeding, stunned or slowed).</summary>
    public bool IsWeakness => isBurning || isBleeding || isStuning || isFreezing;
    public float durationFreezing;
    public float durationBurning;
    public float burnDamage;
    public float timeTemp;
    public Action<Vector2>? onBurningSpread;
    public float durationBlending;
    public float bleedDamage;
    public float lastTime;
    /// <summary>When the enemy joined the manager's list (counting up), or 0 while it is not listed.</summary>
    internal long joinOrder;

    private StatusTimer _burnTick;
    private StatusTimer _deathEnd;
    private Routine? _bleed;
    private Routine? _repath;
    // Made with the enemy, so its first stun, slow or spawn in a battle allocates nothing either.
    private readonly Action _finishStun;
    private readonly Action _finishFreeze;
    private readonly Action _breathe;
    private bool _skinFlipped;

    protected BaseEnemy()
    {
        _finishStun = FinishStun;
        _finishFreeze = FinishFreeze;
        _breathe = Breathe;
    }

    protected float Now => World.Time.Time;

    public abstract void Init(Enemy enemy, EnemyTinyData enemyTinyData, Dictionary<StatType, float> buffEffectData, List<CurseBuffData> curseBuffDatas,
        Vector3 startPosition, Vector3 targetPosition, bool isMiniBoss, Action<BaseEnemy> OnDeadEffect, Action<BaseEnemy> OnDead);

    /// <summary>Once per physics step while the battle runs.</summary>
    public virtual void UpdateEnemy()
    {
        if (isDead)
        {
            enemyMovement.StopMovement();
            return;
        }
        // Only this line turns the skin, so a copy of its facing spares the renderer a visit per step.
        var flip = enemyMovement.MoveDirection() == 180;
        if (flip != _skinFlipped) enemySkin.FlipX = _skinFlipped = flip;
        if (!enemyMovement.getDamage && !enemyMovement.isStunned) enemyMovement.NormalMovement();
    }

    /// <summary>The revive's removal: the enemy loses its whole health and dies.</summary>
    public virtual void RemoveEnemies() => enemyHealth.RemoveEnemy(enemyHealth.MaxHealth);

    /// <summary>
    /// Clears what a previous life left behind, so an enemy taken from the pool behaves as new:
    /// burn and bleed bookkeeping, the fire-spread callback and the four status flags.
    /// </summary>
    protected void ResetLife()
    {
        StopAllRoutines();
        _burnTick.Stop();
        _deathEnd.Stop();
        _bleed = _repath = null;
        ResetStates();
        durationFreezing = durationBurning = burnDamage = timeTemp = 0;
        durationBlending = bleedDamage = 0;
        lastTime = Now;
        onBurningSpread = null;
        damageEffectParticle?.Stop(clear: true);
        takeDamage?.Stop(clear: true);
    }

    /// <summary>
    /// A hit on its way (a zone over a crowd deals hundreds in a row): the objects it reads are asked for
    /// ahead of it, those this enemy holds first (stage 1), then those they hold (stage 0).
    /// </summary>
    public void Foresee(int stage)
    {
        if (stage > 0)
        {
            CacheHint.Fetch(enemyHealth);
            CacheHint.Fetch(enemySkin);
            CacheHint.Fetch(takeDamage);
            CacheHint.Fetch(enemyMovement);
            return;
        }
        CacheHint.Fetch(enemySkin.Entity);
        takeDamage?.Foresee();
        CacheHint.Fetch(enemyMovement.agent);
        enemyHealth.Foresee();
    }

    /// <summary>A hit: a flash, the damage (raised by a fifth while bleeding), and a hit spark unless it is an effect.</summary>
    public void TakeDamage(float damage, bool critical, bool isEffect)
    {
        SpriteUtils.FlashSprite(enemySkin, 0.2f);
        enemyHealth.GetDamage(isBleeding ? damage * 1.2f : damage, critical);
        if (!isDead && !isEffect) takeDamage?.Emit(6);
    }

    public void TakeStun(float duration)
    {
        if (duration > 0)
        {
            isStuning = true;
            enemyHealth.StunStateIcon(true);
        }
        enemyMovement.Stun(duration, _finishStun);
    }

    private void FinishStun()
    {
        isStuning = false;
        enemyHealth.StunStateIcon(false);
    }

    /// <summary>A slow in percent for a number of seconds.</summary>
    public void TakeFreeze(float slowValue, float slowDuration)
    {
        if (slowValue <= 0) return;
        durationFreezing = slowDuration;
        isFreezing = true;
        enemyHealth.SlowStateIcon(true);
        enemyMovement.TakeFreeze(slowValue, slowDuration, _finishFreeze);
    }

    private void FinishFreeze()
    {
        isFreezing = false;
        enemyHealth.SlowStateIcon(false);
    }

    /// <summary>A burn; one shorter than what is left of the current burn is ignored.</summary>
    public void Burning(float damage, float duration, Action<Vector2>? burningSpread)
    {
        if (duration < durationBurning - timeTemp) return;
        onBurningSpread = burningSpread;
        durationBurning = duration;
        burnDamage = damage;
        isBurning = true;
        enemyHealth.BurnStateIcon(true);
        timeTemp = 0;
        _burnTick.Start(World, 0);
        Dormant = false;
        ContinueBurn();
    }

    protected override void OnUpdate()
    {
        if (_burnTick.Due(World)) BurnTick();
        if (_deathEnd.Due(World)) EndDeath();
        // Nothing is checked again until a burn or a death starts a timer, or a running one may end.
        if (!_burnTick.Running && !_deathEnd.Running) Dormant = true;
        else SleepUntil(StatusTimer.Sooner(_burnTick, _deathEnd));
    }

    protected override void OnDisable()
    {
        _burnTick.Stop();
        _deathEnd.Stop();
    }

    /// <summary>Every half second of a burn: a tick of fire damage.</summary>
    private void BurnTick()
    {
        timeTemp += 0.5f;
        PlayEffect(fireTexture2D);
        TakeDamage(burnDamage, false, true);
        ContinueBurn();
    }

    /// <summary>The next tick, or the end of the burn; a burn stopped meanwhile (a death) waits no more.</summary>
    private void ContinueBurn()
    {
        if (timeTemp < durationBurning)
        {
            if (_burnTick.Running) _burnTick.Start(World, 0.5f);
            return;
        }
        _burnTick.Stop();
        isBurning = false;
        enemyHealth.BurnStateIcon(false);
    }

    /// <summary>A bleed; one shorter than what is left of the current bleed is ignored.</summary>
    public void Bleeding(float duration, float damage)
    {
        if (duration <= 0 || duration < durationBlending + (lastTime - Now)) return;
        durationBlending = duration;
        lastTime = Now;
        bleedDamage = damage;
        StopRoutine(_bleed);
        _bleed = StartRoutine(BleedRoutine());
    }

    private IEnumerator BleedRoutine()
    {
        isBleeding = true;
        enemyHealth.BleedStateIcon(true);
        var timer = 0f;
        while (timer < durationBlending)
        {
            PlayEffect(bleedTexture2D);
            TakeDamage(bleedDamage, false, true);
            yield return Wait.Seconds(0.5f);
            timer += 0.5f;
        }
        isBleeding = false;
        enemyHealth.BleedStateIcon(false);
    }

    private void PlayEffect(Color tint)
    {
        if (damageEffectParticle is null) return;
        damageEffectParticle.StartColor = tint;
        damageEffectParticle.EndColor = tint.WithAlpha(0f);
        damageEffectParticle.Emit(5);
    }

    public void KoneBackEnemy(Vector3 damagePosition) => enemyMovement.KnockBack(damagePosition);

    /// <summary>Re-plans the walk to the camp, once any stun is over.</summary>
    public void ChangePath()
    {
        StopRoutine(_repath);
        _repath = null;
        if (isDead) return;
        if (!enemyMovement.isStunned) enemyMovement.ChangePath();
        else _repath = StartRoutine(RePathAfterStun());
    }

    private IEnumerator RePathAfterStun()
    {
        yield return Wait.While(() => enemyMovement.isStunned);
        enemyMovement.ChangePath();
    }

    /// <summary>The death: the manager counts it at once and takes the body back a second later.</summary>
    public void Dead()
    {
        SfxManager.Instance?.PlaySfx(SfxNames.DEATH_ENEMY);
        isDead = true;
        enemySkinObj.SetActive(false);
        TweenSystem.Of(World).Kill(enemySkinObj);
        deathParticle?.SetActive(true);
        deathParticle?.Get<ParticleEmitter>()?.Emit(14);
        enemyCollider.Enabled = false;
        enemyMovement.StopMovement();
        StopAllRoutines();
        _burnTick.Stop();
        // The fire spreads and the kill counts now; the body goes back a second later (a timer, not a
        // routine: deaths come by the dozen). A failing listener ends the death here, as it always has.
        try
        {
            onBurningSpread?.Invoke(Transform.Position);
            OnDeadEffect?.Invoke(this);
        }
        catch (Exception e)
        {
            Engine.Logging.Log.Exception(e, $"{this} death");
            return;
        }
        _deathEnd.Start(World, 1);
        Dormant = false;
    }

    private void EndDeath()
    {
        _deathEnd.Stop();
        OnDead?.Invoke(this);
        enemySkinObj.SetActive(true);
        deathParticle?.SetActive(false);
        enemyCollider.Enabled = true;
        Transform.Position = new Vector2(0, 17);
    }

    /// <summary>Clears the four status flags; their timers run on.</summary>
    public void ResetStates() => isStuning = isFreezing = isBurning = isBleeding = false;

    public void StopMovement() => enemyMovement.StopMovement();

    public void PlayMovement()
    {
        if (!isDead) enemyMovement.PlayMovement();
    }

    /// <summary>The first matching curse's strength as a fraction; a second curse of the same kind adds nothing.</summary>
    public float ValueOfCurseBuff(TypeEnemy typeEnemy, TypeCurseBuff typeCurseBuff)
    {
        foreach (var c in curseBuffDatas)
            if (c.typeEnemy == typeEnemy && c.typeCurseBuff == typeCurseBuff) return c.value / 100;
        return 0;
    }

    private void Breathe() => SpriteUtils.AnimateScale(enemySkinObj.Transform, 0.4f);

    /// <summary>The skin's pop-in: from a fifth of its size in 0.15 s, then the idle squash.</summary>
    protected void PopInSkin(string skin, bool boss)
    {
        var t = enemySkinObj.Transform;
        TweenSystem.Of(World).Kill(enemySkinObj);
        enemySkin.Sprite = BattleArt.Enemy(World, skin, boss);
        enemySkin.Color = Color.White;
        UIAnimationUtils.AnimateScale(t, new Vector2(0.2f), Vector2.One, 0.15f, Ease.OutBack, _breathe);
    }
}

/// <summary>An enemy's hits on the hero, at most one per attack delay.</summary>
public sealed class EnemyAttack : Behaviour
{
    public float delayAttack;
    public float powerAttack;
    public float timeNextAttack;

    /// <summary>Called while the hero is within reach; lands at most one hit per delay.</summary>
    public void UpdateAttack()
    {
        var now = World.Time.Time;
        if (now <= timeNextAttack) return;
        timeNextAttack = now + delayAttack;
        EnemyManager.Required(nameof(EnemyAttack))?.heroHit?.Invoke(powerAttack);
    }
}
