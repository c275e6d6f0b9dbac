/*
 * Selects the layers a physics query considers, as an immutable value built from and tested by
 * layer index.
 */
namespace Palisade.Engine.Physics;

/// <summary>A set of physics layers, one bit per layer index.</summary>
public readonly record struct LayerMask(int Bits)
{
    public static LayerMask Everything => new(PhysicsLayers.AllBits);
    public static LayerMask Nothing => new(0);

    /// <summary>
    /// Without the check C# would wrap the shift count, so layer 32 would set layer 0's bit.
    /// </summary>
    public static LayerMask Of(int layer) => PhysicsLayers.IsValid(layer) ? new(1 << layer) : Nothing;

    public bool Contains(int layer) => PhysicsLayers.IsValid(layer) && (Bits & (1 << layer)) != 0;

    public bool IsEmpty => Bits == 0;

    /// <summary>
    /// An invalid layer leaves the set unchanged.
    /// </summary>
    public LayerMask With(int layer) => this | Of(layer);

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Bits | b.Bits);
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Bits & b.Bits);
}
