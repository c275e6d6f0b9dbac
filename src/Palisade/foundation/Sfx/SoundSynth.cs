using Palisade.Engine.Audio;

namespace Palisade.Foundation;

/// <summary>Turns a <see cref="SoundPatch"/> into samples. Deterministic: noise uses a fixed seed.</summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public static AudioClip Render(SoundPatch patch)
    {
        var length = patch.duration > 0 ? patch.duration : NaturalLength(patch);
        var samples = new float[Math.Max(1, (int)(length * SampleRate))];
        var noise = new Random(patch.name.Length * 7919 + 17);
        foreach (var layer in patch.layers)
            AddLayer(samples, layer, noise);
        var secondsPerBeat = 60f / Math.Max(1f, patch.bpm);
        foreach (var track in patch.tracks)
            foreach (var note in ParseTrack(track, secondsPerBeat))
                AddLayer(samples, note, noise);
        Normalize(samples, patch.volume);
        FadeEdges(samples);
        return AudioClip.FromSamples(patch.name, samples, SampleRate);
    }

    /// <summary>The MIDI number of a note name ("A4" = 69), or null when it is not one.</summary>
    public static int? NoteNumber(string name)
    {
        if (name.Length < 2) return null;
        var letter = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (letter < 0) return null;
        var i = 1;
        if (name[i] == '#') { letter++; i++; }
        else if (name[i] == 'b') { letter--; i++; }
        return int.TryParse(name.AsSpan(i), out var octave) && octave is >= 0 and <= 8 ? (octave + 1) * 12 + letter : null;
    }

    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>The notes of a track as tone layers; unknown tokens are rests.</summary>
    public static List<ToneLayer> ParseTrack(NoteTrack track, float secondsPerBeat)
    {
        var layers = new List<ToneLayer>();
        var stepSeconds = track.step * secondsPerBeat;
        ToneLayer? last = null;
        var tokens = track.notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] == "-")
            {
                if (last is not null) last.duration += stepSeconds;
                continue;
            }
            last = null;
            if (NoteNumber(tokens[i]) is not { } midi) continue;
            var f = Frequency(midi);
            last = new ToneLayer
            {
                wave = track.wave, freqStart = f, freqEnd = f, start = i * stepSeconds, duration = stepSeconds,
                attack = track.attack, decay = track.decay, volume = track.volume,
            };
            layers.Add(last);
        }
        return layers;
    }

    private static float NaturalLength(SoundPatch patch)
    {
        var end = 0f;
        foreach (var l in patch.layers) end = Math.Max(end, l.start + l.duration);
        var secondsPerBeat = 60f / Math.Max(1f, patch.bpm);
        foreach (var t in patch.tracks)
            end = Math.Max(end, t.notes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length * t.step * secondsPerBeat);
        return Math.Max(end, 0.01f);
    }

    private static void AddLayer(float[] samples, ToneLayer layer, Random noise)
    {
        var first = (int)(layer.start * SampleRate);
        var count = (int)(layer.duration * SampleRate);
        var ratio = layer.freqStart > 0 && layer.freqEnd > 0 ? layer.freqEnd / layer.freqStart : 1f;
        var phase = 0.0;
        var held = 0f;
        for (var n = 0; n < count && first + n < samples.Length; n++)
        {
            var t = (float)n / SampleRate;
            var progress = count > 1 ? (float)n / (count - 1) : 0f;
            var freq = layer.freqStart * MathF.Pow(ratio, progress);
            if (layer.vibratoDepth != 0) freq *= MathF.Pow(2f, layer.vibratoDepth * MathF.Sin(2 * MathF.PI * layer.vibratoHz * t) / 12f);
            phase += freq / SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            float value;
            if (layer.wave == Waveform.noise)
            {
                // Sample-and-hold noise: the "frequency" sets how often it changes, so high is hiss and low is rumble.
                if (n == 0 || (int)phase != (int)(phase - freq / SampleRate)) held = (float)(noise.NextDouble() * 2 - 1);
                value = held;
            }
            else value = Wave(layer.wave, p);
            var envelope = t < layer.attack ? t / Math.Max(layer.attack, 1e-4f) : MathF.Exp(-layer.decay * (t - layer.attack));
            // A short release at the end of the layer avoids clicks.
            var tail = Math.Min(1f, (count - n) / (0.004f * SampleRate));
            samples[first + n] += value * envelope * tail * layer.volume;
        }
    }

    private static float Wave(Waveform wave, float p) => wave switch
    {
        Waveform.sine => MathF.Sin(2 * MathF.PI * p),
        Waveform.triangle => 1 - 4 * MathF.Abs(p - 0.5f),
        Waveform.square => p < 0.5f ? 0.6f : -0.6f,
        _ => (2 * p - 1) * 0.7f,
    };

    private static void Normalize(float[] samples, float level)
    {
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        if (peak <= 0) return;
        var gain = Math.Clamp(level, 0f, 1f) / Math.Max(peak, 1f);
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    private static void FadeEdges(float[] samples)
    {
        var n = Math.Min(samples.Length / 2, 64);
        for (var i = 0; i < n; i++)
        {
            var g = (float)i / n;
            samples[i] *= g;
            samples[^(i + 1)] *= g;
        }
    }
}
