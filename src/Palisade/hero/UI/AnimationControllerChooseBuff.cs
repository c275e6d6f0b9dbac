using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Hero;

/// <summary>Plays the card-choice screen's card and panel animations and turns their ends into the close.</summary>
public sealed class AnimationControllerChooseBuff : SceneSingleton<AnimationControllerChooseBuff>
{
    public CardClipAnimator? panelAnimation;
    public List<(CardClipAnimator animator, BuffItemUIView buffItemUIView)> items = new();
    public bool showItem;
    public BuffItemUIView? buffItemUIView;

    public void Init()
    {
        foreach (var item in items) item.animator.Play(CardClipAnimator.Idle);
    }

    public void SelectItem(BuffItemUIView view)
    {
        buffItemUIView = view;
        foreach (var (animator, cardView) in items)
            if (cardView.root.Entity.ActiveInHierarchy)
                animator.Play(cardView == view ? CardClipAnimator.Selected : CardClipAnimator.Hide);
    }

    public void FinishHideItems()
    {
        if (showItem) return;
        showItem = true;
        panelAnimation?.Play(CardClipAnimator.HidePanel);
    }

    public void FinishSelected() => StartRoutine(Close());

    private IEnumerator Close()
    {
        if (buffItemUIView?.Data is { } picked) BufferManager.Required(nameof(AnimationControllerChooseBuff))?.ChooseBuff(picked);
        yield return Wait.Realtime(0.1f);
        showItem = false;
        ChooseBufferUIView.Required(nameof(AnimationControllerChooseBuff))?.Hide();
    }
}

/// <summary>Receives the animation events of one card.</summary>
public sealed class AnimatorControllerItem : Behaviour
{
    public void FinishHide() => AnimationControllerChooseBuff.Required(nameof(AnimatorControllerItem))?.FinishHideItems();

    public void FinishSelected() => AnimationControllerChooseBuff.Required(nameof(AnimatorControllerItem))?.FinishSelected();

    public void PlaySfx() => SfxManager.Instance?.PlaySfx(SfxNames.OPEN_POPUP);
}

/// <summary>
/// The clips of the card-choice screen, by state name, on real time: a picked card swells and rises,
/// the others shrink away, the panel fades. Each clip raises its events on the item's receiver.
/// </summary>
public sealed class CardClipAnimator : Behaviour
{
    public const string Idle = "Idle";
    public const string Selected = "Selected";
    public const string Hide = "Hide";
    public const string HidePanel = "HidePanel";
    public const float SelectedLength = 0.45f;
    public const float HideLength = 0.3f;

    /// <summary>The element the clip moves and fades.</summary>
    public CanvasGroup? group;
    public AnimatorControllerItem? events;

    private Routine? _clip;

    public void Play(string state)
    {
        StopRoutine(_clip);
        _clip = null;
        Transform.KillTweens();
        switch (state)
        {
            case Idle:
                Transform.LocalScale = Vector2.One;
                break;
            case Selected:
                _clip = StartRoutine(PlaySelected());
                break;
            case Hide:
                _clip = StartRoutine(PlayHide());
                break;
            case HidePanel:
                group?.TweenFade(0, 0.2f).SetUpdate(true);
                break;
        }
    }

    private IEnumerator PlaySelected()
    {
        events?.PlaySfx();
        Transform.TweenScale(1.15f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
        yield return Wait.Realtime(SelectedLength);
        events?.FinishSelected();
    }

    private IEnumerator PlayHide()
    {
        Transform.TweenScale(0.5f, HideLength).SetEase(Ease.InBack).SetUpdate(true);
        group?.TweenFade(0, HideLength).SetUpdate(true);
        yield return Wait.Realtime(HideLength);
        events?.FinishHide();
    }
}
