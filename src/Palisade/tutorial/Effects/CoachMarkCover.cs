using Palisade.Engine;
using Palisade.Engine.UI;

namespace Palisade.Tutorial;

/// <summary>
/// The layer of the coach's marks on the tutorial's canvas: the text box, the hands and the highlight
/// frame. They belong to the page under them, so while a screen is open on top that the shown record
/// does not point into (details the player opened, a reward, an offer), or while what the record points
/// at cannot be seen (its page left), they step aside, and they are back the moment it is in view again;
/// they fade as the screen they point into fades.
/// The step runs on underneath; only the drawing changes.
/// </summary>
public sealed class CoachMarkCover : Behaviour
{
    public TutorialManagerNew runner = null!;
    public CanvasGroup group = null!;

    /// <summary>The layer, over the whole canvas; the marks go under it.</summary>
    public static Transform Create(Transform canvasRoot, TutorialManagerNew runner)
    {
        var layer = UiBuild.Element(canvasRoot, "CoachMarks").Stretch();
        var cover = layer.Entity.AddBehaviour<CoachMarkCover>();
        cover.runner = runner;
        cover.group = layer.With<CanvasGroup>();
        return layer.Transform;
    }

    protected override void OnLateUpdate() => group.Alpha = Covered() || OutOfSight() ? 0 : Fade();

    /// <summary>A screen is open on top, and neither the hand's nor the highlight's target is inside it.</summary>
    public bool Covered()
    {
        if (BackStack.Of(World).Top is not { } top) return false;
        var hand = runner.handClickAnimation.data;
        var glow = runner.glowEffectTutorial.data;
        return !(hand.hasEvent && Inside(Target(hand.id), top)) && !(glow.hasEvent && Inside(Target(glow.id), top));
    }

    /// <summary>The hand's or the highlight's target is on the screen's tree but cannot be seen.</summary>
    public bool OutOfSight()
    {
        var hand = runner.handClickAnimation.data;
        var glow = runner.glowEffectTutorial.data;
        return (hand.hasEvent && Hidden(Target(hand.id))) || (glow.hasEvent && Hidden(Target(glow.id)));
    }

    /// <summary>The marks fade with the screen the hand or the highlight points into, as a card offer does once its card is picked.</summary>
    public float Fade()
    {
        var hand = runner.handClickAnimation.data;
        var glow = runner.glowEffectTutorial.data;
        return MathF.Min(hand.hasEvent ? Opacity(Target(hand.id)) : 1, glow.hasEvent ? Opacity(Target(glow.id)) : 1);
    }

    private static float Opacity(Entity? target) => target?.Get<RectTransform>() is { } rect ? TutorialTargets.Alpha(rect) : 1;

    private Entity? Target(string? id) => !string.IsNullOrEmpty(id) && runner.tutorialItems.TryGetValue(id, out var target) ? target : null;

    private static bool Hidden(Entity? target) => target?.Get<RectTransform>() is { } rect && !TutorialTargets.InSight(rect);

    private static bool Inside(Entity? target, Entity screen)
    {
        for (var t = target?.Transform; t is not null; t = t.Parent)
            if (t == screen.Transform) return true;
        return false;
    }
}
