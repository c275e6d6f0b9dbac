namespace Palisade.Engine.Storage;

/// <summary>Turns a failed file operation into the few words a player and a log line need.</summary>
public static class StorageErrors
{
    // errno values the runtime reports as the HResult of an IOException on Unix, and the Windows codes.
    private const int NoSpace = 28, ReadOnlyFileSystem = 30, QuotaExceeded = 122;
    private const int WindowsDiskFull = unchecked((int)0x80070070), WindowsHandleDiskFull = unchecked((int)0x80070027), WindowsWriteProtect = unchecked((int)0x80070013);

    public const string DiskFull = "disk full";
    public const string ReadOnly = "the folder is read-only";
    public const string Denied = "access denied";
    public const string FolderInTheWay = "a folder is in the way";

    /// <summary>The failures a file operation can meet on a sound program: the disk's, not a bug.</summary>
    public static bool IsStorageError(Exception e) => e is IOException or UnauthorizedAccessException;

    /// <summary>A short cause: "disk full", "the folder is read-only", "access denied", "a folder is in the way", "too large to save (…)", else the message.</summary>
    public static string Cause(Exception e, string? path = null) => e switch
    {
        FolderInTheWayException => FolderInTheWay,
        FileTooLargeException big => "too large to save (" + RegularFiles.Megabytes(big.Bytes) + ", " + RegularFiles.Megabytes(big.Limit) + " at most)",
        IOException { HResult: NoSpace or QuotaExceeded or WindowsDiskFull or WindowsHandleDiskFull } => DiskFull,
        IOException { HResult: ReadOnlyFileSystem or WindowsWriteProtect } => ReadOnly,
        _ when path is not null && Directory.Exists(path) => FolderInTheWay,
        UnauthorizedAccessException => Denied,
        _ => e.Message,
    };
}

/// <summary>A write failed because a folder stands where the file (or its temp or backup) must go.</summary>
public sealed class FolderInTheWayException(string folder, Exception inner)
    : IOException("'" + folder + "' is a folder, where a file must go", inner)
{
    public string Folder { get; } = folder;
}

/// <summary>A file was not written: it would be bigger than a read of the data folder accepts.</summary>
public sealed class FileTooLargeException(string name, long bytes, long limit)
    : IOException("'" + name + "' would be " + bytes + " bytes, more than the " + limit + " a read accepts; it is not written")
{
    public long Bytes { get; } = bytes;
    public long Limit { get; } = limit;
}

/// <summary>
/// The run was ended at a write (<see cref="DataFolder.EndRunAtWrite"/>). Not a storage error: no save
/// path may take it for a full disk and go on writing.
/// </summary>
public sealed class RunEndedException(string message) : Exception(message);
