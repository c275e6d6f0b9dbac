using System.Numerics;

namespace Palisade.Engine;

/// <summary>2D placement of an entity: local position, z-rotation in degrees and scale, relative to the parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;

    // The physics bodies standing on this transform (a chain through them) and how many stand below it:
    // a move tells them, so the physics brings only moved bodies up to date between its steps.
    internal Physics.BodyLink? Bodies;
    internal int BodiesBelow;

    internal Transform(Entity entity) => Entity = entity;

    public Entity Entity { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => _parent is null ? this : _parent.Root;

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            if (Bodies is not null || BodiesBelow > 0) Moved();
        }
    }

    /// <summary>Depth in world units; kept for code that places things "in front" but not used for sorting.</summary>
    public float LocalZ { get; set; }

    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            if (Bodies is not null || BodiesBelow > 0) Moved();
        }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            if (BodiesBelow > 0) Moved();
        }
    }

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
        var p = local * _localScale;
        if (_localRotation != 0) p = Rotate(p, _localRotation);
        p += _localPosition;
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
        var bodies = BodiesBelow + BodiesHere();
        CountBodiesAbove(-bodies);
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        CountBodiesAbove(bodies);
        if (keepWorldPosition)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        if (bodies > 0) Moved();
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

    /// <summary>A body came to stand on this transform (its link was enabled).</summary>
    internal void AddBody(Physics.BodyLink link)
    {
        link.NextOnTransform = Bodies;
        Bodies = link;
        CountBodiesAbove(1);
    }

    internal void RemoveBody(Physics.BodyLink link)
    {
        if (Bodies == link) Bodies = link.NextOnTransform;
        else
            for (var b = Bodies; b is not null; b = b.NextOnTransform)
                if (b.NextOnTransform == link)
                {
                    b.NextOnTransform = link.NextOnTransform;
                    break;
                }
        link.NextOnTransform = null;
        CountBodiesAbove(-1);
    }

    private int BodiesHere()
    {
        var n = 0;
        for (var b = Bodies; b is not null; b = b.NextOnTransform) n++;
        return n;
    }

    private void CountBodiesAbove(int change)
    {
        if (change == 0) return;
        for (var p = _parent; p is not null; p = p._parent) p.BodiesBelow += change;
    }

    /// <summary>This transform's world pose changed: its bodies, and those below it, are due to be put again.</summary>
    private void Moved()
    {
        for (var b = Bodies; b is not null; b = b.NextOnTransform) b.MarkMoved();
        if (BodiesBelow == 0) return;
        for (var i = 0; i < _children.Count; i++)
            if (_children[i].Bodies is not null || _children[i].BodiesBelow > 0) _children[i].Moved();
    }

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
