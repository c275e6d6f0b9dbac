namespace Palisade.Foundation;

/// <summary>
/// A sound made in code: tone layers (each a swept waveform with an envelope) and note tracks for
/// music. Synthesised once, on first use, by <see cref="SoundSynth"/>.
/// </summary>
[Serializable]
public class SoundPatch
{
    public string name = "";
    /// <summary>Length in seconds; 0 takes the end of the last layer or note.</summary>
    public float duration;
    /// <summary>Overall level, 0..1.</summary>
    public float volume = 0.8f;
    public List<ToneLayer> layers = new();
    /// <summary>Tempo of the note tracks.</summary>
    public float bpm = 100;
    public List<NoteTrack> tracks = new();
}

public enum Waveform
{
    sine = 0,
    triangle = 1,
    square = 2,
    saw = 3,
    noise = 4,
}

/// <summary>One swept tone: from freqStart to freqEnd (exponential) over its duration, with attack and decay.</summary>
[Serializable]
public class ToneLayer
{
    public Waveform wave;
    public float freqStart = 440;
    public float freqEnd = 440;
    /// <summary>Seconds from the start of the sound.</summary>
    public float start;
    public float duration = 0.1f;
    public float attack = 0.005f;
    /// <summary>Exponential decay rate per second after the attack; 0 holds the level.</summary>
    public float decay = 8;
    public float volume = 1;
    /// <summary>Pitch wobble in Hz and in semitones.</summary>
    public float vibratoHz;
    public float vibratoDepth;
}

/// <summary>
/// A line of notes, one per step: names like "C4", "F#3" or "Bb2", "." for a rest and "-" to hold the
/// previous note one more step.
/// </summary>
[Serializable]
public class NoteTrack
{
    public Waveform wave = Waveform.triangle;
    public float volume = 0.3f;
    /// <summary>Beats per step.</summary>
    public float step = 0.5f;
    public float attack = 0.01f;
    public float decay = 3;
    public string notes = "";
}
