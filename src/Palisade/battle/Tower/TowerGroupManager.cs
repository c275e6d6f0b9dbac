using System.Numerics;
using Palisade.Engine.Physics;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// Groups of like towers that touch side by side, per tower type with a neighbour bonus. A tower's
/// neighbour count is the size of its group minus one.
/// </summary>
public sealed class TowerGroupManager : Singleton<TowerGroupManager>
{
    public LayerMask layerMask;
    public List<BaseTower> allTowers = new();
    public List<List<BaseTower>> groups = new();
    public Dictionary<string, List<List<BaseTower>>> groupsDictionary = new();
    public int towerCount;
    public string id = "";
    public Vector2Custom gridAria = new();
    private readonly List<Collider2D> _found = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        // An instance made on first use still searches the towers' layers.
        if (layerMask.IsEmpty) layerMask = TowerLayers.Towers(World);
    }

    /// <summary>Forgets the last battle's groups, so a new battle always groups its own towers.</summary>
    public void ResetGroups()
    {
        allTowers = new List<BaseTower>();
        groups = new List<List<BaseTower>>();
        groupsDictionary.Clear();
        towerCount = 0;
    }

    /// <summary>Regroups every bonus type when the number of towers changed since the last grouping.</summary>
    public void CalculateTowers(List<BaseTower> allTowers, List<DataTower> towers)
    {
        this.allTowers = allTowers;
        if (towerCount == allTowers.Count) return;
        foreach (var tower in towers)
        {
            id = tower.id;
            gridAria = tower.towerInfo.gridAria;
            groups = FindGroups(allTowers);
            groupsDictionary[id] = groups;
        }
        towerCount = allTowers.Count;
    }

    public int CountNeighbour(string id, int indexTower)
    {
        if (!groupsDictionary.TryGetValue(id, out var typeGroups)) return 0;
        foreach (var group in typeGroups)
            foreach (var t in group)
                if (t.indexTower == indexTower) return group.Count - 1;
        return 0;
    }

    public List<List<BaseTower>> FindGroups(List<BaseTower> towers)
    {
        var visited = new HashSet<BaseTower>();
        var found = new List<List<BaseTower>>();
        foreach (var t in towers)
        {
            if (t.id != id || visited.Contains(t)) continue;
            var group = new List<BaseTower>();
            DFS(t, towers, visited, group);
            found.Add(group);
        }
        return found;
    }

    public void DFS(BaseTower start, List<BaseTower> towers, HashSet<BaseTower> visited, List<BaseTower> group)
    {
        var stack = new Stack<BaseTower>();
        stack.Push(start);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!visited.Add(t)) continue;
            group.Add(t);
            foreach (var n in GetNeighbors(t, towers))
                if (!visited.Contains(n)) stack.Push(n);
        }
    }

    /// <summary>Like towers overlapping a side of the footprint grown by 0.375; corner contacts do not count.</summary>
    public List<BaseTower> GetNeighbors(BaseTower tower, List<BaseTower> towers)
    {
        var gx = gridAria.x;
        var gy = gridAria.y;
        var p = tower.Transform.Position;
        World.Physics().OverlapBoxAll(p + new Vector2(0, gy / 2), new Vector2(gx + 0.75f, gy + 0.75f), 0, layerMask, _found);
        var result = new List<BaseTower>();
        foreach (var c in _found)
        {
            var other = c.Entity.GetInParent<BaseTower>();
            if (other is null || other == tower || !towers.Contains(other) || other.id != id) continue;
            var d = other.Transform.Position - p;
            if ((MathF.Abs(d.X) < gx) != (MathF.Abs(d.Y) < gy)) result.Add(other);
        }
        return result;
    }
}
