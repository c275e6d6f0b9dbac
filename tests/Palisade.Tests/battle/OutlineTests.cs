/*
 * Checks how blocked grid cells become edge-collider outlines. Most tests paint a small grid, run
 * UpdateColliders and read back the collider objects, whose list outlives a pass: entries a later
 * pass does not need are emptied and switched off. The pocket filling, the grouping and the
 * chaining of edges into a point list are also called directly, so that a failure points at one
 * stage.
 */
using System.Numerics;

namespace Palisade.Tests.Battle;

public class OutlineTests
{
    /// <summary>
    /// Copies the points, so an array taken before a later UpdateColliders keeps its values. The
    /// index is a place in the reused list, so it can also name a switched-off collider, which
    /// yields an empty array.
    /// </summary>
    private static Vector2[] PointsOf(GridFixture f, int index) => f.Outlines.colliderObjects[index].Get<Engine.Physics.EdgeCollider2D>()!.Points.ToArray();

    [Fact]
    public void A_single_cell_gives_a_closed_square_of_five_corners()
    {
        var f = new GridFixture(5, 5);
        f.Paint(".....", ".....", "..#..", ".....", ".....");
        f.Outlines.UpdateColliders();

        var pts = PointsOf(f, 0);
        Assert.Equal(5, pts.Length);
        Assert.Equal(pts[0], pts[^1]);
        var c = f.Centre(2, 2);
        var corners = new[] { c + new Vector2(-0.5f, -0.5f), c + new Vector2(0.5f, -0.5f), c + new Vector2(0.5f, 0.5f), c + new Vector2(-0.5f, 0.5f) };
        // Both sides are sorted because neither the starting corner nor the winding direction is
        // part of the rule. Take(4) drops the closing point, which would count one corner twice.
        Assert.Equal(corners.OrderBy(p => p.X).ThenBy(p => p.Y), pts.Take(4).OrderBy(p => p.X).ThenBy(p => p.Y));
    }

    [Fact]
    public void Two_neighbours_share_one_outline_without_their_common_edge()
    {
        var f = new GridFixture(5, 5);
        f.Paint(".....", ".....", ".##..", ".....", ".....");
        f.Outlines.UpdateColliders();

        var pts = PointsOf(f, 0);
        // Two cells in a row have a perimeter of six unit edges, which gives six points plus the
        // repeated first one.
        Assert.Equal(7, pts.Length);
        Assert.Equal(pts[0], pts[^1]);
        var shared = (f.Centre(1, 2) + f.Centre(2, 2)) / 2;
        // The shared side's two ends stay as corners of the long sides, but no segment runs between them.
        for (var i = 0; i + 1 < pts.Length; i++)
        {
            // An edge left between the two cells would run through their common side, and its
            // midpoint would fall exactly on shared.
            var mid = (pts[i] + pts[i + 1]) / 2;
            Assert.True(Vector2.Distance(mid, shared) > 0.01f);
        }
        Assert.Single(f.Outlines.colliderObjects, o => o.ActiveSelf);
    }

    [Fact]
    public void Cells_touching_at_a_corner_are_two_groups()
    {
        var f = new GridFixture(5, 5);
        // The first string is the top row, so the blocked cells are (1, 3) and (2, 2), which meet
        // only at a corner.
        f.Paint(".....", ".#...", "..#..", ".....", ".....");
        Assert.Equal(2, f.Outlines.ComputeUnwalkableGroups4Way());
        f.Outlines.UpdateColliders();
        Assert.Equal(2, f.Outlines.colliderObjects.Count(o => o.ActiveSelf));
    }

    [Fact]
    public void A_ring_fills_its_pocket_and_becomes_one_group()
    {
        var f = new GridFixture(7, 7);
        f.Paint(".......",
                ".......",
                "..###..",
                "..#.#..",
                "..###..",
                ".......",
                ".......");
        f.Outlines.UpdateColliders();

        Assert.False(f.Grid.grid[3, 3].walkable);
        Assert.Equal(new[] { f.Centre(3, 3) }, f.Outlines.newlyBlockedCenters);
        Assert.Single(f.Outlines.cornersVector);
        // Eight painted cells plus the filled pocket make nine, so the group lists its cells here
        // and not its outline points.
        Assert.Equal(9, f.Outlines.cornersVector[0].Count);
        // A 3×3 block: 12 boundary corners plus the repeated first one.
        Assert.Equal(13, PointsOf(f, 0).Length);
    }

    /// <summary>
    /// Cell (0, 2) is blocked above, below and to its right, yet it lies on the grid's side, so the
    /// fill must not treat it as a pocket.
    /// </summary>
    [Fact]
    public void A_free_cell_in_a_side_column_is_a_seed_and_stays_free()
    {
        var f = new GridFixture(5, 5);
        f.Paint(".....",
                "##...",
                ".#...",
                "##...",
                ".....");
        f.Outlines.FillEnclosedWhites();
        Assert.True(f.Grid.grid[0, 2].walkable);
        Assert.Empty(f.Outlines.newlyBlockedCenters);
    }

    [Fact]
    public void Surplus_colliders_are_emptied_and_switched_off_then_reused()
    {
        var f = new GridFixture(7, 5);
        f.Paint(".......", "#.#.#..", ".......", ".......", ".......");
        f.Outlines.UpdateColliders();
        Assert.Equal(3, f.Outlines.colliderObjects.Count);
        var third = f.Outlines.colliderObjects[2];

        f.Paint(".......", "#.#....", ".......", ".......", ".......");
        f.Outlines.UpdateColliders();
        Assert.False(third.ActiveSelf);
        // Switching the object off is not enough: its old points must go too.
        Assert.Empty(PointsOf(f, 2));

        f.Paint(".......", "#.#.#..", ".......", ".......", ".......");
        f.Outlines.UpdateColliders();
        Assert.Same(third, f.Outlines.colliderObjects[2]);
        Assert.True(third.ActiveSelf);
        Assert.Equal(5, PointsOf(f, 2).Length);
        Assert.StartsWith("EdgeCollider_", third.Name);
    }

    [Fact]
    public void A_pass_with_no_blocked_cell_clears_the_old_outlines()
    {
        var f = new GridFixture(5, 5);
        f.Paint(".....", ".....", "..#..", ".....", ".....");
        f.Outlines.UpdateColliders();
        f.Paint(".....", ".....", ".....", ".....", ".....");
        f.Outlines.UpdateColliders();
        Assert.All(f.Outlines.colliderObjects, o => Assert.False(o.ActiveSelf));
        Assert.Empty(PointsOf(f, 0));
        Assert.Empty(f.Outlines.cornersVector);
    }

    [Fact]
    public void Chaining_a_broken_boundary_ends_instead_of_looping()
    {
        var edges = new HashSet<(Vector2, Vector2)>
        {
            (new(0, 0), new(1, 0)),
            (new(1, 0), new(1, 1)),
            (new(5, 5), new(6, 5)),
        };
        // The first two edges chain into three points and never return to their start; the third
        // is unconnected. The range leaves open which edge the walk begins with, as a set promises
        // no order. A walk that waited for closure would hang here.
        var pts = ColliderControllers.BuildOutline(edges);
        Assert.InRange(pts.Count, 2, 4);
    }
}
