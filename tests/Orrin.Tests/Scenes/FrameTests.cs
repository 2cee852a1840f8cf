/*
 * Pins down what one engine frame does: the order of its steps, how the clocks and fixed steps
 * advance, which behaviours are called, and how notices and quitting arrive. The tests build
 * objects, call TestEngine.Step and compare the Journal or a component's own fields with an exact
 * result. The Journal is static, so entries from set-up frames are dropped with Take before the
 * frame under test. The nested behaviours act from inside callbacks, while the engine is walking
 * its lists.
 */
using System.Collections;

namespace Orrin.Tests.Scenes;

public sealed class FrameTests : SceneTest
{
    /// <summary>
    /// Each FramePhase value gets a hook that writes its name into the same list as callbacks and
    /// routines, so adding a phase changes the expected array. The first step uses up Start and the
    /// routines' launch; the second is compared, and its 0.02 s gives exactly one fixed step.
    /// </summary>
    [Fact]
    public void A_frame_runs_its_steps_in_order()
    {
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            FrameHooks.Add(phase, 0, () => Journal.Write(phase.ToString()));
        }

        var gameObject = new GameObject("a");
        gameObject.AddComponent<Probe>();
        gameObject.AddComponent<FrameRoutines>();
        var doomed = new GameObject("doomed").AddComponent<LifeProbe>();
        TestEngine.Step(1, 0.02);
        Journal.Take();

        // This only asks for destruction: OnDisable and OnDestroy come after the end-of-frame
        // routines and before Present.
        EngineObject.Destroy(doomed);
        TestEngine.Step(1, 0.02);

        Assert.Equal(
        [
            "Input", "AfterStart",
            "a.FixedUpdate", "FixedStep", "routine after fixed step",
            "a.Update", "routine after update", "AfterUpdate", "Animation", "a.LateUpdate",
            "Particles", "CanvasRebuild", "Cameras", "Overlay", "DebugGui",
            "routine at end of frame", "doomed.OnDisable", "doomed.OnDestroy", "Present",
        ], Journal.Take());
    }

    /// <summary>
    /// A fixed step is 0.02 s and a frame adds at most 1/3 s. A frame of 0.05 s gives 2 steps and
    /// leaves 0.01 s. One frame of 1.0 s counts as 0.333 s, so 16 steps; three of them add up to
    /// 1.0 s and give 50, not 48, because remainders carry over.
    /// </summary>
    [Theory]
    [InlineData(0.02, 1, 1)]
    [InlineData(0.01, 2, 1)]
    [InlineData(0.05, 1, 2)]
    [InlineData(1.0, 1, 16)]
    [InlineData(1.0, 3, 50)]
    public void Fixed_steps_accumulate_frame_time_capped_at_the_maximum(double secondsPerFrame, int frames, int steps)
    {
        var counter = new GameObject("a").AddComponent<FixedCounter>();

        TestEngine.Step(frames, secondsPerFrame);

        Assert.Equal(steps, counter.Steps);
        Assert.Equal(steps * 0.02, Time.FixedTime, 5);
        Assert.True(counter.AlwaysInFixedStep);
    }

    [Fact]
    public void Time_scales_caps_and_counts_frames()
    {
        // Two frames of 0.1 s at half scale advance scaled time by 0.05 s each, to 0.1 s, and
        // unscaled time to 0.2 s.
        Time.TimeScale = 0.5f;
        TestEngine.Step(2, 0.1);
        Assert.Equal(2, Time.FrameCount);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.1, Time.CurrentTime, 5);
        Assert.Equal(0.2, Time.UnscaledTime, 5);

        // The 2 s frame is cut to 1/3 s for DeltaTime, while the unscaled delta keeps its 2 s and
        // real time reaches 2.2 s.
        Time.TimeScale = 1f;
        TestEngine.Step(1, 2.0);
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
        Assert.Equal(2f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(2.2, Time.RealtimeSinceStartup, 5);

        // At scale 0 a frame adds no scaled time, and the remainder carried from before is shorter
        // than one step, so FixedUpdate must not run.
        Time.TimeScale = 0f;
        var counter = new GameObject("a").AddComponent<FixedCounter>();
        TestEngine.Step(5, 0.1);
        Assert.Equal(0, counter.Steps);
    }

    [Fact]
    public void A_behaviour_enabled_during_update_starts_and_updates_from_the_next_frame()
    {
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        // In frame 1 the spawner's Update adds a Probe, which wakes inside AddComponent but is not
        // updated in that pass. Reading Entries leaves them in place, so the Take after it still
        // sees the whole frame.
        TestEngine.Step();
        Assert.Contains("spawned.Awake", Journal.Entries);
        Assert.DoesNotContain("spawned.Update", Journal.Take());

        TestEngine.Step();
        Assert.Equal(["spawned.Start", "spawned.FixedUpdate", "spawned.Update", "spawned.LateUpdate"], Journal.Take());
        Assert.NotNull(spawner);
    }

    [Fact]
    public void Update_orders_place_a_class_s_frame_callbacks_before_or_after_the_others()
    {
        // The objects are created in the reverse of the expected order, so creation order alone
        // cannot give the result.
        var follower = new GameObject("follower").AddComponent<LateProbe>();
        new GameObject("plain").AddComponent<Probe>();
        var early = new GameObject("early").AddComponent<EarlyProbe>();
        TestEngine.Step();
        Journal.Take();

        TestEngine.Step();
        Assert.Equal(
            ["early.FixedUpdate", "plain.FixedUpdate", "follower.FixedUpdate", "early.Update", "plain.Update", "follower.Update", "early.LateUpdate", "plain.LateUpdate", "follower.LateUpdate"],
            Journal.Take());

        // Leaving a band must leave the others' lists whole.
        follower.Enabled = false;
        EngineObject.DestroyImmediate(early.GameObject);
        Journal.Take();
        TestEngine.Step();
        Assert.Equal(["plain.FixedUpdate", "plain.Update", "plain.LateUpdate"], Journal.Take());
    }

    [Fact]
    public void Behaviours_disabled_or_destroyed_by_another_during_the_walk_are_skipped()
    {
        // Within one update order the walk follows creation: victim updates before killer acts,
        // and gone would come after. So victim loses only its LateUpdate, while gone already loses
        // its Update.
        var victim = new GameObject("victim").AddComponent<Probe>();
        var killer = new GameObject("killer").AddComponent<Killer>();
        var gone = new GameObject("gone").AddComponent<Probe>();
        killer.Victims = [victim, gone];
        TestEngine.Step();
        Journal.Take();

        killer.Armed = true;
        TestEngine.Step();

        var entries = Journal.Take();
        Assert.DoesNotContain("gone.Update", entries);
        Assert.Contains("victim.Update", entries);
        Assert.DoesNotContain("victim.LateUpdate", entries);
    }

    [Fact]
    public void Application_notices_reach_the_behaviours_that_listen_and_the_events()
    {
        var listener = new GameObject("a").AddComponent<NoticeListener>();
        var events = new List<string>();
        Application.FocusChanged += focused => events.Add($"focus {focused}");
        Application.PauseChanged += paused => events.Add($"pause {paused}");
        Application.LowMemory += () => events.Add("low memory");

        // The repeated call changes no state and must send no second notice. No frame is stepped,
        // so the notices have to arrive inside the Notify calls.
        Application.NotifyFocus(false);
        Application.NotifyFocus(false);
        Application.NotifyPause(true);
        Application.NotifyLowMemory();

        Assert.Equal(["OnApplicationFocus False", "OnApplicationPause True", "OnLowMemory"], listener.Seen);
        Assert.Equal(["focus False", "pause True", "low memory"], events);
        Assert.False(Application.IsFocused);
        Assert.True(Application.IsPaused);
    }

    /// <summary>
    /// Quit called from Update leaves IsPlaying true for the rest of that callback; the shutdown
    /// follows at the end of the frame. It also destroys kept, since DontDestroyOnLoad protects an
    /// object from scene loads but not from quitting.
    /// </summary>
    [Fact]
    public void Quit_at_the_end_of_the_frame_tells_the_behaviours_destroys_everything_and_stops_the_loop()
    {
        var listener = new GameObject("a").AddComponent<NoticeListener>();
        var kept = new GameObject("kept");
        kept.AddComponent<LifeProbe>();
        EngineObject.DontDestroyOnLoad(kept);
        var quitting = 0;
        Application.Quitting += () => quitting++;
        Journal.Take();
        listener.QuitDuringUpdate = true;

        TestEngine.Step();

        Assert.Equal(1, quitting);
        Assert.Equal(["OnApplicationQuit"], listener.Seen);
        Assert.Equal(["kept.Start", "kept.OnDisable", "kept.OnDestroy"], Journal.Take());
        Assert.True(kept == null);
        Assert.False(Application.IsPlaying);
        Assert.False(Engine.IsRunning);
        var frame = Time.FrameCount;
        TestEngine.Step();
        Assert.Equal(frame, Time.FrameCount);
    }

    private sealed class FrameRoutines : Behaviour
    {
        /// <summary>
        /// StartCoroutine runs each routine to its first yield at once, which writes nothing;
        /// entries appear only when a wait ends.
        /// </summary>
        protected internal override void Start()
        {
            StartCoroutine(AfterUpdate());
            StartCoroutine(AfterFixedStep());
            StartCoroutine(AtEndOfFrame());
        }

        private static IEnumerator AfterUpdate()
        {
            while (true)
            {
                yield return null;
                Journal.Write("routine after update");
            }
        }

        private static IEnumerator AfterFixedStep()
        {
            var wait = new WaitForFixedUpdate();
            while (true)
            {
                yield return wait;
                Journal.Write("routine after fixed step");
            }
        }

        private static IEnumerator AtEndOfFrame()
        {
            var wait = new WaitForEndOfFrame();
            while (true)
            {
                yield return wait;
                Journal.Write("routine at end of frame");
            }
        }
    }

    /// <summary>
    /// Counts fixed steps and checks the clock in each. The &amp;= makes a failure stick, and
    /// inside a step DeltaTime and CurrentTime must equal their fixed counterparts exactly.
    /// </summary>
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public bool AlwaysInFixedStep = true;

        protected internal override void FixedUpdate()
        {
            Steps++;
            AlwaysInFixedStep &= Time.InFixedTimeStep && Time.DeltaTime == Time.FixedDeltaTime && Time.CurrentTime == Time.FixedTime;
        }
    }

    private sealed class Spawner : Behaviour
    {
        protected internal override void Update()
        {
            // FrameCount already reads 1 during the first frame, so this spawns once.
            if (Time.FrameCount == 1)
            {
                new GameObject("spawned").AddComponent<Probe>();
            }
        }
    }

    /// <summary>
    /// Acts once per arming. Victims needs two entries before Armed is set: the first is
    /// deactivated, the second destroyed on the spot.
    /// </summary>
    private sealed class Killer : Behaviour
    {
        public bool Armed;
        public Probe[] Victims = [];

        protected internal override void Update()
        {
            if (!Armed)
            {
                return;
            }

            Victims[0].GameObject.SetActive(false);
            EngineObject.DestroyImmediate(Victims[1].GameObject);
            Armed = false;
        }
    }

    private sealed class NoticeListener : Behaviour
    {
        public List<string> Seen { get; } = [];

        public bool QuitDuringUpdate;

        protected internal override void Update()
        {
            if (QuitDuringUpdate)
            {
                Application.Quit();
                Assert.True(Application.IsPlaying);
            }
        }

        protected internal override void OnApplicationFocus(bool hasFocus) => Seen.Add($"OnApplicationFocus {hasFocus}");

        protected internal override void OnApplicationPause(bool paused) => Seen.Add($"OnApplicationPause {paused}");

        protected internal override void OnApplicationQuit() => Seen.Add("OnApplicationQuit");

        protected internal override void OnLowMemory() => Seen.Add("OnLowMemory");
    }

    /// <summary>
    /// The callbacks are inherited from Probe, so the attribute has to order a class that overrides
    /// nothing itself.
    /// </summary>
    [UpdateOrder(-5)]
    private sealed class EarlyProbe : Probe
    {
    }

    [UpdateOrder(300)]
    private sealed class LateProbe : Probe
    {
    }
}
