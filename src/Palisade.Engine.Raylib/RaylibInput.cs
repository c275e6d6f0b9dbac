using Palisade.Engine.Input;
using Palisade.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Palisade.Engine.Raylib;

/// <summary>Reads the mouse (as the primary pointer) and the keyboard into a snapshot in canvas coordinates.</summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly System.Text.StringBuilder _typed = new();

    public InputSnapshot Poll(Letterbox box)
    {
        foreach (var (key, rl) in Map) _keys[(int)key] = IsKeyDown(rl);
        return new InputSnapshot
        {
            Pointer = box.ScreenToCanvas(GetMousePosition()),
            PointerHeld = IsMouseButtonDown(MouseButton.Left),
            Wheel = GetMouseWheelMove(),
            KeysHeld = _keys,
            Text = TypedText(),
        };
    }

    // The queue holds what was typed since the last frame; nothing typed costs no string.
    private string? TypedText()
    {
        _typed.Clear();
        for (var c = GetCharPressed(); c > 0; c = GetCharPressed()) _typed.Append(char.ConvertFromUtf32(c));
        return _typed.Length == 0 ? null : _typed.ToString();
    }

    /// <summary>Lets scripted input and the real devices share a frame: held on either counts.</summary>
    public static InputSnapshot Merge(InputSnapshot real, InputSnapshot scripted, bool[] into)
    {
        for (var i = 0; i < into.Length; i++)
            into[i] = (real.KeysHeld?[i] ?? false) || (scripted.KeysHeld?[i] ?? false);
        var useScripted = scripted.PointerHeld || !real.PointerHeld;
        return new InputSnapshot
        {
            Pointer = useScripted ? scripted.Pointer : real.Pointer,
            PointerHeld = real.PointerHeld || scripted.PointerHeld,
            Wheel = real.Wheel + scripted.Wheel,
            KeysHeld = into,
            Text = real.Text + scripted.Text is { Length: > 0 } text ? text : null,
        };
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
