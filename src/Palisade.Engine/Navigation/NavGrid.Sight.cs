using System.Numerics;
using System.Runtime.CompilerServices;

namespace Palisade.Engine.Navigation;

// Lines of sight over the grid: the cell walk, the same answer row by row in words of bits, and what
// every point of a cell sees.
internal sealed partial class NavGrid
{
    /// <summary>
    /// True when every cell the segment touches is walkable. A segment through a cell corner needs both
    /// cells beside the corner, like a diagonal step.
    /// </summary>
    public bool LineOfSight(Vector2 a, Vector2 b)
    {
        if (_rowBitsCurrent)
        {
            var sight = RowStretches(a, b);
            if (sight != Sight.Undecided) return sight == Sight.Clear;
        }
        return Trace(a, b, out _);
    }

    /// <summary>
    /// <see cref="LineOfSight"/> from a point to a cell's centre, where every corner search looks: a
    /// centre lies half a cell off each border, so the walk's end needs no second look.
    /// </summary>
    public bool SeesCentre(Vector2 a, int cell)
    {
        if (_rowBitsCurrent)
        {
            var sight = StretchesToCentre(a, cell);
            if (sight != Sight.Undecided) return sight == Sight.Clear;
        }
        return Trace(a, _centers[cell], out _);
    }

    private enum Sight : sbyte { Blocked, Clear, Undecided }

    /// <summary>
    /// The same answer as <see cref="Trace"/>, row by row: the cells the segment crosses in a row form
    /// one stretch, tested in a word of bits. The walk steps through the crossings with rounded sums and
    /// counts a crossing within 1e-5 of a cell corner as passing through it; so wherever the segment
    /// passes that close to a corner (or ends that close to a cell border), with room for every
    /// rounding, the walk may or may not see the cells beside it. Where those cells agree the answer
    /// stands anyway; where they differ it is undecided and the walk decides.
    /// </summary>
    private Sight RowStretches(Vector2 a, Vector2 b)
    {
        // The walk's own numbers, so both look at the same segment.
        float ax = (a.X - Origin.X) * InverseCellSize, ay = (a.Y - Origin.Y) * InverseCellSize;
        float dx = (b.X - a.X) * InverseCellSize, dy = (b.Y - a.Y) * InverseCellSize;
        if (!Slack(ax, ay, dx, dy, out var slack)) return Sight.Undecided;
        double marginX = MathF.Abs(dx) * slack + 1e-9, marginY = MathF.Abs(dy) * slack + 1e-9;
        double ex = (double)ax + dx, ey = (double)ay + dy;

        // Where the walk ends, and the cells it may or may not step into when it ends near a border.
        int lastRow = (int)Math.Floor(ey), lastCol = (int)Math.Floor(ex), rowPast = int.MinValue, colPast = int.MinValue;
        if (dy != 0 && NearBorder(ey, marginY, out var endY))
        {
            lastRow = dy > 0 ? endY - 1 : endY;
            rowPast = lastRow + (dy > 0 ? 1 : -1);
        }
        if (dx != 0 && NearBorder(ex, marginX, out var endX))
        {
            lastCol = dx > 0 ? endX - 1 : endX;
            colPast = lastCol + (dx > 0 ? 1 : -1);
        }
        var sight = Stretches(ax, ay, dx, dy, lastRow, lastCol, marginX);
        if (sight != Sight.Clear) return sight;
        // Ending near a border, the walk may take one more step: only free cells there leave the answer as it is.
        if (colPast != int.MinValue && !StretchFree(lastRow, colPast, colPast)) return Sight.Undecided;
        if (rowPast != int.MinValue && !StretchFree(rowPast, lastCol, lastCol)) return Sight.Undecided;
        if (colPast != int.MinValue && rowPast != int.MinValue && !StretchFree(rowPast, colPast, colPast)) return Sight.Undecided;
        return Sight.Clear;
    }

    private Sight StretchesToCentre(Vector2 a, int cell)
    {
        var b = _centers[cell];
        float ax = (a.X - Origin.X) * InverseCellSize, ay = (a.Y - Origin.Y) * InverseCellSize;
        float dx = (b.X - a.X) * InverseCellSize, dy = (b.Y - a.Y) * InverseCellSize;
        // Unless the room for rounding comes near half a cell, the walk ends in the cell itself.
        if (!Slack(ax, ay, dx, dy, out var slack) || (MathF.Abs(dx) + MathF.Abs(dy)) * slack > 0.25) return Sight.Undecided;
        // The centre's cell from the same numbers (no division on this path).
        int lastRow = (int)MathF.Floor(ay + dy), lastCol = (int)MathF.Floor(ax + dx);
        // The walk never leaves the box of its first and last cells: a box without a blocked cell is clear.
        int row = (int)MathF.Floor(ay), col = (int)MathF.Floor(ax);
        if ((uint)row < (uint)Height && (uint)col < (uint)Width && BoxFree(Math.Min(col, lastCol), Math.Min(row, lastRow), Math.Max(col, lastCol), Math.Max(row, lastRow)))
            return Sight.Clear;
        return Stretches(ax, ay, dx, dy, lastRow, lastCol, MathF.Abs(dx) * slack + 1e-9);
    }

    /// <summary>No blocked cell in the box of cells (corners included); cells outside the grid count as blocked.</summary>
    private bool BoxFree(int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y <= y1; y++)
            if (!StretchFree(y, x0, x1)) return false;
        return true;
    }

    /// <summary>Every cell of the box blocked; cells outside the grid count as blocked.</summary>
    private bool BoxBlocked(int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y <= y1; y++)
        {
            if ((uint)y >= (uint)Height) continue;
            var words = y * _rowWords;
            for (var x = Math.Max(x0, 0); x <= Math.Min(x1, Width - 1); x++)
                if ((_rowBits[words + (x >> 6)] >> (x & 63) & 1) == 0) return false;
        }
        return true;
    }

    /// <summary>
    /// What every point of a cell sees of another cell's centre. Clear when no blocked cell lies in the
    /// hull of the cell and the centre, widened by the walk's room for rounding; blocked when a whole
    /// stretch of a row or column that every line from the cell crosses is blocked across that hull;
    /// otherwise it depends on the point.
    /// </summary>
    public CellSight SightFromCell(int cell, int target)
    {
        if (!_rowBitsCurrent || (uint)cell >= (uint)Count || (uint)target >= (uint)Count) return CellSight.Depends;
        int qy = cell / Width, qx = cell - qy * Width, ty = target / Width, tx = target - ty * Width;
        // Every walk from the cell stays in the box of the two cells.
        if (BoxFree(Math.Min(qx, tx), Math.Min(qy, ty), Math.Max(qx, tx), Math.Max(qy, ty))) return CellSight.Clear;
        var t = (_centers[target] - Origin) * InverseCellSize;
        float reachX = MathF.Max(MathF.Abs(t.X - qx), MathF.Abs(t.X - qx - 1)), reachY = MathF.Max(MathF.Abs(t.Y - qy), MathF.Abs(t.Y - qy - 1));
        if (!Slack(qx, qy, reachX, reachY, out var slack)) return CellSight.Depends;
        var room = (reachX + reachY + 2) * slack + 1e-4;
        var clear = true;
        var rows = new CellHull(qx, qy, t.X, t.Y);
        for (int r = Math.Min(qy, ty), last = Math.Max(qy, ty); r <= last; r++)
        {
            var (lo, hi) = rows.Across(r);
            int c0 = (int)Math.Floor(lo - room), c1 = (int)Math.Floor(hi + room);
            if (clear && !StretchFree(r, c0, c1)) clear = false;
            // Every line from the cell crosses the rows between whole.
            if (r != qy && r != ty && BoxBlocked(c0, r, c1, r)) return CellSight.Blocked;
        }
        if (clear) return CellSight.Clear;
        var columns = new CellHull(qy, qx, t.Y, t.X);
        for (int c = Math.Min(qx, tx) + 1, last = Math.Max(qx, tx); c < last; c++)
        {
            var (lo, hi) = columns.Across(c);
            if (BoxBlocked(c, (int)Math.Floor(lo - room), c, (int)Math.Floor(hi + room))) return CellSight.Blocked;
        }
        return CellSight.Depends;
    }

    /// <summary>
    /// The hull of the unit cell at (qx, qy) and the point (px, py), cut across in bands of one row
    /// (one column with the axes swapped): its edges' ends in a band give where it spans.
    /// </summary>
    private readonly struct CellHull
    {
        private readonly int _qx, _qy;
        private readonly double _px, _py;
        // How far across each corner's edge to the point moves per band (none for an edge along the bands).
        private readonly double _slope0, _slope1, _slope2, _slope3;

        public CellHull(int qx, int qy, double px, double py)
        {
            (_qx, _qy, _px, _py) = (qx, qy, px, py);
            _slope0 = Slope(qx, qy);
            _slope1 = Slope(qx + 1, qy);
            _slope2 = Slope(qx, qy + 1);
            _slope3 = Slope(qx + 1, qy + 1);

            double Slope(double cx, double cy) => py == cy ? 0 : (px - cx) / (py - cy);
        }

        public (double Lo, double Hi) Across(int band)
        {
            double lo = double.MaxValue, hi = double.MinValue;
            if (band == _qy) (lo, hi) = (_qx, _qx + 1);
            Edge(_qx, _qy, _slope0, band, ref lo, ref hi);
            Edge(_qx + 1, _qy, _slope1, band, ref lo, ref hi);
            Edge(_qx, _qy + 1, _slope2, band, ref lo, ref hi);
            Edge(_qx + 1, _qy + 1, _slope3, band, ref lo, ref hi);
            return (lo, hi);
        }

        private void Edge(double cx, double cy, double slope, int band, ref double lo, ref double hi)
        {
            // The edge from the corner to the point, clipped to the band.
            double y0 = Math.Max(band, Math.Min(cy, _py)), y1 = Math.Min(band + 1, Math.Max(cy, _py));
            if (y0 > y1) return;
            double a, b;
            if (_py == cy) (a, b) = (cx, _px);
            else (a, b) = (cx + (y0 - cy) * slope, cx + (y1 - cy) * slope);
            lo = Math.Min(lo, Math.Min(a, b));
            hi = Math.Max(hi, Math.Max(a, b));
        }
    }

    /// <summary>
    /// How far off a crossing's time can be in the walk: its corner tolerance plus one rounding per step
    /// over every step, twice over. False for segments the row stretches leave to the walk (far off,
    /// very long, or a hair off an axis).
    /// </summary>
    private static bool Slack(float ax, float ay, float dx, float dy, out double slack)
    {
        float adx = MathF.Abs(dx), ady = MathF.Abs(dy);
        slack = 2 * (1e-5 + 2 * (adx + ady + 8) * 6e-8);
        return adx + ady < 4096 && MathF.Abs(ax) < 1e6f && MathF.Abs(ay) < 1e6f && (adx == 0 || adx >= 1e-3f) && (ady == 0 || ady >= 1e-3f);
    }

    /// <summary>The rows from the start's to the last one, each row's stretch and the cells beside a corner crossing.</summary>
    private Sight Stretches(float ax, float ay, float dx, float dy, int lastRow, int lastCol, double marginX)
    {
        int row = (int)MathF.Floor(ay), from = (int)MathF.Floor(ax);
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sy = dy > 0 ? 1 : dy < 0 ? -1 : 0;
        if (row != lastRow && (lastRow - row) * sy <= 0) return Sight.Undecided;
        var slope = sy != 0 ? dx / (double)dy : 0;
        // The next border on the way, as a distance in rows from the start.
        var border = (sy > 0 ? row + 1 : row) - (double)ay;
        while (true)
        {
            int to, next;
            int sideCol = int.MinValue, sideNextCol = 0;
            if (row == lastRow) to = next = lastCol;
            else
            {
                // Where the segment leaves the row.
                var xOut = ax + border * slope;
                var floorOut = Math.Floor(xOut);
                var inCell = xOut - floorOut;
                to = (int)floorOut;
                if (sx != 0 && (inCell <= marginX || inCell >= 1 - marginX))
                {
                    // Past a cell corner: the cell after it in this row and the one before it in the next.
                    var x = inCell <= marginX ? to : to + 1;
                    to = sx > 0 ? x - 1 : x;
                    sideCol = to + sx;
                    sideNextCol = to;
                }
                next = sideCol != int.MinValue ? sideCol : to;
            }
            if (sx > 0 ? to < from : to > from) return Sight.Undecided;
            if (!StretchFree(row, Math.Min(from, to), Math.Max(from, to))) return Sight.Blocked;
            if (sideCol != int.MinValue)
            {
                bool here = StretchFree(row, sideCol, sideCol), there = StretchFree(row + sy, sideNextCol, sideNextCol);
                if (here != there) return Sight.Undecided;
                // Both blocked: the walk meets one of them whichever way it goes.
                if (!here) return Sight.Blocked;
            }
            if (row == lastRow) return Sight.Clear;
            row += sy;
            border += sy;
            from = next;
        }
    }

    private static bool NearBorder(double v, double margin, out int border)
    {
        var nearest = Math.Round(v);
        border = (int)nearest;
        return Math.Abs(v - nearest) <= margin;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool StretchFree(int row, int x0, int x1)
    {
        if ((uint)row >= (uint)Height || x0 < 0 || x1 >= Width) return false;
        var bits = _rowBits;
        var words = row * _rowWords;
        int w0 = x0 >> 6, w1 = x1 >> 6;
        var first = ~0UL << (x0 & 63);
        var last = ~0UL >> (63 - (x1 & 63));
        if (w0 == w1) return (bits[words + w0] & first & last) == 0;
        if ((bits[words + w0] & first) != 0 || (bits[words + w1] & last) != 0) return false;
        for (var k = w0 + 1; k < w1; k++)
            if (bits[words + k] != 0) return false;
        return true;
    }

    /// <summary>Walks the segment; on a blocked cell returns false with the point where the walk had to stop.</summary>
    public bool Trace(Vector2 a, Vector2 b, out Vector2 stop)
    {
        stop = a;
        float ax = (a.X - Origin.X) * InverseCellSize, ay = (a.Y - Origin.Y) * InverseCellSize;
        float dx = (b.X - a.X) * InverseCellSize, dy = (b.Y - a.Y) * InverseCellSize;
        int x = (int)MathF.Floor(ax), y = (int)MathF.Floor(ay);
        if (!IsWalkable(x, y)) return false;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sy = dy > 0 ? 1 : dy < 0 ? -1 : 0;
        float tdx = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdy = sy != 0 ? MathF.Abs(1f / dy) : float.PositiveInfinity;
        float tx = sx > 0 ? (x + 1 - ax) * tdx : sx < 0 ? (ax - x) * tdx : float.PositiveInfinity;
        float ty = sy > 0 ? (y + 1 - ay) * tdy : sy < 0 ? (ay - y) * tdy : float.PositiveInfinity;
        // Every line of sight of every re-plan runs through this loop: it walks the cell index, checks
        // bounds only on the axis it steps along, and keeps the way out (where the stop point is worked
        // out) after the loop so the loop's values stay in registers.
        var blocked = Blocked;
        int w = Width, h = Height, cell = y * w + x, rowStep = sy * w;
        var guard = w + h + 4;
        float t;
        while (true)
        {
            if (guard-- <= 0 || (tx > 1 && ty > 1)) return true;
            if (MathF.Abs(tx - ty) < 1e-5f)
            {
                t = MathF.Min(tx, ty);
                // Through a cell corner: both cells beside it and the one across.
                if ((uint)(x + sx) >= (uint)w || (uint)(y + sy) >= (uint)h || blocked[cell + sx] || blocked[cell + rowStep] || blocked[cell + sx + rowStep]) break;
                x += sx; y += sy; tx += tdx; ty += tdy;
                cell += sx + rowStep;
                continue;
            }
            if (tx < ty)
            {
                x += sx;
                if ((uint)x >= (uint)w || blocked[cell + sx])
                {
                    t = tx;
                    break;
                }
                cell += sx;
                tx += tdx;
            }
            else
            {
                y += sy;
                if ((uint)y >= (uint)h || blocked[cell + rowStep])
                {
                    t = MathF.Min(tx, ty);
                    break;
                }
                cell += rowStep;
                ty += tdy;
            }
        }
        return Stopped(a, b, t, out stop);
    }

    private static bool Stopped(Vector2 a, Vector2 b, float t, out Vector2 stop)
    {
        // Just short of the blocked cell's border.
        stop = Vector2.Lerp(a, b, MathF.Max(0, t - 1e-3f / MathF.Max(Vector2.Distance(a, b), 1e-3f)));
        return false;
    }
}
