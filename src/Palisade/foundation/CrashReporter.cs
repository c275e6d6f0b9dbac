using Palisade.Engine.Logging;

namespace Palisade.Foundation;

/// <summary>The crash reporter's two operations. It has no service behind it, so its lines go to the log.</summary>
public static class CrashReporter
{
    public const string Prefix = "[crash] ";

    public static void LogLine(string line) => Log.Error(Prefix + line);

    public static void LogException(Exception e) => Log.Exception(e, Prefix.TrimEnd());
}
