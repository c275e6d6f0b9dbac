using System.Numerics;
using System.Runtime.CompilerServices;

namespace Palisade.Engine.Rendering;

/// <summary>
/// A CPU-side RGBA image that the game draws its sprites into. Anti-aliased edges come from
/// coverage sampling, so shapes look smooth once uploaded as textures.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Image size must be positive.");
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }

    public Color this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public void Fill(Color c) => Array.Fill(Pixels, c);

    /// <summary>Blends a colour over a pixel with the given coverage (0..1).</summary>
    public void Blend(int x, int y, Color c, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || coverage <= 0) return;
        ref var dst = ref Pixels[y * Width + x];
        dst = Over(dst, c, coverage);
    }

    /// <summary>The colour over a pixel with the given coverage (above 0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Over(Color dst, Color c, float coverage)
    {
        var a = c.Af * Math.Min(coverage, 1f);
        if (a <= 0) return dst;
        var da = dst.Af;
        var oa = a + da * (1 - a);
        if (oa <= 0) return Color.Clear;
        byte Mix(byte s, byte d) => (byte)Math.Clamp((int)MathF.Round((s * a + d * da * (1 - a)) / oa), 0, 255);
        return new Color(Mix(c.R, dst.R), Mix(c.G, dst.G), Mix(c.B, dst.B), (byte)Math.Clamp((int)MathF.Round(oa * 255), 0, 255));
    }

    /// <summary>Blends a colour over a run of pixels of one row at full coverage; a run of equal pixels is worked out once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BlendRun(int y, int x0, int x1, Color c)
    {
        var row = Pixels.AsSpan(y * Width + x0, x1 - x0 + 1);
        if (c.A == 255)
        {
            row.Fill(c);
            return;
        }
        var before = row[0];
        var after = Over(before, c, 1);
        for (var i = 0; i < row.Length; i++)
        {
            if (row[i] != before)
            {
                before = row[i];
                after = Over(before, c, 1);
            }
            row[i] = after;
        }
    }

    /// <summary>
    /// Fills every pixel whose signed distance (negative inside) is below zero, with a one-pixel soft edge.
    /// The distance must be a true distance (it changes by at most one from a pixel to the next): far
    /// from the edge, runs of pixels wholly outside are skipped and runs wholly inside filled at once.
    /// </summary>
    public void FillShape(Func<Vector2, float> signedDistance, Color c, RectF? bounds = null) =>
        Fill(new FuncDistance(signedDistance), c, bounds ?? new RectF(0, 0, Width, Height));

    public void FillCircle(Vector2 center, float radius, Color c) =>
        Fill(new CircleDistance(center, radius), c, RectF.FromCenter(center, new Vector2(radius * 2)));

    public void FillRing(Vector2 center, float inner, float outer, Color c) =>
        Fill(new RingDistance(center, inner, outer), c, RectF.FromCenter(center, new Vector2(outer * 2)));

    public void FillRoundedRect(RectF r, float radius, Color c)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        Fill(new RoundedRectDistance(r.Center, r.Size / 2 - new Vector2(radius), radius), c, r);
    }

    public void FillRect(RectF r, Color c) => FillRoundedRect(r, 0, c);

    /// <summary>Fills a convex or concave polygon (even-odd), edges anti-aliased by distance.</summary>
    public void FillPolygon(IReadOnlyList<Vector2> points, Color c)
    {
        if (points.Count < 3) return;
        var corners = new Vector2[points.Count];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < corners.Length; i++)
        {
            var p = corners[i] = points[i];
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        Fill(new PolygonDistance(corners), c, new RectF(minX, minY, maxX - minX, maxY - minY));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c)
    {
        var min = Vector2.Min(a, b) - new Vector2(thickness);
        var max = Vector2.Max(a, b) + new Vector2(thickness);
        Fill(new LineDistance(a, b, thickness / 2), c, new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y));
    }

    /// <summary>The painting loop, made once per kind of shape so that the distance is worked out inline.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Fill<T>(T shape, Color c, RectF b) where T : struct, IDistance
    {
        var x0 = Math.Max(0, (int)MathF.Floor(b.X) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(b.Y) - 1);
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(b.Right) + 1);
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(b.Bottom) + 1);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1;)
            {
                var d = shape.At(new Vector2(x + 0.5f, y + 0.5f));
                if (d >= 0.5f)
                {
                    // Clear here, and at least this far on.
                    x += 1 + (int)MathF.Min(d - 0.5f, x1 - x);
                    continue;
                }
                if (d <= -0.5f)
                {
                    var end = (int)MathF.Min(x1, x + (-0.5f - d));
                    BlendRun(y, x, end, c);
                    x = end + 1;
                    continue;
                }
                Blend(x, y, c, 0.5f - d);
                x++;
            }
    }

    private interface IDistance
    {
        float At(Vector2 p);
    }

    private readonly struct FuncDistance(Func<Vector2, float> f) : IDistance
    {
        public float At(Vector2 p) => f(p);
    }

    private readonly struct CircleDistance(Vector2 center, float radius) : IDistance
    {
        public float At(Vector2 p) => Vector2.Distance(p, center) - radius;
    }

    private readonly struct RingDistance(Vector2 center, float inner, float outer) : IDistance
    {
        public float At(Vector2 p)
        {
            var d = Vector2.Distance(p, center);
            return MathF.Max(d - outer, inner - d);
        }
    }

    private readonly struct RoundedRectDistance(Vector2 center, Vector2 half, float radius) : IDistance
    {
        public float At(Vector2 p)
        {
            var q = Vector2.Abs(p - center) - half;
            var outside = Vector2.Max(q, Vector2.Zero).Length();
            return outside + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        }
    }

    private readonly struct LineDistance(Vector2 a, Vector2 b, float halfThickness) : IDistance
    {
        public float At(Vector2 p) => SegmentDistance(p, a, b) - halfThickness;
    }

    private readonly struct PolygonDistance(Vector2[] v) : IDistance
    {
        public float At(Vector2 p)
        {
            var d = float.MaxValue;
            var inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(p, v[j], v[i]));
                if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                    inside = !inside;
            }
            return inside ? -d : d;
        }
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
