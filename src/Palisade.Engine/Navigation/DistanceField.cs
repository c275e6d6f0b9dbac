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
    // The moves each cell allows, as the grid stood at the build (the walker descends long after).
    private byte[] _moves = Array.Empty<byte>();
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
            _moves = new byte[n];
            _straightCells = new int[4 * n + 1];
            _straightCosts = new int[4 * n + 1];
            _diagonalCells = new int[4 * n + 1];
            _diagonalCosts = new int[4 * n + 1];
        }
        Array.Fill(_cost, Unreachable, 0, n);
        GoalCell = goalCell;
        GoalPoint = goalPoint;
        if (!grid.IsWalkable(goalCell)) return;
        grid.FillMoves(_moves);

        var moves = _moves;
        var cost = _cost;
        int w = grid.Width;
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
            var m = moves[cell];
            int straight = c + NavGrid.Straight, diagonal = c + NavGrid.Diagonal;
            if ((m & NavGrid.MoveRight) != 0) Straight(cell + 1, straight, ref sTail);
            if ((m & NavGrid.MoveLeft) != 0) Straight(cell - 1, straight, ref sTail);
            if ((m & NavGrid.MoveUp) != 0) Straight(cell + w, straight, ref sTail);
            if ((m & NavGrid.MoveDown) != 0) Straight(cell - w, straight, ref sTail);
            if ((m & NavGrid.MoveRightUp) != 0) Diagonal(cell + w + 1, diagonal, ref dTail);
            if ((m & NavGrid.MoveRightDown) != 0) Diagonal(cell - w + 1, diagonal, ref dTail);
            if ((m & NavGrid.MoveLeftUp) != 0) Diagonal(cell + w - 1, diagonal, ref dTail);
            if ((m & NavGrid.MoveLeftDown) != 0) Diagonal(cell - w - 1, diagonal, ref dTail);
        }

        void Straight(int next, int value, ref int tail)
        {
            if (value >= cost[next]) return;
            cost[next] = value;
            _straightCells[tail] = next;
            _straightCosts[tail++] = value;
        }

        void Diagonal(int next, int value, ref int tail)
        {
            if (value >= cost[next]) return;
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
        var m = _moves[cell];
        var w = grid.Width;
        int best = -1, bestCost = here;
        if ((m & NavGrid.MoveRightUp) != 0) Try(cell + w + 1, NavGrid.Diagonal);
        if ((m & NavGrid.MoveRightDown) != 0) Try(cell - w + 1, NavGrid.Diagonal);
        if ((m & NavGrid.MoveLeftUp) != 0) Try(cell + w - 1, NavGrid.Diagonal);
        if ((m & NavGrid.MoveLeftDown) != 0) Try(cell - w - 1, NavGrid.Diagonal);
        if ((m & NavGrid.MoveRight) != 0) Try(cell + 1, NavGrid.Straight);
        if ((m & NavGrid.MoveLeft) != 0) Try(cell - 1, NavGrid.Straight);
        if ((m & NavGrid.MoveUp) != 0) Try(cell + w, NavGrid.Straight);
        if ((m & NavGrid.MoveDown) != 0) Try(cell - w, NavGrid.Straight);
        return best;

        void Try(int next, int step)
        {
            var c = _cost[next];
            if (c == Unreachable || c + step != here || c >= bestCost) return;
            best = next;
            bestCost = c;
        }
    }
}
