using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;

namespace Palisade.Battle;

/// <summary>The enemies inside a circle, gathered into a list the caller keeps (no allocation per query).</summary>
public static class ZoneArea
{
    public static void EnemiesIn(World world, Vector2 centre, float radius, LayerMask mask, List<Collider2D> hits, List<BaseEnemy> into)
    {
        into.Clear();
        world.Physics().OverlapCircleAll(centre, radius, mask, hits);
        for (var i = 0; i < hits.Count; i++)
        {
            var enemy = hits[i].Entity.GetInParent<BaseEnemy>();
            if (enemy is not null) into.Add(enemy);
        }
    }
}
