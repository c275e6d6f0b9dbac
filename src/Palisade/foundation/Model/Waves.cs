namespace Palisade.Foundation;

// First wave generation: fixed batches spawned once per second, with per-enemy numbers in the data.

[Serializable]
public class Wave
{
    public MiniWave miniWaves = new();
    /// <summary>The second of the wave clock at which this wave begins (not read for the first wave).</summary>
    public int timeStartWave;
    public bool haveBoss;
    public string bossID = "";
    public int healthBoss;
    public float speedBoss;
    public int attackBoss;

    public int allEnemy() => miniWaves.allEnemy() + (haveBoss ? 1 : 0);
}

[Serializable]
public class MiniWave
{
    public List<SubWave> subWaves = new();
    /// <summary>A factor on every sub-wave's speed.</summary>
    public float speed;
    /// <summary>The number of batches, one per second.</summary>
    public int duration;

    public MiniWave() { }

    public MiniWave(List<SubWave> subWaves) => this.subWaves = subWaves;

    /// <summary>Every batch spawns every sub-wave's count.</summary>
    public int allEnemy()
    {
        var perBatch = 0;
        foreach (var s in subWaves) perBatch += s.count;
        return duration * perBatch;
    }
}

[Serializable]
public class SubWave
{
    public string id = "";
    public int count;
    public int health;
    public int attack;
    public float speed = 1;

    public SubWave() { }

    public SubWave(string id, int count, int health, int attack, float speed)
    {
        this.id = id;
        this.count = count;
        this.health = health;
        this.attack = attack;
        this.speed = speed;
    }
}

/// <summary>
/// A mini-wave of the wave editor's library ("waves/mini_waves.json"): its enemies, the seconds between
/// two spawns and the XP it is worth, which the editor computes and writes back. No battle reads it; the
/// editor turns picked ones into a level's wave.
/// </summary>
[Serializable]
public class MiniWaveObject
{
    public string id = "";
    public List<SubWave> subWaves = new();
    public float delay;
    public float xp;

    public int allEnemy()
    {
        var sum = 0;
        foreach (var s in subWaves) sum += s.count;
        return sum;
    }
}

// Second wave generation: enemies spawned one by one at a fixed delay, numbers from the enemy definitions.

[Serializable]
public class WaveBase
{
    public List<MiniWaveBase> miniWaves = new();
    /// <summary>Extra seconds before the wave's first spawn.</summary>
    public float delayFirst;
    /// <summary>The boss's health factor: health × (1 + factor).</summary>
    public float increaseHealthBoss;
    public bool haveBoss;
    public string bossID = "";
    public float allXp;
    public float allTimeSec;

    public WaveBase() { }

    public WaveBase(List<MiniWaveBase> miniWaves, Func<string, Enemy?> findEnemy)
    {
        this.miniWaves = miniWaves;
        CheckAllXp(findEnemy);
    }

    public int allEnemy()
    {
        var sum = haveBoss ? 1 : 0;
        foreach (var m in miniWaves) sum += m.allEnemy();
        return sum;
    }

    /// <summary>The seconds the wave's spawning lasts.</summary>
    public float GetTimeNextWave()
    {
        var t = 0f;
        foreach (var m in miniWaves) t += m.delay * m.allEnemy();
        return t;
    }

    /// <summary>Fills the wave's XP and spawn-time totals; the boss counts in neither. Unknown ids add no XP.</summary>
    public void CheckAllXp(Func<string, Enemy?> findEnemy)
    {
        Engine.Logging.Log.Debug("Calculate timesss");
        allXp = 0;
        allTimeSec = 0;
        foreach (var m in miniWaves)
        {
            allTimeSec += m.delay * m.allEnemy();
            foreach (var s in m.subWaves)
                allXp += (findEnemy(s.id)?.xp ?? 0) * s.count;
        }
    }
}

[Serializable]
public class MiniWaveBase
{
    public List<SubWaveBase> subWaves = new();
    /// <summary>Seconds between two spawns.</summary>
    public float delay;

    public MiniWaveBase() { }

    public MiniWaveBase(List<SubWaveBase> subWaves) => this.subWaves = subWaves;

    public int allEnemy()
    {
        var sum = 0;
        foreach (var s in subWaves) sum += s.count;
        return sum;
    }

    /// <summary>Each sub-wave's id repeated by its count, then shuffled into a new list.</summary>
    public List<string> GetEnemys()
    {
        var ids = new List<string>(allEnemy());
        foreach (var s in subWaves)
            for (var i = 0; i < s.count; i++) ids.Add(s.id);
        return ShuffleList.Shuffle(ids);
    }
}

[Serializable]
public class SubWaveBase
{
    public string id = "";
    public int count;

    public SubWaveBase() { }

    public SubWaveBase(string id, int count)
    {
        this.id = id;
        this.count = count;
    }
}

/// <summary>One enemy's numbers handed to the spawner.</summary>
public class EnemyTinyData
{
    public string id = "";
    public int health;
    public float speed;
    public int attack;

    public EnemyTinyData() { }

    public EnemyTinyData(SubWave data, float speed, float healthPlus)
    {
        id = data.id;
        health = (int)((1 + healthPlus) * data.health);
        this.speed = data.speed * speed;
        attack = (int)((1 + healthPlus) * data.attack);
    }

    public void AddHealth(float healthPlus) => health += (int)healthPlus;
}
