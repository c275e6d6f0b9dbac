using System.Globalization;

namespace Palisade.Engine.Hosting;

/// <summary>
/// The process's processor time so far split by who spent it: the main thread, the software
/// rasteriser's threads (the GL driver names them "llvmpipe-N") and all others (the runtime's compiler,
/// collector and pool). Read from the system's per-thread counts (Linux; zero elsewhere), in steps of
/// its clock tick, so only long spans are worth reading.
/// </summary>
internal readonly record struct ThreadGroups(double MainMs, double RasterMs, double OtherMs, int RasterThreads)
{
    /// <summary>The system's clock ticks a second for these counts (USER_HZ, 100 on Linux).</summary>
    private const double TicksPerSecond = 100;

    public static ThreadGroups Now()
    {
        if (!OperatingSystem.IsLinux()) return default;
        var main = Environment.ProcessId;
        double mainMs = 0, rasterMs = 0, otherMs = 0;
        var raster = 0;
        try
        {
            foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string line;
                try { line = File.ReadAllText(Path.Combine(dir, "stat")); }
                catch (IOException) { continue; } // the thread ended meanwhile
                if (!TryParse(line, out var tid, out var name, out var ms)) continue;
                if (tid == main) mainMs += ms;
                else if (name.StartsWith("llvmpipe", StringComparison.Ordinal))
                {
                    rasterMs += ms;
                    raster++;
                }
                else otherMs += ms;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return default;
        }
        return new ThreadGroups(mainMs, rasterMs, otherMs, raster);
    }

    public static ThreadGroups operator -(ThreadGroups a, ThreadGroups b) =>
        new(a.MainMs - b.MainMs, a.RasterMs - b.RasterMs, a.OtherMs - b.OtherMs, a.RasterThreads);

    /// <summary>
    /// A thread's id, name and user plus system time from its stat line. The name stands in parentheses
    /// and may itself hold spaces and parentheses, so the fields are counted from the last ')'.
    /// </summary>
    internal static bool TryParse(string line, out int tid, out string name, out double ms)
    {
        (tid, name, ms) = (0, "", 0);
        var open = line.IndexOf('(');
        var close = line.LastIndexOf(')');
        if (open < 0 || close < open || !int.TryParse(line.AsSpan(0, open).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out tid)) return false;
        name = line[(open + 1)..close];
        // After the name: state, ppid, pgrp, session, tty, tpgid, flags, minflt, cminflt, majflt, cmajflt, utime, stime.
        var fields = line[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 13
            || !long.TryParse(fields[11], NumberStyles.None, CultureInfo.InvariantCulture, out var user)
            || !long.TryParse(fields[12], NumberStyles.None, CultureInfo.InvariantCulture, out var system)) return false;
        ms = (user + system) * 1000 / TicksPerSecond;
        return true;
    }
}
