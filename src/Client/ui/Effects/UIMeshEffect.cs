using Orrin;

namespace Pellucor;

/// <summary>
/// The frame of the mesh effects that rewrite a UI graphic's triangle stream (six vertices per quad, corners
/// 0, 1, 2, 2, 3, 0) each time the canvas rebuilds its mesh.
/// </summary>
public abstract class UIMeshEffect : UIBehaviour, IMeshModifier
{
    private Graphic? graphic;

    /// <summary>The graphic on the same object; null when there is none.</summary>
    protected Graphic? TargetGraphic
    {
        get
        {
            if (graphic == null)
            {
                graphic = GameObject.GetComponent<Graphic>();
            }

            return graphic;
        }
    }

    public void ModifyMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        if (!IsActive() || vertexHelper.CurrentVertCount == 0)
        {
            return;
        }

        var stream = UIVertexListPool.Get();
        vertexHelper.GetUIVertexStream(stream);
        var result = ModifyStream(stream);
        if (result != null)
        {
            vertexHelper.Clear();
            vertexHelper.AddUIVertexTriangleStream(result);
        }

        UIVertexListPool.Release(stream);
    }

    /// <summary>Changes the stream; returns the list to write back, or null to leave the mesh as it was.</summary>
    protected abstract List<UIVertex>? ModifyStream(List<UIVertex> stream);

    protected void SetVerticesDirty()
    {
        if (TargetGraphic != null)
        {
            TargetGraphic!.SetVerticesDirty();
        }
    }

    /// <summary>Stores <paramref name="value"/> and redraws when it differs by a squared distance of at least 1e-10.</summary>
    protected void SetColor(ref Color field, Color value)
    {
        float dr = field.r - value.r, dg = field.g - value.g, db = field.b - value.b, da = field.a - value.a;
        if ((dr * dr) + (dg * dg) + (db * db) + (da * da) >= 1e-10f)
        {
            field = value;
            SetVerticesDirty();
        }
    }

    protected void SetVector(ref Vector2 field, Vector2 value)
    {
        if ((field - value).SqrMagnitude >= 1e-10f)
        {
            field = value;
            SetVerticesDirty();
        }
    }

    protected void SetValue<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }

    /// <summary>A float colour as bytes, rounded half to even; with graphic alpha, alpha is scaled by <paramref name="vertexAlpha"/>.</summary>
    internal static Color32 ToBytes(Color color, bool useGraphicAlpha, byte vertexAlpha)
    {
        var result = new Color32(ToByte(color.r), ToByte(color.g), ToByte(color.b), ToByte(color.a));
        if (useGraphicAlpha)
        {
            result.a = (byte)(result.a * vertexAlpha / 255);
        }

        return result;
    }

    internal static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.ToEven);

    /// <summary>
    /// The shadow step of the outline effects: each vertex of [start, end) is copied unchanged to the end of the
    /// list, then moved by (x, y) and tinted, so the tinted copies draw first.
    /// </summary>
    internal static void ApplyShadow(List<UIVertex> stream, Color color, int start, int end, float x, float y, bool useGraphicAlpha)
    {
        for (var i = start; i < end; i++)
        {
            var vertex = stream[i];
            stream.Add(vertex);
            vertex.position = new Vector3(vertex.position.x + x, vertex.position.y + y, vertex.position.z);
            vertex.color = ToBytes(color, useGraphicAlpha, vertex.color.a);
            stream[i] = vertex;
        }
    }
}
