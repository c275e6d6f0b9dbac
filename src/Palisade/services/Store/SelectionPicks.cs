using Palisade.Engine.Logging;
using Palisade.Engine.Storage;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>
/// The player's pick in a selection bundle, whose first reward is the tower or hero chosen: a tower of
/// the reward's rarity, or any hero. The pick is kept in the preference store under the bundle's product
/// id; it is what a delivery of the bundle pays.
/// </summary>
public static class SelectionPicks
{
    /// <summary>A bundle whose first reward the player picks.</summary>
    public static bool IsSelection(PackageOfferData bundle) =>
        bundle.rewards.Count > 0 && bundle.rewards[0].typeReward is TypeReward.TOWER or TypeReward.CHARACTER;

    /// <summary>What the bundle lets the player choose from, in definition order: the towers of its rarity, or every hero.</summary>
    public static List<string> Choices(RewardNew first, GameDatabase db) => first.typeReward == TypeReward.CHARACTER
        ? db.characters.ConvertAll(static c => c.id)
        : db.towers.FindAll(t => t.itemRarity == first.itemRarity).ConvertAll(static t => t.id);

    /// <summary>
    /// The id the bundle pays: the stored pick while it is still one of the choices, else the first tower
    /// of the rarity or the player's own hero.
    /// </summary>
    public static string PickOf(PackageOfferData bundle, PreferenceStore preferences, GameDatabase db, UserInventury? profile)
    {
        var first = bundle.rewards[0];
        var choices = Choices(first, db);
        var stored = preferences.GetString(bundle.sku);
        if (stored.Length > 0)
        {
            if (choices.Contains(stored)) return stored;
            Log.Warning("The pick '" + stored + "' stored for " + bundle.sku + " is not one of its choices; the bundle offers its default.");
        }
        if (first.typeReward == TypeReward.CHARACTER && profile?.characterId is { } hero && choices.Contains(hero)) return hero;
        return choices.Count > 0 ? choices[0] : first.id;
    }

    /// <summary>Stores a pick under the bundle's product id.</summary>
    public static void Store(PreferenceStore preferences, PackageOfferData bundle, string id) => preferences.SetString(bundle.sku, id);

    /// <summary>The bundle's rewards (copies) with the first one set to the pick.</summary>
    public static List<RewardNew> RewardsWithPick(PackageOfferData bundle, PreferenceStore preferences, GameDatabase db, UserInventury? profile)
    {
        var rewards = bundle.rewards.ConvertAll(static r => new RewardNew(r));
        if (IsSelection(bundle)) rewards[0].id = PickOf(bundle, preferences, db, profile);
        return rewards;
    }
}
