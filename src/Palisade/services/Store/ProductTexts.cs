using System.Globalization;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>
/// What the store says of a product: its display name, and what a delivery pays at this moment (a
/// selection bundle's current pick included) after what owning it does. Never the product id.
/// </summary>
public static class ProductTexts
{
    /// <summary>The name of a product the catalogue lists with nothing to name it by.</summary>
    public const string Unnamed = "Store product";

    public static (string Name, string Contents) Of(PackageDatas catalogue, UserInventury? profile, string productId)
    {
        var paid = PurchaseGrant.RewardsFor(catalogue, profile, productId)?
            .ConvertAll(static r => r.value.ToString(CultureInfo.InvariantCulture) + " " + RewardNames.Of(r)) ?? [];
        var (title, description) = catalogue.ListingOf(productId);
        if (title.Length == 0) return (paid.Count > 0 ? string.Join(", ", paid) : Unnamed, description);
        // One reward a line, each marked as coming on top of what owning the product does.
        if (description.Length == 0) return (title, string.Join("\n", paid));
        return (title, description + string.Concat(paid.ConvertAll(static line => "\n+ " + line)));
    }
}
