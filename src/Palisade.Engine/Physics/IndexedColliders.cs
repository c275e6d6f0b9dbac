using System.Numerics;
using System.Runtime.InteropServices;

namespace Palisade.Engine.Physics;

/// <summary>
/// The circle colliders of indexed layers (see <see cref="PhysicsLayers.SetIndexed"/>). They have no
/// backend shape: a crowd of moving bodies costs the backend's broad phase far more than a grid of bins
/// rebuilt each step. Queries look them up in the bins, and after each step every other collider whose
/// layer meets them is swept against the bins, so triggers begin and end as they would with the backend.
/// Two indexed colliders never make contacts with each other.
/// </summary>
internal sealed class IndexedColliders
{
    private readonly PhysicsWorld _physics;
    private readonly PhysicsLayers _layers;
    private readonly SpatialBins _bins = new(1f);
    private readonly List<CircleCollider2D> _members = new();
    // Beside each member, what a build reads of it: a build then reads no collider, only its body.
    private Shape[] _shapes = new Shape[64];
    private int _stamps;
    /// <summary>Members that joined since the last build; queries test them one by one (a member that left is a null).</summary>
    private readonly List<CircleCollider2D?> _late = new();
    private readonly List<int> _candidates = new();
    // What the collider being swept touches: ids and built slots, sorted once by id. A zone over a dense
    // crowd touches hundreds, and most it touched a step before: those are told apart by id alone.
    private int[] _touching = new int[16];
    private long[] _touchingIds = new long[16];
    private int _touchingCount;
    private CircleCollider2D[] _built = Array.Empty<CircleCollider2D>();
    // What the sweep tests of each built member, side by side: a zone over a dense crowd tests hundreds
    // of candidates a step, and reading each one's collider and body costs a cache miss apiece.
    private Built[] _builtShapes = Array.Empty<Built>();
    // The stamp each built member had: one that left or came back since no longer matches it.
    private int[] _builtStamps = Array.Empty<int>();
    private Vector2[] _points = Array.Empty<Vector2>();
    private float _maxRadius;

    private struct Shape
    {
        public BodyLink Link;
        public Vector2 Offset;
        public float Radius;
        public int Stamp;
        public int Layer;
        public bool Trigger;
        public long Id;
    }

    private struct Built
    {
        public BodyLink Link;
        public float Radius;
        public int Layer;
        public bool Trigger;
        public bool Static;
        public long Id;
    }

    public IndexedColliders(PhysicsWorld physics, PhysicsLayers layers)
    {
        _physics = physics;
        _layers = layers;
    }

    public int Count => _members.Count;

    /// <summary>A member moved, joined, left or changed shape since the last build.</summary>
    public bool Stale = true;

    public void AddMembers(LayerMask mask, List<Collider2D> into)
    {
        for (var i = 0; i < _members.Count; i++)
            if (mask.Contains(_members[i].Layer)) into.Add(_members[i]);
    }

    public bool Accepts(Collider2D c) => c is CircleCollider2D && _layers.IsIndexed(c.Layer);

    public void Add(CircleCollider2D c)
    {
        Stale = true;
        c.Link!.IndexedShapes++;
        c.IndexSlot = _members.Count;
        _members.Add(c);
        if (_shapes.Length < _members.Count) Array.Resize(ref _shapes, _shapes.Length * 2);
        c.IndexStamp = ++_stamps;
        _shapes[c.IndexSlot] = new Shape { Link = c.Link!, Offset = c.Offset, Radius = c.Radius, Stamp = c.IndexStamp, Layer = c.Layer, Trigger = c.IsTrigger, Id = c.Id };
        c.LateSlot = _late.Count;
        _late.Add(c);
        _maxRadius = MathF.Max(_maxRadius, c.Radius);
    }

    /// <summary>Takes the collider out; every contact it had with the others (the colliders outside the index) ends now, queued like the backend's exits.</summary>
    public void Remove(CircleCollider2D c, List<Collider2D> others)
    {
        Stale = true;
        c.Link!.IndexedShapes--;
        var last = _members[^1];
        _members[c.IndexSlot] = last;
        _shapes[c.IndexSlot] = _shapes[_members.Count - 1];
        _shapes[_members.Count - 1] = default;
        last.IndexSlot = c.IndexSlot;
        _members.RemoveAt(_members.Count - 1);
        c.IndexSlot = -1;
        c.IndexStamp = 0;
        // Left as a hole, so the late ones keep the order queries find them in.
        if (c.LateSlot >= 0) _late[c.LateSlot] = null;
        c.LateSlot = -1;
        for (var i = 0; i < others.Count && c.TouchedBy > 0; i++)
            if (others[i].IndexedContacts is { Count: > 0 } contacts && contacts.Remove(c.Id))
            {
                c.TouchedBy--;
                _physics.RecordContact(false, others[i], c);
            }
    }

    /// <summary>A collider that leaves the world ends its contacts with indexed colliders.</summary>
    public void EndContactsOf(Collider2D other)
    {
        if (other.IndexedContacts is not { Count: > 0 } contacts) return;
        for (var i = 0; i < contacts.Count; i++)
        {
            contacts.Items[i].TouchedBy--;
            _physics.RecordContact(false, other, contacts.Items[i]);
        }
        contacts.Clear();
    }

    public void ShapeChanged(CircleCollider2D c)
    {
        Stale = true;
        ref var shape = ref _shapes[c.IndexSlot];
        shape.Offset = c.Offset;
        shape.Radius = c.Radius;
        shape.Layer = c.Layer;
        shape.Trigger = c.IsTrigger;
        _maxRadius = MathF.Max(_maxRadius, c.Radius);
    }

    /// <summary>Bins every member at its current pose.</summary>
    public void Build()
    {
        Stale = false;
        if (_built.Length < _members.Count)
        {
            _built = new CircleCollider2D[Math.Max(_members.Count, _built.Length * 2)];
            _builtStamps = new int[_built.Length];
            _builtShapes = new Built[_built.Length];
            _points = new Vector2[_built.Length];
        }
        var n = 0;
        _maxRadius = 0;
        for (var i = 0; i < _members.Count; i++)
        {
            if (i + 8 < _members.Count) CacheHint.Fetch(_shapes[i + 8].Link);
            ref var shape = ref _shapes[i];
            var link = shape.Link;
            if (!link.Enabled) continue;
            _built[n] = _members[i];
            _builtStamps[n] = shape.Stamp;
            _builtShapes[n] = new Built { Link = link, Radius = shape.Radius, Layer = shape.Layer, Trigger = shape.Trigger, Static = link.Type == RigidBodyType.Static, Id = shape.Id };
            _points[n++] = link.Pose.Apply(shape.Offset);
            _maxRadius = MathF.Max(_maxRadius, shape.Radius);
        }
        Array.Clear(_built, n, _built.Length - n);
        Array.Clear(_builtShapes, n, _builtShapes.Length - n);
        for (var i = 0; i < _late.Count; i++)
            if (_late[i] is { } late) late.LateSlot = -1;
        _late.Clear();
        _bins.Build(_points.AsSpan(0, n));
    }

    /// <summary>Members reaching strictly inside the shape: the first (when <paramref name="results"/> is null) or all of them.</summary>
    public CircleCollider2D? Query(in QueryShape shape, LayerMask mask, bool includeTriggers, List<Collider2D>? results)
    {
        if ((mask.Bits & _layers.IndexedBits) == 0 || _members.Count == 0) return null;
        Candidates(shape.Center, shape.BoundsHalf);
        for (var i = 0; i < _candidates.Count; i++)
        {
            var c = _built[_candidates[i]];
            if (c.IndexStamp != _builtStamps[_candidates[i]] || !Hits(c, shape, mask, includeTriggers)) continue;
            if (results is null) return c;
            results.Add(c);
        }
        for (var i = 0; i < _late.Count; i++)
        {
            var c = _late[i];
            if (c is null || !Hits(c, shape, mask, includeTriggers)) continue;
            if (results is null) return c;
            results.Add(c);
        }
        return null;
    }

    /// <summary>The nearest member the ray enters within its length; a ray that starts inside a circle does not hit it.</summary>
    public bool Raycast(Vector2 origin, Vector2 unit, float distance, LayerMask mask, bool includeTriggers, ref RaycastHit2D? best)
    {
        if ((mask.Bits & _layers.IndexedBits) == 0) return false;
        var any = false;
        for (var i = 0; i < _members.Count; i++)
        {
            var c = _members[i];
            if (c.Link is not { Enabled: true } link || !mask.Contains(c.Layer) || (!includeTriggers && c.IsTrigger)) continue;
            var centre = link.Pose.Apply(c.Offset);
            var to = centre - origin;
            var rr = c.Radius * c.Radius;
            if (to.LengthSquared() <= rr) continue;
            var along = Vector2.Dot(to, unit);
            var across = to.LengthSquared() - along * along;
            if (along <= 0 || across >= rr) continue;
            var t = along - MathF.Sqrt(rr - across);
            if (t > distance || (best is { } b && t >= b.Distance)) continue;
            var point = origin + unit * t;
            best = new RaycastHit2D(c, point, (point - centre) / c.Radius, t, t / distance);
            any = true;
        }
        return any;
    }

    /// <summary>
    /// Bins every member, then sweeps the other colliders (those outside the index) against the bins:
    /// contacts that began or ended since the last sweep are recorded. The pairing follows the backend:
    /// the layers meet, one of the two is a trigger, not both are static, and they are not on the same
    /// body. Nothing changes between the build and the sweep, so the sweep reads only what the build took.
    /// </summary>
    public void BuildAndSweep(List<Collider2D> others)
    {
        Build();
        var indexedBits = _layers.IndexedBits;
        for (var i = 0; i < others.Count; i++)
        {
            var other = others[i];
            var meets = other.IsInWorld && (_layers.CollidesWithBits(other.Layer) & indexedBits) != 0;
            if (!meets && other.IndexedContacts is not { Count: > 0 }) continue;
            _touchingCount = 0;
            if (meets) Touching(other);
            if (_touchingCount == 0 && other.IndexedContacts is not { Count: > 0 }) continue;
            Diff(other, other.IndexedContacts ??= new IndexedContactSet());
        }
    }

    private void Touching(Collider2D other)
    {
        if (other.Link is not { } link) return;
        var (centre, half) = other.Bounds(link.Pose);
        Candidates(centre, half);
        var otherStatic = link.Type == RigidBodyType.Static;
        var otherTrigger = other.IsTrigger;
        var otherLayer = other.Layer;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var k = _candidates[i];
            ref var own = ref _builtShapes[k];
            if (own.Link == link || (!otherTrigger && !own.Trigger) || (otherStatic && own.Static)) continue;
            if (!_layers.Collides(otherLayer, own.Layer)) continue;
            // Outside the box around the other shape (with room for rounding) it cannot overlap.
            var point = _points[k];
            var reach = half + new Vector2(own.Radius + BoundsSlack);
            if (MathF.Abs(point.X - centre.X) > reach.X || MathF.Abs(point.Y - centre.Y) > reach.Y) continue;
            if (other.Overlaps(QueryShape.Circle(point, own.Radius), link.Pose)) AddTouching(k, own.Id);
        }
        Array.Sort(_touchingIds, _touching, 0, _touchingCount);
    }

    private const float BoundsSlack = 1e-3f;

    private void AddTouching(int slot, long id)
    {
        if (_touchingCount == _touching.Length)
        {
            Array.Resize(ref _touching, _touchingCount * 2);
            Array.Resize(ref _touchingIds, _touchingCount * 2);
        }
        _touching[_touchingCount] = slot;
        _touchingIds[_touchingCount++] = id;
    }

    private void Diff(Collider2D other, IndexedContactSet before)
    {
        int a = 0, b = 0;
        while (a < before.Count || b < _touchingCount)
        {
            var wasId = a < before.Count ? before.Ids[a] : long.MaxValue;
            var nowId = b < _touchingCount ? _touchingIds[b] : long.MaxValue;
            if (a < before.Count && (b == _touchingCount || wasId < nowId))
            {
                var was = before.Items[a++];
                was.TouchedBy--;
                _physics.RecordContact(false, other, was);
            }
            else if (b < _touchingCount && (a == before.Count || nowId < wasId))
            {
                var now = _built[_touching[b++]];
                now.TouchedBy++;
                _physics.RecordContact(true, other, now);
            }
            else
            {
                a++;
                b++;
            }
        }
        before.Clear();
        before.EnsureCapacity(_touchingCount);
        for (var i = 0; i < _touchingCount; i++)
        {
            before.Items[i] = _built[_touching[i]];
            before.Ids[i] = _touchingIds[i];
        }
        before.Count = _touchingCount;
    }

    private void Candidates(Vector2 centre, Vector2 half)
    {
        _candidates.Clear();
        var reach = half + new Vector2(_maxRadius);
        _bins.Query(centre - reach, centre + reach, _candidates);
    }

    private static bool Hits(CircleCollider2D c, in QueryShape shape, LayerMask mask, bool includeTriggers) =>
        c.Link is { Enabled: true } link && mask.Contains(c.Layer) && (includeTriggers || !c.IsTrigger) && c.Overlaps(shape, link.Pose);
}

/// <summary>The indexed colliders one collider touches, in id order, their ids beside them: a sweep compares ids without reading the colliders.</summary>
internal sealed class IndexedContactSet
{
    public Collider2D[] Items = new Collider2D[8];
    public long[] Ids = new long[8];
    public int Count;

    public void EnsureCapacity(int count)
    {
        if (Items.Length >= count) return;
        var size = Math.Max(count, Items.Length * 2);
        Array.Resize(ref Items, size);
        Array.Resize(ref Ids, size);
    }

    /// <summary>Takes out the collider of this id; false when it is not here.</summary>
    public bool Remove(long id)
    {
        var at = Array.BinarySearch(Ids, 0, Count, id);
        if (at < 0) return false;
        Count--;
        Array.Copy(Items, at + 1, Items, at, Count - at);
        Array.Copy(Ids, at + 1, Ids, at, Count - at);
        Items[Count] = null!;
        return true;
    }

    public void Clear()
    {
        Array.Clear(Items, 0, Count);
        Count = 0;
    }
}
