/*
 * Checks the tween system by stepping a headless world and comparing what its objects show with
 * values worked out from the frame count. Single tweens and sequences come first: clocks, delays,
 * loops, kills, targets and pooled handles. Scale loops, timelines and the replacing calls are
 * then run beside an equivalent built from ordinary tweens or from kill and restart, and must
 * match it exactly through uneven frames and pauses. The Pop and Flash recipes are shared by the
 * timeline and replacing tests. Several tests also require stepping or starting to allocate
 * nothing once the pools are filled.
 */
using System.Numerics;
using Palisade.Engine.Tweens;

namespace Palisade.Engine.Tests;

public class TweenTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The transform begins at position zero and scale one, and the expected values below count on
    /// it.
    /// </summary>
    private static (World World, Transform T) Setup()
    {
        var world = TestWorld.Create(out _);
        return (world, new Entity(world, "t").Transform);
    }

    /// <summary>
    /// The Back eases leave the range from 0 to 1 on purpose, and they mirror each other: 1 minus
    /// 1.0876975 is -0.0876975. For the quadratic ones, 0.5 squared is 0.25, and the Out form gives
    /// 1 minus that.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutElastic, 1f, 1f)]
    public void Eases_match_their_curves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Going through the enum brings a newly added ease under this check without a change here.
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0, Eases.Evaluate(e, 0), 4);
            Assert.Equal(1, Eases.Evaluate(e, 1), 4);
        }
    }

    [Fact]
    public void A_move_reaches_its_value_at_the_chosen_time_and_completes_once()
    {
        var (world, t) = Setup();
        var completions = 0;
        t.TweenMove(new Vector2(10, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => completions++);
        // 15 frames are 0.25 s, half of the move, so a linear ease stands at 5.
        world.Frames(15);
        Assert.Equal(5, t.Position.X, 3);
        world.Frames(15);
        // The end is compared without tolerance: a finished tween has to land on its value and not
        // on a rounded neighbour.
        Assert.Equal(new Vector2(10, 0), t.Position);
        // The extra frames would reveal a second completion or a finished tween that was still
        // held.
        world.Frames(10);
        Assert.Equal(1, completions);
        Assert.Equal(0, world.Tweens().Count);
    }

    [Fact]
    public void Real_time_tweens_run_at_time_scale_zero_and_scaled_ones_wait()
    {
        var (world, t) = Setup();
        var other = new Entity(world, "o").Transform;
        world.Time.TimeScale = 0;
        // SetUpdate(true) moves this tween to the real clock. The other stays on the scaled clock,
        // which stands still at time scale zero.
        t.TweenScale(2, 0.25f).SetUpdate(true);
        other.TweenScale(2, 0.25f);
        // 20 frames are about 0.33 s, past the 0.25 s duration, so the real-time tween is over and
        // the other has not moved.
        world.Frames(20);
        Assert.Equal(new Vector2(2), t.LocalScale);
        Assert.Equal(Vector2.One, other.LocalScale);
        world.Time.TimeScale = 1;
        world.Frames(20);
        Assert.Equal(new Vector2(2), other.LocalScale);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_taken_when_it_begins()
    {
        var (world, t) = Setup();
        t.TweenLocalMoveX(10, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        world.Frames(15);
        t.LocalPosition = new Vector2(4, 0); // moved during the delay: the tween starts from here
        world.Frames(15);
        Assert.Equal(4, t.LocalPosition.X, 2);
        world.Frames(15);
        // Half way from 4 to 10 is 7. Had the start been taken when the tween was made, it would
        // be 5.
        Assert.Equal(7, t.LocalPosition.X, 1);
    }

    [Fact]
    public void Kill_stops_without_completing_and_kill_with_complete_jumps_to_the_end()
    {
        var (world, t) = Setup();
        var done = new List<string>();
        t.TweenMove(new Vector2(10, 0), 1).SetEase(Ease.Linear).OnComplete(() => done.Add("move"));
        t.TweenRotate(90, 1).OnComplete(() => done.Add("rotate"));
        world.Frames(30);
        // The result counts the tweens stopped, the move and the rotation, and neither completion
        // runs.
        Assert.Equal(2, t.KillTweens());
        Assert.Empty(done);
        var x = t.Position.X;
        world.Frames(10);
        Assert.Equal(x, t.Position.X);

        // An endless loop has no end of its own, so the completing kill has to supply one: it sets
        // the target value 3 and runs the callback once.
        t.TweenScale(3, 1).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done.Add("scale"));
        world.Frames(10);
        t.KillTweens(complete: true);
        Assert.Equal(new Vector2(3), t.LocalScale);
        Assert.Equal(new[] { "scale" }, done);
        Assert.False(t.IsTweening());
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_pooled_tween_that_replaced_it()
    {
        var (world, t) = Setup();
        var first = t.TweenScale(2, 0.1f);
        // The tween lasts 6 frames, so after 10 it is over and its object is free for the next
        // one.
        world.Frames(10);
        Assert.False(first.IsActive);
        var second = t.TweenRotate(45, 1);
        // Both handles hold the same object, so comparing objects cannot show that the first is
        // out of date. The handle has to know which use of the object it was given for.
        first.Kill();
        Assert.True(second.IsActive);
        Assert.Same(first.Core, second.Core); // the pool handed the same object out again
    }

    [Fact]
    public void A_destroyed_target_stops_its_tween_without_error_or_completion()
    {
        var world = TestWorld.Create(out var log);
        var t = new Entity(world, "e").Transform;
        var completed = false;
        // The loop is endless, so an empty manager at the end can come only from the loss of the
        // target.
        t.TweenScale(2, 0.4f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        world.Frames(5);
        t.Entity.Destroy();
        world.Frames(5);
        Assert.Equal(0, world.Tweens().Count);
        Assert.False(completed);
        Assert.DoesNotContain(log.Lines, l => l.Level == Logging.LogLevel.Error);
    }

    [Fact]
    public void Yoyo_goes_back_and_forth_and_incremental_builds_up()
    {
        var (world, t) = Setup();
        // The two loops are the way out and the way back, 30 frames apiece, so the object ends
        // where it began.
        t.TweenLocalMoveX(10, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        world.Frames(30);
        Assert.Equal(10, t.LocalPosition.X, 3);
        world.Frames(15);
        Assert.Equal(5, t.LocalPosition.X, 3);
        world.Frames(15);
        Assert.Equal(0, t.LocalPosition.X, 3);

        var u = new Entity(world, "u").Transform;
        // Incremental starts a loop from the end of the last one, so three loops of one unit reach
        // 3.
        u.TweenLocalMoveY(1, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        // Three loops take 90 frames. The one extra covers the rounding in a sum of 1/60 steps.
        world.Frames(91);
        Assert.Equal(3, u.LocalPosition.Y, 3);
    }

    [Fact]
    public void An_endless_restart_loop_keeps_cycling_after_many_loops()
    {
        var (world, t) = Setup();
        t.TweenLocalMoveX(1, 0.1f).SetEase(Ease.Linear).SetLoops(-1);
        world.Frames(6003); // 100 s, then a twentieth of a loop in
        // 6003 frames are 100.05 s, which is 1000 loops of 0.1 s and half of another, so x belongs
        // near 0.5. The range leaves room for rounding in the summed steps.
        Assert.InRange(t.LocalPosition.X, 0.4f, 0.6f);
        Assert.Equal(1, world.Tweens().Count);
    }

    [Fact]
    public void Sequence_appends_joins_waits_and_calls_back_in_order()
    {
        var (world, t) = Setup();
        var log = new List<string>();
        // Join starts together with the step appended before it, so the scale and the move both
        // begin at 0. The callback falls at 0.5 s, the interval lasts until 1.0 s and the second
        // scale until 1.5 s.
        world.Tweens().Sequence()
            .Append(t.TweenScale(2, 0.5f).SetEase(Ease.Linear))
            .Join(t.TweenLocalMoveX(4, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"mid {world.Time.Time:0.0}"))
            .AppendInterval(0.5f)
            .Append(t.TweenScale(1, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add($"end {world.Time.Time:0.0}"));

        world.Frames(15);
        // At 0.25 s the scale is half way from 1 to 2, while the joined move, half as long, is
        // already done.
        Assert.Equal(1.5f, t.LocalScale.X, 2);
        Assert.Equal(4, t.LocalPosition.X, 2);
        world.Frames(45); // 1.0 s: inside the interval
        Assert.Equal(2, t.LocalScale.X, 3);
        world.Frames(30); // 1.5 s: done
        Assert.Equal(1, t.LocalScale.X, 3);
        world.Frames(2);
        Assert.Equal(new[] { "mid 0.5", "end 1.5" }, log);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_steps_and_fires_callbacks_each_loop()
    {
        var (world, t) = Setup();
        var calls = 0;
        world.Tweens().Sequence()
            .Append(t.TweenScale(2, 0.25f).SetEase(Ease.Linear))
            .Append(t.TweenScale(1, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        world.Frames(38); // 0.633 s: loop 2, a quarter of a second in... 0.133 s into the first step
        // A loop lasts 0.5 s. With the scale rewound to 1, 0.133 s of a 0.25 s step gives about
        // 1.53; without the rewind it would go from where the last loop left it.
        Assert.InRange(t.LocalScale.X, 1.45f, 1.6f);
        // 98 frames are about 1.63 s, past the 1.5 s of the three loops, so a fourth callback
        // would show up here.
        world.Frames(60);
        Assert.Equal(3, calls);
        Assert.Equal(1, t.LocalScale.X, 3);
    }

    [Fact]
    public void Killing_a_sequence_target_kills_the_sequence()
    {
        var (world, t) = Setup();
        // The sequence gets no target of its own. Its steps act on the transform, and that is
        // enough for a kill by the transform to find it.
        world.Tweens().Sequence().Append(t.TweenScale(2, 0.5f)).Append(t.TweenScale(1, 0.5f));
        world.Frames(2);
        Assert.True(t.IsTweening());
        t.KillTweens();
        world.Frames(1);
        Assert.Equal(0, world.Tweens().Count);
    }

    [Fact]
    public void A_scene_load_stops_the_tweens_of_its_objects_before_they_call_back()
    {
        Transform? t = null;
        Behaviour? owner = null;
        // Both variables are set inside scene A's build function, so they are null until Start has
        // loaded the scene.
        var world = TestWorld.Create(out _, ("A", _ => { t = new Entity("a").Transform; owner = t.Entity.AddBehaviour<Probe>(); }), ("B", _ => { }));
        world.Start("A");
        var calls = new List<string>();
        t!.TweenScale(2, 1).OnComplete(() => calls.Add("scale"));
        // This call belongs to a behaviour of scene A and has to go with it. The next has no
        // target, so the scene change leaves it running.
        world.Tweens().DelayedCall(0.5f, () => calls.Add("owned")).SetTarget(owner);
        world.Tweens().DelayedCall(0.5f, () => calls.Add("free"));
        world.Frames(5);
        world.Scenes.Load("B");
        // 90 frames are 1.5 s, longer than the tween and both calls, so a missing entry means it
        // was stopped and not that it was still waiting.
        world.Frames(90);
        Assert.Equal(new[] { "free" }, calls);
    }

    [Fact]
    public void Delayed_calls_follow_their_clock()
    {
        var (world, _) = Setup();
        var hits = new List<string>();
        world.Time.TimeScale = 0;
        world.Tweens().DelayedCall(0.5f, () => hits.Add("scaled"));
        world.Tweens().DelayedCall(0.5f, () => hits.Add("real")).SetUpdate(true);
        world.Frames(40);
        Assert.Equal(new[] { "real" }, hits);
        world.Time.TimeScale = 2;
        // At time scale 2, 16 frames are about 0.53 s of scaled time, just past the delay, while
        // 0.27 s of real time would not be enough.
        world.Frames(16);
        Assert.Equal(new[] { "real", "scaled" }, hits);
    }

    [Fact]
    public void Paths_pass_through_their_waypoints()
    {
        var (world, t) = Setup();
        var points = new[] { new Vector2(10, 0), new Vector2(10, 10) };
        // From the origin the path has two legs of 10 units, so half the time brings the object to
        // the corner at (10, 0).
        t.TweenPath(points, 1, PathType.Linear).SetEase(Ease.Linear);
        world.Frames(30);
        Assert.Equal(10, t.Position.X, 2);
        Assert.Equal(0, t.Position.Y, 2);

        var u = new Entity(world, "u").Transform;
        u.TweenPath(points, 1).SetEase(Ease.Linear);
        world.Frames(30);
        Assert.Equal(new Vector2(10, 0).X, u.Position.X, 1); // the curve meets the middle waypoint halfway
        world.Frames(31);
        Assert.Equal(new Vector2(10, 10), u.Position);
    }

    [Fact]
    public void Catmull_rom_bends_smoothly_between_waypoints()
    {
        // The curve runs between the second and third points, and the outer two shape it. At one
        // half it is (-p0 + 9p1 + 9p2 - p3) / 16, which gives x = (90 - 10) / 16 = 5 and y = -10 /
        // 16 = -0.625.
        var mid = TweenPaths.CatmullRom(new(0, 0), new(0, 0), new(10, 0), new(10, 10), 0.5f);
        Assert.Equal(5, mid.X, 3);
        Assert.True(mid.Y < 0, "the curve swings out before turning up");
    }

    [Fact]
    public void A_shake_moves_the_object_and_puts_it_back()
    {
        var (world, t) = Setup();
        t.LocalPosition = new Vector2(3, 3);
        t.TweenShakePosition(0.5f, 1, 20);
        var moved = false;
        // 29 frames stay one short of the 0.5 s duration, so the object is watched while it
        // shakes. One clear shift is enough, as a shake may pass near the centre on a given frame.
        for (var i = 0; i < 29; i++)
        {
            world.Frames(1);
            moved |= Vector2.Distance(t.LocalPosition, new Vector2(3, 3)) > 0.2f;
        }
        Assert.True(moved);
        world.Frames(2);
        // The start position must come back exactly, or repeated shakes would make the object
        // drift.
        Assert.Equal(new Vector2(3, 3), t.LocalPosition);
    }

    [Fact]
    public void Getter_setter_tweens_and_a_callback_that_starts_a_tween()
    {
        var (world, t) = Setup();
        var value = 0f;
        // The completion starts a tween while the manager is still going through its list, so
        // adding one must not upset that pass.
        world.Tweens().To(() => value, v => value = v, 10, 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => t.TweenScale(5, 0.1f));
        world.Frames(30);
        Assert.Equal(10, value, 3);
        world.Frames(8);
        Assert.Equal(new Vector2(5), t.LocalScale);
    }

    [Fact]
    public void Stepping_many_tweens_allocates_nothing()
    {
        var (world, _) = Setup();
        for (var i = 0; i < 200; i++)
        {
            var e = new Entity(world, "e" + i).Transform;
            // Endless loops keep tweens from finishing during the measurement, and they are made
            // before it, so what is measured is stepping alone.
            e.TweenScale(2, 1).SetLoops(-1, LoopType.Yoyo);
            world.Tweens().Sequence().Append(e.TweenRotate(30, 0.3f)).AppendInterval(0.2f).SetLoops(-1);
        }
        Assert.Equal(0, SteadyAllocation.Of(() => world.Frames(30)));
    }
}

/// <summary>
/// Compares TweenScaleLoop with the endless yoyo tween it can replace, then checks that it can be
/// found, killed and pooled as a tween can.
/// </summary>
public class ScaleLoopTests
{
    [Fact]
    public void A_scale_loop_shows_what_an_endless_yoyo_tween_shows_to_the_bit_on_either_clock()
    {
        var world = TestWorld.Create(out _);
        // Two pairs start from the same scale: one runs on the scaled clock, the other on the real
        // one.
        var (tweened, looped, realTweened, realLooped) = (Scaled(world, "a"), Scaled(world, "b"), Scaled(world, "c"), Scaled(world, "d"));
        tweened.TweenScale(new Vector2(1.06f, 0.97f), 0.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        looped.TweenScaleLoop(new Vector2(1.06f, 0.97f), 0.4f, Ease.InOutSine);
        realTweened.TweenScale(new Vector2(1f, 0.98f), 0.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        realLooped.TweenScaleLoop(new Vector2(1f, 0.98f), 0.3f, Ease.InOutSine, realtime: true);
        Assert.Equal(4, world.Tweens().Count);
        for (var i = 0; i < 900; i++)
        {
            // Uneven frames and a pause now and then, past many folds of the loop clock.
            world.Time.TimeScale = i % 97 < 10 ? 0 : 1;
            // The mixed step lengths make the turns of the yoyo fall inside frames and not on
            // their edges.
            world.Step(i % 7 == 0 ? 0.05f : 1f / 60);
            // The comparison has no tolerance, so the loop may not gain or lose even a rounding
            // error against the tween over the 900 frames.
            Assert.Equal(tweened.LocalScale, looped.LocalScale);
            Assert.Equal(realTweened.LocalScale, realLooped.LocalScale);
        }
    }

    [Fact]
    public void A_scale_loop_is_found_killed_completed_and_dropped_with_its_object_like_any_tween()
    {
        var world = TestWorld.Create(out _);
        var tweens = world.Tweens();
        var (a, b, c) = (Scaled(world, "a"), Scaled(world, "b"), Scaled(world, "c"));
        foreach (var t in new[] { a, b, c }) t.TweenScaleLoop(new Vector2(2), 0.5f, Ease.Linear);
        world.Frames(10);
        Assert.True(tweens.IsTweening(a.Entity));
        Assert.Equal(1, tweens.Kill(a.Entity));
        Assert.False(tweens.IsTweening(a));
        // Completing an endless loop jumps to its target scale, as it does for an endless tween.
        Assert.Equal(1, tweens.Kill(b, complete: true));
        Assert.Equal(new Vector2(2), b.LocalScale);
        c.Entity.Destroy();
        // Taken after the kill: three frames later the scale must be the same, or the killed loop
        // is still writing.
        var shown = a.LocalScale;
        world.Frames(3);
        Assert.Equal(shown, a.LocalScale);
        Assert.Equal(0, tweens.Count);

        // Their handles went back to the pool: new loops run, and stepping them allocates nothing.
        for (var i = 0; i < 100; i++) Scaled(world, "e" + i).TweenScaleLoop(new Vector2(0.5f), 0.4f, Ease.InOutSine);
        Assert.Equal(0, SteadyAllocation.Of(() => world.Frames(30)));
        tweens.KillAll();
        world.Frames(1);
        Assert.Equal(0, tweens.Count);
    }

    /// <summary>
    /// The start differs from one, and its axes differ from each other, so a loop that assumed a
    /// scale of one or mixed up x and y would not match.
    /// </summary>
    private static Transform Scaled(World world, string name)
    {
        var t = new Entity(world, name).Transform;
        t.LocalScale = new Vector2(0.94f, 1.03f);
        return t;
    }
}

/// <summary>
/// Checks timelines, recipes laid out once and played on many objects, against sequences with the
/// same steps.
/// </summary>
public class TimelineTests
{
    /// <summary>Something with an opacity and a colour of its own, as a damage number or a skin has.</summary>
    private sealed class Look : Behaviour, Rendering.IFadable, Rendering.IColored
    {
        public Rendering.Color Color { get; set; } = Rendering.Color.White;
        public float Alpha { get; set; } = 1;
    }

    // A pop (in, hold, up and out), and a flash to black and back.
    internal static readonly TimelineRecipe Pop = new TimelineRecipe()
        .Append(TimelineTrack.Scale(0.9f, 0.2f, Ease.OutBack)).AppendInterval(0.25f)
        .Append(TimelineTrack.LocalMoveY(1.5f, 0.5f, Ease.OutQuad)).Join(TimelineTrack.Scale(1.25f, 0.3f))
        .AppendInterval(0.2f).Join(TimelineTrack.Fade(0f, 0.5f));

    internal static readonly TimelineRecipe Flash = new TimelineRecipe()
        .Append(TimelineTrack.Colour(Rendering.Color.Black, 0.2f, Ease.OutQuad)).Append(TimelineTrack.Colour(Rendering.Color.White, 0.2f));

    /// <summary>
    /// Repeats Pop step by step with ordinary tweens. A change to the recipe needs the same change
    /// here, or the comparison below fails.
    /// </summary>
    private static void PopSequence(Look look) => look.World.Tweens().Sequence()
        .Append(look.Transform.TweenScale(0.9f, 0.2f).SetEase(Ease.OutBack)).AppendInterval(0.25f)
        .Append(look.Transform.TweenLocalMoveY(1.5f, 0.5f).SetEase(Ease.OutQuad)).Join(look.Transform.TweenScale(1.25f, 0.3f))
        .AppendInterval(0.2f).Join(((Rendering.IFadable)look).TweenFade(0f, 0.5f)).SetTarget(look.Entity);

    /// <summary>
    /// The counterpart of Flash. It sets no target itself: its steps act on the behaviour, and a
    /// kill by that behaviour's entity finds them.
    /// </summary>
    private static void FlashSequence(Look look) => look.World.Tweens().Sequence()
        .Append(look.TweenColor(Rendering.Color.Black, 0.2f).SetEase(Ease.OutQuad)).Append(look.TweenColor(Rendering.Color.White, 0.2f));

    private static Look NewLook(World world, string name)
    {
        var look = new Entity(world, name).AddBehaviour<Look>();
        // Starting from nothing and off the origin gives the scale and move tracks a distance to
        // cover from values they must read from the object.
        look.Transform.LocalScale = Vector2.Zero;
        look.Transform.LocalPosition = new Vector2(0, 0.8f);
        return look;
    }

    [Fact]
    public void A_timeline_shows_what_the_same_sequence_of_tweens_shows_to_the_bit_restarted_or_not()
    {
        var world = TestWorld.Create(out _);
        var tweens = world.Tweens();
        var (sequenced, timed) = (NewLook(world, "a"), NewLook(world, "b"));
        for (var i = 0; i < 600; i++)
        {
            // A new hit now and then, some before the last one was over; uneven frames and pauses.
            if (i % 53 == 0 || i % 89 == 0)
            {
                // Killing by the entity also stops what runs on its behaviours, so this one call
                // ends both the pop and the flash before they start again.
                tweens.Kill(sequenced.Entity);
                tweens.Kill(timed.Entity);
                PopSequence(sequenced);
                FlashSequence(sequenced);
                tweens.Play(Pop, timed.Entity, timed.Transform, fadable: timed);
                tweens.Play(Flash, timed, colored: timed);
            }
            world.Time.TimeScale = i % 97 < 10 ? 0 : 1;
            // The steps of 0.5 s are longer than Pop's first scale and hold together (0.45 s), so
            // one frame has to finish a track, pass the pause and enter the next tracks.
            world.Step(i % 7 == 0 ? 0.05f : i % 11 == 0 ? 0.5f : 1f / 60);
            Assert.Equal(sequenced.Transform.LocalScale, timed.Transform.LocalScale);
            Assert.Equal(sequenced.Transform.LocalPosition, timed.Transform.LocalPosition);
            Assert.Equal(sequenced.Alpha, timed.Alpha);
            Assert.Equal(sequenced.Color, timed.Color);
        }
    }

    [Fact]
    public void A_timeline_is_found_killed_completed_and_dropped_with_its_object_like_any_tween()
    {
        var world = TestWorld.Create(out _);
        var tweens = world.Tweens();
        var (a, b, c) = (NewLook(world, "a"), NewLook(world, "b"), NewLook(world, "c"));
        var (sequenced, completed) = (NewLook(world, "d"), NewLook(world, "e"));
        foreach (var look in new[] { a, b, c, completed }) tweens.Play(Pop, look.Entity, look.Transform, fadable: look);
        PopSequence(sequenced);
        world.Frames(10);
        Assert.True(tweens.IsTweening(a.Entity));
        Assert.Equal(1, tweens.Kill(a.Entity));
        Assert.False(tweens.IsTweening(a.Entity));
        Assert.Equal(1, tweens.Kill(b.Entity, complete: true));
        // Completing sets the last value of the tracks: Pop scales to 0.9 and then to 1.25, and
        // fades to 0.
        Assert.Equal((new Vector2(1.25f), 0f), (b.Transform.LocalScale, b.Alpha));
        c.Entity.Destroy();
        var shown = a.Transform.LocalScale;
        world.Frames(3);
        Assert.Equal(shown, a.Transform.LocalScale);
        // The sequence and the untouched timeline are left. The other three were killed,
        // completed, or lost their object.
        Assert.Equal(2, tweens.Count);
        world.Frames(120);
        Assert.Equal(0, tweens.Count);
        // After both have run out, the timeline has to leave its object exactly as the sequence
        // left its own.
        Assert.Equal((sequenced.Transform.LocalScale, sequenced.Transform.LocalPosition, sequenced.Alpha), (completed.Transform.LocalScale, completed.Transform.LocalPosition, completed.Alpha));

        // Their handles went back to the pool: new timelines run, and stepping them allocates nothing.
        for (var i = 0; i < 100; i++)
        {
            var look = NewLook(world, "f" + i);
            tweens.Play(Pop, look.Entity, look.Transform, fadable: look);
        }
        Assert.Equal(0, SteadyAllocation.Of(() => world.Frames(30)));
    }

    [Fact]
    public void Room_reserved_at_a_battles_load_takes_tweens_timelines_and_loops_without_allocating()
    {
        var world = TestWorld.Create(out _);
        var tweens = world.Tweens();
        var looks = Enumerable.Range(0, 201).Select(i => NewLook(world, "l" + i)).ToArray();
        var value = 0f;
        // The delegates are made once out here, since a lambda written in Start would be a new
        // object at a call and spoil the measurement.
        Action<float> set = v => value = v;
        Func<float> get = () => value;
        void Start(Look look)
        {
            tweens.Play(Pop, look.Entity, look.Transform, fadable: look);
            tweens.Play(Flash, look, colored: look);
            tweens.To(get, set, 1, 1);
            look.Transform.TweenScaleLoop(new Vector2(1.1f), 0.4f, Ease.InOutSine);
        }
        // Each kind once first (a recipe is laid out at its first play).
        Start(looks[200]);
        // One Start makes a tween, two timelines and a scale loop. For 201 looks that is 201, 402
        // and 201, counting the look already started.
        tweens.Reserve(201, 402, 201);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) Start(looks[i]);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 201 looks with four entries apiece make 804, so the reserved room was really used and
        // nothing was dropped.
        Assert.Equal(804, tweens.Count);
    }

    [Fact]
    public void A_timeline_with_nothing_to_animate_is_refused()
    {
        var world = TestWorld.Create(out _);
        var look = NewLook(world, "a");
        // Pop has a fade track, but no fadable object is passed for it to act on, so Play throws.
        Assert.Throws<ArgumentException>(() => world.Tweens().Play(Pop, look.Entity, look.Transform));
    }
}

/// <summary>
/// Guards the pools against taking the same tween back twice.
/// </summary>
public class TweenPoolTests
{
    [Fact]
    public void A_sequence_killed_in_the_frame_it_was_made_hands_each_tween_back_once()
    {
        var world = TestWorld.Create(out _);
        var tweens = world.Tweens();
        var t = new Entity(world, "t").Transform;
        // The two tweens can be reached in two ways, through the sequence that holds them and
        // through their own target. The kill comes before any frame has run and must still return
        // them a single time.
        tweens.Sequence().Append(t.TweenScale(2, 1)).Join(t.TweenLocalMoveY(3, 1)).SetTarget(t);
        tweens.Kill(t);
        world.Frames(2);

        // Were a tween pooled twice, two of these would share it and one of them would never run.
        var values = new float[4];
        for (var i = 0; i < values.Length; i++)
        {
            // A for loop has one variable for its whole run, so without this copy the four pairs
            // of lambdas would share i and use index 4, past the end of the array.
            var k = i;
            tweens.To(() => values[k], v => values[k] = v, 1, 0.1f);
        }
        world.Frames(12);
        Assert.Equal(new[] { 1f, 1f, 1f, 1f }, values);
    }
}

/// <summary>
/// Checks that a kill follows a tween's present target, and how an entity differs from its
/// components as a target.
/// </summary>
public class TweenKillByTargetTests
{
    private sealed class Probe : Behaviour { }

    [Fact]
    public void Kill_finds_tweens_by_target_after_a_retarget_and_leaves_the_others_running()
    {
        var world = TestWorld.Create(out _);
        var tweens = world.Tweens();
        var a = new Entity(world, "a");
        var b = new Entity(world, "b");
        var probe = a.AddBehaviour<Probe>();
        var onTransform = a.Transform.TweenScale(2, 1);
        float value = 0;
        var moved = tweens.To(() => value, v => value = v, 1, 1).SetTarget(b);
        world.Frames(1);
        // The target changes after the tween has run for a frame, so a lookup made for b must be
        // brought up to date: the tween now belongs to a.
        moved.SetTarget(probe);
        var onB = b.Transform.TweenLocalMoveY(3, 1);

        Assert.True(tweens.IsTweening(probe));
        // A behaviour just added to b has no tweens, and the one on b's transform does not count
        // as its own. A kill by component does not spread to the rest of the entity.
        Assert.Equal(0, tweens.Kill(b.Transform.Entity.AddBehaviour<Probe>()));
        // A kill by entity does take in the components: the scale on a's transform and the tween
        // moved to the probe make 2.
        Assert.Equal(2, tweens.Kill(a));
        Assert.False(tweens.IsTweening(a));
        Assert.True(tweens.IsTweening(b));
        Assert.Equal(1, tweens.Kill(b.Transform));
        Assert.False(onTransform.IsActive || moved.IsActive || onB.IsActive);
    }
}

/// <summary>
/// Checks that Replay and ToReplacing do the work of a kill followed by a new start, down to the
/// exact values, while reusing what is already running.
/// </summary>
public class TweenReplacingTests
{
    private sealed class Look : Behaviour, Rendering.IFadable, Rendering.IColored
    {
        public Rendering.Color Color { get; set; } = Rendering.Color.White;
        public float Alpha { get; set; } = 1;
        public float Fill = 1;
        /// <summary>
        /// Getter and setter are kept as fields and made in the constructor, so starting a fill
        /// again needs no new delegates.
        /// </summary>
        public readonly Func<float> GetFill;
        public readonly Action<float> SetFill;

        public Look()
        {
            GetFill = () => Fill;
            SetFill = v => Fill = v;
        }
    }

    private static TimelineRecipe Pop => TimelineTests.Pop;
    private static TimelineRecipe Flash => TimelineTests.Flash;

    /// <summary>What a hit did before: every tween of the number, the skin and the bar killed, then new ones.</summary>
    private static void KillThenPlay(Look look, float fill)
    {
        var tweens = look.World.Tweens();
        // The kill by entity has to come before Pop is played: Pop is played under that entity and
        // would be stopped with the rest.
        tweens.Kill(look.Entity);
        tweens.Play(Pop, look.Entity, look.Transform, fadable: look);
        tweens.Kill(look);
        tweens.Play(Flash, look, colored: look);
        var bar = look.Transform;
        tweens.Kill(bar);
        tweens.To(look.GetFill, look.SetFill, fill, 0.1f).SetEase(Ease.OutQuint).SetTarget(bar);
    }

    /// <summary>
    /// Starts the same three effects, on the same targets and in the same order as KillThenPlay.
    /// The two must be changed together, since the test compares their results frame by frame.
    /// </summary>
    private static void Replace(Look look, float fill)
    {
        var tweens = look.World.Tweens();
        tweens.Replay(Pop, look.Entity, look.Transform, fadable: look);
        tweens.Replay(Flash, look, colored: look);
        tweens.ToReplacing(look.Transform, look.GetFill, look.SetFill, fill, 0.1f).SetEase(Ease.OutQuint);
    }

    [Fact]
    public void Replacing_shows_what_killing_and_starting_anew_shows_to_the_bit_mid_run_after_it_and_from_a_callback()
    {
        var world = TestWorld.Create(out _);
        var tweens = world.Tweens();
        var (killed, replaced) = (new Entity(world, "a").AddBehaviour<Look>(), new Entity(world, "b").AddBehaviour<Look>());
        for (var i = 0; i < 600; i++)
        {
            // Hits at uneven gaps: inside the last one's fill, its flash, its pop, and after all of them.
            var fill = 1 - i / 600f;
            // The && binds first: hits fall on multiples of 3 that are not multiples of 9, and
            // also on multiples of 41 or 97, which gives both crowded and spaced hits.
            if (i % 3 == 0 && i % 9 != 0 || i % 41 == 0 || i % 97 == 0)
            {
                KillThenPlay(killed, fill);
                Replace(replaced, fill);
            }
            // And now and then from a callback of the frame's pass, where nothing may step at once.
            if (i % 29 == 0)
            {
                // A delay of zero makes the call run inside the next step, during the manager's
                // own pass. fill is declared in the loop body, so the lambdas keep this turn's
                // value.
                tweens.DelayedCall(0, () => KillThenPlay(killed, fill));
                tweens.DelayedCall(0, () => Replace(replaced, fill));
            }
            world.Time.TimeScale = i % 83 < 6 ? 0 : 1;
            world.Step(i % 7 == 0 ? 0.05f : 1f / 60);
            Assert.Equal(killed.Transform.LocalScale, replaced.Transform.LocalScale);
            Assert.Equal(killed.Transform.LocalPosition, replaced.Transform.LocalPosition);
            Assert.Equal((killed.Alpha, killed.Color, killed.Fill), (replaced.Alpha, replaced.Color, replaced.Fill));
        }
        // Two seconds without hits let the last effects run out. An entry left over would mean
        // that replacing had lost track of one.
        world.Frames(120);
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void Replacing_stops_the_targets_other_tweens_leaves_other_targets_alone_and_stales_the_old_handle()
    {
        var world = TestWorld.Create(out _);
        var tweens = world.Tweens();
        var look = new Entity(world, "a").AddBehaviour<Look>();
        var other = new Entity(world, "b").AddBehaviour<Look>();
        var grow = look.Transform.TweenScale(3, 1);
        // This uses the same kind of fill on another object, so it shows whether replacing reaches
        // further than its target.
        var otherFill = tweens.To(other.GetFill, other.SetFill, 0, 1).SetTarget(other.Transform);
        var colour = look.TweenColor(Rendering.Color.Black, 1);
        var fill = tweens.ToReplacing(look.Transform, look.GetFill, look.SetFill, 0.5f, 1);
        world.Frames(5);

        tweens.Replay(Pop, look.Entity, look.Transform, fadable: look);
        tweens.Replay(Flash, look, colored: look);
        var refill = tweens.ToReplacing(look.Transform, look.GetFill, look.SetFill, 0.2f, 0.1f);

        Assert.False(grow.IsActive || colour.IsActive || fill.IsActive);
        Assert.True(refill.IsActive && otherFill.IsActive);
        // The pop, the flash, the new fill and the other object's fill make 4.
        Assert.Equal(4, tweens.Count);
        // 10 frames are more than the 0.1 s of the new fill, so its final value 0.2 also shows
        // that the old fill towards 0.5 no longer writes.
        world.Frames(10);
        Assert.Equal(0.2f, look.Fill, 5);

        // Replaced while running, nothing is taken from the pools.
        Assert.Equal(0, SteadyAllocation.Of(() =>
        {
            // One frame passes between replacements, so the effects are still running when the
            // next turn replaces them.
            Replace(look, 0.1f);
            world.Frames(1);
        }));
    }
}
