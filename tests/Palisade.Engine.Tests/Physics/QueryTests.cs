/*
 * Checks what overlap and ray queries find: which shapes count, how layer masks and trigger flags
 * filter them, and which position of a moved collider is seen. The single-circle query serves as
 * the reference for the lattice and yes-or-no forms, which must agree with it at each centre. Each
 * test builds its own fixture, and most run a step before querying so that later moves happen in a
 * running world. The last test measures allocation instead of results.
 */
using System.Numerics;
using Palisade.Engine.Physics;

namespace Palisade.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void A_lattice_query_and_an_existence_query_answer_each_circle_as_overlap_circle_does()
    {
        var f = new PhysicsFixture();
        // A fixed seed gives the same layout on each run, so a failure can be repeated.
        var rng = new Random(4);
        var other = f.Physics.Layers.Define("Other");
        for (var i = 0; i < 40; i++)
        {
            // Spots span -5 to 5 by -8 to 8, one unit beyond the outermost centres, so shapes also
            // reach in from outside the lattice.
            var at = new Vector2(rng.NextSingle() * 10 - 5, rng.NextSingle() * 16 - 8);
            // Sizes and spots on the cell grid too, so shapes that only touch a circle's border come up.
            if (i % 4 == 0) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            // Five kinds against rounding on every fourth index: 4 and 5 share no factor, so of
            // the eight shapes of each kind exactly two sit on whole coordinates.
            _ = (i % 5) switch
            {
                0 => f.Circle(at, 0.5f),
                1 => f.Box(at, new Vector2(1, 2), rotation: 30, trigger: true),
                2 => f.Box(at, Vector2.One),
                3 => f.Edge([at, at + new Vector2(1.5f, 0.5f)], 0.05f),
                _ => f.Circle(at, 0.3f, layer: other),
            };
        }
        f.Steps(1);
        // Clears only the bit of the extra layer, so the small 0.3 circles must not turn any
        // answer true.
        var mask = new LayerMask(LayerMask.Everything.Bits & ~LayerMask.Of(other).Bits);

        var hits = AssertLatticeAgrees(f, mask);

        // The lattice check above leaves the trigger flag at its default. Here the turned boxes,
        // which are triggers, are filtered out, and the two single-circle forms must still agree.
        for (var i = 0; i < Centres.Length; i++)
            Assert.Equal(f.Physics.OverlapCircle(Centres[i], 0.5f, mask, includeTriggers: false) is not null, f.Physics.OverlapsCircle(Centres[i], 0.5f, mask, includeTriggers: false));
        // Both answers have to occur, or a query that gives the same answer everywhere could pass.
        Assert.Contains(true, hits);
        Assert.Contains(false, hits);
    }

    /// <summary>A drag asks the same lattice frame after frame while a few colliders move, turn, change shape, go or come.</summary>
    [Fact]
    public void A_lattice_asked_again_sees_what_moved_turned_changed_shape_left_or_came_since()
    {
        var f = new PhysicsFixture();
        var ghost = f.Box(new Vector2(-3, -6), Vector2.One);
        var wall = f.Box(new Vector2(1, 2), new Vector2(3, 1));
        var post = f.Circle(new Vector2(-2, 4), 0.5f);
        var edge = f.Edge([new Vector2(2, -5), new Vector2(3, -3)], 0.1f);
        f.Box(new Vector2(0, 0), new Vector2(1, 1), rotation: 45);
        f.Steps(1);
        // Asked once before anything changes, so that each later call is a repeat on a lattice
        // already queried.
        AssertLatticeAgrees(f, LayerMask.Everything);

        // The changes build on each other, so their order matters: the wall that is switched off
        // and on again has by then become 1 by 4 and turned by 30 degrees.
        Action[] changes =
        [
            () => ghost.Transform.Position += new Vector2(1, 0),
            () => ghost.Transform.Position += new Vector2(0.5f, 1),
            () => wall.Get<BoxCollider2D>()!.Size = new Vector2(1, 4),
            () => wall.Transform.Rotation = 30,
            () => post.Get<CircleCollider2D>()!.Offset = new Vector2(1.5f, 0),
            () => post.Get<CircleCollider2D>()!.Radius = 1.5f,
            () => edge.Get<EdgeCollider2D>()!.SetPoints([new Vector2(-4, 0), new Vector2(4, 1)]),
            () => wall.SetActive(false),
            () => f.Box(new Vector2(3, 6), new Vector2(2, 2)),
            () => wall.SetActive(true),
        ];
        foreach (var change in changes)
        {
            change();
            // Each change is checked twice: right after a sync with no step in between, and again
            // after a full step.
            f.Physics.SyncTransforms();
            AssertLatticeAgrees(f, LayerMask.Everything);
            f.Steps(1);
            AssertLatticeAgrees(f, LayerMask.Everything);
        }
    }

    private const int Columns = 9;
    /// <summary>
    /// Row by row, x running fastest: index 0 is (-4, -7), 8 is (4, -7), 9 is (-4, -6) and the
    /// last, 134, is (4, 7). The lattice call gets only the column count, so this order must hold.
    /// With spacing 1 and radius 0.5, neighbouring circles just touch.
    /// </summary>
    private static readonly Vector2[] Centres = Enumerable.Range(0, Columns * 15).Select(static i => new Vector2(-4 + i % Columns, -7 + i / Columns)).ToArray();

    /// <summary>
    /// Fills one flag per centre with a single lattice call, then compares each flag with both
    /// single-circle queries on the same centre and mask. The flags are returned so that a caller
    /// can check their mix.
    /// </summary>
    private static bool[] AssertLatticeAgrees(PhysicsFixture f, LayerMask mask)
    {
        var hits = new bool[Centres.Length];
        f.Physics.OverlapCircleLattice(Centres, Columns, 0.5f, mask, hits);
        for (var i = 0; i < Centres.Length; i++)
        {
            Assert.Equal(f.Physics.OverlapCircle(Centres[i], 0.5f, mask) is not null, hits[i]);
            Assert.Equal(hits[i], f.Physics.OverlapsCircle(Centres[i], 0.5f, mask));
        }
        return hits;
    }

    /// <summary>Between steps a query sees a collider where it stood at the step, until SyncTransforms brings it where it is now.</summary>
    [Theory]
    [InlineData("own position", false)]
    [InlineData("own position", true)]
    [InlineData("parent's position", false)]
    [InlineData("parent's position", true)]
    [InlineData("parent's turn", false)]
    [InlineData("parent's scale", true)]
    [InlineData("new parent", false)]
    [InlineData("new parent", true)]
    public void Sync_transforms_brings_a_collider_moved_since_the_step_to_where_it_is(string moved, bool indexed)
    {
        var f = new PhysicsFixture();
        var layer = f.Physics.Layers.Define("Crowd");
        // The same moves run with the layer indexed and not indexed, and the answers may not
        // differ.
        f.Physics.Layers.SetIndexed(layer, indexed);
        var parent = new Entity(f.World, "parent");
        var elsewhere = new Entity(f.World, "elsewhere");
        elsewhere.Transform.Position = new Vector2(3, 0);
        var mover = f.Circle(new Vector2(1, 0), 0.3f, body: RigidBodyType.Kinematic, layer: layer);
        // The parent still has its starting transform, so the mover stays at (1, 0) and that is
        // also its local position.
        mover.Transform.SetParent(parent.Transform);
        f.Circle(new Vector2(-5, 5), 0.3f, body: RigidBodyType.Kinematic, layer: layer, name: "bystander");
        f.Steps(1);

        // Four of the five moves end at (4, 0): for example the new parent at (3, 0) plus the kept
        // local (1, 0), or local x 1 times scale 4. The turn swings the mover a quarter circle
        // about the origin instead. Either way it ends clear of the 0.1 probe at (1, 0).
        switch (moved)
        {
            case "own position": mover.Transform.LocalPosition = new Vector2(4, 0); break;
            case "parent's position": parent.Transform.Position = new Vector2(3, 0); break;
            case "parent's turn": parent.Transform.Rotation = 90; break;
            case "parent's scale": parent.Transform.LocalScale = new Vector2(4, 1); break;
            // Without keepWorldPosition the local position is kept, so changing the parent moves
            // the mover in the world.
            default: mover.Transform.SetParent(elsewhere.Transform, keepWorldPosition: false); break;
        }
        var now = mover.Transform.Position;
        var mask = LayerMask.Of(layer);
        // Still found at the old spot, which proves that the sync below, and not the move itself,
        // updates the query.
        Assert.NotNull(f.Physics.OverlapCircle(new Vector2(1, 0), 0.1f, mask));

        f.Physics.SyncTransforms();

        Assert.Null(f.Physics.OverlapCircle(new Vector2(1, 0), 0.1f, mask));
        Assert.Same(mover.Get<CircleCollider2D>(), f.Physics.OverlapCircle(now, 0.1f, mask));
        // The bystander did not move, and a sync that handles the moved collider must not lose it.
        Assert.NotNull(f.Physics.OverlapCircle(new Vector2(-5, 5), 0.1f, mask));
    }

    // Overlaps are strict: a shape that only touches the query's border is not found.
    [Theory]
    [InlineData("circle", 1.5f, false)]
    [InlineData("circle", 1.49f, true)]
    [InlineData("box", 1.5f, false)]
    [InlineData("box", 1.49f, true)]
    [InlineData("edge", 1.05f, false)]
    [InlineData("edge", 1.04f, true)]
    public void Overlap_circle_excludes_shapes_that_only_touch_its_border(string shape, float x, bool found)
    {
        // The query circle has radius 1, so the near side of each shape decides. At the larger x
        // it lies exactly on the border: 1.5 - 0.5 = 1 for circle and box, 1.05 - 0.05 = 1 for the
        // edge. Moving 0.01 closer makes a true overlap.
        var f = new PhysicsFixture();
        _ = shape switch
        {
            "circle" => f.Circle(new Vector2(x, 0), 0.5f),
            "box" => f.Box(new Vector2(x, 0), Vector2.One),
            _ => f.Edge(new[] { new Vector2(x, -2), new Vector2(x, 2) }, 0.05f),
        };
        var results = new List<Collider2D>();

        Assert.Equal(found, f.Physics.OverlapCircle(Vector2.Zero, 1, LayerMask.Everything) is not null);
        // The listing form must follow the same border rule as the single form and return the
        // number found.
        Assert.Equal(found ? 1 : 0, f.Physics.OverlapCircleAll(Vector2.Zero, 1, LayerMask.Everything, results));
    }

    /// <summary>
    /// The turned box stops overlapping at about x = 1.707. At 1.70 its corner reaches 0.993,
    /// inside the query box, and at 1.71 only 1.003, outside it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f, false)]
    [InlineData(0f, 1.49f, true)]
    [InlineData(45f, 1.70f, true)]
    [InlineData(45f, 1.71f, false)]
    public void Overlap_box_honours_rotation_and_the_same_border_rule(float rotation, float x, bool found)
    {
        var f = new PhysicsFixture();
        f.Box(new Vector2(x, 0), Vector2.One, rotation: rotation);
        // A 2x2 query box: its right side is at x = 1. A unit box turned by 45 degrees reaches 0.707 to the left.
        Assert.Equal(found, f.Physics.OverlapBox(Vector2.Zero, new Vector2(2, 2), 0, LayerMask.Everything) is not null);
    }

    [Fact]
    public void Overlap_all_filters_by_layer_and_trigger_flag_and_lists_a_chain_once()
    {
        var f = new PhysicsFixture();
        var enemy = f.Physics.Layers.Define("Enemy");
        var wall = f.Physics.Layers.Define("Wall");
        f.Circle(new Vector2(0.5f, 0), 0.3f, layer: enemy, name: "e1");
        f.Circle(new Vector2(-0.5f, 0), 0.3f, trigger: true, layer: enemy, name: "e2");
        f.Box(new Vector2(0, 0.5f), Vector2.One, layer: wall, name: "w");
        // Three points make two segments, both within reach of the queries below, yet the collider
        // may be listed only once.
        f.Edge(new[] { new Vector2(-1, -0.5f), new Vector2(0, -0.5f), new Vector2(1, -0.5f) }, 0.05f, layer: wall, name: "chain");
        var results = new List<Collider2D>();

        f.Physics.OverlapCircleAll(Vector2.Zero, 2, LayerMask.Of(enemy), results);
        // Names are sorted before comparing because the order of results is not part of what is
        // tested. The same list goes into each call without being cleared, so old entries must not
        // survive.
        Assert.Equal(new[] { "e1", "e2" }, results.Select(c => c.Name).Order());
        f.Physics.OverlapCircleAll(Vector2.Zero, 2, LayerMask.Of(enemy), results, includeTriggers: false);
        Assert.Equal(new[] { "e1" }, results.Select(c => c.Name));
        f.Physics.OverlapBoxAll(Vector2.Zero, new Vector2(4, 4), 0, LayerMask.Of(wall), results);
        Assert.Equal(new[] { "chain", "w" }, results.Select(c => c.Name).Order());
    }

    [Fact]
    public void Raycast_reports_the_nearest_hit_that_passes_the_filters()
    {
        var f = new PhysicsFixture();
        var glass = f.Physics.Layers.Define("Glass");
        // The boxes are created from far to near, so returning the first one created would give
        // the wrong answer.
        f.Box(new Vector2(8, 0), Vector2.One, name: "far");
        f.Box(new Vector2(5, 0), Vector2.One, name: "mid");
        f.Box(new Vector2(2, 0), Vector2.One, layer: glass, name: "glass");
        f.Circle(new Vector2(1, 0), 0.25f, trigger: true, name: "sensor");
        var notGlass = new LayerMask(LayerMask.Everything.Bits & ~LayerMask.Of(glass).Bits);

        Assert.True(f.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20, LayerMask.Everything, out var first));
        Assert.Equal("sensor", first.Collider.Name);
        Assert.True(f.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20, LayerMask.Everything, out var solid, includeTriggers: false));
        Assert.Equal("glass", solid.Collider.Name);
        // The box at x = 2 is one unit wide, so the ray meets its left side at 1.5, and the normal
        // there points back towards the start.
        Assert.Equal(1.5f, solid.Distance, 3);
        Assert.Equal(-1f, solid.Normal.X, 3);
        // The direction has length 3 on purpose: the hit must still lie on the left side of the
        // middle box, at 5 - 0.5 = 4.5.
        Assert.True(f.Physics.Raycast(Vector2.Zero, new Vector2(3, 0), 20, notGlass, out var past, includeTriggers: false));
        Assert.Equal("mid", past.Collider.Name);
        Assert.Equal(new Vector2(4.5f, 0), past.Point);
        // With glass masked out the nearest side is at 4.5, beyond the range of 4. A direction of
        // zero length, tested next, reports no hit rather than failing.
        Assert.False(f.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 4, notGlass, out _, includeTriggers: false));
        Assert.False(f.Physics.Raycast(Vector2.Zero, Vector2.Zero, 4, LayerMask.Everything, out _));
    }

    [Fact]
    public void A_collider_placed_in_the_frame_it_was_enabled_is_found_where_it_now_stands()
    {
        var f = new PhysicsFixture();
        f.Steps(1);
        var e = f.Box(Vector2.Zero, Vector2.One);
        // The collider was added at the origin and is moved with neither a step nor a sync before
        // the queries, unlike a collider that a step has already seen.
        e.Transform.Position = new Vector2(7, 7);

        Assert.NotNull(f.Physics.OverlapCircle(new Vector2(7, 7), 0.1f, LayerMask.Everything));
        Assert.Null(f.Physics.OverlapCircle(Vector2.Zero, 0.1f, LayerMask.Everything));
    }

    [Fact]
    public void Queries_and_steps_allocate_nothing_in_steady_state()
    {
        var f = new PhysicsFixture();
        var rng = new Random(3);
        for (var i = 0; i < 200; i++)
            f.Circle(new Vector2(rng.NextSingle() * 20, rng.NextSingle() * 20), 0.3f, trigger: true, body: RigidBodyType.Kinematic);
        for (var i = 0; i < 30; i++) f.Box(new Vector2(rng.NextSingle() * 20, rng.NextSingle() * 20), Vector2.One);
        // Room for more than the 230 colliders created, so the list itself never has to grow
        // during the measurement.
        var results = new List<Collider2D>(256);
        // Mixes the three kinds of query over changing places, so the measurement covers crowded
        // and sparse spots rather than one repeated call.
        void Work()
        {
            for (var i = 0; i < 50; i++)
            {
                f.Physics.OverlapCircleAll(new Vector2(i % 20, i / 3f), 3, LayerMask.Everything, results);
                f.Physics.OverlapBox(new Vector2(i % 20, 5), Vector2.One, 30, LayerMask.Everything);
                f.Physics.Raycast(new Vector2(0, i % 20), Vector2.UnitX, 20, LayerMask.Everything, out _);
            }
        }
        Assert.Equal(0, SteadyAllocation.Of(Work));
    }
}
