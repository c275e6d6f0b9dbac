/*
 * Plays the hammer and shovel cards at a world point with a simulated pointer, once against a
 * placed tower and once against an obstacle. Aim does the press, the use and the release. The
 * tests then check that the target is gone and that its cells are open again both in the placement
 * grid and on the enemies' navigation surface, which are separate records of the same ground.
 */
using System.Numerics;
using Palisade.Engine.Physics;

namespace Palisade.Tests.Hero;

/// <summary>The hammer and the shovel aimed at a placed tower or at an obstacle.</summary>
public class RemovalCardTests
{
    /// <summary>
    /// The pointer is held before the card is used, because the hit comes when it is released. To
    /// strike (2.5, -3) the finger is put at (2.5, -3.5).
    /// </summary>
    private static void Aim(ScreensFixture f, string cardId, Vector2 worldPoint)
    {
        var effect = BuffDataManager.GetBuffItem(cardId)!;
        // The aim looks half a cell above the finger.
        var canvas = f.CanvasOf(worldPoint - new Vector2(0, 0.5f));
        f.Pointer(canvas, true);
        effect.UseBuff(new CardBuff(effect));
        f.Run(3);
        f.Pointer(canvas, false);
        f.Run(3);
    }

    [Theory]
    [InlineData("hammer", 0)]
    [InlineData("shovel", 1)]
    public void A_hit_on_one_cell_takes_the_whole_tower_off_the_field(string cardId, int cardsBack)
    {
        var f = new ScreensFixture();
        var data = AppData.Instance!.GetTower("3_JavelinWall")!;
        var wall = TowerManager.Instance!.CreatTower(new Vector2(0, 0), data, false)!;
        f.Run(8);
        // The tower stands at the origin, so its footprint offsets become world points once raised
        // by 0.5.
        var cells = Footprint.Cells(data.towerInfo.tileCount, data.towerInfo.gridAria.ToVector()).Select(c => c + new Vector2(0, 0.5f)).ToList();
        Assert.True(cells.Count >= 3);
        var inDeck = f.Deck.towerDecksDictionary.TryGetValue(data.id, out var entry) ? entry.count : 0;

        // Only the last cell is struck, yet the loop below expects the whole footprint to be free.
        Aim(f, cardId, cells[^1]);

        Assert.Empty(TowerManager.Instance.towers);
        Assert.False(wall.Entity.ActiveInHierarchy);
        var physics = f.World.Physics();
        var grid = GridController.Instance!;
        var surface = EnemyManager.Instance!.navigationSurface!;
        foreach (var cell in cells)
        {
            Assert.Null(physics.OverlapCircle(cell, 0.3f, TowerLayers.Towers(f.World)));
            Assert.True(grid.NodeFromWorldPoint(cell).walkable, $"cell {cell} still blocks placement");
            Assert.True(surface.IsWalkable(cell), $"cell {cell} still blocks the enemies");
        }
        // A tower without a deck entry counts as 0, so the comparison also works when the shovel
        // has to create the entry.
        Assert.Equal(inDeck + cardsBack, f.Deck.towerDecksDictionary.TryGetValue(data.id, out entry) ? entry.count : 0);
    }

    [Fact]
    public void A_hit_obstacle_frees_its_block_for_placement_and_for_the_enemies()
    {
        var f = new ScreensFixture();
        var obstacle = LevelBuilder.Instance!.CreateObstacle(2, -4)!;
        GridController.Instance!.CheckAgain(true);
        EnemyManager.Instance!.ResetPathEnemysMovement();
        f.Run(2);
        // The obstacle made at (2, -4) covers these four cells, and the aim at (2.5, -3) is their
        // common middle.
        Vector2[] block = [new(2, -3.5f), new(3, -3.5f), new(2, -2.5f), new(3, -2.5f)];
        Assert.All(block, c => Assert.False(GridController.Instance.NodeFromWorldPoint(c).walkable));

        Aim(f, "hammer", new Vector2(2.5f, -3));

        Assert.False(obstacle.ActiveInHierarchy);
        Assert.All(block, c => Assert.True(GridController.Instance.NodeFromWorldPoint(c).walkable));
        Assert.All(block, c => Assert.True(EnemyManager.Instance.navigationSurface!.IsWalkable(c)));
    }
}
