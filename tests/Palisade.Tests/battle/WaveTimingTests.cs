/*
 * Checks when enemies and bosses appear, how the countdown is set and how difficulty scales, for
 * both wave managers. A test builds a level, BattleFixture.Start picks the manager that runs it,
 * and Record starts the waves and polls the enemy list to log each newcomer with its time. The
 * remaining tests call StartWave and FinishWave directly and watch waveIndex, progress and the
 * enemy count.
 */
namespace Palisade.Tests.Battle;

public class WaveTimingTests
{
    /// <summary>
    /// At is in seconds since StartWave; Health is the maximum after difficulty has been applied.
    /// </summary>
    private sealed record Spawn(float At, string Id, bool Boss, bool MiniBoss, float Health);

    /// <summary>Starts the waves and records every spawn with its time after the start.</summary>
    private static List<Spawn> Record(BattleFixture f, float seconds, List<(float At, int Countdown)>? countdown = null)
    {
        var seen = new HashSet<BaseEnemy>();
        var spawns = new List<Spawn>();
        var start = f.Time;
        // Makes the first change count as a jump: one less than the smallest int wraps round to
        // the largest, which no countdown value here equals.
        var lastCountdown = int.MinValue;
        var time = TimeManager.Instance!;
        time.observableTime.onChange += () =>
        {
            // Logs jumps and leaves out ordinary ticks: of 10, 9, 8 only the 10 is kept. A set
            // that lands exactly one below the previous value looks like a tick and is left out
            // too.
            if (time.time != lastCountdown - 1) countdown?.Add((f.Time - start, time.time));
            lastCountdown = time.time;
        };
        // Comes after the subscription, so the countdown set by the first wave is caught as well.
        f.Waves.StartWave();
        f.RunUntil(() =>
        {
            foreach (var e in f.Enemies.enemies)
                if (seen.Add(e)) spawns.Add(new Spawn(f.Time - start, e.enemyData.id, e.isBoss, e.isMiniBoss, e.enemyHealth.MaxHealth));
            // Never reports success, so the run lasts the full number of seconds.
            return false;
        }, seconds);
        return spawns;
    }

    /// <summary>
    /// Three waves starting at 0, 10 and 20 with durations 5, 5 and 0, so the last brings a boss
    /// and no batches.
    /// </summary>
    private static Level FirstGeneration(float healthPlus = 0)
    {
        var level = new Level { nameLevel = "Classic Test", index = 1, healthPlus = healthPlus };
        foreach (var (start, duration) in new[] { (0, 5), (10, 5), (20, 0) })
            level.waves.Add(new Wave
            {
                timeStartWave = start,
                haveBoss = true,
                bossID = "slowboss",
                healthBoss = 1000,
                speedBoss = 0.05f,
                attackBoss = 20,
                miniWaves = new MiniWave([new SubWave("snail", 1, 100, 10, 1)]) { duration = duration, speed = 0.05f },
            });
        return level;
    }

    private static readonly Dictionary<string, string> FirstGenerationConfig = new() { ["tutorial_Config"] = "{\"indexTutorialConfig\":0}" };

    [Fact]
    public void First_generation_ticks_batches_then_bosses_and_switches_a_second_early()
    {
        var level = FirstGeneration();
        var countdown = new List<(float At, int Countdown)>();
        var f = BattleFixture.Start(level, FirstGenerationConfig);
        Assert.IsType<WaveManager>(f.Waves);

        var spawns = Record(f, 22, countdown);

        var times = spawns.Select(s => (int)MathF.Round(s.At)).ToList();
        // Wave one ticks at 1 to 5 with its boss at 6, wave two at 10 to 14 with its boss at 15,
        // and the last boss comes at 19: 5 + 1 + 5 + 1 + 1 = 13 spawns.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 10, 11, 12, 13, 14, 15, 19 }, times);
        // Positions 5 and 11 are the bosses of the first two waves; the final one must be a full
        // boss.
        Assert.Equal(new[] { 5, 11 }, spawns.Select((s, i) => (s, i)).Where(p => p.s.MiniBoss).Select(p => p.i));
        Assert.True(spawns[^1].Boss && !spawns[^1].MiniBoss);
        Assert.Equal(level.allEnemy(), spawns.Count);
        Assert.Equal(3, f.Waves.waveIndex);
        // Set to the second wave's start, then to the gap to the next start; the last wave sets 0 and the clock runs on below it.
        Assert.Equal(new[] { 10, 10 }, countdown.Select(c => c.Countdown));
        Assert.Equal(new[] { 0, 10 }, countdown.Select(c => (int)MathF.Round(c.At)));
        Assert.InRange(TimeManager.Instance!.time, -4, -1);
    }

    [Theory]
    [InlineData(0.5f, 0.1f, 150, 1500)]
    [InlineData(0f, 0.1f, 110, 1100)]
    [InlineData(-1f, 0.25f, 125, 1250)]
    public void First_generation_difficulty_comes_from_the_remote_value_when_above_zero(float remote, float level, float enemyHealth, float bossHealth)
    {
        // Copies the shared configuration so that adding an entry does not change it for other
        // tests. The number is written with the invariant culture because JSON needs a decimal
        // point, whatever the machine's locale.
        var config = new Dictionary<string, string>(FirstGenerationConfig)
        {
            ["levels"] = "{\"levels\":[{\"id\":\"Classic Test\",\"difficulty\":" + remote.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}]}",
        };
        var f = BattleFixture.Start(FirstGeneration(level), config);
        // Long enough for the first boss at 6 seconds but short of the second wave, so exactly one
        // boss is recorded.
        var spawns = Record(f, 6.5f);
        // Health is multiplied by 1 + difficulty: a remote 0.5 overrides the level's 0.1 and turns
        // 100 into 150, while 0 or -1 falls back to the level's own value.
        Assert.Equal(enemyHealth, spawns[0].Health);
        Assert.Equal(bossHealth, spawns.Single(s => s.Boss).Health);
        // Attack grows by the same factor and is truncated: 10 × 1.25 = 12.5 becomes 12.
        Assert.Equal(MathF.Truncate(enemyHealth / 10), f.Enemies.enemies[0].enemyAttack.powerAttack);
    }

    [Fact]
    public void Second_generation_spawns_at_its_delays_with_the_boss_at_each_wave_start()
    {
        var level = BattleFixture.LevelV2("Timing",
            BattleFixture.Wave("slowboss", 5, ("snail", 2, 1f), ("snail", 1, 0.5f)),
            BattleFixture.Wave("slowboss", 2, ("snail", 1, 1f)));
        var countdown = new List<(float At, int Countdown)>();
        var f = BattleFixture.Start(level);
        Assert.IsType<WaveManagerV2>(f.Waves);

        var spawns = Record(f, 8, countdown);

        // Times are rounded to quarter seconds, which absorbs frame jitter but still tells the
        // half-second delay apart.
        Assert.Equal(new[] { 0f, 0f, 1f, 2.5f, 3f, 6f }, spawns.Select(s => MathF.Round(s.At * 4) / 4));
        Assert.True(spawns[0].Boss && spawns[0].MiniBoss);
        Assert.True(spawns[4].Boss && !spawns[4].MiniBoss);
        // Two bosses and 2 + 1 + 1 snails make six.
        Assert.Equal(level.allEnemy(), spawns.Count);
        Assert.Equal(2, f.Waves.waveIndex);
        Assert.Equal(new[] { 2, 1 }, countdown.Select(c => c.Countdown));
    }

    [Fact]
    public void A_mini_wave_with_delay_zero_spawns_one_enemy_per_frame()
    {
        var f = BattleFixture.Start(BattleFixture.LevelV2("Burst", BattleFixture.Wave(null, 0, ("snail", 4, 0f))));
        var spawns = Record(f, 0.5f);
        var frames = spawns.Select(s => (int)MathF.Round(s.At * 60)).ToList();
        Assert.Equal(4, frames.Count);
        // Equal counts mean that no two snails share a frame.
        Assert.Equal(frames.Count, frames.Distinct().Count());
    }

    [Fact]
    public void Waves_start_once_and_report_their_progress()
    {
        var level = BattleFixture.LevelV2("Six", Enumerable.Range(0, 6).Select(_ => BattleFixture.Wave(null, 0, ("snail", 1, 0.1f))).ToArray());
        var f = BattleFixture.Start(level);
        f.Waves.StartWave();
        f.Waves.StartWave();
        Assert.True(f.RunUntil(() => f.Waves.waveIndex == 3, 5));
        Assert.Equal(0.5f, f.Waves.progress);
        Assert.True(f.RunUntil(() => f.Waves.waveIndex == 6, 5));
        Assert.Equal(1f, f.Waves.progress);
        // Six waves of one snail give six enemies; a second StartWave that took effect would add
        // more.
        Assert.Equal(6, f.Enemies.enemyCount);
    }

    [Fact]
    public void Finishing_a_wave_skips_its_remaining_spawns_and_the_designer_clock_counts_scaled_time()
    {
        var level = BattleFixture.LevelV2("Long", BattleFixture.Wave(null, 0, ("snail", 50, 2f)), BattleFixture.Wave(null, 0, ("snail", 1, 1f)));
        var f = BattleFixture.Start(level);
        // Kept as a baseline, since only the growth of the clock is checked.
        var clock = f.Waves.timeTest;
        f.Waves.StartWave();
        f.Run(60);
        // The first snail comes at once and the next is due after two seconds, so one second in
        // there is only one.
        Assert.Equal(1, f.Enemies.enemyCount);
        f.Waves.FinishWave();
        // The wave ends at its next spawn tick: the second wave's one snail is all that follows.
        Assert.True(f.RunUntil(() => f.Waves.waveIndex == 1, 2));
        f.Run(120);
        Assert.Equal(2, f.Enemies.enemyCount);
        // About one second before FinishWave, one until the next tick and two afterwards make
        // roughly four.
        Assert.InRange(f.Waves.timeTest - clock, 3, 6);
    }
}
