namespace Palisade.Engine;

/// <summary>
/// A static-looking value that belongs to the current world, so game code can keep its
/// "static" managers while every test world stays isolated.
/// </summary>
public sealed class WorldLocal<T>
{
    private readonly Func<T> _initial;

    public WorldLocal(T initial = default!) : this(() => initial) { }

    public WorldLocal(Func<T> initial) => _initial = initial;

    public T Value
    {
        get => World.Current.GetLocal(this, _initial);
        set => World.Current.SetLocal(this, value);
    }
}
