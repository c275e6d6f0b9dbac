/*
 * Drives the side menu and its entrance. Init connects the rows and records where the panel and
 * buttons rest; Show moves them to the right, slides the panel in and then starts
 * ShowAnimationButtons, which calls itself again as each button arrives. The rows lead to the quit
 * popup and to two actions supplied from outside. The quit popup must be assigned before Init,
 * which both uses and initialises it.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Hero;

namespace Palisade.Meta;

/// <summary>
/// The header's side menu: settings, rate us, exit and close. The panel slides in from the right and
/// its buttons fly in after it one by one, on real time.
/// </summary>
public sealed class SettingUIView : Behaviour
{
    /// <summary>Off the canvas's right edge: where the buttons fly in from.</summary>
    public const float ButtonsStartX = Canvas.Width + 320;

    public Entity root = null!;
    public RectTransform rootReact = null!;
    public Button closeParentBtn = null!;
    public Button closeBtn = null!;
    public Button settingBtn = null!;
    public Button exiteBtn = null!;
    public Button rateBtn = null!;
    /// <summary>
    /// Runs parallel to buttonsEndPosition: the same index means the same button in both lists, and
    /// the order here is the order of arrival.
    /// </summary>
    public List<Transform> buttons = new();
    public List<float> buttonsEndPosition = new();
    public Vector2 startPosition = new(ButtonsStartX, 0);
    public Vector2 endPosition;
    /// <summary>
    /// The button now flying in; reset by Show and advanced when a flight completes.
    /// </summary>
    public int indexBtn;
    public QuitPopupUIView quitPopupUIView = null!;
    /// <summary>Opens the settings panel and the rate-us popup; handed in by the scene builder.</summary>
    public Action? showSettingPanel;
    public Action? showRate;

    public static SettingUIView Create(Transform popups)
    {
        var world = popups.Entity.World;
        var holder = UiBuild.Element(popups, "SideMenu").Stretch();
        var view = holder.Entity.AddBehaviour<SettingUIView>();
        var root = UiBuild.Element(holder.Transform, "Root").Stretch();
        view.root = root.Entity;
        // The backdrop is itself a button, so that a tap beside the panel can close the menu.
        view.closeParentBtn = UiKit.Backdrop(root.Transform, "Backdrop", color: new Color(0, 0, 0, 110)).Rect.With<Button>();
        var panel = UiKit.FramedPanel(root.Transform, "Panel", anchor: new Vector2(1, 0), size: new Vector2(440, 690), offset: new Vector2(-250, PageUIBase.HeaderHeight + 360));
        view.rootReact = panel.Rect;
        var p = panel.Transform;
        view.settingBtn = Row(p, "Settings", MenuIcons.Sliders(world), Palette.Blue, 0);
        view.rateBtn = Row(p, "Rate us", FinishUIVIew.Star(world), new Color(132, 84, 196), 1);
        view.exiteBtn = Row(p, "Exit", MenuIcons.Exit(world), Palette.Red, 2);
        view.closeBtn = Row(p, "Close", BattleIcons.Close(world), Palette.Grey, 3);
        root.Entity.SetActive(false);
        return view;
    }

    public void Init()
    {
        AddListeners();
        Hide();
        // The resting place is taken from the layout, so it has to be read before the first Show
        // moves the panel away.
        endPosition = rootReact.CanvasPivot;
        quitPopupUIView.Init();
        buttons.AddRange([settingBtn.Transform, rateBtn.Transform, exiteBtn.Transform, closeBtn.Transform]);
        buttonsEndPosition.Clear();
        // Only X is kept, because the buttons fly sideways and hold their own height.
        foreach (var b in buttons) buttonsEndPosition.Add(b.Entity.Get<RectTransform>()!.CanvasPivot.X);
    }

    public void AddListeners()
    {
        Listen(closeBtn, Hide);
        Listen(closeParentBtn, Hide);
        // The action is looked up at the tap, so it may be assigned after Init; while it is null
        // the tap does nothing. The side menu stays open underneath.
        Listen(settingBtn, () => showSettingPanel?.Invoke());
        Listen(rateBtn, ShowRate);
        Listen(exiteBtn, quitPopupUIView.Show);
    }

    public void Show()
    {
        indexBtn = 0;
        root.SetActive(true);
        BackStack.Opened(root, Hide);
        // Ends a slide left over from an earlier opening, which would otherwise compete with the
        // new one for the panel's position.
        rootReact.KillTweens();
        rootReact.Transform.Position = new Vector2(startPosition.X, endPosition.Y);
        foreach (var b in buttons) b.Position = new Vector2(ButtonsStartX, b.Position.Y);
        // The panel takes 0.15 s and its completion starts the buttons; four of them at 0.1 s each
        // bring the whole entrance to about 0.55 s.
        UIAnimationUtils.AnimateMoveRectTransform(rootReact, endPosition, 0.15f, Ease.OutBack, true, ShowAnimationButtons);
    }

    public void Hide() => root.SetActive(false);

    /// <summary>Opens the rate-us popup at once, outside the popup queue.</summary>
    public void ShowRate() => showRate?.Invoke();

    public void ShowAnimationButtons()
    {
        // Ends the chain once either list runs out: with four buttons, the call at index 4
        // returns.
        if (indexBtn >= buttons.Count || indexBtn >= buttonsEndPosition.Count) return;
        var b = buttons[indexBtn];
        UIAnimationUtils.AnimateMoveTransform(b, new Vector2(buttonsEndPosition[indexBtn], b.Position.Y), 0.1f, Ease.OutBack, true, () =>
        {
            // Advanced only on arrival, so the buttons come one after another and never together.
            indexBtn++;
            ShowAnimationButtons();
        });
    }

    /// <summary>
    /// Replaces whatever the button did before, so calling AddListeners again leaves one action per
    /// button.
    /// </summary>
    private static void Listen(Button button, Action action)
    {
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    private static Button Row(Transform panel, string caption, Sprite icon, Color color, int row)
    {
        // Rows are 156 apart and 130 high, which leaves gaps of 26; rows 0 to 3 get the offsets
        // 110, 266, 422 and 578.
        var button = UiKit.TextButton(panel, caption, caption, anchor: new Vector2(0.5f, 0), size: new Vector2(360, 130), color: color, offset: new Vector2(0, 110 + row * 156));
        var label = button.Entity.GetInChild<Label>(includeInactive: true)!;
        // The caption is narrowed and moved 50 to the right to make room for the icon at the left
        // edge.
        label.Rect.SizeDelta = new Vector2(220, 110);
        label.Rect.AnchoredPosition = new Vector2(50, 0);
        UiKit.Icon(button.Transform, "Icon", icon, anchor: new Vector2(0, 0.5f), size: new Vector2(84), offset: new Vector2(66, 0));
        return button;
    }
}
