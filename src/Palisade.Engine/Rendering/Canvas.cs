using System.Numerics;

namespace Palisade.Engine.Rendering;

/// <summary>The portrait reference canvas and its letterboxed fit into a window.</summary>
public static class Canvas
{
    public const float Width = 1080f;
    public const float Height = 1920f;
    public static Vector2 Size => new(Width, Height);
}

/// <summary>How the canvas sits in a window of a given size: uniform scale, centred, bars on the sides.</summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        var scale = MathF.Min(windowWidth / Canvas.Width, windowHeight / Canvas.Height);
        if (scale <= 0 || float.IsNaN(scale)) scale = 1e-3f;
        var offset = new Vector2((windowWidth - Canvas.Width * scale) / 2, (windowHeight - Canvas.Height * scale) / 2);
        return new Letterbox(scale, offset);
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - Offset) / Scale;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale + Offset;
}
