/*
 * Draws labels and buttons straight onto the renderer it is given, and separately paints a shield
 * emblem into a new pixel image. Button places its label through CenteredText; Logo uses neither,
 * and no state is kept between calls.
 */
using System.Numerics;
using Palisade.Engine.Rendering;

namespace Palisade;

/// <summary>Small drawing helpers shared by the placeholder screens.</summary>
internal static class Ui
{
    public static void CenteredText(IRenderer r, string text, Vector2 center, float size, Color color)
    {
        var s = r.MeasureText(text, size);
        r.DrawText(text, center - s / 2, size, color);
    }

    public static void Button(IRenderer r, RectF rect, string label, Color fill, bool pressed = false)
    {
        r.FillRoundedRect(new RectF(rect.X, rect.Y + 10, rect.Width, rect.Height), 36, fill.Darker(0.45f));
        // The dark slab stays 10 below rect while a pressed face drops 6, so only 4 of the slab
        // shows and the button looks pushed in.
        r.FillRoundedRect(pressed ? rect with { Y = rect.Y + 6 } : rect, 36, fill);
        CenteredText(r, label, (pressed ? rect with { Y = rect.Y + 6 } : rect).Center, rect.Height * 0.42f, Color.White);
    }
}

/// <summary>Textures the game draws in code.</summary>
internal static class Art
{
    /// <summary>A wooden palisade shield: the game's emblem.</summary>
    public static PixelImage Logo(int size)
    {
        var img = new PixelImage(size, size);
        var c = new Vector2(size / 2f);
        img.FillCircle(c, size * 0.48f, new Color(20, 28, 40));
        img.FillCircle(c, size * 0.44f, new Color(64, 120, 170));
        var stakes = 5;
        var w = size * 0.11f;
        for (var i = 0; i < stakes; i++)
        {
            // Stakes spread over the middle half: at size 100 their centres are 25, 37.5, 50, 62.5
            // and 75.
            var x = size * 0.25f + i * (size * 0.5f / (stakes - 1));
            var top = size * (i % 2 == 0 ? 0.22f : 0.28f);
            // The height takes top and w off again, so long and short stakes both end at 0.72 of
            // the size.
            var body = new RectF(x - w / 2, top + w, w, size * 0.72f - top - w);
            img.FillRoundedRect(body, 4, new Color(150, 96, 52));
            img.FillPolygon(new[] { new Vector2(x - w / 2, top + w + 1), new Vector2(x, top), new Vector2(x + w / 2, top + w + 1) }, new Color(170, 112, 62));
            img.FillRect(new RectF(x - w / 2, body.Y + body.Height * 0.55f, w, 5), new Color(110, 70, 38));
        }
        img.FillRoundedRect(new RectF(size * 0.18f, size * 0.58f, size * 0.64f, size * 0.06f), 6, new Color(96, 60, 30));
        return img;
    }
}
