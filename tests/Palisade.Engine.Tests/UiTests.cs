/*
 * Checks the UI layer of the engine end to end: anchored layout, raycasts, masks and groups,
 * buttons, scroll views, layout groups, sliders, tweens and drawing. A test builds a small tree on
 * a canvas through Setup and Box, feeds pointer snapshots through Pointer or Tap, and then reads
 * rects, flags or logs back. Input and layout take effect when the world steps, so assertions that
 * depend on them come after a Pointer, Tap or Frames call. Tests share no state, since each one
 * that needs a world builds its own.
 */
using System.Numerics;
using Palisade.Engine.Input;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;

namespace Palisade.Engine.Tests;

/// <summary>
/// Expected numbers are in canvas units on a 1080 by 1920 canvas, with the origin at the top left
/// and y growing downwards. The centre is therefore (540, 960), the point many tests press, while
/// world space has y growing upwards.
/// </summary>
public class UiTests
{
    /// <summary>
    /// The canvas order decides which canvas is on top when several overlap; a higher one is hit
    /// first, as the overlay with order 10 shows in the raycast test.
    /// </summary>
    private static (World World, UiCanvas Canvas) Setup(int order = 0)
    {
        var world = TestWorld.Create(out _);
        var canvas = UiBuild.Canvas(world, "canvas", order);
        return (world, canvas);
    }

    /// <summary>
    /// The anchor serves as both the point on the parent and the pivot of the element, so anchor
    /// (1, 1) lines up the bottom right corners and the offset shifts from there. The Image makes
    /// the box something that can be drawn and hit; elements built without a graphic are left out
    /// of raycasts.
    /// </summary>
    private static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, bool image = true)
    {
        var r = UiBuild.Element(parent, name).Place(anchor, size, offset);
        if (image) r.With<Image>();
        return r;
    }

    /// <summary>
    /// The snapshot has to be applied before the step, because the step is what turns it into
    /// hover, press and drag. One call is one frame of 1/60 s, so a change of held state between
    /// two calls is a press or a release.
    /// </summary>
    private static void Pointer(World world, Vector2 at, bool held)
    {
        world.Input.Apply(new InputSnapshot { Pointer = at, PointerHeld = held });
        world.Step(1f / 60f);
    }

    /// <summary>
    /// A click needs two frames, one with the pointer held and one without, both at the same point
    /// so that it does not become a drag.
    /// </summary>
    private static void Tap(World world, Vector2 at)
    {
        Pointer(world, at, true);
        Pointer(world, at, false);
    }

    /// <summary>
    /// Names keep the order of the raycast, top-most first, so comparing the arrays checks the
    /// sorting as well as the membership.
    /// </summary>
    private static string[] Hits(World world, Vector2 p) =>
        UiEventSystem.Of(world).RaycastAll(p, new List<Graphic>()).Select(g => g.Name).ToArray();

    [Fact]
    public void A_canvas_maps_to_the_world_through_its_bound_camera_or_else_the_main_one()
    {
        var (world, canvas) = Setup();
        world.Camera.Position = new Vector2(3, 0);
        // The canvas centre lands on the camera position, here the main camera of the world
        // because no camera is bound yet.
        Assert.Equal(new Vector2(3, 0), canvas.CanvasToWorld(new Vector2(540, 960)));
        canvas.WorldCamera = new Camera { Position = new Vector2(0, -2), OrthographicSize = 4 };
        // The top edge of the canvas is one orthographic size above the camera: -2 + 4 = 2. In the
        // other direction, world y -6 is one size below it and gives the bottom edge, 1920.
        Assert.Equal(new Vector2(0, 2), canvas.CanvasToWorld(new Vector2(540, 0)));
        Assert.Equal(new Vector2(540, 1920), canvas.WorldToCanvas(new Vector2(0, -6)));
    }

    [Fact]
    public void Anchors_pivot_size_and_parent_scale_place_nested_rects_on_the_canvas()
    {
        var (_, canvas) = Setup();
        var panel = Box(canvas.Transform, "panel", new Vector2(0.5f, 0.5f), new Vector2(400, 200));
        var corner = Box(panel.Transform, "corner", new Vector2(1, 1), new Vector2(50, 50), new Vector2(-10, -10));
        // Stretch takes insets from the parent's edges. In the 400 by 200 panel at (340, 860),
        // that leaves a width of 400 - 20 - 20 = 360 and a height of 200 - 150 = 50, starting at y
        // 860 + 150 = 1010.
        var bar = UiBuild.Element(panel.Transform, "bar").Stretch(left: 20, top: 150, right: 20);

        Assert.Equal(new RectF(340, 860, 400, 200), panel.CanvasRect);
        // The panel's bottom right corner is (740, 1060). The offset moves the pivot to (730,
        // 1050), and the box of 50 extends up and left from it to (680, 1000).
        Assert.Equal(new RectF(680, 1000, 50, 50), corner.CanvasRect);
        Assert.Equal(new RectF(360, 1010, 360, 50), bar.CanvasRect);

        // Scaling works about the panel's centre pivot, which stays at (540, 960). The child's
        // offset shrinks along with its size: the corner is now (640, 1010), the offset counts as
        // 5, and a 25 wide box starts at (610, 980).
        panel.Transform.LocalScale = new Vector2(0.5f);
        Assert.Equal(new RectF(440, 910, 200, 100), panel.CanvasRect);
        Assert.Equal(new RectF(610, 980, 25, 25), corner.CanvasRect);
        Assert.Equal(new Vector2(635, 1005), corner.Transform.Position); // the transform is the pivot on the canvas
    }

    [Fact]
    public void Moving_the_transform_moves_the_element_and_offsets_round_trip()
    {
        var (world, canvas) = Setup();
        var box = Box(canvas.Transform, "box", Vector2.Zero, new Vector2(100, 100));
        // The tween writes to the transform, not to the rect, so this shows that the anchored
        // position is derived back from the transform. Anchor and pivot are zero here, which makes
        // both values equal.
        box.Transform.TweenMove(new Vector2(300, 400), 0.1f).SetEase(Ease.Linear);
        world.Frames(10);
        Assert.Equal(new RectF(300, 400, 100, 100), box.CanvasRect);
        Assert.Equal(new Vector2(300, 400), box.AnchoredPosition);

        // Setting one offset keeps the opposite corner still. The bottom right stays at (400,
        // 500), so the size grows to 150 by 150; the next change then holds the top left at (250,
        // 350) and gives 200 by 100.
        box.OffsetMin = new Vector2(250, 350);
        Assert.Equal(new RectF(250, 350, 150, 150), box.CanvasRect);
        box.OffsetMax = new Vector2(450, 450);
        Assert.Equal(new RectF(250, 350, 200, 100), box.CanvasRect);
    }

    [Fact]
    public void Raycast_lists_every_element_under_the_point_top_most_first()
    {
        var (world, canvas) = Setup();
        var back = Box(canvas.Transform, "back", new Vector2(0.5f), new Vector2(600, 600));
        var child = Box(back.Transform, "child", new Vector2(0.5f), new Vector2(200, 200));
        Box(child.Transform, "grandchild", new Vector2(0.5f), new Vector2(50, 50));
        // Being a later sibling puts this box above the whole subtree of back. It covers x from
        // 550 to 650, so it misses the centre point at 540 but catches 590, where the grandchild
        // has already ended at 565.
        Box(canvas.Transform, "front", new Vector2(0.5f), new Vector2(100, 100), new Vector2(60, 0));
        // The label is stretched over the whole canvas and sits above the boxes, so it would turn
        // up in each result below if text took part in raycasts.
        var label = UiBuild.Element(canvas.Transform, "label").Stretch().With<Label>();
        label.Text = "not a target";
        var overlay = UiBuild.Canvas(world, "overlay", 10);
        Box(overlay.Transform, "popup", new Vector2(0.5f), new Vector2(20, 20), new Vector2(0, 0));

        Assert.Equal(new[] { "popup", "grandchild", "child", "back" }, Hits(world, new Vector2(540, 960)));
        Assert.Equal(new[] { "front", "child", "back" }, Hits(world, new Vector2(590, 960)));
        Assert.Equal(new[] { "back" }, Hits(world, new Vector2(300, 700)));
        Assert.Empty(Hits(world, new Vector2(100, 100)));

        // Deactivating an element takes its descendants out too, so the grandchild disappears from
        // the hits without being touched itself.
        child.Entity.SetActive(false);
        Assert.Equal(new[] { "popup", "back" }, Hits(world, new Vector2(540, 960)));
    }

    [Fact]
    public void A_mask_clips_hits_of_its_children_and_groups_stop_raycasts()
    {
        var (world, canvas) = Setup();
        var view = Box(canvas.Transform, "view", Vector2.Zero, new Vector2(200, 200));
        view.With<RectMask>();
        Box(view.Transform, "item", Vector2.Zero, new Vector2(200, 600));
        // The point is inside both rects, and the child is listed before its parent because
        // children lie on top of it.
        Assert.Equal(new[] { "item", "view" }, Hits(world, new Vector2(100, 150)));
        Assert.Empty(Hits(world, new Vector2(100, 450))); // the item goes on below the view, clipped

        var group = view.With<CanvasGroup>();
        group.Alpha = 0; // invisible still blocks
        Assert.Equal(2, Hits(world, new Vector2(100, 150)).Length);
        // The group covers the element it sits on as well as its children, so both view and item
        // drop out.
        group.BlocksRaycasts = false;
        Assert.Empty(Hits(world, new Vector2(100, 150)));

        var item = view.Transform.GetChild(0).Entity;
        var own = item.AddBehaviour<CanvasGroup>();
        // Ignoring parent groups cuts the item off from the group on the view, leaving only its
        // own, which still blocks. The view itself remains out of the hits.
        own.IgnoreParentGroups = true;
        Assert.Equal(new[] { "item" }, Hits(world, new Vector2(100, 150)));
    }

    [Fact]
    public void A_radial_fill_hits_only_where_it_is_filled()
    {
        var (world, canvas) = Setup();
        var dial = Box(canvas.Transform, "dial", Vector2.Zero, new Vector2(200, 200)).With<Image>();
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 2; // from the top, clockwise
        // A quarter turn clockwise from the top of the 200 by 200 dial covers x above 100 and y
        // below 100, which is why only the first of the three points hits.
        dial.FillAmount = 0.25f;
        Assert.Single(Hits(world, new Vector2(150, 40)));   // upper right quarter
        Assert.Empty(Hits(world, new Vector2(50, 40)));     // upper left
        Assert.Empty(Hits(world, new Vector2(150, 160)));   // lower right

        // The caller owns the buffer and the method returns how many points it wrote, so only the
        // first n entries are meaningful.
        Span<Vector2> outline = stackalloc Vector2[8];
        var n = Image.RadialOutline(new RectF(0, 0, 200, 200), -90, true, 0.5f, outline);
        // Half a turn clockwise from -90 degrees, the top when y points down, follows the border:
        // top middle, the two right corners, bottom middle. Rounding removes the small float
        // errors before the exact comparison.
        Assert.Equal(new[] { new Vector2(100, 0), new Vector2(200, 0), new Vector2(200, 200), new Vector2(100, 200) },
            outline[..n].ToArray().Select(p => new Vector2(MathF.Round(p.X), MathF.Round(p.Y))));
    }

    [Fact]
    public void A_tap_clicks_a_button_and_blocks_the_field_but_a_drag_or_a_disabled_group_does_not_click()
    {
        var (world, canvas) = Setup();
        var rect = Box(canvas.Transform, "button", new Vector2(0.5f), new Vector2(300, 120));
        var button = rect.With<Button>();
        UiBuild.Element(rect.Transform, "caption").Stretch().With<Label>().Text = "Play";
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The button covers x 390 to 690 and y 900 to 1020, so (540, 960) is on it, while (100,
        // 100) and (540, 1200) are not.
        world.Frames(1);

        Pointer(world, new Vector2(540, 960), true);
        // The caption covers the button, yet the press reaches the button below it because labels
        // are not raycast targets. The flag tells the game that this press belongs to the UI.
        Assert.True(world.Input.PointerOverUi);
        Assert.True(button.IsPressed);
        Pointer(world, new Vector2(540, 960), false);
        Assert.Equal(1, clicks);

        Tap(world, new Vector2(100, 100));
        Assert.False(world.Input.PointerOverUi);
        Assert.Equal(1, clicks);

        Pointer(world, new Vector2(540, 960), true);  // pressed on, released off
        Pointer(world, new Vector2(540, 1200), false);
        Assert.Equal(1, clicks);

        var group = rect.Entity.AddBehaviour<CanvasGroup>();
        // The button itself stays interactable; the group above it in the rules is what disables
        // it, and that shows both in the missing click and in the tint of its image.
        group.Interactable = false;
        Tap(world, new Vector2(540, 960));
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledTint, rect.Entity.Get<Image>()!.Tint);
    }


    [Fact]
    public void A_button_lightens_while_the_pointer_rests_on_it_but_not_while_pressed_disabled_or_hidden()
    {
        var (world, canvas) = Setup();
        var rect = Box(canvas.Transform, "button", new Vector2(0.5f), new Vector2(300, 120));
        var button = rect.With<Button>();
        var face = rect.Entity.Get<Image>()!;
        UiBuild.Element(rect.Transform, "caption").Stretch().With<Label>().Text = "Play";

        // A pointer that is not held still has to be reported for hover, so the first frame is
        // sent with held set to false.
        Pointer(world, new Vector2(540, 960), false);
        Assert.True(button.IsHovered);
        Assert.Equal(button.HoverHighlight, face.Highlight);
        Pointer(world, new Vector2(540, 960), true);
        Assert.Equal(0, face.Highlight);
        Pointer(world, new Vector2(540, 960), false);
        Assert.Equal(button.HoverHighlight, face.Highlight);

        Pointer(world, new Vector2(100, 100), false);
        Assert.False(button.IsHovered);
        Assert.Equal(0, face.Highlight);

        Pointer(world, new Vector2(540, 960), false);
        // No step runs between this line and the assertion, so the highlight has to be cleared by
        // the change itself rather than by the next frame.
        button.Interactable = false;
        Assert.Equal(0, face.Highlight);
        button.Interactable = true;
        rect.Entity.SetActive(false);
        // The pointer has not moved, but the frame is needed for the hover state to notice that
        // the element under it is gone.
        Pointer(world, new Vector2(540, 960), false);
        Assert.False(button.IsHovered);
    }
    [Fact]
    public void Listeners_are_added_and_removed_at_run_time_also_during_a_click()
    {
        var ev = new UiEvent();
        var log = new List<string>();
        Action a = () => log.Add("a");
        Action b = () => log.Add("b");
        // Declared as null first because the lambda refers to its own variable, which C# requires
        // to be assigned before it is captured.
        Action? selfRemoving = null;
        selfRemoving = () => { log.Add("once"); ev.RemoveListener(selfRemoving!); ev.AddListener(b); };
        ev.AddListener(a);
        ev.AddListener(selfRemoving);
        ev.AddListener(() => throw new InvalidOperationException("bad listener"));
        ev.AddListener(a);
        ev.Invoke();
        // The listener b, added while the event is running, has to wait for the next Invoke, and
        // removing the running listener must not skip its neighbours. The exception of one
        // listener does not keep the second a from being called.
        Assert.Equal(new[] { "a", "once", "a" }, log);

        log.Clear();
        ev.Invoke();
        // Once has removed itself, and b comes last because it was added after both registrations
        // of a.
        Assert.Equal(new[] { "a", "a", "b" }, log);

        ev.RemoveListener(a); // every registration of it
        log.Clear();
        ev.Invoke();
        Assert.Equal(new[] { "b" }, log);
        ev.RemoveAllListeners();
        Assert.Equal(0, ev.Count);
    }

    [Fact]
    public void Pointer_events_go_to_the_element_with_down_drag_and_up()
    {
        var (world, canvas) = Setup();
        var card = Box(canvas.Transform, "card", new Vector2(0.5f), new Vector2(200, 200));
        var events = card.With<PointerEvents>();
        var log = new List<string>();
        events.Down += e => log.Add("down");
        events.BeginDrag += e => log.Add("begin");
        events.Drag += e => log.Add($"drag {e.Delta.X}");
        events.Up += e => log.Add("up");
        events.EndDrag += e => log.Add("end");
        events.Click += e => log.Add("click");

        Pointer(world, new Vector2(540, 960), true);
        Pointer(world, new Vector2(545, 960), true);
        Pointer(world, new Vector2(560, 960), true);
        Pointer(world, new Vector2(580, 960), true);
        Pointer(world, new Vector2(900, 300), false); // released far away: its last move drags, then this element's up and end
        // The move of 5 logs no drag. The deltas count from the previous frame and not from the
        // press: 560 - 545 = 15, then 20, then 900 - 580 = 320. Having been dragged, the card gets
        // no click.
        Assert.Equal(new[] { "down", "begin", "drag 15", "drag 20", "drag 320", "up", "end" }, log);
    }

    [Fact]
    public void Scroll_view_clamps_drag_wheel_and_normalised_position()
    {
        var (world, canvas) = Setup();
        var viewport = Box(canvas.Transform, "viewport", Vector2.Zero, new Vector2(400, 500));
        viewport.With<RectMask>();
        var content = UiBuild.Element(viewport.Transform, "content").Place(Vector2.Zero, new Vector2(400, 1500));
        var scroll = viewport.With<ScrollRect>();
        scroll.Content = content;
        // Without inertia the content stops where the drag leaves it, which keeps the positions
        // below exact.
        scroll.Inertia = false;
        world.Frames(1);

        // The range is the content size minus the viewport size: 400 - 400 = 0 across and 1500 -
        // 500 = 1000 down.
        Assert.Equal(new Vector2(0, 1000), scroll.ScrollRange);
        Pointer(world, new Vector2(200, 400), true);
        for (var y = 380; y >= -2000; y -= 100) Pointer(world, new Vector2(200, y), true); // drag up, far past the end
        Pointer(world, new Vector2(200, -2000), false);
        // Scrolling towards the end moves the content up, so its offset runs from 0 at the start
        // to minus the range, and the normalised position from 0 to 1.
        Assert.Equal(-1000, content.AnchoredPosition.Y, 3);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);

        world.Input.Apply(new InputSnapshot { Pointer = new Vector2(200, 250), Wheel = 3 });
        world.Step(1f / 60);
        // Three wheel units move the content back by 240, from -1000 to -760, so one unit counts
        // for 80.
        Assert.Equal(-760, content.AnchoredPosition.Y, 3);

        scroll.VerticalNormalizedPosition = -5;
        Assert.Equal(0, content.AnchoredPosition.Y, 3);

        // At 300 high in a viewport of 500 the range is zero, and MoveContent reports a movement
        // of zero for the request of -200.
        content.SizeDelta = new Vector2(400, 300); // fits: stays at the top whatever is asked
        Assert.Equal(Vector2.Zero, scroll.MoveContent(new Vector2(0, -200)));
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_scroll_view_inside_a_popup_scaling_in_from_nothing_keeps_its_content_in_place()
    {
        var (world, canvas) = Setup();
        var popup = Box(canvas.Transform, "popup", Vector2.Zero, new Vector2(400, 500));
        var viewport = Box(popup.Transform, "viewport", Vector2.Zero, new Vector2(400, 500));
        var content = UiBuild.Element(viewport.Transform, "content").Place(Vector2.Zero, new Vector2(400, 1500));
        var scroll = viewport.With<ScrollRect>();
        scroll.Content = content;
        // At scale zero the rects on the canvas collapse to nothing, so sizes measured there say
        // nothing about the real scroll range. The frames and the request for the end must leave
        // the content at zero in this state.
        popup.Transform.LocalScale = Vector2.Zero;
        world.Frames(2);
        scroll.VerticalNormalizedPosition = 1;
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);

        popup.Transform.LocalScale = Vector2.One;
        // At full scale the same request works again and gives the usual range of 1500 - 500 =
        // 1000.
        scroll.VerticalNormalizedPosition = 1;
        Assert.Equal(-1000, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Layout_groups_stack_rows_fit_content_and_fill_grids()
    {
        var (world, canvas) = Setup();
        var list = UiBuild.Element(canvas.Transform, "list").Place(Vector2.Zero, new Vector2(500, 0));
        var group = list.With<VerticalLayoutGroup>();
        group.Padding = new Padding(10, 20, 10, 20);
        group.Spacing = 5;
        // Controlling the cross size replaces the row width of 50 with the list width minus the
        // side padding: 500 - 10 - 10 = 480.
        group.ControlCrossSize = true;
        group.FitContent = true;
        for (var i = 0; i < 3; i++) Box(list.Transform, "row" + i, Vector2.Zero, new Vector2(50, 100));
        // The preferred height wins over the row's own height of 100, so the tops become 20, 20 +
        // 100 + 5 = 125 and 125 + 40 + 5 = 170.
        list.Transform.GetChild(1).Entity.AddBehaviour<LayoutElement>().PreferredHeight = 40;
        world.Frames(1);

        Assert.Equal(new RectF(10, 20, 480, 100), list.Transform.GetChild(0).Entity.Get<RectTransform>()!.CanvasRect);
        Assert.Equal(new RectF(10, 125, 480, 40), list.Transform.GetChild(1).Entity.Get<RectTransform>()!.CanvasRect);
        Assert.Equal(new RectF(10, 170, 480, 100), list.Transform.GetChild(2).Entity.Get<RectTransform>()!.CanvasRect);
        // The fitted height ends with the bottom padding: 170 + 100 + 20 = 290, although the list
        // was created with height 0.
        Assert.Equal(290, list.Size.Y, 3);

        var grid = UiBuild.Element(canvas.Transform, "grid").Place(Vector2.Zero, new Vector2(330, 100), new Vector2(0, 500)).With<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 10);
        grid.FitContent = true;
        for (var i = 0; i < 7; i++) Box(grid.Transform, "cell" + i, Vector2.Zero, Vector2.One);
        world.Frames(1);
        // Three columns need 3 * 100 + 2 * 10 = 320 and fit into 330. Cell 4 is thus in the second
        // column and second row, at x 110 and y 500 + 110 = 610.
        Assert.Equal(new RectF(110, 610, 100, 100), grid.Transform.GetChild(4).Entity.Get<RectTransform>()!.CanvasRect);
        // Seven cells in three columns take three rows, so the height grows from 100 to 3 * 100 +
        // 2 * 10 = 320.
        Assert.Equal(320, grid.Rect.Size.Y, 3);
    }

    [Fact]
    public void Toggles_in_a_group_switch_each_other_off_and_sliders_follow_the_pointer()
    {
        var (world, canvas) = Setup();
        var group = canvas.Entity.AddBehaviour<ToggleGroup>();
        var a = Box(canvas.Transform, "a", Vector2.Zero, new Vector2(100, 100)).With<Toggle>();
        var b = Box(canvas.Transform, "b", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 0)).With<Toggle>();
        a.Group = group;
        b.Group = group;
        a.IsOn = true;
        Tap(world, new Vector2(250, 50));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Tap(world, new Vector2(250, 50)); // the group does not allow all off
        Assert.True(b.IsOn);

        var track = Box(canvas.Transform, "track", Vector2.Zero, new Vector2(400, 40), new Vector2(0, 500));
        var slider = track.With<Slider>();
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.FillRect = UiBuild.Element(track.Transform, "fill").Stretch();
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        Pointer(world, new Vector2(120, 520), true);
        Pointer(world, new Vector2(300, 520), true);
        // This point is far to the right of the track, but the slider keeps following the pointer
        // that was pressed on it and clamps to the maximum.
        Pointer(world, new Vector2(900, 520), true);
        Pointer(world, new Vector2(900, 520), false);
        // Over a track of 400 and a maximum of 10, x 120 gives 3 and x 300 gives 7.5, rounded to
        // 8. The release changes no value and so raises no event.
        Assert.Equal(new[] { 3f, 8f, 10f }, seen);
        Assert.Equal(new RectF(0, 500, 400, 40), slider.FillRect.CanvasRect);
    }

    [Fact]
    public void Ui_tweens_fade_groups_and_fill_images_on_real_time()
    {
        var (world, canvas) = Setup();
        var rect = Box(canvas.Transform, "bar", Vector2.Zero, new Vector2(100, 10));
        var image = rect.Entity.Get<Image>()!;
        image.Type = ImageType.Filled;
        image.FillAmount = 0;
        var group = rect.With<CanvasGroup>();
        // Scaled time stands still, so only tweens marked with SetUpdate(true) can progress. A
        // fill and a fade run on the same image at once without stopping each other.
        world.Time.TimeScale = 0;
        image.TweenFill(1, 0.5f).SetUpdate(true);
        group.TweenFade(0, 0.5f).SetUpdate(true);
        image.TweenFade(0.5f, 0.5f).SetUpdate(true);
        // At 1/60 s a frame, 31 frames are about 0.517 s, just past the 0.5 s duration, so the end
        // values can be compared exactly.
        world.Frames(31);
        Assert.Equal(1, image.FillAmount);
        Assert.Equal(0, group.Alpha);
        // Half of 255 is 127.5, stored as 128. The fade changes alpha only, so red is still 255.
        Assert.Equal(128, image.Color.A);
        Assert.Equal(255, image.Color.R);
    }

    [Fact]
    public void The_canvas_draws_its_tree_with_clips_and_skips_what_is_invisible()
    {
        // This world is built by hand because the test needs its own renderer to read the draw
        // calls from.
        var renderer = new RecordingRenderer();
        var world = new World(new WorldOptions { Renderer = renderer, Log = new Logging.MemoryLog(), DataDirectory = Path.GetTempPath() });
        var canvas = UiBuild.Canvas(world, "c");
        var view = Box(canvas.Transform, "view", Vector2.Zero, new Vector2(200, 200));
        view.With<RectMask>();
        Box(view.Transform, "inside", Vector2.Zero, new Vector2(10, 10));
        var hidden = Box(canvas.Transform, "hidden", Vector2.Zero, new Vector2(10, 10));
        hidden.With<CanvasGroup>().Alpha = 0;
        world.Frames(1);
        world.Render();
        // The view draws its own rect before it pushes the clip, and the pop follows its last
        // child, so the mask applies to the children only. The group with alpha 0 leaves no call
        // at all.
        Assert.Equal(new[] { "rect 0,0", "clip", "rect 0,0", "pop" }, renderer.Calls);
    }

    [Fact]
    public void A_frame_of_a_built_screen_allocates_nothing()
    {
        var (world, canvas) = Setup();
        var view = Box(canvas.Transform, "view", Vector2.Zero, new Vector2(400, 400));
        view.With<RectMask>();
        var content = UiBuild.Element(view.Transform, "content").Place(Vector2.Zero, new Vector2(400, 0));
        content.With<VerticalLayoutGroup>().FitContent = true;
        view.With<ScrollRect>().Content = content;
        // Thirty rows of 60 in a view of 400 make the content overflow, so layout, scrolling,
        // clipping and rich text all take part in the measured frames.
        for (var i = 0; i < 30; i++)
        {
            var row = Box(content.Transform, "row" + i, Vector2.Zero, new Vector2(400, 60));
            row.With<Button>();
            UiBuild.Element(row.Transform, "t").Stretch().With<Label>().Text = $"Row <color=orange>{i}</color> of many words";
        }
        // One round holds the pointer for five frames and releases it for five, moving by one unit
        // each frame, so that press, move, release and hover paths are all measured along with
        // rendering.
        void PressAndRelease()
        {
            for (var i = 0; i < 10; i++)
            {
                Pointer(world, new Vector2(200, 200 + i), i < 5);
                world.Render();
            }
        }
        // The first uses fill the runtime's lazy caches.
        Assert.Equal(0, SteadyAllocation.Of(PressAndRelease, warmups: 40));
    }

    /// <summary>
    /// Logs rects, rounded rects, text and clips in call order for exact comparison. The other
    /// shapes and textures leave no entry in Calls.
    /// </summary>
    private sealed class RecordingRenderer : IRenderer
    {
        public readonly List<string> Calls = new();
        public Texture CreateTexture(PixelImage image) => new NullRenderer().CreateTexture(image);
        public void FillRect(RectF rect, Color color) => Calls.Add($"rect {rect.X},{rect.Y}");
        public void FillRoundedRect(RectF rect, float radius, Color color) => Calls.Add("rounded");
        public void DrawRectOutline(RectF rect, float thickness, Color color) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void DrawRing(Vector2 center, float inner, float outer, float startDeg, float endDeg, Color color) { }
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void DrawTexture(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint) { }
        public void DrawTextureTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint) { }
        public void DrawText(string text, Vector2 topLeft, float size, Color color) => Calls.Add("text " + text);
        /// <summary>
        /// A fixed width of 0.55 of the size per character keeps text layout independent of fonts:
        /// 10 characters at size 20 measure 110 by 20.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
        public void PushClip(RectF rect) => Calls.Add("clip");
        public void PopClip() => Calls.Add("pop");
        public Letterbox Viewport => new(1, Vector2.Zero);
    }
}
