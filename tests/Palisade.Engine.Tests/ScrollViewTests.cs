/*
 * Drives a scrolling list with simulated pointer input and checks where it ends up and which taps
 * count. The nested list builds a masked viewport with twenty button tiles, and its helpers turn
 * presses, moves and releases into one input snapshot a frame. Speed and coasting thus depend on
 * how far the pointer moves in each call. The tests compare the content's offset and the click
 * count after drags, flicks, wheel turns and a scripted scroll.
 */
using System.Numerics;
using Palisade.Engine.Input;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;

namespace Palisade.Engine.Tests;

/// <summary>A list that scrolls as a phone's does: from anywhere in it, with a flick's coast, and taps that stay taps.</summary>
public class ScrollViewTests
{
    /// <summary>
    /// The first tile covers x 10 to 190 and y 0 to 150. The point at x = 200 falls in the gap
    /// between columns, and the one at y = 170 in the gap between rows.
    /// </summary>
    private static readonly Vector2 OnTile = new(100, 80), BetweenTiles = new(200, 80), BetweenRows = new(100, 170);

    /// <summary>A 400 × 500 list of two columns of 180 × 150 tiles, 20 apart across and 50 down, that buttons count their clicks on.</summary>
    private sealed class List
    {
        public readonly World World = TestWorld.Create(out _);
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public int Clicks;

        public List()
        {
            var canvas = UiBuild.Canvas(World, "canvas");
            var viewport = UiBuild.Element(canvas.Transform, "viewport").Place(Vector2.Zero, new Vector2(400, 500));
            viewport.With<RectMask>();
            Content = UiBuild.Element(viewport.Transform, "content").Place(Vector2.Zero, new Vector2(400, 2000));
            for (var i = 0; i < 20; i++)
            {
                // Even indices go to the left column and odd ones to the right, with a new row
                // every two: tile 3 lands at (210, 200). Twenty tiles make ten rows, which fill
                // the content's height of 2000.
                var tile = UiBuild.Element(Content.Transform, "tile" + i).Place(Vector2.Zero, new Vector2(180, 150), new Vector2(10 + i % 2 * 200, i / 2 * 200));
                tile.With<Image>();
                tile.With<Button>().OnClick.AddListener(() => Clicks++);
            }
            Scroll = viewport.With<ScrollRect>();
            Scroll.Content = Content;
            // One frame runs before any input, so that the new elements have started by the first
            // press.
            World.Frames(1);
        }

        /// <summary>
        /// Grows more negative as the list scrolls towards its later rows.
        /// </summary>
        public float Top => Content.AnchoredPosition.Y;

        /// <summary>
        /// Applies one snapshot and steps one frame, so each call lasts 1/60 s. The pointer counts
        /// as pressed or released by comparison with the call before.
        /// </summary>
        public void Pointer(Vector2 at, bool held, float wheel = 0)
        {
            World.Input.Apply(new InputSnapshot { Pointer = at, PointerHeld = held, Wheel = wheel });
            World.Step(1f / 60f);
        }

        /// <summary>Presses, moves by the steps one a frame, holds still for some frames, and lets go.</summary>
        public void Drag(Vector2 from, Vector2 step, int frames, int holdStill = 0)
        {
            Pointer(from, true);
            var at = from;
            for (var i = 0; i < frames; i++) Pointer(at += step, true);
            for (var i = 0; i < holdStill; i++) Pointer(at, true);
            // The release happens at the last position, so it adds no movement of its own.
            Pointer(at, false);
        }
    }

    public static TheoryData<string, Vector2> Starts => new() { { "on a tile", OnTile }, { "between two tiles", BetweenTiles }, { "between two rows", BetweenRows } };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_drag_that_starts_anywhere_in_the_list_scrolls_it_and_is_no_tap(string where, Vector2 from)
    {
        var list = new List();
        // Ten steps of 30 move the list by 300, with nothing lost to the drag threshold. The ten
        // still frames let the measured speed die away, so the list does not coast on release.
        list.Drag(from, new Vector2(0, -30), 10, holdStill: 10);
        Assert.True(Math.Abs(list.Top + 300) < 1, $"a drag starting {where} moved the list to {list.Top}");
        Assert.Equal(0, list.Clicks);
        list.World.Frames(30);
        Assert.True(Math.Abs(list.Top + 300) < 1, "a finger that stopped before letting go leaves the list still");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(6, 1)]   // a trembling finger, under the drag threshold
    [InlineData(12, 0)]  // past it: the list moves and nothing is tapped
    public void A_tap_on_a_tile_stays_a_tap_until_it_moves_past_the_threshold(int moved, int clicks)
    {
        var list = new List();
        list.Drag(OnTile, new Vector2(0, -moved), 1);
        Assert.Equal(clicks, list.Clicks);
    }

    [Fact]
    public void A_flick_coasts_on_after_release_and_a_press_stops_it_without_a_tap()
    {
        var list = new List();
        // The pointer lets go while moving 40 units a frame, with no still frames, so the list
        // keeps its speed.
        list.Drag(BetweenTiles, new Vector2(0, -40), 5);
        var released = list.Top;
        list.World.Frames(10);
        var coasting = list.Top;
        Assert.True(coasting < released - 100, $"the list stood at {coasting} 10 frames after release at {released}");

        // The press lands on a tile and lifts without moving, which would normally be a click.
        // Because it caught a moving list, it must stop the list and count no click.
        list.Pointer(OnTile, true);
        var stopped = list.Top;
        list.Pointer(OnTile, false);
        list.World.Frames(20);
        Assert.Equal(stopped, list.Top);
        Assert.Equal(0, list.Clicks);
    }

    [Fact]
    public void The_wheel_scrolls_from_a_gap_and_a_press_stops_a_scripted_scroll()
    {
        var list = new List();
        list.Pointer(BetweenRows, false, wheel: -2);
        Assert.Equal(-2 * list.Scroll.ScrollSensitivity, list.Top, 3);

        // The scripted scroll takes one second and is interrupted after 10 frames. The 60 frames
        // stepped after release would be enough to complete it, so an unchanged position shows
        // that the press ended it for good.
        list.Scroll.TweenNormalizedPosition(Vector2.One, 1f).SetUpdate(true);
        list.World.Frames(10);
        list.Pointer(BetweenRows, true);
        var pressed = list.Top;
        list.Pointer(BetweenRows, false);
        list.World.Frames(60);
        Assert.Equal(pressed, list.Top);
    }
}
