using System.Numerics;
using System.Runtime.InteropServices;

namespace Palisade.Engine.Navigation;

/// <summary>
/// Corners toward a distance field's goal: follow the field downhill and string-pull the way. The
/// first corner is searched from the exact start; every later corner starts at a cell centre, so
/// the chain of corners that follows each corner cell (with its length to the goal) is kept and
/// shared by every agent whose way turns there: an agent only searches its first corner and copies
/// the rest. Searches from a cell where someone stands still are shared too (see <see cref="CellSights"/>).
/// A rebuilt field keeps what provably stands: a cell's way down while its cost is one the builds kept
/// (or, worked out again, it did not turn), and a corner or shared search while its chain stands and
/// no cell it looked at changed blocking.
/// </summary>
internal sealed class FieldWalker
{
    private struct Step
    {
        public int Stamp;
        public int Down;
    }

    // What copying a way reads, packed together; the rest of a corner's record is kept apart.
    private struct Corner
    {
        public Vector2 Point;
        public float Rest;
        public int Next;
    }

    // The field's step from each cell, looked up once per field: every agent's search walks the same chains.
    private Step[] _steps = Array.Empty<Step>();
    // The build at which a cell's step was last found to have turned.
    private int[] _turned = Array.Empty<int>();
    private Corner[] _corners = Array.Empty<Corner>();
    private int[] _cornerStamp = Array.Empty<int>();
    private int[] _cornerCount = Array.Empty<int>();
    // The cells the search for a corner's next corner looked at lie in its box.
    private CellBox[] _cornerLooked = Array.Empty<CellBox>();
    // How far down the chain the search for a corner's next corner went.
    private int[] _cornerReach = Array.Empty<int>();
    // For each of the last builds, the least cost every build since then kept: a step worked out at
    // that build still stands while its cell costs less (costs below what a build keeps stay as they were).
    private const int Builds = 64;
    // How many searches test a line of a shared tree before the whole cell is asked about it.
    private const int AskAfter = 4;
    private readonly int[] _keptSince = new int[Builds];
    // The cells whose corner is current, each listed after the corner it leads to.
    private int[] _cornered = Array.Empty<int>();
    private int _corneredCount;
    private int[] _chain = Array.Empty<int>();
    private int _chainCount;
    private int[] _pending = Array.Empty<int>();
    private int _stamp = 1;
    // The blocking the current corners were worked out on, to tell which cells a bake changed.
    private ulong[] _seenBits = Array.Empty<ulong>();
    private int _seenShape = -1;
    private readonly CellSights _sights = new();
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
        if (!sameShape || !compared) _sights.Clear();
        else _sights.Rebase(changed);
        if (!sameShape || !compared || _steps.Length < grid.Count) kept = 0;
        for (var i = 0; i < Builds; i++) _keptSince[i] = Math.Min(_keptSince[i], kept);
        _keptSince[_stamp % Builds] = int.MaxValue;
        if (kept == 0)
        {
            _corneredCount = 0;
            _sights.DropTrees();
            return;
        }
        _grid = grid;
        _field = field;
        // A corner stands with its own search and the corner it leads to, listed before it.
        var corners = 0;
        for (var i = 0; i < _corneredCount; i++)
        {
            var cell = _cornered[i];
            var next = _corners[cell].Next;
            if (_cornerLooked[cell].Near(changed, 1) || (next != cell && _cornerStamp[next] != _stamp) || !ChainStands(cell, _cornerReach[cell], kept)) continue;
            _cornerStamp[cell] = _stamp;
            _cornered[corners++] = cell;
        }
        _corneredCount = corners;
    }

    /// <summary>
    /// Whether the chain from a cell keeps its first <paramref name="reach"/> steps down: from a kept
    /// cost on it surely does (costs fall along it); any other step is worked out again and compared
    /// with the one the last build had.
    /// </summary>
    private bool ChainStands(int cell, int reach, int kept)
    {
        for (var i = 0; i < reach && cell >= 0; i++)
        {
            if (_field.CostAt(cell) < kept) return true;
            // A chain that stood so far kept the steps it was built on: compare with the step worked out now.
            ref var step = ref _steps[cell];
            if (step.Stamp != _stamp)
            {
                var down = _field.Descend(_grid, cell);
                if (down != step.Down) _turned[cell] = _stamp;
                step.Down = down;
                step.Stamp = _stamp;
            }
            if (_turned[cell] == _stamp) return false;
            cell = step.Down;
        }
        return true;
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
            _turned = new int[grid.Count];
            _corners = new Corner[grid.Count];
            _cornerStamp = new int[grid.Count];
            _cornerCount = new int[grid.Count];
            _cornerLooked = new CellBox[grid.Count];
            _cornerReach = new int[grid.Count];
            _cornered = new int[grid.Count];
            _chain = new int[grid.Count];
            _pending = new int[grid.Count];
            _corneredCount = 0;
            Array.Clear(_keptSince);
            _keptSince[_stamp % Builds] = int.MaxValue;
            _sights.Fit(grid.Count);
        }
        var first = cell == field.GoalCell ? cell : (_sights.Shares(cell, from) ? SharedFarthestInSight(from, cell) : FarthestInSight(from, cell));
        Resolve(first);
        var count = _cornerCount[first];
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
        while (_cornerStamp[cell] != _stamp)
        {
            _pending[pending++] = cell;
            var next = cell == _field.GoalCell ? cell : FarthestInSight(_grid.Center(cell), cell);
            ref var corner = ref _corners[cell];
            corner.Next = next;
            corner.Point = Point(cell);
            if (next == cell)
            {
                // The way ends here, with nothing looked at.
                _cornerLooked[cell] = CellBox.Empty;
                _cornerCount[cell] = 1;
                corner.Rest = 0;
                Stamp(cell);
                pending--;
                break;
            }
            _cornerLooked[cell] = Looked();
            _cornerReach[cell] = _chainCount - 1;
            cell = next;
        }
        // Lengths summed from the goal back, in the order a walk along the corners would add them.
        while (pending > 0)
        {
            var at = _pending[--pending];
            ref var corner = ref _corners[at];
            ref var after = ref _corners[corner.Next];
            _cornerCount[at] = _cornerCount[corner.Next] + 1;
            corner.Rest = after.Rest + Vector2.Distance(corner.Point, after.Point);
            Stamp(at);
        }
    }

    private void Stamp(int cell)
    {
        _cornerStamp[cell] = _stamp;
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

    /// <summary>
    /// <see cref="FarthestInSight"/> from a point of a cell that shares its searches: down the cell's
    /// tree, testing only the lines that depend on the point, growing the tree where it ends.
    /// </summary>
    private int SharedFarthestInSight(Vector2 anchor, int cell)
    {
        // The chain is built from the cell once, when the tree first needs to grow.
        var built = false;
        if (_sights.HasTree(cell) && _sights.Verified(cell) != _stamp)
        {
            if (TreeChainStands(cell)) _sights.Verify(cell, _stamp);
            else _sights.DropTree(cell);
        }
        if (!_sights.HasTree(cell))
        {
            _sights.Verify(cell, _stamp);
            StartChain(cell);
            built = true;
            if (!Reach(1)) return cell;
            if (Grow(cell, new SearchStep { Good = 1, Bad = -1, Stride = 2, Doubling = true }) == SearchStep.None) return FarthestInSight(anchor, cell);
        }
        var at = 0;
        while (true)
        {
            ref var step = ref _sights.Step(cell, at);
            if (step.IsLeaf) return step.Target;
            bool seen;
            if (step.Sight is CellSight.Clear or CellSight.Blocked) seen = step.Sight == CellSight.Clear;
            else
            {
                seen = Sees(anchor, step.Target);
                // A line tested again and again is worth asking of the whole cell (a few times a line's
                // cost): then later searches need not.
                if (step.Sight == CellSight.Unknown && ++step.Uses >= AskAfter) step.Sight = Answer(cell, step.Target);
            }
            var next = seen ? step.Seen : step.Hidden;
            if (next == SearchStep.None)
            {
                if (!built) StartChain(cell);
                built = true;
                var state = step;
                next = Answered(ref state, seen) ? Leaf(cell, state) : Grow(cell, state);
                if (next == SearchStep.None) return FarthestInSight(anchor, cell);
                ref var parent = ref _sights.Step(cell, at);
                if (seen) parent.Seen = next;
                else parent.Hidden = next;
            }
            at = next;
        }
    }

    /// <summary>
    /// Whether the chain a tree was grown along still stands, checked when the tree is next used after a
    /// bake: from a cost every bake since kept on it surely does; any step of it worked out again since
    /// must not have turned.
    /// </summary>
    private bool TreeChainStands(int cell)
    {
        var since = _sights.Verified(cell);
        var reach = _sights.Reach(cell);
        for (var i = 0; i < reach && cell >= 0; i++)
        {
            if (_stamp - since < Builds && _field.CostAt(cell) < _keptSince[since % Builds]) return true;
            var down = Down(cell);
            if (_turned[cell] > since) return false;
            cell = down;
        }
        return true;
    }

    private void StartChain(int cell)
    {
        _chain[0] = cell;
        _chainCount = 1;
    }

    /// <summary>
    /// Runs the search from a state on the answers the whole cell shares, up to the first line without
    /// one (or the end), and adds that step to the cell's tree.
    /// </summary>
    private int Grow(int cell, SearchStep state)
    {
        while (true)
        {
            int probe;
            if (state.Doubling)
            {
                probe = Reach(state.Stride) ? state.Stride : _chainCount - 1;
                if (probe <= state.Good) return Leaf(cell, state);
            }
            else
            {
                if (state.Bad - state.Good <= 1) return Leaf(cell, state);
                probe = (state.Good + state.Bad) >> 1;
                Reach(probe);
            }
            var target = _chain[probe];
            var sight = target == _field.GoalCell ? CellSight.Depends : _sights.Get(cell, target);
            state.Probe = probe;
            state.Target = target;
            if (sight is CellSight.Depends or CellSight.Unknown)
            {
                state.Sight = sight;
                state.Uses = 0;
                state.Seen = state.Hidden = SearchStep.None;
                _sights.Reached(cell, _chainCount - 1);
                return _sights.Add(cell, state);
            }
            if (Answered(ref state, sight == CellSight.Clear)) return Leaf(cell, state);
        }
    }

    /// <summary>The state after the probe's answer; true when the search ends there.</summary>
    private bool Answered(ref SearchStep state, bool seen)
    {
        if (state.Doubling)
        {
            if (!seen)
            {
                state.Bad = state.Probe;
                state.Doubling = false;
                return false;
            }
            state.Good = state.Probe;
            if (state.Target == _field.GoalCell) return true;
            state.Stride *= 2;
            return false;
        }
        if (seen) state.Good = state.Probe;
        else state.Bad = state.Probe;
        return false;
    }

    private int Leaf(int cell, SearchStep state)
    {
        Reach(state.Good);
        _sights.Reached(cell, _chainCount - 1);
        return _sights.Add(cell, new SearchStep { Probe = SearchStep.None, Target = _chain[state.Good], Seen = SearchStep.None, Hidden = SearchStep.None });
    }

    /// <summary>What the whole cell sees of a centre, worked out once and shared.</summary>
    private CellSight Answer(int cell, int target)
    {
        var sight = _sights.Get(cell, target);
        if (sight != CellSight.Unknown) return sight;
        sight = _grid.SightFromCell(cell, target);
        int cx = _grid.XOf(cell), cy = _grid.YOf(cell);
        _sights.Set(cell, target, sight, new CellBox(cx, cy, cx, cy).Including(_grid.XOf(target), _grid.YOf(target)));
        return sight;
    }

    private int Down(int cell)
    {
        ref var step = ref _steps[cell];
        if (step.Stamp == _stamp) return step.Down;
        var since = _stamp - step.Stamp;
        var stands = since < Builds && _field.CostAt(cell) < _keptSince[step.Stamp % Builds];
        step.Stamp = _stamp;
        if (stands) return step.Down;
        var down = _field.Descend(_grid, cell);
        if (down != step.Down) _turned[cell] = _stamp;
        return step.Down = down;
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
