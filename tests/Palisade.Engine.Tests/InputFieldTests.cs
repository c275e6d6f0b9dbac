/*
 * Plays keyboard, pointer and typed text into a text field one frame at a time and checks its
 * text, caret, selection, focus and events. Rig owns the world and the field and keeps the held
 * keys and pointer between frames, so a test changes that state and then runs a frame. Most tests
 * click the field first, because typing only reaches a focused field. Pointer positions are worked
 * out from the fixed glyph width, which ties them to font size 20.
 */
using System.Numerics;
using Palisade.Engine.Input;
using Palisade.Engine.UI;

namespace Palisade.Engine.Tests;

/// <summary>
/// The text field driven by the frame's input as a player types. The headless renderer measures every
/// glyph 0.55 × the size wide: at size 20 a character is 11 units.
/// </summary>
public class InputFieldTests
{
    /// <summary>
    /// 0.55 × 20; it must change together with the label's FontSize in Make, or every click
    /// position in these tests lands on the wrong gap.
    /// </summary>
    private const float Glyph = 11f;

    private sealed class Rig
    {
        public readonly World World;
        public readonly InputField Field;
        public readonly List<string> Events = new();
        private readonly bool[] _keys = new bool[(int)Key.Count];
        private Vector2 _pointer = new(0, 0);
        private bool _held;

        /// <summary>
        /// The listeners record events in the order they fire, each with the text it carried. The
        /// closing frame runs before a test reads the field's position.
        /// </summary>
        public Rig(float width = 220, string text = "")
        {
            World = TestWorld.Create(out _);
            var canvas = UiBuild.Canvas(World, "canvas");
            Field = Make(canvas.Transform, "field", new Vector2(0, 100), width, text);
            Field.OnSubmit.AddListener(t => Events.Add("submit " + t));
            Field.OnEndEdit.AddListener(t => Events.Add("end " + t));
            World.Frames(1);
        }

        /// <summary>
        /// Adds no listeners, so a second field made through this leaves Events untouched.
        /// </summary>
        public InputField Make(Transform parent, string name, Vector2 at, float width, string text)
        {
            var rect = UiBuild.Element(parent, name).Place(Vector2.Zero, new Vector2(width, 60), at, Vector2.Zero);
            rect.With<Image>();
            var field = rect.With<InputField>();
            var label = UiBuild.Element(rect.Transform, "Text").Stretch().With<Label>();
            label.FontSize = 20;
            field.TextComponent = label;
            field.Text = text;
            return field;
        }

        /// <summary>
        /// The middle of the text's left edge: 30 is half the field's height of 60. A click here
        /// puts the caret before the first shown character.
        /// </summary>
        public Vector2 Left => Field.TextComponent!.Rect.CanvasRect.Position + new Vector2(0, 30);

        /// <summary>
        /// Held keys and the pointer carry over from the last call; typed text belongs to this
        /// frame alone.
        /// </summary>
        public void Frame(string? typed = null)
        {
            World.Input.Apply(new InputSnapshot { Pointer = _pointer, PointerHeld = _held, KeysHeld = _keys, Text = typed });
            World.Frames(1);
        }

        /// <summary>
        /// Takes two frames, one with the keys down together and one with them up, so pressing the
        /// same key again counts as a new press. A modifier that must last over several presses
        /// goes through Hold instead.
        /// </summary>
        public void Press(params Key[] keys)
        {
            foreach (var k in keys) _keys[(int)k] = true;
            Frame();
            foreach (var k in keys) _keys[(int)k] = false;
            Frame();
        }

        /// <summary>
        /// Only changes the state; the field sees it at the next frame that is run.
        /// </summary>
        public void Hold(Key key, bool down) => _keys[(int)key] = down;

        public void Pointer(Vector2 at, bool held)
        {
            _pointer = at;
            _held = held;
            Frame();
        }

        /// <summary>
        /// Press and release at the same spot in two frames, so the pointer stays there, not held,
        /// afterwards.
        /// </summary>
        public void Click(Vector2 at)
        {
            Pointer(at, true);
            Pointer(at, false);
        }

        public string Shown => Field.TextComponent!.Text;
    }

    [Fact]
    public void Typing_editing_and_moving_the_caret_work_like_a_desktop_field()
    {
        var rig = new Rig();
        rig.Click(rig.Left);
        Assert.True(rig.Field.IsFocused);
        rig.Frame("hello");
        rig.Frame(" world");
        Assert.Equal("hello world", rig.Field.Text);
        Assert.Equal(11, rig.Field.CaretPosition);

        // Backspace takes the "d" at the end, Home moves to 0 and Delete takes the "h", which
        // leaves "ello worl".
        rig.Press(Key.Backspace);
        rig.Press(Key.Home);
        rig.Press(Key.Delete);
        Assert.Equal("ello worl", rig.Field.Text);
        rig.Press(Key.Right);
        rig.Frame("X");
        Assert.Equal("eXllo worl", rig.Field.Text);

        // The caret stands at 2, after the typed X, so Shift+End selects from there to the end,
        // and the next typed character replaces that selection.
        rig.Hold(Key.LeftShift, true);
        rig.Press(Key.End);
        rig.Hold(Key.LeftShift, false);
        Assert.Equal("llo worl", rig.Field.SelectedText);
        rig.Frame("!");
        Assert.Equal("eX!", rig.Field.Text);

        // The caret is at 3, the end of "eX!". Two steps left with Shift keep the anchor at 3 and
        // bring the caret to 1.
        rig.Hold(Key.LeftShift, true);
        rig.Press(Key.Left);
        rig.Press(Key.Left);
        rig.Hold(Key.LeftShift, false);
        Assert.Equal("X!", rig.Field.SelectedText);
        // Without Shift, Left collapses the selection to its left edge at 1; it does not step on
        // to 0.
        rig.Press(Key.Left);
        Assert.Equal((1, 1), (rig.Field.SelectionStart, rig.Field.CaretPosition));
    }

    [Fact]
    public void Ctrl_shortcuts_select_copy_cut_and_paste_through_the_clipboard()
    {
        var rig = new Rig(text: "abc");
        rig.Click(rig.Left);
        rig.Hold(Key.LeftControl, true);
        rig.Press(Key.A);
        rig.Press(Key.C);
        Assert.Equal("abc", rig.World.Clipboard.GetText());
        // The copy has to leave the selection in place, or this cut would have nothing to take.
        rig.Press(Key.X);
        Assert.Equal("", rig.Field.Text);
        // The first paste fills the emptied field and the second goes in at the caret behind it,
        // giving "abcabc".
        rig.Press(Key.V);
        rig.Press(Key.V);
        // Typed characters while Ctrl is down are shortcuts, not text.
        rig.Frame("v");
        rig.Hold(Key.LeftControl, false);
        Assert.Equal("abcabc", rig.Field.Text);

        // A field has one line, so the \r\n pair becomes a single space, the tab becomes a space
        // and the control character is dropped.
        rig.World.Clipboard.SetText("line one\r\nline\ttwo\u0007");
        rig.Hold(Key.LeftControl, true);
        rig.Press(Key.V);
        Assert.Equal("abcabcline one line two", rig.Field.Text);
    }

    /// <summary>
    /// Enter keeps the edit and raises submit before end. Esc raises only end, and the event
    /// already carries the restored text.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, "edited", "submit edited,end edited")]
    [InlineData(Key.Escape, "start", "end start")]
    public void Enter_submits_and_Esc_puts_back_the_text_of_the_focus(Key key, string text, string events)
    {
        var rig = new Rig(text: "start");
        rig.Click(rig.Left);
        // Selecting all first makes "edited" replace "start" instead of being added to it.
        rig.Hold(Key.LeftControl, true);
        rig.Press(Key.A);
        rig.Hold(Key.LeftControl, false);
        rig.Frame("edited");
        rig.Press(key);
        Assert.Equal(text, rig.Field.Text);
        Assert.False(rig.Field.IsFocused);
        Assert.Equal(events, string.Join(",", rig.Events));
        // The keyboard is free: typing now changes nothing.
        rig.Frame("more");
        Assert.Equal(text, rig.Field.Text);
    }

    [Fact]
    public void A_press_elsewhere_or_on_another_field_ends_the_edit()
    {
        var rig = new Rig(text: "one");
        // Placed at y 400, clear of the first field, which covers y 100 to 160, so a click can hit
        // only one of them.
        var other = rig.Make(rig.Field.Transform.Parent!, "other", new Vector2(0, 400), 220, "two");
        rig.Frame();
        rig.Click(rig.Left);
        rig.Click(new Vector2(900, 1500));
        Assert.False(rig.Field.IsFocused);
        Assert.Equal("end one", string.Join(",", rig.Events));

        rig.Click(rig.Left);
        // One click both ends the edit here and starts it there. "two" is 33 units wide and the
        // centre is at 110, so the caret goes to the end and "!" is added after it.
        rig.Click(other.TextComponent!.Rect.CanvasRect.Center);
        Assert.True(other.IsFocused);
        Assert.False(rig.Field.IsFocused);
        rig.Frame("!");
        Assert.Equal(("one", "two!"), (rig.Field.Text, other.Text));
    }

    [Fact]
    public void A_locked_field_takes_no_focus_and_locking_it_ends_the_edit()
    {
        var rig = new Rig(text: "x");
        rig.Field.Interactable = false;
        rig.Click(rig.Left);
        rig.Frame("typed");
        Assert.Equal("x", rig.Field.Text);

        rig.Field.Interactable = true;
        rig.Click(rig.Left);
        Assert.True(rig.Field.IsFocused);
        // Locked while it has focus: the text typed in the very next frame must already be
        // refused.
        rig.Field.Interactable = false;
        rig.Frame("typed");
        Assert.False(rig.Field.IsFocused);
        Assert.Equal("x", rig.Field.Text);
    }

    [Fact]
    public void The_pointer_puts_the_caret_at_the_nearest_gap_and_a_drag_selects()
    {
        var rig = new Rig(text: "abcdef");
        // 2.4 glyphs is 26.4 units, nearer to gap 2 at 22 than to gap 3 at 33; 2.6 glyphs is 28.6,
        // nearer to gap 3.
        rig.Click(rig.Left + new Vector2(2.4f * Glyph, 0));
        Assert.Equal(2, rig.Field.CaretPosition);
        rig.Click(rig.Left + new Vector2(2.6f * Glyph, 0));
        Assert.Equal(3, rig.Field.CaretPosition);

        // Pressed at gap 1 and moved to gap 5 while held, which selects characters 1 to 4. Click
        // would not do here, as it releases at the spot where it pressed.
        rig.Pointer(rig.Left + new Vector2(1 * Glyph, 0), true);
        rig.Pointer(rig.Left + new Vector2(5 * Glyph, 0), true);
        rig.Pointer(rig.Left + new Vector2(5 * Glyph, 0), false);
        Assert.Equal("bcde", rig.Field.SelectedText);
    }

    [Fact]
    public void Text_longer_than_the_box_scrolls_to_keep_the_caret_in_view()
    {
        // The box is 110 units wide, exactly ten glyphs, so half of the twenty characters fit at a
        // time.
        var rig = new Rig(width: 10 * Glyph, text: "0123456789abcdefghij");
        Assert.Equal("0123456789", rig.Shown);
        rig.Click(rig.Left);
        rig.Press(Key.End);
        Assert.Equal("abcdefghij", rig.Shown);
        rig.Press(Key.Home);
        Assert.Equal("0123456789", rig.Shown);
        // A press lands within the shown window.
        rig.Press(Key.End);
        // The window now starts at character 10, so a click 2.2 units in means gap 10 of the text,
        // not gap 0.
        rig.Click(rig.Left + new Vector2(0.2f * Glyph, 0));
        Assert.Equal(10, rig.Field.CaretPosition);
    }

    [Fact]
    public void A_held_Backspace_repeats_after_a_delay_and_the_limit_caps_typing()
    {
        var rig = new Rig(text: "abcdefghijklmnopqrstuvwxyz");
        rig.Click(rig.Left);
        rig.Press(Key.End);
        // The first frame of the hold deletes one letter of the 26 at once; repeats come only
        // after the delay.
        rig.Hold(Key.Backspace, true);
        rig.Frame();
        Assert.Equal(25, rig.Field.Text.Length);
        for (var i = 0; i < 20; i++) rig.Frame(); // one third of a second: not yet repeating
        Assert.Equal(25, rig.Field.Text.Length);
        // The key has now been down for 39 frames, about 0.65 s. The range asks for at least two
        // repeats but leaves the exact rate open.
        for (var i = 0; i < 18; i++) rig.Frame();
        Assert.InRange(rig.Field.Text.Length, 5, 23);
        rig.Hold(Key.Backspace, false);
        rig.Frame();
        var left = rig.Field.Text.Length;
        rig.Frame();
        Assert.Equal(left, rig.Field.Text.Length);

        // There is room for two more characters, so "12345" is cut to its first two rather than
        // refused whole.
        rig.Field.CharacterLimit = left + 2;
        rig.Frame("12345");
        Assert.True(rig.Field.IsFocused, string.Join(",", rig.Events));
        Assert.Equal(left + 2, rig.Field.Text.Length);
        Assert.EndsWith("12", rig.Field.Text);
    }
}
