using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Tutorial;

/// <summary>
/// A pointing hand at a tagged button or object, tapping on real time so it moves while the game is
/// paused. A hinted button ends the record when it is clicked; a hand at an object never does. The hand
/// keeps to its target as it moves (a list scrolled, the camera zoomed) and is away while the target is
/// out of sight (scrolled out of its list, its page closed).
/// </summary>
public sealed class HandClickAnimation : Behaviour
{
    public const float ShowDelay = 0.5f;
    public static readonly Vector2 HandSize = new(150);

    public TutorialManagerNew runner = null!;
    public InfoHandClickAnimation data = new();
    /// <summary>The hand used on screen targets.</summary>
    public RectTransform hint = null!;
    /// <summary>The hand used on world targets.</summary>
    public Entity hintSpacial = null!;
    /// <summary>Home of the screen hand.</summary>
    public RectTransform parentHint = null!;
    public Button? btn;
    public Action? onFinishEvent;

    private readonly Dictionary<Button, Action> _listeners = new();
    /// <summary>Shows the screen hand while its target is in sight.</summary>
    private CanvasGroup _sight = null!;
    private Entity? _followed;
    private Vector2 _followOffset;

    public static HandClickAnimation Create(World world, Transform parent, Transform canvasRoot)
    {
        var hand = new Entity(world, nameof(HandClickAnimation), parent).AddBehaviour<HandClickAnimation>();
        hand.parentHint = UiBuild.Element(canvasRoot, "HandHome").Stretch();
        hand.hint = UiBuild.Element(hand.parentHint.Transform, "Hand").Place(new Vector2(0.5f), HandSize, default, TutorialArt.HandTip);
        hand._sight = hand.hint.With<CanvasGroup>();
        var picture = UiBuild.Element(hand.hint.Transform, "Picture").Stretch().With<Image>();
        picture.Sprite = TutorialArt.Hand(world);
        picture.RaycastTarget = false;
        Tap(picture.Transform);

        hand.hintSpacial = new Entity(world, "WorldHand", hand.Transform);
        var look = new Entity(world, "Picture", hand.hintSpacial.Transform).AddBehaviour<SpriteRenderer>();
        look.Sprite = TutorialArt.Hand(world);
        look.SortingLayer = BattleSorting.Overlay;
        look.SortingOrder = 900;
        Tap(look.Transform);

        hand.Hide();
        return hand;
    }

    /// <summary>The press of a finger, over and over on real time, about the fingertip.</summary>
    private static void Tap(Transform picture) =>
        picture.TweenScale(new Vector2(0.86f), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);

    /// <summary>Keeps the info and the callback whatever hasEvent says; with hasEvent the hand goes to its target.</summary>
    public void Show(InfoHandClickAnimation info, Action onFinish)
    {
        data = info;
        onFinishEvent = onFinish;
        if (!info.hasEvent) return;
        StopAllRoutines();
        StartRoutine(IEShowHint());
    }

    private IEnumerator IEShowHint()
    {
        yield return Wait.Realtime(ShowDelay);
        if (data.isBtn) runner.WaitForTutorialButton(data.id, PointAtButton);
        else runner.WaitForTutorialItem(data.id, ShootHint);
    }

    private void PointAtButton(Button button)
    {
        btn = button;
        if (!_listeners.ContainsKey(button))
        {
            void Clicked() => FinishEvent(button);
            _listeners[button] = Clicked;
            button.OnClick.AddListener(Clicked);
        }
        ShootHint(button.Entity);
    }

    /// <summary>A click on a hinted button: the callback handed in last runs, and the listener leaves that button.</summary>
    private void FinishEvent(Button button)
    {
        if (_listeners.Remove(button, out var listener)) button.OnClick.RemoveListener(listener);
        onFinishEvent?.Invoke();
    }

    public void ShootHint(Entity target)
    {
        _followed = null;
        _sight.Alpha = 1;
        parentHint.Entity.SetActive(true);
        var offset = data.offset.ToVector();
        if (data.spacial)
        {
            hintSpacial.Transform.Position = target.Transform.Position + offset;
            hintSpacial.Transform.Rotation = data.angle;
            hintSpacial.SetActive(true);
            return;
        }
        hint.Transform.SetParent(parentHint.Transform, keepWorldPosition: false);
        hint.Transform.LocalScale = Vector2.One;
        var canvasOffset = new Vector2(offset.X, -offset.Y);
        if (data.ChangePattern && target.Get<RectTransform>() is not null)
        {
            hint.Transform.SetParent(target.Transform, keepWorldPosition: false);
            hint.Place(new Vector2(0.5f), HandSize, canvasOffset, TutorialArt.HandTip);
        }
        else
        {
            hint.Place(Vector2.Zero, HandSize, TutorialTargets.CanvasPoint(target, World.Camera) + canvasOffset, TutorialArt.HandTip);
            (_followed, _followOffset) = (target, canvasOffset);
            Follow();
        }
        hint.Transform.LocalRotation = data.angle;
        hint.Entity.SetActive(true);
    }

    protected override void OnLateUpdate()
    {
        if (_followed is not null) Follow();
    }

    /// <summary>The screen hand, not riding on its target, goes where the target is now; away while it is out of sight.</summary>
    private void Follow()
    {
        if (_followed is not { IsDestroyed: false } target)
        {
            _followed = null;
            _sight.Alpha = 0;
            return;
        }
        var rect = target.Get<RectTransform>();
        var inSight = rect is null || TutorialTargets.InSight(rect);
        _sight.Alpha = inSight ? 1 : 0;
        if (inSight) hint.AnchoredPosition = TutorialTargets.CanvasPoint(target, World.Camera) + _followOffset;
    }

    public void Hide()
    {
        _followed = null;
        hint.Entity.SetActive(false);
        hintSpacial.SetActive(false);
        parentHint.Entity.SetActive(false);
    }

    /// <summary>The screen hand comes home, so no scene takes it along when it unloads.</summary>
    public void BackToParent()
    {
        _followed = null;
        hint.Entity.SetActive(false);
        hint.Transform.SetParent(parentHint.Transform, keepWorldPosition: false);
    }
}
