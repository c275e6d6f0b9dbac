using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;

namespace Palisade.Foundation;

/// <summary>The menu screens' pieces on top of the battle look: badges, bars, counters and captioned icon buttons.</summary>
internal static class MenuUi
{
    public static readonly Color Shade = new(0, 0, 0, 120);

    /// <summary>A popup's parts: its root, the framed panel, the content holder on it, the corner close button and the backdrop's button.</summary>
    public readonly record struct PopupParts(Entity Root, Image Panel, Transform Content, Button Close, Button Backdrop);

    /// <summary>
    /// A popup over a dimmed backdrop: a framed panel with a close button at its corner, above whatever
    /// goes into the content; a press on the backdrop works the close button too. Hidden.
    /// </summary>
    public static PopupParts ClosablePopup(Transform holder, Vector2 size, float y = 0.5f)
    {
        var (root, panel, backdrop) = UiKit.Popup(holder, "Root", size: size, y: y);
        var content = UiBuild.Element(panel.Transform, "Content").Stretch().Transform;
        var close = UiKit.IconButton(panel.Transform, "Close", BattleIcons.Close(holder.Entity.World), anchor: new Vector2(1, 0), size: new Vector2(96), color: Palette.Red, offset: new Vector2(-30, 30));
        var backdropButton = backdrop.Rect.With<Button>();
        backdropButton.OnClick.AddListener(() =>
        {
            if (close.IsInteractable()) close.OnClick.Invoke();
        });
        root.SetActive(false);
        return new PopupParts(root, panel, content, close, backdropButton);
    }

    /// <summary>A red "!" dot, hidden until something is new.</summary>
    public static Entity Badge(Transform parent, Vector2 anchor, Vector2 offset = default)
    {
        var dot = UiKit.Panel(parent, "Badge", anchor: anchor, size: new Vector2(52), color: Palette.Frame, radius: 26, offset: offset);
        dot.RaycastTarget = false;
        var fill = UiKit.Panel(dot.Transform, "Fill", anchor: new Vector2(0.5f), size: new Vector2(42), color: Palette.Red, radius: 21);
        fill.RaycastTarget = false;
        UiKit.Text(fill.Transform, "Mark", "!", fontSize: 34, color: Color.White, anchor: new Vector2(0.5f), size: new Vector2(40));
        dot.Entity.SetActive(false);
        return dot.Entity;
    }

    /// <summary>A rounded track with a fill from the left; returns the fill, whose amount the owner sets.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 size, Color color, Vector2 offset = default)
    {
        var track = UiKit.Panel(parent, name, anchor: anchor, size: size, color: Shade, radius: size.Y / 2, offset: offset);
        track.RaycastTarget = false;
        var fill = UiBuild.Element(track.Transform, "Fill").Stretch(4, 4, 4, 4).With<Image>();
        fill.Color = color;
        fill.CornerRadius = size.Y / 2 - 4;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A dark plate with an icon at its left end and a value beside it; returns the value's label.</summary>
    public static Label Counter(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var plate = UiKit.Pill(parent, name, anchor: anchor, size: size, color: new Color(10, 14, 22, 170), offset: offset);
        UiKit.Icon(plate.Transform, "Icon", icon, anchor: new Vector2(0, 0.5f), size: new Vector2(size.Y + 8), offset: new Vector2(size.Y * 0.45f, 0));
        return UiKit.Text(plate.Transform, "Value", "", fontSize: size.Y * 0.56f, color: Palette.Ink, anchor: new Vector2(0, 0.5f), size: new Vector2(size.X - size.Y - 24, size.Y), offset: new Vector2(size.Y + 8 + (size.X - size.Y - 24) / 2, 0));
    }

    /// <summary>A round icon button with a short caption on a ribbon under it (the home page's side buttons).</summary>
    public static Button SideButton(Transform parent, string name, string caption, Sprite icon, Vector2 anchor, Vector2 offset, Action? onClick = null)
    {
        var holder = UiBuild.Element(parent, name).Place(anchor, new Vector2(150, 170), offset, new Vector2(0.5f));
        var button = UiKit.IconButton(holder.Transform, "Button", icon, anchor: new Vector2(0.5f, 0), size: new Vector2(128), color: Palette.Frame, onClick: onClick, offset: new Vector2(0, 64));
        button.Entity.Get<Image>()!.CornerRadius = 64;
        var ribbon = UiKit.Pill(holder.Transform, "Caption", anchor: new Vector2(0.5f, 1), size: new Vector2(150, 44), color: Palette.BodyLight, offset: new Vector2(0, -22));
        UiKit.Text(ribbon.Transform, "Text", caption, fontSize: 28, color: Palette.Ink, anchor: new Vector2(0.5f), size: new Vector2(140, 40));
        return button;
    }
}
