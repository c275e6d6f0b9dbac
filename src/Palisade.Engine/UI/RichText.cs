/*
 * Turns a label's markup string into a flat list of styled runs, so that drawing code never sees a
 * tag. Parse walks the text once, gathering plain characters in a buffer and keeping the open
 * colours, sizes and bold and italic depths in local state. At each '<' TryTag decides whether a
 * tag starts there; if so, the buffer is flushed as a run in the old style before Apply changes
 * the state. Strip runs the same parse and keeps only the text, so both agree on what counts as a
 * tag.
 */
using System.Text;
using Palisade.Engine.Rendering;

namespace Palisade.Engine.UI;

/// <summary>A stretch of text in one style. Size is a factor of the label's font size unless absolute.</summary>
public readonly record struct TextRun(string Text, Color? Color, float? Size, float SizeFactor = 1f, bool Bold = false, bool Italic = false)
{
    /// <summary>
    /// With a font size of 16, no Size and a factor of 0.5 this gives 8; a Size of 20 with the same
    /// factor gives 10, whatever the font size.
    /// </summary>
    public float SizeFor(float fontSize) => (Size ?? fontSize) * SizeFactor;
}

/// <summary>
/// Reads the label markup: &lt;color=name|#hex&gt;…&lt;/color&gt;, &lt;size=N|N%&gt;…&lt;/size&gt;,
/// &lt;b&gt; and &lt;i&gt; (kept as flags, drawn plain). Tags nest. A tag that is not one of these, or is
/// malformed (no closing bracket, unknown colour), stays in the text as written; a closing tag
/// with nothing open is dropped; tags left open run to the end.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0), ["white"] = new(255, 255, 255), ["red"] = new(255, 0, 0),
        ["green"] = new(0, 255, 0), ["blue"] = new(0, 0, 255), ["yellow"] = new(255, 255, 0),
        ["orange"] = new(255, 128, 0), ["purple"] = new(160, 32, 240), ["cyan"] = new(0, 255, 255),
        ["magenta"] = new(255, 0, 255), ["grey"] = new(128, 128, 128), ["gray"] = new(128, 128, 128),
        ["brown"] = new(165, 42, 42), ["lightblue"] = new(173, 216, 230), ["lime"] = new(0, 255, 0),
    };

    public static bool TryNamedColor(string name, out Color color) => Named.TryGetValue(name, out color);

    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        // Used as stacks: the last entry is the style in force, and an empty list means the
        // label's own style.
        var colors = new List<Color>();
        var sizes = new List<(float? Size, float Factor)>();
        // Depths rather than flags, so an inner closing tag does not end an outer bold or italic.
        int bold = 0, italic = 0;
        var sb = new StringBuilder();

        // Emits the buffered text in the style now in force. An empty buffer adds nothing, so
        // adjacent tags leave no empty runs.
        void Flush()
        {
            if (sb.Length == 0) return;
            var (size, factor) = sizes.Count > 0 ? sizes[^1] : (null, 1f);
            runs.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors[^1] : null, size, factor, bold > 0, italic > 0));
            sb.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                // A second '<' before the '>' makes this one plain text. In "a<b <i>" the '<' at
                // index 1 finds another at index 4, so it is kept as written and the italic tag is
                // still read when the loop gets there.
                var open = close < 0 ? -1 : text.IndexOf('<', i + 1, close - i - 1);
                if (close > 0 && open < 0 && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag))
                {
                    // Must come before Apply, since the buffered text belongs to the style before
                    // this tag.
                    Flush();
                    Apply(tag, colors, sizes, ref bold, ref italic);
                    i = close + 1;
                    continue;
                }
            }
            // A rejected '<' lands here too; moving on by only one character lets the rest be read
            // as ordinary text.
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its tags, as a reader sees it.</summary>
    public static string Strip(string? text)
    {
        var runs = Parse(text);
        if (runs.Count == 1) return runs[0].Text;
        var sb = new StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }

    private enum TagKind { Color, EndColor, Size, EndSize, Bold, EndBold, Italic, EndItalic }

    /// <summary>
    /// Only the fields that suit the Kind carry meaning; a size tag sets either Size or Factor and
    /// leaves the other at its default.
    /// </summary>
    private readonly record struct Tag(TagKind Kind, Color Color = default, float? Size = null, float Factor = 1f);

    /// <summary>
    /// Takes the text between the brackets, ignoring case and outer spaces. On false the tag stays
    /// at its default and the caller keeps the text.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        body = body.Trim();
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.EndColor); return true; }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.EndSize); return true; }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.Bold); return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.EndBold); return true; }
        if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.Italic); return true; }
        if (body.Equals("/i", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.EndItalic); return true; }
        var eq = body.IndexOf('=');
        // Covers both a missing '=' and one with no name before it.
        if (eq <= 0) return false;
        var name = body[..eq].Trim();
        var value = body[(eq + 1)..].Trim().Trim('"');
        if (value.IsEmpty) return false;
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (value[0] == '#' ? Color.TryParseHex(value, out var c) : Named.TryGetValue(value.ToString(), out c))
            {
                tag = new Tag(TagKind.Color, c);
                return true;
            }
            return false;
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            var percent = value[^1] == '%';
            var number = percent ? value[..^1] : value;
            // The invariant culture keeps "1.5" the same number on each machine. A lone "%" leaves
            // nothing to parse and is refused, as are zero and negative sizes.
            if (!float.TryParse(number, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var n) || n <= 0) return false;
            tag = percent ? new Tag(TagKind.Size, Factor: n / 100f) : new Tag(TagKind.Size, Size: n);
            return true;
        }
        return false;
    }

    private static void Apply(Tag tag, List<Color> colors, List<(float?, float)> sizes, ref int bold, ref int italic)
    {
        switch (tag.Kind)
        {
            case TagKind.Color: colors.Add(tag.Color); break;
            // A closing tag with nothing open must not touch the list, as RemoveAt would throw on
            // an index of -1.
            case TagKind.EndColor: if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); break;
            case TagKind.Size:
                // Percentages multiply onto the enclosing size, while an absolute size starts
                // again at factor 1. Size 20, then 50%, then 50% stacks (20, 1), (20, 0.5), (20,
                // 0.25), which draws at 20, 10 and 5. Each entry is already combined, so Flush
                // reads only the last.
                var outer = sizes.Count > 0 ? sizes[^1] : (null, 1f);
                sizes.Add(tag.Size is { } s ? (s, 1f) : (outer.Item1, outer.Item2 * tag.Factor));
                break;
            case TagKind.EndSize: if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); break;
            case TagKind.Bold: bold++; break;
            // Stops at zero so that a stray closing tag does not cancel a later opening one.
            case TagKind.EndBold: bold = Math.Max(0, bold - 1); break;
            case TagKind.Italic: italic++; break;
            case TagKind.EndItalic: italic = Math.Max(0, italic - 1); break;
        }
    }
}
