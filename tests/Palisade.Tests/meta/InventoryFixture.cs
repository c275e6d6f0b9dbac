/*
 * Gives the menu tests short ways to the inventory and hero screens. The helpers build on each
 * other: TowerDetails goes through TowerGrid, which goes through Inventory, so a test may start at
 * whichever depth it needs and call them again later.
 */
namespace Palisade.Tests.Meta;

/// <summary>The menu's inventory and hero screens, reached the way a player reaches them.</summary>
internal static class InventoryFixture
{
    /// <summary>
    /// Presses the navigator button when the page is closed and otherwise leaves it as it is; the
    /// frames let the page change finish.
    /// </summary>
    public static InventuryUIView Inventory(this MenuFixture menu)
    {
        var page = InventuryUIView.Instance!;
        if (!page.root.ActiveSelf)
        {
            menu.Click(NavigatorBarUIView.Instance!.navigatorButtonUIVIews[NavigatorBarUIView.InventoryPage].rootBtn);
            menu.World.Frames(20);
        }
        return page;
    }

    public static InventuryTowersUIView TowerGrid(this MenuFixture menu)
    {
        var page = menu.Inventory();
        page.changePanelUIView.ShowPanel(ChangePanelUIView.TowersTab);
        return page.inventuryTowersUIView;
    }

    /// <summary>Opens a tower's details from its cell.</summary>
    public static PopupUpInventuryTowerInfoUIView TowerDetails(this MenuFixture menu, string id)
    {
        var grid = menu.TowerGrid();
        // Invokes the handler directly, so the cell need not be in view. Single throws when the id
        // is missing or doubled.
        grid.towers.Single(t => t.id == id).actionBtn.OnClick.Invoke();
        menu.Settle();
        return grid.towerPopup;
    }

    /// <summary>
    /// Inactive objects are searched too, because the panel starts closed.
    /// </summary>
    public static CharacterPanelManager HeroPanel(this MenuFixture menu) =>
        menu.World.Scenes.FindObjectOfType<CharacterPanelManager>(includeInactive: true)!;

    /// <summary>
    /// Cells are found by entity name, a section name and an index from zero, across the four item
    /// sections.
    /// </summary>
    public static ItemUIView Cell(this InventuryUIView page, string name) =>
        page.inventuryItemsUIView.weaponInfos.Concat(page.inventuryItemsUIView.helmets)
            .Concat(page.inventuryItemsUIView.otherItems).Concat(page.inventuryItemsUIView.secendaryItems)
            .Single(c => c.Entity.Name == name);

    /// <summary>Lets an opening popup finish its pop-in, so presses land where its buttons rest.</summary>
    public static void Settle(this MenuFixture menu) => menu.World.Frames(15);

    public static string Toast() => WarningManagerUIView.Instance is { IsShown: true } toast ? toast.descriptionTxt.Text : "";
}
