/*
 * Runs the game in debug mode and works its start screen and cheat panel through simulated clicks
 * and text. The usual path is DebugRun, then changes to rows or switches on the start screen, then
 * startGameBtn, after which the profile decides between menu and first battle. Cheat then presses
 * panel buttons by name, and Saved reads the profile file back to show what reached the disk. The
 * configuration rows, the overrides and the recording flag are read through static members, so
 * they reflect the run started last.
 */
using Palisade.Engine;
using Palisade.Engine.Input;
using Palisade.Engine.Logging;
using Palisade.Engine.UI;
using Palisade.Tests.Battle;
using Palisade.Tests.Foundation;
using Palisade.Tools;

namespace Palisade.Tests.Tools;

/// <summary>The debug start and the cheat panel, driven by clicks and typing as a developer uses them.</summary>
public class DebugToolsTests
{
    /// <summary>
    /// Uses a new data folder unless one is given; pass one to choose the starting profile or to
    /// read the save afterwards. The fixed seed keeps runs repeatable, and the two frames let the
    /// start screen come up before a test looks for it.
    /// </summary>
    private static World DebugRun(out MemoryLog log, string? dataDir = null, Dictionary<string, string>? remote = null)
    {
        log = new MemoryLog();
        var world = PalisadeGame.Start(new GameOptions
        {
            DataDirectory = dataDir ?? TestGame.NewDataDir(),
            Seed = 7,
            Log = log,
            Debug = true,
            RemoteConfigOverrides = remote ?? new Dictionary<string, string>(),
        });
        world.Frames(2);
        return world;
    }

    private static DebugStartUIView Screen(World world) => world.Scenes.FindObjectOfType<DebugStartUIView>()!;

    /// <summary>
    /// Single makes a missing or doubled key fail here, not later as a puzzling assertion.
    /// </summary>
    private static DebugSceneRemoteConfigParameter Row(string key) =>
        RemoteConfigDebugUIView.ConfigParameters.Single(r => r.Key == key);

    /// <summary>
    /// The text goes to the input field that has focus, so click the field first. The snapshot
    /// repeats the current pointer position so that typing does not move the pointer as well.
    /// </summary>
    private static void Type(World world, string text)
    {
        world.Input.Apply(new InputSnapshot { Pointer = world.Input.PointerPosition, Text = text });
        world.Frames(1);
    }

    /// <summary>
    /// Includes inactive buttons, so a button is found even while the list is closed. The name must
    /// match exactly one button.
    /// </summary>
    private static Button CheatButton(World world, string name) =>
        world.Scenes.FindObjectOfType<CheatManager>()!.Entity.GetInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    /// <summary>Opens the panel's list and clicks one of its buttons.</summary>
    private static void Cheat(World world, string name)
    {
        var cheats = world.Scenes.FindObjectOfType<CheatManager>()!;
        // Clicks the opener only when the list is closed, so several cheats can follow one another
        // whether or not the list stayed open.
        if (!cheats.rootItems.ActiveSelf) BootFixture.Click(world, cheats.ControllActiveBtn);
        world.Frames(1);
        BootFixture.Click(world, CheatButton(world, name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_start_and_the_cheat_panel_exist_only_in_a_debug_run(bool debug)
    {
        // The false case starts the ordinary game, which opens on the splash scene and has
        // recording on; a debug run begins with recording off.
        var world = debug ? DebugRun(out _) : TestGame.Game(out _);
        Assert.Equal(debug, world.Scenes.IsRegistered(DebugStartScene.Name));
        Assert.Equal(debug ? DebugStartScene.Name : SceneNames.Splash, world.Scenes.Active.Name);
        Assert.Equal(debug, world.Scenes.FindObjectOfType<CheatManager>() is not null);
        Assert.Equal(!debug, DebugHandlerScene.ActiveRecording);
    }

    [Fact]
    public void Start_stores_every_row_the_typed_one_reaches_the_remote_configuration_and_the_panel_is_kept()
    {
        // These two profile values make the game go on to the menu. With an untouched profile it
        // would enter the first battle and the wait for the menu below would not end as intended.
        var world = DebugRun(out var log, BootFixture.DataDirWithProfile(p => { p.forceGoToGame = false; p.TutorialFinised1 = true; }));
        Assert.Equal(RemoteConfigData.DefaultParameters.Keys, RemoteConfigDebugUIView.ConfigParameters.Select(r => r.Key));
        Assert.All(RemoteConfigDebugUIView.ConfigParameters, r => Assert.False(r._inputField.Interactable));

        var tutorial = Row(RemoteConfigData.TutorialCnfig);
        // A row starts locked: its toggle has to be clicked before the field accepts input, and
        // the field clicked before it takes the text.
        BootFixture.Click(world, tutorial._toggle.Entity.Get<RectTransform>()!.CanvasRect.Center);
        Assert.True(tutorial._inputField.Interactable);
        BootFixture.Click(world, tutorial._inputField.Entity.Get<RectTransform>()!.CanvasRect.Center);
        Type(world, "{\"indexTutorialConfig\":0}");

        // Typing into a row and switching it off throws the typing away.
        var particles = Row(RemoteConfigData.SHOW_PARTICLES);
        BootFixture.Click(world, particles._toggle.Entity.Get<RectTransform>()!.CanvasRect.Center);
        BootFixture.Click(world, particles._inputField.Entity.Get<RectTransform>()!.CanvasRect.Center);
        Type(world, "{\"showParticles\":false}");
        BootFixture.Click(world, particles._toggle.Entity.Get<RectTransform>()!.CanvasRect.Center);
        Assert.Equal("", particles.Value);

        var screen = Screen(world);
        BootFixture.Click(world, screen.recordingBtn);
        Assert.Equal("Recording :Active", screen.recordingTxt.Text);
        Assert.Equal("Debug Is :Active", screen.debugTxt.Text);
        BootFixture.Click(world, screen.startGameBtn);

        Assert.Equal(SceneNames.Splash, world.Scenes.Active.Name);
        // Untouched rows are stored as well, so every default key counts as an override after
        // Start.
        Assert.All(RemoteConfigData.DefaultParameters.Keys, k => Assert.True(HandleRemoteConfigDebug.IsOverride(k)));
        Assert.Equal("{\"indexTutorialConfig\":0}", RemoteConfigManager.ReadText(RemoteConfigData.TutorialCnfig));
        Assert.Equal(0, RemoteConfigManager.FetchTutorialConfig().indexTutorialConfig);
        // The row that was switched off is stored as empty text, so the typed false never reaches
        // the configuration.
        Assert.Equal("", RemoteConfigManager.ReadText(RemoteConfigData.SHOW_PARTICLES));
        Assert.True(DebugHandlerScene.ActiveRecording);
        world.FramesUntil(() => world.Scenes.Active.Name == SceneNames.Menu);
        Assert.NotNull(world.Scenes.FindObjectOfType<CheatManager>());
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_key_given_on_the_command_line_shows_locked_and_keeps_its_text()
    {
        // The key is supplied through the start options, not typed. Its toggle must be locked,
        // since switching the row off would otherwise empty the text, as it does for typed rows.
        var world = DebugRun(out _, remote: new() { [RemoteConfigData.TutorialCnfig] = "{\"indexTutorialConfig\":2}" });
        var row = Row(RemoteConfigData.TutorialCnfig);
        Assert.Equal("{\"indexTutorialConfig\":2}", row.Value);
        Assert.False(row._toggle.Interactable);
        BootFixture.Click(world, Screen(world).startGameBtn);
        Assert.Equal(2, RemoteConfigManager.FetchTutorialConfig().indexTutorialConfig);
    }

    [Fact]
    public void With_debug_switched_off_the_cheat_panel_goes_with_the_debug_start()
    {
        var world = DebugRun(out _);
        var screen = Screen(world);
        BootFixture.Click(world, screen.stateDebugBtn);
        Assert.Equal("Debug Is :Deactive", screen.debugTxt.Text);
        BootFixture.Click(world, screen.startGameBtn);
        // Gives the panel's removal time to take effect before the scene is searched.
        world.Frames(2);
        Assert.Null(world.Scenes.FindObjectOfType<CheatManager>());
        // Recording was not clicked in this run, so it keeps the value a debug run starts with.
        Assert.False(DebugHandlerScene.ActiveRecording);
    }

    [Fact]
    public void The_currency_and_purchase_cheats_go_through_the_profile_and_leave_it_valid()
    {
        var dir = BootFixture.DataDirWithProfile(p =>
        {
            p.forceGoToGame = false;
            p.TutorialFinised1 = true;
            // Gives Remove_Purchase something to remove; with an empty list the check at the end
            // would prove nothing. The ShopIndex preference is set below for the same reason.
            p.userPurchased.Add("no_ads");
        });
        var world = DebugRun(out var log, dir);
        BootFixture.Click(world, Screen(world).startGameBtn);
        world.FramesUntil(() => world.Scenes.Active.Name == SceneNames.Menu);
        world.Frames(2);
        var profile = AppData.Instance!.userInventury;
        // Taken before the cheats, so the saved balance can be compared with the start value plus
        // two grants.
        var red = profile.redGemFinal;
        world.Preferences.SetInt("ShopIndex", 2);

        // Battle buttons where there is no battle do nothing.
        foreach (var name in new[] { "Win", "Lose", "Speed_4X", "Add_Buff_tower", "Show_Buff" }) Cheat(world, name);
        Assert.Equal(SceneNames.Menu, world.Scenes.Active.Name);

        // Clicked twice to show that grants add up: the balance rises by two grants, and the
        // pending rewards hold one RED_GEM entry worth both, not two entries.
        Cheat(world, "add_RedGem");
        Cheat(world, "add_RedGem");
        Cheat(world, "Remove_Purchase");
        world.Frames(1);

        // Read from the file, so the cheats must have saved the profile and not just changed it in
        // memory.
        var saved = Saved(dir);
        Assert.Equal(red + 2 * CheatManager.CurrencyGrant, saved.redGemFinal);
        var pending = Assert.Single(saved.rewards, r => r.typeReward == TypeReward.RED_GEM);
        Assert.Equal(2 * CheatManager.CurrencyGrant, pending.value);
        Assert.Empty(saved.userPurchased);
        Assert.False(world.Preferences.HasKey("ShopIndex"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Finish_tutorial_from_the_first_battle_saves_the_stages_and_opens_the_menu()
    {
        // The profile is left as created, which sends the game into the first battle, where the
        // tutorial is still unfinished.
        var dir = BootFixture.DataDirWithProfile(_ => { });
        var world = DebugRun(out _, dir);
        BootFixture.Click(world, Screen(world).startGameBtn);
        world.FramesUntil(() => world.Scenes.Active.Name == SceneNames.GamePlay);
        world.Frames(2);
        Cheat(world, "Finish_Tutorial");
        world.Frames(1);
        Assert.Equal(SceneNames.Menu, world.Scenes.Active.Name);

        var saved = Saved(dir);
        // Checks the individual stages as well as the overall flags, since both are saved. With
        // forceGoToGame cleared, the profile no longer asks for the battle at the next start.
        Assert.All(CheatManager.FinishedStages, s => Assert.True(saved.tutorialStages[s]));
        Assert.True(saved.TutorialFinised1);
        Assert.False(saved.forceGoToGame);
        Assert.Equal((1, 1), (saved.missionlevelSelected, saved.maxLevelMissionUnlocked));
        Assert.Equal(6, saved.passedTutorial.Count);
    }

    [Fact]
    public void In_battle_the_panel_wins_changes_speed_and_asks_for_a_tower_before_a_card()
    {
        var battle = BattleFixture.Start(BattleFixture.LevelV2("Cheat", BattleFixture.Wave(null, 0, ("snail", 3, 1f))), cards: true);
        var world = battle.World;
        // The battle fixture does not go through the debug start, so the panel has to be created
        // by hand.
        CheatManager.Create(world);
        world.Frames(2);
        Cheat(world, "Speed_4X");
        Assert.Equal(4, TimeManager.Instance!.normalTimeScale);
        // No tower has been selected at this point, so the cheat answers with a request to select
        // one.
        Cheat(world, "Add_Buff_tower");
        Assert.Equal(CheatManager.SelectTowerToast, WarningManagerUIView.Instance!.descriptionTxt.Text);
        // Comes last because it ends the battle that the other two cheats need.
        Cheat(world, "Win");
        Assert.Equal(GameState.WIN, battle.Driver.gameState);
    }

    /// <summary>The profile as the game saved it in a data folder made with the test keys.</summary>
    private static UserInventury Saved(string dir) =>
        ProfileJson.Read(JsonEncryptor.Decrypt(File.ReadAllText(Path.Combine(dir, AppData.ProfileFile.TrimStart('/'))), ProfileWorld.TestKeys));
}
