/*
 * Keeps a row of card views matched to the deck and turns presses on them into either card use or
 * an info popup. The bar listens to the deck's change event and refills its views from the
 * entries, creating new ones only when it runs short. Each card handles its own pointer events:
 * the first drag event puts the card to use, later ones ask the bar for the cancel zone, and the
 * release brings the row back. Create has to run before Init, which subscribes to the deck and
 * does the first fill.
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
/// The tower bar: the deck as a row of cards. Dragging a card out uses it; a tap opens its info. While a
/// card is dragged the row gives way to a cancel zone.
/// </summary>
public sealed class TowerSelectionManagerUIView : SceneSingleton<TowerSelectionManagerUIView>
{
    public CanvasGroup root = null!;
    public Template templateTowerItemUIView = null!;
    public Transform parentTowerItem = null!;
    public CanvasGroup cancelObj = null!;
    public CanvasGroup listTowerObj = null!;
    /// <summary>
    /// A pool that only grows: views are switched off and refilled instead of destroyed, and the
    /// position in the list is the slot in the row.
    /// </summary>
    public List<TowerItemUIView> towerItemUIViews = new();

    private DeckManager? _deck;

    public void Init()
    {
        Show();
        _deck = DeckManager.Required(nameof(TowerSelectionManagerUIView));
        if (_deck is not null)
        {
            // Removing the handler before adding it keeps a single subscription when Init runs
            // again on the same deck; otherwise one deck change would refresh the bar twice.
            _deck.towerDecksObserver.onChange -= UpdateUIView;
            _deck.towerDecksObserver.onChange += UpdateUIView;
        }
        // The event reports only later changes, so the present deck is drawn by hand. With no deck
        // manager the count is 0 and the bar hides.
        UpdateUIView();
    }

    public void UpdateUIView()
    {
        var decks = _deck?.towerDecks;
        var n = decks?.Count ?? 0;
        // Runs before the empty-deck exit so that it applies there too. With 5 views made and 3
        // deck entries, views 3 and 4 are switched off.
        for (var i = n; i < towerItemUIViews.Count; i++) towerItemUIViews[i].Entity.SetActive(false);
        if (n == 0)
        {
            Hide();
            return;
        }
        var k = 0;
        foreach (var entry in decks!)
        {
            // A used-up entry takes no slot, because k advances only for drawn cards: counts of 2,
            // 0 and 1 fill views 0 and 1.
            if (entry.count <= 0) continue;
            if (k >= towerItemUIViews.Count)
            {
                var made = templateTowerItemUIView.Instantiate(World, parentTowerItem).Get<TowerItemUIView>()!;
                // Kept off until Init has filled it, so the pop animation in OnEnable starts on a
                // card that already has its picture and name.
                made.Entity.SetActive(false);
                towerItemUIViews.Add(made);
            }
            var view = towerItemUIViews[k];
            view.Init(entry);
            view.Entity.SetActive(true);
            k++;
        }
        Show();
        // A refresh also brings the row back if it comes in mid-drag; the next drag event on the
        // held card then asks for the cancel zone again.
        SelectTower(false);
    }

    public void Show()
    {
        // Every deck change ends up here, so an already visible bar returns early instead of
        // replaying its fade.
        if (root.Entity.ActiveSelf) return;
        root.Entity.SetActive(true);
        UIAnimationUtils.ShowUI(root);
    }

    public void Hide() => root.Entity.SetActive(false);

    /// <summary>While a card is dragged the row fades out and the cancel zone in, and back on release.</summary>
    public void SelectTower(bool selected)
    {
        // Stops fades still running from the previous call. A press and release within 0.2 s would
        // otherwise leave two opposite tweens working on the same group.
        root.Transform.KillTweens();
        listTowerObj.Transform.KillTweens();
        listTowerObj.KillTweens();
        cancelObj.KillTweens();
        if (selected)
        {
            UIAnimationUtils.ShowUI(cancelObj, 0.2f);
            UIAnimationUtils.HideUI(listTowerObj, static () => { }, 0.2f);
            return;
        }
        UIAnimationUtils.ShowUI(listTowerObj, 0.2f);
        UIAnimationUtils.HideUI(cancelObj, static () => { }, 0.2f);
        // Covers the release after the last card has gone: with no entries left there is no row to
        // return to, so the whole bar goes.
        if ((_deck?.towerDecks.Count ?? 0) == 0) Hide();
    }

    /// <summary>
    /// Judged by the Interactable flag and not by alpha, so a zone still fading is already counted
    /// by its new state. Create starts the flag at false.
    /// </summary>
    public bool IsCancelShown => cancelObj.Interactable;

    protected override void OnDestroy()
    {
        // The deck may outlive the bar, and its event would then go on calling a destroyed view.
        // The check covers the opposite order and an Init that found no deck.
        if (!IsMissing(_deck)) _deck!.towerDecksObserver.onChange -= UpdateUIView;
    }

    /// <summary>Builds the tower bar along the bottom edge.</summary>
    public static TowerSelectionManagerUIView Create(Transform screens)
    {
        var world = screens.Entity.World;
        var holder = UiBuild.Element(screens, "TowerBar").Stretch();
        var view = holder.Entity.AddBehaviour<TowerSelectionManagerUIView>();
        // The bar starts at BarTop and takes the remaining canvas height less 8 units, which stay
        // free below it.
        var height = Canvas.Height - BattleScreens.BarTop - 8;
        var root = UiBuild.Element(holder.Transform, "Root").Place(Vector2.Zero, new Vector2(1060, height), new Vector2(10, BattleScreens.BarTop), Vector2.Zero);
        view.root = root.With<CanvasGroup>();
        var plate = root.With<Image>();
        plate.Color = new Color(16, 20, 30, 215);
        plate.CornerRadius = 36;

        var list = UiBuild.Element(root.Transform, "List").Stretch(10, 10, 10, 10);
        view.listTowerObj = list.With<CanvasGroup>();
        var row = list.With<HorizontalLayoutGroup>();
        row.Spacing = 12;
        row.ChildAlignment = UiAlign.Center;
        view.parentTowerItem = list.Transform;
        view.templateTowerItemUIView = TowerItemUIView.Template();

        // Has the same insets as the list and so covers the same area. That is why it starts with
        // alpha 0 and raycasts off: it must not catch presses meant for the cards.
        var cancel = UiBuild.Element(root.Transform, "Cancel").Stretch(10, 10, 10, 10);
        view.cancelObj = cancel.With<CanvasGroup>();
        var zone = cancel.With<Image>();
        zone.Color = new Color(170, 50, 50, 200);
        zone.CornerRadius = 30;
        zone.RaycastTarget = false;
        UiKit.Icon(cancel.Transform, "X", BattleIcons.Close(world), anchor: new Vector2(0.5f), size: new Vector2(90), offset: new Vector2(-250, 0));
        UiKit.Text(cancel.Transform, "Text", "Drop here to cancel", fontSize: 52, color: Palette.Ink, anchor: new Vector2(0.5f), size: new Vector2(600, 90), offset: new Vector2(60, 0));
        view.cancelObj.Alpha = 0;
        view.cancelObj.Interactable = view.cancelObj.BlocksRaycasts = false;
        return view;
    }
}

/// <summary>One deck card in the bar: icon, name and count; drag to use it, tap for its info.</summary>
public sealed class TowerItemUIView : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>
    /// The rim and glow use the full size; the face is 10 smaller each way, 140 by 186, which
    /// leaves a border of 5 all round.
    /// </summary>
    public static readonly Vector2 CardSize = new(150, 196);

    public Image iconImg = null!;
    public Entity countHolder = null!;
    public Image glowImg = null!;
    public Label countTxt = null!;
    public Label nameTxt = null!;
    public Image faceImg = null!;
    public TowerDeck? data;
    /// <summary>
    /// Separates a tap from a drag: cleared on press, set by any drag event and read on release.
    /// </summary>
    public bool isDragging;
    /// <summary>
    /// Despite the name, it records that the current drag has already put the card to use, so that
    /// this happens once per press. The release clears it.
    /// </summary>
    public bool clicked;

    /// <summary>
    /// Returns a recipe whose function builds a fresh card for each Instantiate. Face, glow and
    /// badge give up raycasts so that presses reach the rim, which carries the pointer handlers.
    /// </summary>
    public static Template Template() => new("TowerItem", (w, parent) =>
    {
        var rim = UiKit.Panel(parent!, "TowerItem", anchor: new Vector2(0.5f), size: CardSize, color: Palette.Frame, radius: 26);
        var view = rim.Entity.AddBehaviour<TowerItemUIView>();
        view.faceImg = UiKit.Panel(rim.Transform, "Face", anchor: new Vector2(0.5f), size: CardSize - new Vector2(10), color: Palette.BodyLight, radius: 22);
        view.faceImg.RaycastTarget = false;
        view.glowImg = UiKit.Panel(rim.Transform, "Glow", anchor: new Vector2(0.5f), size: CardSize, color: Color.White.WithAlpha(0f), radius: 26);
        view.glowImg.RaycastTarget = false;
        view.iconImg = UiKit.Icon(rim.Transform, "Icon", BattleIcons.Card(w, false), anchor: new Vector2(0.5f, 0.4f), size: new Vector2(110));
        var plate = UiKit.Pill(rim.Transform, "NamePlate", anchor: new Vector2(0.5f, 1), size: new Vector2(140, 40), color: new Color(0, 0, 0, 110), offset: new Vector2(0, -26));
        view.nameTxt = UiKit.Text(plate.Transform, "Name", "", fontSize: 24, color: Palette.Ink, anchor: new Vector2(0.5f), size: new Vector2(132, 36));
        var badge = UiKit.Panel(rim.Transform, "Count", anchor: new Vector2(1, 0), size: new Vector2(56), color: Palette.Red, radius: 28, offset: new Vector2(-10, 10));
        badge.RaycastTarget = false;
        view.countHolder = badge.Entity;
        view.countTxt = UiKit.Text(badge.Transform, "Text", "", fontSize: 32, color: Color.White, anchor: new Vector2(0.5f), size: new Vector2(52));
        return rim.Entity;
    });

    /// <summary>Shows the entry; a card already shown here only takes its new count (the deck refreshes the bar on every change).</summary>
    public void Init(TowerDeck tower)
    {
        // Compared before data is overwritten; the other way round every entry would look already
        // shown, and a reused view would keep the previous card's picture.
        var shown = data == tower;
        data = tower;
        countTxt.Text = IntText.Of(tower.count);
        // The badge appears from two copies up; a single card shows no number.
        countHolder.SetActive(tower.count > 1);
        if (shown || tower.buff is not { } card) return;
        iconImg.Sprite = CardIcons.For(World, card);
        nameTxt.Text = ShortName(card.nameBuff);
        // Towers are coloured by rarity; other cards are reddish without an effect definition and
        // blue with one, the same test OnDrag uses to choose between ability and effect.
        faceImg.Color = card.type == BuffMainType.NEW_TOWER ? TowerFace(card.id) : card.buffMain is null ? new Color(120, 60, 64) : new Color(56, 84, 130);
    }

    /// <summary>
    /// Tied to activation and not to Init, so a card pops when its view is switched on, while a
    /// mere count change leaves it still.
    /// </summary>
    protected override void OnEnable()
    {
        glowImg.Color = Color.FromFloats(1, 1, 1, 0.5f);
        UIAnimationUtils.AnimateAlpha(glowImg, 0.7f, null, 0, 0.5f);
        UIAnimationUtils.AnimateScale(Transform, Vector2.Zero, Vector2.One, 0.5f, Ease.OutBack);
    }

    public void OnPointerDown(PointerEventData e) => isDragging = false;

    public void OnDrag(PointerEventData e)
    {
        isDragging = true;
        var bar = TowerSelectionManagerUIView.Required(nameof(TowerItemUIView));
        // Later events of the same drag only keep the cancel zone up and never use the card a
        // second time.
        if (clicked)
        {
            bar?.SelectTower(true);
            return;
        }
        clicked = true;
        if (data?.buff is not { } card) return;
        if (card.type == BuffMainType.NEW_TOWER)
        {
            ReplaceManager.Required(nameof(TowerItemUIView))?.FillInfo(card.id);
            TowerManager.Required(nameof(TowerItemUIView))?.SelectTower(card.id);
        }
        else if (card.buffMain is { } effect) effect.UseBuff(card);
        else AbilityController.Required(nameof(TowerItemUIView))?.UseAbility(card.id, card);
    }

    /// <summary>
    /// Runs for taps as well as drags, so the tower selection and the cancel zone are reset before
    /// the two cases part. A drag ends there; only a tap goes on to the info popup.
    /// </summary>
    public void OnPointerUp(PointerEventData e)
    {
        TowerManager.Required(nameof(TowerItemUIView))?.UnSelectTowers();
        TowerSelectionManagerUIView.Required(nameof(TowerItemUIView))?.SelectTower(false);
        var dragged = isDragging;
        clicked = false;
        if (dragged || data?.buff is not { } card) return;
        SfxManager.Instance?.Click();
        var info = ShowInfoItemsUIVIew.Required(nameof(TowerItemUIView));
        // No placed tower and two zeros tell the popup to show the definition's values at level 1.
        if (card.type == BuffMainType.NEW_TOWER) info?.Show(null, card.id, 0, 0);
        else info?.Show(card);
    }

    /// <summary>
    /// An unknown id or missing app data gives null and falls back to the common colour; a rarity
    /// not named here gets the last one.
    /// </summary>
    private static Color TowerFace(string id) => AppData.Required(nameof(TowerItemUIView))?.GetTower(id)?.itemRarity switch
    {
        ItemRarity.RARE => new Color(50, 90, 150),
        ItemRarity.EPIC => new Color(110, 60, 150),
        ItemRarity.COMMON or null => new Color(70, 84, 100),
        _ => new Color(150, 110, 40),
    };

    /// <summary>
    /// Cuts the six characters of " Tower", space included, to fit the narrow plate: "Frost Tower"
    /// becomes "Frost". The match is case-sensitive, and a name that is just "Tower" stays whole.
    /// </summary>
    private static string ShortName(string name) => name.EndsWith(" Tower", StringComparison.Ordinal) ? name[..^6] : name;
}
