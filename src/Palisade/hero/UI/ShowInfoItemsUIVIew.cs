/*
 * Shows one popup with two alternative sections, one for towers and one for cards, and keeps the
 * grid and a tower's range circle in step with it. Create builds the hierarchy once and leaves it
 * hidden; Init must follow, because the close button gets its click handler only there. Each Show
 * overload picks its section, moves the range circle, fills the labels and ends in Open, which
 * registers the canvas with the modal stack and starts the animations. Hide undoes these steps,
 * whether it is reached from the close button or from a press on the backdrop.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>
/// The info popup of a placed tower or a deck card. While it is open the grid shows and time runs slow;
/// closing it restores normal speed and switches off any range circle it showed.
/// </summary>
public sealed class ShowInfoItemsUIVIew : SceneSingleton<ShowInfoItemsUIVIew>
{
    public const string AbilityDescription = "An item ability. Drag the card onto the field to use it.";

    public CanvasGroup root = null!;
    public Transform bgPanel = null!;
    public Entity parentTowerInfo = null!;
    public Entity parentItemInfo = null!;
    public Button closeBtn = null!;
    public Image iconTowerImg = null!;
    public Label nameTowerTxt = null!;
    public Label descTxt = null!;
    public Label attackSpeedTxt = null!;
    public Label attackPowerTxt = null!;
    public Label attackRangeTxt = null!;
    public Label critChanceTxt = null!;
    public Label critDamageTxt = null!;
    public Image iconItemImg = null!;
    public Label nameItemTxt = null!;
    public Label descItemTxt = null!;
    /// <summary>
    /// The placed tower whose range circle is on; null while a deck card is shown or the popup is
    /// closed. Change it through SwitchRange, since a plain assignment would leave the old tower's
    /// circle lit.
    /// </summary>
    public BaseTower? baseTower;
    public bool showed;
    public TextAnimationUIView textAnimation = null!;
    /// <summary>The screen's own canvas, placed by the battle's modal stack.</summary>
    public UiCanvas modalCanvas = null!;

    /// <summary>The id of the placed tower shown, or null.</summary>
    public string? ID => baseTower is not null && !IsMissing(baseTower) ? baseTower.id : null;

    /// <summary>
    /// Hides first, so the popup starts from the closed state whatever it held before. The
    /// listeners are cleared before one is added, so calling Init again does not make a single
    /// press play the click and hide twice.
    /// </summary>
    public void Init()
    {
        Hide();
        closeBtn.OnClick.RemoveAllListeners();
        closeBtn.OnClick.AddListener(() =>
        {
            SfxManager.Instance?.Click();
            Hide();
        });
        textAnimation.Init();
    }

    /// <summary>The tower section: a placed tower's values, or a tower card's from its definition at level 1.</summary>
    public void Show(BaseTower? baseTower, string id, float attackSpeed, float attackPower)
    {
        parentItemInfo.SetActive(false);
        parentTowerInfo.SetActive(true);
        // The argument is the parameter, which hides the field of the same name; SwitchRange needs
        // the field still holding the previous tower, so do not assign it beforehand. A null
        // tower, as for a deck card, only switches the old circle off.
        SwitchRange(baseTower);
        showed = true;
        GridController.Required(nameof(ShowInfoItemsUIVIew))?.Show();
        var tower = AppData.Required(nameof(ShowInfoItemsUIVIew))?.GetTower(id);
        if (tower is not null)
        {
            var info = tower.towerInfo;
            iconTowerImg.Sprite = TowerArt.Placement(World, tower);
            // Without a placed tower the level reads as 1, so a deck card ends in "Lv.1" while a
            // placed tower at level 3 ends in "Lv.3".
            nameTowerTxt.Text = tower.towerName + " Lv." + (baseTower?.nowLevel ?? 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            descTxt.Text = tower.description;
            // Zero means "no live value": the deck card passes 0 for both speed and power and gets
            // the definition's numbers. The range and both critical values come from the
            // definition in either case.
            attackSpeedTxt.Text = FloatFormatter.Format(attackSpeed != 0 ? attackSpeed : info.attackSpeed);
            attackPowerTxt.Text = FloatFormatter.Format(attackPower != 0 ? attackPower : info.attackPower);
            attackRangeTxt.Text = FloatFormatter.Format(info.attackRange);
            critChanceTxt.Text = FloatFormatter.Format(info.critChance);
            critDamageTxt.Text = FloatFormatter.Format(info.critDamage);
        }
        Open();
    }

    /// <summary>The card section: every kind of card, an ability card without an effect definition included.</summary>
    public void Show(CardBuff buff)
    {
        parentItemInfo.SetActive(true);
        parentTowerInfo.SetActive(false);
        showed = true;
        // The popup can go from a tower straight to a card without Hide in between, so the earlier
        // tower's circle has to be put out here.
        SwitchRange(null);
        GridController.Required(nameof(ShowInfoItemsUIVIew))?.Show();
        iconItemImg.Sprite = CardIcons.For(World, buff);
        nameItemTxt.Text = buff.nameBuff;
        // Three outcomes: an effect with text shows that text, a card with no effect shows the
        // general ability line, and an effect whose description is empty shows nothing.
        descItemTxt.Text = buff.buffMain is { description.Length: > 0 } effect ? effect.description
            : buff.buffMain is null ? AbilityDescription : "";
        Open();
    }

    public void Hide()
    {
        showed = false;
        SwitchRange(null);
        GridController.Required(nameof(ShowInfoItemsUIVIew))?.Hide(true);
        root.Entity.SetActive(false);
        BattleModals.Stack?.Close(modalCanvas);
    }

    /// <summary>Moves the range circle to the tower now shown, switching off the one shown before.</summary>
    private void SwitchRange(BaseTower? next)
    {
        // With tower A shown and B next, A goes off and B on; showing A again skips the switch-off
        // and only turns it on once more. The IsMissing test keeps the call away from a tower that
        // was removed while its info was open.
        if (baseTower is not null && !IsMissing(baseTower) && baseTower != next) baseTower.ToggleRangeVisual(false);
        baseTower = next;
        next?.ToggleRangeVisual(true);
    }

    /// <summary>
    /// The common last step of both Show overloads. It comes after the labels have their new text,
    /// because it calls FirstState on the text animation at once and ShowText a moment later.
    /// </summary>
    private void Open()
    {
        UIAnimationUtils.ShowUI(root);
        root.Entity.SetActive(true);
        // The stack is handed the close button's own listeners, so a close that comes through it
        // plays the click and runs the whole of Hide, circle and grid included.
        BattleModals.Stack?.Open(modalCanvas, TimeHold.Slow, closeBtn.OnClick.Invoke);
        // Must stay ahead of the two tweens started below, which share this target and would
        // otherwise be killed as well.
        bgPanel.KillTweens();
        SfxManager.Instance?.ShowPopup();
        textAnimation.FirstState();
        UIAnimationUtils.AnimateScale(bgPanel, Vector2.Zero, Vector2.One, 0.2f, Ease.OutExpo);
        // Starts the text at 0.19 s, just before the 0.2 s scaling ends. Tagging the call with
        // bgPanel ties it to the KillTweens above, so reopening within that time does not leave an
        // earlier ShowText waiting.
        World.Tweens().DelayedCall(0.19f, textAnimation.ShowText).SetUpdate(true).SetTarget(bgPanel);
    }

    /// <summary>Builds the popup over the battle screens, hidden.</summary>
    public static ShowInfoItemsUIVIew Create(Transform screens)
    {
        var world = screens.Entity.World;
        var layer = BattleModals.Layer(world, "Info");
        var holder = UiBuild.Element(layer.Transform, "Info").Stretch();
        var view = holder.Entity.AddBehaviour<ShowInfoItemsUIVIew>();
        view.modalCanvas = layer;
        var root = UiBuild.Element(holder.Transform, "Root").Stretch();
        view.root = root.With<CanvasGroup>();
        // A press outside the panel closes it too, as the close button does.
        var backdrop = UiKit.Backdrop(root.Transform, "Backdrop", color: new Color(0, 0, 0, 90));
        var panel = UiKit.FramedPanel(root.Transform, "Panel", anchor: new Vector2(0.5f, 0.45f), size: new Vector2(900, 860));
        view.bgPanel = panel.Transform;
        var p = panel.Transform;
        view.closeBtn = UiKit.IconButton(p, "Close", BattleIcons.Close(world), anchor: new Vector2(1, 0), size: new Vector2(96), color: Palette.Red, offset: new Vector2(-30, 30));
        // Goes through the close button's event at the moment of the press, so it picks up the
        // handler that Init adds later and needs none of its own.
        backdrop.Rect.With<Button>().OnClick.AddListener(() => view.closeBtn.OnClick.Invoke());
        var animation = holder.Entity.AddBehaviour<TextAnimationUIView>();
        view.textAnimation = animation;

        var tower = UiBuild.Element(p, "Tower").Stretch().Entity;
        view.parentTowerInfo = tower;
        var t = tower.Transform;
        var frame = UiKit.Panel(t, "IconFrame", anchor: Vector2.Zero, size: new Vector2(230), color: Palette.Frame, radius: 30, offset: new Vector2(170, 190));
        frame.RaycastTarget = false;
        view.iconTowerImg = UiKit.Icon(frame.Transform, "Icon", BattleIcons.Card(world, false), anchor: new Vector2(0.5f), size: new Vector2(200));
        view.nameTowerTxt = Heading(t, "Name", new Vector2(580, 120), new Vector2(560, 90));
        view.descTxt = Body(t, "Description", new Vector2(580, 240), new Vector2(560, 150));
        // The order is fixed by the assignments after the loop: value 0 becomes attack speed,
        // value 4 critical damage. Move a caption and its assignment together.
        string[] captions = { "Attack speed", "Attack power", "Range", "Critical chance", "Critical damage" };
        var values = new Label[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            // Rows sit 84 apart and are 70 high, which leaves a gap of 14: the first is at 390,
            // the fifth at 390 + 4 * 84 = 726.
            var y = 390 + i * 84;
            UiKit.Pill(t, "Row" + i, anchor: Vector2.Zero, size: new Vector2(800, 70), color: i % 2 == 0 ? new Color(0, 0, 0, 60) : new Color(255, 255, 255, 18), offset: new Vector2(450, y));
            UiKit.Text(t, "Caption" + i, captions[i], fontSize: 38, color: Palette.Muted, anchor: Vector2.Zero, size: new Vector2(460, 60), offset: new Vector2(310, y), align: UiAlign.Left);
            values[i] = UiKit.Text(t, "Value" + i, "", fontSize: 40, color: Palette.Ink, anchor: Vector2.Zero, size: new Vector2(300, 60), offset: new Vector2(690, y), align: UiAlign.Right);
        }
        view.attackSpeedTxt = values[0];
        view.attackPowerTxt = values[1];
        view.attackRangeTxt = values[2];
        view.critChanceTxt = values[3];
        view.critDamageTxt = values[4];

        var item = UiBuild.Element(p, "Card").Stretch().Entity;
        view.parentItemInfo = item;
        var c = item.Transform;
        // The radius of 130 is half the side of 260, which makes this frame a circle, unlike the
        // rounded square of the tower section.
        var cardFrame = UiKit.Panel(c, "IconFrame", anchor: new Vector2(0.5f, 0), size: new Vector2(260), color: Palette.Frame, radius: 130, offset: new Vector2(0, 230));
        cardFrame.RaycastTarget = false;
        view.iconItemImg = UiKit.Icon(cardFrame.Transform, "Icon", BattleIcons.Card(world, false), anchor: new Vector2(0.5f), size: new Vector2(220));
        view.nameItemTxt = Heading(c, "Name", new Vector2(450, 430), new Vector2(780, 90));
        view.descItemTxt = Body(c, "Description", new Vector2(450, 600), new Vector2(760, 220));
        view.descItemTxt.Alignment = UiAlign.Top;
        // Names and descriptions of both sections take part in the text animation; the five stat
        // values are left out and appear with the panel.
        animation.texts.AddRange(new[] { view.nameTowerTxt, view.descTxt, view.nameItemTxt, view.descItemTxt });
        // Only the Root child is switched off. The holder, which carries this view and the text
        // animation, stays active.
        root.Entity.SetActive(false);
        return view;
    }

    /// <summary>
    /// Anchored at the parent's top-left corner, so the position is measured from there. The text
    /// stays empty until a Show overload fills it.
    /// </summary>
    private static Label Heading(Transform parent, string name, Vector2 at, Vector2 size)
=>
        UiKit.Text(parent, name, "", fontSize: 54, color: Palette.Ink, anchor: Vector2.Zero, size: size, offset: at, align: UiAlign.Left);

    private static Label Body(Transform parent, string name, Vector2 at, Vector2 size)
=>
        UiKit.Text(parent, name, "", fontSize: 36, color: Palette.Muted, anchor: Vector2.Zero, size: size, offset: at, align: UiAlign.TopLeft);
}
