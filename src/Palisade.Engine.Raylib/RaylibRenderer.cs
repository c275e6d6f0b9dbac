using System.Numerics;
using Palisade.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Palisade.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using Texture = Palisade.Engine.Rendering.Texture;

namespace Palisade.Engine.Raylib;

/// <summary>
/// Draws canvas-space calls into the window through a 2D camera that applies the letterbox. Images and
/// the shapes' pictures share atlas pages, and every shape is a few textured quads written into our own
/// batch, so long runs of sprites, bars, discs and rounded panels go to the GPU as one draw. Numbers are
/// drawn glyph by glyph from pictures made once, other texts from a picture of the whole text.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>
    /// Draws before the frame's first hand-over of the batch, and between the later ones (a crowd frame has
    /// several thousand). The rasteriser is idle from the last frame's show until the first: that comes
    /// early. Later ones come rarely enough that each holds work on most of the screen's tiles, which its
    /// threads share out.
    /// </summary>
    private const int FirstHandOver = 200;
    private const int HandOverEvery = 2000;
    private readonly Stack<RectF> _clips = new();
    private readonly UploadQueue _uploads = new();
    private readonly QuadBatch _quads;
    private readonly TextureAtlas _atlas;
    private readonly SpriteTextures _images;
    private readonly ShapePictures _shapes;
    private readonly TextRuns _runs;
    /// <summary>Numbers' whole pictures, on pages of their own: they change all battle long, and when their pages fill up only they are made again.</summary>
    private readonly TextRuns _numbers;
    private readonly FontMetrics _metrics;
    private readonly GlyphRuns _glyphs;
    private readonly Font _font;
    private readonly PixelTally? _pixels;
    private readonly bool _ownsFont;
    private int _sinceHandedOver;
    /// <summary>A number's picture was made this frame.</summary>
    private bool _madeNumber;
    private long _handOverTicks;
    private Letterbox _box = Letterbox.Fit(Rendering.Canvas.Width, Rendering.Canvas.Height);

    /// <param name="countPixels">Count the pixels shaded (frame-time runs).</param>
    public RaylibRenderer(bool countPixels = false)
    {
        (_font, _ownsFont) = LoadUiFont();
        _pixels = countPixels ? new PixelTally() : null;
        _quads = new QuadBatch(_uploads, _pixels);
        _atlas = new TextureAtlas(_uploads);
        _shapes = new ShapePictures(_atlas);
        _images = new SpriteTextures(_atlas, _quads);
        _metrics = new FontMetrics(_font);
        _runs = new TextRuns(_metrics, Spacing, _uploads, _quads);
        _numbers = new TextRuns(_metrics, Spacing, _uploads, _quads);
        _glyphs = new GlyphRuns(_metrics, Spacing, _uploads, _quads);
    }

    public Letterbox Viewport => _box;

    public PixelTally? Pixels => _pixels;

    /// <summary>
    /// Clears the canvas to its background and the bars around it to the window's colour (a clear
    /// costs a software renderer far less than filling the canvas), then draws in canvas space.
    /// </summary>
    public void BeginFrame(Letterbox box, EColor background)
    {
        _uploads.BeginFrame();
        _madeNumber = false;
        var bars = new RColor(8, 10, 14, 255);
        var bg = EColor.Lerp(new EColor(bars.R, bars.G, bars.B), background with { A = 255 }, background.Af);
        ClearBackground(C(bg));
        var w = GetScreenWidth();
        var h = GetScreenHeight();
        _pixels?.BeginFrame(w, h, box);
        _quads.BeginFrame(box);
        var canvas = new Rectangle(box.Offset.X, box.Offset.Y, Rendering.Canvas.Width * box.Scale, Rendering.Canvas.Height * box.Scale);
        if (canvas.X > 0 || canvas.Y > 0 || canvas.X + canvas.Width < w || canvas.Y + canvas.Height < h) _quads.BeforeNative();
        if (canvas.X > 0) Bar(new Rectangle(0, 0, canvas.X, h), bars);
        if (canvas.X + canvas.Width < w) Bar(new Rectangle(canvas.X + canvas.Width, 0, w - canvas.X - canvas.Width, h), bars);
        if (canvas.Y > 0) Bar(new Rectangle(0, 0, w, canvas.Y), bars);
        if (canvas.Y + canvas.Height < h) Bar(new Rectangle(0, canvas.Y + canvas.Height, w, h - canvas.Y - canvas.Height), bars);
        _box = box;
        _handOverTicks = 0;
        _sinceHandedOver = HandOverEvery - FirstHandOver;
        var cam = new Camera2D { Offset = box.Offset, Target = Vector2.Zero, Rotation = 0, Zoom = box.Scale };
        BeginMode2D(cam);
        Scissor((int)box.Offset.X, (int)box.Offset.Y, (int)MathF.Ceiling(Rendering.Canvas.Width * box.Scale), (int)MathF.Ceiling(Rendering.Canvas.Height * box.Scale));
    }

    private void Bar(Rectangle r, RColor color)
    {
        _pixels?.ScreenRect(new RectF(r.X, r.Y, r.Width, r.Height));
        DrawRectangleRec(r, color);
    }

    private void Scissor(int x, int y, int width, int height)
    {
        _pixels?.Clip(new RectF(x, y, width, height));
        BeginScissorMode(x, y, width, height);
    }

    public void EndFrame()
    {
        _quads.Flush();
        EndScissorMode();
        EndMode2D();
        _clips.Clear();
    }

    public Texture CreateTexture(PixelImage image) => _images.Create(image);

    /// <summary>
    /// Every so many draws the batch goes to the driver and is flushed: a software renderer then
    /// rasterises the frame's first part on its own threads while the rest is drawn, instead of
    /// starting on the whole frame once it is complete.
    /// </summary>
    private void Counted()
    {
        if (++_sinceHandedOver < HandOverEvery) return;
        _sinceHandedOver = 0;
        HandOver();
    }

    /// <summary>Milliseconds spent handing batches to the driver since the frame began (the driver may wait there for the rasteriser).</summary>
    public double HandOverMs => System.Diagnostics.Stopwatch.GetElapsedTime(0, _handOverTicks).TotalMilliseconds;

    /// <summary>Hands what is batched to the driver and flushes it, so the rasteriser starts on it.</summary>
    public void HandOver()
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        _quads.Flush();
        GlFlush.Now();
        _handOverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    // Clear draws change nothing (blending is always by alpha): a layer faded out costs no pixels.
    public void FillRect(RectF r, EColor c)
    {
        if (c.A == 0) return;
        Counted();
        Solid(Rec(r), C(c));
    }

    /// <summary>Four quarter discs for the corners and three solid quads between them.</summary>
    public void FillRoundedRect(RectF r, float radius, EColor c)
    {
        var rad = MathF.Min(MathF.Max(radius, 0), MathF.Min(r.Width, r.Height) / 2);
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        Counted();
        var color = C(c);
        if (rad * _box.Scale < 0.5f)
        {
            Solid(Rec(r), color);
            return;
        }
        var disc = _shapes.Disc(2 * rad * _box.Scale);
        var q = disc.Rect.Width / 2;
        Quad(disc.Page, new Rectangle(disc.Rect.X, disc.Rect.Y, q, q), new Rectangle(r.X, r.Y, rad, rad), color, disc);
        Quad(disc.Page, new Rectangle(disc.Rect.X + q, disc.Rect.Y, q, q), new Rectangle(r.Right - rad, r.Y, rad, rad), color, disc);
        Quad(disc.Page, new Rectangle(disc.Rect.X, disc.Rect.Y + q, q, q), new Rectangle(r.X, r.Bottom - rad, rad, rad), color, disc);
        Quad(disc.Page, new Rectangle(disc.Rect.X + q, disc.Rect.Y + q, q, q), new Rectangle(r.Right - rad, r.Bottom - rad, rad, rad), color, disc);
        Solid(new Rectangle(r.X + rad, r.Y, r.Width - 2 * rad, r.Height), color);
        Solid(new Rectangle(r.X, r.Y + rad, rad, r.Height - 2 * rad), color);
        Solid(new Rectangle(r.Right - rad, r.Y + rad, rad, r.Height - 2 * rad), color);
    }

    /// <summary>Four solid sides inside the rectangle, as raylib's outline places them.</summary>
    public void DrawRectOutline(RectF r, float thickness, EColor c)
    {
        if (c.A == 0) return;
        Counted();
        var color = C(c);
        if (thickness > r.Width || thickness > r.Height) thickness = r.Width >= r.Height ? r.Height / 2 : r.Width / 2;
        Solid(new Rectangle(r.X, r.Y, r.Width, thickness), color);
        Solid(new Rectangle(r.X, r.Y - thickness + r.Height, r.Width, thickness), color);
        Solid(new Rectangle(r.X, r.Y + thickness, thickness, r.Height - thickness * 2), color);
        Solid(new Rectangle(r.X - thickness + r.Width, r.Y + thickness, thickness, r.Height - thickness * 2), color);
    }

    public void FillCircle(Vector2 center, float radius, EColor c)
    {
        if (!(radius > 0) || c.A == 0) return;
        Counted();
        var disc = _shapes.Disc(2 * radius * _box.Scale);
        Quad(disc.Page, disc.Rect, new Rectangle(center.X - radius, center.Y - radius, 2 * radius, 2 * radius), C(c), disc);
    }

    public void FillCircles(ReadOnlySpan<Disc> discs)
    {
        foreach (ref readonly var d in discs) FillCircle(d.Center, d.Radius, d.Color);
    }

    /// <summary>A whole ring is one quad of a ring picture; an arc a strip of quads, as many as it needs on screen.</summary>
    public void DrawRing(Vector2 center, float inner, float outer, float startDeg, float endDeg, EColor c)
    {
        if (!(outer > 0)) return;
        Counted();
        var arc = MathF.Min(MathF.Abs(endDeg - startDeg), 360);
        if (arc >= 360)
        {
            var ring = _shapes.Ring(2 * outer * _box.Scale, inner / outer);
            Quad(ring.Page, ring.Rect, new Rectangle(center.X - outer, center.Y - outer, 2 * outer, 2 * outer), C(c), ring);
            return;
        }
        var segments = Math.Clamp((int)MathF.Ceiling(arc / 360 * outer * _box.Scale * 0.75f), 4, 48);
        if (inner > 0 && inner < outer && startDeg != endDeg)
        {
            Arc(center, inner, outer, MathF.Min(startDeg, endDeg), MathF.Max(startDeg, endDeg), segments, C(c));
            return;
        }
        _quads.BeforeNative();
        _pixels?.Within(new RectF(center.X - outer, center.Y - outer, 2 * outer, 2 * outer), MathF.PI * (outer * outer - inner * inner) * arc / 360);
        Raylib_cs.Raylib.DrawRing(center, inner, outer, startDeg, endDeg, segments, C(c));
    }

    /// <summary>An arc as raylib strips it, a quad a segment from the outer edge in, but in our batch (so it splits no batch).</summary>
    private void Arc(Vector2 center, float inner, float outer, float start, float end, int segments, RColor color)
    {
        var solid = _shapes.Solid;
        var (page, r) = (solid.Page, solid.Rect);
        float left = r.X / page.Width, right = (r.X + r.Width) / page.Width, top = r.Y / page.Height, bottom = (r.Y + r.Height) / page.Height;
        var step = (end - start) / segments;
        var angle = start;
        for (var i = 0; i < segments; i++)
        {
            var (sin0, cos0) = MathF.SinCos(DEG2RAD * angle);
            var (sin1, cos1) = MathF.SinCos(DEG2RAD * (angle + step));
            _quads.Add(page.Id,
                new Vector2(center.X + cos0 * outer, center.Y + sin0 * outer), new Vector2(center.X + cos0 * inner, center.Y + sin0 * inner),
                new Vector2(center.X + cos1 * inner, center.Y + sin1 * inner), new Vector2(center.X + cos1 * outer, center.Y + sin1 * outer),
                new Vector2(left, top), new Vector2(left, bottom), new Vector2(right, bottom), new Vector2(right, top), color, solid: true);
            angle += step;
        }
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, EColor c)
    {
        var d = b - a;
        var length = d.Length();
        if (length <= 0 || thickness <= 0) return;
        Counted();
        var solid = _shapes.Solid;
        _quads.Draw(solid.Page, solid.Rect, new Rectangle(a.X, a.Y, length, thickness), new Vector2(0, thickness / 2), MathF.Atan2(d.Y, d.X) * (180f / MathF.PI), C(c), solid: true);
    }

    private void Quad(Texture2D page, Rectangle source, Rectangle destination, RColor color, AtlasSlot? picture = null, bool solid = false)
    {
        if (destination.Width <= 0 || destination.Height <= 0) return;
        _quads.Draw(page, source, destination, Vector2.Zero, 0, color, solid, picture);
    }

    private void Solid(Rectangle destination, RColor color) => Quad(_shapes.Solid.Page, _shapes.Solid.Rect, destination, color, solid: true);

    /// <summary>A quad with a repeated corner, counter-clockwise on screen whichever order the corners come in.</summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, EColor color)
    {
        Counted();
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        var solid = _shapes.Solid;
        var (page, r) = (solid.Page, solid.Rect);
        float left = r.X / page.Width, right = (r.X + r.Width) / page.Width, top = r.Y / page.Height, bottom = (r.Y + r.Height) / page.Height;
        _quads.Add(page.Id, a, b, b, c, new Vector2(left, top), new Vector2(left, bottom), new Vector2(right, bottom), new Vector2(right, top), C(color), solid: true);
    }

    public void DrawTexture(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, EColor tint)
    {
        // Clear draws change nothing (blending is always by alpha): fading particles and numbers end so.
        if (tint.A == 0) return;
        Counted();
        // Raylib places dst's corner at the origin point; ours is the unrotated rectangle.
        _images.Draw(texture, source, new Rectangle(destination.X + origin.X, destination.Y + origin.Y, destination.Width, destination.Height), origin, rotation, C(tint));
    }

    public void DrawTextureTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, EColor tint) =>
        _images.DrawTriangles(texture, points, uvs, C(tint));

    public void DrawText(string text, Vector2 topLeft, float size, EColor color)
    {
        if (color.A == 0) return;
        Counted();
        if (TryPicture(text, topLeft, size, C(color), Vector2.Zero, 0, piled: false)) return;
        _quads.BeforeNative();
        if (_pixels is not null)
        {
            var extent = MeasureTextEx(_font, text, size, Spacing(size));
            _pixels.Rect(new RectF(topLeft.X, topLeft.Y, extent.X, extent.Y));
        }
        DrawTextEx(_font, text, topLeft, size, Spacing(size), C(color));
    }

    public void DrawShadowedText(string text, Vector2 topLeft, float size, EColor color, Vector2 shadowOffset, float shadowAlpha, bool piled = false)
    {
        if (color.A == 0) return;
        Counted();
        if (TryPicture(text, topLeft, size, C(color), shadowOffset, shadowAlpha, piled)) return;
        DrawText(text, topLeft + shadowOffset, size, new EColor(0, 0, 0, (byte)(color.A * shadowAlpha)));
        DrawText(text, topLeft, size, color);
    }

    /// <summary>
    /// A text from its whole picture, one quad. A number whose picture is not made yet is drawn glyph by
    /// glyph, and only one such picture is made a frame: a crowd's damage numbers change every hit and
    /// pop through many sizes, and making them all at once would cost a frame. Only a whole picture is piled.
    /// </summary>
    private bool TryPicture(string text, Vector2 topLeft, float size, RColor color, Vector2 shadowOffset, float shadowAlpha, bool piled)
    {
        var number = _glyphs.IsNumber(text);
        var runs = number ? _numbers : _runs;
        if (runs.TryDraw(text, topLeft, size, _box.Scale, color, shadowOffset, shadowAlpha, make: !number || !_madeNumber, piled, out var made))
        {
            _madeNumber |= number && made;
            return true;
        }
        return number && _glyphs.TryDraw(text, topLeft, size, _box.Scale, color, shadowOffset, shadowAlpha);
    }

    public Vector2 MeasureText(string text, float size) =>
        _metrics.TryMeasure(text, size, Spacing(size), out var measured) ? measured : MeasureTextEx(_font, text, size, Spacing(size));

    public void PushClip(RectF rect)
    {
        var r = _clips.Count > 0 ? rect.Intersect(_clips.Peek()) : rect;
        _clips.Push(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
        ApplyClip(_clips.Count > 0 ? _clips.Peek() : new RectF(0, 0, Rendering.Canvas.Width, Rendering.Canvas.Height));
    }

    private void ApplyClip(RectF r)
    {
        var tl = _box.CanvasToScreen(r.Position);
        _quads.Flush();
        EndScissorMode();
        Scissor((int)tl.X, (int)tl.Y, (int)MathF.Ceiling(r.Width * _box.Scale), (int)MathF.Ceiling(r.Height * _box.Scale));
    }

    public void Dispose()
    {
        _runs.Dispose();
        _numbers.Dispose();
        _glyphs.Dispose();
        _shapes.Dispose();
        _atlas.Dispose();
        _quads.Dispose();
        _uploads.Dispose();
        if (_ownsFont) UnloadFont(_font);
    }

    private static float Spacing(float size) => size / 48f;

    private static Rectangle Rec(RectF r) => new(r.X, r.Y, r.Width, r.Height);
    private static RColor C(EColor c) => new(c.R, c.G, c.B, c.A);

    private static (Font, bool) LoadUiFont()
    {
        foreach (var path in UiFont.Paths)
        {
            var chars = UiFont.Characters();
            var font = LoadFontEx(path, UiFont.BaseSize, chars, chars.Length);
            if (IsFontValid(font))
            {
                GenTextureMipmaps(ref font.Texture);
                SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return (font, true);
            }
        }
        return (GetFontDefault(), false);
    }
}
