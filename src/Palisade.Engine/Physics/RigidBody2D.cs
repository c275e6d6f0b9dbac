using System.Numerics;

namespace Palisade.Engine.Physics;

public enum RigidBodyType
{
    /// <summary>Moved by the physics step (velocity and collisions); the transform follows the body.</summary>
    Dynamic,
    /// <summary>Moved by its transform (and by <see cref="RigidBody2D.Velocity"/>); meets static triggers and colliders.</summary>
    Kinematic,
    /// <summary>Never moves by itself; walls and placed obstacles.</summary>
    Static,
}

/// <summary>
/// Makes the colliders of its entity one moving body. Gravity is ignored, the body never sleeps and never
/// turns on its own. A dynamic body moves at most 2 units per fixed step (a limit of the backend), with no
/// continuous collision: one that moves more than its own size in a step can pass through a thin wall.
/// </summary>
public sealed class RigidBody2D : Behaviour
{
    private RigidBodyType _type = RigidBodyType.Dynamic;
    private Vector2 _velocity;

    internal PhysicsWorld? Physics;
    internal BodyLink? Link;

    public RigidBodyType BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            KeepDrift();
            Physics?.ApplyBodyType(this);
        }
    }

    /// <summary>Units per second. A static body ignores it.</summary>
    public Vector2 Velocity
    {
        get => _type == RigidBodyType.Dynamic && Link is { } l ? l.Body.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            KeepDrift();
            if (_type == RigidBodyType.Dynamic && Link is { } l) l.Body.LinearVelocity = value.ToAether();
        }
    }

    internal Vector2 KinematicVelocity => _velocity;

    /// <summary>Tells the link its kind and how far the body drifts by itself, so the step reads only the link.</summary>
    internal void KeepDrift()
    {
        if (Link is not { } l) return;
        l.Type = _type;
        l.Drift = _type == RigidBodyType.Kinematic ? _velocity : Vector2.Zero;
    }

    protected override void OnEnable() => PhysicsWorld.Of(World).EnableRigidBody(this);
    protected override void OnDisable() => Physics?.DisableRigidBody(this);
    protected override void OnDestroy() => Physics?.DestroyRigidBody(this);
}
