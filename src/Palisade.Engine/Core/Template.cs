namespace Palisade.Engine;

/// <summary>A prefab: code that builds an entity tree. Creation callbacks run once the tree is complete.</summary>
public sealed class Template
{
    private readonly Func<World, Transform?, Entity> _build;

    public Template(string name, Func<World, Transform?, Entity> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public Entity Instantiate(Transform? parent = null) => Instantiate(World.Current, parent);

    public Entity Instantiate(World world, Transform? parent)
    {
        world.Lifecycle.BeginBatch();
        try { return _build(world, parent); }
        finally { world.Lifecycle.EndBatch(); }
    }
}
