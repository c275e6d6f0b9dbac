/*
 * Builds and fills a single reward tile. Build, reached through the template, lays out a frame
 * with an empty amount and the fallback picture, and Init then writes the amount and picture of a
 * given reward. Init relies on the icon and label that Build assigns.
 */
using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// A small reward tile of the purchase popup: a picture and an amount. A hero part shows the hero; any
/// other reward shows the picture of its kind. No screen builds one yet.
/// </summary>
public sealed class PopupShopItemUIView : Behaviour
{
    public static readonly Vector2 Size = new(180, 200);

    public static readonly Template Template = new("PopupShopItem", static (world, parent) => Build(world, parent!).Entity);

    public Image icon = null!;
    public Label countTxt = null!;

    public void Init(RewardNew reward)
    {
        // The invariant culture keeps the amount's format the same whatever the device's language.
        countTxt.Text = reward.value.ToString(CultureInfo.InvariantCulture);
        icon.Sprite = Picture(reward);
    }

    /// <summary>
    /// Tries its sources in order: without reward tables it returns the fallback picture, a hero is
    /// looked up by the reward's own id, and the rest by kind. A kind the tables lack is logged and
    /// gets the fallback too.
    /// </summary>
    private Sprite Picture(RewardNew reward)
    {
        if (RewardsDataNew.Required(nameof(PopupShopItemUIView)) is not { } tables) return RewardArt.Icon(World, "");
        if (reward.typeReward == TypeReward.CHARACTER) return tables.SpriteReward(reward.id);
        if (tables.ReturnReward(reward.typeReward) is { } kind) return RewardArt.Icon(World, kind.icon);
        Log.Warning("PopupShopItemUIView: no picture for " + reward.typeReward + "; the tile shows the chest.");
        return RewardArt.Icon(World, "");
    }

    private static PopupShopItemUIView Build(World world, Transform parent)
    {
        var frame = UiKit.Panel(parent, "PopupShopItem", new Vector2(0.5f), Size, Palette.Body, 24);
        // The frame ignores the pointer, so it does not catch presses meant for what lies behind
        // it.
        frame.RaycastTarget = false;
        var tile = frame.Entity.AddBehaviour<PopupShopItemUIView>();
        tile.icon = UiKit.Icon(frame.Transform, "Icon", RewardArt.Icon(world, ""), new Vector2(0.5f, 0), new Vector2(124), new Vector2(0, 84));
        tile.countTxt = UiKit.Text(frame.Transform, "Count", "", 34, Palette.Ink, new Vector2(0.5f, 1), new Vector2(Size.X - 16, 44), new Vector2(0, -34));
        return tile;
    }
}
