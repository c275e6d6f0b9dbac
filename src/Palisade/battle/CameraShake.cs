using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Tweens;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// Shakes the battle camera on real time, so it shakes in slow motion and pause too, and puts it back
/// where it stood. The shake moves this object's own transform; the camera follows it while shaking.
/// </summary>
public sealed class CameraShake : SceneSingleton<CameraShake>
{
    public float duration = 0.5f;
    public float strength = 0.3f;
    public int vibrato = 10;
    public float randomness = 90;
    /// <summary>Carries the shake's offset from the camera's resting place.</summary>
    public Transform cameraTRansform = null!;
    public Vector2 initialPosition;

    private bool _shaking;

    public bool IsShaking => _shaking;

    protected override void OnCreate() => cameraTRansform = Transform;

    protected override void OnStart() => initialPosition = World.Camera.Position;

    public void Shake()
    {
        cameraTRansform.KillTweens();
        cameraTRansform.LocalPosition = Vector2.Zero;
        _shaking = true;
        cameraTRansform.TweenShakePosition(duration, strength, vibrato, randomness, fadeOut: true)
            .SetUpdate(true)
            .OnComplete(Settle);
    }

    protected override void OnLateUpdate()
    {
        if (_shaking) World.Camera.Position = initialPosition + cameraTRansform.LocalPosition;
    }

    protected override void OnDestroy()
    {
        if (_shaking) Settle();
    }

    private void Settle()
    {
        _shaking = false;
        cameraTRansform.LocalPosition = Vector2.Zero;
        World.Camera.Position = initialPosition;
    }
}
