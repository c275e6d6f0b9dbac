/*
 * Runs a battle's waves as one coroutine that ticks about once a second. The base class's
 * StartWave starts StartWaveIE, which needs level filled by Init beforehand; its ticks call
 * CreatMonster, which passes enemies and bosses through CreatEnemy and CreatBossEnemy to the
 * base's Spawn. The inherited fields carry the state: time counts ticks since the start,
 * enemyCreated counts batches within the current wave, and healthPlus goes into the numbers of
 * what is spawned.
 */
using System.Collections;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Battle;

/// <summary>
/// First wave generation: each wave begins at an absolute second of the wave clock and spawns one batch
/// per second for its duration, then its boss.
/// </summary>
public sealed class WaveManager : WaveManagerBase
{
    public Level? level2;

    /// <summary>The level's difficulty, replaced by the remote one when that is above 0.</summary>
    public void HealthIncrease()
    {
        healthPlus = level.healthPlus;
        var d = RemoteConfigManager.GetDataLevels().GetLevel(level.nameLevel).difficulty;
        // A level without a remote row gets a default one whose difficulty is 0, so its own
        // healthPlus stays.
        if (d > 0) healthPlus = d;
    }

    /// <summary>One tick: a batch while the wave's duration lasts, then its boss once.</summary>
    public void CreatMonster(int durationCreatEnemy, Wave wave)
    {
        // enemyCreated counts batches here, not enemies. With a duration of 5, counts 0 to 4 each
        // spawn a batch, count 5 spawns the boss and becomes 6, and later ticks stop at this line,
        // as they do once FinishWave has set 100000.
        if (enemyCreated > durationCreatEnemy) return;
        if (enemyCreated < durationCreatEnemy)
        {
            enemyCreated++;
            foreach (var sub in wave.miniWaves.subWaves)
                for (var i = 0; i < sub.count; i++) CreatEnemy(new EnemyTinyData(sub, wave.miniWaves.speed, healthPlus));
            return;
        }
        if (!wave.haveBoss) return;
        // healthPlus is a share added on top: 0.5 turns a healthBoss of 200 into 300. The casts
        // drop any fraction.
        var boss = new EnemyTinyData
        {
            id = wave.bossID,
            health = (int)((1 + healthPlus) * wave.healthBoss),
            speed = wave.speedBoss,
            attack = (int)((1 + healthPlus) * wave.attackBoss),
        };
        CreatBossEnemy(wave.bossID, waveIndex < level.WaveCount() - 1, boss);
        enemyCreated++;
    }

    public void CreatEnemy(EnemyTinyData data)
    {
        var definition = AppData.Required(nameof(WaveManager))?.GetEnemy(data.id);
        var pool = EnemyPool.Required(nameof(WaveManager));
        // Both lookups are checked before the pool is asked, so an unknown id takes no body out of
        // it.
        if (definition is null || pool is null) return;
        Spawn(pool.GetEnemy(), definition, data, false);
    }

    public void CreatBossEnemy(string id, bool isMiniBoss, EnemyTinyData data)
    {
        var definition = AppData.Required(nameof(WaveManager))?.GetBossEnemy(id);
        var pool = EnemyPool.Required(nameof(WaveManager));
        if (definition is null || pool is null) return;
        Spawn(pool.GetBossEnemy(), definition, data, isMiniBoss);
    }

    public override IEnumerator StartWaveIE()
    {
        level2 = level as Level;
        observableWaveIndex.value = 0;
        // Leaves before waves[0] is read when the level is of another type or has no waves.
        if (level2 is null || level2.waves.Count == 0) yield break;
        var waves = level2.waves;
        // A one-wave level gets the ticks its batches and boss need.
        var end = waves.Count > 1 ? waves[1].timeStartWave : waves[0].miniWaves.duration + 1;
        HealthIncrease();
        enemyCreated = 0;
        time = 0;
        var duration = waves[0].miniWaves.duration;
        var wave = waves[0];
        TimeManager.Required(nameof(WaveManager))?.AddTimeNextWave(end);
        yield return Wait.Seconds(1);
        SendEventWave(waveIndex);
        while (true)
        {
            // Outside the START state neither time nor enemyCreated moves, so the wave resumes at
            // the tick where it stopped.
            if (!BattleRuns)
            {
                yield return Wait.Frame;
                continue;
            }
            CreatMonster(duration, wave);
            time++;
            if (time < end)
            {
                yield return Wait.Seconds(1);
                continue;
            }
            var index = waveIndex + 1;
            // Published before the end check, so after the last wave the index equals waves.Count.
            // SendEventWave also reads waveIndex rather than its argument and needs the new value.
            observableWaveIndex.value = index;
            enemyCreated = 0;
            if (index >= waves.Count) yield break;
            duration = waves[index].miniWaves.duration;
            wave = waves[index];
            if (index + 1 < waves.Count)
            {
                end = waves[index + 1].timeStartWave;
                SendEventWave(index);
                Log.Debug("Call new data    " + index);
                // Start times are absolute, so the countdown is the difference: with the next wave
                // at 25 and time at 10, it gets 15.
                TimeManager.Required(nameof(WaveManager))?.AddTimeNextWave(end - time);
            }
            else TimeManager.Required(nameof(WaveManager))?.AddTimeNextWave(0);
        }
    }
}
