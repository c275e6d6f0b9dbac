using System.Text;

namespace Palisade.Engine.Logging;

/// <summary>Debug lines are developer traces: a console shows them only in a --debug run.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Where log lines go. One per world, so tests can capture what a run wrote.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);

    /// <summary>Whether lines of this level are kept; a hot path builds its line only when they are.</summary>
    bool Enabled(LogLevel level) => true;
}

/// <summary>
/// Console sink: info (and debug traces, when asked for) to stdout, warnings and errors to stderr. Colour tags of the game's texts
/// (&lt;color=green&gt;…&lt;/color&gt;) become ANSI colours on a terminal and are stripped elsewhere.
/// </summary>
public sealed class ConsoleLog : ILog
{
    private readonly bool _colourOut, _colourError, _showDebug;

    public ConsoleLog(bool showDebug = false) : this(!Console.IsOutputRedirected && TerminalTakesColour(), !Console.IsErrorRedirected && TerminalTakesColour(), showDebug) { }

    public ConsoleLog(bool colourOut, bool colourError, bool showDebug = false)
    {
        _colourOut = colourOut;
        _colourError = colourError;
        _showDebug = showDebug;
    }

    public bool Enabled(LogLevel level) => level != LogLevel.Debug || _showDebug;

    public void Write(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Debug: if (_showDebug) Console.Out.WriteLine(Format(message, _colourOut)); break;
            case LogLevel.Info: Console.Out.WriteLine(Format(message, _colourOut)); break;
            case LogLevel.Warning: Console.Error.WriteLine("[warn] " + Format(message, _colourError)); break;
            default: Console.Error.WriteLine("[error] " + Format(message, _colourError)); break;
        }
    }

    /// <summary>The line as the console shows it: colour tags as 24-bit ANSI colours, or without them.</summary>
    public static string Format(string message, bool ansi)
    {
        if (!message.Contains('<')) return message;
        if (!ansi) return UI.RichText.Strip(message);
        var sb = new StringBuilder();
        foreach (var run in UI.RichText.Parse(message))
        {
            if (run.Color is not { } c)
            {
                sb.Append(run.Text);
                continue;
            }
            sb.Append("\u001b[38;2;").Append(c.R).Append(';').Append(c.G).Append(';').Append(c.B).Append('m').Append(run.Text).Append("\u001b[0m");
        }
        return sb.ToString();
    }

    // The common conventions: NO_COLOR asks for none, and a dumb terminal has none.
    private static bool TerminalTakesColour() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR")) && Environment.GetEnvironmentVariable("TERM") != "dumb";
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

    /// <summary>A developer trace; a console shows it only in a --debug run.</summary>
    public static void Debug(string message) => Sink.Write(LogLevel.Debug, message);
    public static void Info(string message) => Sink.Write(LogLevel.Info, message);
    public static void Warning(string message) => Sink.Write(LogLevel.Warning, message);
    public static void Error(string message) => Sink.Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null) =>
        Sink.Write(LogLevel.Error, (context is null ? "" : context + ": ") + e.GetType().FullName + ": " + e.Message + "\n" + e.StackTrace);
}
