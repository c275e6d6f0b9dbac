using System.Numerics;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>The one picture of energy: a yellow bolt with a dark rim, wherever energy is shown or sold.</summary>
public static class EnergyArt
{
    // The bolt in a 128-pixel box.
    private static readonly Vector2[] Bolt =
        [new(78, 6), new(26, 72), new(58, 72), new(44, 122), new(104, 50), new(70, 50), new(88, 6)];
    private static readonly Vector2[] Shine = [new(78, 6), new(26, 72), new(46, 72), new(86, 14)];

    private static readonly Color Rim = new(120, 76, 10), Face = new(250, 196, 40), Light = new(255, 232, 130);

    /// <summary>Paints the bolt <paramref name="size"/> pixels tall, centred at <paramref name="centre"/>.</summary>
    public static void Paint(PixelImage img, Vector2 centre, float size)
    {
        var scale = size / 128f;
        Vector2 At(Vector2 p) => centre + (p - new Vector2(64)) * scale;
        var bolt = Array.ConvertAll(Bolt, At);
        var rim = MathF.Max(2, 7 * scale);
        for (var i = 0; i < bolt.Length; i++) img.DrawLine(bolt[i], bolt[(i + 1) % bolt.Length], rim, Rim);
        img.FillPolygon(bolt, Face);
        img.FillPolygon(Array.ConvertAll(Shine, At), Light);
    }
}
