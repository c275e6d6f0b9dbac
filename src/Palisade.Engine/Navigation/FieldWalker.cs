using System.Numerics;

namespace Palisade.Engine.Navigation;

/// <summary>
/// Corners toward a distance field's goal: follow the field downhill and string-pull the way. The
/// first corner is searched from the exact start; every later corner starts at a cell centre, so
/// the chain of corners that follows each corner cell (with its length to the goal) is kept in a
/// <see cref="FieldCornerCache"/> until the field changes and shared by every agent whose way turns
/// there: an agent only searches its first corner and copies the rest. A walker is used by one thread
/// at a time; walkers on several threads may share one cache.
/// </summary>
internal sealed class FieldWalker
{
    private readonly FieldCornerCache _cache;
    private int[] _chain = Array.Empty<int>();
    private int[] _pending = Array.Empty<int>();
    private int _stamp;
    private NavGrid _grid = null!;
    private DistanceField _field = null!;

    public FieldWalker(FieldCornerCache cache) => _cache = cache;

    /// <summary>
    /// The corners from a point down the field (start excluded, last = the goal point) and, when asked,
    /// the length of the way left after each corner. False when the point is not on the field.
    /// </summary>
    public bool Corners(NavGrid grid, DistanceField field, Vector2 from, List<Vector2> corners, List<float>? restAfter = null)
    {
        var first = -1;
        if (field.IsBuilt)
        {
            Prepare(grid, field);
            first = FirstCorner(from);
        }
        if (first >= 0)
        {
            Resolve(first);
            _cache.Copy(first, corners, restAfter);
        }
        else
        {
            corners.Clear();
            restAfter?.Clear();
        }
        return first >= 0;
    }

    /// <summary>
    /// Readies the walker (and the cache) for a build of the field. A batch readies every walker on
    /// the calling thread, so the searches spread over threads write nothing but their own chains.
    /// </summary>
    public void Prepare(NavGrid grid, DistanceField field)
    {
        _cache.Bind(grid, field);
        _stamp = _cache.Stamp;
        _grid = grid;
        _field = field;
        if (_chain.Length >= grid.Count) return;
        _chain = new int[grid.Count];
        _pending = new int[grid.Count];
    }

    /// <summary>
    /// The first corner cell from a point (see <see cref="Resolve"/> for the chain after it); -1 when
    /// the point is not on the field. Any thread may run it while the field stays as prepared.
    /// </summary>
    public int FirstCorner(Vector2 from)
    {
        var cell = _grid.CellAt(from);
        if (_field.CostAt(cell) == DistanceField.Unreachable) return -1;
        return cell == _field.GoalCell ? cell : FarthestInSight(from, cell);
    }

    /// <summary>
    /// Works out the corner chain after a corner cell, down to the first corner already known. Chains
    /// are worked out on one thread at a time (a batch does it on its calling thread).
    /// </summary>
    public void Resolve(int cell)
    {
        var corners = _cache.Corners;
        var pending = 0;
        while (corners[cell].Stamp != _stamp)
        {
            _pending[pending++] = cell;
            var next = cell == _field.GoalCell ? cell : FarthestInSight(_grid.Center(cell), cell);
            ref var corner = ref corners[cell];
            corner.Next = next;
            corner.Point = Point(cell);
            if (next == cell)
            {
                // The way ends here.
                corner.Count = 1;
                corner.Rest = 0;
                corner.Stamp = _stamp;
                pending--;
                break;
            }
            cell = next;
        }
        // Lengths summed from the goal back, in the order a walk along the corners would add them.
        while (pending > 0)
        {
            ref var corner = ref corners[_pending[--pending]];
            ref var after = ref corners[corner.Next];
            corner.Count = after.Count + 1;
            corner.Rest = after.Rest + Vector2.Distance(corner.Point, after.Point);
            corner.Stamp = _stamp;
        }
    }

    private Vector2 Point(int cell) => cell == _field.GoalCell ? _field.GoalPoint : _grid.Center(cell);

    /// <summary>The farthest cell down the field's chain from <paramref name="cell"/> that the anchor sees (at least the next one).</summary>
    private int FarthestInSight(Vector2 anchor, int cell)
    {
        // The chain's length is kept in a local: walkers on other threads may sit next to this one in
        // memory, and a field written on every step would bounce their cache line between cores.
        _chain[0] = cell;
        var count = 1;
        if (!Reach(1, ref count)) return cell;
        int good = 1, bad = -1;
        for (var stride = 2; ; stride *= 2)
        {
            var probe = Reach(stride, ref count) ? stride : count - 1;
            if (probe <= good) break;
            if (_grid.LineOfSight(anchor, Point(_chain[probe])))
            {
                good = probe;
                if (probe == count - 1 && _chain[probe] == _field.GoalCell) break;
            }
            else
            {
                bad = probe;
                break;
            }
        }
        while (bad - good > 1)
        {
            var mid = (good + bad) >> 1;
            if (_grid.LineOfSight(anchor, Point(_chain[mid]))) good = mid;
            else bad = mid;
        }
        return _chain[good];
    }

    /// <summary>The field's step from a cell; searches on several threads may look it up at once, so a step is written before its stamp.</summary>
    private int Down(int cell)
    {
        ref var step = ref _cache.Steps[cell];
        if (Volatile.Read(ref step.Stamp) == _stamp) return step.Down;
        var down = _field.Descend(_grid, cell);
        step.Down = down;
        Volatile.Write(ref step.Stamp, _stamp);
        return down;
    }

    /// <summary>Extends the chain to the index; false when the goal comes first.</summary>
    private bool Reach(int index, ref int count)
    {
        while (count <= index)
        {
            var next = Down(_chain[count - 1]);
            if (next < 0) return false;
            _chain[count++] = next;
        }
        return true;
    }
}
