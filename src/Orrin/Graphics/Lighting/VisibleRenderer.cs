namespace Orrin;

/// <summary>
/// A renderer that passed a cull, with its world box and depth along the view. Kept small, since a cull writes
/// one per visible renderer; the matrix is read again when the renderer is drawn.
/// </summary>
internal struct VisibleRenderer
{
    public Renderer Renderer;
    public Mesh Mesh;
    public Bounds Bounds;
    public float Depth;
}
