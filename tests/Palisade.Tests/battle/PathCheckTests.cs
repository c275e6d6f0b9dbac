/*
 * Checks the grid path search, the lookups from world points to cells, and the routine that
 * refreshes cells from physics. The search is compared with a separate breadth-first search on
 * random grids, then pinned down by small painted ones. Throughout, a found path leaves out the
 * start cell and ends with the goal, so its length equals the number of steps.
 */
using System.Numerics;

namespace Palisade.Tests.Battle;

public class PathCheckTests
{
    /// <summary>Shortest 4-way step count by breadth-first search, or -1; the start is expanded even when blocked.</summary>
    private static int BfsDistance(Node[,] cells, (int X, int Y) from, (int X, int Y) to)
    {
        int w = cells.GetLength(0), h = cells.GetLength(1);
        // Doubles as the visited mark: -1 means not reached yet, so each cell is queued at most
        // once and keeps its first, shortest distance.
        var dist = new int[w, h];
        for (var x = 0; x < w; x++) for (var y = 0; y < h; y++) dist[x, y] = -1;
        var q = new Queue<(int X, int Y)>();
        dist[from.X, from.Y] = 0;
        q.Enqueue(from);
        while (q.Count > 0)
        {
            var (x, y) = q.Dequeue();
            if ((x, y) == to) return dist[x, y];
            foreach (var (nx, ny) in new[] { (x, y + 1), (x, y - 1), (x + 1, y), (x - 1, y) })
            {
                // Only neighbours are tested for being walkable, never the start, which is why a
                // blocked start still expands. A blocked goal is never queued and ends as -1,
                // unless it is the start itself, which gives 0.
                if (nx < 0 || ny < 0 || nx >= w || ny >= h || !cells[nx, ny].walkable || dist[nx, ny] >= 0) continue;
                dist[nx, ny] = dist[x, y] + 1;
                q.Enqueue((nx, ny));
            }
        }
        return -1;
    }

    [Theory]
    [InlineData(9, 15, 0.25)]
    [InlineData(9, 15, 0.45)]
    [InlineData(7, 11, 0.35)]
    [InlineData(12, 20, 0.4)]
    public void The_check_agrees_with_an_independent_search_on_random_grids(int columns, int rows, double blocked)
    {
        var f = new GridFixture(columns, rows);
        // The seed comes from the grid size, 9015 for 9 by 15, so a failing trial can be repeated.
        var rng = new Random(columns * 1000 + rows);
        int open = 0, closed = 0;
        for (var trial = 0; trial < 300; trial++)
        {
            f.Randomise(rng, blocked);
            var s = (rng.Next(columns), rng.Next(rows));
            var t = (rng.Next(columns), rng.Next(rows));
            // Spells out the goal rule: a blocked goal is unreachable, except when start and goal
            // are the same cell, which counts as found with zero steps.
            var expected = f.Grid.grid[t.Item1, t.Item2].walkable || s == t ? BfsDistance(f.Grid.grid, s, t) : -1;

            var found = f.Path.FindPath(f.Centre(s.Item1, s.Item2), f.Centre(t.Item1, t.Item2));

            Assert.Equal(expected >= 0, found);
            if (!found) { closed++; continue; }
            open++;
            var path = f.Grid.path;
            Assert.Equal(expected, path.Count);
            // The walk begins at the start cell because the path omits it; the first pass of the
            // loop thus checks that the path leaves from a neighbour of the start.
            var prev = f.Grid.grid[s.Item1, s.Item2];
            foreach (var n in path)
            {
                Assert.True(n.walkable);
                // A sum of exactly 1 rules out diagonal steps, jumps and repeated cells.
                Assert.Equal(1, Math.Abs(n.gridX - prev.gridX) + Math.Abs(n.gridY - prev.gridY));
                prev = n;
            }
            if (path.Count > 0) Assert.Equal(t, (path[^1].gridX, path[^1].gridY));
        }
        // Keeps the comparison from passing on one-sided data, such as grids where nearly every
        // trial is cut off.
        Assert.True(open > 30 && closed > 30, $"both cases must occur (open {open}, closed {closed})");
    }

    [Fact]
    public void Same_cell_blocked_goal_and_blocked_start()
    {
        var f = new GridFixture(5, 5);
        f.Paint(".....",
                ".....",
                "..#..",
                ".....",
                ".....");
        Assert.True(f.Path.FindPath(f.Centre(2, 2), f.Centre(2, 2)));
        Assert.Empty(f.Grid.path);

        Assert.False(f.Path.FindPath(f.Centre(0, 0), f.Centre(2, 2)));

        Assert.True(f.Path.FindPath(f.Centre(2, 2), f.Centre(4, 4)));
        // Two steps across and two up; the blocked start adds no detour.
        Assert.Equal(4, f.Grid.path.Count);
    }

    [Fact]
    public void A_wall_across_the_field_cuts_the_path_and_a_gap_reopens_it()
    {
        var f = new GridFixture(5, 7);
        f.Paint(".....",
                ".....",
                ".....",
                "#####",
                ".....",
                ".....",
                ".....");
        Assert.False(f.Path.FindPath(f.Centre(2, 0), f.Centre(2, 6)));
        // Row 3 was blocked from side to side, so this cell becomes its only opening and each
        // route to the top has to use it.
        f.Grid.grid[4, 3].walkable = true;
        Assert.True(f.Path.FindPath(f.Centre(2, 0), f.Centre(2, 6)));
        Assert.Contains(f.Grid.path, n => n.gridX == 4 && n.gridY == 3);
    }

    [Fact]
    public void Ties_follow_the_neighbour_order_up_down_right_left()
    {
        var f = new GridFixture(3, 3);
        // From the bottom-left corner to the top-right every route is 4 steps; up is tried first.
        Assert.True(f.Path.FindPath(f.Centre(0, 0), f.Centre(2, 2)));
        // Up is taken until the top row stops it at (0, 2), then right; the order of the
        // neighbours decides between routes of equal length.
        Assert.Equal(new[] { (0, 1), (0, 2), (1, 2), (2, 2) }, f.Grid.path.Select(n => (n.gridX, n.gridY)));
    }

    [Fact]
    public void The_hero_check_counts_the_camp_cell_as_reached_and_a_walled_in_hero_as_cut_off()
    {
        var f = new GridFixture(5, 5);
        var camp = new Engine.Entity(f.World, "Camp");
        camp.Transform.Position = f.Centre(2, 4);
        f.Path.target = camp.Transform;
        // FindPathEnemy measures to target, so that must be set first. Its result is a list in
        // which empty means cut off, so standing on the camp cell has to give one entry, unlike
        // FindPath, which leaves an empty path there.
        Assert.Single(f.Path.FindPathEnemy(f.Centre(2, 4)));

        f.Paint(".....",
                ".....",
                "###..",
                "#.#..",
                "###..");
        Assert.Empty(f.Path.FindPathEnemy(f.Centre(1, 1)));
        // Starts on a blocked cell of the ring, at (2, 1). The cell above is blocked as well, so
        // the way steps right to column 3 and back: three rows up plus two sideways steps make
        // five.
        Assert.Equal(5, f.Path.FindPathEnemy(f.Centre(2, 1)).Count);
    }

    /// <summary>
    /// On a 9 by 15 grid the indices are clamped to 0..8 and 0..14, and the world origin falls in
    /// the middle cell (4, 7).
    /// </summary>
    [Theory]
    [InlineData(-100f, -100f, 0, 0)]
    [InlineData(100f, 100f, 8, 14)]
    [InlineData(0f, 0f, 4, 7)]
    public void Points_off_the_grid_map_to_the_nearest_edge_cell(float x, float y, int cx, int cy)
    {
        var f = new GridFixture(9, 15);
        var n = f.Grid.NodeFromWorldPoint(new Vector2(x, y));
        Assert.Equal((cx, cy), (n.gridX, n.gridY));
    }

    [Fact]
    public void The_snapshot_lookup_reads_the_cell_under_a_point_and_nothing_off_the_grid()
    {
        var f = new GridFixture(5, 7);
        f.Paint("#....", ".....", ".....", "..#..", ".....", ".....", "....#");
        f.Grid.CheckNodes();
        // Changes the live cell after CheckNodes has taken the snapshot; GetNode must go on
        // answering from the snapshot, so the two disagree below.
        f.Grid.grid[2, 3].CheckNode(true);
        Assert.True(f.Grid.grid[2, 3].walkable);
        Assert.False(f.Grid.GetNode(f.Centre(2, 3)));
        Assert.True(f.Grid.GetNode(f.Centre(1, 3)));
        Assert.False(f.Grid.GetNode(f.Centre(0, 6)));
        Assert.False(f.Grid.GetNode(f.Centre(4, 0) + new Vector2(0, -1)));
        // The nearest edge cell, (4, 3), is free, so a lookup that clamped like NodeFromWorldPoint
        // would answer true here.
        Assert.False(f.Grid.GetNode(f.Centre(4, 3) + new Vector2(1, 0)));
    }

    [Fact]
    public void The_refresh_routine_sees_a_new_blocker_in_the_next_frame()
    {
        var f = new GridFixture(5, 7);
        var blocker = new Engine.Entity(f.World, "Blocker");
        f.Grid.StartRoutine(f.Grid.UpdateIE());
        // Lets the routine run once on an empty field, so the later change can only come from the
        // blocker.
        f.World.Frames(1);
        Assert.True(f.Grid.grid[2, 3].walkable);
        blocker.Transform.Position = f.Centre(2, 3);
        var box = blocker.AddBehaviour<Engine.Physics.BoxCollider2D>();
        // Smaller than the one-unit cell, so the box stays inside cell (2, 3).
        box.Size = new Vector2(0.8f);
        f.Grid.unwalkableMask = Engine.Physics.LayerMask.Of(box.Layer);
        // Hands the new position to the physics world before the next frame, in which the routine
        // looks for blockers.
        Engine.Physics.PhysicsWorldExtensions.Physics(f.World).SyncTransforms();
        f.World.Frames(1);
        Assert.False(f.Grid.grid[2, 3].walkable);
    }
}
