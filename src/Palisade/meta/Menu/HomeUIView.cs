/*
 * Puts together the menu's landing page and refreshes its profile-dependent parts each time it is
 * shown. Create builds the widgets and takes the backdrop and the stage window from its caller;
 * Init then prepares the child views, wires the buttons and ends by showing the page. Show and
 * Hide work as a pair on the shared backdrop, which is on just while this page is off. The
 * warehouse and hero buttons call delegates that other screens assign, so the page does not depend
 * on those screens.
 */
using System.Globalization;
using System.Numerics;
using Palisade.Battle;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The home page ("Base", navigator page 2), where the menu opens: the camp by day, the energy counter,
/// the quest card, the feature dock, the stage button with the stage window, and the warehouse and
/// hero buttons.
/// </summary>
public sealed class HomeUIView : PageUIBase
{
    public Button dungeonBtn = null!;
    public Button wareHouseBtn = null!;
    public Button heroBtn = null!;
    /// <summary>The hero button's picture: the chosen hero's portrait.</summary>
    public Image heroIcon = null!;
    public ScrollRect? scrollRect;
    /// <summary>Where the offer icon sits.</summary>
    public RectTransform offerPackIconHolder = null!;
    public DungeonUIView dungeonUIView = null!;
    /// <summary>The menu's backdrop, shown whenever the home page is not.</summary>
    public Entity uiBg = null!;
    public Entity glowWarehouseObj = null!;
    public EnergyHolderUIView energyHolderUIView = null!;
    public QuestUIView questUIView = null!;
    public FeatureDockUIView featureDock = null!;
    public Label stageTxt = null!;
    /// <summary>The stage button's energy mark; training costs none.</summary>
    public Entity stageCost = null!;
    /// <summary>Open the warehouse and the hero panel; handed in by their screens.</summary>
    public Action? openWarehouse;
    public Action? openHeroPanel;

    public static HomeUIView? Instance => World.Current.Scenes.FindObjectOfType<HomeUIView>(includeInactive: true);

    public static HomeUIView Create(Transform pages, Entity uiBg, DungeonUIView stageWindow, IReadOnlyList<Dock> docks)
    {
        var world = pages.Entity.World;
        var page = Shell<HomeUIView>(pages, "Base", Color.White);
        page.uiBg = uiBg;
        page.dungeonUIView = stageWindow;
        page.background.Sprite = MenuArt.HomeBackground(world);
        var body = page.rootReactPanel.Transform;
        page.energyHolderUIView = EnergyHolderUIView.Create(body, Vector2.Zero, new Vector2(200, 70));
        // Created before the button at the same spot, so it comes earlier among the siblings and
        // lies behind it.
        page.glowWarehouseObj = Glow(body, new Vector2(980, 290));
        page.wareHouseBtn = MenuUi.SideButton(body, "Warehouse", "Storage", MenuIcons.Crate(world), Vector2.Zero, new Vector2(980, 290));
        page.heroBtn = MenuUi.SideButton(body, "Hero", "Hero", MenuIcons.Avatar(world), Vector2.Zero, new Vector2(980, 480));
        // Finds the picture by its child name "Icon", so this breaks if SideButton names that
        // child differently.
        page.heroIcon = page.heroBtn.Transform.Find("Icon")!.Entity.Get<Image>()!;
        page.offerPackIconHolder = UiBuild.Element(body, "OfferIcon").Place(Vector2.Zero, new Vector2(150, 170), new Vector2(980, 670), new Vector2(0.5f));
        page.questUIView = QuestUIView.Create(body, new Vector2(0.5f, 1), new Vector2(0, -320));
        page.dungeonBtn = StageButton(body, out page.stageTxt, out page.stageCost);
        page.featureDock = FeatureDockUIView.Create(body, docks);
        return page;
    }

    public override void Init()
    {
        // The child views are initialised before Show, which puts the page in front of the player.
        dungeonUIView.Init();
        energyHolderUIView.Init();
        questUIView.Init();
        featureDock.Init();
        HeroAvatar.Follow(heroIcon);
        AddListeners();
        Show();
    }

    public void AddListeners()
    {
        dungeonBtn.OnClick.RemoveAllListeners();
        dungeonBtn.OnClick.AddListener(() =>
        {
            SfxManager.Instance?.Click();
            dungeonUIView.Show();
        });
        wareHouseBtn.OnClick.RemoveAllListeners();
        // The delegate is read at the click and not here, so a screen may assign it after Init;
        // until then the click does nothing.
        wareHouseBtn.OnClick.AddListener(() => openWarehouse?.Invoke());
        heroBtn.OnClick.RemoveAllListeners();
        heroBtn.OnClick.AddListener(() => openHeroPanel?.Invoke());
    }

    public override void Show()
    {
        uiBg.SetActive(false);
        // Stock and stage are read afresh on every Show, since both may have changed while another
        // page was open.
        UpdateWarehouse();
        UpdateStage();
        ActivePanel();
        // The scroll area is optional and this step is skipped without one. Otherwise the view
        // starts at 0.6 and eases to the middle at 0.5, a short sideways drift; passing the
        // current Y keeps the vertical position.
        if (scrollRect is not null)
        {
            scrollRect.HorizontalNormalizedPosition = 0.6f;
            scrollRect.TweenNormalizedPosition(new Vector2(0.5f, scrollRect.NormalizedPosition.Y), 0.75f).SetEase(Ease.OutQuad);
        }
        root.SetActive(true);
    }

    public override void Hide()
    {
        uiBg.SetActive(true);
        // The stage window is handed to Create and not built in this page's body, so it is closed
        // explicitly along with the page.
        dungeonUIView.Hide();
        root.SetActive(false);
    }

    /// <summary>The warehouse button and its glow show while duplicates wait there, the button pulsing.</summary>
    public void UpdateWarehouse()
    {
        var waiting = AppData.Instance!.userInventury.itemsWarehouse.Count > 0;
        // The button's parent is the one switched and pulsed, so whatever else sits in that holder
        // appears and disappears with the button.
        var button = wareHouseBtn.Transform.Parent!;
        button.Entity.SetActive(waiting);
        glowWarehouseObj.SetActive(waiting);
        if (waiting) UIAnimationUtils.AnimateScaleLoop(button, new Vector2(1.05f), 0.3f, Ease.OutQuad, isUnscaledTime: true);
    }

    /// <summary>The stage button names the stage the window opens on.</summary>
    private void UpdateStage()
    {
        var profile = AppData.Instance!.userInventury;
        // The selected level is looked up only after the tutorial. Before that, or when no level
        // is found, the value is null and the caption reads "Training"; otherwise it reads like
        // "Stage 4 · " followed by the level's name.
        var level = profile.TutorialFinised1 ? WaveDataManager.Required(nameof(HomeUIView))?.GetLevel(profile.missionlevelSelected, true) : null;
        stageTxt.Text = level is null ? "Training" : "Stage " + level.index.ToString(CultureInfo.InvariantCulture) + " · " + level.nameLevel;
        stageCost.SetActive(profile.TutorialFinised1);
    }

    private static Button StageButton(Transform body, out Label stage, out Entity cost)
    {
        var world = body.Entity.World;
        // The holder exists for the pulse: the loop below scales it and leaves the button's own
        // scale free for other effects.
        var holder = UiBuild.Element(body, "Stage").Place(new Vector2(0.5f, 1), new Vector2(700, 190), new Vector2(0, -120), new Vector2(0.5f));
        var button = UiKit.TextButton(holder.Transform, "StageButton", "Play", anchor: new Vector2(0.5f), size: new Vector2(700, 190), color: Palette.Green);
        // Looked up before the stage name is added, so the search can only meet the label that
        // TextButton made.
        var caption = button.Entity.GetInChild<Label>(includeInactive: true)!;
        caption.FontSize = 84;
        caption.Rect.SizeDelta = new Vector2(420, 100);
        // Y grows downwards in this layout, so the caption moves up 22 to leave room for the stage
        // name along the bottom edge, and right 30 to clear the energy icon on the left.
        caption.Rect.AnchoredPosition = new Vector2(30, -22);
        stage = UiKit.Text(button.Transform, "StageName", "", fontSize: 36, color: Color.White, anchor: new Vector2(0.5f, 1), size: new Vector2(500, 50), offset: new Vector2(30, -40));
        cost = UiKit.Icon(button.Transform, "Bolt", MenuIcons.Energy(world), anchor: new Vector2(0, 0.5f), size: new Vector2(110), offset: new Vector2(90, 0)).Entity;
        UIAnimationUtils.AnimateScaleLoop(holder.Transform, new Vector2(1.025f), 0.5f, Ease.OutQuad, isUnscaledTime: true);
        AddShine(button.Entity.Get<RectTransform>()!);
        return button;
    }

    /// <summary>A streak of light that sweeps over the stage button now and then.</summary>
    private static void AddShine(RectTransform button)
    {
        // Clips the streak to the button, so it is invisible while it travels outside.
        button.With<RectMask>();
        var streak = UiKit.Icon(button.Transform, "Shine", MenuArt.Shine(button.World), anchor: new Vector2(0.5f), size: new Vector2(110, 240));
        var shine = button.Entity.AddBehaviour<ShineManager>();
        var x = button.CanvasPivot.X;
        // With the pivot at the centre, the 700 wide button ends 350 to the right and half the
        // streak is 55, so the streak is out of sight beyond 405 and the target of 420 lies just
        // past that. The start, 1400 to the left, adds about 1000 units of hidden travel, which
        // makes the pause between sweeps.
        shine.shines.Add(new ShineManager.Shine { shine = streak.Transform, speed = 700, zeroPosition = x - 1400, targetPosition = x + 420 });
    }

    private static Entity Glow(Transform body, Vector2 at)
    {
        var glow = UiKit.Panel(body, "WarehouseGlow", anchor: Vector2.Zero, size: new Vector2(240), color: new Color(255, 220, 120, 90), radius: 120, offset: at);
        // The glow is larger than its picture suggests, so it must not catch clicks.
        glow.RaycastTarget = false;
        // The skill page asks for the same key with the same 256 size; keep the two alike, since a
        // key should stand for one picture.
        glow.Sprite = body.Entity.World.Sprites().Get("splash.glow", static () => SplashArt.Glow(256));
        return glow.Entity;
    }
}
