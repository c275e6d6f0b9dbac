using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>A card of the offers panel and its offer.</summary>
public sealed record OfferPackItem(OfferPackMenuUIView offerPackUI, BaseOfferPack baseOfferPack);

/// <summary>
/// The limited offers of the menu. At each menu load, once the popup queue is empty, every offer is
/// asked whether it runs (it then gets a card in the offers panel and counts on the home icon) and
/// whether it pops up; the first that does is queued as a popup, unless the remote state forbids it.
/// A clock started here is saved at once, so a restart never starts an offer's time again.
/// </summary>
public sealed class OfferPackManager : SceneSingleton<OfferPackManager>
{
    public const int RefreshFrames = 3;
    /// <summary>The offers panel's width, its room above and below the cards, and the most height it takes before it scrolls.</summary>
    public const float PanelWidth = 960, CardsTop = 140, CardsBottom = 30, MaxHeight = 1400;

    public Entity root = null!;
    public Image panel = null!;
    public Button CloseBtn = null!;
    /// <summary>Where offer popups go.</summary>
    public Transform parentItem = null!;
    /// <summary>Where the panel's cards go.</summary>
    public Transform parentItemPanel = null!;
    public OfferPackIconUIView offerPackIconUIView = null!;
    public List<OfferPackItem> offerPackItems = new();
    /// <summary>The longest time left among the running cards.</summary>
    public int time;
    /// <summary>Cards whose offer is not bought.</summary>
    public int itemActive;

    private Routine? _refresh;
    private AppData? _repository;

    public bool IsShown => root.ActiveSelf;

    /// <summary>The offers panel over the menu, hidden; the home icon in its holder on the home page.</summary>
    public static OfferPackManager Create(Transform popups, Transform homeIconHolder)
    {
        var holder = UiBuild.Element(popups, "Offers").Stretch();
        var manager = holder.Entity.AddBehaviour<OfferPackManager>();
        var parts = MenuUi.ClosablePopup(holder.Transform, new Vector2(PanelWidth, MaxHeight), 0.5f);
        (manager.root, manager.panel) = (parts.Root, parts.Panel);
        manager.CloseBtn = parts.Close;
        UiKit.Title(parts.Panel.Transform, "Offers", Palette.Red);
        (_, manager.parentItemPanel) = OtherPackageManagerUIView.ScrollList(UiBuild.Element(parts.Content, "Cards").Stretch(20, CardsTop, 20, CardsBottom).Transform);
        manager.parentItem = UiBuild.Element(popups, "OfferPopups").Stretch().Transform;
        manager.offerPackIconUIView = OfferPackIconUIView.Create(homeIconHolder);
        return manager;
    }

    /// <summary>The menu's first start-up step: the offers' check waits for the catalogue and an empty popup queue.</summary>
    public void Init()
    {
        _repository = AppData.Instance;
        offerPackIconUIView.Init(Show);
        CloseBtn.OnClick.RemoveAllListeners();
        CloseBtn.OnClick.AddListener(Hide);
        Hide();
        if (_repository is not null) _repository.observableUserInventury.onChange += ScheduleUpdateUIVew;
        StartRoutine(InitUpdate());
    }

    protected override void OnDestroy()
    {
        if (_repository is not null && !_repository.IsDestroyed) _repository.observableUserInventury.onChange -= ScheduleUpdateUIVew;
    }

    public void Show()
    {
        root.SetActive(true);
        BackStack.Opened(root, Hide);
        SfxManager.Instance?.ShowPopup();
    }

    public void Hide() => root.SetActive(false);

    private IEnumerator InitUpdate()
    {
        // The store is a service the boot starts; the offers wait until it runs.
        while (StoreManager.Instance?.packages is null) yield return null;
        while (!TopPageManager.CanShow()) yield return null;
        if (_repository?.userInventury is not { } profile)
        {
            Log.Error("The offers have no profile to check; none is shown.");
            yield break;
        }
        var offers = StoreManager.Instance.packages.offerPacks;
        var check = new OfferCheck(profile, World.Preferences, AddPack);
        var clocks = profile.timePacks.Count;
        var popped = false;
        foreach (var offer in offers)
        {
            if (offer is null || offer.packageDatas.Count == 0 || !offer.CanShow(check) || popped) continue;
            popped = true;
            if (!RemoteConfigManager.FetchOfferPackConfig().showOfferPack) continue;
            ShowPack(offer);
            yield return null;
        }
        if (profile.timePacks.Count != clocks) _repository.SaveData();
    }

    /// <summary>Queues the offer's popup, unless other popups wait.</summary>
    public void ShowPack(BaseOfferPack pack)
    {
        if (!TopPageManager.CanShow()) return;
        var popup = OfferPackUIView.Create(parentItem);
        popup.Init(pack, pack.time);
        TopPageManager.AddItemShow(popup);
        AnalyticsManager.SendDesignEvent("ShowOfferPack", new Dictionary<string, string> { ["OfferPack"] = pack.OfferId });
    }

    /// <summary>A running offer: its card in the panel, and the icon's count and time.</summary>
    public void AddPack(BaseOfferPack pack, int seconds)
    {
        itemActive++;
        if (seconds >= time) time = seconds;
        offerPackIconUIView.UpdateTimer(seconds, itemActive);
        var card = OfferPackMenuUIView.Create(parentItemPanel, pack.OfferId);
        card.Init(pack, seconds);
        offerPackItems.Add(new OfferPackItem(card, pack));
        FitToCards();
    }

    /// <summary>The panel as tall as the cards it shows, up to its most; past that the cards scroll.</summary>
    public void FitToCards()
    {
        var shown = 0;
        foreach (var item in offerPackItems)
            if (item.offerPackUI.Entity.ActiveSelf) shown++;
        var height = CardsTop + OtherPackageManagerUIView.ListHeight(shown, OfferPackMenuUIView.Size.Y) + CardsBottom;
        panel.Rect.SizeDelta = new Vector2(PanelWidth, MathF.Min(height, MaxHeight));
    }

    /// <summary>After a save: the cards of bought offers go, and the icon shows the rest.</summary>
    public void ScheduleUpdateUIVew()
    {
        StopRoutine(_refresh);
        _refresh = StartRoutine(RefreshLater());
    }

    private IEnumerator RefreshLater()
    {
        for (var i = 0; i < RefreshFrames; i++) yield return null;
        _refresh = null;
        UpdateUIVew();
    }

    public void UpdateUIVew()
    {
        if (_repository?.userInventury is not { } profile) return;
        itemActive = 0;
        time = 0;
        foreach (var item in offerPackItems)
        {
            if (item.baseOfferPack.CheckBuyedPackage(profile)) item.offerPackUI.Entity.SetActive(false);
            else
            {
                itemActive++;
                time = Math.Max(time, item.offerPackUI.time);
            }
        }
        FitToCards();
        if (itemActive > 0) offerPackIconUIView.UpdateTimer(time, itemActive);
        else
        {
            offerPackIconUIView.Hide();
            Hide();
        }
    }
}
