using System.Numerics;
using System.Text;
using Palisade.Engine.Rendering;

namespace Palisade.Engine.UI;

/// <summary>A piece of a laid-out line: text in one style at an x offset from the line's start.</summary>
public readonly record struct TextPiece(string Text, float X, float Width, float Size, Color? Color);

public sealed class TextLine
{
    public List<TextPiece> Pieces { get; } = new();
    public float Width { get; internal set; }
    public float Height { get; internal set; }
    public string PlainText
    {
        get
        {
            var sb = new StringBuilder();
            foreach (var p in Pieces) sb.Append(p.Text);
            return sb.ToString();
        }
    }
}

/// <summary>
/// Breaks styled runs into lines no wider than a width, at spaces and line breaks, measuring with
/// the renderer. A word wider than the whole line is broken between characters. Pieces measured apart
/// are joined by what the renderer puts between two glyphs of one text, so each piece stands where it
/// would in the whole line drawn at once.
/// </summary>
public static class TextLayout
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeight = 1.2f;

    public static List<TextLine> Layout(IRenderer r, IReadOnlyList<TextRun> runs, float fontSize, float maxWidth, float lineSpacing = 1f)
    {
        var lines = new List<TextLine>();
        var line = new TextLine();
        var word = new List<(TextRun Run, string Text)>();
        var pendingSpace = (Run: default(TextRun), Width: 0f, Has: false);
        var join = (Size: float.NaN, Width: 0f);

        // Raylib puts a spacing between glyphs, so "ab" measures more than "a" and "b" apart.
        float JoinFor(float size)
        {
            if (join.Size != size) join = (size, r.MeasureText("ab", size).X - r.MeasureText("a", size).X - r.MeasureText("b", size).X);
            return join.Width;
        }

        float Joined(float size) => line.Pieces.Count > 0 ? JoinFor(size) : 0;

        void CloseLine()
        {
            if (line.Height <= 0) line.Height = fontSize * LineHeight * lineSpacing;
            lines.Add(line);
            line = new TextLine();
            pendingSpace.Has = false;
        }

        void AddPiece(TextRun run, string text, float width)
        {
            var size = run.SizeFor(fontSize);
            var x = line.Width + Joined(size);
            line.Pieces.Add(new TextPiece(text, x, width, size, run.Color));
            line.Width = x + width;
            line.Height = MathF.Max(line.Height, size * LineHeight * lineSpacing);
        }

        void PlaceWord()
        {
            if (word.Count == 0) return;
            var width = 0f;
            for (var i = 0; i < word.Count; i++)
            {
                var size = word[i].Run.SizeFor(fontSize);
                width += r.MeasureText(word[i].Text, size).X + (i > 0 ? JoinFor(size) : 0);
            }
            var before = pendingSpace.Has ? pendingSpace.Width + JoinFor(pendingSpace.Run.SizeFor(fontSize)) : 0;
            if (line.Pieces.Count > 0 && line.Width + before + Joined(word[0].Run.SizeFor(fontSize)) + width > maxWidth) CloseLine();
            if (pendingSpace.Has && line.Pieces.Count > 0) AddPiece(pendingSpace.Run, " ", pendingSpace.Width);
            pendingSpace.Has = false;
            if (width > maxWidth && line.Pieces.Count == 0) BreakLongWord();
            else foreach (var (run, text) in word) AddPiece(run, text, r.MeasureText(text, run.SizeFor(fontSize)).X);
            word.Clear();
        }

        void BreakLongWord()
        {
            foreach (var (run, text) in word)
            {
                var size = run.SizeFor(fontSize);
                var start = 0;
                while (start < text.Length)
                {
                    var take = 1;
                    while (start + take < text.Length && line.Width + Joined(size) + r.MeasureText(text.Substring(start, take + 1), size).X <= maxWidth) take++;
                    if (line.Pieces.Count > 0 && line.Width + Joined(size) + r.MeasureText(text.Substring(start, take), size).X > maxWidth)
                    {
                        CloseLine();
                        continue;
                    }
                    var piece = text.Substring(start, take);
                    AddPiece(run, piece, r.MeasureText(piece, size).X);
                    start += take;
                    if (start < text.Length) CloseLine();
                }
            }
        }

        foreach (var run in runs)
        {
            var text = run.Text;
            var start = 0;
            for (var i = 0; i <= text.Length; i++)
            {
                var end = i == text.Length;
                var ch = end ? '\0' : text[i];
                if (!end && ch != ' ' && ch != '\n') continue;
                if (i > start) word.Add((run, text[start..i]));
                start = i + 1;
                if (end) break;
                PlaceWord();
                if (ch == '\n') CloseLine();
                else pendingSpace = (run, r.MeasureText(" ", run.SizeFor(fontSize)).X, true);
            }
        }
        PlaceWord();
        if (line.Pieces.Count > 0 || lines.Count == 0 || line.Height > 0) CloseLine();
        MergePieces(lines);
        return lines;
    }

    public static Vector2 Measure(List<TextLine> lines)
    {
        var size = Vector2.Zero;
        foreach (var l in lines)
        {
            size.X = MathF.Max(size.X, l.Width);
            size.Y += l.Height;
        }
        return size;
    }

    /// <summary>Joins neighbouring pieces of one style so a line draws in as few calls as it can.</summary>
    private static void MergePieces(List<TextLine> lines)
    {
        foreach (var line in lines)
        {
            var p = line.Pieces;
            for (var i = p.Count - 1; i > 0; i--)
            {
                if (p[i].Color != p[i - 1].Color || p[i].Size != p[i - 1].Size) continue;
                p[i - 1] = p[i - 1] with { Text = p[i - 1].Text + p[i].Text, Width = p[i].X + p[i].Width - p[i - 1].X };
                p.RemoveAt(i);
            }
        }
    }
}
