using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Palisade.Engine;
using Palisade.Engine.Navigation;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// The battle's live enemies: registers each spawn, drives them every physics step while the battle
/// runs, rebuilds the navigation surface and re-plans every walk after a change of the field, counts
/// the dead and declares the win at the last death.
/// </summary>
public sealed class EnemyManager : SceneSingleton<EnemyManager>
{
    public const int maxCountCalculate = 5;

    public Observable<int> ObservableenemyCount = new();
    public List<BaseEnemy> enemies = new();
    public NavSurface? navigationSurface;
    public FireCamp? fireCamp;
    public int enemyDead;
    public Vector2 targetPosition;
    /// <summary>The enemies' stat modifiers for this battle: the learned skills' enemy table, kept at battle start.</summary>
    public Dictionary<StatType, float> buffEffectData = new();
    /// <summary>The enemy table of the learned skills (the meta game's; handed in by the scene builder).</summary>
    public Func<Dictionary<StatType, float>>? skillTreeEnemy;
    public List<CurseBuffData> curseBuffDatas = new();
    public int normalEnemyDeadCount;
    public int bossEnemyDeadCount;
    public int miniBossEnemyDeadCount;
    /// <summary>A kill's XP (the hero's side listens; the scene builder hands it in).</summary>
    public Action<BaseEnemy>? enemyKilled;
    /// <summary>An enemy's hit on the hero, by its attack power (the hero's side; handed in by the scene builder).</summary>
    public Action<float>? heroHit;

    private readonly CharacterColliders _characters = new();
    private Engine.Physics.LayerMask _characterLayers;
    private Action<BaseEnemy>? _onDeadEffect;
    private Action<BaseEnemy>? _onDead;
    private long _joins;

    public int enemyCount => ObservableenemyCount.value;
    public int EnemyDead => enemyDead;

    public void Init()
    {
        enemyDead = 0;
        targetPosition = fireCamp?.Transform.Position ?? Vector2.Zero;
        if (navigationSurface is not null) navigationSurface.SharedGoal = targetPosition;
        buffEffectData = new Dictionary<StatType, float>(Wired.Table(skillTreeEnemy, nameof(EnemyManager), nameof(skillTreeEnemy)));
        ResetPathEnemysMovement();
    }

    protected override void OnCreate() => _characterLayers = BattleLayers.Mask(World, BattleLayers.Character);

    protected override void OnFixedUpdate()
    {
        if (GamePlayManager.Required(nameof(EnemyManager))?.GameState != GameState.START) return;
        _characters.Refresh(Engine.Physics.PhysicsWorld.Of(World), _characterLayers);
        for (var i = 0; i < enemies.Count; i++)
        {
            Ahead(i);
            enemies[i].UpdateEnemy();
        }
    }

    /// <summary>
    /// Asks for what the coming enemies' steps read, a stage at a time, so a crowd far bigger than
    /// the cache is not waited for one object after another.
    /// </summary>
    private void Ahead(int i)
    {
        var n = enemies.Count;
        if (i + 8 < n) CacheHint.Fetch(enemies[i + 8]);
        if (i + 5 < n) CacheHint.Fetch(enemies[i + 5].enemyMovement);
        if (i + 2 < n && enemies[i + 2].enemyMovement is { } m)
        {
            CacheHint.Fetch(m.agent);
            CacheHint.Fetch(m.Transform);
        }
    }

    public void AddEnemy(BaseEnemy baseEnemy, Enemy enemyData, EnemyTinyData enemyTiny, Vector3 position, bool isMiniBoss)
    {
        if (IndexOf(baseEnemy) >= 0) return;
        baseEnemy.joinOrder = ++_joins;
        enemies.Add(baseEnemy);
        ObservableenemyCount.value = enemies.Count;
        _onDeadEffect ??= EnemyDeadEffect;
        _onDead ??= ReturnEnemy;
        baseEnemy.enemyMovement.characters = _characters;
        baseEnemy.Init(enemyData, enemyTiny, buffEffectData, curseBuffDatas, position, new Vector3(targetPosition, 0), isMiniBoss, _onDeadEffect, _onDead);
        baseEnemy.ChangePath();
    }

    /// <summary>Bakes the surface now; from the next frame the enemies re-plan, six per frame.</summary>
    public void ResetPathEnemysMovement()
    {
        navigationSurface?.Bake();
        StopAllRoutines();
        StartRoutine(RePathPass());
    }

    private IEnumerator RePathPass()
    {
        yield return Wait.Frame;
        var c = 0;
        for (var i = 0; i < enemies.Count; i++)
        {
            enemies[i].ChangePath();
            c++;
            if (c > maxCountCalculate)
            {
                c = 0;
                yield return Wait.Frame;
            }
        }
    }

    /// <summary>A curse taken now strengthens only enemies spawned after it.</summary>
    public void AddCurseBuff(CurseBuffData curseBuffData) => curseBuffDatas.Add(curseBuffData);

    public void StopAllEnemies()
    {
        foreach (var e in enemies) e.StopMovement();
    }

    /// <summary>Sets every living enemy walking again. No game path calls it.</summary>
    public void PlayAllEnemies()
    {
        foreach (var e in enemies) e.PlayMovement();
    }

    /// <summary>The revive's clearing: normal enemies die (their deaths count), bosses lose a quarter and restart.</summary>
    public void RemoveAllEnemy()
    {
        for (var i = enemies.Count - 1; i >= 0; i--)
            if (i < enemies.Count) enemies[i].RemoveEnemies();
    }

    public void DamageToAllEnemy(int damage)
    {
        for (var i = enemies.Count - 1; i >= 0; i--)
            if (i < enemies.Count) enemies[i].TakeDamage(damage, false, true);
    }

    public void StunAllEnemy(float duration)
    {
        for (var i = enemies.Count - 1; i >= 0; i--)
            if (i < enemies.Count) enemies[i].TakeStun(duration);
    }

    /// <summary>The moment of death: counting by kind, the kill's XP, and the win test.</summary>
    public void EnemyDeadEffect(BaseEnemy enemy)
    {
        if (enemy.isMiniBoss) miniBossEnemyDeadCount++;
        else if (enemy.isBoss) bossEnemyDeadCount++;
        else normalEnemyDeadCount++;
        var at = IndexOf(enemy);
        if (at >= 0)
        {
            enemies.RemoveAt(at);
            enemy.joinOrder = 0;
        }
        ObservableenemyCount.value = enemies.Count;
        enemyDead++;
        enemyKilled?.Invoke(enemy);
        var waves = WaveManagerVersion.Required(nameof(EnemyManager))?.waveManager;
        if (waves is null) return;
        if (enemyDead >= waves.allEnemyOfWave) GamePlayManager.Required(nameof(EnemyManager))?.FinishGame(true, 1, waves.waveIndex);
    }

    /// <summary>
    /// Where the enemy stands among <see cref="enemies"/>, or -1. Enemies join at the end and leave
    /// without reordering the rest, so the list runs in joining order and a halving search finds one
    /// without reading the whole crowd (a list changed from outside is searched one by one).
    /// </summary>
    private int IndexOf(BaseEnemy enemy)
    {
        var key = enemy.joinOrder;
        if (key == 0) return -1;
        var items = CollectionsMarshal.AsSpan(enemies);
        int lo = 0, hi = items.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var at = items[mid].joinOrder;
            if (at == key && ReferenceEquals(items[mid], enemy)) return mid;
            if (at == key) break;
            if (at < key) lo = mid + 1;
            else hi = mid - 1;
        }
        for (var i = 0; i < items.Length; i++)
            if (ReferenceEquals(items[i], enemy)) return i;
        return -1;
    }

    /// <summary>A second after death: a normal enemy back to the pool, a boss switched off.</summary>
    public void ReturnEnemy(BaseEnemy enemy)
    {
        if (enemy.isBoss) enemy.Entity.SetActive(false);
        else EnemyPool.Required(nameof(EnemyManager))?.ReturnEnemy(enemy);
    }
}

/// <summary>A tower level's visual: its parts in drawing order, its base and whether the base draws on top.</summary>
[Serializable]
public class MeshLevel
{
    public List<Engine.Rendering.SpriteRenderer> weapon = new();
    public Engine.Rendering.SpriteRenderer? baseTower;
    public Entity? tower;
    public Engine.Rendering.SpriteAnimator? anime;
    public bool TowerIsTop;

    public void SetLayers(int layer)
    {
        if (baseTower is not null) baseTower.SortingOrder = TowerIsTop ? layer + 3 : layer;
        for (var i = 0; i < weapon.Count; i++) weapon[i].SortingOrder = TowerIsTop ? layer - (i + 1) : layer + (i + 1);
    }
}
