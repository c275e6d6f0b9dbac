using Palisade.Engine.Storage;

namespace Palisade.Tests.Foundation;

/// <summary>A data folder whose writes fail the way a full, read-only or denied disk makes them fail.</summary>
internal sealed class FaultyFolder(string path) : DataFolder(path)
{
    /// <summary>What a write of a path throws while set (null for that path writes normally).</summary>
    public Func<string, Exception?>? WriteFault { get; set; }

    public static Exception DiskFull(string path) => new IOException($"No space left on device : '{path}'", 28);
    public static Exception ReadOnlyDisk(string path) => new IOException($"Read-only file system : '{path}'", 30);
    public static Exception Denied(string path) => new UnauthorizedAccessException($"Access to the path '{path}' is denied.");

    public override void WriteTextAtomic(string name, string text, bool keepBackup = false)
    {
        if (WriteFault?.Invoke(FullPath(name)) is { } fault) throw fault;
        base.WriteTextAtomic(name, text, keepBackup);
    }
}
