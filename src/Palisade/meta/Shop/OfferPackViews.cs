using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>Seconds left to a moment on the wall clock, so a countdown is right whenever it is shown.</summary>
public struct WallCountdown
{
    private long _endsAt;
    private int _shown;

    public void Start(int seconds)
    {
        _endsAt = EpochToLong.NowUnixSeconds() + seconds;
        _shown = int.MinValue;
    }

    public readonly int Left => (int)Math.Clamp(_endsAt - EpochToLong.NowUnixSeconds(), int.MinValue, int.MaxValue);

    /// <summary>True when the whole seconds left differ from the last time this answered true.</summary>
    public bool Changed(out int left)
    {
        left = Left;
        if (left == _shown) return false;
        _shown = left;
        return true;
    }
}

/// <summary>The face every offer view shares: the offer's banner colour, its title, countdown, reward tiles and buy button.</summary>
public readonly record struct OfferFace(Image Banner, Label Title, Label Timer, Transform Rewards, Button Buy, Label Price)
{
    public const string TimeLeft = "Time left to purchase : ";

    public static OfferFace Build(Transform parent, Vector2 size)
    {
        var world = parent.Entity.World;
        var banner = UiKit.Panel(parent, "Banner", new Vector2(0.5f, 0), new Vector2(size.X - 40, 150), Palette.BodyLight, 36, new Vector2(0, 95));
        banner.RaycastTarget = false;
        var glow = UiKit.Icon(banner.Transform, "Glow", RewardArt.Light(world), new Vector2(0.5f), new Vector2(size.X - 80, 150));
        glow.Color = Color.White.WithAlpha(0.25f);
        var title = UiKit.Text(banner.Transform, "Title", "", 64, Palette.Ink, new Vector2(0.5f), new Vector2(size.X - 100, 90), new Vector2(0, -12));
        var timer = UiKit.Text(banner.Transform, "Timer", "", 30, Palette.Gold, new Vector2(0.5f, 1), new Vector2(size.X - 100, 44), new Vector2(0, -26));
        var rewards = ShopTiles.Row(parent, "Rewards", new Vector2(0.5f, 0), new Vector2(size.X - 60, 240), new Vector2(0, 310));
        var buy = UiKit.TextButton(parent, "Buy", "---", new Vector2(0.5f, 0), new Vector2(360, 110), Palette.Green, offset: new Vector2(0, 500));
        return new OfferFace(banner, title, timer, rewards, buy, buy.Entity.GetInChild<Label>(includeInactive: true)!);
    }

    /// <summary>Shows an offer's title, colour and rewards.</summary>
    public void Fill(World world, BaseOfferPack pack, PackageOfferData product)
    {
        Banner.Color = ShopArt.OfferColor(pack.spriteBg);
        Title.Text = pack.titleStr;
        foreach (var reward in product.rewards) ShopTiles.Place(world, Rewards, reward);
    }

    public void ShowTime(int seconds) => Timer.Text = seconds > 0 ? TimeLeft + TimeUtils.SetTimerStringWord(seconds) : "Offer ended";
}

/// <summary>
/// A running offer's card in the offers panel: its countdown on real time, its rewards and the store's
/// price. It goes once its offer is bought; it announces its own product when the store delivers it.
/// </summary>
public sealed class OfferPackMenuUIView : Behaviour
{
    public static readonly Vector2 Size = new(880, 600);

    public Entity root = null!;
    public OfferFace face;
    /// <summary>Seconds left.</summary>
    public int time;
    public bool isDestroyed;
    public BaseOfferPack? pack;
    public WallCountdown countdown;
    public PackageOfferData? product;

    private PurchaseListener? _listener;

    public static OfferPackMenuUIView Create(Transform parent, string name)
    {
        var holder = UiBuild.Element(parent, name).Place(new Vector2(0.5f, 0), Size, default, new Vector2(0.5f, 0));
        holder.With<LayoutElement>().PreferredHeight = Size.Y;
        var view = holder.Entity.AddBehaviour<OfferPackMenuUIView>();
        var panel = UiKit.FramedPanel(holder.Transform, "Root", new Vector2(0.5f), Size);
        view.root = panel.Entity;
        view.face = OfferFace.Build(panel.Transform, Size);
        return view;
    }

    /// <summary>Shows the offer's first product with its time left, and starts the countdown.</summary>
    public void Init(BaseOfferPack offer, int seconds)
    {
        pack = offer;
        time = seconds;
        product = offer.packageDatas[0];
        face.Fill(World, offer, product);
        UpdatePrice();
        face.Buy.OnClick.RemoveAllListeners();
        face.Buy.OnClick.AddListener(BuyPackage);
        countdown.Start(seconds);
    }

    public void UpdatePrice()
    {
        if (product is not null) face.Price.Text = StoreManager.GetProductByID(product.sku)?.localizedPriceString ?? "---";
    }

    public void BuyPackage()
    {
        if (product is not null) StoreManager.Purchase(product.sku);
    }

    /// <summary>The store paid this card's product; the card announces it.</summary>
    public void OnPurchased(string id)
    {
        if (product is null || id != product.sku) return;
        SfxManager.Instance?.Click();
        Wired.Live(PopupShopUIView.Instance, nameof(OfferPackMenuUIView))?.ShowPurchase(product.rewards.ConvertAll(static r => new RewardNew(r)));
    }

    protected override void OnUpdate()
    {
        if (isDestroyed || !countdown.Changed(out var left)) return;
        time = left;
        face.ShowTime(time);
    }

    protected override void OnEnable() => (_listener ??= new PurchaseListener(OnPurchased)).Listen(true);

    protected override void OnDisable() => _listener?.Listen(false);

    protected override void OnDestroy() => isDestroyed = true;
}

/// <summary>
/// An offer popping up at the menu's start, through the popup queue: the offer's product, its time
/// left and a close button. It closes itself once its product is delivered.
/// </summary>
public sealed class OfferPackUIView : BasePackageUIView, IEPopupUI
{
    public static readonly Vector2 Size = new(920, 640);

    public Entity rootChild = null!;
    public Transform rootRect = null!;
    public CanvasGroup rootGroup = null!;
    public Button hideBtn = null!;
    public int timer;
    public OfferFace face;
    public bool closed;
    public WallCountdown countdown;

    private Action? _onClose;

    public static OfferPackUIView Create(Transform parent)
    {
        var holder = UiBuild.Element(parent, "OfferPopup").Stretch();
        var view = holder.Entity.AddBehaviour<OfferPackUIView>();
        var parts = MenuUi.ClosablePopup(holder.Transform, Size, 0.46f);
        view.root = parts.Root;
        view.rootGroup = parts.Root.Get<CanvasGroup>()!;
        view.rootRect = parts.Panel.Transform;
        view.rootChild = parts.Content.Entity;
        view.hideBtn = parts.Close;
        view.face = OfferFace.Build(parts.Content, Size);
        view.parentItems = view.face.Rewards;
        view.buyBtns = view.face.Buy;
        view.priceTxt = view.face.Price;
        return view;
    }

    /// <summary>Shows the offer's product and its time left; the buy button purchases it.</summary>
    public void Init(BaseOfferPack pack, int time)
    {
        var product = pack.packageDatas[0];
        rootChild.SetActive(false);
        FillDataButtonBuy(product);
        hideBtn.OnClick.RemoveAllListeners();
        hideBtn.OnClick.AddListener(ClosePopup);
        timer = time;
        countdown.Start(time);
        face.Fill(World, pack, product);
        face.ShowTime(timer);
        base.Init();
        UpdatePrice();
    }

    /// <summary>The queue's turn: fades in and pops the panel up; its close lets the queue go on.</summary>
    public void Show(Action onDone)
    {
        _onClose = onDone;
        closed = false;
        UIAnimationUtils.ShowUI(rootGroup, 0.1f);
        SfxManager.Instance?.ShowPopup();
        UIAnimationUtils.AnimateScale(rootRect, Vector2.Zero, Vector2.One, 0.2f, Ease.OutBack);
        rootChild.SetActive(true);
        root.SetActive(true);
        BackStack.Opened(root, ClosePopup);
    }

    public void ClosePopup()
    {
        rootChild.SetActive(false);
        if (!closed)
        {
            closed = true;
            var done = _onClose;
            _onClose = null;
            done?.Invoke();
        }
        root.SetActive(false);
    }

    public override void OnPurchased(string id)
    {
        if (data is null || id != data.sku) return;
        base.OnPurchased(id);
        ClosePopup();
    }

    protected override void OnUpdate()
    {
        if (!countdown.Changed(out var left)) return;
        timer = left;
        face.ShowTime(timer);
    }
}

/// <summary>The home page's offers icon: the number of running offers and the longest time left; it opens the offers panel.</summary>
public sealed class OfferPackIconUIView : Behaviour
{
    public Entity root = null!;
    public Button iconBtn = null!;
    public Label timerTxt = null!;
    public Label countTxt = null!;
    public int timer;
    public WallCountdown countdown;

    public static OfferPackIconUIView Create(Transform holder)
    {
        var world = holder.Entity.World;
        var icon = UiBuild.Element(holder, "OfferIcon").Stretch();
        var view = icon.Entity.AddBehaviour<OfferPackIconUIView>();
        view.iconBtn = MenuUi.SideButton(icon.Transform, "Root", "", ShopArt.Gift(world), new Vector2(0.5f), Vector2.Zero, static () => { });
        var face = view.iconBtn.Transform.Parent!;
        view.root = face.Entity;
        var ribbon = face.Find("Caption")!;
        ribbon.Entity.Get<Image>()!.Color = Palette.Red;
        view.timerTxt = ribbon.Entity.GetInChild<Label>(includeInactive: true)!;
        var count = UiKit.Panel(face, "Count", new Vector2(1, 0), new Vector2(52), Palette.Gold, 26, new Vector2(-14, 14));
        count.RaycastTarget = false;
        view.countTxt = UiKit.Text(count.Transform, "Text", "", 32, new Color(60, 40, 10), new Vector2(0.5f), new Vector2(48));
        view.root.SetActive(false);
        return view;
    }

    /// <summary>The icon opens the offers panel.</summary>
    public void Init(Action open)
    {
        iconBtn.OnClick.RemoveAllListeners();
        iconBtn.OnClick.AddListener(() =>
        {
            SfxManager.Instance?.Click();
            open();
        });
    }

    /// <summary>Shows the count and counts the time down; nothing for a time already out.</summary>
    public void UpdateTimer(int seconds, int count)
    {
        timer = seconds;
        if (timer <= 0) return;
        countTxt.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        countdown.Start(seconds);
        Show();
    }

    public void Show() => root.SetActive(true);

    public void Hide() => root.SetActive(false);

    protected override void OnUpdate()
    {
        if (!countdown.Changed(out var left)) return;
        timer = left;
        if (timer >= 0) timerTxt.Text = TimeUtils.SetTimerStrWithHour(timer);
    }
}
