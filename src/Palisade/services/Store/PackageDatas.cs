using Palisade.Foundation;
namespace Palisade.Services;

/// <summary>One currency or ticket package of the shop.</summary>
[Serializable]
public class PackageData
{
    /// <summary>Sold through the store under <see cref="sku"/>.</summary>
    public bool useSku = true;
    public string sku = "";
    public string icon = "";
    /// <summary>The amount granted.</summary>
    public float value;
    public TypeReward typeReward;
    /// <summary>The price when paid in <see cref="typeCurrency"/>.</summary>
    public float price;
    public string priceStr = "";
    /// <summary>Ads to watch for an ad-paid package.</summary>
    public int countAds;
    public TypeCurrency typeCurrency;

    /// <summary>What one delivery pays the player.</summary>
    public RewardNew Reward() => new(typeReward, (int)value, RewardIds.Of(typeReward));
}

/// <summary>One bundle product.</summary>
[Serializable]
public class PackageOfferData
{
    public bool useSku = true;
    public string sku = "";
    public string icon = "";
    public float price;
    public string priceStr = "";
    public List<RewardNew> rewards = new();
    /// <summary>The name the store lists the product under; empty when what it pays names it (an offer's product takes the offer's title).</summary>
    public string title = "";
    /// <summary>What owning the product does, as the store lists it; empty when its rewards say it all.</summary>
    public string description = "";

    /// <summary>A copy whose rewards a view may change without touching the catalogue.</summary>
    public PackageOfferData Copy() => new()
    {
        useSku = useSku, sku = sku, icon = icon, price = price, priceStr = priceStr, title = title, description = description,
        rewards = rewards.ConvertAll(static r => new RewardNew(r)),
    };
}

/// <summary>The shop's catalogue: every package, whether sold for money, blue diamonds or ads.</summary>
[Serializable]
public class PackageDatas
{
    public const string File = "shop/packages.json";

    public List<PackageData> blueDiamonds = new();
    public PackageOfferData noAds = new();
    public PackageOfferData GameSpeed = new();
    public List<BaseOfferPack> offerPacks = new();
    /// <summary>Energy packages, bought with blue diamonds or ads; never store products.</summary>
    public List<PackageData> tickets = new();
    /// <summary>Red-gem packages, bought with blue diamonds or ads; never store products.</summary>
    public List<PackageData> redGems = new();
    public List<PackageOfferData> packs = new();

    /// <summary>
    /// The shipped catalogue, checked against the definitions when they are given; an empty one (with a
    /// logged reason) when the file is unusable.
    /// </summary>
    public static PackageDatas Load(string dataRoot, GameDatabase? definitions = null)
    {
        var loader = new GameDataLoader(dataRoot);
        var catalogue = loader.LoadObject(File, static () => new PackageDatas());
        if (definitions is not null)
            foreach (var problem in CatalogueValidator.Validate(catalogue, definitions)) loader.Report(problem);
        return catalogue;
    }

    public static bool CanUseSku(PackageData? data) => data is not null && data.useSku && !string.IsNullOrWhiteSpace(data.sku);
    public static bool CanUseSku(PackageOfferData? data) => data is not null && data.useSku && !string.IsNullOrWhiteSpace(data.sku);

    /// <summary>The store product ids, in declaration order.</summary>
    public IEnumerable<string> GetAllIdsLazy()
    {
        foreach (var p in blueDiamonds)
            if (CanUseSku(p)) yield return p.sku;
        if (CanUseSku(noAds)) yield return noAds.sku;
        if (CanUseSku(GameSpeed)) yield return GameSpeed.sku;
        foreach (var pack in offerPacks)
        {
            if (pack?.packageDatas is not { Count: > 0 } products) continue;
            if (CanUseSku(products[0])) yield return products[0].sku;
        }
        foreach (var p in packs)
            if (CanUseSku(p)) yield return p.sku;
    }

    /// <summary>
    /// What a delivery of a store product pays, found by id: the package's amount or the bundle's rewards
    /// (copies); null when no store product of the catalogue has the id.
    /// </summary>
    public List<RewardNew>? RewardsOf(string productId)
    {
        foreach (var p in blueDiamonds)
            if (CanUseSku(p) && p.sku == productId) return [p.Reward()];
        foreach (var bundle in Bundles())
            if (CanUseSku(bundle) && bundle.sku == productId) return bundle.rewards.ConvertAll(static r => new RewardNew(r));
        return null;
    }

    /// <summary>The store's title and description of a product; an empty title when what it pays names it.</summary>
    public (string Title, string Description) ListingOf(string productId)
    {
        foreach (var pack in offerPacks)
            if (pack?.packageDatas is { } products && products.Find(p => p.sku == productId) is { } product)
                return (product.title.Length > 0 ? product.title : pack.titleStr, product.description);
        foreach (var bundle in Bundles())
            if (bundle.sku == productId) return (bundle.title, bundle.description);
        return ("", "");
    }

    /// <summary>The selection bundle sold under a product id, if it is one.</summary>
    public PackageOfferData? SelectionBundle(string productId) => packs.Find(p => p.sku == productId && SelectionPicks.IsSelection(p));

    /// <summary>The shop's price text of a store product, or null when it has none.</summary>
    public string? PriceTextOf(string productId)
    {
        foreach (var p in blueDiamonds)
            if (p.sku == productId) return p.priceStr;
        foreach (var bundle in Bundles())
            if (bundle.sku == productId) return bundle.priceStr;
        return null;
    }

    private IEnumerable<PackageOfferData> Bundles()
    {
        yield return noAds;
        yield return GameSpeed;
        foreach (var pack in offerPacks)
            if (pack?.packageDatas is { } products)
                foreach (var p in products) yield return p;
        foreach (var p in packs) yield return p;
    }
}

/// <summary>The reward ids the screens and the battle rely on.</summary>
public static class RewardIds
{
    public const string Xp = "xp";
    public const string RedGem = "redGem";
    public const string BlueDiamond = "blueDiamend";

    public static string Of(TypeReward type) => type switch
    {
        TypeReward.BLUE_Diamond => BlueDiamond,
        TypeReward.RED_GEM => RedGem,
        TypeReward.XP => Xp,
        _ => "",
    };
}
