using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Palisade.Engine.Navigation;

namespace Palisade.Engine.Physics;

/// <summary>
/// A collision shape on an entity. Without a <see cref="RigidBody2D"/> on the same entity it is a static
/// collider; with one it moves with that body. Sizes are in world units (transform scale is not applied).
/// Disabling the behaviour or the entity takes the collider out of the world; enabling puts the same
/// collider back, so pooled objects cost no re-creation.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private bool _isTrigger;
    private int _layer = PhysicsLayers.Default;
    private Vector2 _offset;

    /// <summary>What the game says this collider stands for (an enemy, for its body): found by a hit without a search.</summary>
    public object? Owner { get; set; }

    internal PhysicsWorld? Physics;
    internal BodyLink? Link;
    internal BodyLink? OwnLink;
    internal Fixture? Fixture;
    internal bool Attached;
    internal int ListIndex = -1;
    /// <summary>Slot among the colliders with a backend shape (the ones swept against the index), or -1.</summary>
    internal int PlainIndex = -1;
    /// <summary>The layer whose list of colliders with a backend shape holds this one, and the slot in it (-1: none).</summary>
    internal int PlainLayer = -1, PlainLayerSlot = -1;
    internal long Id;
    /// <summary>Slot among the indexed colliders, or -1 when the collider has a backend shape.</summary>
    internal int IndexSlot = -1;
    /// <summary>Set by the index each time the collider joins it (0 while out), so a build can tell who left since.</summary>
    internal int IndexStamp;
    /// <summary>Slot among the indexed colliders that joined since the last build, or -1.</summary>
    internal int LateSlot = -1;
    /// <summary>How many colliders outside the index hold this one in their <see cref="IndexedContacts"/>.</summary>
    internal int TouchedBy;
    /// <summary>Indexed colliders this one touches, by id (kept by the index's sweep).</summary>
    internal IndexedContactSet? IndexedContacts;

    /// <summary>A trigger reports contacts to <see cref="ITriggerListener"/>s and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Physics?.Rebuild(this);
        }
    }

    /// <summary>The physics layer index (see <see cref="PhysicsLayers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (!PhysicsLayers.IsValid(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Layers are 0..{PhysicsLayers.Count - 1}.");
            if (_layer == value) return;
            _layer = value;
            Physics?.RefreshFilter(this);
        }
    }

    /// <summary>Shape centre relative to the entity, in its rotated frame.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            ShapeChanged();
        }
    }

    public RigidBody2D? AttachedRigidBody => Link?.Rigid;

    /// <summary>True while the collider takes part in contacts and queries.</summary>
    public bool IsInWorld => Attached && Link is { Enabled: true };

    protected sealed override void OnEnable() => PhysicsWorld.Of(World).Attach(this);
    protected sealed override void OnDisable() => Physics?.Detach(this);
    protected sealed override void OnDestroy() => Physics?.Destroy(this);

    /// <summary>Counts the shape's changes, so what was worked out from the shape can tell it is stale.</summary>
    internal int ShapeVersion { get; private set; }

    protected void ShapeChanged()
    {
        ShapeVersion++;
        Physics?.Rebuild(this);
    }

    /// <summary>Adds this collider's shape to a body; null when the shape is degenerate.</summary>
    internal abstract Fixture? CreateFixture(Body body);

    /// <summary>Whether the shape, placed at the pose, reaches strictly inside the query shape.</summary>
    internal abstract bool Overlaps(in QueryShape query, in Pose pose);

    /// <summary>Centre and half size of the world-aligned box around the shape placed at the pose.</summary>
    internal abstract (Vector2 Centre, Vector2 Half) Bounds(in Pose pose);

    /// <summary>Marks what this shape, placed at the pose, blocks for agents of the given clearance.</summary>
    internal abstract void Rasterize(NavRasterizer raster, in Pose pose, float clearance);
}
