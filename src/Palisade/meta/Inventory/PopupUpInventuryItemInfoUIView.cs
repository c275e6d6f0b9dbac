/*
 * Builds and fills the window that shows one inventory item, and passes a press of Equip back to
 * the caller that opened it. Create lays out the widgets with blank texts, Init must then bind the
 * buttons and hide the window, and ShowPopup fills it for an item and opens it. The Equip handler
 * reads dataItem and OnEquip at the moment of the press, so a single binding serves whichever item
 * was shown last. Show and Hide switch root, the popup built under the view's holder, and leave
 * the view's own entity alone.
 */
using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// An item's details: rarity and name, kind, level, effect and passive text, with Equip while the item
/// is owned. Its opener says what Equip does; without an action Equip only closes it. The item already
/// worn shows "Equipped" there instead, which does nothing.
/// </summary>
public sealed class PopupUpInventuryItemInfoUIView : Behaviour
{
    public Entity root = null!;
    public CanvasGroup fade = null!;
    public Transform rootRect = null!;
    public Button bgBtn = null!;
    public Button closeBtn = null!;
    public Button equipBtn = null!;
    public Label equipTxt = null!;
    public Image iconImg = null!;
    public Image rarityTypeImg = null!;
    public Image wellImg = null!;
    public Label levelTxt = null!;
    public Label typeTxt = null!;
    public Label nameTxt = null!;
    public Label parameterTxt = null!;
    public Label passiveEffectTxt = null!;
    public bool unlocked;
    /// <summary>
    /// Replaced by each ShowPopup, so an action given for one item never carries over to the next;
    /// null leaves Equip with nothing to do but close.
    /// </summary>
    public Action<string>? OnEquip;
    public BaseItem? dataItem;

    public const string EquipCaption = "Equip", EquippedCaption = "Equipped";

    public bool IsShown => root.ActiveSelf;

    public static PopupUpInventuryItemInfoUIView Create(Transform popups)
    {
        var holder = UiBuild.Element(popups, "ItemInfo").Stretch();
        var view = holder.Entity.AddBehaviour<PopupUpInventuryItemInfoUIView>();
        var popup = MenuUi.ClosablePopup(holder.Transform, new Vector2(920, 1010), 0.5f);
        (view.root, view.rootRect, view.closeBtn, view.bgBtn) = (popup.Root, popup.Panel.Transform, popup.Close, popup.Backdrop);
        view.fade = popup.Root.Get<CanvasGroup>()!;
        var c = popup.Content;
        view.nameTxt = UiKit.Text(c, "Name", "", 54, Palette.Ink, new Vector2(0.5f, 0), new Vector2(720, 80), new Vector2(0, 66));
        var tile = ItemTiles.Create(c, "Picture", new Vector2(300), new Vector2(0.5f, 0), new Vector2(0, 300));
        (view.rarityTypeImg, view.wellImg, view.iconImg, view.levelTxt) = (tile.Frame, tile.Well, tile.Icon, tile.Level);
        // The picture reuses the clickable item tile, so its button is turned off to make it
        // display only.
        tile.Button.Enabled = false;
        view.typeTxt = UiKit.Text(c, "Type", "", 36, Palette.Muted, new Vector2(0.5f, 0), new Vector2(720, 50), new Vector2(0, 490));
        var effect = UiKit.Pill(c, "Effect", new Vector2(0.5f, 0), new Vector2(800, 90), MenuUi.Shade, new Vector2(0, 580));
        view.parameterTxt = UiKit.Text(effect.Transform, "Text", "", 40, Palette.CardGold, new Vector2(0.5f), new Vector2(760, 80));
        UiKit.Text(c, "PassiveTitle", "Passive", 34, Palette.Muted, new Vector2(0.5f, 0), new Vector2(720, 46), new Vector2(0, 670));
        view.passiveEffectTxt = UiKit.Text(c, "Passive", "", 36, Palette.Ink, new Vector2(0.5f, 0), new Vector2(780, 120), new Vector2(0, 755));
        view.equipBtn = UiKit.TextButton(c, "Equip", EquipCaption, new Vector2(0.5f, 1), new Vector2(380, 120), Palette.Green, null, new Vector2(0, -90));
        // Relies on the caption being the first Label under the button; ShowPopup rewrites it for
        // worn items.
        view.equipTxt = view.equipBtn.Entity.GetInChildren<Label>(includeInactive: true)[0];
        return view;
    }

    public void Init()
    {
        AddListeners();
        Hide();
    }

    public void AddListeners()
    {
        ItemTiles.BindClose(closeBtn, bgBtn, Hide);
        // Clearing first keeps a second call from making one press equip twice.
        equipBtn.OnClick.RemoveAllListeners();
        equipBtn.OnClick.AddListener(() =>
        {
            SfxManager.Instance?.Click();
            // The action runs before Hide, while dataItem still names the item on show.
            if (dataItem is not null) OnEquip?.Invoke(dataItem.id);
            Hide();
        });
    }

    /// <summary>Fills and opens the details; an item not owned shows its first variant at level 1 and no Equip.</summary>
    public void ShowPopup(BaseItem baseItem, UserItems? userItems, string type, Action<string>? onEquip)
    {
        dataItem = baseItem;
        typeTxt.Text = type;
        unlocked = userItems is not null;
        equipBtn.Show(unlocked);
        // Compares with the id equipped for this item's kind, so a helmet is checked against the
        // worn helmet only. Without a profile the left side is null and the item counts as not
        // worn.
        var worn = AppData.Instance?.userInventury.EquippedId(baseItem.type) == baseItem.id;
        equipTxt.Text = worn ? EquippedCaption : EquipCaption;
        equipBtn.Interactable = !worn;
        equipBtn.Entity.Get<Image>()!.Color = worn ? Palette.Grey : Palette.Green;
        iconImg.Sprite = ItemArt.Icon(World, baseItem);
        // An owned item is looked up by its level and rarity together. The result can be null when
        // the definition has no such variant, and the effect text is then left blank.
        var variant = userItems is null ? baseItem.GetItemDetailFirst() : baseItem.GetItemDetail(userItems.level, userItems.itemRarity);
        // The owned record decides the rarity, then the variant, and COMMON stands in when neither
        // exists, so the frame can be tinted in each case.
        var rarity = userItems?.itemRarity ?? variant?.itemRarity ?? ItemRarity.COMMON;
        levelTxt.Text = "Lv." + (userItems?.level ?? 1).ToString(CultureInfo.InvariantCulture);
        nameTxt.Text = (userItems?.GetRarity() ?? variant?.GetRarity() ?? "") + baseItem.itemName;
        ItemTiles.Tint(rarityTypeImg, wellImg, rarity);
        parameterTxt.Text = variant is null ? "" : ItemTexts.Effect(baseItem, variant);
        passiveEffectTxt.Text = ItemTexts.Passive(baseItem, variant);
        OnEquip = onEquip;
        Show();
    }

    public void Show()
    {
        HeaderUIView.Required(nameof(PopupUpInventuryItemInfoUIView))?.ChangeStateCurrency(false);
        UIAnimationUtils.ShowUI(fade);
        SfxManager.Instance?.ShowPopup();
        UIAnimationUtils.AnimateScale(rootRect, Vector2.Zero, Vector2.One, 0.2f, Ease.OutBack);
        root.SetActive(true);
        // Hands Hide to the back stack, so closing from there also restores the header's currency
        // state, as the buttons do.
        BackStack.Opened(root, Hide);
    }

    public void Hide()
    {
        HeaderUIView.Required(nameof(PopupUpInventuryItemInfoUIView))?.ChangeStateCurrency(true);
        root.SetActive(false);
    }
}
