using System.Numerics;

namespace Palisade.Engine;

/// <summary>2D placement of an entity: local position, z-rotation in degrees and scale, relative to the parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    internal Transform(Entity entity) => Entity = entity;

    public Entity Entity { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => _parent is null ? this : _parent.Root;

    public Vector2 LocalPosition { get; set; }
    /// <summary>Depth in world units; kept for code that places things "in front" but not used for sorting.</summary>
    public float LocalZ { get; set; }
    public float LocalRotation { get; set; }
    public Vector2 LocalScale { get; set; } = Vector2.One;

    public Vector2 Position
    {
        get => _parent is null ? LocalPosition : _parent.TransformPoint(LocalPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        get => _parent is null ? LocalRotation : _parent.Rotation + LocalRotation;
        set => LocalRotation = _parent is null ? value : value - _parent.Rotation;
    }

    public Vector2 LossyScale => _parent is null ? LocalScale : _parent.LossyScale * LocalScale;

    /// <summary>Unit vector of the local x axis in world space.</summary>
    public Vector2 Right
    {
        get
        {
            var r = Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        var p = local * LocalScale;
        if (LocalRotation != 0) p = Rotate(p, LocalRotation);
        p += LocalPosition;
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        p -= LocalPosition;
        if (LocalRotation != 0) p = Rotate(p, -LocalRotation);
        return new Vector2(LocalScale.X == 0 ? 0 : p.X / LocalScale.X, LocalScale.Y == 0 ? 0 : p.Y / LocalScale.Y);
    }

    /// <summary>Re-parents, keeping the world position unless told otherwise.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        var worldPos = Position;
        var worldRot = Rotation;
        var wasActive = Entity.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorldPosition)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        Entity.OnReparented(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.Entity.Name == name) return c;
        return null;
    }

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
