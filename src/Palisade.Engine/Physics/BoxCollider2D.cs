/*
 * Supplies a rectangle to everything that reads colliders: the physics backend gets a fixture,
 * while queries, bounds and navigation share one oriented box worked out from the size, the offset
 * and the pose they pass in.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Palisade.Engine.Navigation;

namespace Palisade.Engine.Physics;

/// <summary>A rectangle that turns with its entity.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            // Negative extents become 0, and an unchanged result returns before the rebuild.
            var s = Vector2.Max(value, Vector2.Zero);
            if (_size == s) return;
            _size = s;
            ShapeChanged();
        }
    }

    /// <summary>
    /// A zero width or height gives no fixture.
    /// </summary>
    internal override Fixture? CreateFixture(Body body) =>
        _size.X <= 0 || _size.Y <= 0 ? null : body.CreateRectangle(_size.X, _size.Y, 1f, Offset.ToAether());

    internal OrientedBox WorldBox(in Pose pose) => new(pose.Apply(Offset), _size * 0.5f, pose.Cos, pose.Sin);

    internal override bool Overlaps(in QueryShape query, in Pose pose) => query.HitsBox(WorldBox(pose));

    internal override (Vector2 Centre, Vector2 Half) Bounds(in Pose pose)
    {
        var box = WorldBox(pose);
        return (box.Center, box.BoundsHalf);
    }

    internal override void Rasterize(NavRasterizer raster, in Pose pose, float clearance) =>
        raster.BlockBox(WorldBox(pose), clearance);
}
