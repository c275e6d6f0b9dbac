using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Palisade.Engine.Navigation;

/// <summary>
/// The walkability grid of a navigation surface: square cells finer than the placement grid, each
/// walkable or blocked. Cells outside the grid count as blocked. A move to a diagonal neighbour needs
/// both cells beside it free, so no path squeezes between two blocked corners.
/// </summary>
internal sealed partial class NavGrid
{
    public const int Straight = 10;
    public const int Diagonal = 14;

    // The moves a cell allows, one bit each (see FillMoves).
    public const byte MoveRight = 1, MoveLeft = 2, MoveUp = 4, MoveDown = 8;
    public const byte MoveRightUp = 16, MoveRightDown = 32, MoveLeftUp = 64, MoveLeftDown = 128;

    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepY = { 0, 0, 1, -1, 1, -1, 1, -1 };

    public bool[] Blocked = Array.Empty<bool>();
    // The blocked cells again, one bit each, row by row: lines of sight test a row's stretch at once.
    private ulong[] _rowBits = Array.Empty<ulong>();
    private int _rowWords;
    private bool _rowBitsCurrent;
    // Cell centres, worked out when the grid's shape changes: every line of sight ends at one.
    private Vector2[] _centers = Array.Empty<Vector2>();
    public int Width { get; private set; }
    public int Height { get; private set; }
    public float CellSize { get; private set; } = 1;
    public float InverseCellSize { get; private set; } = 1;
    public Vector2 Origin { get; private set; }
    public int Count => Width * Height;
    /// <summary>Counts the changes of shape (origin, size or cell size).</summary>
    public int Shape { get; private set; }

    /// <summary>Sizes the grid (reusing its storage) and clears every cell to walkable.</summary>
    public void Reset(Vector2 origin, int width, int height, float cellSize)
    {
        var reshaped = origin != Origin || Math.Max(1, width) != Width || Math.Max(1, height) != Height || cellSize != CellSize || _centers.Length == 0;
        Origin = origin;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        CellSize = cellSize;
        InverseCellSize = 1f / cellSize;
        if (Blocked.Length < Count) Blocked = new bool[Count];
        else Array.Clear(Blocked, 0, Count);
        _rowBitsCurrent = false;
        if (!reshaped) return;
        Shape++;
        if (_centers.Length < Count) _centers = new Vector2[Count];
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++) _centers[y * Width + x] = Center(x, y);
    }

    /// <summary>
    /// Called once every blocked cell is marked: from here on lines of sight test whole row stretches.
    /// Until then (or after the next <see cref="Reset"/>) they walk cell by cell.
    /// </summary>
    public void Seal()
    {
        _rowWords = (Width + 63) >> 6;
        var n = _rowWords * Height;
        if (_rowBits.Length < n) _rowBits = new ulong[n];
        else Array.Clear(_rowBits, 0, n);
        var blocked = MemoryMarshal.AsBytes(Blocked.AsSpan(0, Count));
        for (var y = 0; y < Height; y++)
        {
            var row = blocked.Slice(y * Width, Width);
            var words = y * _rowWords;
            var x = 0;
            // Sixteen cells at a time (a block never straddles two words), then the rest one by one.
            for (; x + 16 <= Width; x += 16)
            {
                var flags = Vector128.ShiftLeft(Vector128.Create(row.Slice(x, 16)).AsUInt16(), 7).AsByte();
                _rowBits[words + (x >> 6)] |= (ulong)Vector128.ExtractMostSignificantBits(flags) << (x & 63);
            }
            for (; x < Width; x++) _rowBits[words + (x >> 6)] |= (ulong)row[x] << (x & 63);
        }
        _rowBitsCurrent = true;
    }

    /// <summary>
    /// The box of the cells whose blocking differs from <paramref name="seen"/>, a copy of the row bits
    /// taken at an earlier seal of the same shape; the copy is brought up to date. False when the grid
    /// is not sealed, so there is nothing to compare.
    /// </summary>
    public bool ChangesSince(ref ulong[] seen, out CellBox changed)
    {
        changed = CellBox.Empty;
        if (!_rowBitsCurrent) return false;
        var n = _rowWords * Height;
        if (seen.Length < n)
        {
            seen = new ulong[n];
            changed = new CellBox(0, 0, Width - 1, Height - 1);
        }
        else
        {
            for (var i = 0; i < n; i++)
            {
                var d = _rowBits[i] ^ seen[i];
                if (d == 0) continue;
                int y = i / _rowWords, x = (i - y * _rowWords) << 6;
                changed = changed.Including(x + BitOperations.TrailingZeroCount(d), y).Including(x + 63 - BitOperations.LeadingZeroCount(d), y);
            }
        }
        _rowBits.AsSpan(0, n).CopyTo(seen);
        return true;
    }

    public int Index(int x, int y) => y * Width + x;
    public int XOf(int cell) => cell % Width;
    public int YOf(int cell) => cell / Width;
    public bool InBounds(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;
    public bool IsWalkable(int x, int y) => InBounds(x, y) && !Blocked[y * Width + x];
    public bool IsWalkable(int cell) => (uint)cell < (uint)Count && !Blocked[cell];
    public int CellX(float worldX) => (int)MathF.Floor((worldX - Origin.X) * InverseCellSize);
    public int CellY(float worldY) => (int)MathF.Floor((worldY - Origin.Y) * InverseCellSize);

    /// <summary>The cell holding a point, or -1 outside the grid.</summary>
    public int CellAt(Vector2 p)
    {
        int x = CellX(p.X), y = CellY(p.Y);
        return InBounds(x, y) ? Index(x, y) : -1;
    }

    public bool IsWalkable(Vector2 p) => IsWalkable(CellX(p.X), CellY(p.Y));

    public Vector2 Center(int cell) => _centers[cell];
    public Vector2 Center(int x, int y) => Origin + new Vector2((x + 0.5f) * CellSize, (y + 0.5f) * CellSize);

    /// <summary>The i-th of the eight neighbours (four straight first) and its step cost; -1 when the move is not allowed.</summary>
    public int Neighbour(int cell, int i, out int cost)
    {
        int x = XOf(cell), y = YOf(cell);
        int dx = StepX[i], dy = StepY[i];
        cost = i < 4 ? Straight : Diagonal;
        if (!IsWalkable(x + dx, y + dy)) return -1;
        if (i >= 4 && (!IsWalkable(x + dx, y) || !IsWalkable(x, y + dy))) return -1;
        return Index(x + dx, y + dy);
    }

    /// <summary>
    /// Writes for every walkable cell the moves it allows (straight onto a walkable cell; diagonal onto
    /// one with both cells beside the move walkable); blocked cells allow none.
    /// </summary>
    public void FillMoves(byte[] moves)
    {
        int w = Width, h = Height;
        if (w < 18 || h < 3)
        {
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++) moves[y * w + x] = MovesAt(x, y);
            return;
        }
        // Sixteen inner cells at a time from the rows around them; the rim, which has fewer
        // neighbours, one by one.
        var blocked = MemoryMarshal.AsBytes(Blocked.AsSpan(0, Count));
        for (var y = 1; y < h - 1; y++)
        {
            var row = y * w;
            for (var x = 1; ; x += 16)
            {
                // The row's last block overlaps the one before rather than running past the rim.
                x = Math.Min(x, w - 17);
                var i = row + x;
                Vector128<byte> r = Free(blocked, i + 1), l = Free(blocked, i - 1), u = Free(blocked, i + w), d = Free(blocked, i - w);
                var m = r | Bit(l, 1) | Bit(u, 2) | Bit(d, 3)
                    | Bit(r & u & Free(blocked, i + w + 1), 4) | Bit(r & d & Free(blocked, i - w + 1), 5)
                    | Bit(l & u & Free(blocked, i + w - 1), 6) | Bit(l & d & Free(blocked, i - w - 1), 7);
                (m & (Vector128<byte>.Zero - Free(blocked, i))).CopyTo(moves.AsSpan(i, 16));
                if (x == w - 17) break;
            }
            moves[row] = MovesAt(0, y);
            moves[row + w - 1] = MovesAt(w - 1, y);
        }
        for (var x = 0; x < w; x++)
        {
            moves[x] = MovesAt(x, 0);
            moves[(h - 1) * w + x] = MovesAt(x, h - 1);
        }
    }

    // 1 for each of sixteen walkable cells from the index, 0 for blocked ones.
    private static Vector128<byte> Free(ReadOnlySpan<byte> blocked, int at) => Vector128.Create(blocked.Slice(at, 16)) ^ Vector128<byte>.One;

    // Moves one 0/1 flag per byte up to a bit: flags never carry into the next byte.
    private static Vector128<byte> Bit(Vector128<byte> flags, int bit) => Vector128.ShiftLeft(flags.AsUInt16(), bit).AsByte();

    private byte MovesAt(int x, int y)
    {
        if (Blocked[y * Width + x]) return 0;
        bool r = IsWalkable(x + 1, y), l = IsWalkable(x - 1, y), u = IsWalkable(x, y + 1), d = IsWalkable(x, y - 1);
        var m = 0;
        if (r) m |= MoveRight;
        if (l) m |= MoveLeft;
        if (u) m |= MoveUp;
        if (d) m |= MoveDown;
        if (r && u && IsWalkable(x + 1, y + 1)) m |= MoveRightUp;
        if (r && d && IsWalkable(x + 1, y - 1)) m |= MoveRightDown;
        if (l && u && IsWalkable(x - 1, y + 1)) m |= MoveLeftUp;
        if (l && d && IsWalkable(x - 1, y - 1)) m |= MoveLeftDown;
        return (byte)m;
    }

    /// <summary>The cost estimate between two cells in the units of the step costs (exact on an empty grid).</summary>
    public int Octile(int a, int b)
    {
        var dx = Math.Abs(XOf(a) - XOf(b));
        var dy = Math.Abs(YOf(a) - YOf(b));
        return Straight * Math.Max(dx, dy) + (Diagonal - Straight) * Math.Min(dx, dy);
    }

    /// <summary>
    /// The point itself when it stands on a walkable cell, else the centre of the nearest walkable cell
    /// within the distance; with a field given, only cells from which its goal can be reached count.
    /// </summary>
    public bool Sample(Vector2 p, float maxDistance, out Vector2 hit, DistanceField? reaching = null)
    {
        hit = p;
        int px = CellX(p.X), py = CellY(p.Y);
        if (IsWalkable(px, py) && Reaches(reaching, Index(px, py))) return true;
        var reach = (int)MathF.Ceiling(maxDistance * InverseCellSize) + 1;
        var best = maxDistance * maxDistance;
        var found = false;
        for (var y = Math.Max(0, py - reach); y <= Math.Min(Height - 1, py + reach); y++)
        for (var x = Math.Max(0, px - reach); x <= Math.Min(Width - 1, px + reach); x++)
        {
            if (Blocked[Index(x, y)] || !Reaches(reaching, Index(x, y))) continue;
            var c = Center(x, y);
            var d = Vector2.DistanceSquared(c, p);
            if (d > best) continue;
            if (found && d == best) continue;
            best = d;
            hit = c;
            found = true;
        }
        return found;
    }

    private static bool Reaches(DistanceField? field, int cell) => field is null || field.CostAt(cell) != DistanceField.Unreachable;
}
