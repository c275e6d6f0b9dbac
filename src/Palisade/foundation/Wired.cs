using Palisade.Engine;
using Palisade.Engine.Logging;

namespace Palisade.Foundation;

/// <summary>
/// What a driver was handed by its scene builder, or a manager a caller looks up in the scene, checked
/// where it is used.
/// </summary>
public static class Wired
{
    /// <summary>
    /// The manager to call now. Never handed in, or destroyed since: an error naming it, and null.
    /// Switched off (a scene built without that part): null, quietly.
    /// </summary>
    public static T? Live<T>(T? manager, string owner) where T : Behaviour
    {
        if (Behaviour.IsMissing(manager))
        {
            Log.Error($"{owner}: the {typeof(T).Name} is missing; the scene builder must hand it in.");
            return null;
        }
        return manager!.Entity.ActiveInHierarchy ? manager : null;
    }

    /// <summary>
    /// A manager looked up by a caller that cannot do without it, as the lookup found it. Nowhere in the
    /// scene: an error naming both, and null. Switched off (its object inactive): null or the copy found, quietly.
    /// </summary>
    public static T? Found<T>(T? found, string owner) where T : Behaviour
    {
        if (found is not null || World.Current.Scenes.FindObjectOfType<T>(includeInactive: true) is not null) return found;
        Log.Error($"{owner} needs the {typeof(T).Name}, which is not in the scene.");
        return null;
    }

    /// <summary>
    /// The stat table a higher layer hands in (the skill tree's, read at battle start); one never handed
    /// in is an error naming it, and no bonus.
    /// </summary>
    public static Dictionary<StatType, float> Table(Func<Dictionary<StatType, float>>? read, string owner, string name)
    {
        if (read is not null) return read();
        Log.Error($"{owner}: '{name}' was never handed in by the scene builder.");
        return new Dictionary<StatType, float>();
    }

    /// <summary>Runs a call handed in by the scene builder; one never handed in is an error naming it.</summary>
    public static void Run(Action? call, string owner, string name)
    {
        if (call is null) Log.Error($"{owner}: '{name}' was never handed in by the scene builder.");
        else call();
    }
}
