/*
 * Holds a colour as four bytes and converts it to and from floats and hex text. Every operation
 * returns a new value, so the shared constants cannot be altered through it. Float input is
 * rounded and clamped by one helper, while blending and multiplying work on the bytes and drop
 * fractions. Contrast is built on luminance, and the darker and lighter shades on interpolation.
 */
using System.Globalization;

namespace Palisade.Engine.Rendering;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>
    /// Equals default(Color), because a defaulted struct skips the constructor and its opaque
    /// alpha.
    /// </summary>
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(255, 0, 0);
    public static readonly Color Green = new(0, 255, 0);
    public static readonly Color Blue = new(0, 0, 255);
    public static readonly Color Yellow = new(255, 235, 4);
    public static readonly Color Gray = new(128, 128, 128);

    /// <summary>From floats in 0..1, as the game's colour tables are written.</summary>
    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public float Rf => R / 255f;
    public float Gf => G / 255f;
    public float Bf => B / 255f;
    public float Af => A / 255f;

    public Color WithAlpha(float alpha) => this with { A = ToByte(alpha) };
    /// <summary>
    /// A constant such as WithAlpha(1) picks this overload and is nearly transparent, whereas
    /// WithAlpha(1f) is opaque.
    /// </summary>
    public Color WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>Multiplies alpha, used for faded groups.</summary>
    public Color Fade(float factor) => this with { A = ToByte(Af * factor) };

    /// <summary>
    /// The products are computed as int, so they cannot overflow a byte; 255 leaves the other
    /// factor unchanged, and 128 times 128 gives 64.
    /// </summary>
    public Color Multiply(Color other) =>
        new((byte)(R * other.R / 255), (byte)(G * other.G / 255), (byte)(B * other.B / 255), (byte)(A * other.A / 255));

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The casts truncate, so halfway from 0 to 255 is 127, while FromFloats turns 0.5 into
        // 128.
        return new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>
    /// Black takes this colour's alpha first, so only the RGB channels move.
    /// </summary>
    public Color Darker(float amount) => Lerp(this, Black with { A = A }, amount);
    public Color Lighter(float amount) => Lerp(this, White with { A = A }, amount);

    /// <summary>Relative luminance (sRGB, as the WCAG contrast formula reads it); alpha is ignored.</summary>
    public float Luminance
    {
        get
        {
            static float Linear(byte v)
            {
                var s = v / 255f;
                return s <= 0.03928f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
            }
            return 0.2126f * Linear(R) + 0.7152f * Linear(G) + 0.0722f * Linear(B);
        }
    }

    /// <summary>How far apart two colours read, from 1 (the same) to 21 (black on white).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = a.Luminance, lb = b.Luminance;
        // The 0.05 terms keep the divisor above zero: white on black is 1.05 / 0.05 = 21. Argument
        // order does not matter.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (the '#' optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length == 3)
        {
            // Doubles each digit, so "F80" is parsed as "FF8800".
            Span<char> six = stackalloc char[6] { text[0], text[0], text[1], text[1], text[2], text[2] };
            return TryParseHex(six, out color);
        }
        if (text.Length != 6 && text.Length != 8) return false;
        if (!uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Red sits in the highest byte; six digits leave alpha at 255.
        color = text.Length == 6
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Unparsable text gives white, so callers needing to detect failure must use TryParseHex.
    /// </summary>
    public static Color FromHex(string hex) => TryParseHex(hex, out var c) ? c : White;

    public string ToHex(bool withAlpha = false) =>
        withAlpha ? $"#{R:X2}{G:X2}{B:X2}{A:X2}" : $"#{R:X2}{G:X2}{B:X2}";

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
