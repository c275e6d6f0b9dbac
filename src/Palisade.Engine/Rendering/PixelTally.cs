using System.Numerics;

namespace Palisade.Engine.Rendering;

/// <summary>
/// Counts the pixels a backend shades: the screen area of every quad it draws, cut to the clip in force.
/// A software rasteriser runs its shader for each covered pixel, clear or not, so this is its work.
/// </summary>
public sealed class PixelTally
{
    private Letterbox _box = new(1, Vector2.Zero);
    private RectF _clip;
    private double _total;
    private double _asked;

    /// <summary>Pixels shaded since the tally began.</summary>
    public long Total => (long)_total;

    /// <summary>Pixels the draws asked for since the tally began, before what is hidden was cut away.</summary>
    public long Asked => (long)_asked;

    /// <summary>Quads handed to the rasteriser since the tally began (a quad cut in parts counts each part).</summary>
    public long Quads { get; private set; }

    /// <summary>Pixels of the screen the frame is drawn on.</summary>
    public long ScreenPixels { get; private set; }

    /// <summary>A new frame on a screen of this size, its canvas placed by the letterbox; nothing clipped yet.</summary>
    public void BeginFrame(int width, int height, Letterbox box)
    {
        _box = box;
        ScreenPixels = (long)width * height;
        _clip = new RectF(0, 0, width, height);
    }

    /// <summary>The clip in screen pixels.</summary>
    public void Clip(RectF screen) => _clip = screen;

    /// <summary>A quad of four canvas corners in order round it (a triangle repeats one), shaded.</summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        _total += Area(a, b, c, d);
        Quads++;
    }

    /// <summary>A quad asked for; what of it is shaded is told apart.</summary>
    public void Ask(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => _asked += Area(a, b, c, d);

    /// <summary>A part of a quad, shaded.</summary>
    public void Part(Edges canvas) => Quad(new Vector2(canvas.Left, canvas.Top), new Vector2(canvas.Left, canvas.Bottom), new Vector2(canvas.Right, canvas.Bottom), new Vector2(canvas.Right, canvas.Top));

    private float Area(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        ClippedArea(_box.CanvasToScreen(a), _box.CanvasToScreen(b), _box.CanvasToScreen(c), _box.CanvasToScreen(d), _clip);

    /// <summary>A rectangle in screen pixels, drawn whole.</summary>
    public void ScreenRect(RectF screen)
    {
        var shown = screen.Intersect(_clip);
        _total += (double)shown.Width * shown.Height;
        _asked += (double)shown.Width * shown.Height;
    }

    /// <summary>A canvas rectangle drawn whole, past the batch.</summary>
    public void Rect(RectF canvas)
    {
        var area = Area(canvas.Position, new Vector2(canvas.X, canvas.Bottom), new Vector2(canvas.Right, canvas.Bottom), new Vector2(canvas.Right, canvas.Y));
        _total += area;
        _asked += area;
    }

    /// <summary>A shape of this canvas area inside the canvas rectangle around it, its area cut as the rectangle is.</summary>
    public void Within(RectF canvas, float area)
    {
        var whole = canvas.Width * canvas.Height;
        if (!(whole > 0)) return;
        var at = _box.CanvasToScreen(canvas.Position);
        var shown = new RectF(at.X, at.Y, canvas.Width * _box.Scale, canvas.Height * _box.Scale).Intersect(_clip);
        var part = (double)area * (shown.Width * shown.Height) / whole;
        _total += part;
        _asked += part;
    }

    /// <summary>The area of a convex quad (corners in order, either way round) inside a rectangle.</summary>
    public static float ClippedArea(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RectF clip)
    {
        // Axis-aligned quads, nearly all of them, need no polygon.
        if (a.X == b.X && b.Y == c.Y && c.X == d.X && d.Y == a.Y || a.Y == b.Y && b.X == c.X && c.Y == d.Y && d.X == a.X)
        {
            var box = new RectF(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Abs(c.X - a.X), MathF.Abs(c.Y - a.Y)).Intersect(clip);
            return box.Width * box.Height;
        }
        Span<Vector2> polygon = stackalloc Vector2[12];
        Span<Vector2> next = stackalloc Vector2[12];
        (polygon[0], polygon[1], polygon[2], polygon[3]) = (a, b, c, d);
        var count = 4;
        for (var edge = 0; edge < 4 && count > 0; edge++)
        {
            var n = 0;
            for (var i = 0; i < count; i++)
            {
                var p = polygon[i];
                var q = polygon[(i + 1) % count];
                var dp = Inside(p, edge, clip);
                var dq = Inside(q, edge, clip);
                if (dp >= 0) next[n++] = p;
                if ((dp >= 0) != (dq >= 0)) next[n++] = Vector2.Lerp(p, q, dp / (dp - dq));
            }
            next[..n].CopyTo(polygon);
            count = n;
        }
        var twice = 0f;
        for (var i = 0; i < count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % count];
            twice += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(twice) / 2;
    }

    private static float Inside(Vector2 p, int edge, RectF clip) => edge switch
    {
        0 => p.X - clip.X,
        1 => clip.Right - p.X,
        2 => p.Y - clip.Y,
        _ => clip.Bottom - p.Y,
    };
}
