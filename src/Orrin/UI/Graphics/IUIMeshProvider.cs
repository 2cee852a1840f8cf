namespace Orrin;

/// <summary>Lends graphics their meshes, so that meshes of closed panels can be used again.</summary>
public interface IUIMeshProvider
{
    Mesh Take(UIMeshKind kind);

    /// <summary>Takes a mesh back; the provider clears it, keeps it or destroys it.</summary>
    void Give(UIMeshKind kind, Mesh mesh);
}
