using System.Numerics;

namespace Palisade.Engine.Rendering;

/// <summary>A texture living in the backend; the game only holds this handle.</summary>
public sealed class Texture
{
    internal Texture(int id, int width, int height)
    {
        Id = id;
        Width = width;
        Height = height;
    }

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 Size => new(Width, Height);
}

/// <summary>A filled disc in canvas space: centre, radius and colour.</summary>
public readonly record struct Disc(Vector2 Center, float Radius, Color Color);

/// <summary>
/// Drawing in canvas space: the 1080×1920 reference canvas, origin top-left, y down.
/// The window backend maps it into the letterboxed window; the null backend draws nothing.
/// </summary>
public interface IRenderer
{
    Texture CreateTexture(PixelImage image);
    void FillRect(RectF rect, Color color);
    void FillRoundedRect(RectF rect, float radius, Color color);
    void DrawRectOutline(RectF rect, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>Discs drawn in order, as <see cref="FillCircle"/> draws one (particles); a backend may take them in one go.</summary>
    void FillCircles(ReadOnlySpan<Disc> discs)
    {
        foreach (var d in discs) FillCircle(d.Center, d.Radius, d.Color);
    }
    void DrawRing(Vector2 center, float inner, float outer, float startDeg, float endDeg, Color color);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    /// <summary>
    /// Draws part of a texture into dst (the unrotated rectangle), turned by rotation degrees
    /// (clockwise on screen) about origin, given in pixels from dst's top-left. A negative source
    /// width or height mirrors the image.
    /// </summary>
    void DrawTexture(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint);
    /// <summary>Draws textured triangles: three canvas points and three texture coordinates (0..1) each.</summary>
    void DrawTextureTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint);
    void DrawText(string text, Vector2 topLeft, float size, Color color);

    /// <summary>
    /// Text over its drop shadow: black, offset by <paramref name="shadowOffset"/> canvas pixels, its alpha
    /// the text's times <paramref name="shadowAlpha"/>. A backend may draw both as one picture. A piled
    /// text (a floating number among many) may be left out where the boxes of piled texts drawn after it
    /// cover it whole: a pile shows its top ones.
    /// </summary>
    void DrawShadowedText(string text, Vector2 topLeft, float size, Color color, Vector2 shadowOffset, float shadowAlpha, bool piled = false)
    {
        DrawText(text, topLeft + shadowOffset, size, new Color(0, 0, 0, (byte)(color.A * shadowAlpha)));
        DrawText(text, topLeft, size, color);
    }
    Vector2 MeasureText(string text, float size);
    /// <summary>Limits drawing to a canvas rectangle (nested clips intersect) until the matching PopClip.</summary>
    void PushClip(RectF rect);
    void PopClip();
    /// <summary>Where the canvas sits in the window, for screen ↔ canvas conversions.</summary>
    Letterbox Viewport { get; }

    /// <summary>The pixels this backend has shaded, where it counts them (frame-time runs).</summary>
    PixelTally? Pixels => null;
}

/// <summary>
/// Draws nothing and measures text without a window: each glyph a fixed fraction of the size wide,
/// unless a measure of a real font's metrics is given.
/// </summary>
public sealed class NullRenderer : IRenderer
{
    private readonly Func<string, float, Vector2>? _measure;
    private int _nextId;

    public NullRenderer(Func<string, float, Vector2>? measure = null) => _measure = measure;

    public int DrawCalls { get; private set; }

    public Texture CreateTexture(PixelImage image) => new(++_nextId, image.Width, image.Height);
    public void FillRect(RectF rect, Color color) => DrawCalls++;
    public void FillRoundedRect(RectF rect, float radius, Color color) => DrawCalls++;
    public void DrawRectOutline(RectF rect, float thickness, Color color) => DrawCalls++;
    public void FillCircle(Vector2 center, float radius, Color color) => DrawCalls++;
    public void DrawRing(Vector2 center, float inner, float outer, float startDeg, float endDeg, Color color) => DrawCalls++;
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => DrawCalls++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => DrawCalls++;
    public void DrawTexture(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint) => DrawCalls++;
    public void DrawTextureTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint) => DrawCalls++;
    public void DrawText(string text, Vector2 topLeft, float size, Color color) => DrawCalls++;
    public Vector2 MeasureText(string text, float size) => _measure?.Invoke(text, size) ?? new(text.Length * size * 0.55f, size);
    public void PushClip(RectF rect) => ClipDepth++;
    public void PopClip() => ClipDepth = Math.Max(0, ClipDepth - 1);
    public int ClipDepth { get; private set; }
    public Letterbox Viewport { get; set; } = new(1, Vector2.Zero);
}
