/*
 * Builds a world for benchmarks directly on the engine: box obstacles, a baked navigation surface
 * and agents walking to the camp. The constructor does all the building, in an order that matters:
 * layers, surface settings, obstacles, optional trigger zones, the bake, then the agents. Stepping
 * the world is left to the caller; during it the spawner's fixed update sends arrived agents back
 * to the top. Fixed random seeds give the same layout again for the same arguments.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Navigation;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;

namespace Palisade.Bench;

/// <summary>
/// A 20 x 30 battlefield: walls of one-cell obstacles across the field with a gap that alternates
/// sides (a long winding way down), the camp at the bottom, enemies entering at the top.
/// </summary>
internal sealed class BattleField
{
    public static readonly Vector2 Camp = new(0, -14);

    public BattleField(int enemies, int zones = 0)
    {
        World = new World(new WorldOptions { Log = new MemoryLog(), DataDirectory = Path.Combine(Path.GetTempPath(), "palisade-bench"), Seed = 1 });
        Physics = World.Physics();
        var obstacle = Physics.Layers.Define("Obstacle");
        var enemy = Physics.Layers.Define("Enemy");
        var zone = Physics.Layers.Define("Zone");
        // Turns the enemy layer off against every layer, itself included, before the zone pair is
        // turned back on; in the other order the loop would wipe that pair as well.
        for (var a = 0; a < PhysicsLayers.Count; a++)
        {
            Physics.Layers.SetCollision(enemy, a, false);
        }
        Physics.Layers.SetCollision(enemy, zone, true);

        Surface = new Entity(World, "surface").AddBehaviour<NavSurface>();
        Surface.Bounds = new RectF(-10, -15, 20, 30);
        Surface.AgentRadius = 0.25f;
        Surface.ObstacleMask = LayerMask.Of(obstacle);
        Surface.SharedGoal = Camp;

        var parent = new Entity(World, "obstacles").Transform;
        for (var row = 0; row < 6; row++)
        {
            var y = 10 - row * 4;
            var gapLeft = row % 2 == 0;
            for (var x = -10; x < 10; x++)
            {
                // Even rows leave x = -10 to -8 open and odd rows 7 to 9, so each wall is 17 boxes
                // beside a three-cell gap.
                var gap = gapLeft ? x < -7 : x >= 7;
                if (!gap) Obstacle(parent, new Vector2(x + 0.5f, y), obstacle);
            }
        }
        // One generator serves obstacles, zones and enemies in turn. The obstacles draw first and
        // stay put, but each zone takes two numbers, so another zone count also changes the
        // enemies' speeds and start points.
        var rng = new Random(5);
        for (var i = 0; i < 40; i++) Obstacle(parent, new Vector2(rng.Next(-9, 9) + 0.5f, rng.Next(-12, 12) + 0.5f + 0.5f * (i % 2)), obstacle);

        // The obstacle a tower action switches on and off.
        Tower = Obstacle(parent, new Vector2(-3.5f, 7.5f), obstacle);
        Tower.SetActive(false);

        for (var i = 0; i < zones; i++)
        {
            var z = new Entity(World, "zone");
            z.Transform.Position = new Vector2(rng.NextSingle() * 18 - 9, rng.NextSingle() * 26 - 13);
            var c = z.AddBehaviour<CircleCollider2D>();
            c.Radius = 1f;
            c.IsTrigger = true;
            c.Layer = zone;
        }

        // Comes after the obstacles it has to take in and before the crowd, whose start points are
        // checked against this surface.
        Surface.Bake();
        var enemyParent = new Entity(World, "enemies").Transform;
        Spawner = new Entity(World, "spawner").AddBehaviour<Respawner>();
        for (var i = 0; i < enemies; i++)
        {
            var e = new Entity(World, "enemy", enemyParent);
            e.AddBehaviour<RigidBody2D>().BodyType = RigidBodyType.Kinematic;
            var c = e.AddBehaviour<CircleCollider2D>();
            c.Radius = 0.25f;
            c.IsTrigger = true;
            c.Layer = enemy;
            var agent = e.AddBehaviour<NavAgent>();
            agent.Speed = 1.5f + 0.5f * rng.NextSingle();
            Spawner.Agents.Add(agent);
            // Spread the crowd over the whole way down.
            e.Transform.Position = Spawner.RandomWalkable(rng, -13f, 14f);
            agent.SetDestination(Camp);
        }
    }

    public World World { get; }
    public PhysicsWorld Physics { get; }
    public NavSurface Surface { get; }
    public Entity Tower { get; }
    public Respawner Spawner { get; }

    private Entity Obstacle(Transform parent, Vector2 at, int layer)
    {
        var e = new Entity(World, "obstacle", parent);
        e.Transform.Position = at;
        var c = e.AddBehaviour<BoxCollider2D>();
        c.Size = new Vector2(0.9f, 0.9f);
        c.Layer = layer;
        return e;
    }
}

/// <summary>Sends enemies that reached the camp back in at the top, so the crowd stays the same size.</summary>
internal sealed class Respawner : Behaviour
{
    private readonly Random _rng = new(9);
    public List<NavAgent> Agents { get; } = new();

    /// <summary>
    /// Draws points until one is walkable, with x within 9.5 of the centre and y in the given band.
    /// Tries are not limited, so the band must hold some walkable ground.
    /// </summary>
    public Vector2 RandomWalkable(Random rng, float minY, float maxY)
    {
        var surface = NavSurface.ActiveIn(World)!;
        while (true)
        {
            var p = new Vector2(rng.NextSingle() * 19 - 9.5f, minY + rng.NextSingle() * (maxY - minY));
            if (surface.IsWalkable(p)) return p;
        }
    }

    protected override void OnFixedUpdate()
    {
        foreach (var agent in Agents)
        {
            if (!agent.HasArrived) continue;
            // This band lies above the top wall at y = 10, so a returning agent has all six walls
            // ahead of it again.
            agent.Warp(RandomWalkable(_rng, 12f, 14.5f));
            agent.SetDestination(BattleField.Camp);
        }
    }
}
