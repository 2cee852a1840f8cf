namespace Orrin;

/// <summary>
/// One vertex of a UI mesh: position, colour, four texture coordinates of four floats each, normal and tangent,
/// and the sub-mesh its triangles go to.
/// </summary>
public struct UIVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector4 tangent;
    public Color32 color;
    public Vector4 uv0;
    public Vector4 uv1;
    public Vector4 uv2;
    public Vector4 uv3;

    /// <summary>
    /// The sub-mesh of the triangles that start at this vertex, drawn with the canvas renderer's material of that
    /// index: 0 for most graphics, the number of the <c>material</c> tag around a glyph of a text. Mesh modifiers
    /// that copy vertices carry it along.
    /// </summary>
    public int subMesh;

    /// <summary>A white vertex at the origin facing the viewer.</summary>
    public static UIVertex Simple => new()
    {
        color = new Color32(255, 255, 255, 255),
        normal = Vector3.Back,
        tangent = new Vector4(1f, 0f, 0f, -1f),
    };
}
