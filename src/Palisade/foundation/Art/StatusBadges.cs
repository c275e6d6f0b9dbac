using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>The status effects an enemy shows a badge for.</summary>
public enum StatusKind { Stun, Slow, Burn, Bleed }

/// <summary>
/// The round status badges over an enemy, painted once per kind and size: a dark rim, the kind's colour and
/// its mark (stun a broken ring, slow a cross, burn a flame, bleed a drop). A crowd can carry hundreds, so
/// each is one picture, drawn from the smallest of a few sizes that is at least as large as it shows.
/// </summary>
public static class StatusBadges
{
    private static readonly int[] Sizes = [16, 32, 64];
    private static readonly string[][] Names = Enum.GetValues<StatusKind>().Select(k => Sizes.Select(s => $"status:{k}:{s}").ToArray()).ToArray();

    /// <summary>The rim's width as a share of the badge's radius.</summary>
    private const float Rim = 0.14f;

    /// <summary>The badge of a kind for one this many screen pixels across.</summary>
    public static Sprite For(World world, StatusKind kind, float screenDiameter)
    {
        var step = 0;
        while (step < Sizes.Length - 1 && Sizes[step] < screenDiameter) step++;
        return world.Sprites().Get(Names[(int)kind][step], (Kind: kind, Size: Sizes[step]), static k => Paint(k.Kind, k.Size));
    }

    private static (Color Fill, Color Mark) Colours(StatusKind kind) => kind switch
    {
        StatusKind.Stun => (new Color(250, 206, 60), new Color(120, 80, 10)),
        StatusKind.Slow => (new Color(110, 190, 250), new Color(20, 60, 120)),
        StatusKind.Burn => (new Color(250, 120, 40), new Color(130, 30, 10)),
        _ => (new Color(200, 30, 50), new Color(90, 0, 10)),
    };

    private static PixelImage Paint(StatusKind kind, int size)
    {
        var img = new PixelImage(size, size);
        var c = new Vector2(size / 2f);
        var outer = size / 2f;
        var rad = outer * (1 - Rim);
        var (fill, mark) = Colours(kind);
        img.FillCircle(c, outer, new Color(20, 20, 24, 220));
        img.FillCircle(c, rad, fill);
        var line = MathF.Max(1, rad / 6);
        switch (kind)
        {
            case StatusKind.Stun:
                // The ring from 30° to 300° (clockwise on screen from the right), its ends square.
                var (inner, ring) = (rad * 0.35f, rad * 0.6f);
                img.FillShape(p =>
                {
                    var d = p - c;
                    var angle = MathF.Atan2(d.Y, d.X) * 180 / MathF.PI;
                    if (angle < 0) angle += 360;
                    var band = MathF.Max(d.Length() - ring, inner - d.Length());
                    if (angle is >= 30 and <= 300) return band;
                    var outside = angle < 30 ? 30 - angle : MathF.Min(angle - 300, 390 - angle);
                    return MathF.Max(band, outside * MathF.PI / 180 * d.Length());
                }, mark);
                break;
            case StatusKind.Slow:
                img.DrawLine(c - new Vector2(0, rad * 0.6f), c + new Vector2(0, rad * 0.6f), line, mark);
                img.DrawLine(c - new Vector2(rad * 0.6f, 0), c + new Vector2(rad * 0.6f, 0), line, mark);
                break;
            case StatusKind.Burn:
                img.FillPolygon([c + new Vector2(0, -rad * 0.65f), c + new Vector2(-rad * 0.45f, rad * 0.45f), c + new Vector2(rad * 0.45f, rad * 0.45f)], mark);
                break;
            default:
                img.FillCircle(c + new Vector2(0, rad * 0.15f), rad * 0.38f, mark);
                img.FillPolygon([c + new Vector2(0, -rad * 0.6f), c + new Vector2(-rad * 0.33f, 0), c + new Vector2(rad * 0.33f, 0)], mark);
                break;
        }
        return img;
    }
}
