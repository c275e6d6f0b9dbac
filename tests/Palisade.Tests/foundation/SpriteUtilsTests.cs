/*
 * Checks the sprite helpers for draw order, layer masks, flashes, scale and rotation loops, and an
 * alpha pulse. Each animation test starts a tween on an entity in a bare world, advances a counted
 * number of frames of 1/60 s and compares the pose or colour. Setting TimeScale to 0 separates
 * tweens on game time, which stand still, from those on real time. Null renderers are passed in as
 * well, to fix what is logged.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;

namespace Palisade.Tests.Foundation;

public class SpriteUtilsTests
{
    private static SpriteRenderer Renderer(World world, string name = "r") => new Entity(world, name).AddBehaviour<SpriteRenderer>();

    /// <summary>
    /// The expected values match round(-2 * y) * 4 with halves going to the even number. For y =
    /// 0.75, -1.5 rounds to -2 and gives -8; for y = 1.25, -2.5 also rounds to -2. Lower objects
    /// get higher orders and are drawn in front.
    /// </summary>
    [Theory]
    [InlineData(3f, -24)]
    [InlineData(1.25f, -8)]   // −2.5 rounds to −2
    [InlineData(-0.75f, 8)]   // 1.5 rounds to 2
    [InlineData(0.25f, 0)]    // −0.5 rounds to −0
    [InlineData(-0.25f, 0)]   // 0.5 rounds to 0
    [InlineData(0.75f, -8)]
    [InlineData(-100f, 800)]  // the boss
    public void Sorting_order_by_height_rounds_halves_to_even(float y, int order) =>
        Assert.Equal(order, SpriteUtils.LayerSortingOrderByYPosition(y));

    [Fact]
    public void Updating_the_sorting_order_sets_the_renderer_or_logs_a_missing_one()
    {
        var world = TestGame.BareWorld(out var log);
        var r = Renderer(world);
        SpriteUtils.UpdateSortingOrderByYPosition(r, -2);
        Assert.Equal(16, r.SortingOrder);
        Assert.Empty(log.Lines);
        SpriteUtils.UpdateSortingOrderByYPosition(null, -2);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("SpriteRenderer is missing"));
    }

    /// <summary>
    /// 0b101000 has bits 3 and 5 set, and the lower one wins. int.MinValue has only the sign bit,
    /// 31, so the search must cope with a negative mask; an empty mask gives -1.
    /// </summary>
    [Theory]
    [InlineData(0b101000, 3)]
    [InlineData(1, 0)]
    [InlineData(int.MinValue, 31)]
    [InlineData(0, -1)]
    public void The_layer_of_a_mask_is_its_lowest_set_bit(int mask, int layer) =>
        Assert.Equal(layer, LayerUtils.GetLayerFromMask(new Engine.Physics.LayerMask(mask)));

    [Fact]
    public void A_flash_goes_to_opaque_black_then_back_to_opaque_white()
    {
        var world = TestGame.BareWorld(out var log);
        var r = Renderer(world);
        // Starts half transparent to show that the flash does not restore the earlier colour: it
        // ends at full white with full alpha.
        r.Color = new Color(255, 255, 255, 100);
        SpriteUtils.FlashSprite(r);
        world.Frames(12);
        Assert.Equal(Color.Black, r.Color);
        world.Frames(13);
        Assert.Equal(Color.White, r.Color);

        SpriteUtils.FlashSprite(null);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("valid SpriteRenderer"));
    }

    [Fact]
    public void Breathing_loops_start_from_their_first_pose_and_only_the_third_plays_while_paused()
    {
        var world = TestGame.BareWorld(out _);
        world.Time.TimeScale = 0;
        var first = new Entity(world, "a").Transform;
        var second = new Entity(world, "b").Transform;
        var third = new Entity(world, "c").Transform;
        SpriteUtils.AnimateScale(first);
        SpriteUtils.AnimateScale2(second);
        SpriteUtils.AnimateScale3(third, 0.5f);
        world.Frames(30);
        // After 30 paused frames the first two still hold the starting poses set by the call,
        // while the third has already moved for 0.5 s.
        Assert.Equal(new Vector2(0.94f, 1.03f), first.LocalScale);
        Assert.Equal(new Vector2(1f, 1.06f), second.LocalScale);
        Assert.Equal(0.98f, third.LocalScale.Y, 3);

        world.Time.TimeScale = 1;
        // 24 frames are 0.4 s of game time, enough for the first two to reach their opposite pose.
        world.Frames(24);
        Assert.Equal(1.06f, first.LocalScale.X, 3);
        Assert.Equal(0.94f, second.LocalScale.Y, 3);
    }

    [Fact]
    public void A_sway_turns_to_its_angle_and_back_and_stops_when_its_object_is_destroyed()
    {
        var world = TestGame.BareWorld(out var log);
        var t = new Entity(world, "boss").Transform;
        SpriteUtils.AnimateRotationZ(t, -4, 4, 0.5f);
        // The start angle is set by the call itself, before a frame runs. Each way then takes 0.5
        // s, or 30 frames.
        Assert.Equal(-4, t.LocalRotation);
        world.Frames(30);
        Assert.Equal(4, t.LocalRotation, 2);
        world.Frames(30);
        Assert.Equal(-4, t.LocalRotation, 2);
        t.Entity.Destroy();
        world.Frames(1);
        Assert.Equal(0, world.Tweens().Count);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_quarter_pulse_rises_holds_and_falls_on_real_time_after_stopping_older_tweens()
    {
        var world = TestGame.BareWorld(out _);
        world.Time.TimeScale = 0;
        var mark = Renderer(world, "mark");
        // A competing five-second tween that also runs while paused. If the pulse did not stop it,
        // the colour would drift to red and the count at the end would not be 0.
        mark.TweenColor(Color.Red, 5).SetUpdate(true);
        SpriteUtils.AnimateImageAlphaQuarter(mark, 0.3f, 1f, 1f);
        Assert.Equal(0.3f, mark.Color.Af, 2);
        Assert.Equal(Color.White with { A = mark.Color.A }, mark.Color);

        // The one-second pulse spends 15 frames rising, 30 holding and 15 falling. The checks sit
        // near those borders: frame 16 is just past the rise, frame 44 just before the fall and
        // frame 61 just past the end.
        world.Frames(16);
        Assert.Equal(1f, mark.Color.Af, 2);
        world.Frames(28);
        Assert.Equal(1f, mark.Color.Af, 2);
        world.Frames(17);
        Assert.Equal(0.3f, mark.Color.Af, 2);
        Assert.Equal(0, world.Tweens().Count);
        Assert.Equal(Color.White with { A = mark.Color.A }, mark.Color);

        // Passes if the call with a null renderer does not throw.
        SpriteUtils.AnimateImageAlphaQuarter(null);
    }
}
