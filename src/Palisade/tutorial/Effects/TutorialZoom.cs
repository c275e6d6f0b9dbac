using Palisade.Engine;
using Palisade.Engine.Tweens;
using Palisade.Foundation;

namespace Palisade.Tutorial;

/// <summary>Brings the battle camera closer at once, or eases it back to the fitted size on battle time.</summary>
public sealed class TutorialZoom : Behaviour
{
    public const float ZoomOutSeconds = 0.5f;

    public InfoZoom data = new();
    /// <summary>Kept with the info; the zoom never ends its record.</summary>
    public Action? onFinishEvent;

    public void Show(InfoZoom info, Action onFinish)
    {
        data = info;
        onFinishEvent = onFinish;
        var camera = World.Camera;
        if (!info.hasEvent) return;
        this.KillTweens();
        if (info.isZoom)
        {
            camera.OrthographicSize = DynamicCameraAdjust.finalAspect + info.zoomPlus;
            return;
        }
        World.Tweens().To(() => camera.OrthographicSize, v => camera.OrthographicSize = v, DynamicCameraAdjust.finalAspect, ZoomOutSeconds)
            .SetEase(Ease.InOutSine).SetTarget(this);
    }
}
