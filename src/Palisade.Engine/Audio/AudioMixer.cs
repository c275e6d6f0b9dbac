namespace Palisade.Engine.Audio;

/// <summary>A mixer group: every source routed to it is scaled by its volume parameter.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, string volumeParameter)
    {
        Mixer = mixer;
        Name = name;
        VolumeParameter = volumeParameter;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public string VolumeParameter { get; }

    /// <summary>The linear gain of the group's parameter.</summary>
    public float Gain => AudioMixer.DecibelsToGain(Mixer.GetFloat(VolumeParameter));
}

/// <summary>
/// The audio mixer: named groups and exposed volume parameters in decibels (0 dB = full, −80 dB = silent).
/// The game's mixer has the groups "SFX" and "BG", each with a parameter of the same name.
/// </summary>
public sealed class AudioMixer
{
    public const string Sfx = "SFX";
    public const string Bg = "BG";
    public const float SilentDecibels = -80f;

    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> _groups = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        AddGroup(Sfx, Sfx);
        AddGroup(Bg, Bg);
    }

    public AudioMixerGroup AddGroup(string name, string volumeParameter)
    {
        var group = new AudioMixerGroup(this, name, volumeParameter);
        _groups[name] = group;
        _parameters.TryAdd(volumeParameter, 0f);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.GetValueOrDefault(name);

    /// <summary>Sets an exposed parameter; false when the mixer has no such parameter.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!_parameters.ContainsKey(name)) return false;
        _parameters[name] = float.IsFinite(decibels) ? Math.Clamp(decibels, SilentDecibels, 20f) : SilentDecibels;
        return true;
    }

    public bool TryGetFloat(string name, out float decibels) => _parameters.TryGetValue(name, out decibels);

    public float GetFloat(string name) => _parameters.GetValueOrDefault(name);

    public static float DecibelsToGain(float decibels) =>
        decibels <= SilentDecibels ? 0f : MathF.Pow(10f, decibels / 20f);
}
