using System.Numerics;
using Palisade.Engine.Logging;

namespace Palisade.Engine.UI;

/// <summary>The pointer as UI handlers see it; one instance per world, filled in before each call.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame, in canvas units.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public float ScrollDelta { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>The top-most graphic under the pointer when the event was raised.</summary>
    public Graphic? Hit { get; internal set; }
    internal bool ClickCancelled { get; private set; }

    /// <summary>The press that is starting makes no click, whatever follows (it stopped a moving list).</summary>
    public void CancelClick() => ClickCancelled = true;

    internal void BeginPress(Vector2 at)
    {
        PressPosition = at;
        Dragging = false;
        ClickCancelled = false;
    }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>A press landed on the element or under it, and a drag may follow.</summary>
public interface IInitializeDragHandler { void OnInitializeDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
/// <summary>The pointer came over the element (or a child) while no press was held.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>
/// Listeners that can be added and removed at any time, also while they are being called; each is
/// called in a guard so one failing listener does not stop the rest.
/// </summary>
public abstract class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate?> _listeners = new();
    private int _invoking;
    private bool _holes;

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var l in _listeners)
                if (l is not null) n++;
            return n;
        }
    }

    public void AddListener(TDelegate listener) => _listeners.Add(listener);

    /// <summary>Removes every registration of the listener.</summary>
    public void RemoveListener(TDelegate listener)
    {
        for (var i = 0; i < _listeners.Count; i++)
            if (_listeners[i] is { } l && l.Equals(listener)) Remove(i--);
    }

    public void RemoveAllListeners()
    {
        for (var i = _listeners.Count - 1; i >= 0; i--) Remove(i);
    }

    private void Remove(int i)
    {
        if (_invoking > 0)
        {
            _listeners[i] = null;
            _holes = true;
        }
        else _listeners.RemoveAt(i);
    }

    protected void InvokeAll<TState>(TState state, Action<TDelegate, TState> call)
    {
        _invoking++;
        try
        {
            // Listeners added during the call wait for the next one.
            var n = _listeners.Count;
            for (var i = 0; i < n; i++)
            {
                if (_listeners[i] is not { } l) continue;
                try { call(l, state); }
                catch (Exception ex) { Log.Exception(ex, "UI event listener"); }
            }
        }
        finally
        {
            if (--_invoking == 0 && _holes)
            {
                _listeners.RemoveAll(static l => l is null);
                _holes = false;
            }
        }
    }
}

public sealed class UiEvent : ListenerList<Action>
{
    public void Invoke() => InvokeAll(0, static (l, _) => l());
}

public sealed class UiEvent<T> : ListenerList<Action<T>>
{
    public void Invoke(T value) => InvokeAll(value, static (l, v) => l(v));
}

/// <summary>Per-element pointer events as plain C# events, for code that wants them without a subclass.</summary>
public sealed class PointerEvents : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public event Action<PointerEventData>? Down, Up, Click, BeginDrag, Drag, EndDrag;

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => Down?.Invoke(e);
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => Up?.Invoke(e);
    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Click?.Invoke(e);
    void IBeginDragHandler.OnBeginDrag(PointerEventData e) => BeginDrag?.Invoke(e);
    void IDragHandler.OnDrag(PointerEventData e) => Drag?.Invoke(e);
    void IEndDragHandler.OnEndDrag(PointerEventData e) => EndDrag?.Invoke(e);
}
