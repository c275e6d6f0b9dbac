/*
 * Checks that circles on an indexed layer cause the same trigger events and query results as plain
 * geometry says they should. Crowd sets up a world of small movers on the indexed layer and larger
 * zones on an ordinary one; probes on the zones write each enter and exit into one shared journal.
 * The random test steps the world, replays the journal with Absorb and compares the pairs with a
 * brute-force count. The others place a few circles by hand and check the exact journal or query
 * result, mainly around changes made between two steps.
 */
using System.Numerics;
using Palisade.Engine.Physics;

namespace Palisade.Engine.Tests.Physics;

/// <summary>Circles of an indexed layer live in bins, not in the backend; they must meet the rest as before.</summary>
public class IndexedLayerTests
{
    private sealed class Crowd
    {
        public readonly PhysicsFixture F = new();
        public readonly int CrowdLayer;
        public readonly int ZoneLayer;
        public readonly List<Entity> Movers = new();
        public readonly List<Entity> Zones = new();
        /// <summary>
        /// Pairs that the events so far say are in contact. Filled by Absorb alone, so it is up to
        /// date only if that runs after the steps.
        /// </summary>
        public readonly HashSet<(string Zone, string Mover)> Touching = new();
        /// <summary>
        /// One list for all zones, so the lines keep the order in which the events came. Tests that
        /// expect a sequence rely on that.
        /// </summary>
        public readonly List<string> Journal = new();

        public Crowd(int seed, int movers, int zones, bool probes = true)
        {
            CrowdLayer = F.Physics.Layers.Define("Crowd");
            ZoneLayer = F.Physics.Layers.Define("Zone");
            // Movers ignore each other, which leaves zone and mover as the pairs of interest.
            F.Physics.Layers.SetCollision(CrowdLayer, CrowdLayer, false);
            F.Physics.Layers.SetIndexed(CrowdLayer, true);
            var rng = new Random(seed);
            for (var i = 0; i < movers; i++)
                Movers.Add(F.Circle(Random(rng), 0.2f + rng.NextSingle() * 0.3f, trigger: true, body: RigidBodyType.Kinematic, layer: CrowdLayer, name: "m" + i));
            for (var i = 0; i < zones; i++)
            {
                // Even numbers are circles, odd ones boxes turned by up to 90 degrees, so both
                // shapes are tested against the movers. The names must be unique, since pairs are
                // matched by name.
                var zone = i % 2 == 0
                    ? F.Circle(Random(rng), 0.5f + rng.NextSingle() * 2, trigger: true, layer: ZoneLayer, name: "z" + i)
                    : F.Box(Random(rng), new Vector2(0.5f + rng.NextSingle() * 3, 0.5f + rng.NextSingle() * 3), trigger: true, layer: ZoneLayer, rotation: rng.NextSingle() * 90, name: "z" + i);
                // Left out where allocations are counted, because writing journal lines would
                // itself allocate.
                if (probes) zone.AddBehaviour<TriggerProbe>().Journal = Journal;
                Zones.Add(zone);
            }
        }

        /// <summary>
        /// Spreads points over x from -10 to 10 and y from -15 to 15.
        /// </summary>
        public static Vector2 Random(Random rng) => new((rng.NextSingle() - 0.5f) * 20, (rng.NextSingle() - 0.5f) * 30);

        /// <summary>Plays the zones' journal into the set of touching pairs.</summary>
        public void Absorb()
        {
            // A line reads zone, sign, mover: "z3+m17" is an enter and "z3-m17" an exit, so names
            // must contain neither sign. A second enter without an exit, or an exit without an
            // enter, fails at once instead of vanishing in the set.
            foreach (var line in Journal)
            {
                var enter = line.Contains('+');
                var parts = line.Split(enter ? '+' : '-');
                if (enter) Assert.True(Touching.Add((parts[0], parts[1])), "entered twice: " + line);
                else Assert.True(Touching.Remove((parts[0], parts[1])), "left without entering: " + line);
            }
            // Emptied so that the next call does not replay the same events.
            Journal.Clear();
            // A zone that is off hears no exits.
            Touching.RemoveWhere(p => !Zones.Find(z => z.Name == p.Zone)!.ActiveInHierarchy);
        }

        /// <summary>
        /// Tries every active zone against every active mover with plain geometry, without asking
        /// the physics under test.
        /// </summary>
        public HashSet<(string, string)> Expected()
        {
            var set = new HashSet<(string, string)>();
            foreach (var z in Zones)
                if (z.ActiveInHierarchy)
                    foreach (var m in Movers)
                        if (m.ActiveInHierarchy && Overlap(z, m)) set.Add((z.Name, m.Name));
            return set;
        }

        /// <summary>
        /// Strict on purpose of matching the queries: shapes that merely touch do not count. A zone
        /// without a circle is taken to have a box.
        /// </summary>
        public static bool Overlap(Entity zone, Entity mover)
        {
            var r = mover.Get<CircleCollider2D>()!.Radius;
            var p = mover.Transform.Position;
            if (zone.Get<CircleCollider2D>() is { } c) return Vector2.Distance(p, zone.Transform.Position) < c.Radius + r;
            var box = zone.Get<BoxCollider2D>()!;
            // Turns the mover's centre back by the box's rotation, given in degrees, so that the
            // box can be treated as upright.
            var a = -zone.Transform.Rotation * MathF.PI / 180;
            var d = p - zone.Transform.Position;
            var local = new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
            // How far the centre lies outside the box on each axis, 0 where it is within. For half
            // sizes (1, 1) and a centre at (1.3, 1.4) this is (0.3, 0.4), a distance of 0.5, so a
            // radius of 0.6 overlaps.
            var out_ = Vector2.Max(Vector2.Abs(local) - box.Size / 2, Vector2.Zero);
            return out_.LengthSquared() < r * r;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Triggers_and_queries_match_brute_force_as_the_crowd_walks(int seed)
    {
        var crowd = new Crowd(seed, 150, 12);
        var rng = new Random(seed + 100);
        var results = new List<Collider2D>();
        for (var step = 0; step < 60; step++)
        {
            foreach (var m in crowd.Movers) m.Transform.Position += new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.6f;
            foreach (var z in crowd.Zones) z.Transform.Position += new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.6f;
            // Pooled objects come and go, sometimes twice in one frame.
            var someone = crowd.Movers[rng.Next(crowd.Movers.Count)];
            someone.SetActive(!someone.ActiveSelf);
            // Switched off, and half the time on again before the step, so the exits and new
            // enters of one frame must arrive in an order that Absorb accepts.
            var zone = crowd.Zones[rng.Next(crowd.Zones.Count)];
            zone.SetActive(false);
            if (rng.Next(2) == 0) zone.SetActive(true);
            // Brings a zone back now and then, as the lines above switch off more than they switch
            // on.
            if (step % 7 == 0) crowd.Zones[rng.Next(crowd.Zones.Count)].SetActive(true);
            crowd.F.Steps(1);
            crowd.Absorb();

            // Sorted, since a set has no order. Equality fails on a missing pair as well as on a
            // surplus one.
            Assert.Equal(crowd.Expected().Order(), crowd.Touching.Order());
            var centre = Crowd.Random(rng);
            var radius = rng.NextSingle() * 4;
            // The list is reused in every step, so hits left over from an earlier query would fail
            // the comparison.
            crowd.F.Physics.OverlapCircleAll(centre, radius, LayerMask.Of(crowd.CrowdLayer), results);
            var expected = crowd.Movers.Where(m => m.ActiveInHierarchy && Vector2.Distance(m.Transform.Position, centre) < radius + m.Get<CircleCollider2D>()!.Radius).Select(m => m.Name).Order();
            Assert.Equal(expected, results.Select(c => c.Name).Order());
        }
    }

    [Fact]
    public void A_zone_put_back_in_the_same_frame_hits_again()
    {
        var crowd = new Crowd(5, 0, 0);
        crowd.Movers.Add(crowd.F.Circle(Vector2.Zero, 0.3f, trigger: true, body: RigidBodyType.Kinematic, layer: crowd.CrowdLayer, name: "m"));
        var zone = crowd.F.Circle(new Vector2(0.5f, 0), 1, trigger: true, layer: crowd.ZoneLayer, name: "z");
        zone.AddBehaviour<TriggerProbe>().Journal = crowd.Journal;
        // Two steps with the circles overlapping give a single enter: staying in contact writes
        // nothing more.
        crowd.F.Steps(2);
        zone.SetActive(false);
        zone.SetActive(true);
        crowd.F.Steps(1);

        // Off and on within one frame is not swallowed: the old contact ends and a new one begins,
        // although neither circle has moved.
        Assert.Equal(new[] { "z+m", "z-m", "z+m" }, crowd.Journal);
    }

    [Fact]
    public void Queries_see_a_circle_put_in_since_the_step_and_miss_one_taken_out()
    {
        var crowd = new Crowd(6, 0, 0);
        var gone = crowd.F.Circle(Vector2.Zero, 0.3f, body: RigidBodyType.Kinematic, layer: crowd.CrowdLayer, name: "gone");
        crowd.F.Steps(1);
        // No step runs from here on, so the queries must reflect both changes by themselves. The
        // old circle would also be hit by each of the first two, which is why the names are
        // checked.
        gone.SetActive(false);
        crowd.F.Circle(new Vector2(0.2f, 0), 0.3f, body: RigidBodyType.Kinematic, layer: crowd.CrowdLayer, name: "new");
        var mask = LayerMask.Of(crowd.CrowdLayer);

        Assert.Equal("new", crowd.F.Physics.OverlapCircle(Vector2.Zero, 0.1f, mask)?.Name);
        Assert.True(crowd.F.Physics.Raycast(new Vector2(-3, 0), Vector2.UnitX, 10, mask, out var hit));
        Assert.Equal("new", hit.Collider.Name);
        // The near edge of the new circle is at 0.2 - 0.3 = -0.1, which is 2.9 from -3. The one
        // taken out would have given 2.7.
        Assert.Equal(2.9f, hit.Distance, 3);
        Assert.False(crowd.F.Physics.Raycast(new Vector2(-3, 1), Vector2.UnitX, 10, mask, out _));
    }

    [Fact]
    public void Circles_put_in_since_the_step_are_found_in_the_order_they_came_when_one_before_them_left()
    {
        var crowd = new Crowd(6, 0, 0);
        crowd.F.Steps(1);
        // Comes before the other two and leaves again. Filling its place with the last one would
        // turn the order into second, first.
        var gone = crowd.F.Circle(new Vector2(3, 0), 0.3f, body: RigidBodyType.Kinematic, layer: crowd.CrowdLayer, name: "gone");
        crowd.F.Circle(Vector2.Zero, 0.3f, body: RigidBodyType.Kinematic, layer: crowd.CrowdLayer, name: "first");
        crowd.F.Circle(new Vector2(0.1f, 0), 0.3f, body: RigidBodyType.Kinematic, layer: crowd.CrowdLayer, name: "second");
        gone.SetActive(false);
        var results = new List<Collider2D>();
        var mask = LayerMask.Of(crowd.CrowdLayer);

        Assert.Equal("first", crowd.F.Physics.OverlapCircle(Vector2.Zero, 0.1f, mask)?.Name);
        // The radius of 5 reaches the place of the circle that left, so its absence is due to
        // being switched off. The names are compared unsorted, because the order is what is
        // tested.
        crowd.F.Physics.OverlapCircleAll(Vector2.Zero, 5, mask, results);
        Assert.Equal(new[] { "first", "second" }, results.Select(c => c.Name));
    }

    [Fact]
    public void The_colliders_of_a_mask_come_from_both_sides_of_the_index()
    {
        var crowd = new Crowd(4, 3, 2, probes: false);
        // An inactive mover must be missing from the result. No step has run yet, so the colliders
        // have to be found without one.
        crowd.Movers[1].SetActive(false);
        var found = new List<Collider2D>();

        crowd.F.Physics.CollidersOn(LayerMask.Of(crowd.ZoneLayer), found);
        Assert.Equal(new[] { "z0", "z1" }, found.Select(c => c.Name).Order());
        crowd.F.Physics.CollidersOn(LayerMask.Of(crowd.CrowdLayer) | LayerMask.Of(crowd.ZoneLayer), found);
        Assert.Equal(new[] { "m0", "m2", "z0", "z1" }, found.Select(c => c.Name).Order());
    }

    [Fact]
    public void A_circle_moved_off_the_indexed_layer_gets_its_backend_contacts_back()
    {
        var crowd = new Crowd(7, 0, 0);
        var plain = crowd.F.Physics.Layers.Define("Plain");
        var mover = crowd.F.Circle(Vector2.Zero, 0.3f, trigger: true, body: RigidBodyType.Kinematic, layer: crowd.CrowdLayer, name: "m");
        var zone = crowd.F.Circle(new Vector2(0.5f, 0), 1, trigger: true, layer: crowd.ZoneLayer, name: "z");
        zone.AddBehaviour<TriggerProbe>().Journal = crowd.Journal;
        crowd.F.Steps(2);
        // Each change of how the circle is kept ends the contact and starts it anew. The move to
        // the plain layer adds "z-m", "z+m", and so does indexing that layer afterwards, which
        // makes five lines with the first enter.
        mover.Get<CircleCollider2D>()!.Layer = plain;
        crowd.F.Steps(2);
        crowd.F.Physics.Layers.SetIndexed(plain, true);
        crowd.F.Steps(2);

        Assert.Equal(new[] { "z+m", "z-m", "z+m", "z-m", "z+m" }, crowd.Journal);
    }

    /// <summary>The sweep reads what a circle was when the index was built: a change in place must reach it.</summary>
    [Theory]
    [InlineData("layer")]
    [InlineData("trigger")]
    [InlineData("radius")]
    [InlineData("body")]
    public void A_circle_changed_in_place_is_swept_as_it_is_now(string change)
    {
        var crowd = new Crowd(10, 0, 0);
        // Indexed like the crowd's layer but not colliding with zones, so in the layer case the
        // circle starts out in the box without an event.
        var apart = crowd.F.Physics.Layers.Define("Apart");
        crowd.F.Physics.Layers.SetIndexed(apart, true);
        crowd.F.Physics.Layers.SetCollision(apart, crowd.ZoneLayer, false);
        // Each case starts with one thing preventing the event: the layer, no trigger on either
        // side, a static body, or the distance. In the last, the centre is 0.5 from the box's
        // face, beyond a radius of 0.3 but within the later 0.8.
        var mover = crowd.F.Circle(change == "radius" ? new Vector2(1.5f, 0) : Vector2.Zero, 0.3f, trigger: change != "trigger",
            body: change == "body" ? RigidBodyType.Static : RigidBodyType.Kinematic, layer: change == "layer" ? apart : crowd.CrowdLayer, name: "m");
        var zone = crowd.F.Box(Vector2.Zero, new Vector2(2, 2), trigger: change != "trigger", layer: crowd.ZoneLayer, name: "z");
        zone.AddBehaviour<TriggerProbe>().Journal = crowd.Journal;
        crowd.F.Steps(2);
        // Shows that the starting state really is silent, so the enter below comes from the
        // change.
        Assert.Empty(crowd.Journal);

        var circle = mover.Get<CircleCollider2D>()!;
        if (change == "layer") circle.Layer = crowd.CrowdLayer;
        else if (change == "trigger") circle.IsTrigger = true;
        // Two static bodies never meet.
        else if (change == "body") mover.Get<RigidBody2D>()!.BodyType = RigidBodyType.Kinematic;
        else circle.Radius = 0.8f;
        crowd.F.Steps(2);

        Assert.Equal(new[] { "z+m" }, crowd.Journal);
    }

    [Fact]
    public void A_steady_crowd_step_allocates_nothing()
    {
        var crowd = new Crowd(8, 500, 20, probes: false);
        var rng = new Random(9);
        // Room for more than the 500 movers, so the list never has to grow while allocations are
        // counted.
        var results = new List<Collider2D>(600);
        void Step()
        {
            // All movers jump to new places in every step, so contacts with the zones keep
            // starting and ending and that work is measured too.
            foreach (var m in crowd.Movers) m.Transform.Position = Crowd.Random(rng);
            crowd.F.Steps(1);
            crowd.F.Physics.OverlapCircleAll(Vector2.Zero, 5, LayerMask.Of(crowd.CrowdLayer), results);
        }
        Assert.Equal(0, SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 20; i++) Step();
        }));
    }
}
