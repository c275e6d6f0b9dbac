/*
 * Supplies a circle to the backend, queries, bounds and navigation; turning the pose moves its
 * centre when there is an offset, but leaves the radius as it is.
 */
using nkast.Aether.Physics2D.Dynamics;
using Palisade.Engine.Navigation;

namespace Palisade.Engine.Physics;

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            var r = MathF.Max(0, value);
            if (_radius == r) return;
            _radius = r;
            ShapeChanged();
        }
    }

    internal override Fixture? CreateFixture(Body body) =>
        _radius <= 0 ? null : body.CreateCircle(_radius, 1f, Offset.ToAether());

    internal override bool Overlaps(in QueryShape query, in Pose pose) => query.HitsCircle(pose.Apply(Offset), _radius);

    internal override (System.Numerics.Vector2 Centre, System.Numerics.Vector2 Half) Bounds(in Pose pose) => (pose.Apply(Offset), new(_radius));

    /// <summary>
    /// Growing the circle by the clearance lets an agent count as a point: radius 0.5 with
    /// clearance 0.3 blocks 0.8.
    /// </summary>
    internal override void Rasterize(NavRasterizer raster, in Pose pose, float clearance) =>
        raster.BlockCircle(pose.Apply(Offset), _radius + clearance);
}
