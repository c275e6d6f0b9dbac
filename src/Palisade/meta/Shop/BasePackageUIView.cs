using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>The reward tiles of the shop's bundles: the tower, item and other tile, by the reward's kind.</summary>
public static class ShopTiles
{
    public static readonly Template Item = BaseRewardUIView.Template<RewardItemUIView>("RewardItem", RewardsDataNew.TileIcon);
    public static readonly Template Tower = BaseRewardUIView.Template<BaseRewardUIView>("RewardTower", RewardsDataNew.TileIcon);
    public static readonly Template Special = BaseRewardUIView.Template<RewardItemSpacialUIView>("RewardSpecial", RewardsDataNew.TileIcon);

    public static Template Of(TypeReward kind) => kind switch
    {
        TypeReward.TOWER => Tower,
        TypeReward.ITEM => Item,
        _ => Special,
    };

    /// <summary>A tile of the reward under the parent.</summary>
    public static BaseRewardUIView Place(World world, Transform parent, RewardNew reward)
    {
        var tile = Of(reward.typeReward).Instantiate(world, parent).Get<BaseRewardUIView>()!;
        tile.Init(reward);
        return tile;
    }

    /// <summary>A row that lays tiles out side by side, centred.</summary>
    public static Transform Row(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var row = UiBuild.Element(parent, name).Place(anchor, size, offset, new Vector2(0.5f));
        var layout = row.With<HorizontalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildAlignment = UiAlign.Center;
        return row.Transform;
    }
}

/// <summary>
/// The view of one bundle sold for real money: its reward tiles, the store's price and a buy button.
/// The store pays a delivery at one place; the view that hears its own product announces it, once.
/// It listens while enabled, or from <see cref="Init"/> until destroyed when it hides itself once owned.
/// </summary>
public abstract class BasePackageUIView : BaseOtherPackageUIView
{
    public Entity root = null!;
    public Transform parentItems = null!;
    public Label priceTxt = null!;
    public Button buyBtns = null!;
    /// <summary>The package is offered (not owned) and its data is filled.</summary>
    public bool filledData;
    /// <summary>The reward tiles and the buy button are built.</summary>
    public bool creatItems;
    public PackageOfferData? data;

    private AppData? _repository;
    private PurchaseListener? _listener;

    /// <summary>Keeps listening while hidden: the view that hides once its product is owned still announces it.</summary>
    protected virtual bool ListensWhileHidden => false;

    /// <summary>Refreshes on every profile save.</summary>
    public override void Init()
    {
        _repository = AppData.Instance;
        if (_repository is not null) _repository.observableUserInventury.onChange += UpdateView;
        if (ListensWhileHidden) Listen(true);
    }

    /// <summary>The store's price of the product, or "---" when the store does not sell it.</summary>
    public virtual void UpdatePrice()
    {
        if (data is not null) priceTxt.Text = StoreManager.GetProductByID(data.sku)?.localizedPriceString ?? "---";
    }

    /// <summary>After a profile save.</summary>
    public virtual void UpdateView() { }

    public void Show() => root.SetActive(true);

    public void Hide() => root.SetActive(false);

    public static Template GetPrefab(TypeReward typeReward) => ShopTiles.Of(typeReward);

    /// <summary>The buy button purchases the bundle's product.</summary>
    public void FillDataButtonBuy(PackageOfferData package)
    {
        data = package;
        buyBtns.OnClick.RemoveAllListeners();
        buyBtns.OnClick.AddListener(() => StoreManager.Purchase(package.sku));
    }

    /// <summary>One tile per reward of the bundle.</summary>
    protected void PlaceTiles(List<RewardNew> rewards)
    {
        foreach (var reward in rewards) ShopTiles.Place(World, parentItems, reward);
    }

    /// <summary>The store delivered a product; the view of that product announces what it paid.</summary>
    public virtual void OnPurchased(string id)
    {
        if (data is null || id != data.sku) return;
        SfxManager.Instance?.Click();
        Wired.Live(PopupShopUIView.Instance, GetType().Name)?.ShowPurchase(data.rewards.ConvertAll(static r => new RewardNew(r)));
    }

    protected override void OnEnable()
    {
        if (!ListensWhileHidden) Listen(true);
    }

    protected override void OnDisable()
    {
        if (!ListensWhileHidden) Listen(false);
    }

    protected override void OnDestroy()
    {
        Listen(false);
        if (_repository is not null && !_repository.IsDestroyed) _repository.observableUserInventury.onChange -= UpdateView;
    }

    private void Listen(bool on) => (_listener ??= new PurchaseListener(OnPurchased)).Listen(on);
}

/// <summary>
/// A one-time product of the "Others" tab (no ads, game speed): hidden once owned. What owning it does
/// (ads skipped, the battle's speed button free) is part of its delivery.
/// </summary>
public class EntitlementPackageUIView : BasePackageUIView
{
    /// <summary>A banner with a row of reward tiles, and one without.</summary>
    public const float Height = 430, PlainHeight = 270;

    public PackageOfferData? entry;
    /// <summary>Hidden for good: owned since the menu loaded.</summary>
    public bool hided;
    public string title = "";

    protected override bool ListensWhileHidden => true;

    /// <summary>A banner: the product's badge, its title and line, its rewards and the buy button.</summary>
    public static T Create<T>(Transform parent, string name, string title, string line, Sprite badge, PackageOfferData entry) where T : EntitlementPackageUIView, new()
    {
        var height = entry.rewards.Count > 0 ? Height : PlainHeight;
        var holder = UiBuild.Element(parent, name).Place(new Vector2(0.5f, 0), new Vector2(Canvas.Width - 60, height), default, new Vector2(0.5f, 0));
        holder.With<LayoutElement>().PreferredHeight = height;
        var view = holder.Entity.AddBehaviour<T>();
        view.entry = entry;
        view.title = title;
        var panel = UiKit.FramedPanel(holder.Transform, "Root", new Vector2(0.5f), new Vector2(Canvas.Width - 60, height - 30));
        view.root = panel.Entity;
        var p = panel.Transform;
        UiKit.Icon(p, "Badge", badge, new Vector2(0, 0), new Vector2(200), new Vector2(140, (height - 30) / 2 + 10));
        UiKit.Text(p, "Title", title, 54, Palette.Gold, new Vector2(0, 0), new Vector2(460, 80), new Vector2(500, 60), UiAlign.Left);
        UiKit.Text(p, "Line", line, 32, Palette.Muted, new Vector2(0, 0), new Vector2(460, 84), new Vector2(500, 132), UiAlign.Left);
        view.parentItems = ShopTiles.Row(p, "Rewards", new Vector2(0, 0), new Vector2(460, 230), new Vector2(500, 275));
        view.buyBtns = UiKit.TextButton(p, "Buy", "---", new Vector2(1, 0), new Vector2(250, 120), Palette.Green, offset: new Vector2(-160, height - 30 - 100));
        view.priceTxt = view.buyBtns.Entity.GetInChild<Label>(includeInactive: true)!;
        view.root.SetActive(false);
        return view;
    }

    public override void Init()
    {
        base.Init();
        if (entry is null) return;
        if (Owned(entry))
        {
            Hide();
            return;
        }
        filledData = true;
        Show();
        Build();
        UpdatePrice();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Build();
    }

    /// <summary>Builds the tiles and the buy button once, when the product is offered.</summary>
    private void Build()
    {
        if (creatItems || entry is null) return;
        if (!filledData)
        {
            Hide();
            return;
        }
        creatItems = true;
        PlaceTiles(entry.rewards);
        FillDataButtonBuy(entry);
        UpdateView();
    }

    /// <summary>A product that pays no rewards is confirmed with a toast.</summary>
    public override void OnPurchased(string id)
    {
        base.OnPurchased(id);
        if (entry is { rewards.Count: 0 } && id == entry.sku) WarningManagerUIView.Instance?.Show(title + " unlocked!", 1.5f);
    }

    /// <summary>Goes for good on the first save after the product is owned.</summary>
    public override void UpdateView()
    {
        if (IsDestroyed || !filledData || hided || entry is null || !Owned(entry)) return;
        hided = true;
        Entity.SetActive(false);
    }

    private static bool Owned(PackageOfferData product) => AppData.Instance?.userInventury.userPurchased.Contains(product.sku) == true;
}

/// <summary>The no-ads product: rewarded ads are granted without a video.</summary>
public sealed class NoAdsPackageUIView : EntitlementPackageUIView
{
    public static NoAdsPackageUIView Create(Transform parent, PackageDatas catalogue) =>
        Create<NoAdsPackageUIView>(parent, "NoAds", "No Ads", "Every reward, no video to watch.", ShopArt.NoAds(parent.Entity.World), catalogue.noAds);
}

/// <summary>The game-speed product: the battle's speed button works without an ad for a few battles.</summary>
public sealed class GameSpeedPackageUIView : EntitlementPackageUIView
{
    public static GameSpeedPackageUIView Create(Transform parent, PackageDatas catalogue) =>
        Create<GameSpeedPackageUIView>(parent, "GameSpeed", "Game Speed", "Triple speed, no ad, for 3 battles.", ShopArt.Speed(parent.Entity.World), catalogue.GameSpeed);
}
