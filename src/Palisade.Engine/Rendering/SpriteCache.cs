using System.Collections.Concurrent;

namespace Palisade.Engine.Rendering;

/// <summary>
/// The sprites painted in code, by name, once per process: the first request paints one with the
/// function given, every later request (in any world) gets the same sprite. Safe to use from several
/// threads, so a start-up can paint what a scene will need on a background task (<see cref="WarmUp"/>)
/// while it shows something else; a request for a sprite being painted waits for it.
/// </summary>
public sealed class SpriteCache
{
    private static readonly SpriteCache Shared = new();
    [ThreadStatic] private static bool _warming;
    private readonly ConcurrentDictionary<string, Entry> _sprites = new(StringComparer.Ordinal);

    private sealed class Entry
    {
        public volatile Sprite? Sprite;
    }

    /// <summary>The sprites of every world (they are painted once per process).</summary>
    public static SpriteCache Of(World world) => Shared;

    public int Count => _sprites.Count;

    /// <summary>The named sprite, painted now if it is new. A paint that throws gives a visible placeholder.</summary>
    public Sprite Get(string name, Func<PixelImage> paint, float pixelsPerUnit = 100f, System.Numerics.Vector2? pivot = null, SpriteBorder border = default) =>
        _sprites.TryGetValue(name, out var entry) && entry.Sprite is { } sprite ? sprite : Paint(name, paint, pixelsPerUnit, pivot, border);

    /// <summary>The same, with a state passed to a static paint function so a cache hit allocates nothing.</summary>
    public Sprite Get<TState>(string name, TState state, Func<TState, PixelImage> paint, float pixelsPerUnit = 100f) =>
        _sprites.TryGetValue(name, out var entry) && entry.Sprite is { } sprite ? sprite : PaintWith(name, state, paint, pixelsPerUnit);

    // Apart, so the closure is only made on a miss (the compiler makes a captured one at method entry).
    private Sprite PaintWith<TState>(string name, TState state, Func<TState, PixelImage> paint, float pixelsPerUnit) =>
        Paint(name, () => paint(state), pixelsPerUnit, null, default);

    public bool TryGet(string name, out Sprite sprite)
    {
        sprite = _sprites.TryGetValue(name, out var entry) ? entry.Sprite! : null!;
        return sprite is not null;
    }

    /// <summary>
    /// Runs the requests of <paramref name="paintAll"/> on a background task, so their sprites are ready
    /// when asked for. A paint that fails there is left to the first request on the game's side, which
    /// paints it again and reports the failure.
    /// </summary>
    public static Task WarmUp(Action paintAll) => Task.Run(() =>
    {
        _warming = true;
        try { paintAll(); }
        catch (WarmUpFailed) { }
        finally { _warming = false; }
    });

    private Sprite Paint(string name, Func<PixelImage> paint, float pixelsPerUnit, System.Numerics.Vector2? pivot, SpriteBorder border)
    {
        var entry = _sprites.GetOrAdd(name, static _ => new Entry());
        lock (entry)
        {
            if (entry.Sprite is { } done) return done;
            PixelImage image;
            try { image = paint(); }
            catch (Exception ex)
            {
                if (_warming) throw new WarmUpFailed();
                Logging.Log.Exception(ex, $"Painting sprite '{name}'");
                image = Placeholder();
            }
            return entry.Sprite = new Sprite(name, image, pixelsPerUnit, pivot, border);
        }
    }

    private sealed class WarmUpFailed : Exception;

    /// <summary>A magenta-and-black check: easy to spot, never a crash.</summary>
    private static PixelImage Placeholder()
    {
        var img = new PixelImage(32, 32);
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 32; x++)
                img[x, y] = ((x / 8) + (y / 8)) % 2 == 0 ? new Color(255, 0, 255) : Color.Black;
        return img;
    }
}

public static class WorldSpriteExtensions
{
    public static SpriteCache Sprites(this World world) => SpriteCache.Of(world);
}
