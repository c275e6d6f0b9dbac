using Palisade.Foundation;
namespace Palisade.Services;

/// <summary>Short player-facing names of what a reward pays, for store titles and dialogs.</summary>
public static class RewardNames
{
    public static string Of(RewardNew reward) => reward.typeReward switch
    {
        TypeReward.BLUE_Diamond => "Blue Diamonds",
        TypeReward.RED_GEM => "Red Gems",
        TypeReward.WHITE_STONE => "White Stones",
        TypeReward.TICKET => "Energy",
        TypeReward.XP => "XP",
        TypeReward.TOWER => Shown(GameDatabase.Current.FindTower(reward.id)?.towerName, reward.id) + " tower parts",
        TypeReward.CHARACTER => Shown(GameDatabase.Current.FindCharacter(reward.id)?.nameCharacter, reward.id) + " hero parts",
        _ => Shown(GameDatabase.Current.FindItem(reward.id)?.itemName, reward.id),
    };

    // The data's display name; the id itself when the data has none.
    private static string Shown(string? name, string id) => string.IsNullOrEmpty(name) ? id : name;
}
