using System.Numerics;

namespace Palisade.Engine.Input;

/// <summary>
/// What the devices report for one frame: the primary pointer in canvas coordinates and held keys, and
/// the presses since the last frame. A snapshot without press counts (a script) is read by its levels.
/// </summary>
public struct InputSnapshot
{
    public Vector2 Pointer;
    public bool PointerHeld;
    /// <summary>Pointer presses since the last frame; one pressed and released in between leaves PointerHeld false.</summary>
    public int PointerPresses;
    /// <summary>Where the last of those presses landed, and where the pointer was last let go.</summary>
    public Vector2? PressPointer, ReleasePointer;
    public float Wheel;
    public bool[]? KeysHeld;
    /// <summary>Key presses since the last frame, by key, from the device's press queue.</summary>
    public int[]? KeyPresses;
    /// <summary>The characters typed this frame, in order (null or empty for none).</summary>
    public string? Text;
}

/// <summary>
/// The frame's input as the game sees it: the primary pointer (mouse as touch) with its down, held
/// and up edges, and the keyboard. Edges are latched: a press the device saw since the last frame
/// counts once even when it was released before the frame (one frame down, the next up).
/// </summary>
public sealed class InputState
{
    private readonly EdgeLatch[] _keys = new EdgeLatch[(int)Key.Count];
    private readonly EdgeLatch _pointer = new();

    public InputState()
    {
        for (var i = 0; i < _keys.Length; i++) _keys[i] = new EdgeLatch();
    }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld => _pointer.Held;
    /// <summary>Pressed this frame.</summary>
    public bool PointerDown => _pointer.Pressed;
    /// <summary>Released this frame.</summary>
    public bool PointerUp => _pointer.Released;
    public float Wheel { get; private set; }
    /// <summary>The characters typed this frame, for text fields; empty when none.</summary>
    public string TypedText { get; private set; } = "";
    /// <summary>Set by the UI when a pointer-down landed on an element, so the battle ignores it.</summary>
    public bool PointerOverUi { get; set; }

    public void Apply(in InputSnapshot s)
    {
        _pointer.Feed(s.PointerHeld, s.PointerPresses, s.PressPointer ?? s.Pointer, s.ReleasePointer ?? s.Pointer);
        _pointer.Advance();
        // A press or release shown this frame happened where the pointer was then.
        PointerPosition = _pointer.Pressed || _pointer.Released ? _pointer.ChangedAt : s.Pointer;
        Wheel = s.Wheel;
        TypedText = s.Text ?? "";
        for (var i = 0; i < _keys.Length; i++)
        {
            var held = s.KeysHeld is { } keys && i < keys.Length && keys[i];
            var presses = s.KeyPresses is { } counts && i < counts.Length ? counts[i] : 0;
            _keys[i].Feed(held, presses);
            _keys[i].Advance();
        }
    }

    public bool IsKeyHeld(Key k) => _keys[(int)k].Held;
    public bool WasKeyPressed(Key k) => _keys[(int)k].Pressed;
    public bool WasKeyReleased(Key k) => _keys[(int)k].Released;

    public Vector2 PointerWorld(Rendering.Camera camera) => camera.CanvasToWorld(PointerPosition);
}
