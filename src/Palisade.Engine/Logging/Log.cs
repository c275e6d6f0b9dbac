namespace Palisade.Engine.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go. One per world, so tests can capture what a run wrote.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);

    /// <summary>Whether lines of this level are kept; a hot path builds its line only when they are.</summary>
    bool Enabled(LogLevel level) => true;
}

/// <summary>Console sink: info to stdout, warnings and errors to stderr.</summary>
public sealed class ConsoleLog : ILog
{
    public void Write(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Info: Console.Out.WriteLine(message); break;
            case LogLevel.Warning: Console.Error.WriteLine("[warn] " + message); break;
            default: Console.Error.WriteLine("[error] " + message); break;
        }
    }
}

/// <summary>Keeps every line in memory; used by tests and by the headless runs that inspect output.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly ILog? _forward;

    public MemoryLog(ILog? forward = null) => _forward = forward;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
        _forward?.Write(level, message);
    }

    public bool Contains(string fragment) => _lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>Static front for logging; reaches the current world's sink.</summary>
public static class Log
{
    public static ILog Sink => World.Current.Log;

    public static bool IsEnabled(LogLevel level) => Sink.Enabled(level);

    public static void Info(string message) => Sink.Write(LogLevel.Info, message);
    public static void Warning(string message) => Sink.Write(LogLevel.Warning, message);
    public static void Error(string message) => Sink.Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null) =>
        Sink.Write(LogLevel.Error, (context is null ? "" : context + ": ") + e.GetType().FullName + ": " + e.Message + "\n" + e.StackTrace);

    /// <summary>A trace line tinted for terminals that understand ANSI colours (hex "#RRGGBB").</summary>
    public static void Colored(string message, string hexColor)
    {
        var (r, g, b) = ParseHex(hexColor);
        Sink.Write(LogLevel.Info, $"\u001b[38;2;{r};{g};{b}m{message}\u001b[0m");
    }

    private static (int, int, int) ParseHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length >= 6 && int.TryParse(s.AsSpan(0, 6), System.Globalization.NumberStyles.HexNumber, null, out var v))
            return ((v >> 16) & 0xFF, (v >> 8) & 0xFF, v & 0xFF);
        return (255, 255, 255);
    }
}
