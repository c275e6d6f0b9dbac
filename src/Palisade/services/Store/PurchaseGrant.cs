using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>
/// Pays a delivered store product, keyed by its id: the one place a purchase is granted, so it is paid
/// exactly once whether no shop screen is open or several listen. The rewards also wait in the
/// profile's pending list, so the menu's reward popup tells the player what arrived.
/// </summary>
public static class PurchaseGrant
{
    public static void Grant(PackageDatas catalogue, string productId)
    {
        var rewards = catalogue.RewardsOf(productId);
        if (rewards is null)
        {
            Log.Warning("Purchase " + productId + " is not a product of the catalogue; it is recorded and nothing is paid.");
            return;
        }
        var repository = AppData.Instance;
        if (repository?.userInventury is not { } profile)
        {
            Log.Error("Purchase " + productId + " arrived with no profile loaded; nothing is paid.");
            return;
        }
        if (rewards.Count == 0) return;
        profile.AddRewards(rewards, ResourceItemType.Purchase);
        repository.SaveData();
    }
}
