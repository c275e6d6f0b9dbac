using Palisade.Engine;

namespace Palisade.Services;

/// <summary>
/// One announcement per store delivery: the store counts each product it announces with
/// <c>ON_PURCHASED</c>, and the first view that claims it, inside that announcement, is the one that
/// shows it; every other view hearing the same delivery stays quiet.
/// </summary>
public static class PurchaseAnnouncement
{
    private static readonly WorldLocal<int> _delivered = new();
    private static readonly WorldLocal<int> _claimed = new();

    /// <summary>The store is about to announce a delivered product.</summary>
    public static void Delivered() => _delivered.Value++;

    /// <summary>True for the first claim of the delivery being announced, false for every later one.</summary>
    public static bool Claim()
    {
        if (_claimed.Value == _delivered.Value) return false;
        _claimed.Value = _delivered.Value;
        return true;
    }
}
