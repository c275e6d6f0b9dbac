/*
 * Drives the tutorial's effects one at a time inside a running battle. The nested Coach shows a
 * single hint or action and hands it its own Advance as the callback, so the Advances count tells
 * whether, and how often, the step moved the tutorial on. The tests then change what the step
 * waits for (touches, experience, the deck, a standing tower, the wave index), run frames and read
 * the count along with the world's time scale. Frames must run between a change and its check,
 * since most steps notice it only while the world is stepped.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Input;
using Palisade.Tests.Hero;

namespace Palisade.Tests.Tutorial;

/// <summary>The tutorial inside a battle: the joystick hint, the game actions and the step's set-up.</summary>
public class TutorialBattleTests
{
    /// <summary>A battle of slow enemies whose opening offers do not come, with the tutorial's effects at hand.</summary>
    private sealed class Coach
    {
        public readonly ScreensFixture Battle = new();
        public int Advances;

        public World World => Battle.World;
        public TutorialManagerNew Runner => TutorialManagerNew.Instance!;
        public WaveManagerBase Waves => Battle.Battle.Waves;

        public void Advance() => Advances++;

        public void Seconds(float seconds) => World.Frames((int)MathF.Ceiling(seconds * 60));

        /// <summary>
        /// Changes only the pointer's state and runs no frame; the touch lasts through the Seconds
        /// that follow, until the next call.
        /// </summary>
        public void Hold(bool held) => World.Input.Apply(new InputSnapshot { Pointer = new Vector2(540, 1200), PointerHeld = held });

        /// <summary>
        /// Both event flags are set, so the action runs and has a next event to call Advance for.
        /// Counts left at 0 ask for no tower and no level.
        /// </summary>
        public void Act(TypeActionTutorial kind, int towerCount = 0, int targetLevel = 0) =>
            Runner.tutorialEventAction.Show(new InfoTutorialEventAction
            {
                hasEvent = true, haveNextEvent = true, typeActionTutorial = kind, towerCount = towerCount, targetLevel = targetLevel,
                idTarget = TutorialTags.TowerPlacement,
            }, Advance);
    }

    [Fact]
    public void The_joystick_hint_waits_for_the_story_then_a_second_of_held_touches_starts_the_waves_and_moves_on()
    {
        var c = new Coach();
        // A story without lines ends by itself, so the test can wait it out without pressing next.
        StoryManager.Create(c.World, new StoryData());
        c.Runner.handWithTrail.Show(new InfohandWithTrail { hasEvent = true, haveNextEvent = true }, c.Advance);
        var hand = c.Runner.handWithTrail.hintUseJoystick.Transform;
        var still = hand.Position;
        c.Hold(true);
        c.Seconds(0.6f);
        Assert.Equal(still, hand.Position);
        // Lets go before the story ends, so the touch that counts begins with the hint already
        // free to react.
        c.Hold(false);
        Assert.True(c.Battle.Battle.RunUntil(() => c.World.Scenes.FindObjectOfType<StoryManager>() is null, 2));

        c.Hold(true);
        c.Seconds(0.6f);
        Assert.NotEqual(still, hand.Position);
        c.Hold(false);
        c.Seconds(0.3f);
        // 0.6 s of touch has counted so far. The 0.6 s held during the story did not, or the sum
        // of 1.2 s would have started the waves by now.
        Assert.False(c.Waves.waveStarted);
        c.Hold(true);
        c.Seconds(0.5f);
        c.Hold(false);
        c.Seconds(0.15f);
        // Held time adds up over separate touches: 0.6 s and 0.5 s make 1.1 s, past the second
        // needed, and the 0.3 s pause between them does not reset it.
        Assert.True(c.Waves.waveStarted);
        Assert.False(c.Runner.handWithTrail.parentHint.ActiveSelf);
        Assert.Equal(1, c.Advances);
    }

    [Fact]
    public void Levelup_moves_on_at_the_first_level_past_its_target()
    {
        var c = new Coach();
        var xp = XpManager.Instance!;
        c.Act(TypeActionTutorial.Levelup, targetLevel: 1);
        c.World.Frames(5);
        Assert.Equal(0, c.Advances);
        // One point more than the level asks for is enough to go from level 1 to level 2, the
        // first above the target of 1.
        xp.CalculateXp(xp.XpLevel() + 1, false);
        c.World.Frames(2);
        Assert.Equal(2, xp.level);
        Assert.Equal(1, c.Advances);
    }

    [Fact]
    public void ChooseBuff_holds_the_game_still_until_the_deck_has_the_cards_and_leaves_the_time_scale_so()
    {
        var c = new Coach();
        c.Act(TypeActionTutorial.ChooseBuff, towerCount: 1);
        c.Seconds(0.6f);
        Assert.Equal(0f, c.World.Time.TimeScale);
        Assert.Equal(0, c.Advances);
        // The time scale is 0 here, so the step has to watch the deck on frames that still run
        // while game time stands still.
        c.Battle.Deck.AddTowerInDeck(ScreensFixture.TowerCard("3_JavelinWall"));
        c.World.Frames(2);
        Assert.Equal(1, c.Advances);
        Assert.Equal(0f, c.World.Time.TimeScale);
    }

    [Fact]
    public void ChooseBuff_for_no_card_moves_on_after_half_a_second_and_never_pauses()
    {
        var c = new Coach();
        c.Act(TypeActionTutorial.ChooseBuff);
        // 27 frames, then 6 more: the checks at 0.45 s and 0.55 s bracket the half second.
        c.Seconds(0.45f);
        Assert.Equal(0, c.Advances);
        c.Seconds(0.1f);
        Assert.Equal(1, c.Advances);
        Assert.Equal(1f, c.World.Time.TimeScale);
    }

    [Fact]
    public void The_placement_coach_holds_the_game_shows_the_areas_while_a_tower_is_dragged_and_moves_on_a_second_after_it_stands()
    {
        var c = new Coach();
        var wall = AppData.Instance!.GetTower("3_JavelinWall")!;
        c.Battle.DeckOf(ScreensFixture.TowerCard(wall.id));
        var action = c.Runner.tutorialEventAction;
        var drag = ReplaceManager.Instance!.root;
        c.Act(TypeActionTutorial.SetTower, towerCount: 1);
        c.World.Frames(2);
        Assert.Equal(0f, c.World.Time.TimeScale);
        Assert.True(action.ParentHintMovement.ActiveInHierarchy);
        Assert.Equal(TutorialEventAction.SelectText, action.textTutorial.descriptionTxt.Text);

        // Activating the drag root is all the test does to begin a drag; no pointer moves. The
        // coach answers to that state by swapping the hand and the select text for the areas and
        // the place text.
        drag.SetActive(true);
        c.World.Frames(2);
        Assert.Equal(TutorialEventAction.PlaceText, action.textTutorial.descriptionTxt.Text);
        Assert.False(action.ParentHintMovement.ActiveInHierarchy);
        var shown = action.tutorialTowerPlacement.zoneTutorials.Where(z => z.zoneCorrect.Entity.ActiveInHierarchy).ToList();
        Assert.NotEmpty(shown);
        // Areas are picked by tile count, so an area for a tower of another size must stay hidden.
        Assert.All(shown, z => Assert.Equal(wall.towerInfo.tileCount, z.tile));
        Assert.Equal(0f, c.World.Time.TimeScale);

        drag.SetActive(false);
        TowerManager.Instance!.SetChoiceTower(StateTower.CREAT, wall, new Vector2(0, -2.5f), 0, false);
        c.World.Frames(2);
        Assert.Equal(1f, c.World.Time.TimeScale);
        Assert.False(action.tutorialTowerPlacement.zone.ActiveSelf);
        Assert.False(action.textTutorial.root.ActiveSelf);
        // The game runs again as soon as the tower stands, but the tutorial waits a further
        // second; 1.05 s is 63 frames, just past it.
        Assert.Equal(0, c.Advances);
        c.Seconds(1.05f);
        Assert.Equal(1, c.Advances);
    }

    [Fact]
    public void SetTimeScale_waits_for_the_fourth_wave_and_a_half_filled_level_then_moves_on_and_stops_the_game()
    {
        var c = new Coach();
        var xp = XpManager.Instance!;
        c.Act(TypeActionTutorial.SetTimeScale);
        // Fills 60% of the level, over the half required, while the wave condition is still unmet,
        // to show that one of the two is not enough.
        xp.CalculateXp(xp.XpLevel() * 0.6f, false);
        c.Seconds(0.2f);
        Assert.Equal(0, c.Advances);
        // The index counts from 0, so 3 is the fourth wave.
        c.Waves.observableWaveIndex.value = 3;
        c.World.Frames(2);
        Assert.Equal(1, c.Advances);
        // The step moves on first and stops the game a moment later, so the callback runs at
        // normal speed.
        Assert.Equal(1f, c.World.Time.TimeScale);
        c.Seconds(0.35f);
        Assert.Equal(0f, c.World.Time.TimeScale);
    }

    [Fact]
    public void FinishedMission_closes_the_first_tutorial_and_saves_even_over_higher_stages()
    {
        var c = new Coach();
        var profile = c.Battle.Profile;
        profile.maxLevelMissionUnlocked = 3;
        profile.missionlevelSelected = 2;
        c.Act(TypeActionTutorial.FinishedMission);
        Assert.Equal(1, c.Advances);
        Assert.Equal((1, 1, true), (profile.maxLevelMissionUnlocked, profile.missionlevelSelected, profile.TutorialFinised1));
        // Reads the profile again, so the flag checked next comes from what was saved and not from
        // the object changed in memory.
        AppData.Instance!.GetData();
        Assert.True(AppData.Instance.userInventury.TutorialFinised1);
    }

    [Fact]
    public void A_step_that_places_towers_calls_off_the_opening_and_builds_them_silently()
    {
        var c = new Coach();
        var opening = OpeningManager.Instance!;
        opening.Init();
        // Two towers share one position on purpose: the first is built, the second has nowhere to
        // go, and the log names the mismatch.
        var setUp = new TutorialSpasialTowers { dataTowers = ["3_JavelinWall", "8_Trap"], positionTower = [new Vector2Custom(0, 4.5f)] };
        setUp.Init();
        Assert.False(opening.openingPage!.ActiveSelf);
        Assert.Equal(1, TowerManager.Instance!.towerCount);
        Assert.True(c.Battle.Battle.Log.Contains("2 towers"));
        c.Seconds(3);
        Assert.False(ChooseBufferUIView.Instance!.activatedPanel);
    }
}
