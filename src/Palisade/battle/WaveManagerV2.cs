/*
 * Runs a battle's waves frame by frame against a clock that advances only while the battle is in
 * START. StartWaveIE takes the level filled by Init, writes the remote difficulty into it, then
 * loops: when the due time is reached it spawns one enemy, or moves on to the next mini-wave or
 * wave. The position is held in waveIndex, miniWaveId and enemyCreated, which must agree with the
 * loop's own ids, delay and next. Spawn numbers come from NormalStats and BossStats, and the
 * base's Spawn hands the enemy over.
 */
using System.Collections;
using Palisade.Engine;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Battle;

/// <summary>
/// Second wave generation (the default): each wave is a run of mini-waves whose shuffled enemies spawn
/// one at a time at a fixed delay; a wave's boss comes when the wave begins.
/// </summary>
public sealed class WaveManagerV2 : WaveManagerBase
{
    /// <summary>
    /// The same object as level, seen as its own type, so remote values written through it also
    /// show through level. It is null until StartWaveIE runs.
    /// </summary>
    public LevelV2? level2;
    public int enemyCount;
    public float _time;
    private readonly EnemyTinyData _spawnStats = new();

    /// <summary>Remote "difficulty_levels": boss health per boss wave, enemy health per wave.</summary>
    public void UpdateDifficultyLevels()
    {
        if (level2 is null) return;
        var row = RemoteConfigManager.FetchDifficultyLevelsConfig().GetLevel(level2.nameLevel);
        if (row.healthBosses.Count > 0)
        {
            var k = 0;
            // k moves only on boss waves: with bosses in waves 1 and 4, healthBosses[0] goes to
            // wave 1 and healthBosses[1] to wave 4. Boss waves beyond the list keep the level's
            // own value.
            foreach (var wave in level2.waves)
                if (wave.haveBoss && k < row.healthBosses.Count) wave.increaseHealthBoss = row.healthBosses[k++];
        }
        if (row.healthParams.Count > 0)
            for (var i = 0; i < level2.increaseParameters.Count && i < row.healthParams.Count; i++)
                level2.increaseParameters[i].increaseHealthEnemy = row.healthParams[i];
    }

    /// <summary>Remote "levelsV2": per-wave enemy health and speed, winning over the other source.</summary>
    public void HealthIncrease()
    {
        healthPlus = level.healthPlus;
        if (level2 is null) return;
        var row = RemoteConfigManager.GetDataLevelsV2().GetLevel(level.nameLevel);
        // Stops at the shorter list: 3 remote entries against 5 parameters change the first three
        // and leave two. An entry is written even when its value is 0, which replaces the growth
        // the level or UpdateDifficultyLevels had set.
        for (var i = 0; i < row.difficulty.Count && i < level2.increaseParameters.Count; i++)
        {
            level2.increaseParameters[i].increaseSpeedEnemy = row.difficulty[i].speed;
            level2.increaseParameters[i].increaseHealthEnemy = row.difficulty[i].health;
        }
    }

    /// <summary>The spawn numbers of a normal enemy; the base health counts twice, as the levels are tuned.</summary>
    public static EnemyTinyData NormalStats(Enemy d, IncreaseParameters p, float baseHealth) => NormalStats(d, p, baseHealth, new EnemyTinyData());

    /// <summary>
    /// Overwrites and returns the holder passed in, so the result is valid only until the next call
    /// with the same holder. The public overload passes a new one.
    /// </summary>
    private static EnemyTinyData NormalStats(Enemy d, IncreaseParameters p, float baseHealth, EnemyTinyData into)
    {
        into.id = d.id;
        // With health 100, growth 0.5 and baseHealth 20 this gives 170 + 20 = 190. Each part is
        // cut to a whole number separately, so a baseHealth of 10.6 gives 160 + 10 = 170.
        into.health = (int)(d.health * (1 + p.increaseHealthEnemy) + baseHealth) + (int)baseHealth;
        into.speed = d.speed * (1 + p.increaseSpeedEnemy);
        into.attack = (int)d.attackPower;
        return into;
    }

    /// <summary>
    /// Only health grows for a boss; speed and attack come straight from the definition. Health
    /// 1000, growth 0.5 and baseHealth 50 give 1550 + 50 = 1600.
    /// </summary>
    public static EnemyTinyData BossStats(Enemy d, float increaseHealthBoss, float baseHealth) => new()
    {
        id = d.id,
        health = (int)((1 + increaseHealthBoss) * d.health + baseHealth) + (int)baseHealth,
        speed = d.speed,
        attack = (int)d.attackPower,
    };

    public void CreatEnemy(string id, IncreaseParameters increaseParameters, float baseHealth)
    {
        var d = AppData.Required(nameof(WaveManagerV2))?.GetEnemy(id);
        var pool = EnemyPool.Required(nameof(WaveManagerV2));
        if (d is null || pool is null) return;
        // An enemy reads its numbers at spawn and keeps none of them, so one holder serves every spawn.
        Spawn(pool.GetEnemy(), d, NormalStats(d, increaseParameters, baseHealth, _spawnStats), false);
    }

    /// <summary>
    /// Takes baseHealth before increaseHealthBoss, while BossStats takes them the other way round.
    /// Both are floats, so the compiler would not notice a swap.
    /// </summary>
    public void CreatBossEnemy(string id, bool isMiniBoss, float baseHealth, float increaseHealthBoss)
    {
        var d = AppData.Required(nameof(WaveManagerV2))?.GetBossEnemy(id);
        var pool = EnemyPool.Required(nameof(WaveManagerV2));
        if (d is null || pool is null) return;
        Spawn(pool.GetBossEnemy(), d, BossStats(d, increaseHealthBoss, baseHealth), isMiniBoss);
    }

    public override IEnumerator StartWaveIE()
    {
        level2 = level as LevelV2;
        if (level2 is null) yield break;
        // This order matters: both calls write increaseHealthEnemy and the second one wins. Both
        // must also run before the first boss is created, because its health uses
        // increaseHealthBoss.
        UpdateDifficultyLevels();
        HealthIncrease();
        observableWaveIndex.value = 0;
        miniWaveId = 0;
        var waves = level2.waves;
        if (waves.Count == 0 || waves[0].miniWaves.Count == 0) yield break;
        _time = 0;
        // A due time of 0 lets the first enemy out on the first running frame; the first wave's
        // delayFirst is not added.
        var next = 0f;
        var delay = waves[0].miniWaves[0].delay;
        var ids = waves[0].miniWaves[0].GetEnemys();
        enemyCreated = 0;
        enemyCount = ids.Count;
        TimeManager.Required(nameof(WaveManagerV2))?.AddTimeNextWave((int)waves[0].GetTimeNextWave());
        if (waves[0].haveBoss) CreatBossEnemy(waves[0].bossID, waves.Count > 1, level2.baseHealth, waves[0].increaseHealthBoss);
        SendEventWave(waveIndex);
        yield return Wait.Frame;
        while (true)
        {
            if (!BattleRuns)
            {
                yield return Wait.Frame;
                continue;
            }
            _time += World.Time.DeltaTime;
            if (_time >= next)
            {
                // Once the ids are used up, the next due moment moves on instead of spawning.
                // FinishWave relies on this: its enemyCreated of 100000 fails this test, and its
                // miniWaveId of 100 then lies past a normal wave's mini-waves.
                if (enemyCreated < enemyCount)
                {
                    CreatEnemy(ids[enemyCreated], ParametersOf(waveIndex), level2.baseHealth);
                    enemyCreated++;
                    // Counted from the current clock, not from the old due time, so a long frame
                    // delays later spawns rather than releasing several at once.
                    next = _time + delay;
                }
                else
                {
                    miniWaveId++;
                    enemyCreated = 0;
                    var wave = waves[waveIndex];
                    if (miniWaveId < wave.miniWaves.Count)
                    {
                        delay = wave.miniWaves[miniWaveId].delay;
                        // The pause between mini-waves is the old delay plus the new one: with
                        // delays of 1 and then 0.5, a last spawn at 2 closes its mini-wave at 3
                        // and the next enemy comes at 3.5.
                        next = _time + delay;
                    }
                    else
                    {
                        // The index must change before SendEventWave, which reports waveIndex and
                        // not its argument. After the last wave it equals waves.Count, so the
                        // check below has to come before waves is indexed again.
                        observableWaveIndex.value = waveIndex + 1;
                        SendEventWave(waveIndex);
                        miniWaveId = 0;
                        if (waveIndex >= waves.Count) yield break;
                        wave = waves[waveIndex];
                        TimeManager.Required(nameof(WaveManagerV2))?.AddTimeNextWave((int)wave.GetTimeNextWave());
                        if (wave.haveBoss) CreatBossEnemy(wave.bossID, waveIndex < waves.Count - 1, level2.baseHealth, wave.increaseHealthBoss);
                        if (wave.miniWaves.Count == 0)
                        {
                            // A boss-only wave has no mini-wave to wait on: it is over once its boss is out.
                            enemyCount = 0;
                            ids = new List<string>();
                            delay = 0;
                            // delayFirst is the whole length of such a wave. When it has passed,
                            // enemyCount 0 leads to the advance branch, where miniWaveId 1 is not
                            // below 0 mini-waves and the next wave begins. The continue skips the
                            // mini-wave lookup below, which would fail on the empty list.
                            next = _time + wave.delayFirst;
                            yield return Wait.Frame;
                            continue;
                        }
                        delay = wave.miniWaves[0].delay;
                        // The boss is already out by now; the first normal enemy waits for both
                        // delays, so delayFirst 5 and delay 1 make 6 seconds.
                        next = _time + wave.delayFirst + delay;
                    }
                    // The list is fetched once per mini-wave and kept, so enemyCreated indexes one
                    // fixed order and enemyCount matches it.
                    ids = wave.miniWaves[miniWaveId].GetEnemys();
                    enemyCount = ids.Count;
                }
            }
            yield return Wait.Frame;
        }
    }

    /// <summary>The wave's growth; a level that lists fewer entries than waves grows no further.</summary>
    private IncreaseParameters ParametersOf(int wave)
    {
        // Called only from the running routine, which has already left if level2 is null.
        var list = level2!.increaseParameters;
        return wave < list.Count ? list[wave] : new IncreaseParameters();
    }
}
