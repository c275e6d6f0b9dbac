/*
 * Builds a hidden hand between two points of the tutorial layout and, once its entity is
 * activated, runs an endless coroutine that moves it from one to the other.
 */
using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Tutorial;

/// <summary>A hand that keeps sliding from the tower bar onto the field, on real time, while it is shown.</summary>
public sealed class DragHint : Behaviour
{
    public const float SlideSeconds = 1.1f;
    /// <summary>
    /// Spent at both ends, so one round lasts about 0.35 + 1.1 + 0.35 = 1.8 seconds.
    /// </summary>
    public const float RestSeconds = 0.35f;

    public RectTransform hand = null!;
    public Vector2 from;
    public Vector2 to;

    public static DragHint Create(World world, Transform canvasRoot, TutorialLayout layout)
    {
        var home = UiBuild.Element(canvasRoot, "DragHint").Stretch();
        var hint = home.Entity.AddBehaviour<DragHint>();
        hint.from = layout.dragHintFrom.ToVector();
        hint.to = layout.dragHintTo.ToVector();
        hint.hand = UiBuild.Element(home.Transform, "Hand").Place(Vector2.Zero, HandClickAnimation.HandSize, hint.from, TutorialArt.HandTip);
        var picture = UiBuild.Element(hint.hand.Transform, "Picture").Stretch().With<Image>();
        picture.Sprite = TutorialArt.Hand(world);
        picture.RaycastTarget = false;
        // Starts inactive; whoever activates the entity sets off the slide through OnEnable.
        home.Entity.SetActive(false);
        return hint;
    }

    protected override void OnEnable() => StartRoutine(Slide());

    private IEnumerator Slide()
    {
        while (true)
        {
            hand.AnchoredPosition = from;
            // Slightly shrunk while it drags, back to full size on arrival, like a finger pressing
            // and letting go.
            hand.Transform.LocalScale = new Vector2(0.86f);
            yield return Wait.Realtime(RestSeconds);
            // Unscaled time keeps the hand moving while the game is paused.
            for (var t = 0f; t < SlideSeconds; t += World.Time.UnscaledDeltaTime)
            {
                var k = Eases.Evaluate(Ease.InOutSine, t / SlideSeconds);
                hand.AnchoredPosition = Vector2.Lerp(from, to, k);
                yield return Wait.Frame;
            }
            // The loop ends once t reaches SlideSeconds, so its last drawn position falls short of
            // the target; this closes the gap.
            hand.AnchoredPosition = to;
            hand.Transform.LocalScale = Vector2.One;
            yield return Wait.Realtime(RestSeconds);
        }
    }
}
