/*
 * Exercises preference storage, audio playback and the check for a Linux sound device. The store
 * tests write real files in a temporary folder, then build a second store over the same folder, so
 * values are seen to come back from disk. The audio tests play short silent clips in a test world
 * stepped at 60 frames a second, where the number of frames stepped decides whether a clip is
 * still running. The device test passes in its own lookups for environment, files and cards, so
 * its answer does not depend on the machine.
 */
using Palisade.Engine.Audio;
using Palisade.Engine.Storage;

namespace Palisade.Engine.Tests;

public class PreferenceStoreTests
{
    /// <summary>
    /// The random folder name keeps one test's files out of another's. The folder is returned with
    /// the store so that a test can open a second store over the same files.
    /// </summary>
    private static (DataFolder folder, PreferenceStore store) NewStore()
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "palisade-engine-tests", Guid.NewGuid().ToString("N")));
        return (folder, new PreferenceStore(folder));
    }

    [Fact]
    public void Typed_values_survive_a_save_and_a_fresh_store()
    {
        var (folder, store) = NewStore();
        store.SetInt("count", -3);
        store.SetFloat("volume", 0.25f);
        store.SetString("name", "Ünïcode \"quoted\"");
        store.SetBool("flag", true);
        store.Save();

        // A second store has no memory of the first one's values, so what it returns must have
        // come from the saved file.
        var again = new PreferenceStore(folder);
        Assert.Equal(-3, again.GetInt("count"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("Ünïcode \"quoted\"", again.GetString("name"));
        Assert.True(again.GetBool("flag"));
        // A side file named for this process must not be left beside the preferences once Save has
        // returned.
        Assert.False(File.Exists(folder.FullPath(PreferenceStore.FileName) + ".tmp-" + Environment.ProcessId));
    }

    /// <summary>
    /// A number is not converted between types: after SetInt("k", 7) a float read gives the default
    /// 0, not 7. SetFloat then replaces the int under the same key, so the int read falls back to 0
    /// in turn.
    /// </summary>
    [Fact]
    public void A_key_holds_one_type_and_missing_keys_read_the_default()
    {
        var (_, store) = NewStore();
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(5, store.GetInt("absent", 5));
        store.SetInt("k", 7);
        Assert.Equal(0f, store.GetFloat("k"));
        store.SetFloat("k", 1.5f);
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal(1.5f, store.GetFloat("k"));
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
    }

    [Fact]
    public void Changes_are_written_at_the_end_of_the_frame()
    {
        var world = TestWorld.Create(out _);
        world.Preferences.SetInt("x", 1);
        Assert.True(world.Preferences.Dirty);
        // Nothing here calls Save. The frame itself has to write the change and clear Dirty, which
        // the store opened below confirms from disk.
        world.Frames(1);
        Assert.False(world.Preferences.Dirty);
        Assert.Equal(1, new PreferenceStore(world.Storage).GetInt("x"));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty()
    {
        var world = TestWorld.Create(out var log);
        // The bad text is written before the store is built, so the store meets it on its first
        // read.
        world.Storage.WriteTextAtomic(PreferenceStore.FileName, "{ not json");
        var store = new PreferenceStore(world.Storage);
        Assert.Equal(0, store.GetInt("x"));
        Assert.True(log.Contains("Preferences file preferences.json is unreadable"));
        // The name after ".corrupt-" varies, so the test matches the prefix and requires exactly
        // one such file.
        Assert.Single(Directory.GetFiles(world.Storage.Path, PreferenceStore.FileName + ".corrupt-*"));
    }
}

public class AudioTests
{
    /// <summary>
    /// At 1000 samples a second the sample count equals the length in milliseconds: Clip(0.5f)
    /// holds 500 zero samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => AudioClip.FromSamples("beep", new float[(int)(seconds * 1000)], 1000);

    private static AudioSource Source(World world, AudioClip clip)
    {
        var s = new Entity(world, "s").AddBehaviour<AudioSource>();
        s.clip = clip;
        return s;
    }

    [Fact]
    public void A_silent_sound_plays_its_length_on_real_time_even_when_time_stands_still()
    {
        var world = TestWorld.Create(out _);
        world.Time.TimeScale = 0;
        var source = Source(world, Clip(0.5f));
        source.Play();
        // 20 frames are 0.33 s, inside the 0.5 s clip. The 15 after them bring the total to 0.58
        // s, past its end, though scaled time has not moved.
        world.Frames(20);
        Assert.True(source.isPlaying);
        world.Frames(15);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_loop_keeps_playing_and_pause_resumes_where_it_was()
    {
        var world = TestWorld.Create(out _);
        var source = Source(world, Clip(0.1f));
        source.loop = true;
        source.Play();
        // 30 frames are 0.5 s, five times the 0.1 s clip, so a source that ignored loop would have
        // stopped by now.
        world.Frames(30);
        Assert.True(source.isPlaying);
        source.Pause();
        Assert.False(source.isPlaying);
        source.Play();
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
    }

    /// <summary>
    /// Gain follows 10^(dB / 20), so -20 dB gives 0.1 and, with a source volume of 0.5, an
    /// effective gain of 0.05. The -80 dB row expects silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    public void Group_volume_follows_its_decibel_parameter(float decibels, float gain)
    {
        var world = TestWorld.Create(out _);
        var source = Source(world, Clip(1));
        source.volume = 0.5f;
        source.outputAudioMixerGroup = world.Audio.Mixer.FindGroup(AudioMixer.Sfx);
        // The group's name is also the name of its volume parameter. SetFloat reports whether the
        // parameter exists, hence false for "missing" below.
        Assert.True(world.Audio.Mixer.SetFloat(AudioMixer.Sfx, decibels));
        Assert.Equal(0.5f * gain, source.EffectiveGain, 4);
        Assert.False(world.Audio.Mixer.SetFloat("missing", 0));
    }

    [Fact]
    public void A_new_backend_takes_over_a_playing_loop_and_a_destroyed_source_goes_quiet()
    {
        var world = TestWorld.Create(out _);
        var music = Source(world, Clip(0.2f));
        music.loop = true;
        music.Play();
        var blip = Source(world, Clip(0.2f));
        blip.Play();
        // The backend is swapped while both sources play. The loop must carry on with the new one,
        // while the one-shot ends instead of starting over.
        world.Audio.UseBackend(new NullAudio());
        Assert.True(music.isPlaying);
        Assert.False(blip.isPlaying);
        music.Entity.Destroy();
        world.Frames(1);
        Assert.DoesNotContain(music, world.Audio.Sources);
    }

    [Fact]
    public void Wav_files_carry_a_mono_16_bit_header_and_every_sample()
    {
        // Four samples of two bytes follow the 44-byte header, at offsets 44, 46, 48 and 50. The
        // last one, 2, is outside the -1 to 1 range and must be stored as the same maximum as 1.
        // At 8000 samples a second, four samples last 0.0005 s.
        var clip = AudioClip.FromSamples("x", new[] { 0f, 1f, -1f, 2f }, 8000);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(clip.Wav, 0, 4));
        Assert.Equal(44 + 8, clip.Wav.Length);
        Assert.Equal(8000, BitConverter.ToInt32(clip.Wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(clip.Wav, 34));
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(clip.Wav, 46));
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(clip.Wav, 50)); // clamped
        Assert.Equal(0.0005f, clip.Length);
    }
}

public class SoundDeviceTests
{
    [Theory]
    [InlineData(false, null, null, false)]            // a bare container: nothing to open
    [InlineData(true, null, null, true)]              // a playback card
    [InlineData(false, "/run/user/1000/pulse/native", null, true)]
    [InlineData(false, "/run/user/1000/pipewire-0", null, true)]
    [InlineData(false, "/etc/asound.conf", null, true)] // a configured device, a null one included
    [InlineData(false, "/home/p/.asoundrc", null, true)]
    [InlineData(false, null, "tcp:host", true)]        // a remote sound server
    public void The_device_is_tried_only_where_something_can_play(bool card, string? file, string? pulseServer, bool tried)
    {
        var env = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = "/run/user/1000", ["HOME"] = "/home/p", ["PULSE_SERVER"] = pulseServer };
        // At most one file exists in each row, the one it names, so a path row passes only if that
        // very path is looked up. The socket rows depend on XDG_RUNTIME_DIR and the .asoundrc row
        // on HOME.
        Assert.Equal(tried, Audio.SoundDevice.MayExistOnLinux(k => env.GetValueOrDefault(k), f => f == file, () => card));
    }
}
