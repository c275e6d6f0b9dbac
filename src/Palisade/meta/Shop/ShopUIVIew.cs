using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Meta;

/// <summary>
/// The shop page (navigator page 4): three tabs, each a panel of its own — the chests, the selection
/// packages and the other packages (currencies, no ads, game speed). It builds its panels once per
/// menu load, opens on a different tab at each load, and gathers its tabs' badges into its navigator
/// button's badge.
/// </summary>
public sealed class ShopUIVIew : PageUIBase
{
    public const int ChestTab = 0, PackagesTab = 1, OthersTab = 2;
    /// <summary>The tab that sells blue diamonds and energy, where the header's and the energy counter's shortcuts lead.</summary>
    public const int BlueDiamondTab = OthersTab;
    public const string ShopIndexKey = "ShopIndex";
    public static readonly IReadOnlyList<string> Captions = ["Chest", "Packages", "Others"];

    /// <summary>The tab buttons; the list index is the tab index.</summary>
    public List<ButtonPanel> shopTabBtns = new();
    /// <summary>The tab panels, in the buttons' order.</summary>
    public List<PageUIBase> shopPanels = new();
    /// <summary>The panel shown last; -100 before the first.</summary>
    public int lastIndex = -100;
    /// <summary>The shop's button in the navigator bar; it carries the shop's badge. Handed in by the scene builder.</summary>
    public NavigatorButtonUIVIew? navigatorButtonUIVIew;
    /// <summary>The last badge state each tab reported.</summary>
    public List<bool> badgeButtonActives = new();

    public static ShopUIVIew? Instance => World.Current.Scenes.FindObjectOfType<ShopUIVIew>(includeInactive: true);

    /// <summary>The page with its tab row and the panels under it, in tab order.</summary>
    public static ShopUIVIew Create(Transform pages, Func<Transform, PageUIBase>[] panels)
    {
        var page = Shell<ShopUIVIew>(pages, "Shop", new Color(34, 30, 52));
        var body = page.rootReactPanel.Transform;
        var width = (Canvas.Width - 80) / panels.Length;
        for (var i = 0; i < panels.Length; i++)
        {
            var x = 40 + width * (i + 0.5f);
            page.shopTabBtns.Add(ButtonPanel.Create<ButtonPanel>(body, "Tab" + i, Vector2.Zero, new Vector2(width - 16, 104), new Vector2(x, ShopTabPanel.TabsHeight / 2)));
            page.shopPanels.Add(panels[i](body));
        }
        return page;
    }

    public override void Init()
    {
        badgeButtonActives.Clear();
        foreach (var _ in shopPanels) badgeButtonActives.Add(false);
        for (var i = 0; i < shopPanels.Count; i++)
        {
            shopPanels[i].indexPage = i;
            shopPanels[i].Init();
        }
        for (var i = 0; i < shopTabBtns.Count; i++) shopTabBtns[i].Init(i, i < Captions.Count ? Captions[i] : "", SelectPage);
        var preferences = World.Preferences;
        var shopIndex = preferences.GetInt(ShopIndexKey);
        if (shopTabBtns.Count > 0) shopTabBtns[(int)((uint)shopIndex % (uint)shopTabBtns.Count)].Select();
        preferences.SetInt(ShopIndexKey, shopIndex + 1);
    }

    public override void Show()
    {
        ActivePanel();
        root.SetActive(true);
    }

    /// <summary>Shows one panel; pressing the tab already shown changes no panel.</summary>
    public void SelectPage(int index)
    {
        for (var i = 0; i < shopPanels.Count; i++)
            if (i != index) shopPanels[i].Hide();
        SelectedNavigators(index);
        if (index == lastIndex) return;
        lastIndex = index;
        shopPanels[index].Show();
    }

    /// <summary>Gives every other tab button its unselected look.</summary>
    public void SelectedNavigators(int index)
    {
        foreach (var tab in shopTabBtns) tab.CheckState(index);
    }

    /// <summary>Opens a tab as its button would.</summary>
    public void SelectTab(int index)
    {
        if (index >= 0 && index < shopTabBtns.Count) shopTabBtns[index].Select();
    }

    /// <summary>A tab's report replaces its last one; the navigator button's badge shows while any tab has one.</summary>
    public void UpdateStateBadgeButtons(int index, bool state)
    {
        if (index < 0 || index >= badgeButtonActives.Count) return;
        if (index < shopTabBtns.Count) shopTabBtns[index].StateBadge(state);
        badgeButtonActives[index] = state;
        var any = false;
        for (var i = 0; i < shopTabBtns.Count && i < badgeButtonActives.Count; i++) any |= badgeButtonActives[i];
        navigatorButtonUIVIew?.CalculateStateBadge(any);
    }
}
