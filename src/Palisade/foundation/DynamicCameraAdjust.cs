using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>
/// Fits the battle camera to a fixed world region on any screen shape: the whole height when the
/// screen is wide enough, else the whole width.
/// </summary>
public sealed class DynamicCameraAdjust : Behaviour
{
    private static readonly WorldLocal<float> FinalSize = new(0f);

    /// <summary>Half the width of the region that must stay visible.</summary>
    public float xDistance = 8.5f;
    public float yMin = -14f;
    public float yMax = 11f;
    /// <summary>The camera to fit; the world's main camera when unset.</summary>
    public Camera? cam;
    public float regionAspect;
    public float screenAspect;

    /// <summary>The orthographic size the last fit chose (the tutorial reads it).</summary>
    public static float finalAspect => FinalSize.Value;

    protected override void OnCreate() => FitRegion();

    /// <summary>Fits to the reference canvas, which is the screen the camera draws into.</summary>
    public void FitRegion() => FitRegion(Canvas.Size);

    public void FitRegion(Vector2 screenSize)
    {
        cam ??= World.Camera;
        var w = 2 * xDistance;
        var h = yMax - yMin;
        regionAspect = w / h;
        screenAspect = screenSize.X / screenSize.Y;
        cam.OrthographicSize = regionAspect <= screenAspect ? h / 2 : w / 2 / screenAspect;
        cam.Position = new Vector2(0, (yMin + yMax) / 2);
        FinalSize.Value = cam.OrthographicSize;
    }
}
