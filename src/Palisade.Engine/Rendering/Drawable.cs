namespace Palisade.Engine.Rendering;

/// <summary>Where a drawable lives: world space (through the camera) draws first, canvas (UI) over it.</summary>
public enum DrawSpace { World, Canvas }

/// <summary>A behaviour that draws itself. Sorted by space, layer, order, then creation.</summary>
public abstract class Drawable : Behaviour
{
    private static long _sequence;
    internal readonly long Sequence = Interlocked.Increment(ref _sequence);
    internal bool Listed;

    public DrawSpace Space { get; set; } = DrawSpace.World;
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    protected override void OnEnable()
    {
        if (!Listed) { World.Drawables.Add(this); Listed = true; }
    }

    public abstract void Draw(IRenderer renderer, Camera camera);
}

/// <summary>The drawables of a world, kept sorted lazily and drawn in one pass.</summary>
internal sealed class DrawList
{
    private readonly List<Drawable> _items = new();
    private static readonly Comparison<Drawable> Order = static (a, b) =>
    {
        var c = a.Space.CompareTo(b.Space);
        if (c != 0) return c;
        c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    public void Add(Drawable d) => _items.Add(d);

    public void RemoveDestroyed() => _items.RemoveAll(static d =>
    {
        if (!d.IsDestroyed) return false;
        d.Listed = false;
        return true;
    });

    public void Render(World world)
    {
        RemoveDestroyed();
        _items.Sort(Order);
        var r = world.Renderer;
        foreach (var d in _items)
        {
            if (!d.IsActiveAndEnabled) continue;
            try { d.Draw(r, world.Camera); }
            catch (Exception ex) { Logging.Log.Exception(ex, $"{d} Draw"); }
        }
    }
}
