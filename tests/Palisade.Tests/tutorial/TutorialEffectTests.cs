/*
 * Drives the tutorial effects in a simulated world and checks what ends up on the canvas and after
 * how long. Each test builds its own TutorialFixture, then shows an effect directly on the runner,
 * sets up a zone controller or aligner, or starts a step through CheckTutorial. Time moves only
 * when a test steps it: Frames takes a frame count, and Seconds rounds up to whole frames at 60
 * per second. Tags register a frame after they are added, so a test that looks a target up by id
 * steps a frame first. Expected rectangles are in canvas units, whose y grows downwards while
 * world y grows upwards.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using static Palisade.Tests.Tutorial.TutorialFixture;

namespace Palisade.Tests.Tutorial;

/// <summary>What the effects show and when they move the tutorial on.</summary>
public class TutorialEffectTests
{
    [Fact]
    public void A_text_box_with_a_default_info_shows_black_text_on_white_at_its_place_and_takes_no_touches()
    {
        var f = new TutorialFixture();
        var text = f.Runner.textTutorial;
        // Only hasEvent and the description are set, so the colours and the place checked below
        // are the defaults of the info object.
        text.Show(new InfoTextTutorial { hasEvent = true, description = "Hello" });
        f.World.Frames(1);
        Assert.True(text.root.ActiveInHierarchy);
        Assert.Equal(Color.Black, text.descriptionTxt.Color);
        Assert.Equal(Color.White, text.bgImg.Color);
        // Canvas y grows downwards, so 960 - 600 = 360 lies 600 units above y 960.
        Assert.Equal(new Vector2(540, 960 - 600), text.rectRoot.CanvasRect.Center);
        // The ray goes through the middle of the box itself, so a graphic in it that accepted
        // touches would be in the list.
        Assert.Empty(UiEventSystem.Of(f.World).RaycastAll(text.rectRoot.CanvasRect.Center, new List<Graphic>()));

        // Without hasEvent the call must leave the box alone, which the unchanged "Hello" shows.
        text.Show(new InfoTextTutorial { description = "Not shown" });
        Assert.Equal("Hello", text.descriptionTxt.Text);
    }

    [Fact]
    public void A_highlight_on_a_screen_element_shrinks_onto_it_and_blocks_touches_until_just_after_the_fit()
    {
        var f = new TutorialFixture();
        // With anchor and pivot at zero the target covers x 300 to 500 and y 400 to 500, so its
        // centre is (400, 450).
        var target = UiBuild.Element(UiKit.Canvas(f.World, "Screen", 0).Transform, "Target").Place(Vector2.Zero, new Vector2(200, 100), new Vector2(300, 400), Vector2.Zero);
        target.With<TutorialIdItem>().id = "Target";
        f.World.Frames(1);
        var glow = f.Runner.glowEffectTutorial;
        glow.Show(new InfoGlowEffectTutorial(true, "Target", true, true, false), true);
        Assert.True(glow.dontAllowTouch.ActiveInHierarchy);

        // The extra 0.02 s steps just past the delay, so the frame has begun to shrink but is
        // still at least a quarter wider than its target: 250 or more against 200.
        f.Seconds(GlowEffectTutorial.FitDelay + 0.02f);
        var start = glow.listenerRect.CanvasRect;
        Assert.Equal(new Vector2(400, 450), start.Center);
        Assert.InRange(start.Width, 200 * 1.25f, 200 * GlowEffectTutorial.Overshoot);
        Assert.True(glow.dontAllowTouch.ActiveInHierarchy);
        // The blocker must be off by now, while the exact fit is only demanded after another
        // FitSeconds. The player may therefore touch the target before the test requires the frame
        // to have settled.
        f.Seconds(GlowEffectTutorial.UnblockDelay);
        Assert.False(glow.dontAllowTouch.ActiveInHierarchy);
        f.Seconds(GlowEffectTutorial.FitSeconds);
        Assert.Equal(new RectF(300, 400, 200, 100), glow.listenerRect.CanvasRect);
    }

    [Fact]
    public void A_highlight_on_a_world_object_frames_what_the_camera_shows_of_its_picture()
    {
        var f = new TutorialFixture();
        var target = new Entity(f.World, "Tower");
        target.Transform.Position = new Vector2(1, 2);
        var look = target.AddBehaviour<ShapeRenderer>();
        look.Kind = ShapeKind.Rect;
        look.Size = new Vector2(2, 1);
        // No id is set, so the tag registers under the entity's name, and "Tower" is what the
        // highlight looks up.
        target.AddBehaviour<TutorialIdItem>();
        f.World.Frames(1);
        var glow = f.Runner.glowEffectTutorial;
        glow.Show(new InfoGlowEffectTutorial(false, "Tower", false, true, false), false);
        f.World.Frames(1);
        var camera = f.World.Camera;
        // The shape is centred on (1, 2) and measures 2 by 1, so its upper left corner in the
        // world is (1 - 1, 2 + 0.5) = (0, 2.5). With canvas y pointing down, that corner becomes
        // the rectangle's Position.
        var corner = camera.WorldToCanvas(new Vector2(0, 2.5f));
        Assert.Equal(RectF.FromCenter(camera.WorldToCanvas(new Vector2(1, 2)), new Vector2(2, 1) * camera.PixelsPerUnit), glow.listenerRect.CanvasRect);
        Assert.Equal(corner, glow.listenerRect.CanvasRect.Position);
        // ActiveSelf checks the blocker's own switch, so an inactive parent could not make this
        // pass by hiding it.
        Assert.False(glow.dontAllowTouch.ActiveSelf);
    }

    [Fact]
    public void The_zoom_comes_closer_at_once_and_eases_back_only_while_the_game_runs()
    {
        var f = new TutorialFixture();
        new Entity(f.World, "CameraRig").AddBehaviour<DynamicCameraAdjust>();
        var camera = f.World.Camera;
        // The fitted size is a static value, so it is read only after the rig has been added to
        // this world.
        var fitted = DynamicCameraAdjust.finalAspect;
        // The zoom below takes 2 off this size, and the camera needs a positive size to remain.
        Assert.True(fitted > 2);
        // zoomPlus is added to the fitted size, so -2 brings the camera closer. No frame is
        // stepped before the check, which proves the change is immediate.
        f.Runner.tutorialZoom.Show(new InfoZoom { hasEvent = true, isZoom = true, zoomPlus = -2 }, static () => { });
        Assert.Equal(fitted - 2, camera.OrthographicSize);
        f.World.Time.TimeScale = 0;
        // With isZoom left false this asks for the way back. A full second of frames at time scale
        // 0 must not move the camera, so the easing has to run on scaled time.
        f.Runner.tutorialZoom.Show(new InfoZoom { hasEvent = true }, static () => { });
        f.Seconds(1);
        Assert.Equal(fitted - 2, camera.OrthographicSize);
        f.World.Time.TimeScale = 1;
        // The same request carries on once time runs again; the 0.05 s on top lets the last step
        // of the easing land.
        f.Seconds(TutorialZoom.ZoomOutSeconds + 0.05f);
        Assert.Equal(fitted, camera.OrthographicSize, 3);
    }

    [Fact]
    public void A_pointing_hand_on_a_button_ends_its_record_on_the_click_and_then_leaves_the_button()
    {
        // The second record matters: after the click the index can rest at 1 instead of jumping to
        // the finished value.
        var f = new TutorialFixture(Config(Step("Run", [HandOn("Go"), HandOn("Other")])));
        var button = TutorialTests.TaggedButton(f.World, "Go");
        f.Runner.CheckTutorial();
        f.Seconds(HandClickAnimation.ShowDelay + 0.05f);
        var hand = f.Runner.handClickAnimation.hint;
        Assert.True(hand.Entity.ActiveInHierarchy);
        Assert.Equal(button.Entity.Get<RectTransform>()!.CanvasRect.Center, hand.CanvasPivot, new Vector2Comparer());

        // The first click moves from record 0 to record 1. If the listener stayed on the button,
        // the second click could advance again and finish the stage, as record 1 is the last.
        button.OnClick.Invoke();
        Assert.Equal(1, f.Runner.indexEvent);
        button.OnClick.Invoke();
        Assert.Equal(1, f.Runner.indexEvent);
    }

    [Fact]
    public void The_item_switcher_switches_tagged_objects_also_those_that_register_later()
    {
        var f = new TutorialFixture();
        var early = new Entity(f.World, "Early");
        early.AddBehaviour<TutorialIdItem>();
        f.World.Frames(1);
        // "Late" has no object yet, so the switcher has to remember the id and act when a tag with
        // it registers.
        f.Runner.activeItemTutorial.Show(new InfoActiveItems { hasEvent = true, stateItems = false, id = ["Early", "Late"] }, static () => { });
        Assert.False(early.ActiveSelf);
        var late = new Entity(f.World, "Late");
        late.AddBehaviour<TutorialIdItem>();
        // Registering takes one frame; the second leaves the switcher room to act on the new tag.
        f.World.Frames(2);
        Assert.False(late.ActiveSelf);
    }

    [Fact]
    public void A_tag_registers_under_its_name_a_frame_later_even_when_hidden_at_once_and_leaves_when_destroyed()
    {
        var f = new TutorialFixture();
        var tag = new Entity(f.World, "PlayButton").AddBehaviour<TutorialIdItem>();
        // Hidden before its first frame, the object must still register, so registration cannot
        // depend on the object staying active.
        tag.Entity.SetActive(false);
        Assert.Empty(f.Runner.tutorialItems);
        f.World.Frames(1);
        Assert.Same(tag.Entity, f.Runner.tutorialItems["PlayButton"]);

        var again = new Entity(f.World, "Other").AddBehaviour<TutorialIdItem>();
        // An explicit id wins over the entity name "Other", and a later tag with a used id takes
        // over the entry.
        again.id = "PlayButton";
        f.World.Frames(1);
        Assert.Same(again.Entity, f.Runner.tutorialItems["PlayButton"]);
        // Removal goes by id: the entry disappears with the first tag although it points to the
        // second one by then.
        tag.Entity.Destroy();
        f.World.Frames(1);
        Assert.Empty(f.Runner.tutorialItems);
    }

    [Fact]
    public void A_wait_for_a_tag_that_registers_later_answers_once()
    {
        var f = new TutorialFixture();
        var found = 0;
        // The callback counts its calls. Three frames pass without the tag and five after it
        // appears, so both a wait that gives up early and one that answers repeatedly would show.
        f.Runner.WaitForTutorialItem("Late", _ => found++);
        f.World.Frames(3);
        new Entity(f.World, "Late").AddBehaviour<TutorialIdItem>();
        f.World.Frames(5);
        Assert.Equal(1, found);
    }

    [Fact]
    public void A_zone_frame_starts_hidden_then_fades_in_with_its_text_and_shrinks_onto_a_screen_element()
    {
        var f = new TutorialFixture();
        var canvas = UiKit.Canvas(f.World, "ZoneCanvas", 5);
        var zone = TutorialZoneController.Create(f.World, canvas);
        // Create has to give the canvas the world's camera.
        Assert.Same(f.World.Camera, canvas.WorldCamera);
        Assert.False(zone.listenerRect.Entity.ActiveSelf || zone.parentTxt.ActiveSelf);

        var target = UiBuild.Element(UiKit.Canvas(f.World, "Screen", 0).Transform, "Target").Place(Vector2.Zero, new Vector2(200, 100), new Vector2(300, 400), Vector2.Zero);
        zone.Init("Tap <color=orange>here</color>", target, true);
        Assert.True(zone.listenerRect.Entity.ActiveInHierarchy && zone.parentTxt.ActiveInHierarchy);
        Assert.Equal("Tap <color=orange>here</color>", zone.descriptionTxt.Text);
        // No frame has passed since Init, so this is the start of the animation: the frame is
        // wider by the overshoot factor but already centred on the target.
        Assert.Equal(200 * TutorialZoneController.Overshoot, zone.listenerRect.CanvasRect.Width, 2);
        Assert.Equal(new Vector2(400, 450), zone.listenerRect.CanvasRect.Center);
        // The fade is checked first, and the fit after FitSeconds more, so the rectangle is
        // compared only once both times have gone by.
        f.Seconds(TutorialZoneController.FadeSeconds + 0.02f);
        Assert.Equal(1f, zone.canvasGroup.Alpha);
        f.Seconds(TutorialZoneController.FitSeconds);
        Assert.Equal(new RectF(300, 400, 200, 100), zone.listenerRect.CanvasRect);
    }

    [Fact]
    public void A_zone_frame_on_a_world_object_frames_what_the_camera_shows_of_it_at_once_without_animation()
    {
        var f = new TutorialFixture();
        var zone = TutorialZoneController.Create(f.World, UiKit.Canvas(f.World, "ZoneCanvas", 5));
        var target = new Entity(f.World, "Tower");
        target.Transform.Position = new Vector2(-1, 3);
        var look = target.AddBehaviour<ShapeRenderer>();
        look.Kind = ShapeKind.Rect;
        look.Size = new Vector2(2, 2);
        // The last argument turns the animation off, so the rectangle is exact without stepping a
        // frame.
        zone.Init("A tower", target, false);
        var camera = f.World.Camera;
        Assert.Equal(RectF.FromCenter(camera.WorldToCanvas(new Vector2(-1, 3)), new Vector2(2) * camera.PixelsPerUnit), zone.listenerRect.CanvasRect);
        zone.Hide();
        Assert.False(zone.listenerRect.Entity.ActiveSelf || zone.parentTxt.ActiveSelf);
    }

    [Fact]
    public void The_aligner_puts_an_element_on_another_ones_centre_with_the_offset_up_and_right()
    {
        var f = new TutorialFixture();
        var screen = UiKit.Canvas(f.World, "Screen", 0).Transform;
        var panel = UiBuild.Element(screen, "Panel").Place(Vector2.Zero, new Vector2(600, 600), new Vector2(100, 200), Vector2.Zero);
        var badge = UiBuild.Element(panel.Transform, "Badge").Place(new Vector2(1, 0), new Vector2(40, 40));
        var button = UiBuild.Element(screen, "Button").Place(Vector2.Zero, new Vector2(200, 80), new Vector2(700, 900), Vector2.Zero);
        // The button runs from (700, 900) to (900, 980), so its centre is (800, 940). Moving 10
        // right and 20 up gives (810, 920), because up means a smaller canvas y. The badge sits in
        // a panel with its own position and uses another anchor, so its local position cannot
        // simply be copied from the button.
        new Entity(f.World, "Aligner").AddBehaviour<ImageAligner>().AlignCenter(badge, button, new Vector3(10, 20, 5));
        Assert.Equal(new Vector2(810, 920), badge.CanvasPivot, new Vector2Comparer());
        Assert.Equal(new Vector2(800, 940), ImageAligner.GetWorldCenter(button));
    }

    /// <summary>
    /// Treats points less than half a canvas unit apart as equal. The hash is constant because two
    /// such points must not get different hashes. Closeness does not carry over from pair to pair,
    /// so use it for assertions and not as a key comparer.
    /// </summary>
    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.5f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
