using System.Numerics;

namespace Palisade.Engine.Rendering;

/// <summary>Insets in pixels from each edge of a sprite, for 9-slice drawing.</summary>
public readonly record struct SpriteBorder(float Left, float Top, float Right, float Bottom)
{
    public static SpriteBorder All(float inset) => new(inset, inset, inset, inset);
    public bool IsZero => Left <= 0 && Top <= 0 && Right <= 0 && Bottom <= 0;
}

/// <summary>
/// An image the game draws in code, uploaded as a texture the first time it is drawn. The painted
/// pixels are dropped after upload; a sprite made from a paint function can paint them again
/// for another renderer.
/// </summary>
public sealed class Sprite
{
    private readonly Func<PixelImage>? _paint;
    private PixelImage? _image;
    private Texture? _texture;
    private IRenderer? _owner;

    public Sprite(string name, PixelImage image, float pixelsPerUnit = 100f, Vector2? pivot = null, SpriteBorder border = default)
        : this(name, image.Width, image.Height, pixelsPerUnit, pivot, border) => _image = image;

    /// <summary>A sprite painted lazily; width and height are what the paint function will return.</summary>
    public Sprite(string name, int width, int height, Func<PixelImage> paint, float pixelsPerUnit = 100f, Vector2? pivot = null, SpriteBorder border = default)
        : this(name, width, height, pixelsPerUnit, pivot, border) => _paint = paint;

    private Sprite(string name, int width, int height, float pixelsPerUnit, Vector2? pivot, SpriteBorder border)
    {
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 PixelSize => new(Width, Height);
    /// <summary>Pixels per world unit: a 100-pixel sprite at 100 is one unit wide.</summary>
    public float PixelsPerUnit { get; }
    /// <summary>The point the sprite is placed and turned by, 0..1 from its top-left corner.</summary>
    public Vector2 Pivot { get; }
    public SpriteBorder Border { get; }
    public Vector2 WorldSize => PixelSize / PixelsPerUnit;
    public RectF SourceRect => new(0, 0, Width, Height);

    /// <summary>The texture for this renderer, created on first use.</summary>
    public Texture GetTexture(IRenderer renderer)
    {
        if (_texture is not null && ReferenceEquals(_owner, renderer)) return _texture;
        var image = _image ?? _paint?.Invoke() ?? new PixelImage(Math.Max(1, Width), Math.Max(1, Height));
        _texture = renderer.CreateTexture(image);
        _owner = renderer;
        if (_paint is not null) _image = null;
        return _texture;
    }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
