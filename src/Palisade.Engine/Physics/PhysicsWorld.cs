using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Palisade.Engine.Logging;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using BackendBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Palisade.Engine.Physics;

/// <summary>
/// The 2D physics of one world (1 unit = 1 grid cell, no gravity), stepped once per fixed step after
/// the behaviours' fixed updates. Trigger contacts are collected during the step and handed to
/// <see cref="ITriggerListener"/>s after it: exits before enters, then by the colliders' creation order.
/// Queries see colliders where they stood at the last step, plus any collider enabled since then where
/// it stands now; call <see cref="SyncTransforms"/> after moving colliders by hand to query them at once.
/// Circles of an indexed layer (<see cref="PhysicsLayers.SetIndexed"/>) are kept in a grid of bins instead
/// of the backend; queries and triggers treat them like the rest.
/// </summary>
public sealed class PhysicsWorld : IWorldSystem
{

    private readonly World _owner;
    private readonly AetherWorld _world = new(AetherVector2.Zero);
    private readonly List<BodyLink> _active = new();
    // Beside each active body: whether it is dynamic (the backend moves it), so the pass that takes
    // moved bodies back reads only those.
    private bool[] _activeDynamic = new bool[64];
    private readonly Func<BodyLink, Body> _makeBody;
    // Bodies enabled since the last step (one switched off again meanwhile is a null).
    private readonly List<BodyLink?> _fresh = new();
    // Bodies whose transforms moved since they were last put (see Transform.Bodies), and those of them
    // enabled since the last step (queries see those where they stand now).
    private readonly List<BodyLink> _moved = new();
    private readonly List<BodyLink> _freshMoved = new();
    private readonly List<Collider2D> _colliders = new();
    // The colliders outside the index: few (zones, walls, the hero), and the only ones swept against it.
    private readonly List<Collider2D> _plain = new();
    // The same, layer by layer: a search over a wide area for a few layers (the field's blockers) reads
    // only those, not every orb and tile of the backend's tree.
    private readonly List<Collider2D>[] _plainOnLayer = Enumerable.Range(0, PhysicsLayers.Count).Select(static _ => new List<Collider2D>()).ToArray();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<Collider2D> _lattice = new();
    private QueryShape[] _latticeShapes = Array.Empty<QueryShape>();
    private readonly LatticeMemo _latticeMemo = new();
    private readonly List<(DeferredOp Op, Behaviour Target)> _deferred = new();
    private readonly IndexedColliders _index;
    private readonly QueryReportFixtureDelegate _queryCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private SolverIterations _iterations = new() { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20 };
    private long _nextColliderId;
    private long _nextEventSeq;
    private bool _delivering;

    private QueryShape _query;
    private LayerMask _queryMask;
    private bool _queryTriggers;
    private List<Collider2D>? _queryResults;
    private Collider2D? _queryFirst;
    private RaycastHit2D? _rayHit;
    private AetherVector2 _rayFrom;
    private float _rayLength;

    static PhysicsWorld()
    {
        // Movers are put where their transforms are each step and the velocity-driven ones are slow,
        // so time-of-impact sub-steps catch nothing here; the backend's pass also allocates per contact pair.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
    }

    private PhysicsWorld(World owner)
    {
        _owner = owner;
        Layers = new PhysicsLayers(owner.Log);
        Layers.MatrixChanged += RefreshAllFilters;
        _index = new IndexedColliders(this, Layers);
        _queryCallback = OnQueryFixture;
        _rayCallback = OnRayFixture;
        _makeBody = MakeBody;
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
    }

    /// <summary>The physics of a world, created and registered on first use.</summary>
    public static PhysicsWorld Of(World world) => world.PhysicsSystem ??= world.GetOrAddSystem(static w => new PhysicsWorld(w));

    public PhysicsLayers Layers { get; }

    /// <summary>Colliders in the world now (enabled, on an active entity).</summary>
    public IReadOnlyList<Collider2D> Colliders => _colliders;

    /// <summary>
    /// The colliders in the world now whose layer is in the mask, written into <paramref name="results"/>
    /// (cleared first), in no set order. A mask with no indexed layer leaves the crowd unread.
    /// </summary>
    public int CollidersOn(LayerMask mask, List<Collider2D> results)
    {
        results.Clear();
        for (var i = 0; i < _plain.Count; i++)
            if (mask.Contains(_plain[i].Layer)) results.Add(_plain[i]);
        if ((mask.Bits & Layers.IndexedBits) != 0) _index.AddMembers(mask, results);
        return results.Count;
    }

    public int BodyCount => _active.Count;

    /// <summary>Makes room at once for this many bodies and colliders in the world (a battle's load, sized from its level).</summary>
    public void Reserve(int bodies)
    {
        _active.EnsureCapacity(bodies);
        _moved.EnsureCapacity(bodies);
        _fresh.EnsureCapacity(bodies);
        _freshMoved.EnsureCapacity(bodies);
        _colliders.EnsureCapacity(bodies);
        if (_activeDynamic.Length < bodies) Array.Resize(ref _activeDynamic, bodies);
    }
    internal int PendingEventCount => _events.Count;

    void IWorldSystem.FixedStep(World world) => Step(world.Time.FixedDeltaTime);

    /// <summary>One physics step: bodies take their transforms, the backend steps, transforms take the moved bodies, triggers are told.</summary>
    public void Step(float dt)
    {
        ApplyDeferred();
        for (var i = 0; i < _active.Count; i++)
        {
            if (i + 8 < _active.Count) CacheHint.Fetch(_active[i + 8]);
            if (i + 4 < _active.Count) CacheHint.Fetch(_active[i + 4].Transform);
            PutBody(_active[i], dt);
        }
        ClearFresh();
        _world.Step(dt, ref _iterations);
        ApplyDeferred();
        for (var i = 0; i < _active.Count; i++)
            if (_activeDynamic[i]) TakeBody(_active[i]);
        // Every body stands where its transform is now; what listeners move from here on is due again.
        ForgetMoves();
        if (_index.Count > 0) _index.BuildAndSweep(_plain);
        DeliverEvents();
    }

    /// <summary>
    /// Moves every body to its transform now, so queries see objects moved since the last step. Only the
    /// bodies whose transforms moved since they were last put are read, and the index is built again only
    /// when one of its circles moved, joined or left.
    /// </summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            var link = _moved[i];
            link.Moved = false;
            if (link.Enabled) PutBody(link, 0);
        }
        _moved.Clear();
        if (_index.Count > 0 && _index.Stale) _index.Build();
    }

    private void ForgetMoves()
    {
        for (var i = 0; i < _moved.Count; i++) _moved[i].Moved = false;
        _moved.Clear();
    }

    // ---- queries -------------------------------------------------------------------------------

    /// <summary>A collider reaching strictly inside the circle (one that only touches it does not count), or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, LayerMask mask, bool includeTriggers = true) =>
        QueryFirst(QueryShape.Circle(center, radius), mask, includeTriggers);

    /// <summary>Every collider reaching strictly inside the circle, written into <paramref name="results"/> (cleared first).</summary>
    public int OverlapCircleAll(Vector2 center, float radius, LayerMask mask, List<Collider2D> results, bool includeTriggers = true) =>
        QueryAll(QueryShape.Circle(center, radius), mask, includeTriggers, results);

    /// <summary>A collider reaching strictly inside the box (size in units, angle in degrees), or null.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle, LayerMask mask, bool includeTriggers = true) =>
        QueryFirst(QueryShape.OrientedBox(OrientedBox.From(center, size, angle * (MathF.PI / 180f))), mask, includeTriggers);

    public int OverlapBoxAll(Vector2 center, Vector2 size, float angle, LayerMask mask, List<Collider2D> results, bool includeTriggers = true) =>
        QueryAll(QueryShape.OrientedBox(OrientedBox.From(center, size, angle * (MathF.PI / 180f))), mask, includeTriggers, results);

    /// <summary>
    /// <see cref="OverlapCircle"/> for every centre of a lattice at once (a grid's cell centres, row after
    /// row of <paramref name="columns"/>, evenly spaced): <paramref name="hits"/>[i] tells whether some
    /// collider reaches strictly inside the circle at <paramref name="centres"/>[i]. One search finds the
    /// colliders around the lattice; each is then tested only against the circles its bounds can reach.
    /// </summary>
    public void OverlapCircleLattice(ReadOnlySpan<Vector2> centres, int columns, float radius, LayerMask mask, Span<bool> hits, bool includeTriggers = true)
    {
        hits.Clear();
        var rows = columns > 0 ? centres.Length / columns : 0;
        if (rows == 0) return;
        var first = centres[0];
        var last = centres[rows * columns - 1];
        var step = new Vector2(columns > 1 ? (centres[columns - 1].X - first.X) / (columns - 1) : 1, rows > 1 ? (centres[(rows - 1) * columns].Y - first.Y) / (rows - 1) : 1);
        if (!(MathF.Abs(step.X) > 0) || !(MathF.Abs(step.Y) > 0)) return;
        var min = Vector2.Min(first, last) - new Vector2(radius);
        var max = Vector2.Max(first, last) + new Vector2(radius);
        Candidates(min, max, mask, includeTriggers, _lattice);
        if (_lattice.Count == 0) return;
        if (_latticeMemo.Begin(centres, columns, radius) || _latticeShapes.Length < centres.Length)
        {
            if (_latticeShapes.Length < centres.Length) _latticeShapes = new QueryShape[centres.Length];
            for (var k = 0; k < centres.Length; k++) _latticeShapes[k] = QueryShape.Circle(centres[k], radius);
        }
        for (var i = 0; i < _lattice.Count; i++)
        {
            var c = _lattice[i];
            if (c.Link is not { } link || _latticeMemo.TryMark(c, link.Pose, hits)) continue;
            var cells = _latticeMemo.Record(c, link.Pose);
            var (centre, half) = c.Bounds(link.Pose);
            var reach = half + new Vector2(radius);
            // The columns and rows the bounds can reach (rounded outward).
            var a = (centre - reach - first) / step;
            var b = (centre + reach - first) / step;
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X))), x1 = Math.Min(columns - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X)));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y))), y1 = Math.Min(rows - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y)));
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    var k = x + y * columns;
                    if (!c.Overlaps(_latticeShapes[k], link.Pose)) continue;
                    hits[k] = true;
                    LatticeMemo.Add(cells, k);
                }
        }
        _latticeMemo.End();
        _lattice.Clear();
    }

    /// <summary>
    /// Colliders of the mask whose bounds meet the box [min, max] (each once, in no set order), for an
    /// exact test after: the index's, and those with a backend shape on the mask's layers, read layer by
    /// layer (the backend's tree would hand over everything in the box, of any layer).
    /// </summary>
    private void Candidates(Vector2 min, Vector2 max, LayerMask mask, bool includeTriggers, List<Collider2D> into)
    {
        into.Clear();
        SyncFresh();
        _index.Query(QueryShape.OrientedBox(OrientedBox.From((min + max) / 2, max - min, 0)), mask, includeTriggers, into);
        for (var layer = 0; layer < PhysicsLayers.Count; layer++)
        {
            if (!mask.Contains(layer)) continue;
            var list = _plainOnLayer[layer];
            for (var i = 0; i < list.Count; i++)
                if (Meets(list[i], min, max, includeTriggers, out _)) into.Add(list[i]);
        }
    }

    /// <summary>
    /// Whether a collider with a backend shape takes part in a search of the box [min, max], as the
    /// backend's tree has it: a shape of a body in its step, of the kinds searched, whose bounds meet the box.
    /// </summary>
    private static bool Meets(Collider2D c, Vector2 min, Vector2 max, bool includeTriggers, out BodyLink link)
    {
        link = null!;
        if ((!includeTriggers && c.IsTrigger) || c.Link is not { InBackend: true } l || c.Fixture is not { Body: not null }) return false;
        link = l;
        var (centre, half) = c.Bounds(l.Pose);
        return centre.X + half.X >= min.X && centre.X - half.X <= max.X && centre.Y + half.Y >= min.Y && centre.Y - half.Y <= max.Y;
    }

    private const int MostReadOneByOne = 64;

    private int PlainOnLayers(LayerMask mask)
    {
        var n = 0;
        for (var layer = 0; layer < PhysicsLayers.Count; layer++)
            if (mask.Contains(layer)) n += _plainOnLayer[layer].Count;
        return n;
    }

    /// <summary>
    /// Whether any collider of the mask reaches strictly inside the circle: <see cref="OverlapCircle"/>
    /// is not null, without saying which. The mask's layers are read one by one, so a search for a few
    /// layers' colliders does not wade through the others.
    /// </summary>
    public bool OverlapsCircle(Vector2 center, float radius, LayerMask mask, bool includeTriggers = true)
    {
        // Layers full of colliders (a grid of tiles) are searched faster through the backend's tree.
        if (PlainOnLayers(mask) > MostReadOneByOne) return OverlapCircle(center, radius, mask, includeTriggers) is not null;
        SyncFresh();
        var shape = QueryShape.Circle(center, radius);
        if (_index.Query(shape, mask, includeTriggers, null) is not null) return true;
        var reach = new Vector2(radius);
        for (var layer = 0; layer < PhysicsLayers.Count; layer++)
        {
            if (!mask.Contains(layer)) continue;
            var list = _plainOnLayer[layer];
            for (var i = 0; i < list.Count; i++)
                if (Meets(list[i], center - reach, center + reach, includeTriggers, out var link) && list[i].Overlaps(shape, link.Pose)) return true;
        }
        return false;
    }

    /// <summary>The nearest collider along the ray. A ray that starts inside a shape does not hit that shape; edge radii are not seen.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask, out RaycastHit2D hit, bool includeTriggers = true)
    {
        hit = default;
        var length = direction.Length();
        if (length <= 1e-6f || !(distance > 0) || float.IsInfinity(distance)) return false;
        SyncFresh();
        _queryMask = mask;
        _queryTriggers = includeTriggers;
        _rayHit = null;
        _rayFrom = origin.ToAether();
        _rayLength = distance;
        _world.RayCast(_rayCallback, _rayFrom, (origin + direction / length * distance).ToAether());
        _index.Raycast(origin, direction / length, distance, mask, includeTriggers, ref _rayHit);
        if (_rayHit is not { } found) return false;
        hit = found;
        _rayHit = null;
        return true;
    }

    private Collider2D? QueryFirst(QueryShape shape, LayerMask mask, bool includeTriggers)
    {
        RunQuery(shape, mask, includeTriggers, null);
        var first = _queryFirst;
        _queryFirst = null;
        return first;
    }

    private int QueryAll(QueryShape shape, LayerMask mask, bool includeTriggers, List<Collider2D> results)
    {
        results.Clear();
        RunQuery(shape, mask, includeTriggers, results);
        _queryResults = null;
        return results.Count;
    }

    private void RunQuery(QueryShape shape, LayerMask mask, bool includeTriggers, List<Collider2D>? results)
    {
        SyncFresh();
        _query = shape;
        _queryMask = mask;
        _queryTriggers = includeTriggers;
        _queryResults = results;
        _queryFirst = _index.Query(shape, mask, includeTriggers, results);
        if (_queryFirst is not null) return;
        var half = shape.BoundsHalf;
        var aabb = new AABB((shape.Center - half).ToAether(), (shape.Center + half).ToAether());
        _world.QueryAABB(_queryCallback, ref aabb);
    }

    private bool Accepts(Fixture fixture, out Collider2D collider)
    {
        collider = (fixture.Tag as Collider2D)!;
        return collider is not null && _queryMask.Contains(collider.Layer) && (_queryTriggers || !collider.IsTrigger);
    }

    private bool OnQueryFixture(Fixture fixture)
    {
        if (!Accepts(fixture, out var c) || c.Link is not { } link || !c.Overlaps(_query, link.Pose)) return true;
        if (_queryResults is null)
        {
            _queryFirst = c;
            return false;
        }
        // A chain reports once per segment that the box meets.
        if (c is not EdgeCollider2D || !_queryResults.Contains(c)) _queryResults.Add(c);
        return true;
    }

    private float OnRayFixture(Fixture fixture, AetherVector2 point, AetherVector2 normal, float fraction)
    {
        if (!Accepts(fixture, out var c)) return -1;
        if (_rayHit is null || fraction < _rayHit.Value.Fraction)
            _rayHit = new RaycastHit2D(c, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, fraction);
        return fraction;
    }

    // ---- colliders and bodies --------------------------------------------------------------------

    internal void Attach(Collider2D c)
    {
        if (Defer(DeferredOp.Attach, c) || c.Attached || c.IsDestroyed) return;
        c.Physics = this;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        var rigid = c.Entity.Get<RigidBody2D>();
        var link = rigid is not null ? LinkOf(rigid) : (c.OwnLink ??= NewLink(c.Transform, null));
        var indexed = _index.Accepts(c);
        if (indexed && c.Fixture is { } shaped)
        {
            shaped.Body?.Remove(shaped);
            c.Fixture = null;
        }
        if (c.Fixture is { } old)
        {
            if (c.Link != link)
            {
                old.Body?.Remove(old);
                c.Fixture = null;
            }
            else if (old.Body is null)
            {
                link.Body.Add(old);
                ApplyFilter(c, old);
            }
        }
        c.Link = link;
        if (indexed) _index.Add((CircleCollider2D)c);
        else
        {
            c.Fixture ??= MakeFixture(c, link);
            c.PlainIndex = _plain.Count;
            _plain.Add(c);
            ListOnLayer(c);
        }
        RefreshBackend(link);
        c.Attached = true;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        if (rigid is null) SetEnabled(link, true);
        else if (rigid.IsActiveAndEnabled && !link.Enabled) SetEnabled(link, true);
    }

    internal void Detach(Collider2D c)
    {
        if (Defer(DeferredOp.Detach, c) || !c.Attached) return;
        c.Attached = false;
        RemoveFromList(c);
        if (c.IndexSlot >= 0) _index.Remove((CircleCollider2D)c, _plain);
        else
        {
            _index.EndContactsOf(c);
            RemovePlain(c);
        }
        if (c.Link == c.OwnLink) SetEnabled(c.Link!, false);
        // With its entity the whole rigid body goes down; the fixture stays on it for the next life.
        else if (c.Entity.ActiveInHierarchy && c.Fixture is { Body: { } body } f)
        {
            body.Remove(f);
            RefreshBackend(c.Link!);
        }
    }

    internal void Destroy(Collider2D c)
    {
        if (Defer(DeferredOp.Destroy, c)) return;
        Detach(c);
        // A collider switched off before its rigid body went keeps a fixture on a body no longer in the world.
        if (c.Fixture is { Body: { World: not null } body } f)
        {
            body.Remove(f);
            if (c.Link is { } link) RefreshBackend(link);
        }
        c.Fixture = null;
        if (c.OwnLink is { } own)
        {
            SetEnabled(own, false);
            if (own.ExistingBody is { } ownBody) _world.Remove(ownBody);
            c.OwnLink = null;
        }
        c.Link = null;
    }

    /// <summary>The shape or trigger flag changed: the collider gets a new fixture on the same body.</summary>
    internal void Rebuild(Collider2D c)
    {
        if (Defer(DeferredOp.Rebuild, c) || !c.Attached || c.Link is not { } link) return;
        if (c.IndexSlot >= 0)
        {
            _index.ShapeChanged((CircleCollider2D)c);
            return;
        }
        if (c.Fixture is { Body: { } body } f) body.Remove(f);
        c.Fixture = MakeFixture(c, link);
        RefreshBackend(link);
    }

    internal void RefreshFilter(Collider2D c)
    {
        if (Defer(DeferredOp.Rebuild, c)) return;
        if (c.Attached && _index.Accepts(c) != c.IndexSlot >= 0)
        {
            // Into or out of an indexed layer: the collider comes back on the other side.
            Detach(c);
            Attach(c);
            return;
        }
        if (c.IndexSlot >= 0) _index.ShapeChanged((CircleCollider2D)c);
        if (c.Fixture is { Body: not null } f) ApplyFilter(c, f);
        if (c.PlainLayer >= 0 && c.PlainLayer != c.Layer)
        {
            UnlistOnLayer(c);
            ListOnLayer(c);
        }
    }

    internal void EnableRigidBody(RigidBody2D rigid)
    {
        if (Defer(DeferredOp.EnableBody, rigid)) return;
        var link = LinkOf(rigid);
        // Colliders that came up before their rigid body sit on their own static bodies: move them over.
        var behaviours = rigid.Entity.BehaviourList;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not Collider2D c || !c.Attached || c.Link == link) continue;
            Detach(c);
            Attach(c);
        }
        SetEnabled(link, true);
    }

    internal void DisableRigidBody(RigidBody2D rigid)
    {
        if (Defer(DeferredOp.DisableBody, rigid)) return;
        if (rigid.Link is { } link) SetEnabled(link, false);
    }

    internal void DestroyRigidBody(RigidBody2D rigid)
    {
        if (Defer(DeferredOp.DestroyBody, rigid) || rigid.Link is not { } link) return;
        SetEnabled(link, false);
        rigid.Link = null;
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c.Link != link) continue;
            Detach(c);
            c.Fixture = null;
            if (!c.IsDestroyed && c.IsActiveAndEnabled) Attach(c);
        }
        if (link.ExistingBody is { } body) _world.Remove(body);
    }

    internal void ApplyBodyType(RigidBody2D rigid)
    {
        if (Defer(DeferredOp.BodyType, rigid) || rigid.Link is not { } link) return;
        // Only a dynamic body needs the backend whatever its shapes; the others get theirs with a shape.
        if (rigid.BodyType == RigidBodyType.Dynamic)
        {
            ConfigureBody(link.Body, rigid.BodyType);
            link.Body.LinearVelocity = rigid.KinematicVelocity.ToAether();
        }
        else if (link.ExistingBody is { } body) ConfigureBody(body, rigid.BodyType);
        if (link.ActiveIndex >= 0) _activeDynamic[link.ActiveIndex] = rigid.BodyType == RigidBodyType.Dynamic;
        RefreshBackend(link);
    }

    private BodyLink LinkOf(RigidBody2D rigid)
    {
        rigid.Physics = this;
        if (rigid.Link is { } existing) return existing;
        var link = NewLink(rigid.Transform, rigid);
        rigid.Link = link;
        rigid.KeepDrift();
        ApplyBodyType(rigid);
        return link;
    }

    private BodyLink NewLink(Transform transform, RigidBody2D? rigid) => new(transform, rigid, _makeBody, _moved, _freshMoved) { Pose = Pose.Of(transform) };

    private Body MakeBody(BodyLink link)
    {
        var body = _world.CreateBody(link.Pose.Position.ToAether(), link.Pose.Radians, BackendBodyType.Static);
        body.Enabled = false;
        body.Tag = link;
        ConfigureBody(body, link.Type);
        return body;
    }

    private static void ConfigureBody(Body body, RigidBodyType type)
    {
        // Contacts only arise when one body is dynamic, so a transform-driven mover is a dynamic body too.
        body.BodyType = type == RigidBodyType.Static ? BackendBodyType.Static : BackendBodyType.Dynamic;
        body.IgnoreGravity = true;
        body.SleepingAllowed = false;
        body.FixedRotation = true;
    }

    private Fixture? MakeFixture(Collider2D c, BodyLink link)
    {
        var f = c.CreateFixture(link.Body);
        if (f is null) return null;
        f.Tag = c;
        f.IsSensor = c.IsTrigger;
        f.Friction = 0;
        f.Restitution = 0;
        ApplyFilter(c, f);
        return f;
    }

    private void ApplyFilter(Collider2D c, Fixture f)
    {
        // Only valid on a fixture attached to a body (the backend throws otherwise).
        f.CollisionCategories = (Category)Layers.CategoryBits(c.Layer);
        f.CollidesWith = (Category)Layers.CollidesWithBits(c.Layer);
    }

    private void RefreshAllFilters()
    {
        // A collider may move into or out of the index, which reorders the list.
        foreach (var c in _colliders.ToArray()) RefreshFilter(c);
    }

    private void SetEnabled(BodyLink link, bool on)
    {
        if (link.Enabled == on) return;
        link.Enabled = on;
        if (link.IndexedShapes > 0) _index.Stale = true;
        if (on)
        {
            link.Pose = Pose.Of(link.Transform);
            if (link.Rigid is { BodyType: RigidBodyType.Dynamic } r) link.Body.LinearVelocity = r.KinematicVelocity.ToAether();
            RefreshBackend(link);
            link.ActiveIndex = _active.Count;
            _active.Add(link);
            if (_activeDynamic.Length < _active.Count) Array.Resize(ref _activeDynamic, _activeDynamic.Length * 2);
            _activeDynamic[link.ActiveIndex] = link.Type == RigidBodyType.Dynamic;
            link.FreshIndex = _fresh.Count;
            _fresh.Add(link);
            link.Transform.AddBody(link);
        }
        else
        {
            link.Transform.RemoveBody(link);
            RefreshBackend(link);
            var last = _active[^1];
            _active[link.ActiveIndex] = last;
            _activeDynamic[link.ActiveIndex] = _activeDynamic[_active.Count - 1];
            last.ActiveIndex = link.ActiveIndex;
            _active.RemoveAt(_active.Count - 1);
            link.ActiveIndex = -1;
            if (link.FreshIndex >= 0) _fresh[link.FreshIndex] = null;
            link.FreshIndex = -1;
        }
    }

    private void RemoveFromList(Collider2D c)
    {
        var last = _colliders[^1];
        _colliders[c.ListIndex] = last;
        last.ListIndex = c.ListIndex;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.ListIndex = -1;
    }

    private void RemovePlain(Collider2D c)
    {
        var last = _plain[^1];
        _plain[c.PlainIndex] = last;
        last.PlainIndex = c.PlainIndex;
        _plain.RemoveAt(_plain.Count - 1);
        c.PlainIndex = -1;
        UnlistOnLayer(c);
    }

    private void ListOnLayer(Collider2D c)
    {
        var list = _plainOnLayer[c.Layer];
        c.PlainLayer = c.Layer;
        c.PlainLayerSlot = list.Count;
        list.Add(c);
    }

    private void UnlistOnLayer(Collider2D c)
    {
        var list = _plainOnLayer[c.PlainLayer];
        var last = list[^1];
        list[c.PlainLayerSlot] = last;
        last.PlainLayerSlot = c.PlainLayerSlot;
        list.RemoveAt(list.Count - 1);
        c.PlainLayer = c.PlainLayerSlot = -1;
    }

    /// <summary>Brings the body to its transform (moving a kinematic body by its velocity first).</summary>
    private void PutBody(BodyLink link, float dt)
    {
        var t = link.Transform;
        if (dt > 0 && link.Drift != Vector2.Zero) t.Position += link.Drift * dt;
        var position = t.Position;
        var degrees = t.Rotation;
        var rotation = degrees * (MathF.PI / 180f);
        if (rotation != link.Pose.Radians) PutPose(link, Pose.Of(position, degrees));
        // A mover that only moved keeps its turn.
        else if (position != link.Pose.Position) PutPose(link, link.Pose with { Position = position });
    }

    private void PutPose(BodyLink link, Pose pose)
    {
        link.Pose = pose;
        if (link.IndexedShapes > 0) _index.Stale = true;
        if (!link.InBackend) return;
        var p = pose.Position.ToAether();
        link.Body.SetTransformIgnoreContacts(ref p, pose.Radians);
    }

    /// <summary>
    /// A body is in the backend only while it is enabled and has a shape there, or is dynamic (the
    /// backend moves it): a kinematic mover whose colliders are all indexed (a crowd of enemies) never
    /// enters its solver or broad phase. It joins at its pose.
    /// </summary>
    private static void RefreshBackend(BodyLink link)
    {
        var on = link.Enabled && (link.Type == RigidBodyType.Dynamic || link.ExistingBody is { FixtureList.Count: > 0 });
        if (link.InBackend == on) return;
        if (on)
        {
            var p = link.Pose.Position.ToAether();
            link.Body.SetTransformIgnoreContacts(ref p, link.Pose.Radians);
        }
        link.Body.Enabled = on;
        link.InBackend = on;
    }

    private void TakeBody(BodyLink link)
    {
        var t = link.Transform;
        t.Position = link.Body.Position.ToNumerics();
        link.Pose = Pose.Of(t.Position, t.Rotation);
        if (link.IndexedShapes > 0) _index.Stale = true;
    }

    /// <summary>Bodies enabled since the last step stand where their transforms are now: those that moved since they were put are put again.</summary>
    private void SyncFresh()
    {
        if (_freshMoved.Count == 0) return;
        for (var i = 0; i < _freshMoved.Count; i++)
        {
            var link = _freshMoved[i];
            link.FreshMoved = false;
            if (link.Enabled && link.FreshIndex >= 0) PutBody(link, 0);
        }
        _freshMoved.Clear();
    }

    private void ClearFresh()
    {
        for (var i = 0; i < _fresh.Count; i++)
            if (_fresh[i] is { } link) link.FreshIndex = -1;
        _fresh.Clear();
        for (var i = 0; i < _freshMoved.Count; i++) _freshMoved[i].FreshMoved = false;
        _freshMoved.Clear();
    }

    // ---- deferral while the backend is locked ----------------------------------------------------

    private enum DeferredOp { Attach, Detach, Destroy, Rebuild, EnableBody, DisableBody, DestroyBody, BodyType }

    private bool Defer(DeferredOp op, Behaviour target)
    {
        if (!_world.IsLocked) return false;
        _deferred.Add((op, target));
        return true;
    }

    private void ApplyDeferred()
    {
        for (var i = 0; i < _deferred.Count; i++)
        {
            var (op, target) = _deferred[i];
            switch (op)
            {
                case DeferredOp.Attach: if (target is Collider2D a && a.IsActiveAndEnabled) Attach(a); break;
                case DeferredOp.Detach: if (target is Collider2D d && !d.IsActiveAndEnabled) Detach(d); break;
                case DeferredOp.Destroy: Destroy((Collider2D)target); break;
                case DeferredOp.Rebuild: if (target is Collider2D r) { Rebuild(r); RefreshFilter(r); } break;
                case DeferredOp.EnableBody: if (target is RigidBody2D e && e.IsActiveAndEnabled) EnableRigidBody(e); break;
                case DeferredOp.DisableBody: if (target is RigidBody2D s && !s.IsActiveAndEnabled) DisableRigidBody(s); break;
                case DeferredOp.DestroyBody: DestroyRigidBody((RigidBody2D)target); break;
                case DeferredOp.BodyType: ApplyBodyType((RigidBody2D)target); break;
            }
        }
        _deferred.Clear();
    }

    // ---- trigger events ----------------------------------------------------------------------------

    private readonly record struct TriggerEvent(bool Enter, Collider2D A, Collider2D B, long Seq);

    private bool OnBeginContact(Contact contact)
    {
        Record(contact, enter: true);
        // Returning false would make a sensor contact begin again every step and never end.
        return true;
    }

    private void OnEndContact(Contact contact) => Record(contact, enter: false);

    private void Record(Contact contact, bool enter)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (!fa.IsSensor && !fb.IsSensor) return;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return;
        RecordContact(enter, a, b);
    }

    internal void RecordContact(bool enter, Collider2D a, Collider2D b)
    {
        if (b.Id < a.Id) (a, b) = (b, a);
        _events.Add(new TriggerEvent(enter, a, b, ++_nextEventSeq));
    }

    private static int CompareEvents(TriggerEvent x, TriggerEvent y)
    {
        if (x.Enter != y.Enter) return x.Enter ? 1 : -1;
        var c = x.A.Id.CompareTo(y.A.Id);
        if (c != 0) return c;
        c = x.B.Id.CompareTo(y.B.Id);
        return c != 0 ? c : x.Seq.CompareTo(y.Seq);
    }

    private TriggerEvent[] _sortScratch = [];

    /// <summary>
    /// Puts the events in delivery order with the comparison inlined, not called through a delegate (a zone
    /// over a crowd sorts a thousand): a merge of sorted runs. No two events compare equal, so the order is
    /// the one any sort gives.
    /// </summary>
    private void SortEvents(Span<TriggerEvent> events)
    {
        const int Run = 16;
        var n = events.Length;
        for (var start = 0; start < n; start += Run)
        {
            var end = Math.Min(n, start + Run);
            for (var i = start + 1; i < end; i++)
            {
                var e = events[i];
                var j = i - 1;
                while (j >= start && CompareEvents(events[j], e) > 0)
                {
                    events[j + 1] = events[j];
                    j--;
                }
                events[j + 1] = e;
            }
        }
        if (n <= Run) return;
        if (_sortScratch.Length < n) _sortScratch = new TriggerEvent[Math.Max(n, 2 * _sortScratch.Length)];
        Span<TriggerEvent> from = events, to = _sortScratch.AsSpan(0, n);
        for (var width = Run; width < n; width *= 2)
        {
            for (var left = 0; left < n; left += 2 * width)
            {
                int mid = Math.Min(n, left + width), right = Math.Min(n, left + 2 * width);
                int a = left, b = mid, k = left;
                while (a < mid && b < right) to[k++] = CompareEvents(from[a], from[b]) <= 0 ? from[a++] : from[b++];
                while (a < mid) to[k++] = from[a++];
                while (b < right) to[k++] = from[b++];
            }
            var swap = from;
            from = to;
            to = swap;
        }
        if (from != events) from.CopyTo(events);
        _sortScratch.AsSpan(0, n).Clear();
    }

    private void DeliverEvents()
    {
        if (_delivering || _events.Count == 0) return;
        _delivering = true;
        try
        {
            SortEvents(CollectionsMarshal.AsSpan(_events));
            // Listeners may end contacts (disable, destroy): those exits join the end of this pass.
            for (var i = 0; i < _events.Count; i++)
            {
                // A zone over a crowd hears of hundreds in a row, each reading objects of its own: what the
                // coming ones read is asked for a few contacts ahead, a level deeper each step closer.
                if (i + AheadFar < _events.Count) Fetch(_events[i + AheadFar]);
                for (var stage = AheadStages - 1; stage >= 0; stage--)
                    if (i + AheadStep * (stage + 1) < _events.Count) Ahead(_events[i + AheadStep * (stage + 1)], stage);
                var e = _events[i];
                Notify(e.A, e.B, e.Enter);
                Notify(e.B, e.A, e.Enter);
            }
        }
        finally
        {
            _events.Clear();
            _delivering = false;
        }
    }

    private const int AheadStages = 2, AheadStep = 3, AheadFar = AheadStep * (AheadStages + 1);

    private static void Fetch(TriggerEvent e)
    {
        CacheHint.Fetch(e.A.Owner ?? e.A.Entity);
        CacheHint.Fetch(e.B.Owner ?? e.B.Entity);
    }

    private static void Ahead(TriggerEvent e, int stage)
    {
        Ahead(e.A, e.B, e.Enter, stage);
        Ahead(e.B, e.A, e.Enter, stage);
    }

    private static void Ahead(Collider2D self, Collider2D other, bool enter, int stage)
    {
        var entity = self.Entity;
        if (entity.IsDestroyed || !entity.HasTriggerListeners) return;
        var behaviours = entity.BehaviourList;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not ITriggerListener listener) continue;
            try
            {
                listener.OnTriggerAhead(other, enter, stage);
            }
            catch (Exception ex)
            {
                // Only a hint: a fault here must not cost the contacts themselves.
                Logging.Log.Exception(ex, $"{behaviours[i]} OnTriggerAhead");
            }
        }
    }

    private void Notify(Collider2D self, Collider2D other, bool enter)
    {
        var entity = self.Entity;
        if (entity.IsDestroyed || !entity.HasTriggerListeners) return;
        var behaviours = entity.BehaviourList;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not ITriggerListener listener || !behaviours[i].IsActiveAndEnabled) continue;
            try
            {
                if (enter) listener.OnTriggerEnter(other);
                else listener.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                _owner.Log.Write(LogLevel.Error, $"{behaviours[i]} {(enter ? "OnTriggerEnter" : "OnTriggerExit")}: {ex.GetType().FullName}: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }
}

public static class PhysicsWorldExtensions
{
    /// <summary>The world's physics (created on first use).</summary>
    public static PhysicsWorld Physics(this World world) => PhysicsWorld.Of(world);
}
