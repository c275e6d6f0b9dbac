/*
 * Resets a reused enemy for another walk and keeps its drawing order in step with its height on
 * the field. Init works out the buffed stats and hands them to the health, attack and movement
 * parts, with death and the attack update passed as callbacks. UpdateEnemy then runs the base step
 * and re-sorts the skin while the enemy lives.
 */
using System.Numerics;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>A pooled enemy that walks to the camp and fights the hero when it meets him.</summary>
public sealed class NormalEnemy : BaseEnemy
{
    public int lastLayer = -1000;
    private Action? _dead;
    private Action? _attack;

    public override void Init(Enemy enemy, EnemyTinyData enemyTinyData, Dictionary<StatType, float> buffEffectData, List<CurseBuffData> curseBuffDatas,
        Vector3 startPosition, Vector3 targetPosition, bool isMiniBoss, Action<BaseEnemy> OnDeadEffect, Action<BaseEnemy> OnDead)
    {
        this.curseBuffDatas = curseBuffDatas;
        this.OnDead = OnDead;
        this.OnDeadEffect = OnDeadEffect;
        enemyData = enemy;
        ResetLife();
        isDead = false;
        isBoss = false;
        this.isMiniBoss = false;
        // Buff and curse shares are added before they multiply: 0.2 and 0.1 on a base of 100 give
        // 130.
        var health = (1 + UtilsStat.GetValueBuff(buffEffectData, StatType.EnemyHealth) + ValueOfCurseBuff(TypeEnemy.NORMAL, TypeCurseBuff.HEALTH)) * enemyTinyData.health;
        var speed = enemyTinyData.speed * (1 + UtilsStat.GetValueBuff(buffEffectData, StatType.EnemyMovement) + ValueOfCurseBuff(TypeEnemy.NORMAL, TypeCurseBuff.SPEED));
        enemyHealth.Init(health, _dead ??= Dead);
        // This buff divides, so a positive value weakens the enemy: 0.25 turns an attack of 10
        // into 8.
        enemyAttack.powerAttack = enemyTinyData.attack / (1 + UtilsStat.GetValueBuff(buffEffectData, StatType.EnemyDamage));
        enemyAttack.timeNextAttack = Now;
        enemyAttack.delayAttack = enemy.attackSpeed;
        enemyMovement.Init(this, speed, new Vector2(startPosition.X, startPosition.Y), targetPosition, true, _attack ??= enemyAttack.UpdateAttack);
        PopInSkin(enemy.enemySkin, boss: false);
        // Forgets the previous life's order, so the first update writes the skin's again.
        lastLayer = -1000;
    }

    public override void UpdateEnemy()
    {
        base.UpdateEnemy();
        if (isDead) return;
        var order = SpriteUtils.LayerSortingOrderByYPosition(Transform.Position.Y - 1);
        if (order == lastLayer) return;
        enemySkin.SortingOrder = order;
        lastLayer = order;
    }
}
