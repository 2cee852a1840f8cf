using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>Pooled command buffers: one is taken by name for a short recording and given back once it has run.</summary>
public static class CommandBufferPool
{
    private static readonly ObjectPool<CommandBuffer> Pool = new(static buffer => buffer.Clear());

    public static CommandBuffer Get(string name)
    {
        var buffer = Pool.Get();
        buffer.Name = name;
        return buffer;
    }

    public static void Release(CommandBuffer buffer) => Pool.Release(buffer);
}
