namespace Palisade.Services;

public enum RemoteFetchStatus
{
    NoFetchYet = 0,
    Success = 1,
    Failure = 2,
}

/// <summary>
/// The remote configuration back-end: defaults, fetch, activate and the current text of a key.
/// Every callback runs on the main thread.
/// </summary>
public interface IRemoteConfigService
{
    RemoteFetchStatus LastFetchStatus { get; }
    void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action done);
    /// <summary>Calls back with true when the fetch task completed (also when it failed), false when it did not.</summary>
    void Fetch(TimeSpan cacheExpiration, Action<bool, string> done);
    void Activate(Action done);
    /// <summary>The active text of a key; the empty text when the service holds none.</summary>
    string GetString(string key);
}

/// <summary>
/// The offline stand-in: no network, no stored values. A fetch completes at once with nothing new, so
/// every key reads as the empty text and the getters use their code defaults.
/// </summary>
public sealed class LocalRemoteConfigService : IRemoteConfigService
{
    private readonly Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _fetched = new(StringComparer.Ordinal);

    public RemoteFetchStatus LastFetchStatus { get; private set; } = RemoteFetchStatus.NoFetchYet;

    /// <summary>Values the next fetch brings (tests and a future back-end use it).</summary>
    public void Stage(string key, string value) => _fetched[key] = value;

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action done)
    {
        foreach (var (key, value) in defaults) _active.TryAdd(key, value?.ToString() ?? "");
        done();
    }

    public void Fetch(TimeSpan cacheExpiration, Action<bool, string> done)
    {
        LastFetchStatus = RemoteFetchStatus.Success;
        done(true, "RanToCompletion");
    }

    public void Activate(Action done)
    {
        foreach (var (key, value) in _fetched) _active[key] = value;
        done();
    }

    public string GetString(string key) => _active.TryGetValue(key, out var v) ? v : "";
}
