/*
 * Prepares one boss for a spawn and sends it walking towards its target. Init scales speed and
 * health by buffs and curses, sets up the attack, then hands the attack's update to the movement
 * as a callback. Init has to run before RemoveEnemies, which restarts the walk from the speed and
 * positions stored there.
 */
using System.Numerics;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>A boss: a fresh object per spawn, with its own health bar; it never fights the hero.</summary>
public sealed class BossEnemy : BaseEnemy
{
    public float speed;
    public Vector3 _startPosition;
    public Vector3 _targetPosition;

    public override void Init(Enemy enemy, EnemyTinyData enemyTinyData, Dictionary<StatType, float> buffEffectData, List<CurseBuffData> curseBuffDatas,
        Vector3 startPosition, Vector3 targetPosition, bool isMiniBoss, Action<BaseEnemy> OnDeadEffect, Action<BaseEnemy> OnDead)
    {
        _targetPosition = targetPosition;
        _startPosition = startPosition;
        this.isMiniBoss = isMiniBoss;
        this.OnDead = OnDead;
        this.OnDeadEffect = OnDeadEffect;
        enemyData = enemy;
        this.curseBuffDatas = curseBuffDatas;
        ResetLife();
        isDead = false;
        isBoss = true;
        // Buff and curse fractions are added together, not compounded: base speed 2 with 0.5 and
        // 0.25 gives 2 * 1.75 = 3.5. Mini-bosses use the BOSS_NORMAL curse as well.
        speed = enemyTinyData.speed * (1 + UtilsStat.GetValueBuff(buffEffectData, StatType.EnemyMovement) + ValueOfCurseBuff(TypeEnemy.BOSS_NORMAL, TypeCurseBuff.SPEED));
        var health = (1 + UtilsStat.GetValueBuff(buffEffectData, StatType.EnemyHealth) + ValueOfCurseBuff(TypeEnemy.BOSS_NORMAL, TypeCurseBuff.HEALTH)) * enemyTinyData.health;
        enemyHealth = EnemyTemplates.BossHealth(Transform, isMiniBoss);
        enemyHealth.Init(health, Dead);
        enemyAttack.powerAttack = enemyTinyData.attack;
        enemyAttack.timeNextAttack = Now;
        enemyAttack.delayAttack = enemy.attackSpeed;
        enemyMovement.Init(this, speed, new Vector2(startPosition.X, startPosition.Y), targetPosition, false, enemyAttack.UpdateAttack);
        PopInSkin(enemy.enemySkin, boss: true);
        SpriteUtils.UpdateSortingOrderByYPosition(enemySkin, -100);
        SpriteUtils.AnimateRotationZ(parentEnemySkin, -4, 4, 0.5f);
        // The main boss's arrival is felt across the field.
        if (!isMiniBoss) CameraShake.Required(nameof(BossEnemy))?.Shake();
    }

    /// <summary>The revive takes a quarter of the boss's health and sends it back to its spawn point.</summary>
    public override void RemoveEnemies()
    {
        // The quarter is of maximum health, not of what is left: with a maximum of 400 it is 100,
        // however hurt the boss is.
        enemyHealth.RemoveEnemy(enemyHealth.MaxHealth * 0.25f);
        // Reuses the speed worked out at spawn, so buffs changed since then have no effect here.
        enemyMovement.Init(this, speed, new Vector2(_startPosition.X, _startPosition.Y), _targetPosition, false, enemyAttack.UpdateAttack);
    }
}
