using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;

namespace Palisade.Foundation;

/// <summary>The colours every screen shares.</summary>
internal static class Palette
{
    /// <summary>Body text on dark panels.</summary>
    public static readonly Color Ink = new(250, 246, 236);
    /// <summary>Text on light plates (gold ribbons, badges).</summary>
    public static readonly Color DarkInk = new(60, 40, 10);
    /// <summary>Secondary text: captions, descriptions.</summary>
    public static readonly Color Muted = new(200, 210, 224);
    public static readonly Color Frame = new(16, 20, 30, 235);
    public static readonly Color Body = new(40, 52, 72);
    public static readonly Color BodyLight = new(58, 74, 100);
    public static readonly Color Gold = new(250, 206, 80);
    /// <summary>Card names and titles: a paler gold.</summary>
    public static readonly Color CardGold = new(250, 214, 120);
    public static readonly Color Green = new(70, 168, 92);
    public static readonly Color Red = new(206, 72, 64);
    public static readonly Color Blue = new(62, 126, 200);
    public static readonly Color Grey = new(96, 104, 118);
    /// <summary>The backdrop behind a popup.</summary>
    public static readonly Color Dim = new(6, 8, 14, 190);
}

/// <summary>
/// The screen kit: canvases, panels, texts, buttons, icons and popups, the pieces every screen is built
/// from in code. An element's centre sits at <c>anchor</c> of its parent plus <c>offset</c> (canvas
/// units, y down); pass the layout by name so a call reads as what it places.
/// </summary>
internal static class UiKit
{
    /// <summary>A canvas in the active scene, optionally kept across scene loads.</summary>
    public static UiCanvas Canvas(World world, string name, int sortingOrder, bool keep = false)
    {
        var canvas = UiBuild.Canvas(world, name, sortingOrder);
        if (keep) world.Scenes.KeepAcrossLoads(canvas.Entity);
        return canvas;
    }

    /// <summary>A coloured (optionally rounded) rectangle.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 size, Color color, float radius = 0, Vector2 offset = default)
    {
        var image = Centered(parent, name, anchor, size, offset).With<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A flat rounded plate for a value, not taking presses.</summary>
    public static Image Pill(Transform parent, string name, Vector2 anchor, Vector2 size, Color color, Vector2 offset = default)
    {
        var pill = Panel(parent, name, anchor, size, color, size.Y / 2, offset);
        pill.RaycastTarget = false;
        return pill;
    }

    /// <summary>A colour over the whole parent that swallows every press under it.</summary>
    public static Image Backdrop(Transform parent, string name, Color color)
    {
        var image = UiBuild.Element(parent, name).Stretch().With<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A text box; the text wraps and shrinks to fit when it must, or with <paramref name="singleLine"/> keeps its size on one line.</summary>
    public static Label Text(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 size,
        Vector2 offset = default, UiAlign align = UiAlign.Center, bool singleLine = false)
    {
        var label = Centered(parent, name, anchor, size, offset).With<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = align;
        if (singleLine)
        {
            label.WordWrap = false;
            return label;
        }
        label.BestFit = true;
        label.MinFontSize = Math.Min(fontSize, 20);
        return label;
    }

    /// <summary>A picture that keeps its aspect and lets presses through.</summary>
    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var image = Centered(parent, name, anchor, size, offset).With<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded button with a centred caption; the listener (if any) runs on a click.</summary>
    public static Button TextButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 size, Color color,
        Action? onClick = null, Vector2 offset = default)
    {
        var face = Panel(parent, name, anchor, size, color, size.Y * 0.3f, offset);
        Text(face.Transform, "Caption", caption, size.Y * 0.42f, Color.White, new Vector2(0.5f), size - new Vector2(24, 8));
        return Pressable(face, 0.96f, onClick);
    }

    /// <summary>A square button showing an icon.</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 size, Color color,
        Action? onClick = null, Vector2 offset = default)
    {
        var face = Panel(parent, name, anchor, size, color, size.Y * 0.28f, offset);
        var image = UiBuild.Element(face.Transform, "Icon").Place(new Vector2(0.5f), size * 0.62f).With<Image>();
        image.Sprite = icon;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return Pressable(face, 0.94f, onClick);
    }

    /// <summary>A rewarded-ad button: the ad badge on the left, the caption beside it.</summary>
    public static Button AdButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 offset = default)
    {
        var size = new Vector2(350, 120);
        var button = TextButton(parent, name, caption, anchor, size, Palette.Blue, offset: offset);
        Icon(button.Transform, "AdIcon", BattleIcons.Ad(parent.Entity.World), new Vector2(0, 0.5f), new Vector2(64), new Vector2(48, 0));
        var label = button.Entity.GetInChildren<Label>()[0];
        label.Rect.SizeDelta = new Vector2(size.X - 110, size.Y - 8);
        label.Rect.AnchoredPosition = new Vector2(40, 0);
        return button;
    }

    /// <summary>A rounded panel with a dark rim and a lighter top band; body and band follow the rim when it is resized.</summary>
    public static Image FramedPanel(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var rim = Panel(parent, name, anchor, size, Palette.Frame, 48, offset);
        var body = UiBuild.Element(rim.Transform, "Body").Stretch(10, 10, 10, 10).With<Image>();
        (body.Color, body.CornerRadius, body.RaycastTarget) = (Palette.Body, 40, false);
        var band = UiBuild.Element(body.Transform, "Band").With<Image>();
        band.Rect.AnchorMin = Vector2.Zero;
        band.Rect.AnchorMax = new Vector2(1, 0);
        band.Rect.Pivot = new Vector2(0.5f, 0);
        band.Rect.SizeDelta = new Vector2(0, 110);
        band.Rect.AnchoredPosition = Vector2.Zero;
        (band.Color, band.CornerRadius, band.RaycastTarget) = (Palette.BodyLight, 40, false);
        return rim;
    }

    /// <summary>A popup's root: a dimmed backdrop that swallows presses, with a framed panel at height <paramref name="y"/>.</summary>
    public static (Entity Root, Image Panel, Image Backdrop) Popup(Transform canvas, string name, Vector2 size, float y = 0.5f)
    {
        var root = UiBuild.Element(canvas, name).Stretch();
        root.With<CanvasGroup>();
        var backdrop = Backdrop(root.Transform, "Backdrop", Palette.Dim);
        var panel = FramedPanel(root.Transform, "Panel", new Vector2(0.5f, y), size);
        return (root.Entity, panel, backdrop);
    }

    /// <summary>
    /// A popup screen of its own under <paramref name="screens"/>: a holder carrying the screen's behaviour
    /// <typeparamref name="T"/>, with the popup's root, panel and backdrop in it.
    /// </summary>
    public static (T View, Entity Root, Transform Panel, Image Backdrop) Popup<T>(Transform screens, string name, Vector2 size, float y = 0.5f)
        where T : Behaviour, new()
    {
        var holder = UiBuild.Element(screens, name).Stretch();
        var view = holder.Entity.AddBehaviour<T>();
        var (root, panel, backdrop) = Popup(holder.Transform, "Root", size, y);
        return (view, root, panel.Transform, backdrop);
    }

    /// <summary>A title on a ribbon across the top edge of a panel.</summary>
    public static Label Title(Transform panel, string text, Color ribbon)
    {
        var band = Panel(panel, "Ribbon", new Vector2(0.5f, 0), new Vector2(560, 120), ribbon, 40, new Vector2(0, 10));
        band.RaycastTarget = false;
        // Light ribbons (gold) take dark letters.
        var ink = Color.Contrast(Palette.Ink, ribbon) >= 3 ? Palette.Ink : Palette.DarkInk;
        return Text(band.Transform, "Title", text, 64, ink, new Vector2(0.5f), new Vector2(520, 100));
    }

    /// <summary>A single-line text field on a dark rounded plate, with a muted hint while it is empty.</summary>
    public static InputField TextField(Transform parent, string name, Vector2 anchor, Vector2 size, string placeholder = "", Vector2 offset = default)
    {
        var plate = Panel(parent, name, anchor, size, new Color(14, 18, 28, 230), 18, offset);
        var field = plate.Rect.With<InputField>();
        field.DisabledTint = new Color(150, 150, 150, 170);
        var box = new Vector2(size.X - 40, size.Y);
        var fontSize = MathF.Min(size.Y * 0.46f, 40);
        field.Placeholder = Text(plate.Transform, "Placeholder", placeholder, fontSize, Palette.Muted.WithAlpha(0.55f), new Vector2(0.5f), box, align: UiAlign.Left);
        var text = Text(plate.Transform, "Text", "", fontSize, Palette.Ink, new Vector2(0.5f), box);
        field.TextComponent = text;
        field.CaretColor = Palette.Gold;
        return field;
    }

    /// <summary>An on/off switch: a grey track with the knob at the left, green with the knob at the right while on.</summary>
    public static Toggle Switch(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var track = Panel(parent, name, anchor, size, Palette.Grey, size.Y / 2, offset);
        var knob = Panel(track.Transform, "Knob", new Vector2(0, 0.5f), new Vector2(size.Y - 12), Color.White, (size.Y - 12) / 2);
        knob.RaycastTarget = false;
        var toggle = track.Rect.With<Toggle>();
        var look = track.Rect.With<SwitchLook>();
        look.Toggle = toggle;
        look.Knob = knob.Rect;
        return toggle;
    }

    public static void Show(this Button button, bool on) => button.Entity.SetActive(on);

    private static Button Pressable(Image face, float pressedScale, Action? onClick)
    {
        var button = face.Rect.With<Button>();
        button.PressedScale = pressedScale;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    private static RectTransform Centered(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset) =>
        UiBuild.Element(parent, name).Place(anchor, size, offset, new Vector2(0.5f));
}

/// <summary>Keeps a switch's track colour and knob side in step with its toggle, however the state was set.</summary>
internal sealed class SwitchLook : Behaviour
{
    public Toggle Toggle = null!;
    public RectTransform Knob = null!;

    protected override void OnLateUpdate()
    {
        var on = Toggle.IsOn;
        var track = Toggle.Entity.Get<Image>()!;
        track.Color = on ? Palette.Green : Palette.Grey;
        var inset = Knob.SizeDelta.Y / 2 + 6;
        Knob.AnchorMin = Knob.AnchorMax = new Vector2(on ? 1 : 0, 0.5f);
        Knob.AnchoredPosition = new Vector2(on ? -inset : inset, 0);
    }
}
