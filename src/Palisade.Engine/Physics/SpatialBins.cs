using System.Numerics;

namespace Palisade.Engine.Physics;

/// <summary>
/// A uniform grid of square bins over a set of points, rebuilt whole (a counting sort, no allocation
/// once its arrays have grown). Queries hand back the points whose bins meet a box: candidates the
/// caller tests exactly. Points of one bin come in the order they were given.
/// </summary>
internal sealed class SpatialBins
{
    // Keeps a far-flung point from making the grid huge: the bins grow instead.
    private const int MaxBins = 1 << 14;

    private readonly float _preferredSize;
    private int[] _start = new int[2];
    private int[] _items = Array.Empty<int>();
    private int[] _binOf = Array.Empty<int>();
    private Vector2 _origin;
    private float _size;
    private float _inverse;
    private int _columns;
    private int _rows;
    private int _count;

    public SpatialBins(float binSize)
    {
        if (!(binSize > 0)) throw new ArgumentOutOfRangeException(nameof(binSize));
        _preferredSize = binSize;
    }

    public int Count => _count;

    public void Build(ReadOnlySpan<Vector2> points)
    {
        _count = points.Length;
        if (_count == 0)
        {
            _columns = _rows = 0;
            return;
        }
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        var extent = max - min;
        _size = _preferredSize;
        for (var i = 0; i < 64 && (long)Cells(extent.X) * Cells(extent.Y) > MaxBins; i++) _size *= 2;
        _inverse = 1 / _size;
        _origin = min;
        _columns = Cells(extent.X);
        _rows = Cells(extent.Y);
        var bins = _columns * _rows;
        if (_start.Length < bins + 1) _start = new int[Math.Max(bins + 1, _start.Length * 2)];
        if (_items.Length < _count)
        {
            _items = new int[Math.Max(_count, _items.Length * 2)];
            _binOf = new int[_items.Length];
        }
        Array.Clear(_start, 0, bins + 1);
        for (var i = 0; i < _count; i++)
        {
            var bin = Column(points[i].X) + Row(points[i].Y) * _columns;
            _binOf[i] = bin;
            _start[bin + 1]++;
        }
        for (var b = 0; b < bins; b++) _start[b + 1] += _start[b];
        // Fill each bin from its start; the starts shift by one bin and are put back after.
        for (var i = 0; i < _count; i++) _items[_start[_binOf[i]]++] = i;
        for (var b = bins; b > 0; b--) _start[b] = _start[b - 1];
        _start[0] = 0;
    }

    /// <summary>Appends the index of every point whose bin meets the box [min, max] (and maybe a few more).</summary>
    public void Query(Vector2 min, Vector2 max, List<int> into)
    {
        if (_count == 0 || !(min.X <= max.X) || !(min.Y <= max.Y)) return;
        int c0 = Column(min.X), c1 = Column(max.X), r0 = Row(min.Y), r1 = Row(max.Y);
        for (var r = r0; r <= r1; r++)
        {
            var from = _start[r * _columns + c0];
            var to = _start[r * _columns + c1 + 1];
            for (var k = from; k < to; k++) into.Add(_items[k]);
        }
    }

    private int Cells(float extent) => (int)MathF.Min(extent / _size, MaxBins) + 1;

    private int Column(float x) => Clamp((x - _origin.X) * _inverse, _columns);

    private int Row(float y) => Clamp((y - _origin.Y) * _inverse, _rows);

    private static int Clamp(float cell, int count) => cell <= 0 ? 0 : cell >= count - 1 ? count - 1 : (int)cell;
}
