using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Tools.Cli;

/// <summary>A tool could not do its work (missing or broken data): the message says why, the exit code is 1.</summary>
public sealed class ToolFailedException(string message) : Exception(message);

/// <summary>
/// What a tool runs with: its checked options, where its result goes (standard output, or the --out
/// file once the run succeeded), the log on standard error, and the data folder it works on.
/// </summary>
public sealed class ToolContext
{
    private GameDatabase? _database;

    internal ToolContext(ToolArgs args, TextWriter output, ILog log, World world, string dataRoot)
    {
        Args = args;
        Out = output;
        Log = log;
        World = world;
        DataRoot = dataRoot;
    }

    public ToolArgs Args { get; }
    /// <summary>The tool's result: text, JSON or a report.</summary>
    public TextWriter Out { get; }
    public ILog Log { get; }
    public World World { get; }
    /// <summary>The data folder: the shipped copy next to the tools, or --data.</summary>
    public string DataRoot { get; }

    /// <summary>The game's definitions, loaded and checked as the game does; every problem is logged.</summary>
    public GameDatabase Database => _database ??= new GameDataLoader(DataRoot, Log).LoadAll();

    public string DataPath(string relative) => Path.Combine(DataRoot, relative);

    /// <summary>The seed of --seed, or null for a fresh random order each run.</summary>
    public int? Seed => Args.OptionalInt(ToolRunner.SeedOption);

    public Random Random() => Seed is { } seed ? new Random(seed) : new Random();

    public void Info(string line) => Log.Write(LogLevel.Info, line);
    public void Warning(string line) => Log.Write(LogLevel.Warning, line);
    public void Error(string line) => Log.Write(LogLevel.Error, line);
}

/// <summary>The tools' log: every line on standard error, so standard output holds only results.</summary>
internal sealed class ToolLog(TextWriter error) : ILog
{
    public int Errors { get; private set; }

    // The game's developer traces say nothing to a designer running a tool.
    public bool Enabled(LogLevel level) => level != LogLevel.Debug;

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug) return;
        if (level == LogLevel.Error) Errors++;
        error.WriteLine(level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        });
    }
}
