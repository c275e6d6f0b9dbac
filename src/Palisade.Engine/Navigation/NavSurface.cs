using System.Numerics;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;

namespace Palisade.Engine.Navigation;

/// <summary>
/// The walkable area of a level, baked on demand from the colliders that stand on the obstacle layers:
/// boxes and circles as they are, edge chains with their edge radius (closed outlines with what they
/// enclose), every one grown by the agents' clearance. A bake is synchronous and sees every blocker as
/// it stands at that moment. When a shared goal is set (the camp), each bake also builds one distance
/// field toward it, which plans every agent heading there; any other destination runs an A* search.
/// </summary>
public sealed class NavSurface : Behaviour
{
    private static readonly WorldLocal<List<NavSurface>> Registry = new(static () => new List<NavSurface>());

    private readonly NavRasterizer _raster;
    private readonly DistanceField _field = new();
    private readonly GridAStar _search = new();
    private readonly FieldWalker _walker = new();
    private readonly List<int> _chain = new();
    private Vector2? _sharedGoal;

    public NavSurface() => _raster = new NavRasterizer(Grid);

    /// <summary>The area agents may walk, in world units (x, y = bottom-left corner).</summary>
    public RectF Bounds { get; set; } = new(-10, -15, 20, 30);
    /// <summary>Grid cells per world unit along each axis.</summary>
    public int CellsPerUnit { get; set; } = 4;
    /// <summary>How far an agent's centre keeps from blockers.</summary>
    public float AgentRadius { get; set; } = 0.25f;
    /// <summary>Layers whose colliders block walking (triggers included).</summary>
    public LayerMask ObstacleMask { get; set; } = LayerMask.Everything;
    /// <summary>How far a start or destination off the walkable area may be moved onto it.</summary>
    public float SampleDistance { get; set; } = 1f;

    /// <summary>Counts bakes; agents compare it to notice a new bake.</summary>
    public int Version { get; private set; }
    public bool IsBaked => Version > 0;

    /// <summary>The destination most agents share; its distance field is rebuilt by every bake.</summary>
    public Vector2? SharedGoal
    {
        get => _sharedGoal;
        set
        {
            if (_sharedGoal == value) return;
            _sharedGoal = value;
            _field.Clear();
        }
    }

    internal NavGrid Grid { get; } = new();
    internal DistanceField Field => _field;

    /// <summary>The surface agents use when none is given: the last one enabled in the world.</summary>
    public static NavSurface? ActiveIn(World world)
    {
        var list = world.GetLocal(Registry, static () => new List<NavSurface>());
        return list.Count == 0 ? null : list[^1];
    }

    protected override void OnEnable() => World.GetLocal(Registry, static () => new List<NavSurface>()).Add(this);
    protected override void OnDisable() => World.GetLocal(Registry, static () => new List<NavSurface>()).Remove(this);

    /// <summary>Rebuilds the walkable grid from the blockers as they stand now, and the shared goal's field.</summary>
    public void Bake()
    {
        var cellSize = 1f / Math.Max(1, CellsPerUnit);
        Grid.Reset(Bounds.Position, (int)MathF.Ceiling(Bounds.Width / cellSize), (int)MathF.Ceiling(Bounds.Height / cellSize), cellSize);
        var colliders = PhysicsWorld.Of(World).Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsInWorld || !ObstacleMask.Contains(c.Layer)) continue;
            c.Rasterize(_raster, Pose.Of(c.Transform), AgentRadius);
        }
        Grid.Seal();
        Version++;
        _field.Clear();
        if (_sharedGoal is { } goal) BuildField(goal);
    }

    public bool IsWalkable(Vector2 point) => IsBaked && Grid.IsWalkable(point);

    /// <summary>The point itself when walkable, else the nearest walkable cell centre within the distance.</summary>
    public bool SamplePosition(Vector2 point, float maxDistance, out Vector2 hit)
    {
        hit = point;
        return IsBaked && Grid.Sample(point, maxDistance, out hit);
    }

    /// <summary>
    /// Where to put an agent found off the walkable area: preferably a point from which the shared goal
    /// can still be reached, so a blocker landing on an agent does not strand it in a pocket.
    /// </summary>
    internal bool SampleForAgent(Vector2 point, bool headsForSharedGoal, out Vector2 hit)
    {
        hit = point;
        if (!IsBaked) return false;
        if (headsForSharedGoal && _sharedGoal is { } goal)
        {
            if (!_field.IsBuilt) BuildField(goal);
            if (_field.IsBuilt && Grid.Sample(point, SampleDistance, out hit, _field)) return true;
        }
        return Grid.Sample(point, SampleDistance, out hit);
    }

    /// <summary>
    /// Walks the straight line over the surface. False when it stays walkable to the end; true when it
    /// is blocked, with <paramref name="stop"/> just before the first blocked cell.
    /// </summary>
    public bool Raycast(Vector2 from, Vector2 to, out Vector2 stop)
    {
        stop = from;
        if (!IsBaked) return true;
        if (Grid.Trace(from, to, out stop))
        {
            stop = to;
            return false;
        }
        return true;
    }

    /// <summary>Plans a path and writes its corners (start excluded, last = where it ends).</summary>
    public NavPathStatus CalculatePath(Vector2 from, Vector2 to, List<Vector2> corners)
    {
        corners.Clear();
        var status = Plan(from, to, corners, out var viaField, out var start);
        if (viaField) FieldCorners(start, corners);
        return status;
    }

    /// <summary>
    /// Plans from a start to a destination. A destination served by the shared field leaves the corners
    /// to <see cref="FieldCorners"/>, which the agent calls when it needs them.
    /// </summary>
    internal NavPathStatus Plan(Vector2 from, Vector2 to, List<Vector2> corners, out bool viaField, out Vector2 start)
    {
        viaField = false;
        start = from;
        corners.Clear();
        if (!IsBaked || !Grid.Sample(from, SampleDistance, out start) || !Grid.Sample(to, SampleDistance, out var end))
            return NavPathStatus.Invalid;
        var startCell = Grid.CellAt(start);
        var endCell = Grid.CellAt(end);
        if (_sharedGoal is { } goal)
        {
            if (!_field.IsBuilt) BuildField(goal);
            if (_field.IsBuilt && endCell == _field.GoalCell && _field.CostAt(startCell) != DistanceField.Unreachable)
            {
                viaField = true;
                return NavPathStatus.Complete;
            }
        }
        var status = _search.Find(Grid, startCell, endCell, _chain);
        StringPuller.Pull(Grid, _chain, start, status == NavPathStatus.Complete ? end : Grid.Center(_chain[^1]), corners);
        return status;
    }

    /// <summary>
    /// Corners from a point to the shared goal by following its field, and when asked the length left
    /// after each corner; false when the point is not on it.
    /// </summary>
    internal bool FieldCorners(Vector2 from, List<Vector2> corners, List<float>? restAfter = null) => _walker.Corners(Grid, _field, from, corners, restAfter);

    private void BuildField(Vector2 goal)
    {
        if (!Grid.Sample(goal, SampleDistance, out var g)) return;
        _field.Build(Grid, Grid.CellAt(g), g);
        _walker.Rebase(Grid, _field);
    }
}
