/*
 * Tests how scenes are loaded and what survives a load. Each world is given named builder
 * functions, and Start runs the first. A later Load is a request that takes effect once a frame is
 * stepped, so the tests look at the state both before and after that frame. The last test
 * alternates between two scenes under the headless host to show that repeated loads run without
 * errors.
 */
namespace Palisade.Engine.Tests;

public class SceneTests
{
    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_keeps_kept_objects_and_drops_the_rest()
    {
        // Filled in by scene A's builder, so both are null until world.Start("A") has run.
        Probe? kept = null, dropped = null;
        var world = TestWorld.Create(out _,
            ("A", _ =>
            {
                kept = new Entity("kept").AddBehaviour<Probe>();
                dropped = new Entity("dropped").AddBehaviour<Probe>();
            }),
            ("B", _ => new Entity("b")));
        world.Start("A");
        world.Scenes.KeepAcrossLoads(kept!.Entity);
        world.Frames(1);

        world.Scenes.Load("B");
        // Load has returned, but the old scene stays active until the frame is over.
        Assert.Equal("A", world.Scenes.Active.Name);
        world.Frames(1);

        Assert.Equal("B", world.Scenes.Active.Name);
        Assert.False(kept.IsDestroyed);
        Assert.True(dropped!.IsDestroyed);
        Assert.Same(kept, world.Scenes.FindObjectOfType<Probe>());
        var updates = kept.Journal.Count(s => s == ".update");
        world.Frames(2);
        // Exactly two more updates in two frames: the kept object is neither forgotten by the new
        // scene nor registered twice.
        Assert.Equal(updates + 2, kept.Journal.Count(s => s == ".update"));
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_and_changes_nothing()
    {
        var world = TestWorld.Create(out var log, ("A", _ => { }));
        world.Start("A");
        world.Scenes.Load("Nope");
        world.Frames(1);
        Assert.Equal("A", world.Scenes.Active.Name);
        Assert.True(log.Contains("Nope"));
    }

    [Fact]
    public void Headless_host_runs_hundreds_of_frames_through_scene_loads()
    {
        var loads = 0;
        var world = TestWorld.Create(out var log,
            ("A", _ => new Entity("a").AddBehaviour<LoadAfter>().Next = "B"),
            ("B", _ => new Entity("b").AddBehaviour<LoadAfter>().Next = "A"));
        world.Scenes.Loaded += _ => loads++;
        world.Start("A");
        var rc = new Hosting.HeadlessHost().Run(world, new Hosting.HostOptions { Frames = 300 });
        Assert.Equal(0, rc);
        Assert.Equal(300, world.Time.Frame);
        // 300 frames are 5 s and each scene asks for the next after 0.5 s, so at least 5 loads
        // leaves ample slack.
        Assert.True(loads >= 5, $"loads: {loads}");
        Assert.DoesNotContain(log.Lines, l => l.Level == Logging.LogLevel.Error);
    }

    /// <summary>
    /// Requests the next scene half a second after it starts. The builder sets Next once
    /// AddBehaviour has returned, which is early enough because the value is read after the wait.
    /// </summary>
    private sealed class LoadAfter : Behaviour
    {
        public string Next = "";
        protected override void OnStart() => StartRoutine(Go());
        private System.Collections.IEnumerator Go()
        {
            yield return Wait.Seconds(0.5f);
            World.Scenes.Load(Next);
        }
    }
}
