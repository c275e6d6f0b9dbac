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

    internal override void EnabledChanged(bool enabled)
    {
        if (enabled) World.Drawables.Add(this);
        else World.Drawables.Remove(this);
    }

    private void SetKey(DrawSpace space, int layer, int order)
    {
        (_space, _layer, _order) = (space, layer, order);
        var key = PackKey(space, layer, order);
        if (key == SortKey) return;
        SortKey = key;
        if (Listed) World.Drawables.OrderChanged();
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
    private static readonly Comparison<Drawable> Order = static (a, b) =>
    {
        var c = a.SortKey.CompareTo(b.SortKey);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private readonly List<Drawable> _items = new();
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
    /// An insertion sort while the list is nearly in order (a crowd moving up and down the screen
    /// reorders a few neighbours a frame); a full sort once that grows costly.
    /// </summary>
    private void Sort()
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);
        var budget = 4 * items.Length + 64;
        for (var i = 1; i < items.Length; i++)
        {
            var d = items[i];
            var j = i - 1;
            if (Order(items[j], d) <= 0) continue;
            while (j >= 0 && Order(items[j], d) > 0)
            {
                items[j + 1] = items[j];
                j--;
                if (--budget >= 0) continue;
                items[j + 1] = d;
                items.Sort(Order);
                return;
            }
            items[j + 1] = d;
        }
    }

    /// <summary>
    /// Drops the drawables that left (switched off or destroyed), keeping the order, once they are an
    /// eighth of the list (those that come back meanwhile keep their place); also run when the world
    /// compacts, so a world that never draws holds few of them.
    /// </summary>
    public void RemoveDestroyed()
    {
        if (_leaving == 0 || _leaving * 8 < _items.Count) return;
        _items.RemoveAll(static d =>
        {
            if (d.Listed) return false;
            d.Held = false;
            return true;
        });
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
