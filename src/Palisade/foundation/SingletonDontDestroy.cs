using Palisade.Engine;

namespace Palisade.Foundation;

/// <summary>
/// Base of app-lifetime managers: the first instance survives scene loads, later copies destroy themselves.
/// <see cref="Instance"/> only finds, it never creates.
/// </summary>
public abstract class SingletonDontDestroy<T> : Behaviour where T : SingletonDontDestroy<T>
{
    private static readonly WorldLocal<T?> _instance = new();

    public static T? Instance
    {
        get
        {
            // Read once: a manager is asked for on every hit.
            var instance = _instance.Value;
            return IsMissing(instance) ? _instance.Value = World.Current.Scenes.FindObjectOfType<T>() : instance;
        }
    }

    /// <summary>The instance, for a caller that cannot do without it: a missing one is an error naming both.</summary>
    public static T? Required(string caller) => Wired.Found(Instance, caller);

    /// <summary>Registers the first copy and keeps it; a later copy removes its whole object.</summary>
    protected override void OnCreate()
    {
        var current = _instance.Value;
        if (IsMissing(current))
        {
            _instance.Value = (T)this;
            World.Scenes.KeepAcrossLoads(Entity);
            return;
        }
        if (!ReferenceEquals(current, this)) Entity.Destroy();
    }
}

/// <summary>Base of scene-local managers and screens, found lazily in the loaded scene.</summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    private static readonly WorldLocal<T?> _instance = new();

    public static T? Instance
    {
        get
        {
            // Read once: a manager is asked for on every hit.
            var instance = _instance.Value;
            return IsMissing(instance) ? _instance.Value = World.Current.Scenes.FindObjectOfType<T>() : instance;
        }
    }

    /// <summary>The instance, for a caller that cannot do without it: a missing one is an error naming both.</summary>
    public static T? Required(string caller) => Wired.Found(Instance, caller);
}

/// <summary>
/// Base of a lazily created persistent object: the first read creates it when no copy exists,
/// except once the app has begun to quit.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static readonly WorldLocal<bool> m_ShuttingDown = new();
    private static readonly object m_Lock = new();
    private static readonly WorldLocal<T?> m_Instance = new();

    public static T? Instance
    {
        get
        {
            if (m_ShuttingDown.Value)
            {
                Engine.Logging.Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            lock (m_Lock)
            {
                if (IsMissing(m_Instance.Value))
                {
                    var world = World.Current;
                    m_Instance.Value = world.Scenes.FindObjectOfType<T>();
                    if (m_Instance.Value is null)
                    {
                        var entity = new Entity(world, typeof(T).FullName + " (Singleton)");
                        var created = entity.AddBehaviour<T>();
                        if (IsMissing(m_Instance.Value)) m_Instance.Value = created;
                    }
                    world.Scenes.KeepAcrossLoads(m_Instance.Value!.Entity);
                }
                return m_Instance.Value;
            }
        }
    }

    protected override void OnCreate()
    {
        var instance = Instance;
        if (instance is not null && !ReferenceEquals(m_Instance.Value, this)) Entity.Destroy();
    }

    protected override void OnAppQuit() => m_ShuttingDown.Value = true;
}
