using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Storage;

namespace Palisade.Foundation;

/// <summary>
/// A file the game could not write: the log gets the path and the cause, the player a toast. A scene
/// load right after (the splash handing over to the battle) takes the toast with it, so the next
/// scene's toast shows what is left of it.
/// </summary>
public static class SaveFailures
{
    public const string ToastPrefix = "Progress could not be saved: ";
    public const float ToastSeconds = 3f;

    private static readonly WorldLocal<(string Text, float Until)?> _showing = new();

    public static void Report(string what, string path, Exception error)
    {
        var cause = StorageErrors.Cause(error, path);
        Log.Error("Could not save " + what + " to " + path + ": " + cause + " (" + error.GetType().Name + ": " + error.Message + ")");
        var text = ToastPrefix + cause;
        _showing.Value = (text, World.Current.Time.UnscaledTime + ToastSeconds);
        Toast(text, ToastSeconds);
    }

    /// <summary>Called when a scene has loaded: the notice of a failure that is still fresh shows on.</summary>
    public static void ShowOn(World world)
    {
        if (_showing.Value is not { } notice) return;
        var left = notice.Until - world.Time.UnscaledTime;
        if (left <= 0)
        {
            _showing.Value = null;
            return;
        }
        Toast(notice.Text, left);
    }

    private static void Toast(string text, float seconds)
    {
        var toast = WarningManagerUIView.Instance;
        if (toast is null) Log.Error("No toast view (WarningManagerUIView) in this scene to tell the player that saving failed.");
        else toast.Show(text, seconds);
    }
}
