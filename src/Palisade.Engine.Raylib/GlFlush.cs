using System.Runtime.InteropServices;

namespace Palisade.Engine.Raylib;

/// <summary>
/// Hands the commands drawn so far to the GL driver without waiting for them. A software renderer only
/// starts rasterising a frame when it is flushed; flushed as soon as it is drawn, it rasterises on its
/// own threads while the game works out the next frame. Where the GL library cannot be found this does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static void Now()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
                return (delegate* unmanaged<void>)flush;
        return null;
    }
}
