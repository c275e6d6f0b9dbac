/*
 * Answers distance and overlap questions for boxes, circles and thickened segments in world space.
 * QueryShape holds a circle or a box and picks the matching Geometry2D test for each kind of
 * collider. Point and segment tests against a box first move into the box's own frame, where its
 * sides lie along the axes. Overlap comparisons are strict, so shapes that only touch do not
 * overlap.
 */
using System.Numerics;

namespace Palisade.Engine.Physics;

/// <summary>An oriented box in world space: centre, half extents and the unit x axis (cos, sin).</summary>
internal readonly record struct OrientedBox(Vector2 Center, Vector2 Half, float Cos, float Sin)
{
    public static OrientedBox From(Vector2 center, Vector2 size, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new OrientedBox(center, Vector2.Abs(size) * 0.5f, c, s);
    }

    /// <summary>
    /// Undoes the box's rotation, which needs Cos and Sin to come from one angle. For a box turned
    /// 90 degrees, a point 2 above the centre becomes (2, 0).
    /// </summary>
    public Vector2 ToLocal(Vector2 p)
    {
        var d = p - Center;
        return new Vector2(d.X * Cos + d.Y * Sin, -d.X * Sin + d.Y * Cos);
    }

    public Vector2 ToWorld(Vector2 local) =>
        Center + new Vector2(local.X * Cos - local.Y * Sin, local.X * Sin + local.Y * Cos);

    public Vector2 AxisX => new(Cos, Sin);
    public Vector2 AxisY => new(-Sin, Cos);

    /// <summary>Half widths of the world-aligned box that encloses this one.</summary>
    public Vector2 BoundsHalf => new(MathF.Abs(Cos) * Half.X + MathF.Abs(Sin) * Half.Y, MathF.Abs(Sin) * Half.X + MathF.Abs(Cos) * Half.Y);
}

/// <summary>Exact distance and overlap tests behind the queries and the navigation bake.</summary>
internal static class Geometry2D
{
    public static float SegmentPointDistanceSq(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // A segment of zero length would divide by zero, so its start is used. Clamping keeps the
        // nearest point on the segment: from (0, 0) to (4, 0), the point (6, 0) gives t = 1.5, cut
        // to 1, and a squared distance of 4.
        var t = len <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.DistanceSquared(a + ab * t, p);
    }

    /// <summary>Squared distance from a point to the box (0 inside).</summary>
    public static float BoxPointDistanceSq(in OrientedBox box, Vector2 p)
    {
        var l = box.ToLocal(p);
        var dx = MathF.Max(MathF.Abs(l.X) - box.Half.X, 0);
        var dy = MathF.Max(MathF.Abs(l.Y) - box.Half.Y, 0);
        return dx * dx + dy * dy;
    }

    /// <summary>Whether the segment passes through the open interior of the box.</summary>
    public static bool SegmentCrossesBoxInterior(in OrientedBox box, Vector2 a, Vector2 b)
    {
        var la = box.ToLocal(a);
        var lb = box.ToLocal(b);
        var d = lb - la;
        float t0 = 0, t1 = 1;
        // Each call trims t0..t1 to the part of the segment on the inner side of one face; an
        // empty range means a miss.
        if (!Clip(-d.X, la.X + box.Half.X, ref t0, ref t1) || !Clip(d.X, box.Half.X - la.X, ref t0, ref t1) ||
            !Clip(-d.Y, la.Y + box.Half.Y, ref t0, ref t1) || !Clip(d.Y, box.Half.Y - la.Y, ref t0, ref t1))
            return false;
        // A segment sliding along a face survives the clipping, so the middle of what is left must
        // lie strictly inside. With half extents (1, 1), a segment along y = 1 fails here.
        var mid = la + d * ((t0 + t1) * 0.5f);
        return MathF.Abs(mid.X) < box.Half.X && MathF.Abs(mid.Y) < box.Half.Y;
    }

    /// <summary>Squared distance between a segment and a box (0 when they meet).</summary>
    public static float BoxSegmentDistanceSq(in OrientedBox box, Vector2 a, Vector2 b)
    {
        if (SegmentCrossesBoxInterior(box, a, b)) return 0;
        // When the segment misses the interior, the shortest distance involves a segment end or a
        // box corner, so these two and the four corners below suffice.
        var best = MathF.Min(BoxPointDistanceSq(box, a), BoxPointDistanceSq(box, b));
        for (var i = 0; i < 4; i++)
        {
            var corner = box.ToWorld(new Vector2((i & 1) == 0 ? -box.Half.X : box.Half.X, (i & 2) == 0 ? -box.Half.Y : box.Half.Y));
            best = MathF.Min(best, SegmentPointDistanceSq(a, b, corner));
        }
        return best;
    }

    /// <summary>Separating-axis test; boxes that only touch do not overlap.</summary>
    public static bool BoxesOverlap(in OrientedBox a, in OrientedBox b)
    {
        // For two rectangles, a gap, if there is one, shows on one of these four axes, and the
        // first gap found ends the test.
        return Overlaps(a, b, a.AxisX) && Overlaps(a, b, a.AxisY) && Overlaps(a, b, b.AxisX) && Overlaps(a, b, b.AxisY);
    }

    private static bool Overlaps(in OrientedBox a, in OrientedBox b, Vector2 axis)
    {
        var distance = MathF.Abs(Vector2.Dot(b.Center - a.Center, axis));
        return distance < Radius(a, axis) + Radius(b, axis);
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis, which must be a unit vector to compare with
    /// the centre distance.
    /// </summary>
    private static float Radius(in OrientedBox box, Vector2 axis) =>
        box.Half.X * MathF.Abs(Vector2.Dot(box.AxisX, axis)) + box.Half.Y * MathF.Abs(Vector2.Dot(box.AxisY, axis));

    /// <summary>
    /// Here p is the segment's motion towards the outside of a face and q is how far inside it
    /// starts, so it crosses at t = q / p. Negative p enters and raises t0; positive p leaves and
    /// lowers t1. From x = -3 to 1 with half width 1, the left face has p = -4 and q = -2, so t0 =
    /// 0.5.
    /// </summary>
    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (p == 0) return q >= 0;
        var r = q / p;
        if (p < 0)
        {
            if (r > t1) return false;
            if (r > t0) t0 = r;
        }
        else
        {
            if (r < t0) return false;
            if (r < t1) t1 = r;
        }
        return true;
    }
}

/// <summary>The shape of an overlap query: a circle, or an oriented box.</summary>
internal readonly struct QueryShape
{
    /// <summary>
    /// Selects which fields count: a circle leaves Box at its default, and a box has Radius 0.
    /// </summary>
    public readonly bool IsBox;
    public readonly Vector2 Center;
    public readonly float Radius;
    public readonly OrientedBox Box;

    private QueryShape(bool isBox, Vector2 center, float radius, OrientedBox box)
    {
        IsBox = isBox;
        Center = center;
        Radius = radius;
        Box = box;
    }

    public static QueryShape Circle(Vector2 center, float radius) => new(false, center, radius, default);
    public static QueryShape OrientedBox(OrientedBox box) => new(true, box.Center, 0, box);

    public Vector2 BoundsHalf => IsBox ? Box.BoundsHalf : new Vector2(Radius);

    /// <summary>Whether a segment thickened by a radius reaches strictly inside the query shape.</summary>
    public bool HitsCapsule(Vector2 a, Vector2 b, float radius) => IsBox
        ? (radius > 0 && Geometry2D.BoxSegmentDistanceSq(Box, a, b) < radius * radius) || Geometry2D.SegmentCrossesBoxInterior(Box, a, b)
        : Geometry2D.SegmentPointDistanceSq(a, b, Center) < Sq(Radius + radius);

    /// <summary>
    /// Against a box query a circle of radius 0 never hits, even from inside, since 0 &lt; 0 is
    /// false.
    /// </summary>
    public bool HitsCircle(Vector2 center, float radius) => IsBox
        ? Geometry2D.BoxPointDistanceSq(Box, center) < radius * radius
        : Vector2.DistanceSquared(center, Center) < Sq(Radius + radius);

    public bool HitsBox(in OrientedBox box) => IsBox
        ? Geometry2D.BoxesOverlap(Box, box)
        : Geometry2D.BoxPointDistanceSq(box, Center) < Radius * Radius;

    private static float Sq(float v) => v * v;
}
