using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Tutorial;

/// <summary>
/// A frame with a description over a world object or a screen element, fading in and shrinking onto
/// it. Nothing in the tutorial flow shows it yet; a screen that wants a pointed remark calls Init.
/// </summary>
public sealed class TutorialZoneController : SceneSingleton<TutorialZoneController>
{
    public const float FitSeconds = 0.5f;
    public const float Overshoot = 1.3f;
    public const float FadeSeconds = 0.1f;
    public static readonly Vector2 TextSize = new(760, 150);

    public RectTransform listenerRect = null!;
    public UiCanvas canvas = null!;
    public Entity parentTxt = null!;
    public CanvasGroup canvasGroup = null!;
    public Label descriptionTxt = null!;
    public Camera? camera;

    /// <summary>The frame with its text box hanging below it, hidden, on the given canvas.</summary>
    public static TutorialZoneController Create(World world, UiCanvas canvas)
    {
        var zone = new Entity(world, nameof(TutorialZoneController)).AddBehaviour<TutorialZoneController>();
        zone.canvas = canvas;
        zone.listenerRect = UiBuild.Element(canvas.Transform, "ZoneFrame").Place(Vector2.Zero, new Vector2(100));
        zone.canvasGroup = zone.listenerRect.With<CanvasGroup>();
        TutorialFrame.Ring(world, zone.listenerRect.Transform);
        var box = UiKit.Panel(zone.listenerRect.Transform, "ZoneText", new Vector2(0.5f, 1), TextSize, Color.White, 36, new Vector2(0, TutorialFrame.RingOutset + 20 + TextSize.Y / 2));
        box.RaycastTarget = false;
        zone.parentTxt = box.Entity;
        var label = UiKit.Text(box.Transform, "Description", "", 42, Color.Black, new Vector2(0.5f), TextSize - new Vector2(56, 28));
        label.WordWrap = true;
        label.MinFontSize = 26;
        zone.descriptionTxt = label;
        zone.Hide();
        zone.camera = world.Camera;
        canvas.WorldCamera = zone.camera;
        return zone;
    }

    /// <summary>Frames what the camera shows of a world object's picture and shows the text under it.</summary>
    public void Init(string description, Entity target, bool haveAnimation)
    {
        Open(description);
        listenerRect.MatchToWorldObject(target, camera ??= World.Camera, haveAnimation, FitSeconds, Overshoot);
    }

    /// <summary>Frames a screen element and shows the text under it.</summary>
    public void Init(string description, RectTransform target, bool haveAnimation)
    {
        Open(description);
        listenerRect.MatchToTarget(target, haveAnimation, FitSeconds, Overshoot);
    }

    public void Show()
    {
        listenerRect.Entity.SetActive(true);
        parentTxt.SetActive(true);
    }

    public void Hide()
    {
        listenerRect.Entity.SetActive(false);
        parentTxt.SetActive(false);
    }

    private void Open(string description)
    {
        descriptionTxt.Text = description;
        Show();
        UIAnimationUtils.ShowUI(canvasGroup, FadeSeconds);
    }
}
