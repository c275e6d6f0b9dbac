namespace Palisade.Foundation;

/// <summary>A value that notifies its observers every time it is set, even to the same value.</summary>
[Serializable]
public class Observable<T>
{
    private static readonly Action Noop = static () => { };
    private T _value = default!;
    private Action _handlers = Noop;

    public Observable() { }

    public Observable(T initial) => _value = initial;

    public event Action onChange
    {
        add => _handlers += value;
        remove => _handlers = (Action?)Delegate.Remove(_handlers, value) ?? Noop;
    }

    public T value
    {
        get => _value;
        set
        {
            _value = value;
            Invoke();
        }
    }

    /// <summary>Announces a change made inside the value; each observer runs in its own guard.</summary>
    public void Invoke()
    {
        // Walked in place: a counter that changes with every kill must not allocate a list each time.
        foreach (var h in Delegate.EnumerateInvocationList(_handlers))
        {
            try { h(); }
            catch (Exception ex) { Engine.Logging.Log.Exception(ex, "Observable observer"); }
        }
    }

    internal int HandlerCount => _handlers.GetInvocationList().Length;
}
