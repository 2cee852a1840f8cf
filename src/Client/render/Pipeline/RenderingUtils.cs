using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>Meshes the pipeline draws with.</summary>
public static class RenderingUtils
{
    private static Mesh? quad;

    // The quad lives on the GPU only and cannot be uploaded again to another device: a reset engine makes a new one.
    static RenderingUtils() => Engine.AddResetHandler(static () => quad = null);

    /// <summary>The quad covering clip space (-1..1), texture coordinates 0..1; made once, on the GPU only.</summary>
    public static Mesh fullscreenMesh
    {
        get
        {
            if (quad == null)
            {
                quad = new Mesh("Fullscreen Quad") { HideFlags = HideFlags.HideAndDontSave };
                quad.SetVertices([new Vector3(-1f, -1f, 0f), new Vector3(-1f, 1f, 0f), new Vector3(1f, -1f, 0f), new Vector3(1f, 1f, 0f)]);
                quad.SetUVs(0, [new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0f), new Vector2(1f, 1f)]);
                quad.SetTriangles([0, 1, 2, 2, 1, 3], 0);
                quad.UploadMeshData(true);
            }

            return quad!;
        }
    }
}
