/*
 * Builds the pieces of the battle screens out of UiWidgets and UiBuild elements, keeping nothing
 * but the shared colours. Popup lays a backdrop and then a FramedPanel under one root, and callers
 * hang titles, buttons, icons and values on the panel it returns. Anchors run from the top left,
 * so y 0 is a parent's top edge and a positive y offset moves down. Decoration has RaycastTarget
 * off, so a press falls through to the element that handles it.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;

namespace Palisade.Foundation;

/// <summary>The battle screens' shared look: colours, framed panels, icon buttons and pills.</summary>
internal static class BattleUi
{
    public static readonly Color Frame = new(16, 20, 30, 235);
    public static readonly Color Body = new(40, 52, 72);
    public static readonly Color BodyLight = new(58, 74, 100);
    public static readonly Color Gold = new(250, 206, 80);
    public static readonly Color Green = new(70, 168, 92);
    public static readonly Color Red = new(206, 72, 64);
    public static readonly Color Blue = new(62, 126, 200);
    public static readonly Color Grey = new(96, 104, 118);
    /// <summary>
    /// The fourth number is alpha: at 190 of 255 the screen behind a popup stays faintly visible.
    /// </summary>
    public static readonly Color Dim = new(6, 8, 14, 190);

    /// <summary>A screen's root: a dimmed backdrop that swallows presses, with a framed panel on it.</summary>
    public static (Entity Root, Image Panel, Image Backdrop) Popup(Transform canvas, string name, Vector2 size, float y = 0.5f)
    {
        var root = UiBuild.Element(canvas, name).Stretch();
        root.With<CanvasGroup>();
        var backdrop = UiWidgets.Backdrop(root.Transform, "Backdrop", Dim);
        // Made after the backdrop, since later siblings draw on top.
        var panel = FramedPanel(root.Transform, "Panel", new Vector2(0.5f, y), size);
        return (root.Entity, panel, backdrop);
    }

    /// <summary>A rounded panel with a dark rim and a lighter top band.</summary>
    public static Image FramedPanel(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var rim = UiWidgets.Panel(parent, name, anchor, size, Frame, 48, offset);
        // Being 20 smaller and centred, the body leaves a 10-wide rim on each side: a 600 by 400
        // panel gets a 580 by 380 body.
        var body = UiWidgets.Panel(rim.Transform, "Body", new Vector2(0.5f), size - new Vector2(20), Body, 40);
        body.RaycastTarget = false;
        // Offset 55 is half the height of 110, which sets the band flush with the body's top. The
        // height is fixed, so a panel less than 130 high would have the band stick out below its
        // body.
        var band = UiWidgets.Panel(body.Transform, "Band", new Vector2(0.5f, 0), new Vector2(size.X - 20, 110), BodyLight, 40, new Vector2(0, 55));
        band.RaycastTarget = false;
        // The rim is the one layer here whose RaycastTarget is not turned off, so presses on the
        // panel stop at it instead of reaching a backdrop behind.
        return rim;
    }

    /// <summary>A title on a ribbon across the top edge of a panel.</summary>
    public static Label Title(Transform panel, string text, Color ribbon)
    {
        // Centred 10 below the panel's top edge, the 120-high ribbon reaches 50 above it and 70
        // below. Its width does not follow the panel's.
        var band = UiWidgets.Panel(panel, "Ribbon", new Vector2(0.5f, 0), new Vector2(560, 120), ribbon, 40, new Vector2(0, 10));
        band.RaycastTarget = false;
        return UiWidgets.Text(band.Transform, "Title", text, 64, UiWidgets.Ink, new Vector2(0.5f), new Vector2(520, 100));
    }

    /// <summary>A square button showing an icon.</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 size, Color color, Action onClick, Vector2 offset = default)
    {
        var face = UiWidgets.Panel(parent, name, anchor, size, color, size.Y * 0.28f, offset);
        var image = UiBuild.Element(face.Transform, "Icon").Place(new Vector2(0.5f), size * 0.62f).With<Image>();
        image.Sprite = icon;
        image.PreserveAspect = true;
        // The press has to land on the face, which carries the Button.
        image.RaycastTarget = false;
        var button = face.Rect.With<Button>();
        button.PressedScale = 0.94f;
        button.OnClick.AddListener(onClick);
        return button;
    }

    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var image = UiBuild.Element(parent, name).Place(anchor, size, offset, new Vector2(0.5f)).With<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A flat rounded plate for a value, not taking presses.</summary>
    public static Image Pill(Transform parent, string name, Vector2 anchor, Vector2 size, Color color, Vector2 offset = default)
    {
        // A radius of half the height makes the ends full half circles, 23 for a plate 46 high.
        var pill = UiWidgets.Panel(parent, name, anchor, size, color, size.Y / 2, offset);
        pill.RaycastTarget = false;
        return pill;
    }

    /// <summary>A label that keeps its size and does not wrap (counters, timers).</summary>
    public static Label Value(Transform parent, string name, float size, Color color, Vector2 anchor, Vector2 box, Vector2 offset = default, UiAlign align = UiAlign.Center)
    {
        // Starts empty, so nothing shows until the owner sets the text.
        var label = UiWidgets.Text(parent, name, "", size, color, anchor, box, offset);
        label.Alignment = align;
        return label;
    }

    /// <summary>
    /// Switches the whole entity, so the button's icon and caption go with it.
    /// </summary>
    public static void Show(this Button button, bool on) => button.Entity.SetActive(on);
}
