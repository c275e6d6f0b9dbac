using System.Numerics;
using Palisade.Engine.Physics;

namespace Palisade.Engine.Navigation;

/// <summary>
/// Marks grid cells that blockers take: a cell is blocked when its centre lies closer to the blocker
/// than the clearance (or inside it). Agents walking on free cells therefore keep their centre at least
/// the clearance minus half a cell diagonal away from every blocker.
/// </summary>
internal sealed class NavRasterizer
{
    private readonly NavGrid _grid;
    private float[] _crossings = new float[32];

    public NavRasterizer(NavGrid grid) => _grid = grid;

    public void BlockCircle(Vector2 center, float radius)
    {
        if (!(radius > 0)) return;
        var r2 = radius * radius;
        ForCells(center - new Vector2(radius), center + new Vector2(radius), (center, r2),
            static (in (Vector2 C, float R2) s, Vector2 p) => Vector2.DistanceSquared(p, s.C) < s.R2);
    }

    public void BlockBox(in OrientedBox box, float clearance)
    {
        // Most blockers are boxes, so their test is written out: one turn into the box's frame per
        // cell serves both the inside test and the distance.
        var half = box.BoundsHalf + new Vector2(clearance);
        var c2 = clearance * clearance;
        var g = _grid;
        var (x0, x1, y0, y1) = CellRange(box.Center - half, box.Center + half);
        if (box.Sin == 0 && box.Cos == 1)
        {
            BlockUpright(box, c2, x0, x1, y0, y1);
            return;
        }
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var i = g.Index(x, y);
            if (g.Blocked[i]) continue;
            var l = box.ToLocal(g.Center(x, y));
            float ax = MathF.Abs(l.X), ay = MathF.Abs(l.Y);
            if (ax < box.Half.X && ay < box.Half.Y) g.Blocked[i] = true;
            else
            {
                float dx = MathF.Max(ax - box.Half.X, 0), dy = MathF.Max(ay - box.Half.Y, 0);
                if (dx * dx + dy * dy < c2) g.Blocked[i] = true;
            }
        }
    }

    /// <summary>
    /// <see cref="BlockBox"/> for a box that is not turned: the same sums (the turn into its frame
    /// changes nothing then), with each row's part worked out once.
    /// </summary>
    private void BlockUpright(in OrientedBox box, float c2, int x0, int x1, int y0, int y1)
    {
        var g = _grid;
        var blocked = g.Blocked;
        for (var y = y0; y <= y1; y++)
        {
            var ay = MathF.Abs(g.Origin.Y + (y + 0.5f) * g.CellSize - box.Center.Y);
            var insideY = ay < box.Half.Y;
            var dy = MathF.Max(ay - box.Half.Y, 0);
            var dy2 = dy * dy;
            var row = y * g.Width;
            for (var x = x0; x <= x1; x++)
            {
                if (blocked[row + x]) continue;
                var ax = MathF.Abs(g.Origin.X + (x + 0.5f) * g.CellSize - box.Center.X);
                var dx = MathF.Max(ax - box.Half.X, 0);
                if ((ax < box.Half.X && insideY) || dx * dx + dy2 < c2) blocked[row + x] = true;
            }
        }
    }

    public void BlockCapsule(Vector2 a, Vector2 b, float radius)
    {
        if (!(radius > 0)) return;
        var r = new Vector2(radius);
        ForCells(Vector2.Min(a, b) - r, Vector2.Max(a, b) + r, (a, b, radius * radius),
            static (in (Vector2 A, Vector2 B, float R2) s, Vector2 p) => Geometry2D.SegmentPointDistanceSq(s.A, s.B, p) < s.R2);
    }

    /// <summary>Blocks the cells whose centres lie inside a closed outline (even-odd rule, scanline by cell row).</summary>
    public void FillPolygon(IReadOnlyList<Vector2> localPoints, in Pose pose, Vector2 offset)
    {
        var n = localPoints.Count;
        if (n < 4) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            var y = pose.Apply(localPoints[i] + offset).Y;
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        if (_crossings.Length < n) _crossings = new float[n * 2];
        var g = _grid;
        int row0 = Math.Max(0, g.CellY(minY)), row1 = Math.Min(g.Height - 1, g.CellY(maxY));
        for (var row = row0; row <= row1; row++)
        {
            var cy = g.Origin.Y + (row + 0.5f) * g.CellSize;
            var count = 0;
            var prev = pose.Apply(localPoints[0] + offset);
            for (var i = 1; i < n; i++)
            {
                var cur = pose.Apply(localPoints[i] + offset);
                if ((prev.Y <= cy) != (cur.Y <= cy))
                    _crossings[count++] = prev.X + (cy - prev.Y) / (cur.Y - prev.Y) * (cur.X - prev.X);
                prev = cur;
            }
            var span = _crossings.AsSpan(0, count);
            span.Sort();
            for (var k = 0; k + 1 < count; k += 2)
            {
                // Cells whose centre lies between the two crossings.
                var x0 = Math.Max(0, (int)MathF.Ceiling((span[k] - g.Origin.X) * g.InverseCellSize - 0.5f));
                var x1 = Math.Min(g.Width - 1, (int)MathF.Floor((span[k + 1] - g.Origin.X) * g.InverseCellSize - 0.5f));
                for (var x = x0; x <= x1; x++) g.Blocked[g.Index(x, row)] = true;
            }
        }
    }

    private delegate bool CellTest<TState>(in TState state, Vector2 center);

    private void ForCells<TState>(Vector2 min, Vector2 max, TState state, CellTest<TState> test)
    {
        var g = _grid;
        var (x0, x1, y0, y1) = CellRange(min, max);
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var i = g.Index(x, y);
            if (!g.Blocked[i] && test(state, g.Center(x, y))) g.Blocked[i] = true;
        }
    }

    /// <summary>The cells, clipped to the grid, under a blocker's bounds from min to max.</summary>
    private (int X0, int X1, int Y0, int Y1) CellRange(Vector2 min, Vector2 max)
    {
        var g = _grid;
        return (Math.Max(0, g.CellX(min.X)), Math.Min(g.Width - 1, g.CellX(max.X)), Math.Max(0, g.CellY(min.Y)), Math.Min(g.Height - 1, g.CellY(max.Y)));
    }
}
