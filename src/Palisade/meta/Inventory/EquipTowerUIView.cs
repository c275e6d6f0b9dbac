/*
 * Replaces or swaps one tower of the battle deck through a popup. Create builds the popup with
 * five reusable slots, Init wires the closing buttons and hides it, and ShowEquipPanel fills the
 * slots from the profile's towersSelected and opens it. A slot knows its position and a callback,
 * so a press on it runs Choose with that position and the id given at the current opening. Choose
 * edits the profile's list in place, saves and hides.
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
/// The deck picker: the five towers taken into battle, one of which the chosen tower replaces. A tower
/// already in the deck swaps places instead, so the deck never lists a tower twice.
/// </summary>
public sealed class EquipTowerUIView : Behaviour
{
    public Entity root = null!;
    /// <summary>
    /// The panel that the opening animation scales; showing and hiding switch root instead.
    /// </summary>
    public Transform rootRect = null!;
    public Button closeBtn = null!;
    public Button bgBtn = null!;
    public Image chosenImg = null!;
    public Label chosenTxt = null!;
    public List<CurrentTowerItemUIVIew> currentTowerItemUIVIews = new();
    /// <summary>
    /// The profile whose deck Choose edits. ShowEquipPanel reads it afresh, so the slots on screen
    /// and the list being edited belong together.
    /// </summary>
    public UserInventury userInventury = null!;

    public bool IsShown => root.ActiveSelf;

    public static EquipTowerUIView Create(Transform popups)
    {
        var holder = UiBuild.Element(popups, "DeckPicker").Stretch();
        var view = holder.Entity.AddBehaviour<EquipTowerUIView>();
        var popup = MenuUi.ClosablePopup(holder.Transform, new Vector2(1020, 680), 0.5f);
        (view.root, view.rootRect, view.closeBtn, view.bgBtn) = (popup.Root, popup.Panel.Transform, popup.Close, popup.Backdrop);
        var c = popup.Content;
        UiKit.Text(c, "Title", "Take into battle", 54, Palette.Ink, new Vector2(0.5f, 0), new Vector2(700, 80), new Vector2(0, 60));
        view.chosenImg = UiKit.Icon(c, "Chosen", MenuIcons.Lock(popups.Entity.World), new Vector2(0.5f, 0), new Vector2(120), new Vector2(-230, 190));
        view.chosenTxt = UiKit.Text(c, "Hint", "", 36, Palette.Muted, new Vector2(0.5f, 0), new Vector2(560, 110), new Vector2(90, 190), UiAlign.Left);
        // The steps of 195 put the slots at x 120, 315, 510, 705 and 900, which leaves 25 between
        // tiles 170 wide.
        for (var i = 0; i < 5; i++) view.currentTowerItemUIVIews.Add(CurrentTowerItemUIVIew.Create(c, new Vector2(120 + i * 195, 420)));
        UiKit.Text(c, "Tap", "Tap the tower it replaces", 32, Palette.Muted, new Vector2(0.5f, 1), new Vector2(700, 50), new Vector2(0, -60));
        return view;
    }

    public void Init()
    {
        userInventury = AppData.Instance!.userInventury;
        // Clearing first keeps a repeated Init from stacking a second Hide on the button.
        closeBtn.OnClick.RemoveAllListeners();
        closeBtn.OnClick.AddListener(Hide);
        bgBtn.OnClick.RemoveAllListeners();
        bgBtn.OnClick.AddListener(Hide);
        Hide();
    }

    /// <summary>Opens the picker for the tower <paramref name="id"/>, showing the deck as it stands.</summary>
    public void ShowEquipPanel(string id)
    {
        var repository = AppData.Instance!;
        userInventury = repository.userInventury;
        var deck = userInventury.towersSelected;
        if (repository.GetTower(id) is { } chosen)
        {
            chosenImg.Sprite = TowerArt.Placement(World, chosen);
            chosenTxt.Text = RarityColor.ColoredName(chosen.itemRarity, chosen.towerName) + (deck.Contains(id) ? "is in the deck: swap its place" : "joins the deck");
        }
        for (var i = 0; i < currentTowerItemUIVIews.Count; i++)
        {
            var slot = currentTowerItemUIVIews[i];
            // A slot without a deck entry is switched off: with three towers in the deck, slots 3
            // and 4 disappear. Entries past the fifth get no slot.
            slot.Entity.SetActive(i < deck.Count);
            if (i >= deck.Count) continue;
            var definition = repository.GetTower(deck[i]);
            // An id without a definition is still listed, as COMMON and without a picture, and a
            // tower missing from the owned ones counts as level 1. Inside the lambda, slot is the
            // deck position and hides the view of the same name; id is captured, so each opening
            // has to bind the slots again.
            slot.Init(deck[i], definition?.itemRarity ?? ItemRarity.COMMON, i, definition is null ? null : TowerArt.Placement(World, definition),
                userInventury.GetCurrentTower(deck[i])?.level ?? 1, slot => Choose(id, slot));
            slot.SetChosen(deck[i] == id);
        }
        Show();
    }

    /// <summary>
    /// Puts the tower at the deck position: a tower not yet in the deck replaces the one there, a tower
    /// already in it trades places with it. The deck is saved and the picker closes.
    /// </summary>
    public void Choose(string id, int slot)
    {
        var deck = userInventury.towersSelected;
        if (slot < 0 || slot >= deck.Count) return;
        // Look the tower up before writing: once deck[slot] holds the id, the search could find
        // that new entry instead of the old place. With A B C D E and slot 1, choosing D gives j =
        // 3 and A D C B E; choosing F gives j = -1 and A F C D E. Choosing B finds j equal to slot
        // and leaves the order as it was.
        var j = deck.IndexOf(id);
        var standing = deck[slot];
        deck[slot] = id;
        if (j >= 0) deck[j] = standing;
        AppData.Instance!.SaveData();
        Hide();
    }

    public void Show()
    {
        UIAnimationUtils.AnimateScale(rootRect, Vector2.Zero, Vector2.One, 0.2f, Ease.OutBack);
        SfxManager.Instance?.ShowPopup();
        root.SetActive(true);
        // Hide is handed over as the way to close, so closing from the back stack does the same as
        // the buttons.
        BackStack.Opened(root, Hide);
    }

    public void Hide() => root.SetActive(false);
}

/// <summary>One deck position in the picker: the tower standing there with its level.</summary>
public sealed class CurrentTowerItemUIVIew : Behaviour
{
    public Button actionBtn = null!;
    public Image iconImg = null!;
    public Image rarityTypeImg = null!;
    public Image wellImg = null!;
    public Label levelTxt = null!;
    public Entity chosenBorder = null!;
    public Entity chosenTick = null!;
    public string towerId = "";
    /// <summary>
    /// Position in the deck list, counted from 0; the press handler reads it when pressed and
    /// passes it to the callback.
    /// </summary>
    public int towerIndex;

    public static CurrentTowerItemUIVIew Create(Transform content, Vector2 at)
    {
        var tile = ItemTiles.Create(content, "DeckSlot", new Vector2(170), Vector2.Zero, at);
        var view = tile.Rect.Entity.AddBehaviour<CurrentTowerItemUIVIew>();
        (view.actionBtn, view.rarityTypeImg, view.wellImg, view.iconImg, view.levelTxt) = (tile.Button, tile.Frame, tile.Well, tile.Icon, tile.Level);
        (view.chosenBorder, view.chosenTick) = ItemTiles.Selected(tile.Rect.Transform, new Vector2(170));
        return view;
    }

    public void Init(string id, ItemRarity itemRarity, int index, Sprite? icon, int level, Action<int> choose)
    {
        towerId = id;
        towerIndex = index;
        iconImg.Sprite = icon;
        levelTxt.Text = level.ToString(CultureInfo.InvariantCulture);
        ItemTiles.Tint(rarityTypeImg, wellImg, itemRarity);
        // The slots are reused at each opening. Without this, one press would also run the
        // callbacks of earlier openings, with their tower ids.
        actionBtn.OnClick.RemoveAllListeners();
        actionBtn.OnClick.AddListener(() =>
        {
            SfxManager.Instance?.Click();
            choose(towerIndex);
        });
    }

    /// <summary>Marks the position where the chosen tower already stands.</summary>
    public void SetChosen(bool chosen)
    {
        chosenBorder.SetActive(chosen);
        chosenTick.SetActive(chosen);
    }
}
