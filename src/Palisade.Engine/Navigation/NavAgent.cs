using System.Numerics;

namespace Palisade.Engine.Navigation;

/// <summary>
/// Walks its entity along a planned path on a <see cref="NavSurface"/>, one move per fixed step.
/// The path is planned when a destination is set and when <see cref="Replan"/> is called; callers
/// spread re-plans over frames as they like. The agent re-plans on its own only when the surface was
/// re-baked across the segment it is about to walk, or when something moved it onto a blocked line,
/// so it never walks through a new blocker. Standing on a cell that a bake blocked, it steps to the
/// nearest walkable point first. Moving the transform by hand (a knockback) is respected.
/// </summary>
public sealed class NavAgent : Behaviour
{
    // Room for a long winding way, so walking never grows them in steady state.
    private const int CornerCapacity = 64;
    private readonly List<Vector2> _corners = new(CornerCapacity);
    private readonly List<float> _restAfter = new(CornerCapacity);
    private NavSurface? _surface;
    private NavPathStatus _status = NavPathStatus.Invalid;
    private bool _hasDestination;
    private bool _cornersPending;
    private int _next;
    // The corners' count and the corner walked toward (while _next is below the count), kept beside
    // them: a crowd's step reads the agent alone until a corner is reached.
    private int _cornerCount;
    private Vector2 _nextCorner;
    private int _seenVersion;
    private int _cornersVersion;
    private Vector2 _lastPosition;

    public float Speed { get; set; } = 3.5f;
    /// <summary>The agent stops once the rest of its path is this short.</summary>
    public float StoppingDistance { get; set; }
    /// <summary>A stopped agent keeps its path and does not move until resumed.</summary>
    public bool IsStopped { get; set; }
    public Vector2 Destination { get; private set; }
    public Vector2 Velocity { get; private set; }

    /// <summary>The surface to walk on; the world's active surface when not set.</summary>
    public NavSurface? Surface
    {
        get => _surface is { IsDestroyed: false } s ? s : _surface = NavSurface.ActiveIn(World);
        set => _surface = value;
    }

    public bool HasPath => _hasDestination && _status != NavPathStatus.Invalid;
    public NavPathStatus PathStatus => _hasDestination ? _status : NavPathStatus.Invalid;
    public bool IsOnNavMesh => Surface is { } s && s.IsWalkable(Transform.Position);

    /// <summary>True once the agent has come to the end of its path (or within the stopping distance).</summary>
    public bool HasArrived => HasPath && !_cornersPending && _next >= _cornerCount;

    /// <summary>The corner the agent walks toward now (its own position when it has none).</summary>
    public Vector2 SteeringTarget
    {
        get
        {
            EnsureCorners();
            return HasPath && _next < _cornerCount ? _nextCorner : Transform.Position;
        }
    }

    /// <summary>Length of the rest of the path along its corners; +inf without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return float.PositiveInfinity;
            EnsureCorners();
            return _next >= _corners.Count ? 0 : Vector2.Distance(Transform.Position, _corners[_next]) + _restAfter[_next];
        }
    }

    /// <summary>Plans a path to the destination now. False when no path can be planned.</summary>
    public bool SetDestination(Vector2 destination)
    {
        Destination = destination;
        _hasDestination = true;
        Plan(Transform.Position);
        return _status != NavPathStatus.Invalid;
    }

    /// <summary>Plans the path to the current destination again from where the agent stands.</summary>
    public bool Replan() => _hasDestination && SetDestination(Destination);

    public void ResetPath()
    {
        _hasDestination = false;
        _status = NavPathStatus.Invalid;
        _corners.Clear();
        CornersChanged();
        _cornersPending = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>Puts the agent at a point of the surface (the nearest one within the sample distance) and re-plans.</summary>
    public bool Warp(Vector2 position)
    {
        if (Surface is not { } s || !s.SamplePosition(position, s.SampleDistance, out var hit)) return false;
        Transform.Position = hit;
        _lastPosition = Transform.Position;
        if (_hasDestination) Plan(hit);
        return true;
    }

    /// <summary>The agent's position followed by the corners still ahead.</summary>
    public int GetCorners(List<Vector2> into)
    {
        into.Clear();
        into.Add(Transform.Position);
        if (!HasPath) return into.Count;
        EnsureCorners();
        for (var i = _next; i < _corners.Count; i++) into.Add(_corners[i]);
        return into.Count;
    }

    protected override void OnEnable()
    {
        _lastPosition = Transform.Position;
        _seenVersion = -1;
    }

    protected override void OnFixedUpdate()
    {
        Velocity = Vector2.Zero;
        if (Surface is not { IsBaked: true } surface) return;
        var p = Transform.Position;
        if (surface.Version != _seenVersion || p != _lastPosition)
        {
            if (!Revalidate(surface, ref p)) return;
        }
        if (IsStopped || !HasPath)
        {
            _lastPosition = p;
            return;
        }
        EnsureCorners();
        var start = p;
        var budget = Speed * World.Time.FixedDeltaTime;
        while (budget > 0 && _next < _cornerCount)
        {
            var corner = _nextCorner;
            // The rest of the way is never negative: with no stopping distance only a corner reached can end the walk.
            var away = Vector2.Distance(p, corner);
            if ((StoppingDistance > 0 || away == 0) && _restAfter[_next] + away <= StoppingDistance)
            {
                _next = _cornerCount;
                break;
            }
            var to = corner - p;
            var length = to.Length();
            if (length > budget)
            {
                p += to * (budget / length);
                break;
            }
            p = corner;
            _next++;
            CornersChanged();
            budget -= length;
            if (_next < _cornerCount && _cornersVersion != surface.Version && !surface.Grid.LineOfSight(p, _nextCorner))
            {
                Plan(p);
                break;
            }
        }
        Transform.Position = p;
        _lastPosition = Transform.Position;
        Velocity = (p - start) / World.Time.FixedDeltaTime;
    }

    /// <summary>After a bake or a move from outside: get back onto the surface and drop a path that now crosses a blocker.</summary>
    private bool Revalidate(NavSurface surface, ref Vector2 p)
    {
        _seenVersion = surface.Version;
        var replan = false;
        if (!surface.Grid.IsWalkable(p))
        {
            var headsForGoal = _hasDestination && surface.SharedGoal is { } goal && Vector2.DistanceSquared(goal, Destination) < 1e-6f;
            if (!surface.SampleForAgent(p, headsForGoal, out var hit)) return false;
            p = hit;
            Transform.Position = hit;
            replan = true;
        }
        else if (HasPath && !_cornersPending && _next < _cornerCount && !surface.Grid.LineOfSight(p, _nextCorner))
        {
            replan = true;
        }
        _lastPosition = Transform.Position;
        if (replan && _hasDestination) Plan(p);
        return true;
    }

    private void Plan(Vector2 from)
    {
        _next = 0;
        _restAfter.Clear();
        if (Surface is not { } s)
        {
            _status = NavPathStatus.Invalid;
            _corners.Clear();
            CornersChanged();
            _cornersPending = false;
            return;
        }
        _status = s.Plan(from, Destination, _corners, out _cornersPending, out _);
        CornersChanged();
        _cornersVersion = s.Version;
        if (!_cornersPending) SumRest();
    }

    /// <summary>Corners toward the shared goal are only worked out when first needed.</summary>
    private void EnsureCorners()
    {
        if (!_cornersPending || Surface is not { } s) return;
        _cornersPending = false;
        var from = Transform.Position;
        if (!s.FieldCorners(from, _corners, _restAfter))
        {
            Plan(from);
            return;
        }
        _next = 0;
        CornersChanged();
        _cornersVersion = s.Version;
    }

    private void CornersChanged()
    {
        _cornerCount = _corners.Count;
        if (_next < _cornerCount) _nextCorner = _corners[_next];
    }

    private void SumRest()
    {
        _restAfter.Clear();
        for (var i = 0; i < _corners.Count; i++) _restAfter.Add(0);
        for (var i = _corners.Count - 2; i >= 0; i--)
            _restAfter[i] = _restAfter[i + 1] + Vector2.Distance(_corners[i], _corners[i + 1]);
    }
}
