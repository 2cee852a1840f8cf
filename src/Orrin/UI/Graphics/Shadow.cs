/*
 * Adds the shadow while the mesh is built: the setters and the enable and disable hooks only mark
 * the vertices of the graphic on the same object dirty, and ModifyMesh does the work on the mesh
 * it is then given. It doubles the vertex stream, with the shadow's half first.
 */
namespace Orrin;

/// <summary>A mesh modifier that draws the graphic once more behind itself, offset and tinted.</summary>
public class Shadow : UIBehaviour, IMeshModifier
{
    private const float MaxDistance = 600f;
    private readonly List<UIVertex> stream = [];

    [Serialized]
    private Color effectColor = new(0f, 0f, 0f, 0.5f);

    [Serialized]
    private Vector2 effectDistance = new(1f, -1f);

    [Serialized]
    private bool useGraphicAlpha = true;

    public Color EffectColor
    {
        get => effectColor;
        set
        {
            effectColor = value;
            Refresh();
        }
    }

    /// <summary>The offset, each axis within ±600.</summary>
    public Vector2 EffectDistance
    {
        get => effectDistance;
        set
        {
            // Clamped before the comparison, so with (600, 0) stored, setting (900, 0) changes
            // nothing and requests no rebuild.
            var clamped = new Vector2(Math.Clamp(value.x, -MaxDistance, MaxDistance), Math.Clamp(value.y, -MaxDistance, MaxDistance));
            if (clamped != effectDistance)
            {
                effectDistance = clamped;
                Refresh();
            }
        }
    }

    public bool UseGraphicAlpha
    {
        get => useGraphicAlpha;
        set
        {
            useGraphicAlpha = value;
            Refresh();
        }
    }

    public virtual void ModifyMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        if (!IsActive())
        {
            return;
        }

        vertexHelper.GetUIVertexStream(stream);
        var count = stream.Count;
        // The copy goes first, so the graphic draws over its shadow.
        for (var i = 0; i < count; i++)
        {
            var vertex = stream[i];
            var shadow = vertex;
            shadow.position = new Vector3(vertex.position.x + effectDistance.x, vertex.position.y + effectDistance.y, vertex.position.z);
            Color tint = effectColor;
            if (useGraphicAlpha)
            {
                // Vertex alpha runs to 255 and the tint's to 1: an effect alpha of 0.5 over a
                // vertex alpha of 51 gives 0.5 * 0.2 = 0.1, so the shadow fades with the graphic.
                tint.a *= vertex.color.a / 255f;
            }

            shadow.color = tint;
            // Add only makes room at index count + i. With count 6 and i = 2, slot 2 then takes
            // the shadow and slot 8 the unshifted vertex.
            stream.Add(shadow);
            stream[i] = shadow;
            stream[count + i] = vertex;
        }

        vertexHelper.Clear();
        vertexHelper.AddUIVertexTriangleStream(stream);
    }

    protected internal override void OnEnable() => Refresh();

    /// <summary>
    /// ModifyMesh leaves the mesh alone when inactive, so the rebuild requested here drops the
    /// shadow.
    /// </summary>
    protected internal override void OnDisable() => Refresh();

    private void Refresh()
    {
        var graphic = GameObject.GetComponent<Graphic>();
        if (graphic != null)
        {
            graphic.SetVerticesDirty();
        }
    }
}
