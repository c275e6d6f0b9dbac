namespace Palisade.Engine.Audio;

/// <summary>A sound held as a mono 16-bit PCM WAV file in memory.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, byte[] wav, int sampleRate, int sampleCount)
    {
        Name = name;
        Wav = wav;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
    }

    public string Name { get; }
    public byte[] Wav { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }
    public float Length => SampleRate > 0 ? (float)SampleCount / SampleRate : 0f;

    /// <summary>A clip from mono samples in -1..1.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate) =>
        new(name, WavEncoder.Encode(samples, sampleRate), sampleRate, samples.Length);

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}

/// <summary>Writes mono 16-bit PCM WAV files.</summary>
public static class WavEncoder
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        var dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(wav));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);          // PCM
        w.Write((short)1);          // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);    // bytes per second
        w.Write((short)2);          // block align
        w.Write((short)16);         // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples)
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        return wav;
    }
}
