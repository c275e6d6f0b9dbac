/*
 * Sets up a fresh test world with its log and physics, and builds entities that carry one collider
 * each for the tests to query or collide. Tests place shapes, advance time through the step
 * helper, then read the physics world directly or the journal that probes on the entities have
 * filled.
 */
using System.Numerics;
using Palisade.Engine.Logging;
using Palisade.Engine.Physics;

namespace Palisade.Engine.Tests.Physics;

/// <summary>A world with physics and helpers to place colliders.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        World = TestWorld.Create(out var log);
        Log = log;
        Physics = World.Physics();
    }

    public World World { get; }
    public MemoryLog Log { get; }
    public PhysicsWorld Physics { get; }

    public Entity Circle(Vector2 at, float radius, bool trigger = false, RigidBodyType? body = null, int layer = 0, string name = "circle")
    {
        var e = new Entity(World, name);
        e.Transform.Position = at;
        // With a null body the entity gets a collider and no RigidBody2D. Otherwise the body goes
        // on first, so it is already there when the collider is added.
        if (body is { } type) e.AddBehaviour<RigidBody2D>().BodyType = type;
        var c = e.AddBehaviour<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        c.Layer = layer;
        return e;
    }

    public Entity Box(Vector2 at, Vector2 size, bool trigger = false, RigidBodyType? body = null, int layer = 0, float rotation = 0, string name = "box")
    {
        var e = new Entity(World, name);
        e.Transform.Position = at;
        e.Transform.Rotation = rotation;
        if (body is { } type) e.AddBehaviour<RigidBody2D>().BodyType = type;
        var c = e.AddBehaviour<BoxCollider2D>();
        c.Size = size;
        c.IsTrigger = trigger;
        c.Layer = layer;
        return e;
    }

    /// <summary>
    /// The entity's transform is left untouched, so callers give the points in world coordinates.
    /// </summary>
    public Entity Edge(Vector2[] points, float edgeRadius, int layer = 0, string name = "edge")
    {
        var e = new Entity(World, name);
        var c = e.AddBehaviour<EdgeCollider2D>();
        c.SetPoints(points);
        c.EdgeRadius = edgeRadius;
        c.Layer = layer;
        return e;
    }

    /// <summary>Frames of 0.02 s, so each frame runs exactly one physics step.</summary>
    public void Steps(int n) => World.Frames(n, GameTime.DefaultFixedDeltaTime);
}

/// <summary>Writes every trigger call it gets into a journal.</summary>
internal sealed class TriggerProbe : Behaviour, ITriggerListener
{
    /// <summary>
    /// Several probes may share one list, which then also shows the order of calls between them.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public Action<Collider2D>? OnEnter;

    public void OnTriggerEnter(Collider2D other)
    {
        // The entry is written before the callback runs, so an enter stays recorded even if
        // OnEnter throws or destroys the other entity.
        Journal.Add($"{Name}+{other.Name}");
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit(Collider2D other) => Journal.Add($"{Name}-{other.Name}");
}
