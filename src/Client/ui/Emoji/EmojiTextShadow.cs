using Orrin;

namespace EmojiTextSpace;

/// <summary>
/// The shadow of an <see cref="EmojiText"/>: every quad but the emoji pictures (known by their positive second
/// texture coordinate) gets an offset, tinted copy drawn under it. On an object without an emoji text it adds
/// nothing.
/// </summary>
public class EmojiTextShadow : UIBehaviour, IMeshModifier
{
    private const float MaxDistance = 600f;

    [Serialized]
    private Color m_EffectColor = new(0f, 0f, 0f, 0.5f);

    [Serialized]
    private Vector2 m_EffectDistance = new(1f, -1f);

    [Serialized]
    private bool m_UseGraphicAlpha = true;

    private EmojiText? emojiText;

    public Color effectColor
    {
        get => m_EffectColor;
        set
        {
            m_EffectColor = value;
            Redraw();
        }
    }

    /// <summary>The offset, each axis within ±600.</summary>
    public Vector2 effectDistance
    {
        get => m_EffectDistance;
        set
        {
            var clamped = new Vector2(Math.Clamp(value.x, -MaxDistance, MaxDistance), Math.Clamp(value.y, -MaxDistance, MaxDistance));
            if (clamped != m_EffectDistance)
            {
                m_EffectDistance = clamped;
                Redraw();
            }
        }
    }

    public bool useGraphicAlpha
    {
        get => m_UseGraphicAlpha;
        set
        {
            m_UseGraphicAlpha = value;
            Redraw();
        }
    }

    public void ModifyMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        if (!IsActive())
        {
            return;
        }

        var stream = Pellucor.UIVertexListPool.Get();
        vertexHelper.GetUIVertexStream(stream);
        ApplyShadow(stream, m_EffectColor, m_EffectDistance.x, m_EffectDistance.y);
        vertexHelper.Clear();
        vertexHelper.AddUIVertexTriangleStream(stream);
        Pellucor.UIVertexListPool.Release(stream);
    }

    public void ApplyShadow(List<UIVertex> verts, Color color, float x, float y) =>
        ApplyShadowZeroAlloc(verts, color, 0, verts?.Count ?? 0, x, y);

    /// <summary>
    /// Turns each vertex of [start, end) outside emoji pictures into its shadow and appends the unshadowed copy,
    /// so that shadows come first and the text is drawn over them.
    /// </summary>
    public void ApplyShadowZeroAlloc(List<UIVertex> verts, Color color, int start, int end, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(verts);
        if (emojiText == null)
        {
            return;
        }

        verts.Capacity = Math.Max(verts.Capacity, verts.Count * 2);
        Color32 tint = color;
        for (var i = start; i < end; i++)
        {
            var vertex = verts[i];
            if (vertex.uv1.x > 0f || vertex.uv1.y > 0f)
            {
                continue;
            }

            verts.Add(vertex);
            var shadow = vertex;
            shadow.position = new Vector3(vertex.position.x + x, vertex.position.y + y, vertex.position.z);
            shadow.color = tint;
            if (m_UseGraphicAlpha)
            {
                shadow.color.a = (byte)(tint.a * vertex.color.a / 255);
            }

            verts[i] = shadow;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        emojiText = GameObject.GetComponent<EmojiText>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Redraw();
    }

    protected override void OnDisable()
    {
        Redraw();
        base.OnDisable();
    }

    private void Redraw()
    {
        var graphic = GameObject.GetComponent<Graphic>();
        if (graphic != null)
        {
            graphic.SetVerticesDirty();
        }
    }
}
