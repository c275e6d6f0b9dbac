using System.Runtime.InteropServices;

namespace Palisade.Engine.Storage;

/// <summary>
/// Flushing to the disk: a file's bytes before it is renamed into place, and the folder's entries
/// after, so the rename itself outlasts a power loss. Tests put a recording one in its place.
/// </summary>
public class DiskSync
{
    public static readonly DiskSync System = new();

    public virtual void FlushFile(FileStream file) => file.Flush(flushToDisk: true);

    /// <summary>Null once the folder is flushed (or where the platform has nothing to flush), else the cause.</summary>
    public virtual string? FlushFolder(string folder) => FolderFlush.Flush(folder);
}

/// <summary>
/// The BCL cannot open a folder as a file, so on Linux and macOS this asks the kernel directly: open
/// it read-only and fsync it. Windows keeps its folder entries in the file system's own journal.
/// </summary>
internal static class FolderFlush
{
    private const int ReadOnly = 0;
    private static bool _missing = !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS());

    public static string? Flush(string folder)
    {
        if (_missing) return null;
        try
        {
            var fd = Open(folder, ReadOnly);
            if (fd < 0) return "open: " + LastError();
            var failed = Fsync(fd) != 0 ? "fsync: " + LastError() : null;
            _ = Close(fd);
            return failed;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _missing = true;
            return "the C library offers no fsync (" + e.GetType().Name + ")";
        }
    }

    private static string LastError() => Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
