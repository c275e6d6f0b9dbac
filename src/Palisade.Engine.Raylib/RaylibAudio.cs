using Palisade.Engine.Audio;
using Palisade.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Palisade.Engine.Raylib;

/// <summary>
/// Plays sounds on the machine's audio device. Each clip is loaded once from its WAV bytes; every voice
/// is an alias of it, so one effect can overlap itself. Use <see cref="TryCreate"/>: without a device it
/// answers null and the game stays on the silent backend.
/// </summary>
public sealed class RaylibAudio : IAudio
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly List<Voice> _voices = new();
    private bool _disposed;

    private RaylibAudio() { }

    /// <summary>The device's backend, or null after one line saying the game plays without sound.</summary>
    public static RaylibAudio? TryCreate()
    {
        if (!SoundDevice.MayExist())
        {
            Log.Info("No sound device found; the game plays without sound.");
            return null;
        }
        // The device's own warnings, and the sound library's below it, would repeat what the one line below says.
        bool ready;
        SetTraceLogLevel(TraceLogLevel.Error);
        using (new NativeErrorsHushed())
        {
            InitAudioDevice();
            ready = IsAudioDeviceReady();
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (ready) return new RaylibAudio();
        Log.Info("The sound device could not be opened; the game plays without sound.");
        return null;
    }

    public bool Audible => !_disposed;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new Voice(this, LoadAlias(clip));
        _voices.Add(voice);
        return voice;
    }

    public void Update(float realDelta)
    {
        foreach (var v in _voices) v.KeepLooping();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices.ToArray()) v.Release();
        foreach (var s in _sounds.Values) UnloadSound(s);
        _sounds.Clear();
        CloseAudioDevice();
    }

    private Sound LoadAlias(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            var wave = LoadWaveFromMemory(".wav", clip.Wav);
            sound = LoadSoundFromWave(wave);
            UnloadWave(wave);
            _sounds[clip] = sound;
        }
        return IsSoundValid(sound) ? LoadSoundAlias(sound) : sound;
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudio _owner;
        private readonly Sound _sound;
        private bool _loop;
        private bool _active;
        private bool _paused;
        private bool _released;

        public Voice(RaylibAudio owner, Sound sound)
        {
            _owner = owner;
            _sound = sound;
        }

        // A looping voice counts as playing between the end of one pass and the restart.
        public bool IsPlaying => !_released && _active && !_paused && (_loop || IsSoundPlaying(_sound));

        public void Play()
        {
            if (_released) return;
            PlaySound(_sound);
            _active = true;
            _paused = false;
        }

        public void Pause()
        {
            if (_released || !_active) return;
            PauseSound(_sound);
            _paused = true;
        }

        public void Resume()
        {
            if (_released || !_paused) return;
            ResumeSound(_sound);
            _paused = false;
        }

        public void Stop()
        {
            if (_released) return;
            StopSound(_sound);
            _active = false;
            _paused = false;
        }

        public void Set(float gain, float pitch, bool loop)
        {
            if (_released) return;
            SetSoundVolume(_sound, gain);
            SetSoundPitch(_sound, pitch);
            _loop = loop;
        }

        public void Release()
        {
            if (_released) return;
            StopSound(_sound);
            UnloadSoundAlias(_sound);
            _released = true;
            _owner._voices.Remove(this);
        }

        public void KeepLooping()
        {
            if (!_active || _paused || _released) return;
            if (IsSoundPlaying(_sound)) return;
            if (_loop) PlaySound(_sound);
            else _active = false;
        }
    }
}
