/*
 * Turns lines of JSON into events sorted by frame, then replays them as one InputSnapshot per
 * frame. Parse checks each line up front, so replay meets only known keys and finite numbers.
 * SnapshotFor moves a cursor through the events and folds them into pointer, button and key state
 * kept between calls. Frames must therefore be asked for in rising order, and an instance plays
 * once.
 */
using System.Numerics;
using System.Text.Json;

namespace Palisade.Engine.Input;

/// <summary>
/// Scripted input, one JSON object a line: {"frame":30,"pointer":[540,960],"down":true},
/// {"frame":40,"key":"W","down":false} or {"frame":50,"text":"abc"}. A state set at a frame holds
/// until changed; typed text belongs to its frame only.
/// </summary>
public sealed class InputScript
{
    private readonly List<Event> _events;
    private int _next;
    private Vector2 _pointer = Canvas.Center;
    private bool _held;
    /// <summary>
    /// Handed out in each snapshot without copying, so a later SnapshotFor changes the keys an
    /// earlier snapshot shows.
    /// </summary>
    private readonly bool[] _keys = new bool[(int)Key.Count];

    /// <summary>
    /// A null means the line leaves that state as it was.
    /// </summary>
    private readonly record struct Event(long Frame, Vector2? Pointer, bool? PointerDown, Key Key, bool? KeyDown, float Wheel, string? Text);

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
            // Skipped lines are still counted, so an error names the line's place in the text.
            if (line.Length == 0 || line.StartsWith("//")) continue;
            try
            {
                events.Add(ParseLine(line));
            }
            catch (Exception ex) when (ex is JsonException or KeyNotFoundException or FormatException or InvalidOperationException or IndexOutOfRangeException)
            {
                throw new FormatException($"Input script line {lineNo}: {ex.Message}", ex);
            }
        }
        // SnapshotFor stops at the first event past its frame and LastFrame reads the last one, so
        // both rely on this order; the text itself may list frames in any order.
        events.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return new InputScript(events);
    }

    private static readonly string[] Members = ["frame", "pointer", "down", "key", "wheel", "text"];

    private static Event ParseLine(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var o = doc.RootElement;
        if (o.ValueKind != JsonValueKind.Object) throw new FormatException("expected a JSON object");
        // A misspelt member fails here instead of being ignored; the match is case-sensitive.
        foreach (var member in o.EnumerateObject())
            if (Array.IndexOf(Members, member.Name) < 0)
                throw new FormatException($"unknown member '{member.Name}' (known: {string.Join(", ", Members)})");
        var frame = o.GetProperty("frame").GetInt64();
        if (frame < 0) throw new FormatException($"frame {frame} is negative");
        Vector2? pointer = null;
        if (o.TryGetProperty("pointer", out var p))
        {
            if (p.GetArrayLength() != 2) throw new FormatException("pointer expects [x, y]");
            pointer = new Vector2(Finite(p[0], "pointer"), Finite(p[1], "pointer"));
        }
        bool? down = o.TryGetProperty("down", out var d) ? d.GetBoolean() : null;
        var wheel = o.TryGetProperty("wheel", out var w) ? Finite(w, "wheel") : 0f;
        var text = o.TryGetProperty("text", out var t) ? t.GetString() : null;
        var key = Key.None;
        if (o.TryGetProperty("key", out var k)) key = KeyNamed(k.GetString());
        // With a key on the line, "down" speaks for the key and the pointer button stays as it
        // was. A key without "down" changes no state.
        return key == Key.None
            ? new Event(frame, pointer, down, Key.None, null, wheel, text)
            : new Event(frame, pointer, null, key, down, wheel, text);
    }

    private static float Finite(JsonElement value, string member)
    {
        var v = value.GetSingle();
        // A number beyond float range, such as 1e39, can come back as infinity.
        return float.IsFinite(v) ? v : throw new FormatException($"{member} holds {value.GetRawText()}, not a finite number");
    }

    // Only the names of real keys: no numbers, lists, "None" or "Count".
    private static Key KeyNamed(string? name)
    {
        foreach (var key in Enum.GetValues<Key>())
            if (key is > Key.None and < Key.Count && string.Equals(key.ToString(), name, StringComparison.OrdinalIgnoreCase))
                return key;
        throw new FormatException($"unknown key '{name}'");
    }

    /// <summary>The snapshot for a frame (frames are counted from 1).</summary>
    public InputSnapshot SnapshotFor(long frame)
    {
        var wheel = 0f;
        string? text = null;
        // Frames are asked for from 1, so an event at frame 0 is applied with the first snapshot.
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            if (e.Pointer is { } p) _pointer = p;
            if (e.PointerDown is { } d) _held = d;
            if (e.Key != Key.None && e.KeyDown is { } kd) _keys[(int)e.Key] = kd;
            wheel += e.Wheel;
            if (e.Text is { } typed) text += typed;
        }
        // Without press counts InputState derives edges from levels, so a press and release within
        // one frame show only the level applied last.
        return new InputSnapshot { Pointer = _pointer, PointerHeld = _held, Wheel = wheel, KeysHeld = _keys, Text = text };
    }
}

/// <summary>
/// Within this namespace the plain name Canvas means this class, so the rendering one needs its
/// qualifier.
/// </summary>
internal static class Canvas
{
    public static readonly Vector2 Center = new(Rendering.Canvas.Width / 2, Rendering.Canvas.Height / 2);
}
