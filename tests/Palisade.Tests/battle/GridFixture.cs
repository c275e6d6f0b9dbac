/*
 * Builds a small placement grid with path finding and outline drawing, but without a battle, so
 * grid tests can choose its size and walls. The constructor wires the parts together, after which
 * Paint or Randomise overwrites the walkable flags directly.
 */
using System.Numerics;
using Palisade.Engine;

namespace Palisade.Tests.Battle;

/// <summary>A bare world holding a placement grid of a chosen size, with walkability set by hand.</summary>
internal sealed class GridFixture
{
    public GridFixture(int columns, int rows)
    {
        World = TestGame.BareWorld(out _);
        // The size and the outline controller have to be in place before Init, which builds the
        // cells.
        var app = new Entity(World, "App").AddBehaviour<MyApp>();
        app.xGrid = columns;
        app.yGrid = rows;
        var root = new Entity(World, "Grid");
        Grid = root.AddBehaviour<GridController>();
        Outlines = new Entity(World, "Outlines").AddBehaviour<ColliderControllers>();
        Grid.colliderControllers = Outlines;
        Grid.Init();
        Path = root.AddBehaviour<PathfindingController>();
        Path.grid = Grid;
    }

    public World World { get; }
    public GridController Grid { get; }
    public PathfindingController Path { get; }
    public ColliderControllers Outlines { get; }
    public int Columns => Grid.gridSizeX;
    public int Rows => Grid.gridSizeY;

    public Vector2 Centre(int x, int y) => Grid.grid[x, y].worldPosition;

    /// <summary>Sets walkability from rows of text, top row first: '#' blocked, anything else free.</summary>
    public void Paint(params string[] rowsTopFirst)
    {
        for (var r = 0; r < rowsTopFirst.Length; r++)
        {
            // Text runs downward while y runs upward: with 5 rows, the first line fills y = 4.
            // Cells not covered by the text keep their state.
            var y = Rows - 1 - r;
            for (var x = 0; x < rowsTopFirst[r].Length; x++) Grid.grid[x, y].walkable = rowsTopFirst[r][x] != '#';
        }
    }

    public void Randomise(Random rng, double blockedShare)
    {
        // A share of 0 frees all cells and 1 blocks them all, since NextDouble stays below 1.
        foreach (var n in Grid.grid) n.walkable = rng.NextDouble() >= blockedShare;
    }
}
