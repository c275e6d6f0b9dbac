namespace Palisade.Foundation;

/// <summary>What the shell passes to the game: data folder, seed, debug switch and start-up overrides.</summary>
public sealed class GameOptions
{
    public string? DataDirectory { get; init; }
    /// <summary>The data folder itself, in place of <see cref="DataDirectory"/> (tests hand in a failing one).</summary>
    public Engine.Storage.DataFolder? Storage { get; init; }
    public int? Seed { get; init; }
    public bool Debug { get; init; }
    public Engine.Logging.ILog? Log { get; init; }
    public Engine.IClock? Clock { get; init; }
    /// <summary>Remote-configuration overrides given on the command line (key → JSON text).</summary>
    public IReadOnlyDictionary<string, string> RemoteConfigOverrides { get; init; } = new Dictionary<string, string>();
    /// <summary>Opens a web page in the system browser; none in headless runs and tests.</summary>
    public Action<string>? OpenWebPage { get; init; }
    /// <summary>Plays the crowd stage for a frame-time run and quits this many frames after it is steady.</summary>
    public int? BenchFrames { get; init; }
}

public static class AppInfo
{
    public const string Title = "Palisade";
    public static string Version { get; } =
        typeof(AppInfo).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "1.0.0";
}
