using System.Numerics;

namespace Palisade.Engine.Tweens;

/// <summary>Tweens of a transform's position, scale and rotation; the transform is their target.</summary>
public static class TransformTweens
{
    public static Tween TweenMove(this Transform t, Vector2 to, float duration) => Sys(t).Value(t, Position, new Vector4(to, 0, 0), duration);
    public static Tween TweenLocalMove(this Transform t, Vector2 to, float duration) => Sys(t).Value(t, LocalPosition, new Vector4(to, 0, 0), duration);
    public static Tween TweenLocalMoveX(this Transform t, float to, float duration) => Sys(t).Value(t, LocalX, new Vector4(to, 0, 0, 0), duration);
    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) => Sys(t).Value(t, LocalY, new Vector4(to, 0, 0, 0), duration);
    public static Tween TweenScale(this Transform t, Vector2 to, float duration) => Sys(t).Value(t, Scale, new Vector4(to, 0, 0), duration);
    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector2(to), duration);

    /// <summary>
    /// Scales back and forth forever between the scale it has when it starts and a value: an endless yoyo
    /// scale tween for idle squashes by the thousand, stepped in one packed pass before other tweens.
    /// </summary>
    public static void TweenScaleLoop(this Transform t, Vector2 to, float duration, Ease ease, bool realtime = false) =>
        Sys(t).ScaleLoop(t, to, duration, ease, realtime);

    /// <summary>Turns the local z rotation to an angle in degrees (no wrapping: 0 → 360 is a full turn).</summary>
    public static Tween TweenRotate(this Transform t, float toDegrees, float duration) => Sys(t).Value(t, Rotation, new Vector4(toDegrees, 0, 0, 0), duration);

    /// <summary>Moves the world position from where it is through the waypoints.</summary>
    public static Tween TweenPath(this Transform t, Vector2[] waypoints, float duration, PathType type = PathType.CatmullRom) =>
        Sys(t).Path(t, Position, waypoints, type, duration);

    /// <summary>Shakes the local position around where it is and brings it back there.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Sys(t).Shake(t, LocalPosition, duration, new Vector2(strength), vibrato, randomness, fadeOut);

    public static int KillTweens(this Transform t, bool complete = false) => Sys(t).Kill(t, complete);
    public static bool IsTweening(this Transform t) => Sys(t).IsTweening(t);

    private static TweenSystem Sys(Transform t) => TweenSystem.Of(t.Entity.World);
    private static Transform Tr(Tweener tw) => (Transform)tw.Target!;

    private static readonly TweenAccessor Position = new(static t => new Vector4(Tr(t).Position, 0, 0), static (t, v) => Tr(t).Position = new Vector2(v.X, v.Y));
    private static readonly TweenAccessor LocalPosition = new(static t => new Vector4(Tr(t).LocalPosition, 0, 0), static (t, v) => Tr(t).LocalPosition = new Vector2(v.X, v.Y));
    private static readonly TweenAccessor LocalX = new(static t => new Vector4(Tr(t).LocalPosition.X, 0, 0, 0), static (t, v) => Tr(t).LocalPosition = Tr(t).LocalPosition with { X = v.X });
    private static readonly TweenAccessor LocalY = new(static t => new Vector4(Tr(t).LocalPosition.Y, 0, 0, 0), static (t, v) => Tr(t).LocalPosition = Tr(t).LocalPosition with { Y = v.X });
    private static readonly TweenAccessor Scale = new(static t => new Vector4(Tr(t).LocalScale, 0, 0), static (t, v) => Tr(t).LocalScale = new Vector2(v.X, v.Y));
    private static readonly TweenAccessor Rotation = new(static t => new Vector4(Tr(t).LocalRotation, 0, 0, 0), static (t, v) => Tr(t).LocalRotation = v.X);
}
