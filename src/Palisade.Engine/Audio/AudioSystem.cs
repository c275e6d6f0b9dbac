namespace Palisade.Engine.Audio;

/// <summary>
/// The world's audio: the backend, the mixer and the live sources. Each frame it advances the backend
/// on real time (sounds ignore the time scale) and pushes every source's gain through its group.
/// </summary>
public sealed class AudioSystem : IWorldSystem, IDisposable
{
    private readonly List<AudioSource> _sources = new();

    public AudioSystem(IAudio? backend = null) => Backend = backend ?? new NullAudio();

    public IAudio Backend { get; private set; }
    public AudioMixer Mixer { get; } = new();
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Switches to another backend (the window's device); live sources move over.</summary>
    public void UseBackend(IAudio backend)
    {
        if (ReferenceEquals(backend, Backend)) return;
        var old = Backend;
        Backend = backend;
        foreach (var s in _sources.ToArray()) s.Rebind();
        old.Dispose();
    }

    internal void Register(AudioSource source) => _sources.Add(source);

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    void IWorldSystem.LateFrame(World world)
    {
        foreach (var s in _sources) s.Sync();
        Backend.Update(world.Time.UnscaledDeltaTime);
    }

    public void Dispose() => Backend.Dispose();
}
