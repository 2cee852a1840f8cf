/*
 * Checks that 2D polygon colliders and bodies respond to shapes and switches set from code. Each
 * test builds its objects, steps the engine for a fixed time and judges the result by where the
 * falling body ends up. A small journal component on the body records collision callbacks, so the
 * landing test can also inspect the reported normal and the other collider.
 */
namespace Orrin.Tests.Physics;

public sealed class Physics2DTests : EngineTest
{
    [Fact]
    public void A_body_falls_onto_a_concave_path_set_at_run_time_and_is_told_the_normal()
    {
        var floor = new GameObject("Floor").AddComponent<PolygonCollider2D>();
        // The top edge dips to -0.5 between x = -1 and 1, which makes the outline concave. The
        // body falls at x = 3, over the flat part at height 0, and with a half-height of 0.1 it
        // should rest at 0.1.
        floor.SetPath(0, [new(-5, -1), new(5, -1), new(5, 0), new(1, 0), new(0, -0.5f), new(-1, 0), new(-5, 0)]);
        var line = new GameObject("Line");
        line.Transform.Position = new Vector3(3, 2, 0);
        var shape = line.AddComponent<PolygonCollider2D>();
        shape.Points = [new(-0.5f, -0.1f), new(0.5f, -0.1f), new(0.5f, 0.1f), new(-0.5f, 0.1f)];
        line.AddComponent<Rigidbody2D>();
        var journal = line.AddComponent<ContactJournal2D>();

        TestEngine.StepSeconds(2);

        Assert.Equal(0.1f, line.Transform.Position.y, 0.05f);
        // A landing may bounce and touch again; every touch reports the floor's upward normal.
        Assert.NotEmpty(journal.Enters);
        Assert.All(journal.Enters, normal => Assert.Equal(1f, normal.y, 0.01f));
        Assert.Same(floor, journal.Other);
    }

    /// <summary>
    /// The cases are no points, two points, a bow-tie and three points on one line. In the bow-tie
    /// the edge from (0, 0) to (1, 1) crosses the one from (1, 0) to (0, 1) at (0.5, 0.5).
    /// </summary>
    public static TheoryData<Vector2[]> UnusablePaths() =>
    [
        [],
        [new(0, 0), new(1, 1)],
        [new(0, 0), new(1, 1), new(1, 0), new(0, 1)],
        [new(0, 0), new(1, 0), new(2, 0)],
    ];

    [Theory]
    [MemberData(nameof(UnusablePaths))]
    public void Empty_short_self_crossing_or_flat_paths_give_no_shape_and_never_throw(Vector2[] path)
    {
        var collider = new GameObject("Shape").AddComponent<PolygonCollider2D>();

        collider.SetPath(0, path);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0.5f, 2, 0);
        ball.AddComponent<PolygonCollider2D>();
        ball.AddComponent<Rigidbody2D>();
        // Free fall for one second covers about 4.9 m, taking the ball from 2 to about -2.9, well
        // below the paths, unless something stops it.
        TestEngine.StepSeconds(1);

        Assert.True(ball.Transform.Position.y < -1, "nothing stops the ball");
        // An empty path is accepted silently as having no shape; the other unusable paths are
        // reported with a warning.
        if (path.Length > 0)
        {
            Log.Expect(LogType.Warning, "gives no shape");
        }
    }

    [Fact]
    public void A_body_without_simulation_stays_put_until_switched_on()
    {
        var go = new GameObject("Body");
        go.AddComponent<PolygonCollider2D>();
        var body = go.AddComponent<Rigidbody2D>();
        body.Simulated = false;

        TestEngine.StepSeconds(0.5);
        // The comparison is exact because a body that is not simulated must not move at all.
        Assert.Equal(0f, go.Transform.Position.y);

        body.Simulated = true;
        TestEngine.StepSeconds(0.5);
        Assert.True(go.Transform.Position.y < -0.5f);
    }

    /// <summary>
    /// Keeps the first contact normal of each new touch, in order, and the collider touched last.
    /// </summary>
    internal sealed class ContactJournal2D : Behaviour
    {
        public List<Vector2> Enters { get; } = [];

        public Collider2D? Other { get; private set; }

        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            Enters.Add(collision.GetContact(0).Normal);
            Other = collision.Collider;
        }
    }
}
