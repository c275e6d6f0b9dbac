namespace Palisade.Engine.Rendering;

/// <summary>Where a drawable lives: world space (through the camera) draws first, canvas (UI) over it.</summary>
public enum DrawSpace { World, Canvas }

/// <summary>A behaviour that draws itself while it is active and enabled. Sorted by space, layer, order, then creation.</summary>
public abstract class Drawable : Behaviour
{
    private static long _sequence;
    internal readonly long Sequence = Interlocked.Increment(ref _sequence);
    /// <summary>Space, layer and order packed so that comparing keys compares all three in turn.</summary>
    internal long SortKey = PackKey(DrawSpace.World, 0, 0);
    /// <summary>Drawn in each pass (active and enabled).</summary>
    internal bool Listed;
    /// <summary>Held in the list (one that left stays there until the next pass drops it).</summary>
    internal bool Held;
    private bool _hidden;
    private DrawSpace _space;
    private int _layer;
    private int _order;

    public DrawSpace Space
    {
        get => _space;
        set => SetKey(value, _layer, _order);
    }

    public int SortingLayer
    {
        get => _layer;
        set => SetKey(_space, value, _order);
    }

    public int SortingOrder
    {
        get => _order;
        set => SetKey(_space, _layer, value);
    }

    public abstract void Draw(IRenderer renderer, Camera camera);

    /// <summary>
    /// Left out of the draw pass while it has nothing to show (a crowd carries many idle effects and
    /// faded numbers); when shown again it takes its place in the order as before.
    /// </summary>
    protected bool Hidden
    {
        get => _hidden;
        set
        {
            if (_hidden == value) return;
            _hidden = value;
            if (!IsActiveAndEnabled) return;
            if (value) World.Drawables.Remove(this);
            else World.Drawables.Add(this);
        }
    }

    internal override void EnabledChanged(bool enabled)
    {
        if (enabled && !_hidden) World.Drawables.Add(this);
        else World.Drawables.Remove(this);
    }

    private void SetKey(DrawSpace space, int layer, int order)
    {
        (_space, _layer, _order) = (space, layer, order);
        var key = PackKey(space, layer, order);
        if (key == SortKey) return;
        SortKey = key;
        // One that left but is still held keeps its place when it comes back, so it is sorted again too.
        if (Held) World.Drawables.OrderChanged();
    }

    // Layers beyond ±32767 share the end of the range.
    private static long PackKey(DrawSpace space, int layer, int order) =>
        ((long)space << 48) | ((long)(Math.Clamp(layer, short.MinValue, short.MaxValue) - short.MinValue) << 32) | (uint)(order ^ int.MinValue);
}

/// <summary>
/// The drawables of a world that are active and enabled, drawn in one pass. The list is sorted again
/// only after a drawable joined or changed its place; one that leaves is dropped keeping the order.
/// </summary>
internal sealed class DrawList
{
    /// <summary>The drawing order, as a struct so the sorts call it inlined (a crowd sorts thousands a frame).</summary>
    private readonly struct Order : IComparer<Drawable>
    {
        public int Compare(Drawable? a, Drawable? b) => Before(a!, b!);
    }

    private static int Before(Drawable a, Drawable b)
    {
        var c = a.SortKey.CompareTo(b.SortKey);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private readonly List<Drawable> _items = new();
    private Drawable[] _merge = [];
    /// <summary>The items before this index were in order after the last sort; those after it joined since.</summary>
    private int _sorted;
    private bool _unsorted;
    private int _leaving;

    public void Add(Drawable d)
    {
        if (d.Listed) return;
        d.Listed = true;
        if (d.Held)
        {
            // Back before the pass that would have dropped it: it keeps its place.
            _leaving--;
            return;
        }
        d.Held = true;
        _items.Add(d);
        _unsorted = true;
    }

    public void Remove(Drawable d)
    {
        if (!d.Listed) return;
        d.Listed = false;
        _leaving++;
    }

    public void OrderChanged() => _unsorted = true;

    /// <summary>
    /// The items there were at the last sort are sorted again by insertion (a crowd moving up and down
    /// the screen reorders a few neighbours a frame), those that joined since (pooled enemies coming
    /// back, far from their place at the end) are sorted apart and merged in.
    /// </summary>
    private void Sort()
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);
        var head = items[.._sorted];
        NearlySorted(head);
        if (_sorted < items.Length)
        {
            var joined = items[_sorted..];
            joined.Sort(new Order());
            Merge(items, _sorted);
        }
        _sorted = items.Length;
    }

    /// <summary>An insertion sort while the items are nearly in order; a full sort once that grows costly.</summary>
    private static void NearlySorted(Span<Drawable> items)
    {
        var budget = 4 * items.Length + 64;
        for (var i = 1; i < items.Length; i++)
        {
            var d = items[i];
            var j = i - 1;
            if (Before(items[j], d) <= 0) continue;
            while (j >= 0 && Before(items[j], d) > 0)
            {
                items[j + 1] = items[j];
                j--;
                if (--budget >= 0) continue;
                items[j + 1] = d;
                items.Sort(new Order());
                return;
            }
            items[j + 1] = d;
        }
    }

    /// <summary>Merges the two sorted runs before and after <paramref name="split"/> in place (the first through a copy).</summary>
    private void Merge(Span<Drawable> items, int split)
    {
        if (split == 0 || Before(items[split - 1], items[split]) <= 0) return;
        if (_merge.Length < split) _merge = new Drawable[Math.Max(split, 2 * _merge.Length)];
        var first = _merge.AsSpan(0, split);
        items[..split].CopyTo(first);
        int i = 0, j = split, k = 0;
        // Writing never passes the next unread item of the second run: k = i + (j - split) <= j.
        while (i < first.Length && j < items.Length) items[k++] = Before(first[i], items[j]) <= 0 ? first[i++] : items[j++];
        while (i < first.Length) items[k++] = first[i++];
        first.Clear();
    }

    /// <summary>
    /// Drops the drawables that left (switched off or destroyed), keeping the order, once they are an
    /// eighth of the list (those that come back meanwhile keep their place); also run when the world
    /// compacts, so a world that never draws holds few of them.
    /// </summary>
    public void RemoveDestroyed()
    {
        if (_leaving == 0 || _leaving * 8 < _items.Count) return;
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);
        var kept = 0;
        var sorted = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var d = items[i];
            if (!d.Listed)
            {
                d.Held = false;
                continue;
            }
            if (i < _sorted) sorted++;
            items[kept++] = d;
        }
        _items.RemoveRange(kept, items.Length - kept);
        _sorted = sorted;
        _leaving = 0;
    }

    public void Render(World world)
    {
        RemoveDestroyed();
        if (_unsorted)
        {
            Sort();
            _unsorted = false;
        }
        var r = world.Renderer;
        var camera = world.Camera;
        // A drawable may switch others (or itself) off while drawing: those wait for the next pass to leave.
        for (var i = 0; i < _items.Count; i++)
        {
            var d = _items[i];
            if (!d.Listed) continue;
            try { d.Draw(r, camera); }
            catch (Exception ex) { Logging.Log.Exception(ex, $"{d} Draw"); }
        }
    }
}
