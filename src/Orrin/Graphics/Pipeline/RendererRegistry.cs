namespace Orrin;

/// <summary>Every enabled renderer, in one dense list that culling walks without allocating.</summary>
internal static class RendererRegistry
{
    private static readonly List<Renderer> All = [];

    static RendererRegistry() => Engine.AddResetHandler(Reset);

    /// <summary>Counts the frames in which cameras culled, for <see cref="Renderer.IsVisible"/>.</summary>
    public static int CullFrame { get; set; }

    /// <summary>Counts culls, so that what a renderer works out for its draws is worked out once per cull.</summary>
    public static int CullSerial { get; set; }

    public static int Count => All.Count;

    public static List<Renderer> Renderers => All;

    public static void Add(Renderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
        {
            return;
        }

        renderer.RegistryIndex = All.Count;
        All.Add(renderer);
    }

    public static void Remove(Renderer renderer)
    {
        var index = renderer.RegistryIndex;
        if (index < 0)
        {
            return;
        }

        var last = All[^1];
        All[index] = last;
        last.RegistryIndex = index;
        All.RemoveAt(All.Count - 1);
        renderer.RegistryIndex = -1;
    }

    private static void Reset()
    {
        foreach (var renderer in All)
        {
            renderer.RegistryIndex = -1;
        }

        All.Clear();
        CullFrame = 0;
    }
}
