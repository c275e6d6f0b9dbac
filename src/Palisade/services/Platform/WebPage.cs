using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade.Services;

/// <summary>
/// Opens a web page in the player's browser. The desktop shell hands in the system's opener; without
/// one (headless runs, tests) the address is only logged.
/// </summary>
public static class WebPage
{
    private static readonly WorldLocal<Action<string>?> _opener = new();

    public static void UseOpener(Action<string>? opener) => _opener.Value = opener;

    /// <summary>True when the page was handed to the browser; false (logged) when there is none or it failed.</summary>
    public static bool Open(string url)
    {
        if (_opener.Value is not { } open)
        {
            Log.Info("Web page not opened (no browser in this run): " + url);
            return false;
        }
        try
        {
            open(url);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Log.Warning("Could not open " + url + ": " + e.Message);
            return false;
        }
    }
}
