/*
 * Checks what raycasts hit, how precisely, and which colliders they skip. The tests place
 * colliders, cast rays straight down and compare the hit with heights worked out from the shapes'
 * sizes. No test steps the engine: queries must see colliders as soon as they are created,
 * enabled, disabled or moved, except where automatic transform synchronisation is switched off.
 * Ground meshes and simple colliders come from PhysicsScene, while Create builds the one shape
 * that each row of the shape table names.
 */
namespace Orrin.Tests.Physics;

public sealed class RaycastTests : EngineTest
{
    /// <summary>
    /// The ground spans -25 to 25 on both axes, so the last row strikes close to a corner.
    /// </summary>
    [Theory]
    [InlineData(0.123f, 0.456f)]
    [InlineData(-3.7f, 2.25f)]
    [InlineData(24.9f, -24.9f)]
    public void A_ground_ray_from_ten_kilometres_up_hits_within_a_millimetre_without_a_step(float x, float z)
    {
        PhysicsScene.AddGround(PhysicsScene.Ground(50, 50, slope: 0.2f));

        Assert.True(Orrin.Physics.Raycast(new Vector3(x, 10000, z), Vector3.Down, out var hit));

        Assert.Equal(x * 0.2f, hit.Point.y, 0.001f);
        Assert.Equal(x, hit.Point.x, 0.001f);
        Assert.Equal(z, hit.Point.z, 0.001f);
        // Neighbouring floats near 10000 are about 0.001 apart, so the distance gets a wider
        // tolerance than the hit point. A slope of 0.2 gives a normal with y of about 0.98, just
        // above the limit below.
        Assert.Equal(10000 - (x * 0.2f), hit.Distance, 0.01f);
        Assert.True(hit.Normal.y > 0.97f);
    }

    /// <summary>
    /// Rays start at y = 9, so each distance is 9 minus the height of the shape's top. The names
    /// must match the cases in Create, and the heights must match the positions and scales used
    /// there.
    /// </summary>
    public static TheoryData<string, Vector3, float> Shapes() => new()
    {
        { "box", new Vector3(0, 1, 0), 9 - 1f },
        { "sphere", new Vector3(0, 1, 0), 9 - 1f },
        { "capsule", new Vector3(0, 2, 0), 9 - 2f },
        { "scaled box", new Vector3(0, 1.5f, 0), 9 - 1.5f },
        { "rotated capsule", new Vector3(0, 1, 0), 9 - 1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Rays_hit_each_kind_of_shape_at_its_surface(string kind, Vector3 expectedPoint, float expectedDistance)
    {
        var collider = Create(kind);

        Assert.True(Orrin.Physics.Raycast(new Ray(new Vector3(0, 9, 0), Vector3.Down), out var hit));

        Assert.Same(collider, hit.Collider);
        // The ray comes down on the middle of the shape's top, so the normal points straight up
        // for curved shapes too.
        Assert.Equal(expectedDistance, hit.Distance, 0.0001f);
        Assert.Equal(expectedPoint.y, hit.Point.y, 0.0001f);
        Assert.Equal(1f, hit.Normal.y, 0.0001f);
    }

    [Fact]
    public void A_mesh_collider_takes_the_triangles_of_each_triangle_sub_mesh_of_an_engine_mesh()
    {
        var mesh = new Mesh("Steps") { SubMeshCount = 2 };
        // The first four vertices form a square at height 0 for x from -1 to 1, the last four one
        // at height 1 for x from 2 to 4. Each square goes into its own sub mesh, so a hit on both
        // shows that both were read.
        mesh.SetVertices([new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(1, 0, -1), new(2, 1, -1), new(2, 1, 1), new(4, 1, 1), new(4, 1, -1)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.SetTriangles([4, 5, 6, 4, 6, 7], 1);
        var ground = new GameObject("Ground");
        // Doubling the y scale moves the upper square to height 2, which shows that the object's
        // scale reaches the collision triangles.
        ground.Transform.LocalScale = new Vector3(1, 2, 1);
        var collider = ground.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;

        Assert.True(Orrin.Physics.Raycast(new Vector3(0.5f, 10000, 0.5f), Vector3.Down, out var low));
        Assert.True(Orrin.Physics.Raycast(new Vector3(3, 10000, 0), Vector3.Down, out var high));
        // At x = 1.5 the ray passes through the gap between the squares.
        Assert.False(Orrin.Physics.Raycast(new Vector3(1.5f, 10000, 0), Vector3.Down, out _));
        Assert.Same(collider, low.Collider);
        Assert.Equal(0, low.Point.y, 0.001f);
        Assert.Equal(2, high.Point.y, 0.001f);

        // Setting a collision mesh directly replaces the engine mesh and clears SharedMesh. The
        // new ground reaches from -1 to 1, so the ray at x = 3 no longer hits.
        collider.CollisionMesh = PhysicsScene.Ground(1, 2);
        Assert.Null(collider.SharedMesh);
        Assert.False(Orrin.Physics.Raycast(new Vector3(3, 10000, 0), Vector3.Down, out _));
    }

    [Fact]
    public void Masks_skip_layers_and_triggers_are_hit_too()
    {
        var low = PhysicsScene.AddCollider<BoxCollider>("Low", new Vector3(0, 0, 0), layer: 3);
        var high = PhysicsScene.AddCollider<BoxCollider>("High", new Vector3(0, 5, 0), layer: 4);
        high.IsTrigger = true;
        var ray = new Ray(new Vector3(0, 100, 0), Vector3.Down);

        // The mask holds one bit per layer. With just bit 3 set, the ray passes the higher box on
        // layer 4 and finds the lower one.
        Assert.True(Orrin.Physics.Raycast(ray, out var hit, float.PositiveInfinity, 1 << 3));
        Assert.Same(low, hit.Collider);
        // Without a mask the nearest box wins, even though it is a trigger.
        Assert.True(Orrin.Physics.Raycast(ray, out hit));
        Assert.Same(high, hit.Collider);
        // The lower box's top is 99.5 below the ray's start, beyond the limit of 10.
        Assert.False(Orrin.Physics.Raycast(ray, 10, 1 << 3));
        Assert.False(Orrin.Physics.Raycast(ray, out _, float.PositiveInfinity, 1 << 5));
    }

    [Fact]
    public void Every_collider_gives_its_nearest_hit_once_into_a_callers_buffer()
    {
        // Two stacked sheets in one mesh: the ray crosses both, yet the mesh reports one hit, the upper sheet.
        var lower = PhysicsScene.Ground(4, 10);
        // The mesh is joined to a copy of itself raised by 2. The copy's indices are shifted by
        // the vertex count, as they would otherwise point at the lower sheet again.
        var vertices = lower.Vertices.Concat(lower.Vertices.Select(v => v + new Vector3(0, 2, 0))).ToArray();
        var indices = lower.Indices.Concat(lower.Indices.Select(i => i + lower.Vertices.Length)).ToArray();
        var mesh = PhysicsScene.AddGround(new CollisionMesh(vertices, indices));
        var box = PhysicsScene.AddCollider<BoxCollider>("Box", new Vector3(0.2f, 5, 0.3f));
        var buffer = new RaycastHit[8];

        var count = Orrin.Physics.RaycastNonAlloc(new Ray(new Vector3(0.2f, 50, 0.3f), Vector3.Down), buffer);

        Assert.Equal(2, count);
        // The hit is looked up by collider because the test does not rely on the order of hits in
        // the buffer.
        var meshHit = buffer.Take(count).Single(hit => hit.Collider == mesh);
        Assert.Equal(2f, meshHit.Point.y, 0.0001f);
        Assert.Contains(buffer.Take(count), hit => hit.Collider == box);
        Assert.Equal(2, Orrin.Physics.RaycastAll(new Ray(new Vector3(0.2f, 50, 0.3f), Vector3.Down)).Length);
        // The count is capped by the buffer's length: one slot gives one hit although the ray
        // meets two colliders.
        Assert.Equal(1, Orrin.Physics.RaycastNonAlloc(new Ray(new Vector3(0.2f, 50, 0.3f), Vector3.Down), new RaycastHit[1]));
    }

    [Fact]
    public void A_disabled_collider_or_inactive_object_is_not_hit()
    {
        var box = PhysicsScene.AddCollider<BoxCollider>("Box", Vector3.Zero);
        var ray = new Ray(new Vector3(0, 10, 0), Vector3.Down);

        // Each switch must affect the very next query, with no step in between.
        box.Enabled = false;
        Assert.False(Orrin.Physics.Raycast(ray));
        box.Enabled = true;
        Assert.True(Orrin.Physics.Raycast(ray));
        box.GameObject.SetActive(false);
        Assert.False(Orrin.Physics.Raycast(ray));
    }

    [Fact]
    public void Without_automatic_sync_a_moved_collider_is_seen_where_it_was_until_synchronised()
    {
        Orrin.Physics.AutoSyncTransforms = false;
        var box = PhysicsScene.AddCollider<BoxCollider>("Box", Vector3.Zero);
        var ray = new Ray(new Vector3(0, 10, 0), Vector3.Down);

        // The query still finds the box's top at 0.5, its height when it was added. After
        // synchronising, the top is at 3 + 0.5.
        box.Transform.Position = new Vector3(0, 3, 0);
        Assert.True(Orrin.Physics.Raycast(ray, out var hit));
        Assert.Equal(0.5f, hit.Point.y, 0.0001f);

        Orrin.Physics.SyncTransforms();
        Assert.True(Orrin.Physics.Raycast(ray, out hit));
        Assert.Equal(3.5f, hit.Point.y, 0.0001f);

        // Scale waits for synchronisation as well: a height of 4 puts the top 2 above the centre
        // at 3, so at 5.
        box.Transform.LocalScale = new Vector3(1, 4, 1);
        Orrin.Physics.SyncTransforms();
        Assert.True(Orrin.Physics.Raycast(ray, out hit));
        Assert.Equal(5f, hit.Point.y, 0.0001f);
    }

    [Fact]
    public void A_ground_ray_allocates_nothing()
    {
        PhysicsScene.AddGround(PhysicsScene.Ground(20, 20));
        var buffer = new RaycastHit[8];
        var ray = new Ray(new Vector3(1.5f, 10000, 2.5f), Vector3.Down);
        // One query runs before the baseline is read, so that what it allocates on first use is
        // not counted.
        Orrin.Physics.RaycastNonAlloc(ray, buffer);

        // The counter covers the current thread alone, and the check demands exactly zero over 200
        // queries, so even one small allocation per call fails it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Orrin.Physics.RaycastNonAlloc(ray, buffer);
            Orrin.Physics.Raycast(ray, out _);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Places each shape so that its top matches the height in the table. Defaults give the box and
    /// sphere a half-height of 0.5 and the capsule 1. Scaling the box by 3 makes its half-height
    /// 1.5; the capsule turned by 90 degrees lies on its side, so its radius of 0.5 counts instead.
    /// Any name without a case of its own yields the turned capsule.
    /// </summary>
    private static Collider Create(string kind)
    {
        switch (kind)
        {
            case "box":
                return PhysicsScene.AddCollider<BoxCollider>("Box", new Vector3(0, 0.5f, 0));
            case "sphere":
                return PhysicsScene.AddCollider<SphereCollider>("Sphere", new Vector3(0, 0.5f, 0));
            case "capsule":
                return PhysicsScene.AddCollider<CapsuleCollider>("Capsule", new Vector3(0, 1, 0));
            case "scaled box":
                var box = PhysicsScene.AddCollider<BoxCollider>("Box", new Vector3(0, 0, 0));
                box.Transform.LocalScale = new Vector3(2, 3, 2);
                return box;
            default:
                var capsule = PhysicsScene.AddCollider<CapsuleCollider>("Capsule", new Vector3(0, 0.5f, 0));
                capsule.Transform.Rotation = Quaternion.Euler(0, 0, 90);
                return capsule;
        }
    }
}
