using System.Numerics;
using Palisade.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Palisade.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using Texture = Palisade.Engine.Rendering.Texture;

namespace Palisade.Engine.Raylib;

/// <summary>Draws canvas-space calls into the window through a 2D camera that applies the letterbox.</summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private const int FontBaseSize = 64;
    private readonly Dictionary<int, Texture2D> _textures = new();
    private readonly Stack<RectF> _clips = new();
    private readonly Font _font;
    private readonly bool _ownsFont;
    private int _nextId;
    private Letterbox _box = Letterbox.Fit(Rendering.Canvas.Width, Rendering.Canvas.Height);

    public RaylibRenderer()
    {
        (_font, _ownsFont) = LoadUiFont();
    }

    public Letterbox Viewport => _box;

    public void BeginFrame(Letterbox box)
    {
        _box = box;
        var cam = new Camera2D { Offset = box.Offset, Target = Vector2.Zero, Rotation = 0, Zoom = box.Scale };
        BeginMode2D(cam);
        BeginScissorMode((int)box.Offset.X, (int)box.Offset.Y, (int)MathF.Ceiling(Rendering.Canvas.Width * box.Scale), (int)MathF.Ceiling(Rendering.Canvas.Height * box.Scale));
    }

    public void EndFrame()
    {
        EndScissorMode();
        EndMode2D();
        _clips.Clear();
    }

    public unsafe Texture CreateTexture(PixelImage image)
    {
        Texture2D tex;
        fixed (EColor* p = image.Pixels)
        {
            var raw = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = LoadTextureFromImage(raw);
        }
        SetTextureFilter(tex, TextureFilter.Bilinear);
        var id = ++_nextId;
        _textures[id] = tex;
        return new Texture(id, image.Width, image.Height);
    }

    public void FillRect(RectF r, EColor c) => DrawRectangleRec(Rec(r), C(c));

    public void FillRoundedRect(RectF r, float radius, EColor c)
    {
        var shortest = MathF.Min(r.Width, r.Height);
        if (shortest <= 0) return;
        DrawRectangleRounded(Rec(r), Math.Clamp(2 * radius / shortest, 0, 1), 12, C(c));
    }

    public void DrawRectOutline(RectF r, float thickness, EColor c) => DrawRectangleLinesEx(Rec(r), thickness, C(c));
    public void FillCircle(Vector2 center, float radius, EColor c) => DrawCircleV(center, radius, C(c));

    public void DrawRing(Vector2 center, float inner, float outer, float startDeg, float endDeg, EColor c) =>
        Raylib_cs.Raylib.DrawRing(center, inner, outer, startDeg, endDeg, 48, C(c));

    public void DrawLine(Vector2 a, Vector2 b, float thickness, EColor c) => DrawLineEx(a, b, thickness, C(c));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, EColor color)
    {
        // raylib wants counter-clockwise order on screen; accept either.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) DrawTriangle(a, c, b, C(color));
        else DrawTriangle(a, b, c, C(color));
    }

    public void DrawTexture(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, EColor tint)
    {
        if (!_textures.TryGetValue(texture.Id, out var tex)) return;
        // Raylib places dst's corner at the origin point; ours is the unrotated rectangle.
        var dst = new Rectangle(destination.X + origin.X, destination.Y + origin.Y, destination.Width, destination.Height);
        DrawTexturePro(tex, Rec(source), dst, origin, rotation, C(tint));
    }

    public void DrawTextureTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, EColor tint)
    {
        if (!_textures.TryGetValue(texture.Id, out var tex)) return;
        var n = Math.Min(points.Length, uvs.Length) / 3 * 3;
        if (n == 0) return;
        // Textured triangles go through the quad batch as quads with a repeated corner: a mode change
        // in the batch would drop the texture binding.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i < n; i += 3)
        {
            // Counter-clockwise on screen, as the batch expects.
            var cross = (points[i + 1].X - points[i].X) * (points[i + 2].Y - points[i].Y) - (points[i + 1].Y - points[i].Y) * (points[i + 2].X - points[i].X);
            var (b, c) = cross > 0 ? (i + 2, i + 1) : (i + 1, i + 2);
            Vertex(points[i], uvs[i]);
            Vertex(points[b], uvs[b]);
            Vertex(points[c], uvs[c]);
            Vertex(points[c], uvs[c]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void DrawText(string text, Vector2 topLeft, float size, EColor color) =>
        DrawTextEx(_font, text, topLeft, size, Spacing(size), C(color));

    public Vector2 MeasureText(string text, float size) => MeasureTextEx(_font, text, size, Spacing(size));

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
        EndScissorMode();
        BeginScissorMode((int)tl.X, (int)tl.Y, (int)MathF.Ceiling(r.Width * _box.Scale), (int)MathF.Ceiling(r.Height * _box.Scale));
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) UnloadTexture(t);
        _textures.Clear();
        if (_ownsFont) UnloadFont(_font);
    }

    private static float Spacing(float size) => size / 48f;

    private static Rectangle Rec(RectF r) => new(r.X, r.Y, r.Width, r.Height);
    private static RColor C(EColor c) => new(c.R, c.G, c.B, c.A);

    private static (Font, bool) LoadUiFont()
    {
        foreach (var path in FontCandidates())
        {
            if (!File.Exists(path)) continue;
            var chars = UiCharacters();
            var font = LoadFontEx(path, FontBaseSize, chars, chars.Length);
            if (IsFontValid(font))
            {
                GenTextureMipmaps(ref font.Texture);
                SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return (font, true);
            }
        }
        return (GetFontDefault(), false);
    }

    private static IEnumerable<string> FontCandidates()
    {
        yield return Path.Combine(AppContext.BaseDirectory, "data", "fonts", "ui.ttf");
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    }

    /// <summary>Latin-1 plus the typographic marks the game's texts use.</summary>
    private static int[] UiCharacters()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x00D7, 0x221E });
        return list.Distinct().ToArray();
    }
}
