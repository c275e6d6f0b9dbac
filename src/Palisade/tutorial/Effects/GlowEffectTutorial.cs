using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Tutorial;

/// <summary>
/// The highlight: a glowing frame fitted around a tagged screen element or world object. With a delayed
/// start every touch is blocked from the show until a moment after the frame has found its target.
/// </summary>
public sealed class GlowEffectTutorial : Behaviour
{
    public const float FitDelay = 0.5f;
    public const float FitSeconds = 0.5f;
    public const float Overshoot = 1.3f;
    public const float UnblockDelay = 0.2f;

    public TutorialManagerNew runner = null!;
    public Entity root = null!;
    /// <summary>The frame, fitted to the target.</summary>
    public RectTransform listenerRect = null!;
    public CanvasGroup canvasGroup = null!;
    public Entity dontAllowTouch = null!;
    public Camera? camera;
    public InfoGlowEffectTutorial data = new();

    /// <param name="canvasRoot">a full-canvas element of the tutorial's canvas: the frame's place is in canvas units</param>
    public static GlowEffectTutorial Create(World world, Transform parent, Transform canvasRoot)
    {
        var glow = new Entity(world, nameof(GlowEffectTutorial), parent).AddBehaviour<GlowEffectTutorial>();
        glow.camera = world.Camera;
        var home = UiBuild.Element(canvasRoot, "Highlight").Stretch();
        glow.root = home.Entity;
        glow.dontAllowTouch = UiBuild.Element(home.Transform, "TouchBlocker").Stretch().With<InputBlocker>().Entity;
        glow.listenerRect = UiBuild.Element(home.Transform, "Frame").Place(Vector2.Zero, new Vector2(100));
        glow.canvasGroup = glow.listenerRect.With<CanvasGroup>();
        TutorialFrame.Ring(world, glow.listenerRect.Transform);
        glow.root.SetActive(false);
        return glow;
    }

    public void Show(InfoGlowEffectTutorial info, bool haveDelay)
    {
        data = info;
        if (!info.hasEvent) return;
        dontAllowTouch.SetActive(haveDelay);
        root.SetActive(true);
        canvasGroup.Enabled = info.haveAnimation;
        listenerRect.Entity.SetActive(!haveDelay);
        UIAnimationUtils.ShowUI(canvasGroup);
        StopAllRoutines();
        StartRoutine(ApplyEffect(haveDelay));
    }

    private IEnumerator ApplyEffect(bool haveDelay)
    {
        yield return Wait.Realtime(haveDelay ? FitDelay : 0);
        listenerRect.Entity.SetActive(true);
        if (!data.isUI) camera ??= World.Camera;
        runner.WaitForTutorialItem(data.id, Fit);
    }

    /// <summary>Fits the frame with the info current now, then lets touches through a moment later.</summary>
    private void Fit(Entity target)
    {
        if (data.isUI && target.Get<RectTransform>() is { } rect) listenerRect.MatchToTarget(rect, data.haveAnimation, FitSeconds, Overshoot);
        else listenerRect.MatchToWorldObject(target, camera ??= World.Camera, data.haveAnimation, FitSeconds, Overshoot);
        StartRoutine(Unblock());
    }

    private IEnumerator Unblock()
    {
        yield return Wait.Realtime(UnblockDelay);
        dontAllowTouch.SetActive(false);
    }

    public void Hide()
    {
        dontAllowTouch.SetActive(false);
        root.SetActive(false);
    }
}
