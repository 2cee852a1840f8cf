/*
 * Exercises an Animator together with its state behaviours and event dispatcher, from C# and from
 * a Lua script. Rig builds an actor whose controller has a single layer and the parameters hit,
 * speed and armed; Loop supplies the clips and Action the name and parameter pairs that behaviours
 * send. An event travels from a behaviour, or from a direct DispatchEvent call, to whatever
 * ListenEvent or WaitEvent registered under the same name. Time moves when a test passes seconds
 * to Evaluate or steps the engine, while Play changes the state at once, so checks can follow it
 * directly.
 */
using Orrin;
using Orrin.Lua;
using Pellucor;

namespace Client.Tests.World.Staging;

public sealed class AnimatorUtilityTests : EngineTest
{
    /// <summary>
    /// The last key sets the clip's duration, and both keys hold scale 1, so playing it leaves the
    /// actor's look unchanged. At the default length of 1 s, normalized time equals elapsed
    /// seconds, which the timeline test counts on.
    /// </summary>
    private static AnimationClip Loop(string name, float length = 1f)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Loop };
        clip.AddTrack(new AnimationTrack("", TrackProperty.LocalScale, TrackInterpolation.Linear, [0f, length], [1, 1, 1, 1, 1, 1]));
        return clip;
    }

    /// <summary>
    /// The states all go into layer 0. A rig with one state is in that state without a Play call,
    /// and a query for layer 1 or above names a layer that does not exist.
    /// </summary>
    private static Animator Rig(params AnimatorState[] states)
    {
        var animator = new GameObject("actor").AddComponent<Animator>();
        animator.Controller = new AnimatorController
        {
            parameters =
            [
                new AnimatorControllerParameter { name = "hit", type = AnimatorControllerParameterType.Trigger },
                new AnimatorControllerParameter { name = "speed", type = AnimatorControllerParameterType.Float },
                new AnimatorControllerParameter { name = "armed", type = AnimatorControllerParameterType.Bool },
            ],
            layers = [new AnimatorControllerLayer { name = "Base", states = states }],
        };
        return animator;
    }

    private static AnimatorAction Action(string name, string param) => new() { eventName = name, eventParam = param };

    [Fact]
    public void A_timeline_event_fires_once_a_loop_even_when_a_frame_jumps_over_it()
    {
        // Event times are matched against the position within a loop, which stays below 1, so the
        // event at 1.2 is out of reach. Matched against the running total, it would fire during
        // the jump from 0.4 to 1.6.
        var timeline = new AnimatorTimelineBehaviour
        {
            timelineEvents =
            [
                new AnimatorTimelineBehaviour.TimelineEvent { normalizedTime = 0.5f, action = Action("step", "half") },
                new AnimatorTimelineBehaviour.TimelineEvent { normalizedTime = 1.2f, action = Action("step", "never") },
            ],
        };
        var animator = Rig(new AnimatorState { name = "walk", clip = Loop("walk"), behaviours = [timeline] });
        var heard = new List<string>();
        animator.ListenEvent("step", heard.Add);

        animator.Evaluate(0.4f);
        Assert.Empty(heard);

        // 0.4 -> 1.6: the first loop's event is caught up at the loop change, the second's fires at once.
        animator.Evaluate(1.2f);
        Assert.Equal(["half", "half"], heard);
        // The total of 1.8 is still in the second loop, whose event already fired at 1.6, so
        // nothing is added.
        animator.Evaluate(0.2f);
        Assert.Equal(["half", "half"], heard);
        // The total of 2.8 passes 2.5, which gives the third loop its one event.
        animator.Evaluate(1f);
        Assert.Equal(["half", "half", "half"], heard);
    }

    [Fact]
    public void State_actions_reach_the_dispatcher_and_a_waited_event_answers_once()
    {
        var actions = new AnimatorStateBehaviour { enterActions = [Action("start", "swing")], exitActions = [Action("exit", "done")] };
        var animator = Rig(
            new AnimatorState { name = "idle", clip = Loop("idle") },
            new AnimatorState { name = "attack", clip = Loop("attack", 2f), behaviours = [actions] });
        var started = new List<string>();
        var exits = 0;
        animator.ListenEvent("start", started.Add);
        // WaitEvent drops its callback after the first answer, while ListenEvent keeps it. The
        // attack state is entered and left twice, so "swing" is heard twice but the exit is
        // counted once.
        animator.WaitEvent("exit", _ => exits++);

        animator.Play("attack");
        animator.Play("idle");
        animator.Play("attack");
        animator.Play("idle");

        Assert.Equal(["swing", "swing"], started);
        Assert.Equal(1, exits);
        Assert.True(animator.IsCurrentAnimatorStateName(0, "idle"));
        // Layers 1 and 3 are absent from this rig, and the clip "missing" is unknown; such queries
        // answer false or 0 instead of throwing.
        Assert.False(animator.IsCurrentAnimatorStateName(1, "idle"));
        Assert.Equal(2f, animator.GetAnimationClipLength("attack"));
        Assert.Equal(0f, animator.GetAnimationClipLength("missing"));
        Assert.Equal(0f, animator.GetCurrentAnimatorStateNormalizedTime(3));
        // Nothing listens for "nobody", so this passes as long as the dispatch returns without
        // throwing.
        animator.GetComponent<AnimatorEventDispatcher>()!.DispatchEvent("nobody", "x");
    }

    [Fact]
    public void A_reset_behaviour_clears_its_triggers_on_entry_and_exit()
    {
        var reset = new AnimatorResetBehaviour { enterResets = ["hit"], exitResets = ["hit"] };
        var animator = Rig(new AnimatorState { name = "idle", clip = Loop("idle") }, new AnimatorState { name = "stagger", clip = Loop("s"), behaviours = [reset] });
        // The rig has no transitions that could consume the trigger, so a false reading later must
        // come from the behaviour. Setting it again inside "stagger" separates the exit reset from
        // the entry reset.
        animator.SetTrigger("hit");

        animator.Play("stagger");
        Assert.False(animator.GetBool("hit"));
        animator.SetTrigger("hit");
        animator.Play("idle");
        Assert.False(animator.GetBool("hit"));
    }

    [Fact]
    public void Parameters_and_states_survive_a_disable_and_enable_but_triggers_do_not()
    {
        var animator = Rig(new AnimatorState { name = "idle", clip = Loop("idle") }, new AnimatorState { name = "run", clip = Loop("run") });
        animator.GameObject.AddComponent<PreserveAnimatorOnDisable>();
        TestEngine.Step();
        animator.SetFloat("speed", 2.5f);
        animator.SetBool("armed", true);
        animator.SetTrigger("hit");
        animator.Play("run");

        // No frame runs between these two calls or before the checks, so the values must be saved
        // and restored within SetActive itself.
        animator.GameObject.SetActive(false);
        animator.GameObject.SetActive(true);

        Assert.Equal(2.5f, animator.GetFloat("speed"));
        Assert.True(animator.GetBool("armed"));
        Assert.False(animator.GetBool("hit"));
        Assert.True(animator.IsCurrentAnimatorStateName(0, "run"));
    }

    [Fact]
    public void Scripts_listen_to_animator_events_and_configure_spring_bones()
    {
        var animator = Rig(new AnimatorState { name = "idle", clip = Loop("idle") });
        using var lua = new LuaState();
        lua.OpenStandardModules();
        lua.SetGlobal("animator", animator);
        lua.SetGlobal("spring", new GameObject("hero").AddComponent<Pendrel>());

        // The globals heard, handle and roots outlive this chunk and are read by the calls below.
        // The "hero" object has no child bones, hence the root count of 0.
        lua.DoString(
            """
            heard = {}
            handle = animator:ListenEvent('footstep', function(param) heard[#heard + 1] = param end)
            assert(animator:IsCurrentAnimatorStateName(0, 'idle'))
            spring.isChuangJue = true
            spring:InitPendrel(RoleType.Woman, 60, 0.1, 0.1, 0.1, 0, 0.05, 0, -1, 0, 0, 0, 0)
            roots = spring:GetBoneRootsCount()
            """, "test");
        animator.GetComponent<AnimatorEventDispatcher>()!.DispatchEvent("footstep", "left");
        // Disposing the handle ends the subscription, so "right" goes unrecorded and heard keeps
        // its single entry, "left".
        lua.DoString("handle:Dispose()", "test");
        animator.GetComponent<AnimatorEventDispatcher>()!.DispatchEvent("footstep", "right");

        Assert.Equal(1, lua.DoString<int>("return #heard", "test"));
        Assert.Equal("left", lua.DoString<string>("return heard[1]", "test"));
        Assert.Equal(0, lua.GetGlobal<int>("roots"));
    }
}
