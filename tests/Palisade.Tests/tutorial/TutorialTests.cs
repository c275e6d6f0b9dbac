/*
 * Checks how the runner picks a configuration and a step, walks through the step's records and
 * stores finished stages. Tests write configurations with the fixture's helpers, call
 * CheckTutorial, and read the chosen step from listConditions and the current record from
 * indexEvent. A check takes the first step in list order whose stage is open and whose conditions
 * hold, so many tests add an unconditional fallback step that shows when the first was refused. A
 * step without records finishes inside the check itself, while records need simulated time or a
 * click to move on.
 */
using Palisade.Engine;
using Palisade.Engine.UI;
using static Palisade.Tests.Tutorial.TutorialFixture;

namespace Palisade.Tests.Tutorial;

public class TutorialTests
{
    /// <summary>
    /// The index wraps round the list in both directions: 5 with two entries gives 5 - 2 * 2 = 1,
    /// so "B", and -4 with three gives -4 + 2 * 3 = 2, so "C". A plain remainder would stay
    /// negative for -1 and -4 and miss the list.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "B")]
    [InlineData(1, 1, "A")]
    [InlineData(-1, 3, "C")]
    [InlineData(-4, 3, "C")]
    [InlineData(5, 2, "B")]
    public void The_remote_index_picks_the_configuration_round_the_list(int index, int count, string expected)
    {
        // Each configuration holds one step whose stage is its own letter, so the stage that
        // starts tells which configuration was picked.
        var configs = new[] { "A", "B", "C" }.Take(count).Select(id => Config(Step(id))).ToArray();
        var f = new TutorialFixture(configs);
        // The override is set after the runner has been created, so the index must be read when
        // the check runs.
        HandleRemoteConfigDebug.AddOverride(RemoteConfigData.TutorialCnfig, "{\"indexTutorialConfig\":" + index + "}");
        f.Runner.CheckTutorial();
        Assert.Equal(expected, f.Runner.listConditions!.tutorialId);
    }

    [Fact]
    public void An_empty_configuration_list_starts_nothing_and_says_so()
    {
        var f = new TutorialFixture();
        f.Runner.CheckTutorial();
        Assert.Null(f.Runner.tutorialConfig);
        Assert.True(f.Profile.forceGoToGame);
        Assert.True(f.Services.Log.Contains("no tutorial configuration"));
    }

    [Fact]
    public void A_finished_stage_is_saved_once_ends_the_forced_first_battle_and_is_not_replayed()
    {
        // "Done" is marked as stored and skipped. "FirstInGame" has no records, so it finishes
        // within the first check without a frame being stepped.
        var f = new TutorialFixture(Config(Step("Done"), Step("FirstInGame"), Step("Later")));
        f.Profile.tutorialStages["Done"] = true;
        Assert.True(f.Profile.forceGoToGame);

        f.Runner.CheckTutorial();
        Assert.Equal("FirstInGame", f.Runner.listConditions!.tutorialId);
        Assert.Equal(TutorialManagerNew.FinishedIndex, f.Runner.indexEvent);
        Assert.False(f.Profile.forceGoToGame);
        // Reading the file back proves the stage reached the disk during the check and not just
        // the profile in memory.
        Assert.Contains("\"FirstInGame\":true", f.Services.Profiles.DecryptFile(AppData.ProfileFile));

        f.Runner.CheckTutorial();
        Assert.Equal("Later", f.Runner.listConditions!.tutorialId);
        Assert.Equal(1, f.StageSaves("FirstInGame"));
    }

    /// <summary>
    /// Each row holds a condition, a change to the profile and whether the step may start. The
    /// player level must match exactly, so 3 fails against 2, while an unlocked mission of 5
    /// satisfies 2 unless isEqual is set. Selecting "c", which is not in the condition's list,
    /// fails the tower condition. A condition type with no known meaning, here 42, counts as
    /// fulfilled.
    /// </summary>
    public static TheoryData<Condition, Action<UserInventury>, bool> Conditions => new()
    {
        { When(TypeCondition.PlayerLevel, new TutorialValues { levelPlayer = 2 }), p => p.playerLevel = 2, true },
        { When(TypeCondition.PlayerLevel, new TutorialValues { levelPlayer = 2 }), p => p.playerLevel = 3, false },
        { When(TypeCondition.MissionUnlock, new TutorialValues { unlockMission = 2 }), p => p.maxLevelMissionUnlocked = 5, true },
        { When(TypeCondition.MissionUnlock, new TutorialValues { unlockMission = 2, isEqual = true }), p => p.maxLevelMissionUnlocked = 5, false },
        { When(TypeCondition.ChangeTower, new TutorialValues { countTower = 1, towersSelected = ["a", "b"] }), p => Towers(p, ["a"], 2), true },
        { When(TypeCondition.ChangeTower, new TutorialValues { countTower = 1, towersSelected = ["a", "b"] }), p => Towers(p, ["a", "c"], 2), false },
        { When(TypeCondition.ChangeTower, new TutorialValues { countTower = 2, towersSelected = ["a"] }), p => Towers(p, ["a"], 2), false },
        { When(TypeCondition.ChangeItem, new TutorialValues { weaponId = "1_Axe", countWeapon = 1 }), p => p.mainWeaponId = "1_Axe", true },
        { When(TypeCondition.ChangeItem, new TutorialValues { weaponId = "1_Axe", countWeapon = 0 }), p => p.mainWeaponId = "1_Axe", false },
        { When(TypeCondition.CheckScene, new TutorialValues { sceneName = "Menu" }), _ => { }, false },
        { When((TypeCondition)42, new TutorialValues()), _ => { }, true },
    };

    /// <summary>
    /// The owned towers get the ids t0, t1 and so on, unrelated to the selected ones, so a row
    /// varies only the selection and the number owned.
    /// </summary>
    private static void Towers(UserInventury p, List<string> selected, int owned)
    {
        p.towersSelected = selected;
        p.userTowers = Enumerable.Range(0, owned).Select(i => new UserTowers("t" + i, 1, 0)).ToList();
    }

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_step_starts_only_when_its_stage_is_open_and_its_conditions_hold(Condition condition, Action<UserInventury> profile, bool runs)
    {
        var f = new TutorialFixture(Config(Step("Tested", null, condition), Step("Fallback")));
        profile(f.Profile);
        f.Runner.CheckTutorial();
        Assert.Equal(runs ? "Tested" : "Fallback", f.Runner.listConditions!.tutorialId);
    }

    /// <summary>
    /// The presence of the key is not enough to close a stage; its stored value decides.
    /// </summary>
    [Theory]
    [InlineData(false, "Tested")]
    [InlineData(true, "Fallback")]
    public void A_stage_stored_as_not_done_may_run_again(bool done, string expected)
    {
        var f = new TutorialFixture(Config(Step("Tested"), Step("Fallback")));
        f.Profile.tutorialStages["Tested"] = done;
        f.Runner.CheckTutorial();
        Assert.Equal(expected, f.Runner.listConditions!.tutorialId);
    }

    [Fact]
    public void Every_condition_is_evaluated_after_one_has_failed()
    {
        // The first condition asks for level -1, which the fresh profile does not have, so the
        // step is already refused before the second one is looked at.
        var f = new TutorialFixture(Config(Step("Tested", null,
            When(TypeCondition.PlayerLevel, new TutorialValues { levelPlayer = -1 }),
            When(TypeCondition.FistInGame, new TutorialValues())), Step("Fallback")));
        File.WriteAllText(f.Services.Profiles.PathOf(AppData.PreviousProfileFile), "old");
        f.Profile.tutorialStages[FirstEntryCondition.ShowedChangeItemKey] = false;
        f.Runner.CheckTutorial();
        Assert.Equal("Fallback", f.Runner.listConditions!.tutorialId);
        // The fallback would start after the first failure alone, so only this log line shows that
        // evaluation went on.
        Assert.True(f.Services.Log.Contains("CalculateCondition    :: </color>False"));
    }

    [Fact]
    public void Records_show_one_after_another_and_the_last_finishes_the_stage()
    {
        var f = new TutorialFixture(Config(Step("Run", [Switcher(), Switcher()])));
        f.Runner.CheckTutorial();
        Assert.Equal(0, f.Runner.indexEvent);
        // 0.15 s is 9 frames: longer than the 0.1 s a switcher record lasts and shorter than two
        // of them, so exactly one record ends.
        f.Seconds(0.15f);
        Assert.Equal(1, f.Runner.indexEvent);
        f.Seconds(0.15f);
        Assert.Equal(TutorialManagerNew.FinishedIndex, f.Runner.indexEvent);
        Assert.Equal(1, f.StageSaves("Run"));
    }

    [Fact]
    public void A_late_advance_from_a_step_that_has_ended_does_nothing()
    {
        // The first step's record would move on after 0.1 s; a new check starts the second step first.
        var f = new TutorialFixture(Config(
            Step("Early", [Switcher(), Switcher()], When(TypeCondition.PlayerLevel, new TutorialValues { levelPlayer = 0 })),
            Step("Next", [Switcher(next: false), Switcher()])));
        f.Runner.CheckTutorial();
        Assert.Equal("Early", f.Runner.listConditions!.tutorialId);
        // Level 1 breaks the condition of "Early". No frame passes between the two checks, so the
        // advance of its first record is still pending when "Next" starts.
        f.Profile.playerLevel = 1;
        f.Runner.CheckTutorial();
        Assert.Equal("Next", f.Runner.listConditions!.tutorialId);

        // The first record of "Next" does not move on by itself, so an index other than 0 could
        // only come from the leftover advance of "Early".
        f.Seconds(0.5f);
        Assert.Equal(0, f.Runner.indexEvent);
        Assert.False(f.Profile.tutorialStages.ContainsKey("Early"));
    }

    [Fact]
    public void A_completion_after_the_stage_has_finished_is_ignored()
    {
        // The switcher ends the only record; the hand keeps its listener on the button, and a later click must not finish the stage again.
        var record = Switcher();
        record.infoHandClick = HandOn("Go").infoHandClick;
        var f = new TutorialFixture(Config(Step("Run", [record])));
        var button = TaggedButton(f.World, "Go");
        f.Runner.CheckTutorial();
        // The wait covers both the switcher's 0.1 s and the hand's delay, so the stage is finished
        // and the hand is on the button before the click.
        f.Seconds(HandClickAnimation.ShowDelay + 0.1f);
        Assert.Equal(1, f.StageSaves("Run"));

        button.OnClick.Invoke();
        Assert.Equal(1, f.StageSaves("Run"));
    }

    /// <summary>
    /// Creates a button that records can find by id. The tag gets no id of its own and relies on
    /// the entity's name, and the closing frame lets it register, so callers may run a check
    /// straight away.
    /// </summary>
    internal static Button TaggedButton(World world, string id)
    {
        var button = UiKit.TextButton(UiKit.Canvas(world, "Screen", 0).Transform, id, id, new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(300, 120), Engine.Rendering.Color.White);
        var tag = button.Entity.AddBehaviour<TutorialIdItem>();
        tag.isBtn = true;
        tag.button = button;
        world.Frames(1);
        return button;
    }

    [Fact]
    public void A_scene_load_stops_the_tutorials_routines_and_the_step_starts_afresh_at_the_next_check()
    {
        var f = new TutorialFixture(Config(Step("Run", [Switcher(), Switcher()])));
        f.World.Scenes.Register("Other", static _ => { });
        f.Runner.CheckTutorial();
        // The load comes before the first record's 0.1 s are over, so its advance is still
        // waiting. It must be dropped: the index stays 0 and the stage is not stored, which leaves
        // it open for the next check.
        f.World.Scenes.Load("Other");
        f.Seconds(0.5f);
        Assert.Equal(0, f.Runner.indexEvent);
        Assert.False(f.Profile.tutorialStages.ContainsKey("Run"));
    }
}
