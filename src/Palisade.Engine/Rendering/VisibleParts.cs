using System.Numerics;
using System.Runtime.InteropServices;

namespace Palisade.Engine.Rendering;

/// <summary>
/// A rectangle by its four edges: parts cut from a quad keep the very edges of the quad (a rectangle by
/// its size would round them), so no pixel on an edge changes hands.
/// </summary>
public readonly record struct Edges(float Left, float Top, float Right, float Bottom)
{
    public static Edges Of(RectF r) => new(r.X, r.Y, r.Right, r.Bottom);

    public bool IsEmpty => !(Right > Left && Bottom > Top);
    public float Area => IsEmpty ? 0 : (Right - Left) * (Bottom - Top);

    public Edges Intersect(Edges o) => new(MathF.Max(Left, o.Left), MathF.Max(Top, o.Top), MathF.Min(Right, o.Right), MathF.Min(Bottom, o.Bottom));
}

/// <summary>
/// What is known of what a quad shows: one colour over its whole box, or a part of a picture whose mask
/// tells where it is opaque and where clear (the part in the mask's pixels, a negative width or height
/// mirroring it). Only an opaque one (not faded by its tint) hides what lies beneath it.
/// </summary>
public readonly record struct QuadFace(PictureMask? Mask, RectF Source, bool Opaque, bool Solid)
{
    public static QuadFace OfColor(bool opaque) => new(null, default, opaque, true);

    public static QuadFace Of(PictureMask? mask, RectF source, bool opaque) => new(mask, source, opaque, false);
}

/// <summary>
/// Works out which parts of a frame's quads can show, so a software rasteriser shades only those. Quads
/// come in drawing order, each an axis-aligned box (or one drawn whole, a turned one) with what is known
/// of its face. The canvas is cut into small square blocks; going from the last quad drawn to the first,
/// a block is covered once each of its pixels is, by the opaque part of a quad drawn after the one at
/// hand (small quads, drawn whole, cover too). A quad
/// is then drawn only over the blocks that are neither covered nor clear in its own picture, as bands
/// of rows that show alike with a few spans each: pixels come out as they were, since blending an
/// opaque pixel over anything gives that pixel, and a clear one changes nothing. The quads of a pile
/// (floating numbers) are also left out whole when the boxes of the pile's later, unfaded quads cover them.
/// </summary>
public sealed class VisibleParts
{
    /// <summary>A quad (a strip of a large one) is cut into this many parts at most: each part costs the rasteriser a setup of its own.</summary>
    public const int MaxParts = 8;
    /// <summary>Two spans of a band closer than this many blocks are drawn as one.</summary>
    private const int Gap = 2;
    private const int SmallQuad = 32;
    /// <summary>A part beyond the first is worth as many blocks as this: about what its setup costs the rasteriser.</summary>
    private const float PartBlocks = 4;
    /// <summary>Rows of blocks in a strip of a large quad.</summary>
    private const int StripRows = 32;

    private struct Quad
    {
        public Edges Box;
        public QuadFace Face;
        public bool Cuttable, Piled, Hides;
        public int First, Count;
    }

    private readonly List<Quad> _quads = new();
    private readonly List<Edges> _parts = new();
    private readonly List<Edges> _cut = new();
    private readonly List<int> _open = new();
    private ulong[] _covered = [];
    /// <summary>
    /// Covers in cells of a quarter block a side, the screen's pixels: many narrow covers (a stack of
    /// bars) hide blocks none of them holds alone. A block is covered once all its cells are.
    /// </summary>
    private ulong[] _fine = [];
    private int _fineWords;
    private ulong[] _piles = [];
    private ulong[] _band = [];
    private ulong[] _row = [];
    /// <summary>For the quad at hand, a row's blocks hidden from it, and which of a row's blocks it touches.</summary>
    private ulong[] _own = [];
    private ulong[] _inside = [];
    /// <summary>The blocks of the quad at hand's clear rectangles: first and last column and row, the last ones exclusive.</summary>
    private readonly (int C0, int C1, int R0, int R1)[] _clear = new (int, int, int, int)[8];
    private int _clearCount;
    private float _block = 1;
    private Vector2 _origin;
    private int _columns;
    private int _rows;
    private int _words;

    /// <summary>
    /// Forgets the quads; from now on quads are cut in blocks of this side (canvas units), the blocks'
    /// grid starting at <paramref name="origin"/> (at or above and left of the canvas's corner).
    /// </summary>
    public void Clear(float block, Vector2 origin = default)
    {
        _quads.Clear();
        _parts.Clear();
        if (!(block > 0) || float.IsNaN(origin.X) || float.IsNaN(origin.Y)) (block, origin) = (1, Vector2.Zero);
        origin = Vector2.Min(origin, Vector2.Zero);
        if (block == _block && origin == _origin && _covered.Length > 0) return;
        (_block, _origin) = (block, origin);
        _columns = (int)MathF.Ceiling((Canvas.Width - origin.X) / block);
        _rows = (int)MathF.Ceiling((Canvas.Height - origin.Y) / block);
        _words = (_columns + 63) / 64;
        _covered = new ulong[_rows * _words];
        _fineWords = (_columns * Cells + 63) / 64;
        _fine = new ulong[_rows * Cells * _fineWords];
        _piles = new ulong[_rows * _words];
        _band = new ulong[_words];
        _row = new ulong[_words];
        _own = new ulong[_words];
        _inside = new ulong[_words];
    }

    /// <summary>A quad drawn whole whatever lies over it (turned, or of unknown shape); it hides nothing.</summary>
    public void AddWhole() => _quads.Add(new Quad { Count = -1 });

    /// <summary>
    /// A quad on this box showing this face. A piled one is left out when the boxes of later piled ones
    /// that <paramref name="hidesPile"/> (drawn at full strength) cover it.
    /// </summary>
    public void Add(RectF box, QuadFace face, bool piled = false, bool hidesPile = false) =>
        _quads.Add(new Quad { Box = Edges.Of(box), Face = face, Cuttable = true, Piled = piled, Hides = piled && hidesPile, Count = -1 });

    /// <summary>Cuts every quad, the last drawn first, by the covers drawn after it.</summary>
    public void Solve()
    {
        Array.Clear(_covered);
        Array.Clear(_fine);
        Array.Clear(_piles);
        var quads = CollectionsMarshal.AsSpan(_quads);
        var canvas = new Edges(0, 0, Canvas.Width, Canvas.Height);
        for (var i = quads.Length - 1; i >= 0; i--)
        {
            ref var q = ref quads[i];
            if (!q.Cuttable) continue;
            // A quad of a few dozen blocks is drawn whole: cutting it saves less than its parts cost. It still hides what lies beneath it.
            if (q.Box.Area >= SmallQuad * _block * _block || q.Piled) CutDown(ref q, canvas);
            if (q.Face.Opaque && q.Face.Solid) Cover(q.Box);
            else if (q.Face is { Opaque: true, Mask: { } mask })
                foreach (var r in mask.Opaque) Cover(InBox(q, r));
            if (q.Hides) Mark(_piles, q.Box);
        }
    }

    /// <summary>Cuts the quad to the parts of it that show (none, for a piled one the later ones hide).</summary>
    private void CutDown(ref Quad q, Edges canvas)
    {
        var shown = q.Box.Intersect(canvas);
        _cut.Clear();
        // A large quad (a full-screen layer) is cut strip by strip, each within its own count of parts.
        var bare = false;
        for (var strip = Math.Max(0, (int)MathF.Floor((shown.Top - _origin.Y) / _block)) / StripRows; Y(strip * StripRows) < shown.Bottom; strip++)
        {
            var part = shown with { Top = MathF.Max(shown.Top, Y(strip * StripRows)), Bottom = MathF.Min(shown.Bottom, Y((strip + 1) * StripRows)) };
            if (!part.IsEmpty) bare |= Cut(q, part);
        }
        if (q.Piled && !bare) _cut.Clear();
        JoinStrips();
        Worth(shown);
        if (_cut.Count != 1 || _cut[0] != shown)
        {
            q.First = _parts.Count;
            q.Count = _cut.Count;
            _parts.AddRange(_cut);
        }
    }

    /// <summary>Cells a block has along each side: blocks are four screen pixels a side.</summary>
    private const int Cells = 4;

    /// <summary>
    /// Marks the cells whose centres lie inside the rectangle (not on its edge) as covered: the rasteriser
    /// shades a pixel by its centre, so an opaque cover decides those pixels whole. Then marks the blocks
    /// of the rows it touches whose cells all are: a block's four bits in each of its four rows of cells.
    /// </summary>
    private void Cover(Edges r)
    {
        if (r.IsEmpty) return;
        var cell = _block / Cells;
        var c0 = Math.Max(0, (int)MathF.Floor((r.Left - _origin.X) / cell - 0.5f) + 1);
        var c1 = Math.Min(_columns * Cells, (int)MathF.Ceiling((r.Right - _origin.X) / cell - 0.5f));
        var r0 = Math.Max(0, (int)MathF.Floor((r.Top - _origin.Y) / cell - 0.5f) + 1);
        var r1 = Math.Min(_rows * Cells, (int)MathF.Ceiling((r.Bottom - _origin.Y) / cell - 0.5f));
        if (c1 <= c0 || r1 <= r0) return;
        for (var row = r0; row < r1; row++) SetRange(_fine.AsSpan(row * _fineWords, _fineWords), c0, c1);
        // A fine word holds sixteen blocks' cells, a quarter of a block word.
        for (var block = r0 / Cells; block <= (r1 - 1) / Cells; block++)
        {
            var at = block * Cells * _fineWords;
            for (var w = c0 >> 6; w <= (c1 - 1) >> 6; w++)
            {
                var all = _fine[at + w] & _fine[at + _fineWords + w] & _fine[at + 2 * _fineWords + w] & _fine[at + 3 * _fineWords + w];
                all &= all >> 1;
                all &= all >> 2;
                if (all == 0) continue;
                _covered[block * _words + (w >> 2)] |= EveryFourth(all) << (16 * (w & 3));
            }
        }
    }

    /// <summary>True when the quad is drawn as it came; else <see cref="Parts"/> says what of it is drawn.</summary>
    public bool Whole(int index) => _quads[index].Count < 0;

    /// <summary>The boxes of the quad's parts that show, empty when none does (only for a quad not drawn whole).</summary>
    public ReadOnlySpan<Edges> Parts(int index)
    {
        var q = _quads[index];
        return q.Count <= 0 ? ReadOnlySpan<Edges>.Empty : CollectionsMarshal.AsSpan(_parts).Slice(q.First, q.Count);
    }

    /// <summary>Sets the bits of the blocks that lie wholly inside the rectangle.</summary>
    private void Mark(ulong[] bits, Edges r)
    {
        if (r.IsEmpty) return;
        var (c0, c1, r0, r1) = Inside(r);
        if (c1 <= c0 || r1 <= r0) return;
        for (var row = r0; row < r1; row++) SetRange(bits.AsSpan(row * _words, _words), c0, c1);
    }

    /// <summary>The columns and rows of the blocks that lie wholly inside the rectangle (the last ones exclusive).</summary>
    private (int C0, int C1, int R0, int R1) Inside(Edges r) => (
        Math.Max(0, (int)MathF.Ceiling((r.Left - _origin.X) / _block)), Math.Min(_columns, (int)MathF.Floor((r.Right - _origin.X) / _block)),
        Math.Max(0, (int)MathF.Ceiling((r.Top - _origin.Y) / _block)), Math.Min(_rows, (int)MathF.Floor((r.Bottom - _origin.Y) / _block)));

    /// <summary>The left edge of a column of blocks, the top edge of a row.</summary>
    private float X(int column) => _origin.X + column * _block;
    private float Y(int row) => _origin.Y + row * _block;

    /// <summary>Where a rectangle of the quad's picture (in its pixels) shows in the quad's box.</summary>
    private static Edges InBox(in Quad q, RectF r)
    {
        var source = q.Face.Source;
        if (source.Width == 0 || source.Height == 0) return default;
        var (x0, x1) = ToBox(MathF.Max(r.X, source.X), MathF.Min(r.Right, source.X + MathF.Abs(source.Width)), source.X, source.Width, q.Box.Left, q.Box.Right);
        var (y0, y1) = ToBox(MathF.Max(r.Y, source.Y), MathF.Min(r.Bottom, source.Y + MathF.Abs(source.Height)), source.Y, source.Height, q.Box.Top, q.Box.Bottom);
        return new Edges(x0, y0, x1, y1).Intersect(q.Box);
    }

    /// <summary>
    /// A span of the picture's pixels in the box along one axis (the source starting at
    /// <paramref name="start"/>, <paramref name="size"/> long, mirrored when negative), in order.
    /// </summary>
    private static (float, float) ToBox(float from, float to, float start, float size, float boxStart, float boxEnd)
    {
        if (to <= from) return (0, 0);
        var length = MathF.Abs(size);
        var k = (boxEnd - boxStart) / length;
        return size >= 0 ? (boxStart + (from - start) * k, boxStart + (to - start) * k) : (boxStart + (start + length - to) * k, boxStart + (start + length - from) * k);
    }

    /// <summary>Bits 0, 4, 8 … 60 of a word, packed into its low sixteen.</summary>
    internal static ulong EveryFourth(ulong bits) =>
        System.Runtime.Intrinsics.X86.Bmi2.X64.IsSupported ? System.Runtime.Intrinsics.X86.Bmi2.X64.ParallelBitExtract(bits, 0x1111_1111_1111_1111) : EveryFourthByShifts(bits);

    /// <summary>The same, for processors without a bit-gathering instruction: pairs, then fours, eights and sixteens closed up.</summary>
    internal static ulong EveryFourthByShifts(ulong bits)
    {
        bits &= 0x1111_1111_1111_1111;
        bits = (bits | (bits >> 3)) & 0x0303_0303_0303_0303;
        bits = (bits | (bits >> 6)) & 0x000F_000F_000F_000F;
        bits = (bits | (bits >> 12)) & 0x0000_00FF_0000_00FF;
        return (bits | (bits >> 24)) & 0xFFFF;
    }

    /// <summary>Sets bits [from, to) of a row.</summary>
    private static void SetRange(Span<ulong> row, int from, int to)
    {
        for (var w = from >> 6; w <= (to - 1) >> 6; w++)
        {
            var lo = Math.Max(from, w << 6) - (w << 6);
            var hi = Math.Min(to, (w + 1) << 6) - (w << 6);
            row[w] |= (hi == 64 ? ulong.MaxValue : (1UL << hi) - 1) & ~((1UL << lo) - 1);
        }
    }

    /// <summary>
    /// The parts of a quad that show, within its box cut to the canvas, into the cut list: rows of blocks
    /// that show alike make a band, and a band's spans are its parts, each joined to the part of the same
    /// width right above it, so a quad nothing covers stays one part. A quad that would fall into more
    /// than <see cref="MaxParts"/> parts is drawn as the box round what shows.
    /// </summary>
    private bool Cut(in Quad q, Edges box)
    {
        var first = _cut.Count;
        _open.Clear();
        if (box.IsEmpty) return false;
        // Every block the box touches.
        var c0 = Math.Clamp((int)MathF.Floor((box.Left - _origin.X) / _block), 0, _columns - 1);
        var c1 = Math.Clamp((int)MathF.Ceiling((box.Right - _origin.X) / _block), c0 + 1, _columns);
        var r0 = Math.Clamp((int)MathF.Floor((box.Top - _origin.Y) / _block), 0, _rows - 1);
        var r1 = Math.Clamp((int)MathF.Ceiling((box.Bottom - _origin.Y) / _block), r0 + 1, _rows);
        // Where its own picture is clear counts as covered for this quad alone.
        _clearCount = 0;
        if (q.Face.Mask is { } mask)
            foreach (var r in mask.Clear)
            {
                var blocks = Inside(InBox(q, r));
                if (blocks.C1 > blocks.C0 && blocks.R1 > blocks.R0 && _clearCount < _clear.Length) _clear[_clearCount++] = blocks;
            }
        var w0 = c0 >> 6;
        var w1 = (c1 - 1) >> 6;
        for (var w = w0; w <= w1; w++) _inside[w] = Range(w, c0, c1);
        var bare = false;
        var bandTop = r0;
        int shownTop = -1, shownBottom = -1, shownLeft = int.MaxValue, shownRight = -1;
        for (var row = r0; row <= r1; row++)
        {
            var same = row < r1;
            if (row < r1)
            {
                var at = row * _words;
                for (var w = w0; w <= w1; w++) _own[w] = _covered[at + w];
                for (var k = 0; k < _clearCount; k++)
                {
                    var (b0, b1, br0, br1) = _clear[k];
                    if (row >= br0 && row < br1) SetRange(_own, b0, b1);
                }
                for (var w = w0; w <= w1; w++)
                {
                    var shows = ~_own[w] & _inside[w];
                    if (q.Piled) bare |= (~(_covered[at + w] | _piles[at + w]) & _inside[w]) != 0;
                    same &= row == bandTop || shows == _band[w];
                    _row[w] = shows;
                }
                if (same && row > bandTop) continue;
            }
            // The band so far ends above this row.
            if (row > bandTop && Spans(box, bandTop, row, w0, w1, ref shownLeft, ref shownRight) > 0)
            {
                if (shownTop < 0) shownTop = bandTop;
                shownBottom = row;
            }
            bandTop = row;
            for (var w = w0; w <= w1; w++) _band[w] = _row[w];
        }
        if (_cut.Count - first > MaxParts)
        {
            _cut.RemoveRange(first, _cut.Count - first);
            _cut.Add(Clamped(box, shownLeft, shownTop, shownRight, shownBottom));
        }
        return bare;
    }

    /// <summary>
    /// Each part beyond the first costs the rasteriser a setup that would shade about
    /// <see cref="PartBlocks"/> blocks: parts that save less than that are drawn as the box round them,
    /// and a box that saves less as the whole quad.
    /// </summary>
    private void Worth(Edges shown)
    {
        if (_cut.Count == 0) return;
        var cost = PartBlocks * _block * _block;
        float drawn = 0, left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var p in _cut)
        {
            drawn += p.Area;
            (left, top, right, bottom) = (MathF.Min(left, p.Left), MathF.Min(top, p.Top), MathF.Max(right, p.Right), MathF.Max(bottom, p.Bottom));
        }
        var around = new Edges(left, top, right, bottom);
        if (_cut.Count > 1 && around.Area - drawn < (_cut.Count - 1) * cost)
        {
            _cut.Clear();
            _cut.Add(around);
        }
        if (_cut.Count == 1 && shown.Area - _cut[0].Area < cost)
        {
            _cut.Clear();
            _cut.Add(shown);
        }
    }

    /// <summary>Parts of one strip that continue a part of the strip above, as wide, become one.</summary>
    private void JoinStrips()
    {
        for (var i = 0; i < _cut.Count; i++)
            for (var j = i + 1; j < _cut.Count; j++)
            {
                var (a, b) = (_cut[i], _cut[j]);
                if (a.Left != b.Left || a.Right != b.Right || a.Bottom != b.Top) continue;
                _cut[i] = a with { Bottom = b.Bottom };
                _cut.RemoveAt(j);
                j = i;
            }
    }

    /// <summary>The bits [from, to) that fall in word w.</summary>
    private static ulong Range(int w, int from, int to)
    {
        var lo = Math.Clamp(from - (w << 6), 0, 64);
        var hi = Math.Clamp(to - (w << 6), 0, 64);
        if (hi <= lo) return 0;
        return (hi == 64 ? ulong.MaxValue : (1UL << hi) - 1) & ~((1UL << lo) - 1);
    }

    /// <summary>
    /// Adds the spans of the band's bits as parts, joining each to an open part of the same width right
    /// above it; widens the columns shown so far to take them in.
    /// </summary>
    private int Spans(Edges box, int top, int bottom, int w0, int w1, ref int shownLeft, ref int shownRight)
    {
        var spans = 0;
        var openBefore = _open.Count;
        var column = w0 << 6;
        var end = (w1 + 1) << 6;
        while (column < end)
        {
            var start = NextSet(_band, column, end);
            if (start >= end) break;
            var stop = NextClear(_band, start, end);
            // Spans a small gap apart are one.
            while (stop < end)
            {
                var next = NextSet(_band, stop, end);
                if (next >= end || next - stop >= Gap) break;
                stop = NextClear(_band, next, end);
            }
            shownLeft = Math.Min(shownLeft, start);
            shownRight = Math.Max(shownRight, stop);
            Join(Clamped(box, start, top, stop, bottom), openBefore);
            spans++;
            column = stop;
        }
        // Parts open above that no span of this band continued are closed.
        _open.RemoveRange(0, openBefore);
        return spans;
    }

    /// <summary>The blocks from column c0 and row r0 to (not with) c1 and r1, kept inside the box: where they pass its edges, the box's own edges.</summary>
    private Edges Clamped(Edges box, int c0, int r0, int c1, int r1) => new(
        X(c0) <= box.Left ? box.Left : X(c0), Y(r0) <= box.Top ? box.Top : Y(r0),
        X(c1) >= box.Right ? box.Right : X(c1), Y(r1) >= box.Bottom ? box.Bottom : Y(r1));

    private void Join(Edges span, int openBefore)
    {
        for (var k = 0; k < openBefore; k++)
        {
            var part = _cut[_open[k]];
            if (part.Left != span.Left || part.Right != span.Right || part.Bottom != span.Top) continue;
            _cut[_open[k]] = part with { Bottom = span.Bottom };
            _open.Add(_open[k]);
            return;
        }
        _open.Add(_cut.Count);
        _cut.Add(span);
    }

    /// <summary>The first set bit at or after <paramref name="from"/>, or <paramref name="end"/>.</summary>
    private static int NextSet(ReadOnlySpan<ulong> bits, int from, int end)
    {
        for (var w = from >> 6; w < bits.Length && (w << 6) < end; w++)
        {
            var word = bits[w] & ~Range(w, 0, from);
            if (word != 0) return Math.Min(end, (w << 6) + BitOperations.TrailingZeroCount(word));
        }
        return end;
    }

    /// <summary>The first clear bit at or after <paramref name="from"/>, or <paramref name="end"/>.</summary>
    private static int NextClear(ReadOnlySpan<ulong> bits, int from, int end)
    {
        for (var w = from >> 6; w < bits.Length && (w << 6) < end; w++)
        {
            var word = ~bits[w] & ~Range(w, 0, from);
            if (word != 0) return Math.Min(end, (w << 6) + BitOperations.TrailingZeroCount(word));
        }
        return end;
    }
}
