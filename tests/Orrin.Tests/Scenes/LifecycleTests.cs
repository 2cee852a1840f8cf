/*
 * Checks when a behaviour receives Awake, OnEnable, Start, OnDisable and OnDestroy, and when a
 * destroyed object starts to compare equal to null. Probes write their callbacks to the Journal; a
 * test changes an object, steps the engine and takes the entries, so each expected list covers
 * only what happened since the last Take. Awake, OnEnable and OnDisable come inside the call that
 * causes them, whereas Start and a plain Destroy wait for a frame. ObjectActivation.Suspend holds
 * back waking until its scope is disposed.
 */
namespace Orrin.Tests.Scenes;

public sealed class LifecycleTests : SceneTest
{
    [Fact]
    public void Adding_to_an_active_object_wakes_and_enables_inside_the_call_and_starts_before_the_first_update()
    {
        var gameObject = new GameObject("a");
        gameObject.AddComponent<Probe>();
        Assert.Equal(["a.Awake", "a.OnEnable"], Journal.Take());

        // A frame of 0.02 s holds exactly one fixed step, so FixedUpdate appears once. Start comes
        // before it, and is missing from the second frame.
        TestEngine.Step(1, 0.02);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Journal.Take());

        TestEngine.Step(1, 0.02);
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate"], Journal.Take());
    }

    [Fact]
    public void A_behaviour_under_an_inactive_parent_sleeps_until_the_parent_is_activated()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // The parent is inactive before the component is added, so AddComponent must not wake it.
        // The child's own flag stays true; only its state in the hierarchy is false.
        parent.SetActive(false);
        child.AddComponent<LifeProbe>();
        TestEngine.Step();
        Assert.Empty(Journal.Take());
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(["child.Awake", "child.OnEnable"], Journal.Take());
        TestEngine.Step();
        Assert.Equal(["child.Start"], Journal.Take());

        parent.SetActive(false);
        Assert.Equal(["child.OnDisable"], Journal.Take());
    }

    [Fact]
    public void A_disabled_behaviour_wakes_but_is_neither_enabled_nor_started_until_enabled_and_starts_once()
    {
        var gameObject = new GameObject("a");
        // Without the suspension, AddComponent would run Awake and OnEnable before Enabled could
        // be set to false.
        using (ObjectActivation.Suspend())
        {
            gameObject.AddComponent<LifeProbe>().Enabled = false;
        }

        TestEngine.Step();
        Assert.Equal(["a.Awake"], Journal.Take());

        var probe = gameObject.GetComponent<LifeProbe>()!;
        probe.Enabled = true;
        TestEngine.Step();
        // Switching off and on again repeats OnDisable and OnEnable, but the next frame must not
        // run Start a second time.
        probe.Enabled = false;
        probe.Enabled = true;
        TestEngine.Step();
        Assert.Equal(["a.OnEnable", "a.Start", "a.OnDisable", "a.OnEnable"], Journal.Take());
    }

    [Fact]
    public void A_batch_sets_every_field_before_any_awake_then_wakes_in_creation_order()
    {
        using (ObjectActivation.Suspend())
        {
            var first = new GameObject("first").AddComponent<Probe>();
            var second = new GameObject("second").AddComponent<Probe>();
            var hidden = new GameObject("hidden");
            hidden.SetActive(false);
            hidden.AddComponent<Probe>();
            // Closing the inner scope must wake nothing while the outer one is open, which the
            // empty journal below proves. When the outer scope ends, objects wake in creation
            // order, each with Awake and OnEnable together, and hidden is passed over because it
            // is inactive.
            using (ObjectActivation.Suspend())
            {
                new GameObject("nested").AddComponent<Probe>().Note = "n";
            }

            Assert.Empty(Journal.Entries);
            first.Note = "1";
            second.Note = "2";
        }

        Assert.Equal(
            ["first.Awake(1)", "first.OnEnable(1)", "second.Awake(2)", "second.OnEnable(2)", "nested.Awake(n)", "nested.OnEnable(n)"],
            Journal.Take());
        TestEngine.Step();
        Assert.Equal(["first.Start(1)", "second.Start(2)", "nested.Start(n)"], Journal.Take().Where(e => e.Contains("Start", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The target stays alive through LateUpdate of the frame that asked for its destruction. Then
    /// the whole tree is disabled, parent first, before the first OnDestroy runs, so an OnDestroy
    /// never meets a still enabled object of that tree. Components die with their object, as
    /// childProbe shows.
    /// </summary>
    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_disables_every_object_below_before_any_on_destroy()
    {
        var parent = new GameObject("parent");
        parent.AddComponent<LifeProbe>();
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<LifeProbe>();
        var childProbe = child.GetComponent<LifeProbe>();
        var destroyer = new GameObject("destroyer").AddComponent<Destroyer>();
        TestEngine.Step();
        Journal.Take();

        destroyer.Target = parent;
        TestEngine.Step();
        Assert.Equal(
            ["destroyer.Update", "destroyer.LateUpdate(parent alive)", "parent.OnDisable", "child.OnDisable", "parent.OnDestroy", "child.OnDestroy"],
            Journal.Take());
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.True(childProbe == null);
        Assert.Equal(["destroyer"], SceneManager.GetActiveScene().GetRootGameObjects().Select(root => root.Name));
    }

    [Fact]
    public void Destroying_a_component_removes_it_and_destroy_immediately_does_not_wait()
    {
        var gameObject = new GameObject("a");
        var probe = gameObject.AddComponent<LifeProbe>();
        // Until the frame ends the component can still be found on its object. Destroying a
        // component leaves the object itself alive.
        EngineObject.Destroy(probe);
        Assert.Same(probe, gameObject.GetComponent<LifeProbe>());
        TestEngine.Step();
        Assert.Null(gameObject.GetComponent<LifeProbe>());
        Assert.True(probe == null);
        Assert.True(gameObject != null);

        var other = new GameObject("b");
        other.AddComponent<LifeProbe>();
        Journal.Take();
        EngineObject.DestroyImmediate(other);
        Assert.Equal(["b.OnDisable", "b.OnDestroy"], Journal.Take());
        Assert.True(other == null);
    }

    [Fact]
    public void A_delayed_destroy_waits_for_scaled_time()
    {
        var gameObject = new GameObject("a");
        // The delay runs on scaled time: at scale 0.5 a frame of 0.1 s adds 0.05 s, so 19 frames
        // reach 0.95 s and the 20th reaches the full second.
        EngineObject.Destroy(gameObject, 1f);
        Time.TimeScale = 0.5f;
        TestEngine.Step(19, 0.1);
        Assert.True(gameObject != null);
        TestEngine.Step(1, 0.1);
        Assert.True(gameObject == null);
    }

    [Fact]
    public void Only_behaviours_that_override_update_are_listed_for_it()
    {
        // LifeProbe overrides neither Update nor LateUpdate and must take no place in those lists;
        // Probe overrides both, hence a count of 1 in each.
        new GameObject("quiet").AddComponent<LifeProbe>();
        new GameObject("busy").AddComponent<Probe>();
        TestEngine.Step();

        Assert.Equal(1, BehaviourLoop.Listed(LoopList.Update));
        Assert.Equal(1, BehaviourLoop.Listed(LoopList.LateUpdate));
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_with_its_type_and_the_frame_goes_on()
    {
        // Awake throws inside AddComponent, so its line is logged before Expect names it. The
        // failed Awake does not take the behaviour out of the loop: its Update still runs and
        // throws. The object made after it must be updated in both frames all the same.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Probe>();
        Log.Expect(LogType.Exception, "InvalidOperationException: boom in Awake");
        Log.Expect(LogType.Exception, "InvalidOperationException: boom in Update");
        Journal.Take();

        TestEngine.Step(2);

        Assert.Equal(2, Journal.Take().Count(entry => entry == "good.Update"));
        var line = Log.Lines.First(l => l.Message == "InvalidOperationException: boom in Update");
        Assert.Equal(LogType.Exception, line.Type);
        Assert.Contains(nameof(Thrower), line.StackTrace, StringComparison.Ordinal);
    }

    [Fact]
    public void Components_are_made_only_through_add_component()
    {
        Assert.Throws<InvalidOperationException>(() => new LifeProbe());
        var gameObject = new GameObject("a");
        Assert.Throws<ArgumentException>(() => gameObject.AddComponent(typeof(Transform)));
        Assert.Throws<ArgumentException>(() => gameObject.AddComponent(typeof(string)));
        // The variable still refers to the destroyed object, and adding to it must throw.
        EngineObject.DestroyImmediate(gameObject);
        Assert.Throws<InvalidOperationException>(() => gameObject.AddComponent<LifeProbe>());
    }

    private sealed class Destroyer : Behaviour
    {
        public GameObject? Target;

        protected internal override void Update()
        {
            // The pattern test looks at the reference alone, so it stays true for a destroyed
            // target. The == in LateUpdate uses the engine's own comparison, which is what tells
            // gone from alive.
            if (Target is not null)
            {
                Journal.Write("destroyer.Update");
                EngineObject.Destroy(Target);
            }
        }

        protected internal override void LateUpdate()
        {
            if (Target is not null)
            {
                Journal.Write(Target == null ? "destroyer.LateUpdate(parent gone)" : "destroyer.LateUpdate(parent alive)");
            }
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Awake() => throw new InvalidOperationException("boom in Awake");

        protected internal override void Update() => throw new InvalidOperationException("boom in Update");
    }
}
