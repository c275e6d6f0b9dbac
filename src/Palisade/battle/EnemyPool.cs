using System.Numerics;
using Palisade.Engine;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>Normal enemies from a pool of inactive objects (front out, returns to the end); bosses made fresh.</summary>
public sealed class EnemyPool : SceneSingleton<EnemyPool>
{
    public List<BaseEnemy> enemies = new();
    public Template? templateBossEnemy;
    public Template? templateEnemy;
    public Transform? parentEnemies;
    public int countEnemy = 10;
    /// <summary>Batches made so far.</summary>
    public int indexCount;
    public const int MaxBatchesAtOnce = 8;

    public void Init()
    {
        if (enemies.Count == 0) CreatEnemy();
    }

    /// <summary>
    /// New enemies, numbered on from those before them: one batch at first, then as many batches as
    /// the pool has had (at most <see cref="MaxBatchesAtOnce"/>), so a crowd that keeps outgrowing
    /// its pool settles after a few growths.
    /// </summary>
    public void CreatEnemy()
    {
        if (templateEnemy is null) return;
        var batches = Math.Clamp(indexCount, 1, MaxBatchesAtOnce);
        for (var i = 0; i < countEnemy * batches; i++)
        {
            var e = templateEnemy.Instantiate(World, parentEnemies);
            e.Name = "Enemy_" + (i + countEnemy * indexCount);
            enemies.Add(e.Get<BaseEnemy>()!);
            e.SetActive(false);
        }
        indexCount += batches;
    }

    /// <summary>Makes bodies, batch by batch, until the pool holds this many (a battle's load, sized from what its level puts on the field).</summary>
    public void Reserve(int count)
    {
        if (templateEnemy is null) return;
        while (enemies.Count < count) CreatEnemy();
    }

    public BaseEnemy GetEnemy()
    {
        Init();
        var e = enemies[0];
        enemies.RemoveAt(0);
        e.Entity.SetActive(true);
        return e;
    }

    public void ReturnEnemy(BaseEnemy enemy)
    {
        enemy.Transform.Position = new Vector2(1000, 1000);
        enemy.Entity.SetActive(false);
        enemies.Add(enemy);
    }

    public BaseEnemy GetBossEnemy() => templateBossEnemy!.Instantiate(World, parentEnemies).Get<BaseEnemy>()!;
}
