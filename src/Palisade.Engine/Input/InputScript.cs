using System.Numerics;
using System.Text.Json;

namespace Palisade.Engine.Input;

/// <summary>
/// Scripted input, one JSON object a line: {"frame":30,"pointer":[540,960],"down":true} or
/// {"frame":40,"key":"W","down":false}. A state set at a frame holds until changed.
/// </summary>
public sealed class InputScript
{
    private readonly List<Event> _events;
    private int _next;
    private Vector2 _pointer = Canvas.Center;
    private bool _held;
    private readonly bool[] _keys = new bool[(int)Key.Count];

    private readonly record struct Event(long Frame, Vector2? Pointer, bool? PointerDown, Key Key, bool? KeyDown, float Wheel);

    private InputScript(List<Event> events) => _events = events;

    public bool Finished => _next >= _events.Count;
    public long LastFrame => _events.Count == 0 ? 0 : _events[^1].Frame;

    public static InputScript Parse(string text)
    {
        var events = new List<Event>();
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith("//")) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var o = doc.RootElement;
                var frame = o.GetProperty("frame").GetInt64();
                Vector2? pointer = null;
                if (o.TryGetProperty("pointer", out var p))
                    pointer = new Vector2(p[0].GetSingle(), p[1].GetSingle());
                bool? down = o.TryGetProperty("down", out var d) ? d.GetBoolean() : null;
                var wheel = o.TryGetProperty("wheel", out var w) ? w.GetSingle() : 0f;
                var key = Key.None;
                if (o.TryGetProperty("key", out var k) && !Enum.TryParse(k.GetString(), ignoreCase: true, out key))
                    throw new FormatException($"unknown key '{k.GetString()}'");
                events.Add(key == Key.None
                    ? new Event(frame, pointer, down, Key.None, null, wheel)
                    : new Event(frame, pointer, null, key, down, wheel));
            }
            catch (Exception ex) when (ex is JsonException or KeyNotFoundException or FormatException or InvalidOperationException or IndexOutOfRangeException)
            {
                throw new FormatException($"Input script line {lineNo}: {ex.Message}", ex);
            }
        }
        events.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return new InputScript(events);
    }

    /// <summary>The snapshot for a frame (frames are counted from 1).</summary>
    public InputSnapshot SnapshotFor(long frame)
    {
        var wheel = 0f;
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            if (e.Pointer is { } p) _pointer = p;
            if (e.PointerDown is { } d) _held = d;
            if (e.Key != Key.None && e.KeyDown is { } kd) _keys[(int)e.Key] = kd;
            wheel += e.Wheel;
        }
        return new InputSnapshot { Pointer = _pointer, PointerHeld = _held, Wheel = wheel, KeysHeld = _keys };
    }
}

internal static class Canvas
{
    public static readonly Vector2 Center = new(Rendering.Canvas.Width / 2, Rendering.Canvas.Height / 2);
}
