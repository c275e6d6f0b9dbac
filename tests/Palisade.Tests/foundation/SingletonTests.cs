/*
 * Pins down how three kinds of singleton are found, created and destroyed. AppManager should
 * outlive scene loads, ScreenManager should follow the loaded scene, and Lazy is created by its
 * first lookup. Lookups go through the current world, so the order of BareWorld, MakeCurrent and
 * Quit decides what Instance returns. Scene tests register builders with TwoScenes, start "A",
 * load "B" and run a frame before they look at the outcome.
 */
using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade.Tests.Foundation;

public class SingletonTests
{
    private sealed class AppManager : SingletonDontDestroy<AppManager> { }
    private sealed class ScreenManager : SceneSingleton<ScreenManager> { }
    private sealed class Lazy : Singleton<Lazy> { }

    /// <summary>
    /// Only registers the builders. Nothing is built until a test calls Start or Load, so variables
    /// captured by the callbacks stay unset before that.
    /// </summary>
    private static World TwoScenes(Action<Scene> a, Action<Scene> b)
    {
        var world = TestGame.BareWorld(out _);
        world.Scenes.Register("A", a);
        world.Scenes.Register("B", b);
        return world;
    }

    [Fact]
    public void Lookups_find_nothing_until_an_object_exists_and_never_create()
    {
        var world = TestGame.BareWorld(out _);
        Assert.Null(AppManager.Instance);
        Assert.Null(ScreenManager.Instance);
        // The two lookups above must leave no behaviour behind, unlike a lookup of Lazy.
        Assert.Equal(0, world.BehaviourCount);
        var s = new Entity("s").AddBehaviour<ScreenManager>();
        Assert.Same(s, ScreenManager.Instance);
    }

    /// <summary>
    /// The duplicate's whole entity is destroyed, not just its behaviour, and Instance still
    /// returns the first manager.
    /// </summary>
    [Fact]
    public void A_second_app_manager_destroys_itself_and_the_first_survives_loads()
    {
        AppManager? first = null, second = null;
        var world = TwoScenes(_ => first = new Entity("m").AddBehaviour<AppManager>(),
                              _ => second = new Entity("m2").AddBehaviour<AppManager>());
        world.Start("A");
        world.Scenes.Load("B");
        world.Frames(1);
        Assert.False(first!.IsDestroyed);
        Assert.True(second!.Entity.IsDestroyed);
        Assert.Same(first, AppManager.Instance);
    }

    /// <summary>
    /// The lookup happens inside the scene builder, before the manager's creation step has run.
    /// Compared with the test above, that one early lookup costs the manager its survival, so scene
    /// builders must not read Instance of such a manager if it has to persist.
    /// </summary>
    [Fact]
    public void An_app_manager_looked_up_before_its_creation_step_does_not_survive_the_next_load()
    {
        AppManager? early = null;
        var world = TwoScenes(_ =>
        {
            early = new Entity("m").AddBehaviour<AppManager>();
            Assert.Same(early, AppManager.Instance); // creation steps are still held back here
        }, _ => { });
        world.Start("A");
        world.Scenes.Load("B");
        world.Frames(1);
        Assert.True(early!.IsDestroyed);
    }

    [Fact]
    public void Scene_singleton_follows_the_newly_loaded_scene()
    {
        var made = new List<ScreenManager>();
        var world = TwoScenes(_ => made.Add(new Entity("s").AddBehaviour<ScreenManager>()),
                              _ => made.Add(new Entity("s").AddBehaviour<ScreenManager>()));
        world.Start("A");
        Assert.Same(made[0], ScreenManager.Instance);
        world.Scenes.Load("B");
        world.Frames(1);
        Assert.Same(made[1], ScreenManager.Instance);
    }

    [Fact]
    public void Lazy_singleton_is_created_once_named_and_kept_then_null_after_quit()
    {
        var world = TwoScenes(_ => { }, _ => { });
        world.Start("A");
        var made = Lazy.Instance!;
        // FullName of a nested class includes its outer class, joined by a plus sign: the name
        // ends in "SingletonTests+Lazy (Singleton)".
        Assert.Equal(typeof(Lazy).FullName + " (Singleton)", made.Entity.Name);
        Assert.Same(made, Lazy.Instance);
        world.Scenes.Load("B");
        world.Frames(1);
        Assert.Same(made, Lazy.Instance);

        TestGame.BareWorld(out var log2); // another world starts clean
        Assert.NotSame(made, Lazy.Instance);

        // BareWorld has made another world current, so the first must be current again before the
        // lookup can show the effect of its Quit.
        world.MakeCurrent();
        world.Quit();
        Assert.Null(Lazy.Instance);
    }

    [Fact]
    public void After_quit_every_lazy_lookup_warns_and_returns_null()
    {
        var world = TestGame.BareWorld(out var log);
        _ = Lazy.Instance;
        world.Quit();
        Assert.Null(Lazy.Instance);
        Assert.Contains(log.Lines, l => l.Message == "[Singleton] Instance '" + typeof(Lazy).FullName + "' already destroyed. Returning null.");
    }

    /// <summary>
    /// Counts log lines to tell three cases apart: a missing manager adds one error, while a
    /// switched-off or a present one adds none. A switched-off manager still returns null, so
    /// callers must handle null even when nothing was logged.
    /// </summary>
    [Fact]
    public void A_required_lookup_names_a_missing_manager_and_its_caller_but_not_one_switched_off()
    {
        var world = TestGame.BareWorld(out var log);
        Assert.Null(ScreenManager.Required("Caller"));
        Assert.Null(AppManager.Required("Caller"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == "Caller needs the ScreenManager, which is not in the scene.");
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == "Caller needs the AppManager, which is not in the scene.");

        // The baseline is taken after the two expected errors, so later checks see only new lines.
        var errors = log.Lines.Count;
        var off = new Entity(world, "off");
        off.AddBehaviour<ScreenManager>();
        off.SetActive(false);
        Assert.Null(ScreenManager.Required("Caller"));
        var app = new Entity(world, "app").AddBehaviour<AppManager>();
        Assert.Same(app, AppManager.Required("Caller"));
        Assert.Equal(errors, log.Lines.Count);

        app.Entity.Destroy();
        // Once destroyed, the manager counts as missing again rather than switched off, hence
        // exactly one more error.
        world.Frames(1);
        Assert.Null(AppManager.Required("Caller"));
        Assert.Equal(errors + 1, log.Lines.Count);
    }
}
