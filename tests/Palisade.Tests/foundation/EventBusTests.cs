/*
 * Covers two ways of telling others about a change: EventSystem, a bus that keeps handlers under a
 * numeric key, and Observable, a value with its own handler list. Both run handlers in the order
 * they were added, and both log a handler's exception as an error and carry on with the next. They
 * differ in removal: the bus takes out the first equal handler, the observable the last. Tests
 * that look at the log build a bare world first, since that supplies it.
 */
using Palisade.Engine;

namespace Palisade.Tests.Foundation;

public class EventBusTests
{
    /// <summary>
    /// Uses named methods because two delegates made from the same target and method are equal,
    /// which unsubscribing relies on. The name of Throws also appears in the expected log message.
    /// </summary>
    private sealed class Listener
    {
        public readonly List<string> Calls = new();
        public void A() => Calls.Add("A");
        public void B() => Calls.Add("B");
        public void WithId(string id) => Calls.Add("id:" + id);
        public void Throws(string id) => throw new InvalidOperationException("handler broke");
    }

    [Fact]
    public void Same_handler_twice_runs_twice_and_one_unsubscription_removes_one()
    {
        var bus = new EventSystem();
        var l = new Listener();
        bus.Subscribe(EventKeys.PLACE_TOWER, l.A);
        bus.Subscribe(EventKeys.PLACE_TOWER, l.A);
        bus.Fire(EventKeys.PLACE_TOWER);
        bus.UnSubscribe(EventKeys.PLACE_TOWER, l.A); // a new delegate of the same target and method matches
        bus.Fire(EventKeys.PLACE_TOWER);
        // Two calls come from the first Fire and one from the second.
        Assert.Equal(new[] { "A", "A", "A" }, l.Calls);
    }

    [Fact]
    public void Unsubscribe_removes_the_first_equal_handler()
    {
        var bus = new EventSystem();
        var l = new Listener();
        bus.Subscribe(1, l.A);
        bus.Subscribe(1, l.B);
        bus.Subscribe(1, l.A);
        bus.UnSubscribe(1, l.A);
        bus.Fire(1);
        // With the first A removed the list is B, A. Had the last one gone, the calls would read
        // A, B.
        Assert.Equal(new[] { "B", "A" }, l.Calls);
    }

    [Fact]
    public void A_handler_that_unsubscribes_itself_does_not_stop_the_rest_of_the_fire()
    {
        var bus = new EventSystem();
        var calls = new List<string>();
        // Declared before the lambda is assigned, because the lambda has to refer to itself to
        // unsubscribe.
        Action? self = null;
        self = () => { calls.Add("self"); bus.UnSubscribe(2, self!); };
        bus.Subscribe(2, self);
        bus.Subscribe(2, () => calls.Add("next"));
        bus.Fire(2);
        bus.Fire(2);
        // The first Fire runs both handlers although the list shrinks under it, and the second
        // runs only the one left.
        Assert.Equal(new[] { "self", "next", "next" }, calls);
    }

    [Fact]
    public void A_failing_one_argument_handler_is_logged_once_and_the_others_run()
    {
        var world = TestGame.BareWorld(out var log);
        var bus = new EventSystem();
        var l = new Listener();
        bus.Subscribe<string>(EventKeys.ON_PURCHASED, l.WithId);
        bus.Subscribe<string>(EventKeys.ON_PURCHASED, l.Throws);
        bus.Subscribe<string>(EventKeys.ON_PURCHASED, l.WithId);
        bus.Fire(EventKeys.ON_PURCHASED, "gem_pack");

        Assert.Equal(new[] { "id:gem_pack", "id:gem_pack" }, l.Calls);
        var line = Assert.Single(log.Lines, x => x.Message.StartsWith("Bug in EventId:"));
        Assert.Equal(Engine.Logging.LogLevel.Error, line.Level);
        // The number is the value of the event key, so renumbering EventKeys changes this text.
        // The exception's message follows, then the name of the handler method.
        Assert.StartsWith("Bug in EventId:7 Event : handler broke \n Throws \n ", line.Message);
        // The cause's type and where it was thrown, so the log alone locates the fault.
        Assert.Contains(typeof(InvalidOperationException).FullName!, line.Message);
        Assert.Contains("at " + typeof(EventBusTests).FullName, line.Message);
    }

    [Fact]
    public void A_failing_handler_without_arguments_is_guarded_too()
    {
        var world = TestGame.BareWorld(out var log);
        var bus = new EventSystem();
        var calls = 0;
        bus.Subscribe(3, () => throw new InvalidOperationException("x"));
        bus.Subscribe(3, () => calls++);
        bus.Fire(3);
        Assert.Equal(1, calls);
        Assert.True(log.Contains("Bug in EventId:3"));
    }

    [Fact]
    public void Firing_a_key_without_subscribers_does_nothing()
    {
        var world = TestGame.BareWorld(out var log);
        new EventSystem().Fire(EventKeys.FINISH_GAME);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Event_manager_initialize_replaces_an_earlier_bus_and_is_kept()
    {
        var world = TestGame.BareWorld(out _);
        // A new world starts without a bus, even if an earlier test left one in the static
        // property.
        Assert.Null(EventManager.Instance);
        var first = new Entity("bus1").AddBehaviour<EventManager>();
        first.Initialize();
        var second = new Entity("bus2").AddBehaviour<EventManager>();
        second.Initialize();
        // The newcomer wins and the earlier manager is destroyed, so code must go through Instance
        // rather than hold on to a manager.
        Assert.True(first.IsDestroyed);
        Assert.Same(second, EventManager.Instance);
        Assert.True(world.Scenes.IsKept(second.Entity));
    }
}

public class ObservableTests
{
    [Fact]
    public void Setting_the_same_value_notifies_every_observer()
    {
        var o = new Observable<int>(5);
        var calls = 0;
        o.onChange += () => calls++;
        o.onChange += () => calls++;
        // The setter does not compare old and new, so writing 5 over 5 still notifies. An observer
        // that writes the value back would therefore start another round.
        o.value = 5;
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Removing_takes_the_last_equal_handler_and_the_noop_stays_first()
    {
        var o = new Observable<int>();
        var calls = new List<string>();
        Action a = () => calls.Add("A");
        Action b = () => calls.Add("B");
        o.onChange += a;
        o.onChange += b;
        o.onChange += a;
        // The list is no-op, A, B, A, and the removal takes the A at the end. Removing the first
        // would leave the calls as B, A.
        o.onChange -= a;
        o.Invoke();
        Assert.Equal(new[] { "A", "B" }, calls);
        Assert.Equal(3, o.HandlerCount); // no-op, A, B
    }

    [Fact]
    public void A_throwing_observer_does_not_keep_later_ones_from_running()
    {
        TestGame.BareWorld(out var log);
        var o = new Observable<string>();
        var after = false;
        // Registered before the observer that sets the flag, so the flag proves that the round
        // went on after the exception.
        o.onChange += () => throw new InvalidOperationException("observer broke");
        o.onChange += () => after = true;
        o.value = "x";
        Assert.True(after);
        Assert.Contains(log.Lines, l => l.Level == Engine.Logging.LogLevel.Error && l.Message.Contains("observer broke"));
    }
}
