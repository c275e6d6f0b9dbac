using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The warehouse window: the copies of items the player already owns, each opening its exchange card;
/// "Exchange all" walks through them one by one, "Discard all" turns them all into white stones.
/// </summary>
public sealed class WarehouseUIView : Behaviour
{
    public Entity root = null!;
    public Transform rootRect = null!;
    public Button closeBtn = null!;
    public Button closeBgBTn = null!;
    public Button takeBtn = null!;
    public Button discardBtn = null!;
    public Transform parentItems = null!;
    public ScrollRect scroll = null!;
    public Label countTxt = null!;
    public List<ItemWarhouseUIView> items = new();
    public ChangeItemUIView changeItemUIView = null!;
    public PopupChestUIView rewardPopup = null!;

    public bool IsShown => root.ActiveSelf;

    public static RewardNew WhiteStone(int count) => new(TypeReward.WHITE_STONE, count, "whiteStone");

    /// <summary>The window with its exchange card over it.</summary>
    public static WarehouseUIView Create(Transform popups, PopupChestUIView rewardPopup)
    {
        var holder = UiBuild.Element(popups, "Warehouse").Stretch();
        var view = holder.Entity.AddBehaviour<WarehouseUIView>();
        view.rewardPopup = rewardPopup;
        var popup = MenuUi.ClosablePopup(holder.Transform, new Vector2(960, 1300), 0.5f);
        (view.root, view.rootRect, view.closeBtn, view.closeBgBTn) = (popup.Root, popup.Panel.Transform, popup.Close, popup.Backdrop);
        var c = popup.Content;
        UiKit.Title(popup.Panel.Transform, "Warehouse", Palette.BodyLight);
        view.countTxt = UiKit.Text(c, "Count", "", 36, Palette.Muted, new Vector2(0.5f, 0), new Vector2(600, 50), new Vector2(0, 150));
        UiKit.Text(c, "Hint", "Copies of items you already own wait here.", 30, Palette.Muted, new Vector2(0.5f, 0), new Vector2(820, 44), new Vector2(0, 200));
        var (_, content, scroll) = ItemTiles.ScrollArea(c, "Copies", new Vector2(0.5f, 0), new Vector2(880, 800), new Vector2(0, 240));
        ItemTiles.Grid(content, new Vector2(190), new Vector2(20, 20), 4, Padding.All(10));
        (view.parentItems, view.scroll) = (content.Transform, scroll);
        view.discardBtn = UiKit.TextButton(c, "DiscardAll", "Discard all", new Vector2(0.5f, 1), new Vector2(380, 120), Palette.Red, null, new Vector2(-210, -100));
        view.takeBtn = UiKit.TextButton(c, "ExchangeAll", "Exchange all", new Vector2(0.5f, 1), new Vector2(380, 120), Palette.Green, null, new Vector2(210, -100));
        view.changeItemUIView = ChangeItemUIView.Create(popups, view);
        return view;
    }

    public void Init()
    {
        foreach (var close in new[] { closeBtn, closeBgBTn })
        {
            close.OnClick.RemoveAllListeners();
            close.OnClick.AddListener(Hide);
        }
        takeBtn.OnClick.RemoveAllListeners();
        takeBtn.OnClick.AddListener(TakeItems);
        discardBtn.OnClick.RemoveAllListeners();
        discardBtn.OnClick.AddListener(DiscardItems);
        changeItemUIView.Init();
        Hide();
    }

    public void Show()
    {
        CreatItems();
        if (root.ActiveSelf) return;
        UIAnimationUtils.AnimateScale(rootRect, Vector2.Zero, Vector2.One, 0.2f, Ease.OutBack);
        SfxManager.Instance?.ShowPopup();
        root.SetActive(true);
        BackStack.Opened(root, Hide);
    }

    public void Hide()
    {
        Wired.Found(HomeUIView.Instance, nameof(WarehouseUIView))?.UpdateWarehouse();
        root.SetActive(false);
    }

    /// <summary>The window closes once the warehouse is empty.</summary>
    public void UpdateView()
    {
        if (AppData.Instance!.userInventury.itemsWarehouse.Count == 0) Hide();
    }

    /// <summary>Opens the card for the first copy; each choice opens it for the next until none is left.</summary>
    public void TakeItems()
    {
        var warehouse = AppData.Instance!.userInventury.itemsWarehouse;
        if (warehouse.Count == 0) return;
        var first = warehouse[0];
        if (AppData.Instance.GetItem(first.id ?? "") is { } item) changeItemUIView.Show(item, first, TakeItems);
    }

    /// <summary>Every copy becomes one white stone, in one save.</summary>
    public void DiscardItems()
    {
        var repository = AppData.Instance!;
        var profile = repository.userInventury;
        var n = profile.itemsWarehouse.Count;
        if (n == 0) return;
        profile.itemsWarehouse.Clear();
        profile.AddCurrencySpacial(n);
        repository.SaveData();
        ShowRewards([WhiteStone(n)]);
        Hide();
    }

    /// <summary>One cell per copy, in warehouse order; cells are made as needed and kept.</summary>
    public void CreatItems()
    {
        var warehouse = AppData.Instance!.userInventury.itemsWarehouse;
        while (items.Count < warehouse.Count)
        {
            var cell = ItemWarhouseUIView.Create(parentItems);
            cell.changeItemUIView = changeItemUIView;
            items.Add(cell);
        }
        foreach (var cell in items) cell.Entity.SetActive(false);
        for (var i = 0; i < warehouse.Count; i++)
        {
            items[i].Init(warehouse[i]);
            items[i].Entity.SetActive(true);
        }
        // The limit shown is the window's own; the profile keeps up to its warehouse limit.
        countTxt.Text = "(" + warehouse.Count.ToString(CultureInfo.InvariantCulture) + "/200)";
    }

    /// <summary>Announces what a choice gave in the reward popup.</summary>
    public void ShowRewards(List<RewardNew> rewards) => rewardPopup.Showtems(rewards, PopupChestUIView.TitleAcquired);
}

/// <summary>One copy in the warehouse: its picture in its rarity frame and its level; a press opens its exchange card.</summary>
public sealed class ItemWarhouseUIView : Behaviour
{
    public Button selectBtn = null!;
    public Image icon = null!;
    public Image rarityTypeImg = null!;
    public Image wellImg = null!;
    public Label levelTxt = null!;
    public BaseItem? baseItem;
    public UserItems? ItemData;
    public ChangeItemUIView changeItemUIView = null!;

    public static ItemWarhouseUIView Create(Transform parent)
    {
        var tile = ItemTiles.Create(parent, "Copy", new Vector2(190));
        var view = tile.Rect.Entity.AddBehaviour<ItemWarhouseUIView>();
        (view.selectBtn, view.rarityTypeImg, view.wellImg, view.icon, view.levelTxt) = (tile.Button, tile.Frame, tile.Well, tile.Icon, tile.Level);
        return view;
    }

    public void Init(UserItems copy)
    {
        ItemData = copy;
        baseItem = AppData.Instance!.GetItem(copy.id ?? "");
        selectBtn.OnClick.RemoveAllListeners();
        selectBtn.OnClick.AddListener(() =>
        {
            if (baseItem is not null) changeItemUIView.Show(baseItem, copy, null);
        });
        levelTxt.Text = "Lv." + copy.level.ToString(CultureInfo.InvariantCulture);
        if (baseItem is not null) icon.Sprite = ItemArt.Icon(World, baseItem);
        ItemTiles.Tint(rarityTypeImg, wellImg, copy.itemRarity);
    }
}
