using System.Numerics;
using System.Text;

namespace Palisade.Engine.Input;

/// <summary>
/// What the devices did between two frames, gathered over every poll of the devices in between: a
/// pointer press seen at any poll counts even when it is over by the frame, the wheel and the typing
/// add up, and key presses come from the device's own press queue, so none is lost to a slow frame.
/// </summary>
public sealed class InputAccumulator
{
    private readonly bool[] _keys = new bool[(int)Key.Count];
    // Two, so the frame handed out keeps its presses while the next frame's gather.
    private readonly int[][] _presses = [new int[(int)Key.Count], new int[(int)Key.Count]];
    private readonly StringBuilder _typed = new();
    private int _current;
    private Vector2 _pointer = Canvas.Center, _pressAt = Canvas.Center, _releaseAt = Canvas.Center;
    private bool _held;
    private int _pointerPresses;
    private float _wheel;

    /// <summary>One poll of the primary pointer.</summary>
    public void Pointer(Vector2 at, bool held)
    {
        if (held && !_held)
        {
            _pointerPresses++;
            _pressAt = at;
        }
        else if (!held && _held) _releaseAt = at;
        _held = held;
        _pointer = at;
    }

    public void Wheel(float notches) => _wheel += notches;

    /// <summary>One poll of a key's state.</summary>
    public void KeyState(Key key, bool held)
    {
        if (key is > Key.None and < Key.Count) _keys[(int)key] = held;
    }

    /// <summary>A press from the device's queue: it counts even when the key is up again at the poll.</summary>
    public void KeyPressed(Key key)
    {
        if (key is > Key.None and < Key.Count) _presses[_current][(int)key]++;
    }

    public void Typed(int codepoint)
    {
        if (codepoint > 0 && codepoint <= 0x10FFFF && codepoint is < 0xD800 or > 0xDFFF) _typed.Append(char.ConvertFromUtf32(codepoint));
    }

    /// <summary>The frame's input; gathering starts over for the next frame.</summary>
    public InputSnapshot Take()
    {
        var snapshot = new InputSnapshot
        {
            Pointer = _pointer,
            PointerHeld = _held,
            PointerPresses = _pointerPresses,
            PressPointer = _pressAt,
            ReleasePointer = _releaseAt,
            Wheel = _wheel,
            KeysHeld = _keys,
            KeyPresses = _presses[_current],
            // Nothing typed costs no string.
            Text = _typed.Length == 0 ? null : _typed.ToString(),
        };
        _current ^= 1;
        Array.Clear(_presses[_current]);
        _typed.Clear();
        _pointerPresses = 0;
        _wheel = 0;
        return snapshot;
    }
}
