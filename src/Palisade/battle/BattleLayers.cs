using Palisade.Engine;
using Palisade.Engine.Physics;

namespace Palisade.Battle;

/// <summary>The battlefield's physics layers and which of them meet.</summary>
public static class BattleLayers
{
    public const string Enemy = "Enemy";
    public const string Obstacle = "Obstacle";
    public const string Tower = "Tower";
    public const string Character = "Character";
    public const string Meshes = "Meshes";
    public const string Grid = "Grid";
    public const string Camp = "Camp";

    /// <summary>Defines the layers once per world; enemies meet only the camp (and, later, hit zones).</summary>
    public static void Define(World world)
    {
        var layers = world.Physics().Layers;
        if (layers.IndexOf(Enemy) >= 0) return;
        var enemy = layers.Define(Enemy);
        var all = new[] { layers.Define(Obstacle), layers.Define(Tower), layers.Define(Character), layers.Define(Meshes), layers.Define(Grid), PhysicsLayers.Default };
        layers.Define(Camp);
        foreach (var other in all) layers.SetCollision(enemy, other, false);
        layers.SetCollision(enemy, enemy, false);
        // The crowd is found through bins rather than the backend's broad phase.
        layers.SetIndexed(enemy, true);
    }

    public static int Of(World world, string name) => world.Physics().Layers.IndexOf(name);

    public static LayerMask Mask(World world, params string[] names) => world.Physics().Layers.GetMask(names);
}
