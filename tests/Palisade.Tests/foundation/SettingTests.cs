/*
 * Checks the player's settings from the setters through to the preference store and the audio
 * mixer. Fresh builds a world and then a Setting that takes no world argument, so the two are
 * linked through whichever world is current. Each test changes the setting or the stored keys and
 * reads the result back from the setting, the store or the mixer. Passing the same directory to
 * Fresh twice stands for a restart of the game.
 */
using Palisade.Engine;
using Palisade.Engine.Audio;
using Palisade.Engine.Storage;

namespace Palisade.Tests.Foundation;

public class SettingTests
{
    private static (World world, Setting setting) Fresh(string? dir = null)
    {
        var world = TestGame.BareWorld(out _, dir);
        return (world, new Setting());
    }

    [Fact]
    public void A_new_installation_shows_everything_and_both_volumes_read_zero()
    {
        var (world, setting) = Fresh();
        Assert.True(setting.healthPointActive && setting.damageTextActive && setting.descrptionActive);
        setting.Init();
        Assert.Equal(-80f, world.Audio.Mixer.GetFloat(AudioMixer.Sfx));
        Assert.Equal(-80f, world.Audio.Mixer.GetFloat(AudioMixer.Bg));
    }

    [Theory]
    [InlineData(0.25f, -60f)]
    [InlineData(0.5f, -40f)]
    [InlineData(1f, 0f)]
    public void A_volume_is_stored_and_drives_its_mixer_parameter(float value, float decibels)
    {
        var (world, setting) = Fresh();
        setting.ChangeVolumSFX(value);
        setting.ChangeVolumBGM(value);
        Assert.Equal(value, setting.sfxVolum);
        Assert.Equal(value, world.Preferences.GetFloat("bgmVolum"));
        Assert.Equal(decibels, world.Audio.Mixer.GetFloat("SFX"), 3);
        Assert.Equal(decibels, world.Audio.Mixer.GetFloat("BG"), 3);
    }

    public static TheoryData<string, Func<Setting, bool>, Action<Setting>> Switches => new()
    {
        { "healthPointActive", s => s.healthPointActive, s => s.ChangeStateHealthPoint() },
        { "damageTextActive", s => s.damageTextActive, s => s.ChangeStateDamageText() },
        { "descrptionActive", s => s.descrptionActive, s => s.ActiveDescription() },
    };

    /// <summary>
    /// A stored 0 or a missing key reads as on, and 1 reads as off. The odd start value 7 also
    /// reads as off, so the first toggle must write 0, and the next one 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Switches))]
    public void Switches_are_stored_inverted(string key, Func<Setting, bool> read, Action<Setting> toggle)
    {
        var (world, setting) = Fresh();
        world.Preferences.SetInt(key, 7);
        Assert.False(read(setting));
        toggle(setting);
        Assert.Equal(0, world.Preferences.GetInt(key));
        Assert.True(read(setting));
        toggle(setting);
        Assert.Equal(1, world.Preferences.GetInt(key));
        toggle(setting);
        Assert.True(read(setting));

        // Read again after any change to the store, whoever makes it.
        world.Preferences.SetInt(key, 1);
        Assert.False(read(setting));
        world.Preferences.DeleteKey(key);
        Assert.True(read(setting));
        world.Preferences.SetInt(key, 1);
        world.Preferences.DeleteAll();
        Assert.True(read(setting));
    }

    [Fact]
    public void Settings_survive_a_restart_and_are_reapplied_to_the_mixer()
    {
        var dir = TestGame.NewDataDir();
        var (world, setting) = Fresh(dir);
        setting.ChangeVolumSFX(0.75f);
        setting.ChangeVolumBGM(0.5f);
        setting.ChangeStateDamageText();
        // Persistence is expected only after a frame has run, not straight after the setters.
        world.Frames(1);

        var (again, copy) = Fresh(dir);
        Assert.False(copy.damageTextActive);
        Assert.True(copy.healthPointActive);
        // The mixer belongs to the new world, so the stored volumes are checked there only after
        // Init: 0.75 gives 60 - 80 = -20.
        copy.Init();
        Assert.Equal(-20f, again.Audio.Mixer.GetFloat("SFX"), 3);
        Assert.Equal(-40f, again.Audio.Mixer.GetFloat("BG"), 3);
        Assert.True(File.Exists(Path.Combine(dir, PreferenceStore.FileName)));
    }
}
