using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;

namespace Palisade.Foundation;

/// <summary>Where a reward tile takes its picture from: the reward tables' icon of the reward.</summary>
public delegate Sprite RewardIconSource(RewardNew reward);

/// <summary>
/// One reward tile of the reward popup, the finish screen, packages, offers and chests: the rarity frame,
/// the reward's picture with a flash, a puzzle badge on tower and hero parts, and the amount. It pops in
/// on real time. The tile of TOWER rewards; <see cref="RewardItemUIView"/> and
/// <see cref="RewardItemSpacialUIView"/> are the item and the other tiles.
/// </summary>
public class BaseRewardUIView : Behaviour
{
    private static readonly Color Neutral = new(124, 140, 168);
    /// <summary>The well is the frame's colour sunk into this.</summary>
    private static readonly Color Night = new(20, 26, 36);

    public Transform root = null!;
    public Image iconImg = null!;
    public Image lightImg = null!;
    public Image rarityTypeImg = null!;
    public Label countTxt = null!;
    /// <summary>The dark well behind the picture; it takes a shade of the rarity.</summary>
    public Image wellImg = null!;
    public Entity partBadge = null!;
    /// <summary>Handed in by whoever builds the tile's template.</summary>
    public RewardIconSource? icons;

    /// <summary>A tile template of one tile class, taking its pictures from the given source.</summary>
    public static Template Template<T>(string name, RewardIconSource icons) where T : BaseRewardUIView, new() =>
        new(name, (world, parent) => Build<T>(world, parent, name, icons).Entity);

    public const int GridColumns = 4;
    public const float GridPadding = 6;
    public static readonly Vector2 GridSpacing = new(16, 20);

    /// <summary>The height a tile grid needs to show this many tiles without scrolling.</summary>
    public static float GridHeight(int tiles)
    {
        var rows = Math.Max(1, (tiles + GridColumns - 1) / GridColumns);
        return 2 * GridPadding + rows * RewardArt.TileHeight + (rows - 1) * GridSpacing.Y;
    }

    /// <summary>
    /// A scrolling grid of tiles, four to a row: a clipped viewport at the anchor (top edge at the
    /// offset) whose content grows with its tiles.
    /// </summary>
    public static ScrollRect TileGrid(Transform parent, Vector2 size, Vector2 offset)
    {
        var viewport = UiBuild.Element(parent, "Tiles").Place(new Vector2(0.5f, 0), size, offset, new Vector2(0.5f, 0));
        viewport.With<RectMask>();
        var content = UiBuild.Element(viewport.Transform, "Content").Place(new Vector2(0.5f, 0), size, default, new Vector2(0.5f, 0));
        var grid = content.With<GridLayoutGroup>();
        grid.CellSize = new Vector2(RewardArt.TileWidth, RewardArt.TileHeight);
        grid.Spacing = GridSpacing;
        grid.Padding = new Padding(0, GridPadding, 0, GridPadding);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = GridColumns;
        grid.ChildAlignment = UiAlign.Top;
        grid.FitContent = true;
        var scroll = viewport.With<ScrollRect>();
        scroll.Content = content;
        return scroll;
    }

    public virtual void Init(RewardNew reward) => Show(reward, reward.value.ToString(CultureInfo.InvariantCulture), tint: true);

    protected void Show(RewardNew reward, string count, bool tint)
    {
        UIAnimationUtils.AnimateScale(root, new Vector2(0.1f), Vector2.One, 0.3f, Ease.InOutBack);
        UIAnimationUtils.AnimateAlpha(lightImg, 0.4f);
        countTxt.Text = count;
        if (tint)
        {
            var color = RarityColor.GetColorRarity(reward.itemRarity);
            rarityTypeImg.Sprite = RewardArt.Frame(World, reward.itemRarity);
            rarityTypeImg.Color = color;
            wellImg.Color = Color.Lerp(color, Night, 0.72f);
        }
        iconImg.Sprite = Icon(reward);
        partBadge.SetActive(reward.typeReward is TypeReward.TOWER or TypeReward.CHARACTER);
    }

    private Sprite Icon(RewardNew reward)
    {
        if (icons is not null) return icons(reward);
        Log.Error("Reward tile " + Name + " has no icon source; it shows the chest.");
        return RewardArt.Icon(World, "");
    }

    private static T Build<T>(World world, Transform? parent, string name, RewardIconSource icons) where T : BaseRewardUIView, new()
    {
        var rect = UiBuild.Element(parent!, name).Place(new Vector2(0.5f), new Vector2(RewardArt.TileWidth, RewardArt.TileHeight));
        var tile = rect.Entity.AddBehaviour<T>();
        tile.icons = icons;
        tile.root = rect.Transform;
        tile.rarityTypeImg = rect.With<Image>();
        tile.rarityTypeImg.Sprite = RewardArt.Frame(world, null);
        tile.rarityTypeImg.Color = Neutral;
        tile.rarityTypeImg.RaycastTarget = false;
        var t = rect.Transform;
        tile.wellImg = UiKit.Panel(t, "Well", new Vector2(0.5f, 0), new Vector2(176, 150), Color.Lerp(Neutral, Night, 0.72f), 22, new Vector2(0, 98));
        tile.wellImg.RaycastTarget = false;
        tile.iconImg = UiKit.Icon(t, "Icon", RewardArt.Icon(world, ""), new Vector2(0.5f, 0), new Vector2(132), new Vector2(0, 98));
        tile.lightImg = UiKit.Icon(t, "Light", RewardArt.Light(world), new Vector2(0.5f, 0), new Vector2(190), new Vector2(0, 98));
        tile.lightImg.SetAlpha(0);
        tile.partBadge = UiKit.Icon(t, "PartBadge", RewardArt.PartBadge(world), new Vector2(1, 0), new Vector2(54), new Vector2(-30, 44)).Entity;
        tile.partBadge.SetActive(false);
        UiKit.Pill(t, "CountPlate", new Vector2(0.5f, 1), new Vector2(164, 46), new Color(10, 14, 22, 210), new Vector2(0, -32));
        tile.countTxt = UiKit.Text(t, "Count", "", 36, Palette.Ink, new Vector2(0.5f, 1), new Vector2(156, 44), new Vector2(0, -32));
        return tile;
    }
}

/// <summary>The tile of an item: its level instead of an amount.</summary>
public sealed class RewardItemUIView : BaseRewardUIView
{
    public override void Init(RewardNew reward) => Show(reward, "Lv." + reward.level.ToString(CultureInfo.InvariantCulture), tint: true);
}

/// <summary>The tile of currencies, XP, energy and hero parts: the amount on a plain frame.</summary>
public sealed class RewardItemSpacialUIView : BaseRewardUIView
{
    public override void Init(RewardNew reward) => Show(reward, reward.value.ToString(CultureInfo.InvariantCulture), tint: false);
}
