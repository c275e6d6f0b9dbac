using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;

namespace Palisade.Foundation;

/// <summary>The parts of one square cell of the inventory screens.</summary>
internal readonly record struct TileParts(RectTransform Rect, Image Frame, Image Well, Image Icon, Label Level, Button Button);

/// <summary>
/// The cells of the inventory, the deck, the warehouse and the hero list: a frame in the rarity's
/// colour around a dark well, the picture, a level tag along the bottom, and a press on the whole.
/// </summary>
internal static class ItemTiles
{
    private static readonly Color Night = new(18, 22, 32);

    public static TileParts Create(Transform parent, string name, Vector2 size, Vector2 anchor = default, Vector2 offset = default)
    {
        var frame = UiKit.Panel(parent, name, anchor, size, Palette.Grey, size.X * 0.16f, offset);
        var well = UiKit.Panel(frame.Transform, "Well", new Vector2(0.5f), size - new Vector2(14), Night, size.X * 0.13f);
        well.RaycastTarget = false;
        var icon = UiBuild.Element(frame.Transform, "Icon").Place(new Vector2(0.5f, 0.44f), size * 0.7f, default, new Vector2(0.5f)).With<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var level = UiKit.Text(frame.Transform, "Level", "", size.Y * 0.19f, Palette.Ink, new Vector2(0.5f, 1), new Vector2(size.X - 20, size.Y * 0.24f), new Vector2(0, -size.Y * 0.15f));
        var button = frame.Rect.With<Button>();
        button.PressedScale = 0.95f;
        return new TileParts(frame.Rect, frame, well, icon, level, button);
    }

    /// <summary>The frame takes the rarity's colour, lifted so the darkest rarities still read, and the well a deep shade of it.</summary>
    public static void Tint(Image frame, Image well, ItemRarity rarity)
    {
        var color = RarityColor.GetColorRarity(rarity).Lighter(0.18f);
        frame.Color = color;
        well.Color = Color.Lerp(color, Night, 0.78f);
    }

    /// <summary>A clipped area at the anchor, its top edge at the offset, whose content scrolls up and down as it grows.</summary>
    public static (RectTransform Viewport, RectTransform Content, ScrollRect Scroll) ScrollArea(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var viewport = UiBuild.Element(parent, name).Place(anchor, size, offset, new Vector2(0.5f, 0));
        viewport.With<RectMask>();
        var content = UiBuild.Element(viewport.Transform, "Content").Place(new Vector2(0.5f, 0), new Vector2(size.X, 0), default, new Vector2(0.5f, 0));
        var scroll = viewport.With<ScrollRect>();
        scroll.Content = content;
        return (viewport, content, scroll);
    }

    /// <summary>Lays an element out as equal cells in a fixed number of columns, the element growing with its rows.</summary>
    public static GridLayoutGroup Grid(RectTransform element, Vector2 cell, Vector2 spacing, int columns, Padding padding)
    {
        var grid = element.With<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.FitContent = true;
        grid.Padding = padding;
        return grid;
    }

    /// <summary>Close plays the click and hides; a press on the backdrop hides without a sound.</summary>
    public static void BindClose(Button close, Button backdrop, Action hide)
    {
        close.OnClick.RemoveAllListeners();
        close.OnClick.AddListener(() =>
        {
            SfxManager.Instance?.Click();
            hide();
        });
        backdrop.OnClick.RemoveAllListeners();
        backdrop.OnClick.AddListener(hide);
    }

    /// <summary>Makes a cell a button the tutorial finds under the cell's name, once the cell is named.</summary>
    public static TutorialIdItem TutorialTarget(Entity cell, Button button)
    {
        var tag = cell.AddBehaviour<TutorialIdItem>();
        tag.isBtn = true;
        tag.button = button;
        return tag;
    }

    /// <summary>A dark cover with a padlock over a cell, hidden.</summary>
    public static Entity Lock(Transform tile, Vector2 size)
    {
        var cover = UiKit.Panel(tile, "Lock", new Vector2(0.5f), size, new Color(8, 10, 16, 150), size.X * 0.16f);
        cover.RaycastTarget = false;
        UiKit.Icon(cover.Transform, "Padlock", MenuIcons.Lock(tile.Entity.World), new Vector2(0.5f), size * 0.36f).Color = new Color(210, 216, 228);
        cover.Entity.SetActive(false);
        return cover.Entity;
    }

    /// <summary>
    /// The marks of the cell in use, hidden: a gold border (under the well, so only the rim shows) and
    /// a tick at the top-left corner.
    /// </summary>
    public static (Entity Border, Entity Tick) Selected(Transform tile, Vector2 size)
    {
        var ring = UiBuild.Element(tile, "SelectedBorder").Stretch(-8, -8, -8, -8);
        var border = ring.With<Image>();
        border.Color = Palette.Gold;
        border.CornerRadius = size.X * 0.16f + 8;
        border.RaycastTarget = false;
        ring.Transform.SetSiblingIndex(0);
        var tick = UiKit.Panel(tile, "Selected", Vector2.Zero, new Vector2(size.X * 0.28f), Palette.Green, size.X * 0.14f, new Vector2(size.X * 0.12f, size.X * 0.12f));
        tick.RaycastTarget = false;
        UiKit.Icon(tick.Transform, "Mark", MenuIcons.Tick(tile.Entity.World), new Vector2(0.5f), new Vector2(size.X * 0.2f));
        ring.Entity.SetActive(false);
        tick.Entity.SetActive(false);
        return (ring.Entity, tick.Entity);
    }
}
