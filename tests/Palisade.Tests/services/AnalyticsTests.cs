/*
 * Checks how game events are turned into the records of two analytics back ends, a named one and a
 * typed one, and when each of them may send. Most tests go through the static AnalyticsManager and
 * read the JSON lines file in the data folder; the naming rules are tested on the named manager
 * alone, with a recorder in place of its service. Order matters in the set-up: profile first, then
 * the services core, then analytics, because events read the stage from the profile and the named
 * back end needs the core to be ready.
 */
using System.Text.Json;
using Palisade.Engine;
using Palisade.Tests.Foundation;

namespace Palisade.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Flattens parameters to text such as "level=2,Wave=0" in the order they were given. A null
    /// list becomes "-", which keeps it apart from an empty list, written as an empty text.
    /// </summary>
    private sealed class NamedRecorder : INamedAnalyticsService
    {
        public readonly List<(string name, string parameters)> Events = new();
        public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters) =>
            Events.Add((name, parameters is null ? "-" : string.Join(",", parameters.Select(p => p.Key + "=" + p.Value))));
    }

    /// <summary>A world with a loaded profile on stage 3, the services core checked and analytics started.</summary>
    private static ProfileWorld Started(bool coreReady = true)
    {
        var w = new ProfileWorld();
        // Resource events carry this stage as their level, which is where the 3 in the expected
        // records comes from.
        w.Loaded().userInventury.maxLevelMissionUnlocked = 3;
        var core = new Entity("Core").AddBehaviour<ServiceCoreManager>();
        // The core has to be replaced before Initialize, which runs the dependency check.
        if (!coreReady) core.core = new UnavailableCore();
        core.Initialize();
        // Two frames pass so that the core's check can finish before analytics starts.
        w.World.Step(1f / 60);
        w.World.Step(1f / 60);
        new Entity("Analytics").AddBehaviour<AnalyticsManager>().Initialize();
        return w;
    }

    private sealed class UnavailableCore : IServicesCore
    {
        public DependencyStatus CheckDependencies() => DependencyStatus.UnavailableMissing;
        public object DefaultApp => throw new InvalidOperationException("never asked when unavailable");
    }

    /// <summary>
    /// A missing file gives an empty list, so tests can state that nothing was written. Each line
    /// is parsed by itself, and one that is not valid JSON throws and fails the test.
    /// </summary>
    private static List<JsonElement> Lines(ProfileWorld w)
    {
        var path = w.PathOf(JsonLinesAnalyticsService.FileName);
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList() : [];
    }

    [Fact]
    public void Events_reach_both_back_ends_in_order_as_json_lines_in_the_data_folder()
    {
        var w = Started();
        AnalyticsManager.SendResourceEvent(ResourceFlowType.Sink, CurrencyType.RedGem, 30, ResourceItemType.SkillUp);
        // The wave comes first and the level second: 4, 5 is written as level 5 and Wave 4, and as
        // progression01 "5" and progression02 "4".
        AnalyticsManager.SendProgressionEvent(ProgressionStatus.Complete, 4, 5);
        // The named back end keeps these as key and value; the typed one joins the name and the
        // values with colons into OpenChest:ITEM:1:100, so the order of the entries counts.
        AnalyticsManager.SendDesignEvent("OpenChest", new() { ["Chest"] = "ITEM", ["buttonCount"] = "1", ["button_Price"] = "100" });

        // Cuts off what stands before "service", where the time is, as it differs on each run. The
        // raw text is compared, so the order of the keys and the number formats are checked as
        // well.
        var lines = Lines(w).Select(e => "{" + e.GetRawText()[(e.GetRawText().IndexOf("\"service\"", StringComparison.Ordinal))..]).ToArray();
        Assert.Equal(
        [
            """{"service":"named","kind":"event","name":"spend_virtual_currency","parameters":{"virtual_currency_name":"RedGem","value":30,"item_name":"SkillUp","level":"3"}}""",
            """{"service":"typed","kind":"resource","flow":2,"currency":"RedGem","amount":30,"itemType":"SkillUp","itemId":"3"}""",
            """{"service":"named","kind":"event","name":"level_end","parameters":{"level":5,"Wave":4,"success":"true"}}""",
            """{"service":"typed","kind":"progression","status":2,"progression01":"5","progression02":"4"}""",
            """{"service":"named","kind":"event","name":"OpenChest","parameters":{"Chest":"ITEM","buttonCount":"1","button_Price":"100"}}""",
            """{"service":"typed","kind":"design","name":"OpenChest:ITEM:1:100"}""",
        ], lines);
        // The time was cut from the comparison above, so it is checked here to be a readable date.
        Assert.All(Lines(w), e => Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), out _)));
    }

    [Fact]
    public void Nothing_is_sent_before_the_manager_starts_and_the_named_back_end_waits_for_the_core()
    {
        var w = new ProfileWorld();
        AnalyticsManager.SendDesignEvent("Scene", new() { ["Scene"] = "Menu" });
        Assert.Empty(Lines(w));

        var notReady = Started(coreReady: false);
        AnalyticsManager.SendDesignEvent("Scene", new() { ["Scene"] = "Menu" });
        // With the core unavailable the typed back end still writes its line, while the named one
        // drops the event and logs that it did.
        Assert.Equal(["typed"], Lines(notReady).Select(e => e.GetProperty("service").GetString()));
        Assert.True(notReady.Log.Contains("not ready. Event skipped: Scene"));
        Assert.True(notReady.Log.Contains("Could not resolve all Services Core dependencies: UnavailableMissing"));
        Assert.False(ServiceCoreManager.IsReady);
    }

    [Theory]
    [InlineData(ProgressionStatus.Start, "level_start", "level=2,Wave=0")]
    [InlineData(ProgressionStatus.Fail, "level_end", "level=2,Wave=0,success=false")]
    [InlineData(ProgressionStatus.ClearWave, "ClearWave", "level=2,Wave=0")]
    [InlineData(ProgressionStatus.None, "", "level=2,Wave=0")]
    public void Progression_events_take_their_standard_names(ProgressionStatus status, string name, string parameters)
    {
        // Called for the profile and managers it sets up. The level in the expected text is the
        // argument 2, not the profile's stage 3.
        Started();
        var named = new NamedRecorder();
        new NamedEventAnalyticsManager(named).SendProgressionEvent(status, 0, 2);
        Assert.Equal([(name, parameters)], named.Events);
    }

    [Theory]
    [InlineData(ResourceFlowType.Sink, "spend_virtual_currency")]
    [InlineData(ResourceFlowType.Source, "earn_virtual_currency")]
    [InlineData(ResourceFlowType.None, "earn_virtual_currency")]
    public void Resource_events_are_spent_only_for_sinks(ResourceFlowType flow, string name)
    {
        // Here the stage does come from the profile, as level=3. A flow of None is named as
        // earning, since only Sink selects the spending name.
        Started();
        var named = new NamedRecorder();
        new NamedEventAnalyticsManager(named).SendResourceEvent(flow, CurrencyType.BlueDiamond, 7, ResourceItemType.Win);
        Assert.Equal([(name, "virtual_currency_name=BlueDiamond,value=7,item_name=Win,level=3")], named.Events);
    }

    [Fact]
    public void The_typed_back_end_skips_events_until_it_is_initialized()
    {
        var w = new ProfileWorld();
        var typed = new TypedEventAnalyticsManager();
        typed.SendResourceEvent(ResourceFlowType.Source, CurrencyType.RedGem, 1, ResourceItemType.Win);
        typed.SendProgressionEvent(ProgressionStatus.Start, 0, 1);
        typed.SendDesignEvent("Scene", null);
        Assert.Empty(Lines(w));
        Assert.True(w.Log.Contains("[Analytics] ResourceEvent skipped (not initialized)"));
        Assert.True(w.Log.Contains("[Analytics] ProgressionEvent skipped (not initialized)"));

        // A single line after this shows that the three earlier events were dropped, not held back
        // and sent on start.
        typed.Initialize();
        typed.SendDesignEvent("Scene", null);
        Assert.Equal("Scene", Assert.Single(Lines(w)).GetProperty("name").GetString());
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_analytics_log_never_stops_the_game_and_is_reported_once()
    {
        var dir = TestGame.NewDataDir();
        Directory.CreateDirectory(dir);
        var log = Path.Combine(dir, JsonLinesAnalyticsService.FileName);
        // Needs a system with the mkfifo command. Waiting for it to exit makes sure the pipe is in
        // place before the game looks for its log.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", log)) mkfifo.WaitForExit();

        // Opened, the pipe would wait for a reader for ever: the timeout turns that into a failure.
        var (scene, warnings) = await Task.Run(() =>
        {
            var world = TestGame.Game(out var lines, dir);
            world.Frames(300);
            return (world.Scenes.Active.Name, lines.Lines.Count(l => l.Message.Contains("Cannot write " + JsonLinesAnalyticsService.FileName, StringComparison.Ordinal)));
        }).WaitAsync(TimeSpan.FromSeconds(60));

        // 300 frames take a new player into the battle, so a blocked or failed log has not held up
        // the start.
        Assert.Equal(SceneNames.GamePlay, scene);
        // One warning covers the whole run, however many events could not be written.
        Assert.Equal(1, warnings);
    }
}
