namespace Palisade.Engine;

/// <summary>A loaded scene: a name and its root entities.</summary>
public sealed class Scene
{
    private readonly List<Entity> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<Entity> Roots => _roots;

    internal void AddRoot(Entity e) => _roots.Add(e);
    internal void RemoveRoot(Entity e) => _roots.Remove(e);
}

/// <summary>Registered scenes by name, the active one, and the objects kept across loads.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<(string Name, Action<Scene> Build)> _registered = new();
    private string? _pending;

    internal SceneManager(World world)
    {
        _world = world;
        Kept = new Scene("DontDestroyOnLoad", -1);
        Active = new Scene("(empty)", -1);
    }

    public Scene Active { get; private set; }
    /// <summary>The pseudo-scene that holds objects kept across loads.</summary>
    public Scene Kept { get; }
    public string? PendingLoad => _pending;

    /// <summary>Raised after a scene's objects were destroyed, before the next one is built.</summary>
    public event Action<Scene>? Unloaded;
    /// <summary>Raised after a scene was built.</summary>
    public event Action<Scene>? Loaded;

    public void Register(string name, Action<Scene> build)
    {
        if (_registered.Exists(s => s.Name == name)) throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        _registered.Add((name, build));
    }

    public bool IsRegistered(string name) => _registered.Exists(s => s.Name == name);
    public string? NameAt(int buildIndex) => buildIndex >= 0 && buildIndex < _registered.Count ? _registered[buildIndex].Name : null;

    /// <summary>Asks for a load; it happens at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!IsRegistered(name))
        {
            Logging.Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        _pending = name;
    }

    public void Load(int buildIndex)
    {
        var name = NameAt(buildIndex);
        if (name is null) Logging.Log.Error($"No scene at build index {buildIndex}.");
        else Load(name);
    }

    /// <summary>Makes the entity (its root) survive scene loads.</summary>
    public void KeepAcrossLoads(Entity entity)
    {
        var root = entity.Transform.Root.Entity;
        if (root.Scene == Kept || root.IsDestroyed) return;
        root.Scene.RemoveRoot(root);
        Kept.AddRoot(root);
        root.SetSceneRecursive(Kept);
    }

    public bool IsKept(Entity entity) => entity.Transform.Root.Entity.Scene == Kept;

    /// <summary>First live behaviour of type T on an active entity in the loaded scene or among the kept objects.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => _world.Lifecycle.Find<T>(includeInactive);

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => _world.Lifecycle.FindAll<T>(includeInactive);

    internal bool ApplyPendingLoad()
    {
        if (_pending is null) return false;
        var name = _pending;
        _pending = null;
        LoadNow(name);
        return true;
    }

    internal void LoadNow(string name)
    {
        var index = _registered.FindIndex(s => s.Name == name);
        var old = Active;
        foreach (var root in old.Roots.ToArray()) _world.Lifecycle.DestroyEntity(root);
        old.IsLoaded = false;
        Unloaded?.Invoke(old);
        var scene = new Scene(name, index);
        Active = scene;
        Logging.Log.Info("Scene: " + name);
        _world.Lifecycle.BeginBatch();
        try { _registered[index].Build(scene); }
        catch (Exception ex) { Logging.Log.Exception(ex, $"Building scene '{name}'"); }
        finally { _world.Lifecycle.EndBatch(); }
        Loaded?.Invoke(scene);
    }
}
