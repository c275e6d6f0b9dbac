/*
 * Tests sound effects, music fades and clip synthesis without shipped sounds, except for one test
 * that renders each patch in the database. Manager builds a world, installs a two-sound bank and
 * creates the SfxManager on top, so lengths and caps are known. Time moves only through
 * world.Frames, at 60 frames per second, so playback and fades can be checked by counting frames.
 * The log field is replaced by each call to Manager.
 */
using Palisade.Engine;
using Palisade.Engine.Audio;
using Palisade.Engine.Logging;

namespace Palisade.Tests.Foundation;

public class SoundTests
{
    private MemoryLog _log = new();

    /// <summary>A manager over a blip of 0.2 s and a 1 s music clip.</summary>
    private (World world, SfxManager sfx) Manager(params SfxData[] sounds)
    {
        var world = TestGame.BareWorld(out _log);
        // The bank goes in before the manager is created, so the names "blip" and "music" in the
        // library refer to these patches.
        SoundBank.Current = new SoundBank([
            new SoundPatch { name = "blip", duration = 0.2f, layers = [new ToneLayer { duration = 0.2f }] },
            new SoundPatch { name = "music", duration = 1f, layers = [new ToneLayer { duration = 1f, decay = 0 }] },
        ]);
        var library = new SfxLibrary { sfxDatas = sounds.ToList(), bgMenu = "music", bgGame = "music", storyGame = "music", walkingPlayer = "music" };
        var sfx = SfxManager.Create(world, library);
        sfx.Init();
        return (world, sfx);
    }

    private static SfxData Blip(SfxNames name, int cap, bool randomPitch = false) =>
        new() { sfxNames = name, countReapet = cap, audioClip = "blip", volume = 0.7f, randomPitch = randomPitch };

    /// <summary>
    /// Single throws unless exactly one pool has this name, so a missing or doubled pool fails the
    /// test instead of counting as zero.
    /// </summary>
    private static int Playing(SfxManager sfx, SfxNames name) =>
        sfx.sfxItems.Single(i => i.sfxNames == name).audioSources.Count(s => s.isPlaying);

    /// <summary>
    /// Five clicks against a cap of 3 leave three sources playing. Once the 0.2 s blips end, the
    /// sixth click reuses one of them, so the pool stays at 3 with one playing.
    /// </summary>
    [Fact]
    public void A_sound_plays_at_most_its_cap_at_once_and_reuses_a_finished_source()
    {
        var (world, sfx) = Manager(Blip(SfxNames.CLICK, 3));
        for (var i = 0; i < 5; i++) sfx.Click();
        var pool = sfx.sfxItems.Single();
        Assert.Equal(3, pool.audioSources.Count);
        Assert.Equal(3, Playing(sfx, SfxNames.CLICK));
        Assert.Equal("Item_CLICK", pool.Name);
        world.Frames(15);           // 0.25 s: the blips are over
        sfx.Click();
        Assert.Equal(3, pool.audioSources.Count);
        Assert.Equal(1, Playing(sfx, SfxNames.CLICK));
        Assert.All(pool.audioSources, s => Assert.Same(world.Audio.Mixer.FindGroup(AudioMixer.Sfx), s.outputAudioMixerGroup));
    }

    /// <summary>
    /// An entry that leaves countReapet at its default gets a pool but no source, so data must set
    /// the cap for a sound to be heard.
    /// </summary>
    [Fact]
    public void The_default_cap_never_plays_and_a_missing_sound_is_logged()
    {
        var (_, sfx) = Manager(new SfxData { sfxNames = SfxNames.WIN, audioClip = "blip" });
        sfx.PlaySfx(SfxNames.WIN);
        Assert.Empty(sfx.sfxItems.Single().audioSources);
        sfx.PlaySfx(SfxNames.XX);
        Assert.True(_log.Contains("Sfx name Not found::XX"));
    }

    [Fact]
    public void Random_pitch_stays_between_one_and_two_and_a_half()
    {
        // The cap of 50 exceeds the 40 plays, so no play is refused and there are enough pitches
        // to compare.
        var (world, sfx) = Manager(Blip(SfxNames.DEATH_ENEMY, 50, randomPitch: true));
        for (var i = 0; i < 40; i++) sfx.PlaySfx(SfxNames.DEATH_ENEMY);
        var pitches = sfx.sfxItems.Single().audioSources.Select(s => s.pitch).ToList();
        Assert.All(pitches, p => Assert.InRange(p, 1f, 2.5f));
        Assert.True(pitches.Distinct().Count() > 10);
    }

    [Fact]
    public void Music_fades_in_one_step_per_frame_and_a_new_call_stops_the_fade()
    {
        var (world, sfx) = Manager();
        sfx.PlayBGMenu(true);
        Assert.True(sfx.bgMenu.isPlaying);
        world.Frames(100);
        var menuVolume = sfx.bgMenu.volume;
        // A step of about 0.001 per frame gives 0.1 after 100 frames; the range leaves room for an
        // extra step.
        Assert.InRange(menuVolume, 0.099f, 0.102f);
        sfx.PlayBG(true);
        world.Frames(250);
        // Exact equality shows that starting the game music froze the menu fade where it was,
        // about 0.1, for all 250 frames.
        Assert.Equal(menuVolume, sfx.bgMenu.volume);
        Assert.InRange(sfx.bgGame.volume, 0.2f, 0.202f);   // reached its target in about 200 frames and stopped
        sfx.PlayBG(false);
        Assert.False(sfx.bgGame.isPlaying);
    }

    [Fact]
    public void The_story_music_fades_out_in_about_150_frames_and_keeps_playing()
    {
        var (world, sfx) = Manager();
        sfx.PlayStoryMusic();
        sfx.KillStoryMusic();
        Assert.Equal(0.149f, sfx.storyGame.volume, 4);   // the first step runs at once
        world.Frames(140);
        // The fade starts from 0.15, so 141 steps of 0.001 leave about 0.009, and 12 further
        // frames take it to zero.
        Assert.True(sfx.storyGame.volume > 0.005f);
        world.Frames(12);
        Assert.True(sfx.storyGame.volume <= 0.0001f);
        Assert.True(sfx.storyGame.isPlaying);
    }

    [Fact]
    public void Walking_twice_does_not_restart_the_loop()
    {
        var (world, sfx) = Manager();
        sfx.PlayerWalking(true);
        world.Frames(10);
        var voiceBefore = sfx.walkingPlayer.isPlaying;
        sfx.PlayerWalking(true);
        Assert.True(voiceBefore && sfx.walkingPlayer.isPlaying);
        sfx.PlayerWalking(false);
        Assert.False(sfx.walkingPlayer.isPlaying);
        Assert.Same(world.Audio.Mixer.FindGroup(AudioMixer.Sfx), sfx.walkingPlayer.outputAudioMixerGroup);
    }

    [Fact]
    public void Shipped_sounds_render_to_audible_clips_without_clipping()
    {
        TestGame.BareWorld(out _);
        var db = GameDatabase.Current;
        foreach (var patch in db.soundPatches)
        {
            var clip = SoundSynth.Render(patch);
            var samples = new short[clip.SampleCount];
            // Skips the 44-byte WAV header. Samples are 16 bits wide, and BlockCopy counts bytes,
            // hence the factor 2.
            Buffer.BlockCopy(clip.Wav, 44, samples, 0, samples.Length * 2);
            // The cast to int matters because Math.Abs throws for the short value -32768. That
            // sample would give 32768 / 32767, just above 1, and fail the range.
            var peak = samples.Max(s => Math.Abs((int)s)) / (float)short.MaxValue;
            Assert.InRange(peak, 0.1f, 1f);
            Assert.InRange(clip.Length, 0.02f, 30f);
        }
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitone above C: A4 is 60 + 9 = 69 and Bb2 is 36 +
    /// 10 = 46. An unknown letter or a missing octave yields null.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("H4", null)]
    [InlineData("C", null)]
    public void Note_names_map_to_midi_numbers(string name, int? midi) => Assert.Equal(midi, SoundSynth.NoteNumber(name));
}
