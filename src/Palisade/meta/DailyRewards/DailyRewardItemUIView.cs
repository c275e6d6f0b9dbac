/*
 * Builds one day's cell and switches it between locked, collectable and collected. Create makes
 * the layers, Init fills them from the day's data and leaves the cell at scale zero, and
 * ActiveAnimation has to run before it can be seen. UpdateView changes the state alone, so a
 * visible cell can be refreshed without hiding it.
 */
using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>One day of a track: its number, picture and amount; ticked once collected, framed in gold on the day to collect.</summary>
public sealed class DailyRewardItemUIView : Behaviour
{
    public static readonly Vector2 Size = new(200, 250);

    public Transform root = null!;
    public Label dayTxt = null!;
    public Label countTxt = null!;
    public Image iconImg = null!;
    public Entity tickObj = null!;
    private Image _plate = null!;

    public static DailyRewardItemUIView Create(Transform parent, string name, Vector2 offset)
    {
        var world = parent.Entity.World;
        var plate = UiKit.Panel(parent, name, anchor: new Vector2(0.5f, 0), size: Size, color: Palette.BodyLight, radius: 28, offset: offset);
        plate.RaycastTarget = false;
        var view = plate.Entity.AddBehaviour<DailyRewardItemUIView>();
        view.root = plate.Transform;
        view._plate = plate;
        // The inner panel is 12 smaller each way, 188 by 238, so 6 units of the plate show on each
        // side. That rim is the frame UpdateView colours.
        var inner = UiKit.Panel(plate.Transform, "Inner", anchor: new Vector2(0.5f), size: Size - new Vector2(12), color: Palette.Body, radius: 24);
        inner.RaycastTarget = false;
        view.dayTxt = UiKit.Text(inner.Transform, "Day", "", fontSize: 32, color: Palette.Muted, anchor: new Vector2(0.5f, 0), size: new Vector2(180, 44), offset: new Vector2(0, 30));
        view.iconImg = UiKit.Icon(inner.Transform, "Icon", RewardIcon.Kind(world, TypeReward.RED_GEM), anchor: new Vector2(0.5f), size: new Vector2(110), offset: new Vector2(0, 4));
        view.countTxt = UiKit.Text(inner.Transform, "Count", "", fontSize: 38, color: Palette.Ink, anchor: new Vector2(0.5f, 1), size: new Vector2(180, 48), offset: new Vector2(0, -30));
        // Made after the inner panel and as large as the plate, this translucent layer dims the
        // whole cell. The check mark is its child, so switching tickObj shows or hides both.
        var tick = UiKit.Panel(plate.Transform, "Tick", anchor: new Vector2(0.5f), size: Size, color: new Color(10, 14, 22, 170), radius: 28);
        tick.RaycastTarget = false;
        var mark = UiKit.Panel(tick.Transform, "Mark", anchor: new Vector2(0.5f), size: new Vector2(96), color: Palette.Green, radius: 48);
        mark.RaycastTarget = false;
        UiKit.Icon(mark.Transform, "Tick", MenuIcons.Tick(world), anchor: new Vector2(0.5f), size: new Vector2(72));
        view.tickObj = tick.Entity;
        return view;
    }

    public void Init(DailyRewardData d, StateReward state)
    {
        dayTxt.Text = "Day " + d.day.ToString(CultureInfo.InvariantCulture);
        countTxt.Text = "x" + d.count.ToString(CultureInfo.InvariantCulture);
        // Only a hero's picture depends on the id; a tower or an item shows the general picture of
        // its kind.
        iconImg.Sprite = d.typeReward == TypeReward.CHARACTER ? RewardIcon.Named(World, d.id) : RewardIcon.Kind(World, d.typeReward);
        UpdateView(state);
        ResetScale();
    }

    /// <summary>
    /// Locked and collected cells share the plain frame; the tick layer alone tells them apart.
    /// </summary>
    public void UpdateView(StateReward state)
    {
        tickObj.SetActive(state == StateReward.COLLECTED);
        _plate.Color = state == StateReward.UNLOCK ? Palette.Gold : Palette.BodyLight;
    }

    public void ResetScale() => root.LocalScale = Vector2.Zero;

    /// <summary>
    /// Running tweens are stopped first so a replay doesn't compete with them for the scale.
    /// InOutBack dips below its start before rising, by about a tenth of the range on the usual
    /// curve: from 0.1 towards 1 that reaches about 0.01, still above zero.
    /// </summary>
    public void ActiveAnimation()
    {
        root.KillTweens();
        root.LocalScale = new Vector2(0.1f);
        root.TweenScale(1f, 0.3f).SetEase(Ease.InOutBack);
    }
}
