using Palisade.Engine;
using Palisade.Engine.Physics;

namespace Palisade.Battle;

/// <summary>
/// The layers of placed towers, their zones and the placement ghost. A standing tower blocks the grid
/// and the enemies' walk; one that lies flat blocks neither; both answer the tower searches.
/// </summary>
public static class TowerLayers
{
    /// <summary>Placed towers that lie flat on the ground (enemies walk over them).</summary>
    public const string TowerFlat = "TowerFlat";
    public const string DamageZone = "DamageZone";
    /// <summary>The ghost's boxes of a blocking tower: the grid counts them as blocked cells.</summary>
    public const string GhostBlock = "GhostBlock";
    public const string GhostWalk = "GhostWalk";

    /// <summary>Defines the layers once per world: zones meet enemies only, the ghost meets nothing.</summary>
    public static void Define(World world)
    {
        BattleLayers.Define(world);
        var layers = world.Physics().Layers;
        if (layers.IndexOf(DamageZone) >= 0) return;
        var flat = layers.Define(TowerFlat);
        var zone = layers.Define(DamageZone);
        var ghostBlock = layers.Define(GhostBlock);
        var ghostWalk = layers.Define(GhostWalk);
        var enemy = layers.IndexOf(BattleLayers.Enemy);
        for (var i = 0; i < PhysicsLayers.Count; i++)
        {
            if (layers.NameOf(i) is null) continue;
            if (i != enemy) layers.SetCollision(zone, i, false);
            layers.SetCollision(ghostBlock, i, false);
            layers.SetCollision(ghostWalk, i, false);
            layers.SetCollision(flat, i, false);
        }
    }

    /// <summary>Every placed tower, standing or flat.</summary>
    public static LayerMask Towers(World world) => BattleLayers.Mask(world, BattleLayers.Tower, TowerFlat);

    public static LayerMask Enemies(World world) => BattleLayers.Mask(world, BattleLayers.Enemy);
}
