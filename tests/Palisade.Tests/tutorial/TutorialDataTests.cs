/*
 * Guards the tutorial's data from three sides: the shipped files must load without a warning and
 * pass TutorialDataCheck, the check must report faults planted in records built in code, and the
 * loader must name a field it does not know. The log handed out by BareWorld collects the loaders'
 * complaints, so it is made before anything is loaded. Problems only returns texts, and the tests
 * look for the part of each that names the fault.
 */
using Palisade.Engine.Logging;

namespace Palisade.Tests.Tutorial;

/// <summary>The shipped tutorial configurations, layout and story load and hold together.</summary>
public class TutorialDataTests
{
    private readonly string _root = GameDataLoader.DefaultRoot;

    [Fact]
    public void The_shipped_tutorial_and_story_load_and_pass_the_check()
    {
        TestGame.BareWorld(out var log);
        var configs = TutorialConfig.LoadAll(_root);
        var story = StoryData.Load(_root);
        Assert.Empty(TutorialDataCheck.Problems(configs, story, TutorialLayout.Load(_root), GameDatabase.Current));
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.NotEmpty(story.storyDialogs);
        // Every configuration coaches the first battle and closes it with the first tutorial mission.
        Assert.All(configs, c =>
        {
            // Single also fails a configuration with no FirstInGame step or with two of them.
            var first = c.tutorialStep.Single(s => s.listConditions.tutorialId == "FirstInGame");
            // The closing action has to be the last event, as it marks the first tutorial finished
            // in the profile.
            Assert.Equal(TypeActionTutorial.FinishedMission, first.events[^1].infoTutorialEventAction.typeActionTutorial);
        });
    }

    [Fact]
    public void The_check_names_a_record_nothing_ends_unknown_ids_and_missing_voices()
    {
        TestGame.BareWorld(out _);
        // The record holds only a text, with no hint or action that could call for the next event,
        // so a player would stay on it.
        var stuck = new TutorialStep { listConditions = new TutorialConditions { tutorialId = "Stuck" }, events = [new Events { infoTextTutorial = new InfoTextTutorial("Wait.") }] };
        // One record carries two faults: an id that no tower has, and two towers for a single
        // position.
        var towers = new TutorialStep
        {
            listConditions = new TutorialConditions { tutorialId = "Towers" },
            tutorialActions = new TutorialSpasialTowers { dataTowers = ["1_Cannon", "no_such_tower"], positionTower = [new Vector2Custom()] },
        };
        var story = new StoryData { storyDialogs = [new StoryDialog { dialog = "Hi", audioClip = "no_voice" }] };
        var problems = TutorialDataCheck.Problems([new TutorialConfig { tutorialStep = [stuck, towers] }], story, new TutorialLayout(), GameDatabase.Current);
        // Contains is used throughout, so the check may report further problems about these sparse
        // records without failing the test.
        Assert.Contains(problems, p => p.Contains("events[0]: nothing in the record moves the tutorial on"));
        Assert.Contains(problems, p => p.Contains("no tower 'no_such_tower'"));
        Assert.Contains(problems, p => p.Contains("fewer positions than towers"));
        Assert.Contains(problems, p => p.Contains("voice 'no_voice'"));
    }

    [Fact]
    public void A_misspelled_field_of_a_set_up_action_is_named_and_the_rest_loads()
    {
        TestGame.BareWorld(out var log);
        var dir = Path.Combine(TestGame.NewDataDir(), "tutorial");
        Directory.CreateDirectory(dir);
        // The kind selects the TutorialSpasialTowers class, whose field is positionTower;
        // positionTowr matches none of its fields.
        File.WriteAllText(Path.Combine(dir, "tutorial_configs.json"),
            """[{ "tutorialStep": [{ "tutorialActions": { "kind": "SpasialTowers", "dataTowers": ["1_Cannon"], "positionTowr": [] } }] }]""");
        // LoadAll takes the data root and looks in its tutorial folder, hence the parent of the
        // directory just written.
        var configs = TutorialConfig.LoadAll(Path.GetDirectoryName(dir)!);
        Assert.Equal(["1_Cannon"], ((TutorialSpasialTowers)configs[0].tutorialStep[0].tutorialActions!).dataTowers);
        // One misspelling gives one warning: the positionTower left unset by it is not reported as
        // well.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(log.Lines, l => l.Message.Contains("tutorialActions.positionTowr", StringComparison.Ordinal));
    }
}
