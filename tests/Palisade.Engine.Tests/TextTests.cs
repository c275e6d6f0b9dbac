/*
 * Checks how tagged text becomes runs, how runs become measured lines, and how a console shows the
 * same tags. RichText.Parse feeds TextLayout.Layout, which asks a renderer for widths;
 * NullRenderer's simple arithmetic lets the expected breaks and positions be worked out by hand.
 * The label test goes one level up, where the font size is searched for by laying out the text.
 * ConsoleLogTests covers the colour tags in log messages and which levels are let through.
 */
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;

namespace Palisade.Engine.Tests;

public class TextTests
{
    private static string Show(IEnumerable<TextRun> runs) =>
        string.Join("|", runs.Select(r => $"{r.Text}:{r.Color?.ToHex() ?? "-"}{(r.Size is { } s ? "@" + s : "")}{(r.SizeFactor != 1 ? "x" + r.SizeFactor : "")}{(r.Bold ? "b" : "")}"));

    /// <summary>
    /// Closing a colour returns to the enclosing one, so the "c" after orange is #AE6300 again. A
    /// tag with an unknown name or bad value stays as text, while a closing tag with nothing open
    /// is dropped, as the nosuch case shows.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain:-")]
    [InlineData("<color=red>3</color>% more", "3:#FF0000|% more:-")]
    [InlineData("<color=#AE6300>a<color=orange>b</color>c</color>d", "a:#AE6300|b:#FF8000|c:#AE6300|d:-")]
    [InlineData("<b><color=#fed101>Gold</color></b> item", "Gold:#FED101b| item:-")]
    [InlineData("<size=30>big</size> <size=50%>half</size>", "big:-@30| :-|half:-x0.5")]
    [InlineData("<color=#118200>H: 5</color> __ 3X", "H: 5:#118200| __ 3X:-")]
    [InlineData("open <color=green>to the end", "open :-|to the end:#00FF00")]
    [InlineData("</color>stray close", "stray close:-")]
    [InlineData("a < b and c > d", "a < b and c > d:-")]
    [InlineData("<color=nosuch>x</color>", "<color=nosuch>x:-")]
    [InlineData("<color=red unclosed", "<color=red unclosed:-")]
    [InlineData("<color=<color=red>x", "<color=:-|x:#FF0000")]
    [InlineData("<unknown>tag", "<unknown>tag:-")]
    [InlineData("<color=#12>bad hex", "<color=#12>bad hex:-")]
    [InlineData("<COLOR=Red>up</COLOR>", "up:#FF0000")]
    public void Rich_text_reads_nested_tags_and_leaves_malformed_ones_as_text(string text, string expected) =>
        Assert.Equal(expected, Show(RichText.Parse(text)));

    [Fact]
    public void Stripping_gives_the_text_a_player_reads() =>
        Assert.Equal("Deals 3% of max HP", RichText.Strip("Deals <color=orange>3</color>% of max HP"));

    /// <summary>
    /// Keeps the plain text of the lines, so these cases test where lines break and not their
    /// colours.
    /// </summary>
    private static string[] Wrap(string text, float size, float width) =>
        TextLayout.Layout(new NullRenderer(), RichText.Parse(text), size, width).Select(l => l.PlainText).ToArray();

    /// <summary>
    /// At 11 units a character, 110 units hold ten: "the quick" takes 99, and adding " brown" would
    /// take 165. A word wider than the line is cut, here five letters to 55 units. A run of spaces
    /// shrinks to one, and empty text still gives one line.
    /// </summary>
    [Theory]
    // NullRenderer: each character is 0.55 × size wide; at size 20 that is 11 units.
    [InlineData("the quick brown fox", 20, 110, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 20, 1000, new[] { "the quick brown fox" })]
    [InlineData("one\ntwo three", 20, 1000, new[] { "one", "two three" })]
    [InlineData("abcdefghijkl", 20, 55, new[] { "abcde", "fghij", "kl" })]
    [InlineData("a  b", 20, 1000, new[] { "a b" })]
    [InlineData("", 20, 100, new[] { "" })]
    public void Words_wrap_at_the_width_with_the_renderers_measure(string text, float size, float width, string[] lines) =>
        Assert.Equal(lines, Wrap(text, size, width));

    [Fact]
    public void Coloured_words_wrap_as_one_word_and_keep_their_colours()
    {
        // Here 70 units hold six characters. "take 30%" would need 88, so the line breaks before
        // "30", and the colour change before "%" must not count as a place to break.
        var lines = TextLayout.Layout(new NullRenderer(), RichText.Parse("take <color=red>30</color>% now"), 20, 70);
        Assert.Equal(new[] { "take", "30% now" }.Take(1), lines.Take(1).Select(l => l.PlainText));
        Assert.Equal("30%", string.Concat(lines[1].Pieces.Take(2).Select(p => p.Text)));
        Assert.Equal(Color.Red, lines[1].Pieces[0].Color);
        Assert.Null(lines[1].Pieces[1].Color);
    }

    /// <summary>Measures as raylib does: each glyph 10 wide at size 20, and a spacing of 2 between two glyphs.</summary>
    private static readonly NullRenderer Spaced = new((text, size) => new(text.Length == 0 ? 0 : text.Length * size / 2 + (text.Length - 1) * size / 10, size));

    /// <summary>
    /// For "Add +1 tower", the text before " tower" has six characters: 60 for glyphs and 10 for
    /// five gaps make 70, so the piece starts at 72.
    /// </summary>
    [Theory]
    [InlineData("Attack Per Level: 25% (now <color=orange>+25%</color>)", "+25%", "Attack Per Level: 25% (now ")]
    [InlineData("Add <color=orange>+1</color> tower", " tower", "Add +1")]
    [InlineData("<color=red>Gold</color>en <color=green>age</color> ahead", "age", "Golden ")]
    public void A_coloured_piece_stands_where_the_line_drawn_in_one_colour_has_it(string text, string shown, string before)
    {
        var line = Assert.Single(TextLayout.Layout(Spaced, RichText.Parse(text), 20, 10_000));
        // Measured as one string, the width includes the gaps where pieces meet. For "Add +1
        // tower" that is 142, while the three pieces measured alone add up to 138.
        var whole = Spaced.MeasureText(RichText.Strip(text), 20).X;
        Assert.Equal(whole, line.Width, 3);
        var piece = line.Pieces.Single(p => p.Text == shown);
        // The next glyph stands one spacing past the text before it.
        Assert.Equal(Spaced.MeasureText(before, 20).X + 2, piece.X, 3);
    }

    [Fact]
    public void Best_fit_shrinks_to_the_largest_size_that_fits()
    {
        var world = TestWorld.Create(out _);
        var canvas = UiBuild.Canvas(world, "c");
        var label = UiBuild.Element(canvas.Transform, "l").Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(220, 50)).With<Label>();
        label.Text = "a fairly long caption";
        label.FontSize = 60;
        label.MinFontSize = 10;
        label.BestFit = true;
        // This call does the fitting and sets UsedFontSize, so it has to come before the checks
        // that read it.
        var lines = label.LinesFor(new NullRenderer(), label.Rect.Size);
        Assert.True(label.UsedFontSize < 60);
        var height = lines.Sum(l => l.Height);
        Assert.True(height <= 50 && lines.All(l => l.Width <= 220), $"size {label.UsedFontSize} h {height} w {string.Join(",", lines.Select(l => l.Width + ":" + l.PlainText))}");
        // Fitting alone would also pass at a needlessly small size. Laying out the same runs one
        // unit larger must overflow in height or width, which shows that the size found is the
        // largest.
        var bigger = TextLayout.Layout(new NullRenderer(), label.Runs, label.UsedFontSize + 1, 220);
        Assert.True(bigger.Sum(l => l.Height) > 50 || bigger.Any(l => l.Width > 220));
    }
}

public class ConsoleLogTests
{
    /// <summary>
    /// On a terminal a colour becomes the 24-bit foreground sequence, so green gives 0;255;0, and
    /// the closing tag becomes a reset. Without ANSI the tags vanish, nested ones included, and
    /// other "&lt;" signs stay in both cases.
    /// </summary>
    [Theory]
    [InlineData("<color=green>ok</color> done", true, "\u001b[38;2;0;255;0mok\u001b[0m done")]
    [InlineData("<color=green>ok</color> done", false, "ok done")]
    [InlineData("Add <color=orange>+<color=#FF0000>1</color></color> tower", false, "Add +1 tower")]
    [InlineData("a < b, no tags", true, "a < b, no tags")]
    [InlineData("plain", true, "plain")]
    public void Colour_tags_become_ansi_colours_on_a_terminal_and_go_away_elsewhere(string message, bool ansi, string shown) =>
        Assert.Equal(shown, Logging.ConsoleLog.Format(message, ansi));

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Developer_traces_reach_the_console_only_in_a_debug_run(bool debug, bool shown)
    {
        var log = new Logging.ConsoleLog(false, false, debug);
        Assert.Equal(shown, log.Enabled(Logging.LogLevel.Debug));
        Assert.True(log.Enabled(Logging.LogLevel.Info));
        // No log is given here, so the world makes its own, and the Debug option has to reach it.
        Assert.Equal(shown, new World(new WorldOptions { Debug = debug, DataDirectory = Path.GetTempPath() }).Log.Enabled(Logging.LogLevel.Debug));
    }
}
