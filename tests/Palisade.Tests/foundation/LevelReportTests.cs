namespace Palisade.Tests.Foundation;

public class LevelReportTests
{
    private static GameDatabase Db()
    {
        TestGame.BareWorld(out _);
        return new GameDatabase(new GameDataLoader(TestGame.NewDataDir()))
        {
            enemies = [new Enemy { id = "a", health = 100, xp = 3 }, new Enemy { id = "b", health = 50, xp = 5 }],
            bossEnemies = [new Enemy { id = "boss", health = 1000, xp = 40 }],
        };
    }

    [Fact]
    public void Second_generation_timeline_follows_the_spawner()
    {
        // Wave 0: three spawns 1.5 s apart, then four 0.5 s apart; wave 1 waits its first delay.
        var level = new LevelV2
        {
            baseHealth = 10,
            waves =
            [
                new WaveBase { miniWaves = [new([new("a", 2), new("b", 1)]) { delay = 1.5f }, new([new("a", 4)]) { delay = 0.5f }] },
                new WaveBase { delayFirst = 3, haveBoss = true, bossID = "boss", increaseHealthBoss = 0.5f, miniWaves = [new([new("b", 2)]) { delay = 1 }] },
            ],
            increaseParameters = [new(0.2f, 0), new(0, 0)],
        };
        var report = LevelReport.Of(level, Db());
        Assert.Equal((2, 2, 10), (report.Generation, report.WaveCount, report.TotalEnemies));
        var (w0, w1) = (report.Waves[0], report.Waves[1]);
        Assert.Equal((0f, 0f, 6.5f, 7f), (w0.Start, w0.FirstSpawn, w0.LastSpawn, w0.End));
        // The boss comes at the switch (7 s); the first normal enemy delayFirst + delay later.
        Assert.Equal((7f, 11f, 12f, 13f), (w1.Start, w1.FirstSpawn, w1.LastSpawn, w1.End));
        Assert.Equal(12f, report.LastSpawn);
        Assert.Equal(3 * 6 + 5 + 5 * 2 + 40, report.TotalXp);
        // 130 + 10 per "a" (×6) and 70 + 10 per "b" in wave 0; 60 + 10 per "b" and 1520 for the boss in wave 1.
        Assert.Equal(6 * 140 + 80 + 2 * 70 + 1520, report.TotalHealth);
    }

    [Fact]
    public void First_generation_ticks_once_a_second_and_switches_in_the_same_frame()
    {
        // Waves start at seconds 0, 10 and 20 with durations 5, 5 and 0, a boss in each.
        Wave W(int start, int duration) => new()
        {
            timeStartWave = start, haveBoss = true, bossID = "boss", healthBoss = 800,
            miniWaves = new MiniWave([new SubWave("a", 2, 40, 1, 1)]) { duration = duration, speed = 1 },
        };
        var level = new Level { healthPlus = 0.5f, waves = [W(0, 5), W(10, 5), W(20, 0)] };
        var report = LevelReport.Of(level, Db());
        Assert.Equal((1f, 6f), (report.Waves[0].Start, report.Waves[0].LastSpawn));   // batches at 1..5, mini-boss at 6
        Assert.Equal((10f, 15f), (report.Waves[1].Start, report.Waves[1].LastSpawn)); // first batch at 10, boss five ticks later
        Assert.Equal((19f, 19f), (report.Waves[2].Start, report.Waves[2].LastSpawn)); // one second early: the main boss alone
        Assert.Equal(23, report.TotalEnemies);
        Assert.Equal(20 * 60 + 3 * 1200, report.TotalHealth);
    }

    [Fact]
    public void Waves_that_end_before_their_batches_lose_the_rest()
    {
        var level = new Level
        {
            waves =
            [
                new Wave { miniWaves = new MiniWave([new SubWave("a", 1, 10, 1, 1)]) { duration = 8, speed = 1 } },
                new Wave { timeStartWave = 4, miniWaves = new MiniWave([new SubWave("b", 1, 10, 1, 1)]) { duration = 1, speed = 1 } },
            ],
        };
        var report = LevelReport.Of(level, Db());
        Assert.Equal(4, report.Waves[0].Enemies);
        Assert.Equal(9, report.TotalEnemies); // the level's own total still counts all eight
    }
}
