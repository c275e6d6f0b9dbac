using System.Numerics;
using BenchmarkDotNet.Attributes;
using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade.Bench;

/// <summary>
/// The game's own battle scene on a shipped stage, its waves held back; the crowd is spawned by the
/// enemy pool and sent back to the top before it reaches the camp, so it keeps walking.
/// </summary>
internal sealed class GameBattle
{
    public GameBattle(int enemies, string stage = "stage_15")
    {
        World = PalisadeGame.CreateWorld(new GameOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "palisade-bench-game"), Seed = 1, Log = new MemoryLog() });
        new Entity(World, "SdkManager").AddBehaviour<SdkManager>().Initialize(static () => { });
        var data = new Entity(World, "WaveDataManager").AddBehaviour<WaveDataManager>();
        var level = GameDatabase.Current.levels.Find(l => l.inputSprite.Contains(stage, StringComparison.Ordinal)) ?? GameDatabase.Current.levels[^1];
        data.levels = [level];
        data.levelTutorial = [level];
        World.Start(SceneNames.GamePlay);
        for (var i = 0; i < 10; i++) World.Step(1f / 60);
        var rng = new Random(3);
        var definition = GameDatabase.Current.enemies[0];
        var manager = EnemyManager.Instance!;
        var surface = manager.navigationSurface!;
        for (var i = 0; i < enemies; i++)
        {
            var body = EnemyPool.Instance!.GetEnemy();
            var tiny = new EnemyTinyData { id = definition.id, health = 1000, speed = 1.2f + rng.NextSingle(), attack = 1 };
            manager.AddEnemy(body, definition, tiny, new Vector3(Walkable(surface, rng, -5f, 7.4f), 0), false);
        }
        new Entity(World, "Respawner").AddBehaviour<CrowdKeeper>();
    }

    public World World { get; }

    public static Vector2 Walkable(Engine.Navigation.NavSurface surface, Random rng, float minY, float maxY)
    {
        while (true)
        {
            var p = new Vector2(rng.NextSingle() * 8.6f - 4.3f, minY + rng.NextSingle() * (maxY - minY));
            if (surface.IsWalkable(p)) return p;
        }
    }
}

/// <summary>Puts enemies near the camp back at the top before they touch it.</summary>
internal sealed class CrowdKeeper : Behaviour
{
    private readonly Random _rng = new(11);

    protected override void OnFixedUpdate()
    {
        var manager = EnemyManager.Instance!;
        var camp = manager.targetPosition;
        foreach (var e in manager.enemies)
        {
            if (Vector2.DistanceSquared(e.Transform.Position, camp) > 2.5f) continue;
            var agent = e.enemyMovement.agent;
            agent.Warp(GameBattle.Walkable(manager.navigationSurface!, _rng, 6f, 7.4f));
            agent.SetDestination(camp);
        }
    }
}

/// <summary>One fixed step of the battle (a 0.02 s frame: the enemies, their agents and the physics step).</summary>
[MemoryDiagnoser, MedianColumn]
public class BattleStepBenchmarks
{
    private GameBattle _battle = null!;

    [Params(100, 500, 1000)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _battle = new GameBattle(Enemies);
        for (var i = 0; i < 300; i++) _battle.World.Step(0.02f);
    }

    [Benchmark(Description = "battle fixed step")]
    public void Step() => _battle.World.Step(0.02f);
}

/// <summary>The placement path check on the largest shipped grid, on an open field and on a winding one.</summary>
[MemoryDiagnoser, MedianColumn]
public class PlacementCheckBenchmarks
{
    private PathfindingController _path = null!;
    private GridController _grid = null!;

    [Params("open", "winding")]
    public string Field { get; set; } = "open";

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new WorldOptions { Log = new MemoryLog(), DataDirectory = Path.Combine(Path.GetTempPath(), "palisade-bench-grid"), Seed = 1 });
        var app = new Entity(world, "App").AddBehaviour<MyApp>();
        foreach (var level in GameDatabase.Current.AllLevels())
            if (GameDatabase.Current.LoadObstacleImage(level.inputSprite) is { } picture && picture.Width * picture.Height > app.xGrid * app.yGrid)
                (app.xGrid, app.yGrid) = (picture.Width, picture.Height);
        var root = new Entity(world, "Grid");
        var grid = root.AddBehaviour<GridController>();
        grid.Init();
        // Walls across the field with a gap at alternating ends: the longest way a placement can leave.
        BattleLayers.Define(world);
        var layer = BattleLayers.Of(world, BattleLayers.Obstacle);
        grid.unwalkableMask = BattleLayers.Mask(world, BattleLayers.Obstacle);
        if (Field == "winding")
            for (var y = 2; y < grid.gridSizeY - 2; y += 2)
                for (var x = 0; x < grid.gridSizeX; x++)
                {
                    if ((y / 2) % 2 == 0 ? x == grid.gridSizeX - 1 : x == 0) continue;
                    var wall = new Entity(world, "Wall");
                    wall.Transform.Position = grid.grid[x, y].worldPosition;
                    var box = wall.AddBehaviour<Engine.Physics.BoxCollider2D>();
                    box.Size = new Vector2(0.9f);
                    box.Layer = layer;
                }
        world.Step(1f / 60);
        _grid = grid;
        grid.CheckGrid();
        _path = root.AddBehaviour<PathfindingController>();
        _path.grid = grid;
        _path.seeker = new Entity(world, "Seeker").Transform;
        _path.seeker.Position = new Vector2(0, grid.gridSizeY / 2f - 0.5f);
        _path.target = new Entity(world, "Camp").Transform;
        _path.target.Position = new Vector2(0, -grid.gridSizeY / 2f + 0.5f);
    }

    [Benchmark(Description = "placement path check")]
    public bool Check()
    {
        _path.UpdateIE();
        return _path.canPlacement;
    }

    /// <summary>What a drag frame does: every cell re-read from the blockers, then the check.</summary>
    [Benchmark(Description = "walkability refresh + path check")]
    public bool RefreshAndCheck()
    {
        _grid.CheckGrid();
        _path.UpdateIE();
        return _path.canPlacement;
    }
}

/// <summary>
/// One fixed step of the battle with 60 towers of every attacking and support kind (five to a spot,
/// on twelve spots that leave the way down open) shooting at a crowd of 500.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class TowerBattleStepBenchmarks
{
    private static readonly string[] Kinds = ["6_Ballista", "4_Archer", "1_Cannon", "5_Dragon", "8_Trap", "7_Freeze", "9_FireSpirit", "2_Thronbush", "3_JavelinWall", "10_Warrior", "11_Support", "12_BoneGrinder", "13_BuffCrystal"];
    private GameBattle _battle = null!;

    [Params(60)]
    public int Towers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _battle = new GameBattle(500);
        // The crowd must outlive the measurement: hits land, nobody dies.
        foreach (var e in EnemyManager.Instance!.enemies) e.enemyHealth.maxHealth = e.enemyHealth.health = 1e12f;
        var towers = TowerManager.Instance!;
        var spots = new List<Vector2>();
        foreach (var y in new[] { 4f, 1, -2, -5 })
            foreach (var x in new[] { -3f, 0, 3 })
                spots.Add(new Vector2(x, y));
        for (var i = 0; i < Towers; i++)
        {
            var data = AppData.Instance!.GetTower(Kinds[i % Kinds.Length])!;
            towers.CreatTower(spots[i % spots.Count], data, false);
        }
        // Let the buff passes finish and the zone pools settle on their steady sizes.
        for (var i = 0; i < 600; i++) _battle.World.Step(0.02f);
    }

    [Benchmark(Description = "battle fixed step, 60 towers")]
    public void Step() => _battle.World.Step(0.02f);
}
