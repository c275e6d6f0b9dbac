namespace Palisade.Foundation;

/// <summary>One wave of a level report. Times are seconds of battle time since the waves started; End is the wave's last tick or switch.</summary>
public sealed record WaveReport(int Index, int Enemies, bool HasBoss, string BossId, float Start, float FirstSpawn, float LastSpawn, float End, float Xp, long Health);

/// <summary>
/// What a level asks of the player: waves, enemies, timings, XP and total enemy health, read off the
/// level's own data as the wave managers would play it (remote overrides and frame rounding aside).
/// </summary>
public sealed class LevelReport
{
    public string Name { get; private init; } = "";
    public int Index { get; private init; }
    public int Generation { get; private init; }
    public int WaveCount { get; private init; }
    public int TotalEnemies { get; private init; }
    public IReadOnlyList<WaveReport> Waves { get; private init; } = [];
    /// <summary>When the last spawn happens.</summary>
    public float LastSpawn => Waves.Count == 0 ? 0 : Waves[^1].LastSpawn;
    public float TotalXp => Waves.Sum(w => w.Xp);
    public long TotalHealth => Waves.Sum(w => w.Health);

    public static LevelReport Of(LevelBaseData level, GameDatabase db) => level switch
    {
        LevelV2 v2 => OfSecondGeneration(v2, db),
        Level v1 => OfFirstGeneration(v1, db),
        _ => new LevelReport { Name = level.nameLevel, Index = level.index },
    };

    private static LevelReport OfSecondGeneration(LevelV2 level, GameDatabase db)
    {
        var waves = new List<WaveReport>();
        var time = 0f;
        for (var w = 0; w < level.waves.Count; w++)
        {
            var wave = level.waves[w];
            var start = time;
            var first = float.NaN;
            var last = start;
            // The first wave spawns at once; later waves wait their first delay plus the first mini wave's delay.
            var next = w == 0 ? 0f : start + wave.delayFirst + (wave.miniWaves.Count > 0 ? wave.miniWaves[0].delay : 0);
            var xp = 0f;
            long health = 0;
            var growth = w < level.increaseParameters.Count ? level.increaseParameters[w] : new IncreaseParameters();
            for (var m = 0; m < wave.miniWaves.Count; m++)
            {
                var mini = wave.miniWaves[m];
                if (m > 0) next = time + mini.delay;
                foreach (var sub in mini.subWaves)
                {
                    var enemy = db.FindEnemy(sub.id);
                    xp += (enemy?.xp ?? 0) * sub.count;
                    if (enemy is not null) health += (long)SpawnHealth(enemy.health, growth.increaseHealthEnemy, level.baseHealth) * sub.count;
                }
                for (var k = 0; k < mini.allEnemy(); k++)
                {
                    if (float.IsNaN(first)) first = next;
                    last = next;
                    next += mini.delay;
                }
                time = next;   // the mini wave is over one delay after its last spawn
            }
            if (wave.haveBoss && db.FindBoss(wave.bossID) is { } boss)
            {
                xp += boss.xp;
                health += (long)SpawnHealth(boss.health, wave.increaseHealthBoss, level.baseHealth, boss: true);
            }
            waves.Add(new WaveReport(w, wave.allEnemy(), wave.haveBoss, wave.bossID, start, float.IsNaN(first) ? start : first, last, time, xp, health));
        }
        return new LevelReport
        {
            Name = level.nameLevel, Index = level.index, Generation = 2, WaveCount = level.WaveCount(),
            TotalEnemies = level.allEnemy(), Waves = waves,
        };
    }

    /// <summary>Health of a second-generation spawn; the level's base health counts twice.</summary>
    public static int SpawnHealth(float health, float increase, float baseHealth, bool boss = false) =>
        (int)(boss ? (1 + increase) * health + baseHealth : health * (1 + increase) + baseHealth) + (int)baseHealth;

    private static LevelReport OfFirstGeneration(Level level, GameDatabase db)
    {
        var waves = new List<WaveReport>();
        for (var w = 0; w < level.waves.Count; w++)
        {
            var wave = level.waves[w];
            var mini = wave.miniWaves;
            // Ticks are one second apart. The first wave ticks from second 1; each switch runs the new wave's
            // first tick in the same frame as the old wave's last, so wave w starts w - 1 seconds before its start second.
            var start = w == 0 ? 1f : wave.timeStartWave - (w - 1);
            var ticks = GameDataValidator.FirstGenerationTicks(level, w);
            var batches = Math.Min(mini.duration, ticks);
            var bossSpawns = wave.haveBoss && ticks > mini.duration;
            var xp = 0f;
            long health = 0;
            foreach (var sub in mini.subWaves)
            {
                xp += (db.FindEnemy(sub.id)?.xp ?? 0) * sub.count * batches;
                health += (long)(int)((1 + level.healthPlus) * sub.health) * sub.count * batches;
            }
            if (bossSpawns)
            {
                xp += db.FindBoss(wave.bossID)?.xp ?? 0;
                health += (int)((1 + level.healthPlus) * wave.healthBoss);
            }
            var spawned = batches * mini.subWaves.Sum(s => s.count) + (bossSpawns ? 1 : 0);
            var lastTick = start + Math.Max(0, batches + (bossSpawns ? 1 : 0) - 1);
            waves.Add(new WaveReport(w, spawned, wave.haveBoss, wave.bossID, start, start, lastTick, start + ticks - 1, xp, health));
        }
        return new LevelReport
        {
            Name = level.nameLevel, Index = level.index, Generation = 1, WaveCount = level.WaveCount(),
            TotalEnemies = level.allEnemy(), Waves = waves,
        };
    }
}
