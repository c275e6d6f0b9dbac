/*
 * Lays out an offer's controls once as a bundle of references, and puts a card around them that
 * sells the offer's first product. A card is made by Create and then filled by Init, which needs
 * the face already built. After that OnUpdate drives the countdown, while a press on the buy
 * button only starts a purchase; the announcement comes later, through the purchase listener.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>The face every offer view shares: the offer's banner colour, its title, countdown, reward tiles and buy button.</summary>
public readonly record struct OfferFace(Image Banner, Label Title, Label Timer, Transform Rewards, Button Buy, Label Price)
{
    public const string TimeLeft = "Time left to purchase : ";

    /// <summary>
    /// Widths follow size.X, while heights and offsets are fixed and size.Y is not read: the 880
    /// wide card gets an 840 wide banner, the 920 wide popup an 880 one.
    /// </summary>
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
        // Price is the buy button's own label, so writing the price replaces its "---".
        return new OfferFace(banner, title, timer, rewards, buy, buy.Entity.GetInChild<Label>(includeInactive: true)!);
    }

    /// <summary>Shows an offer's title, colour and rewards.</summary>
    public void Fill(World world, BaseOfferPack pack, PackageOfferData product)
    {
        Banner.Color = ShopArt.OfferColor(pack.spriteBg);
        Title.Text = pack.titleStr;
        foreach (var reward in product.rewards) ShopTiles.Place(world, Rewards, reward);
    }

    /// <summary>
    /// Zero and below read "Offer ended"; 1 is the last value shown as time.
    /// </summary>
    public void ShowTime(int seconds) => Timer.Text = seconds > 0 ? TimeLeft + TimeUtils.SetTimerStringWord(seconds) : "Offer ended";
}

/// <summary>
/// A running offer's card in the offers panel: its countdown on real time, its rewards and the store's
/// price. It goes once its offer is bought; it announces its own product when the store delivers it.
/// </summary>
public sealed class OfferPackMenuUIView : Behaviour
{
    /// <summary>
    /// The manager sizes its panel from this height too: one card needs 140 + 660 + 30 = 830, two
    /// need 1450 and are cut to 1400, so they scroll.
    /// </summary>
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
        // The scrolling list stacks cards by layout, so the height is given to the layout as well
        // as to the element.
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
        // Needs at least one product; the manager skips offers with none before it adds a card.
        product = offer.packageDatas[0];
        face.Fill(World, offer, product);
        UpdatePrice();
        face.Buy.OnClick.RemoveAllListeners();
        face.Buy.OnClick.AddListener(BuyPackage);
        // The timer text is not written here; the first OnUpdate after this does it.
        countdown.Start(seconds);
    }

    /// <summary>
    /// Reads the store at the moment of the call, and shows "---" when the product or its price
    /// text is missing.
    /// </summary>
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
        // Product is null until Init, and an id other than this card's sku belongs to another
        // purchase.
        if (product is null || id != product.sku) return;
        SfxManager.Instance?.Click();
        Wired.Live(PopupShopUIView.Instance, nameof(OfferPackMenuUIView))?.ShowPurchase(product.rewards.ConvertAll(static r => new RewardNew(r)));
    }

    protected override void OnUpdate()
    {
        // The countdown goes on below zero, so time can be negative while the text stays "Offer
        // ended".
        if (isDestroyed || !countdown.Changed(out var left)) return;
        time = left;
        face.ShowTime(time);
    }

    /// <summary>
    /// The listener is made once and kept, so OnDisable stops the same one that was started here.
    /// </summary>
    protected override void OnEnable() => (_listener ??= new PurchaseListener(OnPurchased)).Listen(true);

    protected override void OnDisable() => _listener?.Listen(false);

    protected override void OnDestroy() => isDestroyed = true;
}
