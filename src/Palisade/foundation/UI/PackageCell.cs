using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;

namespace Palisade.Foundation;

/// <summary>
/// The look of one currency package of the shops: a plate with the package's picture and amount over a
/// buy button that shows the price (with the price currency's icon when it is one), a ready badge, and
/// the rest countdown that takes the button's place while an ad-paid package rests.
/// </summary>
public readonly record struct PackageCellParts(Image Plate, Image Picture, Label Amount, Button Buy, Label Price, Image CurrencyIcon, Entity Badge, Entity Timer, Label TimerText)
{
    public static readonly Vector2 Size = new(300, 390);

    public static PackageCellParts Build(Transform parent, string name, Vector2 anchor, Vector2 offset)
    {
        var world = parent.Entity.World;
        var plate = UiKit.Panel(parent, name, anchor, Size, Palette.Frame, 34, offset);
        var body = UiKit.Panel(plate.Transform, "Body", new Vector2(0.5f), Size - new Vector2(12), Palette.Body, 30);
        body.RaycastTarget = false;
        var glow = UiKit.Icon(plate.Transform, "Glow", world.Sprites().Get("splash.glow", static () => SplashArt.Glow(256)), new Vector2(0.5f, 0), new Vector2(260), new Vector2(0, 128));
        glow.Color = new Color(140, 200, 255, 70);
        var picture = UiKit.Icon(plate.Transform, "Picture", ShopArt.Diamonds(world, 0), new Vector2(0.5f, 0), new Vector2(196), new Vector2(0, 122));
        var amount = UiKit.Text(plate.Transform, "Amount", "", 48, Palette.Ink, new Vector2(0.5f, 0), new Vector2(270, 60), new Vector2(0, 250));
        var buy = UiKit.TextButton(plate.Transform, "Buy", "", new Vector2(0.5f, 1), new Vector2(260, 92), Palette.Green, offset: new Vector2(0, -60));
        var price = buy.Entity.GetInChild<Label>(includeInactive: true)!;
        var icon = UiKit.Icon(buy.Transform, "Currency", ShopArt.Diamonds(world, 0), new Vector2(0, 0.5f), new Vector2(60), new Vector2(46, 0));
        icon.Entity.SetActive(false);
        var badge = MenuUi.Badge(plate.Transform, new Vector2(1, 0), new Vector2(-18, 18));
        var timer = UiKit.Pill(plate.Transform, "Timer", new Vector2(0.5f, 1), new Vector2(260, 92), MenuUi.Shade, new Vector2(0, -60));
        var timerText = UiKit.Text(timer.Transform, "Time", "", 40, Palette.Ink, new Vector2(0.5f), new Vector2(240, 80));
        timer.Entity.SetActive(false);
        return new PackageCellParts(plate, picture, amount, buy, price, icon, badge, timer.Entity, timerText);
    }

    /// <summary>Shows a price; a currency icon, when given, stands left of it.</summary>
    public void ShowPrice(string text, Sprite? currency)
    {
        Price.Text = text;
        CurrencyIcon.Entity.SetActive(currency is not null);
        if (currency is not null) CurrencyIcon.Sprite = currency;
        Price.Rect.AnchoredPosition = new Vector2(currency is null ? 0 : 30, 0);
    }
}
