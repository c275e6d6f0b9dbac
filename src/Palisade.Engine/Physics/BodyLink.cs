using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Palisade.Engine.Physics;

/// <summary>One backend body and the transform it mirrors: a rigid body's, or a lone static collider's.</summary>
internal sealed class BodyLink
{
    private readonly Func<BodyLink, Body> _makeBody;
    private Body? _body;

    private readonly List<BodyLink> _moved;
    private readonly List<BodyLink> _freshMoved;

    public BodyLink(Transform transform, RigidBody2D? rigid, Func<BodyLink, Body> makeBody, List<BodyLink> moved, List<BodyLink> freshMoved)
    {
        Transform = transform;
        Rigid = rigid;
        Type = rigid?.BodyType ?? RigidBodyType.Static;
        _makeBody = makeBody;
        _moved = moved;
        _freshMoved = freshMoved;
    }

    /// <summary>The backend body, made when first needed: a mover whose shapes are all indexed never has one.</summary>
    public Body Body => _body ??= _makeBody(this);
    public Body? ExistingBody => _body;
    public Transform Transform { get; }
    public RigidBody2D? Rigid { get; }
    /// <summary>The rigid body's kind (kept beside it, so an index build need not read the rigid body); static without one.</summary>
    public RigidBodyType Type;
    /// <summary>Whether the body takes part in the backend's step now (kept beside it, so a step need not read the body).</summary>
    public bool InBackend;
    /// <summary>What a kinematic body moves by itself each second (zero for the other kinds).</summary>
    public Vector2 Drift;
    public int ActiveIndex = -1;
    /// <summary>Slot among the bodies enabled since the last step, or -1.</summary>
    public int FreshIndex = -1;
    /// <summary>Where the body was last put or found; queries read shapes at this pose.</summary>
    public Pose Pose;
    public bool Enabled;
    /// <summary>The next body on the same transform, while enabled (see <see cref="Engine.Transform.Bodies"/>).</summary>
    public BodyLink? NextOnTransform;
    /// <summary>Its transform moved since the body was last put: it waits in the physics' list of moved bodies.</summary>
    public bool Moved;
    /// <summary>Enabled since the last step and moved since it was last put: queries put it first.</summary>
    public bool FreshMoved;
    /// <summary>How many of the colliders on the body are indexed (kept in bins, not in the backend).</summary>
    public int IndexedShapes;

    public void MarkMoved()
    {
        if (FreshIndex >= 0 && !FreshMoved)
        {
            FreshMoved = true;
            _freshMoved.Add(this);
        }
        if (Moved) return;
        Moved = true;
        _moved.Add(this);
    }
}
