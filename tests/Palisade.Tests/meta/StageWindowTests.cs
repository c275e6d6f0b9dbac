/*
 * Tests the stage window on the home page: which stages its arrows reach, which rewards it lists,
 * and what playing costs. The profile passed to MenuFixture.Returning decides the starting stage,
 * the energy and whether the normal or the training section is built. Playing goes through
 * PlayMission or the play button, after which the saved energy and the active scene show whether
 * the stage was entered.
 */
namespace Palisade.Tests.Meta;

/// <summary>The stage window: picking among the unlocked stages, paying energy, and the training section.</summary>
public class StageWindowTests
{
    /// <summary>
    /// The section is looked up at each use, so it belongs to the current menu. Its type depends on
    /// the profile: training while TutorialFinised1 is false, normal otherwise.
    /// </summary>
    private static DungeonSectionUIView Section => HomeUIView.Instance!.dungeonUIView.section!;

    [Fact]
    public void The_arrows_walk_the_unlocked_stages_only()
    {
        var menu = MenuFixture.Returning(p => p.missionlevelSelected = 2);
        var section = Assert.IsType<DungeonSectionNormalUIView>(Section);
        Assert.Equal("Stage 2", section.missionNumber.Text);
        Assert.True(section.previousLevel.Entity.ActiveSelf);
        Assert.True(section.nextLevel.Entity.ActiveSelf);
        // Stage 3 is the last one unlocked here, so the next arrow disappears on reaching it; two
        // steps back then lead to stage 1, where the previous arrow goes.
        section.NextLevel();
        Assert.Equal(3, menu.Saved().missionlevelSelected);
        Assert.False(section.nextLevel.Entity.ActiveSelf);
        section.PreviousLevel();
        section.PreviousLevel();
        Assert.Equal("Stage 1", section.missionNumber.Text);
        Assert.False(section.previousLevel.Entity.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 3)]
    public void The_window_lists_only_what_a_win_pays_centred_under_its_caption(int stage, int kinds)
    {
        var menu = MenuFixture.Returning(p => p.missionlevelSelected = stage);
        var section = (DungeonSectionNormalUIView)Section;
        // A counter is hidden through its parent, so the parent's state tells which rewards are
        // listed.
        var shown = section.rewardTxts.Where(t => t.Transform.Parent!.Entity.ActiveSelf).ToList();
        Assert.Equal(kinds, shown.Count);
        Assert.All(shown, t => Assert.True(int.Parse(t.Text, System.Globalization.CultureInfo.InvariantCulture) > 0, "a counter of nothing: " + t.Text));
        var centres = shown.Select(t => t.Transform.Parent!.Entity.Get<Engine.UI.RectTransform>()!.CanvasRect.Center.X).ToList();
        var window = section.Entity.Get<Engine.UI.RectTransform>()!.CanvasRect.Center.X;
        // The midpoint between the outermost counters must match the window's centre, which works
        // for two counters as well as for three.
        Assert.Equal(window, (centres.Min() + centres.Max()) / 2, 1);
    }

    /// <summary>
    /// In the first row the chosen stage 5 is locked and falls back to 3, the highest unlocked. In
    /// the second, stage 16 counts as unlocked but does not exist, so the last stage, 15, is
    /// offered.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 3)]
    [InlineData(16, 16, 15)]
    public void A_locked_or_missing_stage_is_never_offered(int chosen, int unlocked, int offered)
    {
        var menu = MenuFixture.Returning(p => (p.missionlevelSelected, p.maxLevelMissionUnlocked) = (chosen, unlocked));
        var section = (DungeonSectionNormalUIView)Section;
        Assert.Equal("Stage " + offered, section.missionNumber.Text);
        Assert.False(section.nextLevel.Entity.ActiveSelf);
        // The corrected choice is also written to the profile, not just shown.
        Assert.Equal(offered, menu.Saved().missionlevelSelected);
        Assert.Empty(menu.Errors());
    }

    /// <summary>
    /// Going from 5 to 0 drops below the cap, so the stored time moves to the moment of play, 300
    /// seconds on. Going from 45 to 40 does not, and the old time stays.
    /// </summary>
    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(45, 40, false)]
    public void Playing_pays_five_energy_and_restarts_the_clock_only_below_the_cap(int energy, int left, bool clockRestarts)
    {
        var menu = MenuFixture.Returning(p => p.energyCount = energy, later: TimeSpan.FromSeconds(300));
        Section.PlayMission();
        Assert.Equal(left, menu.Saved().energyCount);
        Assert.Equal(MenuFixture.WrittenUnix + (clockRestarts ? 300 : 0), menu.SavedLastGame());
        menu.World.Frames(1);
        Assert.Equal(SceneNames.GamePlay, menu.World.Scenes.Active.Name);
    }

    [Fact]
    public void Too_little_energy_says_so_and_changes_nothing()
    {
        // One less than the five that a stage costs.
        var menu = MenuFixture.Returning(p => p.energyCount = 4);
        Section.PlayMission();
        menu.World.Frames(1);
        Assert.Equal("Not enough energy to enter the stage.", WarningManagerUIView.Instance!.descriptionTxt.Text);
        Assert.Equal(4, menu.Saved().energyCount);
        Assert.Equal(SceneNames.Menu, menu.World.Scenes.Active.Name);
    }

    [Fact]
    public void Before_the_first_tutorial_the_window_trains_for_free_with_a_tick_per_stage_played()
    {
        var menu = MenuFixture.Returning(p =>
        {
            p.TutorialFinised1 = false;
            p.missionlevelSelected = 2;
        });
        var section = Assert.IsType<DungeonSectionTutorialUIView>(Section);
        // Stage 2 is selected, so two of the three ticks are lit.
        Assert.Equal([true, true, false], section.ticksImg.Select(t => t.ActiveSelf));
        var energy = menu.Saved().energyCount;
        section.PlayMission();
        menu.World.Frames(1);
        Assert.Equal(SceneNames.GamePlay, menu.World.Scenes.Active.Name);
        Assert.Equal(energy, menu.Saved().energyCount);
    }

    [Fact]
    public void A_returning_player_picks_a_stage_pays_and_plays_it_with_taps()
    {
        var menu = MenuFixture.Returning(p => p.energyCount = 12);
        var home = HomeUIView.Instance!;
        menu.Click(home.dungeonBtn);
        menu.World.Frames(20);
        Assert.True(home.dungeonUIView.IsShown);
        var section = (DungeonSectionNormalUIView)Section;
        menu.Click(section.previousLevel);
        menu.Click(section.playBtn);
        Assert.Equal(SceneNames.GamePlay, menu.World.Scenes.Active.Name);
        // Stage 3 was selected and one tap went back to 2; entering it takes 5 of the 12 energy
        // and leaves 7.
        Assert.Equal(7, menu.Saved().energyCount);
        menu.World.Frames(30);
        Assert.Equal(2, WaveManagerVersion.Instance!.waveManager!.level.index);
        Assert.Empty(menu.Errors());
    }
}
