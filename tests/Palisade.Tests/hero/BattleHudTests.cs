/*
 * Checks what the battle HUD shows for waves, time, enemies, the hero and game speed. Most tests
 * push a value into the source the HUD follows, such as the wave index or the enemy count, and
 * read the text or colour at once, without running a frame. The banner and app-pause tests do run
 * frames, since their result depends on time passing. Each test builds its own ScreensFixture
 * first and then reaches the managers through their static Instance.
 */
using Palisade.Engine.Rendering;

namespace Palisade.Tests.Hero;

public class BattleHudTests
{
    [Fact]
    public void The_wave_counter_reads_index_of_total_until_the_last_wave_then_final_wave_in_red()
    {
        var f = new ScreensFixture(waves: 5);
        var waves = WaveManagerVersion.Instance!.waveManager!;
        Assert.Equal("1/5\nWave", f.Hud.WaveInfoTxt.Text);
        Assert.Equal(Color.White, f.Hud.WaveInfoTxt.Color);
        // The index counts from zero, so 3 is shown as wave 4 of 5.
        waves.observableWaveIndex.value = 3;
        Assert.Equal("4/5\nWave", f.Hud.WaveInfoTxt.Text);
        // Index 4 is the last of five waves and 5 lies past the end; both must read as the final
        // wave, not as 6/5.
        foreach (var past in new[] { 4, 5 })
        {
            waves.observableWaveIndex.value = past;
            Assert.Equal(GameUIView.FinalWave, f.Hud.WaveInfoTxt.Text);
            Assert.Equal(Color.FromFloats(1, 0, 0, 1), f.Hud.WaveInfoTxt.Color);
        }
    }

    [Fact]
    public void The_avatar_shows_the_hero_taken_into_battle()
    {
        var f = new ScreensFixture();
        var knight = f.Hud.iconCharacterImg.Sprite;
        // The id alone changes nothing on screen; Init reads it again and sets the sprite. Going
        // back to the first hero must give the same sprite object.
        f.Profile.characterId = "2_Ranger";
        f.Hud.Init();
        Assert.NotSame(knight, f.Hud.iconCharacterImg.Sprite);
        f.Profile.characterId = ContentIds.Hero;
        f.Hud.Init();
        Assert.Same(knight, f.Hud.iconCharacterImg.Sprite);
    }

    [Theory]
    [InlineData(75, "01:15")]
    [InlineData(-2, "00:00")]
    [InlineData(-4, "")]
    public void The_countdown_is_shown_as_minutes_and_seconds_and_its_clock_only_with_a_time(int seconds, string shown)
    {
        var f = new ScreensFixture();
        TimeManager.Instance!.AddTimeNextWave(seconds);
        Assert.Equal(shown, f.Hud.timeTxt.Text);
        // The clock icon follows the text, not the sign of the time: -2 still shows 00:00 with its
        // clock, -4 shows neither.
        Assert.Equal(shown != "", f.Hud.clockImg.Entity.ActiveSelf);
    }

    [Fact]
    public void Live_enemies_show_a_count_and_the_skull_only_while_there_are_any()
    {
        var f = new ScreensFixture();
        var enemies = EnemyManager.Instance!;
        // Zero gives an empty text instead of a "0".
        enemies.ObservableenemyCount.value = 0;
        Assert.Equal("", f.Hud.enemyCountTxt.Text);
        Assert.False(f.Hud.skull.ActiveSelf);
        enemies.ObservableenemyCount.value = 12;
        Assert.Equal("12", f.Hud.enemyCountTxt.Text);
        Assert.True(f.Hud.skull.ActiveSelf);
    }

    [Fact]
    public void A_dead_hero_shows_its_respawn_seconds_a_grey_portrait_and_the_red_vignette_until_it_is_back()
    {
        var f = new ScreensFixture(hero: true);
        var respawn = CharacterManager.Instance!.observableTimeRespone;
        var vignette = DamagePlayer.Instance!.vignette!;
        respawn.value = 5;
        Assert.Equal("5", f.Hud.characterTimerTxt.Text);
        Assert.Equal(Color.FromFloats(0.5f, 0.5f, 0.5f, 1), f.Hud.iconCharacterImg.Color);
        Assert.Equal(0.3f, vignette.Intensity, 3);
        // Zero ends the respawn wait, and text, portrait and vignette all have to return together.
        respawn.value = 0;
        Assert.Equal("", f.Hud.characterTimerTxt.Text);
        Assert.Equal(Color.White, f.Hud.iconCharacterImg.Color);
        Assert.Equal(0f, vignette.Intensity);
    }

    [Theory]
    [InlineData(2, 0, false, true, 0)]   // a young account speeds up for free
    [InlineData(3, 0, false, false, 0)]  // later it needs an ad
    [InlineData(5, 2, false, true, 1)]   // the first press spends one token
    public void The_speed_button_follows_its_unlock_rule(int level, int tokens, bool noAds, bool free, int tokensSpent)
    {
        var f = new ScreensFixture();
        f.Profile.playerLevel = level;
        f.Profile.activeSpeedGame = tokens;
        f.Hud.noAdsActive = noAds;
        TimeManager.Instance!.AddTimeNextWave(30);
        // The ad icon must be the exact opposite of a free press, so the player sees beforehand
        // when an ad is needed.
        Assert.Equal(free, f.Hud.CanSpeedUp());
        Assert.Equal(!free, f.Hud.adsImage.Entity.ActiveSelf);
        if (!free) return;
        // Two presses, one charge: with 2 tokens the first press leaves 1 and the second takes
        // nothing. At level 2 neither press costs a token.
        f.Hud.ChangeTime();
        f.Hud.ChangeTime();
        Assert.Equal(tokens - tokensSpent, f.Profile.activeSpeedGame);
        // Compared with the current speed instead of a fixed text, so the order of speed steps can
        // change without breaking this.
        Assert.Equal(GameUIView.SpeedText(TimeManager.Instance.normalTimeScale), f.Hud.timeScaleTxt.Text);
        Assert.Equal("X3", GameUIView.SpeedText(3));
        Assert.Equal("X0.2", GameUIView.SpeedText(0.2f));
    }

    [Fact]
    public void The_speed_button_sits_in_its_slot_left_of_pause_with_its_icon_and_the_speed_inside()
    {
        var f = new ScreensFixture();
        var speed = f.Hud.timeBtn.Entity.Get<Engine.UI.RectTransform>()!.CanvasRect;
        var pause = f.Hud.pauseBtn.Entity.Get<Engine.UI.RectTransform>()!.CanvasRect;
        Assert.Equal(pause.Y, speed.Y, 1);
        Assert.Equal(pause.Size, speed.Size);
        // The right edge of the speed button may touch the left edge of pause but not pass it.
        Assert.True(speed.X + speed.Width <= pause.X, "the speed button overlaps the pause button");
        // The button's own graphic and the ad icon are left out. For the rest the centre has to
        // lie inside, so a part may stick out a little at its edge.
        foreach (var part in f.Hud.timeBtn.Entity.GetInChildren<Engine.UI.Graphic>().Where(g => g.Entity != f.Hud.timeBtn.Entity && g.Entity != f.Hud.adsImage.Entity))
        {
            var r = part.Entity.Get<Engine.UI.RectTransform>()!.CanvasRect;
            Assert.True(speed.Contains(r.Center), part.Entity.Name + " is outside the button");
        }
        Assert.Equal("X1", f.Hud.timeScaleTxt.Text);
        Assert.True(f.Hud.timeScaleTxt.FontSize >= 30);
    }

    [Fact]
    public void A_speed_ad_that_has_ended_leaves_the_next_app_pause_opening_the_pause_screen()
    {
        var f = new ScreensFixture();
        f.Profile.playerLevel = 5;
        f.Profile.activeSpeedGame = 0;
        f.Profile.tutorialStages["FirstInGame"] = true;
        f.Profile.tutorialStages["ChangeTower"] = true;
        f.Hud.noAdsActive = false;
        // Level 5 with no tokens and no no-ads is not free, so this press takes the ad path.
        f.Hud.ChangeTime();
        f.Run(5);
        // If the ad left its mark behind, this pause would be taken for one caused by the ad and
        // the pause screen would stay shut.
        f.World.SetPaused(true);
        Assert.True(PauseUIView.Instance!.IsShown);
    }

    [Fact]
    public void After_the_tutorial_the_banner_shows_four_seconds_after_a_new_wave_but_not_for_the_last()
    {
        var f = new ScreensFixture(waves: 5);
        f.Profile.TutorialFinised1 = true;
        var waves = WaveManagerVersion.Instance!.waveManager!;
        var banner = f.Hud.waveIncomingText.Entity;
        waves.observableWaveIndex.value = 1;
        // At 60 frames a second four seconds are 240 frames: 230 is just before the banner, 250
        // just after it, and 200 more see it gone again.
        f.Run(230);
        Assert.False(banner.ActiveSelf);
        f.Run(20);
        Assert.True(banner.ActiveSelf);
        f.Run(200);
        Assert.False(banner.ActiveSelf);
        waves.observableWaveIndex.value = 4;
        // Index 4 is the last of five waves; 300 frames go well past the moment the banner would
        // have appeared.
        f.Run(300);
        Assert.False(banner.ActiveSelf);
    }
}
