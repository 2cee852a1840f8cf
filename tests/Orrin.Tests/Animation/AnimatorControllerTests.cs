/*
 * Builds animator controllers in code and checks how their state machines move. The small factory
 * methods make states, transitions, conditions and layers, and Rig puts the controller on an
 * object with a child called "bone". Nearly all clips hold that bone at a fixed x, so after
 * TestEngine.Step its position tells which state plays and how far two poses are mixed. Triggers
 * and parameters are set between steps, because the machine acts on them in the next one.
 */
namespace Orrin.Tests.Animation;

public sealed class AnimatorControllerTests : EngineTest
{
    // Holds child "bone" at x = value for a second.
    private static AnimationClip Hold(string name, float x, WrapMode wrap = WrapMode.Loop, string path = "bone")
    {
        var clip = new AnimationClip(name) { WrapMode = wrap };
        // Two keys, at 0 and 1 s, with three numbers each: (x, 0, 0) twice, so the pose is the
        // same at any time.
        clip.AddTrack(new AnimationTrack(path, TrackProperty.LocalPosition, TrackInterpolation.Linear, [0f, 1f], [x, 0, 0, x, 0, 0]));
        return clip;
    }

    // Moves "bone" from x = 0 to 1 over a second.
    private static AnimationClip Move(WrapMode wrap = WrapMode.Once)
    {
        var clip = new AnimationClip("move") { WrapMode = wrap };
        // Runs from (0, 0, 0) to (1, 0, 0), so x equals the time within the clip.
        clip.AddTrack(new AnimationTrack("bone", TrackProperty.LocalPosition, TrackInterpolation.Linear, [0f, 1f], [0, 0, 0, 1, 0, 0]));
        return clip;
    }

    private static AnimatorState State(string name, AnimationClip? clip, params AnimatorTransition[] transitions) =>
        new() { name = name, clip = clip, transitions = transitions };

    /// <summary>
    /// Leaves the exit time off, so such a transition waits for its conditions alone.
    /// </summary>
    private static AnimatorTransition To(string destination, float duration, params AnimatorCondition[] conditions) =>
        new() { destination = destination, duration = duration, conditions = conditions };

    private static AnimatorCondition When(string parameter, AnimatorConditionMode mode, float threshold = 0f) =>
        new() { parameter = parameter, mode = mode, threshold = threshold };

    /// <summary>
    /// Sets no default value, so a number starts at 0 and a switch at false.
    /// </summary>
    private static AnimatorControllerParameter Parameter(string name, AnimatorControllerParameterType type) => new() { name = name, type = type };

    private static AnimatorController Controller(AnimatorControllerParameter[] parameters, params AnimatorControllerLayer[] layers) =>
        new() { parameters = parameters, layers = layers };

    /// <summary>
    /// Names no starting state; the tests rely on the first one listed to start.
    /// </summary>
    private static AnimatorControllerLayer Layer(string name, params AnimatorState[] states) => new() { name = name, states = states };

    /// <summary>
    /// The child's name must equal the track path of the clips, or nothing would move. The
    /// controller may be null, which gives an animator with nothing to play.
    /// </summary>
    private static (Animator Animator, Transform Bone) Rig(RuntimeAnimatorController? controller)
    {
        var root = new GameObject("actor");
        var bone = new GameObject("bone");
        bone.Transform.SetParent(root.Transform, false);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, bone.Transform);
    }

    [Fact]
    public void A_trigger_fades_into_its_state_once_and_an_exit_time_brings_it_back()
    {
        // Has no condition: it leaves once the attack clip has played through, as an exit time of
        // 1 is one clip length.
        var attackBack = new AnimatorTransition { destination = "idle", duration = 0f, hasExitTime = true, exitTime = 1f };
        var controller = Controller(
            [Parameter("attack", AnimatorControllerParameterType.Trigger)],
            Layer("Base", State("idle", Hold("idle", 0f), To("attack", 0.5f, When("attack", AnimatorConditionMode.If))), State("attack", Hold("attack", 10f, WrapMode.Once), attackBack)));
        var (animator, bone) = Rig(controller);

        TestEngine.Step(1, 0.1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.Equal(0f, bone.LocalPosition.x);

        animator.SetTrigger("attack");
        // This frame only starts the fade and uses up the trigger, which is why GetBool already
        // gives false.
        TestEngine.Step(1, 0.1);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("attack"));
        Assert.False(animator.GetBool("attack"));
        // Half of the 0.5 s fade: 2 * 0.125 = 0.25 s, so x is midway between 0 and 10. The frame
        // that started the fade does not count towards it.
        TestEngine.Step(2, 0.125);
        Assert.Equal(5f, bone.LocalPosition.x, 3);

        // The fade reaches 0.5 s and ends. A state answers to its short name and to its name with
        // the layer in front.
        TestEngine.Step(2, 0.125);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base.attack"));
        Assert.Equal(10f, bone.LocalPosition.x, 3);

        // Attack has now run 0.5 + 0.625 = 1.125 s, past its one-second exit time, and the way
        // back has no fade.
        TestEngine.Step(5, 0.125);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.Equal(0f, bone.LocalPosition.x, 3);
    }

    /// <summary>
    /// Each row gives the threshold, then the parameter's value, then whether the machine should
    /// move. Greater is strict, so 3 against 3 stays put.
    /// </summary>
    [Theory]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 3f, 3f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 3f, 2f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 3f, 2f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 3f, 3f, false)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.6f, false)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false)]
    // A float parameter never equals: the test applies to whole numbers only.
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Equals, 1f, 1f, false)]
    public void Conditions_test_their_parameter_by_type_and_mode(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, float value, bool moves)
    {
        // The transition has a duration of 0, so a single frame is enough to arrive in b.
        var controller = Controller([Parameter("p", type)],
            Layer("Base", State("a", Hold("a", 0f), To("b", 0f, When("p", mode, threshold))), State("b", Hold("b", 1f))));
        var (animator, _) = Rig(controller);
        // The setter must suit the parameter's type, since a set of another type can be ignored
        // and the row would then test the default value.
        switch (type)
        {
            case AnimatorControllerParameterType.Int:
                animator.SetInteger("p", (int)value);
                break;
            case AnimatorControllerParameterType.Float:
                animator.SetFloat("p", value);
                break;
            default:
                animator.SetBool("p", value != 0f);
                break;
        }

        TestEngine.Step(1, 0.1);

        Assert.Equal(moves, animator.GetCurrentAnimatorStateInfo(0).IsName("b"));
    }

    [Fact]
    public void A_layer_moves_what_it_animates_towards_its_pose_by_its_weight()
    {
        var upper = Layer("Upper", State("wave", Hold("wave", 10f)));
        // Set before Rig, because the animator takes its first weights from the controller.
        upper.defaultWeight = 0.5f;
        var (animator, bone) = Rig(Controller([], Layer("Base", State("idle", Hold("idle", 2f))), upper));

        TestEngine.Step(1, 0.1);
        // The base pose is 2 and the upper one 10, so half weight gives 2 + 0.5 * (10 - 2) = 6.
        // Full weight below gives 10.
        Assert.Equal(6f, bone.LocalPosition.x, 3);

        animator.SetLayerWeight(1, 1f);
        TestEngine.Step(1, 0.1);
        Assert.Equal(10f, bone.LocalPosition.x, 3);
        Assert.Equal(1, animator.GetLayerIndex("Upper"));
        Assert.Equal("Upper", animator.GetLayerName(1));
        // The base layer has full weight without being given one.
        Assert.Equal(1f, animator.GetLayerWeight(0));
    }

    [Fact]
    public void Play_starts_a_state_at_a_time_and_normalised_time_runs_unwrapped_with_the_speeds()
    {
        var run = State("run", Move(WrapMode.Loop));
        run.speed = 2f;
        // The state's own speed is multiplied by this parameter, which defaults to 0.5 below.
        run.speedParameter = "pace";
        var (animator, bone) = Rig(Controller([new AnimatorControllerParameter { name = "pace", type = AnimatorControllerParameterType.Float, defaultFloat = 0.5f }],
            Layer("Base", State("idle", Hold("idle", 0f)), run)));
        animator.Speed = 2f;

        // The second argument is the layer, the third the starting time as a part of the clip's
        // length.
        animator.Play("run", 0, 0.25f);
        TestEngine.Step(4, 0.25);

        // 1 s at 2 x 0.5 x 2 = 2 clip seconds a second, from 0.25.
        var info = animator.GetCurrentAnimatorStateInfo(0);
        // The loops are counted in: 0.25 + 2 = 2.25 means two full loops and a quarter.
        Assert.Equal(2.25f, info.NormalizedTime, 4);
        // Reports the parameter's share only, without the state's speed or the animator's.
        Assert.Equal(0.5f, info.SpeedMultiplier);
        Assert.True(info.Loop);
        // The pose uses the time wrapped into the clip, 0.25, where the clip's x is 0.25 as well.
        Assert.Equal(0.25f, bone.LocalPosition.x, 3);
    }

    [Fact]
    public void An_override_controller_plays_the_same_machine_with_its_clips()
    {
        var idle = Hold("idle", 1f);
        var heavy = Hold("heavy_idle", 7f);
        var baseController = Controller([], Layer("Base", State("idle", idle)));
        // The pair is matched by the original clip, while the state keeps the name "idle" and the
        // machine stays that of the base controller.
        var overrides = new AnimatorOverrideController { runtimeAnimatorController = baseController, overrides = [new() { original = idle, replacement = heavy }] };
        var (animator, bone) = Rig(overrides);

        TestEngine.Step(1, 0.1);

        Assert.Equal(7f, bone.LocalPosition.x, 3);
        Assert.Same(heavy, animator.GetCurrentClip(0));
        // The lookup takes the name of the original clip and gives its replacement.
        Assert.Same(heavy, overrides["idle"]);
        Assert.Equal([heavy], overrides.AnimationClips);
    }

    [Fact]
    public void State_behaviours_hear_enter_update_and_exit_on_copies_of_their_own()
    {
        var log = new List<string>();
        // Must be in place before the animators run, as their copies of the behaviour write to
        // this one list.
        Recorder.Log = log;
        var recorder = new Recorder();
        var a = State("a", Hold("a", 0f), To("b", 0f, When("go", AnimatorConditionMode.If)));
        a.behaviours = [recorder];
        var controller = Controller([Parameter("go", AnimatorControllerParameterType.Trigger)], Layer("Base", a, State("b", Hold("b", 1f))));
        var (first, _) = Rig(controller);
        var (second, _) = Rig(controller);

        TestEngine.Step(2, 0.1);
        // Only the first animator gets the trigger. In the next frame it logs "exit after 2" and
        // no further update, while the second goes on to "update 3".
        first.SetTrigger("go");
        TestEngine.Step(1, 0.1);

        // Each animator's copy counts its own updates; the original is never called.
        Assert.Equal(["enter", "enter", "update 1", "update 1", "update 2", "update 2", "exit after 2", "update 3"], log);
        // The behaviour given to the controller serves as a pattern, so its own counter stays at
        // 0.
        Assert.Equal(0, recorder.Updates);
        // Triggers belong to the animator, not to the controller that both share.
        Assert.False(second.GetCurrentAnimatorStateInfo(0).IsName("b"));
    }

    [Fact]
    public void Disabling_and_enabling_restarts_the_machine_from_its_defaults()
    {
        var (animator, _) = Rig(Controller(
            [new AnimatorControllerParameter { name = "hp", type = AnimatorControllerParameterType.Int, defaultInt = 100 }],
            Layer("Base", State("a", Hold("a", 0f)), State("b", Hold("b", 1f)))));
        animator.SetInteger("hp", 5);
        animator.Play("b");
        TestEngine.Step(1, 0.1);

        // No frame runs between this and the checks, so both the parameter and the state must
        // already read as reset.
        animator.Enabled = false;
        animator.Enabled = true;

        Assert.Equal(100, animator.GetInteger("hp"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("a"));
    }

    [Fact]
    public void A_missing_controller_parameter_layer_or_state_is_harmless()
    {
        // Without a controller, the setters and Play do nothing, and asking for a layer that does
        // not exist gives a default state info.
        var (bare, _) = Rig(null);
        bare.SetFloat("nothing", 1f);
        bare.SetTrigger("nothing");
        bare.Play("nothing");
        Assert.False(bare.IsInitialized);
        Assert.Equal(0, bare.LayerCount);
        Assert.Equal(default, bare.GetCurrentAnimatorStateInfo(3));

        var (animator, bone) = Rig(Controller([Parameter("f", AnimatorControllerParameterType.Float)], Layer("Base", State("a", Hold("a", 4f)))));
        // An integer set on a float parameter is ignored, so f still reads 0 below.
        animator.SetInteger("f", 3);
        animator.SetBool("missing", true);
        // An unknown state leaves the current one playing, which the bone shows by standing at 4.
        animator.Play("missing");
        animator.SetLayerWeight(5, 1f);
        TestEngine.Step(1, 0.1);

        Assert.Equal(0f, animator.GetFloat("f"));
        Assert.Equal(4f, bone.LocalPosition.x, 3);
        Assert.Empty(TestEngine.Log.Errors);
    }

    [Fact]
    public void Clip_events_reach_the_object_once_in_every_loop_they_pass()
    {
        var clip = Hold("idle", 0f);
        // The event names its method as text, which must match Footstep on a component of the
        // animator's own object.
        clip.AddEvent(new AnimationEvent { Time = 0.5f, FunctionName = "Footstep", StringParameter = "left" });
        var (animator, _) = Rig(Controller([], Layer("Base", State("idle", clip))));
        var listener = animator.GameObject.AddComponent<FootstepListener>();

        // The time is 0.4 s, still short of the event at 0.5 s. The next step reaches 0.6 s and
        // passes it once.
        TestEngine.Step(2, 0.2);
        Assert.Empty(listener.Heard);
        TestEngine.Step(1, 0.2);
        Assert.Equal(["left"], listener.Heard);

        // One long step by hand, over two loops.
        animator.Evaluate(2f);
        // The 2 s step went from 0.6 to 2.6 and so passed the event at 1.5 and at 2.5, which adds
        // two calls to the first.
        Assert.Equal(["left", "left", "left"], listener.Heard);
    }

    /// <summary>
    /// Logs to a static list, which gathers the calls of all copies in order, and counts updates
    /// per instance, which tells the copies apart.
    /// </summary>
    private sealed class Recorder : StateBehaviour
    {
        public static List<string> Log = [];

        public int Updates;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log.Add("enter");

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            Updates++;
            Log.Add($"update {Updates}");
        }

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log.Add($"exit after {Updates}");
    }

    private sealed class FootstepListener : Behaviour
    {
        public List<string> Heard { get; } = [];

        /// <summary>
        /// Called by name through the event, with the event's string parameter as foot.
        /// </summary>
        public void Footstep(string foot) => Heard.Add(foot);
    }
}
