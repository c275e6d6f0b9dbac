/*
 * Exercises the scene tools without a window: the obstacle grid, the square spawner, the sound
 * previewer and the image switcher. Each tool is built directly, driven through its methods or by
 * key names passed to Press, and then judged by its public state and logged lines. The grid saves
 * its rounds in a folder, so its tests use a temporary one and build a second GridGenerator on the
 * same folder to imitate a restart.
 */
using System.Numerics;
using Palisade.Engine.Rendering;
using Palisade.Engine.Storage;
using Palisade.Tools.SceneTools;

namespace Palisade.Tools.Tests;

public class SceneToolTests
{
    /// <summary>
    /// Plain messages, warnings and errors share one list; the "warn " and "error " prefixes let a
    /// test tell which callback was used.
    /// </summary>
    private static GridGenerator Grid(string dir, List<string> log, int seed = 1) =>
        new(new DataFolder(dir), new Random(seed), log.Add, w => log.Add("warn " + w), e => log.Add("error " + e));

    [Fact]
    public void The_grid_is_centred_with_one_unit_a_tile_and_an_obstacle_sits_at_its_square_s_centre()
    {
        var log = new List<string>();
        var grid = Grid(ToolRun.NewDir(), log);
        grid.obstaclesCount = 1;
        grid.x = grid.y = 2;
        grid.Start();
        // Tile i lies at i - (n - 1) / 2, so two tiles sit at -0.5 and 0.5, and five run from -2
        // to 2. The single obstacle covers the whole 2 × 2 grid, which leaves (0, 0) as its only
        // possible centre.
        Assert.Equal(new Vector2(-0.5f, -0.5f), grid.grid[0, 0]);
        Assert.Equal(new Vector2(0, 0), Assert.Single(grid.obstacles));

        grid.x = grid.y = 5;
        grid.GenerateGrid();
        Assert.Equal((new Vector2(-2, -2), new Vector2(2, 2)), (grid.grid[0, 0], grid.grid[4, 4]));
        // The earlier obstacle is cleared first because one of size 5 needs all 25 tiles free.
        grid.ClearObstacles();
        grid.obstacleSize = 5;
        grid.PlaceObstacles();
        Assert.Equal(new Vector2(0, 0), Assert.Single(grid.obstacles));
    }

    [Fact]
    public void A_layout_that_cannot_be_completed_stops_at_what_fits_and_never_overlaps()
    {
        var log = new List<string>();
        var grid = Grid(ToolRun.NewDir(), log, seed: 4);
        grid.Start();
        // Four is the most that fits: 2 × 2 obstacles go only twice into each side of 5.
        Assert.InRange(grid.obstacles.Count, 2, 4);
        Assert.Equal(grid.obstacles.Count * 4, grid.occupiedPositions.Count);
        Assert.Contains(log, l => l.StartsWith($"warn Only {grid.obstacles.Count} of 5 obstacles of 2 × 2 fit on the 5 × 5 grid"));
        // The picture has one cell per tile, so overlapping obstacles would show fewer than four #
        // marks each.
        Assert.Equal(grid.obstacles.Count * 4, grid.Picture().Count(c => c == '#'));
    }

    [Fact]
    public void Saved_rounds_replay_in_turn_survive_a_restart_and_a_broken_file_is_kept_aside()
    {
        var dir = ToolRun.NewDir();
        var log = new List<string>();
        var grid = Grid(dir, log);
        grid.Start();
        var first = grid.obstacles.ToList();
        grid.Press("A");
        grid.Press("Space");
        grid.Press("A");
        log.Clear();
        // A saved two rounds, so three presses of E show 1, 2 and then 1 again. That wrap is why
        // the obstacles must equal the first layout afterwards.
        foreach (var _ in Enumerable.Range(0, 3)) grid.Press("E");
        Assert.Equal(["Showing saved round: 1/2", "Showing saved round: 2/2", "Showing saved round: 1/2"], log);
        Assert.Equal(first, grid.obstacles);
        Assert.Equal("Current Round: 1", grid.Overlay().ElementAt(1));
        Assert.StartsWith("[[{\"x\":", File.ReadAllText(Path.Combine(dir, GridGenerator.FileName)));

        var restarted = Grid(dir, log);
        restarted.Start();
        Assert.Equal(2, restarted.savedRounds.Count);
        // Saved rounds are reloaded from the file but the replay position is not: it starts at 0
        // until E is pressed.
        Assert.Equal("Current Round: 0", restarted.Overlay().ElementAt(1));

        // Cut off in the middle of a value, so it cannot be parsed. Loading must carry on with no
        // rounds and keep the unreadable file under a new name.
        File.WriteAllText(Path.Combine(dir, GridGenerator.FileName), "[[{\"x\": oops");
        log.Clear();
        var broken = Grid(dir, log);
        broken.Start();
        broken.Press("E");
        Assert.Empty(broken.savedRounds);
        Assert.Contains(log, l => l.StartsWith("error ") && l.Contains("kept as savePatterns.json.corrupt-"));
        Assert.Contains("No saved rounds!", log);
        Assert.Single(Directory.GetFiles(dir, "savePatterns.json.corrupt-*"));
    }

    private static PixelImage Picture(params string[] rows)
    {
        // The width comes from the first row, so later rows must be at least as long. Only '#'
        // becomes white.
        var image = new PixelImage(rows[0].Length, rows.Length);
        for (var y = 0; y < rows.Length; y++)
            for (var x = 0; x < rows[0].Length; x++) image[x, y] = rows[y][x] == '#' ? Color.White : Color.Black;
        return image;
    }

    /// <summary>
    /// Squares are 2 × 2 pixels. On 3 × 3 the first one leaves an L of single pixels in which no
    /// second fits, so the count is 1; the diagonal pair shares no pixel and gives 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "####", "####", "####", "####" }, 4)]
    [InlineData(new[] { "###", "###" }, 1)]
    [InlineData(new[] { "###", "###", "###" }, 1)]
    [InlineData(new[] { "##..", "##..", "..##", "..##" }, 2)]
    [InlineData(new[] { "##.", "###", ".##" }, 1)] // the lower-right block shares a pixel with the first square
    [InlineData(new[] { "#.#", ".#." }, 0)]
    public void Squares_cover_white_blocks_without_overlapping_and_the_count_is_what_was_placed(string[] rows, int squares)
    {
        var spawner = new SquareSpawner();
        spawner.Load(Picture(rows));
        var log = new List<string>();
        spawner.SpawnSquares(log.Add);
        Assert.Equal(squares, spawner.squares.Count);
        // Four claimed pixels per placed square: a block that was rejected must not claim pixels.
        Assert.Equal(squares * 4, spawner.checkedPixels.Count);
        Assert.Equal($"✅ Processing complete! Number of squares: {squares}", Assert.Single(log));
    }

    [Fact]
    public void A_fully_white_four_by_four_picture_gets_a_square_on_each_quarter()
    {
        var spawner = new SquareSpawner();
        spawner.Load(Picture("####", "####", "####", "####"));
        spawner.SpawnSquares(_ => { });
        // Each coordinate is the pixel index less (4 - 1) / 2, so indices 0 and 2 give -1.5 and
        // 0.5. The list is in placement order, with the second coordinate changing fastest.
        Assert.Equal([new(-1.5f, -1.5f), new(-1.5f, 0.5f), new(0.5f, -1.5f), new(0.5f, 0.5f)], spawner.squares);
        // Positions one step outside the picture count as not white instead of throwing.
        Assert.False(spawner.IsWhitePixel(-1, 0));
        Assert.False(spawner.IsWhitePixel(0, 4));
    }

    [Theory]
    [InlineData(3, "A", 18)]
    [InlineData(3, "D", 13)]
    [InlineData(20, "D", 5)]
    [InlineData(0, "Q", 24)]
    [InlineData(24, "E", 0)]
    [InlineData(7, "Space", 7)]
    public void The_sound_previewer_wraps_its_jumps_and_plays_each_clip_it_lands_on(int from, string key, int to)
    {
        // Q and E step by one, A and D jump by ten, and Space replays. Over 25 clips, A from 3
        // gives 3 - 10 + 25 = 18 and D from 20 gives 30 - 25 = 5.
        var played = new List<int>();
        var player = new SfxPlayer<int>(Enumerable.Range(0, 25).ToList(), i => "clip" + i, played.Add);
        player.Start();
        player.currentIndex = from;
        player.Press(key);
        Assert.Equal(to, player.currentIndex);
        // Start plays clip 0 and the key plays the target. Setting currentIndex in between plays
        // nothing, or a third entry would appear.
        Assert.Equal([0, to], played);
        Assert.Equal($"clip{to}\n\n\n{to}", player.songNameText);
    }

    [Fact]
    public void An_empty_sound_list_says_so_and_the_image_switcher_shows_the_next_index()
    {
        // The play callback fails the test, so neither Start nor a key may reach it when there are
        // no clips.
        var silent = new SfxPlayer<int>([], _ => "", _ => Assert.Fail("nothing to play"));
        silent.Start();
        silent.Press("E");
        Assert.Equal(SfxPlayer<int>.Empty, silent.songNameText);

        // Press shows the current image and then advances, so the label is one ahead of the
        // picture and returns to 0 on the last of the three.
        var switcher = new ChangeImages<string>(["a", "b", "c"]);
        var seen = new List<(string?, string)>();
        for (var i = 0; i < 4; i++)
        {
            switcher.Press();
            seen.Add((switcher.Shown, switcher.Label));
        }
        Assert.Equal([("a", "level Sprite: 1"), ("b", "level Sprite: 2"), ("c", "level Sprite: 0"), ("a", "level Sprite: 1")], seen);
    }
}
