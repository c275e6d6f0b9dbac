using Palisade.Engine.Logging;

namespace Palisade.Tests;

/// <summary>Keeps error lines only; a release run's log would not build the info lines either.</summary>
internal sealed class ErrorsOnlyLog : ILog
{
    public List<string> Errors { get; } = new();
    public bool Enabled(LogLevel level) => level == LogLevel.Error;

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Errors.Add(message);
    }
}
