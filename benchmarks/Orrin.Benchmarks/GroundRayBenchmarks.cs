using BenchmarkDotNet.Attributes;

namespace Orrin.Benchmarks;

/// <summary>
/// A ground ray from 10 km up onto a static mesh of about 1,000 and about 100,000 triangles, into a buffer of 8
/// hits. It should allocate nothing and cost at most three times as much on the large mesh.
/// </summary>
[MemoryDiagnoser]
public class GroundRayBenchmarks
{
    private readonly RaycastHit[] hits = new RaycastHit[8];
    private Ray ray;

    /// <summary>Quads per side: 2 x 22 x 22 = 968 triangles, 2 x 224 x 224 = 100,352.</summary>
    [Params(22, 224)]
    public int Cells { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshCollider>().CollisionMesh = Ground(Cells, 200);
        ray = new Ray(new Vector3(12.345f, 10000, -45.678f), Vector3.Down);
        if (Physics.RaycastNonAlloc(ray, hits) != 1)
        {
            throw new InvalidOperationException("The ground ray misses the ground.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => TestEngine.Reset(start: false);

    [Benchmark]
    public int GroundRay() => Physics.RaycastNonAlloc(ray, hits, float.PositiveInfinity, Physics.DefaultRaycastLayers);

    private static CollisionMesh Ground(int cells, float size)
    {
        var step = size / cells;
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var px = (x * step) - (size / 2);
                var pz = (z * step) - (size / 2);
                vertices[x + (z * (cells + 1))] = new Vector3(px, MathF.Sin(px * 0.1f) * MathF.Cos(pz * 0.1f) * 3, pz);
            }
        }

        var indices = new int[cells * cells * 6];
        var i = 0;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = x + (z * (cells + 1));
                var b = a + cells + 1;
                indices[i++] = a;
                indices[i++] = b;
                indices[i++] = a + 1;
                indices[i++] = a + 1;
                indices[i++] = b;
                indices[i++] = b + 1;
            }
        }

        return new CollisionMesh(vertices, indices);
    }
}
