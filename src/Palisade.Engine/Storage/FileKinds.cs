using System.Runtime.InteropServices;

namespace Palisade.Engine.Storage;

/// <summary>
/// Tells a regular file from a folder, a pipe or a device without opening it: opening a pipe waits
/// for a writer for ever, and a device can be read without end. The BCL does not say, so on Linux
/// this asks the kernel (statx, whose layout is the same on every architecture); elsewhere anything
/// that is not a folder counts as a file.
/// </summary>
internal static class FileKinds
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;
    private static bool _statxMissing = !OperatingSystem.IsLinux();

    public static EntryKind Of(string path)
    {
        if (Directory.Exists(path)) return EntryKind.Folder;
        if (!File.Exists(path)) return EntryKind.Missing;
        return _statxMissing ? EntryKind.File : KernelKind(path);
    }

    private static EntryKind KernelKind(string path)
    {
        var status = new byte[256];
        try
        {
            if (Statx(AtCurrentFolder, path, 0, StatxType, status) != 0) return EntryKind.File;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _statxMissing = true;
            return EntryKind.File;
        }
        var type = BitConverter.ToUInt16(status, ModeOffset) & TypeMask;
        return type switch
        {
            RegularType => EntryKind.File,
            FolderType => EntryKind.Folder,
            _ => EntryKind.Special,
        };
    }

    [DllImport("libc", EntryPoint = "statx")]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] status);
}
