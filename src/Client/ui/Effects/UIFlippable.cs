using Orrin;

namespace Pellucor;

/// <summary>Mirrors a UI graphic's whole mesh about its rectangle's centre, left-right, top-bottom or both.</summary>
public class UIFlippable : UIBehaviour, IMeshModifier
{
    [Serialized]
    private bool horizontal;

    [Serialized]
    private bool veritical;

    /// <summary>Takes effect at the next mesh rebuild.</summary>
    public bool Horizontal { get => horizontal; set => horizontal = value; }

    /// <summary>Takes effect at the next mesh rebuild.</summary>
    public bool Vertical { get => veritical; set => veritical = value; }

    public void ModifyMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        var centre = RectTransform!.Rect.Center;
        var vertex = default(UIVertex);
        for (var i = 0; i < vertexHelper.CurrentVertCount; i++)
        {
            vertexHelper.PopulateUIVertex(ref vertex, i);
            var p = vertex.position;
            vertex.position = new Vector3(horizontal ? (2f * centre.x) - p.x : p.x, veritical ? (2f * centre.y) - p.y : p.y, p.z);
            vertexHelper.SetUIVertex(vertex, i);
        }
    }
}
