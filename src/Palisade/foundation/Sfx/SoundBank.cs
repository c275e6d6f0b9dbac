using System.Collections.Concurrent;
using Palisade.Engine;
using Palisade.Engine.Audio;
using Palisade.Engine.Logging;

namespace Palisade.Foundation;

/// <summary>
/// The world's clips by name, synthesised from the sound patches on first use, or beforehand on a
/// background task (a patch's clip depends on nothing but the patch).
/// </summary>
public sealed class SoundBank
{
    private static readonly WorldLocal<SoundBank?> _current = new();
    private readonly Dictionary<string, SoundPatch> _patches = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public SoundBank(IEnumerable<SoundPatch> patches)
    {
        foreach (var p in patches) _patches[p.name] = p;
    }

    public static SoundBank Current
    {
        get => _current.Value ??= new SoundBank(GameDatabase.Current.soundPatches);
        set => _current.Value = value;
    }

    public bool Has(string name) => _patches.ContainsKey(name);

    /// <summary>The clip of that name; null (with an error line) when no patch has it.</summary>
    public AudioClip? Get(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        if (!_patches.TryGetValue(name, out var patch))
        {
            if (name.Length > 0) Log.Error("Sound clip not found: " + name);
            return null;
        }
        return _clips.GetOrAdd(name, SoundSynth.Render(patch));
    }

    /// <summary>
    /// Synthesises every patch not yet asked for on a background task. A patch that fails there is left
    /// to its first request, which fails in the open.
    /// </summary>
    public Task RenderAllInBackground()
    {
        var patches = _patches.Values.ToArray();
        return Task.Run(() =>
        {
            foreach (var patch in patches)
            {
                if (_clips.ContainsKey(patch.name)) continue;
                try { _clips.TryAdd(patch.name, SoundSynth.Render(patch)); }
                catch (Exception) { }
            }
        });
    }
}
