/*
 * Checks the components that fit the camera, images and interface to screens of different shapes,
 * with sizes worked out on a 1080 × 1920 canvas. Most tests create the component inside
 * world.Build, so that the fields set in the callback are in place before it starts, and then run
 * a frame for it to do its work. Others call the fitting method directly and need neither. The
 * last test puts several small scene helpers into one world and checks their effects together.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;

namespace Palisade.Tests.Foundation;

public class LayoutHelperTests
{
    /// <summary>
    /// The size is half the visible height. The region is 17 × 25, so its height needs 12.5, and
    /// its width needs 8.5 divided by the screen's aspect; the larger one wins. At 1080 × 1920 that
    /// is 8.5 / 0.5625 = 15.111, at 1536 × 2048 only 11.33, so 12.5 stays.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 15.111f)]  // portrait phone: the width decides
    [InlineData(1536, 2048, 12.5f)]    // tablet: the whole height fits
    [InlineData(1920, 1080, 12.5f)]
    public void The_battle_camera_fits_the_region_on_any_screen(float width, float height, float size)
    {
        var world = TestGame.BareWorld(out _);
        var fit = new Entity(world, "cam").AddBehaviour<DynamicCameraAdjust>();
        fit.FitRegion(new Vector2(width, height));
        Assert.Equal(size, world.Camera.OrthographicSize, 3);
        Assert.Equal(new Vector2(0, -1.5f), world.Camera.Position);
        Assert.Equal(17f / 25f, fit.regionAspect, 5);
        // The static finalAspect holds the camera size and not a ratio.
        Assert.Equal(size, DynamicCameraAdjust.finalAspect, 3);
    }

    [Fact]
    public void The_camera_fit_runs_when_its_object_is_created_on_the_canvas_screen()
    {
        var world = TestGame.BareWorld(out _);
        var camera = new Camera();
        world.Build(() =>
        {
            var fit = new Entity(world, "cam").AddBehaviour<DynamicCameraAdjust>();
            fit.cam = camera;
            // Raises the lower edge from -14 to -10 while the upper one stays at 11, which moves
            // the centre from -1.5 to 0.5. The width still decides the size.
            fit.yMin = -10;
        });
        Assert.Equal(8.5f / 0.5625f, camera.OrthographicSize, 3);
        Assert.Equal(new Vector2(0, 0.5f), camera.Position);
        Assert.Equal(8f, world.Camera.OrthographicSize); // the main camera is left alone
    }

    /// <summary>
    /// Builds canvas, area and image nested in that order. The area is anchored at zero, so a test
    /// can see the scaler move its anchors to the middle.
    /// </summary>
    private static (World World, RectTransform Canvas, RectTransform Area, RectTransform Image) Canvas(Vector2 areaSize, Vector2 imageSize)
    {
        var world = TestGame.BareWorld(out _);
        var canvas = UiBuild.Canvas(world, "canvas").Rect;
        var area = UiBuild.Element(canvas.Transform, "area").Place(Vector2.Zero, areaSize);
        var image = UiBuild.Element(area.Transform, "image").Place(new Vector2(0.5f), imageSize);
        return (world, canvas, area, image);
    }

    /// <summary>
    /// The default aspect is 0.5. An area of 1080 × 1920 is wider, so the image becomes 1920 × 0.5
    /// = 960 wide. At 800 × 1920 it takes the area's size and gives up its own aspect.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 960, 1920)]  // wider than 1:2: fills the height
    [InlineData(800, 1920, 800, 1920)]   // narrower: takes the whole area
    public void The_responsive_scaler_fills_the_height_or_the_whole_area(float w, float h, float imageW, float imageH)
    {
        var (world, _, area, image) = Canvas(new Vector2(w, h), new Vector2(10, 10));
        world.Build(() =>
        {
            var scaler = new Entity(world, "scaler").AddBehaviour<ResponsiveImageScaler>();
            scaler.targetImageRect = image;
            scaler.referenceCanvasRect = area;
        });
        world.Frames(1);
        Assert.Equal(new Vector2(imageW, imageH), image.Size);
        Assert.Equal(new Vector2(0.5f), area.AnchorMin);
        Assert.Equal(new Vector2(w, h), area.Size);
    }

    [Fact]
    public void Re_anchoring_keeps_a_stretched_rect_at_its_size()
    {
        var (_, canvas, _, _) = Canvas(Vector2.One, Vector2.One);
        var panel = UiBuild.Element(canvas.Transform, "panel").Stretch(left: 40, right: 40, top: 100, bottom: 100);
        // A stretched rect gets its size from its parent, here 1080 - 80 by 1920 - 200. Once both
        // anchors meet in one point it has to carry that size itself, or it would shrink.
        ResponsiveImageScaler.SetAnchorsAndPreserveSize(panel, new Vector2(0.5f), new Vector2(0.5f));
        Assert.Equal(new Vector2(1000, 1720), panel.Size);
        Assert.Equal(new Vector2(0.5f), panel.AnchorMax);
    }

    [Fact]
    public void A_reference_rect_without_a_rect_parent_warns_and_is_still_measured()
    {
        var world = TestGame.BareWorld(out var log);
        var loose = new Entity(world, "loose").AddBehaviour<RectTransform>();
        loose.AnchorMin = Vector2.Zero;
        loose.AnchorMax = Vector2.One;
        loose.SizeDelta = new Vector2(-480, 0); // 600 × 1920 over the canvas
        var image = UiBuild.Element(loose.Transform, "image").Place(new Vector2(0.5f), new Vector2(10, 10));
        var scaler = new Entity(world, "scaler").AddBehaviour<ResponsiveImageScaler>();
        scaler.targetImageRect = image;
        scaler.referenceCanvasRect = loose;
        scaler.targetAspectRatio = 0.25f;

        scaler.UpdateImageSize();
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("loose has no parent RectTransform"));
        // Without a parent rect the anchors cannot be converted, so they stay as they were, but
        // the image is still fitted: 1920 × 0.25 = 480 wide.
        Assert.Equal(Vector2.Zero, loose.AnchorMin);
        Assert.Equal(0.312f, scaler.CurrentCanvasAspectRatio); // 0.3125: the half goes to even
        Assert.Equal(new Vector2(480, 1920), image.Size);
    }

    [Fact]
    public void The_responsive_scaler_takes_its_aspect_from_the_image_when_none_is_set()
    {
        var (world, _, area, image) = Canvas(new Vector2(1000, 1000), new Vector2(300, 600));
        world.Build(() =>
        {
            var scaler = new Entity(world, "scaler").AddBehaviour<ResponsiveImageScaler>();
            scaler.targetImageRect = image;
            scaler.referenceCanvasRect = area;
            // Zero means that no aspect is set. The image's own 300 / 600 = 0.5 is used, giving
            // 500 × 1000.
            scaler.targetAspectRatio = 0;
        });
        world.Frames(1);
        Assert.Equal(new Vector2(500, 1000), image.Size);
    }

    /// <summary>
    /// The larger of the two scales wins, so the area is covered: 100 × 50 needs 10.8 for the width
    /// and 38.4 for the height, and 38.4 gives 3840 × 1920. A height of zero allows no aspect, so
    /// the image is left alone.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 3840, 1920)]   // wide picture: the height decides, the sides overflow
    [InlineData(100, 400, 1080, 4320)]  // tall picture: the width decides
    [InlineData(100, 0, 100, 0)]        // no height, no aspect: left as it is
    public void The_full_expand_image_covers_the_area_keeping_its_aspect(float w, float h, float outW, float outH)
    {
        var (world, _, area, image) = Canvas(new Vector2(1080, 1920), new Vector2(w, h));
        world.Build(() =>
        {
            var expand = new Entity(world, "expand").AddBehaviour<FullExpandImage>();
            expand.targetImageRect = image;
            expand.referenceCanvasRect = area;
        });
        world.Frames(1);
        Assert.Equal(new Vector2(outW, outH), image.Size);
    }

    /// <summary>
    /// The design width is 1018, so 509 gives 0.5. A main width of 2036 would give 2 but is held at
    /// 1.2. The height of the main rect plays no part.
    /// </summary>
    [Theory]
    [InlineData(509, 0.5f)]
    [InlineData(1018, 1f)]
    [InlineData(2036, 1.2f)]  // never more than a fifth larger
    public void The_resizer_scales_images_by_the_main_width_against_the_design_width(float mainWidth, float factor)
    {
        var (world, canvas, _, _) = Canvas(Vector2.One, Vector2.One);
        var main = UiBuild.Element(canvas.Transform, "main").Place(new Vector2(0.5f), new Vector2(mainWidth, 300));
        var a = UiBuild.Element(main.Transform, "a").Place(new Vector2(0.5f), new Vector2(100, 40)).With<Image>();
        var b = UiBuild.Element(main.Transform, "b").Place(new Vector2(0.5f), new Vector2(60, 60)).With<Image>();
        world.Build(() =>
        {
            var resizer = new Entity(world, "resizer").AddBehaviour<UIResizer>();
            resizer.mainRectTransform = main;
            resizer.targetElements.AddRange(new[] { a, b });
        });
        world.Frames(1);
        Assert.Equal(new Vector2(100, 40) * factor, a.Rect.Size);
        Assert.Equal(new Vector2(60, 60) * factor, b.Rect.Size);
    }

    [Fact]
    public void Scene_helpers_bind_the_canvas_free_the_animators_and_set_the_frame_rate()
    {
        var world = TestGame.BareWorld(out _);
        // Starts at 30, so that the 60 checked at the end must come from the helpers.
        world.TargetFrameRate = 30;
        // Moves the camera sideways, so the canvas centre maps to x = 5 only if the canvas really
        // uses this camera.
        world.Camera.Position = new Vector2(5, 0);
        var frames = new[] { Sprite("a"), Sprite("b") };
        SpriteAnimator anim = null!;
        UiCanvas canvas = null!;
        FPSDisplay fps = null!;
        world.Build(() =>
        {
            var actor = new Entity(world, "actor");
            actor.AddBehaviour<SpriteRenderer>();
            anim = actor.AddBehaviour<SpriteAnimator>();
            anim.AddClip(new AnimationClip("idle", frames, framesPerSecond: 10));
            new Entity(world, "fix").AddBehaviour<FixTimeAnimation>().animes.Add(anim);
            canvas = UiBuild.Canvas(world, "hud");
            canvas.Entity.AddBehaviour<CanvasCamera>();
            fps = new Entity(world, "fps").AddBehaviour<FPSDisplay>();
        });
        // With scaled time stopped, the animation can only advance on unscaled time.
        world.Time.TimeScale = 0;
        // Nine frames are 0.15 s. At 10 pictures a second that falls in the middle of the second
        // one, "b", clear of both changes.
        world.Frames(9);

        Assert.True(anim.UseUnscaledTime);
        Assert.Equal("b", ((SpriteRenderer)anim.Target!).Sprite!.Name);
        Assert.Same(world.Camera, canvas.WorldCamera);
        Assert.Equal(5f, canvas.CanvasToWorld(new Vector2(540, 960)).X);
        Assert.Equal(60, world.TargetFrameRate);
        Assert.InRange(fps.SmoothedFrameTime, 0.005f, 1f / 60f);
    }

    /// <summary>
    /// Only the name matters to the check; the picture is a small blank one.
    /// </summary>
    private static Sprite Sprite(string name) => new(name, new PixelImage(2, 2));
}
