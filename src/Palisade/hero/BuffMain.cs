using Palisade.Engine;

namespace Palisade;

/// <summary>
/// A card-effect definition. The concrete effects override <see cref="UseBuff"/>; a plain definition
/// carries its stats only.
/// </summary>
[Serializable]
public class BuffMain
{
    public string id = "";
    public string nameBuff = "";
    public BuffMainType type;
    public StatType typeEffect;
    public List<Stat> stats = new();
    public string icon = "";
    /// <summary>The long text of the info popup.</summary>
    public string description = "";

    public virtual void UseBuff() { }

    /// <summary>A fresh instance with copied stats, so cards never share mutable state.</summary>
    public virtual BuffMain CloneDefinition()
    {
        var copy = (BuffMain)MemberwiseClone();
        copy.stats = stats.ConvertAll(s => s.Clone());
        return copy;
    }
}

/// <summary>The registry of card-effect definitions, looked up by id.</summary>
public sealed partial class BuffDataManager : SingletonDontDestroy<BuffDataManager>
{
    private readonly Dictionary<string, BuffMain> _definitions = new();

    public void Register(BuffMain definition) => _definitions[definition.id] = definition;

    /// <summary>A fresh instance of the definition with that id; null (with an error line) when unknown.</summary>
    public static BuffMain? GetBuffItem(string id)
    {
        var manager = Instance;
        if (manager is not null && manager._definitions.TryGetValue(id, out var def)) return def.CloneDefinition();
        Engine.Logging.Log.Error("Buff not Found ID::" + id);
        return null;
    }
}
