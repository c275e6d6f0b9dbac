using System.Numerics;
using Palisade.Engine;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// A* over the placement grid: does a path still join the enemies' side to the camp, and can a point
/// (the hero) still reach the camp. Four-way steps of cost 1, Manhattan estimate.
/// </summary>
public sealed class PathfindingController : SceneSingleton<PathfindingController>
{
    /// <summary>The enemies' entry side and the camp: the two points a placement must keep joined.</summary>
    public Transform? seeker;
    public Transform? target;
    public GridController? grid;
    /// <summary>The answer of the last path check.</summary>
    public bool canPlacement;

    // The open list keeps insertion order: ties of both costs go to the earliest entry.
    private Node[] _open = new Node[64];
    private int _openCount;
    private int _stamp;

    private GridController Grid => grid ??= GridController.Instance ?? throw new InvalidOperationException("The battle has no grid.");

    /// <summary>The placement check, run once at set-up and in every frame of a tower drag.</summary>
    public void UpdateIE()
    {
        if (seeker is null || target is null) { canPlacement = false; return; }
        canPlacement = FindPath(seeker.Position, target.Position);
    }

    /// <summary>A* between the cells under the two points; on success the path goes to <see cref="GridController.path"/>.</summary>
    public bool FindPath(Vector2 startPos, Vector2 targetPos)
    {
        var g = Grid;
        var start = g.NodeFromWorldPoint(startPos);
        var goal = g.NodeFromWorldPoint(targetPos);
        if (!Search(g, start, goal)) return false;
        RetracePath(start, goal, g.path);
        return true;
    }

    /// <summary>
    /// The grid path from the cell under a point to the camp's cell, or an empty list when walled in.
    /// A point already in the camp's cell gets that cell as its path: it has reached the camp.
    /// </summary>
    public List<Node> FindPathEnemy(Vector2 startPos)
    {
        var g = Grid;
        var start = g.NodeFromWorldPoint(startPos);
        var goal = g.NodeFromWorldPoint(target?.Position ?? Vector2.Zero);
        var result = new List<Node>();
        if (start == goal) { result.Add(goal); return result; }
        if (Search(g, start, goal)) RetracePath(start, goal, result);
        return result;
    }

    public int GetDistance(Node nodeA, Node nodeB) =>
        Math.Abs(nodeA.gridX - nodeB.gridX) + Math.Abs(nodeA.gridY - nodeB.gridY);

    /// <summary>From the goal back along the parents to the start (not included), then reversed.</summary>
    private static void RetracePath(Node startNode, Node endNode, List<Node> into)
    {
        into.Clear();
        for (var n = endNode; n != startNode && n is not null; n = n.parent) into.Add(n);
        into.Reverse();
    }

    /// <summary>
    /// The search itself. Costs stay on the nodes between searches; a node not yet reached in this
    /// search has them overwritten, so the leftovers change no result.
    /// </summary>
    private bool Search(GridController g, Node start, Node goal)
    {
        var stamp = ++_stamp;
        var cells = g.grid;
        if (_open.Length < cells.Length) _open = new Node[cells.Length];
        _openCount = 0;
        PushOpen(start, stamp);
        var sizeX = g.gridSizeX;
        var sizeY = g.gridSizeY;
        while (_openCount > 0)
        {
            var bestIndex = 0;
            var current = _open[0];
            for (var i = 1; i < _openCount; i++)
            {
                var n = _open[i];
                if (n.fCost < current.fCost || (n.fCost == current.fCost && n.hCost < current.hCost))
                {
                    current = n;
                    bestIndex = i;
                }
            }
            RemoveOpenAt(bestIndex);
            current.openStamp = 0;
            current.closedStamp = stamp;
            if (current == goal) return true;

            for (var k = 0; k < 4; k++)
            {
                var n = GridController.NeighbourAt(cells, sizeX, sizeY, current, k);
                if (n is null || !n.walkable || n.closedStamp == stamp) continue;
                var newCost = current.gCost + GetDistance(current, n);
                var inOpen = n.openStamp == stamp;
                if (newCost < n.gCost || !inOpen)
                {
                    n.gCost = newCost;
                    n.hCost = GetDistance(n, goal);
                    n.parent = current;
                    if (!inOpen) PushOpen(n, stamp);
                }
            }
        }
        return false;
    }

    private void PushOpen(Node n, int stamp)
    {
        n.openStamp = stamp;
        _open[_openCount++] = n;
    }

    private void RemoveOpenAt(int index)
    {
        _openCount--;
        if (index < _openCount) Array.Copy(_open, index + 1, _open, index, _openCount - index);
        _open[_openCount] = null!;
    }
}
