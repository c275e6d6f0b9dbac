using System.Numerics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Palisade.Engine.Physics;

/// <summary>The physics backend has its own vector type; these keep the conversions in one place.</summary>
internal static class AetherConversions
{
    public static AetherVector2 ToAether(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(this AetherVector2 v) => new(v.X, v.Y);
}

/// <summary>A position and a rotation in radians, with the rotation's sine and cosine.</summary>
internal readonly record struct Pose(Vector2 Position, float Radians, float Cos, float Sin)
{
    public static Pose Of(Vector2 position, float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(radians);
        return new Pose(position, radians, c, s);
    }

    public static Pose Of(Transform t) => Of(t.Position, t.Rotation);

    public Vector2 Apply(Vector2 local) =>
        Position + new Vector2(local.X * Cos - local.Y * Sin, local.X * Sin + local.Y * Cos);
}
