using Orrin;

namespace Pellucor;

/// <summary>
/// The one vertex list the triangle-stream mesh effects share: effects run one after another inside a rebuild, so
/// a single cached list serves them all and no list is allocated per rebuild.
/// </summary>
public static class UIVertexListPool
{
    private static List<UIVertex>? list;

    public static List<UIVertex> Get()
    {
        var taken = list ?? new List<UIVertex>();
        list = null;
        return taken;
    }

    // Not cleared: the next fill from a mesh builder replaces the contents.
    public static void Release(List<UIVertex> vertices)
    {
        list ??= vertices;
    }
}
