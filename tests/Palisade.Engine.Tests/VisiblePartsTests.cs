using System.Numerics;
using Palisade.Engine.Rendering;

namespace Palisade.Engine.Tests;

/// <summary>
/// The cutting of a frame's quads to what shows, checked against the pictures' own pixels: a point a quad
/// no longer draws must be hidden by an opaque pixel drawn later (or be clear in its own picture), and
/// nothing is drawn twice or outside the quad.
/// </summary>
public class VisiblePartsTests
{
    private static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>A quad of a test frame, with the picture its mask was made from (null: one colour).</summary>
    private sealed record TestQuad(RectF Box, Color[]? Pixels, int Width, int Height, RectF Source, bool Opaque, bool Piled = false, bool Whole = false)
    {
        public PictureMask? Mask { get; } = Pixels is null ? null : PictureMask.Of(Pixels, Width, Width, Height);

        public QuadFace Face => Pixels is null ? QuadFace.OfColor(Opaque) : QuadFace.Of(Mask, Source, Opaque);

        /// <summary>The picture's pixel under a canvas point and its eight neighbours, all of this alpha: a filtered read there gives it.</summary>
        public bool ReadsOnly(Vector2 p, byte alpha)
        {
            if (Pixels is null) return alpha == 255 && Opaque && Box.Contains(p);
            var u = (p.X - Box.X) / Box.Width;
            var v = (p.Y - Box.Y) / Box.Height;
            var x = Source.Width < 0 ? Source.X - Source.Width * (1 - u) : Source.X + Source.Width * u;
            var y = Source.Height < 0 ? Source.Y - Source.Height * (1 - v) : Source.Y + Source.Height * v;
            int tx = (int)MathF.Floor(x), ty = (int)MathF.Floor(y);
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int px = tx + dx, py = ty + dy;
                    if (px < 0 || py < 0 || px >= Width || py >= Height || Pixels[py * Width + px].A != alpha) return false;
                }
            return true;
        }
    }

    private static Color[] Picture(int width, int height, Func<int, int, Color> paint)
    {
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++) pixels[y * width + x] = paint(x, y);
        return pixels;
    }

    /// <summary>A blob like a crowd's sprites: an opaque disc with a soft rim in a clear square.</summary>
    private static Color[] Blob(int size) => Picture(size, size, (x, y) =>
    {
        var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) - size * 0.35f;
        return d <= 0 ? Color.White : d < 2 ? new Color(255, 255, 255, 128) : Clear;
    });

    private static VisibleParts Solve(IReadOnlyList<TestQuad> quads, float block = 4, Vector2 origin = default)
    {
        var parts = new VisibleParts();
        parts.Clear(block, origin);
        foreach (var q in quads)
        {
            if (q.Whole) parts.AddWhole();
            else parts.Add(q.Box, q.Face, q.Piled, hidesPile: q.Opaque);
        }
        parts.Solve();
        return parts;
    }

    /// <summary>
    /// Every quad's parts inside its box, none overlapping, and every pixel left out hidden or clear: a
    /// pixel (a quarter block a side) shows what covers its centre.
    /// </summary>
    private static void AssertSound(IReadOnlyList<TestQuad> quads, VisibleParts parts, float block = 4, Vector2 origin = default)
    {
        var cell = block / 4;
        Vector2 Centre(Vector2 p) => origin + (new Vector2(MathF.Floor((p.X - origin.X) / cell), MathF.Floor((p.Y - origin.Y) / cell)) + new Vector2(0.5f)) * cell;
        var canvas = new RectF(0, 0, Canvas.Width, Canvas.Height);
        for (var i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            if (parts.Whole(i)) continue;
            Assert.False(q.Whole);
            var drawn = parts.Parts(i).ToArray();
            foreach (var part in drawn)
                Assert.True(part.Left >= q.Box.X && part.Top >= q.Box.Y && part.Right <= q.Box.Right && part.Bottom <= q.Box.Bottom, $"quad {i}: part {part} outside {q.Box}");
            var leftOut = drawn.Length == 0;
            // Only the later quads over this one can hide it; a large quad is checked on a coarser grid.
            var over = quads.Skip(i + 1).Where(o => !o.Whole && o.Box.Overlaps(q.Box)).ToArray();
            var step = q.Box.Width * q.Box.Height > 100_000 ? 7.3f : 2.3f;
            for (var y = q.Box.Y + 0.37f; y < q.Box.Bottom; y += step)
                for (var x = q.Box.X + 0.61f; x < q.Box.Right; x += step)
                {
                    var p = Centre(new Vector2(x, y));
                    if (!q.Box.Contains(p)) continue;
                    var inParts = drawn.Count(e => p.X >= e.Left && p.X < e.Right && p.Y >= e.Top && p.Y < e.Bottom);
                    Assert.True(inParts <= 1, $"quad {i}: {p} drawn {inParts} times");
                    if (inParts == 1 || !canvas.Contains(p)) continue;
                    if (over.Any(o => o.Opaque && o.Box.Contains(p) && o.ReadsOnly(p, 255))) continue;
                    if (leftOut && q.Piled)
                        Assert.True(over.Any(o => o is { Piled: true, Opaque: true } && o.Box.Contains(p)), $"number {i} left out though {p} shows past the later ones");
                    else Assert.True(q.ReadsOnly(p, 0), $"quad {i}: {p} shows but is not drawn");
                }
        }
    }

    [Fact]
    public void A_crowd_of_sprites_bars_and_numbers_over_a_full_screen_layer_loses_only_what_is_hidden_or_clear()
    {
        var random = new Random(7);
        var blob = Blob(40);
        var bar = Picture(30, 8, (x, y) => x > 0 && x < 29 && y > 0 && y < 7 ? Color.White : Clear);
        var digits = Picture(24, 12, (x, y) => x % 8 < 4 && y > 1 && y < 10 ? Color.White : Clear);
        var quads = new List<TestQuad>
        {
            new(new RectF(0, 0, Canvas.Width, Canvas.Height), null, 0, 0, default, Opaque: true),
            // A translucent flash over the whole screen hides nothing.
            new(new RectF(-20, -20, Canvas.Width + 40, Canvas.Height + 40), null, 0, 0, default, Opaque: false),
        };
        for (var i = 0; i < 70; i++)
        {
            var at = new Vector2(300 + random.Next(200) + (float)random.NextDouble(), 600 + random.Next(300) + (float)random.NextDouble());
            var size = 50 + random.Next(30);
            var mirrored = random.Next(2) == 0;
            quads.Add(new(new RectF(at.X, at.Y, size, size * 1.1f), blob, 40, 40, new RectF(0, 0, mirrored ? -40 : 40, 40), Opaque: random.Next(6) > 0));
            if (random.Next(9) == 0) quads.Add(new(new RectF(at.X, at.Y, 30, 30), null, 0, 0, default, Opaque: true, Whole: true));
        }
        for (var i = 0; i < 30; i++)
        {
            var at = new Vector2(300 + random.Next(220), 590 + random.Next(300));
            quads.Add(new(new RectF(at.X, at.Y, 60, 14), bar, 30, 8, new RectF(0, 0, 30, 8), Opaque: true));
        }
        for (var i = 0; i < 40; i++)
        {
            var at = new Vector2(320 + random.Next(60) + (float)random.NextDouble(), 640 + random.Next(40) + (float)random.NextDouble());
            quads.Add(new(new RectF(at.X, at.Y, 48, 24), digits, 24, 12, new RectF(0, 0, 24, 12), Opaque: random.Next(4) > 0, Piled: true));
        }
        // The bars of a screen over it all, opaque.
        quads.Add(new(new RectF(20, 20, 1040, 150), null, 0, 0, default, Opaque: true));
        quads.Add(new(new RectF(10, 1672, 1060, 240), null, 0, 0, default, Opaque: true));

        // On the block grid of a letterboxed canvas too.
        foreach (var (block, origin) in new[] { (4f, Vector2.Zero), (3.3f, new Vector2(-1.7f, -0.4f)) })
        {
            var parts = Solve(quads, block, origin);
            AssertSound(quads, parts, block, origin);
            Assert.False(parts.Whole(0));
            Assert.True(parts.Parts(0).Length <= VisibleParts.MaxParts * (int)MathF.Ceiling(Canvas.Height / (32 * block) + 1));
            // The full-screen layer is drawn only where the screen's bars leave it showing.
            Assert.DoesNotContain(parts.Parts(0).ToArray(), p => p.Top < 160 && p.Bottom > 30 && p.Left < 1050 && p.Right > 30);
            Assert.Contains(Enumerable.Range(2, quads.Count - 2), i => quads[i].Piled && !parts.Whole(i) && parts.Parts(i).Length == 0);
        }
    }

    [Fact]
    public void Narrow_covers_stacked_together_hide_the_blocks_none_hides_alone()
    {
        var quads = new List<TestQuad> { new(new RectF(100, 100, 200, 200), null, 0, 0, default, Opaque: true) };
        // Bars thinner than a block, each a little lower and sideways: each small enough to be drawn whole.
        for (var i = 0; i < 40; i++) quads.Add(new(new RectF(120.3f + i % 3 * 0.7f, 140.2f + i * 2.5f, 60, 3), null, 0, 0, default, Opaque: true));
        var parts = Solve(quads);
        AssertSound(quads, parts);
        Assert.All(Enumerable.Range(1, 40), i => Assert.True(parts.Whole(i), $"bar {i}"));
        bool Drawn(float x, float y) => parts.Parts(0).ToArray().Any(e => x >= e.Left && x < e.Right && y >= e.Top && y < e.Bottom);
        Assert.False(Drawn(150, 190));
        Assert.True(Drawn(250, 190) && Drawn(150, 120) && Drawn(150, 260));
    }

    [Fact]
    public void A_blocks_four_pixels_in_a_row_are_read_as_one_bit_on_any_processor()
    {
        var random = new Random(3);
        foreach (var word in new[] { 0UL, ulong.MaxValue, 0x1000_0000_0000_0001UL }.Concat(Enumerable.Range(0, 200).Select(_ => (ulong)random.NextInt64() ^ ((ulong)random.Next() << 40))))
        {
            var expected = 0UL;
            for (var k = 0; k < 16; k++) expected |= ((word >> (4 * k)) & 1) << k;
            Assert.Equal(expected, VisibleParts.EveryFourthByShifts(word));
            Assert.Equal(expected, VisibleParts.EveryFourth(word));
        }
    }

    [Fact]
    public void What_lies_under_nothing_opaque_is_drawn_whole()
    {
        var blob = Blob(20);
        var quads = new List<TestQuad>
        {
            new(new RectF(100, 100, 80, 80), null, 0, 0, default, Opaque: true),
            // Drawn first, faded, turned or piled under a faded one: none hides what it lies on.
            new(new RectF(90, 90, 100, 100), null, 0, 0, default, Opaque: false),
            new(new RectF(90, 90, 100, 100), null, 0, 0, default, Opaque: true, Whole: true),
            new(new RectF(300, 300, 40, 20), null, 0, 0, default, Opaque: true, Piled: true),
            new(new RectF(290, 290, 60, 40), null, 0, 0, default, Opaque: false, Piled: true),
            // A picture whose clear margin is too thin to cut.
            new(new RectF(500, 500, 20, 20), blob, 20, 20, new RectF(0, 0, 20, 20), Opaque: true),
        };
        var parts = Solve(quads);
        Assert.All(Enumerable.Range(0, quads.Count), i => Assert.True(parts.Whole(i), $"quad {i}"));
    }

    [Fact]
    public void A_picture_keeps_clear_of_its_own_clear_part_on_whichever_side_a_mirror_puts_it()
    {
        // Clear on its left half, opaque on its right.
        var half = Picture(32, 32, (x, _) => x < 16 ? Clear : Color.White);
        foreach (var mirrored in new[] { false, true })
        {
            var quad = new TestQuad(new RectF(200, 200, 64, 64), half, 32, 32, new RectF(0, 0, mirrored ? -32 : 32, 32), Opaque: true);
            var parts = Solve([quad]);
            AssertSound([quad], parts);
            bool Drawn(float x, float y) => parts.Parts(0).ToArray().Any(e => x >= e.Left && x < e.Right && y >= e.Top && y < e.Bottom);
            // Deep in the clear half nothing is drawn; all of the opaque half is.
            Assert.Equal(mirrored, Drawn(210, 232));
            Assert.Equal(!mirrored, Drawn(254, 232));
            Assert.True(Drawn(mirrored ? 210 : 254, 201) && Drawn(mirrored ? 235 : 229, 232));
        }
    }

    [Fact]
    public void A_mask_keeps_only_pixels_whose_neighbours_are_of_their_kind()
    {
        // An opaque square 10..19 in a clear field, a soft pixel beside it.
        var pixels = Picture(30, 30, (x, y) => x is >= 10 and < 20 && y is >= 10 and < 20 ? Color.White : x == 20 && y == 15 ? new Color(255, 255, 255, 100) : Clear);
        var mask = PictureMask.Of(pixels, 30, 30, 30)!;
        Assert.Equal(new RectF(11, 11, 8, 8), mask.Opaque[0]);
        foreach (var r in mask.Clear)
        {
            Assert.False(r.Overlaps(new RectF(9, 9, 12, 12)) || r.Overlaps(new RectF(19, 14, 3, 3)), $"{r} touches the square or the soft pixel");
            Assert.True(r.X >= 1 && r.Y >= 1 && r.Right <= 29 && r.Bottom <= 29, $"{r} reaches the picture's edge");
        }
        Assert.Null(PictureMask.Of(Picture(8, 8, (_, _) => new Color(9, 9, 9, 128)), 8, 8, 8));
        Assert.Null(PictureMask.Of(new Color[PictureMask.MaxSide + 1], PictureMask.MaxSide + 1, PictureMask.MaxSide + 1, 1));
    }

    [Theory]
    [InlineData(0, 0, 10, 10, 0f, 100f)]
    [InlineData(-5, -5, 10, 10, 0f, 25f)]
    [InlineData(95, 45, 10, 10, 0f, 25f)]
    [InlineData(40, 20, 10, 10, 45f, 100f)]
    [InlineData(-5, 20, 10, 10, 45f, 50f)]
    [InlineData(200, 200, 10, 10, 30f, 0f)]
    public void Pixels_shaded_are_a_quads_area_inside_the_clip(float x, float y, float w, float h, float degrees, float expected)
    {
        var clip = new RectF(0, 0, 100, 50);
        var c = new Vector2(x + w / 2, y + h / 2);
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180, c);
        Vector2 Corner(float cx, float cy) => Vector2.Transform(new Vector2(cx, cy), turn);
        var area = PixelTally.ClippedArea(Corner(x, y), Corner(x, y + h), Corner(x + w, y + h), Corner(x + w, y), clip);
        Assert.Equal(expected, area, 2);
    }
}
