// Temporary stand-in with the enemy names the zones use, until the enemy branch is merged; deleted then.
using System.Numerics;
using Palisade.Engine;

namespace Palisade;

/// <summary>
/// Holds the status flags of an enemy and passes its damage on to enemyHealth. The methods here
/// only raise the flags; none of them clears one or counts a duration down.
/// </summary>
public abstract class BaseEnemy : Behaviour
{
    /// <summary>
    /// Must be assigned before the first TakeDamage, which uses it without a null check.
    /// </summary>
    public HealthController enemyHealth = null!;
    public EnemyMovement enemyMovement = null!;
    /// <summary>
    /// Starts true, so a new body counts as dead until other code clears it.
    /// </summary>
    public bool isDead = true;
    public bool isBoss;
    public bool isStuning;
    public bool isFreezing;
    public bool isBurning;
    public bool isBleeding;
    public Action<Vector2>? onBurningSpread;

    public abstract void Init(Enemy enemy, EnemyTinyData enemyTinyData, Dictionary<StatType, float> buffEffectData, List<CurseBuffData> curseBuffDatas,
        Vector3 startPosition, Vector3 targetPosition, bool isMiniBoss, Action<BaseEnemy> OnDeadEffect, Action<BaseEnemy> OnDead);

    /// <summary>
    /// Bleeding adds a fifth to any hit: 50 becomes 60.
    /// </summary>
    public void TakeDamage(float damage, bool critical, bool isEffect) => enemyHealth.GetDamage(isBleeding ? damage * 1.2f : damage, critical);
    /// <summary>
    /// A duration of 0 or less changes nothing and does not end a stun already set.
    /// </summary>
    public void TakeStun(float duration) { if (duration > 0) isStuning = true; }
    public void TakeFreeze(float slowValue, float slowDuration) { if (slowValue > 0) isFreezing = true; }
    /// <summary>
    /// A repeated call replaces the earlier callback, also with null.
    /// </summary>
    public void Burning(float damage, float duration, Action<Vector2>? burningSpread) { isBurning = true; onBurningSpread = burningSpread; }
    public void Bleeding(float duration, float damage) { if (duration > 0) isBleeding = true; }
}

public sealed class EnemyMovement : Behaviour
{
    public void KnockBack(Vector3 damagePosition) { }
}

public sealed class BattlefieldBackground : Behaviour
{
    /// <summary>
    /// Holds text, not an image; WaveManagerBase.Init fills it from the level's bgSprite.
    /// </summary>
    public string sprite = "";
}

public sealed class EnemyPool : SceneSingleton<EnemyPool>
{
    public BaseEnemy GetEnemy() => throw new NotSupportedException();
    public BaseEnemy GetBossEnemy() => throw new NotSupportedException();
}

public sealed class EnemyManager : SceneSingleton<EnemyManager>
{
    public List<BaseEnemy> enemies = new();
    public void AddEnemy(BaseEnemy baseEnemy, Enemy enemyData, EnemyTinyData enemyTiny, Vector3 position, bool isMiniBoss) { }
    public void ResetPathEnemysMovement() { }
}
