using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>
/// The local store's purchase screen: the product and its price with Buy and Cancel. It survives scene
/// loads until answered, and answers exactly once; closing it any other way counts as Cancel.
/// </summary>
public sealed class TestPurchaseDialog : Behaviour
{
    public const string Title = "Test purchase (offline, no payment)";
    public const int SortingOrder = 1000;

    private Action _onBuy = null!;
    private Action _onCancel = null!;
    private bool _answered;

    public Button BuyButton { get; private set; } = null!;
    public Button CancelButton { get; private set; } = null!;

    public static TestPurchaseDialog Show(World world, StoreProduct product, Action onBuy, Action onCancel)
    {
        TestPurchaseDialog dialog = null!;
        world.Build(() =>
        {
            var canvas = UiWidgets.Canvas(world, "TestPurchase", SortingOrder, keep: true);
            dialog = canvas.Entity.AddBehaviour<TestPurchaseDialog>();
            dialog._onBuy = onBuy;
            dialog._onCancel = onCancel;
            dialog.Compose(canvas.Transform, product);
        });
        return dialog;
    }

    private void Compose(Transform canvas, StoreProduct product)
    {
        UiWidgets.Backdrop(canvas, "Backdrop", new Color(0, 0, 0, 170));
        var panel = UiWidgets.Panel(canvas, "Panel", new Vector2(0.5f), new Vector2(900, 720), new Color(240, 236, 226), 40).Transform;
        UiWidgets.Text(panel, "Title", Title, 46, new Color(40, 44, 52), new Vector2(0.5f, 0.12f), new Vector2(820, 80));
        UiWidgets.Text(panel, "Product", product.title, 56, new Color(24, 30, 42), new Vector2(0.5f, 0.36f), new Vector2(820, 150));
        UiWidgets.Text(panel, "Price", product.localizedPriceString, 72, new Color(40, 120, 70), new Vector2(0.5f, 0.56f), new Vector2(600, 100));
        CancelButton = UiWidgets.TextButton(panel, "Cancel", "Cancel", new Vector2(0.27f, 0.84f), new Vector2(340, 130), new Color(120, 126, 140), Cancel);
        BuyButton = UiWidgets.TextButton(panel, "Buy", "Buy", new Vector2(0.73f, 0.84f), new Vector2(340, 130), new Color(60, 160, 90), Buy);
    }

    public void Buy() => Answer(_onBuy);

    public void Cancel() => Answer(_onCancel);

    protected override void OnDestroy()
    {
        if (_answered) return;
        _answered = true;
        _onCancel();
    }

    private void Answer(Action answer)
    {
        if (_answered) return;
        _answered = true;
        Entity.Destroy();
        answer();
    }
}
