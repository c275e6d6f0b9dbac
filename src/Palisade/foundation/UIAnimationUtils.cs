using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;

namespace Palisade.Foundation;

/// <summary>
/// The small tweens screens and scene objects play: panel fades, pulses, moves and the tap pulse.
/// Nearly all run on real time so they keep playing while the game is paused. Each tween targets
/// the object it animates, so destroying the object stops it at the next update.
/// </summary>
public static class UIAnimationUtils
{
    private const string NullImage = "Image component is null. Please provide a valid Image.";
    private const string NullTransform = "Target transform is null!";
    private const string NullRect = "RectTransform is null!";

    /// <summary>Fades a panel in; it takes touches from the first frame of the fade.</summary>
    public static void ShowUI(CanvasGroup? canvasGroup, float duration = 0.1f)
    {
        if (canvasGroup is null) return;
        canvasGroup.Alpha = 0;
        SetTouchable(canvasGroup, true);
        canvasGroup.TweenFade(1, duration).SetUpdate(true).OnComplete(Ends.Of(canvasGroup).Shown);
    }

    /// <summary>Fades a panel out; it stops taking touches only once the fade ends, then action runs.</summary>
    public static void HideUI(CanvasGroup? canvasGroup, Action action, float duration = 0.1f)
    {
        if (canvasGroup is null) return;
        canvasGroup.TweenFade(0, duration).SetUpdate(true).OnComplete(Ends.Of(canvasGroup).Hidden(action));
    }

    /// <summary>Fades between two alphas forever.</summary>
    public static void AnimateAlphaPingPong(Image? image, float duration, float minAlpha = 0, float maxAlpha = 1)
    {
        if (image is null) { Log.Error(NullImage); return; }
        image.SetAlpha(maxAlpha);
        image.TweenFade(minAlpha, duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    public static void AnimateAlpha(Image? image, float duration, Action? onComplete = null, float finishAlpha = 0, float startAlpha = 1)
    {
        if (image is null) { Log.Error(NullImage); return; }
        Fade(image, duration, onComplete, finishAlpha, startAlpha);
    }

    public static void AnimateAlphaText(Label? text, float duration, Action? onComplete = null, float finishAlpha = 0, float startAlpha = 1)
    {
        if (text is null) { Log.Error(NullImage); return; }
        Fade(text, duration, onComplete, finishAlpha, startAlpha);
    }

    public static void AnimateScale(Transform? target, Vector2 startScale, Vector2 endScale, float duration, Ease easeType, Action? onComplete = null)
    {
        if (target is null) { Log.Error(NullTransform); return; }
        target.LocalScale = startScale;
        target.TweenScale(endScale, duration).SetEase(easeType).SetUpdate(true).OnComplete(onComplete);
    }

    /// <summary>Moves to a world position on real time, whatever isUnscaledTime says.</summary>
    public static void AnimateMove(Transform? target, Vector2 destination, float duration, Ease easeType, bool isUnscaledTime = false, Action? onComplete = null)
    {
        if (target is null) { Log.Error(NullTransform); return; }
        Move(target, destination, duration, easeType, onComplete);
    }

    /// <summary>Moves to a world position over and over, on real time whatever isUnscaledTime says.</summary>
    public static void AnimateMoveLoop(Transform target, Vector2 destination, float duration, Ease easeType, LoopType loopType = LoopType.Restart, bool isUnscaledTime = false) =>
        target.TweenMove(destination, duration).SetEase(easeType).SetLoops(-1, loopType).SetUpdate(true);

    /// <summary>Snaps any running tween of the target to its end, then scales back and forth forever.</summary>
    public static void AnimateScaleLoop(Transform target, Vector2 destination, float duration, Ease easeType, LoopType loopType = LoopType.Yoyo, bool isUnscaledTime = false)
    {
        target.KillTweens(complete: true);
        target.TweenScale(destination, duration).SetEase(easeType).SetLoops(-1, loopType).SetUpdate(isUnscaledTime);
    }

    /// <summary>One flash: up to full alpha and back to clear, each half of the duration, on real time.</summary>
    public static void AnimateAlphaPingPong(Image? image, float duration, Ease easeType, bool isUnscaledTime = false, Action? onComplete = null)
    {
        if (image is null) { Log.Error("Image component is null!"); return; }
        var half = duration * 0.5f;
        PingPong(image.World, image.TweenFade(1, half).SetEase(easeType), image.TweenFade(0, half).SetEase(easeType), onComplete);
    }

    public static void AnimateScaleCustomPingPong(Transform? target, Vector2 targetScale, Vector2 returnScale, float duration, Ease easeType, bool isUnscaledTime = false, Action? onComplete = null)
    {
        if (target is null) { Log.Error(NullTransform); return; }
        var half = duration * 0.5f;
        PingPong(target.Entity.World, target.TweenScale(targetScale, half).SetEase(easeType), target.TweenScale(returnScale, half).SetEase(easeType), onComplete);
    }

    public static void AnimateSizeDeltaPingPong(RectTransform? rectTransform, Vector2 originalValue, Vector2 targetValue, float duration, Ease easeType, bool isUnscaledTime = false, Action? onComplete = null)
    {
        if (rectTransform is null) { Log.Error(NullRect); return; }
        var half = duration * 0.5f;
        PingPong(rectTransform.World, rectTransform.TweenSize(targetValue, half).SetEase(easeType), rectTransform.TweenSize(originalValue, half).SetEase(easeType), onComplete);
    }

    public static void AnimateMoveRectTransform(RectTransform? rectTransform, Vector2 targetPosition, float duration, Ease easeType, bool isUnscaledTime = false, Action? onComplete = null)
    {
        if (rectTransform is null) { Log.Error(NullRect); return; }
        Move(rectTransform.Transform, targetPosition, duration, easeType, onComplete);
    }

    public static void AnimateMoveTransform(Transform? rectTransform, Vector2 targetPosition, float duration, Ease easeType, bool isUnscaledTime = false, Action? onComplete = null)
    {
        if (rectTransform is null) { Log.Error(NullRect); return; }
        Move(rectTransform, targetPosition, duration, easeType, onComplete);
    }

    /// <summary>
    /// The tap pulse: grows to scaleFactor × the current scale on real time, then shrinks back on
    /// scaled time, so while the game is paused the object stays grown.
    /// </summary>
    public static void PlayTapEffect(Transform? target, float scaleFactor = 1.2f, float duration = 0.1f)
    {
        if (target is null) return;
        var original = target.LocalScale;
        target.KillTweens();
        target.TweenScale(original * scaleFactor, duration).SetEase(Ease.OutQuad).SetUpdate(true)
            .OnComplete(() => target.TweenScale(original, duration).SetEase(Ease.InQuad));
    }

    private static void SetTouchable(CanvasGroup group, bool on)
    {
        group.Interactable = on;
        group.BlocksRaycasts = on;
    }

    /// <summary>
    /// A panel's fade-end callbacks, made once per panel (and per action for the fade out): bars that
    /// fade again and again mid-battle make no garbage.
    /// </summary>
    private sealed class Ends
    {
        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<CanvasGroup, Ends> ByGroup = new();
        private readonly CanvasGroup _group;
        private Action? _hiddenThen;
        private Action? _hidden;

        private Ends(CanvasGroup group)
        {
            _group = group;
            Shown = () => SetTouchable(group, true);
        }

        public Action Shown { get; }

        public static Ends Of(CanvasGroup group) => ByGroup.GetValue(group, static g => new Ends(g));

        public Action Hidden(Action? then)
        {
            if (_hidden is null || !ReferenceEquals(then, _hiddenThen))
            {
                _hiddenThen = then;
                _hidden = HiddenThen(_group, then);
            }
            return _hidden;
        }

        // Apart, so that a call finding its callback made captures nothing.
        private static Action HiddenThen(CanvasGroup group, Action? then) => () =>
        {
            SetTouchable(group, false);
            then?.Invoke();
        };
    }

    private static void Fade(Graphic graphic, float duration, Action? onComplete, float finishAlpha, float startAlpha)
    {
        graphic.SetAlpha(startAlpha);
        graphic.TweenFade(finishAlpha, duration).SetEase(Ease.InOutSine).SetUpdate(true).OnComplete(onComplete);
    }

    private static void Move(Transform target, Vector2 destination, float duration, Ease easeType, Action? onComplete) =>
        target.TweenMove(destination, duration).SetEase(easeType).SetUpdate(true).OnComplete(onComplete);

    private static void PingPong(World world, Tween there, Tween back, Action? onComplete) =>
        world.Tweens().Sequence().Append(there).Append(back).SetUpdate(true).OnComplete(onComplete);
}
