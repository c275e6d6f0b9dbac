using System.Numerics;
using Palisade.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using Texture = Palisade.Engine.Rendering.Texture;

namespace Palisade.Engine.Raylib;

/// <summary>
/// The game's images on atlas pages, each cut down to the box around its visible pixels: a software
/// renderer shades every pixel a quad covers, seen or not, and painted sprites have wide clear margins.
/// Drawing maps the image's own coordinates onto what was kept; nothing outside it was visible.
/// </summary>
internal sealed class SpriteTextures
{
    /// <summary>An image's place: its slot and the part of the image (in its own pixels) the slot holds.</summary>
    private readonly record struct Entry(AtlasSlot Slot, Rectangle Kept);

    private readonly TextureAtlas _atlas;
    private readonly QuadBatch _quads;
    private readonly Dictionary<int, Entry> _entries = new();
    private int _nextId;

    public SpriteTextures(TextureAtlas atlas, QuadBatch quads)
    {
        _atlas = atlas;
        _quads = quads;
    }

    public Texture Create(PixelImage image)
    {
        var kept = VisibleBox(image);
        var pixels = image.Pixels.AsSpan((int)kept.Y * image.Width + (int)kept.X);
        var slot = _atlas.Add(pixels, image.Width, (int)kept.Width, (int)kept.Height);
        slot.Mask = PictureMask.Of(pixels, image.Width, (int)kept.Width, (int)kept.Height);
        var id = ++_nextId;
        _entries[id] = new Entry(slot, kept);
        return new Texture(id, image.Width, image.Height);
    }

    /// <summary>
    /// Draws part of an image into dst (placed at its origin point and turned about it, as raylib does);
    /// a negative source size mirrors. Only the kept part of the source is drawn, where it would have shown.
    /// </summary>
    public void Draw(Texture texture, RectF source, Rectangle dst, Vector2 origin, float rotation, RColor tint)
    {
        if (!_entries.TryGetValue(texture.Id, out var e)) return;
        var flipX = source.Width < 0;
        var flipY = source.Height < 0;
        var size = new Vector2(MathF.Abs(source.Width), MathF.Abs(source.Height));
        if (size.X <= 0 || size.Y <= 0) return;
        var k = e.Kept;
        float x0 = MathF.Max(source.X, k.X), x1 = MathF.Min(source.X + size.X, k.X + k.Width);
        float y0 = MathF.Max(source.Y, k.Y), y1 = MathF.Min(source.Y + size.Y, k.Y + k.Height);
        if (x1 <= x0 || y1 <= y0) return;
        var scale = new Vector2(dst.Width / size.X, dst.Height / size.Y);
        // Where the kept part starts inside dst, counted from the side the picture starts on.
        var offset = new Vector2(
            (flipX ? source.X + size.X - x1 : x0 - source.X) * scale.X,
            (flipY ? source.Y + size.Y - y1 : y0 - source.Y) * scale.Y);
        var src = new Rectangle(e.Slot.Rect.X + x0 - k.X, e.Slot.Rect.Y + y0 - k.Y, (x1 - x0) * (flipX ? -1 : 1), (y1 - y0) * (flipY ? -1 : 1));
        var kept = new Rectangle(dst.X, dst.Y, (x1 - x0) * scale.X, (y1 - y0) * scale.Y);
        _quads.Draw(e.Slot.Page, src, kept, origin - offset, rotation, tint, picture: e.Slot);
    }

    /// <summary>Textured triangles with coordinates 0..1 over the whole image, clipped to its kept part.</summary>
    public void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, RColor tint)
    {
        if (!_entries.TryGetValue(texture.Id, out var e)) return;
        var n = Math.Min(points.Length, uvs.Length) / 3 * 3;
        if (n == 0) return;
        var whole = new Vector2(texture.Width, texture.Height);
        var keptMin = new Vector2(e.Kept.X, e.Kept.Y) / whole;
        var keptMax = keptMin + new Vector2(e.Kept.Width, e.Kept.Height) / whole;
        var page = new Vector2(e.Slot.Page.Width, e.Slot.Page.Height);
        var at = new Vector2(e.Slot.Rect.X, e.Slot.Rect.Y) / page;
        var span = new Vector2(e.Slot.Rect.Width, e.Slot.Rect.Height) / page;
        Span<Vector2> polygon = stackalloc Vector2[16];
        Span<Vector2> polygonUv = stackalloc Vector2[16];
        // Textured triangles go into the quad batch as quads with a repeated corner.
        for (var i = 0; i < n; i += 3)
        {
            var count = TriangleClip.ToBox(points.Slice(i, 3), uvs.Slice(i, 3), keptMin, keptMax, polygon, polygonUv);
            for (var j = 1; j + 1 < count; j++)
            {
                var (a, b, c) = (0, j, j + 1);
                // Counter-clockwise on screen, as the batch expects.
                var cross = (polygon[b].X - polygon[a].X) * (polygon[c].Y - polygon[a].Y) - (polygon[b].Y - polygon[a].Y) * (polygon[c].X - polygon[a].X);
                if (cross > 0) (b, c) = (c, b);
                var uvC = at + (polygonUv[c] - keptMin) / (keptMax - keptMin) * span;
                _quads.Add(e.Slot.Page.Id, polygon[a], polygon[b], polygon[c], polygon[c],
                    at + (polygonUv[a] - keptMin) / (keptMax - keptMin) * span, at + (polygonUv[b] - keptMin) / (keptMax - keptMin) * span, uvC, uvC, tint);
            }
        }
    }

    /// <summary>The smallest box holding every pixel that is not fully clear (one pixel for a clear image).</summary>
    private static Rectangle VisibleBox(PixelImage image)
    {
        int w = image.Width, h = image.Height;
        int minX = w, minY = h, maxX = -1, maxY = -1;
        var pixels = image.Pixels;
        for (var y = 0; y < h; y++)
        {
            var row = pixels.AsSpan(y * w, w);
            var first = -1;
            for (var x = 0; x < w; x++)
                if (row[x].A != 0) { first = x; break; }
            if (first < 0) continue;
            var last = first;
            for (var x = w - 1; x > first; x--)
                if (row[x].A != 0) { last = x; break; }
            minX = Math.Min(minX, first);
            maxX = Math.Max(maxX, last);
            minY = Math.Min(minY, y);
            maxY = y;
        }
        return maxX < 0 ? new Rectangle(0, 0, 1, 1) : new Rectangle(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }
}

/// <summary>Cuts a textured triangle to the part whose texture coordinates lie in a box (Sutherland–Hodgman, four edges).</summary>
internal static class TriangleClip
{
    /// <returns>The corners of the clipped polygon written into the two spans (at most seven).</returns>
    public static int ToBox(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Vector2 min, Vector2 max, Span<Vector2> outPoints, Span<Vector2> outUvs)
    {
        Span<Vector2> p = stackalloc Vector2[16];
        Span<Vector2> t = stackalloc Vector2[16];
        points.CopyTo(p);
        uvs.CopyTo(t);
        var count = 3;
        for (var edge = 0; edge < 4 && count > 0; edge++)
        {
            var n = 0;
            for (var i = 0; i < count; i++)
            {
                var j = (i + 1) % count;
                var di = Inside(t[i], edge, min, max);
                var dj = Inside(t[j], edge, min, max);
                if (di >= 0) { outPoints[n] = p[i]; outUvs[n++] = t[i]; }
                if ((di >= 0) != (dj >= 0))
                {
                    var f = di / (di - dj);
                    outPoints[n] = Vector2.Lerp(p[i], p[j], f);
                    outUvs[n++] = Vector2.Lerp(t[i], t[j], f);
                }
            }
            outPoints[..n].CopyTo(p);
            outUvs[..n].CopyTo(t);
            count = n;
        }
        return count;
    }

    /// <summary>How far inside one edge of the box a coordinate lies (negative outside).</summary>
    private static float Inside(Vector2 uv, int edge, Vector2 min, Vector2 max) => edge switch
    {
        0 => uv.X - min.X,
        1 => max.X - uv.X,
        2 => uv.Y - min.Y,
        _ => max.Y - uv.Y,
    };
}
