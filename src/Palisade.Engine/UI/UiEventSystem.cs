using System.Numerics;
using Palisade.Engine.Logging;

namespace Palisade.Engine.UI;

/// <summary>
/// Turns the world's pointer into UI events before behaviours update: press, release, click,
/// drag and wheel go to the first handler on the hit element or above it; enter and exit follow the
/// pointer between presses (a mouse's hover). A press that moves past the drag threshold (also in
/// its release frame) is a drag and no click, and an element pressed under a drag handler of its
/// parents (a tile in a list) lets go as the drag begins. A press that lands on any UI element sets
/// InputState.PointerOverUi for the whole press, so the game field ignores it.
/// </summary>
public sealed class UiEventSystem : IWorldSystem
{
    /// <summary>How far (canvas units) a press must move before it becomes a drag.</summary>
    public const float DragThreshold = 10f;

    internal static readonly Comparison<UiCanvas> CanvasOrder = static (a, b) =>
    {
        var c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private readonly List<UiCanvas> _canvases = new();
    private readonly List<Graphic> _hits = new();
    private readonly PointerEventData _data = new();
    private Behaviour? _press, _click, _drag, _hover;
    private bool _pressing, _dragging, _pressOverUi;
    private Vector2 _last;

    public static UiEventSystem Of(World world) => world.GetOrAddSystem(static _ => new UiEventSystem());

    public bool IsDragging => _dragging;

    internal void Register(UiCanvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(UiCanvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Every raycast target under a canvas point, top-most first: the higher canvas first, then
    /// what is drawn later. Clipped, hidden and non-blocking elements are left out. Layout groups
    /// place their children at late update, so this sees them as of the last frame.
    /// </summary>
    public List<Graphic> RaycastAll(Vector2 canvasPoint, List<Graphic> results)
    {
        results.Clear();
        _canvases.Sort(CanvasOrder);
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.CollectHits(canvasPoint, results);
        }
        results.Reverse();
        return results;
    }

    /// <summary>The top-most raycast target under a canvas point, or null.</summary>
    public Graphic? RaycastTop(Vector2 canvasPoint)
    {
        RaycastAll(canvasPoint, _hits);
        return _hits.Count > 0 ? _hits[0] : null;
    }

    void IWorldSystem.BeforeUpdate(World world)
    {
        var input = world.Input;
        var pos = input.PointerPosition;
        _data.Delta = pos - _last;
        _data.Position = pos;
        _last = pos;

        if (input.PointerDown) Press(pos);
        else if (_pressing && (input.PointerHeld || input.PointerUp)) Move(pos);
        if (input.PointerUp && _pressing) Release(pos);

        if (input.Wheel != 0 && FindUp<IScrollHandler>(_data.Hit = RaycastTop(pos)) is { } scroll)
        {
            _data.ScrollDelta = input.Wheel;
            Call(scroll as Behaviour, static (h, e) => ((IScrollHandler)h).OnScroll(e));
        }

        if (input.PointerDown || input.PointerHeld || input.PointerUp)
        {
            input.PointerOverUi = _pressOverUi;
            return;
        }
        var top = RaycastTop(pos);
        input.PointerOverUi = top is not null;
        Hover(FindUp<IPointerEnterHandler>(top) as Behaviour);
    }

    /// <summary>The element under the pointer between presses; a hidden or destroyed one is left at once.</summary>
    private void Hover(Behaviour? now)
    {
        if (_hover is { IsActiveAndEnabled: false }) _hover = null;
        if (ReferenceEquals(now, _hover)) return;
        if (_hover is IPointerExitHandler) Call(_hover, static (h, e) => ((IPointerExitHandler)h).OnPointerExit(e));
        _hover = now;
        Call(_hover, static (h, e) => ((IPointerEnterHandler)h).OnPointerEnter(e));
    }

    private void Press(Vector2 pos)
    {
        var top = RaycastTop(pos);
        _data.Hit = top;
        _data.BeginPress(pos);
        _pressing = true;
        _dragging = false;
        _pressOverUi = top is not null;
        _press = FindUp<IPointerDownHandler>(top) as Behaviour;
        _click = FindUp<IPointerClickHandler>(top) as Behaviour;
        _drag = FindUp<IDragHandler>(top) as Behaviour;
        Call(_press, static (h, e) => ((IPointerDownHandler)h).OnPointerDown(e));
        if (_drag is IInitializeDragHandler) Call(_drag, static (h, e) => ((IInitializeDragHandler)h).OnInitializeDrag(e));
        if (_data.ClickCancelled) _click = null;
    }

    private void Move(Vector2 pos)
    {
        if (!_dragging && _drag is not null && Vector2.Distance(pos, _data.PressPosition) >= DragThreshold)
        {
            _dragging = true;
            _data.Dragging = true;
            _click = null; // a press that turned into a drag is no click
            // A tile pressed in a list lets go of its press as the list takes the drag.
            if (!ReferenceEquals(_press, _drag))
            {
                if (_press is IPointerUpHandler) Call(_press, static (h, e) => ((IPointerUpHandler)h).OnPointerUp(e));
                _press = null;
            }
            if (_drag is IBeginDragHandler) Call(_drag, static (h, e) => ((IBeginDragHandler)h).OnBeginDrag(e));
        }
        if (_dragging && _data.Delta != Vector2.Zero) Call(_drag, static (h, e) => ((IDragHandler)h).OnDrag(e));
    }

    private void Release(Vector2 pos)
    {
        var top = RaycastTop(pos);
        _data.Hit = top;
        if (_press is IPointerUpHandler) Call(_press, static (h, e) => ((IPointerUpHandler)h).OnPointerUp(e));
        if (_dragging)
        {
            if (_drag is IEndDragHandler) Call(_drag, static (h, e) => ((IEndDragHandler)h).OnEndDrag(e));
        }
        else if (_click is not null && ReferenceEquals(FindUp<IPointerClickHandler>(top), _click))
            Call(_click, static (h, e) => ((IPointerClickHandler)h).OnPointerClick(e));
        _pressing = _dragging = false;
        _data.Dragging = false;
        _press = _click = _drag = null;
    }

    private void Call(Behaviour? handler, Action<Behaviour, PointerEventData> call)
    {
        if (handler is null || !handler.IsActiveAndEnabled) return;
        try { call(handler, _data); }
        catch (Exception ex) { Log.Exception(ex, $"{handler} pointer event"); }
    }

    /// <summary>The first enabled behaviour of a kind on the hit element or its parents.</summary>
    private static T? FindUp<T>(Graphic? hit) where T : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var behaviours = t.Entity.Behaviours;
            for (var i = 0; i < behaviours.Count; i++)
                if (behaviours[i] is T found && behaviours[i].IsActiveAndEnabled) return found;
        }
        return null;
    }
}
