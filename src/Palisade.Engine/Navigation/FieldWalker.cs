using System.Numerics;
using System.Runtime.InteropServices;

namespace Palisade.Engine.Navigation;

/// <summary>
/// Corners toward a distance field's goal: follow the field downhill and string-pull the way. The
/// first corner is searched from the exact start; every later corner starts at a cell centre, so
/// the chain of corners that follows each corner cell (with its length to the goal) is kept and
/// shared by every agent whose way turns there: an agent only searches its first corner and copies
/// the rest. A rebuilt field keeps what provably stands: a cell's way down while its cost is one the
/// build kept, and a corner while that holds and no cell its search looked at changed blocking.
/// </summary>
internal sealed class FieldWalker
{
    private struct Step
    {
        public int Stamp;
        public int Down;
    }

    private struct Corner
    {
        public int Stamp;
        public int Next;
        public int Count;
        public float Rest;
        public Vector2 Point;
        // The cells the search for the next corner looked at lie in this box.
        public CellBox Looked;
    }

    // The field's step from each cell, looked up once per field: every agent's search walks the same chains.
    private Step[] _steps = Array.Empty<Step>();
    private Corner[] _corners = Array.Empty<Corner>();
    // The cells whose step or corner is current; corners listed after the corner they lead to.
    private int[] _stepped = Array.Empty<int>();
    private int _steppedCount;
    private int[] _cornered = Array.Empty<int>();
    private int _corneredCount;
    private int[] _chain = Array.Empty<int>();
    private int _chainCount;
    private int[] _pending = Array.Empty<int>();
    private int _stamp = 1;
    // The blocking the current corners were worked out on, to tell which cells a bake changed.
    private ulong[] _seenBits = Array.Empty<ulong>();
    private int _seenShape = -1;
    private NavGrid _grid = null!;
    private DistanceField _field = null!;

    /// <summary>The field was rebuilt on the grid as it stands: forget whatever may have changed with it.</summary>
    public void Rebase(NavGrid grid, DistanceField field)
    {
        _stamp++;
        var sameShape = grid.Shape == _seenShape;
        _seenShape = grid.Shape;
        var compared = grid.ChangesSince(ref _seenBits, out var changed);
        var kept = field.KeptBelow;
        if (!sameShape || !compared || kept == 0 || _steps.Length < grid.Count)
        {
            _steppedCount = _corneredCount = 0;
            return;
        }
        var steps = 0;
        for (var i = 0; i < _steppedCount; i++)
        {
            var cell = _stepped[i];
            if (field.CostAt(cell) >= kept) continue;
            _steps[cell].Stamp = _stamp;
            _stepped[steps++] = cell;
        }
        _steppedCount = steps;
        // A corner stands with its own search and the corner it leads to, listed before it.
        var corners = 0;
        for (var i = 0; i < _corneredCount; i++)
        {
            var cell = _cornered[i];
            ref var corner = ref _corners[cell];
            if (field.CostAt(cell) >= kept || corner.Looked.Near(changed, 1) || (corner.Next != cell && _corners[corner.Next].Stamp != _stamp)) continue;
            corner.Stamp = _stamp;
            _cornered[corners++] = cell;
        }
        _corneredCount = corners;
    }

    /// <summary>
    /// The corners from a point down the field (start excluded, last = the goal point) and, when asked,
    /// the length of the way left after each corner. False when the point is not on the field.
    /// </summary>
    public bool Corners(NavGrid grid, DistanceField field, Vector2 from, List<Vector2> corners, List<float>? restAfter = null)
    {
        corners.Clear();
        restAfter?.Clear();
        var cell = grid.CellAt(from);
        if (!field.IsBuilt || field.CostAt(cell) == DistanceField.Unreachable) return false;
        _grid = grid;
        _field = field;
        if (_steps.Length < grid.Count)
        {
            _steps = new Step[grid.Count];
            _corners = new Corner[grid.Count];
            _stepped = new int[grid.Count];
            _cornered = new int[grid.Count];
            _chain = new int[grid.Count];
            _pending = new int[grid.Count];
            _steppedCount = _corneredCount = 0;
        }
        var first = cell == field.GoalCell ? cell : FarthestInSight(from, cell);
        Resolve(first);
        var count = _corners[first].Count;
        CollectionsMarshal.SetCount(corners, count);
        var points = CollectionsMarshal.AsSpan(corners);
        var rests = Span<float>.Empty;
        if (restAfter is not null)
        {
            CollectionsMarshal.SetCount(restAfter, count);
            rests = CollectionsMarshal.AsSpan(restAfter);
        }
        var c = first;
        for (var i = 0; i < count; i++)
        {
            ref var corner = ref _corners[c];
            points[i] = corner.Point;
            if (restAfter is not null) rests[i] = corner.Rest;
            c = corner.Next;
        }
        return true;
    }

    /// <summary>Works out the corner chain after a corner cell, down to the first corner already known.</summary>
    private void Resolve(int cell)
    {
        var pending = 0;
        while (_corners[cell].Stamp != _stamp)
        {
            _pending[pending++] = cell;
            var next = cell == _field.GoalCell ? cell : FarthestInSight(_grid.Center(cell), cell);
            ref var corner = ref _corners[cell];
            corner.Next = next;
            corner.Point = Point(cell);
            if (next == cell)
            {
                // The way ends here, with nothing looked at.
                corner.Looked = CellBox.Empty;
                corner.Count = 1;
                corner.Rest = 0;
                Stamp(cell);
                pending--;
                break;
            }
            corner.Looked = Looked();
            cell = next;
        }
        // Lengths summed from the goal back, in the order a walk along the corners would add them.
        while (pending > 0)
        {
            var at = _pending[--pending];
            ref var corner = ref _corners[at];
            ref var after = ref _corners[corner.Next];
            corner.Count = after.Count + 1;
            corner.Rest = after.Rest + Vector2.Distance(corner.Point, after.Point);
            Stamp(at);
        }
    }

    private void Stamp(int cell)
    {
        _corners[cell].Stamp = _stamp;
        _cornered[_corneredCount++] = cell;
    }

    /// <summary>The box of the chain the last search built: every line it tested runs between two of its cells.</summary>
    private CellBox Looked()
    {
        var box = CellBox.Empty;
        for (var i = 0; i < _chainCount; i++)
        {
            var cell = _chain[i];
            box = box.Including(_grid.XOf(cell), _grid.YOf(cell));
        }
        return box;
    }

    private Vector2 Point(int cell) => cell == _field.GoalCell ? _field.GoalPoint : _grid.Center(cell);

    private bool Sees(Vector2 anchor, int cell) => cell == _field.GoalCell ? _grid.LineOfSight(anchor, _field.GoalPoint) : _grid.SeesCentre(anchor, cell);

    /// <summary>The farthest cell down the field's chain from <paramref name="cell"/> that the anchor sees (at least the next one).</summary>
    private int FarthestInSight(Vector2 anchor, int cell)
    {
        _chain[0] = cell;
        _chainCount = 1;
        if (!Reach(1)) return cell;
        int good = 1, bad = -1;
        for (var stride = 2; ; stride *= 2)
        {
            var probe = Reach(stride) ? stride : _chainCount - 1;
            if (probe <= good) break;
            if (Sees(anchor, _chain[probe]))
            {
                good = probe;
                if (probe == _chainCount - 1 && _chain[probe] == _field.GoalCell) break;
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
            if (Sees(anchor, _chain[mid])) good = mid;
            else bad = mid;
        }
        return _chain[good];
    }

    private int Down(int cell)
    {
        ref var step = ref _steps[cell];
        if (step.Stamp == _stamp) return step.Down;
        step.Stamp = _stamp;
        _stepped[_steppedCount++] = cell;
        return step.Down = _field.Descend(_grid, cell);
    }

    /// <summary>Extends the chain to the index; false when the goal comes first.</summary>
    private bool Reach(int index)
    {
        while (_chainCount <= index)
        {
            var next = Down(_chain[_chainCount - 1]);
            if (next < 0) return false;
            _chain[_chainCount++] = next;
        }
        return true;
    }
}
