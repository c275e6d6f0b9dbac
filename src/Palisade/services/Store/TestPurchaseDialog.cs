/*
 * Shows a purchase prompt and reports the player's decision through one of two callbacks. Show
 * builds the canvas, stores the callbacks, lays out the panel and registers Cancel with the back
 * stack. Buy, Cancel and OnDestroy are the ways out, and they share the _answered flag: the first
 * to set it runs its callback, the later ones return.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>
/// The local store's purchase screen: the product's name, what it pays and its price, with Buy and Cancel. It survives scene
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
    public Label ProductText { get; private set; } = null!;
    public Label ContentsText { get; private set; } = null!;

    public static TestPurchaseDialog Show(World world, string name, string contents, string price, Action onBuy, Action onCancel)
    {
        TestPurchaseDialog dialog = null!;
        world.Build(() =>
        {
            var canvas = UiKit.Canvas(world, "TestPurchase", sortingOrder: SortingOrder, keep: true);
            dialog = canvas.Entity.AddBehaviour<TestPurchaseDialog>();
            // Both callbacks must be set before the dialog can be answered or destroyed, since
            // Answer and OnDestroy call them without a null check.
            dialog._onBuy = onBuy;
            dialog._onCancel = onCancel;
            dialog.Compose(canvas.Transform, name, contents, price);
            BackStack.Opened(canvas.Entity, dialog.Cancel);
        });
        return dialog;
    }

    private void Compose(Transform canvas, string name, string contents, string price)
    {
        UiKit.Backdrop(canvas, "Backdrop", color: new Color(0, 0, 0, 170));
        var panel = UiKit.Panel(canvas, "Panel", anchor: new Vector2(0.5f), size: new Vector2(900, 860), color: new Color(240, 236, 226), radius: 40).Transform;
        UiKit.Text(panel, "Title", Title, fontSize: 46, color: new Color(40, 44, 52), anchor: new Vector2(0.5f, 0.1f), size: new Vector2(820, 80));
        ProductText = UiKit.Text(panel, "Product", name, fontSize: 56, color: new Color(24, 30, 42), anchor: new Vector2(0.5f, 0.24f), size: new Vector2(820, 130));
        ContentsText = UiKit.Text(panel, "Contents", contents, fontSize: 36, color: new Color(70, 76, 90), anchor: new Vector2(0.5f, 0.44f), size: new Vector2(820, 180));
        UiKit.Text(panel, "Price", price, fontSize: 72, color: new Color(40, 120, 70), anchor: new Vector2(0.5f, 0.64f), size: new Vector2(600, 100));
        // Anchors are fractions of the panel: 0.27 and 0.73 of its 900 width set the two buttons
        // 414 apart, so at 340 wide they keep a gap of 74.
        CancelButton = UiKit.TextButton(panel, "Cancel", "Cancel", anchor: new Vector2(0.27f, 0.86f), size: new Vector2(340, 130), color: new Color(120, 126, 140), onClick: Cancel);
        BuyButton = UiKit.TextButton(panel, "Buy", "Buy", anchor: new Vector2(0.73f, 0.86f), size: new Vector2(340, 130), color: new Color(60, 160, 90), onClick: Buy);
    }

    public void Buy() => Answer(_onBuy);

    public void Cancel() => Answer(_onCancel);

    protected override void OnDestroy()
    {
        // After Buy or Cancel the flag is already set, so the destruction that Answer asks for
        // does not report a second time.
        if (_answered) return;
        _answered = true;
        _onCancel();
    }

    private void Answer(Action answer)
    {
        if (_answered) return;
        // Set before Destroy, or OnDestroy could still find the dialog unanswered and run
        // _onCancel on top of a Buy.
        _answered = true;
        Entity.Destroy();
        answer();
    }
}
