namespace Palisade.Engine;

/// <summary>A scene object: a name, an active flag, a transform and the behaviours attached to it.</summary>
public sealed class Entity
{
    private readonly List<Behaviour> _behaviours = new();
    private bool _activeSelf = true;
    // Active itself and every parent active: kept up to date on every switch and move, since hot
    // loops ask it of every object every frame.
    private bool _activeInTree = true;

    /// <summary>Creates an entity in the current world's active scene, or under a parent.</summary>
    public Entity(string name, Transform? parent = null) : this(World.Current, name, parent) { }

    public Entity(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            Scene = parent.Entity.Scene;
            Transform.SetParent(parent, keepWorldPosition: false);
        }
        else
        {
            Scene = world.Scenes.Active;
            Scene.AddRoot(this);
        }
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => !IsDestroyed && _activeInTree;

    public static bool IsMissing(Entity? e) => e is null || e.IsDestroyed;

    public T AddBehaviour<T>() where T : Behaviour, new() => (T)Attach(new T());

    public Behaviour Attach(Behaviour behaviour)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Entity '{Name}' is destroyed.");
        behaviour.Entity = this;
        behaviour.Hooks = BehaviourHooks.For(behaviour.GetType());
        _behaviours.Add(behaviour);
        if (behaviour is Physics.ITriggerListener) HasTriggerListeners = true;
        World.Lifecycle.Register(behaviour);
        return behaviour;
    }

    public T? Get<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (!b.IsDestroyed && b is T t) return t;
        return null;
    }

    public bool TryGet<T>(out T value) where T : class
    {
        value = Get<T>()!;
        return value is not null;
    }

    /// <summary>This entity's behaviours of a type and those of its descendants, depth first.</summary>
    public List<T> GetInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetInChild<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own is not null) return own;
        foreach (var c in Transform.Children)
        {
            var found = c.Entity.GetInChild<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Entity.Get<T>();
            if (found is not null) return found;
        }
        return null;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var b in _behaviours)
            if (!b.IsDestroyed && b is T t) list.Add(t);
        foreach (var c in Transform.Children)
            c.Entity.CollectInChildren(list, includeInactive);
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        var before = ActiveInHierarchy;
        _activeSelf = active;
        RefreshActiveInTree();
        if (before != ActiveInHierarchy) World.Lifecycle.HierarchyActivityChanged(this, ActiveInHierarchy);
    }

    public void Destroy() => World.Lifecycle.DestroyEntity(this);

    internal void OnReparented(bool wasActive)
    {
        var root = Transform.Root.Entity;
        if (Transform.Parent is not null && Scene is not null) Scene.RemoveRoot(this);
        var newScene = Transform.Parent is null ? Scene : root.Scene;
        if (Transform.Parent is null && Scene is not null && !Scene.Roots.Contains(this)) Scene.AddRoot(this);
        if (newScene is not null) SetSceneRecursive(newScene);
        RefreshActiveInTree();
        if (wasActive != ActiveInHierarchy) World.Lifecycle.HierarchyActivityChanged(this, ActiveInHierarchy);
    }

    /// <summary>Works out the cached activity again here and below, as far as it changes.</summary>
    private void RefreshActiveInTree()
    {
        var now = _activeSelf && (Transform.Parent?.Entity._activeInTree ?? true);
        if (now == _activeInTree) return;
        _activeInTree = now;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Entity.RefreshActiveInTree();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.Entity.SetSceneRecursive(scene);
    }

    internal List<Behaviour> BehaviourList => _behaviours;

    /// <summary>A behaviour that hears of trigger contacts was ever attached here; contacts of other entities have no one to tell.</summary>
    internal bool HasTriggerListeners { get; private set; }

    /// <summary>The first of the running tweens filed under this entity (the tween system's index).</summary>
    internal Tweens.TweenCore? FirstTween;

    public override string ToString() => Name;
}
