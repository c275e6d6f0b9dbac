/*
 * Checks game speed, slow motion, pausing and the wave countdown on a bare world that holds only a
 * TimeManager. Clock builds that world, runs a frame and then calls Init; each test calls the
 * manager, steps frames so that eased changes can finish, and reads back the resulting scale or
 * countdown.
 */
using Palisade.Engine;

namespace Palisade.Tests.Battle;

public class TimeManagerTests
{
    private static (World World, TimeManager Time) Clock()
    {
        var world = TestGame.BareWorld(out _);
        var time = new Entity(world, "Time").AddBehaviour<TimeManager>();
        world.Frames(1);
        time.Init();
        return (world, time);
    }

    [Fact]
    public void The_speed_button_cycles_the_default_list()
    {
        var (world, time) = Clock();
        var seen = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            time.SpeedTime();
            world.Frames(12);
            Assert.Equal(time.normalTimeScale, world.Time.TimeScale, 3);
            seen.Add(time.normalTimeScale);
        }
        // The fifth press wraps round: 0.2 follows 1 again, so the cycle has four speeds.
        Assert.Equal(new[] { 0.2f, 3f, 4f, 1f, 0.2f }, seen);
    }

    [Fact]
    public void Slow_motion_eases_in_on_real_time_and_normal_time_returns_to_the_chosen_speed()
    {
        var (world, time) = Clock();
        time.SlowTime();
        Assert.False(time.normalTime);
        world.Frames(12);
        Assert.Equal(0.3f, world.Time.TimeScale, 3);

        time.PauseTime(false);
        // No frame runs between the call and this check, so lifting a pause sets the scale at
        // once, without easing, and leaves normalTime false.
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.False(time.normalTime);

        time.SlowTime();
        world.Frames(12);
        time.NormalTime();
        world.Frames(12);
        Assert.True(time.normalTime);
        Assert.Equal(1f, world.Time.TimeScale, 3);
    }

    [Fact]
    public void Pausing_kills_a_running_transition_and_holds_the_scale_at_zero()
    {
        var (world, time) = Clock();
        time.SlowTime();
        world.Frames(2);
        time.PauseTime(true);
        world.Frames(20);
        Assert.Equal(0f, world.Time.TimeScale);
    }

    [Fact]
    public void The_countdown_drops_once_a_scaled_second_and_goes_below_zero_unrefreshed()
    {
        var (world, time) = Clock();
        time.AddTimeNextWave(2);
        // 250 frames are a little over four seconds, so 2 drops four times to -2; the ten spare
        // frames keep the check off a tick boundary.
        world.Frames(60 * 4 + 10);
        Assert.Equal(-2, time.time);

        time.AddTimeNextWave(10);
        time.PauseTime(true);
        world.Frames(120);
        // The new value replaces the old one: adding 10 to -2 would give 8.
        Assert.Equal(10, time.time);
    }
}
