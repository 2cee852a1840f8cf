/*
 * Moves glyph vertices in place in the VertexHelper each time the mesh is rebuilt; the Spacing
 * setter only marks the graphic dirty, which asks for that rebuild.
 */
using Orrin;

namespace Pellucor;

/// <summary>Shifts every glyph of a UI text by a constant step times its index, lines not considered.</summary>
public class TextSpacing : UIBehaviour, IMeshModifier
{
    [Serialized]
    private float _textSpacing = 1f;

    public float Spacing
    {
        get => _textSpacing;
        set
        {
            _textSpacing = value;
            var graphic = GameObject.GetComponent<Graphic>();
            if (graphic != null)
            {
                graphic.SetVerticesDirty();
            }
        }
    }

    public void ModifyMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        if (!IsActive() || vertexHelper.CurrentVertCount <= 4)
        {
            return;
        }

        var vertex = default(UIVertex);
        for (var i = 4; i < vertexHelper.CurrentVertCount; i++)
        {
            vertexHelper.PopulateUIVertex(ref vertex, i);
            // Four vertices make a glyph, so i / 4 is its index: with a step of 2, vertices 4 to 7
            // move by 2 and vertices 8 to 11 by 4.
            vertex.position = new Vector3(vertex.position.x + (_textSpacing * (i / 4)), vertex.position.y, vertex.position.z);
            vertexHelper.SetUIVertex(vertex, i);
        }
    }
}
