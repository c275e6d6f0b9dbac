/*
 * Checks the way from blockers to a walking agent: a bake turns colliders into blocked cells, a
 * search or a distance field finds a chain of cells, string pulling reduces it to corners, and
 * agents follow those. Tests that place colliders start from Field and must call Bake after a
 * change before they ask the surface anything; the others write the cells of a NavGrid directly.
 * Many compare a fast or kept result with a plain one worked out beside it, such as a cell walk, a
 * field built afresh or A*, and often demand exact equality, floats included. Random input comes
 * from fixed seeds, so a failure repeats, and the messages name the round and the cell or point.
 */
using System.Numerics;
using Palisade.Engine.Navigation;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tests.Physics;

namespace Palisade.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// The bounds span -10 to 10 on both axes. Nothing is baked yet: the caller adds its blockers
    /// and bakes. The agent radius is the clearance by which blockers grow, so numbers such as 0.5
    /// + 0.25 in the tests rest on the default here.
    /// </summary>
    private static (PhysicsFixture Physics, NavSurface Surface) Field(float agentRadius = 0.25f)
    {
        var f = new PhysicsFixture();
        var surface = new Entity(f.World, "surface").AddBehaviour<NavSurface>();
        surface.Bounds = new RectF(-10, -10, 20, 20);
        surface.AgentRadius = agentRadius;
        return (f, surface);
    }

    /// <summary>
    /// A kinematic trigger is not pushed by physics, so what moves the agent is its own steering.
    /// The radius of 0.2 stays below the default clearance of 0.25. No destination is set: the
    /// caller does that, after a bake.
    /// </summary>
    private static NavAgent Agent(PhysicsFixture f, Vector2 at, float speed = 2)
    {
        var e = new Entity(f.World, "agent");
        e.Transform.Position = at;
        e.AddBehaviour<RigidBody2D>().BodyType = RigidBodyType.Kinematic;
        e.AddBehaviour<CircleCollider2D>().Radius = 0.2f;
        e.Get<CircleCollider2D>()!.IsTrigger = true;
        var agent = e.AddBehaviour<NavAgent>();
        agent.Speed = speed;
        return agent;
    }

    /// <summary>
    /// Adds the legs one by one from the start, which the corner lists of a path leave out. An
    /// empty list gives 0.
    /// </summary>
    private static float Length(Vector2 start, IReadOnlyList<Vector2> corners)
    {
        var total = 0f;
        var p = start;
        foreach (var c in corners) { total += Vector2.Distance(p, c); p = c; }
        return total;
    }

    [Fact]
    public void A_bake_sees_a_blocker_added_in_the_same_frame()
    {
        var (f, surface) = Field();
        surface.Bake();
        // The same point is free before the box comes, so the later refusal can be due to nothing
        // but the second bake.
        Assert.True(surface.IsWalkable(new Vector2(2, 2)));

        // No physics step runs between placing the box and baking, so the bake must take in a
        // collider that the simulation has not yet stepped.
        f.Box(Vector2.Zero, Vector2.One).Transform.Position = new Vector2(2, 2);
        surface.Bake();

        Assert.False(surface.IsWalkable(new Vector2(2, 2)));
        // Grown by the clearance: 0.5 + 0.25 from the centre is blocked, a little more is free.
        Assert.False(surface.IsWalkable(new Vector2(2.6f, 2)));
        Assert.True(surface.IsWalkable(new Vector2(2.9f, 2)));
        Assert.Equal(2, surface.Version);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void A_box_blocks_the_cells_whose_centre_lies_within_the_clearance_of_it(float radians)
    {
        var rng = new Random(9);
        var grid = new NavGrid();
        // 40 cells of 0.25 span -5 to 5. Box centres fall anywhere in that square and sides reach
        // 3, so many boxes hang over the rim and the rasterizer has to clip them.
        grid.Reset(new Vector2(-5, -5), 40, 40, 0.25f);
        var raster = new NavRasterizer(grid);
        for (var k = 0; k < 200; k++)
        {
            var box = OrientedBox.From(new Vector2(rng.NextSingle() * 10 - 5, rng.NextSingle() * 10 - 5), new Vector2(rng.NextSingle() * 3, rng.NextSingle() * 3), radians);
            // Every fifth box has no clearance at all, where the cells blocked are those with
            // their centre inside the box.
            var clearance = k % 5 == 0 ? 0 : rng.NextSingle() * 0.6f;
            // Wipes the previous box, so that the cells compared below belong to this one alone.
            Array.Clear(grid.Blocked);
            raster.BlockBox(box, clearance);
            for (var cell = 0; cell < grid.Count; cell++)
            {
                var centre = grid.Center(cell);
                var l = box.ToLocal(centre);
                // Both halves are needed. With a clearance of 0 the distance test reads d < 0 and
                // never holds, so the inside test alone decides; with a clearance it also takes in
                // the rounded band around the box. Both are strict: a centre exactly on the limit
                // stays free.
                var expected = (MathF.Abs(l.X) < box.Half.X && MathF.Abs(l.Y) < box.Half.Y) || Geometry2D.BoxPointDistanceSq(box, centre) < clearance * clearance;
                Assert.True(expected == grid.Blocked[cell], $"box {k} at {box.Center}, cell {grid.XOf(cell)},{grid.YOf(cell)}");
            }
        }
    }

    [Fact]
    public void A_path_goes_around_a_wall_through_its_gap_with_few_corners()
    {
        var (f, surface) = Field();
        // A wall across the field at x = 0 with a gap at the top (y 6..8).
        f.Box(new Vector2(0, -2), new Vector2(1, 16));
        f.Box(new Vector2(0, 9), new Vector2(1, 2));
        surface.Bake();
        var corners = new List<Vector2>();

        var status = surface.CalculatePath(new Vector2(-5, 0), new Vector2(5, 0), corners);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(new Vector2(5, 0), corners[^1]);
        // The goal counts as a corner and the start does not, so 2 means one turn and the goal. An
        // upper limit of 4 fails a path that still follows the cells one by one.
        Assert.InRange(corners.Count, 2, 4);
        Assert.Contains(corners, c => c.Y > 5.5f && c.Y < 8.5f && MathF.Abs(c.X) < 1.5f);
        // Starts from the path's own start, since the list leaves it out. Each leg must be free in
        // a straight line, or an agent walking from corner to corner would cut through the wall.
        var p = new Vector2(-5, 0);
        foreach (var c in corners)
        {
            Assert.True(surface.Grid.LineOfSight(p, c), $"{p} -> {c}");
            p = c;
        }
        // Through the middle of the gap at (0, 7) the way is 2 * sqrt(25 + 49), about 17.2. A path
        // close to the wall's end at y = 6 is a little shorter and one with turns on both sides of
        // the wall may be longer, hence 16.7 to 18.2.
        Assert.InRange(Length(new Vector2(-5, 0), corners), 2 * MathF.Sqrt(25 + 49) - 0.5f, 2 * MathF.Sqrt(25 + 49) + 1f);
    }

    [Fact]
    public void An_enclosed_goal_gives_a_partial_path_and_a_goal_inside_a_blocker_an_invalid_one()
    {
        var (f, surface) = Field();
        // A ring of boxes around (5, 5) with a free inside.
        for (var x = 3; x <= 7; x++) { f.Box(new Vector2(x, 3), Vector2.One); f.Box(new Vector2(x, 7), Vector2.One); }
        for (var y = 4; y <= 6; y++) { f.Box(new Vector2(3, y), Vector2.One); f.Box(new Vector2(7, y), Vector2.One); }
        // Covers -8 to -2 on both axes, so the second goal at (-5, -5) lies 3 units deep, far from
        // free ground.
        f.Box(new Vector2(-5, -5), new Vector2(6, 6));
        surface.Bake();
        var corners = new List<Vector2>();

        // The ring's inner faces are at 3.5 and 6.5. Less the clearance of 0.25, the ground from
        // 3.75 to 6.25 stays free: the goal is walkable, just not reachable.
        Assert.True(surface.IsWalkable(new Vector2(5, 5)));
        Assert.Equal(NavPathStatus.Partial, surface.CalculatePath(new Vector2(-8, 8), new Vector2(5, 5), corners));
        // The partial path ends outside the ring as near to the goal as it gets. The outer face is
        // 2.5 from the centre, 2.75 with the clearance, and cells add a little to that.
        Assert.InRange(Vector2.Distance(corners[^1], new Vector2(5, 5)), 2.5f, 3.8f);
        // The list still holds the partial path from the call above, so the check that follows
        // also shows that an invalid result empties it.
        Assert.Equal(NavPathStatus.Invalid, surface.CalculatePath(new Vector2(-8, 8), new Vector2(-5, -5), corners));
        Assert.Empty(corners);

        var agent = Agent(f, new Vector2(-8, 8));
        // SetDestination refuses an invalid path but accepts a partial one, so a caller who needs
        // to get all the way must look at PathStatus too.
        Assert.False(agent.SetDestination(new Vector2(-5, -5)));
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.True(agent.SetDestination(new Vector2(5, 5)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
    }

    [Fact]
    public void Closed_edge_outlines_block_their_inside_and_their_rim_with_the_edge_radius()
    {
        var (f, surface) = Field(agentRadius: 0.3f);
        // The outline of two cells side by side, centred on (0.5, 0) and (1.5, 0).
        f.Edge(new[] { new Vector2(0, -0.5f), new Vector2(1, -0.5f), new Vector2(2, -0.5f), new Vector2(2, 0.5f),
            new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(0, -0.5f) }, 0.05f);
        // Two points that do not close make a line without an inside: just the rim blocks, and the
        // ground on both sides stays free.
        f.Edge(new[] { new Vector2(-5, -3), new Vector2(5, -3) }, 0.05f);
        surface.Bake();

        // This point and the next are 0.5 and 0.4 from the nearest edge, more than the 0.3 + 0.05
        // that the rim blocks. Only the filling of the closed outline can block them.
        Assert.False(surface.IsWalkable(new Vector2(1, 0)));
        Assert.False(surface.IsWalkable(new Vector2(0.4f, 0.1f)));
        // 0.2 above the top edge at y = 0.5 lies within the rim's 0.35, while the next point at
        // 0.5 is beyond it. The open line at y = -3 is tried the same way, 0.2, 0.6 and 0.5 away
        // from it.
        Assert.False(surface.IsWalkable(new Vector2(1, 0.7f)));
        Assert.True(surface.IsWalkable(new Vector2(1, 1.0f)));
        Assert.False(surface.IsWalkable(new Vector2(0, -3.2f)));
        Assert.True(surface.IsWalkable(new Vector2(0, -3.6f)));
        Assert.True(surface.IsWalkable(new Vector2(0, -2.5f)));
    }

    [Theory]
    [InlineData(5, 4)]
    [InlineData(17, 9)]
    [InlineData(18, 3)]
    [InlineData(33, 20)]
    [InlineData(80, 120)]
    public void The_moves_a_cell_allows_match_the_neighbour_rule_inside_and_on_the_rim(int width, int height)
    {
        // The seed follows from the size, for example 5 * 31 + 4 = 159, so each case has blocked
        // cells of its own and they stay the same from run to run.
        var rng = new Random(width * 31 + height);
        var grid = new NavGrid();
        grid.Reset(Vector2.Zero, width, height, 0.25f);
        for (var i = 0; i < grid.Count; i++) grid.Blocked[i] = rng.NextDouble() < 0.3;
        // One byte per cell, with bit i standing for the step to neighbour i in the numbering of
        // Neighbour. Both must keep the same order of the eight directions.
        var moves = new byte[grid.Count];

        grid.FillMoves(moves);

        for (var cell = 0; cell < grid.Count; cell++)
        for (var i = 0; i < 8; i++)
        {
            // Neighbour gives a negative index for a step that is not allowed. The walkable test
            // comes on top because a blocked cell must allow no move at all, whatever lies around
            // it.
            var allowed = grid.IsWalkable(cell) && grid.Neighbour(cell, i, out _) >= 0;
            Assert.True(allowed == ((moves[cell] & (1 << i)) != 0), $"cell {grid.XOf(cell)},{grid.YOf(cell)} move {i}");
        }
    }

    [Fact]
    public void Line_of_sight_by_row_stretches_answers_as_the_cell_walk_even_through_cell_corners()
    {
        var rng = new Random(11);
        var grid = new NavGrid();
        var clear = 0;
        for (var round = 0; round < 12; round++)
        {
            grid.Reset(new Vector2(-10, -15), 80, 120, 0.25f);
            // Gives 0.02, 0.08, 0.14 and 0.20 in turn, so both long free views and early stops
            // occur.
            var density = 0.02 + round % 4 * 0.06;
            for (var i = 0; i < grid.Count; i++) grid.Blocked[i] = rng.NextDouble() < density;
            // The cells were written straight into Blocked, so the grid is sealed again before any
            // sight question of this round.
            grid.Seal();
            for (var k = 0; k < 3000; k++)
            {
                int x = rng.Next(80), y = rng.Next(120);
                // The end lies up to 24 cells away on each axis and may fall outside the grid, so
                // the two answers must agree there as well. For such an end CellAt gives a
                // negative index and the centre check below is left out.
                Vector2 a = Point(x, y), b = Point(x + rng.Next(-24, 25), y + rng.Next(-24, 25));
                var walk = grid.Trace(a, b, out _);
                Assert.True(walk == grid.LineOfSight(a, b), $"round {round}: {a} -> {b}");
                if (walk) clear++;
                // To a cell's centre, as every corner search looks.
                var cell = grid.CellAt(b);
                if (cell >= 0)
                    Assert.True(grid.Trace(a, grid.Center(cell), out _) == grid.SeesCentre(a, cell), $"round {round}: {a} -> centre of {grid.XOf(cell)},{grid.YOf(cell)}");
            }
        }
        // Of the 36000 pairs, between 3000 and 30000 must be clear. Otherwise nearly all would
        // have the same answer and the comparison would show little.
        Assert.InRange(clear, 3000, 30000);

        // In cell (x, y): its centre, its corner (diagonals through corners, ends on borders), a hair
        // off its border, or anywhere.
        Vector2 Point(int x, int y)
        {
            // Offsets are in cells. The third kind lies 0 to 3 steps of 1e-4 on either side of the
            // left border, at about half height, where rounding most easily assigns a point to the
            // wrong cell.
            var inCell = rng.Next(4) switch
            {
                0 => new Vector2(0.5f),
                1 => Vector2.Zero,
                2 => new Vector2((rng.Next(2) == 0 ? 1e-4f : -1e-4f) * rng.Next(4), 0.5f + (float)rng.NextDouble() * 1e-5f),
                _ => new Vector2((float)rng.NextDouble(), (float)rng.NextDouble()),
            };
            return grid.Origin + (new Vector2(x, y) + inCell) * grid.CellSize;
        }
    }

    [Fact]
    public void A_field_rebuilt_after_blockers_come_and_go_equals_one_built_afresh()
    {
        var rng = new Random(5);
        var grid = new NavGrid();
        // No multiple of eight cells, so every pass meets a ragged end.
        grid.Reset(Vector2.Zero, 41, 30, 0.25f);
        for (var i = 0; i < grid.Count; i++) grid.Blocked[i] = rng.NextDouble() < 0.2;
        var goal = grid.Index(20, 2);
        // This field lives through all rounds, so each Build meets the state of the one before.
        // The field it is compared with is new in every round and has no such state to go wrong.
        var kept = new DistanceField();
        for (var round = 0; round < 60; round++)
        {
            // A tower's worth of cells switched on or off, now and then the goal's own neighbourhood.
            int x0 = round % 7 == 0 ? 18 : rng.Next(38), y0 = round % 7 == 0 ? 0 : rng.Next(28), size = 1 + rng.Next(4);
            // The block overwrites what was there. At x0 = 18 and y0 = 0 it covers the goal at
            // (20, 2) once its size is 3 or more, so the goal can be blocked here as well as by
            // the lines below.
            var block = rng.Next(2) == 0;
            for (var y = y0; y < Math.Min(30, y0 + size); y++)
            for (var x = x0; x < Math.Min(41, x0 + size); x++) grid.Blocked[grid.Index(x, y)] = block;
            // Rounds 5, 16, 27 and so on block the goal itself and the round after frees it. The
            // kept field must survive a build whose goal is blocked and recover from it.
            if (round % 11 == 5) grid.Blocked[goal] = true;
            if (round % 11 == 6) grid.Blocked[goal] = false;

            kept.Build(grid, goal, grid.Center(goal));
            var expected = new DistanceField();
            expected.Build(grid, goal, grid.Center(goal));
            for (var c = 0; c < grid.Count; c++)
            {
                // Compared exactly, without tolerance. The step down is compared too, because
                // equal costs can leave several neighbours to choose from and the choice must not
                // depend on what the field held earlier.
                Assert.True(expected.CostAt(c) == kept.CostAt(c), $"round {round}: cell {grid.XOf(c)},{grid.YOf(c)} costs {kept.CostAt(c)}, afresh {expected.CostAt(c)}");
                Assert.Equal(expected.Descend(grid, c), kept.Descend(grid, c));
            }
        }
    }

    [Fact]
    public void Corners_kept_from_earlier_bakes_equal_those_of_a_surface_baked_afresh()
    {
        // The wall boxes built below are 0.9 wide at a spacing of 1. The slits of 0.1 between them
        // are closed by the clearance of 0.25, so the gaps at the alternating ends are the way
        // through, as far as the posts leave them open.
        var (f, surface) = Field();
        var camp = new Vector2(0, -9);
        surface.SharedGoal = camp;
        // Walls across the field with gaps at alternating ends, and loose posts: a winding way down.
        for (var row = 0; row < 4; row++)
        for (var x = -10; x < 10; x++)
            if (row % 2 == 0 ? x < 7 : x >= -7) f.Box(new Vector2(x + 0.5f, 6 - row * 4), new Vector2(0.9f, 0.9f));
        var rng = new Random(3);
        var posts = new List<Entity>();
        for (var i = 0; i < 12; i++) posts.Add(f.Box(new Vector2(rng.Next(-9, 9) + 0.5f, rng.Next(-8, 9) + 0.5f), Vector2.One));
        var starts = Enumerable.Range(0, 60).Select(_ => new Vector2(rng.NextSingle() * 20 - 10, rng.NextSingle() * 20 - 10)).ToList();
        List<Vector2> corners = new(), expected = new();
        List<float> rests = new(), expectedRests = new();
        for (var round = 0; round < 40; round++)
        {
            // A tower comes or goes, now and then one moves; the crowd stands still or takes a step.
            var post = posts[rng.Next(posts.Count)];
            if (round % 3 == 2) post.Transform.Position = new Vector2(rng.Next(-9, 9) + 0.5f, rng.Next(-8, 9) + 0.5f);
            else post.SetActive(!post.ActiveSelf);
            // Moves every start, every second or every third one, by at most 0.15 on each axis.
            // The others keep their exact place, where corners from an earlier bake may be used
            // again.
            for (var k = 0; k < starts.Count; k += 1 + round % 3) starts[k] += new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.3f;
            surface.Bake();
            // The reference has the same bounds, radius and goal and bakes the same world, but has
            // no earlier bake to draw on. A setting changed on one surface must be copied to the
            // other, or the comparison fails for the wrong reason.
            var fresh = new Entity(f.World, "fresh").AddBehaviour<NavSurface>();
            fresh.Bounds = surface.Bounds;
            fresh.AgentRadius = surface.AgentRadius;
            fresh.SharedGoal = camp;
            fresh.Bake();
            foreach (var p in starts)
            {
                // Starts may lie in a blocker or beyond the bounds. Both surfaces must then give
                // the same refusal as well.
                Assert.Equal(fresh.FieldCorners(p, expected, expectedRests), surface.FieldCorners(p, corners, rests));
                Assert.True(expected.SequenceEqual(corners) && expectedRests.SequenceEqual(rests), $"round {round}: from {p}");
            }
            // Removed at the end of its round, so that forty reference surfaces do not pile up in
            // the world.
            fresh.Entity.Destroy();
        }
    }

    /// <summary>The corners from a point the plain way: the field's chain from its cell, string-pulled, with the way left after each.</summary>
    private static void PlainCorners(NavGrid grid, DistanceField field, Vector2 from, List<Vector2> corners, List<float> rests)
    {
        // Follows the field downhill from cell to cell until Descend gives a negative index. A
        // start outside the grid gives an empty chain.
        var chain = new List<int>();
        for (var c = grid.CellAt(from); c >= 0; c = field.Descend(grid, c)) chain.Add(c);
        corners.Clear();
        StringPuller.Pull(grid, chain, from, field.GoalPoint, corners);
        rests.Clear();
        rests.AddRange(corners.Select(_ => 0f));
        // Runs backwards, since the way left after a corner builds on that of the next one; the
        // last stays 0. Corners (0, 0), (3, 4), (3, 6) give 7, 2, 0. The order of adding matters,
        // as the floats are compared exactly.
        for (var i = corners.Count - 2; i >= 0; i--) rests[i] = rests[i + 1] + Vector2.Distance(corners[i], corners[i + 1]);
    }

    [Theory]
    [InlineData(0.05, 1)]
    [InlineData(0.15, 2)]
    [InlineData(0.3, 3)]
    public void Corners_shared_and_kept_while_single_cells_flip_equal_the_plain_corners(double density, int seed)
    {
        var rng = new Random(seed);
        var grid = new NavGrid();
        // A size that is no multiple of eight, so every pass meets a ragged end.
        grid.Reset(Vector2.Zero, 47, 41, 0.25f);
        for (var i = 0; i < grid.Count; i++) grid.Blocked[i] = rng.NextDouble() < density;
        var goal = grid.Index(24, 1);
        grid.Blocked[goal] = false;
        var field = new DistanceField();
        // Kept through all rounds like the field, so corners found for an earlier grid are still
        // at hand when a cell has changed and must not be handed out wrongly.
        var walker = new FieldWalker();
        // A crowd in few cells, several to a cell, so searches are shared; now and then it shuffles.
        var cells = Enumerable.Range(0, 30).Select(_ => new Vector2(rng.Next(47), rng.Next(41))).ToList();
        var starts = new List<Vector2>();
        var flipped = 0;
        List<Vector2> corners = new(), expected = new();
        List<float> rests = new(), expectedRests = new();
        for (var round = 0; round < 150; round++)
        {
            // New points in the same 30 cells every tenth round, 120 in all. The first of each
            // four is exactly the cell's corner. In the nine rounds between, the points stay put
            // and earlier results can serve again.
            if (round % 10 == 0)
            {
                starts.Clear();
                foreach (var c in cells)
                for (var k = 0; k < 4; k++) starts.Add((c + new Vector2(k == 0 ? 0 : rng.NextSingle(), k == 0 ? 0 : rng.NextSingle())) * grid.CellSize);
            }
            // One cell flips, or the last one flips back as a tower that comes and goes.
            if (round % 2 == 0) flipped = rng.Next(grid.Count);
            // Even rounds pick a cell and flip it, odd rounds flip the same one back, so after
            // each pair the grid is as before. The goal is left out and stays walkable.
            if (flipped != goal) grid.Blocked[flipped] = !grid.Blocked[flipped];
            // The order counts: the grid is sealed, the field is built on it, and the walker is
            // rebased on both before it is asked for corners.
            grid.Seal();
            field.Build(grid, goal, grid.Center(goal));
            walker.Rebase(grid, field);
            foreach (var p in starts)
            {
                // The walker must say no for exactly those starts whose cell the field cannot
                // reach. Their lists are not compared.
                var reached = field.CostAt(grid.CellAt(p)) != DistanceField.Unreachable;
                Assert.Equal(reached, walker.Corners(grid, field, p, corners, rests));
                if (!reached) continue;
                PlainCorners(grid, field, p, expected, expectedRests);
                Assert.True(expected.SequenceEqual(corners) && expectedRests.SequenceEqual(rests), $"round {round}: from {p}");
            }
        }
    }

    [Theory]
    [InlineData(0.1, 4)]
    [InlineData(0.25, 5)]
    public void What_a_cell_sees_for_all_its_points_holds_for_every_point(double density, int seed)
    {
        var rng = new Random(seed);
        var grid = new NavGrid();
        grid.Reset(new Vector2(-3, 2), 60, 50, 0.25f);
        for (var i = 0; i < grid.Count; i++) grid.Blocked[i] = rng.NextDouble() < density;
        grid.Seal();
        var decided = 0;
        for (var k = 0; k < 3000; k++)
        {
            int x = rng.Next(60), y = rng.Next(50);
            var cell = grid.Index(x, y);
            var target = grid.Index(Math.Clamp(x + rng.Next(-20, 21), 0, 59), Math.Clamp(y + rng.Next(-20, 21), 0, 49));
            if (!grid.IsWalkable(cell) || !grid.IsWalkable(target)) continue;
            // Answers for the whole cell at once: clear for all its points, blocked for all of
            // them, or dependent on the point. The last promises nothing and so gives nothing to
            // check.
            var sight = grid.SightFromCell(cell, target);
            if (sight == CellSight.Depends) continue;
            decided++;
            for (var i = 0; i < 12; i++)
            {
                // Its corner, points on its borders and anywhere inside.
                var inCell = i == 0 ? Vector2.Zero : i < 4 ? new Vector2(rng.NextSingle(), 0) : i < 6 ? new Vector2(0, rng.NextSingle()) : new Vector2(rng.NextSingle(), rng.NextSingle());
                var p = grid.Origin + (new Vector2(x, y) + inCell) * grid.CellSize;
                // Rounding can push a point on the border into the next cell, for which the answer
                // was not given.
                if (grid.CellAt(p) != cell) continue;
                Assert.True(grid.Trace(p, grid.Center(target), out _) == (sight == CellSight.Clear), $"{sight} from cell {x},{y} to {grid.XOf(target)},{grid.YOf(target)}, point {p}");
            }
        }
        // Guards against a SightFromCell that nearly always answers Depends, which would pass the
        // loop without being tested.
        Assert.True(decided > 500, $"only {decided} decided");
    }

    [Fact]
    public void Distance_field_costs_and_corner_lengths_agree_with_astar_on_random_grids()
    {
        var rng = new Random(7);
        var field = new DistanceField();
        var search = new GridAStar();
        var chain = new List<int>();
        var fieldCorners = new List<Vector2>();
        var searchCorners = new List<Vector2>();
        var compared = 0;
        for (var round = 0; round < 20; round++)
        {
            var grid = new NavGrid();
            grid.Reset(Vector2.Zero, 24, 18, 0.5f);
            var density = 0.1 + round % 4 * 0.1;
            for (var i = 0; i < grid.Count; i++) grid.Blocked[i] = rng.NextDouble() < density;
            var goal = rng.Next(grid.Count);
            // The goal must be free before the field is built from it.
            grid.Blocked[goal] = false;
            field.Build(grid, goal, grid.Center(goal));
            for (var k = 0; k < 15; k++)
            {
                var start = rng.Next(grid.Count);
                if (!grid.IsWalkable(start)) continue;
                var status = search.Find(grid, start, goal, chain);
                var cost = field.CostAt(start);
                Assert.Equal(status == NavPathStatus.Complete, cost != DistanceField.Unreachable);
                if (status != NavPathStatus.Complete) continue;
                // The two may choose different chains, but the cost of the cheapest way is one
                // number, so it must match exactly.
                Assert.Equal(search.LastCost, cost);

                searchCorners.Clear();
                StringPuller.Pull(grid, chain, grid.Center(start), grid.Center(goal), searchCorners);
                fieldCorners.Clear();
                var fieldChain = new List<int>();
                for (var c = start; c >= 0; c = field.Descend(grid, c)) fieldChain.Add(c);
                // The descent has to end in the goal's own cell and not stop in a hollow on the
                // way.
                Assert.Equal(goal, fieldChain[^1]);
                StringPuller.Pull(grid, fieldChain, grid.Center(start), grid.Center(goal), fieldCorners);

                var a = Length(grid.Center(start), fieldCorners);
                var b = Length(grid.Center(start), searchCorners);
                // The field counts a diagonal as 1.4 cells; the true length is up to 1 % longer.
                var gridLength = cost * grid.CellSize / NavGrid.Straight * 1.0102f;
                // No path is shorter than the straight line, and pulling must not lengthen the
                // chain. Three diagonals at cell size 0.5 count 4.2 cells or 2.1 units; their true
                // length of 2.1213 fits under 2.1 * 1.0102 = 2.1214.
                Assert.InRange(a, Vector2.Distance(grid.Center(start), grid.Center(goal)) - 1e-3f, gridLength + 1e-3f);
                Assert.InRange(b, Vector2.Distance(grid.Center(start), grid.Center(goal)) - 1e-3f, gridLength + 1e-3f);
                // Chains of equal cost may pass obstacles on different sides and so pull to
                // different lengths. The margin is 8 % and one cell: for a length of 10 that is
                // 0.8 + 0.5 = 1.3.
                Assert.True(MathF.Abs(a - b) <= 0.08f * b + grid.CellSize, $"round {round}: field {a} vs A* {b}");
                compared++;
            }
        }
        Assert.True(compared > 100, $"only {compared} reachable pairs");
    }

    [Fact]
    public void Agents_walk_to_the_shared_goal_and_never_stand_inside_a_blocker_even_when_one_lands_on_them()
    {
        var (f, surface) = Field();
        var boxes = new List<(Vector2 At, Vector2 Size)>();
        var rng = new Random(11);
        void AddBox(Vector2 at, Vector2 size) { f.Box(at, size); boxes.Add((at, size)); }
        // Posts on every other cell: always a way between them.
        for (var x = -8; x <= 8; x += 2)
        for (var y = -6; y <= 6; y += 2)
            if (rng.NextDouble() < 0.6) AddBox(new Vector2(x, y), Vector2.One);
        var camp = new Vector2(0, -9);
        surface.SharedGoal = camp;
        surface.Bake();
        var agents = new List<NavAgent>();
        while (agents.Count < 40)
        {
            var at = new Vector2(rng.NextSingle() * 18 - 9, 5 + rng.NextSingle() * 4);
            // Points in a blocker are drawn again, so all 40 agents start on free ground.
            if (!surface.IsWalkable(at)) continue;
            var agent = Agent(f, at, speed: 3);
            agent.SetDestination(camp);
            agents.Add(agent);
        }
        // A cell is free by its centre, but an agent may stand anywhere in it, up to half a
        // diagonal nearer to a box. With cells of 0.25 that leaves 0.25 - 0.177, about 0.07, less
        // a hair for rounding.
        var keepOff = surface.AgentRadius - surface.Grid.CellSize * MathF.Sqrt(2) / 2 - 1e-3f;
        void CheckClear()
        {
            foreach (var a in agents)
            foreach (var (at, size) in boxes)
                Assert.True(Geometry2D.BoxPointDistanceSq(OrientedBox.From(at, size, 0), a.Transform.Position) >= keepOff * keepOff,
                    $"{a.Transform.Position} inside the box at {at}");
        }

        for (var step = 0; step < 60; step++) { f.Steps(1); CheckClear(); }
        // New blockers, one right where an agent stands; the re-plans are spread six per frame.
        AddBox(agents[0].Transform.Position, new Vector2(1, 1));
        // Its upper face lies 0.4 below the second agent, on the side of the camp, so a way that
        // was free is suddenly barred.
        AddBox(agents[1].Transform.Position - new Vector2(0, 0.6f), new Vector2(0.8f, 0.4f));
        surface.Bake();
        for (var step = 0; step < 600; step++)
        {
            // Agent 0 replans in the first frame and is checked after one step. At speed 3 a step
            // of 0.02 s covers 0.06, while the box's nearest face is 0.5 away: it cannot walk out
            // and must be put outside. With six a frame, each of the 40 has its turn within seven
            // frames.
            for (var k = 0; k < 6; k++) agents[(step * 6 + k) % agents.Count].Replan();
            f.Steps(1);
            CheckClear();
            if (agents.TrueForAll(a => a.HasArrived)) break;
        }

        Assert.All(agents, a => Assert.True(a.HasArrived && a.PathStatus == NavPathStatus.Complete, $"{a.Transform.Position} {a.PathStatus} {a.HasArrived} {a.RemainingDistance} {a.SteeringTarget} walk={surface.IsWalkable(a.Transform.Position)}"));
        Assert.All(agents, a => Assert.InRange(Vector2.Distance(a.Transform.Position, camp), 0, 0.01f));
    }

    [Fact]
    public void An_agent_walks_at_its_speed_stops_and_resumes_and_tells_its_corners()
    {
        var (f, surface) = Field();
        f.Box(new Vector2(0, 0), new Vector2(1, 6));
        surface.Bake();
        var agent = Agent(f, new Vector2(-4, 0), speed: 2);
        Assert.True(agent.SetDestination(new Vector2(4, 0)));
        var corners = new List<Vector2>();
        agent.GetCorners(corners);
        // Unlike the list of CalculatePath, this one begins with the agent's own position, so
        // three entries mean a single turn.
        Assert.Equal(new Vector2(-4, 0), corners[0]);
        Assert.True(corners.Count >= 3, "the path turns around the wall");
        var full = agent.RemainingDistance;

        f.Steps(50);
        // 50 steps of 0.02 s are one second, which at speed 2 takes 2 units off the way left.
        Assert.Equal(full - 2, agent.RemainingDistance, 2);
        Assert.Equal(2, agent.Velocity.Length(), 2);

        // Stopping holds the agent in place but keeps its destination: once it is released below
        // it goes on without a new SetDestination.
        agent.IsStopped = true;
        var held = agent.Transform.Position;
        f.Steps(20);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector2.Zero, agent.Velocity);

        agent.IsStopped = false;
        f.Steps(400);
        Assert.True(agent.HasArrived);
        Assert.Equal(0, agent.RemainingDistance);
        Assert.Equal(new Vector2(4, 0), agent.Transform.Position);
        Assert.True(agent.IsOnNavMesh);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(20f)]
    public void An_agent_stops_where_the_rest_of_its_way_round_a_wall_is_its_stopping_distance(float stopping)
    {
        var (f, surface) = Field();
        f.Box(new Vector2(0, 0), new Vector2(1, 6));
        surface.Bake();
        var agent = Agent(f, new Vector2(-4, 0), speed: 2);
        agent.StoppingDistance = stopping;
        Assert.True(agent.SetDestination(new Vector2(4, 0)));
        // Taken before the first step, while it is still the length of the whole way round the
        // wall. It decides below whether the agent should have moved at all.
        var full = agent.RemainingDistance;
        f.Steps(400);

        Assert.True(agent.HasArrived);
        var corners = new List<Vector2>();
        agent.GetCorners(corners);
        // After arrival no corners are left ahead, just the agent's own position.
        Assert.Single(corners);
        // A distance of 0 must end exactly on the goal. For 1.5 the last leg is straight, so the
        // way left equals the distance, and two steps of 0.04 give the lower limit of 1.42. The 20
        // exceeds the whole way, so the agent arrives without moving.
        if (stopping == 0) Assert.Equal(new Vector2(4, 0), agent.Transform.Position);
        // Checked at each step's start and at each corner: it stops within a step's walk (or a corner) past the distance.
        else if (stopping < full) Assert.InRange(Vector2.Distance(agent.Transform.Position, new Vector2(4, 0)), stopping - 2 * 0.02f * 2, stopping + 0.01f);
        else Assert.Equal(new Vector2(-4, 0), agent.Transform.Position);
    }

    [Fact]
    public void Sampling_and_surface_rays_stay_on_walkable_ground()
    {
        var (f, surface) = Field();
        f.Box(Vector2.Zero, new Vector2(2, 2));
        surface.Bake();

        // The point lies inside the box, whose face is at x = 1. The nearest free ground begins at
        // 1 + 0.25 and the cell found may lie up to a cell further.
        Assert.True(surface.SamplePosition(new Vector2(0.9f, 0), 1, out var hit));
        Assert.True(surface.IsWalkable(hit));
        Assert.InRange(hit.X, 1.25f, 1.5f);
        // From the centre free ground is at least 1.25 away, out of reach of a search of 0.5.
        Assert.False(surface.SamplePosition(Vector2.Zero, 0.5f, out _));

        // True means the ray was stopped, and the point given is the last free ground before the
        // blocker, not a point in it. A clear ray gives false and its own end.
        Assert.True(surface.Raycast(new Vector2(-4, 0), new Vector2(4, 0), out var stop));
        Assert.True(surface.IsWalkable(stop));
        Assert.InRange(stop.X, -1.5f, -1.25f);
        Assert.False(surface.Raycast(new Vector2(-4, 3), new Vector2(4, 3), out stop));
        Assert.Equal(new Vector2(4, 3), stop);
    }
}
