using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Hero;

/// <summary>
/// One real-money blue-diamond package, in the menu shop and in the battle's mini shop: its heap, its
/// amount, the store's price and a buy button. The store pays a delivered package once, wherever it
/// was bought; the cell only announces its own delivery, under "Congratulations", through the reward
/// popup its owner hands in.
/// </summary>
public class BlueDiamenPackageUIView : Behaviour
{
    public Label currencyValueTxt = null!;
    public Label priceTxt = null!;
    public Button buyBtn = null!;
    public PackageData? data;
    /// <summary>Shows a purchase's rewards under "Congratulations"; handed in by the shop that holds the cell.</summary>
    public Action<List<RewardNew>>? announcePurchase;
    public PackageCellParts parts;

    private PurchaseListener? _listener;

    public static T Create<T>(Transform parent, string name, Vector2 anchor, Vector2 offset) where T : BlueDiamenPackageUIView, new()
    {
        var parts = PackageCellParts.Build(parent, name, anchor, offset);
        var view = parts.Plate.Entity.AddBehaviour<T>();
        view.parts = parts;
        view.currencyValueTxt = parts.Amount;
        view.priceTxt = parts.Price;
        view.buyBtn = parts.Buy;
        return view;
    }

    public virtual void Init(PackageData package)
    {
        data = package;
        currencyValueTxt.Text = ((int)package.value).ToString(CultureInfo.InvariantCulture);
        currencyValueTxt.Entity.SetActive(true);
        parts.Picture.Sprite = ShopArt.Package(World, package.icon) ?? ShopArt.Diamonds(World, 0);
        UpdatePrice();
        buyBtn.OnClick.RemoveAllListeners();
        buyBtn.OnClick.AddListener(Buy);
    }

    public virtual void UpdatePrice() => parts.ShowPrice(data is null ? "---" : StoreManager.GetProductByID(data.sku)?.localizedPriceString ?? "---", null);

    private void Buy()
    {
        if (data is not null) StoreManager.Purchase(data.sku);
    }

    // The price is asked again whenever the cell shows: the store may have fetched its products since.
    protected override void OnEnable()
    {
        if (data is not null) UpdatePrice();
        (_listener ??= new PurchaseListener(OnPurchased)).Listen(true);
    }

    protected override void OnDisable() => _listener?.Listen(false);

    /// <summary>The store has delivered and paid a product; the cell of that product announces it.</summary>
    public void OnPurchased(string id)
    {
        if (data is null || !PackageDatas.CanUseSku(data) || id != data.sku) return;
        SfxManager.Instance?.Click();
        if (!PurchaseAnnouncement.Claim()) return;
        if (announcePurchase is null) Log.Error(Name + ": no reward popup was handed in; the purchase of " + id + " waits in the pending rewards.");
        else announcePurchase([data.Reward()]);
    }
}
