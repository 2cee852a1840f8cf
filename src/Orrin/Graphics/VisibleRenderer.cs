namespace Orrin;

/// <summary>A renderer that passed a cull, with its world box, draw matrix and depth along the view.</summary>
internal struct VisibleRenderer
{
    public Renderer Renderer;
    public Mesh Mesh;
    public Bounds Bounds;
    public Matrix4x4 Matrix;
    public float Depth;
}
