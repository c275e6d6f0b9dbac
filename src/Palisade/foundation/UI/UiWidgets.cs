using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;

namespace Palisade.Foundation;

/// <summary>Small builders for the screens the game composes in code: panels, texts and labelled buttons.</summary>
internal static class UiWidgets
{
    public static readonly Color Ink = new(250, 246, 236);
    public static readonly Color Night = new(20, 26, 36);

    /// <summary>A canvas in the active scene, optionally kept across scene loads.</summary>
    public static UiCanvas Canvas(World world, string name, int sortingOrder, bool keep = false)
    {
        var canvas = UiBuild.Canvas(world, name, sortingOrder);
        if (keep) world.Scenes.KeepAcrossLoads(canvas.Entity);
        return canvas;
    }

    /// <summary>A coloured (optionally rounded) rectangle whose centre sits at an anchor of its parent, plus an offset.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 size, Color color, float radius = 0, Vector2 offset = default)
    {
        var image = Centered(parent, name, anchor, size, offset).With<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A colour over the whole parent that swallows every press under it.</summary>
    public static Image Backdrop(Transform parent, string name, Color color)
    {
        var image = UiBuild.Element(parent, name).Stretch().With<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A text box centred like <see cref="Panel"/>; the text shrinks to fit when it must.</summary>
    public static Label Text(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var label = Centered(parent, name, anchor, size, offset).With<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.BestFit = true;
        label.MinFontSize = Math.Min(fontSize, 20);
        return label;
    }

    /// <summary>A rounded button with a centred caption; the listener runs on a click.</summary>
    public static Button TextButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 size, Color color, Action onClick, Vector2 offset = default)
    {
        var face = Panel(parent, name, anchor, size, color, size.Y * 0.3f, offset);
        var text = Text(face.Transform, "Caption", caption, size.Y * 0.42f, Color.White, new Vector2(0.5f), size - new Vector2(24, 8));
        text.Alignment = UiAlign.Center;
        var button = face.Rect.With<Button>();
        button.PressedScale = 0.96f;
        button.OnClick.AddListener(onClick);
        return button;
    }

    private static RectTransform Centered(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset) =>
        UiBuild.Element(parent, name).Place(anchor, size, offset, new Vector2(0.5f));
}
