/*
 * Checks Signal, which calls its handlers in the order they were added, and the SignalHandle that
 * Add returns for removing one of them. Several tests change the handler list during Invoke,
 * because the walk must go on correctly when a handler removes itself or the one after it.
 */
using Pellucor;

namespace Client.Tests.Framework.Scheduling;

public sealed class SignalTests
{
    private readonly Signal signal = new();
    private readonly List<string> calls = [];

    [Fact]
    public void Handlers_run_in_order_with_the_same_arguments_and_a_twice_added_one_runs_twice()
    {
        object?[] seen = [];
        SignalDelegate record = args =>
        {
            seen = args;
            calls.Add("h");
        };
        signal.Add(record);
        signal.Add(record);
        object?[] arguments = [1, "two"];

        signal.Invoke(arguments);

        Assert.Equal(["h", "h"], calls);
        // The caller's own array reaches the handlers, not a copy, so a handler that writes to it
        // would change what later ones see.
        Assert.Same(arguments, seen);
    }

    [Fact]
    public void A_handler_disposing_the_next_handle_skips_only_that_one()
    {
        SignalHandle? second = null;
        signal.Add(_ =>
        {
            calls.Add("first");
            // second is assigned only after this lambda is created, but always before Invoke runs
            // it.
            second!.Dispose();
        });
        second = signal.Add(_ => calls.Add("second"));
        signal.Add(_ => calls.Add("third"));

        signal.Invoke([]);

        Assert.Equal(["first", "third"], calls);
    }

    [Fact]
    public void A_handler_may_dispose_its_own_handle_and_disposing_twice_removes_once()
    {
        SignalHandle? own = null;
        own = signal.Add(_ =>
        {
            calls.Add("own");
            own!.Dispose();
            // The second Dispose must do nothing; in particular it must not remove "other", which
            // still runs in both invocations.
            own.Dispose();
        });
        signal.Add(_ => calls.Add("other"));

        signal.Invoke([]);
        signal.Invoke([]);

        Assert.Equal(["own", "other", "other"], calls);
    }

    [Fact]
    public void Clearing_makes_the_handles_inert_and_an_unused_signal_does_nothing()
    {
        new Signal().Invoke([]);
        var handle = signal.Add(_ => calls.Add("cleared"));

        signal.Clear();
        // The handle outlives its registration, and disposing it after Clear has no effect.
        handle.Dispose();
        signal.Invoke([]);
        signal.Add(_ => calls.Add("new"));
        signal.Invoke([]);

        Assert.Equal(["new"], calls);
    }

    [Fact]
    public void A_throwing_handler_ends_the_walk_and_reaches_the_caller()
    {
        signal.Add(_ => throw new InvalidOperationException("boom"));
        signal.Add(_ => calls.Add("after"));

        // The exception isn't caught by the signal, so handlers after the failing one don't run.
        Assert.Throws<InvalidOperationException>(() => signal.Invoke([]));
        Assert.Empty(calls);
    }
}
