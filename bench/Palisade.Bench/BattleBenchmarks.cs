using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Palisade.Bench;

/// <summary>One battle step of a walking crowd: the enemies, their agents, the hero and the physics step.</summary>
[MemoryDiagnoser, MedianColumn]
public class BattleStepBenchmarks
{
    private GameBattle _battle = null!;

    [Params(100, 500, 1000, 2000, 5000)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _battle = new GameBattle(Enemies, towers: 0);
        // Agents settled, pools and buffers grown.
        for (var i = 0; i < 600; i++) _battle.Step();
        _battle.AssertRunning();
    }

    [Benchmark(Description = "battle step")]
    public void Step() => _battle.Step();

    [GlobalCleanup]
    public void Cleanup() => _battle.AssertRunning();
}

/// <summary>One battle step with towers of every kind on distinct legal cells, firing into a crowd that dies and is replaced.</summary>
[MemoryDiagnoser, MedianColumn]
public class TowerBattleStepBenchmarks
{
    private GameBattle _battle = null!;

    /// <summary>
    /// The most any shipped stage takes on distinct cells the placement check allows (every kind in
    /// turn): 35, on stage 2 (stage 15, the crowd stage's own, takes 27). None has room for 60: every
    /// shipped field is 9 x 15 cells, the smallest tower covers 3 and no two share a cell, so even a
    /// field without obstacles holds at most 45, before the way to the camp is kept open.
    /// </summary>
    [Params(35)]
    public int Towers { get; set; }

    [Params(2)]
    public int Stage { get; set; }

    [Params(500)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _battle = new GameBattle(Enemies, Towers, Stage);
        if (_battle.Crowd.TowersPlaced != Towers) throw new InvalidOperationException($"Only {_battle.Crowd.TowersPlaced} towers could be placed.");
        // Buff passes done, zone and projectile pools at their steady sizes, deaths under way.
        for (var i = 0; i < 1200; i++) _battle.Step();
        _battle.AssertRunning();
    }

    [Benchmark(Description = "battle step with towers")]
    public void Step() => _battle.Step();

    [GlobalCleanup]
    public void Cleanup() => _battle.AssertRunning();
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
        var world = new Engine.World(new Engine.WorldOptions { Log = new QuietLog(), DataDirectory = Path.Combine(Path.GetTempPath(), "palisade-bench-grid"), Seed = 1 });
        var app = new Engine.Entity(world, "App").AddBehaviour<MyApp>();
        foreach (var level in GameDatabase.Current.AllLevels())
            if (GameDatabase.Current.LoadObstacleImage(level.inputSprite) is { } picture && picture.Width * picture.Height > app.xGrid * app.yGrid)
                (app.xGrid, app.yGrid) = (picture.Width, picture.Height);
        var root = new Engine.Entity(world, "Grid");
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
                    var wall = new Engine.Entity(world, "Wall");
                    wall.Transform.Position = grid.grid[x, y].worldPosition;
                    var box = wall.AddBehaviour<Engine.Physics.BoxCollider2D>();
                    box.Size = new System.Numerics.Vector2(0.9f);
                    box.Layer = layer;
                }
        world.Step(1f / 60);
        _grid = grid;
        grid.CheckGrid();
        _path = root.AddBehaviour<PathfindingController>();
        _path.grid = grid;
        _path.seeker = new Engine.Entity(world, "Seeker").Transform;
        _path.seeker.Position = new System.Numerics.Vector2(0, grid.gridSizeY / 2f - 0.5f);
        _path.target = new Engine.Entity(world, "Camp").Transform;
        _path.target.Position = new System.Numerics.Vector2(0, -grid.gridSizeY / 2f + 0.5f);
    }

    [Benchmark(Description = "placement path check")]
    public bool Check()
    {
        _path.UpdateIE();
        return _path.canPlacement;
    }
}

/// <summary>
/// A tower card dragged over the field of a live 1,000-enemy battle as played: each invocation is the
/// drag's work in one frame (the ghost moved on a cell, the path and its boxes judged there), after a
/// frame of the battle going on beneath it at the slow time a drag holds. Run it without --job: every
/// invocation needs its own battle frame first. No full collection between invocations: a battle has none.
/// </summary>
[MemoryDiagnoser, MedianColumn, GcForce(false)]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 100, iterationCount: 900, invocationCount: 1)]
public class LiveDragBenchmarks
{
    private GameBattle _battle = null!;
    private ReplaceManager _drops = null!;
    private readonly List<Vector2> _pointers = new();
    private string _tower = "";
    private int _next;

    [Params(1000)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _battle = new GameBattle(Enemies, towers: null, file: CrowdStage.PlayedFile);
        for (var i = 0; i < 600 || !_battle.AtNormalSpeed; i++) _battle.Step();
        _drops = ReplaceManager.Instance!;
        _tower = GameDatabase.Current.towers[0].id;
        // The pointer goes over every cell, row by row, as a finger wanders over the field; the ghost stands a cell above it.
        var grid = GridController.Instance!;
        for (var y = 1; y < grid.gridSizeY - 1; y++)
            for (var x = 0; x < grid.gridSizeX; x++)
                _pointers.Add(grid.grid[x, y].worldPosition + new Vector2(0.1f, -1.4f));
        BeginDrag();
        _battle.AssertRunning();
    }

    /// <summary>The card picked up from the deck bar; this benchmark then runs the drag's frames itself.</summary>
    private void BeginDrag()
    {
        _drops.FillInfo(_tower);
        _drops.StopAllRoutines();
    }

    [IterationSetup]
    public void BattleFrame()
    {
        _battle.World.Step(1f / 60);
        // A card offer that opened meanwhile ended the drag; the player picks the card up again.
        if (!_drops.root.ActiveSelf) BeginDrag();
    }

    [Benchmark(Description = "drag frame in a live battle")]
    public void DragFrame() => _drops.Judge(Pointer(_next++));

    /// <summary>Where the pointer is at the drag's n-th frame.</summary>
    internal Vector2 Pointer(int n) => _pointers[n % _pointers.Count];

    [GlobalCleanup]
    public void Cleanup() => _battle.AssertRunning();
}
