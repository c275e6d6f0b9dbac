using System.Numerics;

namespace Palisade.Tests.Battle;

public class PlacementTests
{
    [Theory]
    [InlineData(2.5f, false, 2f)]
    [InlineData(2.51f, false, 3f)]
    [InlineData(-2.51f, false, -3f)]
    [InlineData(-2.5f, false, -2f)]
    [InlineData(0f, true, -0.5f)]
    [InlineData(0.2f, true, 0.5f)]
    [InlineData(-0.2f, true, -0.5f)]
    [InlineData(3.99f, true, 3.5f)]
    public void Coordinates_snap_to_the_centre_of_their_cell(float point, bool even, float expected) =>
        Assert.Equal(expected, TowerMark.Point(point, even));

    [Fact]
    public void A_footprint_is_the_first_cells_of_its_block_row_by_row_centred_across()
    {
        // Three cells of a 2 × 2 block: bottom left, bottom right and top left.
        Assert.Equal(new[] { new Vector2(-0.5f, 0), new Vector2(-0.5f, 1), new Vector2(0.5f, 0) }, Footprint.Cells(3, new Vector2(2, 2)));
        Assert.Equal(new[] { new Vector2(-1, 0), new Vector2(0, 0), new Vector2(1, 0) }, Footprint.Cells(3, new Vector2(3, 1)));
    }

    [Fact]
    public void Verdicts_valid_cuts_the_path_off_the_grid_upgrade_and_tutorial()
    {
        var f = new TowerFixture();
        // Free ground: the ghost is allowed.
        Assert.Equal(StateTower.CREAT, f.DragTo("3_JavelinWall", new Vector2(0, 0)));
        f.Release();
        Assert.Single(f.Manager.towers);

        // Walls across the field but for a gap of three; closing it would cut the enemies' path.
        f.Build("3_JavelinWall", new Vector2(-3, 0));
        Assert.Equal(StateTower.NONE, f.DragTo("3_JavelinWall", new Vector2(3, 0)));
        f.Release();
        Assert.Equal(2, f.Manager.towerCount);
        Assert.Equal(StateTower.CREAT, f.DragTo("6_Ballista", new Vector2(4, 0)));
        f.Release();

        // Off the grid nothing is built.
        var count = f.Manager.towerCount;
        Assert.Equal(StateTower.NONE, f.DragTo("6_Ballista", new Vector2(12, 0)));
        f.Release();
        Assert.Equal(count, f.Manager.towerCount);

        // Over all three cells of a wall of the same kind, past the tutorial: an upgrade.
        var wall = f.Manager.towers[0];
        Assert.Equal(StateTower.UPGRADE, f.DragTo("3_JavelinWall", new Vector2(0, 0)));
        f.Release();
        Assert.Equal(2, wall.nowLevel);
        Assert.Equal(count, f.Manager.towerCount);
    }

    [Fact]
    public void During_the_tutorial_a_drop_over_a_like_tower_is_refused()
    {
        var f = new TowerFixture(pastTutorial: false);
        var wall = f.Build("3_JavelinWall", new Vector2(0, 0));
        Assert.Equal(StateTower.NONE, f.DragTo("3_JavelinWall", new Vector2(0, 0)));
        f.Release();
        Assert.Equal(1, wall.nowLevel);
    }

    [Fact]
    public void Two_boxes_over_a_like_tower_do_not_upgrade_it()
    {
        var f = new TowerFixture();
        var wall = f.Build("3_JavelinWall", new Vector2(0, 0));
        Assert.Equal(StateTower.NONE, f.DragTo("3_JavelinWall", new Vector2(1, 0)));
        f.Release();
        Assert.Equal(1, wall.nowLevel);
    }
}

public class TowerTapTests
{
    /// <summary>The pointer goes down on a tower, visits the given detour (canvas offsets) held, and lifts on the tower again.</summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, 240f)]
    public void Only_a_press_that_stays_put_on_a_tower_opens_its_info(bool detour, float detourX)
    {
        var f = new TowerFixture();
        var tower = f.Build("3_JavelinWall", new Vector2(0, 0));
        BaseTower? tapped = null;
        ReplaceManager.Instance!.Entity.Get<ClickHandler2D>()!.towerTapped = t => tapped = t;
        var on = f.World.Camera.WorldToCanvas(tower.Transform.Position + new Vector2(0, 0.5f));
        Press(f, on, true);
        // The thumb's way out and back: a steering drag that happens to begin and end on the tower.
        if (detour)
            foreach (var step in new[] { new Vector2(detourX, 120), new Vector2(detourX + 60, -80), Vector2.Zero })
                Press(f, on + step, true);
        Press(f, on, false);
        Assert.Equal(detour ? null : tower, tapped);
    }

    private static void Press(TowerFixture f, Vector2 at, bool held)
    {
        f.World.Input.Apply(new Engine.Input.InputSnapshot { Pointer = at, PointerHeld = held });
        f.World.Frames(2);
    }
}
