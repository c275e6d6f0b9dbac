using Palisade.Engine;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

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
        _repository = AppData.Required(nameof(BasePackageUIView));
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
