using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade;

/// <summary>Fits the battle camera to a fixed world region on any screen shape.</summary>
public sealed class DynamicCameraAdjust : Behaviour
{
    private static readonly WorldLocal<float> _finalAspect = new();

    // The battlefield (9 × 15) with room above for the wave line and below for the hero's side.
    public float xDistance = 5.4f;
    public float yMin = -10.5f;
    public float yMax = 9.5f;
    public float regionAspect;
    public float screenAspect;

    /// <summary>The orthographic size the last fit chose.</summary>
    public static float finalAspect => _finalAspect.Value;

    protected override void OnCreate() => FitRegion();

    public void FitRegion()
    {
        var w = 2 * xDistance;
        var h = yMax - yMin;
        regionAspect = w / h;
        screenAspect = Canvas.Width / Canvas.Height;
        var camera = World.Camera;
        camera.OrthographicSize = regionAspect <= screenAspect ? h / 2 : w / 2 / screenAspect;
        camera.Position = new Vector2(0, (yMin + yMax) / 2);
        _finalAspect.Value = camera.OrthographicSize;
    }
}
