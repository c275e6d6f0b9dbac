namespace Palisade.Engine.Rendering;

/// <summary>
/// The world's sprites by name: each is painted once by the function given with its first request,
/// then every later request gets the same sprite (and so the same texture).
/// </summary>
public sealed class SpriteCache
{
    private static readonly WorldLocal<SpriteCache> Local = new(static () => new SpriteCache());
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public static SpriteCache Of(World world) => world.GetLocal(Local, static () => new SpriteCache());

    public int Count => _sprites.Count;

    /// <summary>The named sprite, painted now if it is new. A paint that throws gives a visible placeholder.</summary>
    public Sprite Get(string name, Func<PixelImage> paint, float pixelsPerUnit = 100f, System.Numerics.Vector2? pivot = null, SpriteBorder border = default)
    {
        if (_sprites.TryGetValue(name, out var sprite)) return sprite;
        PixelImage image;
        try { image = paint(); }
        catch (Exception ex)
        {
            Logging.Log.Exception(ex, $"Painting sprite '{name}'");
            image = Placeholder();
        }
        sprite = new Sprite(name, image, pixelsPerUnit, pivot, border);
        _sprites[name] = sprite;
        return sprite;
    }

    /// <summary>The same, with a state passed to a static paint function so a cache hit allocates nothing.</summary>
    public Sprite Get<TState>(string name, TState state, Func<TState, PixelImage> paint, float pixelsPerUnit = 100f) =>
        _sprites.TryGetValue(name, out var sprite) ? sprite : Paint(name, state, paint, pixelsPerUnit);

    // Apart, so the closure is only made on a miss (the compiler makes a captured one at method entry).
    private Sprite Paint<TState>(string name, TState state, Func<TState, PixelImage> paint, float pixelsPerUnit) =>
        Get(name, () => paint(state), pixelsPerUnit);

    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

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
