using Palisade.Engine.Logging;
using Palisade.Engine.Storage;

namespace Palisade.Foundation;

/// <summary>A file the game could not write: the log gets the path and the cause, the player a toast.</summary>
public static class SaveFailures
{
    public const string ToastPrefix = "Progress could not be saved: ";
    public const float ToastSeconds = 3f;

    public static void Report(string what, string path, Exception error)
    {
        var cause = StorageErrors.Cause(error, path);
        Log.Error("Could not save " + what + " to " + path + ": " + cause + " (" + error.GetType().Name + ": " + error.Message + ")");
        var toast = WarningManagerUIView.Instance;
        if (toast is null) Log.Error("No toast view (WarningManagerUIView) in this scene to tell the player that saving failed.");
        else toast.Show(ToastPrefix + cause, ToastSeconds);
    }
}
