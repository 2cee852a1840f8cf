/*
 * Checks how MoveableObject follows the ground, turns, enters water, jumps and falls, and how
 * PhysicsMgr counts the objects that need physics steps. WorldScene lays planes on named layers
 * and supplies an actor, the test steps the engine, and the callbacks record what the mover
 * reports: 1 for arrival, 0 for a move cut short, 2 for a step too high. The step limit and the
 * physics manager are static state that outlives a test, so Dispose puts both back before it
 * resets the engine.
 */
using Orrin;

namespace Client.Tests.World.Movement;

public sealed class MoveableObjectTests : IDisposable
{
    public MoveableObjectTests()
    {
        TestEngine.Reset();
        WorldScene.NameLayers();
    }

    public void Dispose()
    {
        MoveableObject.heightDifference = 1;
        // Stopping the game also replaces PhysicsMgr.Instance, so a count left raised by a jump or
        // a fall does not reach the next test.
        PhysicsMgr.Instance.OnGameStop();
        TestEngine.Reset(start: false);
    }

    [Fact]
    public void A_mover_snaps_to_a_mesh_ground_from_ten_kilometres_up_and_walks_exactly_onto_its_target()
    {
        WorldScene.Ground(WorldScene.Plane(40, 200, slope: 0.25f), WorldScene.Walkable);
        var mover = WorldScene.Actor(Vector3.Zero);
        var codes = new List<int>();
        mover.SetMoveCallback(codes.Add);

        // On this slope the height is a quarter of x, so 37.3 gives 9.325 and the 500 passed in is
        // not kept.
        mover.SetPosition(new Vector3(37.3f, 500, -12.9f));
        Assert.Equal(37.3f * 0.25f, mover.Transform.Position.y, 0.001f);
        Assert.Equal(37.3f * 0.25f, mover.HeightByMask(1 << WorldScene.Walkable, Vector3.Zero), 0.001f);

        // The way is 6.2 m, or 1.55 s at 4 m/s: still walking after the first second and arrived
        // within the next. The target's height of 0 gives way to the ground's.
        mover.MoveTo(new Vector3(31.1f, 0, -12.9f), 4);
        TestEngine.StepSeconds(1);
        Assert.Empty(codes);
        Assert.Equal(37.3f - (4 * 1), mover.Transform.Position.x, 0.1f);
        Assert.Equal(mover.Transform.Position.x * 0.25f, mover.Transform.Position.y, 0.001f);

        TestEngine.StepSeconds(1);
        Assert.Equal([1], codes);
        Assert.False(mover.IsMoving);
        Assert.Equal(new Vector3(31.1f, 31.1f * 0.25f, -12.9f), mover.Transform.Position);
    }

    [Fact]
    public void Ground_queries_allocate_nothing()
    {
        WorldScene.Ground(WorldScene.Plane(40, 200, slope: 0.25f), WorldScene.Walkable);
        var mover = WorldScene.Actor(new Vector3(3, 0, 4));
        mover.checkBuilding = true;
        // One call before the counter is read keeps whatever the first query sets up out of the
        // measurement.
        mover.FixToGround(Vector3.Zero);
        var before = GC.GetAllocatedBytesForCurrentThread();

        var sum = 0f;
        for (var i = 0; i < 100; i++)
        {
            sum += mover.FixToGround(new Vector3(i * 0.5f, 0, 1)).y + mover.GetNearestHeight(Vector3.Zero);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A positive sum shows that the queries found the slope and did not merely return zeros.
        Assert.True(sum > 0);
    }

    [Fact]
    public void A_move_that_rounding_leaves_a_hair_short_of_its_target_still_arrives()
    {
        WorldScene.Ground(WorldScene.Plane(4, 40), WorldScene.Walkable);
        var mover = WorldScene.Actor(Vector3.Zero);
        var codes = new List<int>();
        mover.SetMoveCallback(codes.Add);
        // The gap of 4e-6 is only about four float steps at 12, where neighbouring values lie
        // roughly 1e-6 apart. The actor must still report arrival and end on exactly 12.
        mover.SetPosition(new Vector3(12 - 4e-6f, 0, 0));

        mover.MoveTo(new Vector3(12, 0, 0), 4);
        TestEngine.Step();

        Assert.Equal([1], codes);
        Assert.Equal(12, mover.Transform.Position.x);
    }

    [Fact]
    public void An_offset_is_added_once_however_long_the_actor_walks()
    {
        WorldScene.Ground(WorldScene.Plane(10, 100), WorldScene.Walkable, new Vector3(0, 3, 0));
        var mover = WorldScene.Actor(new Vector3(0, 3, 0));
        mover.SetOffset(new Vector3(0.25f, 0.5f, -0.25f));
        Assert.True(Vector3.Distance(new Vector3(0.25f, 3.5f, -0.25f), mover.Transform.Position) < 1e-4f, $"{mover.Transform.Position}");

        // 120 frames are 2 s, so the walk covers 4 m and x is 4.25 with the offset. An offset
        // added again in each frame would have carried the actor many metres further.
        mover.MoveTo(new Vector3(20, 0, 0), 2);
        TestEngine.Step(120);
        var position = mover.Transform.Position;
        Assert.Equal(4.25f, position.x, 0.05f);
        Assert.Equal(3.5f, position.y, 0.0001f);
        Assert.Equal(-0.25f, position.z, 0.0001f);

        // The target is given without the offset, so the actor ends at 6.25. This call replaces a
        // walk that had not yet arrived.
        mover.MoveTo(new Vector3(6, 0, 0), 2);
        TestEngine.Step(120);
        Assert.True(Vector3.Distance(new Vector3(6.25f, 3.5f, -0.25f), mover.Transform.Position) < 1e-4f, $"{mover.Transform.Position}");
    }

    [Fact]
    public void Off_the_ground_moves_and_turns_are_ignored_and_leaving_it_stops_both_with_code_0()
    {
        WorldScene.Ground(WorldScene.Plane(4, 40), WorldScene.Walkable);
        var mover = WorldScene.Actor(Vector3.Zero);
        var codes = new List<string>();
        mover.SetMoveCallback(code => codes.Add($"move {code}"));
        mover.SetRotateCallback(code => codes.Add($"rotate {code}"));
        mover.MoveTo(new Vector3(10, 0, 0), 1);
        mover.RotateTo(new Vector3(0, 0, -10), 1);

        // Leaving the ground ends the move and the turn at once, in that order. The two calls
        // after it report nothing, so the list holds just these two entries, and no frame has run
        // to shift the position.
        mover.IsOnGround = false;
        mover.MoveTo(new Vector3(-10, 0, 0), 1);
        mover.RotateTo(new Vector3(-10, 0, 0), 1);
        TestEngine.Step(10);

        Assert.Equal(["move 0", "rotate 0"], codes);
        Assert.False(mover.IsMoving || mover.IsRotating);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }

    [Fact]
    public void With_the_jump_on_a_step_too_high_blocks_with_code_2_and_a_ledge_drops_the_actor_into_a_fall()
    {
        WorldScene.Ground(WorldScene.Plane(4, 40), WorldScene.Walkable);
        // The wall's plane is 10 m wide and spans x from 5 to 15. Its height of 1.5 exceeds the
        // limit of 1, so the actor stops just before 5.
        WorldScene.Ground(WorldScene.Plane(4, 10), WorldScene.Walkable, new Vector3(10, 1.5f, 0), "Wall");
        var mover = WorldScene.Actor(Vector3.Zero);
        mover.enableQingGong = true;
        var codes = new List<int>();
        mover.SetMoveCallback(codes.Add);

        mover.MoveTo(new Vector3(8, 0, 0), 3);
        TestEngine.StepSeconds(3);
        Assert.Equal([2], codes);
        Assert.InRange(mover.Transform.Position.x, 4.5f, 5);
        Assert.Equal(0, mover.Transform.Position.y);

        // Placing the actor is not held back by the step limit: it lands on top of the wall.
        mover.SetPosition(new Vector3(10, 0, 0));
        Assert.Equal(1.5f, mover.Transform.Position.y, 0.001f);
        MoveableObject.heightDifference = 0.5f;
        codes.Clear();
        // The edge at x = 15 is 5 m away, reached after 1.67 s at 3 m/s. There the move ends with
        // 0 and the fall raises the physics count.
        mover.MoveTo(new Vector3(20, 0, 0), 3);
        TestEngine.StepSeconds(2);

        Assert.Equal([0], codes);
        Assert.False(mover.IsOnGround);
        Assert.True(mover.QingGong.Enabled, "the jump takes the fall");
        Assert.Equal(1, PhysicsMgr.Instance.SimulatePhysicsObjectCount);
    }

    /// <summary>
    /// The water's surface lies at the depth given, over a floor at 0. At 0.5 it is below the water
    /// height of 1 and the actor walks on the floor; at 2 it is carried at the surface.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0f, new bool[0])]
    [InlineData(2f, true, 2f, new[] { true })]
    public void Water_deeper_than_the_water_height_carries_the_actor_and_tells_lua_once(float depth, bool inWater, float height, bool[] calls)
    {
        WorldScene.Ground(WorldScene.Plane(4, 40), WorldScene.Walkable);
        WorldScene.Ground(WorldScene.Plane(4, 10), WorldScene.Water, new Vector3(5, depth, 0), "Water");
        var mover = WorldScene.Actor(new Vector3(-5, 0, 0));
        var heard = new List<bool>();
        mover.WaterHeight = 1;
        mover.CheckWater = true;
        mover.SetEnterWaterCallBack(heard.Add);
        // Registering the callback reports the current state straight away, so that entry is
        // cleared before the walk.
        Assert.Equal([false], heard);
        heard.Clear();

        mover.MoveTo(new Vector3(5, 0, 0), 4);
        TestEngine.StepSeconds(3);

        Assert.Equal(inWater, mover.IsInWater);
        Assert.Equal(height, mover.Transform.Position.y, 0.001f);
        Assert.Equal(calls, heard);
    }

    [Fact]
    public void A_jump_reports_its_states_lands_by_contact_and_gives_the_actor_back()
    {
        WorldScene.Ground(WorldScene.Plane(10, 100), WorldScene.Walkable);
        // The capsule is 1.8 high and centred on the actor, so a start at 0.9 puts its lower end
        // on the ground. The landing is checked against the same height.
        var mover = WorldScene.Actor(new Vector3(0, 0.9f, 0));
        var capsule = mover.GameObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        mover.enableQingGong = true;
        var states = new List<QingGongState>();
        mover.SetStateChangeCallBack(states.Add);
        var jump = new ActorQingGongObject { verticalCurve = AnimationCurve.Linear(0, 6, 0.6f, 0), enableVerticalCurve = true };

        mover.Jump(jump);
        Assert.Equal(1, PhysicsMgr.Instance.SimulatePhysicsObjectCount);
        TestEngine.StepSeconds(0.5f);
        Assert.True(mover.Transform.Position.y > 2, $"rose to {mover.Transform.Position}");
        TestEngine.StepSeconds(3);

        Assert.Equal([QingGongState.Up, QingGongState.Down, QingGongState.ReadyToGround, QingGongState.OnGround], states);
        Assert.True(mover.IsOnGround);
        Assert.False(mover.QingGong.Enabled);
        // The jump's body is gone after landing and the count is back at 0, so the actor is a
        // plain walker again.
        Assert.Null(mover.GetComponent<Rigidbody>());
        Assert.Equal(0, PhysicsMgr.Instance.SimulatePhysicsObjectCount);
        Assert.InRange(mover.Transform.Position.y, 0.8f, 1.1f);
    }

    [Fact]
    public void A_jumping_actor_animates_even_when_no_camera_sees_it()
    {
        WorldScene.Ground(WorldScene.Plane(4, 40), WorldScene.Walkable);
        var mover = WorldScene.Actor(new Vector3(0, 0.9f, 0));
        var model = new GameObject("Model");
        model.Transform.SetParent(mover.Transform, false);
        var animator = model.AddComponent<Animator>();
        animator.CullingMode = AnimatorCullingMode.CullCompletely;
        mover.enableQingGong = true;

        mover.Jump(new ActorQingGongObject());

        // No frame is stepped: Jump itself must change the culling mode, and it must find the
        // animator on a child object.
        Assert.Equal(AnimatorCullingMode.AlwaysAnimate, animator.CullingMode);
    }

    [Fact]
    public void A_jump_ended_after_the_game_stopped_lowers_the_count_it_raised_not_the_new_games()
    {
        WorldScene.Ground(WorldScene.Plane(4, 40), WorldScene.Walkable);
        var mover = WorldScene.Actor(new Vector3(0, 0.9f, 0));
        mover.enableQingGong = true;
        var raised = PhysicsMgr.Instance;
        mover.Jump(new ActorQingGongObject());

        raised.OnGameStop();
        // Ending the jump has to reach the manager it raised. If it asked for the current
        // instance, the new game's count would drop to -1.
        mover.QingGong.Enabled = false;

        Assert.Equal(0, raised.SimulatePhysicsObjectCount);
        Assert.Equal(0, PhysicsMgr.Instance.SimulatePhysicsObjectCount);
    }

    /// <summary>
    /// The turn of 3 degrees is per frame and not scaled by time, so ten frames give 30 degrees at
    /// either rate.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 120)]
    public void Auto_rotation_turns_by_the_same_angle_each_frame_at_any_frame_rate(double frameTime)
    {
        var mover = WorldScene.Actor(Vector3.Zero);
        mover.SetAutoRotate(true, 3);

        TestEngine.Step(10, frameTime);

        Assert.Equal(30, mover.Transform.EulerAngles.y, 0.01f);
    }

    [Fact]
    public void The_physics_manager_steps_only_while_its_count_is_above_zero()
    {
        // With automatic simulation off, the ball can move only when the manager steps the scene.
        Physics.AutoSimulation = false;
        var manager = PhysicsMgr.Instance;
        manager.OnGameStartup();
        Assert.False(Physics.AutoSyncTransforms);
        var ball = new GameObject("Ball").AddComponent<SphereCollider>();
        var body = ball.GameObject.AddComponent<Rigidbody>();

        Assert.Equal(0, FallAfterTenSteps(manager, body));
        // The count may go below zero: one decrement and one increment return it to 0. Were it
        // clamped at 0, the increment would give 1 and the ball would fall.
        manager.DecSimulatePhysicsObjectCount();
        manager.IncSimulatePhysicsObjectCount();
        Assert.Equal(0, FallAfterTenSteps(manager, body));
        manager.IncSimulatePhysicsObjectCount();
        Assert.True(FallAfterTenSteps(manager, body) > 0.1f, "one user: the scene steps");
        manager.DecSimulatePhysicsObjectCount();
        // The ball has already gained speed here, yet without a user it stays where it is.
        Assert.Equal(0, FallAfterTenSteps(manager, body));

        manager.IncSimulatePhysicsObjectCount();
        manager.OnGameStop();
        Assert.NotSame(manager, PhysicsMgr.Instance);
        Assert.Equal(0, PhysicsMgr.Instance.SimulatePhysicsObjectCount);
    }

    /// <summary>
    /// Calls the manager's FixedUpdate directly, without stepping the engine, and returns the
    /// metres fallen, positive downward. The body keeps its speed between calls, so a result covers
    /// just its own ten steps.
    /// </summary>
    private static float FallAfterTenSteps(PhysicsMgr manager, Rigidbody body)
    {
        var before = body.Transform.Position.y;
        for (var i = 0; i < 10; i++)
        {
            manager.FixedUpdate();
        }

        return before - body.Transform.Position.y;
    }
}
