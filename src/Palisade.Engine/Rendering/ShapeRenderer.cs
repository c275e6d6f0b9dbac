using System.Numerics;

namespace Palisade.Engine.Rendering;

public enum ShapeKind { Circle, Ring, Rect }

/// <summary>
/// A plain shape in world space at the transform: a disc, a ring (optionally an arc, for
/// cooldowns and ranges) or a rectangle. Sizes are world units, scaled by the transform.
/// </summary>
public sealed class ShapeRenderer : Drawable, IColored
{
    public ShapeKind Kind { get; set; } = ShapeKind.Circle;
    public Color Color { get; set; } = Color.White;
    public float Radius { get; set; } = 0.5f;
    /// <summary>Ring width in world units.</summary>
    public float Thickness { get; set; } = 0.1f;
    /// <summary>Ring arc in degrees, clockwise from the top on screen; 0 to 360 is a full ring.</summary>
    public float ArcStart { get; set; }
    public float ArcEnd { get; set; } = 360f;
    public Vector2 Size { get; set; } = Vector2.One;
    public float CornerRadius { get; set; }

    public override void Draw(IRenderer r, Camera camera)
    {
        if (Color.A == 0) return;
        var ppu = camera.PixelsPerUnit;
        var scale = Vector2.Abs(Transform.LossyScale);
        var at = camera.WorldToCanvas(Transform.Position);
        switch (Kind)
        {
            case ShapeKind.Circle:
                r.FillCircle(at, Radius * scale.X * ppu, Color);
                break;
            case ShapeKind.Ring:
                var outer = Radius * scale.X * ppu;
                // Raylib's ring angles run from the +x axis; shift so 0 is the top.
                r.DrawRing(at, MathF.Max(0, outer - Thickness * scale.X * ppu), outer, ArcStart - 90, ArcEnd - 90, Color);
                break;
            case ShapeKind.Rect:
                var size = Size * scale * ppu;
                var rotation = Transform.Rotation;
                if (rotation == 0)
                {
                    r.FillRoundedRect(RectF.FromCenter(at, size), CornerRadius * ppu, Color);
                    break;
                }
                Span<Vector2> c = stackalloc Vector2[4];
                var half = size / 2;
                for (var i = 0; i < 4; i++)
                {
                    var corner = new Vector2(i is 1 or 2 ? half.X : -half.X, i >= 2 ? half.Y : -half.Y);
                    c[i] = at + Transform.Rotate(corner, -rotation);
                }
                r.FillTriangle(c[0], c[1], c[2], Color);
                r.FillTriangle(c[0], c[2], c[3], Color);
                break;
        }
    }
}

/// <summary>A polyline in world space (or in the transform's local space), with round joints.</summary>
public sealed class LineRenderer : Drawable, IColored
{
    public List<Vector2> Points { get; } = new();
    public Color Color { get; set; } = Color.White;
    public float Width { get; set; } = 0.1f;
    public bool Loop { get; set; }
    /// <summary>False: points are local to the transform and follow it.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public override void Draw(IRenderer r, Camera camera)
    {
        if (Points.Count < 2 || Color.A == 0) return;
        var thickness = Width * camera.PixelsPerUnit;
        var count = Loop ? Points.Count + 1 : Points.Count;
        var previous = Canvas(camera, 0);
        for (var i = 1; i < count; i++)
        {
            var next = Canvas(camera, i % Points.Count);
            r.DrawLine(previous, next, thickness, Color);
            if (i < Points.Count - 1 || Loop) r.FillCircle(next, thickness / 2, Color);
            previous = next;
        }
    }

    private Vector2 Canvas(Camera camera, int i) =>
        camera.WorldToCanvas(UseWorldSpace ? Points[i] : Transform.TransformPoint(Points[i]));
}
