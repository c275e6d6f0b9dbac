using Palisade.Engine;

namespace Palisade.Services;

/// <summary>The debug start scene's switches that the services read.</summary>
public static class DebugHandlerScene
{
    private static readonly WorldLocal<bool> _activeRecording = new(true);

    /// <summary>True from the start of a run; the debug start scene turns it off and its switch toggles it.</summary>
    public static bool ActiveRecording
    {
        get => _activeRecording.Value;
        set => _activeRecording.Value = value;
    }
}
