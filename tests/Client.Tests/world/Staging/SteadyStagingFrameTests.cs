/*
 * Measures the managed memory allocated by twenty characters that blend between animation states
 * while their bone chains swing. Controller and Sway give the state machine and clips, and
 * Character builds a body whose "Bone107" is moved by the Animator and trails four links simulated
 * by Pendrel. Run drives the frames: once to warm up, then again between two readings of the
 * thread's allocation counter. Whatever Run itself does is counted too, so its loop must stay free
 * of allocations.
 */
using Orrin;

namespace Client.Tests.World.Staging;

/// <summary>Animators playing their state machines and swinging spring bones allocate nothing once they run steadily.</summary>
public sealed class SteadyStagingFrameTests : EngineTest
{
    /// <summary>
    /// The path must match the hierarchy that Character builds, or the clip moves nothing. The bone
    /// goes from x = 0 out to the given x at 0.5 s and back by 1 s, with y kept at its rest height
    /// of 2.
    /// </summary>
    private static AnimationClip Sway(string name, float x)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Loop };
        clip.AddTrack(new AnimationTrack("Bip001/Bone107", TrackProperty.LocalPosition, TrackInterpolation.Linear, [0f, 0.5f, 1f], [0, 2, 0, x, 2, 0, 0, 2, 0]));
        return clip;
    }

    private static AnimatorController Controller() => new()
    {
        parameters = [new AnimatorControllerParameter { name = "speed", type = AnimatorControllerParameterType.Float }],
        layers =
        [
            new AnimatorControllerLayer
            {
                // The two states share one parameter and threshold in opposite directions, so a
                // speed of 1 leads to "run" and 0 leads back to "idle", while exactly 0.5 would
                // trigger neither. The second layer, at half weight, drives the same bone, so
                // layer blending is measured as well.
                name = "Base",
                states =
                [
                    new AnimatorState
                    {
                        name = "idle", clip = Sway("idle", 0.2f),
                        transitions = [new AnimatorTransition { destination = "run", duration = 0.2f, conditions = [new AnimatorCondition { parameter = "speed", mode = AnimatorConditionMode.Greater, threshold = 0.5f }] }],
                    },
                    new AnimatorState
                    {
                        name = "run", clip = Sway("run", 1f),
                        transitions = [new AnimatorTransition { destination = "idle", duration = 0.2f, conditions = [new AnimatorCondition { parameter = "speed", mode = AnimatorConditionMode.Less, threshold = 0.5f }] }],
                    },
                ],
            },
            new AnimatorControllerLayer { name = "Upper", defaultWeight = 0.5f, states = [new AnimatorState { name = "wave", clip = Sway("wave", 0.5f) }] },
        ],
    };

    /// <summary>
    /// The controller is shared by all twenty characters, while the transforms and components are
    /// their own. Four links of 0.3 give a chain 1.2 long, and the moving root keeps it swinging.
    /// </summary>
    private static GameObject Character(int index, AnimatorController controller)
    {
        var body = new GameObject("hero-" + index);
        body.Transform.Position = new Vector3(index * 2, 0, 0);
        var bip = new GameObject("Bip001").Transform;
        bip.SetParent(body.Transform, false);
        var chain = new GameObject("Bone107").Transform;
        chain.SetParent(bip, false);
        chain.LocalPosition = new Vector3(0, 2, 0);
        var link = chain;
        for (var i = 0; i < 4; i++)
        {
            var next = new GameObject("Bone107-" + i).Transform;
            next.SetParent(link, false);
            next.LocalPosition = new Vector3(0.3f, 0, 0);
            link = next;
        }

        body.AddComponent<Animator>().Controller = controller;
        body.AddComponent<Pendrel>().InitPendrel(RoleType.Man, 60, 0.1f, 0.1f, 0.2f, 0.5f, 0.05f, 0, -1, 0, 0, -0.005f, 0);
        return body;
    }

    [Fact]
    public void Twenty_animated_characters_with_spring_bones_allocate_nothing_per_steady_frame()
    {
        var controller = Controller();
        // ToArray builds the characters here, once; a lazy sequence would build them again at each
        // enumeration, inside the measured span.
        var animators = Enumerable.Range(0, 20).Select(i => Character(i, controller).GetComponent<Animator>()!).ToArray();
        // Warm up through both states, so that every clip has been bound once.
        Run(animators, 120);

        // The counter covers the current thread, so allocations made on other threads do not show
        // in the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(animators, 120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last 30 frames have speed 0, which is 0.5 s against a blend of 0.2 s, so the first
        // character should be back in "idle" or on its way.
        Assert.True(animators[0].GetCurrentAnimatorStateInfo(0).IsName("idle") || animators[0].IsInTransition(0));
    }

    /// <summary>Frames in which every animator runs, then walks, by its "speed" parameter, half a second each.</summary>
    private static void Run(Animator[] animators, int frames)
    {
        // Frames 0 to 29 of each 60 set speed 1 and frames 30 to 59 set 0. A count of 120 covers
        // two whole cycles, so the measured run starts at the same point of the pattern as the
        // warm-up did.
        for (var frame = 0; frame < frames; frame++)
        {
            foreach (var animator in animators)
            {
                animator.SetFloat("speed", frame % 60 < 30 ? 1f : 0f);
            }

            TestEngine.Step(1, 1.0 / 60);
        }
    }
}
