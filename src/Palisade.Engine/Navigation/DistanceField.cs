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

        var blocked = grid.Blocked;
        var cost = _cost;
        int w = grid.Width, h = grid.Height;
        int sHead = 0, sTail = 0, dHead = 0, dTail = 0;
        cost[goalCell] = 0;
        _straightCells[sTail] = goalCell;
        _straightCosts[sTail++] = 0;
        while (sHead < sTail || dHead < dTail)
        {
            int cell, c;
            if (dHead >= dTail || (sHead < sTail && _straightCosts[sHead] <= _diagonalCosts[dHead]))
            {
                cell = _straightCells[sHead];
                c = _straightCosts[sHead++];
            }
            else
            {
                cell = _diagonalCells[dHead];
                c = _diagonalCosts[dHead++];
            }
            if (c != cost[cell]) continue;
            // The eight moves written out: this loop is the whole cost of a bake.
            int y = cell / w, x = cell - y * w;
            bool r = x + 1 < w && !blocked[cell + 1];
            bool l = x > 0 && !blocked[cell - 1];
            bool u = y + 1 < h && !blocked[cell + w];
            bool d = y > 0 && !blocked[cell - w];
            int straight = c + NavGrid.Straight, diagonal = c + NavGrid.Diagonal;
            if (r && straight < cost[cell + 1]) { cost[cell + 1] = straight; _straightCells[sTail] = cell + 1; _straightCosts[sTail++] = straight; }
            if (l && straight < cost[cell - 1]) { cost[cell - 1] = straight; _straightCells[sTail] = cell - 1; _straightCosts[sTail++] = straight; }
            if (u && straight < cost[cell + w]) { cost[cell + w] = straight; _straightCells[sTail] = cell + w; _straightCosts[sTail++] = straight; }
            if (d && straight < cost[cell - w]) { cost[cell - w] = straight; _straightCells[sTail] = cell - w; _straightCosts[sTail++] = straight; }
            if (r && u) Diagonal(cell + w + 1, diagonal, ref dTail);
            if (r && d) Diagonal(cell - w + 1, diagonal, ref dTail);
            if (l && u) Diagonal(cell + w - 1, diagonal, ref dTail);
            if (l && d) Diagonal(cell - w - 1, diagonal, ref dTail);
        }

        void Diagonal(int next, int value, ref int tail)
        {
            if (blocked[next] || value >= cost[next]) return;
            cost[next] = value;
            _diagonalCells[tail] = next;
            _diagonalCosts[tail++] = value;
        }
    }

    /// <summary>The neighbour one step closer to the goal (the cheapest of those on a shortest path), or -1 at the goal or off the field.</summary>
    public int Descend(NavGrid grid, int cell)
    {
        var here = CostAt(cell);
        if (here == 0 || here == Unreachable) return -1;
        var blocked = grid.Blocked;
        int w = grid.Width, h = grid.Height;
        int y = cell / w, x = cell - y * w;
        bool r = x + 1 < w && !blocked[cell + 1];
        bool l = x > 0 && !blocked[cell - 1];
        bool u = y + 1 < h && !blocked[cell + w];
        bool d = y > 0 && !blocked[cell - w];
        int best = -1, bestCost = here;
        if (r && u) Try(cell + w + 1, NavGrid.Diagonal);
        if (r && d) Try(cell - w + 1, NavGrid.Diagonal);
        if (l && u) Try(cell + w - 1, NavGrid.Diagonal);
        if (l && d) Try(cell - w - 1, NavGrid.Diagonal);
        if (r) Try(cell + 1, NavGrid.Straight);
        if (l) Try(cell - 1, NavGrid.Straight);
        if (u) Try(cell + w, NavGrid.Straight);
        if (d) Try(cell - w, NavGrid.Straight);
        return best;

        void Try(int next, int step)
        {
            var c = _cost[next];
            if (c == Unreachable || c + step != here || c >= bestCost || blocked[next]) return;
            best = next;
            bestCost = c;
        }
    }
}
