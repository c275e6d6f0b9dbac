using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;

namespace Palisade.Foundation;

/// <summary>Binds a canvas to the scene's main camera, so its points map into the battle world.</summary>
public sealed class CanvasCamera : Behaviour
{
    /// <summary>The canvas to bind; the one on this object when unset.</summary>
    public UiCanvas? canvas;

    protected override void OnStart()
    {
        canvas ??= Entity.Get<UiCanvas>();
        if (canvas is null)
        {
            Log.Warning($"{Entity.Name}: CanvasCamera has no canvas to bind.");
            return;
        }
        canvas.WorldCamera = World.Camera;
    }
}

/// <summary>Lets chosen animators keep playing while the game is paused or slowed.</summary>
public sealed class FixTimeAnimation : Behaviour
{
    public List<SpriteAnimator> animes = new();

    protected override void OnCreate()
    {
        foreach (var anime in animes)
            if (anime is not null) anime.UseUnscaledTime = true;
    }
}

/// <summary>Sets the app's frame rate and keeps a smoothed frame time.</summary>
public sealed class FPSDisplay : Behaviour
{
    public const int TargetFrameRate = 60;
    private float _deltaTime;

    /// <summary>The real frame time, smoothed over about ten frames.</summary>
    public float SmoothedFrameTime => _deltaTime;

    protected override void OnStart() => World.TargetFrameRate = TargetFrameRate;

    protected override void OnUpdate() => _deltaTime += (World.Time.UnscaledDeltaTime - _deltaTime) * 0.1f;
}
