/*
 * Builds and fills the tile that shows one reward, and finds or paints its picture. The template
 * lays out a plate, an icon and two blank labels; Init must then run with a reward to set the
 * picture, colour and texts and start the pop-in. The static helper below supplies the icon and
 * the short name: a tower that AppData knows gets its own art, while other rewards share one
 * picture per kind, painted in code.
 */
using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>One reward tile: a rarity-tinted plate, the reward's picture and its amount, popped in.</summary>
public sealed class BaseRewardUIView : Behaviour
{
    /// <summary>
    /// Template assigns these right after adding the behaviour, and Init uses them without null
    /// checks, so a tile has to be built there.
    /// </summary>
    public Image bgImg = null!;
    public Image iconImg = null!;
    public Label countTxt = null!;
    public Label nameTxt = null!;

    public RewardNew? reward;

    /// <summary>The tile template of one reward kind: towers, items, or every other kind.</summary>
    public static Template Template(string kind) => new("Reward" + kind, (w, parent) =>
    {
        // The parent must not be null. The kind only goes into names; layout and starting colour
        // are the same for each kind, and Init makes the differences.
        var plate = UiKit.Panel(parent!, "Reward" + kind, anchor: new Vector2(0.5f), size: new Vector2(200, 230), color: new Color(70, 84, 100), radius: 28);
        var view = plate.Entity.AddBehaviour<BaseRewardUIView>();
        view.bgImg = plate;
        view.iconImg = UiBuild.Element(plate.Transform, "Icon").Place(new Vector2(0.5f, 0.4f), new Vector2(130), default, new Vector2(0.5f)).With<Image>();
        view.iconImg.PreserveAspect = true;
        view.iconImg.RaycastTarget = false;
        view.countTxt = UiKit.Text(plate.Transform, "Count", "", fontSize: 40, color: Palette.Ink, anchor: new Vector2(0.5f, 0.86f), size: new Vector2(180, 50));
        view.nameTxt = UiKit.Text(plate.Transform, "Name", "", fontSize: 24, color: new Color(220, 226, 236), anchor: new Vector2(0.5f, 0.08f), size: new Vector2(180, 34));
        return plate.Entity;
    });

    /// <summary>
    /// Can run again on the same tile: picture, colour and both texts are set afresh, and the scale
    /// returns to zero so the pop-in replays.
    /// </summary>
    public void Init(RewardNew reward)
    {
        this.reward = reward;
        var world = World;
        iconImg.Sprite = RewardArt.Icon(world, reward);
        // Only items and towers are tinted by rarity. Other kinds get the template's plate colour
        // back, so a reused tile keeps no earlier tint.
        bgImg.Color = reward.typeReward is TypeReward.ITEM or TypeReward.TOWER ? RarityColor.GetColorRarity(reward.itemRarity).Darker(0.2f) : new Color(70, 84, 100);
        // Items, towers and heroes show a level, the rest an amount: level 3 gives "Lv.3", level 0
        // or below leaves the label blank, and a gem gets "x" before its formatted value.
        countTxt.Text = reward.typeReward is TypeReward.ITEM or TypeReward.TOWER or TypeReward.CHARACTER
            ? (reward.level > 0 ? "Lv." + reward.level.ToString(CultureInfo.InvariantCulture) : "")
            : "x" + FloatFormatter.Format(reward.value);
        nameTxt.Text = RewardArt.Name(reward);
        Transform.LocalScale = Vector2.Zero;
        Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }
}

/// <summary>Reward pictures and short names.</summary>
internal static class RewardArt
{
    public static Sprite Icon(World world, RewardNew reward)
    {
        // With no AppData instance, or an id it doesn't know, a tower falls through to the picture
        // of its kind.
        if (reward.typeReward == TypeReward.TOWER && AppData.Instance?.GetTower(reward.id) is { } tower) return TowerArt.Placement(world, tower);
        // Paint receives only the kind, so nothing particular to one reward, such as its id or
        // rarity, can show in this picture.
        return world.Sprites().Get("reward:" + reward.typeReward, reward.typeReward, Paint);
    }

    public static string Name(RewardNew reward) => reward.typeReward switch
    {
        TypeReward.RED_GEM => "Red Gem",
        TypeReward.BLUE_Diamond => "Diamond",
        TypeReward.XP => "XP",
        TypeReward.WHITE_STONE => "White Stone",
        TypeReward.TICKET => "Energy",
        TypeReward.TOWER => AppData.Instance?.GetTower(reward.id)?.towerName ?? "Tower",
        TypeReward.CHARACTER => "Hero",
        _ => "Item",
    };

    /// <summary>
    /// Later fills cover earlier ones, so their order matters within a case. Kinds without a case,
    /// such as TICKET, ITEM and CHARACTER, get the box of the default branch.
    /// </summary>
    private static PixelImage Paint(TypeReward kind)
    {
        var img = new PixelImage(128, 128);
        var c = new Vector2(64);
        switch (kind)
        {
            case TypeReward.RED_GEM:
                img.FillPolygon(new[] { new Vector2(64, 14), new Vector2(110, 64), new Vector2(64, 114), new Vector2(18, 64) }, new Color(220, 50, 70));
                img.FillPolygon(new[] { new Vector2(64, 14), new Vector2(110, 64), new Vector2(64, 64) }, new Color(250, 110, 120));
                break;
            case TypeReward.BLUE_Diamond:
                img.FillPolygon(new[] { new Vector2(20, 48), new Vector2(42, 20), new Vector2(86, 20), new Vector2(108, 48), new Vector2(64, 112) }, new Color(70, 170, 250));
                img.FillPolygon(new[] { new Vector2(42, 20), new Vector2(64, 48), new Vector2(86, 20) }, new Color(170, 225, 255));
                break;
            case TypeReward.XP:
                img.FillCircle(c, 52, new Color(120, 200, 90));
                img.FillCircle(c, 40, new Color(170, 240, 120));
                // Ten points, outer tips alternating with inner corners, make a five-pointed star.
                img.FillPolygon(new[] { new Vector2(64, 30), new Vector2(74, 56), new Vector2(100, 58), new Vector2(78, 74), new Vector2(86, 100), new Vector2(64, 84), new Vector2(42, 100), new Vector2(50, 74), new Vector2(28, 58), new Vector2(54, 56) }, Color.White);
                break;
            case TypeReward.WHITE_STONE:
                img.FillCircle(c, 44, new Color(230, 232, 240));
                img.FillCircle(new Vector2(52, 52), 14, Color.White);
                break;
            default:
                // Body, lid and band are all centred on x = 64: they span 20 to 108, 16 to 112 and
                // 58 to 70.
                img.FillRoundedRect(new RectF(20, 34, 88, 70), 12, new Color(150, 100, 50));
                img.FillRoundedRect(new RectF(16, 30, 96, 26), 10, new Color(190, 130, 60));
                img.FillRect(new RectF(58, 30, 12, 74), new Color(250, 206, 80));
                break;
        }
        return img;
    }
}
