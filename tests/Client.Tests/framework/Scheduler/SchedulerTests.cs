/*
 * Checks the Scheduler, whose static methods queue listeners, posted tasks and delays that a live
 * Scheduler component runs once per frame. Nothing runs until such a component exists, so many
 * tests touch Scheduler.Instance first and then advance frames with TestEngine.Step. Callbacks
 * write to the shared calls list, and its order and length are the evidence. A run goes through
 * listeners, posted tasks, next-frame actions and due delays, in that order.
 */
using System.Collections;
using Orrin;
using Pellucor;

namespace Client.Tests.Framework.Scheduling;

public sealed class SchedulerTests : EngineTest
{
    private readonly List<string> calls = [];

    [Fact]
    public void Work_registered_before_any_instance_waits_and_runs_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = 0;
        var worker = new Thread(() => Scheduler.PostTask(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining makes sure the task is queued before any frame runs.
        worker.Join();
        Scheduler.AddFrameListener(() => calls.Add("listener"));
        // Two frames pass with no scheduler in the scene, so the queued work just waits.
        TestEngine.Step(2);
        Assert.Empty(calls);

        // This brings the instance into being and runs the routine up to its first yield at once,
        // so "routine" comes before the "listener" of the next frame.
        Scheduler.RunCoroutine(Routine());
        TestEngine.Step();

        Assert.Equal(mainThread, ranOn);
        Assert.Equal(["routine", "listener"], calls);
    }

    [Fact]
    public void One_run_takes_listeners_then_posted_then_next_frame_actions_then_due_delays()
    {
        _ = Scheduler.Instance;
        // Registered roughly in reverse, so the expected order can only come from the phases of
        // the run.
        Scheduler.Delay(() => calls.Add("delay 0"), 0);
        Scheduler.Delay(() => calls.Add("next frame"));
        Scheduler.PostTask(() => calls.Add("posted"));
        Scheduler.AddFrameListener(() =>
        {
            calls.Add("listener");
            // Listeners go first, so an action they ask for still joins the next-frame actions of
            // the same run.
            Scheduler.Delay(() => calls.Add("asked by listener"));
        });

        TestEngine.Step();

        Assert.Equal(["listener", "posted", "next frame", "asked by listener", "delay 0"], calls);
    }

    [Fact]
    public void A_real_time_delay_waits_for_the_clock_whatever_the_time_scale()
    {
        _ = Scheduler.Instance;
        Time.TimeScale = 0;
        Scheduler.Delay(() => calls.Add($"at {Time.RealtimeSinceStartup:F1}"), 1.5f);

        // Fourteen steps of 0.1 make 1.4 seconds, short of the 1.5 asked for; the next two carry
        // the clock past it. With TimeScale at 0, scaled time would never get there.
        TestEngine.Step(14, 0.1);
        Assert.Empty(calls);
        TestEngine.Step(2, 0.1);

        Assert.Equal(["at 1.5"], calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_stays_and_the_others_still_run()
    {
        _ = Scheduler.Instance;
        Log.Expect(LogType.Error, "listener fault");
        Log.Expect(LogType.Error, "posted fault");
        Scheduler.AddFrameListener(() => throw new InvalidOperationException("listener fault"));
        Scheduler.AddFrameListener(() => calls.Add("after"));
        Scheduler.PostTask(() => throw new InvalidOperationException("posted fault"));
        Scheduler.PostTask(() => calls.Add("posted after"));

        TestEngine.Step(2);

        // Two frames give "after" twice and "posted after" once, since listeners stay and posted
        // tasks run only once. The faulty listener throws in both frames, hence two logged errors.
        Assert.Equal(["after", "posted after", "after"], calls);
        Assert.Equal(2, Log.Errors.Count(line => line.Message.Contains("listener fault", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_listener_removing_itself_or_the_next_one_skips_only_the_removed()
    {
        _ = Scheduler.Instance;
        LinkedListNode<Action>? self = null;
        LinkedListNode<Action>? next = null;
        // The callback reads both variables when it runs, and by then they are assigned. In the
        // first frame it removes itself and next, so that frame gives self and last, and the
        // second only last.
        self = Scheduler.AddFrameListener(() =>
        {
            calls.Add("self");
            Scheduler.RemoveFrameListener(self);
            Scheduler.RemoveFrameListener(next);
        });
        next = Scheduler.AddFrameListener(() => calls.Add("next"));
        Scheduler.AddFrameListener(() => calls.Add("last"));

        TestEngine.Step(2);

        Assert.Equal(["self", "last", "last"], calls);
    }

    [Fact]
    public void The_instance_lives_on_a_kept_object_and_is_made_again_after_it_is_destroyed()
    {
        var first = Scheduler.Instance;
        Assert.Equal(Scheduler.ObjectName, first.GameObject.Name);
        Assert.Same(first, Scheduler.Instance);
        Scheduler.AddFrameListener(() => calls.Add("cleared with the instance"));

        EngineObject.Destroy(first.GameObject);
        // Destruction takes effect during this step, after the listener has had one last run. The
        // list is then emptied, so the frame under the second instance adds no call.
        TestEngine.Step();
        var second = Scheduler.Instance;
        TestEngine.Step();

        Assert.NotSame(first, second);
        Assert.Equal(0, Scheduler.FrameListenerCount);
        Assert.Single(calls);
    }

    [Fact]
    public void A_scene_placed_scheduler_also_runs_the_queues_but_is_not_the_instance()
    {
        var placed = new GameObject("Placed").AddComponent<Scheduler>();
        Scheduler.AddFrameListener(() => calls.Add("tick"));
        TestEngine.Step();
        Assert.Equal(["tick"], calls);

        Assert.NotSame(placed, Scheduler.Instance);
        TestEngine.Step();

        // Both the placed component and the instance run the shared listeners in each frame: one
        // call in the first frame and two in the second.
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void A_routine_can_be_stopped()
    {
        var routine = Scheduler.RunCoroutine(Counting());
        TestEngine.Step(2);
        Scheduler.StopShcCoroutine(routine);
        TestEngine.Step(3);

        // One count comes at the start, before any frame, and one from each of the two steps; the
        // three steps after the stop add nothing.
        Assert.Equal(3, calls.Count);
    }

    private IEnumerator Routine()
    {
        calls.Add("routine");
        yield break;
    }

    private IEnumerator Counting()
    {
        while (true)
        {
            calls.Add("count");
            yield return null;
        }
    }
}
