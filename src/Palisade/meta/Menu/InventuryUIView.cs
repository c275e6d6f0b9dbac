/*
 * Builds the inventory page and ties its parts together: Create makes the popups, loadout, grids
 * and tabs and hands them the references they need, and Init then starts them. NavigatorBarUIView
 * calls Init after its own buttons are set up, and later Show and Hide as pages change. A single
 * flying icon belongs to the page; it rests at Parked and ShowItem moves it.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The inventory page (navigator page 0): the loadout with its stat totals and battle deck, the item
/// and tower grids under two sub-tabs, and the details popups and deck picker over them.
/// </summary>
public sealed class InventuryUIView : PageUIBase
{
    /// <summary>Where the flying icon waits, off the canvas.</summary>
    public static readonly Vector2 Parked = new(-1000, -1000);

    public UserInventuryUIView userInventuryUIView = null!;
    public InventuryItemsUIView inventuryItemsUIView = null!;
    public ChangePanelUIView changePanelUIView = null!;
    public InventuryTowersUIView inventuryTowersUIView = null!;
    public Image iconItemImg = null!;
    public StateUIView stateUIView = null!;
    public PopupUpInventuryItemInfoUIView itemPopup = null!;
    public PopupUpInventuryTowerInfoUIView towerPopup = null!;
    public EquipTowerUIView equipTowerUIView = null!;

    /// <summary>
    /// Searched for on each read, inactive entities included; null when the current world holds no
    /// such page.
    /// </summary>
    public static InventuryUIView? Instance => World.Current.Scenes.FindObjectOfType<InventuryUIView>(includeInactive: true);

    public static InventuryUIView Create(Transform pages, Transform popups)
    {
        var page = Shell<InventuryUIView>(pages, "Inventury", new Color(30, 40, 58));
        var body = page.rootReactPanel.Transform;
        // The popups come before the views that take them: the tower popup needs the equip view,
        // and the loadout needs both popups.
        page.itemPopup = PopupUpInventuryItemInfoUIView.Create(popups);
        page.equipTowerUIView = EquipTowerUIView.Create(popups);
        page.towerPopup = PopupUpInventuryTowerInfoUIView.Create(popups, page.equipTowerUIView);
        page.userInventuryUIView = UserInventuryUIView.Create(body, page.itemPopup, page.towerPopup);
        page.stateUIView = StateUIView.Create(page.userInventuryUIView.panel);
        var gridSize = new Vector2(1040, 570);
        page.inventuryItemsUIView = InventuryItemsUIView.Create(body, gridSize, new Vector2(0, 910));
        page.inventuryTowersUIView = InventuryTowersUIView.Create(body, gridSize, new Vector2(0, 910));
        page.changePanelUIView = ChangePanelUIView.Create(body, new Vector2(0, 800),
            new Panels { title = "Items", panel = page.inventuryItemsUIView.root },
            new Panels { title = "Towers", panel = page.inventuryTowersUIView.root });

        // The items grid gets the rects of the four loadout slots, matched by position in the
        // tuples, so a swapped pair would exchange two slots. It also gets the page itself, which
        // owns ShowItem.
        var items = page.inventuryItemsUIView;
        var loadout = page.userInventuryUIView;
        (items.weaponPosition, items.helmetPosition, items.otherPosition, items.secendaryPosition) =
            (loadout.iconMainWeaponImg.rarityTypeImg.Rect, loadout.iconHelmetImg.rarityTypeImg.Rect, loadout.iconOthersImg.rarityTypeImg.Rect, loadout.iconSecendaryImg.rarityTypeImg.Rect);
        (items.changePanelUIView, items.itemPopup, items.page) = (page.changePanelUIView, page.itemPopup, page);
        (page.inventuryTowersUIView.changePanelUIView, page.inventuryTowersUIView.towerPopup) = (page.changePanelUIView, page.towerPopup);

        // Placed under the root and not the sliding body, so ActivePanel's slide does not carry it
        // along. Centred on Parked and 150 wide, it spans -1075 to -925 on both axes, clear of the
        // canvas.
        page.iconItemImg = UiBuild.Element(page.root.Transform, "FlyingIcon").Place(Vector2.Zero, new Vector2(150), Parked, new Vector2(0.5f)).With<Image>();
        page.iconItemImg.PreserveAspect = true;
        page.iconItemImg.RaycastTarget = false;
        return page;
    }

    /// <summary>Built in this order: the tabs first, since the grids report their badges to them as they fill.</summary>
    public override void Init()
    {
        // The navigator runs its buttons' Init before the pages' Init. That order matters, because
        // a button's Init switches its badge off and would wipe a report made earlier by a grid.
        changePanelUIView.navigatorButtonUIVIew = Wired.Live(NavigatorBarUIView.Instance, nameof(InventuryUIView))?.navigatorButtonUIVIews[NavigatorBarUIView.InventoryPage];
        changePanelUIView.Init();
        userInventuryUIView.Init();
        inventuryTowersUIView.Init();
        inventuryItemsUIView.Init();
        stateUIView.Init();
        itemPopup.Init();
        towerPopup.Init();
        equipTowerUIView.Init();
        // The page ends its Init hidden; the navigator selects the home page only after every page
        // has been initialised.
        Hide();
    }

    public override void Show()
    {
        iconItemImg.Rect.AnchoredPosition = Parked;
        // Puts the body at its start place before the root turns active, so the page does not
        // appear at its end place first.
        ActivePanel();
        root.SetActive(true);
    }

    /// <summary>An equipped item's icon flies from its cell to its slot (canvas points), then waits off the canvas again.</summary>
    public void ShowItem(Sprite? icon, Vector2 startPos, Vector2 endPos)
    {
        iconItemImg.Sprite = icon;
        var rect = iconItemImg.Rect;
        // There is one icon, so a flight still under way is stopped before a new one starts;
        // otherwise two tweens would write the same position.
        rect.KillTweens();
        rect.AnchoredPosition = startPos;
        rect.TweenAnchorPos(endPos, 0.8f).SetEase(Ease.InBack).SetUpdate(true).OnComplete(() => rect.AnchoredPosition = Parked);
    }
}
