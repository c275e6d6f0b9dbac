using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>
/// Pays a delivered store product, keyed by its id: the one place a purchase is granted, so it is paid
/// exactly once whether no shop screen is open or several listen. The rewards also wait in the
/// profile's pending list, so the menu's reward popup tells the player what arrived. The caller saves.
/// </summary>
public static class PurchaseGrant
{
    public static void Grant(PackageDatas catalogue, UserInventury profile, string productId)
    {
        var rewards = catalogue.RewardsOf(productId);
        if (rewards is null)
        {
            Log.Warning("Purchase " + productId + " is not a product of the catalogue; it is recorded and nothing is paid.");
            return;
        }
        if (rewards.Count > 0) profile.AddRewards(rewards, ResourceItemType.Purchase);
    }
}
