using System.Numerics;
using Raylib_cs;

namespace Palisade.Engine.Raylib;

/// <summary>
/// The font's glyph table read once, so a text is measured here as raylib measures it (the same sum of
/// advances and spacing) without a native call and a text copy per measure: layouts and centred numbers
/// measure every frame.
/// </summary>
internal sealed unsafe class FontMetrics
{
    private readonly Font _font;
    // Glyph index by character: an array for Latin-1, a table for the rest.
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<char, int> _others = new();
    private readonly int _fallback;

    public FontMetrics(Font font)
    {
        _font = font;
        Array.Fill(_latin, -1);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var value = font.Glyphs[i].Value;
            if (value == '?') _fallback = i;
            if (value is < 0 or > char.MaxValue) continue;
            if (value < _latin.Length) { if (_latin[value] < 0) _latin[value] = i; }
            else _others.TryAdd((char)value, i);
        }
        for (var c = 0; c < _latin.Length; c++)
            if (_latin[c] < 0) _latin[c] = _fallback;
    }

    public int BaseSize => _font.BaseSize;

    /// <summary>The glyph drawn for a character (the question mark's for one the font lacks).</summary>
    public int IndexOf(char c) => c < _latin.Length ? _latin[c] : _others.TryGetValue(c, out var i) ? i : _fallback;

    public GlyphInfo Glyph(int index) => _font.Glyphs[index];

    public Rectangle Rect(int index) => _font.Recs[index];

    /// <summary>How far a glyph moves the pen, in pixels of the font's base size, as a measure counts it.</summary>
    public float Advance(int index)
    {
        var g = _font.Glyphs[index];
        return g.AdvanceX > 0 ? g.AdvanceX : _font.Recs[index].Width + g.OffsetX;
    }

    /// <summary>The size raylib measures for a one-line text; false for one it must measure itself (lines, paired characters).</summary>
    public bool TryMeasure(string text, float size, float spacing, out Vector2 measured)
    {
        measured = default;
        if (_font.Texture.Id == 0 || text.Length == 0) return true;
        var width = 0f;
        foreach (var c in text)
        {
            if (c == '\n' || char.IsSurrogate(c)) return false;
            width += Advance(IndexOf(c));
        }
        measured = new Vector2(width * size / _font.BaseSize + (text.Length - 1) * spacing, size);
        return true;
    }
}
