/*
 * Checks how SdkScheduler runs work on the game's main thread, one tick per stepped frame.
 * Listeners, posted tasks and delays add a word to the shared list when they run, so comparing
 * that list proves both what ran and in which order. Nothing is expected to run until Step is
 * called, and the constructor has already stepped one frame before a test body starts.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.Platform.Bridges;

/// <summary>The bridges' main-thread dispatcher in the running client, whose start scene carries it.</summary>
public sealed class SdkSchedulerTests : ClientTest
{
    private readonly List<string> ran = [];

    public SdkSchedulerTests()
    {
        Step();
    }

    [Fact]
    public void The_start_scene_carries_exactly_one_dispatcher()
    {
        Assert.Single(EngineObject.FindObjectsOfType<SdkScheduler>());
    }

    [Fact]
    public void Actions_posted_from_other_threads_run_at_the_next_tick_in_order_after_the_frame_listeners()
    {
        SdkScheduler.AddFrameListener(() => ran.Add("listener"));
        var poster = new Thread(() =>
        {
            SdkScheduler.PostTask(() => ran.Add("first"));
            SdkScheduler.PostTask(() => ran.Add("second"));
        });
        poster.Start();
        poster.Join();

        Step();

        // The listener comes first although nothing orders it against the posts except the tick
        // itself; the two tasks keep their posting order.
        Assert.Equal(["listener", "first", "second"], ran);
    }

    [Fact]
    public void A_throwing_listener_is_dropped_and_a_throwing_action_is_swallowed_without_a_line()
    {
        SdkScheduler.AddFrameListener(() =>
        {
            ran.Add("bad");
            throw new InvalidOperationException("listener");
        });
        SdkScheduler.AddFrameListener(() => ran.Add("good"));
        SdkScheduler.PostTask(() => throw new InvalidOperationException("action"));
        SdkScheduler.PostTask(() => ran.Add("after"));

        Step(2);

        // Tick one gives bad, good and after; tick two gives only good, since the bad listener is
        // gone and tasks run once.
        Assert.Equal(["bad", "good", "after", "good"], ran);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void A_delay_runs_at_the_first_tick_once_its_real_time_has_come()
    {
        // Brings the clock to 10.0, so the half-second delay falls due at 10.5. The four later
        // ticks are at 10.2, 10.4, 10.6 and 10.8, and 10.6 is the first past that time.
        Step(1, 10.0 - Time.RealtimeSinceStartup);
        SdkScheduler.Delay(() => ran.Add($"delayed at {Time.RealtimeSinceStartup:0.0}"), 0.5f);
        SdkScheduler.Delay(() => ran.Add("next tick"));

        Step(2, 0.2);
        Step(2, 0.2);

        Assert.Equal(["next tick", "delayed at 10.6"], ran);
    }

    [Fact]
    public void Destroying_a_dispatcher_and_making_a_new_one_each_empty_the_queues()
    {
        SdkScheduler.PostTask(() => ran.Add("dropped with the old one"));
        EngineObject.DestroyImmediate(EngineObject.FindObjectsOfType<SdkScheduler>()[0]);
        SdkScheduler.PostTask(() => ran.Add("dropped by the new one"));
        Step();
        Assert.Empty(ran);

        Assert.NotNull(SdkScheduler.Instance);
        SdkScheduler.PostTask(() => ran.Add("runs"));
        Step();

        Assert.Equal(["runs"], ran);
    }
}
