namespace Palisade.Engine.Audio;

/// <summary>
/// A playback backend. The window host uses a device-backed one when an audio device exists;
/// everything else runs on <see cref="NullAudio"/>, which is silent but keeps time like a real device.
/// </summary>
public interface IAudio : IDisposable
{
    /// <summary>False when nothing is heard (no device).</summary>
    bool Audible { get; }

    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Once per frame, with the frame's real delta time.</summary>
    void Update(float realDelta);
}

/// <summary>One playing copy of a clip.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    void Play();
    void Pause();
    void Resume();
    void Stop();
    void Set(float gain, float pitch, bool loop);
    void Release();
}

/// <summary>The silent backend: voices play out their clip's length on real time and then stop.</summary>
public sealed class NullAudio : IAudio
{
    private readonly List<Voice> _voices = new();

    public bool Audible => false;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new Voice(this, clip);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float realDelta)
    {
        foreach (var v in _voices) v.Advance(realDelta);
    }

    public void Dispose() => _voices.Clear();

    private sealed class Voice : IAudioVoice
    {
        private readonly NullAudio _owner;
        private readonly AudioClip _clip;
        private float _position;
        private float _pitch = 1f;
        private bool _loop;
        private bool _paused;

        public Voice(NullAudio owner, AudioClip clip)
        {
            _owner = owner;
            _clip = clip;
        }

        public bool IsPlaying { get; private set; }

        public void Play()
        {
            _position = 0;
            _paused = false;
            IsPlaying = true;
        }

        public void Pause()
        {
            if (!IsPlaying) return;
            IsPlaying = false;
            _paused = true;
        }

        public void Resume()
        {
            if (!_paused) return;
            _paused = false;
            IsPlaying = true;
        }

        public void Stop()
        {
            IsPlaying = false;
            _paused = false;
        }

        public void Set(float gain, float pitch, bool loop)
        {
            _pitch = pitch;
            _loop = loop;
        }

        public void Release() => _owner._voices.Remove(this);

        public void Advance(float delta)
        {
            if (!IsPlaying) return;
            _position += delta * Math.Max(_pitch, 0.01f);
            if (_position < _clip.Length) return;
            if (_loop && _clip.Length > 0) _position %= _clip.Length;
            else IsPlaying = false;
        }
    }
}
