/*
 * Draws a sprite or a plain colour in an element's rectangle, whole, cut in nine by the sprite's
 * borders, or partly filled, and decides which points of a filled image the pointer hits. Draw
 * chooses by fill type first, then by whether there is a sprite. Linear fills use FillRect for
 * both drawing and hits, so the two agree. Radial fills draw a fan of triangles along
 * RadialOutline while Hits compares angles, both measured from StartAngle. Screen y points down,
 * so growing angles turn clockwise.
 */
using System.Numerics;
using Palisade.Engine.Rendering;

namespace Palisade.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite or a plain (optionally rounded) colour in the element's rectangle; sliced by the
/// sprite's border, or filled part-way horizontally, vertically or radially.
/// </summary>
public sealed class Image : Graphic, ISpriteTarget
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; }
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    /// <summary>
    /// Read only by radial fills.
    /// </summary>
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
    /// <summary>Corner radius in canvas units for a colour-only image.</summary>
    public float CornerRadius { get; set; }
    /// <summary>Fits the sprite inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect { get; set; }

    protected internal override void Draw(IRenderer r, in RectFrame frame, float alpha)
    {
        var color = DrawColor(alpha);
        // Only drawing stops here; Hits does not look at the colour.
        if (color.A == 0) return;
        var rect = frame.CanvasRect;
        // The fill code below divides by the width and height, so an empty rectangle has to stop
        // here.
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (Type == ImageType.Filled)
        {
            if (_fill <= 0) return;
            if (FillMethod == FillMethod.Radial360) DrawRadial(r, rect, color);
            else DrawLinearFill(r, rect, color);
            return;
        }
        if (Sprite is null)
        {
            if (CornerRadius > 0) r.FillRoundedRect(rect, CornerRadius * MathF.Abs(frame.Scale.Y), color);
            else r.FillRect(rect, color);
            return;
        }
        var texture = Sprite.GetTexture(r);
        // A sliced sprite with no border has nothing to cut and falls through to the plain draw.
        if (Type == ImageType.Sliced && !Sprite.Border.IsZero)
        {
            DrawSliced(r, texture, rect, MathF.Abs(frame.Scale.X), color);
            return;
        }
        if (PreserveAspect) rect = Fit(rect, Sprite.PixelSize);
        var rotation = Transform.LocalRotation;
        // Taken after Fit, so the pivot is measured on the fitted size and not on the whole
        // element.
        var origin = rect.Size * Rect.Pivot;
        r.DrawTexture(texture, Sprite.SourceRect, rect, origin, -rotation, color);
    }

    protected internal override bool Hits(in RectFrame frame, Vector2 p)
    {
        if (Type != ImageType.Filled || _fill >= 1) return true;
        var rect = frame.CanvasRect;
        if (FillMethod != FillMethod.Radial360) return FillRect(rect).Contains(p);
        var d = p - rect.Center;
        // The exact centre has no direction to measure, so it counts as a hit.
        if (d == Vector2.Zero) return true;
        var start = StartAngle(FillOrigin);
        var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        var swept = FillClockwise ? angle - start : start - angle;
        // The % operator keeps the sign, so 360 is added to bring the angle into 0 to 360.
        // Clockwise from the bottom (90), a point to the right (0) gives -90, which becomes 270: a
        // half fill, reaching 180, misses it.
        swept = ((swept % 360) + 360) % 360;
        return swept <= _fill * 360;
    }

    private RectF FillRect(RectF rect)
    {
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * _fill;
            // Origin 1 keeps the right edge fixed: 200 wide at 0.25 leaves the last 50 units. Any
            // other origin keeps the left edge.
            return FillOrigin == 1 ? rect with { X = rect.Right - w, Width = w } : rect with { Width = w };
        }
        var h = rect.Height * _fill;
        // With y down, filling from the bottom has to move the top edge: 100 high at 0.3 starts 30
        // above Bottom.
        return FillOrigin == 1 ? rect with { Height = h } : rect with { Y = rect.Bottom - h, Height = h };
    }

    private void DrawLinearFill(IRenderer r, RectF rect, Color color)
    {
        var part = FillRect(rect);
        if (Sprite is null)
        {
            // The radius is capped at half the shorter side, so a sliver 6 wide with radius 10 is
            // drawn with 3.
            if (CornerRadius > 0) r.FillRoundedRect(part, MathF.Min(CornerRadius, MathF.Min(part.Width, part.Height) / 2), color);
            else r.FillRect(part, color);
            return;
        }
        var src = Sprite.SourceRect;
        // The source is cropped in the same proportion as the rectangle, so the sprite is
        // uncovered, not squeezed. A quarter fill from the right has u0 0.75 and shows the
        // sprite's last quarter.
        var u0 = (part.X - rect.X) / rect.Width;
        var v0 = (part.Y - rect.Y) / rect.Height;
        var source = new RectF(src.X + u0 * src.Width, src.Y + v0 * src.Height, src.Width * part.Width / rect.Width, src.Height * part.Height / rect.Height);
        r.DrawTexture(Sprite.GetTexture(r), source, part, Vector2.Zero, 0, color);
    }

    private void DrawRadial(IRenderer r, RectF rect, Color color)
    {
        // The start, four corners and the end need six points at most, so eight leave room.
        Span<Vector2> outline = stackalloc Vector2[8];
        var n = RadialOutline(rect, StartAngle(FillOrigin), FillClockwise, _fill, outline);
        var center = rect.Center;
        if (Sprite is null)
        {
            for (var i = 0; i + 1 < n; i++) r.FillTriangle(center, outline[i], outline[i + 1], color);
            return;
        }
        // Eight outline points would give seven triangles of three vertices each, hence 21.
        Span<Vector2> points = stackalloc Vector2[21];
        Span<Vector2> uvs = stackalloc Vector2[21];
        var k = 0;
        for (var i = 0; i + 1 < n; i++)
        {
            points[k] = center; points[k + 1] = outline[i]; points[k + 2] = outline[i + 1];
            for (var j = 0; j < 3; j++) uvs[k + j] = (points[k + j] - rect.Position) / rect.Size;
            k += 3;
        }
        r.DrawTextureTriangles(Sprite.GetTexture(r), points[..k], uvs[..k], color);
    }

    /// <summary>Angles on screen (y down), in degrees from +x: bottom, right, top, left.</summary>
    private static float StartAngle(int origin) => (origin & 3) switch { 0 => 90, 1 => 0, 2 => -90, _ => 180 };

    /// <summary>Points on the rectangle's edge from the start angle through the swept corners to the end angle.</summary>
    internal static int RadialOutline(RectF rect, float startDeg, bool clockwise, float amount, Span<Vector2> into)
    {
        // The sign carries the direction: positive turns clockwise on screen.
        var sweep = Math.Clamp(amount, 0f, 1f) * 360f * (clockwise ? 1 : -1);
        var half = rect.Size / 2;
        var n = 0;
        into[n++] = Edge(rect, startDeg);
        // Corners at ±atan(h/w) and 180 ∓ it, visited in sweep order.
        var cornerAngle = MathF.Atan2(half.Y, half.X) * 180f / MathF.PI;
        // A 200 by 100 rectangle has corners near 26.6, 153.4, 206.6 and 333.4 degrees. A
        // clockwise half fill from 90 passes those 63.4 and 116.6 ahead; the next, 243.4 ahead,
        // lies beyond the sweep of 180.
        Span<float> corners = stackalloc float[] { cornerAngle, 180 - cornerAngle, 180 + cornerAngle, 360 - cornerAngle };
        var travelled = 0f;
        // One slot stays free for the end point written after the loop.
        while (n < into.Length - 1)
        {
            var best = float.MaxValue;
            foreach (var c in corners)
            {
                var ahead = clockwise ? c - startDeg : startDeg - c;
                ahead = ((ahead % 360) + 360) % 360;
                // A corner already visited is pushed a full turn on; the small margin keeps
                // rounding from picking it twice.
                if (ahead <= travelled + 1e-3f) ahead += 360;
                if (ahead < best) best = ahead;
            }
            // The end point closes the outline, so a corner at or past it is not needed.
            if (best >= MathF.Abs(sweep)) break;
            travelled = best;
            into[n++] = Edge(rect, startDeg + (clockwise ? best : -best));
        }
        into[n++] = Edge(rect, startDeg + sweep);
        return n;
    }

    private static Vector2 Edge(RectF rect, float deg)
    {
        var a = deg * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var half = rect.Size / 2;
        // Distance along the ray to the left or right side; the nearer of tx and ty is where it
        // leaves the rectangle. A ray parallel to a pair of sides never meets them, so MaxValue
        // lets the other distance win and avoids dividing by nearly zero.
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(dir.Y);
        return rect.Center + dir * MathF.Min(tx, ty);
    }

    private void DrawSliced(IRenderer r, Texture texture, RectF dst, float scale, Color color)
    {
        // Draw calls this only after its null check on Sprite.
        var b = Sprite!.Border;
        var src = Sprite.SourceRect;
        // Borders shrink together when the rectangle is smaller than they are.
        var fit = MathF.Min(1, MathF.Min(dst.Width / MathF.Max(1, (b.Left + b.Right) * scale), dst.Height / MathF.Max(1, (b.Top + b.Bottom) * scale)));
        // Borders of 20 and 20 at scale 1 in a width of 30 give a fit of 0.75 if the height is no
        // tighter: each becomes 15 and the middle column vanishes.
        var k = scale * fit;
        // Four cut lines per axis bound three columns and three rows. Source cuts use the border
        // as it is, target cuts use it times k, so only the middle cells stretch freely.
        Span<float> sx = stackalloc float[] { src.X, src.X + b.Left, src.Right - b.Right, src.Right };
        Span<float> sy = stackalloc float[] { src.Y, src.Y + b.Top, src.Bottom - b.Bottom, src.Bottom };
        Span<float> dx = stackalloc float[] { dst.X, dst.X + b.Left * k, dst.Right - b.Right * k, dst.Right };
        Span<float> dy = stackalloc float[] { dst.Y, dst.Y + b.Top * k, dst.Bottom - b.Bottom * k, dst.Bottom };
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 3; x++)
            {
                // Cells without area are skipped, such as a side with no border or a middle
                // squeezed to nothing.
                if (dx[x + 1] - dx[x] <= 0 || dy[y + 1] - dy[y] <= 0 || sx[x + 1] - sx[x] <= 0 || sy[y + 1] - sy[y] <= 0) continue;
                r.DrawTexture(texture, new RectF(sx[x], sy[y], sx[x + 1] - sx[x], sy[y + 1] - sy[y]),
                    new RectF(dx[x], dy[y], dx[x + 1] - dx[x], dy[y + 1] - dy[y]), Vector2.Zero, 0, color);
            }
    }

    private static RectF Fit(RectF rect, Vector2 content)
    {
        // Content without a size has no proportions to keep and would divide by zero.
        if (content.X <= 0 || content.Y <= 0) return rect;
        // The smaller ratio makes both sides fit: 100 by 50 in 200 by 200 takes 2, not 4, giving
        // 200 by 100, centred.
        var s = MathF.Min(rect.Width / content.X, rect.Height / content.Y);
        return RectF.FromCenter(rect.Center, content * s);
    }
}
