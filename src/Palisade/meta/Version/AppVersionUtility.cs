using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>The installed game's version code: major × 10000 + minor × 100 + build, as remote configuration names versions.</summary>
public static class AppVersionUtility
{
    /// <summary>The installed version code, or -1 when it cannot be read.</summary>
    public static int GetBundleVersionCode()
    {
        try
        {
            return VersionCode(typeof(AppInfo).Assembly.GetName().Version);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or IOException)
        {
            Log.Error("Error reading bundle version code: " + e.Message);
            return -1;
        }
    }

    /// <summary>The code of a version; -1 for none or for parts out of range.</summary>
    public static int VersionCode(Version? version)
    {
        if (version is null || version.Major < 0 || version.Minor is < 0 or > 99 || version.Build is < 0 or > 99) return -1;
        return version.Major * 10000 + version.Minor * 100 + version.Build;
    }
}
