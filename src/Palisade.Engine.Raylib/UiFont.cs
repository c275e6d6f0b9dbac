namespace Palisade.Engine.Raylib;

/// <summary>The window's text font: where it is found and the characters it is loaded with.</summary>
internal static class UiFont
{
    /// <summary>Pixels a glyph is drawn at in the font's own pictures; larger texts are scaled from it.</summary>
    public const int BaseSize = 64;

    /// <summary>The font files that exist, the one to take first first (with none the window falls back to raylib's own).</summary>
    public static IEnumerable<string> Paths => Candidates().Where(File.Exists);

    private static IEnumerable<string> Candidates()
    {
        yield return System.IO.Path.Combine(AppContext.BaseDirectory, "data", "fonts", "ui.ttf");
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    }

    /// <summary>Latin-1 plus the typographic marks the game's texts use.</summary>
    public static int[] Characters()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x00D7, 0x221E });
        return list.Distinct().ToArray();
    }
}
