/*
 * Checks the spring-bone simulation: which bones are taken as chain roots, how chains hang and
 * collide, and how time steps and weight are handled. Character builds a small skeleton with a
 * three-bone chain and Init starts the simulation on it with a downward force. Each engine step
 * then moves the particles in m_ParticleLists and writes the result to the bones, so tests compare
 * transforms, particles or both. A particle's index is its depth in the chain: 0 is the root,
 * which stays where it is, and 2 is the tip.
 */
using Orrin;

namespace Client.Tests.World.Staging;

public sealed class PendrelTests : EngineTest
{
    /// <summary>
    /// A character with the skeleton root "Bip001", the two thighs, and a hanging chain "Bone107" -> "Bone107a" ->
    /// "Bone107b" pointing along +X, one unit a link, from (0, 2, 0).
    /// </summary>
    private static (Pendrel Spring, Transform Root, Transform Tip) Character(bool withDecoy = false)
    {
        // The decoy "Bone091" hangs from the body beside "Bip001", not below it, so a search that
        // began at the body would count it as a second root. The chain starts level at y = 2 with
        // its tip at (2, 2, 0), the pose that later checks refer to.
        var body = new GameObject("hero");
        var bip = Child(body.Transform, "Bip001", Vector3.Zero);
        var pelvis = Child(bip, "Bip001 Pelvis", Vector3.Zero);
        var spine = Child(pelvis, "Bip001 Spine", Vector3.Zero);
        Child(spine, "Bip001 L Thigh", new Vector3(-0.2f, 0, 0));
        Child(spine, "Bip001 R Thigh", new Vector3(0.2f, 0, 0));
        if (withDecoy)
        {
            Child(body.Transform, "Bone091", Vector3.Zero);
        }

        var root = Child(spine, "Bone107", new Vector3(0, 2, 0));
        var middle = Child(root, "Bone107a", Vector3.Right);
        var tip = Child(middle, "Bone107b", Vector3.Right);
        return (body.AddComponent<Pendrel>(), root, tip);
    }

    private static Transform Child(Transform parent, string name, Vector3 position)
    {
        var child = new GameObject(name).Transform;
        child.SetParent(parent, false);
        child.LocalPosition = position;
        return child;
    }

    // Gravity acts only as the first root turns away from its set-up pose, so the tests pull with the constant force.
    private static void Init(Pendrel spring, float forceY = -0.01f) =>
        spring.InitPendrel(RoleType.Man, 60f, 0.1f, 0f, 0f, 0f, 0.05f, 0f, -9.8f, 0f, 0f, forceY, 0f);

    [Fact]
    public void Set_up_finds_the_roots_under_the_skeleton_only_and_adds_the_thigh_capsules_each_time()
    {
        var (spring, root, _) = Character(withDecoy: true);

        Init(spring);

        Assert.Equal(1, spring.GetBoneRootsCount());
        Assert.Same(root, spring.m_BoneRoots[0]);
        // One particle stands for each of the three bones, with the root included.
        Assert.Equal(3, spring.m_ParticleLists[0].Count);
        var thigh = spring.LThighPendrelCollider!;
        Assert.Equal(new Vector3(-0.42f, -0.03f, 0.05f), thigh.m_Center);
        Assert.Equal((0.88f, 0.18f, PendrelCollider.Direction.X), (thigh.m_Height, thigh.m_Radius, thigh.m_Direction));

        // The second set-up replaces the root list, from 1 to 0, but appends to the colliders: two
        // thigh capsules per call make 4. The radius also depends on the role, 0.15 here against
        // 0.18 before.
        spring.InitPendrel(RoleType.Woman, 60, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        Assert.Equal(4, spring.Colliders.Count);
        Assert.Equal(0.15f, spring.RThighPendrelCollider!.m_Radius);
        Assert.Equal(0, spring.GetBoneRootsCount());
    }

    [Fact]
    public void A_chain_sags_under_gravity_keeping_its_bone_lengths_and_the_root_stays_put()
    {
        var (spring, root, tip) = Character();
        Init(spring);

        // One second of simulation. The root must match its start exactly, while the link lengths
        // are compared to three decimals because they come out of the solver's arithmetic.
        TestEngine.Step(60, 1.0 / 60);

        Assert.Equal(new Vector3(0, 2, 0), root.Position);
        Assert.True(tip.Position.y < 1.5f, $"the tip hangs: {tip.Position}");
        var middle = root.GetChild(0);
        Assert.Equal(1f, (middle.Position - root.Position).Magnitude, 3);
        Assert.Equal(1f, (tip.Position - middle.Position).Magnitude, 3);
    }

    [Fact]
    public void Two_roots_of_one_name_swing_as_two_chains()
    {
        var (spring, root, tip) = Character();
        // Two parents up from the first root is the pelvis, so the twin has the same name under a
        // different parent, one unit away in z. Chains looked up by bone name would mix the two;
        // here each must keep its own three particles.
        var twin = Child(root.Parent!.Parent!, "Bone107", new Vector3(0, 2, 1));
        var twinTip = Child(Child(twin, "Bone107a", Vector3.Right), "Bone107b", Vector3.Right);
        Init(spring);

        TestEngine.Step(60, 1.0 / 60);

        Assert.Equal(2, spring.GetBoneRootsCount());
        Assert.Equal([3, 3], spring.m_ParticleLists.Select(list => list.Count));
        Assert.Equal(new Vector3(0, 2, 1), twin.Position);
        Assert.True(tip.Position.y < 1.5f, $"the first chain hangs: {tip.Position}");
        Assert.True(twinTip.Position.y < 1.5f, $"the second chain hangs: {twinTip.Position}");
        Assert.Equal(1f, (twinTip.Position - twinTip.Parent!.Position).Magnitude, 3);
    }

    [Fact]
    public void Fixed_rate_stepping_runs_at_most_three_steps_and_drops_the_rest()
    {
        var (spring, _, _) = Character();
        Init(spring);

        TestEngine.Step(1, 0.1);
        // The leftover is 0 after a long frame, so time beyond the last step run is thrown away
        // and cannot pile up into the next frame.
        Assert.Equal(0f, spring.m_Time);

        // This frame is shorter than one step, so no step uses it up and its 0.01 s waits in
        // m_Time.
        TestEngine.Step(1, 0.01);
        Assert.Equal(0.01f, spring.m_Time, 5);
    }

    [Fact]
    public void Weight_zero_holds_the_captured_pose_and_raising_it_snaps_the_particles_to_the_bones()
    {
        var (spring, root, tip) = Character();
        Init(spring, forceY: -0.05f);
        TestEngine.Step(30, 1.0 / 60);
        Assert.True(tip.Position.y < 2f);

        spring.SetWeight(0f);
        TestEngine.Step(5, 1.0 / 60);
        // The match is exact because the bones go back to the pose captured at set-up, not to
        // wherever the chain had swung.
        Assert.Equal(new Vector3(2, 2, 0), tip.Position);

        // The particles are moved within SetWeight, with no frame in between. Making the previous
        // position equal to the current one leaves no stored velocity, so the chain starts from
        // rest instead of jumping.
        spring.SetWeight(1f);
        var particles = spring.m_ParticleLists[0];
        Assert.Equal(tip.Position, particles[2].m_Position);
        Assert.Equal(particles[2].m_Position, particles[2].m_PrevPosition);
        Assert.Equal(1f, spring.GetWeight());
        Assert.NotNull(root);
    }

    [Fact]
    public void A_collider_keeps_the_swinging_chain_outside_it()
    {
        var (spring, _, tip) = Character();
        var ball = new GameObject("ball").AddComponent<PendrelCollider>();
        // The ball lies in the path of the falling chain but clear of its start: the tip at (2, 2,
        // 0) is about 0.73 from the centre, beyond the 0.45 that the ball and particle radii add
        // up to.
        ball.Transform.Position = new Vector3(1.8f, 1.3f, 0);
        ball.m_Radius = 0.4f;
        spring.Colliders.Add(ball);
        Init(spring, forceY: -0.05f);

        TestEngine.Step(90, 1.0 / 60);

        var particles = spring.m_ParticleLists[0];
        // The root is skipped because it is held in place and does not yield to colliders. The
        // small tolerance allows for rounding in the push-out.
        foreach (var particle in particles.Skip(1))
        {
            Assert.True((particle.m_Position - ball.Transform.Position).Magnitude >= 0.4f + 0.05f - 1e-3f, $"{particle.m_Position}");
        }

        Assert.NotNull(tip);
    }

    /// <summary>
    /// The capsule's end centres come from height / 2 - radius = 4 / 2 - 1 = 1. For (0.5, 0.5, 0)
    /// the nearest axis point is (0.5, 0, 0), so y grows to 1. For (1.5, 0, 0) it is the end centre
    /// at x = 1, so the point moves out to x = 2.
    /// </summary>
    [Theory]
    // A sphere (height 0): pushed out along the line from the centre, or pulled back in when bound inside.
    [InlineData(0f, PendrelCollider.Bound.Outside, 0.5f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, PendrelCollider.Bound.Outside, 2f, 0f, 0f, 2f, 0f, 0f)]
    [InlineData(0f, PendrelCollider.Bound.Inside, 2f, 0f, 0f, 1f, 0f, 0f)]
    // A capsule along X with end centres at x = +-1: the side pushes out sideways, the end cap radially.
    [InlineData(4f, PendrelCollider.Bound.Outside, 0.5f, 0.5f, 0f, 0.5f, 1f, 0f)]
    [InlineData(4f, PendrelCollider.Bound.Outside, 1.5f, 0f, 0f, 2f, 0f, 0f)]
    public void Collide_moves_a_point_out_of_or_into_the_shape(float height, PendrelCollider.Bound bound, float x, float y, float z, float ex, float ey, float ez)
    {
        var collider = new GameObject("c").AddComponent<PendrelCollider>();
        collider.m_Radius = 1f;
        collider.m_Height = height;
        collider.m_Bound = bound;
        var position = new Vector3(x, y, z);

        // A particle radius of 0 makes the expected points lie exactly on the collider's surface,
        // and the result comes back through the ref argument.
        collider.Collide(ref position, 0f);

        Assert.Equal(ex, position.x, 4);
        Assert.Equal(ey, position.y, 4);
        Assert.Equal(ez, position.z, 4);
    }
}
