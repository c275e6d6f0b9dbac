using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>
/// A health bar pre-drawn at every fill level, one row per level: a bar is then one textured quad
/// (a crowd of enemies would otherwise cost two tessellated rounded rectangles each).
/// </summary>
public sealed class BarStrip
{
    /// <summary>Fill levels drawn, from empty to full.</summary>
    public const int Levels = 32;
    /// <summary>The frame's margin around the fill, in pixels.</summary>
    public const int Margin = 2;
    // Transparent rows between levels, so filtering never reads the next level.
    private const int Gap = 2;

    private BarStrip(Sprite sprite, int width, int height)
    {
        Sprite = sprite;
        Width = width;
        Height = height;
    }

    public Sprite Sprite { get; }
    /// <summary>The frame's size in pixels (the fill's plus the margin).</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>The strip of a fill this many pixels large, in these colours; painted once per look.</summary>
    public static BarStrip Of(World world, Vector2 fillSize, Color fill, Color frame)
    {
        var w = Math.Max(1, (int)MathF.Round(fillSize.X)) + 2 * Margin;
        var h = Math.Max(1, (int)MathF.Round(fillSize.Y)) + 2 * Margin;
        var key = string.Create(CultureInfo.InvariantCulture, $"bar:{w}x{h}:{fill}:{frame}");
        var sprite = world.Sprites().Get(key, (w, h, fill, frame), static s => Paint(s.w, s.h, s.fill, s.frame));
        return new BarStrip(sprite, w, h);
    }

    /// <summary>The row of the level nearest a fill; any fill above zero shows at least a sliver.</summary>
    public RectF Row(float fillAmount)
    {
        var fill = Math.Clamp(fillAmount, 0f, 1f);
        var level = (int)MathF.Round(fill * (Levels - 1));
        if (fill > 0 && level == 0) level = 1;
        return new RectF(0, level * (Height + Gap), Width, Height);
    }

    /// <summary>A dark pill, and over it the fill from the left (a pill of its own) with a light stripe along its top.</summary>
    private static PixelImage Paint(int w, int h, Color fill, Color frame)
    {
        var image = new PixelImage(w, Levels * (h + Gap));
        var light = fill.Lighter(0.35f);
        for (var level = 0; level < Levels; level++)
        {
            var top = level * (h + Gap);
            image.FillRoundedRect(new RectF(0, top, w, h), h / 2f, frame);
            if (level == 0) continue;
            var inner = new RectF(Margin, top + Margin, w - 2 * Margin, h - 2 * Margin);
            var width = inner.Width * level / (Levels - 1);
            image.FillRoundedRect(inner with { Width = width }, inner.Height / 2, fill);
            var stripe = new RectF(inner.X + 2, inner.Y + 1, MathF.Max(0, width - 4), MathF.Max(1, inner.Height * 0.3f));
            if (stripe.Width > 0) image.FillRect(stripe, light);
        }
        return image;
    }
}
