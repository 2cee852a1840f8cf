/*
 * Checks how 3D bodies move, collide and report contacts over time. Most tests let engine frames
 * drive the physics; two switch automatic simulation off and call Simulate themselves to control
 * the exact number of steps. Expected positions and speeds come from simple mechanics, with
 * tolerances for the error of stepping. The nested ContactJournal component records the collision
 * and trigger callbacks of its object in order of arrival, so tests can check the sequence of
 * messages, the other collider and the normal.
 */
namespace Orrin.Tests.Physics;

public sealed class SimulationTests : EngineTest
{
    [Fact]
    public void A_falling_capsule_lands_on_a_mesh_by_contact_and_rests_without_tunnelling()
    {
        PhysicsScene.AddGround(PhysicsScene.Ground(10, 20));
        // The fall of about 29 m takes some 2.4 s, which leaves time to settle within the four
        // seconds below.
        var body = PhysicsScene.AddCapsuleBody(new Vector3(0.3f, 30, 0.2f));
        var journal = body.GameObject.AddComponent<ContactJournal>();
        // The capsule lands at about 24 m/s, almost half a metre per 0.02 s step. Continuous
        // detection is there so that it cannot pass through the thin mesh between two steps.
        body.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;

        TestEngine.StepSeconds(4);

        // Half of the capsule's height of 1.8 is 0.9, where its centre should rest.
        Assert.Equal(0.9f, body.Transform.Position.y, 0.05f);
        Assert.InRange(body.Velocity.Magnitude, 0, 0.05f);
        // A bounce or a flickering contact would add a second enter, so exactly one is required.
        var enter = Assert.Single(journal.Entries, entry => entry.Message == "enter");
        Assert.True(enter.Normal.y > 0.9f, $"the ground pushes up, not {enter.Normal}");
        Assert.Contains(journal.Entries, entry => entry.Message == "stay");
    }

    [Fact]
    public void A_capsule_slides_down_a_frictionless_slope_and_stays_on_it()
    {
        var ground = PhysicsScene.AddGround(PhysicsScene.Ground(20, 40, slope: 0.5f));
        // Combining by minimum lets the zero friction win over whatever the other material holds.
        ground.SharedMaterial = new PhysicMaterial { DynamicFriction = 0, StaticFriction = 0, FrictionCombine = PhysicMaterialCombine.Minimum };
        // The ground at x = 5 is 2.5 high, so the capsule starts slightly above it. Height grows
        // with x, so downhill means toward smaller x.
        var body = PhysicsScene.AddCapsuleBody(new Vector3(5, 3.5f, 0));
        body.GetComponent<CapsuleCollider>()!.SharedMaterial = new PhysicMaterial { DynamicFriction = 0, StaticFriction = 0 };

        TestEngine.StepSeconds(2);

        var position = body.Transform.Position;
        Assert.True(position.x < 3, $"slid downhill to {position}");
        var groundHeight = position.x * 0.5f;
        // On this slope the upright capsule's centre sits about 0.94 above the ground directly
        // below it. The range allows small hops but fails if the body sinks in or flies off.
        Assert.InRange(position.y - groundHeight, 0.3f, 1.3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rolling_ball_that_leaves_the_floor_gets_one_enter_and_one_exit(bool lifted)
    {
        var floor = PhysicsScene.AddGround(PhysicsScene.Ground(4, 40));
        var floorJournal = floor.GameObject.AddComponent<ContactJournal>();
        var ball = PhysicsScene.AddCollider<SphereCollider>("Ball", new Vector3(0, 0.5f, 0));
        ball.Radius = 0.5f;
        var body = ball.GameObject.AddComponent<Rigidbody>();
        var journal = ball.GameObject.AddComponent<ContactJournal>();
        body.Velocity = new Vector3(3, 0, 0);
        TestEngine.StepSeconds(1);
        // Changing the radius slightly during contact updates the shape, and this must not show up
        // as an extra exit and enter.
        ball.Radius = 0.5f + 1e-3f;
        TestEngine.StepSeconds(0.2f);

        if (lifted)
        {
            body.IsKinematic = true;
            body.Position = new Vector3(body.Position.x, 5, 0);
        }
        else
        {
            body.Velocity = new Vector3(0, 20, 0);
        }

        TestEngine.StepSeconds(0.5f);

        Assert.True(body.Transform.Rotation != Quaternion.Identity, "the ball rolled");
        // Both objects keep a journal, and each must name the other collider. The slice drops the
        // first and last message, so everything between has to be a stay.
        foreach (var (side, other) in new[] { (journal, (Collider)floor), (floorJournal, ball) })
        {
            var messages = side.Entries.Select(e => e.Message).ToList();
            Assert.Equal("enter", messages[0]);
            Assert.Equal("exit", messages[^1]);
            Assert.All(messages[1..^1], message => Assert.Equal("stay", message));
            Assert.All(side.Entries, entry => Assert.Same(other, entry.Other));
        }
    }

    [Fact]
    public void Triggers_report_enter_stay_and_exit_and_never_push()
    {
        var zone = PhysicsScene.AddCollider<BoxCollider>("Zone", new Vector3(0, 0, 0));
        zone.IsTrigger = true;
        // The zone reaches from -1 to 1 in height, so the ball, with a radius of 0.25, overlaps it
        // while its centre is between 1.25 and -1.25.
        zone.Size = new Vector3(2, 2, 2);
        var zoneJournal = zone.GameObject.AddComponent<ContactJournal>();
        var ball = PhysicsScene.AddCollider<SphereCollider>("Ball", new Vector3(0, 3, 0));
        ball.Radius = 0.25f;
        var body = ball.GameObject.AddComponent<Rigidbody>();
        var ballJournal = ball.GameObject.AddComponent<ContactJournal>();

        TestEngine.StepSeconds(2);

        Assert.True(body.Transform.Position.y < -3, "the ball fell through the trigger");
        // Distinct keeps messages in the order they first appear and folds the repeated stays into
        // one, so this checks the order as well as the kinds.
        Assert.Equal(["trigger enter", "trigger stay", "trigger exit"], zoneJournal.Entries.Select(e => e.Message).Distinct());
        Assert.Equal(["trigger enter", "trigger stay", "trigger exit"], ballJournal.Entries.Select(e => e.Message).Distinct());
        Assert.All(zoneJournal.Entries, entry => Assert.Same(ball, entry.Other));
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_pass_through()
    {
        Orrin.Physics.IgnoreLayerCollision(8, 9);
        PhysicsScene.AddCollider<BoxCollider>("Floor", new Vector3(0, -0.5f, 0), layer: 8).Size = new Vector3(10, 1, 10);
        var body = PhysicsScene.AddCollider<SphereCollider>("Ball", new Vector3(0, 1, 0), layer: 9).GameObject.AddComponent<Rigidbody>();

        TestEngine.StepSeconds(1);

        // The pair was set as 8 and 9 and is read as 9 and 8, since the setting applies both ways.
        // Layer 8 still collides with itself.
        Assert.True(Orrin.Physics.GetIgnoreLayerCollision(9, 8));
        Assert.False(Orrin.Physics.GetIgnoreLayerCollision(8, 8));
        Assert.True(body.Transform.Position.y < -1);
    }

    [Fact]
    public void With_automatic_simulation_off_only_explicit_steps_move_bodies()
    {
        // With this off, a full second of engine frames must leave the body exactly where it was.
        Orrin.Physics.AutoSimulation = false;
        var body = PhysicsScene.AddCollider<SphereCollider>("Ball", new Vector3(0, 10, 0)).GameObject.AddComponent<Rigidbody>();

        TestEngine.StepSeconds(1);
        Assert.Equal(10f, body.Transform.Position.y);

        for (var i = 0; i < 50; i++)
        {
            Orrin.Physics.Simulate(0.02f);
        }

        // Free fall for one second: 10 - g / 2, give or take the integration.
        Assert.Equal(10 - 4.9f, body.Transform.Position.y, 0.15f);
        Assert.Equal(-9.81f, body.Velocity.y, 0.05f);
    }

    [Fact]
    public void Bodies_follow_velocity_force_drag_gravity_switch_and_kinematic_flags()
    {
        // Simulate is called 50 times with 0.02 s, one second in all. The spheres stand 10 apart
        // so that they do not touch each other.
        Orrin.Physics.AutoSimulation = false;
        var floating = PhysicsScene.AddCollider<SphereCollider>("Floating", new Vector3(0, 0, 0)).GameObject.AddComponent<Rigidbody>();
        floating.UseGravity = false;
        floating.Velocity = new Vector3(1, 0, 0);
        var pushed = PhysicsScene.AddCollider<SphereCollider>("Pushed", new Vector3(10, 0, 0)).GameObject.AddComponent<Rigidbody>();
        pushed.UseGravity = false;
        pushed.Mass = 2;
        var dragged = PhysicsScene.AddCollider<SphereCollider>("Dragged", new Vector3(20, 0, 0)).GameObject.AddComponent<Rigidbody>();
        dragged.UseGravity = false;
        dragged.Drag = 5;
        dragged.Velocity = new Vector3(0, 0, 10);
        var kinematic = PhysicsScene.AddCollider<SphereCollider>("Kinematic", new Vector3(30, 0, 0)).GameObject.AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;

        for (var i = 0; i < 50; i++)
        {
            // A force lasts for one step, so it is added again before each one. Force 4 on mass 2
            // accelerates by 2 per second, which gives a speed of 2 after one second.
            pushed.AddForce(new Vector3(0, 4, 0));
            Orrin.Physics.Simulate(0.02f);
        }

        Assert.Equal(1f, floating.Transform.Position.x, 0.01f);
        Assert.Equal(2f, pushed.Velocity.y, 0.01f);
        // A drag of 5 slows the speed by about a tenth per step, from 10 to roughly 0.05 after 50
        // steps.
        Assert.InRange(dragged.Velocity.z, 0, 0.1f);
        // Gravity is still on for this body, but being kinematic it must not move at all.
        Assert.Equal(new Vector3(30, 0, 0), kinematic.Transform.Position);
    }

    [Fact]
    public void A_frozen_body_does_not_turn_when_it_lands_off_centre()
    {
        // The step begins at x = 0.4 and the falling box ends at 0.5, so they overlap by just 0.1
        // and the landing would tip a body that is free to turn.
        PhysicsScene.AddCollider<BoxCollider>("Step", new Vector3(0.9f, 0, 0)).Size = new Vector3(1, 1, 4);
        var box = PhysicsScene.AddCollider<BoxCollider>("Box", new Vector3(0, 2, 0));
        var body = box.GameObject.AddComponent<Rigidbody>();
        body.FreezeRotation = true;

        TestEngine.StepSeconds(2);

        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
    }

    [Fact]
    public void An_interpolated_body_shows_a_pose_between_its_last_two_steps()
    {
        var body = PhysicsScene.AddCollider<SphereCollider>("Ball", Vector3.Zero).GameObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 0);
        body.Interpolation = RigidbodyInterpolation.Interpolate;

        // The first frame lasts one whole physics step, the second half of one. Transform shows
        // the blended pose, while the body's own Position keeps the pose of the last step.
        TestEngine.Step(1, 0.02);
        TestEngine.Step(1, 0.01);

        // Steps at 0.02 s put the body at 0.02 m; half-way into the next step it shows half-way from 0 to 0.02.
        Assert.Equal(0.01f, body.Transform.Position.x, 0.002f);
        Assert.Equal(0.02f, body.Position.x, 0.002f);
    }

    [Fact]
    public void Colliders_on_children_move_with_the_parent_body()
    {
        var root = new GameObject("Root");
        root.Transform.Position = new Vector3(0, 10, 0);
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(3, 0, 0);
        var collider = child.AddComponent<BoxCollider>();

        // The collider finds its body on the parent object, as the child has none of its own.
        Assert.Same(body, collider.AttachedRigidbody);
        // The child is 3 to the side of the root, so moving the body to height 20 puts the box's
        // top at 20.5. The ray must see that without a physics step.
        body.Position = new Vector3(0, 20, 0);

        Assert.True(Orrin.Physics.Raycast(new Ray(new Vector3(3, 100, 0), Vector3.Down), out var hit));
        Assert.Equal(20.5f, hit.Point.y, 0.001f);
        Assert.Same(body, hit.Rigidbody);
    }

    /// <summary>Writes down the physics callbacks its object receives.</summary>
    internal sealed class ContactJournal : Behaviour
    {
        /// <summary>
        /// The normal is zero for trigger messages, which carry no contact points.
        /// </summary>
        public List<(string Message, Collider Other, Vector3 Normal)> Entries { get; } = [];

        protected internal override void OnCollisionEnter(Collision collision) => Note("enter", collision);

        protected internal override void OnCollisionStay(Collision collision) => Note("stay", collision);

        protected internal override void OnCollisionExit(Collision collision) => Note("exit", collision);

        protected internal override void OnTriggerEnter(Collider other) => Entries.Add(("trigger enter", other, default));

        protected internal override void OnTriggerStay(Collider other) => Entries.Add(("trigger stay", other, default));

        protected internal override void OnTriggerExit(Collider other) => Entries.Add(("trigger exit", other, default));

        /// <summary>
        /// A collision may come with no contacts, and asking for the first one would then be
        /// invalid, so the normal is left at zero.
        /// </summary>
        private void Note(string message, Collision collision) =>
            Entries.Add((message, collision.Collider, collision.ContactCount > 0 ? collision.GetContact(0).Normal : default));
    }
}
