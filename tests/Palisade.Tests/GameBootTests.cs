/*
 * Boots the game in a test world and checks which scene a player lands in, then checks how launch
 * arguments are parsed. The two boot tests step the world by frames, act through scene loads or
 * pointer input, and compare the active scene with the profile's state. Both finish by requiring a
 * log without error lines, which catches failures that were logged but not thrown. The option
 * tests call the parser directly and need no world.
 */
namespace Palisade.Tests;

public class GameBootTests
{
    [Fact]
    public void A_new_player_who_leaves_the_first_battle_unfinished_is_sent_back_into_it()
    {
        var world = TestGame.Game(out var log);
        Assert.Equal(SceneNames.Splash, world.Scenes.Active.Name);
        world.Frames(120);
        Assert.Equal(SceneNames.GamePlay, world.Scenes.Active.Name);

        // The helper returns with the menu active, so the battle scene seen two frames later was
        // entered again and not merely never left.
        LeaveBattle(world);
        world.Frames(2);
        Assert.Equal(SceneNames.GamePlay, world.Scenes.Active.Name);
        Assert.True(AppData.Instance!.userInventury.forceGoToGame);
        Assert.False(AppData.Instance.userInventury.TutorialFinised1);
        Assert.DoesNotContain(log.Lines, l => l.Level == Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void A_player_past_the_first_battle_plays_from_the_menu_and_gives_up_back_to_it()
    {
        // These values are the reverse of what the first test finds in a new player's profile, so
        // boot stops at the menu.
        var dir = BootFixture.DataDirWithProfile(p =>
        {
            p.forceGoToGame = false;
            p.TutorialFinised1 = true;
            p.tutorialStages["FirstInGame"] = true;
        });
        var world = TestGame.Game(out var log, dir);
        world.Frames(120);
        Assert.Equal(SceneNames.Menu, world.Scenes.Active.Name);

        BootFixture.PlayFromMenu(world);
        Assert.Equal(SceneNames.GamePlay, world.Scenes.Active.Name);
        world.Frames(5);
        OpeningManager.Instance!.CancelIenumarator(); // no card offer over the pause button
        Click(world, GameUIView.Instance!.pauseBtn.Entity.Get<Engine.UI.RectTransform>()!.CanvasRect.Center);
        Assert.True(PauseUIView.Instance!.IsShown);
        world.Frames(20); // the panel pops in
        Click(world, PauseUIView.Instance.giveUpBtn.Entity.Get<Engine.UI.RectTransform>()!.CanvasRect.Center);
        world.Frames(1);
        Assert.Equal(SceneNames.Menu, world.Scenes.Active.Name);
        Assert.DoesNotContain(log.Lines, l => l.Level == Engine.Logging.LogLevel.Error);
    }

    // As the battle's way out does.
    private static void LeaveBattle(Engine.World world)
    {
        SceneController.LoadMenu();
        world.Frames(1);
        Assert.Equal(SceneNames.Menu, world.Scenes.Active.Name);
    }

    /// <summary>
    /// Press and release each get their own frame, so the UI sees the pointer held and then let go
    /// at the same point.
    /// </summary>
    private static void Click(Engine.World world, System.Numerics.Vector2 at)
    {
        world.Input.Apply(new Engine.Input.InputSnapshot { Pointer = at, PointerHeld = true });
        world.Frames(1);
        world.Input.Apply(new Engine.Input.InputSnapshot { Pointer = at, PointerHeld = false });
        world.Frames(1);
    }

    /// <summary>
    /// With no arguments, frames and seed must be null, which keeps "not given" distinct from zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "600", "--seed", "3" }, true, 600L, 3)]
    [InlineData(new string[0], false, null, null)]
    public void Launch_options_parse(string[] args, bool headless, long? frames, int? seed)
    {
        var o = LaunchOptions.Parse(args);
        Assert.Equal(headless, o.Headless);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(seed, o.Seed);
    }

    /// <summary>
    /// The rows cover a missing value, zero, a non-number, a pair without '=' and an unknown
    /// switch. Assert.Throws wants exactly FormatException; a derived type would fail.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--rc", "novalue")]
    [InlineData("--bogus")]
    public void Bad_launch_options_are_refused(params string[] args) =>
        Assert.Throws<FormatException>(() => LaunchOptions.Parse(args));

    [Fact]
    public void Remote_config_overrides_are_collected_by_key()
    {
        // A repeated --rc adds to the earlier ones. Values stay raw text: the JSON keeps its
        // quotes, and true is the string "true".
        var o = LaunchOptions.Parse(new[] { "--rc", "levels={\"a\":1}", "--rc", "show_Particles=true" });
        Assert.Equal("{\"a\":1}", o.RemoteConfig["levels"]);
        Assert.Equal("true", o.RemoteConfig["show_Particles"]);
    }
}
