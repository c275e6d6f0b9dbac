/*
 * Moves a part by code around the rest pose that OnStart records. SetTrigger starts short tweens
 * that end at that pose, while OnUpdate adds the walking bob and stands aside as long as a tween
 * runs.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Tweens;

namespace Palisade.Hero;

/// <summary>
/// Small code-driven motions for the hero's parts: a bob while the bool "Speed" is on, and short
/// moves for the triggers "Attack" (a swing, or a kick when <see cref="swingDegrees"/> is 0),
/// "Fire" (a recoil) and "Impact" (a pop).
/// </summary>
public sealed class PoseAnimator : Behaviour
{
    public float swingDegrees = 80;
    public float bobHeight = 0.06f;

    private bool _walking;
    private float _phase;
    private Vector2 _rest;
    private float _restRotation;
    private Vector2 _restScale;
    private Action? _swingBack;

    /// <summary>
    /// Has to run before any trigger, since the tweens return to these values.
    /// </summary>
    protected override void OnStart()
    {
        _rest = Transform.LocalPosition;
        _restRotation = Transform.Rotation;
        _restScale = Transform.LocalScale;
    }

    public void SetBool(string name, bool value)
    {
        if (name == "Speed") _walking = value;
    }

    public bool SetTrigger(string trigger)
    {
        switch (trigger)
        {
            case "Attack" when swingDegrees != 0:
                Transform.KillTweens();
                // With a rest of 0 and 80 degrees, the part jumps to 80, sweeps to -32, then
                // SwingBack brings it to 0.
                Transform.Rotation = _restRotation + swingDegrees;
                Transform.TweenRotate(_restRotation - swingDegrees * 0.4f, 0.12f).SetEase(Ease.OutQuad).OnComplete(_swingBack ??= SwingBack);
                return true;
            case "Attack":
            case "Fire":
                // Ends the running move first, so two tweens do not pull on the same part.
                Transform.KillTweens();
                Transform.LocalPosition = _rest - new Vector2(0.12f, 0);
                Transform.TweenLocalMove(_rest, 0.18f).SetEase(Ease.OutBack);
                return true;
            case "Impact":
                Transform.KillTweens();
                Transform.LocalScale = _restScale * 1.3f;
                Transform.TweenScale(_restScale, 0.3f).SetEase(Ease.OutBack);
                return true;
        }
        return false;
    }

    private void SwingBack() => Transform.TweenRotate(_restRotation, 0.18f).SetEase(Ease.OutBack);

    protected override void OnUpdate()
    {
        // After walking stops, one more pass sets the phase to 0 and restores the rest position;
        // then this returns early.
        if (!_walking && _phase == 0) return;
        if (Transform.IsTweening()) return;
        _phase = _walking ? _phase + World.Time.DeltaTime * 14 : 0;
        // The absolute sine keeps the bob between the rest height and bobHeight above it.
        Transform.LocalPosition = _rest + new Vector2(0, MathF.Abs(MathF.Sin(_phase)) * bobHeight);
    }
}
