namespace Orrin;

/// <summary>A graphic that shows a texture, or a part of it, over its rectangle.</summary>
public class RawImage : Graphic
{
    [Serialized]
    private Texture? texture;

    [Serialized]
    private Rect uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => texture;
        set
        {
            if (UIProperty.SetObject(ref texture, value))
            {
                SetVerticesDirty();
                SetMaterialDirty();
            }
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates.</summary>
    public Rect UVRect
    {
        get => uvRect;
        set
        {
            if (UIProperty.Set(ref uvRect, value))
            {
                SetVerticesDirty();
            }
        }
    }

    public override Texture? MainTexture => texture;

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        var rect = GetPixelAdjustedRect();
        vertexHelper.Clear();
        AddQuad(vertexHelper, rect.Min, rect.Max, Color, uvRect.Min, uvRect.Max);
    }
}
