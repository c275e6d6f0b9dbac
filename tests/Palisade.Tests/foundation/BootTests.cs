/*
 * Drives the start-up on a test world, from the services that SdkManager starts to the scene the
 * player lands in. The first two tests fill SdkManager's list by hand in a bare world and step
 * frames past its pauses. The others prepare a data folder, start through BootFixture.Run and step
 * frames, then read from the loads list which scenes were loaded and in what order.
 * SdkManager.finishInit, StoryManager.finishStory and AppData.Instance are static, so they are
 * read only after the test has built its own world.
 */
using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade.Tests.Foundation;

public class BootTests
{
    /// <summary>
    /// Counts its starts, so that a service started again in a later frame would show up. The class
    /// name is part of the expected log line.
    /// </summary>
    private sealed class CountingService : Behaviour, InterfaceSDK
    {
        public int Calls;
        public void Initialize() => Calls++;
    }

    /// <summary>
    /// Throws straight out of Initialize; the message is the fragment the test looks for in the
    /// log.
    /// </summary>
    private sealed class FailingService : Behaviour, InterfaceSDK
    {
        public void Initialize() => throw new InvalidOperationException("no service today");
    }

    /// <summary>
    /// The steps are whole percentages cut down, not rounded: with three services the second step
    /// is 2/3, which shows as 66% and not 67%.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "100%" })]
    [InlineData(3, new[] { "33%", "66%", "100%" })]
    [InlineData(10, new[] { "10%", "20%", "30%", "40%", "50%", "60%", "70%", "80%", "90%", "100%" })]
    public void Each_service_starts_in_turn_with_its_log_line_and_bar_step_then_the_callback_runs_once(int n, string[] steps)
    {
        var world = TestGame.BareWorld(out var log);
        var splash = SplashScene.BuildScreen(world);
        var sdk = new Entity(world, "sdk").AddBehaviour<SdkManager>();
        var services = Enumerable.Range(0, n).Select(i => new Entity(world, "s" + i).AddBehaviour<CountingService>()).ToList();
        sdk.managers.AddRange(services);
        var calls = new List<float>();
        var texts = new List<string>();
        sdk.Initialize(() => calls.Add(world.Time.Time));
        // Initialize returns before the services are through, and the static flag must read false
        // by then even if an earlier test left it true.
        Assert.False(SdkManager.finishInit);

        // A pause of 0.1 s takes 6 frames at 60 a second, or 7 when float sums fall just short.
        // For ten services that is at most 70 frames, and the loop runs 90.
        for (var frame = 0; frame < n * 6 + 30; frame++)
        {
            world.Frames(1);
            var text = splash.progressLoadingUIView.progressTxt.Text;
            // Stores a text only when it changes, giving one entry per bar step. The first entry
            // is the text from before the first step, which is why Skip(1) drops it below.
            if (texts.Count == 0 || texts[^1] != text) texts.Add(text);
        }

        var lines = log.Lines.Where(l => l.Message.Contains("Initialize Sdk")).Select(l => l.Message).ToArray();
        Assert.Equal(Enumerable.Range(1, n).Select(i => $"Initialize Sdk CountingService {i}/{n}"), lines);
        Assert.All(services, s => Assert.Equal(1, s.Calls));
        Assert.Equal(steps, texts.Skip(1));
        Assert.Equal(1f, splash.progressLoadingUIView.bar.FillAmount);
        Assert.Single(calls);
        // Each pause ends on the first frame at or past its 0.1 s.
        Assert.InRange(calls[0], n * SdkManager.PauseSeconds - 0.001f, n * (SdkManager.PauseSeconds + 1f / 60) + 0.001f);
        Assert.True(SdkManager.finishInit);
    }

    [Fact]
    public void A_service_that_fails_to_start_is_logged_and_the_start_up_goes_on()
    {
        var world = TestGame.BareWorld(out var log);
        var sdk = new Entity(world, "sdk").AddBehaviour<SdkManager>();
        var after = new Entity(world, "after").AddBehaviour<CountingService>();
        sdk.managers.Add(new Entity(world, "failing").AddBehaviour<FailingService>());
        // Placed behind the failing service, so its start proves that the exception did not end
        // the sequence.
        sdk.managers.Add(after);
        var done = 0;
        sdk.Initialize(() => done++);
        // Two services need at most 14 frames of pauses, so 20 are enough for the callback.
        world.Frames(20);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no service today"));
        Assert.Equal(1, after.Calls);
        Assert.Equal(1, done);
    }

    // The fade, with a frame to spare.
    private const int FadeFrames = (int)(StoryManager.FadeSeconds * 60) + 2;

    /// <summary>
    /// An empty data folder is what makes the player new. The story object has to be kept across
    /// scene loads, because it lies over the battle scene that is loaded.
    /// </summary>
    [Fact]
    public void A_new_player_gets_the_story_prologue_over_the_first_battle()
    {
        var world = BootFixture.Run(TestGame.NewDataDir(), out var log, out var loads);
        world.FramesUntil(() => loads.Count > 0, 120);
        Assert.Equal([SceneNames.GamePlay], loads);
        var story = world.Scenes.FindObjectOfType<StoryManager>();
        Assert.NotNull(story);
        Assert.True(world.Scenes.IsKept(story.Entity));
        Assert.False(StoryManager.finishStory);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);

        BootFixture.Click(world, story.skipBtn);
        // The click only begins the fade; the story object is gone and finishStory is true once
        // these frames have passed.
        world.Frames(FadeFrames);
        Assert.Null(world.Scenes.FindObjectOfType<StoryManager>());
        Assert.True(StoryManager.finishStory);
    }

    /// <summary>
    /// The profile itself is left at its defaults, so the file of the previous version is what
    /// tells this player from a new one. finishStory must be true although no story was ever
    /// created.
    /// </summary>
    [Fact]
    public void A_new_player_whose_older_profile_file_is_still_there_gets_no_prologue()
    {
        var dir = BootFixture.DataDirWithProfile(_ => { }, previousVersionFile: true);
        var world = BootFixture.Run(dir, out _, out var loads);
        world.Frames(90);
        Assert.Equal([SceneNames.GamePlay], loads);
        Assert.Null(world.Scenes.FindObjectOfType<StoryManager>());
        Assert.True(StoryManager.finishStory);
    }

    /// <summary>
    /// With the forced battle switched off, the unlocked stage count decides: 0 still leads to the
    /// battle, while 1 and 7 lead to the menu.
    /// </summary>
    [Theory]
    [InlineData(1, SceneNames.Menu)]
    [InlineData(7, SceneNames.Menu)]
    [InlineData(0, SceneNames.GamePlay)]
    public void A_player_past_the_forced_first_battle_is_routed_by_the_stages_unlocked(int maxLevelMissionUnlocked, string expected)
    {
        var dir = BootFixture.DataDirWithProfile(p =>
        {
            p.forceGoToGame = false;
            p.maxLevelMissionUnlocked = maxLevelMissionUnlocked;
        });
        var world = BootFixture.Run(dir, out _, out var loads);
        world.Frames(120);
        Assert.Equal([expected], loads);
        Assert.Null(world.Scenes.FindObjectOfType<StoryManager>());
    }

    [Fact]
    public void The_splash_shows_the_version_and_then_the_player()
    {
        var dir = BootFixture.DataDirWithProfile(p => p.forceGoToGame = false);
        var world = BootFixture.Run(dir, out _, out _);
        var splash = world.Scenes.FindObjectOfType<SplashManager>()!;
        Assert.Equal("version:" + AppInfo.Version, splash.versionTxt.Text);
        // The version text is there as soon as Run returns, but the player's name may need some
        // frames, hence the wait.
        world.FramesUntil(() => splash.userNameTxt.Text.StartsWith("User:", StringComparison.Ordinal), 120);
    }

    [Fact]
    public void The_menu_sends_a_player_still_in_the_first_battle_on_to_it_and_keeps_a_returning_one()
    {
        var dir = BootFixture.DataDirWithProfile(p => p.forceGoToGame = false);
        var world = BootFixture.Run(dir, out _, out var loads);
        world.Frames(120);
        Assert.Equal(SceneNames.Menu, world.Scenes.Active.Name);
        Assert.Contains("Scene:Menu", BootFixture.DesignEvents(world));

        var profile = AppData.Instance!.userInventury;
        // Puts the returning player back into the first battle and saves that before the reload,
        // so the menu meets the changed profile when it comes up again.
        profile.forceGoToGame = true;
        profile.tutorialStages["FirstInGame"] = true;
        AppData.Instance.SaveData();
        SceneController.ReloadCurrentScene();
        world.Frames(3);
        // The first Menu is the normal start, the second is the reload, and GamePlay is the menu
        // sending the player on. The menu still reports its own design event before it does so,
        // which makes two of them.
        Assert.Equal([SceneNames.Menu, SceneNames.Menu, SceneNames.GamePlay], loads);
        Assert.Equal(2, BootFixture.DesignEvents(world).Count(e => e == "Scene:Menu"));
    }

    /// <summary>
    /// Covers a paused game (0) and a sped-up one (3). No frame runs between LoadMenu and the
    /// check, so the call itself has to reset the scale.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Loading_the_menu_always_runs_time_normally(float timeScale)
    {
        var world = BootFixture.Run(BootFixture.DataDirWithProfile(p => p.forceGoToGame = false), out _, out _);
        world.Frames(120);
        world.Time.TimeScale = timeScale;
        SceneController.LoadMenu();
        Assert.Equal(1f, world.Time.TimeScale);
    }
}
