using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>
/// Turns the on-screen joystick into the hero's heading, and the heading into the velocity of the
/// hero's body in the physics step.
/// </summary>
public abstract class CharacterMovementBase : Behaviour
{
    public float moveSpeed = 5;
    public LayerMask obstacleLayer;
    public LayerMask obstacleLayer2;
    public FloatingJoystick? floatingJoystick;
    public float distance = 0.1f;
    public RigidBody2D? rb;
    public Vector2 moveDirection;
    public TimeManager? timeManager;
    public Vector2 newDirection;
    public float lastDirection;
    public Transform? direction;
    public bool lastState;
    /// <summary>Half the width the hero may walk, so it never leaves the field sideways; 0 leaves x free.</summary>
    public float xLimit;

    public bool isMovement => moveDirection.Length() > 1e-5f;

    public abstract void FixedUpdateMovement();

    public void Init(Vector2 zeroPosition, float speed, FloatingJoystick? joystick)
    {
        floatingJoystick = joystick;
        SetPosition(zeroPosition);
        moveSpeed = speed;
        timeManager = TimeManager.Required(nameof(CharacterMovementBase));
        lastState = true;
        floatingJoystick?.ResetHandle();
    }

    public void SetPosition(Vector2 position)
    {
        Transform.Position = position;
        if (rb is not null) rb.Velocity = Vector2.Zero;
    }

    public void StateMovement(bool state) => floatingJoystick?.Entity.SetActive(state);

    /// <summary>The joystick shows while the clock runs normally; it comes back centred after a slow spell.</summary>
    public void CheckStateJoystick()
    {
        if (timeManager?.normalTime ?? true)
        {
            if (!lastState)
            {
                floatingJoystick?.ResetHandle();
                floatingJoystick?.ShowBackground(false);
            }
            lastState = true;
            StateMovement(true);
            return;
        }
        StateMovement(false);
        lastState = false;
    }

    public void GetDirection()
    {
        var d = floatingJoystick?.Direction ?? Vector2.Zero;
        var length = d.Length();
        moveDirection = length > 1e-5f ? d / length : Vector2.Zero;
        if (World.Time.TimeScale < 1 || !(timeManager?.normalTime ?? true))
        {
            moveDirection = Vector2.Zero;
            SfxManager.Instance?.PlayerWalking(false);
            return;
        }
        var p = Transform.Position;
        if (p.Y > AppData.yMax && moveDirection.Y > 0) moveDirection.Y = 0;
        if (p.Y < AppData.yMin && moveDirection.Y < 0) moveDirection.Y = 0;
        if (xLimit > 0 && ((p.X > xLimit && moveDirection.X > 0) || (p.X < -xLimit && moveDirection.X < 0))) moveDirection.X = 0;
        SfxManager.Instance?.PlayerWalking(moveDirection.Length() > 0);
        ShowDirection();
    }

    /// <summary>The arrow grows toward its full size and points along the heading.</summary>
    public void ShowDirection()
    {
        if (moveDirection == Vector2.Zero || direction is null) return;
        var full = new Vector2(0.45f);
        var scale = direction.LocalScale;
        var gap = full - scale;
        direction.LocalScale = gap.Length() <= 0.1f ? full : scale + Vector2.Normalize(gap) * 0.1f;
        direction.Rotation = MathF.Atan2(moveDirection.Y, moveDirection.X) * (180f / MathF.PI);
    }

    /// <summary>0 facing right, 180 facing left; with no sideways heading the last facing holds.</summary>
    public float MoveDirection()
    {
        if (moveDirection.X == 0) return lastDirection > 0 ? 0 : 180;
        if (moveDirection.X > 0)
        {
            lastDirection = moveDirection.X;
            return 0;
        }
        lastDirection = -1;
        return 180;
    }

    public bool IsObstacleInDirection(Vector2 zeroPoint, Vector2 direction) =>
        World.Physics().Raycast(zeroPoint, direction, distance, obstacleLayer, out _);

    /// <summary>True when the hero stands on an obstacle or a tower.</summary>
    public bool CheckPosition() => World.Physics().OverlapsCircle(Transform.Position + new Vector2(0, 0.5f), 0.3f, obstacleLayer2);

    public void TutorialState() => lastState = true;
}

/// <summary>The hero's walk: straight ahead when free, else sliding along the vertical, then the horizontal part.</summary>
public sealed class CharacterMovement : CharacterMovementBase
{
    public override void FixedUpdateMovement()
    {
        var c = Transform.Position + new Vector2(0, 0.5f);
        Vector2 heading;
        if (!IsObstacleInDirection(GetCircleEdgePoint(c, 0.5f, moveDirection), moveDirection)) heading = moveDirection;
        else
        {
            newDirection = new Vector2(0, MathF.Sign(moveDirection.Y));
            if (IsObstacleInDirection(GetCircleEdgePoint(c, 0.5f, newDirection), newDirection))
            {
                newDirection = new Vector2(MathF.Sign(moveDirection.X), 0);
                if (IsObstacleInDirection(GetCircleEdgePoint(c, 0.5f, newDirection), newDirection)) return;
            }
            heading = newDirection;
        }
        if (rb is not null) rb.Velocity = heading * moveSpeed * World.Time.FixedDeltaTime;
    }

    public static Vector2 GetCircleEdgePoint(Vector2 center, float radius, Vector2 direction) =>
        direction.LengthSquared() < 1e-10f ? center : center + (radius + 0.01f) * Vector2.Normalize(direction);
}
