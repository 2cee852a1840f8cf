using Orrin;

namespace Pellucor;

/// <summary>
/// A stack of idle UI meshes with a cap. A mesh given back is cleared; it is kept only while the pool holds
/// fewer than the cap, and otherwise destroyed at once, so that a refused mesh does not linger until the next
/// asset sweep.
/// </summary>
internal sealed class UIMeshPool
{
    public const int DefaultMaxCount = 2048;
    private readonly Stack<Mesh> idle = new();

    public int MaxCount { get; set; } = DefaultMaxCount;

    public int Count => idle.Count;

    public Mesh Take()
    {
        while (idle.Count > 0)
        {
            var mesh = idle.Pop();
            if (mesh != null)
            {
                return mesh;
            }
        }

        return new Mesh("UI mesh");
    }

    public void Give(Mesh mesh)
    {
        if (mesh == null)
        {
            return;
        }

        mesh.Clear();
        if (idle.Count < MaxCount)
        {
            idle.Push(mesh);
            return;
        }

        EngineObject.DestroyImmediate(mesh);
    }

    public void Clear()
    {
        while (idle.Count > 0)
        {
            var mesh = idle.Pop();
            if (mesh != null)
            {
                EngineObject.DestroyImmediate(mesh);
            }
        }

        MaxCount = DefaultMaxCount;
    }
}
