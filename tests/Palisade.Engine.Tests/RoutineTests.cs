/*
 * Checks how routines start, wait, nest, stop and fail when a behaviour owns them. StartRoutine
 * runs a routine up to its first wait at once, and World.Frames then advances it at 60 frames a
 * second. Besides iterators, the tests cover hand-written steps, whose routine object can be
 * reused after a run has ended. The small iterators at the end supply the common shapes: act after
 * a wait, count frames, run without end, and throw.
 */
using System.Collections;
using Palisade.Testing;

namespace Palisade.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// Adds no behaviour of its own; it exists to own routines.
    /// </summary>
    private sealed class Host : Behaviour { }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_while_real_waits_go_on()
    {
        var world = TestWorld.Create(out _);
        var host = new Entity("h").AddBehaviour<Host>();
        bool scaledDone = false, realDone = false;
        host.StartRoutine(After(Wait.Seconds(0.5f), () => scaledDone = true));
        host.StartRoutine(After(Wait.Realtime(0.5f), () => realDone = true));
        world.Time.TimeScale = 0;
        // 60 frames are one second, twice either wait, yet the scaled one must not have moved.
        // Back at scale 1 it still needs its full 0.5 s, which 31 frames cover.
        world.Frames(60);
        Assert.True(realDone);
        Assert.False(scaledDone);
        world.Time.TimeScale = 1;
        world.Frames(31);
        Assert.True(scaledDone);
    }

    /// <summary>
    /// Equal durations share one wait object, so a routine's due time cannot be stored in the wait.
    /// The second routine starts 15 frames, or 0.25 s, after the first and must end that much
    /// later; with a shared due time the two would end together.
    /// </summary>
    [Fact]
    public void One_wait_yielded_by_two_routines_started_apart_ends_each_on_its_own_time()
    {
        var world = TestWorld.Create(out _);
        var host = new Entity("h").AddBehaviour<Host>();
        var wait = Wait.Seconds(0.5f);
        float first = -1, second = -1;
        host.StartRoutine(After(wait, () => first = world.Time.Time));
        world.Frames(15);
        host.StartRoutine(After(wait, () => second = world.Time.Time));
        world.Frames(60);

        Assert.Same(wait, Wait.Seconds(0.5f));
        Assert.InRange(first, 0.5f, 0.55f);
        Assert.InRange(second - first, 0.2f, 0.3f);
    }

    [Fact]
    public void A_routine_that_stops_itself_as_it_ends_logs_nothing()
    {
        var world = TestWorld.Create(out var log);
        var host = new Entity("h").AddBehaviour<Host>();
        Routine? self = null;
        IEnumerator StopsItself()
        {
            // This yield lets StartRoutine return and assign self before the routine uses it.
            // Without it, StopRoutine would be handed null.
            yield return null;
            host.StopRoutine(self);
        }
        self = host.StartRoutine(StopsItself());
        world.Frames(3);
        Assert.False(self.IsRunning);
        Assert.DoesNotContain(log.Lines, l => l.Level == Logging.LogLevel.Error);
    }

    [Fact]
    public void Hand_written_steps_end_on_the_frame_an_iterator_would_and_run_again_in_the_same_routine_without_allocating()
    {
        var world = TestWorld.Create(out _);
        var host = new Entity("h").AddBehaviour<Host>();
        int firsts = 0, thens = 0;
        long iteratorEnd = -1, stepsEnd = -1;
        // The "first" action runs inside StartRoutine and the "then" action after the wait, which
        // explains the counts (1, 0) before any frame and (1, 1) afterwards.
        var steps = new WaitThen(Wait.Realtime(0.25f), () => { thens++; stepsEnd = world.Time.Frame; }, first: () => firsts++);
        host.StartRoutine(After(Wait.Realtime(0.25f), () => iteratorEnd = world.Time.Frame));
        var run = host.StartRoutine(steps);
        Assert.Equal((1, 0), (firsts, thens));
        world.Frames(30);
        Assert.Equal((1, 1), (firsts, thens));
        Assert.Equal(iteratorEnd, stepsEnd);
        Assert.False(run.IsRunning);

        // The earlier run has ended, so the same steps get their old routine object back. That
        // reuse is what makes a start free of allocation.
        Assert.Same(run, host.StartRoutine(steps));
        world.Frames(30);
        Assert.Equal((2, 2), (firsts, thens));
        var allocated = SteadyAllocation.Of(() =>
        {
            host.StartRoutine(steps);
            // 20 frames are 0.33 s, longer than the 0.25 s wait, so each measured pass ends its
            // run before the next starts. A run still busy would lead to a copy, which allocates.
            world.Frames(20);
        });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Steps_started_again_while_busy_run_as_a_copy_and_a_stopped_run_never_finishes()
    {
        var world = TestWorld.Create(out _);
        var host = new Entity("h").AddBehaviour<Host>();
        var thens = 0;
        var steps = new WaitThen(Wait.Seconds(0.2f), () => thens++);
        var first = host.StartRoutine(steps);
        world.Frames(5);
        // Five frames are 0.083 s of a 0.2 s wait, so the first run is still busy. The second
        // start gets a separate routine, and both finish, giving 2.
        var second = host.StartRoutine(steps);
        Assert.NotSame(first, second);
        world.Frames(30);
        Assert.Equal(2, thens);

        // Stopped and started in one frame: the stopped run is still listed, so the new one is apart.
        var stopped = host.StartRoutine(steps);
        host.StopRoutine(stopped);
        var again = host.StartRoutine(steps);
        Assert.NotSame(stopped, again);
        world.Frames(30);
        // The count rises by one, from 2 to 3: the new run finished and the stopped one did not
        // call its action.
        Assert.Equal(3, thens);
        Assert.False(stopped.IsRunning || again.IsRunning);
    }

    [Fact]
    public void First_step_runs_at_once_and_null_waits_one_frame()
    {
        var world = TestWorld.Create(out _);
        var host = new Entity("h").AddBehaviour<Host>();
        var steps = new List<long>();
        // Frame 0 is recorded before any frame is stepped, because the first step runs inside
        // StartRoutine. The next two frames record 1 and 2, and the third resumes the loop just to
        // let it end.
        host.StartRoutine(Count(world, steps, 3));
        Assert.Equal(new long[] { 0 }, steps);
        world.Frames(3);
        Assert.Equal(new long[] { 0, 1, 2 }, steps);
    }

    [Fact]
    public void Until_nested_and_stop_rules()
    {
        var world = TestWorld.Create(out _);
        var host = new Entity("h").AddBehaviour<Host>();
        var flag = false;
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner-end"); }
        IEnumerator Outer()
        {
            yield return Wait.Until(() => flag);
            log.Add("flag");
            yield return Inner();
            log.Add("outer-end");
        }
        // The outer routine is held by the condition for as long as flag is false. Once it passes,
        // yielding Inner() runs that iterator to its end before the outer one goes on, which fixes
        // the order of the four entries.
        host.StartRoutine(Outer());
        world.Frames(3);
        Assert.Empty(log);
        flag = true;
        world.Frames(3);
        Assert.Equal(new[] { "flag", "inner", "inner-end", "outer-end" }, log);

        var stopped = host.StartRoutine(Forever(log));
        host.StopRoutine(stopped);
        world.Frames(2);
        // The single tick comes from the start itself; the routine was stopped before a frame
        // could add another.
        Assert.Equal(1, log.Count(s => s == "tick"));
    }

    [Fact]
    public void Destroying_the_owner_stops_its_routines_and_a_throwing_routine_is_logged()
    {
        var world = TestWorld.Create(out var log);
        var host = new Entity("h").AddBehaviour<Host>();
        var ticks = new List<string>();
        var r = host.StartRoutine(Forever(ticks));
        host.StartRoutine(Throws());
        world.Frames(2);
        host.Entity.Destroy();
        world.Frames(3);
        Assert.False(r.IsRunning);
        // One tick at the start and two from the frames make 3, and the frames after Destroy add
        // none. The other routine throws in the first of those frames, so the second tick also
        // shows that one failure does not halt its neighbours.
        Assert.Equal(3, ticks.Count);
        Assert.True(log.Contains("routine failed"));
    }

    [Fact]
    public void A_routine_that_switches_its_own_owner_off_ends_quietly()
    {
        var world = TestWorld.Create(out var log);
        var host = new Entity("h").AddBehaviour<Host>();
        var after = false;
        // The owner is switched off from inside the routine that is running. The rest of that step
        // still completes, as after shows, and then the routine ends without an error in the log.
        var r = host.StartRoutine(After(Wait.Seconds(0), () =>
        {
            host.Entity.SetActive(false);
            after = true;
        }));
        world.Frames(2);
        Assert.True(after);
        Assert.False(r.IsRunning);
        Assert.DoesNotContain(log.Lines, l => l.Level == Logging.LogLevel.Error);
    }

    /// <summary>
    /// The wait is typed as object because it is handed to the scheduler just as it is yielded.
    /// </summary>
    private static IEnumerator After(object wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator Count(World world, List<long> steps, int n)
    {
        for (var i = 0; i < n; i++)
        {
            steps.Add(world.Time.Frame);
            yield return null;
        }
    }

    /// <summary>
    /// Never ends by itself, so a test has to stop it or destroy its owner.
    /// </summary>
    private static IEnumerator Forever(List<string> log)
    {
        while (true)
        {
            log.Add("tick");
            yield return null;
        }
    }

    private static IEnumerator Throws()
    {
        // The yield moves the failure into a later frame, so it is raised while the world steps
        // and not inside StartRoutine.
        yield return null;
        throw new InvalidOperationException("routine failed");
    }
}
