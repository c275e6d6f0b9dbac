using Palisade.Engine;
using Palisade.Engine.Audio;

namespace Palisade.Foundation;

/// <summary>The source pool of one sound: grows on demand up to the sound's cap, never shrinks.</summary>
public sealed class SfxItem : Behaviour
{
    public SfxData sfxData = new();
    public List<AudioSource> audioSources = new();
    private AudioMixerGroup? _audioMixerGroup;
    private AudioClip? _clip;

    public SfxNames sfxNames => sfxData.sfxNames;

    public void Init(SfxData data, AudioMixerGroup? mixerGroup)
    {
        sfxData = data;
        _audioMixerGroup = mixerGroup;
        _clip = SoundBank.Current.Get(data.audioClip);
    }

    public void PlayAudio()
    {
        foreach (var source in audioSources)
            if (!source.isPlaying)
            {
                PlayOn(source);
                return;
            }
        if (audioSources.Count >= sfxData.countReapet) return;
        var added = Entity.AddBehaviour<AudioSource>();
        added.clip = _clip;
        added.playOnAwake = false;
        added.outputAudioMixerGroup = _audioMixerGroup;
        audioSources.Add(added);
        PlayOn(added);
    }

    private void PlayOn(AudioSource source)
    {
        if (sfxData.randomPitch) source.pitch = 1f + (float)World.Random.NextDouble() * 1.5f;
        source.volume = sfxData.volume;
        source.Play();
    }
}
