/*
 * Builds one buy button of a chest box and checks the balance before passing a press on. Create
 * lays out the parts and binds the click; Init then fills them, and runs again at each refresh of
 * the box, replacing both offer and callback. A press hands the current offer to that callback,
 * which leads through the box to the page's purchase; nothing is spent here.
 */
using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>A chest box's buy button: its openings, its price with the currency's icon, and a badge while it is affordable.</summary>
public sealed class ButtonBuyChestUIView : Behaviour
{
    public Label countTxt = null!;
    public Label priceTxt = null!;
    public Image iconImg = null!;
    /// <summary>
    /// The buy button itself, despite its name; it covers the whole green face.
    /// </summary>
    public Button closeBtn = null!;
    public Entity badgeImg = null!;
    public ChestButton? chestButtonData;
    /// <summary>
    /// Affordability as of the last Init; it sets the badge, while Click asks the profile again.
    /// </summary>
    public bool canBuy;
    private Func<ChestButton, bool>? _onClick;

    public static ButtonBuyChestUIView Create(Transform parent, string name, Vector2 anchor, Vector2 offset)
    {
        var size = new Vector2(420, 150);
        var face = UiKit.Panel(parent, name, anchor, size, Palette.Green, 40, offset);
        var view = face.Entity.AddBehaviour<ButtonBuyChestUIView>();
        view.closeBtn = face.Rect.With<Button>();
        view.closeBtn.PressedScale = 0.96f;
        // Bound here and not in Init, so repeated Init calls cannot stack listeners and make one
        // press buy twice.
        view.closeBtn.OnClick.AddListener(view.Click);
        // A gloss along the top edge, above the caption so the caption keeps the button's contrast.
        UiKit.Panel(face.Transform, "Shine", new Vector2(0.5f, 0), new Vector2(size.X - 40, 14), Color.White.WithAlpha(0.16f), 7, new Vector2(0, 10)).RaycastTarget = false;
        view.countTxt = UiKit.Text(face.Transform, "Count", "", 46, Color.White, new Vector2(0.5f, 0), new Vector2(size.X - 40, 60), new Vector2(0, 42));
        var plate = UiKit.Pill(face.Transform, "Price", new Vector2(0.5f, 1), new Vector2(300, 62), new Color(10, 40, 20, 110), new Vector2(0, -44));
        view.iconImg = UiKit.Icon(plate.Transform, "Icon", RewardArt.Icon(parent.Entity.World, ""), new Vector2(0, 0.5f), new Vector2(62), new Vector2(40, 0));
        view.priceTxt = UiKit.Text(plate.Transform, "Value", "", 42, Palette.Ink, new Vector2(0.5f), new Vector2(200, 56), new Vector2(24, 0));
        view.badgeImg = MenuUi.Badge(face.Transform, new Vector2(1, 0), new Vector2(-16, 16));
        return view;
    }

    /// <summary>Shows what the button sells and whether the balance covers it.</summary>
    public void Init(ChestButton button, Func<ChestButton, bool> onClick)
    {
        chestButtonData = button;
        _onClick = onClick;
        // A count of 10 reads "Buy 10X".
        countTxt.Text = "Buy " + button.count.ToString(CultureInfo.InvariantCulture) + "X";
        priceTxt.Text = button.price.ToString(CultureInfo.InvariantCulture);
        iconImg.Sprite = RewardArt.Icon(World, AppData.Instance!.GetIconCurrency(button.typeCurrency) ?? "");
        canBuy = AppData.Instance.userInventury.HaveCurrencyCalculate(button.typeCurrency, button.price);
        badgeImg.SetActive(canBuy);
    }

    private void Click()
    {
        // A press before the first Init has no offer or callback and does nothing.
        if (chestButtonData is not { } button || _onClick is null) return;
        // The balance may have changed since Init, so it is read afresh. The callback's result,
        // whether anything was drawn, is not used.
        if (AppData.Instance!.userInventury.HaveCurrencyCalculate(button.typeCurrency, button.price)) _onClick(button);
        else WarningManagerUIView.Required(nameof(ButtonBuyChestUIView))?.Show(ChestDraw.NotEnoughToast, 1f);
    }
}
