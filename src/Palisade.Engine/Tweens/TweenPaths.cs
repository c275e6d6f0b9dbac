using System.Numerics;

namespace Palisade.Engine.Tweens;

/// <summary>Straight segments between waypoints, or a smooth Catmull-Rom curve through them.</summary>
public enum PathType { Linear, CatmullRom }

internal static class TweenPaths
{
    /// <summary>
    /// The point at progress t of a path from start through the waypoints. Progress is spread by
    /// segment length, so the speed stays even over segments of different lengths.
    /// </summary>
    public static Vector2 Evaluate(Vector2 start, Vector2[] points, PathType type, float t)
    {
        var n = points.Length;
        if (n == 0) return start;
        var total = 0f;
        for (var i = 0; i < n; i++) total += Vector2.Distance(Point(start, points, i - 1), points[i]);
        if (total <= 0) return points[n - 1];
        var target = Math.Clamp(t, 0f, 1f) * total;
        for (var i = 0; i < n; i++)
        {
            var a = Point(start, points, i - 1);
            var b = points[i];
            var len = Vector2.Distance(a, b);
            if (target > len && i < n - 1)
            {
                target -= len;
                continue;
            }
            var u = len <= 0 ? 1 : Math.Clamp(target / len, 0f, 1f);
            if (type == PathType.Linear) return Vector2.Lerp(a, b, u);
            var before = i - 2 >= -1 ? Point(start, points, i - 2) : a;
            var after = i + 1 < n ? points[i + 1] : b;
            return CatmullRom(before, a, b, after, u);
        }
        return points[n - 1];
    }

    /// <summary>Waypoint i of the path whose point -1 is the start.</summary>
    private static Vector2 Point(Vector2 start, Vector2[] points, int i) => i < 0 ? start : points[i];

    public static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    /// <summary>
    /// A shake offset at progress t: vibrato knots per second at pseudo-random angles (stable for a
    /// seed, so no state is kept), shrinking to nothing at the end when fading out; it always ends at zero.
    /// </summary>
    public static Vector2 Shake(float t, float duration, Vector2 strength, int vibrato, float randomness, bool fadeOut, int seed)
    {
        var knots = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(duration, 0.01f)));
        var x = Math.Clamp(t, 0f, 1f) * knots;
        var k = Math.Min((int)x, knots - 1);
        return Vector2.Lerp(Knot(k, knots, strength, randomness, fadeOut, seed), Knot(k + 1, knots, strength, randomness, fadeOut, seed), x - k);
    }

    private static Vector2 Knot(int k, int knots, Vector2 strength, float randomness, bool fadeOut, int seed)
    {
        if (k <= 0 || k >= knots) return Vector2.Zero;
        // Alternate sides so the shake reads as one; randomness (degrees) turns each knot off that line.
        var spread = Hash(seed, k) * 2 - 1;
        var angle = (k % 2 == 0 ? 0 : MathF.PI) + spread * Math.Clamp(randomness, 0, 180) * MathF.PI / 180f;
        var size = fadeOut ? 1 - (float)k / knots : 1;
        return new Vector2(MathF.Cos(angle) * strength.X, MathF.Sin(angle) * strength.Y) * size;
    }

    private static float Hash(int seed, int k)
    {
        unchecked
        {
            var h = (uint)(seed * 374761393 + k * 668265263);
            h = (h ^ (h >> 13)) * 1274126177;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
