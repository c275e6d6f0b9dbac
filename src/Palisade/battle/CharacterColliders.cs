using System.Numerics;
using Palisade.Engine.Physics;

namespace Palisade.Battle;

/// <summary>
/// The hero's colliders as they stand this step, gathered once for every enemy: an enemy that no
/// hero collider can reach skips its hero query, which would otherwise wade through the whole crowd.
/// </summary>
public sealed class CharacterColliders
{
    private readonly List<(Vector2 Position, float Reach)> _near = new(4);
    private readonly List<Collider2D> _found = new(4);
    private bool _unbounded;

    public void Refresh(PhysicsWorld physics, LayerMask layers)
    {
        _near.Clear();
        _unbounded = false;
        physics.CollidersOn(layers, _found);
        for (var i = 0; i < _found.Count; i++)
        {
            var c = _found[i];
            if (!c.IsInWorld) continue;
            var reach = c switch
            {
                CircleCollider2D circle => circle.Radius,
                BoxCollider2D box => box.Size.Length() / 2,
                _ => float.PositiveInfinity,
            };
            if (float.IsPositiveInfinity(reach)) _unbounded = true;
            else _near.Add((c.Transform.Position, reach + c.Offset.Length()));
        }
    }

    /// <summary>False only when no hero collider can overlap the circle.</summary>
    public bool MayReach(Vector2 center, float radius)
    {
        if (_unbounded) return true;
        foreach (var (position, reach) in _near)
        {
            var r = radius + reach;
            if (Vector2.DistanceSquared(center, position) < r * r) return true;
        }
        return false;
    }
}
