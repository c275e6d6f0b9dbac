/*
 * Provides the pointer-driven controls: a shared base for press, hover and tint, with a button, a
 * toggle with optional groups, and a slider built on it. Pointer handlers change the state, and
 * the base turns that state into a tint and highlight, again on each late update. Toggle and
 * Slider send value changes through a private Set, which stores the value, updates the visuals and
 * only then calls listeners. Overrides of OnCreate and OnPointerDown call the base first, so the
 * target graphic and press state are ready before their own work.
 */
using System.Numerics;
using Palisade.Engine.Rendering;

namespace Palisade.Engine.UI;

/// <summary>
/// Base of the controls: interactable (also through canvas groups above), a target graphic tinted
/// for normal, pressed and disabled and lightened while hovered, and an optional pressed scale.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    /// <summary>
    /// The scale before the press, captured in OnPointerDown and meaningful only while IsPressed
    /// with a PressedScale other than 1.
    /// </summary>
    private Vector2 _restScale;

    public Graphic? TargetGraphic { get; set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(200, 200, 200);
    public Color DisabledTint { get; set; } = new(160, 160, 160, 200);
    /// <summary>Scale while held (1 = none).</summary>
    public float PressedScale { get; set; } = 1f;
    /// <summary>How much the target graphic lightens while the pointer rests on it.</summary>
    public float HoverHighlight { get; set; } = 0.14f;
    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            // A control switched off while held gets its scale back now instead of waiting for the
            // release.
            if (!value) EndPress();
            RefreshTint();
        }
    }

    /// <summary>Own flag and every canvas group above that has a say.</summary>
    public bool IsInteractable()
    {
        // The control's own state is checked first; then the walk starts at its own entity and
        // goes up through the parents.
        if (!_interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.Entity.Get<CanvasGroup>() is not { IsActiveAndEnabled: true } g) continue;
            if (!g.Interactable) return false;
            // Tested after the group's own Interactable, so a group can shut out those above it
            // but not its own refusal. An interactable group with this set hides a blocked one
            // higher up.
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    protected override void OnCreate()
    {
        TargetGraphic ??= Entity.Get<Graphic>();
        RefreshTint();
    }

    /// <summary>
    /// Drops hover and press, so a control disabled while held does not come back pressed or still
    /// scaled.
    /// </summary>
    protected override void OnDisable()
    {
        IsHovered = false;
        EndPress();
    }

    // Canvas groups above may switch interactivity at any time; keep the tint in step.
    protected override void OnLateUpdate() => RefreshTint();

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        if (PressedScale != 1)
        {
            // Kept so that release restores the exact value: a rest scale of 2 with PressedScale
            // 0.9 shows 1.8 while held, then 2 again.
            _restScale = Transform.LocalScale;
            Transform.LocalScale = _restScale * PressedScale;
        }
        RefreshTint();
    }

    /// <summary>
    /// Not guarded by IsInteractable: a press must end even if a canvas group blocked the control
    /// meanwhile.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData e) => EndPress();

    public void OnPointerEnter(PointerEventData e)
    {
        IsHovered = true;
        RefreshTint();
    }

    public void OnPointerExit(PointerEventData e)
    {
        IsHovered = false;
        RefreshTint();
    }

    /// <summary>
    /// Disabled wins over pressed, and pressed over normal; the highlight shows only on an
    /// interactable, hovered control that is not held. As this runs on late updates, a Tint set on
    /// the target graphic from elsewhere is overwritten.
    /// </summary>
    protected void RefreshTint()
    {
        if (TargetGraphic is null) return;
        var interactable = IsInteractable();
        TargetGraphic.Tint = !interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;
        TargetGraphic.Highlight = interactable && IsHovered && !IsPressed ? HoverHighlight : 0;
    }

    private void EndPress()
    {
        // Makes repeated calls harmless, and keeps a scale that no press captured from being
        // written to the transform.
        if (!IsPressed) return;
        IsPressed = false;
        if (PressedScale != 1) Transform.LocalScale = _restScale;
        RefreshTint();
    }
}

/// <summary>Calls its listeners when pressed and released on it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        // Asked again here because the control may have been blocked since the press.
        if (IsInteractable()) OnClick.Invoke();
    }
}

/// <summary>On or off; shows its checkmark graphic when on. In a group, one at a time is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public Graphic? Checkmark { get; set; }
    public UiEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            // Leaving the old group before joining the new one also keeps assigning the same group
            // twice from listing the toggle twice. A toggle that is already on switches the rest
            // of its new group off.
            _group?.Members.Remove(this);
            _group = value;
            _group?.Members.Add(this);
            if (_isOn) _group?.TurnOffOthers(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without calling listeners (for restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        // A click cannot switch off the chosen toggle of such a group; setting IsOn from code
        // still can.
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        ShowCheckmark();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowCheckmark(); return; }
        _isOn = value;
        ShowCheckmark();
        // The new state is stored first and the others go off before this toggle's listeners run,
        // so those listeners find the group already settled.
        if (value) _group?.TurnOffOthers(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowCheckmark()
    {
        if (Checkmark is not null) Checkmark.Enabled = _isOn;
    }
}

/// <summary>
/// Holds the toggles that exclude one another; Toggle.Group keeps Members up to date, and a toggle
/// turning on calls TurnOffOthers.
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    internal readonly List<Toggle> Members = new();

    public bool AllowSwitchOff { get; set; }

    internal void TurnOffOthers(Toggle on)
    {
        // Loops over a copy because going through IsOn calls listeners, and one that changes a
        // toggle's Group would alter Members mid-loop.
        foreach (var t in Members.ToArray())
            if (t != on) t.IsOn = false;
    }
}

/// <summary>
/// The way the value grows. Canvas y grows downwards, so BottomToTop measures from the rect's
/// Bottom.
/// </summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between Min and Max, shown by a fill rect (its anchors follow the value) and an
/// optional handle; pressed or dragged, it follows the pointer.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _value;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; }
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // An empty or reversed range reads as 0, which also avoids dividing by zero.
        get => MaxValue <= MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        // With a range of 10 to 20, 0.25 sets Value to 12.5; with WholeNumbers that becomes 12, as
        // MathF.Round takes halves to the even number.
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // A press alone moves the value to the pointer, with no drag needed.
        Follow(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) => Follow(e.Position);
    public void OnDrag(PointerEventData e) => Follow(e.Position);

    protected override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    private void Follow(Vector2 canvasPoint)
    {
        if (!IsInteractable()) return;
        // The fill's parent is the track, since the fill's anchors are fractions of it; the fill's
        // own rect would change with the value being measured. Without a fill or a parent rect,
        // the control's own rect serves.
        var area = (FillRect?.Transform.Parent?.Entity.Get<RectTransform>() ?? Entity.Get<RectTransform>())?.CanvasRect;
        if (area is not { } r || r.Width <= 0 || r.Height <= 0) return;
        // On a track from x 100 to 300, a pointer at 150 gives 0.25 left to right and 0.75 right
        // to left. A pointer beyond the ends falls outside 0 to 1 and is clamped by
        // NormalizedValue.
        var t = Direction switch
        {
            SliderDirection.LeftToRight => (canvasPoint.X - r.X) / r.Width,
            SliderDirection.RightToLeft => (r.Right - canvasPoint.X) / r.Width,
            SliderDirection.BottomToTop => (r.Bottom - canvasPoint.Y) / r.Height,
            _ => (canvasPoint.Y - r.Y) / r.Height,
        };
        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        // The bounds are sorted first because Math.Clamp throws when the minimum exceeds the
        // maximum.
        var v = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers) v = MathF.Round(v);
        // An unchanged value calls no listeners, so dragging within one whole step stays quiet,
        // but the rects are still brought into line with the current range and direction.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        // The fill spans from the starting edge to the value: at 0.25, RightToLeft covers x 0.75
        // to 1 at full height.
        var (min, max) = Direction switch
        {
            SliderDirection.LeftToRight => (Vector2.Zero, new Vector2(n, 1)),
            SliderDirection.RightToLeft => (new Vector2(1 - n, 0), Vector2.One),
            SliderDirection.BottomToTop => (new Vector2(0, 1 - n), Vector2.One),
            _ => (Vector2.Zero, new Vector2(1, n)),
        };
        if (FillRect is not null)
        {
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null)
        {
            var at = Direction switch
            {
                SliderDirection.LeftToRight => new Vector2(n, 0.5f),
                SliderDirection.RightToLeft => new Vector2(1 - n, 0.5f),
                SliderDirection.BottomToTop => new Vector2(0.5f, 1 - n),
                _ => new Vector2(0.5f, n),
            };
            // Equal anchors pin the handle to one point at the fill's moving edge, centred across
            // the track.
            HandleRect.AnchorMin = HandleRect.AnchorMax = at;
        }
    }
}
