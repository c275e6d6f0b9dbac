using System.Numerics;
using Palisade.Engine;

namespace Palisade.Battle;

/// <summary>One cell of the placement grid.</summary>
public class Node
{
    /// <summary>The cell's tile (a faint square, with a collider the placement ghost snaps to).</summary>
    public Entity? box;
    public bool walkable;
    /// <summary>Bottom and top rows: always walkable after a refresh, their tiles have no collider.</summary>
    public bool activated;
    public Vector2 worldPosition;
    public int gridX;
    public int gridY;
    public int gCost;
    public int hCost;
    public Node? parent;
    public int groupId = -1;

    // Search bookkeeping: a cell is in the open list / closed set of the search with this stamp.
    internal int openStamp;
    internal int closedStamp;

    public Node(Entity? box, bool walkable, Vector2 worldPosition, int gridX, int gridY, bool activated)
    {
        this.box = box;
        this.walkable = walkable;
        this.worldPosition = worldPosition;
        this.gridX = gridX;
        this.gridY = gridY;
        this.activated = activated;
        if (box is not null) box.Transform.Position = worldPosition;
    }

    public int fCost => gCost + hCost;

    /// <summary>Sets the cell free or blocked by hand. No game path calls it; refreshes rewrite it from the field.</summary>
    public void CheckNode(bool isWalkable) => walkable = isWalkable;
}
