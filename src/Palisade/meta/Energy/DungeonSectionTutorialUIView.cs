/*
 * Shows progress through the training stages as a row of ticks under the first stage's picture.
 * The template creates one slot per training stage in the database, and Init then lights as many
 * ticks as the profile's missionlevelSelected says. Play is inherited unchanged from the base
 * section, so no energy is checked or taken.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>The training section, before the first tutorial is done: a tick per training stage played, and a free play button.</summary>
public sealed class DungeonSectionTutorialUIView : DungeonSectionUIView
{
    public List<Entity> ticksImg = new();

    public static readonly Template Template = new("DungeonSectionTutorial", static (world, parent) =>
    {
        var (section, picture, title) = Frame<DungeonSectionTutorialUIView>(world, parent!, "Tutorial");
        var t = section.Transform;
        title.Text = "Training";
        if (GameDatabase.Current.levelTutorial.Count > 0) picture.Sprite = StagePreviewArt.Preview(world, GameDatabase.Current.levelTutorial[0]);
        UiKit.Text(t, "Line", "Learn to hold the camp. Training is free.", fontSize: 38, color: Palette.Muted, anchor: new Vector2(0.5f, 0), size: new Vector2(760, 60), offset: new Vector2(0, 690));
        // At least one slot is made even when the database has no training stages.
        var stages = Math.Max(1, GameDatabase.Current.levelTutorial.Count);
        for (var i = 0; i < stages; i++)
        {
            // The row is centred on its middle: three slots stand at -150, 0 and 150, a single one
            // at 0.
            var slot = UiKit.Panel(t, "Stage" + (i + 1), anchor: new Vector2(0.5f, 0), size: new Vector2(110), color: Palette.Frame, radius: 55, offset: new Vector2((i - (stages - 1) / 2f) * 150, 800));
            slot.RaycastTarget = false;
            var tick = UiKit.Panel(slot.Transform, "Tick", anchor: new Vector2(0.5f), size: new Vector2(90), color: Palette.Green, radius: 45);
            tick.RaycastTarget = false;
            UiKit.Icon(tick.Transform, "Mark", MenuIcons.Tick(world), anchor: new Vector2(0.5f), size: new Vector2(70));
            section.ticksImg.Add(tick.Entity);
        }
        return section.Entity;
    });

    public override void Init()
    {
        base.Init();
        foreach (var tick in ticksImg) tick.SetActive(false);
        // Capped at the number of ticks so a larger stage number cannot index past the list; with
        // three slots, a value of 2 lights the first two and 5 lights all three.
        var played = Math.Min(ticksImg.Count, AppData.Instance!.userInventury.missionlevelSelected);
        for (var i = 0; i < played; i++) ticksImg[i].SetActive(true);
    }
}
