// Temporary stand-ins until the engine's physics and tween branches are merged; deleted then.
using System.Numerics;
using Palisade.Engine;

namespace Palisade;

public sealed class EdgeCollider : Behaviour
{
    public int Layer;
    public float EdgeRadius;
    public Vector2[] Points = Array.Empty<Vector2>();
    public void SetPoints(IReadOnlyList<Vector2> points) => Points = points.ToArray();
}

internal static class PhysicsLayers
{
    public static int IndexOf(World world, string name) => name == "Meshes" ? 8 : -1;
}

internal static class BattleField
{
    public static bool CellBlocked(World world, Vector2 centre, float radius, int mask) => false;
}

public sealed class GridTile : Behaviour
{
    public void Setup(bool edgeRow) { }
}
