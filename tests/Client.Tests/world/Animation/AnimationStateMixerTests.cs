/*
 * Drives PlayableAnimationImpl directly and checks state weights, queueing and speeds, together
 * with the pose they give a child object. The constructor makes an animator with a child called
 * "body", and the clips move only that child along x, so its position shows how the states are
 * mixed. Frame advances the states and then the engine by the same time. Most checks depend on the
 * graph being resumed first, since a paused graph records a state without starting it.
 */
using Orrin;
using WebGL;

namespace Client.Tests.World.Animation;

/// <summary>The playable layer under an actor's animation, on an animator whose object moves by the clips.</summary>
public sealed class AnimationStateMixerTests : EngineTest
{
    private readonly GameObject actor;
    private readonly PlayableAnimationImpl impl;

    public AnimationStateMixerTests()
    {
        ReferencePool.ClearAll();
        actor = new GameObject("Hero");
        var body = new GameObject("body");
        body.Transform.SetParent(actor.Transform, false);
        impl = PlayableAnimationImpl.Create("Hero", actor.AddComponent<Animator>());
    }

    private Transform Body => actor.Transform.Find("body")!;

    [Fact]
    public void A_first_clip_added_while_playing_starts_at_full_weight_and_a_cross_fade_blends_the_pose()
    {
        // Resumed before any clip is added: this is what lets the first clip start by itself at
        // weight 1, while the second joins at 0.
        impl.ResumePlayableGraph();
        var idle = impl.AddAnimationClip("idle", Clip("idle", 0f, 0f, looping: true), 1f);
        var run = impl.AddAnimationClip("run", Clip("run", 4f, 4f, looping: true), 1f);
        Frame();
        Assert.Equal((1f, 0f), (idle.weight, run.weight));
        Assert.Equal("idle", impl.GetCurrentStateName());

        impl.CrossFadeInFixedTime(run.stateIndex, 0.5f);
        // Half of the 0.5 s fade gives both states weight 0.5, so x is 0.5 * 0 + 0.5 * 4 = 2.
        Frame(0.25f);
        Assert.Equal(0.5f, run.weight, 3);
        Assert.Equal(2f, Body.LocalPosition.x, 2);

        Frame(0.25f);
        Frame(0.1f);
        Assert.False(idle.enabled);
        Assert.Equal((0f, 1f), (idle.weight, run.weight));
        Assert.Equal(4f, Body.LocalPosition.x, 3);
    }

    [Fact]
    public void A_fade_of_no_time_completes_at_once_without_nan_weights_even_in_a_frame_of_no_time()
    {
        impl.ResumePlayableGraph();
        var idle = impl.AddAnimationClip("idle", Clip("idle", 0f, 0f, looping: true), 1f);
        var run = impl.AddAnimationClip("run", Clip("run", 4f, 4f, looping: true), 1f);
        impl.Play(idle.stateIndex);

        impl.CrossFadeInFixedTime(run.stateIndex, 0f);
        // Neither the fade nor the frame has any length here, so a weight worked out as elapsed
        // time over fade time would be 0 / 0, which is NaN.
        impl.UpdateAllStates(0f);
        TestEngine.Step(1, 0);

        Assert.Equal((0f, 1f), (idle.weight, run.weight));
        Assert.False(float.IsNaN(impl.Mixer.GetInputWeight(run.stateIndex)));
        Assert.Equal(1f, impl.Mixer.GetInputWeight(run.stateIndex));
        Assert.False(idle.enabled);
    }

    [Fact]
    public void Queued_cross_fades_wait_for_the_end_of_a_loop_and_a_stopped_state_forgets_its_loop_end()
    {
        impl.ResumePlayableGraph();
        var attack = impl.AddAnimationClip("attack", Clip("attack", 1f, 1f, looping: false, length: 0.5f), 1f);
        var jump = impl.AddAnimationClip("jump", Clip("jump", 2f, 2f, looping: false, length: 0.5f), 1f);
        var idle = impl.AddAnimationClip("idle", Clip("idle", 0f, 0f, looping: true, length: 1f), 1f);

        // With true the state starts at once; the two calls with false wait behind it. The
        // negative fade time is refused, which is why the count is 2 and not 3.
        Assert.True(impl.CrossFadeInQueue(attack.stateIndex, 0.1f, true));
        Assert.True(impl.CrossFadeInQueue(jump.stateIndex, 0.1f, false));
        Assert.True(impl.CrossFadeInQueue(idle.stateIndex, 0.1f, false));
        Assert.False(impl.CrossFadeInQueue(idle.stateIndex, -1f, false));
        Assert.Equal(2, impl.QueuedCount);

        Frame(0.3f);
        Assert.Equal("attack", impl.GetCurrentStateName());
        // The total of 0.6 s passes the end of the 0.5 s attack clip, and one more short frame
        // follows before the queue's next state is expected.
        Frame(0.3f);
        Frame();
        Assert.Equal("jump", impl.GetCurrentStateName());

        // Stopping the current state mid-way must not leave a stale loop end that skips the next queued state.
        jump.isLoopTimesDirty = true;
        jump.Stop();
        Assert.False(jump.isLoopTimesDirty);
        jump.StartPlay();
        // 0.25 s is short of the 0.5 s clip, so a change of state here could only come from a loop
        // end left over from before the stop.
        Frame(0.25f);
        Assert.Equal("jump", impl.GetCurrentStateName());
        Frame(0.3f);
        Frame();
        Assert.Equal("idle", impl.GetCurrentStateName());
        Assert.Equal(0, impl.QueuedCount);
    }

    [Fact]
    public void Play_while_paused_only_records_the_state_and_resuming_starts_it_at_full_weight()
    {
        var idle = impl.AddAnimationClip("idle", Clip("idle", 0f, 0f, looping: true), 1f);
        var run = impl.AddAnimationClip("run", Clip("run", 4f, 4f, looping: true), 1f);
        impl.Play(run.stateIndex);
        Assert.False(run.enabled);

        impl.ResumePlayableGraph();
        Assert.Equal((0f, 1f), (idle.weight, run.weight));
        impl.SetAnimationStateSpeed("run", 2f);
        // No state is called "walk" yet, so this speed has to be remembered by name and applied
        // when the clip is added below.
        impl.SetAnimationStateSpeed("walk", 3f);
        Assert.Equal(2f, run.speed);
        var walk = impl.AddAnimationClip("walk", Clip("walk", 1f, 1f, looping: true), 1f);
        Assert.Equal(3f, walk.speed);

        impl.PausePlayableGraph();
        Assert.False(run.enabled);
        impl.Clear();
        Assert.Equal((0, -1), (impl.StateCount, impl.CurrentStateIndex));
    }

    private void Frame(float seconds = 1f / 60f)
    {
        // The states are updated first so that the engine step poses the body with this frame's
        // weights, not those of the frame before.
        impl.UpdateAllStates(seconds);
        TestEngine.Step(1, seconds);
    }

    private static AnimationClip Clip(string name, float from, float to, bool looping, float length = 1f)
    {
        var clip = new AnimationClip(name) { WrapMode = looping ? WrapMode.Loop : WrapMode.Once };
        // Two keys, at 0 and at the clip's length, each hold x, y and z. With from equal to to, x
        // stays constant, and the blended position then depends on the weights alone and not on
        // the play time.
        clip.AddTrack(new AnimationTrack("body", TrackProperty.LocalPosition, TrackInterpolation.Linear, [0f, length], [from, 0f, 0f, to, 0f, 0f]));
        return clip;
    }
}
