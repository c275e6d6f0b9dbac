/*
 * Delivers events by integer key to the handlers subscribed under it, synchronously and on the
 * caller's stack. EventSystem holds the handler lists: the Subscribe, UnSubscribe and Fire
 * overloads narrow down to Add, Remove and Walk, and FailureLine words the log entry when a
 * handler throws. EventManager wraps one EventSystem as a component reachable through Instance.
 * Its Initialize must run before others subscribe, because it starts an empty bus.
 */
using System.Reflection;
using Palisade.Engine;

namespace Palisade.Foundation;

/// <summary>
/// The key carries no argument types, so subscribers and callers of Fire must agree on the same
/// signature for a key.
/// </summary>
public interface IEventSystem
{
    void Subscribe<T1, T2>(int eventId, Action<T1, T2> eventClass);
    void UnSubscribe<T1, T2>(int eventId, Action<T1, T2> eventClass);
    void Fire<T1, T2>(int eventId, T1 eventClassT, T2 eventClassU);
    void Subscribe<T>(int eventId, Action<T> eventClass);
    void UnSubscribe<T>(int eventId, Action<T> eventClass);
    void Fire<T>(int eventId, T eventClass);
    void Subscribe(int eventId, Action eventClass);
    void UnSubscribe(int eventId, Action eventClass);
    void Fire(int eventId);
}

/// <summary>
/// Handlers per key in subscription order, every arity in one list. A fire walks a snapshot,
/// so (un)subscribing during a fire counts from the next one. Each handler runs in a guard.
/// </summary>
public sealed class EventSystem : IEventSystem
{
    /// <summary>
    /// A key's list is created at its first subscription and stays in place when its last handler
    /// leaves.
    /// </summary>
    private readonly Dictionary<int, List<Delegate>> _events = new();
    private Delegate? _lastFunc;

    public void Subscribe<T1, T2>(int eventId, Action<T1, T2> eventClass) => Add(eventId, eventClass);
    public void UnSubscribe<T1, T2>(int eventId, Action<T1, T2> eventClass) => Remove(eventId, eventClass);
    /// <summary>
    /// The cast happens inside Walk's guard. A handler of another signature under the same key, say
    /// an Action&lt;int&gt; when two arguments are fired, fails with a logged InvalidCastException
    /// and the remaining handlers still run.
    /// </summary>
    public void Fire<T1, T2>(int eventId, T1 eventClassT, T2 eventClassU) =>
        Walk(eventId, h => ((Action<T1, T2>)h)(eventClassT, eventClassU));

    public void Subscribe<T>(int eventId, Action<T> eventClass) => Add(eventId, eventClass);
    public void UnSubscribe<T>(int eventId, Action<T> eventClass) => Remove(eventId, eventClass);
    public void Fire<T>(int eventId, T eventClass) => Walk(eventId, h => ((Action<T>)h)(eventClass));

    public void Subscribe(int eventId, Action eventClass) => Add(eventId, eventClass);
    public void UnSubscribe(int eventId, Action eventClass) => Remove(eventId, eventClass);
    public void Fire(int eventId) => Walk(eventId, static h => ((Action)h)());

    /// <summary>
    /// Counts subscriptions rather than distinct handlers; an unknown key gives 0.
    /// </summary>
    internal int CountOf(int eventId) => _events.TryGetValue(eventId, out var list) ? list.Count : 0;

    private void Add(int eventId, Delegate handler)
    {
        if (!_events.TryGetValue(eventId, out var list)) _events[eventId] = list = new List<Delegate>();
        // Duplicates are kept: a handler added twice runs twice per fire and needs two removals.
        list.Add(handler);
    }

    private void Remove(int eventId, Delegate handler)
    {
        if (!_events.TryGetValue(eventId, out var list)) return;
        // Delegates are equal when method and target match, so a newly made delegate to the same
        // method of the same object finds the stored one. The first match alone is removed, and a
        // handler that was not subscribed is ignored.
        var i = list.FindIndex(h => h.Equals(handler));
        if (i >= 0) list.RemoveAt(i);
    }

    private void Walk(int eventId, Action<Delegate> invoke)
    {
        if (!_events.TryGetValue(eventId, out var list) || list.Count == 0) return;
        // The copy lets handlers change the list, which would otherwise break the enumeration. A
        // handler removed by an earlier one in the same fire therefore still runs this time.
        foreach (var handler in list.ToArray())
        {
            _lastFunc = handler;
            try { invoke(handler); }
            catch (Exception ex) { Engine.Logging.Log.Error(FailureLine(eventId, ex, handler)); }
        }
    }

    internal static string FailureLine(int eventId, Exception ex, Delegate handler)
    {
        // Reflection wraps the real error in a TargetInvocationException; the inner one is logged,
        // or the wrapper itself when it has none.
        var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
        var method = handler.Method;
        // The message is passed as an argument, so braces in it are not read as placeholders. A
        // null target or declaring type prints as nothing.
        return string.Format("Bug in EventId:{0} Event : {1} \n ", eventId, cause.Message)
               + method.Name + " \n "
               + string.Format("{0} \n ", method.Module.Name)
               + string.Format("{0} \n ", method.DeclaringType?.FullName)
               + string.Format("{0} \n ", handler.Target)
               + cause.GetType().FullName + "\n" + cause.StackTrace;
    }
}

/// <summary>The app-wide event bus; one of the service objects the boot starts.</summary>
public sealed class EventManager : Behaviour, InterfaceSDK, IEventSystem
{
    private static readonly WorldLocal<EventManager?> _instance = new();
    /// <summary>
    /// Present from construction so calls never meet a null, but Initialize replaces it and drops
    /// whatever was subscribed before.
    /// </summary>
    private IEventSystem _eventSystem = new EventSystem();

    /// <summary>
    /// The bus; null until the boot started it. Firing through <c>Instance?.</c> loses nothing: with no
    /// bus there is nobody subscribed (a battle opened on its own runs without the boot's services).
    /// </summary>
    public static EventManager? Instance
    {
        // Turns a stored manager that counts as missing into a real null, which the ?. operator
        // relies on.
        get => IsMissing(_instance.Value) ? null : _instance.Value;
        private set => _instance.Value = value;
    }

    public void Initialize()
    {
        // Taken before Instance is overwritten, so the previous manager can be destroyed. The
        // reference test keeps a repeated call on the same object from destroying itself, though
        // that call still empties its bus.
        var old = Instance;
        if (old is not null && !ReferenceEquals(old, this)) old.Entity.Destroy();
        _eventSystem = new EventSystem();
        Instance = this;
        // The bus outlives scene loads, and so do its subscriptions: objects that go away with a
        // scene have to unsubscribe.
        World.Scenes.KeepAcrossLoads(Entity);
    }

    /// <summary>
    /// These members forward to the current inner bus, so handlers and failures follow
    /// EventSystem's rules.
    /// </summary>
    public void Subscribe<T1, T2>(int eventId, Action<T1, T2> eventClass) => _eventSystem.Subscribe(eventId, eventClass);
    public void UnSubscribe<T1, T2>(int eventId, Action<T1, T2> eventClass) => _eventSystem.UnSubscribe(eventId, eventClass);
    public void Fire<T1, T2>(int eventId, T1 eventClassT, T2 eventClassU) => _eventSystem.Fire(eventId, eventClassT, eventClassU);
    public void Subscribe<T>(int eventId, Action<T> eventClass) => _eventSystem.Subscribe(eventId, eventClass);
    public void UnSubscribe<T>(int eventId, Action<T> eventClass) => _eventSystem.UnSubscribe(eventId, eventClass);
    public void Fire<T>(int eventId, T eventClass) => _eventSystem.Fire(eventId, eventClass);
    public void Subscribe(int eventId, Action eventClass) => _eventSystem.Subscribe(eventId, eventClass);
    public void UnSubscribe(int eventId, Action eventClass) => _eventSystem.UnSubscribe(eventId, eventClass);
    public void Fire(int eventId) => _eventSystem.Fire(eventId);
}
