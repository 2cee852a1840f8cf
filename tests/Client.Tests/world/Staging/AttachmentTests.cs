/*
 * Checks how objects are held to one another: a rider on a mount, an effect on a bone, and a
 * follower that travels to a target. Rider and Horse build the two sides of a mount, with Point
 * adding the named child transforms that they are joined by. Positions are updated by the engine's
 * frames, so the tests set up a relation, call TestEngine.Step and then compare transforms.
 */
using Orrin;

namespace Client.Tests.World.Staging;

public sealed class AttachmentTests : EngineTest
{
    /// <summary>
    /// The rider stays inactive until its controller and points are assigned, so it first becomes
    /// active with both in place. Point i sits i * 0.1 above the actor, which puts p3 at 0.3 and p8
    /// at 0.8.
    /// </summary>
    private static ActorAttachment Rider(int points, RuntimeAnimatorController? controller = null)
    {
        var rider = new GameObject("rider");
        rider.SetActive(false);
        if (controller != null)
        {
            rider.AddComponent<Animator>().Controller = controller;
        }

        var attachment = rider.AddComponent<ActorAttachment>();
        attachment.attachPoints = [.. Enumerable.Range(0, points).Select(i => Point(rider.Transform, $"p{i}", new Vector3(0, i * 0.1f, 0)))];
        rider.SetActive(true);
        return attachment;
    }

    private static Transform Point(Transform parent, string name, Vector3 at)
    {
        var point = new GameObject(name).Transform;
        point.SetParent(parent, false);
        point.LocalPosition = at;
        return point;
    }

    /// <summary>
    /// The mount point lies two levels down, under "body", so it has to be searched for below the
    /// direct children.
    /// </summary>
    private static GameObject Horse(Vector3 at)
    {
        var horse = new GameObject("horse");
        horse.Transform.Position = at;
        Point(Point(horse.Transform, "body", Vector3.Zero), "mount_point", new Vector3(0, 1.5f, 0));
        return horse;
    }

    [Fact]
    public void Attach_points_fall_back_to_the_actor_and_the_riding_slot_is_used_only_when_present()
    {
        // Eight points fill slots 0 to 7, so slot 8 falls back to the actor's own transform. A
        // negative index throws, and a slot that exists but holds null is returned as null,
        // without the fallback.
        var eight = Rider(8);
        Assert.Same(eight.Transform, eight.GetAttachPoint(8));
        Assert.Same(eight.attachPoints[3], eight.GetAttachPoint(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => eight.GetAttachPoint(-1));
        eight.attachPoints[2] = null;
        Assert.Null(eight.GetAttachPoint(2));

        var nine = Rider(9);
        var horse = Horse(new Vector3(5, 0, 0));
        TestEngine.Step();
        nine.AddMount(horse);
        TestEngine.Step();

        // The riding point (slot 8) sits on the horse's mount point.
        Assert.True(nine.HasMount());
        Assert.Equal(new Vector3(5, 1.5f, 0), nine.GetAttachPoint(8)!.Position);
    }

    [Fact]
    public void Dismounting_with_a_one_layer_animator_forgets_the_mount_and_resets_the_pose_only()
    {
        var rider = Rider(9, new AnimatorController
        {
            parameters = [new AnimatorControllerParameter { name = "mount", type = AnimatorControllerParameterType.Bool }],
            layers = [new AnimatorControllerLayer { name = "Base", states = [new AnimatorState { name = "idle" }] }],
        });
        var animator = rider.GetComponent<Animator>()!;
        // The "mount" parameter is set inside AddMount, before any frame has run.
        rider.AddMount(Horse(Vector3.Zero));
        Assert.True(animator.GetBool("mount"));
        TestEngine.Step();

        rider.RemoveMount();

        Assert.False(rider.HasMount());
        Assert.Equal(Vector3.Zero, rider.Transform.LocalPosition);
        // With a single layer the flag stays true after dismounting; HasMount, not this parameter,
        // tells whether the rider is mounted.
        Assert.True(animator.GetBool("mount"));
    }

    [Fact]
    public void A_follower_takes_its_target_s_pose_in_the_frame_the_target_moved()
    {
        var target = new GameObject("bone").AddComponent<Mover>();
        var follower = new GameObject("glow").AddComponent<AttachTransform>();
        follower.target = target.Transform;
        follower.offset = new Vector3(0, 0, 1);
        follower.rotation = new Vector3(0, 90, 0);
        TestEngine.Step();

        // The target moves one unit in every LateUpdate. A follower that ran before it would be
        // left one unit behind along x, and the exact position check below would fail.
        TestEngine.Step();

        Assert.Equal(target.Transform.Position + new Vector3(0, 0, 1), follower.Transform.Position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 90, 0), follower.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_follow_with_no_speed_never_arrives_and_one_at_its_target_calls_back_at_once()
    {
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(10, 0, 0);
        var stuck = new GameObject("stuck").AddComponent<FollowTarget>();
        // A curve that is 0 throughout gives no movement, so the distance of 10 never shrinks and
        // the callback stays silent.
        stuck.speedCurve = AnimationCurve.Constant(0f, 1f, 0f);
        var arrived = 0;
        stuck.Follow(target, () => arrived++);
        var there = new GameObject("there").AddComponent<FollowTarget>();
        there.Transform.Position = target.Position;
        var calls = 0;
        there.Follow(target, () => calls++);

        TestEngine.Step(3);

        Assert.Equal(0, arrived);
        Assert.Equal(Vector3.Zero, stuck.Transform.Position);
        // One call for each of the three frames: arriving neither ends the follow nor drops the
        // callback, so a callback must bear being run repeatedly.
        Assert.Equal(3, calls);
    }

    /// <summary>Moves one unit along x in each <c>LateUpdate</c>, as an animated bone would before its followers run.</summary>
    private sealed class Mover : Behaviour
    {
        protected override void LateUpdate() => Transform.Position += Vector3.Right;
    }
}
