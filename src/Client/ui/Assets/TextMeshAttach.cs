using Orrin;

namespace Pellucor;

/// <summary>
/// Loads the font of a 3D text mesh. The text is drawn fully transparent while its first font loads, and the
/// mesh renderer's shared material, when it has one, takes the font's glyph texture; labels of one style share
/// that material, so the texture leaves it only with its last user.
/// </summary>
internal sealed class TextMeshAttach : UIAssetAttach<TextMeshAttach, Font>, IAttachMessages
{
    public static readonly Type TypeFont = typeof(Font);

    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    public TextMesh? text;
    public MeshRenderer? meshRenderer;

    // The material this attach counts itself a user of; the text mesh may swap the renderer's material since.
    private Material? glyphMaterial;

    public static string LoadFailureMessage => "[TextMeshAttach.LoadFontCallback] Load font failure, {0}, {1}, {2}, {3}";

    public static string WrongUserDataMessage => "[TextMeshAttach.StaticLoadFontCallback] User data is not FontAttach {0}, {1}, {2}";

    protected override bool HasTarget => text != null;

    public void LoadFont() => Load();

    public void ReleaseFont() => ReleaseAsset(clearTarget: true);

    protected override void Hide() => SetAlpha(0f);

    protected override void Apply(Font asset, bool show)
    {
        text!.Font = asset;
        if (meshRenderer != null && meshRenderer.SharedMaterial != null)
        {
            var material = meshRenderer.SharedMaterial!;
            material.SetTexture(MainTexId, asset.Texture);
            if (glyphMaterial != material)
            {
                LeaveGlyphMaterial();
                UISharedTextures.Use(material, MainTexId);
                glyphMaterial = material;
            }
        }

        if (show)
        {
            SetAlpha(1f);
        }
    }

    protected override void ClearTarget()
    {
        text!.Font = null;
        LeaveGlyphMaterial();
    }

    private void LeaveGlyphMaterial()
    {
        // A destroyed material still leaves the count, hence no engine null test here.
        if (glyphMaterial is not null)
        {
            UISharedTextures.Release(glyphMaterial, MainTexId);
            glyphMaterial = null;
        }
    }

    private void SetAlpha(float alpha)
    {
        var color = text!.Color;
        text.Color = new Color(color.r, color.g, color.b, alpha);
    }
}
