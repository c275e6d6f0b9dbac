using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// The placement grid over the battlefield: which cells are blocked, the cell under a point, and the
/// grid overlay shown (with slow motion) while something is aimed at the field.
/// </summary>
public sealed class GridController : SceneSingleton<GridController>
{
    public Vector2 gridWorldSize;
    public Node[,] grid = new Node[0, 0];
    public List<Node> path = new();
    public float nodeDiameter;
    public Template? boxTemplate;
    /// <summary>Parent of the tiles, at the grid centre; active while the grid is shown.</summary>
    public Transform? parentNode;
    public LayerMask unwalkableMask;
    public float nodeRadius;
    public bool[,] LastGrid = new bool[0, 0];
    public int gridSizeX;
    public int gridSizeY;
    public Vector2 worldBottomLeft;
    public Transform? sizeAllNodes;
    public ColliderControllers? colliderControllers;

    private Vector2[] _centres = Array.Empty<Vector2>();
    private bool[] _blocked = Array.Empty<bool>();

    /// <summary>Sizes and builds the grid once per battle and hands it to the outline builder.</summary>
    public void Init()
    {
        var app = MyApp.Required(nameof(GridController));
        var xGrid = app?.xGrid ?? 9;
        var yGrid = app?.yGrid ?? 15;
        nodeRadius = app?.radius ?? 0.5f;
        nodeDiameter = nodeRadius * 2;
        gridWorldSize = new Vector2(xGrid, yGrid);
        if (sizeAllNodes is not null) sizeAllNodes.LocalScale = gridWorldSize;
        gridSizeX = (int)MathF.Round(gridWorldSize.X / nodeDiameter, MidpointRounding.ToEven);
        gridSizeY = (int)MathF.Round(gridWorldSize.Y / nodeDiameter, MidpointRounding.ToEven);
        CreateGrid();
        colliderControllers?.Init(grid, path, gridSizeX, gridSizeY);
    }

    private void CreateGrid()
    {
        grid = new Node[gridSizeX, gridSizeY];
        LastGrid = new bool[gridSizeX, gridSizeY];
        worldBottomLeft = GridOrigin() - gridWorldSize / 2;
        for (var x = 0; x < gridSizeX; x++)
            for (var y = 0; y < gridSizeY; y++)
            {
                var centre = CellCentre(x, y);
                var edgeRow = y == 0 || y == gridSizeY - 1;
                var tile = boxTemplate?.Instantiate(World, parentNode);
                var walkable = !CellBlocked(centre);
                grid[x, y] = new Node(tile, walkable, centre, x, y, edgeRow);
                tile?.Get<GridTile>()?.Setup(edgeRow);
                LastGrid[x, y] = walkable;
            }
        IndexCentres();
    }

    /// <summary>Recomputes every cell from the blockers on the field; the bottom and top rows always stay walkable.</summary>
    public void CheckGrid()
    {
        worldBottomLeft = GridOrigin() - gridWorldSize / 2;
        if (_centres.Length != gridSizeX * gridSizeY) IndexCentres();
        // Each frame of a drag asks this of every cell: one search over the field answers them all.
        World.Physics().OverlapCircleLattice(_centres, gridSizeX, nodeRadius, unwalkableMask, _blocked);
        for (var x = 0; x < gridSizeX; x++)
            for (var y = 0; y < gridSizeY; y++)
                grid[x, y].walkable = y == 0 || y == gridSizeY - 1 || !_blocked[x + y * gridSizeX];
    }

    /// <summary>The cells' centres row by row, as the field's lattice query takes them (they never move).</summary>
    private void IndexCentres()
    {
        _centres = new Vector2[gridSizeX * gridSizeY];
        _blocked = new bool[_centres.Length];
        for (var x = 0; x < gridSizeX; x++)
            for (var y = 0; y < gridSizeY; y++)
                _centres[x + y * gridSizeX] = grid[x, y].worldPosition;
    }

    /// <summary>Snapshots walkability when a tower drag begins.</summary>
    public void CheckNodes()
    {
        for (var x = 0; x < gridSizeX; x++)
            for (var y = 0; y < gridSizeY; y++)
                LastGrid[x, y] = grid[x, y].walkable;
    }

    /// <summary>
    /// The drag-start snapshot of the cell under a point, measured from the first cell's centre and
    /// truncated; false off the grid. No game path calls it.
    /// </summary>
    public bool GetNode(Vector2 pos)
    {
        var fromCorner = pos - worldBottomLeft;
        if (fromCorner.X < 0 || fromCorner.Y < 0 || fromCorner.X >= gridSizeX * nodeDiameter || fromCorner.Y >= gridSizeY * nodeDiameter) return false;
        var offset = fromCorner - new Vector2(nodeRadius);
        return LastGrid[(int)(offset.X / nodeDiameter), (int)(offset.Y / nodeDiameter)];
    }

    /// <summary>A routine that refreshes walkability every frame while it runs. No game path starts it.</summary>
    public IEnumerator UpdateIE()
    {
        while (true)
        {
            CheckGrid();
            yield return Wait.Frame;
        }
    }

    /// <summary>Fresh walkability, then (with t) new blocked-cell outlines for the navigation bake.</summary>
    public void CheckAgain(bool t)
    {
        CheckGrid();
        if (t) colliderControllers?.UpdateColliders();
    }

    /// <summary>The cell under a point; a point off the grid maps to the nearest edge cell.</summary>
    public Node NodeFromWorldPoint(Vector2 worldPosition)
    {
        var px = Math.Clamp((worldPosition.X + gridWorldSize.X / 2) / gridWorldSize.X, 0f, 1f);
        var py = Math.Clamp((worldPosition.Y + gridWorldSize.Y / 2) / gridWorldSize.Y, 0f, 1f);
        var x = (int)MathF.Round(px * (gridSizeX - 1), MidpointRounding.ToEven);
        var y = (int)MathF.Round(py * (gridSizeY - 1), MidpointRounding.ToEven);
        return grid[x, y];
    }

    /// <summary>The k-th in-grid neighbour in the order up, down, right, left; null off the grid.</summary>
    internal static Node? NeighbourAt(Node[,] cells, int sizeX, int sizeY, Node node, int k)
    {
        int x = node.gridX, y = node.gridY;
        switch (k)
        {
            case 0: y++; break;
            case 1: y--; break;
            case 2: x++; break;
            default: x--; break;
        }
        return (uint)x < (uint)sizeX && (uint)y < (uint)sizeY ? cells[x, y] : null;
    }

    /// <summary>Shows the grid and slows time, only while the battle runs.</summary>
    public void Show()
    {
        if (GamePlayManager.Required(nameof(GridController))?.GameState != GameState.START) return;
        parentNode?.Entity.SetActive(true);
        TimeManager.Required(nameof(GridController))?.SlowTime();
    }

    public void Hide(bool changeTime)
    {
        parentNode?.Entity.SetActive(false);
        if (changeTime) TimeManager.Required(nameof(GridController))?.NormalTime();
    }

    private bool CellBlocked(Vector2 centre) => World.Physics().OverlapsCircle(centre, nodeRadius, unwalkableMask);

    private Vector2 GridOrigin() => parentNode?.Position ?? Vector2.Zero;

    private Vector2 CellCentre(int x, int y) =>
        worldBottomLeft + new Vector2(x * nodeDiameter + nodeRadius, y * nodeDiameter + nodeRadius);
}
