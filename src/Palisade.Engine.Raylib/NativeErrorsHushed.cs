using System.Runtime.InteropServices;

namespace Palisade.Engine.Raylib;

/// <summary>
/// Points the process's native error stream at /dev/null while it lives (Linux only), for calls into
/// native libraries that report on it directly and would repeat, line after line, what the game says once.
/// </summary>
internal sealed partial class NativeErrorsHushed : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;
    private readonly int _saved = -1;

    public NativeErrorsHushed()
    {
        if (!OperatingSystem.IsLinux()) return;
        Console.Error.Flush();
        var sink = Open("/dev/null", WriteOnly);
        if (sink < 0) return;
        _saved = Dup(StandardError);
        if (_saved >= 0 && Dup2(sink, StandardError) < 0)
        {
            Close(_saved);
            _saved = -1;
        }
        Close(sink);
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StandardError);
        Close(_saved);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
