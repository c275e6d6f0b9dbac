using System.Numerics;
using Palisade.Battle;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;
using Palisade.Hero;

namespace Palisade.Scenes;

/// <summary>The scripted crowd stage of the frame-time runs ("bench/crowd.json"); never in the player's stage list.</summary>
[Serializable]
public sealed class CrowdStage
{
    public const string File = "bench/crowd.json";
    /// <summary>The battle as played, for the step benchmarks: level-ups, orbs, the hero walked, a crowd towers can kill.</summary>
    public const string PlayedFile = "bench/played.json";

    /// <summary>The index of the shipped second-generation stage whose field, waves and enemies are used.</summary>
    public int stage = 15;
    /// <summary>Enemies kept alive on the field.</summary>
    public int enemies = 1000;
    /// <summary>Towers placed, each on cells the placement check allows.</summary>
    public int towers = 12;
    /// <summary>Frames of play after the crowd is out, before it counts as steady.</summary>
    public int warmupFrames = 120;
    /// <summary>
    /// The battle as a player has it: kills drop XP orbs and gain levels, and every card offer and
    /// curse deal is taken as soon as it can be pressed. Off, no level is gained and no orb drops.
    /// </summary>
    public bool asPlayed;
    /// <summary>
    /// Played, each level needs this many times its XP for every hundred enemies kept on the field: a
    /// crowd far bigger than a wave's then gains levels about as often as a stage's waves do.
    /// </summary>
    public float xpScale = 1;
    /// <summary>
    /// Played, the most orbs left lying on the field (0: no limit): a crowd killed far faster than a
    /// stage's waves drops orbs faster than any hero walks to them, so beyond a stage's worth the stage
    /// itself takes the first ones it finds back (without their XP), as it kills at the camp.
    /// </summary>
    public int maxOrbsLying;
    /// <summary>
    /// Made at the stage's start for every enemy kept on the field: bodies (those dying linger a second
    /// while their places are filled), tweens and timelines (a body has at most three damage numbers and
    /// a flash playing, and a bar filling), timed sleeps (a body's stun, slow and burn timers, and the
    /// sleeps a slow restarted before its end leaves behind), so the battle's first seconds do not grow the pools.
    /// </summary>
    public PoolShares pools = new();
    /// <summary>The crowd's health as a share of what the stage gives its enemies (so towers and the hero can keep up with it).</summary>
    public float healthScale = 1;

    public static CrowdStage Load(string file = File) => GameDatabase.Current.LoadObject(file, static () => new CrowdStage());
}

/// <summary>Pool sizes per enemy on the field (see <see cref="CrowdStage.pools"/>).</summary>
[Serializable]
public sealed class PoolShares
{
    public float bodies = 1;
    public float tweens;
    public float timelines;
    public float sleeps;
}

/// <summary>
/// Plays the crowd stage the way a player gets there: the game boots with its services, the menu opens
/// the battle, the opening cards are tapped, towers are dropped where the placement check allows. Then
/// a crowd of real enemies walks to the camp: towers and the hero kill them, those that reach the camp
/// die there, and every death is replaced from the pool at the spawn points. The stage's own waves are
/// held back and its total of enemies raised out of reach, and the battle XP never levels up, so the
/// battle runs on at normal speed with no panel open.
/// </summary>
public sealed class CrowdBattle : Behaviour
{
    /// <summary>An enemy this close to the camp dies instead of reaching it.</summary>
    public const float CampReach = 1.2f;
    private const int GiveUpFrames = 60 * 120;
    private const int Unreachable = 1_000_000_000;

    private CrowdStage _stage = new();
    private Phase _phase;
    private int _frames;
    private int _steadyFrames;
    private int _runSteps;
    private readonly List<string> _enemyIds = new();
    private int _nextEnemy;
    private readonly Random _random = new(5);
    private WaveManagerV2 _waves = null!;
    private LevelV2 _level = null!;
    private IncreaseParameters _growth = new();

    private enum Phase { Boot, Battle, Opening, Field, Running }

    /// <summary>True once the crowd is out and warmed up; the battle is then at normal speed with no panel open.</summary>
    public bool Ready { get; private set; }
    /// <summary>Frames played since <see cref="Ready"/>.</summary>
    public int SteadyFrames => _steadyFrames;
    public int TowersPlaced { get; private set; }
    /// <summary>Enemies killed at the camp by this stage itself (the rest fell to towers and the hero).</summary>
    public int CampDeaths { get; private set; }
    /// <summary>Orbs taken back by this stage itself (see <see cref="CrowdStage.maxOrbsLying"/>).</summary>
    public int OrbsSwept { get; private set; }
    /// <summary>Card offers and curse deals taken so far.</summary>
    public int OffersTaken { get; private set; }
    /// <summary>Quit the world this many frames after <see cref="Ready"/>; null plays on.</summary>
    public int? QuitAfter { get; set; }
    /// <summary>Why the stage could not be set up, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Adds the crowd stage to a world that has just started its splash.</summary>
    public static CrowdBattle Attach(World world, CrowdStage stage)
    {
        var entity = new Entity(world, nameof(CrowdBattle));
        world.Scenes.KeepAcrossLoads(entity);
        var crowd = entity.AddBehaviour<CrowdBattle>();
        crowd._stage = stage;
        return crowd;
    }

    protected override void OnUpdate()
    {
        _frames++;
        if (Failure is null && !Ready && _frames > GiveUpFrames) Fail("the crowd stage was not ready after " + GiveUpFrames + " frames");
        if (Failure is not null) return;
        switch (_phase)
        {
            case Phase.Boot: Boot(); break;
            case Phase.Battle: OpenBattle(); break;
            case Phase.Opening: TapOpeningCards(); break;
            case Phase.Field: BuildField(); break;
            case Phase.Running: Run(); break;
        }
    }

    /// <summary>A returning player at the stage, past the tutorial: the splash routes to the menu.</summary>
    private void Boot()
    {
        if (AppData.Instance?.userInventury is not { } profile) return;
        profile.TutorialFinised1 = true;
        profile.forceGoToGame = false;
        profile.missionlevelSelected = _stage.stage;
        profile.maxLevelMissionUnlocked = Math.Max(profile.maxLevelMissionUnlocked, _stage.stage);
        // The battle reads the profile again from its file.
        AppData.Instance.SaveData();
        _phase = Phase.Battle;
    }

    /// <summary>The menu's Play.</summary>
    private void OpenBattle()
    {
        if (World.Scenes.Active.Name == SceneNames.Menu) SceneController.LoadGame();
        if (World.Scenes.Active.Name == SceneNames.GamePlay && WaveManagerVersion.Instance?.waveManager is { } waves)
        {
            if (waves is not WaveManagerV2 { level: LevelV2 level } second)
            {
                Fail("the crowd stage needs a stage of the second wave generation");
                return;
            }
            _waves = second;
            _level = level;
            if (level.increaseParameters.Count > 0) _growth = level.increaseParameters[0];
            // The stage's own waves stay back: the crowd is spawned here.
            waves.waveStarted = true;
            _phase = Phase.Opening;
        }
    }

    /// <summary>Taps the first card of every opening offer, as a player does.</summary>
    private void TapOpeningCards()
    {
        var offers = BufferManager.Instance;
        var screen = ChooseBufferUIView.Instance;
        if (offers is null || screen is null)
        {
            Fail("the battle has no card offers");
            return;
        }
        TakeOffers();
        if (offers.showBuff == 0 && !offers.showedBufferPanel && !screen.activatedPanel && offers.countSelected > 0) _phase = Phase.Field;
    }

    /// <summary>The first card of an offer, and a curse deal's "take", pressed once they can be.</summary>
    private void TakeOffers()
    {
        if (ChooseBufferUIView.Instance is { activatedPanel: true } screen && screen.buffItemUIViews.Count > 0 && screen.buffItemUIViews[0].buffBtn.IsInteractable())
        {
            screen.buffItemUIViews[0].buffBtn.OnClick.Invoke();
            OffersTaken++;
        }
        if (CurseBuffManager.Instance is { } deal && deal.root.Entity.ActiveSelf && deal.root.Interactable && deal.getBtn.IsInteractable())
        {
            deal.getBtn.OnClick.Invoke();
            OffersTaken++;
        }
    }

    private void BuildField()
    {
        PlaceTowers();
        if (_stage.asPlayed) StretchLevels();
        else HoldBackLevelUps();
        _growth = Scaled(_growth, _stage.healthScale);
        foreach (var wave in _level.waves)
            foreach (var mini in wave.miniWaves)
                foreach (var sub in mini.subWaves)
                    if (!_enemyIds.Contains(sub.id)) _enemyIds.Add(sub.id);
        if (_enemyIds.Count == 0 || _level.waves.Count == 0)
        {
            Fail("stage " + _stage.stage + " has no enemies");
            return;
        }
        // The held-back waves never spawn this one; the win waits for a total no crowd reaches.
        _level.waves[^1].miniWaves.Add(new MiniWaveBase([new SubWaveBase(_enemyIds[0], Unreachable)]));
        SizePools();
        SpreadCrowd();
        _frames = 0;
        _phase = Phase.Running;
    }

    /// <summary>
    /// Towers of every kind in turn, each dropped on the first cell from the top where the placement
    /// check allows one: the next kind when it fits there, else the first kind after it that does.
    /// </summary>
    private void PlaceTowers()
    {
        var kinds = GameDatabase.Current.towers;
        var drops = ReplaceManager.Instance;
        var grid = GridController.Instance;
        if (kinds.Count == 0 || drops is null || grid is null) return;
        var next = 0;
        for (var y = grid.gridSizeY - 2; y >= 1 && TowersPlaced < _stage.towers; y--)
            for (var x = 0; x < grid.gridSizeX && TowersPlaced < _stage.towers; x++)
                for (var k = 0; k < kinds.Count; k++)
                {
                    // The ghost stands one cell above the pointer, on the cell's bottom edge.
                    var pointer = grid.grid[x, y].worldPosition + new Vector2(0.1f, -1.4f);
                    if (drops.DropAt(kinds[(next + k) % kinds.Count], pointer) != StateTower.CREAT) continue;
                    TowersPlaced++;
                    next += k + 1;
                    break;
                }
    }

    /// <summary>No level is gained in this battle, so no card offer slows it; kills drop no orbs to pile up.</summary>
    private static void HoldBackLevelUps()
    {
        if (XpManager.Instance is not { } xp) return;
        xp.xpLevels = new XpLevels { xpLevels = [int.MaxValue] };
        xp.IncreaseXpBuff = -XpManager.BaseOrbChance;
    }

    private void StretchLevels()
    {
        if (XpManager.Instance is not { } xp) return;
        var scale = _stage.xpScale * _stage.enemies / 100f;
        xp.xpLevels = new XpLevels { xpLevels = xp.xpLevels.xpLevels.ConvertAll(v => (int)MathF.Ceiling(v * scale)) };
    }

    private void SizePools()
    {
        var n = _stage.enemies;
        var bodies = (int)(n * _stage.pools.bodies);
        EnemyPool.Instance?.Reserve(bodies);
        Engine.Physics.PhysicsWorld.Of(World).Reserve(2 * bodies);
        // The orbs lying and as many again in the air; past 2,000 enemies the kills between two sweeps
        // drop more than that (at 5,000 the pool grew by batches mid-run).
        if (_stage.asPlayed && _stage.maxOrbsLying > 0) XpManager.Instance?.Reserve(2 * _stage.maxOrbsLying + Math.Max(0, n - 2000) / 12);
        // Every body on the field squashes as it idles.
        Engine.Tweens.TweenSystem.Of(World).Reserve((int)(n * _stage.pools.tweens), (int)(n * _stage.pools.timelines), bodies);
        World.ReserveSleeps((int)(n * _stage.pools.sleeps));
    }

    /// <summary>The first crowd, spread over the whole way down so the field is full at once.</summary>
    private void SpreadCrowd()
    {
        var manager = EnemyManager.Instance!;
        var pool = EnemyPool.Instance!;
        var surface = manager.navigationSurface!;
        var half = surface.Bounds.Size / 2;
        var camp = manager.targetPosition;
        var corners = new List<Vector2>();
        while (manager.enemies.Count < _stage.enemies)
        {
            var definition = AppData.Instance!.GetEnemy(NextEnemy());
            if (definition is null) return;
            Vector2 at;
            do at = new Vector2((_random.NextSingle() * 2 - 1) * (half.X - 0.5f), (_random.NextSingle() * 1.7f - 0.7f) * (half.Y - 0.5f));
            while (!surface.IsWalkable(at) || surface.CalculatePath(at, camp, corners) != Engine.Navigation.NavPathStatus.Complete);
            manager.AddEnemy(pool.GetEnemy(), definition, WaveManagerV2.NormalStats(definition, _growth, BaseHealth), new Vector3(at, 0), false);
        }
    }

    private string NextEnemy() => _enemyIds[_nextEnemy++ % _enemyIds.Count];

    /// <summary>
    /// The growth that, with <see cref="BaseHealth"/>, gives the stage's enemies this share of their
    /// health: a spawn has its kind's health times one plus the growth, and twice the base health.
    /// </summary>
    private IncreaseParameters Scaled(IncreaseParameters growth, float scale) =>
        scale == 1 ? growth : new IncreaseParameters(scale * (1 + growth.increaseHealthEnemy) - 1, growth.increaseSpeedEnemy);

    private float BaseHealth => _level.baseHealth * _stage.healthScale;

    private void Run()
    {
        if (_stage.asPlayed) TakeOffers();
        if (Ready)
        {
            _steadyFrames++;
            if (_steadyFrames == QuitAfter) World.Quit();
            return;
        }
        if (_frames < _stage.warmupFrames) return;
        if (_stage.asPlayed)
        {
            // Offers come and go as levels are gained: ready is the crowd out at normal speed.
            if (World.Time.TimeScale != 1 || ChooseBufferUIView.Instance?.activatedPanel != false) return;
        }
        else if (World.Time.TimeScale != 1 || BufferManager.Instance?.showedBufferPanel != false || ChooseBufferUIView.Instance?.activatedPanel != false
            || GamePlayManager.Instance?.GameState != GameState.START || GridController.Instance?.parentNode?.Entity.ActiveSelf != false)
        {
            Fail("the battle is not running at normal speed with no panel open");
            return;
        }
        Ready = true;
        Log.Info("Crowd stage ready: " + EnemyManager.Instance!.enemies.Count + " enemies, " + TowersPlaced + " towers.");
    }

    /// <summary>Each step: enemies at the camp die there, and the dead are replaced at the spawn points.</summary>
    protected override void OnFixedUpdate()
    {
        if (_phase != Phase.Running || Failure is not null) return;
        var manager = EnemyManager.Instance;
        if (manager is null) return;
        var camp = manager.targetPosition;
        var enemies = manager.enemies;
        for (var i = enemies.Count - 1; i >= 0; i--)
        {
            if (i >= enemies.Count) continue;
            // The walk waits on memory in a big crowd: ask for the coming enemies early.
            if (i >= 8) CacheHint.Fetch(enemies[i - 8]);
            if (i >= 4) CacheHint.Fetch(enemies[i - 4].Transform);
            var e = enemies[i];
            if (e.isDead || Vector2.DistanceSquared(e.Transform.Position, camp) >= CampReach * CampReach) continue;
            e.TakeDamage(e.enemyHealth.MaxHealth * 10, false, true);
            CampDeaths++;
        }
        while (enemies.Count < _stage.enemies) _waves.CreatEnemy(NextEnemy(), _growth, BaseHealth);
        if (_stage.maxOrbsLying > 0 && ++_runSteps % OrbSweepSteps == 0) SweepOrbs();
    }

    private const int OrbSweepSteps = 25;

    private void SweepOrbs()
    {
        if (XpManager.Instance is not { parentXp: { } orbs } xp) return;
        var lying = 0;
        for (var i = 0; i < orbs.ChildCount; i++)
        {
            var orb = orbs.GetChild(i);
            if (!orb.Entity.ActiveSelf || orb.Entity.Get<XpItem>() is not { calculated: false } item || ++lying <= _stage.maxOrbsLying) continue;
            xp.ReturnXpItem(item);
            OrbsSwept++;
        }
    }

    private void Fail(string why)
    {
        Failure = why;
        Log.Error("Crowd stage: " + why + ".");
        if (QuitAfter is not null) World.Quit();
    }
}
