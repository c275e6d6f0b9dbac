using System.Numerics;

namespace Palisade.Engine.Input;

/// <summary>
/// One button's presses and releases as the game sees them: at most one change a frame, in the order
/// the device went through them, so a press and release between two frames shows as a press one frame
/// and a release the next. Past a few waiting changes the oldest pairs are dropped.
/// </summary>
internal sealed class EdgeLatch
{
    private const int MaxWaiting = 4;

    private readonly Vector2[] _at = new Vector2[MaxWaiting];
    private bool _device;
    private int _first, _waiting;

    public bool Held { get; private set; }
    public bool Pressed { get; private set; }
    public bool Released { get; private set; }
    /// <summary>Where the change shown this frame happened (the pointer's press or release).</summary>
    public Vector2 ChangedAt { get; private set; }

    /// <summary>
    /// What the device did since the last frame: its state now and how many presses it saw. No presses
    /// but a state that went from up to down counts as one press (a source that reports only states).
    /// </summary>
    public void Feed(bool held, int presses, Vector2 pressAt = default, Vector2 releaseAt = default)
    {
        if (presses <= 0) presses = held && !_device ? 1 : 0;
        var releases = presses + (_device ? 1 : 0) - (held ? 1 : 0);
        // Changes alternate from the device's last state and end at its state now.
        var down = !_device;
        for (var i = presses + releases; i > 0; i--)
        {
            Push(down ? pressAt : releaseAt);
            down = !down;
        }
        _device = held;
    }

    /// <summary>Shows the next waiting change, if any, for this frame.</summary>
    public void Advance()
    {
        Pressed = Released = false;
        if (_waiting == 0) return;
        ChangedAt = _at[_first];
        _first = (_first + 1) % MaxWaiting;
        _waiting--;
        Held = !Held;
        Pressed = Held;
        Released = !Held;
    }

    private void Push(Vector2 at)
    {
        if (_waiting == MaxWaiting)
        {
            // A press and its release go together, so what is shown still ends where the device is.
            _first = (_first + 2) % MaxWaiting;
            _waiting -= 2;
        }
        _at[(_first + _waiting) % MaxWaiting] = at;
        _waiting++;
    }
}
