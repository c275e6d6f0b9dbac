using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>
/// Pays a delivered store product, keyed by its id: the one place a purchase is granted, so it is paid
/// exactly once whether no shop screen is open or several listen. The rewards also wait in the
/// profile's pending list until a popup has shown them: the view that hears the delivery announces it,
/// else the next menu's reward popup does. What owning a product does (game speed) is paid here too,
/// and a selection bundle pays the player's pick. The caller saves.
/// </summary>
public static class PurchaseGrant
{
    /// <summary>The battles in which the speed button works without an ad, once game speed is bought (set, not added).</summary>
    public const int GameSpeedBattles = 3;

    public static void Grant(PackageDatas catalogue, UserInventury profile, string productId)
    {
        var rewards = RewardsFor(catalogue, profile, productId);
        if (rewards is null)
        {
            Log.Warning("Purchase " + productId + " is not a product of the catalogue; it is recorded and nothing is paid.");
            return;
        }
        if (PackageDatas.CanUseSku(catalogue.GameSpeed) && productId == catalogue.GameSpeed.sku) profile.activeSpeedGame = GameSpeedBattles;
        if (rewards.Count > 0) profile.AddRewards(rewards, ResourceItemType.Purchase);
    }

    /// <summary>
    /// What a delivery of the product pays (copies): the catalogue's amount or bundle, a selection bundle
    /// with the player's stored pick; null when no store product of the catalogue has the id.
    /// </summary>
    public static List<RewardNew>? RewardsFor(PackageDatas catalogue, UserInventury? profile, string productId) =>
        catalogue.SelectionBundle(productId) is { } bundle
            ? SelectionPicks.RewardsWithPick(bundle, World.Current.Preferences, GameDatabase.Current, profile)
            : catalogue.RewardsOf(productId);
}
