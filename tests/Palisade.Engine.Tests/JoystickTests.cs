/*
 * Steers a floating joystick with pointer and key snapshots, one frame each, and checks the
 * direction it reports. Where a press lands becomes the centre, so most tests press first and then
 * move in a second call. The results rest on the radius of 100 set in Make: a drag of 50 units
 * reads as 0.5.
 */
using System.Numerics;
using Palisade.Engine.Input;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;

namespace Palisade.Engine.Tests;

public class JoystickTests
{
    private static (World World, FloatingJoystick Stick) Make()
    {
        var world = TestWorld.Create(out _);
        var stick = new Entity(world, "Joystick").AddBehaviour<FloatingJoystick>();
        stick.Area = new RectF(0, 200, 1080, 1400);
        stick.Radius = 100;
        return (world, stick);
    }

    /// <summary>
    /// Each call replaces the whole input state, so a key left out of the call counts as released.
    /// </summary>
    private static void Pointer(World world, Vector2 at, bool held, params Key[] keys)
    {
        var held2 = new bool[(int)Key.Count];
        foreach (var k in keys) held2[(int)k] = true;
        world.Input.Apply(new InputSnapshot { Pointer = at, PointerHeld = held, KeysHeld = held2 });
        world.Frames(1);
    }

    [Fact]
    public void A_drag_started_in_the_area_deflects_up_to_the_radius_with_y_up_and_a_release_centres_it()
    {
        var (world, stick) = Make();
        Pointer(world, new Vector2(500, 800), true);
        Pointer(world, new Vector2(550, 800), true);
        Assert.Equal(new Vector2(0.5f, 0), stick.Direction);
        // 300 units is three times the radius, so the length is capped at 1. Canvas y grows
        // downwards, so moving from 800 to 500 reads as up, +1.
        Pointer(world, new Vector2(500, 500), true);
        Assert.Equal(new Vector2(0, 1), stick.Direction);
        // Offset (5, 2) is about 5.4 units long, some 5% of the radius, and must read as no
        // deflection at all.
        Pointer(world, new Vector2(505, 802), true);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Pointer(world, new Vector2(600, 800), false);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsPressed);
    }

    [Fact]
    public void A_press_outside_the_area_or_on_the_interface_does_nothing()
    {
        var (world, stick) = Make();
        Pointer(world, new Vector2(500, 1700), true);
        Pointer(world, new Vector2(600, 1700), true);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Pointer(world, new Vector2(500, 1700), false);

        // The flag is set on both sides of Apply, so it is up when the frame runs even if Apply
        // clears it.
        world.Input.PointerOverUi = true;
        world.Input.Apply(new InputSnapshot { Pointer = new Vector2(500, 800), PointerHeld = true });
        world.Input.PointerOverUi = true;
        world.Frames(1);
        Assert.False(stick.IsPressed);
    }

    [Theory]
    [InlineData(Key.D, 1, 0)]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.W, 0, 1)]
    [InlineData(Key.Down, 0, -1)]
    public void The_keys_steer_and_win_over_the_pointer(Key key, float x, float y)
    {
        var (world, stick) = Make();
        Pointer(world, new Vector2(500, 800), true);
        // The pointer alone, 100 units below the press, would give (0, -1); with D held the answer
        // must be (1, 0).
        Pointer(world, new Vector2(500, 900), true, key);
        Assert.Equal(new Vector2(x, y), stick.Direction);
        // Up and right added together have length 1.41; the result is scaled back to 1 so that
        // diagonals are no faster.
        Pointer(world, new Vector2(500, 900), true, Key.W, Key.D);
        Assert.Equal(1f, stick.Direction.Length(), 4);
    }

    [Fact]
    public void Resetting_or_hiding_the_control_drops_the_deflection()
    {
        var (world, stick) = Make();
        Pointer(world, new Vector2(500, 800), true);
        Pointer(world, new Vector2(600, 800), true);
        stick.ResetHandle();
        Assert.Equal(Vector2.Zero, stick.Direction);
        // Release and press again, so that hiding is tested on a fresh drag with a real
        // deflection.
        Pointer(world, new Vector2(600, 800), false);
        Pointer(world, new Vector2(500, 800), true);
        Pointer(world, new Vector2(600, 800), true);
        stick.Entity.SetActive(false);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}
