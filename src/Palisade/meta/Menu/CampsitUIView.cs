/*
 * Builds a still page on the shared page shell: a backdrop, a heading and one line of text on a
 * pill, with no buttons and nothing read from the profile.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>The "Campsite" page (navigator page 3): the camp at night, a quiet place between battles.</summary>
public sealed class CampsitUIView : PageUIBase
{
    /// <summary>
    /// Searches the scenes on every read, inactive objects included, so a hidden page is still
    /// found.
    /// </summary>
    public static CampsitUIView? Instance => World.Current.Scenes.FindObjectOfType<CampsitUIView>(includeInactive: true);

    public static CampsitUIView Create(Transform pages)
    {
        var page = Shell<CampsitUIView>(pages, "Campsite", Color.White);
        page.background.Sprite = MenuArt.CampsiteBackground(pages.Entity.World);
        Heading(page, "Campsite");
        var note = UiKit.Pill(page.content.Transform, "Note", anchor: new Vector2(0.5f, 1), size: new Vector2(860, 150), color: new Color(10, 14, 22, 170), offset: new Vector2(0, -140));
        UiKit.Text(note.Transform, "Text", "The fire keeps the night at bay. Rest here, then hold the line again.", fontSize: 38, color: Palette.Muted, anchor: new Vector2(0.5f), size: new Vector2(800, 120));
        return page;
    }

    /// <summary>
    /// Nothing to wire or refresh, since Create already sets all the page displays.
    /// </summary>
    public override void Init() { }
}
