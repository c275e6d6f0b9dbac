using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>Seconds left to a moment on the wall clock, so a countdown is right whenever it is shown.</summary>
public struct WallCountdown
{
    private long _endsAt;
    private int _shown;

    public void Start(int seconds)
    {
        _endsAt = EpochToLong.NowUnixSeconds() + seconds;
        _shown = int.MinValue;
    }

    public readonly int Left => (int)Math.Clamp(_endsAt - EpochToLong.NowUnixSeconds(), int.MinValue, int.MaxValue);

    /// <summary>True when the whole seconds left differ from the last time this answered true.</summary>
    public bool Changed(out int left)
    {
        left = Left;
        if (left == _shown) return false;
        _shown = left;
        return true;
    }
}
