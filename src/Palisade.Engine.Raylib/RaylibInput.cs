using Palisade.Engine.Input;
using Palisade.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Palisade.Engine.Raylib;

/// <summary>
/// Reads the mouse (as the primary pointer) and the keyboard in canvas coordinates. The window host
/// samples it after every poll of the window's events, several times a frame, and takes the frame's
/// snapshot once: key presses come from raylib's key queue, and a click seen at any poll counts.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();
    private static readonly Key[] FromRaylib = BuildReverseMap();
    private readonly InputAccumulator _gathered = new();

    /// <summary>Reads the devices as the last poll of the window's events left them; the queues empty here.</summary>
    public void Sample()
    {
        var box = Letterbox.Fit(GetScreenWidth(), GetScreenHeight());
        _gathered.Pointer(box.ScreenToCanvas(GetMousePosition()), IsMouseButtonDown(MouseButton.Left));
        _gathered.Wheel(GetMouseWheelMove());
        foreach (var (key, rl) in Map) _gathered.KeyState(key, IsKeyDown(rl));
        for (var k = GetKeyPressed(); k > 0; k = GetKeyPressed())
            if (k < FromRaylib.Length) _gathered.KeyPressed(FromRaylib[k]);
        for (var c = GetCharPressed(); c > 0; c = GetCharPressed()) _gathered.Typed(c);
    }

    /// <summary>What the devices did since the last frame.</summary>
    public InputSnapshot Take() => _gathered.Take();

    /// <summary>Lets scripted input and the real devices share a frame: held on either counts.</summary>
    public static InputSnapshot Merge(InputSnapshot real, InputSnapshot scripted, bool[] into)
    {
        for (var i = 0; i < into.Length; i++)
            into[i] = (real.KeysHeld?[i] ?? false) || (scripted.KeysHeld?[i] ?? false);
        var useScripted = scripted.PointerHeld || !real.PointerHeld && real.PointerPresses == 0;
        return new InputSnapshot
        {
            Pointer = useScripted ? scripted.Pointer : real.Pointer,
            PointerHeld = real.PointerHeld || scripted.PointerHeld,
            PointerPresses = useScripted ? 0 : real.PointerPresses,
            PressPointer = useScripted ? null : real.PressPointer,
            ReleasePointer = useScripted ? null : real.ReleasePointer,
            Wheel = real.Wheel + scripted.Wheel,
            KeysHeld = into,
            KeyPresses = real.KeyPresses,
            Text = real.Text + scripted.Text is { Length: > 0 } text ? text : null,
        };
    }

    private static Key[] BuildReverseMap()
    {
        var reverse = new Key[512];
        foreach (var (key, rl) in Map)
            if ((int)rl < reverse.Length) reverse[(int)rl] = key;
        return reverse;
    }

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new[]
        {
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End),
        });
        return list.ToArray();
    }
}

/// <summary>The desktop's clipboard.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => GetClipboardText_() ?? "";
    public void SetText(string text) => SetClipboardText(text ?? "");
}
