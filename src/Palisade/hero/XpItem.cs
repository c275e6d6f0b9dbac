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

    // The flight home, one move a frame from the frame after the touch (kills drop orbs all battle
    // long: no routine each); asleep while the orb lies still.
    private enum Flight { None, Backing, Braking, Homing }

    private Flight _flight;
    private long _touchedFrame;
    private Vector2 _flee;
    private float _travelled;
    // The drop's two waypoints, refilled by each drop; the tween that read them is gone by then.
    private readonly Vector2[] _drop = new Vector2[2];

    protected override void OnCreate() => Dormant = true;

    public void Init(float xp, Vector2 position, int direction)
    {
        calculated = false;
        this.xp = xp;
        Transform.Position = position;
        currentSpeed = 0;
        this.direction = direction == 0 ? 1 : direction;
        var d = this.direction;
        Transform.KillTweens();
        _drop[0] = position + new Vector2(moveRightDistance * d, moveUpDistance);
        _drop[1] = position + new Vector2(2 * moveRightDistance * d, -dropDistance);
        Transform.TweenPath(_drop, duration).SetEase(Ease.OutCirc);
        Land();
    }

    public void OnTriggerEnter(Collider2D other)
    {
        if (calculated) return;
        target = other.Transform;
        calculated = true;
        Transform.KillTweens();
        _flee = -Direction(target.Position);
        _travelled = 0;
        currentSpeed = 0;
        _touchedFrame = World.Time.Frame;
        _flight = Flight.Backing;
        Dormant = false;
        Fly();
    }

    /// <summary>Out of sight and out of reach until it is dropped again.</summary>
    public void Park()
    {
        Transform.KillTweens();
        Land();
        Transform.Position = XpManager.ParkedPosition;
    }

    protected override void OnUpdate()
    {
        if (World.Time.Frame != _touchedFrame) Fly();
    }

    // Switched off, the flight is over.
    protected override void OnDisable() => Land();

    private void Land()
    {
        _flight = Flight.None;
        Dormant = true;
    }

    /// <summary>One frame of the flight: backing off a little, braking, then homing until it is collected.</summary>
    private void Fly()
    {
        var dt = World.Time.DeltaTime;
        if (_flight == Flight.Backing)
        {
            if (_travelled < 1)
            {
                currentSpeed = MathF.Min(currentSpeed + acceleration * 0.5f * dt, maxSpeed * 0.5f);
                Transform.Position += _flee * currentSpeed * dt;
                _travelled += currentSpeed * dt;
                return;
            }
            _flight = Flight.Braking;
        }
        if (_flight == Flight.Braking)
        {
            if (currentSpeed > 0)
            {
                currentSpeed = MathF.Max(currentSpeed - acceleration * dt, 0);
                Transform.Position += _flee * currentSpeed * dt;
                return;
            }
            _flight = Flight.Homing;
        }
        if (_flight != Flight.Homing) return;
        // The collector left the field (scene change, respawn object): the orb just goes back.
        if (target is not null && !target.Entity.IsDestroyed)
        {
            if (!DistanceUtil.IsWithinDistance(Transform.Position, target.Position, 1))
            {
                currentSpeed = MathF.Min(currentSpeed + acceleration * dt, maxSpeed);
                Transform.Position += Direction(target.Position) * currentSpeed * dt;
                return;
            }
            Land();
            XpManager.Required(nameof(XpItem))?.GetXp(xp, Vector2.Zero, true, 0);
        }
        Land();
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
