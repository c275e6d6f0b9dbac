using nkast.Aether.Physics2D.Dynamics;

namespace Palisade.Engine.Physics;

/// <summary>One backend body and the transform it mirrors: a rigid body's, or a lone static collider's.</summary>
internal sealed class BodyLink
{
    public BodyLink(Body body, Transform transform, RigidBody2D? rigid)
    {
        Body = body;
        Transform = transform;
        Rigid = rigid;
    }

    public Body Body { get; }
    public Transform Transform { get; }
    public RigidBody2D? Rigid { get; }
    public RigidBodyType Type => Rigid?.BodyType ?? RigidBodyType.Static;
    public bool Enabled;
    public int ActiveIndex = -1;
    /// <summary>Slot among the bodies enabled since the last step, or -1.</summary>
    public int FreshIndex = -1;
    /// <summary>Where the body was last put or found; queries read shapes at this pose.</summary>
    public Pose Pose;
}
