using System.Numerics;
using Palisade.Engine.Input;
using Palisade.Engine.Rendering;

namespace Palisade.Engine.UI;

/// <summary>
/// A single-line text field. A press focuses it and puts the caret under the pointer (a drag selects);
/// typing inserts, Backspace and Delete remove, the arrows, Home and End move the caret (with Shift
/// they select), Ctrl+A selects all, Ctrl+C / Ctrl+X / Ctrl+V copy, cut and paste through the world's
/// clipboard. Enter submits and Esc puts back the text it had when focused; either, or a press
/// elsewhere, ends the edit. Text longer than the box scrolls to keep the caret in view. One field of
/// a world has the keyboard at a time.
/// </summary>
public sealed class InputField : Selectable, IBeginDragHandler, IDragHandler
{
    /// <summary>Seconds a held key waits before it repeats, then between repeats (real time).</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.04f;
    public const float BlinkSeconds = 0.5f;

    private static readonly WorldLocal<InputField?> _focused = new();
    private static readonly Key[] RepeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private string _text = "";
    private Label? _textComponent;
    private int _caret, _anchor;
    private string _textAtFocus = "";
    private bool _pressedThisFrame;
    private Key _repeatKey;
    private float _repeatAt;
    private float _blinkFrom;
    private int _scroll;
    private bool _layoutDirty = true;
    private float _layoutWidth = -1;
    private float _caretX, _selectionFromX, _selectionToX;

    /// <summary>Shows the text (only what fits around the caret); the field sets its text, wrap and tags.</summary>
    public Label? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is null) return;
            value.RichTextEnabled = false;
            value.WordWrap = false;
            value.BestFit = false;
            value.Alignment = UiAlign.Left;
            if (value.Entity.GetInChildren<InputFieldCaret>().Count == 0)
                UiBuild.Element(value.Transform, "Caret").Stretch().With<InputFieldCaret>().Field = this;
            _layoutDirty = true;
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Label? Placeholder { get; set; }
    public Color CaretColor { get; set; } = Color.White;
    public Color SelectionColor { get; set; } = new(90, 150, 255, 110);
    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();
    /// <summary>Enter was pressed; the edit ends after it.</summary>
    public UiEvent<string> OnSubmit { get; } = new();
    /// <summary>The edit ended: Enter, Esc, a press elsewhere, or the field going away.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => ReferenceEquals(_focused.Value, this);
    /// <summary>A field of the current world is being edited.</summary>
    internal static bool AnyFocused => _focused.Value is { IsActiveAndEnabled: true };
    public int CaretPosition => _caret;
    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Takes the keyboard (ending another field's edit) with the caret at the end.</summary>
    public void Focus()
    {
        if (IsFocused || !IsInteractable()) return;
        _focused.Value?.EndEdit();
        _focused.Value = this;
        _textAtFocus = _text;
        _caret = _anchor = _text.Length;
        RestartBlink();
    }

    /// <summary>Gives the keyboard back and reports the edit's end.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        _focused.Value = null;
        _anchor = _caret;
        _scroll = 0;
        _layoutDirty = true;
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Moves the caret, and the other end of the selection too unless <paramref name="extend"/>.</summary>
    public void MoveCaret(int position, bool extend = false)
    {
        _caret = Math.Clamp(position, 0, _text.Length);
        if (!extend) _anchor = _caret;
        RestartBlink();
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        RestartBlink();
    }

    /// <summary>Puts text where the caret is, over the selection; line breaks and tabs become spaces.</summary>
    public void Insert(string typed)
    {
        var clean = Clean(typed);
        var kept = _text.Length - (SelectionEnd - SelectionStart);
        if (CharacterLimit > 0) clean = clean[..Math.Min(clean.Length, Math.Max(0, CharacterLimit - kept))];
        if (clean.Length == 0 && SelectionStart == SelectionEnd) return;
        var at = SelectionStart;
        Replace(at, SelectionEnd, clean);
        MoveCaret(at + clean.Length);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        _pressedThisFrame = true;
        var wasFocused = IsFocused;
        Focus();
        var shift = World.Input.IsKeyHeld(Key.LeftShift);
        MoveCaret(IndexAt(e.Position), extend: shift && wasFocused);
    }

    public void OnBeginDrag(PointerEventData e) => OnDrag(e);

    public void OnDrag(PointerEventData e)
    {
        if (IsFocused) MoveCaret(IndexAt(e.Position), extend: true);
    }

    protected override void OnUpdate()
    {
        var pressed = _pressedThisFrame;
        _pressedThisFrame = false;
        if (!IsFocused) return;
        var input = World.Input;
        if (!IsInteractable() || (input.PointerDown && !pressed))
        {
            EndEdit();
            return;
        }
        if (input.WasKeyPressed(Key.Escape))
        {
            SetText(_textAtFocus, notify: true);
            EndEdit();
            return;
        }
        if (input.WasKeyPressed(Key.Enter))
        {
            OnSubmit.Invoke(_text);
            EndEdit();
            return;
        }
        var ctrl = input.IsKeyHeld(Key.LeftControl);
        if (ctrl) Shortcuts(input);
        else if (input.TypedText.Length > 0) Insert(input.TypedText);
        if (Repeated(input) is { } key) Edit(key, input.IsKeyHeld(Key.LeftShift));
        if (input.WasKeyPressed(Key.Home)) MoveCaret(0, input.IsKeyHeld(Key.LeftShift));
        if (input.WasKeyPressed(Key.End)) MoveCaret(_text.Length, input.IsKeyHeld(Key.LeftShift));
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0 && !IsFocused;
        if (_textComponent is null) return;
        var width = _textComponent.Rect.Size.X;
        if (!_layoutDirty && width == _layoutWidth) return;
        _layoutDirty = false;
        _layoutWidth = width;
        Layout(World.Renderer, width);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }

    protected override void OnDestroy() => EndEdit();

    /// <summary>Caret and selection in the text box, from its left edge; read by the caret graphic.</summary>
    internal (float Caret, float From, float To, bool Blink) Geometry =>
        (_caretX, _selectionFromX, _selectionToX, (World.Time.UnscaledTime - _blinkFrom) % (2 * BlinkSeconds) < BlinkSeconds);

    private void Shortcuts(InputState input)
    {
        if (input.WasKeyPressed(Key.A)) SelectAll();
        else if (input.WasKeyPressed(Key.C) && SelectionEnd > SelectionStart) World.Clipboard.SetText(SelectedText);
        else if (input.WasKeyPressed(Key.X) && SelectionEnd > SelectionStart)
        {
            World.Clipboard.SetText(SelectedText);
            Insert("");
        }
        else if (input.WasKeyPressed(Key.V)) Insert(World.Clipboard.GetText());
    }

    private void Edit(Key key, bool shift)
    {
        var selected = SelectionEnd > SelectionStart;
        switch (key)
        {
            case Key.Backspace when selected:
            case Key.Delete when selected:
                Insert("");
                break;
            case Key.Backspace when _caret > 0:
                var before = _caret - 1;
                Replace(before, _caret, "");
                MoveCaret(before);
                break;
            case Key.Delete when _caret < _text.Length:
                Replace(_caret, _caret + 1, "");
                MoveCaret(_caret);
                break;
            case Key.Left:
                MoveCaret(selected && !shift ? SelectionStart : _caret - 1, shift);
                break;
            case Key.Right:
                MoveCaret(selected && !shift ? SelectionEnd : _caret + 1, shift);
                break;
        }
    }

    /// <summary>A key pressed this frame, or held past the delay at the repeat pace.</summary>
    private Key? Repeated(InputState input)
    {
        var now = World.Time.UnscaledTime;
        foreach (var key in RepeatingKeys)
            if (input.WasKeyPressed(key))
            {
                _repeatKey = key;
                _repeatAt = now + RepeatDelay;
                return key;
            }
        if (_repeatKey == Key.None || !input.IsKeyHeld(_repeatKey))
        {
            _repeatKey = Key.None;
            return null;
        }
        if (now < _repeatAt) return null;
        _repeatAt = now + RepeatInterval;
        return _repeatKey;
    }

    private void SetText(string? value, bool notify)
    {
        value = Clean(value ?? "");
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) return;
        _text = value;
        _caret = IsFocused ? Math.Min(_caret, _text.Length) : _text.Length;
        _anchor = Math.Min(_anchor, _text.Length);
        _layoutDirty = true;
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void Replace(int from, int to, string with)
    {
        _text = string.Concat(_text.AsSpan(0, from), with, _text.AsSpan(to));
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        _layoutDirty = true;
        OnValueChanged.Invoke(_text);
    }

    private void RestartBlink()
    {
        _blinkFrom = World.Time.UnscaledTime;
        _layoutDirty = true;
    }

    private static string Clean(string text)
    {
        if (text.AsSpan().IndexOfAnyInRange('\0', '\u001f') < 0 && !text.Contains('\u007f')) return text;
        var chars = text.Replace("\r\n", " ").ToCharArray();
        var n = 0;
        foreach (var c in chars)
        {
            if (c is '\n' or '\r' or '\t') chars[n++] = ' ';
            else if (c >= ' ' && c != '\u007f') chars[n++] = c;
        }
        return new string(chars, 0, n);
    }

    /// <summary>Chooses the shown window of the text so the caret stays inside the box, then measures.</summary>
    private void Layout(IRenderer r, float width)
    {
        var size = _textComponent!.FontSize;
        float Width(int from, int to) => to <= from ? 0 : r.MeasureText(_text[from..to], size).X;
        // Out of focus the text shows from its start.
        var caret = IsFocused ? _caret : 0;
        _scroll = Math.Clamp(Math.Min(_scroll, caret), 0, _text.Length);
        while (_scroll < caret && Width(_scroll, caret) > width) _scroll++;
        while (_scroll > 0 && Width(_scroll - 1, _text.Length) <= width) _scroll--;
        var end = caret;
        while (end < _text.Length && Width(_scroll, end + 1) <= width) end++;
        _textComponent.Text = _text[_scroll..end];
        _caretX = Width(_scroll, caret);
        _selectionFromX = Width(_scroll, Math.Clamp(SelectionStart, _scroll, end));
        _selectionToX = Width(_scroll, Math.Clamp(SelectionEnd, _scroll, end));
    }

    /// <summary>The caret place nearest a canvas point, within the shown window.</summary>
    private int IndexAt(Vector2 canvasPoint)
    {
        if (_textComponent is null) return _text.Length;
        var x = canvasPoint.X - _textComponent.Rect.CanvasRect.X;
        var size = _textComponent.FontSize;
        var shown = _textComponent.Text;
        var before = 0f;
        for (var i = 0; i < shown.Length; i++)
        {
            var after = World.Renderer.MeasureText(shown[..(i + 1)], size).X;
            if (x < (before + after) / 2) return _scroll + i;
            before = after;
        }
        return _scroll + shown.Length;
    }
}

/// <summary>Draws an input field's selection and blinking caret over its text.</summary>
public sealed class InputFieldCaret : Graphic
{
    public InputFieldCaret() => RaycastTarget = false;

    public InputField? Field { get; internal set; }

    protected internal override void Draw(IRenderer renderer, in RectFrame frame, float alpha)
    {
        if (Field is not { IsFocused: true } field || field.TextComponent is not { } text) return;
        var (caret, from, to, blink) = field.Geometry;
        var height = text.FontSize * 1.1f;
        var top = (frame.Size.Y - height) / 2;
        if (to > from)
        {
            var a = frame.ToCanvas(new Vector2(from, top));
            var b = frame.ToCanvas(new Vector2(to, top + height));
            renderer.FillRect(new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y), field.SelectionColor.Fade(alpha));
        }
        if (!blink) return;
        var c0 = frame.ToCanvas(new Vector2(caret, top));
        var c1 = frame.ToCanvas(new Vector2(caret, top + height));
        renderer.DrawLine(c0, c1, MathF.Max(2f, text.FontSize * 0.07f), field.CaretColor.Fade(alpha));
    }
}
