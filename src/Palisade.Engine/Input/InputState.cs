using System.Numerics;

namespace Palisade.Engine.Input;

/// <summary>What the devices report for one frame: the primary pointer in canvas coordinates and held keys.</summary>
public struct InputSnapshot
{
    public Vector2 Pointer;
    public bool PointerHeld;
    public float Wheel;
    public bool[]? KeysHeld;
    /// <summary>The characters typed this frame, in order (null or empty for none).</summary>
    public string? Text;
}

/// <summary>
/// The frame's input as the game sees it: the primary pointer (mouse as touch) with its down, held
/// and up edges, and the keyboard. Edges are computed from the previous frame's snapshot.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _previousKeys = new bool[(int)Key.Count];
    private bool _previousHeld;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>Pressed this frame.</summary>
    public bool PointerDown { get; private set; }
    /// <summary>Released this frame.</summary>
    public bool PointerUp { get; private set; }
    public float Wheel { get; private set; }
    /// <summary>The characters typed this frame, for text fields; empty when none.</summary>
    public string TypedText { get; private set; } = "";
    /// <summary>Set by the UI when a pointer-down landed on an element, so the battle ignores it.</summary>
    public bool PointerOverUi { get; set; }

    public void Apply(in InputSnapshot s)
    {
        _previousHeld = PointerHeld;
        PointerPosition = s.Pointer;
        PointerHeld = s.PointerHeld;
        PointerDown = PointerHeld && !_previousHeld;
        PointerUp = !PointerHeld && _previousHeld;
        Wheel = s.Wheel;
        TypedText = s.Text ?? "";
        Array.Copy(_keys, _previousKeys, _keys.Length);
        if (s.KeysHeld is null) Array.Clear(_keys);
        else Array.Copy(s.KeysHeld, _keys, Math.Min(_keys.Length, s.KeysHeld.Length));
    }

    public bool IsKeyHeld(Key k) => _keys[(int)k];
    public bool WasKeyPressed(Key k) => _keys[(int)k] && !_previousKeys[(int)k];
    public bool WasKeyReleased(Key k) => !_keys[(int)k] && _previousKeys[(int)k];

    public Vector2 PointerWorld(Rendering.Camera camera) => camera.CanvasToWorld(PointerPosition);
}
