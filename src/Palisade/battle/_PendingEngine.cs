// Temporary stand-ins with the names of the engine's physics branch, until it is merged; deleted then.
using System.Numerics;

namespace Palisade.Engine.Physics
{
    public readonly record struct LayerMask(int Bits)
    {
        public static LayerMask Nothing => new(0);
        public static LayerMask Of(int layer) => new(1 << layer);
        public bool Contains(int layer) => (Bits & (1 << layer)) != 0;
        public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Bits | b.Bits);
    }

    public abstract class Collider2D : Behaviour
    {
        public int Layer { get; set; }
        public bool IsTrigger { get; set; }
    }

    public sealed class EdgeCollider2D : Collider2D
    {
        private List<Vector2> _points = new();
        public IReadOnlyList<Vector2> Points => _points;
        public float EdgeRadius { get; set; }
        public void SetPoints(IReadOnlyList<Vector2> points) => _points = points.ToList();
    }

    public sealed class PhysicsLayers
    {
        private readonly List<string> _names = new() { "Default" };
        public int IndexOf(string name) => _names.IndexOf(name);
        public int Define(string name) { if (IndexOf(name) < 0) _names.Add(name); return IndexOf(name); }
    }

    public sealed class PhysicsWorld
    {
        private static readonly WorldLocal<PhysicsWorld?> _of = new();
        public static PhysicsWorld Of(World world) => _of.Value ??= new PhysicsWorld();
        public PhysicsLayers Layers { get; } = new();
        public Collider2D? OverlapCircle(Vector2 center, float radius, LayerMask mask, bool includeTriggers = true) => null;
    }

    public static class PhysicsWorldExtensions
    {
        public static PhysicsWorld Physics(this World world) => PhysicsWorld.Of(world);
    }
}

namespace Palisade
{
    public sealed class GridTile : Engine.Behaviour
    {
        public void Setup(bool edgeRow) { }
    }
}
