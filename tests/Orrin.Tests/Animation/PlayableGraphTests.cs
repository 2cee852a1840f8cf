/*
 * Checks how a PlayableGraph advances its clips, blends them in a mixer and writes the result to a
 * bone through an Animator. Nearly all tests follow one path: Rig makes the actor, Mixer makes a
 * graph whose output takes its pose from an empty mixer, and the test connects clips to the mixer
 * with weights. The pose is then produced either by Play followed by TestEngine.Step, which moves
 * time on, or by a direct call to Evaluate. Clips whose two keys are equal give a constant pose,
 * which keeps a test independent of elapsed time.
 */
namespace Orrin.Tests.Animation;

public sealed class PlayableGraphTests : EngineTest
{
    // Moves child "bone" along x from 0 to 1 over one second.
    private static AnimationClip MoveClip(float from, float to, WrapMode wrap = WrapMode.Once, string path = "bone")
    {
        var clip = new AnimationClip("move") { WrapMode = wrap };
        clip.AddTrack(new AnimationTrack(path, TrackProperty.LocalPosition, TrackInterpolation.Linear, [0f, 1f], [from, 0, 0, to, 0, 0]));
        return clip;
    }

    /// <summary>
    /// The one step key holds the rotation at any clip time, so blends of it depend on the weights
    /// alone.
    /// </summary>
    private static AnimationClip TurnClip(float degrees)
    {
        var q = Quaternion.AngleAxis(degrees, Vector3.Up);
        var clip = new AnimationClip("turn") { WrapMode = WrapMode.Loop };
        clip.AddTrack(new AnimationTrack("bone", TrackProperty.LocalRotation, TrackInterpolation.Step, [0f], [q.x, q.y, q.z, q.w]));
        return clip;
    }

    /// <summary>
    /// The Animator sits on the root while the clips move the child, which they find by the path
    /// "bone". The bone starts at the local origin, so an x of 0 in the tests means that nothing
    /// has been written.
    /// </summary>
    private static (Animator Animator, Transform Bone) Rig()
    {
        var root = new GameObject("actor");
        var bone = new GameObject("bone");
        bone.Transform.SetParent(root.Transform, false);
        return (root.AddComponent<Animator>(), bone.Transform);
    }

    /// <summary>
    /// The mixer starts with no inputs and grows as the tests connect to it. The graph is returned
    /// unstarted, so a test decides whether it is stepped or evaluated by hand.
    /// </summary>
    private static (PlayableGraph Graph, AnimationMixerPlayable Mixer) Mixer(Animator animator)
    {
        var graph = PlayableGraph.Create("actor");
        var mixer = AnimationMixerPlayable.Create(graph, 0);
        AnimationPlayableOutput.Create(graph, "PlayableOutput", animator).SetSourcePlayable(mixer);
        return (graph, mixer);
    }

    [Fact]
    public void A_playing_graph_advances_in_the_animation_step_and_writes_the_pose()
    {
        var (animator, bone) = Rig();
        var (graph, mixer) = Mixer(animator);
        var clip = AnimationClipPlayable.Create(graph, MoveClip(0f, 1f));
        mixer.ConnectInput(0, clip, 1f);

        // The graph has not been started, so this step must neither pose the bone nor count
        // towards the clip's time, which is 0.5 after the two later steps.
        TestEngine.Step(1, 0.25);
        Assert.Equal(0f, bone.LocalPosition.x);

        graph.Play();
        TestEngine.Step(2, 0.25);

        Assert.Equal(0.5, clip.Time, 5);
        Assert.Equal(0.5f, bone.LocalPosition.x, 4);
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_last_pose_and_reports_done_while_its_time_runs_on()
    {
        var (animator, bone) = Rig();
        var (graph, mixer) = Mixer(animator);
        var clip = AnimationClipPlayable.Create(graph, MoveClip(0f, 2f));
        mixer.ConnectInput(0, clip, 1f);
        graph.Play();

        // 0.75 s is short of the one-second clip; the next three steps bring its time to 1.5 s,
        // while the pose stays at the last key.
        TestEngine.Step(3, 0.25);
        Assert.False(clip.IsDone);
        TestEngine.Step(3, 0.25);

        Assert.True(clip.IsDone);
        Assert.Equal(1.0, clip.Duration);
        Assert.Equal(1.5, clip.Time, 5);
        Assert.Equal(2f, bone.LocalPosition.x, 4);
    }

    [Fact]
    public void Speed_pause_and_a_looping_clip_run_its_unwrapped_time()
    {
        var (animator, bone) = Rig();
        var (graph, mixer) = Mixer(animator);
        var clip = AnimationClipPlayable.Create(graph, MoveClip(0f, 1f, WrapMode.Loop));
        mixer.ConnectInput(0, clip, 1f);
        clip.Speed = 2.0;
        graph.Play();

        // Three steps of 0.25 s at double speed give 1.5 s. Time is kept unwrapped, and only the
        // sampling wraps it to 0.5, hence x = 0.5.
        TestEngine.Step(3, 0.25);
        Assert.Equal(1.5, clip.Time, 5);
        Assert.Equal(0.5f, bone.LocalPosition.x, 4);
        Assert.False(clip.IsDone);

        // Only the clip is paused; the graph goes on playing around it.
        clip.Pause();
        TestEngine.Step(2, 0.25);
        Assert.Equal(1.5, clip.Time, 5);

        clip.Play();
        // Running backwards for one step takes 1.5 to 1.25, which wraps to 0.25 in the clip.
        clip.Speed = -1.0;
        TestEngine.Step(1, 0.25);
        Assert.Equal(1.25, clip.Time, 5);
        Assert.Equal(0.25f, bone.LocalPosition.x, 4);
    }

    /// <summary>
    /// The weights are divided by their sum, so 3 and 3 act like 0.5 and 0.5. With 0.75 and 0.25
    /// the share is 0.25 and x is 1; the blended rotation comes to about 21.6 degrees rather than
    /// 22.5, which is why the angle is compared at zero decimals, where both round to 22.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.75f, 0.25f, 22.5f)]
    [InlineData(0.5f, 0.5f, 45f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(3f, 3f, 45f)]
    public void A_cross_fade_blends_positions_and_rotations_by_the_normalised_weights(float a, float b, float expectedDegrees)
    {
        var (animator, bone) = Rig();
        var (graph, mixer) = Mixer(animator);
        var first = TurnClip(0f);
        first.AddTrack(new AnimationTrack("bone", TrackProperty.LocalPosition, TrackInterpolation.Step, [0f], [0, 0, 0]));
        var second = TurnClip(90f);
        second.AddTrack(new AnimationTrack("bone", TrackProperty.LocalPosition, TrackInterpolation.Step, [0f], [4, 0, 0]));
        mixer.ConnectInput(0, AnimationClipPlayable.Create(graph, first), a);
        mixer.ConnectInput(1, AnimationClipPlayable.Create(graph, second), b);

        graph.Evaluate();

        var share = b / (a + b);
        Assert.Equal(4f * share, bone.LocalPosition.x, 4);
        // Normalised linear blending of quaternions is exact at the ends and the middle, close between.
        Assert.Equal(expectedDegrees, Quaternion.Angle(Quaternion.Identity, bone.LocalRotation), 0);
        // A weighted sum of two different unit quaternions is shorter than 1, so this fails if the
        // blend is not normalised again.
        Assert.Equal(1f, new Vector4(bone.LocalRotation.x, bone.LocalRotation.y, bone.LocalRotation.z, bone.LocalRotation.w).Magnitude, 5);
    }

    /// <summary>
    /// The first input animates only position and the second only rotation. Each property's missing
    /// half comes from the rest pose: x is 0.5 * 0 + 0.5 * 8 = 4, and the rotation lies halfway
    /// between none and 90 degrees.
    /// </summary>
    [Fact]
    public void A_property_only_one_input_animates_is_made_up_from_the_rest_pose()
    {
        var (animator, bone) = Rig();
        // Set before anything is evaluated, so that 8 counts as the rest position.
        bone.LocalPosition = new Vector3(8f, 0f, 0f);
        var (graph, mixer) = Mixer(animator);
        mixer.ConnectInput(0, AnimationClipPlayable.Create(graph, MoveClip(0f, 0f)), 0.5f);
        mixer.ConnectInput(1, AnimationClipPlayable.Create(graph, TurnClip(90f)), 0.5f);

        graph.Evaluate();

        Assert.Equal(4f, bone.LocalPosition.x, 4);
        Assert.Equal(45f, Quaternion.Angle(Quaternion.Identity, bone.LocalRotation), 1);
    }

    [Fact]
    public void A_disabled_or_inactive_animator_writes_nothing_and_writes_again_when_enabled()
    {
        var (animator, bone) = Rig();
        var (graph, mixer) = Mixer(animator);
        mixer.ConnectInput(0, AnimationClipPlayable.Create(graph, MoveClip(3f, 3f)), 1f);
        graph.Play();
        // Switched off before the first step, so that no earlier write can hide one that should
        // not happen. The graph itself keeps playing throughout.
        animator.Enabled = false;

        TestEngine.Step(2);
        Assert.Equal(0f, bone.LocalPosition.x);

        animator.Enabled = true;
        animator.GameObject.SetActive(false);
        TestEngine.Step(1);
        Assert.Equal(0f, bone.LocalPosition.x);

        animator.GameObject.SetActive(true);
        TestEngine.Step(1);
        Assert.Equal(3f, bone.LocalPosition.x);
    }

    /// <summary>
    /// Evaluate is called directly and nothing is drawn, so the renderer's visibility is set by
    /// hand: a VisibleFrame equal to the registry's current CullFrame counts as seen.
    /// </summary>
    [Fact]
    public void An_animator_that_culls_writes_only_while_a_renderer_below_it_is_seen()
    {
        var (animator, bone) = Rig();
        var renderer = bone.GameObject.AddComponent<MeshRenderer>();
        var (graph, mixer) = Mixer(animator);
        mixer.ConnectInput(0, AnimationClipPlayable.Create(graph, MoveClip(3f, 3f)), 1f);
        animator.CullingMode = AnimatorCullingMode.CullUpdateTransforms;

        graph.Evaluate();
        Assert.Equal(0f, bone.LocalPosition.x);

        renderer.VisibleFrame = RendererRegistry.CullFrame;
        graph.Evaluate();
        Assert.Equal(3f, bone.LocalPosition.x);
    }

    [Fact]
    public void Inputs_grow_connect_and_disconnect()
    {
        var (animator, bone) = Rig();
        var (graph, mixer) = Mixer(animator);
        var near = AnimationClipPlayable.Create(graph, MoveClip(1f, 1f));
        var far = AnimationClipPlayable.Create(graph, MoveClip(5f, 5f));

        // One slot is reserved, then connecting at index 3 grows the mixer to four and leaves 1
        // and 2 empty.
        mixer.SetInputCount(1);
        graph.Connect(near, mixer, 0, 1f);
        graph.Connect(far, mixer, 3, 1f);
        Assert.Equal(4, mixer.InputCount);
        Assert.Null(mixer.GetInput(1));
        Assert.Same(mixer, far.Output);
        // Three wirings are refused: a clip that already feeds a slot, an input on a clip, and a
        // second output reading a mixer that already has one.
        Assert.Throws<InvalidOperationException>(() => mixer.ConnectInput(0, far));
        Assert.Throws<InvalidOperationException>(() => far.ConnectInput(0, mixer));
        Assert.Throws<InvalidOperationException>(() => AnimationPlayableOutput.Create(graph, "second", animator).SetSourcePlayable(mixer));

        // Empty slots carry no weight, so the result is (1 + 5) / 2 = 3.
        graph.Evaluate();
        Assert.Equal(3f, bone.LocalPosition.x, 4);

        graph.Disconnect(mixer, 3);
        Assert.Null(far.Output);
        graph.Evaluate();
        Assert.Equal(1f, bone.LocalPosition.x, 4);

        // With no weight left there is nothing to blend, and the mixer leaves the bone where it is
        // instead of writing zero or the rest pose.
        mixer.SetInputWeight(0, 0f);
        bone.LocalPosition = new Vector3(7f, 0f, 0f);
        graph.Evaluate();
        Assert.Equal(7f, bone.LocalPosition.x);
    }

    // The step walks only the playing graphs: stopping, playing again (twice over) and destroying keep each graph
    // ticking once a frame exactly while it plays.
    [Fact]
    public void Graphs_tick_once_a_frame_exactly_while_they_play_however_often_they_are_started_and_stopped()
    {
        var clips = new AnimationClipPlayable[3];
        var graphs = new PlayableGraph[3];
        for (var i = 0; i < 3; i++)
        {
            var (animator, _) = Rig();
            var (graph, mixer) = Mixer(animator);
            clips[i] = AnimationClipPlayable.Create(graph, MoveClip(0f, 1f, WrapMode.Loop));
            mixer.ConnectInput(0, clips[i], 1f);
            graphs[i] = graph;
            graph.Play();
        }

        TestEngine.Step(1, 0.25);
        // Stopped in the opposite order to their start, and later restarted in another, so the set
        // of playing graphs changes from both ends.
        graphs[1].Stop();
        graphs[0].Stop();
        TestEngine.Step(1, 0.25);
        graphs[0].Play();
        graphs[1].Play();
        // The second Play must not register the graph twice, or its clip would gain 0.5 s in the
        // last step and end at 0.75.
        graphs[1].Play();
        graphs[2].Destroy();
        TestEngine.Step(1, 0.25);

        // Graphs 0 and 1 miss the second step and graph 2 misses the third, so each clip has had
        // two steps of 0.25 s. Stopping keeps a clip's time, and it can still be read after its
        // graph is destroyed.
        Assert.Equal([0.5, 0.5, 0.5], clips.Select(c => Math.Round(c.Time, 5)));
        Assert.False(graphs[2].IsPlaying);
    }

    /// <summary>
    /// Destroying the graph also invalidates the playables made in it, so the mixer refuses changes
    /// just as the graph refuses Play.
    /// </summary>
    [Fact]
    public void A_destroyed_graph_refuses_use_and_stops_writing()
    {
        var (animator, bone) = Rig();
        var (graph, mixer) = Mixer(animator);
        mixer.ConnectInput(0, AnimationClipPlayable.Create(graph, MoveClip(2f, 2f)), 1f);
        graph.Play();
        graph.Destroy();

        TestEngine.Step(1);

        Assert.Equal(0f, bone.LocalPosition.x);
        Assert.False(mixer.IsValid);
        Assert.Throws<InvalidOperationException>(() => graph.Play());
        Assert.Throws<InvalidOperationException>(() => mixer.SetInputCount(2));
    }

    /// <summary>
    /// Play does not make a manual graph follow the engine step; its time moves only by the seconds
    /// handed to Evaluate.
    /// </summary>
    [Fact]
    public void A_manual_graph_moves_only_when_evaluated()
    {
        var (animator, bone) = Rig();
        var (graph, mixer) = Mixer(animator);
        mixer.ConnectInput(0, AnimationClipPlayable.Create(graph, MoveClip(0f, 1f)), 1f);
        graph.TimeUpdateMode = DirectorUpdateMode.Manual;
        graph.Play();

        TestEngine.Step(3);
        Assert.Equal(0f, bone.LocalPosition.x);

        graph.Evaluate(0.5f);
        Assert.Equal(0.5f, bone.LocalPosition.x, 4);
    }

    [Fact]
    public void A_steady_frame_of_a_cross_fading_crowd_allocates_nothing()
    {
        var graphs = new List<(Animator Animator, AnimationMixerPlayable Mixer)>();
        for (var i = 0; i < 20; i++)
        {
            var (animator, _) = Rig();
            var (graph, mixer) = Mixer(animator);
            mixer.ConnectInput(0, AnimationClipPlayable.Create(graph, MoveClip(0f, 1f, WrapMode.Loop)), 1f);
            mixer.ConnectInput(1, AnimationClipPlayable.Create(graph, TurnClip(30f)), 0f);
            graph.Play();
            graphs.Add((animator, mixer));
        }

        // Set-up ends once each clip has been bound, at its first frame of weight.
        foreach (var (_, mixer) in graphs)
        {
            mixer.SetInputWeight(1, 0.5f);
        }

        // These steps run with both clips weighted, so one-time allocations are made before the
        // count is read. The counter covers the current thread only.
        TestEngine.Step(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 30; frame++)
        {
            foreach (var (_, mixer) in graphs)
            {
                // The weights change every frame and add up to 1, so the measured frames do real
                // blending work; at frame 15 both are 0.5.
                mixer.SetInputWeight(0, 1f - (frame / 30f));
                mixer.SetInputWeight(1, frame / 30f);
            }

            TestEngine.Step(1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
