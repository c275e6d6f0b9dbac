/*
 * Runs the announcement of newly unlocked docks as a loop over docks, with indexDock marking the
 * current one. Init must come first, since it records the icon's resting place and ends in Hide,
 * which empties the list. AddItemToShow then stores the batch and joins the queue, which calls
 * Show. ShowItem fills the panel, ShowAnimationItem flies the icon and reports the landing, and a
 * delayed call moves to the next dock. Past the last dock ShowItem calls Hide, which hands control
 * back to the queue.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// "New feature": presents newly reached docks one after the other; on close each icon flies to its
/// button on the home page, which then shows. A popup of the popup queue.
/// </summary>
public sealed class UnlockFeatureUIView : SceneSingleton<UnlockFeatureUIView>, IEPopupUI
{
    public Transform root = null!;
    public Transform rootTransform = null!;
    public Entity bgPart = null!;
    public Image iconImg = null!;
    public Label descriptionTxt = null!;
    public Label titleTxt = null!;
    public Vector2 zeroPosition;
    public Action? onHide;
    public CanvasGroup canvasGroup = null!;
    public Button closeBtn = null!;
    /// <summary>
    /// True only while a dock is waiting to be dismissed; it is cleared for the flight so that a
    /// second click cannot start another one or advance the index twice.
    /// </summary>
    public bool canClickBtn = true;
    public List<Dock> docks = new();
    public Vector2 endPos;
    /// <summary>
    /// Called with the dock's id on landing. FeatureDockUIView passes ActiveItems, which shows the
    /// button and stores the announced mark, so a dock whose icon has not landed is announced again
    /// at the next menu load.
    /// </summary>
    public Action<string>? finishAnimation;
    public int indexDock;

    public bool IsShown => root.Entity.ActiveSelf;

    public static UnlockFeatureUIView Create(Transform popups)
    {
        var world = popups.Entity.World;
        var holder = UiBuild.Element(popups, "UnlockFeature").Stretch();
        var view = holder.Entity.AddBehaviour<UnlockFeatureUIView>();
        var root = UiBuild.Element(holder.Transform, "Root").Stretch();
        view.root = root.Transform;
        view.bgPart = UiKit.Backdrop(root.Transform, "Backdrop", color: Palette.Dim).Entity;
        var content = UiBuild.Element(root.Transform, "Content").Stretch();
        // The group covers the panel and the icon inside it but not the backdrop, which is a
        // sibling; that is why bgPart is switched separately.
        view.canvasGroup = content.With<CanvasGroup>();
        var panel = UiKit.FramedPanel(content.Transform, "Panel", anchor: new Vector2(0.5f, 0.46f), size: new Vector2(820, 860));
        view.rootTransform = panel.Transform;
        var p = panel.Transform;
        UiKit.Title(p, "New feature!", ribbon: Palette.Gold);
        var glow = UiKit.Icon(p, "Glow", world.Sprites().Get("splash.glow", static () => SplashArt.Glow(256)), anchor: new Vector2(0.5f, 0), size: new Vector2(420), offset: new Vector2(0, 340));
        glow.Color = new Color(255, 220, 120, 150);
        view.iconImg = UiKit.Icon(p, "Icon", MenuIcons.Chest(world), anchor: new Vector2(0.5f, 0), size: new Vector2(240), offset: new Vector2(0, 340));
        view.titleTxt = UiKit.Text(p, "Name", "", fontSize: 56, color: Palette.Ink, anchor: new Vector2(0.5f, 0), size: new Vector2(720, 80), offset: new Vector2(0, 540));
        view.descriptionTxt = UiKit.Text(p, "Description", "", fontSize: 38, color: Palette.Muted, anchor: new Vector2(0.5f, 0), size: new Vector2(700, 120), offset: new Vector2(0, 640));
        view.closeBtn = UiKit.TextButton(p, "Close", "Great!", anchor: new Vector2(0.5f, 1), size: new Vector2(360, 120), color: Palette.Green, offset: new Vector2(0, -90));
        root.Entity.SetActive(false);
        return view;
    }

    public void Init()
    {
        indexDock = 0;
        // Taken while the icon still rests in the panel, because each flight leaves it at a dock's
        // button and ShowItem needs this point to bring it back.
        zeroPosition = iconImg.Rect.CanvasPivot;
        closeBtn.OnClick.RemoveAllListeners();
        closeBtn.OnClick.AddListener(ShowAnimationItem);
        Hide();
    }

    /// <summary>Keeps the docks to present and the landing call, and joins the popup queue.</summary>
    public void AddItemToShow(List<Dock> items, Action<string> onLanded)
    {
        docks = items;
        finishAnimation = onLanded;
        TopPageManager.AddItemShow(this);
    }

    /// <summary>The queue's entry: shows the first dock; <paramref name="onDone"/> runs when the popup closes.</summary>
    public void Show(Action onDone)
    {
        root.Entity.SetActive(true);
        // Stored before ShowItem, which closes at once on an empty list and must already have the
        // callback to run.
        onHide = onDone;
        ShowItem();
    }

    public void ShowItem()
    {
        // With two docks the index runs 0, 1, and at 2 the popup closes.
        if (indexDock >= docks.Count)
        {
            Hide();
            return;
        }
        var dock = docks[indexDock];
        // The previous flight left the icon at its target, scaled to 0.7, so tweens, position and
        // scale are reset before the group turns visible again.
        iconImg.Transform.KillTweens();
        iconImg.Transform.Position = zeroPosition;
        iconImg.Transform.LocalScale = Vector2.One;
        iconImg.Sprite = dock.icon;
        titleTxt.Text = dock.title;
        descriptionTxt.Text = dock.description;
        canvasGroup.Alpha = 1;
        UIAnimationUtils.AnimateScale(rootTransform, new Vector2(0.2f), Vector2.One, 0.2f, Ease.OutBack);
        endPos = dock.obj.Get<RectTransform>()!.CanvasPivot;
        canClickBtn = true;
        bgPart.SetActive(true);
        BackStack.Opened(root.Entity, ShowAnimationItem);
    }

    /// <summary>The close button: the icon flies to its button, which shows as it lands; then the next dock.</summary>
    public void ShowAnimationItem()
    {
        if (!canClickBtn) return;
        canClickBtn = false;
        bgPart.SetActive(false);
        var icon = iconImg.Transform;
        icon.KillTweens();
        icon.TweenScale(0.7f, 0.6f).SetEase(Ease.OutBack).SetUpdate(true);
        // The id is read now because the landing callback runs 0.8 seconds later, when docks could
        // already have been replaced by Hide.
        var id = docks[indexDock].id;
        icon.TweenMove(endPos, 0.8f).SetEase(Ease.InBack).SetUpdate(true).OnComplete(() =>
        {
            canvasGroup.Alpha = 0;
            finishAnimation?.Invoke(id);
            World.Tweens().DelayedCall(0.2f, () =>
            {
                indexDock++;
                ShowItem();
            }).SetUpdate(true).SetTarget(this);
        });
    }

    public void Hide()
    {
        root.Entity.SetActive(false);
        // The callback is taken out and the fields cleared before it runs, so it fires once per
        // Show, and a new Show or batch started from inside it is not wiped afterwards. The list
        // is replaced rather than cleared, which leaves the caller's list intact.
        var done = onHide;
        onHide = null;
        docks = new List<Dock>();
        done?.Invoke();
    }
}
