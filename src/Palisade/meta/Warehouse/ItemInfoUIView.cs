/*
 * Builds and fills one column of the exchange card, which sets an owned copy beside a new one.
 * Create lays the column out once with empty texts and returns the view; Init then overwrites
 * picture and texts each time the card shows a pair. Init leaves the caption alone, so the card
 * itself switches it between worn and merely owned.
 */
using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>One copy of an item on the exchange card: picture, rarity and name, level, kind, effect and passive text.</summary>
public sealed class ItemInfoUIView : Behaviour
{
    public Label captionTxt = null!;
    public Image iconImg = null!;
    public Image rarityTypeImg = null!;
    public Image wellImg = null!;
    public Label levelTxt = null!;
    public Label nameTxt = null!;
    public Label typeTxt = null!;
    public Label effectTxt = null!;
    public Label PassiveEffectTxt = null!;

    /// <summary>A column of the card under its caption ("Equipped", "Owned", "New"), centred at <paramref name="x"/>.</summary>
    public static ItemInfoUIView Create(Transform card, string caption, float x)
    {
        // The card passes x as -220 and 220; at 420 wide the columns end at -10 and 10, leaving a
        // gap of 20. A wider column needs larger offsets or the two overlap.
        var column = UiKit.Panel(card, caption, new Vector2(0.5f, 0), new Vector2(420, 760), MenuUi.Shade, 30, new Vector2(x, 540));
        column.RaycastTarget = false;
        var view = column.Entity.AddBehaviour<ItemInfoUIView>();
        var c = column.Transform;
        view.captionTxt = UiKit.Text(c, "Caption", caption, 36, Palette.Muted, new Vector2(0.5f, 0), new Vector2(380, 50), new Vector2(0, 40));
        var tile = ItemTiles.Create(c, "Picture", new Vector2(220), new Vector2(0.5f, 0), new Vector2(0, 190));
        // The shared tile comes with a button, but here it is only a picture, so presses on it do
        // nothing.
        tile.Button.Enabled = false;
        (view.rarityTypeImg, view.wellImg, view.iconImg, view.levelTxt) = (tile.Frame, tile.Well, tile.Icon, tile.Level);
        view.nameTxt = UiKit.Text(c, "Name", "", 36, Palette.Ink, new Vector2(0.5f, 0), new Vector2(390, 90), new Vector2(0, 360));
        view.typeTxt = UiKit.Text(c, "Type", "", 30, Palette.Muted, new Vector2(0.5f, 0), new Vector2(380, 44), new Vector2(0, 442));
        view.effectTxt = UiKit.Text(c, "Effect", "", 32, Palette.CardGold, new Vector2(0.5f, 0), new Vector2(390, 100), new Vector2(0, 518));
        view.PassiveEffectTxt = UiKit.Text(c, "Passive", "", 28, Palette.Ink, new Vector2(0.5f, 0), new Vector2(390, 170), new Vector2(0, 660));
        return view;
    }

    /// <summary>
    /// Name, picture and kind come from the item, level and rarity from the copy; nothing here
    /// checks that both have the same id, so the caller must pair them.
    /// </summary>
    public void Init(BaseItem item, UserItems copy)
    {
        iconImg.Sprite = ItemArt.Icon(World, item);
        nameTxt.Text = copy.GetRarity() + item.itemName;
        levelTxt.Text = "Lv." + copy.level.ToString(CultureInfo.InvariantCulture);
        // A level and rarity without a detail give null: the effect is then blanked, clearing the
        // previous copy's text, while the passive text is still asked for with that null.
        var variant = item.GetItemDetail(copy.level, copy.itemRarity);
        effectTxt.Text = variant is null ? "" : ItemTexts.Effect(item, variant);
        PassiveEffectTxt.Text = ItemTexts.Passive(item, variant);
        ItemTiles.Tint(rarityTypeImg, wellImg, copy.itemRarity);
        typeTxt.Text = ItemTexts.TypeText(item);
    }
}
