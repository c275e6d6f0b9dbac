using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Physics;
using Palisade.Engine.Tweens;
using Palisade.Foundation;

namespace Palisade.Hero;

/// <summary>
/// An XP orb: it pops out of a kill to one side; the first touch makes it back off a little, brake,
/// then fly home to whatever touched it and pay its XP.
/// </summary>
public sealed class XpItem : Behaviour, ITriggerListener
{
    public Transform? target;
    public float acceleration = 0.5f;
    public float maxSpeed = 10;
    public float currentSpeed;
    public bool calculated;
    public float xp;
    public int direction;
    public float moveUpDistance = 0.9f;
    public float moveRightDistance = 0.65f;
    public float dropDistance = 0.9f;
    public float duration = 0.7f;

    private Routine? _pickup;

    public void Init(float xp, Vector2 position, int direction)
    {
        calculated = false;
        this.xp = xp;
        Transform.Position = position;
        currentSpeed = 0;
        this.direction = direction == 0 ? 1 : direction;
        var d = this.direction;
        Transform.KillTweens();
        Transform.TweenPath(
            [position + new Vector2(moveRightDistance * d, moveUpDistance), position + new Vector2(2 * moveRightDistance * d, -dropDistance)],
            duration).SetEase(Ease.OutCirc);
        StopRoutine(_pickup);
        _pickup = null;
    }

    public void OnTriggerEnter(Collider2D other)
    {
        if (calculated) return;
        target = other.Transform;
        calculated = true;
        _pickup = StartRoutine(Pickup());
    }

    /// <summary>Out of sight and out of reach until it is dropped again.</summary>
    public void Park()
    {
        Transform.KillTweens();
        StopRoutine(_pickup);
        _pickup = null;
        Transform.Position = XpManager.ParkedPosition;
    }

    private IEnumerator Pickup()
    {
        Transform.KillTweens();
        var toTarget = Direction(target!.Position);
        var flee = -toTarget;
        var travelled = 0f;
        currentSpeed = 0;
        while (travelled < 1)
        {
            var dt = World.Time.DeltaTime;
            currentSpeed = MathF.Min(currentSpeed + acceleration * 0.5f * dt, maxSpeed * 0.5f);
            Transform.Position += flee * currentSpeed * dt;
            travelled += currentSpeed * dt;
            yield return Wait.Frame;
        }
        while (currentSpeed > 0)
        {
            var dt = World.Time.DeltaTime;
            currentSpeed = MathF.Max(currentSpeed - acceleration * dt, 0);
            Transform.Position += flee * currentSpeed * dt;
            yield return Wait.Frame;
        }
        while (true)
        {
            // The collector left the field (scene change, respawn object): the orb just goes back.
            if (target is null || target.Entity.IsDestroyed) break;
            if (DistanceUtil.IsWithinDistance(Transform.Position, target.Position, 1))
            {
                XpManager.Required(nameof(XpItem))?.GetXp(xp, Vector2.Zero, true, 0);
                break;
            }
            var dt = World.Time.DeltaTime;
            currentSpeed = MathF.Min(currentSpeed + acceleration * dt, maxSpeed);
            Transform.Position += Direction(target.Position) * currentSpeed * dt;
            yield return Wait.Frame;
        }
        _pickup = null;
        if (XpManager.Required(nameof(XpItem)) is { } manager) manager.ReturnXpItem(this);
        else Entity.SetActive(false);
    }

    private Vector2 Direction(Vector2 to)
    {
        var d = to - Transform.Position;
        var length = d.Length();
        return length <= 0.00001f ? Vector2.Zero : d / length;
    }
}
