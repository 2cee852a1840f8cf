/*
 * Checks the event component inside a running client, where the module tick dispatches queued
 * events and no test calls the pool's update itself. Each test steps once first, before it touches
 * WebGLEntry.Event.
 */
using WebGL;

namespace Client.Tests.Framework.Event;

public sealed class EventComponentTests : ClientTest
{
    [Fact]
    public void Events_fired_through_the_component_are_dispatched_at_the_next_module_tick()
    {
        Step();
        var events = WebGLEntry.Event!;
        var heard = new List<int>();
        events.Subscribe(PingEventArgs.EventId, (_, e) => heard.Add(((PingEventArgs)e).Value));

        events.Fire(this, PingEventArgs.Create(3));
        Assert.Equal(1, events.EventCount);
        Assert.Empty(heard);
        Step();

        Assert.Equal([3], heard);
        Assert.Equal(0, events.EventCount);
        Assert.Equal(1, events.Count(PingEventArgs.EventId));
    }

    [Fact]
    public void A_restart_drops_every_subscription_with_the_old_module()
    {
        Step();
        WebGLEntry.Event!.Subscribe(PingEventArgs.EventId, (_, _) => { });

        WebGLEntry.Instance!.Shutdown(ShutdownType.Restart);
        Step(3);

        // The property is read again because the restart replaces the module; a reference kept
        // from before would be to the old one.
        Assert.Equal(0, WebGLEntry.Event!.EventHandlerCount);
    }
}
