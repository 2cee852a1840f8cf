/*
 * Drives the mini-games' movers, line outline and debug shapes through the test engine: a test
 * builds objects, moves time on with TestEngine.Step or StepSeconds, then reads positions,
 * callback codes or line counts. The engine's state is shared between tests, so the constructor
 * resets it and Dispose resets it again without starting it. The gizmo tests also switch a static
 * development flag, which DevelopmentBuild turns off again when its scope ends.
 */
using Orrin;

namespace Client.Tests.World.MiniGame;

public sealed class MiniGameMoverTests : IDisposable
{
    public MiniGameMoverTests() => TestEngine.Reset();

    public void Dispose() => TestEngine.Reset(start: false);

    [Fact]
    public void The_flat_mover_adds_its_offset_once_keeps_the_height_when_placed_and_walks_on_from_there()
    {
        var mover = new GameObject("Defender").AddComponent<XDefenseGameMoveComponent>();
        mover.Transform.Position = new Vector3(0, 2, 0);
        var codes = new List<int>();
        mover.SetMoveCallback(codes.Add);
        mover.SetOffset(new Vector3(0, 0.5f, 0));

        mover.MoveTo(new Vector3(10, 2, 0), 2);
        TestEngine.StepSeconds(1);
        // The height of 40 is dropped: the mover stays on its own plane at 2, plus the offset of
        // 0.5. The walk under way is kept as well.
        mover.SetPosition(new Vector3(5, 40, 3));
        Assert.Equal(new Vector3(5, 2.5f, 3), mover.Transform.Position);
        // From (5, 3) to (10, 0) is about 5.8 m, or 2.9 s at 2 m/s, so 4 s is enough and the
        // arrival code 1 comes once.
        TestEngine.StepSeconds(4);

        Assert.Equal([1], codes);
        Assert.Equal(new Vector3(10, 2.5f, 0), mover.Transform.Position);
    }

    [Fact]
    public void The_flat_mover_turns_toward_a_point_and_reset_forgets_motion_and_callbacks()
    {
        var mover = new GameObject("Defender").AddComponent<XDefenseGameMoveComponent>();
        var turns = new List<int>();
        mover.SetRotateCallback(turns.Add);

        // A point straight above the mover gives no direction on the ground, so no turn starts and
        // the callback stays silent.
        mover.RotateTo(new Vector3(0, 5, 0), 10);
        Assert.False(mover.IsRotating);
        mover.RotateTo(new Vector3(5, 0, 0), 10);
        TestEngine.StepSeconds(2);
        Assert.Equal([1], turns);
        Assert.Equal(90, mover.Transform.EulerAngles.y, 0.01f);

        // Ten frames of 3 degrees bring the yaw from 90 to 120.
        mover.SetAutoRotate(true, 3);
        TestEngine.Step(10);
        Assert.Equal(120, mover.Transform.EulerAngles.y, 0.01f);
        mover.MoveTo(new Vector3(9, 0, 0), 1);
        // Reset comes before a frame can run the move. A yaw still at 120 ten frames later shows
        // that the automatic turn ended too, as it would otherwise reach 150.
        mover.Reset();
        TestEngine.Step(10);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.Equal(120, mover.Transform.EulerAngles.y, 0.01f);
    }

    [Fact]
    public void A_glider_moves_toward_its_point_each_physics_step_and_a_speed_of_0_holds_it_kinematic()
    {
        var glider = new GameObject("Glider");
        glider.Transform.Position = new Vector3(1, 0, 2);
        glider.AddComponent<SphereCollider>();
        var body = glider.AddComponent<Rigidbody>();

        // The glide holds the body still itself; gravity would pull it a step's fall below the point.
        body.UseGravity = false;
        var move = glider.AddComponent<SmallGameOjbMove>();
        move.SetPanelPosY(3);

        // The panel height replaces the 99, so the target is (1, 3, 4). That is about 3.6 m away,
        // and at 2 m/s the glide needs 1.8 s of the 3.5 s given.
        move.SetNextPos(new Vector3(1, 99, 4));
        TestEngine.StepSeconds(0.5);
        Assert.Equal(new Vector3(1, 3, 4), move.CurrentTarget);
        var halfway = glider.Transform.LocalPosition;
        TestEngine.StepSeconds(3);
        Assert.Equal(0, Vector3.Distance(new Vector3(1, 3, 4), glider.Transform.LocalPosition), 0.0001f);
        Assert.True(Vector3.Distance(halfway, new Vector3(1, 0, 2)) <= (2 * 0.5f) + 0.05f, $"at most 2 m/s: {halfway}");

        move.SetSpeed(0);
        move.SetNextPos(new Vector3(8, 0, 8));
        TestEngine.StepSeconds(1);
        Assert.True(body.IsKinematic);
        Assert.Equal(0, Vector3.Distance(new Vector3(1, 3, 4), glider.Transform.LocalPosition), 0.0001f);
    }

    /// <summary>
    /// Points come as flat x, y pairs. With a thickness of 2 both sides lie 1 from the line, and a
    /// lone point gives no outline. At a corner the outgoing segment sets the sideways direction:
    /// (4, 0) turns upward, so it yields (5, 0) and (3, 0).
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0 }, "")]
    [InlineData(new float[] { 0, 0, 4, 0 }, "(4, -1) (0, -1) (0, 1) (4, 1)")]
    [InlineData(new float[] { 0, 0, 4, 0, 4, 4 }, "(5, 4) (5, 0) (0, -1) (0, 1) (3, 0) (3, 4)")]
    public void The_collider_outline_runs_back_along_one_side_and_forward_along_the_other(float[] xy, string expected)
    {
        var line = new GameObject("Line").AddComponent<LineByRenderer>();
        line.colliderThickness = 2;
        var points = Enumerable.Range(0, xy.Length / 2).Select(i => new Vector3(xy[2 * i], xy[(2 * i) + 1], 0)).ToList();

        var outline = line.GetColliderPath(points);

        Assert.Equal(expected, string.Join(" ", outline.Select(p => FormattableString.Invariant($"({p.x:0.##}, {p.y:0.##})"))));
    }

    [Fact]
    public void Gizmos_draw_their_cubes_and_lines_each_frame_and_drop_those_whose_transforms_are_gone()
    {
        using var development = new DevelopmentBuild(true);
        var gizmos = new GameObject("Gizmos").AddComponent<SmallGameGizmos>();
        gizmos.showGizmos = true;
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        var seen = new List<int>();
        FrameHooks.Add(FramePhase.Particles, 0, () => seen.Add(DebugLines.Count));
        gizmos.AddDrawCube(1, a, Vector3.One, Color.Red);
        // Id 1 is taken already, so this cube is ignored. That is why a cube is still left once b
        // is destroyed: it belongs to a.
        gizmos.AddDrawCube(1, b, Vector3.One, Color.Green);
        gizmos.AddDrawLine(2, a, b, Color.Blue);
        gizmos.RemoveDrawLine(99);

        TestEngine.Step();
        EngineObject.Destroy(b.GameObject);
        TestEngine.Step(2);
        Assert.Equal((1, 0), (gizmos.CubeCount, gizmos.LineCount));
        gizmos.Clear();
        TestEngine.Step();

        // The destroyed transform still draws in the frame of its destruction, which ends with it.
        Assert.Equal([12 + 1, 12 + 1, 12, 0], seen);
    }

    // Players never see the mini-games' debug shapes: they draw only in a development build that asked for them.
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 12)]
    public void Gizmos_draw_only_in_a_development_build_when_asked(bool development, bool asked, int lines)
    {
        using var build = new DevelopmentBuild(development);
        var gizmos = new GameObject("Gizmos").AddComponent<SmallGameGizmos>();
        gizmos.showGizmos = asked;
        gizmos.AddDrawCube(1, new GameObject("A").Transform, Vector3.One, Color.Red);
        // Starting at -1 tells a hook that did not run from a frame that drew 0 lines.
        var seen = -1;
        FrameHooks.Add(FramePhase.Particles, 0, () => seen = DebugLines.Count);

        TestEngine.Step();

        Assert.Equal(lines, seen);
        Assert.Equal(1, gizmos.CubeCount);
    }

    private sealed class DevelopmentBuild : IDisposable
    {
        /// <summary>
        /// The flag is static, so hold an instance in a using declaration: it is then cleared even
        /// when an assertion throws. Dispose sets false and does not bring back an earlier value.
        /// </summary>
        public DevelopmentBuild(bool on) => WebGL.ClientOptions.Development = on;

        public void Dispose() => WebGL.ClientOptions.Development = false;
    }
}
