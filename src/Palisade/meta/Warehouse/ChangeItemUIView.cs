using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// The exchange card of a warehouse copy: the owned copy beside the new one. Replace takes the new copy
/// into the slot, Discard drops it; either choice gives one white stone. The owned copy's caption says
/// whether it is the one worn. Over the warehouse, the card's close button is the only one shown.
/// </summary>
public sealed class ChangeItemUIView : Behaviour
{
    public const string EquippedCaption = "Equipped", OwnedCaption = "Owned";

    public Entity root = null!;
    public Transform rootRect = null!;
    public Button discardBtn = null!;
    public Button replaceBtn = null!;
    public Button closeBtn = null!;
    public ItemInfoUIView equippedItemUIView = null!;
    public ItemInfoUIView acquiredItemUIView = null!;
    public Action? FinishReplaceItem;
    public UserItems? itemData;
    public TypeItem typeItem;
    public BaseItem? baseItem;
    public WarehouseUIView warehouse = null!;

    public bool IsShown => root.ActiveSelf;

    public static ChangeItemUIView Create(Transform popups, WarehouseUIView warehouse)
    {
        var holder = UiBuild.Element(popups, "ExchangeCard").Stretch();
        var view = holder.Entity.AddBehaviour<ChangeItemUIView>();
        view.warehouse = warehouse;
        var popup = MenuUi.ClosablePopup(holder.Transform, new Vector2(960, 1160), 0.5f);
        (view.root, view.rootRect, view.closeBtn) = (popup.Root, popup.Panel.Transform, popup.Close);
        popup.Backdrop.OnClick.RemoveAllListeners();
        var c = popup.Content;
        UiKit.Text(c, "Title", "New copy", 56, Palette.Ink, new Vector2(0.5f, 0), new Vector2(700, 80), new Vector2(0, 60));
        UiKit.Text(c, "Hint", "Keep one, and get a white stone for the other.", 32, Palette.Muted, new Vector2(0.5f, 0), new Vector2(820, 50), new Vector2(0, 130));
        view.equippedItemUIView = ItemInfoUIView.Create(c, EquippedCaption, -220);
        view.acquiredItemUIView = ItemInfoUIView.Create(c, "New", 220);
        view.discardBtn = UiKit.TextButton(c, "Discard", "Discard", new Vector2(0.5f, 1), new Vector2(360, 120), Palette.Red, null, new Vector2(-210, -100));
        view.replaceBtn = UiKit.TextButton(c, "Replace", "Replace", new Vector2(0.5f, 1), new Vector2(360, 120), Palette.Green, null, new Vector2(210, -100));
        return view;
    }

    public void Init()
    {
        discardBtn.OnClick.RemoveAllListeners();
        discardBtn.OnClick.AddListener(DiscardItems);
        replaceBtn.OnClick.RemoveAllListeners();
        replaceBtn.OnClick.AddListener(ReplaceItem);
        closeBtn.OnClick.RemoveAllListeners();
        closeBtn.OnClick.AddListener(Hide);
        Hide();
    }

    /// <summary>Shows a warehouse copy beside the owned copy of the same item; the callback runs after a choice.</summary>
    public void Show(BaseItem item, UserItems copy, Action? callback)
    {
        FinishReplaceItem = callback;
        itemData = copy;
        baseItem = item;
        typeItem = item.type;
        var profile = AppData.Instance!.userInventury;
        var owned = profile.GetCurrentItem(copy.id ?? "", typeItem);
        acquiredItemUIView.Init(item, copy);
        // With nothing owned to swap there is only the discard: no column left over from another copy.
        equippedItemUIView.Entity.SetActive(owned is not null);
        replaceBtn.Show(owned is not null);
        if (owned is not null)
        {
            equippedItemUIView.Init(item, owned);
            equippedItemUIView.captionTxt.Text = profile.EquippedId(typeItem) == owned.id ? EquippedCaption : OwnedCaption;
        }
        warehouse.closeBtn.Show(false);
        UIAnimationUtils.AnimateScale(rootRect, Vector2.Zero, Vector2.One, 0.2f, Ease.OutBack);
        SfxManager.Instance?.ShowPopup();
        root.SetActive(true);
        BackStack.Opened(root, Hide);
    }

    /// <summary>The new copy takes the owned copy's place and leaves the warehouse; one white stone, only for a swap made; one save.</summary>
    public void ReplaceItem()
    {
        if (itemData is not { } copy) return;
        var repository = AppData.Instance!;
        var profile = repository.userInventury;
        if (!profile.ReplaceItem(copy, typeItem)) return;
        profile.AddCurrencySpacial(1);
        repository.SaveData();
        warehouse.ShowRewards([new RewardNew(TypeReward.ITEM, copy.id ?? "", copy.itemRarity, 1, copy.level), WarehouseUIView.WhiteStone(1)]);
        Finish();
    }

    /// <summary>The new copy is dropped from the warehouse; one white stone; one save.</summary>
    public void DiscardItems()
    {
        if (itemData is not { } copy) return;
        var repository = AppData.Instance!;
        var profile = repository.userInventury;
        profile.RemoveItemWarehouse(copy);
        profile.AddCurrencySpacial(1);
        repository.SaveData();
        warehouse.ShowRewards([WarehouseUIView.WhiteStone(1)]);
        Finish();
    }

    /// <summary>Closes the card; the warehouse window closes with it once nothing is left.</summary>
    public void Hide()
    {
        warehouse.UpdateView();
        warehouse.closeBtn.Show(true);
        root.SetActive(false);
    }

    private void Finish()
    {
        itemData = null;
        warehouse.Show();
        Hide();
        var next = FinishReplaceItem;
        FinishReplaceItem = null;
        next?.Invoke();
    }
}
