/*
 * Forwards renderer calls to a wrapped renderer and adds up their count, time and pixels in one
 * slot per kind. Each timed method runs Begin, the inner call and End, which books the result
 * under the running frame. Frame sums that running frame, while EndFrame files it as a row of a
 * ring of recent frames and starts again from zero; Report averages those rows. So Frame has to be
 * read before EndFrame, and Report covers only frames that EndFrame has closed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Palisade.Engine.Rendering;

/// <summary>A frame's draw calls: how many, the milliseconds spent in them, the kind and milliseconds of the slowest, and the pixels they asked for.</summary>
public readonly record struct DrawSummary(long Calls, double CallMs, string SlowestKind, double SlowestMs, long Pixels);

/// <summary>
/// Wraps a renderer and counts and times its calls by kind over the last frames, for the frame-time
/// runs. Times are those of the calls themselves; work a backend defers (a batch it flushes later)
/// shows where it is flushed.
/// </summary>
public sealed class DrawProfile : IRenderer
{
    /// <summary>
    /// The values index the per-kind arrays, so they must run from 0 without gaps, and Count must
    /// stay last because it gives the arrays their length. The names are also the text shown by
    /// Frame and Report.
    /// </summary>
    private enum Kind { FillRect, FillRoundedRect, DrawRectOutline, FillCircle, DrawRing, DrawLine, FillTriangle, DrawTexture, DrawTextureTriangles, DrawText, MeasureText, Clip, Count }

    private const int Kinds = (int)Kind.Count;
    private readonly IRenderer _inner;
    /// <summary>
    /// Figures of the running frame, indexed by kind; EndFrame copies them out and clears them.
    /// </summary>
    private readonly long[] _calls = new long[Kinds];
    private readonly long[] _ticks = new long[Kinds];
    private readonly long[] _pixels = new long[Kinds];
    // The last frames' figures, one row of kinds per frame.
    private readonly long[] _ringCalls;
    /// <summary>
    /// Row f starts at f * Kinds: with 12 kinds, DrawText (9) of row 1 sits at 21.
    /// </summary>
    private readonly long[] _ringTicks;
    private readonly long[] _ringPixels;
    /// <summary>
    /// Taken once from the inner renderer; when null, the pixel figures stay 0 and Report leaves
    /// out their column.
    /// </summary>
    private readonly PixelTally? _tally;
    /// <summary>
    /// A single field holds the tally's start value, so a Begin must be followed by its own End
    /// before the next Begin.
    /// </summary>
    private long _pixelsAtBegin;
    /// <summary>
    /// The ring row the next EndFrame writes; once the ring is full, that is the oldest one.
    /// </summary>
    private int _next;
    /// <summary>
    /// Rows filled so far, at most the ring's size.
    /// </summary>
    private int _frames;
    private long _slowestTicks;
    private Kind _slowestKind;

    /// <summary>
    /// The frame count must be at least 1, since EndFrame needs a row to copy into.
    /// </summary>
    public DrawProfile(IRenderer inner, int frames)
    {
        _inner = inner;
        _tally = inner.Pixels;
        _ringCalls = new long[frames * Kinds];
        _ringTicks = new long[frames * Kinds];
        _ringPixels = new long[frames * Kinds];
    }

    public Letterbox Viewport => _inner.Viewport;

    public PixelTally? Pixels => _tally;

    /// <summary>The frame drawn so far: its calls, the time in them, and its slowest call.</summary>
    public DrawSummary Frame
    {
        get
        {
            long calls = 0, ticks = 0, pixels = 0;
            for (var k = 0; k < Kinds; k++)
            {
                calls += _calls[k];
                ticks += _ticks[k];
                pixels += _pixels[k];
            }
            return new DrawSummary(calls, Ms(ticks), _slowestKind.ToString(), Ms(_slowestTicks), pixels);
        }
    }

    /// <summary>
    /// Multiplying by 1000.0 first keeps the division in floating point: at 10,000,000 ticks a
    /// second, 25,000 ticks give 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void EndFrame()
    {
        _slowestTicks = 0;
        // The copies must come before the clears, and they overwrite the whole row, so nothing of
        // the older frame remains in it.
        Array.Copy(_calls, 0, _ringCalls, _next * Kinds, Kinds);
        Array.Copy(_ticks, 0, _ringTicks, _next * Kinds, Kinds);
        Array.Copy(_pixels, 0, _ringPixels, _next * Kinds, Kinds);
        Array.Clear(_calls);
        Array.Clear(_ticks);
        Array.Clear(_pixels);
        var size = _ringCalls.Length / Kinds;
        _next = (_next + 1) % size;
        // With 3 rows this goes 1, 2, 3 and stays at 3, while the row to write wraps from 2 to 0.
        _frames = Math.Min(_frames + 1, size);
    }

    /// <summary>Calls, milliseconds and (where counted) pixels asked for per frame by kind over the last frames, the costliest first.</summary>
    public string Report()
    {
        var calls = new long[Kinds];
        var ticks = new long[Kinds];
        var pixels = new long[Kinds];
        // Rows fill from 0 upwards, so the first _frames rows are the valid ones even before the
        // ring wraps; their age does not matter to a sum.
        for (var f = 0; f < _frames; f++)
            for (var k = 0; k < Kinds; k++)
            {
                calls[k] += _ringCalls[f * Kinds + k];
                ticks[k] += _ringTicks[f * Kinds + k];
                pixels[k] += _ringPixels[f * Kinds + k];
            }
        var frames = Math.Max(1, _frames);
        var text = new StringBuilder();
        // Kinds without calls are skipped, so the report is empty until a frame has ended. Kinds
        // with equal time keep their enum order.
        foreach (var k in Enumerable.Range(0, Kinds).Where(k => calls[k] > 0).OrderByDescending(k => ticks[k]))
        {
            var ms = Ms(ticks[k]) / frames;
            // Averages are rounded for display: 18 calls over 60 frames are 0.3 a frame and print
            // as 0.
            text.Append(CultureInfo.InvariantCulture, $"  {(Kind)k,-22}{calls[k] / (double)frames,8:F0} calls {ms,8:F2} ms");
            if (_tally is not null) text.Append(CultureInfo.InvariantCulture, $" {pixels[k] / (double)frames,10:F0} pixels asked");
            text.Append('\n');
        }
        return text.ToString();
    }

    private long Begin()
    {
        // The tally is read before the clock so that reading it is not timed.
        if (_tally is not null) _pixelsAtBegin = _tally.Asked;
        return Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// If the inner call throws, this is not reached and the call goes uncounted; the next Begin
    /// sets a new start value.
    /// </summary>
    private void End(Kind kind, long start, int calls = 1)
    {
        // The clock is read first, which keeps the bookkeeping below out of the measured time.
        var ticks = Stopwatch.GetTimestamp() - start;
        if (_tally is not null) _pixels[(int)kind] += _tally.Asked - _pixelsAtBegin;
        // Compares the whole span between Begin and End, so a batch of discs competes as one call.
        // On a tie the earlier call stays.
        if (ticks > _slowestTicks) (_slowestTicks, _slowestKind) = (ticks, kind);
        _ticks[(int)kind] += ticks;
        _calls[(int)kind] += calls;
    }

    /// <summary>
    /// Forwarded untimed, so texture creation does not show in the figures.
    /// </summary>
    public Texture CreateTexture(PixelImage image) => _inner.CreateTexture(image);

    public void FillRect(RectF rect, Color color)
    {
        var t = Begin();
        _inner.FillRect(rect, color);
        End(Kind.FillRect, t);
    }

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        var t = Begin();
        _inner.FillRoundedRect(rect, radius, color);
        End(Kind.FillRoundedRect, t);
    }

    public void DrawRectOutline(RectF rect, float thickness, Color color)
    {
        var t = Begin();
        _inner.DrawRectOutline(rect, thickness, color);
        End(Kind.DrawRectOutline, t);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        var t = Begin();
        _inner.FillCircle(center, radius, color);
        End(Kind.FillCircle, t);
    }

    /// <summary>Counted as one call of <see cref="FillCircle"/> a disc, timed as a whole.</summary>
    public void FillCircles(ReadOnlySpan<Disc> discs)
    {
        var t = Begin();
        // Forwarded as a batch so that the inner renderer's own version runs; the interface's
        // default would call this class's FillCircle for each disc and time them singly.
        _inner.FillCircles(discs);
        End(Kind.FillCircle, t, discs.Length);
    }

    public void DrawRing(Vector2 center, float inner, float outer, float startDeg, float endDeg, Color color)
    {
        var t = Begin();
        _inner.DrawRing(center, inner, outer, startDeg, endDeg, color);
        End(Kind.DrawRing, t);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var t = Begin();
        _inner.DrawLine(a, b, thickness, color);
        End(Kind.DrawLine, t);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var t = Begin();
        _inner.FillTriangle(a, b, c, color);
        End(Kind.FillTriangle, t);
    }

    public void DrawTexture(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint)
    {
        var t = Begin();
        _inner.DrawTexture(texture, source, destination, origin, rotation, tint);
        End(Kind.DrawTexture, t);
    }

    public void DrawTextureTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        var t = Begin();
        _inner.DrawTextureTriangles(texture, points, uvs, tint);
        End(Kind.DrawTextureTriangles, t);
    }

    public void DrawText(string text, Vector2 topLeft, float size, Color color)
    {
        var t = Begin();
        _inner.DrawText(text, topLeft, size, color);
        End(Kind.DrawText, t);
    }

    /// <summary>
    /// Counts as one DrawText call, even where the inner renderer draws shadow and text separately,
    /// because those calls go to itself and not through this wrapper.
    /// </summary>
    public void DrawShadowedText(string text, Vector2 topLeft, float size, Color color, Vector2 shadowOffset, float shadowAlpha, bool piled = false)
    {
        var t = Begin();
        _inner.DrawShadowedText(text, topLeft, size, color, shadowOffset, shadowAlpha, piled);
        End(Kind.DrawText, t);
    }

    public Vector2 MeasureText(string text, float size)
    {
        var t = Begin();
        var measured = _inner.MeasureText(text, size);
        End(Kind.MeasureText, t);
        return measured;
    }

    public void PushClip(RectF rect)
    {
        var t = Begin();
        _inner.PushClip(rect);
        // Push and pop share a kind, so a matched pair counts as two calls.
        End(Kind.Clip, t);
    }

    public void PopClip()
    {
        var t = Begin();
        _inner.PopClip();
        End(Kind.Clip, t);
    }
}
