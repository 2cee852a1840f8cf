namespace Orrin;

/// <summary>Where graphics get their meshes: from the installed provider, or new ones that are destroyed on release.</summary>
public static class UIMeshes
{
    static UIMeshes() => Engine.AddResetHandler(static () => Provider = null);

    public static IUIMeshProvider? Provider { get; set; }

    internal static Mesh Take(UIMeshKind kind) => Provider?.Take(kind) ?? new Mesh("UI mesh");

    internal static void Give(UIMeshKind kind, Mesh mesh)
    {
        if (Provider != null)
        {
            Provider.Give(kind, mesh);
        }
        else
        {
            EngineObject.DestroyImmediate(mesh);
        }
    }
}
