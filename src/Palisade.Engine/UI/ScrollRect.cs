using System.Numerics;
using Palisade.Engine.Tweens;

namespace Palisade.Engine.UI;

/// <summary>
/// Scrolls a content rect inside a viewport (which should carry a RectMask to clip) as a phone's list
/// does: a drag that starts anywhere in the viewport, on a tile or between tiles, scrolls once it
/// passes the drag threshold; a flick coasts on after release and a press stops it; the mouse wheel
/// scrolls too. The content never leaves the viewport's edges; content smaller than the viewport
/// stays at its top-left. Normalised positions run 0 (top / left) to 1 (bottom / right).
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializeDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>How quickly the release speed follows the finger: seconds of movement it mostly reflects.</summary>
    private const float SpeedWindow = 0.05f;
    /// <summary>A finger that rested this long (seconds) before letting go leaves the list still.</summary>
    private const float RestBeforeRelease = 0.1f;
    /// <summary>A list coasting faster than this (canvas units a second) is only stopped by a press, not tapped through.</summary>
    private const float StopOnlySpeed = 200f;

    private RectTransform? _viewport;
    private Vector2 _velocity;
    private Vector2 _draggedThisFrame;
    private float _lastMovedAt;
    private bool _dragging;

    public RectTransform? Content { get; set; }
    /// <summary>The visible area; this element's own rect when not set.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            if (Started) TakePointerOverViewport();
        }
    }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity => _velocity;

    private RectTransform ViewRect => Viewport ?? Entity.Get<RectTransform>() ?? Entity.AddBehaviour<RectTransform>();

    /// <summary>How far the content can move on each axis (0 when it fits).</summary>
    public Vector2 ScrollRange
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var (_, size) = ContentBox();
            return Vector2.Max(Vector2.Zero, size - ViewRect.Size);
        }
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var (topLeft, _) = ContentBox();
            var range = ScrollRange;
            return new Vector2(range.X > 0 ? -topLeft.X / range.X : 0, range.Y > 0 ? -topLeft.Y / range.Y : 0);
        }
        set
        {
            if (Content is null) return;
            var range = ScrollRange;
            var (topLeft, _) = ContentBox();
            var target = -Vector2.Clamp(value, Vector2.Zero, Vector2.One) * range;
            MoveContent(new Vector2(Horizontal ? target.X - topLeft.X : 0, Vertical ? target.Y - topLeft.Y : 0));
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    protected override void OnStart() => TakePointerOverViewport();

    /// <summary>A press in the list stops it, and a scripted move of it (a tween); one that stops a fast list is no tap.</summary>
    public void OnInitializeDrag(PointerEventData e)
    {
        if (_velocity.Length() * ViewScale() > StopOnlySpeed) e.CancelClick();
        StopMovement();
        World.Tweens().Kill(this);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
        _draggedThisFrame = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        var moved = MoveContent(CanvasToViewUnits(e.Delta));
        if (moved == Vector2.Zero) return;
        _draggedThisFrame += moved;
        _lastMovedAt = World.Time.UnscaledTime;
    }

    public void OnEndDrag(PointerEventData e)
    {
        FollowFinger();
        _dragging = false;
        if (!Inertia || World.Time.UnscaledTime - _lastMovedAt > RestBeforeRelease) _velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData e)
    {
        StopMovement();
        World.Tweens().Kill(this);
        var step = e.ScrollDelta * ScrollSensitivity;
        // The wheel scrolls vertically; a list that only scrolls sideways takes it sideways.
        MoveContent(Vertical ? new Vector2(0, step) : new Vector2(step, 0));
    }

    protected override void OnLateUpdate()
    {
        if (Content is null) return;
        if (_dragging)
        {
            FollowFinger();
            MoveContent(Vector2.Zero);
        }
        else if (_velocity != Vector2.Zero)
        {
            var dt = World.Time.UnscaledDeltaTime;
            var moved = MoveContent(_velocity * dt);
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (moved == Vector2.Zero || _velocity.Length() < 1f) _velocity = Vector2.Zero;
        }
        else MoveContent(Vector2.Zero);
    }

    /// <summary>
    /// The speed of the finger over the last moments of the drag, frames without movement included, so
    /// a finger that stopped before letting go leaves the list still.
    /// </summary>
    private void FollowFinger()
    {
        var dt = World.Time.UnscaledDeltaTime;
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, _draggedThisFrame / dt, 1 - MathF.Exp(-dt / SpeedWindow));
        _draggedThisFrame = Vector2.Zero;
    }

    /// <summary>The gaps between the tiles are part of the list: the viewport takes the pointer where nothing else does.</summary>
    private void TakePointerOverViewport()
    {
        var view = ViewRect.Entity;
        foreach (var b in view.Behaviours)
            if (b is Graphic { RaycastTarget: true }) return;
        view.AddBehaviour<HitArea>();
    }

    private float ViewScale() => ViewRect.CanvasFrame.Scale.Y is var y and not 0 ? MathF.Abs(y) : 1;

    /// <summary>Moves the content by a wanted amount, clamped to its range; returns what it moved.</summary>
    public Vector2 MoveContent(Vector2 by)
    {
        if (Content is null) return Vector2.Zero;
        if (!Horizontal) by.X = 0;
        if (!Vertical) by.Y = 0;
        var (topLeft, size) = ContentBox();
        var view = ViewRect.Size;
        var wanted = topLeft + by;
        var clamped = new Vector2(ClampAxis(wanted.X, size.X, view.X), ClampAxis(wanted.Y, size.Y, view.Y));
        var delta = clamped - topLeft;
        if (delta == Vector2.Zero) return Vector2.Zero;
        Content.AnchoredPosition += delta;
        OnValueChanged.Invoke(NormalizedPosition);
        return delta;
    }

    private static float ClampAxis(float topLeft, float size, float view) =>
        size <= view ? 0 : Math.Clamp(topLeft, view - size, 0);

    /// <summary>
    /// The content's top-left and size in the viewport's units, from the viewport's top-left. A viewport
    /// shrunk to nothing (a popup scaling in from zero) has no units: the content counts as fitting.
    /// </summary>
    private (Vector2 TopLeft, Vector2 Size) ContentBox()
    {
        var view = ViewRect.CanvasFrame;
        if (view.Scale.X == 0 || view.Scale.Y == 0) return (Vector2.Zero, Vector2.Zero);
        var content = Content!.CanvasFrame;
        var topLeft = view.ToLocal(content.Origin);
        var size = content.Size * content.Scale / view.Scale;
        return (topLeft, size);
    }

    private Vector2 CanvasToViewUnits(Vector2 canvasDelta)
    {
        var s = ViewRect.CanvasFrame.Scale;
        return new Vector2(s.X == 0 ? 0 : canvasDelta.X / s.X, s.Y == 0 ? 0 : canvasDelta.Y / s.Y);
    }
}
