using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The bottom bar of the menu: one button per page, exactly one page shown at a time. It builds the
/// five pages and opens on the home page.
/// </summary>
public sealed class NavigatorBarUIView : SceneSingleton<NavigatorBarUIView>
{
    public const int InventoryPage = 0, SkillsPage = 1, HomePage = 2, CampsitePage = 3, ShopPage = 4;
    /// <summary>The buttons' captions by page index.</summary>
    public static readonly IReadOnlyList<string> Captions = ["Inventory", "Skills", "Base", "Campsite", "Shop"];
    /// <summary>The ids the tutorial data points at the buttons by, in page order (the inventory's as the data spells it).</summary>
    public static readonly IReadOnlyList<string> TutorialIds = ["Inventury", "Skills", "Base", "Campsite", "Shop"];

    public Entity root = null!;
    public List<NavigatorButtonUIVIew> navigatorButtonUIVIews = new();
    public List<PageUIBase> pageUIBases = new();
    /// <summary>The page shown last; -10 before the first.</summary>
    public int lastIndex = -10;

    /// <summary>The bar along the canvas bottom, a button per page in page order, each locked below its level.</summary>
    public static NavigatorBarUIView Create(Transform parent, IReadOnlyList<PageUIBase> pages, IReadOnlyList<int> unlockLevels)
    {
        var world = parent.Entity.World;
        var holder = UiBuild.Element(parent, "NavigatorBar").Place(new Vector2(0.5f, 1), new Vector2(Canvas.Width, PageUIBase.NavigatorHeight), default, new Vector2(0.5f, 1));
        var view = holder.Entity.AddBehaviour<NavigatorBarUIView>();
        var plate = UiKit.Backdrop(holder.Transform, "Plate", color: Palette.Frame);
        view.root = holder.Entity;
        UiKit.Panel(plate.Transform, "Rim", anchor: new Vector2(0.5f, 0), size: new Vector2(Canvas.Width, 6), color: Palette.BodyLight, radius: 0, offset: new Vector2(0, 3)).RaycastTarget = false;
        Sprite[] icons = [MenuIcons.Inventory(world), MenuIcons.Skills(world), MenuIcons.Base(world), MenuIcons.Campsite(world), MenuIcons.Shop(world)];
        for (var i = 0; i < icons.Length; i++)
        {
            var button = NavigatorButtonUIVIew.Create(holder.Transform, icons[i], NavigatorButtonUIVIew.Width * (i + 0.5f));
            button.unlockLevel = i < unlockLevels.Count ? unlockLevels[i] : 0;
            var tag = button.root.AddBehaviour<TutorialIdItem>();
            tag.id = TutorialIds[i];
            tag.isBtn = true;
            tag.button = button.rootBtn;
            view.navigatorButtonUIVIews.Add(button);
        }
        view.pageUIBases.AddRange(pages);
        return view;
    }

    public void Init()
    {
        for (var i = 0; i < navigatorButtonUIVIews.Count; i++) navigatorButtonUIVIews[i].Init(i, Captions[i], SelectPage);
        foreach (var page in pageUIBases) page.Init();
        navigatorButtonUIVIews[HomePage].Select(true);
        root.SetActive(true);
    }

    public void SelectPage(int index)
    {
        for (var i = 0; i < pageUIBases.Count; i++)
            if (i != index) pageUIBases[i].Hide();
        for (var i = 0; i < navigatorButtonUIVIews.Count; i++)
            if (i != index) navigatorButtonUIVIews[i].UnSelected();
        if (index == lastIndex) return;
        lastIndex = index;
        pageUIBases[index].Show();
    }

    /// <summary>Opens the shop on the tab where blue diamonds and energy are sold, even when the shop is locked.</summary>
    public void BuyBlueDiamandPanel()
    {
        navigatorButtonUIVIews[ShopPage].Select(true);
        Wired.Live(ShopUIVIew.Instance, nameof(BuyBlueDiamandPanel))?.SelectTab(ShopUIVIew.BlueDiamondTab);
    }

    /// <summary>A page's report of new content, shown on its button.</summary>
    public void CalculateStateBadge(int page, bool state) => navigatorButtonUIVIews[page].CalculateStateBadge(state);
}
