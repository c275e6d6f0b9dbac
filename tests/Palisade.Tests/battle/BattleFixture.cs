using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade.Tests.Battle;

/// <summary>A headless battle scene playing a level given by the test, with the game's own wiring.</summary>
internal sealed class BattleFixture
{
    public const float Frame = 1f / 60f;

    private BattleFixture(World world, MemoryLog log, RecordingAnalytics analytics)
    {
        World = world;
        Log = log;
        Analytics = analytics;
    }

    public World World { get; }
    public MemoryLog Log { get; }
    public RecordingAnalytics Analytics { get; }
    public GamePlayManager Driver => GamePlayManager.Instance!;
    public EnemyManager Enemies => EnemyManager.Instance!;
    public WaveManagerBase Waves => WaveManagerVersion.Instance!.waveManager!;
    public UserInventury Profile => AppData.Instance!.userInventury;

    /// <summary>Test enemies: slow walkers so waves can be timed before anyone reaches the camp, and a runner.</summary>
    public static readonly Enemy[] TestEnemies = FixtureData.Load<Enemy>("""
        [
          { "id": "snail", "speed": 0.05, "health": 100, "attackPower": 10, "attackSpeed": 1, "xp": 1, "enemySkin": "enemy_slime" },
          { "id": "runner", "speed": 6, "health": 30, "attackPower": 2, "attackSpeed": 1, "xp": 1, "enemySkin": "enemy_wolf" }
        ]
        """);

    public static readonly Enemy[] TestBosses = FixtureData.Load<Enemy>("""
        [{ "id": "slowboss", "speed": 0.05, "health": 1000, "attackPower": 20, "attackSpeed": 2, "xp": 10, "enemySkin": "enemy_boss_ogre" }]
        """);

    /// <summary>
    /// Starts the battle; without <paramref name="hero"/> the hero stays off the field, so enemies meet only towers;
    /// without <paramref name="cards"/> no card offer, XP or deck runs, so time is never slowed by an offer.
    /// <paramref name="prepare"/> sees the new world's data before the scene is built.
    /// </summary>
    public static BattleFixture Start(LevelBaseData level, Dictionary<string, string>? remote = null, string? dataDir = null, bool hero = false, bool cards = false,
        Engine.Storage.DataFolder? storage = null, Action<GameDatabase>? prepare = null)
    {
        var log = new MemoryLog();
        var world = PalisadeGame.CreateWorld(new GameOptions
        {
            DataDirectory = dataDir ?? TestGame.NewDataDir(),
            Storage = storage,
            Seed = 7,
            Log = log,
            RemoteConfigOverrides = remote ?? new Dictionary<string, string>(),
        });
        var analytics = new RecordingAnalytics();
        AnalyticsManager.analytics.Add(analytics);
        new Entity(world, "SdkManager").AddBehaviour<SdkManager>().Initialize(static () => { });
        // Battles here play without the tutorial.
        TutorialManagerNew.Create(world, new List<TutorialConfig>());
        var data = new Entity(world, "WaveDataManager").AddBehaviour<WaveDataManager>();
        data.levels = [level];
        data.levelTutorial = [level];
        data.levelsV1 = [level];
        data.levelTutorialV1 = [level];
        var db = GameDatabase.Current;
        foreach (var e in TestEnemies) if (db.FindEnemy(e.id) is null) db.enemies.Add(e);
        foreach (var e in TestBosses) if (db.FindBoss(e.id) is null) db.bossEnemies.Add(e);
        prepare?.Invoke(db);
        world.Start(SceneNames.GamePlay);
        if (!hero) world.Scenes.FindObjectOfType<CharacterManager>()?.Entity.SetActive(false);
        if (!cards) world.Scenes.FindObjectOfType<BufferManager>()?.Entity.SetActive(false);
        var f = new BattleFixture(world, log, analytics);
        f.Run(3);
        return f;
    }

    public void Run(int frames) => World.Frames(frames);

    public float Time => World.Time.Time;

    /// <summary>Steps frame by frame until the condition holds; false when it never did.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        var frames = (int)(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            World.Step(Frame);
        }
        return condition();
    }

    public void KillAll()
    {
        foreach (var e in Enemies.enemies.ToArray()) e.TakeDamage(1e7f, false, false);
    }

    /// <summary>A second-generation level: waves of (enemy id, count, delay) mini-waves, an optional boss each.</summary>
    public static LevelV2 LevelV2(string name, params WaveBase[] waves)
    {
        var level = new LevelV2 { nameLevel = name, index = 1, inputSprite = "" };
        level.waves.AddRange(waves);
        foreach (var _ in waves) level.increaseParameters.Add(new IncreaseParameters());
        return level;
    }

    public static WaveBase Wave(string? boss, float delayFirst, params (string Id, int Count, float Delay)[] miniWaves)
    {
        var wave = new WaveBase { delayFirst = delayFirst, haveBoss = boss is not null, bossID = boss ?? "" };
        foreach (var (id, count, delay) in miniWaves)
            wave.miniWaves.Add(new MiniWaveBase([new SubWaveBase(id, count)]) { delay = delay });
        return wave;
    }
}

/// <summary>Keeps every progression event sent, in order.</summary>
internal sealed class RecordingAnalytics : IAnalytics
{
    public List<(ProgressionStatus Status, int Wave, int Level)> Progression { get; } = new();
    public void Initialize() { }
    public void SendResourceEvent(ResourceFlowType resourceFlow, CurrencyType currency, int amount, ResourceItemType itemType) { }
    public void SendProgressionEvent(ProgressionStatus status, int waveIndex, int level) => Progression.Add((status, waveIndex, level));
    public void SendDesignEvent(string key, Dictionary<string, string>? parameters) { }
}
