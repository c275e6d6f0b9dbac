using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Tutorial;

/// <summary>
/// The joystick hint: a hand with a trail traces a figure-eight over the field until the player has
/// held the screen for a second, then the battle's waves start. It stands still while the story is up.
/// </summary>
public sealed class HandWithTrail : Behaviour
{
    public const float HoldSeconds = 1f;

    public Action? onFinishEvent;
    /// <summary>Phase of the figure-eight; it carries on from hint to hint.</summary>
    public float time;
    public float speed;
    public float speedCircle;
    public Entity parentHint = null!;
    public Entity hintUseJoystick = null!;
    public ParticleEmitter trailRenderer = null!;
    public Vector3Custom hintPosition = new();
    public InfohandWithTrail infohandWithTrail1 = new();

    public static HandWithTrail Create(World world, Transform parent)
    {
        var hint = new Entity(world, nameof(HandWithTrail), parent).AddBehaviour<HandWithTrail>();
        hint.parentHint = new Entity(world, "JoystickHint", hint.Transform);
        hint.hintUseJoystick = new Entity(world, "Hand", hint.parentHint.Transform);
        var look = hint.hintUseJoystick.AddBehaviour<SpriteRenderer>();
        look.Sprite = TutorialArt.Hand(world);
        look.SortingLayer = BattleSorting.Overlay;
        look.SortingOrder = 900;
        var trail = hint.hintUseJoystick.AddBehaviour<ParticleEmitter>();
        trail.EmissionRate = 70;
        trail.MinSpeed = trail.MaxSpeed = 0;
        trail.MinLifetime = trail.MaxLifetime = 0.4f;
        trail.StartSize = 0.32f;
        trail.EndSize = 0.04f;
        trail.StartColor = new Color(255, 244, 200, 170);
        trail.EndColor = new Color(255, 200, 90, 0);
        trail.MaxParticles = 48;
        trail.SortingLayer = BattleSorting.Overlay;
        trail.SortingOrder = 899;
        hint.trailRenderer = trail;
        hint.parentHint.SetActive(false);
        return hint;
    }

    /// <summary>Starts a hint; without hasEvent a hint already running goes on with its own info and callback.</summary>
    public void Show(InfohandWithTrail info, Action onFinish)
    {
        if (!info.hasEvent) return;
        infohandWithTrail1 = info;
        onFinishEvent = onFinish;
        parentHint.SetActive(true);
        trailRenderer.Stop(clear: true);
        hintPosition = info.hintPosition;
        speed = info.speed;
        speedCircle = info.speedCircle;
        StopAllRoutines();
        StartRoutine(TrailOn());
        StartRoutine(UpdateMovementCircle());
    }

    /// <summary>Hides the hand; a running hint still counts touches and still starts the waves.</summary>
    public void Hide()
    {
        parentHint.SetActive(false);
        hintUseJoystick.SetActive(false);
    }

    private IEnumerator TrailOn()
    {
        trailRenderer.Play();
        yield return Wait.Frame;
    }

    private IEnumerator UpdateMovementCircle()
    {
        var touch = 0f;
        hintUseJoystick.SetActive(true);
        MoveCircleHint(0);
        var story = World.Scenes.FindObjectOfType<StoryManager>();
        while (!IsMissing(story)) yield return Wait.Frame;
        while (true)
        {
            var dt = World.Time.DeltaTime;
            MoveCircleHint(dt);
            if (World.Input.PointerHeld) touch += dt;
            if (touch > HoldSeconds) break;
            yield return Wait.Frame;
        }
        parentHint.SetActive(false);
        yield return Wait.Seconds(0.1f);
        if (WaveManagerVersion.Instance?.waveManager is { } waves) waves.StartWave();
        else Log.Error("The joystick hint found no wave manager; the waves wait for the first card.");
        if (infohandWithTrail1.haveNextEvent) onFinishEvent?.Invoke();
        yield return Wait.Frame;
    }

    /// <summary>A figure-eight lying on its side, twice as wide as high.</summary>
    private void MoveCircleHint(float dt)
    {
        time += dt * speed;
        var c = hintPosition.ToVector2();
        hintUseJoystick.Transform.Position = new Vector2(c.X + speedCircle * MathF.Cos(time), c.Y + speedCircle * MathF.Sin(time) * MathF.Cos(time));
    }
}
