using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>The menu's reward pictures, from the reward tables.</summary>
internal static class RewardIcon
{
    /// <summary>The base picture of a kind: that of a reward without an id.</summary>
    public static Sprite Kind(World world, TypeReward kind) =>
        RewardArt.Icon(world, Tables()?.ReturnReward(kind)?.icon ?? "");

    /// <summary>The picture of a reward id.</summary>
    public static Sprite Named(World world, string id) => Tables()?.SpriteReward(id) ?? RewardArt.Icon(world, "");

    private static RewardsDataNew? Tables() => Wired.Live(RewardsDataNew.Instance, nameof(RewardIcon));
}
