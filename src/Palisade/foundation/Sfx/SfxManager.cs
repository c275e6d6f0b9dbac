using System.Collections;
using Palisade.Engine;
using Palisade.Engine.Audio;
using Palisade.Engine.Logging;

namespace Palisade.Foundation;

/// <summary>
/// The app-lifetime sound player: pooled effects by name, the menu, battle and story music and the
/// hero's walking loop, with music fades of a fixed step per frame.
/// Callers play through <c>Instance?.</c>: a world built without sound (a field or screen set up on its
/// own) stays silent, as a machine without audio does; the scenes' drivers report it missing at start.
/// </summary>
public sealed class SfxManager : SingletonDontDestroy<SfxManager>
{
    public List<SfxData> sfxDatas = new();
    public List<SfxItem> sfxItems = new();
    public Transform? parent;
    private bool _inited;
    public AudioSource bgMenu = null!;
    public AudioSource bgGame = null!;
    public AudioSource storyGame = null!;
    public AudioSource walkingPlayer = null!;
    public AudioMixerGroup? SfxMixerGroup;
    public AudioMixerGroup? BgMixerGroup;
    public float speedVolum = 0.001f;
    // Music is synthesised when it first plays, so the menu does not wait for the battle's loop.
    private readonly Dictionary<AudioSource, string> _musicClips = new();

    /// <summary>Creates the manager with its music sources from the game's sound data.</summary>
    public static SfxManager Create(World world) => Create(world, GameDatabase.Current.sfx);

    public static SfxManager Create(World world, SfxLibrary library)
    {
        SfxManager manager = null!;
        world.Build(() =>
        {
            var entity = new Entity(world, nameof(SfxManager));
            manager = entity.AddBehaviour<SfxManager>();
            manager.Configure(library);
        });
        return manager;
    }

    private void Configure(SfxLibrary library)
    {
        var mixer = World.Audio.Mixer;
        SfxMixerGroup = mixer.FindGroup(AudioMixer.Sfx);
        BgMixerGroup = mixer.FindGroup(AudioMixer.Bg);
        sfxDatas = library.sfxDatas;
        speedVolum = library.speedVolum;
        parent = Transform;
        bgMenu = MusicSource("BgMenu", library.bgMenu, BgMixerGroup);
        bgGame = MusicSource("BgGame", library.bgGame, null);
        storyGame = MusicSource("StoryGame", library.storyGame, BgMixerGroup);
        walkingPlayer = MusicSource("WalkingPlayer", library.walkingPlayer, null);
    }

    private AudioSource MusicSource(string name, string clip, AudioMixerGroup? group)
    {
        var entity = new Entity(World, name, Transform);
        var source = entity.AddBehaviour<AudioSource>();
        _musicClips[source] = clip;
        source.loop = true;
        source.outputAudioMixerGroup = group;
        return source;
    }

    /// <summary>Builds one pool per sound, once per run.</summary>
    public void Init()
    {
        if (_inited) return;
        _inited = true;
        foreach (var data in sfxDatas)
        {
            var entity = new Entity(World, "Item_" + data.sfxNames, parent ?? Transform);
            var item = entity.AddBehaviour<SfxItem>();
            sfxItems.Add(item);
            item.Init(data, SfxMixerGroup);
        }
        bgGame.outputAudioMixerGroup = BgMixerGroup;
        walkingPlayer.outputAudioMixerGroup = SfxMixerGroup;
    }

    public void PlaySfx(SfxNames sfxNames)
    {
        foreach (var item in sfxItems)
            if (item.sfxNames == sfxNames)
            {
                item.PlayAudio();
                return;
            }
        Log.Error("Sfx name Not found::" + sfxNames);
    }

    public void ShowPopup() => PlaySfx(SfxNames.OPEN_POPUP);

    public void Click() => PlaySfx(SfxNames.CLICK);

    public void PlayBGMenu(bool state) => PlayMusic(bgMenu, state, 0.5f);

    public void PlayBG(bool state) => PlayMusic(bgGame, state, 0.2f);

    public void PlayStoryMusic() => Ready(storyGame).Play();

    public void KillStoryMusic()
    {
        StopAllRoutines();
        StartRoutine(KillMusic(storyGame, 0.15f, 0f));
    }

    public void PlayerWalking(bool state)
    {
        if (!state) walkingPlayer.Pause();
        else if (!walkingPlayer.isPlaying) Ready(walkingPlayer).Play();
    }

    private void PlayMusic(AudioSource source, bool state, float target)
    {
        StopAllRoutines();
        if (!state)
        {
            source.Pause();
            return;
        }
        StartRoutine(MusicController(source, target));
        Ready(source).Play();
    }

    private AudioSource Ready(AudioSource source)
    {
        if (source.clip is null && _musicClips.Remove(source, out var name)) source.clip = SoundBank.Current.Get(name);
        return source;
    }

    /// <summary>Fade-in from 0 by one step per frame; the source's own volume is not reset first.</summary>
    private IEnumerator MusicController(AudioSource audioSource, float targetVolum)
    {
        var volume = 0f;
        while (volume < targetVolum)
        {
            volume += speedVolum;
            audioSource.volume = volume;
            yield return null;
        }
    }

    private IEnumerator KillMusic(AudioSource audioSource, float baseVolum, float targetVolum)
    {
        var volume = baseVolum;
        audioSource.volume = volume;
        while (volume > targetVolum)
        {
            volume -= speedVolum;
            audioSource.volume = volume;
            yield return null;
        }
    }
}
