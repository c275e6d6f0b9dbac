/*
 * Counts frames, about sixty to a second, to check that each Show restarts the toast's hide timer
 * and that Init cancels it.
 */
using System.Numerics;

namespace Palisade.Tests.Meta;

public class ToastTests
{
    [Fact]
    public void A_second_toast_replaces_the_text_and_hides_its_own_duration_later_also_with_time_stopped()
    {
        var world = TestGame.BareWorld(out _);
        var toast = WarningManagerUIView.Create(world);
        // The toast must run on unscaled time, or it would stay up while the game is paused.
        world.Time.TimeScale = 0;
        toast.Show("first", 1f);
        Assert.Equal(new Vector2(0.2f), toast.root.Transform.LocalScale);
        world.Frames(30);
        toast.Show("second", 1f);
        Assert.Equal("second", toast.descriptionTxt.Text);
        // Frame 85 is past the first toast's end at 60 but before the second's at 90; six more
        // frames pass it.
        world.Frames(55);
        Assert.True(toast.IsShown);
        Assert.Equal(Vector2.One, toast.root.Transform.LocalScale);
        world.Frames(6);
        Assert.False(toast.IsShown);
    }

    [Fact]
    public void Init_stops_the_pending_hide_and_hides_the_banner()
    {
        var world = TestGame.BareWorld(out _);
        var toast = WarningManagerUIView.Create(world);
        toast.Show("notice", 0.5f);
        toast.Init();
        Assert.False(toast.IsShown);
        toast.Show("again", 2f);
        // 45 frames outlast the cancelled half second, not the new two seconds.
        world.Frames(45);
        Assert.True(toast.IsShown);
    }
}
