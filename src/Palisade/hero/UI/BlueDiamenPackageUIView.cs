using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Hero;

/// <summary>
/// A shop tile for one real-money blue-diamond package: its amount, the store's price and a buy button.
/// The store pays a delivered package once, wherever it was bought; the tile only acknowledges its own.
/// </summary>
public sealed class BlueDiamenPackageUIView : Behaviour
{
    public Label valueTxt = null!;
    public Label priceTxt = null!;
    public Button buyBtn = null!;

    public PackageData? data;
    private bool _listening;

    public static BlueDiamenPackageUIView Create(Transform parent, string name, Vector2 anchor, Vector2 offset)
    {
        var plate = UiKit.Panel(parent, name, anchor: anchor, size: new Vector2(250, 340), color: new Color(30, 40, 58), radius: 30, offset: offset);
        var view = plate.Entity.AddBehaviour<BlueDiamenPackageUIView>();
        UiKit.Icon(plate.Transform, "Diamond", BattleIcons.Diamond(plate.World), anchor: new Vector2(0.5f, 0.34f), size: new Vector2(130));
        view.valueTxt = UiKit.Text(plate.Transform, "Value", "", fontSize: 44, color: Palette.Ink, anchor: new Vector2(0.5f, 0.08f), size: new Vector2(230, 56), offset: new Vector2(0, 14));
        view.buyBtn = UiKit.TextButton(plate.Transform, "Buy", "---", anchor: new Vector2(0.5f, 1), size: new Vector2(210, 84), color: Palette.Green, onClick: view.Buy, offset: new Vector2(0, -58));
        view.priceTxt = view.buyBtn.Entity.GetInChildren<Label>()[0];
        return view;
    }

    public void Init(PackageData package)
    {
        data = package;
        valueTxt.Text = ((int)package.value).ToString(CultureInfo.InvariantCulture);
        priceTxt.Text = StoreManager.GetProductByID(package.sku)?.localizedPriceString ?? "---";
    }

    private void Buy()
    {
        if (data is not null) StoreManager.Purchase(data.sku);
    }

    protected override void OnEnable()
    {
        if (_listening || EventManager.Instance is not { } events) return;
        events.Subscribe<string>(EventKeys.ON_PURCHASED, OnPurchased);
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        EventManager.Instance?.UnSubscribe<string>(EventKeys.ON_PURCHASED, OnPurchased);
        _listening = false;
    }

    private void OnPurchased(string id)
    {
        if (data is null || id != data.sku) return;
        SfxManager.Instance?.Click();
        WarningManagerUIView.Instance?.Show("+" + ((int)data.value).ToString(CultureInfo.InvariantCulture) + " diamonds", 1f);
    }
}
