/*
 * Lets the player change the pick of a bundle in a popup sized to the number of choices. Create
 * builds the popup, Init binds its close buttons and hides it, and each Show remembers the bundle
 * and callback, rebuilds the entries and opens it. Pressing an entry leads to Select, which writes
 * the pick to the preferences, runs the callback and closes. The preferences are the link to the
 * caller, since the callback takes no argument and has to read the new pick from there.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>
/// The picker of a selection bundle: one entry per choice (the towers of the bundle's rarity, or every
/// hero), the current pick marked. A pick is stored at once under the bundle's product id.
/// </summary>
public sealed class ShowItemsSelecUIView : SceneSingleton<ShowItemsSelecUIView>
{
    public const int Columns = 3;
    public static readonly Vector2 Cell = new(260, 300), Gap = new(30, 30);
    /// <summary>Room above the choices (the title) and around them; the narrowest the panel gets (the title's ribbon and the close button).</summary>
    public const float ChoicesTop = 160, Margin = 60, MinWidth = 800;

    public Entity root = null!;
    public Image panel = null!;
    public Button closeBtn = null!;
    public Button closeBgBtn = null!;
    public Transform parentItem = null!;
    public Label titleTxt = null!;
    /// <summary>
    /// Replaced at each Show; a bundle's view passes its UpdateUIView here to redraw itself after a
    /// pick.
    /// </summary>
    public Action? onChange;
    /// <summary>The bundle whose pick is being changed.</summary>
    public PackageOfferData? bundle;

    public bool IsShown => root.ActiveSelf;

    public static ShowItemsSelecUIView Create(Transform popups)
    {
        var holder = UiBuild.Element(popups, "ItemSelection").Stretch();
        var view = holder.Entity.AddBehaviour<ShowItemsSelecUIView>();
        // This size and the grid's below are only starting values: FitTo replaces both each time
        // the popup is shown.
        var parts = MenuUi.ClosablePopup(holder.Transform, new Vector2(960, 1100), 0.5f);
        (view.root, view.panel) = (parts.Root, parts.Panel);
        view.closeBtn = parts.Close;
        view.closeBgBtn = parts.Backdrop;
        view.titleTxt = UiKit.Title(parts.Panel.Transform, "Choose", Palette.Blue);
        var grid = UiBuild.Element(parts.Content, "Choices").Place(new Vector2(0.5f, 0), new Vector2(860, 900), new Vector2(0, ChoicesTop), new Vector2(0.5f, 0));
        var layout = grid.With<GridLayoutGroup>();
        layout.CellSize = Cell;
        layout.Spacing = Gap;
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = Columns;
        layout.ChildAlignment = UiAlign.Top;
        view.parentItem = grid.Transform;
        return view;
    }

    public void Init()
    {
        // Clearing first keeps a repeated Init from stacking handlers on the buttons.
        closeBtn.OnClick.RemoveAllListeners();
        closeBtn.OnClick.AddListener(Hide);
        closeBgBtn.OnClick.RemoveAllListeners();
        closeBgBtn.OnClick.AddListener(Hide);
        Hide();
    }

    /// <summary>Lists the bundle's choices; a pick runs the action and closes.</summary>
    public void Show(PackageOfferData selection, Action changed)
    {
        bundle = selection;
        onChange = changed;
        FillData(selection);
        root.SetActive(true);
        BackStack.Opened(root, Hide);
        SfxManager.Instance?.ShowPopup();
    }

    /// <summary>
    /// Only hides the root: the bundle, callback and entries stay until the next Show replaces
    /// them.
    /// </summary>
    public void Hide() => root.SetActive(false);

    private void FillData(PackageOfferData selection)
    {
        // Entries of the previous bundle go first. Walking from the end keeps the remaining
        // indices valid if a destroyed child leaves the list at once.
        for (var i = parentItem.Children.Count - 1; i >= 0; i--) parentItem.Children[i].Entity.Destroy();
        var first = selection.rewards[0];
        titleTxt.Text = first.typeReward == TypeReward.CHARACTER ? "Choose a hero" : "Choose a tower";
        // Resolved the same way as in the bundle's own view, so the entry marked here matches the
        // pick shown there.
        var current = SelectionPicks.PickOf(selection, World.Preferences, GameDatabase.Current, AppData.Required(nameof(ShowItemsSelecUIView))?.userInventury);
        var choices = SelectionPicks.Choices(first, GameDatabase.Current);
        foreach (var choice in choices)
        {
            // A new reward that differs from the bundle's first one only in its id, so the icon is
            // that of this choice and the bundle stays unchanged.
            var reward = new RewardNew(first) { id = choice };
            ItemPackUIView.Create(parentItem, choice).Init(choice, RewardsDataNew.TileIcon(reward), NameOf(first.typeReward, choice), choice == current, Select);
        }
        FitTo(choices.Count);
    }

    // The panel around the choices' grid: as many columns as choices up to three, as many rows as they fill.
    private void FitTo(int choices)
    {
        // At least one column and one row, so an empty list still gives a grid of 260 by 300
        // rather than a negative width.
        var columns = Math.Clamp(choices, 1, Columns);
        // Integer division rounded up: 3 choices give 5 / 3 = 1 row, 4 give 6 / 3 = 2.
        var rows = Math.Max(1, (choices + Columns - 1) / Columns);
        var grid = new Vector2(columns * Cell.X + (columns - 1) * Gap.X, rows * Cell.Y + (rows - 1) * Gap.Y);
        parentItem.Entity.Get<RectTransform>()!.SizeDelta = grid;
        // Five choices make a grid of 840 by 630 and a panel of 960 by 850. Two make a grid 550
        // wide, and 550 + 120 = 670 is raised to the minimum of 800.
        panel.Rect.SizeDelta = new Vector2(MathF.Max(MinWidth, grid.X + 2 * Margin), ChoicesTop + grid.Y + Margin);
    }

    private void Select(string choice)
    {
        // No bundle is set before the first Show.
        if (bundle is null) return;
        SfxManager.Instance?.Click();
        // The pick must be stored before the callback runs, because the bundle's view reads it
        // back from the preferences; the other order would redraw the old pick.
        SelectionPicks.Store(World.Preferences, bundle, choice);
        onChange?.Invoke();
        Hide();
    }

    /// <summary>
    /// Falls back to the raw id when the database has no entry or name for it.
    /// </summary>
    private static string NameOf(TypeReward kind, string id) => kind == TypeReward.CHARACTER
        ? GameDatabase.Current.FindCharacter(id)?.nameCharacter ?? id
        : GameDatabase.Current.FindTower(id)?.towerName ?? id;
}

/// <summary>One choice of the picker: its picture and name; the current pick has a gold rim.</summary>
public sealed class ItemPackUIView : Behaviour
{
    public Image iconImg = null!;
    public Label nameTxt = null!;
    public Button selectBtn = null!;
    public Image rim = null!;

    public static ItemPackUIView Create(Transform parent, string name)
    {
        var rim = UiKit.Panel(parent, name, new Vector2(0.5f), new Vector2(260, 300), Palette.Frame, 36);
        var view = rim.Entity.AddBehaviour<ItemPackUIView>();
        view.rim = rim;
        // Smaller than the rim by 16 each way, which leaves 8 of the rim's colour visible on every
        // side. It ignores the pointer so that presses reach the button on the rim.
        UiKit.Panel(rim.Transform, "Body", new Vector2(0.5f), new Vector2(244, 284), Palette.BodyLight, 30).RaycastTarget = false;
        view.iconImg = UiKit.Icon(rim.Transform, "Icon", RewardArt.Icon(parent.Entity.World, ""), new Vector2(0.5f, 0), new Vector2(190), new Vector2(0, 120));
        view.nameTxt = UiKit.Text(rim.Transform, "Name", "", 32, Palette.Ink, new Vector2(0.5f, 1), new Vector2(240, 60), new Vector2(0, -44));
        view.selectBtn = rim.Rect.With<Button>();
        view.selectBtn.PressedScale = 0.95f;
        return view;
    }

    public void Init(string id, Sprite icon, string name, bool current, Action<string> onSelect)
    {
        iconImg.Sprite = icon;
        nameTxt.Text = name;
        rim.Color = current ? Palette.Gold : Palette.Frame;
        selectBtn.OnClick.RemoveAllListeners();
        // The closure carries this entry's id, so one shared handler can tell which choice was
        // pressed.
        selectBtn.OnClick.AddListener(() => onSelect(id));
    }
}
