/*
 * Simulates a device polled many times within each slow game frame and checks that short presses
 * are neither lost nor doubled. FakeDevice plays a timeline into an InputAccumulator, Take hands
 * over what was gathered as one snapshot, and the world applies it and steps. The polls of a frame
 * must come before its Take, since Take also empties what was summed up.
 */
using System.Globalization;
using System.Numerics;
using Palisade.Engine.Input;
using Palisade.Engine.UI;

namespace Palisade.Engine.Tests;

/// <summary>A slow game (10 frames a second) over a device polled between its frames, as the window host polls it.</summary>
public class InputLatchTests
{
    private const float Frame = 0.1f;
    /// <summary>
    /// Gives 25 polls a frame, and is shorter than the 10 ms that separate the closest events in
    /// the timelines, so each change is seen by a poll of its own.
    /// </summary>
    private const float PollEvery = 0.004f;
    private static readonly Vector2 Middle = new(540, 960);

    /// <summary>
    /// A mouse and a keyboard that change at given times. Each poll reports what they hold then; a key
    /// press also goes into the press queue, as the window's key queue gives it.
    /// </summary>
    private sealed class FakeDevice(string timeline)
    {
        /// <summary>
        /// "press 130" becomes (0.13, "press"). Only the head of the queue is checked against the
        /// clock, so a timeline must be written in time order.
        /// </summary>
        private readonly Queue<(float At, string What)> _events = new(timeline.Split(',').Select(static e =>
        {
            var parts = e.Trim().Split(' ');
            return (float.Parse(parts[1], CultureInfo.InvariantCulture) / 1000f, parts[0]);
        }));
        private bool _mouse, _esc;

        public void Poll(InputAccumulator into, float now)
        {
            // Takes all events due by now before reporting, so the state given below is the one
            // after the last of them.
            while (_events.TryPeek(out var e) && e.At <= now)
            {
                _events.Dequeue();
                switch (e.What)
                {
                    case "press": _mouse = true; break;
                    case "release": _mouse = false; break;
                    case "esc":
                        _esc = true;
                        into.KeyPressed(Key.Escape);
                        break;
                    case "esc-up": _esc = false; break;
                    default: throw new ArgumentException(e.What);
                }
            }
            into.Pointer(Middle, _mouse);
            into.KeyState(Key.Escape, _esc);
        }
    }

    /// <summary>
    /// Several rows put two presses inside one frame: 110 to 170 ms all lies in the second. As the
    /// loop counts at most one press per frame, a count of 2 means the later press was handed on in
    /// a following frame.
    /// </summary>
    [Theory]
    [InlineData("press 130, release 160", 1, 0)]
    [InlineData("press 110, release 130, press 150, release 170", 2, 0)]
    [InlineData("press 150, release 450", 1, 0)]
    [InlineData("esc 230, esc-up 250", 0, 1)]
    [InlineData("esc 210, esc-up 220, esc 240, esc-up 260", 0, 2)]
    [InlineData("press 120, esc 130, release 140, esc-up 150", 1, 1)]
    public void Every_press_and_release_between_two_frames_counts_once(string timeline, int clicks, int escapes)
    {
        var world = TestWorld.Create(out _);
        var canvas = UiBuild.Canvas(world, "canvas");
        // A 400-unit square centred on Middle, so each simulated press lands on the button.
        var button = UiBuild.Element(canvas.Transform, "button").Place(Vector2.Zero, new Vector2(400, 400), Middle - new Vector2(200)).With<Button>();
        UiBuild.Element(button.Transform, "face").Stretch().With<Image>();
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        var device = new FakeDevice(timeline);
        var gathered = new InputAccumulator();
        var (escaped, downs, ups) = (0, 0, 0);
        var now = 0f;
        // Ten frames cover one second, while the last event is at 450 ms, which leaves frames for
        // presses that were put off.
        for (var f = 0; f < 10; f++)
        {
            // The small tolerance keeps rounding in the summed steps from adding a poll right at
            // the frame's end.
            for (var next = now + Frame; now < next - 1e-6f; now += PollEvery) device.Poll(gathered, now);
            world.Input.Apply(gathered.Take());
            if (world.Input.WasKeyPressed(Key.Escape)) escaped++;
            if (world.Input.PointerDown) downs++;
            if (world.Input.PointerUp) ups++;
            world.Step(Frame);
        }
        Assert.Equal(clicks, clicked);
        Assert.Equal((clicks, clicks), (downs, ups));
        Assert.Equal(escapes, escaped);
        // Delivering presses late must not leave the key or the button stuck down.
        Assert.False(world.Input.IsKeyHeld(Key.Escape));
        Assert.False(world.Input.PointerHeld);
    }

    [Fact]
    public void Gathered_polls_sum_the_wheel_and_the_typing_and_keep_where_the_press_landed()
    {
        var gathered = new InputAccumulator();
        gathered.Pointer(new Vector2(10, 20), false);
        gathered.Wheel(1);
        gathered.Typed('h');
        // Pressed at (30, 40) and let go at (50, 60) between two takes: the snapshot must keep the
        // press position even though the pointer has moved on since.
        gathered.Pointer(new Vector2(30, 40), true);
        gathered.Wheel(2);
        gathered.Typed('é');
        gathered.Pointer(new Vector2(50, 60), false);
        var frame = gathered.Take();
        Assert.Equal((3f, "hé", 1), (frame.Wheel, frame.Text, frame.PointerPresses));
        Assert.Equal((new Vector2(30, 40), new Vector2(50, 60), new Vector2(50, 60)), (frame.PressPointer, frame.ReleasePointer, frame.Pointer));
        // A second take with no poll between starts from nothing: the wheel is 0 and the text is
        // null, not an empty string.
        var next = gathered.Take();
        Assert.Equal((0f, null, 0), (next.Wheel, next.Text, next.PointerPresses));
    }
}
