using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>
/// A currency cell sold for a price in red gems or blue diamonds — the balance checked is the balance
/// charged, and a short one is refused — or, priced in ADS, paid by rewarded ads under a rest.
/// </summary>
public abstract class ExchangePackageUIView : Behaviour, IAdPackage
{
    public Label currencyValueTxt = null!;
    public Label priceTxt = null!;
    public Button buyBtn = null!;
    public Image iconCurrency = null!;
    public PackageData? data;
    public PackageCellParts parts;

    public AdRest? rest { get; private set; }

    /// <summary>The cell's key in the profile's shop entries, for its ad-paid form.</summary>
    protected abstract string AdId { get; }
    protected abstract string ShortToast { get; }
    protected abstract ResourceItemType Reason { get; }
    /// <summary>Adds the bought amount to the profile's balance. No save.</summary>
    protected abstract void Add(UserInventury profile, int amount);

    public static T Create<T>(Transform parent, string name, Vector2 offset) where T : ExchangePackageUIView, new()
    {
        var parts = PackageCellParts.Build(parent, name, new Vector2(0.5f, 0), offset);
        var view = parts.Plate.Entity.AddBehaviour<T>();
        view.parts = parts;
        view.currencyValueTxt = parts.Amount;
        view.priceTxt = parts.Price;
        view.buyBtn = parts.Buy;
        view.iconCurrency = parts.CurrencyIcon;
        return view;
    }

    public void Init(PackageData package)
    {
        data = package;
        parts.Picture.Sprite = ShopArt.Package(World, package.icon) ?? ShopArt.Diamonds(World, 0);
        if (package.typeCurrency == TypeCurrency.ADS)
        {
            rest ??= new AdRest(AdId, parts, () => Grant(package));
            rest.Init(package);
            return;
        }
        currencyValueTxt.Text = ((int)package.value).ToString(CultureInfo.InvariantCulture);
        currencyValueTxt.Entity.SetActive(true);
        var icon = AppData.Instance!.GetIconCurrency(package.typeCurrency);
        parts.ShowPrice(((int)package.price).ToString(CultureInfo.InvariantCulture), icon is null ? null : RewardArt.Icon(World, icon));
        buyBtn.OnClick.RemoveAllListeners();
        buyBtn.OnClick.AddListener(Buy);
    }

    protected override void OnUpdate() => rest?.Tick();

    protected static int Sum(int balance, int amount) => (int)Math.Clamp((long)balance + amount, 0, int.MaxValue);

    /// <summary>Buys the amount for its price, in the currency the price shows.</summary>
    public void Buy()
    {
        if (data is null) return;
        var profile = AppData.Instance!.userInventury;
        var price = (int)data.price;
        var paid = profile.HaveCurrencyCalculate(data.typeCurrency, price) && data.typeCurrency switch
        {
            TypeCurrency.BLUE_Diamond => profile.ConsumeCurrencyBlueDiamond(price, Reason),
            TypeCurrency.RED_GEM => profile.ConsumeCurrencyRedGem(price, Reason),
            _ => false,
        };
        if (!paid)
        {
            WarningManagerUIView.Required(nameof(ExchangePackageUIView))?.Show(ShortToast, 1f);
            return;
        }
        Grant(data);
    }

    /// <summary>The amount into the balance, kept pending until the popup has shown it, then saved.</summary>
    private void Grant(PackageData package)
    {
        var profile = AppData.Instance!.userInventury;
        Add(profile, (int)package.value);
        SfxManager.Instance?.Click();
        List<RewardNew> rewards = [new RewardNew(package.typeReward, (int)package.value, "")];
        profile.KeepPending(rewards);
        AppData.Instance.SaveData();
        if (Wired.Live(PopupShopUIView.Instance, GetType().Name) is { } shop) shop.Show(rewards);
        else Log.Error(GetType().Name + ": the purchase of " + package.value + " waits in the pending rewards.");
    }
}

/// <summary>Red gems for blue diamonds.</summary>
public sealed class RedGemPackageUIView : ExchangePackageUIView
{
    protected override string AdId => "red_gem";
    protected override string ShortToast => "Not enough currency to buy the red gems.";
    protected override ResourceItemType Reason => ResourceItemType.RedGemBuy;
    protected override void Add(UserInventury profile, int amount) => profile.redGemCollect = Sum(profile.redGemCollect, amount);
}

/// <summary>Energy for blue diamonds.</summary>
public sealed class TicketPackageUIView : ExchangePackageUIView
{
    protected override string AdId => "ticket";
    protected override string ShortToast => "Not enough currency to buy the tickets.";
    protected override ResourceItemType Reason => ResourceItemType.Tocket;
    protected override void Add(UserInventury profile, int amount) => profile.energyCount = Sum(profile.energyCount, amount);
}
