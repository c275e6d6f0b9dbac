using System.Numerics;
using System.Runtime.Intrinsics;

namespace Palisade.Engine.Navigation;

/// <summary>
/// Path cost from every cell to one goal cell, in the grid's step costs (10 straight, 14 diagonal).
/// Built by a Dijkstra that needs no priority queue: with only two step costs, one first-in-first-out
/// queue per cost stays sorted, so each cell is settled in constant time. Rebuilt toward the same goal
/// on a grid of the same shape, it keeps what cannot have changed: a Dijkstra settles cells cheapest
/// first and runs exactly as before until it reaches a cell whose moves changed, so every cell cheaper
/// than the cheapest changed one keeps its cost, and the build resumes from there.
/// </summary>
internal sealed class DistanceField
{
    public const int Unreachable = int.MaxValue;

    private int[] _cost = Array.Empty<int>();
    // The moves each cell allows, as the grid stood at the build (the walker descends long after),
    // and the buffer the next build's moves go to, so both can be compared.
    private byte[] _moves = Array.Empty<byte>();
    private byte[] _nextMoves = Array.Empty<byte>();
    private int[] _straightCells = Array.Empty<int>(), _straightCosts = Array.Empty<int>();
    private int[] _diagonalCells = Array.Empty<int>(), _diagonalCosts = Array.Empty<int>();
    // Cells a resumed build starts from, cheapest first.
    private int[] _seedCells = Array.Empty<int>(), _seedCosts = Array.Empty<int>();
    // What the costs in hand were built for: resuming needs the same goal and grid shape.
    private int _builtGoal = -1, _builtCount, _builtWidth;

    public int GoalCell { get; private set; } = -1;
    /// <summary>
    /// After a build: every cell that costs less than this cost the same before it, so its way down
    /// is the same too (0 after a build from scratch).
    /// </summary>
    public int KeptBelow { get; private set; }
    public Vector2 GoalPoint { get; private set; }
    public bool IsBuilt => GoalCell >= 0;

    public int CostAt(int cell) => (uint)cell < (uint)_cost.Length && IsBuilt ? _cost[cell] : Unreachable;

    public void Clear() => GoalCell = -1;

    public void Build(NavGrid grid, int goalCell, Vector2 goalPoint)
    {
        var n = grid.Count;
        int w = grid.Width;
        if (_cost.Length < n)
        {
            _cost = new int[n];
            _moves = new byte[n];
            _nextMoves = new byte[n];
            _straightCells = new int[4 * n + 1];
            _straightCosts = new int[4 * n + 1];
            _diagonalCells = new int[4 * n + 1];
            _diagonalCosts = new int[4 * n + 1];
            _seedCells = new int[n];
            _seedCosts = new int[n];
            _builtGoal = -1;
        }
        var samePoint = GoalPoint == goalPoint;
        GoalCell = goalCell;
        GoalPoint = goalPoint;
        KeptBelow = 0;
        if (!grid.IsWalkable(goalCell))
        {
            Array.Fill(_cost, Unreachable, 0, n);
            _builtGoal = -1;
            return;
        }
        grid.FillMoves(_nextMoves);
        (_moves, _nextMoves) = (_nextMoves, _moves);
        var from = _builtGoal == goalCell && _builtCount == n && _builtWidth == w ? CheapestChanged(_nextMoves, n) : 0;
        (_builtGoal, _builtCount, _builtWidth) = (goalCell, n, w);
        if (samePoint) KeptBelow = from;
        if (from == Unreachable) return;

        var moves = _moves;
        var cost = _cost;
        int sHead = 0, sTail = 0, dHead = 0, dTail = 0, seedHead = 0, seedTail = 0;
        // From cost 0 (the goal's own moves changed, or nothing to resume) it is the whole build.
        if (from > 0) seedTail = Reopen(from, n, w);
        else
        {
            Array.Fill(cost, Unreachable, 0, n);
            cost[goalCell] = 0;
            _straightCells[sTail] = goalCell;
            _straightCosts[sTail++] = 0;
        }
        var seedCells = _seedCells;
        var seedCosts = _seedCosts;
        while (sHead < sTail || dHead < dTail || seedHead < seedTail)
        {
            int cell, c;
            if (seedHead < seedTail && (sHead >= sTail || seedCosts[seedHead] <= _straightCosts[sHead]) && (dHead >= dTail || seedCosts[seedHead] <= _diagonalCosts[dHead]))
            {
                cell = seedCells[seedHead];
                c = seedCosts[seedHead++];
            }
            else if (dHead >= dTail || (sHead < sTail && _straightCosts[sHead] <= _diagonalCosts[dHead]))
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

    /// <summary>The lowest cost, as built before, of a cell whose moves changed; Unreachable when none did.</summary>
    private int CheapestChanged(byte[] before, int n)
    {
        var now = _moves.AsSpan(0, n);
        var was = before.AsSpan(0, n);
        var cheapest = Unreachable;
        var i = 0;
        while (true)
        {
            // Straight to the next difference, sixteen cells at a time.
            var skip = now[i..].CommonPrefixLength(was[i..]);
            i += skip;
            if (i >= n) return cheapest;
            cheapest = Math.Min(cheapest, _cost[i]);
            i++;
        }
    }

    /// <summary>
    /// Forgets the costs from <paramref name="from"/> up and queues, cheapest first, each forgotten cell
    /// next to a kept one at the cost it gets from there: where the build stood on reaching that cost.
    /// Only kept cells within one step of that cost can reach a forgotten one (a cheaper one would have
    /// given it a kept cost), so only they are stepped from. Returns the number of cells queued.
    /// </summary>
    private int Reopen(int from, int n, int w)
    {
        var cost = _cost;
        // The kept cells stepped from are listed in the straight queue's buffer, free until the build resumes.
        var edge = _straightCells;
        var edges = 0;
        var i = 0;
        // Eight cells at a time past those far below the cost (or unreachable: nothing to forget there).
        var low = Vector256.Create(from - NavGrid.Diagonal - 1);
        var unreachable = Vector256.Create(Unreachable);
        for (; i + 8 <= n; i += 8)
        {
            var block = Vector256.Create(cost.AsSpan(i, 8));
            if ((Vector256.GreaterThan(block, low) & ~Vector256.Equals(block, unreachable)) == Vector256<int>.Zero) continue;
            for (var k = i; k < i + 8; k++) Forget(k);
        }
        for (; i < n; i++) Forget(i);
        var seeds = 0;
        for (var k = 0; k < edges; k++)
        {
            var cell = edge[k];
            var m = _moves[cell];
            int straight = cost[cell] + NavGrid.Straight, diagonal = cost[cell] + NavGrid.Diagonal;
            if ((m & NavGrid.MoveRight) != 0) Seed(cell + 1, straight);
            if ((m & NavGrid.MoveLeft) != 0) Seed(cell - 1, straight);
            if ((m & NavGrid.MoveUp) != 0) Seed(cell + w, straight);
            if ((m & NavGrid.MoveDown) != 0) Seed(cell - w, straight);
            if ((m & NavGrid.MoveRightUp) != 0) Seed(cell + w + 1, diagonal);
            if ((m & NavGrid.MoveRightDown) != 0) Seed(cell - w + 1, diagonal);
            if ((m & NavGrid.MoveLeftUp) != 0) Seed(cell + w - 1, diagonal);
            if ((m & NavGrid.MoveLeftDown) != 0) Seed(cell - w - 1, diagonal);
        }
        for (var k = 0; k < seeds; k++) _seedCosts[k] = cost[_seedCells[k]];
        _seedCosts.AsSpan(0, seeds).Sort(_seedCells.AsSpan(0, seeds));
        return seeds;

        void Forget(int cell)
        {
            var c = cost[cell];
            if (c >= from) cost[cell] = Unreachable;
            else if (c >= from - NavGrid.Diagonal) edge[edges++] = cell;
        }

        // A forgotten cell takes the cheapest cost a kept neighbour gives it (never below the cheapest forgotten one).
        void Seed(int next, int value)
        {
            var now = cost[next];
            if (now < from || value >= now) return;
            if (now == Unreachable) _seedCells[seeds++] = next;
            cost[next] = value;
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
