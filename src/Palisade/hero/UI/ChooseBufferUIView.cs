/*
 * Runs the card choice from offer to pick. Init with a list fills the card slots and calls Show,
 * which opens the panel as a slow-motion modal and starts Reveal; Reveal brings the cards in one
 * at a time and only then makes them pressable. A press runs SelectBuff on that card, which locks
 * the panel, plays its effects and after a short wait passes the card to
 * AnimationControllerChooseBuff. Hide puts the panel away and then runs the offer's callback. A
 * granted ad asks BufferManager for a new offer instead.
 */
using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>
/// The card-choice screen: shows an offer of up to three cards, lets the player pick one, plays the
/// pick and hands it to the offer engine. While open the grid shows and the battle runs slowly.
/// After the first tutorial an ad re-rolls the offer, three times a battle.
/// </summary>
public sealed class ChooseBufferUIView : SceneSingleton<ChooseBufferUIView>
{
    public const int SortingOrder = 600;
    /// <summary>
    /// Horizontal centres of the slots as fractions of the panel's width. Create builds one card
    /// for each entry, so the length of this array sets how many cards an offer can show.
    /// </summary>
    private static readonly float[] CardCentres = [0.19f, 0.5f, 0.81f];
    public const int MaxWatchedAds = 3;
    public const string NoAdToast = "Try again later to watch the video.";

    public CanvasGroup root = null!;
    public List<BuffItemUIView> buffItemUIViews = new();
    public Action? action;
    public bool activatedPanel;
    /// <summary>
    /// Goes up by one for each offer shown through Init, not for each card picked; zero marks the
    /// first offer, which opens without the popup sound.
    /// </summary>
    public int countBuffSelecterd;
    public Button? showAdsBtn;
    public Label? countWatchedAdsTxt;
    /// <summary>
    /// Goes up only when an ad is granted, and nothing in this class sets it back, so the limit
    /// holds for the life of the screen.
    /// </summary>
    public int countWatchedAds;
    /// <summary>The screen's own canvas, placed by the battle's modal stack.</summary>
    public UiCanvas modalCanvas = null!;
    /// <summary>The sparks of a pick, drawn just above the screen.</summary>
    public ParticleEmitter? pickSparks;
    /// <summary>The panel's tag: the tutorial points at the cards through it.</summary>
    public TutorialIdItem tutorialTag = null!;

    private Routine? _reveal;
    /// <summary>
    /// Made on the first Show and handed to StartRoutine again for later offers, so opening the
    /// screen needs no new steps object.
    /// </summary>
    private Reveal? _revealSteps;

    /// <summary>Battle start: closed, tagged for the tutorial, and the re-roll offered only once the first tutorial is done.</summary>
    public void Init()
    {
        // No offer has set a callback yet at battle start, so this Hide closes the panel and
        // invokes nothing.
        Hide();
        tutorialTag.FillIdAsync(false);
        if (showAdsBtn is null) return;
        // Missing app data or user data counts as an unfinished tutorial, and the button is then
        // switched off without a listener.
        if (AppData.Required(nameof(ChooseBufferUIView))?.userInventury?.TutorialFinised1 != true)
        {
            showAdsBtn.Entity.SetActive(false);
            return;
        }
        // Cleared first so that a repeated Init cannot leave two listeners, which would ask for
        // two ads on one press.
        showAdsBtn.OnClick.RemoveAllListeners();
        showAdsBtn.OnClick.AddListener(WatchAdForNewCards);
    }

    /// <summary>Shows an offer; the callback runs when the screen has hidden again.</summary>
    public void Init(List<CardBuff> buffs, Action action)
    {
        if (countBuffSelecterd > 0) SfxManager.Instance?.ShowPopup();
        this.action = action;
        countBuffSelecterd++;
        // Undoes SelectButtons, which left the whole panel locked after the previous pick.
        root.Interactable = true;
        // Every slot is either filled or cleared, so no card of an earlier offer stays behind.
        // With two cards, slots 0 and 1 are filled and slot 2 gets null data, which Reveal skips;
        // cards beyond the last slot are ignored.
        for (var i = 0; i < buffItemUIViews.Count; i++)
        {
            if (i < buffs.Count) buffItemUIViews[i].Init(buffs[i]);
            else buffItemUIViews[i].Clear();
        }
        Show();
        EventManager.Instance?.Fire(EventKeys.SHOW_BUFF);
    }

    /// <summary>Makes a card's icon and text ahead, so an offer showing it makes nothing.</summary>
    public void PrepareCard(CardBuff card)
    {
        // Each slot keeps its own caches and any slot may be dealt the card, so all of them
        // prepare it.
        foreach (var view in buffItemUIViews) view.PrepareCard(card);
    }

    public void Show()
    {
        activatedPanel = true;
        root.Entity.SetActive(true);
        UIAnimationUtils.ShowUI(root);
        // A re-roll can arrive while the last offer is still coming in; the old reveal must stop
        // or two would drive the same cards.
        StopRoutine(_reveal);
        _reveal = StartRoutine(_revealSteps ??= new Reveal(this));
        GridController.Required(nameof(ChooseBufferUIView))?.Show();
        BattleModals.Stack?.Open(modalCanvas, TimeHold.Slow);
        // Read after Open, because the modal stack places the canvas and may have changed its
        // order; the sparks stay one above it.
        if (pickSparks is not null) pickSparks.SortingOrder = modalCanvas.SortingOrder + 1;
    }

    public void Hide()
    {
        activatedPanel = false;
        GridController.Required(nameof(ChooseBufferUIView))?.Hide(true);
        BattleModals.Stack?.Close(modalCanvas);
        StopRoutine(_reveal);
        _reveal = null;
        root.Entity.SetActive(false);
        // Runs last, when the grid, the modal and the panel are already put away, so the callback
        // may show another offer at once.
        action?.Invoke();
    }

    /// <summary>Nothing on the panel can be pressed any more.</summary>
    public void SelectButtons() => root.Interactable = false;

    /// <summary>The cards come in one by one; none can be picked before the last has settled.</summary>
    private sealed class Reveal(ChooseBufferUIView screen) : RoutineSteps
    {
        private int _card;

        /// <summary>
        /// Three cards appear at 0, 0.2 and 0.4 seconds; at 0.6 the loop finds no more, waits 0.1,
        /// and at 0.7 the cards become pressable. With two cards that moment comes at 0.5. The
        /// waits are in real time, so the slowed battle does not stretch them.
        /// </summary>
        public override bool MoveNext()
        {
            if (Step == 0)
            {
                Step = 1;
                // The same steps object serves later offers, so the card index must go back to
                // zero here.
                _card = 0;
                screen.SetCardsInteractable(false);
            }
            if (Step == 1)
            {
                var views = screen.buffItemUIViews;
                while (_card < views.Count)
                {
                    var view = views[_card++];
                    // An empty slot is passed over without a wait.
                    if (view.Data is null) continue;
                    view.Show();
                    Current = Wait.Realtime(0.2f);
                    return true;
                }
                Step = 2;
                Current = Wait.Realtime(0.1f);
                return true;
            }
            if (Step != 2) return false;
            // Moves past the last step, so a further call returns false at the check above and
            // changes nothing.
            Step = 3;
            Current = null;
            screen.SetCardsInteractable(true);
            screen._reveal = null;
            return false;
        }

        protected override RoutineSteps Copy() => new Reveal(screen);
    }

    /// <summary>
    /// Switches the card buttons alone and leaves the re-roll button as it is, unlike
    /// SelectButtons, which locks the whole panel.
    /// </summary>
    private void SetCardsInteractable(bool on)
    {
        foreach (var view in buffItemUIViews) view.buffBtn.Interactable = on;
    }

    private void WatchAdForNewCards() => AdManager.ShowRewarded(AdManager.RefreshBuff, granted =>
    {
        if (!granted)
        {
            // A refused or failed ad shows the toast and returns before the count, so it uses up
            // no re-roll.
            WarningManagerUIView.Required(nameof(ChooseBufferUIView))?.Show(NoAdToast, 0.5f);
            return;
        }
        countWatchedAds++;
        BufferManager.Required(nameof(ChooseBufferUIView))?.RefreshBuff();
        // The label shows what is left: after the first granted ad it reads 2/3, and after the
        // third 0/3, when the button is also switched off.
        if (countWatchedAdsTxt is not null) countWatchedAdsTxt.Text = (MaxWatchedAds - countWatchedAds) + "/" + MaxWatchedAds;
        showAdsBtn?.Entity.SetActive(countWatchedAds < MaxWatchedAds);
    });

    /// <summary>Builds the card-choice screen with its three cards, hidden.</summary>
    public static ChooseBufferUIView Create(World world)
    {
        var canvas = UiKit.Canvas(world, "CardChoiceCanvas", sortingOrder: SortingOrder);
        var view = canvas.Entity.AddBehaviour<ChooseBufferUIView>();
        view.modalCanvas = canvas;
        var animation = canvas.Entity.AddBehaviour<AnimationControllerChooseBuff>();
        var panel = UiKit.Backdrop(canvas.Transform, "ChooseBufferPanel", color: new Color(8, 10, 18, 200));
        // The root is the panel, a child of the canvas that carries this behaviour; hiding the
        // panel therefore leaves the behaviour's entity active.
        view.root = panel.Rect.With<CanvasGroup>();
        view.tutorialTag = panel.Rect.With<TutorialIdItem>();
        view.tutorialTag.id = TutorialTags.ChooseBufferPanel;
        var panelClips = panel.Rect.With<CardClipAnimator>();
        panelClips.group = view.root;
        animation.panelAnimation = panelClips;

        UiKit.Text(panel.Transform, "Title", "Level up!", fontSize: 96, color: Palette.CardGold, anchor: new Vector2(0.5f, 0.25f), size: new Vector2(900, 120));
        UiKit.Text(panel.Transform, "Subtitle", "Choose a card", fontSize: 48, color: Palette.Ink, anchor: new Vector2(0.5f, 0.3f), size: new Vector2(900, 70));

        var sparks = ParticlePresets.Burst(new Entity(world, "PickSparks", canvas.Transform), start: new Color(255, 236, 140), end: new Color(255, 150, 60, 0),
            size: 18, minSpeed: 300, maxSpeed: 900, maxParticles: 80, minLifetime: 0.3f, maxLifetime: 0.7f, unscaled: true, canvasOrder: SortingOrder + 1);
        view.pickSparks = sparks;

        foreach (var x in CardCentres)
        {
            var card = BuffItemUIView.Create(world, panel.Transform, new Vector2(x, 0.5f), sparks);
            view.buffItemUIViews.Add(card);
            var clips = card.root.Entity.AddBehaviour<CardClipAnimator>();
            clips.group = card.root;
            clips.events = card.root.Entity.AddBehaviour<AnimatorControllerItem>();
            animation.items.Add((clips, card));
        }

        var ad = UiKit.TextButton(panel.Transform, "RerollButton", "New cards (ad)", anchor: new Vector2(0.5f, 0.74f), size: new Vector2(520, 120), color: new Color(60, 150, 90));
        view.showAdsBtn = ad;
        view.countWatchedAdsTxt = UiKit.Text(ad.Transform, "Count", ChooseBufferUIView.MaxWatchedAds + "/" + ChooseBufferUIView.MaxWatchedAds, fontSize: 40, color: Palette.CardGold, anchor: new Vector2(0.5f, 1.35f), size: new Vector2(200, 50));
        // Called once the panel clip and the card entries have been handed to the animation
        // controller.
        animation.Init();
        panel.Entity.SetActive(false);
        return view;
    }
}

/// <summary>One card of the card-choice screen.</summary>
public sealed class BuffItemUIView : Behaviour
{
    public const string TowerDescriptionColor = "#AE6300";

    public CanvasGroup root = null!;
    public Image holderIconImg = null!;
    public Image iconImg = null!;
    public Image bgBuffImg = null!;
    public Image lightIconImg = null!;
    public Sprite? towerItem;
    public Sprite? buffItem;
    public Sprite? holderTowerItem;
    public Sprite? holderBuffItem;
    public Label descTxt = null!;
    public Label? nameTxt;
    public Button buffBtn = null!;
    public CardBuff? data;
    public ParticleEmitter? effectSelected;
    /// <summary>
    /// Finished texts by the values they are made from. Entries are never removed, so the cache
    /// grows with the number of different cards this slot has shown or prepared.
    /// </summary>
    private readonly Dictionary<CardTextKey, string> _texts = new();
    private readonly Dictionary<string, Sprite> _icons = new();
    /// <summary>
    /// Kept so that refilling the slot adds the same delegate again instead of making a new one.
    /// </summary>
    private Action? _select;
    private WaitThen? _selectLater;

    public CardBuff? Data => data;
    public Transform rootTransform => root.Transform;

    public void Init(CardBuff buff)
    {
        // The previous pick left the light on. The card itself is hidden as well and waits for
        // Reveal to call Show.
        lightIconImg.Entity.SetActive(false);
        root.Entity.SetActive(false);
        data = buff;
        buffBtn.OnClick.RemoveAllListeners();
        buffBtn.OnClick.AddListener(_select ??= SelectBuff);
        descTxt.Text = CachedDescription(buff);
        if (nameTxt is not null) nameTxt.Text = buff.nameBuff;
        var consumable = buff.type == BuffMainType.CONSUMABLE;
        bgBuffImg.Sprite = consumable ? buffItem : towerItem;
        holderIconImg.Sprite = consumable ? holderBuffItem : holderTowerItem;
        iconImg.Sprite = string.IsNullOrEmpty(buff.icon) ? null : CachedIcon(buff.icon);
        // Without an icon name the image is switched off, so no empty picture is drawn in the
        // holder.
        iconImg.Entity.SetActive(iconImg.Sprite is not null);
    }

    /// <summary>The card's text; a tower card may add the tower's own description below it.</summary>
    public static string Description(CardBuff buff)
    {
        var text = BuffDataManager.CardText(buff, true);
        // Only a card that brings a new tower goes on, and only with the description setting on;
        // missing app data counts as off.
        if (buff.EffectType() != StatType.NewTower || AppData.Required(nameof(BuffItemUIView)) is not { setting.descrptionActive: true } repository) return text;
        // The card and its tower share an id; when no tower matches, the card's own text is used
        // alone.
        var tower = repository.towers.Find(t => t.id == buff.id);
        return tower is null ? text : text + "\n \n <color=" + TowerDescriptionColor + ">" + tower.descriptionInGame + "</color>";
    }

    // Offers come at every level-up and show the same few cards again: each text and icon is made once.
    private string CachedDescription(CardBuff buff)
    {
        // The setting is part of the key, so switching it makes a fresh text instead of returning
        // the one cached under the old setting.
        var key = CardTextKey.Of(buff, AppData.Required(nameof(BuffItemUIView)) is { setting.descrptionActive: true });
        if (!_texts.TryGetValue(key, out var text)) _texts[key] = text = Description(buff);
        return text;
    }

    public void PrepareCard(CardBuff card)
    {
        if (!string.IsNullOrEmpty(card.icon)) CachedIcon(card.icon);
        CachedDescription(card);
    }

    private Sprite CachedIcon(string icon)
    {
        if (!_icons.TryGetValue(icon, out var sprite)) _icons[icon] = sprite = CardArt.Icon(World, icon);
        return sprite;
    }

    /// <summary>What a card's text is made of.</summary>
    private readonly record struct CardTextKey(StatType Effect, bool Percent, float Value, string ValueStr, string Name, string Id, bool TowerTexts)
    {
        public static CardTextKey Of(CardBuff buff, bool towerTexts)
        {
            // Only the first stat enters the key, and a card without stats gets false, 0 and an
            // empty string. Two cards alike except for values 10 and 20 get separate entries;
            // anything else that comes to affect the text must be added here, or cards would share
            // a wrong text.
            var s = buff.stats.Count > 0 ? buff.stats[0] : null;
            return new(buff.EffectType(), s?.isPercent ?? false, s?.valueF ?? 0, s?.valueStr ?? "", buff.nameBuff, buff.id, towerTexts);
        }
    }

    /// <summary>No card in this place for the offer on screen.</summary>
    public void Clear()
    {
        data = null;
        root.Entity.SetActive(false);
    }

    public void Show()
    {
        root.Entity.SetActive(true);
        root.Alpha = 1;
        UIAnimationUtils.AnimateScale(rootTransform, new System.Numerics.Vector2(0.6f), System.Numerics.Vector2.One, 0.25f, Engine.Tweens.Ease.OutBack);
    }

    public void Hide() => root.Entity.SetActive(false);

    /// <summary>The card's button: light, sound and sparks, then the card plays its pick.</summary>
    public void SelectBuff()
    {
        // Locks the whole panel first, so no second card can be pressed during the wait before
        // SelectItem.
        ChooseBufferUIView.Required(nameof(BuffItemUIView))?.SelectButtons();
        lightIconImg.Entity.SetActive(true);
        buffBtn.Interactable = false;
        if (effectSelected is not null)
        {
            // The sparks are drawn on the canvas, so the card's canvas position is preferred to
            // its plain transform position.
            effectSelected.Transform.Position = root.Get<RectTransform>()?.CanvasPivot ?? rootTransform.Position;
            effectSelected.Emit(40);
        }
        SfxManager.Instance?.Click();
        UIAnimationUtils.AnimateScale(lightIconImg.Transform, System.Numerics.Vector2.One, new System.Numerics.Vector2(1.05f), 0.1f, Engine.Tweens.Ease.OutBack);
        UIAnimationUtils.AnimateAlpha(lightIconImg, 0.4f);
        // The wait is in real time because the battle is slowed while the screen is open. The
        // action captures only this card, so one WaitThen can serve all its picks.
        StartRoutine(_selectLater ??= new WaitThen(Wait.Realtime(0.15f), () => AnimationControllerChooseBuff.Required(nameof(BuffItemUIView))?.SelectItem(this)));
    }

    /// <summary>Builds one card of the choice, hidden; <paramref name="sparks"/> bursts when it is picked.</summary>
    public static BuffItemUIView Create(World world, Transform parent, Vector2 anchor, ParticleEmitter sparks)
    {
        // The slot carries the view and stays active, while the card inside it is the root that is
        // shown, hidden and scaled.
        var slot = UiBuild.Element(parent, "CardSlot").Place(anchor, CardArt.CardSize, default, new Vector2(0.5f));
        var card = UiBuild.Element(slot.Transform, "Card").Stretch();
        var view = slot.With<BuffItemUIView>();
        view.root = card.With<CanvasGroup>();
        view.effectSelected = sparks;

        // The light is 60 units larger than the card in each direction, so 30 show on every side.
        // It takes no raycasts, so presses reach the button on the face.
        var light = UiBuild.Element(card.Transform, "Light").Place(new Vector2(0.5f), CardArt.CardSize + new Vector2(60)).With<Image>();
        light.Sprite = CardArt.Light(world);
        light.RaycastTarget = false;
        view.lightIconImg = light;

        var face = UiBuild.Element(card.Transform, "Face").Stretch().With<Image>();
        // Both faces are fetched now, so that Init only has to switch between them when the slot
        // changes from a tower to a consumable.
        view.towerItem = CardArt.Face(world, false);
        view.buffItem = CardArt.Face(world, true);
        face.Sprite = view.towerItem;
        view.bgBuffImg = face;
        var button = face.Rect.With<Button>();
        button.PressedScale = 0.97f;
        view.buffBtn = button;

        var holder = UiBuild.Element(card.Transform, "Holder").Place(new Vector2(0.5f, 0.3f), new Vector2(190), default, new Vector2(0.5f)).With<Image>();
        view.holderTowerItem = CardArt.Holder(world, false);
        view.holderBuffItem = CardArt.Holder(world, true);
        holder.Sprite = view.holderTowerItem;
        holder.RaycastTarget = false;
        view.holderIconImg = holder;
        var icon = UiBuild.Element(holder.Transform, "Icon").Place(new Vector2(0.5f), new Vector2(130)).With<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        view.iconImg = icon;

        view.nameTxt = UiKit.Text(card.Transform, "Name", "", fontSize: 38, color: Palette.CardGold, anchor: new Vector2(0.5f, 0.57f), size: new Vector2(290, 56));
        var desc = UiKit.Text(card.Transform, "Description", "", fontSize: 30, color: Palette.Ink, anchor: new Vector2(0.5f, 0.78f), size: new Vector2(290, 190));
        desc.WordWrap = true;
        view.descTxt = desc;
        light.Entity.SetActive(false);
        card.Entity.SetActive(false);
        return view;
    }
}
