using System.Runtime.InteropServices;

namespace Palisade.Engine.Raylib;

/// <summary>
/// Caps the threads of the software rasteriser (used where there is no GPU) before the window opens,
/// unless the player set their count: it starts one a core, and past a few the hand-offs between them
/// cost more processor time than they save on this window's frames, and crowd out whatever else runs
/// (another game window, say). A GPU driver does not read the setting.
/// </summary>
internal static partial class RasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>Measured on the crowd battle: 4 to 6 threads spend about a tenth less processor time than one a core, and keep its frame time.</summary>
    public const int Most = 6;

    /// <summary>The count to ask for on a machine of this many cores, or null to leave the driver's choice.</summary>
    public static int? For(int cores, string? chosen) => string.IsNullOrEmpty(chosen) && cores > Most ? Most : null;

    public static void Cap()
    {
        if (!OperatingSystem.IsLinux() || For(Environment.ProcessorCount, Environment.GetEnvironmentVariable(Variable)) is not { } count) return;
        // The driver reads the process's own environment, which the runtime's copy does not reach.
        if (SetEnv(Variable, count.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) != 0)
            Logging.Log.Warning($"Could not cap the rasteriser's threads at {count}: it keeps one a core");
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
