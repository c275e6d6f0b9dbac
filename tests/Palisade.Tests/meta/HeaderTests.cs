/*
 * Checks the header as the place where account XP turns into levels, and as the way into the shop
 * and the settings. Saving the profile raises a change event, on which the header spends XP
 * against the threshold table, adds skill points and saves again. The tests therefore set up a
 * profile, let the menu open or call SaveData, and compare the profile, the saved copy and the
 * texts shown.
 */
namespace Palisade.Tests.Meta;

/// <summary>The header's figures and the account level-up it applies on every refresh.</summary>
public class HeaderTests
{
    /// <summary>
    /// The rows sit on both edges of the bands: levels up to 12 give 4 points, 13 to 35 give 3, 36
    /// to 50 give 2, and 51 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(12, 4)]
    [InlineData(13, 3)]
    [InlineData(35, 3)]
    [InlineData(36, 2)]
    [InlineData(50, 2)]
    [InlineData(51, 1)]
    public void Skill_points_follow_the_bands_of_the_new_level(int newLevel, int points) =>
        Assert.Equal(points, HeaderUIView.SkillPointsFor(newLevel));

    [Fact]
    public void Xp_for_three_levels_gives_three_levels_with_their_points_and_a_save_each()
    {
        TestGame.BareWorld(out _);
        var thresholds = GameDatabase.Current.xpLevels.xpLevels;
        // The threshold at index n is the price of leaving level n, so this sum pays for 11 to 14
        // and leaves 7.
        var xp = thresholds[11] + thresholds[12] + thresholds[13] + 7;
        var saves = 0;
        var menu = MenuFixture.Returning(p =>
        {
            p.playerLevel = 11;
            p.playerXp = xp;
            p.skillPoint = 1;
        });
        Assert.Equal(14, menu.Profile.playerLevel);
        Assert.Equal(7, menu.Profile.playerXp);
        // One point was there already; reaching 12 gives 4, and 13 and 14 give 3 each.
        Assert.Equal(1 + 4 + 3 + 3, menu.Profile.skillPoint);
        // Stored levels count from zero, so the label shows one more.
        Assert.Equal("15", HeaderUIView.Instance!.levelTxt.Text);
        Assert.Equal(14, menu.Saved().playerLevel);

        AppData.Instance!.observableUserInventury.onChange += () => saves++;
        // Exactly the threshold is enough and leaves zero. The counter sees two saves: the
        // explicit one and the one made by the level-up.
        menu.Profile.playerXp = thresholds[14];
        AppData.Instance.SaveData();
        Assert.Equal(15, menu.Profile.playerLevel);
        Assert.Equal(0, menu.Profile.playerXp);
        Assert.Equal(2, saves);
    }

    [Fact]
    public void The_last_level_of_the_table_stays_with_a_full_bar()
    {
        TestGame.BareWorld(out _);
        // The count is one past the last index, so there is no threshold to read at this level and
        // the million XP stays unspent.
        var last = GameDatabase.Current.xpLevels.xpLevels.Count;
        var menu = MenuFixture.Returning(p =>
        {
            p.playerLevel = last;
            p.playerXp = 1_000_000;
        });
        Assert.Equal(last, menu.Profile.playerLevel);
        Assert.Equal(1, HeaderUIView.Instance!.levelProgressImg.FillAmount);
        Assert.Empty(menu.Errors());
    }

    /// <summary>
    /// The tutorial is tested before the level: the first row has level 5 and still gets the
    /// tutorial's message. A null toast stands for the shop opening.
    /// </summary>
    [Theory]
    [InlineData(false, 5, "Finish tutorial.")]
    [InlineData(true, 2, "Unlock in level 3.")]
    [InlineData(true, 3, null)]
    public void The_buy_button_opens_the_shop_only_past_the_tutorial_from_level_three(bool tutorialDone, int level, string? toast)
    {
        var menu = MenuFixture.Returning(p =>
        {
            p.TutorialFinised1 = tutorialDone;
            p.playerLevel = level;
        });
        menu.Click(HeaderUIView.Instance!.buyBlueDiamandBtn);
        var warning = WarningManagerUIView.Instance!;
        Assert.Equal(toast is not null, warning.IsShown);
        if (toast is not null) Assert.Equal(toast, warning.descriptionTxt.Text);
        Assert.Equal(toast is null ? NavigatorBarUIView.ShopPage : NavigatorBarUIView.HomePage, NavigatorBarUIView.Instance!.lastIndex);
    }

    [Fact]
    public void The_side_menu_opens_the_settings_whose_sliders_store_the_volumes()
    {
        var menu = MenuFixture.Returning();
        var header = HeaderUIView.Instance!;
        menu.Click(header.settingBtn);
        menu.World.Frames(40);
        Assert.True(header.settingUIView.root.ActiveSelf);
        Assert.Equal(header.settingUIView.buttonsEndPosition[0], header.settingUIView.buttons[0].Position.X, 1f);
        menu.Click(header.settingUIView.settingBtn);
        var panel = SettingPanelUIVIew.Instance!;
        Assert.True(panel.IsShown);
        menu.World.Frames(20);
        // Moving the slider is enough to store the value and pass it to the mixer, where zero
        // becomes -80.
        panel.bgmScroll.actionScroll.Value = 0;
        Assert.Equal(0, menu.World.Preferences.GetFloat(Setting.BgmVolumKey));
        Assert.Equal(-80, menu.World.Audio.Mixer.GetFloat(Engine.Audio.AudioMixer.Bg));
        var description = panel.descriptionBtn;
        var before = description.stateTxt.Text;
        // The button toggles, so two presses must bring the first caption back.
        menu.Click(description.actionBtn);
        menu.Click(description.actionBtn);
        Assert.Equal(before, description.stateTxt.Text);
    }
}
