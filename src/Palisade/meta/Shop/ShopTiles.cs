using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>The reward tiles of the shop's bundles: the tower, item and other tile, by the reward's kind.</summary>
public static class ShopTiles
{
    public static readonly Template Item = BaseRewardUIView.Template<RewardItemUIView>("RewardItem", RewardsDataNew.TileIcon);
    public static readonly Template Tower = BaseRewardUIView.Template<BaseRewardUIView>("RewardTower", RewardsDataNew.TileIcon);
    public static readonly Template Special = BaseRewardUIView.Template<RewardItemSpacialUIView>("RewardSpecial", RewardsDataNew.TileIcon);

    public static Template Of(TypeReward kind) => kind switch
    {
        TypeReward.TOWER => Tower,
        TypeReward.ITEM => Item,
        _ => Special,
    };

    /// <summary>A tile of the reward under the parent.</summary>
    public static BaseRewardUIView Place(World world, Transform parent, RewardNew reward)
    {
        var tile = Of(reward.typeReward).Instantiate(world, parent).Get<BaseRewardUIView>()!;
        tile.Init(reward);
        return tile;
    }

    /// <summary>A row that lays tiles out side by side, centred.</summary>
    public static Transform Row(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var row = UiBuild.Element(parent, name).Place(anchor, size, offset, new Vector2(0.5f));
        var layout = row.With<HorizontalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildAlignment = UiAlign.Center;
        return row.Transform;
    }
}
