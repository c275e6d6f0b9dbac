/*
 * Lists the game's towers in a scrolling grid and keeps each cell in step with the profile. Init
 * obtains the data, builds one cell per definition and fills them; later profile updates come back
 * through UpdateView, which refills the same cells by index. Each cell works out whether it is
 * owned, upgradable and unseen, and reports its badge to the shared tab view under its own name. A
 * press goes from the cell through a callback to the details popup, then marks an owned tower as
 * seen.
 */
using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The tower grid of the inventory: every tower of the game, with its level and the parts towards the
/// next one when owned. A cell opens the tower's details.
/// </summary>
public sealed class InventuryTowersUIView : Behaviour
{
    /// <summary>
    /// The tile takes a square of 180 at the top; the remaining 50 hold the parts bar, which is 40
    /// high.
    /// </summary>
    public static readonly Vector2 CellSize = new(180, 230);

    public Entity root = null!;
    public ScrollRect scroll = null!;
    public Transform parentTowers = null!;
    public List<TowerUIView> towers = new();
    public AppData appData = null!;
    /// <summary>
    /// Must be set before Init, because the first refresh may already report badges to it.
    /// </summary>
    public ChangePanelUIView changePanelUIView = null!;
    public PopupUpInventuryTowerInfoUIView towerPopup = null!;

    public static InventuryTowersUIView Create(Transform body, Vector2 size, Vector2 offset)
    {
        var (viewport, content, scroll) = ItemTiles.ScrollArea(body, "Towers", new Vector2(0.5f, 0), size, offset);
        var view = viewport.Entity.AddBehaviour<InventuryTowersUIView>();
        (view.root, view.scroll, view.parentTowers) = (viewport.Entity, scroll, content.Transform);
        ItemTiles.Grid(content, CellSize, new Vector2(20, 24), InventuryItemsUIView.Columns, new Padding(10, 20, 10, 30));
        return view;
    }

    /// <summary>
    /// The order matters: FillScrollItems reads appData, and UpdateView fills only cells that
    /// exist.
    /// </summary>
    public void Init()
    {
        appData = ProfileFollower.Follow(this, UpdateView);
        FillScrollItems();
        UpdateView();
    }

    /// <summary>One cell per tower of the game, whatever the account level.</summary>
    public void FillScrollItems()
    {
        // Cells are appended, so a second call would double the grid.
        for (var i = 0; i < appData.towers.Count; i++)
        {
            // The name, such as Tower_0 for the first, is also the key of the seen mark in the
            // preferences and of the badge report. It follows the position in the list, so
            // reordering the towers would hand those marks to other towers.
            var cell = TowerUIView.Create(parentTowers, "Tower_" + i.ToString(CultureInfo.InvariantCulture), this);
            // The lambda reads towerPopup only when a cell is pressed, so the popup may be
            // assigned after Init.
            cell.Init((index, tower) => towerPopup.ShowPopup(index, tower));
            towers.Add(cell);
        }
    }

    public void UpdateView()
    {
        var profile = appData.userInventury;
        // Cell i shows definition i; the double bound keeps the loop within both lists if their
        // lengths differ.
        for (var i = 0; i < towers.Count && i < appData.towers.Count; i++)
        {
            var definition = appData.towers[i];
            towers[i].UpdateView(i, definition, profile.towersSelected.Contains(definition.id), profile.GetCurrentTower(definition.id));
        }
    }

    public void Show() => root.SetActive(true);

    public void Hide() => root.SetActive(false);
}

/// <summary>
/// One tower cell: the tower in its rarity frame, its level and parts bar when owned, a lock when not,
/// the marks of a deck tower, and a light and badge while it can be levelled up.
/// </summary>
public sealed class TowerUIView : Behaviour
{
    public Button actionBtn = null!;
    public Entity badge = null!;
    public Image iconImg = null!;
    public Image barLevelImg = null!;
    public Entity levelHolderImg = null!;
    public Entity lockImg = null!;
    public Entity lightImg = null!;
    public Entity borderSelectedImg = null!;
    public Entity SelectedImg = null!;
    public Label levelTxt = null!;
    public Label barLevelTxt = null!;
    public Image rarityTypeImg = null!;
    public Image wellImg = null!;
    public TutorialIdItem tutorialIdItem = null!;
    public string id = "";
    public int index;
    public bool unlocked;
    /// <summary>
    /// Worked out by UpdateView and cleared by a press, so between refreshes it can be false
    /// although the parts suffice.
    /// </summary>
    public bool canUpgrade;
    public DataTower? dataTower;
    public UserTowers? userItems;
    public InventuryTowersUIView grid = null!;

    private string CellName => Entity.Name;

    public static TowerUIView Create(Transform parent, string name, InventuryTowersUIView grid)
    {
        var size = InventuryTowersUIView.CellSize;
        var holder = UiBuild.Element(parent, name).Place(Vector2.Zero, size);
        var view = holder.Entity.AddBehaviour<TowerUIView>();
        view.grid = grid;
        var square = new Vector2(size.X);
        var tile = ItemTiles.Create(holder.Transform, "Tile", square, new Vector2(0.5f, 0), new Vector2(0, size.X / 2));
        (view.actionBtn, view.rarityTypeImg, view.wellImg, view.iconImg) = (tile.Button, tile.Frame, tile.Well, tile.Icon);
        // The tile's own level label is hidden because this cell shows the level in a separate
        // gold holder.
        tile.Level.Entity.SetActive(false);
        var light = UiKit.Panel(tile.Rect.Transform, "Light", new Vector2(0.5f), square - new Vector2(14), new Color(120, 255, 140, 60), 24);
        // The light lies over the tile and must not catch the presses meant for the button.
        light.RaycastTarget = false;
        view.lightImg = light.Entity;
        (view.borderSelectedImg, view.SelectedImg) = ItemTiles.Selected(tile.Rect.Transform, square);
        view.lockImg = ItemTiles.Lock(tile.Rect.Transform, square);
        var level = UiKit.Panel(tile.Rect.Transform, "Level", new Vector2(1, 1), new Vector2(60), Palette.Gold, 30, new Vector2(-8, -8));
        level.RaycastTarget = false;
        view.levelHolderImg = level.Entity;
        view.levelTxt = UiKit.Text(level.Transform, "Text", "", 34, Palette.Frame, new Vector2(0.5f), new Vector2(56));
        view.barLevelImg = MenuUi.Bar(holder.Transform, "Parts", new Vector2(0.5f, 1), new Vector2(size.X, 40), Palette.Green, new Vector2(0, -20));
        // The text hangs on the parent of the fill image, so that parent has to exist.
        view.barLevelTxt = UiKit.Text(view.barLevelImg.Transform.Parent!, "Amount", "", 26, Color.White, new Vector2(0.5f), new Vector2(size.X - 10, 38));
        view.badge = MenuUi.Badge(tile.Rect.Transform, new Vector2(1, 0), new Vector2(-16, 16));
        view.tutorialIdItem = ItemTiles.TutorialTarget(view.Entity, view.actionBtn);
        return view;
    }

    public void Init(Action<int, DataTower> onClick)
    {
        actionBtn.OnClick.RemoveAllListeners();
        actionBtn.OnClick.AddListener(() => Click(onClick));
        tutorialIdItem.FillIdAsync(true);
    }

    public void UpdateView(int index, DataTower definition, bool selected, UserTowers? owned)
    {
        ItemTiles.Tint(rarityTypeImg, wellImg, definition.itemRarity);
        this.index = index;
        dataTower = definition;
        userItems = owned;
        id = definition.id;
        iconImg.Sprite = TowerArt.Placement(World, definition);
        unlocked = owned is not null;
        levelHolderImg.SetActive(unlocked);
        lockImg.SetActive(!unlocked);
        SelectedImg.SetActive(selected);
        borderSelectedImg.SetActive(selected);
        // Off by default, so the early returns for unowned and maxed towers leave it dark.
        lightImg.SetActive(false);
        var levels = definition.levelTowerMain;
        // levels[owned.level] holds the need for the next step, and the range checks come first to
        // guard the index. At level 3 of 10 entries with a need of 20, 25 parts make it
        // upgradable; at level 10 there is no entry and the result is false.
        canUpgrade = owned is not null && owned.level < levels.Count && owned.level >= 0 && owned.towerPart >= levels[owned.level].needCountItem;
        // Runs after unlocked and canUpgrade are set, which it reads, and before the early
        // returns, so unowned and maxed cells refresh their badge too.
        CheckBadge();
        if (owned is null)
        {
            barLevelTxt.Text = "Not Acquired";
            levelTxt.Text = "";
            barLevelImg.FillAmount = 0;
            return;
        }
        levelTxt.Text = owned.level.ToString(CultureInfo.InvariantCulture);
        // A level outside the list, negative ones included, has no next need to show and is drawn
        // as a full bar.
        if (owned.level >= levels.Count || owned.level < 0)
        {
            barLevelTxt.Text = "Max";
            barLevelImg.FillAmount = 1;
            return;
        }
        var need = levels[owned.level].needCountItem;
        lightImg.SetActive(canUpgrade);
        barLevelTxt.Text = owned.towerPart.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
        // The cast keeps the fraction: 5 of 20 gives 0.25, where integer division would give 0. A
        // need of 0 fills the bar instead of dividing, and surplus parts are passed on as a ratio
        // above 1.
        barLevelImg.FillAmount = need > 0 ? (float)owned.towerPart / need : 1;
    }

    /// <summary>A badge, once the first tutorial is done, while the tower can level up or an owned tower was never looked at.</summary>
    public void CheckBadge()
    {
        // Switched off first, so each early return leaves the badge hidden.
        badge.SetActive(false);
        if (!AppData.Instance!.userInventury.TutorialFinised1) return;
        // A stored 0 counts as unseen. An upgradable tower passes even when it was seen before,
        // while an unowned one fails both tests.
        if (!canUpgrade && !(unlocked && World.Preferences.GetInt(CellName) == 0)) return;
        badge.SetActive(true);
        // The tab view ignores the report while its tab buttons are not built. This method only
        // raises reports; Click withdraws them.
        grid.changePanelUIView.ShowBadge(ChangePanelUIView.TowersTab, CellName);
    }

    /// <summary>Opens the details; looking at an owned tower clears its badge until the next refresh finds it upgradable still.</summary>
    private void Click(Action<int, DataTower> onClick)
    {
        // There is no definition until the first UpdateView, so an unfilled cell ignores presses.
        if (dataTower is null) return;
        onClick(index, dataTower);
        // A locked tower still opens its details but leaves no seen mark, so it gets a badge once
        // it is owned.
        if (!unlocked) return;
        // Has to be cleared before CheckBadge, which would otherwise show and report the badge
        // again. The light is not touched and stays until the next UpdateView.
        canUpgrade = false;
        World.Preferences.SetInt(CellName, 1);
        grid.changePanelUIView.HideBadge(ChangePanelUIView.TowersTab, CellName);
        CheckBadge();
    }
}
