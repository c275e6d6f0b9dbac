/*
 * Checks when trigger enters and exits are reported, to whom and in what order, and how bodies and
 * layers decide it. Tests place zones and movers, usually give the probes one shared journal, run
 * steps and compare the entries, where "zone+enemy" means zone heard enemy enter and a minus sign
 * means exit. Movement comes either from setting a transform between steps or from a body's
 * velocity. Journals are compared in exact order wherever order is part of the rule.
 */
using System.Numerics;
using Palisade.Engine.Physics;

namespace Palisade.Engine.Tests.Physics;

public class TriggerTests
{
    [Theory]
    [InlineData(RigidBodyType.Dynamic, true)]
    [InlineData(RigidBodyType.Kinematic, true)]
    [InlineData(RigidBodyType.Static, false)]
    public void A_mover_entering_and_leaving_a_static_sensor_is_reported_once_each_way(RigidBodyType moverType, bool reported)
    {
        var f = new PhysicsFixture();
        var journal = new List<string>();
        // The zone has no RigidBody2D, so whether a contact is reported rests on the mover's body
        // type alone.
        f.Circle(new Vector2(0, 0), 1, trigger: true, name: "zone").AddBehaviour<TriggerProbe>().Journal = journal;
        var mover = f.Circle(new Vector2(5, 0), 0.3f, body: moverType, name: "enemy");
        mover.AddBehaviour<TriggerProbe>().Journal = journal;
        f.Steps(3);

        mover.Transform.Position = new Vector2(0.5f, 0);
        // Ten steps while the overlap lasts, so an enter repeated on each step would show up as
        // extra entries.
        f.Steps(10);
        // A copy is needed because both probes keep adding to the same list when the mover leaves.
        var afterEnter = journal.ToArray();
        mover.Transform.Position = new Vector2(5, 0);
        f.Steps(10);

        if (!reported)
        {
            Assert.Empty(journal);
            return;
        }
        Assert.Equal(new[] { "zone+enemy", "enemy+zone" }, afterEnter);
        Assert.Equal(new[] { "zone+enemy", "enemy+zone", "zone-enemy", "enemy-zone" }, journal);
    }

    [Fact]
    public void A_dynamic_body_moved_by_velocity_enters_the_sensor_on_its_way()
    {
        var f = new PhysicsFixture();
        var journal = new List<string>();
        f.Box(new Vector2(3, 0), new Vector2(1, 4), trigger: true, name: "gate").AddBehaviour<TriggerProbe>().Journal = journal;
        var runner = f.Circle(Vector2.Zero, 0.25f, body: RigidBodyType.Dynamic, name: "runner");
        runner.Get<RigidBody2D>()!.Velocity = new Vector2(5, 0);
        // 50 steps of 0.02 s at speed 5 cover 5 units, 0.1 per step. The gate spans x 2.5 to 3.5,
        // so with radius 0.25 the runner touches it from about 2.25 to 3.75 and is well past it at
        // the end.
        f.Steps(50);

        Assert.Equal(new[] { "gate+runner", "gate-runner" }, journal);
        Assert.InRange(runner.Transform.Position.X, 4.9f, 5.1f);
    }

    [Fact]
    public void A_body_switched_to_another_kind_while_it_runs_moves_as_that_kind()
    {
        var f = new PhysicsFixture();
        var runner = f.Circle(Vector2.Zero, 0.25f, body: RigidBodyType.Kinematic, name: "runner");
        var body = runner.Get<RigidBody2D>()!;
        body.Velocity = new Vector2(5, 0);
        var seen = new List<float>();
        // Ten steps at speed 5 move a body by 10 * 0.02 * 5 = 1. The static phase adds nothing,
        // which gives 1, 1, 2, 3. The velocity is set only once, so it must also survive the time
        // spent as static.
        foreach (var kind in new[] { RigidBodyType.Kinematic, RigidBodyType.Static, RigidBodyType.Dynamic, RigidBodyType.Kinematic })
        {
            body.BodyType = kind;
            f.Steps(10);
            seen.Add(MathF.Round(runner.Transform.Position.X, 3));
        }

        Assert.Equal(new[] { 1f, 1f, 2f, 3f }, seen);
    }

    [Fact]
    public void Destroying_a_collider_inside_an_enter_callback_ends_the_contact_with_an_exit_after_the_step()
    {
        var f = new PhysicsFixture();
        var journal = new List<string>();
        var zone = f.Circle(Vector2.Zero, 1, trigger: true, name: "zone").AddBehaviour<TriggerProbe>();
        zone.Journal = journal;
        var enemy = f.Circle(new Vector2(0.2f, 0), 0.3f, body: RigidBodyType.Kinematic, name: "enemy");
        var other = f.Circle(new Vector2(-0.2f, 0), 0.3f, body: RigidBodyType.Kinematic, name: "other");
        // Destroys only the enemy, in the middle of event delivery, while the other mover's enter
        // belongs to the same step.
        zone.OnEnter = c => { if (c.Name == "enemy") c.Entity.Destroy(); };

        f.Steps(1);

        Assert.DoesNotContain(f.Log.Lines, l => l.Level == Logging.LogLevel.Error);
        Assert.True(enemy.IsDestroyed);
        Assert.Contains("zone+enemy", journal);
        // The exit must arrive within the single step run above, although the collider that left
        // is already destroyed.
        Assert.Contains("zone-enemy", journal);
        Assert.True(journal.IndexOf("zone+enemy") < journal.IndexOf("zone-enemy"));
        Assert.Contains("zone+other", journal);
        // Triggers are left out because the zone covers this spot. The other circle ends at x =
        // 0.1 and the probe starts at 0.15, so only the destroyed enemy could be found here.
        Assert.Null(f.Physics.OverlapCircle(new Vector2(0.2f, 0), 0.05f, LayerMask.Everything, includeTriggers: false));
        journal.Clear();
        // Neither a second exit nor a repeated enter may follow in later steps.
        f.Steps(5);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_pooled_object_switched_off_and_on_leaves_and_enters_again_on_the_same_body()
    {
        var f = new PhysicsFixture();
        var journal = new List<string>();
        f.Circle(Vector2.Zero, 1, trigger: true, name: "zone").AddBehaviour<TriggerProbe>().Journal = journal;
        var enemy = f.Circle(new Vector2(0.5f, 0), 0.3f, body: RigidBodyType.Kinematic, name: "enemy");
        f.Steps(2);
        // Counted before switching off, to show at the end that switching on again has not added a
        // body.
        var bodies = f.Physics.BodyCount;

        enemy.SetActive(false);
        f.Steps(2);
        // Moved while inactive to another spot inside the zone, so the second enter comes from
        // switching on and not from crossing the border.
        enemy.Transform.Position = new Vector2(-0.5f, 0);
        enemy.SetActive(true);
        f.Steps(2);

        Assert.Equal(new[] { "zone+enemy", "zone-enemy", "zone+enemy" }, journal);
        Assert.Equal(bodies, f.Physics.BodyCount);
    }

    [Fact]
    public void Events_of_one_step_come_exits_first_then_in_creation_order()
    {
        var f = new PhysicsFixture();
        var journal = new List<string>();
        var zones = Enumerable.Range(0, 3).Select(i => f.Circle(new Vector2(i * 10, 0), 1, trigger: true, name: $"z{i}")).ToArray();
        foreach (var z in zones) z.AddBehaviour<TriggerProbe>().Journal = journal;
        var movers = Enumerable.Range(0, 3).Select(i => f.Circle(new Vector2(i * 10 + 5, 0), 0.3f, body: RigidBodyType.Kinematic, name: $"m{i}")).ToArray();
        // Puts m0 inside its zone before the first step. Its enter is then cleared from the
        // journal, leaving only an exit to come.
        movers[0].Transform.Position = new Vector2(0.5f, 0);
        f.Steps(2);
        journal.Clear();

        // In one step: m2 and m1 enter their zones while m0 leaves.
        movers[2].Transform.Position = new Vector2(20.5f, 0);
        // The moves are made in the order m2, m1, m0, the reverse of the expected events, so the
        // order cannot simply follow the order of moves.
        movers[1].Transform.Position = new Vector2(10.5f, 0);
        movers[0].Transform.Position = new Vector2(5, 0);
        f.Steps(2);

        Assert.Equal(new[] { "z0-m0", "z1+m1", "z2+m2" }, journal);
    }

    [Fact]
    public void A_crowd_of_events_in_one_step_still_comes_exits_first_then_in_creation_order()
    {
        var f = new PhysicsFixture();
        var journal = new List<string>();
        var zones = Enumerable.Range(0, 5).Select(i => f.Circle(new Vector2(i * 10, 0), 1, trigger: true, name: $"z{i}")).ToArray();
        foreach (var z in zones) z.AddBehaviour<TriggerProbe>().Journal = journal;
        // Sixty movers, every third one starting inside its zone: in one step those leave and the others enter.
        var movers = Enumerable.Range(0, 60).Select(i => f.Circle(new Vector2(i % 5 * 10 + (i % 3 == 0 ? 0.2f : 5), 0), 0.3f, body: RigidBodyType.Kinematic, name: $"m{i}")).ToArray();
        f.Steps(2);
        journal.Clear();

        // Swaps the two groups: the 20 movers with an index divisible by 3 leave and the other 40
        // enter.
        for (var i = 0; i < movers.Length; i++) movers[i].Transform.Position = new Vector2(i % 5 * 10 + (i % 3 == 0 ? 5 : 0.2f), 0);
        f.Steps(2);

        // Exits for all zones come first, then enters, each sorted by zone and then by mover. Zone
        // 0, for example, starts with exits of m0, m15, m30 and m45. Only zones carry probes, so
        // overlaps between movers add no entries.
        var expected = Enumerable.Range(0, 5).SelectMany(z => Enumerable.Range(0, 60).Where(m => m % 5 == z && m % 3 == 0).Select(m => $"z{z}-m{m}"))
            .Concat(Enumerable.Range(0, 5).SelectMany(z => Enumerable.Range(0, 60).Where(m => m % 5 == z && m % 3 != 0).Select(m => $"z{z}+m{m}")));
        Assert.Equal(expected, journal);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_layer_matrix_decides_which_pairs_make_contacts(bool collide, bool reported)
    {
        var f = new PhysicsFixture();
        var enemies = f.Physics.Layers.Define("Enemy");
        var zonesLayer = f.Physics.Layers.Define("Zone");
        f.Physics.Layers.SetCollision(enemies, zonesLayer, collide);
        // The two enemies are triggers 0.1 apart with radius 0.3, so they overlap, and only this
        // setting keeps them from reporting each other.
        f.Physics.Layers.SetCollision(enemies, enemies, false);
        var journal = new List<string>();
        f.Circle(Vector2.Zero, 1, trigger: true, layer: zonesLayer, name: "zone").AddBehaviour<TriggerProbe>().Journal = journal;
        var a = f.Circle(new Vector2(0.3f, 0), 0.3f, trigger: true, body: RigidBodyType.Kinematic, layer: enemies, name: "a");
        a.AddBehaviour<TriggerProbe>().Journal = journal;
        f.Circle(new Vector2(0.4f, 0), 0.3f, trigger: true, body: RigidBodyType.Kinematic, layer: enemies, name: "b");
        f.Steps(3);

        Assert.Equal(reported, journal.Contains("zone+a"));
        Assert.Equal(reported, journal.Contains("zone+b"));
        Assert.DoesNotContain("a+b", journal);
        Assert.False(f.Physics.Layers.Collides(enemies, enemies));
        // Set as enemies with zones but read the other way round: a pair has one setting,
        // whichever layer is named first.
        Assert.Equal(collide, f.Physics.Layers.Collides(zonesLayer, enemies));
    }

    [Fact]
    public void Layers_are_found_by_name_and_unknown_names_are_logged()
    {
        var f = new PhysicsFixture();
        var meshes = f.Physics.Layers.Define("Meshes");
        // Defining a name again returns the layer it already has instead of taking a new one.
        Assert.Equal(meshes, f.Physics.Layers.Define("Meshes"));
        Assert.Equal(PhysicsLayers.Default, f.Physics.Layers.IndexOf("Default"));
        Assert.Equal(-1, f.Physics.Layers.IndexOf("Nope"));

        // The unknown name adds no layer to the mask and is logged, while the known one still
        // counts.
        var mask = f.Physics.Layers.GetMask("Meshes", "Nope");

        Assert.True(mask.Contains(meshes));
        Assert.False(mask.Contains(PhysicsLayers.Default));
        Assert.True(f.Log.Contains("'Nope'"));
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear()
    {
        var f = new PhysicsFixture();
        var journal = new List<string>();
        var zone = f.Circle(Vector2.Zero, 1, trigger: true, name: "zone");
        // Both probes sit on the same entity. The one that throws keeps its own journal, so the
        // single entry expected below can only come from the second probe.
        zone.AddBehaviour<TriggerProbe>().OnEnter = _ => throw new InvalidOperationException("boom");
        zone.AddBehaviour<TriggerProbe>().Journal = journal;
        f.Circle(new Vector2(0.5f, 0), 0.3f, body: RigidBodyType.Kinematic, name: "enemy");
        f.Steps(2);

        Assert.Equal(new[] { "zone+enemy" }, journal);
        Assert.True(f.Log.Contains("boom"));
    }
}
