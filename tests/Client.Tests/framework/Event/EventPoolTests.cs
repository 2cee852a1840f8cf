/*
 * Exercises EventPool directly, without a client: Fire queues an event until Update, while FireNow
 * dispatches it on the spot. Handlers made by Record write their names to a shared list, which
 * shows who ran and in what order, and the log sink collects the errors that misuse produces. The
 * reference pool is static, so it is cleared before and after each test; otherwise the checks on
 * recycled instances and free counts would depend on earlier tests.
 */
using WebGL;

namespace Client.Tests.Framework.Event;

public sealed class EventPoolTests : IDisposable
{
    private static readonly int Ping = PingEventArgs.EventId;
    private static readonly int Pong = PongEventArgs.EventId;

    private readonly LogSink log = new();
    /// <summary>
    /// Both flags are needed by the tests that follow: several subscribe more than one handler to
    /// an id, and others fire events that have none.
    /// </summary>
    private readonly EventPool<GameEventArgs> pool = new(EventPoolMode.AllowNoHandler | EventPoolMode.AllowMultiHandler);
    private readonly List<string> calls = [];

    public EventPoolTests() => ReferencePool.ClearAll();

    public void Dispose()
    {
        ReferencePool.ClearAll();
        log.Dispose();
    }

    [Fact]
    public void Each_event_class_has_an_id_of_its_own()
    {
        Assert.NotEqual(Ping, Pong);
        Assert.Equal(Ping, EventIds.Of<PingEventArgs>());
        Assert.Equal(Ping, PingEventArgs.Create(1).Id);
    }

    [Fact]
    public void An_event_fired_by_a_handler_during_the_tick_is_handled_in_the_same_tick()
    {
        pool.Subscribe(Ping, (_, _) => pool.Fire(this, PongEventArgs.Create()));
        pool.Subscribe(Pong, Record("pong"));

        pool.Fire(this, PingEventArgs.Create(1));
        pool.Update(0, 0);

        Assert.Equal(["pong"], calls);
        // The queue is drained until it is empty, including what was added during the tick, so a
        // handler that always fires another event would keep Update from returning.
        Assert.Equal(0, pool.EventCount);
    }

    [Fact]
    public void An_unhandled_event_is_dropped_quietly_and_its_arguments_go_back_to_the_pool()
    {
        var e = PingEventArgs.Create(5);

        pool.Fire(this, e);
        pool.Update(0, 0);

        Assert.Empty(log.Lines);
        // The reference pool started empty, so getting the same instance back proves it was
        // returned, and its zero value proves it was cleared.
        Assert.Same(e, ReferencePool.Acquire<PingEventArgs>());
        Assert.Equal(0, e.Value);
    }

    [Fact]
    public void The_same_handler_is_refused_twice_on_one_id_but_taken_on_another()
    {
        var handler = Record("h");
        pool.Subscribe(Ping, handler);
        pool.Subscribe(Ping, handler);
        pool.Subscribe(Pong, handler);

        Assert.Equal([$"[EventPool.Subscribe] Event '{Ping}' not allow duplicate handler."], log.Errors);
        Assert.Equal(1, pool.Count(Ping));
        // The refused second subscription adds nothing: one handler on Ping and one on Pong make
        // 2.
        Assert.Equal(2, pool.EventHandlerCount);
    }

    [Fact]
    public void A_handler_removed_by_an_earlier_one_is_skipped_and_the_rest_still_run()
    {
        // Kept in a variable because Unsubscribe needs this very delegate; a second Record("b")
        // would be a different one.
        var b = Record("b");
        pool.Subscribe(Ping, (_, _) =>
        {
            calls.Add("a");
            pool.Unsubscribe(Ping, b);
        });
        pool.Subscribe(Ping, b);
        pool.Subscribe(Ping, Record("c"));

        pool.FireNow(this, PingEventArgs.Create(1));

        Assert.Equal(["a", "c"], calls);
    }

    [Fact]
    public void A_handler_that_unsubscribes_itself_lets_the_following_ones_run()
    {
        // Declared before it is assigned so that the lambda can refer to itself.
        EventHandler<GameEventArgs>? self = null;
        self = (_, _) =>
        {
            calls.Add("self");
            pool.Unsubscribe(Ping, self);
        };
        pool.Subscribe(Ping, self);
        pool.Subscribe(Ping, Record("next"));

        pool.FireNow(this, PingEventArgs.Create(1));
        pool.FireNow(this, PingEventArgs.Create(2));

        // The first event gives "self" and "next", the second only "next".
        Assert.Equal(["self", "next", "next"], calls);
    }

    [Fact]
    public void Unsubscribing_from_one_id_does_not_cost_the_handler_an_event_of_another_id()
    {
        var shared = Record("shared");
        pool.Subscribe(Ping, (_, _) => pool.Unsubscribe(Pong, shared));
        pool.Subscribe(Ping, shared);
        pool.Subscribe(Pong, shared);

        pool.FireNow(this, PingEventArgs.Create(1));

        // The shared handler is next in the Ping walk when its Pong subscription is removed. It
        // must still run, so skipping a removed handler has to depend on the id as well as the
        // delegate.
        Assert.Equal(["shared"], calls);
        Assert.Equal(0, pool.Count(Pong));
    }

    /// <summary>
    /// With "second" still to come, the newly added "late" is reached at the end of the same walk.
    /// In the other pool the running handler is the last one, so the walk ends with it and the
    /// addition waits for a later event.
    /// </summary>
    [Fact]
    public void A_handler_subscribed_during_the_walk_is_called_in_it_unless_the_running_one_was_last()
    {
        pool.Subscribe(Ping, (_, _) => pool.Subscribe(Ping, Record("late")));
        pool.Subscribe(Ping, Record("second"));
        pool.FireNow(this, PingEventArgs.Create(1));
        Assert.Equal(["second", "late"], calls);

        var alone = new EventPool<GameEventArgs>(EventPoolMode.AllowMultiHandler | EventPoolMode.AllowNoHandler);
        calls.Clear();
        alone.Subscribe(Pong, (_, _) => alone.Subscribe(Pong, Record("late")));
        alone.FireNow(this, PongEventArgs.Create());
        Assert.Empty(calls);
    }

    [Fact]
    public void A_throwing_handler_ends_the_dispatch_and_the_rest_of_the_queue_waits_for_the_next_tick()
    {
        pool.Subscribe(Ping, (_, e) =>
        {
            if (((PingEventArgs)e).Value == 1)
            {
                throw new InvalidOperationException("boom");
            }
        });
        pool.Subscribe(Pong, Record("pong"));
        var thrown = PingEventArgs.Create(1);
        pool.Fire(this, thrown);
        pool.Fire(this, PongEventArgs.Create());

        // The exception reaches the caller of Update, leaving Pong queued behind the failed event.
        Assert.Throws<InvalidOperationException>(() => pool.Update(0, 0));

        Assert.Equal(1, pool.EventCount);
        // Even after the exception no dispatch is left open and the arguments are recycled, so the
        // next Update carries on with Pong.
        Assert.Equal(0, pool.DispatchingCount);
        Assert.Same(thrown, ReferencePool.Acquire<PingEventArgs>());
        pool.Update(0, 0);
        Assert.Equal(["pong"], calls);
    }

    [Fact]
    public void Fire_now_dispatches_before_returning_and_recycles_the_arguments()
    {
        // The value has to be read inside the handler: by the time FireNow returns, the arguments
        // have been cleared to 0 and given back.
        pool.Subscribe(Ping, (_, e) => calls.Add($"value {((PingEventArgs)e).Value}"));
        var e = PingEventArgs.Create(7);

        pool.FireNow(this, e);

        Assert.Equal(["value 7"], calls);
        Assert.Equal(0, e.Value);
        Assert.Equal(1, ReferencePool.FreeCount<PingEventArgs>());
    }

    [Fact]
    public void The_default_handler_takes_events_nobody_subscribed_to()
    {
        pool.SetDefaultHandler(Record("default"));
        pool.Subscribe(Ping, Record("ping"));

        pool.FireNow(this, PingEventArgs.Create(1));
        pool.FireNow(this, PongEventArgs.Create());

        // The default handler steps in only for Pong, which has no subscriber, and does not run in
        // addition to the one on Ping.
        Assert.Equal(["ping", "default"], calls);
    }

    [Fact]
    public void Misuse_is_logged_and_changes_nothing()
    {
        pool.Subscribe(Ping, null);
        pool.Unsubscribe(Ping, Record("never subscribed"));
        pool.Fire(this, null);
        pool.FireNow(this, null);
        Assert.False(pool.Check(Ping, null));

        // None of these calls throws; each logs one error, in the order of the calls above.
        Assert.Equal(
        [
            "[EventPool.Subscribe] Event handler is invalid.",
            $"[EventPool.Unsubscribe] Event '{Ping}' not exists specified handler.",
            "[EventPool.Fire] Event is invalid.",
            "[EventPool.FireNow] Event is invalid.",
            "[EventPool.Check] Event handler is invalid.",
        ], log.Errors);
        Assert.Equal(0, pool.EventCount);
    }

    [Fact]
    public void The_strict_mode_refuses_a_second_handler_and_reports_unhandled_events()
    {
        var strict = new EventPool<GameEventArgs>(EventPoolMode.Default);
        strict.Subscribe(Ping, Record("one"));
        strict.Subscribe(Ping, Record("two"));
        // Ping has a handler and Pong has none, so this event triggers the second error.
        strict.FireNow(this, PongEventArgs.Create());

        Assert.Equal(
        [
            $"[EventPool.Subscribe] Event '{Ping}' not allow multi handler.",
            $"[EventPool.HandleEvent] Event '{Pong}' not allow no handler.",
        ], log.Errors);
    }

    [Fact]
    public void Shutdown_drops_queued_events_and_every_subscription()
    {
        pool.Subscribe(Ping, Record("ping"));
        pool.Fire(this, PingEventArgs.Create(1));

        pool.Shutdown();
        // Updating after the shutdown shows that the queued Ping is gone and not merely delayed.
        pool.Update(0, 0);

        Assert.Empty(calls);
        Assert.Equal(0, pool.EventHandlerCount);
    }

    [Fact]
    public void Firing_and_dispatching_allocate_nothing_once_warm()
    {
        var total = 0;
        pool.Subscribe(Ping, (_, e) => total += ((PingEventArgs)e).Value);
        // The warm-up lets the pools create the objects that later rounds reuse, so that their
        // first allocations fall outside the measurement.
        FireAndDispatch(100);

        var before = GC.GetAllocatedBytesForCurrentThread();
        FireAndDispatch(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 100 warm-up rounds and 1000 measured ones add 1 each, so no event was lost.
        Assert.Equal(1100, total);
    }

    private void FireAndDispatch(int count)
    {
        for (var i = 0; i < count; i++)
        {
            pool.Fire(this, PingEventArgs.Create(1));
            pool.Update(0, 0);
        }
    }

    /// <summary>
    /// Each call makes a new delegate, so two handlers with the same name do not count as
    /// duplicates.
    /// </summary>
    private EventHandler<GameEventArgs> Record(string name) => (_, _) => calls.Add(name);
}
