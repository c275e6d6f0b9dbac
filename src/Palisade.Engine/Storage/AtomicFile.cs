namespace Palisade.Engine.Storage;

/// <summary>How <see cref="AtomicFile.Write"/> puts a file in place.</summary>
public readonly record struct AtomicWriteOptions
{
    /// <summary>The file being replaced stays as name.bak.</summary>
    public bool KeepBackup { get; init; }

    /// <summary>Readable by its owner only from the first byte (on Unix), and never replaces a file: a taken name fails.</summary>
    public bool NewPrivateFile { get; init; }
}

/// <summary>
/// Replaces a file whole, the way atomic-commit systems do: the bytes go to a temp file in the same
/// folder, which is flushed to the disk, renamed over the name, and then the folder is flushed. After
/// a crash or a power loss the name holds the old file or the new one, never an empty or partial one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Marks a temp file: "name.tmp-&lt;process id&gt;".</summary>
    public const string TempMark = ".tmp-";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Writes the file. On a failure the file already there is untouched, no temp file is left behind,
    /// and the error is thrown. A folder that cannot be flushed is no failure: the file is in place
    /// (only a power loss could still undo the rename), and the cause is returned for a log line.
    /// </summary>
    /// <param name="beforeRename">runs once the temp file is on the disk, just before the rename (the data folder's kill seam)</param>
    /// <returns>Null, or why the folder could not be flushed.</returns>
    public static string? Write(string target, ReadOnlySpan<byte> bytes, AtomicWriteOptions options = default, DiskSync? sync = null, Action? beforeRename = null)
    {
        sync ??= DiskSync.System;
        var temp = target + TempMark + Environment.ProcessId;
        try
        {
            var how = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (options.NewPrivateFile && !OperatingSystem.IsWindows()) how.UnixCreateMode = OwnerOnly;
            using (var stream = new FileStream(temp, how))
            {
                stream.Write(bytes);
                sync.FlushFile(stream);
            }
            beforeRename?.Invoke();
            if (options.NewPrivateFile) File.Move(temp, target, overwrite: false);
            else if (options.KeepBackup && File.Exists(target)) File.Replace(temp, target, target + ".bak", ignoreMetadataErrors: true);
            else File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (StorageErrors.IsStorageError(e))
        {
            TryDelete(temp);
            throw;
        }
        return sync.FlushFolder(Path.GetDirectoryName(target) ?? ".");
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (StorageErrors.IsStorageError(e)) { }
    }
}
