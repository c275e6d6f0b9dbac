using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;

namespace Palisade.Battle;

/// <summary>
/// Turns the grid's blocked cells into edge colliders for the navigation bake: free pockets that no
/// enemy can reach are filled first, then every 4-connected group of blocked cells gets one closed outline.
/// </summary>
public sealed class ColliderControllers : Behaviour
{
    public const float EdgeRadius = 0.05f;
    private const float SamePointSq = 1e-10f;

    public string colliderLayerName = "Meshes";
    public List<Entity> colliderObjects = new();
    public Dictionary<int, List<Vector2>> cornersVector = new();
    public Node[,]? grid;
    public int gridSizeX;
    public int gridSizeY;
    public List<Vector2> newlyBlockedCenters = new();

    public void Init(Node[,] grid, List<Node> path, int gridSizeX, int gridSizeY)
    {
        this.grid = grid;
        this.gridSizeX = gridSizeX;
        this.gridSizeY = gridSizeY;
    }

    /// <summary>One full pass: fill pockets, label groups, outline each group on its own collider.</summary>
    public void UpdateColliders()
    {
        FillEnclosedWhites();
        var count = ComputeUnwalkableGroups4Way();
        CheckNodes(count == 0 ? new Dictionary<int, List<Node>>() : ComputeUnwalkableGroupsNodes());
    }

    /// <summary>Blocks every free cell that a breadth-first walk from the border cannot reach.</summary>
    public void FillEnclosedWhites()
    {
        if (grid is null) return;
        int w = gridSizeX, h = gridSizeY;
        var visited = new bool[w, h];
        var queue = new Queue<(int X, int Y)>();
        void Try(int x, int y)
        {
            if ((uint)x >= (uint)w || (uint)y >= (uint)h || !grid[x, y].walkable || visited[x, y]) return;
            visited[x, y] = true;
            queue.Enqueue((x, y));
        }
        for (var c = 0; c < w; c++) { Try(c, 0); Try(c, h - 1); }
        for (var r = 0; r < h; r++) { Try(0, r); Try(w - 1, r); }
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            Try(x + 1, y);
            Try(x - 1, y);
            Try(x, y + 1);
            Try(x, y - 1);
        }
        newlyBlockedCenters.Clear();
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
                if (grid[x, y].walkable && !visited[x, y])
                {
                    grid[x, y].walkable = false;
                    newlyBlockedCenters.Add(grid[x, y].worldPosition);
                }
    }

    /// <summary>Labels 4-connected groups of blocked cells in column-major order of their first cell.</summary>
    public int ComputeUnwalkableGroups4Way()
    {
        if (grid is null) return 0;
        int w = gridSizeX, h = gridSizeY;
        foreach (var n in grid) n.groupId = -1;
        var qx = new int[w * h];
        var qy = new int[w * h];
        var next = 0;
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
            {
                if (grid[x, y].walkable || grid[x, y].groupId != -1) continue;
                var id = next++;
                grid[x, y].groupId = id;
                int head = 0, tail = 1;
                qx[0] = x;
                qy[0] = y;
                while (head < tail)
                {
                    int cx = qx[head], cy = qy[head];
                    head++;
                    for (var k = 0; k < 4; k++)
                    {
                        var (nx, ny) = k switch { 0 => (cx, cy + 1), 1 => (cx, cy - 1), 2 => (cx + 1, cy), _ => (cx - 1, cy) };
                        if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                        var n = grid[nx, ny];
                        if (n.walkable || n.groupId != -1) continue;
                        n.groupId = id;
                        qx[tail] = nx;
                        qy[tail] = ny;
                        tail++;
                    }
                }
            }
        return next;
    }

    /// <summary>Group id → its cells, in the same column-major scan order, keys ascending.</summary>
    public Dictionary<int, List<Node>> ComputeUnwalkableGroupsNodes()
    {
        var map = new SortedDictionary<int, List<Node>>();
        if (grid is not null)
            for (var x = 0; x < gridSizeX; x++)
                for (var y = 0; y < gridSizeY; y++)
                {
                    var n = grid[x, y];
                    if (n.groupId < 0) continue;
                    if (!map.TryGetValue(n.groupId, out var list)) map[n.groupId] = list = new List<Node>();
                    list.Add(n);
                }
        return new Dictionary<int, List<Node>>(map);
    }

    /// <summary>
    /// Gives group i its outline on collider object i. With no group at all every outline is
    /// emptied and switched off, so a cleared field leaves no stale wall behind.
    /// </summary>
    public void CheckNodes(Dictionary<int, List<Node>> groups)
    {
        var n = groups.Count;
        cornersVector.Clear();
        foreach (var (id, nodes) in groups) cornersVector[id] = nodes.ConvertAll(static c => c.worldPosition);
        foreach (var obj in colliderObjects) EdgeOf(obj).SetPoints(Array.Empty<Vector2>());
        while (colliderObjects.Count < n) colliderObjects.Add(CreateColliderObject(colliderObjects.Count));
        for (var i = n; i < colliderObjects.Count; i++) colliderObjects[i].SetActive(false);
        var index = 0;
        foreach (var id in cornersVector.Keys.Order())
        {
            var obj = colliderObjects[index++];
            obj.SetActive(true);
            UpdateCollider(cornersVector[id], EdgeOf(obj));
        }
    }

    public void UpdateCollider(List<Vector2> points, EdgeCollider2D edge)
    {
        var edges = new HashSet<(Vector2 A, Vector2 B)>();
        foreach (var c in points)
        {
            var bl = new Vector2(c.X - 0.5f, c.Y - 0.5f);
            var br = new Vector2(c.X + 0.5f, c.Y - 0.5f);
            var tr = new Vector2(c.X + 0.5f, c.Y + 0.5f);
            var tl = new Vector2(c.X - 0.5f, c.Y + 0.5f);
            AddOrRemove(edges, bl, br);
            AddOrRemove(edges, br, tr);
            AddOrRemove(edges, tr, tl);
            AddOrRemove(edges, tl, bl);
        }
        edge.SetPoints(BuildOutline(edges));
        edge.EdgeRadius = EdgeRadius;
    }

    /// <summary>An edge shared by two cells comes once in each direction and cancels out.</summary>
    public static void AddOrRemove(HashSet<(Vector2 A, Vector2 B)> edges, Vector2 a, Vector2 b)
    {
        if (!edges.Remove((b, a))) edges.Add((a, b));
    }

    /// <summary>
    /// Chains the boundary edges into one closed loop (last point repeats the first). Stops when no
    /// edge continues the chain, so a broken boundary ends the outline instead of looping.
    /// </summary>
    public static List<Vector2> BuildOutline(HashSet<(Vector2 A, Vector2 B)> edges)
    {
        var points = new List<Vector2>();
        if (edges.Count == 0) return points;
        var remaining = new List<(Vector2 A, Vector2 B)>(edges);
        var first = remaining[0];
        remaining.RemoveAt(0);
        points.Add(first.A);
        points.Add(first.B);
        var current = first.B;
        while (remaining.Count > 0)
        {
            var linked = false;
            for (var i = 0; i < remaining.Count; i++)
            {
                var (a, b) = remaining[i];
                if (Same(a, current)) current = b;
                else if (Same(b, current)) current = a;
                else continue;
                points.Add(current);
                remaining.RemoveAt(i);
                linked = true;
                break;
            }
            if (!linked) break;
        }
        return points;
    }

    private static bool Same(Vector2 p, Vector2 q) => Vector2.DistanceSquared(p, q) < SamePointSq;

    private Entity CreateColliderObject(int index)
    {
        var obj = new Entity(World, "EdgeCollider_" + index, Transform);
        var layer = World.Physics().Layers.IndexOf(colliderLayerName);
        if (layer < 0)
        {
            Engine.Logging.Log.Warning("Layer '" + colliderLayerName + "' not found! Using Default.");
            layer = 0;
        }
        var edge = obj.AddBehaviour<EdgeCollider2D>();
        edge.Layer = layer;
        edge.EdgeRadius = EdgeRadius;
        return obj;
    }

    private static EdgeCollider2D EdgeOf(Entity obj) => obj.Get<EdgeCollider2D>()!;
}
