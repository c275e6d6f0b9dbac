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
        TypeReward.TOWER => Readable(reward.id) + " tower parts",
        TypeReward.CHARACTER => Readable(reward.id) + " hero parts",
        _ => Readable(reward.id),
    };

    // "04_Dragon" → "Dragon", "hero_mage" → "Mage".
    private static string Readable(string id)
    {
        var cut = id.LastIndexOf('_');
        var name = cut >= 0 ? id[(cut + 1)..] : id;
        return name.Length == 0 ? id : char.ToUpperInvariant(name[0]) + name[1..];
    }
}
