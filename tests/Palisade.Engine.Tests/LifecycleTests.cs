/*
 * Checks when the engine calls a behaviour: creation, enabling, first frame, updates, fixed steps,
 * disabling and destruction, and how time scale, stops and timed sleeps change this. Behaviours
 * write each callback into a journal list, and the tests compare its entries and their order after
 * running a set number of frames. Probe entries read as the id, a dot and the callback, so a probe
 * without an id writes ".update".
 */
namespace Palisade.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Every_creation_callback_of_a_scene_runs_before_any_first_frame_callback()
    {
        var journal = new List<string>();
        var world = TestWorld.Create(out _, ("A", _ =>
        {
            for (var i = 0; i < 3; i++)
            {
                var p = new Entity($"e{i}").AddBehaviour<Probe>();
                // Set after AddBehaviour, yet the expected entries carry the id from ".create" on,
                // so creation has to wait until the scene's builder is done.
                p.Id = $"p{i}";
                p.Journal = journal;
            }
        }));
        world.Start("A");
        world.Frames(1);

        var lastCreate = journal.FindLastIndex(s => s.EndsWith(".create"));
        var firstStart = journal.FindIndex(s => s.EndsWith(".start"));
        Assert.Equal(3, journal.Count(s => s.EndsWith(".create")));
        Assert.True(lastCreate < firstStart, string.Join(",", journal));
        // Creation and enabling go object by object: p0 gets both before p1 gets its first.
        Assert.Equal(new[] { "p0.create", "p0.enable", "p1.create", "p1.enable", "p2.create", "p2.enable" }, journal.Take(6));
    }

    [Fact]
    public void Creation_sees_fields_set_by_the_scene_builder()
    {
        string? seen = null;
        var world = TestWorld.Create(out _, ("A", _ =>
        {
            var b = new Entity("e").AddBehaviour<FieldReader>();
            b.Value = "set by builder";
            b.OnCreated = v => seen = v;
        }));
        // No frame is run after this: creation must have happened by the time Start returns.
        world.Start("A");
        Assert.Equal("set by builder", seen);
    }

    /// <summary>
    /// Hands the value it finds at creation to a callback, which shows whether the builder's
    /// assignments came first.
    /// </summary>
    private sealed class FieldReader : Behaviour
    {
        public string Value = "";
        public Action<string>? OnCreated;
        protected override void OnCreate() => OnCreated?.Invoke(Value);
    }

    [Fact]
    public void A_destroyed_object_reads_as_gone_and_gets_nothing_more()
    {
        var world = TestWorld.Create(out _);
        var p = new Entity("e").AddBehaviour<Probe>();
        world.Frames(2);
        p.Entity.Destroy();
        // Taken straight after Destroy, so the two last entries, "disable" and "destroy", must be
        // written during that call and not at the next frame.
        var count = p.Journal.Count;
        world.Frames(5);

        Assert.True(p.IsDestroyed);
        Assert.True(Behaviour.IsMissing(p));
        Assert.Equal(new[] { "disable", "destroy" }, p.Journal.Skip(count - 2).Select(s => s.TrimStart('.')));
        Assert.Equal(count, p.Journal.Count);
        Assert.Null(world.Scenes.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_stop_at_time_scale_zero()
    {
        var world = TestWorld.Create(out _);
        var p = new Entity("e").AddBehaviour<Probe>();
        world.Frames(60); // one second at 60 fps = 50 fixed steps of 0.02 s
        // Summed frame times can fall just short of a full second, which leaves the fiftieth step
        // undone, so 49 is accepted too.
        Assert.InRange(p.Journal.Count(s => s == ".fixed"), 49, 50);

        world.Time.TimeScale = 0;
        var before = p.Journal.Count(s => s == ".fixed");
        var updates = p.Journal.Count(s => s == ".update");
        world.Frames(30);
        Assert.Equal(before, p.Journal.Count(s => s == ".fixed"));
        // Scale zero stops the fixed steps only; updates still come once a frame.
        Assert.Equal(updates + 30, p.Journal.Count(s => s == ".update"));
    }

    [Fact]
    public void A_stop_holds_scaled_time_over_any_scale_set_meanwhile_until_its_last_holder_releases_it()
    {
        var world = TestWorld.Create(out _);
        // Each stop belongs to the object passed in, and Release must be given the same object.
        object ad = new(), other = new();
        world.Time.Stop(ad);
        world.Time.Stop(other);
        // Kept for later: while a stop lasts the scale reads 0, and 0.3 shows only after the last
        // release.
        world.Time.TimeScale = 0.3f;
        var time = world.Time.Time;
        world.Frames(30);
        Assert.Equal((time, 0f), (world.Time.Time, world.Time.TimeScale));

        // One holder is left, so time must still stand still for these 30 frames.
        world.Time.Release(ad);
        world.Frames(30);
        Assert.Equal(time, world.Time.Time);
        world.Time.Release(other);
        Assert.Equal(0.3f, world.Time.TimeScale);
        world.Frames(60);
        // 60 frames are one second of real time, which at scale 0.3 adds 0.3 s.
        Assert.Equal(time + 0.3f, world.Time.Time, 3);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_create_again()
    {
        var world = TestWorld.Create(out _);
        var parent = new Entity("parent");
        var child = new Entity("child", parent.Transform).AddBehaviour<Probe>();
        world.Frames(1);
        parent.SetActive(false);
        world.Frames(1);
        // No frame follows, so the second ".enable" has to come from this call itself. A second
        // ".create" in the journal would mean that switching back on had built the child anew.
        parent.SetActive(true);

        Assert.Equal(new[] { ".create", ".enable", ".start", ".update", ".late", ".disable", ".enable" },
            child.Journal.Where(s => s != ".fixed"));
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_others_still_run()
    {
        var world = TestWorld.Create(out var log);
        new Entity("bad").AddBehaviour<Thrower>();
        var good = new Entity("good").AddBehaviour<Probe>();
        world.Frames(3);
        // One update for each of the three frames: the exception thrown in every frame must not
        // cut the round short for the others.
        Assert.Equal(3, good.Journal.Count(s => s == ".update"));
        Assert.Contains(log.Lines, l => l.Level == Logging.LogLevel.Error && l.Message.Contains("boom"));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Templates_build_under_a_parent_and_create_once_complete()
    {
        var world = TestWorld.Create(out _);
        var parent = new Entity("parent");
        // The id is set after the behaviour is added, so the first entry reads "configured.create"
        // only if creation waits for the builder to return.
        var template = new Template("enemy", (w, p) =>
        {
            var e = new Entity(w, "enemy", p);
            var probe = e.AddBehaviour<Probe>();
            probe.Id = "configured";
            return e;
        });
        var made = template.Instantiate(parent.Transform);
        Assert.Same(parent.Transform, made.Transform.Parent);
        Assert.Equal("configured.create", made.Get<Probe>()!.Journal[0]);
    }
}

/// <summary>
/// Checks that a sleeping behaviour is skipped until its time and then called in its usual place.
/// The journal joins the sleeper's letter and the frame number, so "a4" is the first sleeper's
/// update in frame 4.
/// </summary>
public class TimedSleepTests
{
    /// <summary>
    /// Journals each update, then asks Sleep whether and how long to sleep. Journal starts as null
    /// and must be set before the first frame, which Make does.
    /// </summary>
    private sealed class Sleeper : Behaviour
    {
        public string Id = "";
        public List<string> Journal = null!;
        /// <summary>How long to sleep after an update, by the update's count (none: stay awake).</summary>
        public Func<int, float?> Sleep = _ => null;
        private int _updates;

        protected override void OnUpdate()
        {
            Journal.Add($"{Id}{World.Time.Frame}");
            // The count goes in before it is raised, so the first update asks with 0. SleepUntil
            // takes a point in time, hence the current time is added to the length.
            if (Sleep(_updates++) is { } seconds) SleepUntil(World.Time.Time + seconds);
        }

        /// <summary>
        /// Clears the inherited flag early, before the sleep's time is reached.
        /// </summary>
        public void Wake() => Dormant = false;
    }

    /// <summary>
    /// Makes one sleeper per function, named a, b, c in order of creation, all writing to one
    /// journal.
    /// </summary>
    private static (World World, List<string> Journal, Sleeper[] Sleepers) Make(params Func<int, float?>[] sleeps)
    {
        var journal = new List<string>();
        var world = TestWorld.Create(out _);
        var sleepers = sleeps.Select((s, i) =>
        {
            var b = new Entity(world, "s" + i).AddBehaviour<Sleeper>();
            (b.Id, b.Journal, b.Sleep) = (((char)('a' + i)).ToString(), journal, s);
            return b;
        }).ToArray();
        return (world, journal, sleepers);
    }

    [Fact]
    public void A_sleep_ends_in_the_first_frame_that_reaches_its_time_in_the_usual_order()
    {
        // Frames of 0.1 s: a 0.25 s sleep begun in frame f ends in frame f + 3.
        var (world, journal, _) = Make(_ => 0.25f, _ => 0.05f, _ => null);
        // The second sleeper's 0.05 s is shorter than a frame, so it is called in each one. When
        // the first wakes in frames 4 and 7 it must come before b again, not at the end of the
        // round.
        world.Frames(7, 0.1f);

        Assert.Equal(new[] { "a1", "b1", "c1", "b2", "c2", "b3", "c3", "a4", "b4", "c4", "b5", "c5", "b6", "c6", "a7", "b7", "c7" }, journal);
    }

    [Fact]
    public void A_sleeper_woken_early_and_put_to_sleep_again_keeps_its_new_time()
    {
        // The first sleep lasts 0.25 s and later ones 0.45 s, four and a half frames, so the one
        // begun in frame 3 ends in frame 8.
        var (world, journal, sleepers) = Make(n => n == 0 ? 0.25f : 0.45f);
        world.Frames(2, 0.1f);
        sleepers[0].Wake();
        world.Frames(6, 0.1f);

        // Woken for frame 3 and asleep from there till frame 8: the first sleep's end (frame 4) is gone.
        Assert.Equal(new[] { "a1", "a3", "a8" }, journal);
    }

    [Fact]
    public void A_sleeper_destroyed_or_switched_off_is_not_called_when_its_time_comes()
    {
        var (world, journal, sleepers) = Make(_ => 0.25f, _ => 0.25f);
        // Both sleepers have updated once and would wake in frame 4; the five frames run below go
        // past that.
        world.Frames(1, 0.1f);
        sleepers[0].Entity.Destroy();
        sleepers[1].Entity.SetActive(false);
        world.Frames(5, 0.1f);

        Assert.Equal(new[] { "a1", "b1" }, journal);
    }
}
