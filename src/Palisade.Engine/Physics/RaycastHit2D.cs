using System.Numerics;

namespace Palisade.Engine.Physics;

/// <summary>The nearest collider a ray met, where, and how far along the ray.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction);
