using Palisade.Engine;
using Palisade.Tests.Services;

namespace Palisade.Tests.Tutorial;

public class TutorialTests
{
    private static TutorialStep Step(string stage, params Condition[] conditions) =>
        new() { listConditions = new TutorialConditions { tutorialId = stage, conditions = conditions.ToList() } };

    private static Condition MissionAtLeast(int mission) =>
        new() { typeCondition = TypeCondition.MissionUnlock, tutorialValues = new TutorialValues { unlockMission = mission } };

    private static (ServiceWorld W, TutorialManagerNew Runner) Runner(params TutorialConfig[] configs)
    {
        var w = new ServiceWorld();
        var runner = TutorialManagerNew.Create(w.World, configs.ToList());
        return (w, runner);
    }

    [Theory]
    [InlineData(1, 3, "B")]
    [InlineData(1, 1, "A")]
    [InlineData(-1, 3, "C")]
    [InlineData(5, 2, "B")]
    public void The_remote_index_picks_the_configuration_round_the_list(int index, int count, string expected)
    {
        var configs = new[] { "A", "B", "C" }.Take(count).Select(id => new TutorialConfig { tutorialStep = [Step(id)] }).ToArray();
        var (w, runner) = Runner(configs);
        HandleRemoteConfigDebug.AddOverride(RemoteConfigData.TutorialCnfig, "{\"indexTutorialConfig\":" + index + "}");
        runner.CheckTutorial();
        Assert.Equal(expected, runner.listConditions!.tutorialId);
        Assert.True(w.Profile.tutorialStages[expected]);
    }

    [Fact]
    public void A_step_without_records_finishes_its_stage_at_once_and_ends_the_forced_first_battle()
    {
        var (w, runner) = Runner(new TutorialConfig { tutorialStep = [Step("Done", MissionAtLeast(1)), Step("Late", MissionAtLeast(5)), Step("FirstInGame", MissionAtLeast(1))] });
        w.Profile.tutorialStages["Done"] = true;
        Assert.True(w.Profile.forceGoToGame);

        runner.CheckTutorial();

        Assert.Equal("FirstInGame", runner.listConditions!.tutorialId);
        Assert.Equal(TutorialManagerNew.FinishedIndex, runner.indexEvent);
        Assert.False(w.Profile.forceGoToGame);
        Assert.False(w.Profile.tutorialStages.ContainsKey("Late"));
        Assert.Contains("ShowTutorial:FirstInGame", w.DesignEvents());
        Assert.Contains("\"FirstInGame\":true", w.Profiles.DecryptFile(AppData.ProfileFile));
    }

    [Fact]
    public void An_empty_configuration_list_checks_nothing()
    {
        var (w, runner) = Runner();
        runner.CheckTutorial();
        Assert.Null(runner.tutorialConfig);
        Assert.True(w.Profile.forceGoToGame);
    }

    [Fact]
    public void A_tag_registers_under_its_name_a_frame_later_and_leaves_when_destroyed()
    {
        var (w, runner) = Runner();
        var tag = new Entity("PlayButton").AddBehaviour<TutorialIdItem>();
        Assert.Empty(runner.tutorialItems);
        w.World.Frames(1);
        Assert.Same(tag.Entity, runner.tutorialItems["PlayButton"]);
        tag.Entity.Destroy();
        w.World.Frames(1);
        Assert.Empty(runner.tutorialItems);
    }
}
