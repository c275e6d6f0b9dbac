/*
 * Tests the drawing side of the engine: cached sprites, software painting, sprite animation,
 * particles and draw order. Most tests build a world, step it at 60 frames a second and then
 * inspect component state, or call Render and read what a recording renderer received. Stepping
 * and rendering are separate calls, so a test that checks drawing has to do both, in that order,
 * when movement or start-up matters. Painting is checked against a slow reference painter, and
 * draw order against a freshly sorted list. The allocation tests first run the code once, or let
 * the world settle, before they measure.
 */
using System.Numerics;
using Palisade.Engine.Rendering;

namespace Palisade.Engine.Tests;

public class RenderingTests
{
    private static Sprite Frame(string name) => new(name, new PixelImage(10, 10));

    /// <summary>
    /// Sprites are cached by name for the whole process, not for each world. A name used here must
    /// therefore not be painted by another test, or the paint count would be off.
    /// </summary>
    [Fact]
    public void The_sprite_cache_paints_each_name_once_per_process_and_a_failing_paint_gives_a_placeholder()
    {
        var world = TestWorld.Create(out var log);
        var paints = 0;
        PixelImage Paint() { paints++; return new PixelImage(8, 4); }
        var a = world.Sprites().Get("tower/archer", Paint);
        var b = world.Sprites().Get("tower/archer", Paint);
        Assert.Same(a, b);
        Assert.Equal(1, paints);
        Assert.Equal(new Vector2(8, 4), a.PixelSize);

        // The exception must not reach the caller. It is logged, and a placeholder 32 pixels wide
        // stands in for the sprite.
        var broken = world.Sprites().Get("broken", () => throw new InvalidOperationException("no paint"));
        Assert.Equal(32, broken.Width);
        Assert.True(log.Contains("no paint"));
        // A second world asks for the same name and gets the same sprite object, with the paint
        // count still at 1.
        Assert.Same(a, TestWorld.Create(out _).Sprites().Get("tower/archer", Paint));
        Assert.Equal(1, paints);
    }

    [Fact]
    public async Task A_warm_up_paints_ahead_on_another_thread_and_leaves_its_failures_to_the_game()
    {
        var world = TestWorld.Create(out var log);
        var paints = 0;
        // The paint runs on the warm-up's thread, so the counter is raised atomically.
        PixelImage Paint() { Interlocked.Increment(ref paints); return new PixelImage(6, 6); }
        await SpriteCache.WarmUp(() =>
        {
            world.Sprites().Get("warm/ahead", Paint);
            world.Sprites().Get("warm/broken", () => throw new InvalidOperationException("no paint ahead"));
        });
        // The code after an await may resume on a different thread, so the world is made current
        // again before the checks.
        world.MakeCurrent();

        Assert.True(world.Sprites().TryGet("warm/ahead", out var ahead));
        Assert.Same(ahead, world.Sprites().Get("warm/ahead", Paint));
        Assert.Equal(1, paints);
        // A paint that fails during warm-up leaves neither a cache entry nor a log line. The later
        // Get therefore runs the paint again, and that is when the error is logged and the
        // placeholder returned.
        Assert.False(world.Sprites().TryGet("warm/broken", out _));
        Assert.False(log.Contains("no paint ahead"));
        Assert.Equal(32, world.Sprites().Get("warm/broken", () => throw new InvalidOperationException("no paint ahead")).Width);
        Assert.True(log.Contains("no paint ahead"));
    }

    /// <summary>Every pixel worked out from its distance, as painting did before it skipped whole runs.</summary>
    private static void PaintEveryPixel(PixelImage img, Func<Vector2, float> distance, Color c)
    {
        for (var y = 0; y < img.Height; y++)
            for (var x = 0; x < img.Width; x++)
            {
                // Distance is negative inside the shape and is taken at the pixel's centre. At
                // -0.5 or less the pixel is fully covered, at 0 half covered, and from 0.5
                // outwards not touched.
                var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage > 0) img.Blend(x, y, c, coverage);
            }
    }

    [Fact]
    public void Painting_by_runs_gives_the_pixels_of_painting_pixel_by_pixel()
    {
        var fast = new PixelImage(90, 70);
        var slow = new PixelImage(90, 70);
        var ground = new Color(30, 60, 90, 120);
        fast.FillRect(new RectF(0, 0, 90, 70), ground);
        // The distance to a rectangle is the largest of the distances past its four edges. The
        // centre of a border pixel lies 0.5 inside, which gives coverage 1, so a rectangle on
        // whole pixels has no soft rim.
        PaintEveryPixel(slow, p => MathF.Max(MathF.Max(-p.X, p.X - 90), MathF.Max(-p.Y, p.Y - 70)), ground);
        Func<Vector2, float> circle = p => Vector2.Distance(p, new Vector2(40.3f, 31.7f)) - 22.5f;
        // The ring is the outer disc less the inner one. At 16 from the centre both terms are -4,
        // so the point is inside; at 8 the second term is 4, so it falls in the hole.
        Func<Vector2, float> ring = p => MathF.Max(Vector2.Distance(p, new Vector2(60, 40)) - 20, 12 - Vector2.Distance(p, new Vector2(60, 40)));
        var square = new Color(250, 200, 40, 255);
        var glass = new Color(255, 255, 255, 90);

        // Both images get the same shapes in the same order, because blending depends on what lies
        // underneath. The fractional centre and radius give partly covered rim pixels, and the
        // translucent colours make a pixel blended twice or missed show up.
        fast.FillCircle(new Vector2(40.3f, 31.7f), 22.5f, square);
        PaintEveryPixel(slow, circle, square);
        fast.FillRing(new Vector2(60, 40), 12, 20, glass);
        PaintEveryPixel(slow, ring, glass);
        fast.FillShape(circle, glass);
        PaintEveryPixel(slow, circle, glass);

        // The comparison is exact, with no tolerance for rounding, so a faster way of painting
        // must use the same arithmetic at the rim.
        Assert.Equal(slow.Pixels, fast.Pixels);
    }

    [Fact]
    public void A_painted_sprite_uploads_once_per_renderer()
    {
        var paints = 0;
        // The sprite is given a paint function instead of an image, and paints when a renderer
        // first asks for its texture. The same renderer then gets the same texture back, while a
        // second renderer makes it paint again, hence 2.
        var sprite = new Sprite("s", 4, 4, () => { paints++; return new PixelImage(4, 4); });
        var r1 = new NullRenderer();
        Assert.Same(sprite.GetTexture(r1), sprite.GetTexture(r1));
        sprite.GetTexture(new NullRenderer());
        Assert.Equal(2, paints);
    }

    [Fact]
    public void Animator_triggers_move_between_states_and_one_shot_clips_go_on_to_their_next()
    {
        var world = TestWorld.Create(out _);
        var e = new Entity(world, "enemy");
        var sr = e.AddBehaviour<SpriteRenderer>();
        var anim = e.AddBehaviour<SpriteAnimator>();
        Sprite f1 = Frame("walk1"), f2 = Frame("walk2"), hit = Frame("hit");
        // A trigger takes its name, the state it may fire from and the state it leads to. "kill"
        // names no source state and can still fire from "walk" below.
        anim.AddClip(new AnimationClip("walk", new[] { f1, f2 }, framesPerSecond: 10))
            .AddClip(new AnimationClip("hit", new[] { hit }, framesPerSecond: 10, loop: false, next: "walk"))
            .AddClip(new AnimationClip("die", new[] { hit }, loop: false))
            .AddTrigger("hurt", "walk", "hit")
            .AddTrigger("kill", null, "die");
        var finished = new List<string>();
        anim.StateFinished += finished.Add;
        world.Frames(7); // 0.117 s: second frame
        Assert.Same(f2, sr.Sprite);

        Assert.True(anim.SetTrigger("hurt"));
        Assert.Equal("hit", anim.CurrentState);
        Assert.False(anim.SetTrigger("hurt")); // only from walk
        // The one-frame "hit" clip lasts 0.1 s and 7 frames are 0.117 s, so it ends and moves to
        // its next clip. The finished list then holds "hit" alone: "walk" was cut short by a
        // trigger, which does not count as finishing.
        world.Frames(7);
        Assert.Equal("walk", anim.CurrentState);
        Assert.Equal(new[] { "hit" }, finished);

        // With scaled time stopped, the walk can reach its second frame only if the animator
        // follows unscaled time.
        world.Time.TimeScale = 0;
        anim.UseUnscaledTime = true;
        world.Frames(7);
        Assert.Same(f2, sr.Sprite);
        Assert.True(anim.SetTrigger("kill"));
        Assert.Equal("die", anim.CurrentState);
    }

    [Fact]
    public void An_emitter_makes_its_first_burst_without_allocating_even_one_switched_on_only_for_it()
    {
        var world = TestWorld.Create(out _);
        // PlayOnStart is off so that the particles counted later come from the explicit Emit
        // calls.
        ParticleEmitter Burst()
        {
            var fx = new Entity(world, "fx").AddBehaviour<ParticleEmitter>();
            fx.PlayOnStart = false;
            fx.MaxParticles = 16;
            return fx;
        }
        var warm = Burst();
        var fresh = Burst();
        // A death's sparks: on an object that stays switched off until the death.
        var kept = Burst();
        // This one is off during the world's only frame and is switched on with no frame before
        // its burst. Whatever Emit needs must already be there, or the allocation count below
        // would not be zero.
        kept.Entity.SetActive(false);
        world.Frames(1);
        // Running Emit once on another emitter gets the one-time costs of the code path out of the
        // way, so the measurement sees just what a first burst costs the two other emitters.
        warm.Emit(6);
        kept.Entity.SetActive(true);

        // The counter covers the current thread alone, so tests running in parallel do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        fresh.Emit(6);
        kept.Emit(6);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((6, 6), (fresh.AliveCount, kept.AliveCount));
    }

    [Fact]
    public void Particles_live_their_lifetime_within_a_fixed_pool_without_allocating()
    {
        var world = TestWorld.Create(out _);
        var fx = new Entity(world, "fx").AddBehaviour<ParticleEmitter>();
        fx.PlayOnStart = false;
        fx.MaxParticles = 20;
        fx.MinLifetime = fx.MaxLifetime = 0.5f;
        world.Frames(1);
        // Asking for 50 fills the pool of 20 and goes no further; the pool does not grow.
        fx.Emit(50);
        Assert.Equal(20, fx.AliveCount);
        // Play keeps the emitter active during the measured frames, so spawning and dying
        // particles are measured too, not just an idle emitter.
        fx.Play();
        Assert.Equal(0, SteadyAllocation.Of(() => world.Frames(10)));
        fx.Stop();
        // 31 frames are 0.517 s, just over the 0.5 s lifetime, so even a particle born right
        // before Stop has died.
        world.Frames(31);
        Assert.Equal(0, fx.AliveCount);
    }

    [Fact]
    public void An_emitter_hands_all_its_disc_particles_to_the_renderer_in_one_call()
    {
        var renderer = new CapturingRenderer();
        // The world is built directly here because the test needs its own renderer in the options.
        var world = new World(new WorldOptions { Renderer = renderer, Log = new Logging.MemoryLog(), DataDirectory = Path.GetTempPath() });
        var fx = new Entity(world, "fx").AddBehaviour<ParticleEmitter>();
        fx.PlayOnStart = false;
        fx.MinLifetime = fx.MaxLifetime = 1f;
        world.Frames(1);
        fx.Emit(12);
        world.Frames(1);
        world.Render();
        // One entry of 12 means a single call with the whole burst; a call for each particle would
        // have left twelve entries of 1. The 1 s lifetime keeps them alive through the extra
        // frame.
        Assert.Equal([12], renderer.DiscBatches);
        Assert.All(renderer.Discs, d => Assert.True(d.Radius > 0 && d.Color.A > 0));
    }

    [Fact]
    public void A_canvas_burst_flies_up_from_its_point_of_the_canvas_at_its_own_size()
    {
        var renderer = new CapturingRenderer();
        var world = new World(new WorldOptions { Renderer = renderer, Log = new Logging.MemoryLog(), DataDirectory = Path.GetTempPath() });
        var fx = new Entity(world, "sparks").AddBehaviour<ParticleEmitter>();
        fx.Space = DrawSpace.Canvas;
        fx.PlayOnStart = false;
        fx.Spread = 0;
        fx.MinSpeed = fx.MaxSpeed = 600;
        fx.StartSize = fx.EndSize = 20;
        fx.Transform.Position = new Vector2(540, 960);
        world.Frames(1);
        fx.Emit(1);
        // Six frames at 600 canvas units a second move the spark 60 units, from 960 to about 900,
        // as canvas y falls going up. The accepted range leaves some room around that. The size of
        // 20 is a diameter, hence the radius of 10.
        world.Frames(6);
        world.Render();
        var spark = Assert.Single(renderer.Discs);
        Assert.Equal(10, spark.Radius, 3);
        Assert.Equal(540, spark.Center.X, 1);
        Assert.InRange(spark.Center.Y, 880, 940);
    }

    [Fact]
    public void A_flipped_sprite_draws_mirrored_about_its_pivot()
    {
        var renderer = new CapturingRenderer();
        var world = new World(new WorldOptions { Renderer = renderer, Log = new Logging.MemoryLog(), DataDirectory = Path.GetTempPath() });
        // The camera shows 9.6 world units either side of its centre, so the 1920-unit canvas
        // height gives 100 canvas units to a world unit.
        world.Camera = new Camera { OrthographicSize = 9.6f }; // 100 canvas units per world unit
        var e = new Entity(world, "hero");
        e.Transform.Position = new Vector2(1, 0);
        var sr = e.AddBehaviour<SpriteRenderer>();
        sr.Sprite = new Sprite("hero", new PixelImage(100, 200), pixelsPerUnit: 100, pivot: new Vector2(0.25f, 1));
        sr.FlipX = true;
        world.Frames(1);
        world.Render();
        var (source, dst, origin) = renderer.Last;
        Assert.Equal(-100, source.Width);
        // The entity at x = 1 sits at canvas (640, 960). Mirroring turns the pivot from 0.25 to
        // 0.75 of the width, so the left edge is 640 - 75 = 565 and the top is 960 - 200 = 760.
        Assert.Equal(new RectF(565, 760, 100, 200), new RectF(MathF.Round(dst.X), MathF.Round(dst.Y), MathF.Round(dst.Width), MathF.Round(dst.Height))); // pivot mirrored to 0.75 of the width, at the feet
        Assert.Equal(new Vector2(75, 200), Vector2.Round(origin));
    }

    [Fact]
    public void Drawables_draw_in_layer_order_then_creation_while_a_crowd_reorders_leaves_and_comes_back()
    {
        var world = new World(new WorldOptions { Renderer = new NullRenderer(), Log = new Logging.MemoryLog(), DataDirectory = Path.GetTempPath() });
        var drawn = new List<OrderProbe>();
        var all = new List<OrderProbe>();
        // Layers repeat every 3 and orders every 7, giving 21 pairs for 300 probes. About 14
        // probes share each pair, so creation order has to settle many ties.
        for (var i = 0; i < 300; i++)
        {
            var probe = new Entity(world, "d" + i).AddBehaviour<OrderProbe>();
            probe.Drawn = drawn;
            probe.SortingLayer = i % 3;
            probe.SortingOrder = i % 7;
            all.Add(probe);
        }
        // The fixed seed repeats the same sequence of changes on each run, so a failure can be
        // reproduced.
        var random = new Random(3);
        for (var frame = 0; frame < 60; frame++)
        {
            // A few move a step, many switch off (a death) or back on (a spawn from the pool), some change order while off.
            foreach (var p in all)
            {
                var roll = random.Next(20);
                // The expression gives -1 or 1, a step to a neighbouring order.
                if (roll == 0) p.SortingOrder += random.Next(2) * 2 - 1;
                else if (roll == 1) p.Entity.SetActive(!p.Entity.ActiveSelf);
                else if (roll == 2 && !p.Entity.ActiveSelf) p.SortingOrder = random.Next(7);
            }
            // No probe is destroyed in this test, so the clean-up must leave the order as it was,
            // including for probes that are switched off.
            if (frame % 10 == 9) world.Drawables.RemoveDestroyed();
            drawn.Clear();
            world.Render();
            // The expected order is sorted from scratch each frame, with the index in the list
            // standing for creation order. It shares no state with the world's own list, so an
            // error there cannot carry over into the expectation.
            var expected = all.Where(p => p.Entity.ActiveSelf).OrderBy(p => p.SortingLayer).ThenBy(p => p.SortingOrder).ThenBy(p => all.IndexOf(p)).ToList();
            Assert.Equal(expected, drawn);
        }
    }

    /// <summary>
    /// Notes each draw in a list shared by the probes. The list must be assigned before the first
    /// Render, since Draw uses it without a check.
    /// </summary>
    private sealed class OrderProbe : Drawable
    {
        public List<OrderProbe> Drawn = null!;
        public override void Draw(IRenderer renderer, Camera camera) => Drawn.Add(this);
    }

    /// <summary>
    /// Records disc batches and the latest texture draw, and ignores the other drawing calls. Calls
    /// that must return something, such as textures and text sizes, are passed to a null renderer.
    /// </summary>
    private sealed class CapturingRenderer : IRenderer
    {
        private readonly NullRenderer _null = new();
        /// <summary>
        /// Overwritten by each texture draw, so a test reading it should draw one sprite.
        /// </summary>
        public (RectF Source, RectF Dst, Vector2 Origin) Last;
        public readonly List<int> DiscBatches = new();
        public readonly List<Disc> Discs = new();
        public void FillCircles(ReadOnlySpan<Disc> discs)
        {
            // The batch size and the discs are kept apart, so a test can tell one call with many
            // discs from many calls. The discs are copied because a span cannot be stored beyond
            // the call.
            DiscBatches.Add(discs.Length);
            Discs.AddRange(discs);
        }
        public Texture CreateTexture(PixelImage image) => _null.CreateTexture(image);
        public void FillRect(RectF rect, Color color) { }
        public void FillRoundedRect(RectF rect, float radius, Color color) { }
        public void DrawRectOutline(RectF rect, float thickness, Color color) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void DrawRing(Vector2 center, float inner, float outer, float startDeg, float endDeg, Color color) { }
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void DrawTexture(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint) => Last = (source, destination, origin);
        public void DrawTextureTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint) { }
        public void DrawText(string text, Vector2 topLeft, float size, Color color) { }
        public Vector2 MeasureText(string text, float size) => _null.MeasureText(text, size);
        public void PushClip(RectF rect) { }
        public void PopClip() { }
        /// <summary>
        /// A scale of 1 and no offset let the tests compare recorded positions directly with canvas
        /// units.
        /// </summary>
        public Letterbox Viewport => new(1, Vector2.Zero);
    }
}
