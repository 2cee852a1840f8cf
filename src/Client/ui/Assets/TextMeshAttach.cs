using Orrin;

namespace Pellucor;

/// <summary>
/// Loads the font of a 3D text mesh. The text is drawn fully transparent while its first font loads, and the
/// mesh renderer's own material, when it has one, takes the font's glyph texture.
/// </summary>
internal sealed class TextMeshAttach : UIAssetAttach<TextMeshAttach, Font>, IAttachMessages
{
    public static readonly Type TypeFont = typeof(Font);

    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    public TextMesh? text;
    public MeshRenderer? meshRenderer;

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
            meshRenderer.SharedMaterial!.SetTexture(MainTexId, asset.Texture);
        }

        if (show)
        {
            SetAlpha(1f);
        }
    }

    protected override void ClearTarget()
    {
        text!.Font = null;
        if (meshRenderer != null && meshRenderer.SharedMaterial != null)
        {
            meshRenderer.SharedMaterial!.SetTexture(MainTexId, null);
        }
    }

    private void SetAlpha(float alpha)
    {
        var color = text!.Color;
        text.Color = new Color(color.r, color.g, color.b, alpha);
    }
}
