namespace Orrin;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    protected internal override Mesh? GetDrawMesh()
    {
        if (!filter)
        {
            filter = GameObject.GetComponent<MeshFilter>();
        }

        return filter ? filter!.SharedMesh : null;
    }
}
