/*
 * Checks when coroutines start, resume and end, and that stepping them allocates nothing. The
 * iterator helpers further down wait on a given object and mostly write to the Journal when they
 * resume, so entries show the frame in which a wait ended. Host is the behaviour that runs them:
 * either a test calls StartCoroutine on it directly, or it sets Routine and Host launches that
 * from Update in frame 1.
 */
using System.Collections;

namespace Orrin.Tests.Scenes;

public sealed class RoutineTests : SceneTest
{
    /// <summary>
    /// Scaled time is 0.05 s in frame 1, so a wait of 0.2 s ends at 0.25 s, in frame 5. Real time
    /// goes from 0.1 s to 0.3 s, in frame 3. A wait of zero seconds still costs one frame. Twice
    /// yields in frames 1 and 2 and ends in frame 3, where the outer routine goes on without losing
    /// another frame.
    /// </summary>
    public static TheoryData<string, Func<IEnumerator>, int> Waits => new()
    {
        // name, the wait, the frame (of 0.1 s, time scale 0.5) in which the routine resumes; started in frame 1.
        { "null", () => Yield(null), 2 },
        { "seconds (scaled)", () => Yield(new WaitForSeconds(0.2f)), 5 },
        { "seconds of zero", () => Yield(new WaitForSeconds(0f)), 2 },
        { "real seconds", () => Yield(new WaitForSecondsRealtime(0.2f)), 3 },
        { "until", () => Yield(new WaitUntil(() => Time.FrameCount >= 4)), 4 },
        { "while", () => Yield(new WaitWhile(() => Time.FrameCount < 3)), 3 },
        { "nested enumerator", () => Yield(Twice()), 3 },
        { "end of frame", () => Yield(new WaitForEndOfFrame()), 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_its_routine_in_the_expected_frame(string name, Func<IEnumerator> routine, int frame)
    {
        Time.TimeScale = 0.5f;
        var host = new GameObject("host").AddComponent<Host>();
        host.Routine = routine;

        // Six frames go one past the latest expected resume. A routine that never resumes leaves
        // ResumedInFrame at 0 and fails the comparison.
        TestEngine.Step(6, 0.1);

        Assert.True(frame == host.ResumedInFrame, $"{name}: resumed in frame {host.ResumedInFrame}");
    }

    [Fact]
    public void A_routine_can_wait_for_an_operation_and_for_another_routine()
    {
        var host = new GameObject("host").AddComponent<Host>();
        var operation = new TestOperation();
        host.StartCoroutine(WaitFor(operation, "operation"));
        // Started at time 0, the 0.35 s wait is still open after three frames (0.3 s) and ends in
        // the fourth (0.4 s). The routine waiting on it must resume in that same frame.
        var inner = host.StartCoroutine(Yield(new WaitForSeconds(0.35f)));
        host.StartCoroutine(WaitFor(inner, "routine"));

        TestEngine.Step(2, 0.1);
        Assert.Empty(Journal.Entries);
        operation.Finish();
        TestEngine.Step(1, 0.1);
        Assert.Equal(["operation"], Journal.Take());
        Assert.True(inner.IsRunning);
        TestEngine.Step(1, 0.1);
        Assert.False(inner.IsRunning);
        Assert.Equal(["resumed", "routine"], Journal.Take());
    }

    [Fact]
    public void Routines_end_with_the_object_or_the_component_but_not_with_the_behaviour_flag()
    {
        var gameObject = new GameObject("host");
        var host = gameObject.AddComponent<Host>();
        var ticking = host.StartCoroutine(Tick("a"));
        TestEngine.Step();
        Assert.Equal(["a"], Journal.Take());

        // Clearing Enabled stops neither the running routine nor, further down, the start of a new
        // one on this host.
        host.Enabled = false;
        TestEngine.Step();
        Assert.Equal(["a"], Journal.Take());

        // Deactivating ends the routine for good; activating the object again does not bring it
        // back.
        gameObject.SetActive(false);
        gameObject.SetActive(true);
        TestEngine.Step();
        Assert.Empty(Journal.Take());
        Assert.False(ticking.IsRunning);

        var disabledHost = gameObject.AddComponent<Host>();
        disabledHost.Enabled = false;
        var second = disabledHost.StartCoroutine(Tick("b"));
        gameObject.SetActive(false);
        Assert.False(second.IsRunning);

        gameObject.SetActive(true);
        var third = host.StartCoroutine(Tick("c"));
        // Destroy takes effect at the end of the frame, so the routine ticks once more before it
        // ends.
        EngineObject.Destroy(host);
        TestEngine.Step();
        Assert.Equal(["c"], Journal.Take());
        Assert.False(third.IsRunning);
    }

    [Fact]
    public void Stop_coroutine_takes_a_handle_or_the_enumerator_and_stop_all_ends_every_one()
    {
        var host = new GameObject("host").AddComponent<Host>();
        var byHandle = host.StartCoroutine(Tick("handle"));
        // Stopping by enumerator needs the very instance that was started; another call to Tick
        // would make a different one.
        var enumerator = Tick("enumerator");
        host.StartCoroutine(enumerator);
        var other = host.StartCoroutine(Tick("other"));

        host.StopCoroutine(byHandle);
        host.StopCoroutine(enumerator);
        TestEngine.Step();
        Assert.Equal(["other"], Journal.Take());

        host.StopAllCoroutines();
        TestEngine.Step();
        Assert.Empty(Journal.Take());
        Assert.False(other.IsRunning);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_inside_start_coroutine_and_an_exception_ends_only_it()
    {
        var host = new GameObject("host").AddComponent<Host>();
        host.StartCoroutine(Failing());
        // No frame has been stepped yet, so this entry can only come from inside StartCoroutine.
        // The exception follows in the first frame, and the other routine must tick in both.
        Assert.Equal(["before the yield"], Journal.Take());
        var survivor = host.StartCoroutine(Tick("survivor"));
        Log.Expect(LogType.Exception, "InvalidOperationException: routine failed");

        TestEngine.Step(2);

        Assert.Equal(["survivor", "survivor"], Journal.Take());
        Assert.True(survivor.IsRunning);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var gameObject = new GameObject("host");
        var host = gameObject.AddComponent<Host>();
        gameObject.SetActive(false);
        Log.Expect(LogType.Error, "Cannot start a routine on 'host'");

        // Even a refused start returns a handle, so callers can read IsRunning without a null
        // check.
        var routine = host.StartCoroutine(Tick("never"));

        Assert.False(routine.IsRunning);
        Assert.Empty(Journal.Entries);
    }

    [Fact]
    public void Stepping_routines_allocates_nothing()
    {
        var host = new GameObject("host").AddComponent<Host>();
        var seconds = new WaitForSeconds(0.05f);
        var endOfFrame = new WaitForEndOfFrame();
        // The wait objects are made once and shared, so the loops themselves create nothing per
        // yield. Ten unmeasured frames come first, to keep one-time allocations out of the count,
        // which covers the current thread only.
        for (var i = 0; i < 100; i++)
        {
            host.StartCoroutine(Loop(seconds));
            host.StartCoroutine(Loop(endOfFrame));
            host.StartCoroutine(Loop(null));
        }

        TestEngine.Step(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        TestEngine.Step(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static IEnumerator Yield(object? wait)
    {
        yield return wait;
        Journal.Write("resumed");
    }

    private static IEnumerator Twice()
    {
        yield return null;
        yield return null;
    }

    /// <summary>
    /// Yields before its first write, so starting it leaves the journal empty and each entry stands
    /// for one later frame.
    /// </summary>
    private static IEnumerator Tick(string name)
    {
        while (true)
        {
            yield return null;
            Journal.Write(name);
        }
    }

    private static IEnumerator Loop(object? wait)
    {
        while (true)
        {
            yield return wait;
        }
    }

    private static IEnumerator WaitFor(object wait, string name)
    {
        yield return wait;
        Journal.Write(name);
    }

    private static IEnumerator Failing()
    {
        Journal.Write("before the yield");
        yield return null;
        throw new InvalidOperationException("routine failed");
    }

    private sealed class Host : Behaviour
    {
        public Func<IEnumerator>? Routine;
        public int ResumedInFrame;

        protected internal override void Update()
        {
            // The frame check launches the routine once. Tests that start routines themselves
            // leave Routine null.
            if (Time.FrameCount == 1 && Routine is not null)
            {
                StartCoroutine(Watch(Routine()));
            }
        }

        private IEnumerator Watch(IEnumerator inner)
        {
            // Yielding the enumerator makes this routine wait until the inner one has finished,
            // then the frame number is noted.
            yield return inner;
            ResumedInFrame = Time.FrameCount;
        }
    }

    private sealed class TestOperation : AsyncOperation
    {
        public void Finish() => Complete();
    }
}
