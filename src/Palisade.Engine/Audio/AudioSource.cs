namespace Palisade.Engine.Audio;

/// <summary>
/// Plays one clip at a time: volume, pitch, loop and a mixer group. It lives on an entity like any
/// behaviour; destroying it stops its sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private IAudio? _voiceBackend;
    private bool _paused;
    private bool _wantsPlaying;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            ReleaseVoice();
            _clip = value;
        }
    }

    public float volume { get; set; } = 1f;
    public float pitch { get; set; } = 1f;
    public bool loop { get; set; }
    /// <summary>Plays as soon as the source is created.</summary>
    public bool playOnAwake { get; set; }
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    public bool isPlaying => _voice is { IsPlaying: true };

    /// <summary>The gain sent to the backend: volume × the group's gain.</summary>
    public float EffectiveGain => Math.Clamp(volume, 0f, 1f) * (outputAudioMixerGroup?.Gain ?? 1f);

    private AudioSystem System => World.Audio;

    protected override void OnCreate()
    {
        System.Register(this);
        if (playOnAwake) Play();
    }

    protected override void OnDestroy()
    {
        ReleaseVoice();
        System.Unregister(this);
    }

    /// <summary>Plays the clip from its start; a paused source resumes instead.</summary>
    public void Play()
    {
        if (_clip is null) return;
        if (_paused && _voice is not null)
        {
            UnPause();
            return;
        }
        var voice = EnsureVoice();
        Sync();
        voice.Play();
        _paused = false;
        _wantsPlaying = true;
    }

    public void Pause()
    {
        if (_voice is null || !_voice.IsPlaying) return;
        _voice.Pause();
        _paused = true;
        _wantsPlaying = false;
    }

    public void UnPause()
    {
        if (!_paused || _voice is null) return;
        Sync();
        _voice.Resume();
        _paused = false;
        _wantsPlaying = true;
    }

    public void Stop()
    {
        _voice?.Stop();
        _paused = false;
        _wantsPlaying = false;
    }

    /// <summary>Pushes volume, pitch and loop to the voice; the audio system calls it every frame.</summary>
    internal void Sync() => _voice?.Set(EffectiveGain, Math.Clamp(pitch, 0.05f, 4f), loop);

    /// <summary>Moves the source to a new backend; a looping sound keeps playing there.</summary>
    internal void Rebind()
    {
        var resume = _wantsPlaying && loop;
        ReleaseVoice();
        if (resume) Play();
    }

    private IAudioVoice EnsureVoice()
    {
        var backend = System.Backend;
        if (_voice is not null && ReferenceEquals(_voiceBackend, backend)) return _voice;
        ReleaseVoice();
        _voice = backend.CreateVoice(_clip!);
        _voiceBackend = backend;
        return _voice;
    }

    private void ReleaseVoice()
    {
        _voice?.Stop();
        _voice?.Release();
        _voice = null;
        _voiceBackend = null;
        _paused = false;
    }
}
