/*
 * Builds the battle's five popups as object trees and returns the view component that drives each.
 * Every builder follows the same path: a stretched holder gets the view, a Root beneath it gets
 * the backdrop and panel, the controls are stored in the view's fields, and Root is switched off
 * last, so a popup starts hidden while its view's entity stays active. Buttons are created with
 * empty press handlers, so their actions must be added through those fields. Private helpers at
 * the end build the repeated rows, labels and ad buttons, and the star picture.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Meta;

namespace Palisade.Hero;

/// <summary>Lays out the battle's popups: info, revive offer, mini shop, finish and pause.</summary>
internal static class BattlePopups
{
    private static readonly Color Muted = new(200, 210, 224);

    /// <summary>
    /// Builds one panel with two alternative contents, tower stats and card description, and leaves
    /// choosing between them to the view.
    /// </summary>
    public static ShowInfoItemsUIVIew Info(Transform screens)
    {
        var world = screens.Entity.World;
        var holder = UiBuild.Element(screens, "Info").Stretch();
        var view = holder.Entity.AddBehaviour<ShowInfoItemsUIVIew>();
        var root = UiBuild.Element(holder.Transform, "Root").Stretch();
        view.root = root.With<CanvasGroup>();
        // A press outside the panel closes it too, as the close button does.
        var backdrop = UiWidgets.Backdrop(root.Transform, "Backdrop", new Color(0, 0, 0, 90));
        var panel = BattleUi.FramedPanel(root.Transform, "Panel", new Vector2(0.5f, 0.45f), new Vector2(900, 860));
        view.bgPanel = panel.Transform;
        var p = panel.Transform;
        view.closeBtn = BattleUi.IconButton(p, "Close", BattleIcons.Close(world), new Vector2(1, 0), new Vector2(96), BattleUi.Red, static () => { }, new Vector2(-30, 30));
        // Forwards the press to the close button's event and looks the button up at press time, so
        // listeners added to it after this method returns run for both ways of closing.
        backdrop.Rect.With<Button>().OnClick.AddListener(() => view.closeBtn.OnClick.Invoke());
        var animation = holder.Entity.AddBehaviour<TextAnimationUIView>();
        view.textAnimation = animation;

        // The tower and card sections both stretch over the whole panel, and both are left active
        // here, so they overlap unless the view shows one at a time.
        var tower = UiBuild.Element(p, "Tower").Stretch().Entity;
        view.parentTowerInfo = tower;
        var t = tower.Transform;
        var frame = UiWidgets.Panel(t, "IconFrame", Vector2.Zero, new Vector2(230), BattleUi.Frame, 30, new Vector2(170, 190));
        frame.RaycastTarget = false;
        view.iconTowerImg = BattleUi.Icon(frame.Transform, "Icon", BattleIcons.Card(world, false), new Vector2(0.5f), new Vector2(200));
        view.nameTowerTxt = Heading(t, "Name", new Vector2(580, 120), new Vector2(560, 90));
        view.descTxt = Body(t, "Description", new Vector2(580, 240), new Vector2(560, 150));
        // The order is tied to the assignments after the loop: values[0] becomes the attack speed
        // label, values[4] the critical damage label. Reordering the captions alone would put
        // numbers beside the wrong names.
        string[] captions = { "Attack speed", "Attack power", "Range", "Critical chance", "Critical damage" };
        var values = new Label[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            // Rows are 84 apart and 70 high, leaving gaps of 14; the five land at 390, 474, 558,
            // 642 and 726. Even rows get the dark stripe, odd rows the light one.
            var y = 390 + i * 84;
            BattleUi.Pill(t, "Row" + i, Vector2.Zero, new Vector2(800, 70), i % 2 == 0 ? new Color(0, 0, 0, 60) : new Color(255, 255, 255, 18), new Vector2(450, y));
            var caption = BattleUi.Value(t, "Caption" + i, 38, Muted, Vector2.Zero, new Vector2(460, 60), new Vector2(310, y), UiAlign.Left);
            caption.Text = captions[i];
            values[i] = BattleUi.Value(t, "Value" + i, 40, UiWidgets.Ink, Vector2.Zero, new Vector2(300, 60), new Vector2(690, y), UiAlign.Right);
        }
        view.attackSpeedTxt = values[0];
        view.attackPowerTxt = values[1];
        view.attackRangeTxt = values[2];
        view.critChanceTxt = values[3];
        view.critDamageTxt = values[4];

        var item = UiBuild.Element(p, "Card").Stretch().Entity;
        view.parentItemInfo = item;
        var c = item.Transform;
        var cardFrame = UiWidgets.Panel(c, "IconFrame", new Vector2(0.5f, 0), new Vector2(260), BattleUi.Frame, 130, new Vector2(0, 230));
        cardFrame.RaycastTarget = false;
        view.iconItemImg = BattleUi.Icon(cardFrame.Transform, "Icon", BattleIcons.Card(world, false), new Vector2(0.5f), new Vector2(220));
        view.nameItemTxt = Heading(c, "Name", new Vector2(450, 430), new Vector2(780, 90));
        view.descItemTxt = Body(c, "Description", new Vector2(450, 600), new Vector2(760, 220));
        // Body aligns to the top left; the card text is centred under its picture instead.
        view.descItemTxt.Alignment = UiAlign.Top;
        // Only the names and descriptions take part in the text animation; the stat captions and
        // values are left out.
        animation.texts.AddRange(new[] { view.nameTowerTxt, view.descTxt, view.nameItemTxt, view.descItemTxt });
        root.Entity.SetActive(false);
        return view;
    }

    public static ReviveUIVIew Revive(Transform screens, BattleScreensData data)
    {
        var world = screens.Entity.World;
        var holder = UiBuild.Element(screens, "Revive").Stretch();
        var view = holder.Entity.AddBehaviour<ReviveUIVIew>();
        // The view gets its own copy, so changing its list can't alter the loaded data.
        // BattleScreensData.Load ensures at least two entries.
        view.prices = new List<int>(data.revivePrices);
        var (root, panel, _) = BattleUi.Popup(holder.Transform, "Root", new Vector2(820, 980), 0.46f);
        view.root = root;
        view.rect = panel.Transform;
        var p = panel.Transform;
        BattleUi.Title(p, "Revive?", BattleUi.Red);
        UiWidgets.Text(p, "Line", "The camp has been breached! Fight on?", 42, Muted, new Vector2(0.5f, 0), new Vector2(700, 100), new Vector2(0, 200));
        var ringBack = UiWidgets.Panel(p, "RingBack", new Vector2(0.5f, 0), new Vector2(300), new Color(0, 0, 0, 120), 150, new Vector2(0, 420));
        ringBack.RaycastTarget = false;
        // Lies exactly over the dark disc, with the same size and offset, so the disc shows
        // through wherever the radial fill has receded. The corner radius is 0 because the sprite
        // supplies the round shape.
        var ring = UiWidgets.Panel(p, "Ring", new Vector2(0.5f, 0), new Vector2(300), BattleUi.Gold, 0, new Vector2(0, 420));
        ring.RaycastTarget = false;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        // The ring is drawn in white so that the panel's gold tints it. Radii 100 to 124 around
        // the centre of a 256-pixel image leave 4 pixels clear at each edge, so the outline isn't
        // cut off.
        ring.Sprite = world.Sprites().Get("battle-ui:ring", static () =>
        {
            var img = new PixelImage(256, 256);
            img.FillRing(new Vector2(128), 100, 124, Color.White);
            return img;
        });
        view.timerImg = ring;
        BattleUi.Icon(p, "Heart", BattleIcons.Heart(world), new Vector2(0.5f, 0), new Vector2(150), new Vector2(0, 420));
        view.timerTxt = BattleUi.Value(p, "Seconds", 72, Color.White, new Vector2(0.5f, 0), new Vector2(200, 100), new Vector2(0, 420));

        view.adsBtn = AdButton(p, "Ad", "Watch ad", new Vector2(0.5f, 0), new Vector2(-185, 690));
        view.buyBtn = UiWidgets.TextButton(p, "Buy", "", new Vector2(0.5f, 0), new Vector2(340, 120), BattleUi.Green, static () => { }, new Vector2(185, 690));
        BattleUi.Icon(view.buyBtn.Transform, "Diamond", BattleIcons.Diamond(world), new Vector2(0, 0.5f), new Vector2(70), new Vector2(60, 0));
        // The button is created with an empty caption, and that label becomes the price. It is
        // shifted 30 to the right to make room for the diamond on the left.
        view.priceTxt = view.buyBtn.Entity.GetInChildren<Label>()[0];
        view.priceTxt.Rect.AnchoredPosition = new Vector2(30, 0);
        view.closeBtn = UiWidgets.TextButton(p, "Decline", "No thanks", new Vector2(0.5f, 0), new Vector2(300, 90), BattleUi.Grey, static () => { }, new Vector2(0, 850));
        root.SetActive(false);
        return view;
    }

    public static MiniShopUIView MiniShop(Transform screens)
    {
        var world = screens.Entity.World;
        var holder = UiBuild.Element(screens, "MiniShop").Stretch();
        var view = holder.Entity.AddBehaviour<MiniShopUIView>();
        var (root, panel, _) = BattleUi.Popup(holder.Transform, "Root", new Vector2(900, 620), 0.46f);
        view.root = root;
        view.rect = panel.Transform;
        var p = panel.Transform;
        BattleUi.Title(p, "Diamonds", BattleUi.Blue);
        // The offset (i - 1) * 275 centres exactly three cells, at -275, 0 and 275. A fourth would
        // be placed at 550, beyond the panel's half width of 450, so a different package count
        // needs a new formula and width.
        for (var i = 0; i < MiniShopUIView.PackageIndexes.Length; i++)
            view.blueDiamenPackageUIViews.Add(BlueDiamenPackageUIView.Create(p, "Package" + i, new Vector2(0.5f, 0), new Vector2((i - 1) * 275, 360)));
        view.closeBtn = BattleUi.IconButton(p, "Close", BattleIcons.Close(world), new Vector2(1, 0), new Vector2(96), BattleUi.Red, static () => { }, new Vector2(-30, 30));
        root.SetActive(false);
        return view;
    }

    public static FinishUIVIew Finish(Transform screens)
    {
        var world = screens.Entity.World;
        var holder = UiBuild.Element(screens, "Finish").Stretch();
        var view = holder.Entity.AddBehaviour<FinishUIVIew>();
        var (root, panel, _) = BattleUi.Popup(holder.Transform, "Root", new Vector2(920, 1180), 0.46f);
        view.root = root;
        view.RootObj = panel.Transform;
        var p = panel.Transform;
        view.titleTxt = BattleUi.Title(p, "", BattleUi.Gold);
        // Finds the ribbon as the Image on the title label's parent. This depends on how
        // BattleUi.Title nests its label; putting another object between the two would break the
        // lookup.
        view.titleRibbon = view.titleTxt.Transform.Parent!.Entity.Get<Image>()!;
        var stars = UiBuild.Element(p, "Stars").Place(new Vector2(0.5f, 0), new Vector2(600, 200), new Vector2(0, 250), new Vector2(0.5f)).Entity;
        // Gives sizes 150, 190, 150 at x -190, 0, 190. With y growing downward, -20 against 10
        // lifts the larger middle star 30 above its neighbours.
        for (var i = 0; i < 3; i++)
            BattleUi.Icon(stars.Transform, "Star" + i, Star(world), new Vector2(0.5f), new Vector2(i == 1 ? 190 : 150), new Vector2((i - 1) * 190, i == 1 ? -20 : 10));
        view.winState.Add(stars);
        var won = UiWidgets.Text(p, "Won", "The palisade holds!", 50, UiWidgets.Ink, new Vector2(0.5f, 0), new Vector2(760, 80), new Vector2(0, 400));
        view.winState.Add(won.Entity);
        // The skull takes the place of the stars (y 250) and the lost line that of the won line (y
        // 400), so the view must show just one of the two sets.
        view.faildIcon = BattleUi.Icon(p, "Failed", BattleIcons.Skull(world), new Vector2(0.5f, 0), new Vector2(190), new Vector2(0, 250)).Entity;
        view.loseState.Add(UiWidgets.Text(p, "Lost", "The camp has fallen.", 50, Muted, new Vector2(0.5f, 0), new Vector2(760, 80), new Vector2(0, 400)).Entity);
        UiWidgets.Text(p, "Rewards", "Rewards", 40, Muted, new Vector2(0.5f, 0), new Vector2(400, 60), new Vector2(0, 480));
        var tiles = UiBuild.Element(p, "Tiles").Place(new Vector2(0.5f, 0), new Vector2(860, 480), new Vector2(0, 750), new Vector2(0.5f));
        var grid = tiles.With<GridLayoutGroup>();
        // Four columns need 4 * 200 + 3 * 12 = 836 of the 860 available, and two rows need 2 * 230
        // + 12 = 472 of 480. A ninth tile starts a third row that runs out of the area towards the
        // buttons.
        grid.CellSize = new Vector2(200, 230);
        grid.Spacing = new Vector2(12, 12);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = UiAlign.Top;
        view.parentItems = tiles.Transform;
        view.rewardSpecialTemplate = BaseRewardUIView.Template("Special");
        view.rewardItemTemplate = BaseRewardUIView.Template("Item");
        view.rewardTowerTemplate = BaseRewardUIView.Template("Tower");
        view.adsBtn = AdButton(p, "Double", "x2 Reward", new Vector2(0.5f, 1), new Vector2(-195, -100));
        view.getRewardBtn = UiWidgets.TextButton(p, "Collect", "Collect", new Vector2(0.5f, 1), new Vector2(360, 120), BattleUi.Green, static () => { }, new Vector2(195, -100));
        // Registered only when a win first shows it, so the tutorial's hand waits for a won battle.
        var tag = won.Rect.With<TutorialIdItem>();
        tag.id = TutorialTags.FinishWin;
        tag.isBtn = true;
        // The tag sits on the won text but names the collect button as its target, so that button
        // has to be created before this point.
        tag.button = view.getRewardBtn;
        root.SetActive(false);
        return view;
    }

    public static PauseUIView Pause(Transform screens)
    {
        var world = screens.Entity.World;
        var holder = UiBuild.Element(screens, "Pause").Stretch();
        var view = holder.Entity.AddBehaviour<PauseUIView>();
        var (root, panel, backdrop) = BattleUi.Popup(holder.Transform, "Root", new Vector2(860, 1220), 0.48f);
        view.root = root;
        view.bgPanel = panel.Transform;
        // Unlike the other popups built with BattleUi.Popup, this one keeps the backdrop and makes
        // it a button, exposed to the view as a second way to continue.
        view.bgContinueBtn = backdrop.Rect.With<Button>();
        var p = panel.Transform;
        var title = BattleUi.Title(p, "Paused", BattleUi.Blue);
        view.closeBtn = BattleUi.IconButton(p, "Close", BattleIcons.Close(world), new Vector2(1, 0), new Vector2(96), BattleUi.Red, static () => { }, new Vector2(-30, 30));
        var animation = holder.Entity.AddBehaviour<TextAnimationUIView>();
        view.textAnimation = animation;
        animation.texts.Add(title);
        // Each row call also adds its caption to the animation, so the list runs from the title
        // down in call order. The two scroll objects must already exist on the view, since only
        // their slider is set; the toggles below are assigned whole.
        view.sfxScroll.actionScroll = SliderRow(p, "Sound effects", 230, animation);
        view.bgmScroll.actionScroll = SliderRow(p, "Music", 360, animation);
        view.healthPointBtn = ToggleRow(p, "Health bars", 500, animation);
        view.damageTextBtn = ToggleRow(p, "Damage numbers", 620, animation);
        view.descriptionBtn = ToggleRow(p, "Tower descriptions", 740, animation);
        view.continueBtn = UiWidgets.TextButton(p, "Continue", "Continue", new Vector2(0.5f, 1), new Vector2(560, 130), BattleUi.Green, static () => { }, new Vector2(0, -250));
        view.giveUpBtn = UiWidgets.TextButton(p, "GiveUp", "Give up", new Vector2(0.5f, 1), new Vector2(560, 110), BattleUi.Red, static () => { }, new Vector2(0, -100));
        root.SetActive(false);
        return view;
    }

    /// <summary>A rewarded-ad button: the ad badge on the left, the caption beside it.</summary>
    private static Button AdButton(Transform panel, string name, string caption, Vector2 anchor, Vector2 offset)
    {
        var size = new Vector2(350, 120);
        var button = UiWidgets.TextButton(panel, name, caption, anchor, size, BattleUi.Blue, static () => { }, offset);
        BattleUi.Icon(button.Transform, "AdIcon", BattleIcons.Ad(panel.Entity.World), new Vector2(0, 0.5f), new Vector2(64), new Vector2(48, 0));
        var label = button.Entity.GetInChildren<Label>()[0];
        // Narrows the caption to 350 - 110 = 240 and moves it 40 to the right, which keeps it
        // clear of the 64-unit ad icon centred 48 from the left edge.
        label.Rect.SizeDelta = new Vector2(size.X - 110, size.Y - 8);
        label.Rect.AnchoredPosition = new Vector2(40, 0);
        return button;
    }

    /// <summary>
    /// Puts the caption at y and the track 60 below it, so a row at 230 has its track at 290. The
    /// Slider sits on the track, and neither fill nor handle is a raycast target, so presses land
    /// on the track.
    /// </summary>
    private static Slider SliderRow(Transform panel, string caption, float y, TextAnimationUIView animation)
    {
        animation.texts.Add(Caption(panel, caption, y));
        var track = UiWidgets.Panel(panel, caption + "Track", new Vector2(0.5f, 0), new Vector2(700, 34), new Color(0, 0, 0, 140), 17, new Vector2(0, y + 60));
        var area = UiBuild.Element(track.Transform, "Area").Stretch();
        var fill = UiBuild.Element(area.Transform, "Fill");
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        // With a zero size delta the fill covers exactly the span between its anchors, here the
        // whole area; any other value would make it overshoot or fall short.
        fill.SizeDelta = Vector2.Zero;
        fill.Pivot = Vector2.Zero;
        var fillImage = fill.With<Image>();
        fillImage.Color = BattleUi.Gold;
        fillImage.CornerRadius = 17;
        fillImage.RaycastTarget = false;
        var handle = UiWidgets.Panel(area.Transform, "Handle", new Vector2(0.5f), new Vector2(64), UiWidgets.Ink, 32);
        handle.RaycastTarget = false;
        var slider = track.Rect.With<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle.Rect;
        return slider;
    }

    /// <summary>
    /// Moves caption and button down by the same 20, so they stay level: a row at 500 puts both at
    /// 520. The button starts green with the On text without reading any setting, so the view has
    /// to bring it in line with the real state.
    /// </summary>
    private static ButtonPauseUIView ToggleRow(Transform panel, string caption, float y, TextAnimationUIView animation)
    {
        animation.texts.Add(Caption(panel, caption, y + 20));
        var button = UiWidgets.TextButton(panel, caption + "Toggle", ButtonPauseUIView.On, new Vector2(1, 0), new Vector2(180, 84), BattleUi.Green, static () => { }, new Vector2(-160, y + 20));
        return new ButtonPauseUIView { actionBtn = button, stateTxt = button.Entity.GetInChildren<Label>()[0] };
    }

    /// <summary>
    /// The text doubles as the entity's name, because BattleUi.Value takes a name and the shown
    /// text is set separately.
    /// </summary>
    private static Label Caption(Transform panel, string text, float y)
    {
        var label = BattleUi.Value(panel, text, 44, UiWidgets.Ink, new Vector2(0, 0), new Vector2(480, 70), new Vector2(310, y), UiAlign.Left);
        label.Text = text;
        return label;
    }

    private static Label Heading(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var label = UiWidgets.Text(parent, name, "", 54, UiWidgets.Ink, Vector2.Zero, size, at);
        label.Alignment = UiAlign.Left;
        return label;
    }

    private static Label Body(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var label = UiWidgets.Text(parent, name, "", 36, Muted, Vector2.Zero, size, at);
        label.Alignment = UiAlign.TopLeft;
        return label;
    }

    /// <summary>
    /// Draws a five-pointed star from ten corners 36 degrees apart, alternating between radius 60
    /// (tips) and 26 (notches). The angle starts at -90 degrees, which is up as y grows downward:
    /// corner 0 is (64, 6), corner 1 about (79, 45), corner 5 the bottom notch at (64, 92). An odd
    /// number of corners would put two tips side by side and spoil the shape.
    /// </summary>
    private static Sprite Star(World world) => world.Sprites().Get("battle-ui:star", static () =>
    {
        var img = new PixelImage(128, 128);
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 60f : 26f;
            points[i] = new Vector2(64 + r * MathF.Cos(a), 66 + r * MathF.Sin(a));
        }
        img.FillPolygon(points.ToArray(), new Color(250, 206, 80));
        return img;
    });
}
