using Palisade.Foundation;

namespace Palisade.Services;

/// <summary>A view's ear for <c>ON_PURCHASED</c>: subscribed while switched on, once, on the bus of the running app.</summary>
public sealed class PurchaseListener
{
    private readonly Action<string> _onPurchased;
    private EventManager? _bus;

    public PurchaseListener(Action<string> onPurchased) => _onPurchased = onPurchased;

    public void Listen(bool on)
    {
        if (on == _bus is not null) return;
        if (on)
        {
            _bus = EventManager.Instance;
            _bus?.Subscribe(EventKeys.ON_PURCHASED, _onPurchased);
            return;
        }
        _bus!.UnSubscribe(EventKeys.ON_PURCHASED, _onPurchased);
        _bus = null;
    }
}
