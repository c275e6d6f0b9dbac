using System.Numerics;

namespace Palisade.Engine.Navigation;

/// <summary>
/// Path cost from every cell to one goal cell, in the grid's step costs (10 straight, 14 diagonal).
/// Built by a Dijkstra that needs no priority queue: with only two step costs, one first-in-first-out
/// queue per cost stays sorted, so each cell is settled in constant time.
/// </summary>
internal sealed class DistanceField
{
    public const int Unreachable = int.MaxValue;

    private int[] _cost = Array.Empty<int>();
    private int[] _straightCells = Array.Empty<int>(), _straightCosts = Array.Empty<int>();
    private int[] _diagonalCells = Array.Empty<int>(), _diagonalCosts = Array.Empty<int>();

    public int GoalCell { get; private set; } = -1;
    public Vector2 GoalPoint { get; private set; }
    public bool IsBuilt => GoalCell >= 0;

    public int CostAt(int cell) => (uint)cell < (uint)_cost.Length && IsBuilt ? _cost[cell] : Unreachable;

    public void Clear() => GoalCell = -1;

    public void Build(NavGrid grid, int goalCell, Vector2 goalPoint)
    {
        var n = grid.Count;
        if (_cost.Length < n)
        {
            _cost = new int[n];
            _straightCells = new int[4 * n + 1];
            _straightCosts = new int[4 * n + 1];
            _diagonalCells = new int[4 * n + 1];
            _diagonalCosts = new int[4 * n + 1];
        }
        Array.Fill(_cost, Unreachable, 0, n);
        GoalCell = goalCell;
        GoalPoint = goalPoint;
        if (!grid.IsWalkable(goalCell)) return;

        int sHead = 0, sTail = 0, dHead = 0, dTail = 0;
        _cost[goalCell] = 0;
        _straightCells[sTail] = goalCell;
        _straightCosts[sTail++] = 0;
        while (sHead < sTail || dHead < dTail)
        {
            int cell, cost;
            if (dHead >= dTail || (sHead < sTail && _straightCosts[sHead] <= _diagonalCosts[dHead]))
            {
                cell = _straightCells[sHead];
                cost = _straightCosts[sHead++];
            }
            else
            {
                cell = _diagonalCells[dHead];
                cost = _diagonalCosts[dHead++];
            }
            if (cost != _cost[cell]) continue;
            for (var i = 0; i < 8; i++)
            {
                var next = grid.Neighbour(cell, i, out var step);
                if (next < 0) continue;
                var c = cost + step;
                if (c >= _cost[next]) continue;
                _cost[next] = c;
                if (i < 4) { _straightCells[sTail] = next; _straightCosts[sTail++] = c; }
                else { _diagonalCells[dTail] = next; _diagonalCosts[dTail++] = c; }
            }
        }
    }

    /// <summary>The neighbour one step closer to the goal (the cheapest of those on a shortest path), or -1 at the goal or off the field.</summary>
    public int Descend(NavGrid grid, int cell)
    {
        var here = CostAt(cell);
        if (here == 0 || here == Unreachable) return -1;
        int best = -1, bestCost = here;
        for (var i = 0; i < 8; i++)
        {
            var next = grid.Neighbour(cell, i, out var step);
            if (next < 0) continue;
            var c = _cost[next];
            if (c != Unreachable && c + step == here && c < bestCost)
            {
                best = next;
                bestCost = c;
            }
        }
        return best;
    }
}
