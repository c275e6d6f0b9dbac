using System.Numerics;

namespace Palisade.Engine.Physics;

/// <summary>
/// The cells of a lattice query that each collider reaches, kept from one query to the next: a drag
/// asks about the whole grid every frame while only the ghost moves, so a collider that stands as it
/// stood, with the same shape, marks its cells again without a test.
/// </summary>
internal sealed class LatticeMemo
{
    internal sealed class Entry
    {
        public Pose Pose;
        public int Version;
        public int[] Cells = new int[8];
        public int Count;
        public int Pass;
    }

    private readonly Dictionary<Collider2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider2D> _stale = new();
    private Vector2[] _centres = Array.Empty<Vector2>();
    private float _radius = float.NaN;
    private int _columns;
    private int _pass;
    private int _seen;

    /// <summary>Starts a query; true (and everything forgotten) when the lattice is not the last one.</summary>
    public bool Begin(ReadOnlySpan<Vector2> centres, int columns, float radius)
    {
        _pass++;
        _seen = 0;
        if (columns == _columns && radius == _radius && centres.SequenceEqual(_centres)) return false;
        _entries.Clear();
        _centres = centres.ToArray();
        _columns = columns;
        _radius = radius;
        return true;
    }

    /// <summary>Marks the cells the collider reached last time, if it stands as it stood then.</summary>
    public bool TryMark(Collider2D c, in Pose pose, Span<bool> hits)
    {
        if (!_entries.TryGetValue(c, out var e) || e.Version != c.ShapeVersion || e.Pose != pose) return false;
        Seen(e);
        for (var i = 0; i < e.Count; i++) hits[e.Cells[i]] = true;
        return true;
    }

    /// <summary>An empty record of the cells the collider reaches at this pose, to be filled by <see cref="Add"/>.</summary>
    public Entry Record(Collider2D c, in Pose pose)
    {
        if (!_entries.TryGetValue(c, out var e)) _entries[c] = e = new Entry();
        e.Pose = pose;
        e.Version = c.ShapeVersion;
        e.Count = 0;
        Seen(e);
        return e;
    }

    public static void Add(Entry e, int cell)
    {
        if (e.Count == e.Cells.Length) Array.Resize(ref e.Cells, e.Cells.Length * 2);
        e.Cells[e.Count++] = cell;
    }

    /// <summary>Ends a query: colliders long out of it (gone, or off the mask) are forgotten once they pile up.</summary>
    public void End()
    {
        if (_entries.Count <= 2 * _seen + 64) return;
        foreach (var (c, e) in _entries)
            if (e.Pass != _pass) _stale.Add(c);
        foreach (var c in _stale) _entries.Remove(c);
        _stale.Clear();
    }

    private void Seen(Entry e)
    {
        if (e.Pass != _pass) _seen++;
        e.Pass = _pass;
    }
}
