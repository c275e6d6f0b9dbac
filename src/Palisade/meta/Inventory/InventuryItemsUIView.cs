using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>One section of the item grid: its title and the container of its cells.</summary>
public readonly record struct SessionItem(RectTransform parentItems, Label titleTxt);

/// <summary>
/// The item grid of the inventory: four sections (main weapons, helmets, others, secondaries) listing
/// every item the account level has revealed, owned or not. A cell opens the item's details, whose
/// Equip puts the item in its slot with a flight of its icon to the loadout.
/// </summary>
public sealed class InventuryItemsUIView : Behaviour
{
    public const int Columns = 5;
    public static readonly Vector2 CellSize = new(180);

    public Entity root = null!;
    public ScrollRect scroll = null!;
    public List<ItemUIView> helmets = new();
    public List<ItemUIView> otherItems = new();
    public List<ItemUIView> secendaryItems = new();
    public List<ItemUIView> weaponInfos = new();
    public RectTransform helmetPosition = null!;
    public RectTransform otherPosition = null!;
    public RectTransform secendaryPosition = null!;
    public RectTransform weaponPosition = null!;
    public RectTransform parentItems = null!;
    /// <summary>Main weapons, helmets, others, secondaries.</summary>
    public SessionItem[] sessionItems = new SessionItem[4];
    public AppData appData = null!;
    public ChangePanelUIView changePanelUIView = null!;
    public PopupUpInventuryItemInfoUIView itemPopup = null!;
    public InventuryUIView page = null!;
    public UserInventury userInventury = null!;

    private readonly List<Section> _sections = new();

    /// <summary>A built section: the stem of its cell names, its cells, its container and what a press on a cell does.</summary>
    private sealed record Section(string Title, List<ItemUIView> Cells, SessionItem Session, Action<BaseItem, UserItems?, ItemUIView> OnClick);

    /// <summary>The scrolling sections in the given area of the page body.</summary>
    public static InventuryItemsUIView Create(Transform body, Vector2 size, Vector2 offset)
    {
        var (viewport, content, scroll) = ItemTiles.ScrollArea(body, "Items", new Vector2(0.5f, 0), size, offset);
        var view = viewport.Entity.AddBehaviour<InventuryItemsUIView>();
        (view.root, view.scroll, view.parentItems) = (viewport.Entity, scroll, content);
        var column = content.With<VerticalLayoutGroup>();
        column.FitContent = true;
        column.Spacing = 10;
        column.Padding = new Padding(0, 10, 0, 30);
        for (var i = 0; i < view.sessionItems.Length; i++)
        {
            var title = UiKit.Text(content.Transform, "Title", "", 40, Palette.CardGold, Vector2.Zero, new Vector2(size.X, 60), align: UiAlign.Left);
            var cells = UiBuild.Element(content.Transform, "Cells").Place(Vector2.Zero, new Vector2(size.X, 0));
            ItemTiles.Grid(cells, CellSize, new Vector2(20, 20), Columns, Padding.All(10));
            view.sessionItems[i] = new SessionItem(cells, title);
        }
        return view;
    }

    public void Init()
    {
        appData = ProfileFollower.Follow(this, UpdateView);
        userInventury = appData.userInventury;
        FillScrollItems();
        UpdateView();
    }

    /// <summary>The four sections with one cell for each item the account level reveals now.</summary>
    public void FillScrollItems()
    {
        CreatItems("Main Weapon", Revealed(appData.weaponInfos), weaponInfos, sessionItems[0], (item, owned, cell) =>
            itemPopup.ShowPopup(appData.GetWeapon(item.id) ?? item, owned, ItemTexts.TypeText(item), id => Equip(cell, weaponPosition, () => userInventury.mainWeaponId = id)));
        CreatItems("Helmet", Revealed(appData.helmets), helmets, sessionItems[1], (item, owned, cell) =>
            itemPopup.ShowPopup(item, owned, "Helmet", id => Equip(cell, helmetPosition, () => userInventury.helmetId = id)));
        CreatItems("Others", Revealed(appData.otherItems), otherItems, sessionItems[2], (item, owned, cell) =>
            itemPopup.ShowPopup(item, owned, "Others", id => Equip(cell, otherPosition, () => userInventury.othersId = id)));
        CreatItems(ItemTexts.SecondaryCaption, Revealed(appData.secendaryItems), secendaryItems, sessionItems[3], (item, owned, cell) =>
            itemPopup.ShowPopup(item, owned, ItemTexts.SecondaryCaption, id => Equip(cell, secendaryPosition, () => userInventury.secendaryId = id)));
    }

    public void CreatItems(string title, int count, List<ItemUIView> cells, SessionItem section, Action<BaseItem, UserItems?, ItemUIView> onClick)
    {
        section.parentItems.SizeDelta = new Vector2(parentItems.SizeDelta.X, 0);
        section.titleTxt.Text = title;
        var built = new Section(title, cells, section, onClick);
        _sections.Add(built);
        EnsureCells(built, count);
    }

    public void UpdateView()
    {
        UpdateItem(helmets, userInventury.helmetId, userInventury.helmets, appData.helmets);
        UpdateItem(weaponInfos, userInventury.mainWeaponId, userInventury.weapons, appData.weaponInfos);
        UpdateItem(secendaryItems, userInventury.secendaryId, userInventury.secendary, appData.secendaryItems);
        UpdateItem(otherItems, userInventury.othersId, userInventury.others, appData.otherItems);
    }

    /// <summary>
    /// Refills a section's cells in place with the revealed definitions in list order. An account level
    /// gained while the menu is open reveals more: the section grows by the cells it lacks.
    /// </summary>
    public void UpdateItem<T>(List<ItemUIView> cells, string? idCurrent, List<UserItems> owned, List<T> definitions) where T : BaseItem
    {
        if (_sections.Find(s => ReferenceEquals(s.Cells, cells)) is { } section) EnsureCells(section, Revealed(definitions));
        var j = 0;
        foreach (var definition in definitions)
        {
            if (definition.showInLevel > userInventury.playerLevel) continue;
            cells[j++].UpdateView(idCurrent ?? "", definition, owned.Find(i => i.id == definition.id));
        }
    }

    public void Show() => root.SetActive(true);

    public void Hide() => root.SetActive(false);

    /// <summary>The cell's icon flies to its slot, the slot takes the item, and the save refreshes every view.</summary>
    private void Equip(ItemUIView cell, RectTransform target, Action setEquipped)
    {
        cell.EquipedItem(target);
        setEquipped();
        appData.SaveData();
    }

    private int Revealed<T>(List<T> definitions) where T : BaseItem
    {
        var count = 0;
        foreach (var d in definitions)
            if (d.showInLevel <= userInventury.playerLevel) count++;
        return count;
    }

    private void EnsureCells(Section section, int count)
    {
        var cells = section.Cells;
        for (var i = cells.Count; i < count; i++)
        {
            var cell = ItemUIView.Create(section.Session.parentItems.Transform, section.Title + "_" + i.ToString(CultureInfo.InvariantCulture), this);
            cell.Init(section.OnClick);
            cells.Add(cell);
        }
    }
}

/// <summary>
/// One item cell: the picture in its rarity frame and the level when owned, a lock when not, the marks
/// of the equipped item, and a badge while an owned item has never been looked at.
/// </summary>
public sealed class ItemUIView : Behaviour
{
    public Entity badge = null!;
    public Button actionBtn = null!;
    public Image lightImg = null!;
    public Image iconImg = null!;
    public Image rarityTypeImg = null!;
    public Image wellImg = null!;
    public Entity lockObj = null!;
    public Entity SelectedBorderObj = null!;
    public Entity SelectedObj = null!;
    public TutorialIdItem tutorialIdItem = null!;
    public Label levelTxt = null!;
    public BaseItem? itemInfo;
    public UserItems? userItem;
    public bool unlocked;
    public InventuryItemsUIView grid = null!;

    private string CellName => Entity.Name;

    public static ItemUIView Create(Transform section, string name, InventuryItemsUIView grid)
    {
        var tile = ItemTiles.Create(section, name, InventuryItemsUIView.CellSize);
        var view = tile.Rect.Entity.AddBehaviour<ItemUIView>();
        view.grid = grid;
        (view.actionBtn, view.rarityTypeImg, view.wellImg, view.iconImg, view.levelTxt) = (tile.Button, tile.Frame, tile.Well, tile.Icon, tile.Level);
        (view.SelectedBorderObj, view.SelectedObj) = ItemTiles.Selected(tile.Rect.Transform, InventuryItemsUIView.CellSize);
        view.lockObj = ItemTiles.Lock(tile.Rect.Transform, InventuryItemsUIView.CellSize);
        view.lightImg = UiKit.Panel(tile.Rect.Transform, "Light", new Vector2(0.5f), InventuryItemsUIView.CellSize, Color.White.WithAlpha(0f), 28);
        view.lightImg.RaycastTarget = false;
        view.badge = MenuUi.Badge(tile.Rect.Transform, new Vector2(1, 0), new Vector2(-16, 16));
        view.tutorialIdItem = ItemTiles.TutorialTarget(view.Entity, view.actionBtn);
        return view;
    }

    public void Init(Action<BaseItem, UserItems?, ItemUIView> onClick)
    {
        actionBtn.OnClick.RemoveAllListeners();
        actionBtn.OnClick.AddListener(() => Click(onClick));
        lightImg.Color = Color.White.WithAlpha(0f);
        tutorialIdItem.FillIdAsync(true);
    }

    public void UpdateView(string idCurrent, BaseItem definition, UserItems? owned)
    {
        itemInfo = definition;
        userItem = owned;
        iconImg.Sprite = ItemArt.Icon(World, definition);
        unlocked = owned is not null;
        ItemTiles.Tint(rarityTypeImg, wellImg, owned?.itemRarity ?? definition.GetItemDetailFirst()?.itemRarity ?? ItemRarity.COMMON);
        levelTxt.Text = owned is null ? "" : "Lv." + owned.level.ToString(CultureInfo.InvariantCulture);
        lockObj.SetActive(!unlocked);
        var equipped = idCurrent == definition.id;
        SelectedObj.SetActive(equipped);
        SelectedBorderObj.SetActive(equipped);
        CheckBadge();
    }

    /// <summary>An owned item never looked at shows a badge and reports it, once the first tutorial is done.</summary>
    public void CheckBadge()
    {
        badge.SetActive(false);
        if (!AppData.Instance!.userInventury.TutorialFinised1) return;
        if (!unlocked || World.Preferences.GetInt(CellName) != 0) return;
        badge.SetActive(true);
        grid.changePanelUIView.ShowBadge(ChangePanelUIView.ItemsTab, CellName);
    }

    /// <summary>The icon flies to the slot and the cell flashes.</summary>
    public void EquipedItem(RectTransform target)
    {
        if (itemInfo is not null) grid.page.ShowItem(iconImg.Sprite, iconImg.Rect.CanvasRect.Center, target.CanvasRect.Center);
        UIAnimationUtils.AnimateAlphaPingPong(lightImg, 0.45f, Engine.Tweens.Ease.OutQuad);
    }

    private void Click(Action<BaseItem, UserItems?, ItemUIView> onClick)
    {
        SfxManager.Instance?.Click();
        if (itemInfo is null) return;
        onClick(itemInfo, userItem, this);
        if (unlocked)
        {
            World.Preferences.SetInt(CellName, 1);
            grid.changePanelUIView.HideBadge(ChangePanelUIView.ItemsTab, CellName);
        }
        CheckBadge();
    }
}
