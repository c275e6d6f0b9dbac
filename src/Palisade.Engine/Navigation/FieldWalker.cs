using System.Numerics;

namespace Palisade.Engine.Navigation;

/// <summary>
/// Corners toward a distance field's goal: follow the field downhill and string-pull the way. The
/// first corner is searched from the exact start; every later corner starts at a cell centre, so
/// the corner that follows each corner cell is kept until the field changes and shared by every
/// agent whose way turns there.
/// </summary>
internal sealed class FieldWalker
{
    private readonly List<int> _chain = new();
    private int[] _next = Array.Empty<int>();
    private int[] _nextStamp = Array.Empty<int>();
    // The field's step from each cell, looked up once per field: every agent's search walks the same chains.
    private int[] _down = Array.Empty<int>();
    private int[] _downStamp = Array.Empty<int>();
    private int _stamp = 1;
    private NavGrid _grid = null!;
    private DistanceField _field = null!;

    /// <summary>Forget the remembered corners (the field was rebuilt).</summary>
    public void Invalidate() => _stamp++;

    public bool Corners(NavGrid grid, DistanceField field, Vector2 from, List<Vector2> corners)
    {
        corners.Clear();
        var cell = grid.CellAt(from);
        if (!field.IsBuilt || field.CostAt(cell) == DistanceField.Unreachable) return false;
        _grid = grid;
        _field = field;
        if (_next.Length < grid.Count)
        {
            _next = new int[grid.Count];
            _nextStamp = new int[grid.Count];
            _down = new int[grid.Count];
            _downStamp = new int[grid.Count];
        }
        var goal = field.GoalCell;
        var corner = cell == goal ? goal : FarthestInSight(from, cell);
        corners.Add(Point(corner));
        var guard = grid.Count;
        while (corner != goal && guard-- > 0)
        {
            if (_nextStamp[corner] != _stamp)
            {
                _next[corner] = FarthestInSight(grid.Center(corner), corner);
                _nextStamp[corner] = _stamp;
            }
            if (_next[corner] == corner) break;
            corner = _next[corner];
            corners.Add(Point(corner));
        }
        return true;
    }

    private Vector2 Point(int cell) => cell == _field.GoalCell ? _field.GoalPoint : _grid.Center(cell);

    /// <summary>The farthest cell down the field's chain from <paramref name="cell"/> that the anchor sees (at least the next one).</summary>
    private int FarthestInSight(Vector2 anchor, int cell)
    {
        _chain.Clear();
        _chain.Add(cell);
        if (!Reach(1)) return cell;
        int good = 1, bad = -1;
        for (var stride = 2; ; stride *= 2)
        {
            var probe = Reach(stride) ? stride : _chain.Count - 1;
            if (probe <= good) break;
            if (_grid.LineOfSight(anchor, Point(_chain[probe])))
            {
                good = probe;
                if (probe == _chain.Count - 1 && _chain[probe] == _field.GoalCell) break;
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

    private int Down(int cell)
    {
        if (_downStamp[cell] == _stamp) return _down[cell];
        _downStamp[cell] = _stamp;
        return _down[cell] = _field.Descend(_grid, cell);
    }

    /// <summary>Extends the chain to the index; false when the goal comes first.</summary>
    private bool Reach(int index)
    {
        while (_chain.Count <= index)
        {
            var next = Down(_chain[^1]);
            if (next < 0) return false;
            _chain.Add(next);
        }
        return true;
    }
}
