using System.Collections;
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
    public const int MaxWatchedAds = 3;
    public const string NoAdToast = "Try again later to watch the video.";

    public CanvasGroup root = null!;
    public List<BuffItemUIView> buffItemUIViews = new();
    public Action? action;
    public bool activatedPanel;
    public int countBuffSelecterd;
    public Button? showAdsBtn;
    public Label? countWatchedAdsTxt;
    public int countWatchedAds;
    /// <summary>The panel's tag: the tutorial points at the cards through it.</summary>
    public TutorialIdItem tutorialTag = null!;

    private Routine? _reveal;

    /// <summary>Battle start: closed, tagged for the tutorial, and the re-roll offered only once the first tutorial is done.</summary>
    public void Init()
    {
        Hide();
        tutorialTag.FillIdAsync(false);
        if (showAdsBtn is null) return;
        if (AppData.Instance?.userInventury?.TutorialFinised1 != true)
        {
            showAdsBtn.Entity.SetActive(false);
            return;
        }
        showAdsBtn.OnClick.RemoveAllListeners();
        showAdsBtn.OnClick.AddListener(WatchAdForNewCards);
    }

    /// <summary>Shows an offer; the callback runs when the screen has hidden again.</summary>
    public void Init(List<CardBuff> buffs, Action action)
    {
        if (countBuffSelecterd > 0) SfxManager.Instance?.ShowPopup();
        this.action = action;
        countBuffSelecterd++;
        root.Interactable = true;
        for (var i = 0; i < buffItemUIViews.Count; i++)
        {
            if (i < buffs.Count) buffItemUIViews[i].Init(buffs[i]);
            else buffItemUIViews[i].Clear();
        }
        Show();
        EventManager.Instance?.Fire(EventKeys.SHOW_BUFF);
    }

    public void Show()
    {
        activatedPanel = true;
        root.Entity.SetActive(true);
        UIAnimationUtils.ShowUI(root);
        StopRoutine(_reveal);
        _reveal = StartRoutine(Reveal());
        GridController.Instance?.Show();
    }

    public void Hide()
    {
        activatedPanel = false;
        GridController.Instance?.Hide(true);
        StopRoutine(_reveal);
        _reveal = null;
        root.Entity.SetActive(false);
        action?.Invoke();
    }

    /// <summary>Nothing on the panel can be pressed any more.</summary>
    public void SelectButtons() => root.Interactable = false;

    /// <summary>The cards come in one by one; none can be picked before the last has settled.</summary>
    private IEnumerator Reveal()
    {
        SetCardsInteractable(false);
        foreach (var view in buffItemUIViews)
        {
            if (view.Data is null) continue;
            view.Show();
            yield return Wait.Realtime(0.2f);
        }
        yield return Wait.Realtime(0.1f);
        SetCardsInteractable(true);
        _reveal = null;
    }

    private void SetCardsInteractable(bool on)
    {
        foreach (var view in buffItemUIViews) view.buffBtn.Interactable = on;
    }

    private void WatchAdForNewCards() => AdManager.ShowRewarded(AdManager.RefreshBuff, granted =>
    {
        if (!granted)
        {
            WarningManagerUIView.Instance?.Show(NoAdToast, 0.5f);
            return;
        }
        countWatchedAds++;
        BufferManager.Instance?.RefreshBuff();
        if (countWatchedAdsTxt is not null) countWatchedAdsTxt.Text = (MaxWatchedAds - countWatchedAds) + "/" + MaxWatchedAds;
        showAdsBtn?.Entity.SetActive(countWatchedAds < MaxWatchedAds);
    });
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

    public CardBuff? Data => data;
    public Transform rootTransform => root.Transform;

    public void Init(CardBuff buff)
    {
        lightIconImg.Entity.SetActive(false);
        root.Entity.SetActive(false);
        data = buff;
        buffBtn.OnClick.RemoveAllListeners();
        buffBtn.OnClick.AddListener(SelectBuff);
        descTxt.Text = Description(buff);
        if (nameTxt is not null) nameTxt.Text = buff.nameBuff;
        var consumable = buff.type == BuffMainType.CONSUMABLE;
        bgBuffImg.Sprite = consumable ? buffItem : towerItem;
        holderIconImg.Sprite = consumable ? holderBuffItem : holderTowerItem;
        iconImg.Sprite = string.IsNullOrEmpty(buff.icon) ? null : CardArt.Icon(World, buff.icon);
        iconImg.Entity.SetActive(iconImg.Sprite is not null);
    }

    /// <summary>The card's text; a tower card may add the tower's own description below it.</summary>
    public static string Description(CardBuff buff)
    {
        var text = BuffDataManager.CardText(buff, true);
        if (buff.EffectType() != StatType.NewTower || AppData.Instance?.setting.descrptionActive != true) return text;
        var tower = AppData.Instance.towers.Find(t => t.id == buff.id);
        return tower is null ? text : text + "\n \n <color=" + TowerDescriptionColor + ">" + tower.descriptionInGame + "</color>";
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
        ChooseBufferUIView.Instance?.SelectButtons();
        lightIconImg.Entity.SetActive(true);
        buffBtn.Interactable = false;
        if (effectSelected is not null)
        {
            effectSelected.Transform.Position = root.Get<RectTransform>()?.CanvasPivot ?? rootTransform.Position;
            effectSelected.Emit(40);
        }
        SfxManager.Instance?.Click();
        UIAnimationUtils.AnimateScale(lightIconImg.Transform, System.Numerics.Vector2.One, new System.Numerics.Vector2(1.05f), 0.1f, Engine.Tweens.Ease.OutBack);
        UIAnimationUtils.AnimateAlpha(lightIconImg, 0.4f);
        StartRoutine(SelectLater());
    }

    private IEnumerator SelectLater()
    {
        yield return Wait.Realtime(0.15f);
        AnimationControllerChooseBuff.Instance?.SelectItem(this);
    }
}
