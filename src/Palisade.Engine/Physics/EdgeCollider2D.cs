/*
 * Keeps a list of local points and turns them into a backend chain, overlap tests, bounds and
 * blocked navigation cells. The backend receives offset points once, with near-duplicates dropped,
 * while the other paths place each point through the pose passed in. Changing the points or the
 * radius goes through ShapeChanged, which marks derived data stale and asks the physics to rebuild
 * the collider.
 */
using Vector2 = System.Numerics.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Palisade.Engine.Navigation;

namespace Palisade.Engine.Physics;

/// <summary>
/// A chain of line segments through its points, thickened by an edge radius. A chain whose last point
/// repeats its first is a closed outline: navigation treats the area it encloses as solid too, while
/// contacts and queries only ever meet the line itself.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    /// <summary>
    /// Compared with squared distances, so points closer than 0.00001 units count as the same.
    /// </summary>
    private const float SamePointSq = 1e-10f;
    private readonly List<Vector2> _points = new();
    private float _edgeRadius;

    public IReadOnlyList<Vector2> Points => _points;

    public float EdgeRadius
    {
        get => _edgeRadius;
        set
        {
            var r = MathF.Max(0, value);
            if (_edgeRadius == r) return;
            _edgeRadius = r;
            ShapeChanged();
        }
    }

    /// <summary>True when the chain has at least three sides and ends where it starts.</summary>
    public bool IsClosed => _points.Count >= 4 && Vector2.DistanceSquared(_points[0], _points[^1]) < SamePointSq;

    public void SetPoints(IReadOnlyList<Vector2> points)
    {
        _points.Clear();
        for (var i = 0; i < points.Count; i++) _points.Add(points[i]);
        ShapeChanged();
    }

    public void ClearPoints()
    {
        if (_points.Count == 0) return;
        _points.Clear();
        ShapeChanged();
    }

    internal override Fixture? CreateFixture(Body body)
    {
        // Compares each point with the last vertex kept, not with the previous point, so a run of
        // near-duplicates adds no tiny edges.
        var vertices = new Vertices(_points.Count);
        foreach (var p in _points)
            if (vertices.Count == 0 || Vector2.DistanceSquared(vertices[^1].ToNumerics(), p + Offset) >= SamePointSq)
                vertices.Add((p + Offset).ToAether());
        var loop = IsClosed;
        // A loop shape joins its last vertex to its first by itself, so the repeated point goes: a
        // square given as 5 points becomes 4 vertices.
        if (loop) vertices.RemoveAt(vertices.Count - 1);
        if (vertices.Count < (loop ? 3 : 2)) return null;
        var fixture = body.CreateFixture(new ChainShape(vertices, loop));
        fixture.Shape.Radius = _edgeRadius;
        return fixture;
    }

    internal override bool Overlaps(in QueryShape query, in Pose pose)
    {
        for (var i = 1; i < _points.Count; i++)
            if (query.HitsCapsule(pose.Apply(_points[i - 1] + Offset), pose.Apply(_points[i] + Offset), _edgeRadius))
                return true;
        return false;
    }

    internal override (Vector2 Centre, Vector2 Half) Bounds(in Pose pose)
    {
        if (_points.Count == 0) return (pose.Position, Vector2.Zero);
        var min = pose.Apply(_points[0] + Offset);
        var max = min;
        for (var i = 1; i < _points.Count; i++)
        {
            var p = pose.Apply(_points[i] + Offset);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // The edge radius reaches equally far in each direction, so it widens both half sizes
        // whatever the rotation.
        return ((min + max) * 0.5f, (max - min) * 0.5f + new Vector2(_edgeRadius));
    }

    internal override void Rasterize(NavRasterizer raster, in Pose pose, float clearance)
    {
        if (_points.Count == 0) return;
        // One point forms no segment, so the loop below would block nothing for it.
        if (_points.Count == 1) raster.BlockCircle(pose.Apply(_points[0] + Offset), _edgeRadius + clearance);
        for (var i = 1; i < _points.Count; i++)
            raster.BlockCapsule(pose.Apply(_points[i - 1] + Offset), pose.Apply(_points[i] + Offset), _edgeRadius + clearance);
        // The capsules cover only a band along the outline; the fill adds the area inside it.
        if (IsClosed) raster.FillPolygon(_points, pose, Offset);
    }
}
