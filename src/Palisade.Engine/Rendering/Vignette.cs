using System.Numerics;

namespace Palisade.Engine.Rendering;

/// <summary>
/// A full-canvas darkening (or tint) towards the edges: colour and intensity, 0 being invisible.
/// Drawn in canvas space below UI canvases of order 0 by default; its alpha is the intensity.
/// </summary>
public sealed class Vignette : Drawable, IColored, IFadable
{
    private const int TextureWidth = 108, TextureHeight = 192;
    private Sprite? _mask;

    public Color Color { get; set; } = Color.Black;
    public float Intensity { get; set; }
    /// <summary>Where the fade begins, as a fraction of the way from centre to corner.</summary>
    public float Inner { get; set; } = 0.45f;

    float IFadable.Alpha { get => Intensity; set => Intensity = value; }

    protected override void OnCreate()
    {
        Space = DrawSpace.Canvas;
        SortingOrder = -100;
    }

    public override void Draw(IRenderer r, Camera camera)
    {
        var alpha = Math.Clamp(Intensity, 0f, 1f) * Color.Af;
        if (alpha <= 0) return;
        _mask ??= new Sprite("vignette", Paint(Inner));
        r.DrawTexture(_mask.GetTexture(r), _mask.SourceRect, new RectF(0, 0, Canvas.Width, Canvas.Height), Vector2.Zero, 0, Color.WithAlpha(alpha));
    }

    /// <summary>White with alpha rising smoothly from the inner ellipse to the corners.</summary>
    private static PixelImage Paint(float inner)
    {
        var img = new PixelImage(TextureWidth, TextureHeight);
        var center = new Vector2(TextureWidth, TextureHeight) / 2;
        var corner = center.Length();
        for (var y = 0; y < TextureHeight; y++)
            for (var x = 0; x < TextureWidth; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), center) / corner;
                var k = Math.Clamp((d - inner) / (1 - inner), 0f, 1f);
                img[x, y] = Color.White.WithAlpha(k * k * (3 - 2 * k));
            }
        return img;
    }
}
