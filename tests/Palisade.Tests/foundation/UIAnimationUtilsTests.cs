/*
 * Checks the UI animation helpers: fades, moves, scale loops, taps, ping-pongs and their handling
 * of null targets. Many tests run in a world with TimeScale 0, because menus must animate while
 * the game is paused, and use this to tell real-time tweens from game-time ones. The tests start
 * animations, step a fixed number of 1/60 s frames and compare values, completion callbacks and
 * the count of live tweens. Callback order and counts are part of what is checked.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;

namespace Palisade.Tests.Foundation;

public class UIAnimationUtilsTests
{
    /// <summary>
    /// Pauses before anything is created, so whatever finishes later must have run on real time.
    /// </summary>
    private static World PausedWorld(out MemoryLog log)
    {
        var world = TestGame.BareWorld(out log);
        world.Time.TimeScale = 0;
        return world;
    }

    private static T Make<T>(World world, string name) where T : Behaviour, new() => new Entity(world, name).AddBehaviour<T>();

    [Fact]
    public void Fades_and_moves_finish_on_real_time_while_the_game_is_paused()
    {
        var world = PausedWorld(out var log);
        var shown = Make<CanvasGroup>(world, "shown");
        // Starts with input off, so the later check proves that ShowUI turned it on.
        shown.Interactable = shown.BlocksRaycasts = false;
        var hidden = Make<CanvasGroup>(world, "hidden");
        var image = Make<Image>(world, "image");
        image.Color = new Engine.Rendering.Color(10, 200, 30);
        var mover = new Entity(world, "mover").Transform;
        var done = new List<string>();

        UIAnimationUtils.ShowUI(shown);
        UIAnimationUtils.HideUI(hidden, () => done.Add("hidden"));
        UIAnimationUtils.AnimateAlpha(image, 0.1f, () => done.Add("alpha"));
        // The move is asked for with isUnscaledTime set to false, yet it is expected to finish in
        // the paused world like the others.
        UIAnimationUtils.AnimateMove(mover, new Vector2(4, 2), 0.1f, Ease.Linear, isUnscaledTime: false, () => done.Add("move"));

        // Panels take touches during both fades.
        Assert.Equal(0, shown.Alpha);
        Assert.True(shown.Interactable && shown.BlocksRaycasts);
        // Three frames are 0.05 s, half of the 0.1 s given to the alpha and move tweens, so no
        // callback may have run yet.
        world.Frames(3);
        Assert.InRange(shown.Alpha, 0.01f, 0.99f);
        Assert.True(hidden.Interactable && hidden.BlocksRaycasts);
        Assert.Empty(done);

        // Seven frames, about 0.117 s, are past the end of the fades and the move. Only now may
        // the hidden panel stop taking input.
        world.Frames(4);
        Assert.Equal(1, shown.Alpha);
        Assert.True(shown.Interactable && shown.BlocksRaycasts);
        Assert.Equal(0, hidden.Alpha);
        Assert.False(hidden.Interactable || hidden.BlocksRaycasts);
        Assert.Equal(0, image.Color.A);
        // The alpha fade must leave the colour channels alone; only A goes to 0.
        Assert.Equal((byte)200, image.Color.G);
        Assert.Equal(new Vector2(4, 2), mover.Position);
        // Tweens that end together report in the order in which they were started.
        Assert.Equal(new[] { "hidden", "alpha", "move" }, done);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_scale_loop_follows_the_flag_a_tap_grows_on_real_time_and_returns_on_scaled_time()
    {
        var world = PausedWorld(out _);
        var scaled = new Entity(world, "scaled").Transform;
        var real = new Entity(world, "real").Transform;
        var tapped = new Entity(world, "tapped").Transform;
        tapped.LocalScale = new Vector2(2);

        UIAnimationUtils.AnimateScaleLoop(scaled, new Vector2(3), 0.2f, Ease.Linear);
        UIAnimationUtils.AnimateScaleLoop(real, new Vector2(3), 0.2f, Ease.Linear, isUnscaledTime: true);
        UIAnimationUtils.PlayTapEffect(tapped);
        world.Frames(30);

        Assert.Equal(Vector2.One, scaled.LocalScale);
        Assert.NotEqual(Vector2.One, real.LocalScale);
        // The tap grows the object by a factor of 1.2 from its own size, 2 * 1.2 = 2.4. It then
        // waits there, because the way back runs on game time, which is stopped.
        Assert.Equal(2.4f, tapped.LocalScale.X, 4);

        world.Time.TimeScale = 1;
        world.Frames(10);
        // Once time runs again, the tap returns to the size it started from, 2, and not to 1.
        Assert.Equal(new Vector2(2), tapped.LocalScale);
        Assert.NotEqual(Vector2.One, scaled.LocalScale);
    }

    /// <summary>
    /// A tap takes the current scale as the size to return to. Tapping again halfway through the
    /// growth therefore leaves the object at the partly grown size for good, so callers that need
    /// the first size must restore it themselves.
    /// </summary>
    [Fact]
    public void A_second_tap_restarts_from_the_size_the_first_left_it_at()
    {
        var world = TestGame.BareWorld(out _);
        var t = new Entity(world, "t").Transform;
        UIAnimationUtils.PlayTapEffect(t, 1.2f, 0.1f);
        world.Frames(3);
        var partly = t.LocalScale;
        UIAnimationUtils.PlayTapEffect(t, 1.2f, 0.1f);
        world.Frames(30);
        Assert.Equal(partly, t.LocalScale);
        // Rules out a leftover tween from the first tap that could move the scale later.
        Assert.False(t.IsTweening());
    }

    /// <summary>
    /// Ten frames bring the first tween only to about 1.17. Starting the loop completes that tween,
    /// which sets the scale to 2 and runs its callback once, and the loop then starts from 2.
    /// </summary>
    [Fact]
    public void A_scale_loop_first_snaps_a_running_scale_tween_to_its_end()
    {
        var world = TestGame.BareWorld(out _);
        var t = new Entity(world, "t").Transform;
        var completed = 0;
        UIAnimationUtils.AnimateScale(t, Vector2.One, new Vector2(2), 1f, Ease.Linear, () => completed++);
        world.Frames(10);

        UIAnimationUtils.AnimateScaleLoop(t, new Vector2(3), 0.5f, Ease.Linear);
        Assert.Equal(new Vector2(2), t.LocalScale);
        Assert.Equal(1, completed);
        world.Frames(15);
        // 15 of the 30 frames of one way have passed, so the scale is halfway from 2 to 3.
        Assert.Equal(2.5f, t.LocalScale.X, 1);
    }

    /// <summary>
    /// Endless loops have no end of their own, so the destruction of their target has to remove
    /// them. The few frames before it make sure that both are running.
    /// </summary>
    [Fact]
    public void Destroying_the_target_of_an_endless_loop_stops_it_without_an_error()
    {
        var world = TestGame.BareWorld(out var log);
        var t = new Entity(world, "t").Transform;
        var image = Make<Image>(world, "pulse");
        UIAnimationUtils.AnimateScaleLoop(t, new Vector2(2), 0.3f, Ease.InOutSine);
        UIAnimationUtils.AnimateAlphaPingPong(image, 0.3f);
        world.Frames(5);
        t.Entity.Destroy();
        image.Entity.Destroy();
        world.Frames(2);
        Assert.Equal(0, world.Tweens().Count);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Two overloads share one name. The call with minAlpha and maxAlpha loops without end and
    /// spends its full duration on each way; the call with an ease and onComplete goes up and down
    /// once within its duration.
    /// </summary>
    [Fact]
    public void The_endless_ping_pong_fades_between_its_alphas_and_the_flash_goes_up_and_down_once()
    {
        var world = PausedWorld(out _);
        var pulse = Make<Image>(world, "pulse");
        var flash = Make<Image>(world, "flash");
        flash.SetAlpha(0);
        var flashed = 0;

        UIAnimationUtils.AnimateAlphaPingPong(pulse, 0.5f, minAlpha: 0.2f, maxAlpha: 0.8f);
        UIAnimationUtils.AnimateAlphaPingPong(flash, 0.2f, Ease.Linear, onComplete: () => flashed++);
        // The endless loop starts at its maximum alpha, set by the call itself.
        Assert.Equal(0.8f, pulse.Color.Af, 2);
        // Six frames are 0.1 s, half of the flash's 0.2 s, so it is at its peak.
        world.Frames(6);
        Assert.Equal(1f, flash.Color.Af, 1);
        // Frame 30 ends the first 0.5 s way of the loop, down to 0.2. The flash ended long before
        // and must have reported only once.
        world.Frames(24);
        Assert.Equal(0.2f, pulse.Color.Af, 2);
        Assert.Equal(0f, flash.Color.Af);
        Assert.Equal(1, flashed);
        // Another 30 frames complete the way back up, which shows that the loop continues.
        world.Frames(30);
        Assert.Equal(0.8f, pulse.Color.Af, 2);
    }

    [Fact]
    public void Ping_pongs_spend_half_the_duration_on_each_way()
    {
        var world = PausedWorld(out _);
        var rect = Make<RectTransform>(world, "rect");
        rect.SizeDelta = new Vector2(100, 50);
        var t = new Entity(world, "t").Transform;
        var done = 0;

        // The size runs from its start to its peak and back, while the scale call below takes its
        // peak first and its final size second: up to 1.5, then down to 0.5.
        UIAnimationUtils.AnimateSizeDeltaPingPong(rect, new Vector2(100, 50), new Vector2(200, 80), 1f, Ease.Linear, onComplete: () => done++);
        UIAnimationUtils.AnimateScaleCustomPingPong(t, new Vector2(1.5f), new Vector2(0.5f), 1f, Ease.Linear, onComplete: () => done++);
        // Half of the one-second duration is 30 frames, so both are at their peak; a small
        // distance is allowed for rounding in the tween.
        world.Frames(30);
        Assert.True(Vector2.Distance(new Vector2(200, 80), rect.SizeDelta) < 0.01f);
        Assert.True(Vector2.Distance(new Vector2(1.5f), t.LocalScale) < 0.001f);
        // One frame more than the second half needs, so both have ended on their exact final
        // values.
        world.Frames(31);
        Assert.Equal(new Vector2(100, 50), rect.SizeDelta);
        Assert.Equal(new Vector2(0.5f), t.LocalScale);
        Assert.Equal(2, done);
    }

    /// <summary>
    /// Pairs each call with its exact message, which does not always match the target's type: the
    /// text fade reports an Image and AnimateMoveTransform a RectTransform. The "flash" row picks
    /// the overload with an ease, whose message is shorter than that of the endless one.
    /// </summary>
    public static TheoryData<string, Action, string> NullTargets => new()
    {
        { "AnimateAlphaPingPong", () => UIAnimationUtils.AnimateAlphaPingPong(null, 1f), "Image component is null. Please provide a valid Image." },
        { "AnimateAlpha", () => UIAnimationUtils.AnimateAlpha(null, 1f), "Image component is null. Please provide a valid Image." },
        { "AnimateAlphaText", () => UIAnimationUtils.AnimateAlphaText(null, 1f), "Image component is null. Please provide a valid Image." },
        { "AnimateScale", () => UIAnimationUtils.AnimateScale(null, Vector2.One, Vector2.Zero, 1f, Ease.Linear), "Target transform is null!" },
        { "AnimateMove", () => UIAnimationUtils.AnimateMove(null, Vector2.One, 1f, Ease.Linear), "Target transform is null!" },
        { "flash", () => UIAnimationUtils.AnimateAlphaPingPong(null, 1f, Ease.Linear), "Image component is null!" },
        { "AnimateScaleCustomPingPong", () => UIAnimationUtils.AnimateScaleCustomPingPong(null, Vector2.One, Vector2.One, 1f, Ease.Linear), "Target transform is null!" },
        { "AnimateSizeDeltaPingPong", () => UIAnimationUtils.AnimateSizeDeltaPingPong(null, Vector2.One, Vector2.One, 1f, Ease.Linear), "RectTransform is null!" },
        { "AnimateMoveRectTransform", () => UIAnimationUtils.AnimateMoveRectTransform(null, Vector2.One, 1f, Ease.Linear), "RectTransform is null!" },
        { "AnimateMoveTransform", () => UIAnimationUtils.AnimateMoveTransform(null, Vector2.One, 1f, Ease.Linear), "RectTransform is null!" },
    };

    [Theory]
    [MemberData(nameof(NullTargets))]
    public void A_null_target_logs_its_error_and_starts_nothing(string operation, Action call, string message)
    {
        var world = TestGame.BareWorld(out var log);
        call();
        // Comparing the whole log, not searching it, also fails on a second line or on another
        // level.
        Assert.Equal(new[] { (LogLevel.Error, message) }, log.Lines);
        // The operation name serves only as the failure message, to tell which row failed.
        Assert.True(world.Tweens().Count == 0, operation);
    }

    /// <summary>
    /// Unlike the calls in the table above, these three accept null without logging. HideUI must
    /// not run its callback either, so a caller that waits for it will not be told.
    /// </summary>
    [Fact]
    public void Show_hide_and_tap_ignore_a_null_target_silently()
    {
        var world = TestGame.BareWorld(out var log);
        UIAnimationUtils.ShowUI(null);
        UIAnimationUtils.HideUI(null, () => throw new InvalidOperationException("must not run"));
        UIAnimationUtils.PlayTapEffect(null);
        // Gives a wrongly scheduled tween or callback time to show itself before the checks.
        world.Frames(10);
        Assert.Empty(log.Lines);
        Assert.Equal(0, world.Tweens().Count);
    }
}
