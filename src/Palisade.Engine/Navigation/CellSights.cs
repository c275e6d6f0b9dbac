using System.Numerics;

namespace Palisade.Engine.Navigation;

/// <summary>What every point of a cell sees of a point: the same for all of them, or depending on the point.</summary>
internal enum CellSight : byte { Unknown, Clear, Blocked, Depends }

/// <summary>
/// One step of a first-corner search shared by a cell: a line the whole cell has no answer for yet
/// (or none at all: it depends on where in the cell the search starts), the search's state before
/// it, and the steps that follow either answer; or, as a leaf, the first corner the search ends on.
/// </summary>
internal struct SearchStep
{
    public const int None = -1;

    /// <summary>The chain index the line goes to; <see cref="None"/> for a leaf.</summary>
    public int Probe;
    /// <summary>The cell at the probe (for a leaf, the first corner).</summary>
    public int Target;
    public int Good, Bad, Stride;
    public bool Doubling;
    /// <summary>What the whole cell sees of the line: Unknown until asked, Depends when it has no answer.</summary>
    public CellSight Sight;
    /// <summary>How often searches tested the line while the cell's answer was not asked.</summary>
    public byte Uses;
    /// <summary>The steps after the line was found clear or blocked; <see cref="None"/> until worked out.</summary>
    public int Seen, Hidden;

    public readonly bool IsLeaf => Probe == None;
}

/// <summary>
/// For each cell agents searched their first corner from, what the whole cell sees of the cell
/// centres those searches probed, and the searches themselves as a tree of the lines that depend on
/// the exact start: agents standing in the same cell share them, so each only tests those lines.
/// They are made for a cell searched from a point some search started at lately (someone standing
/// still, as a crowd held up or fighting does; one walking past never comes back to a point, so it
/// pays nothing for them), and dropped once the cell goes unsearched for a few bakes.
/// Answers stand until a cell near what they looked at changes blocking: they depend on nothing else;
/// a tree also needs the chain its lines were asked along, which the walker checks.
/// </summary>
internal sealed class CellSights
{
    // Answers and tree steps a cell keeps at most; a search past them works the rest out itself.
    private const int AnswersPerCell = 14;
    private const int StepsPerCell = 16;
    // How many bakes back a search still counts as recent.
    private const int Recent = 2;

    private int[] _stamp = Array.Empty<int>();
    // The points searches started at lately, with their bake (open addressing; an old entry counts as free).
    private const int PointSlots = 4096;
    private readonly Vector2[] _points = new Vector2[PointSlots];
    private readonly int[] _pointBake = new int[PointSlots];
    // The bake of the last use of each cell's answers.
    private int[] _used = Array.Empty<int>();
    private int[] _block = Array.Empty<int>();
    private byte[] _answerCount = Array.Empty<byte>();
    private byte[] _stepCount = Array.Empty<byte>();
    // How far down the chain the tree's searches went, and the bake its chain was last found to stand at.
    private int[] _reach = Array.Empty<int>();
    private int[] _verified = Array.Empty<int>();
    private CellBox[] _looked = Array.Empty<CellBox>();
    // Each answer as (centre's cell << 2) | sight, and the tree's steps (the root first), a block of each per cell.
    private int[] _answers = Array.Empty<int>();
    private SearchStep[] _steps = Array.Empty<SearchStep>();
    private int _blocks;
    private int[] _cells = Array.Empty<int>();
    private int _cellCount;
    // Blocks of cells whose answers were dropped, for the next cells to take.
    private int[] _free = Array.Empty<int>();
    private int _freeCount;
    private int _current = 1;

    /// <summary>Sizes the tables for a grid of this many cells, forgetting everything on a change of size.</summary>
    public void Fit(int cells)
    {
        if (_stamp.Length >= cells) return;
        _stamp = new int[cells];
        _used = new int[cells];
        _block = new int[cells];
        _answerCount = new byte[cells];
        _stepCount = new byte[cells];
        _reach = new int[cells];
        _verified = new int[cells];
        _looked = new CellBox[cells];
        _cells = new int[cells];
        _free = new int[cells];
        _cellCount = _blocks = _freeCount = 0;
    }

    /// <summary>Forgets everything (the grid changed shape, or nothing tells what changed).</summary>
    public void Clear()
    {
        _current++;
        _cellCount = _blocks = _freeCount = 0;
        Array.Clear(_pointBake);
    }

    /// <summary>
    /// A new bake: a cell keeps its answers (and tree) unless a cell near what they looked at changed
    /// blocking, or no search used them lately.
    /// </summary>
    public void Rebase(CellBox changed)
    {
        _current++;
        var kept = 0;
        for (var i = 0; i < _cellCount; i++)
        {
            var cell = _cells[i];
            if (_current - _used[cell] > Recent || _looked[cell].Near(changed, 2))
            {
                _free[_freeCount++] = _block[cell];
                continue;
            }
            _stamp[cell] = _current;
            _cells[kept++] = cell;
        }
        _cellCount = kept;
    }

    /// <summary>
    /// Whether a search from a point of the cell is to share: while the cell has answers, or when a
    /// search started at the same point lately. Otherwise the point is only noted.
    /// </summary>
    public bool Shares(int cell, Vector2 from)
    {
        if (_stamp[cell] == _current)
        {
            _used[cell] = _current;
            return true;
        }
        if (!NoteSearchFrom(from)) return false;
        if (_freeCount > 0) _block[cell] = _free[--_freeCount];
        else
        {
            if ((_blocks + 1) * AnswersPerCell > _answers.Length)
            {
                var blocks = Math.Max(64, _answers.Length / AnswersPerCell * 2);
                Array.Resize(ref _answers, blocks * AnswersPerCell);
                Array.Resize(ref _steps, blocks * StepsPerCell);
            }
            _block[cell] = _blocks++;
        }
        _stamp[cell] = _current;
        _used[cell] = _current;
        _answerCount[cell] = 0;
        _stepCount[cell] = 0;
        _reach[cell] = 0;
        _looked[cell] = CellBox.Empty;
        _cells[_cellCount++] = cell;
        return true;
    }

    /// <summary>Notes a search's start; true when a search started at the same point within the last few bakes.</summary>
    private bool NoteSearchFrom(Vector2 from)
    {
        var hash = (BitConverter.SingleToUInt32Bits(from.X) * 0x9E3779B1u) ^ (BitConverter.SingleToUInt32Bits(from.Y) * 0x85EBCA6Bu);
        hash ^= hash >> 15;
        for (var probe = 0; probe < 8; probe++)
        {
            var slot = (int)((hash + (uint)probe) & (PointSlots - 1));
            var lately = _pointBake[slot] > 0 && _current - _pointBake[slot] <= Recent;
            if (lately && _points[slot] != from) continue;
            _points[slot] = from;
            _pointBake[slot] = _current;
            return lately;
        }
        return false;
    }

    /// <summary>What the cell sees of a centre, Unknown when not worked out.</summary>
    public CellSight Get(int cell, int target)
    {
        int at = _block[cell] * AnswersPerCell, end = at + _answerCount[cell];
        for (var i = at; i < end; i++)
            if (_answers[i] >> 2 == target) return (CellSight)(_answers[i] & 3);
        return CellSight.Unknown;
    }

    /// <summary>Keeps an answer worked out for a centre, every cell it looked at inside <paramref name="looked"/>.</summary>
    public void Set(int cell, int target, CellSight sight, CellBox looked)
    {
        if (_answerCount[cell] == AnswersPerCell) return;
        _answers[_block[cell] * AnswersPerCell + _answerCount[cell]++] = target << 2 | (int)sight;
        var box = _looked[cell];
        _looked[cell] = box.IsEmpty ? looked : box.Including(looked.MinX, looked.MinY).Including(looked.MaxX, looked.MaxY);
    }

    /// <summary>Whether the cell's tree has its root (step 0).</summary>
    public bool HasTree(int cell) => _stepCount[cell] > 0;

    /// <summary>How far down the chain the tree's searches went.</summary>
    public int Reach(int cell) => _reach[cell];

    public void Reached(int cell, int index) => _reach[cell] = Math.Max(_reach[cell], index);

    /// <summary>The bake the tree's chain was last found to stand at (its own when it was grown).</summary>
    public int Verified(int cell) => _verified[cell];

    public void Verify(int cell, int bake) => _verified[cell] = bake;

    public void DropTree(int cell)
    {
        _stepCount[cell] = 0;
        _reach[cell] = 0;
    }

    public void DropTrees()
    {
        for (var i = 0; i < _cellCount; i++) DropTree(_cells[i]);
    }

    public ref SearchStep Step(int cell, int step) => ref _steps[_block[cell] * StepsPerCell + step];

    /// <summary>Adds a step to the cell's tree; <see cref="SearchStep.None"/> when it has no room left.</summary>
    public int Add(int cell, in SearchStep step)
    {
        if (_stepCount[cell] == StepsPerCell) return SearchStep.None;
        var at = _stepCount[cell]++;
        _steps[_block[cell] * StepsPerCell + at] = step;
        return at;
    }
}
