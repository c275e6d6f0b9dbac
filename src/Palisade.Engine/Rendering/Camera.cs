using System.Numerics;

namespace Palisade.Engine.Rendering;

/// <summary>
/// An orthographic 2D camera: world units with y up, mapped onto the canvas so that the
/// canvas height spans twice the orthographic size.
/// </summary>
public sealed class Camera
{
    public Vector2 Position { get; set; }
    public float OrthographicSize { get; set; } = 8f;
    public Color Background { get; set; } = new(24, 28, 38);

    public float PixelsPerUnit => Canvas.Height / (2 * OrthographicSize);

    public Vector2 WorldToCanvas(Vector2 world)
    {
        var p = (world - Position) * PixelsPerUnit;
        return new Vector2(Canvas.Width / 2 + p.X, Canvas.Height / 2 - p.Y);
    }

    public Vector2 CanvasToWorld(Vector2 canvas)
    {
        var ppu = PixelsPerUnit;
        return Position + new Vector2((canvas.X - Canvas.Width / 2) / ppu, (Canvas.Height / 2 - canvas.Y) / ppu);
    }

    /// <summary>The world rectangle the camera sees (x, y of the bottom-left corner).</summary>
    public RectF VisibleWorld
    {
        get
        {
            var halfH = OrthographicSize;
            var halfW = halfH * Canvas.Width / Canvas.Height;
            return new RectF(Position.X - halfW, Position.Y - halfH, halfW * 2, halfH * 2);
        }
    }
}
