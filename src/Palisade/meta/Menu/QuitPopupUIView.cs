/*
 * Asks for confirmation before the game quits. Create builds the popup and Init connects its
 * buttons and hides it, so Init must run before the first Show. SettingUIView runs that Init and
 * opens the popup from its Exit row; MenuBackKey opens it when back is pressed on the home page.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>"Leave the camp?": yes quits the game, no closes the question.</summary>
public sealed class QuitPopupUIView : Behaviour
{
    public RectTransform rootRect = null!;
    public CanvasGroup root = null!;
    public Button yesBtn = null!;
    public Button closeBtn = null!;

    public bool IsShown => root.Entity.ActiveSelf;

    public static QuitPopupUIView Create(Transform popups)
    {
        var holder = UiBuild.Element(popups, "Quit").Stretch();
        var view = holder.Entity.AddBehaviour<QuitPopupUIView>();
        var popup = MenuUi.ClosablePopup(holder.Transform, new Vector2(820, 560));
        view.root = popup.Root.Get<CanvasGroup>()!;
        view.rootRect = popup.Panel.Rect;
        view.closeBtn = popup.Close;
        var p = popup.Content;
        UiKit.Title(p, "Leave?", ribbon: Palette.Red);
        UiKit.Text(p, "Question", "Leave the camp and quit the game?", fontSize: 44, color: Palette.Muted, anchor: new Vector2(0.5f, 0), size: new Vector2(700, 130), offset: new Vector2(0, 230));
        var stay = UiKit.TextButton(p, "Stay", "Stay", anchor: new Vector2(0.5f, 1), size: new Vector2(320, 120), color: Palette.Green, offset: new Vector2(-180, -110));
        // Stay passes its tap on to the close button, so both follow whatever Init has connected
        // there and need no separate handling.
        stay.OnClick.AddListener(() => view.closeBtn.OnClick.Invoke());
        view.yesBtn = UiKit.TextButton(p, "Quit", "Quit", anchor: new Vector2(0.5f, 1), size: new Vector2(320, 120), color: Palette.Red, offset: new Vector2(180, -110));
        return view;
    }

    public void Init()
    {
        // Old listeners are removed first, so running Init again does not stack a second handler
        // on either button.
        yesBtn.OnClick.RemoveAllListeners();
        yesBtn.OnClick.AddListener(() => World.Quit());
        closeBtn.OnClick.RemoveAllListeners();
        closeBtn.OnClick.AddListener(Hide);
        Hide();
    }

    public void Show()
    {
        root.Entity.SetActive(true);
        // Registers Hide as the answer to back while the popup is open, so back closes the
        // question instead of reaching MenuBackKey.
        BackStack.Opened(root.Entity, Hide);
        UIAnimationUtils.ShowUI(root, 0.1f);
        SfxManager.Instance?.ShowPopup();
        UIAnimationUtils.AnimateScale(rootRect.Transform, Vector2.Zero, Vector2.One, 0.2f, Ease.OutBack);
    }

    public void Hide() => root.Entity.SetActive(false);
}
