using Palisade.Engine.Logging;

namespace Palisade.Foundation;

/// <summary>For a manager or screen a caller cannot do without: a missing one is an error that names it.</summary>
public static class Required
{
    public static T? Of<T>(T? found, string caller) where T : class
    {
        if (found is null || found is Engine.Behaviour { IsDestroyed: true })
        {
            Log.Error(caller + " needs " + typeof(T).Name + ", which is missing from the scene.");
            return null;
        }
        return found;
    }
}
