namespace Palisade.Engine.Navigation;

/// <summary>What every point of a cell sees of a point: the same for all of them, or depending on the point.</summary>
internal enum CellSight : byte { Unknown, Clear, Blocked, Depends }

/// <summary>
/// One step of a first-corner search shared by a cell: the line whose answer depends on where in the
/// cell the search starts, the search's state before it, and the steps that follow either answer; or,
/// as a leaf, the first corner the search ends on.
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
    /// <summary>The steps after the line was found clear or blocked; <see cref="None"/> until worked out.</summary>
    public int Seen, Hidden;

    public readonly bool IsLeaf => Probe == None;
}

/// <summary>
/// For each cell agents searched their first corner from, what the whole cell sees of the cell
/// centres those searches probed, and the searches themselves as a tree of the lines that depend on
/// the exact start: agents standing in the same cell share them, so each only tests those lines.
/// They are made from a cell's second search on (a cell searched once may never be searched again).
/// Answers stand until a cell near what they looked at changes blocking: they depend on nothing else;
/// a tree also needs the chain its lines were asked along, which the walker checks.
/// </summary>
internal sealed class CellSights
{
    // Answers and tree steps a cell keeps at most; a search past them works the rest out itself.
    private const int AnswersPerCell = 14;
    private const int StepsPerCell = 8;

    private int[] _stamp = Array.Empty<int>();
    private byte[] _searched = Array.Empty<byte>();
    private int[] _block = Array.Empty<int>();
    private byte[] _answerCount = Array.Empty<byte>();
    private byte[] _stepCount = Array.Empty<byte>();
    // How far down the chain the tree's searches went.
    private int[] _reach = Array.Empty<int>();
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
        _searched = new byte[cells];
        _block = new int[cells];
        _answerCount = new byte[cells];
        _stepCount = new byte[cells];
        _reach = new int[cells];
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
        Array.Clear(_searched);
    }

    /// <summary>The cells that keep answers, to go through by index.</summary>
    public int Count => _cellCount;

    public int CellAt(int index) => _cells[index];

    /// <summary>A new bake: a cell keeps its answers (and tree) unless a cell near what they looked at changed blocking.</summary>
    public void Rebase(CellBox changed)
    {
        _current++;
        var kept = 0;
        for (var i = 0; i < _cellCount; i++)
        {
            var cell = _cells[i];
            if (_looked[cell].Near(changed, 2))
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
    /// Whether a search from the cell is to share: true from its second search on. The first only
    /// counts, so crowds that never come back pay nothing for it.
    /// </summary>
    public bool Shares(int cell)
    {
        if (_stamp[cell] == _current) return true;
        if (_searched[cell] == 0)
        {
            _searched[cell] = 1;
            return false;
        }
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
        _answerCount[cell] = 0;
        _stepCount[cell] = 0;
        _reach[cell] = 0;
        _looked[cell] = CellBox.Empty;
        _cells[_cellCount++] = cell;
        return true;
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
