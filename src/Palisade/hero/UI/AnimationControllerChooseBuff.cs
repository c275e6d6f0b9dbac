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
    // Made once: every level-up plays the same clips.
    private WaitThen? _close;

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

    public void FinishSelected() => StartRoutine(_close ??= new WaitThen(Wait.Realtime(0.1f), Close, first: TakePick));

    private void TakePick()
    {
        if (buffItemUIView?.Data is { } picked) BufferManager.Required(nameof(AnimationControllerChooseBuff))?.ChooseBuff(picked);
    }

    private void Close()
    {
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
    private WaitThen? _selected, _hide;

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
                _clip = StartRoutine(_selected ??= new WaitThen(Wait.Realtime(SelectedLength), () => events?.FinishSelected(), first: BeginSelected));
                break;
            case Hide:
                _clip = StartRoutine(_hide ??= new WaitThen(Wait.Realtime(HideLength), () => events?.FinishHide(), first: BeginHide));
                break;
            case HidePanel:
                group?.TweenFade(0, 0.2f).SetUpdate(true);
                break;
        }
    }

    private void BeginSelected()
    {
        events?.PlaySfx();
        Transform.TweenScale(1.15f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    private void BeginHide()
    {
        Transform.TweenScale(0.5f, HideLength).SetEase(Ease.InBack).SetUpdate(true);
        group?.TweenFade(0, HideLength).SetUpdate(true);
    }
}
