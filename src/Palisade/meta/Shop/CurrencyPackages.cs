using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Hero;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>An entry of the shop's "Others" tab.</summary>
public abstract class BaseOtherPackageUIView : Behaviour
{
    public abstract void Init();

    /// <summary>The entry's ad-paid packages, whose readiness lights the tab's badge.</summary>
    public virtual IEnumerable<AdRest> AdRests => [];
}

/// <summary>
/// A row of currency packages of one catalogue list under its caption, one cell per entry: a package
/// priced in ADS is an ad-paid cell, any other a cell bought for money or blue diamonds.
/// </summary>
public abstract class CurrencyPackageManagerUIView : BaseOtherPackageUIView
{
    public const int PerRow = 3;
    public const float RowHeight = 420, CaptionHeight = 90;

    protected readonly List<(Behaviour Cell, PackageData Data)> cells = new();

    /// <summary>The group's caption and cells, one per package, three to a row; its height fits them.</summary>
    protected static T Build<T>(Transform parent, string name, string caption, List<PackageData> packages, Func<Transform, string, PackageData, Vector2, Behaviour> cell)
        where T : CurrencyPackageManagerUIView, new()
    {
        var rows = (packages.Count + PerRow - 1) / PerRow;
        var height = CaptionHeight + rows * RowHeight;
        var holder = UiBuild.Element(parent, name).Place(new Vector2(0.5f, 0), new Vector2(Canvas.Width - 60, height), default, new Vector2(0.5f, 0));
        holder.With<LayoutElement>().PreferredHeight = height;
        var group = holder.Entity.AddBehaviour<T>();
        var band = UiKit.Pill(holder.Transform, "Caption", new Vector2(0.5f, 0), new Vector2(620, 70), Palette.Frame, new Vector2(0, 40));
        UiKit.Text(band.Transform, "Text", caption, 44, Palette.Gold, new Vector2(0.5f), new Vector2(580, 64));
        for (var i = 0; i < packages.Count; i++)
        {
            var x = (i % PerRow - (PerRow - 1) / 2f) * (PackageCellParts.Size.X + 30);
            var y = CaptionHeight + (i / PerRow + 0.5f) * RowHeight;
            group.cells.Add((cell(holder.Transform, "Cell" + i, packages[i], new Vector2(x, y)), packages[i]));
        }
        return group;
    }

    public override IEnumerable<AdRest> AdRests
    {
        get
        {
            foreach (var (cell, _) in cells)
                if (cell is IAdPackage { rest: { } rest }) yield return rest;
        }
    }
}

/// <summary>A cell paid by rewarded ads.</summary>
public interface IAdPackage
{
    AdRest? rest { get; }
}

/// <summary>The blue diamonds for money, and for ads.</summary>
public sealed class BlueDiamenPackageManagerUIView : CurrencyPackageManagerUIView
{
    public static BlueDiamenPackageManagerUIView Create(Transform parent, PackageDatas catalogue) =>
        Build<BlueDiamenPackageManagerUIView>(parent, "BlueDiamonds", "Blue Diamonds", catalogue.blueDiamonds, static (p, name, data, at) =>
            data.typeCurrency == TypeCurrency.ADS
                ? BlueDiamenPackageUIView.Create<BlueDiamenAdsPackageUIView>(p, name, new Vector2(0.5f, 0), at)
                : BlueDiamenPackageUIView.Create<BlueDiamenPackageUIView>(p, name, new Vector2(0.5f, 0), at));

    public override void Init()
    {
        var shop = Wired.Live(PopupShopUIView.Instance, nameof(BlueDiamenPackageManagerUIView));
        foreach (var (cell, data) in cells)
        {
            var view = (BlueDiamenPackageUIView)cell;
            if (shop is not null) view.announcePurchase = shop.Show;
            view.Init(data);
        }
    }
}

/// <summary>Red gems for blue diamonds, and for ads.</summary>
public sealed class RedGemPackageManagerUIView : CurrencyPackageManagerUIView
{
    public static RedGemPackageManagerUIView Create(Transform parent, PackageDatas catalogue) =>
        Build<RedGemPackageManagerUIView>(parent, "RedGems", "Red Gems", catalogue.redGems, static (p, name, data, at) => ExchangePackageUIView.Create<RedGemPackageUIView>(p, name, at));

    public override void Init()
    {
        foreach (var (cell, data) in cells) ((ExchangePackageUIView)cell).Init(data);
    }
}

/// <summary>Energy for blue diamonds, and for ads.</summary>
public sealed class TicketPackageManagerUIView : CurrencyPackageManagerUIView
{
    public static TicketPackageManagerUIView Create(Transform parent, PackageDatas catalogue) =>
        Build<TicketPackageManagerUIView>(parent, "Energy", "Energy", catalogue.tickets, static (p, name, data, at) => ExchangePackageUIView.Create<TicketPackageUIView>(p, name, at));

    public override void Init()
    {
        foreach (var (cell, data) in cells) ((ExchangePackageUIView)cell).Init(data);
    }
}

/// <summary>
/// The blue-diamond cell paid by rewarded ads: every watched ad grants its amount, kept pending until
/// the popup shows it; after its ads it rests.
/// </summary>
public sealed class BlueDiamenAdsPackageUIView : BlueDiamenPackageUIView, IAdPackage
{
    public const string Id = "blueDiamond";

    public AdRest? rest { get; private set; }

    public override void Init(PackageData package)
    {
        data = package;
        parts.Picture.Sprite = ShopArt.Package(World, package.icon) ?? ShopArt.Diamonds(World, 0);
        rest ??= new AdRest(Id, parts, Grant);
        rest.Init(package);
    }

    public override void UpdatePrice() { }

    protected override void OnEnable() => rest?.CheckTime();

    protected override void OnDisable() { }

    protected override void OnUpdate() => rest?.Tick();

    private void Grant()
    {
        if (data is null) return;
        List<RewardNew> rewards = [data.Reward()];
        AppData.Instance!.userInventury.AddRewards(rewards, ResourceItemType.Purchase);
        announcePurchase?.Invoke(rewards);
    }
}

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
            WarningManagerUIView.Instance?.Show(ShortToast, 1f);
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
