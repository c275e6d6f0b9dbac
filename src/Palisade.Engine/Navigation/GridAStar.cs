namespace Palisade.Engine.Navigation;

/// <summary>
/// A* over the navigation grid with the same step costs as the distance field. When the goal cannot be
/// reached it returns the way to the reached cell nearest the goal. Buffers live as long as the search
/// object, and stamps spare clearing them between searches.
/// </summary>
internal sealed class GridAStar
{
    private int[] _g = Array.Empty<int>();
    private int[] _parent = Array.Empty<int>();
    private int[] _openStamp = Array.Empty<int>();
    private int[] _closedStamp = Array.Empty<int>();
    private long[] _heapKey = Array.Empty<long>();
    private int[] _heapCell = Array.Empty<int>();
    private int _heapCount;
    private int _stamp;

    /// <summary>Cost of the last path found, in step costs.</summary>
    public int LastCost { get; private set; }

    /// <summary>
    /// Fills <paramref name="path"/> with the cells from start to goal (or to the nearest reached cell)
    /// and tells which it was.
    /// </summary>
    public NavPathStatus Find(NavGrid grid, int start, int goal, List<int> path)
    {
        path.Clear();
        LastCost = 0;
        if (!grid.IsWalkable(start) || (uint)goal >= (uint)grid.Count) return NavPathStatus.Invalid;
        Prepare(grid.Count);
        var stamp = ++_stamp;
        _g[start] = 0;
        _parent[start] = -1;
        _openStamp[start] = stamp;
        Push(grid.Octile(start, goal), grid.Octile(start, goal), start);
        int best = start, bestH = grid.Octile(start, goal), bestG = 0;
        var reached = false;
        while (_heapCount > 0)
        {
            var cell = Pop();
            if (_closedStamp[cell] == stamp) continue;
            _closedStamp[cell] = stamp;
            var g = _g[cell];
            var h = grid.Octile(cell, goal);
            if (h < bestH || (h == bestH && g < bestG)) { best = cell; bestH = h; bestG = g; }
            if (cell == goal) { reached = true; break; }
            for (var i = 0; i < 8; i++)
            {
                var next = grid.Neighbour(cell, i, out var step);
                if (next < 0 || _closedStamp[next] == stamp) continue;
                var ng = g + step;
                if (_openStamp[next] == stamp && ng >= _g[next]) continue;
                _openStamp[next] = stamp;
                _g[next] = ng;
                _parent[next] = cell;
                var nh = grid.Octile(next, goal);
                Push(ng + nh, nh, next);
            }
        }
        _heapCount = 0;
        var end = reached ? goal : best;
        LastCost = _g[end];
        for (var c = end; c >= 0; c = _parent[c]) path.Add(c);
        path.Reverse();
        return reached ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    private void Prepare(int n)
    {
        if (_g.Length >= n) return;
        _g = new int[n];
        _parent = new int[n];
        _openStamp = new int[n];
        _closedStamp = new int[n];
        _heapKey = new long[8 * n + 1];
        _heapCell = new int[8 * n + 1];
        _stamp = 0;
    }

    // Binary heap keyed by f, then h, so ties go to the cell nearer the goal.
    private void Push(int f, int h, int cell)
    {
        var key = ((long)f << 32) | (uint)h;
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapKey[i] = _heapKey[parent];
            _heapCell[i] = _heapCell[parent];
            i = parent;
        }
        _heapKey[i] = key;
        _heapCell[i] = cell;
    }

    private int Pop()
    {
        var top = _heapCell[0];
        var lastKey = _heapKey[--_heapCount];
        var lastCell = _heapCell[_heapCount];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= lastKey) break;
            _heapKey[i] = _heapKey[child];
            _heapCell[i] = _heapCell[child];
            i = child;
        }
        _heapKey[i] = lastKey;
        _heapCell[i] = lastCell;
        return top;
    }
}
