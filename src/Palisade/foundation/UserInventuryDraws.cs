using Palisade.Engine;

namespace Palisade.Foundation;

/// <summary>
/// The draw records: cursors and the like, kept in the profile so the save of a draw's payment holds
/// them too. Earlier versions kept them in the preference store; a key the profile does not hold yet is
/// taken over from there.
/// </summary>
public partial class UserInventury
{
    public bool TryGetDraw(string key, out int value)
    {
        if (drawState.TryGetValue(key, out value)) return true;
        if (!World.Current.Preferences.TryGetInt(key, out value)) return false;
        drawState[key] = value;
        return true;
    }

    public int GetDraw(string key, int defaultValue = 0) => TryGetDraw(key, out var value) ? value : defaultValue;

    /// <summary>No save: the draw's action saves it with its payment.</summary>
    public void SetDraw(string key, int value) => drawState[key] = value;
}
