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
        var rewards = PurchaseGrant.RewardsFor(catalogue, profile, productId);
        var paid = rewards is { Count: > 0 }
            ? string.Join(", ", rewards.ConvertAll(static r => r.value.ToString(CultureInfo.InvariantCulture) + " " + RewardNames.Of(r)))
            : "";
        var (title, description) = catalogue.ListingOf(productId);
        if (title.Length == 0) return (paid.Length > 0 ? paid : Unnamed, description);
        var contents = description.Length == 0 ? paid : paid.Length == 0 ? description : description + "\n+ " + paid;
        return (title, contents);
    }
}
