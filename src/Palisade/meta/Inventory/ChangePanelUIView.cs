using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>One sub-tab of the inventory: its caption, the panel it shows, and whether it holds unseen news.</summary>
[Serializable]
public class Panels
{
    public string title = "";
    public Entity panel = null!;
    public bool badgeState;
}

/// <summary>
/// The inventory's two sub-tabs (items, towers) and the bookkeeping of the grid cells' badges: a cell
/// reports its badge by name, and the tab and the navigator button show a badge while any reported cell
/// is unseen.
/// </summary>
public sealed class ChangePanelUIView : Behaviour
{
    public const int ItemsTab = 0, TowersTab = 1;
    public const string ButtonName = "Panel_Inventury_";

    public Entity root = null!;
    public Transform parentButtons = null!;
    public List<Panels> panels = new();
    public List<ButtonPanel> buttonPanels = new();
    public NavigatorButtonUIVIew? navigatorButtonUIVIew;
    /// <summary>Cell name to seen, for the cells that reported a badge.</summary>
    public Dictionary<string, bool> stateItems = new();
    public Dictionary<string, bool> stateTowers = new();

    public static ChangePanelUIView Create(Transform parent, Vector2 offset, params Panels[] panels)
    {
        var holder = UiBuild.Element(parent, "Tabs").Place(new Vector2(0.5f, 0), new Vector2(1040, 96), offset, new Vector2(0.5f, 0));
        var view = holder.Entity.AddBehaviour<ChangePanelUIView>();
        view.root = holder.Entity;
        view.parentButtons = holder.Transform;
        var row = holder.With<HorizontalLayoutGroup>();
        row.Spacing = 24;
        row.ChildAlignment = UiAlign.Center;
        view.panels.AddRange(panels);
        return view;
    }

    public void Init()
    {
        Show();
        navigatorButtonUIVIew?.CalculateStateBadge(false);
        for (var i = 0; i < panels.Count; i++)
        {
            var tab = ButtonPanel.Create<ChangePanelButtonUIView>(parentButtons, ButtonName + (i + 1), new Vector2(0.5f), new Vector2(480, 96), Vector2.Zero);
            tab.tutorialIdItem = ItemTiles.TutorialTarget(tab.Entity, tab.rootBtn);
            tab.Init(i, panels[i].title, ShowPanel);
            buttonPanels.Add(tab);
            tab.StateBadge(false);
        }
        ShowPanel(ItemsTab);
    }

    public void Show() => root.SetActive(true);

    public void ShowPanel(int index)
    {
        for (var i = 0; i < panels.Count; i++) panels[i].panel.SetActive(i == index);
        foreach (var tab in buttonPanels) tab.CheckState(index);
        if (index < 0 || index >= buttonPanels.Count) return;
        // The chosen tab's look; a press also brightens it through its own select.
        buttonPanels[index].rootImg.Color = buttonPanels[index].selectedSprite;
        buttonPanels[index].textObj.Color = Color.White;
    }

    public void ShowBadge(int index, string id)
    {
        if (index < 0 || index >= buttonPanels.Count) return;
        navigatorButtonUIVIew?.CalculateStateBadge(true);
        buttonPanels[index].StateBadge(true);
        panels[index].badgeState = true;
        StateOf(index)[id] = false;
    }

    /// <summary>A reported cell was pressed: it is seen, and its tab keeps a badge only while another of its cells is unseen.</summary>
    public void HideBadge(int index, string id)
    {
        var states = StateOf(index);
        states[id] = true;
        var unseen = 0;
        foreach (var seen in states.Values)
            if (!seen) unseen++;
        if (index >= 0 && index < buttonPanels.Count)
        {
            buttonPanels[index].StateBadge(unseen > 0);
            panels[index].badgeState = unseen > 0;
        }
        CheckStateBadgeInventury();
    }

    public void CheckStateBadgeInventury()
    {
        var any = false;
        foreach (var p in panels) any |= p.badgeState;
        navigatorButtonUIVIew?.CalculateStateBadge(any);
    }

    private Dictionary<string, bool> StateOf(int index) => index == ItemsTab ? stateItems : stateTowers;
}
