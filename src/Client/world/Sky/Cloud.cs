/*
 * Writes the cloud settings into the dome material on enabling and again before each draw, so a
 * changed field shows in the same frame. The base class takes the mesh, makes the material and
 * calls the overrides here. CloudTexture is the exception: it is read only when the material is
 * made, so a new one needs a disable and enable.
 */
using Orrin;

/// <summary>A layer of clouds on a dome mesh, turning slowly, optionally lit from the side of a light.</summary>
public sealed class Cloud : SkyDomeBehaviour
{
    public GameObject? SkyDome;
    public Shader? CloudShader;
    public Texture? CloudTexture;
    public int CloudTextureTiling = 1;
    public float AlphaSaturation = 1.5f;
    public float RotateSpeed = 0.5f;
    public Color SkyColor = Color.White;
    public bool EnableLightColor;
    public Color LightColor = new(0.8f, 1f, 1f, 1f);
    public float LightStep = 0.002f;
    public float LightStrength = 0.4f;
    public Transform? LightTransform;

    internal Material? CloudMaterial => DomeMaterial;

    protected override GameObject? DomeObject => SkyDome;

    protected override Shader? DomeShader => CloudShader;

    protected override Texture? DomeTexture => CloudTexture;

    protected override void BeforeDraw() => UpdateMaterial();

    protected override void UpdateMaterial()
    {
        var material = Drawing.Material;
        // Stays null when the layer was enabled without a shader.
        if (material == null)
        {
            return;
        }

        material.SetInt("_TexTiling", CloudTextureTiling);
        material.SetFloat("_AlphaSaturation", AlphaSaturation);
        material.SetFloat("_RotateSpeed", RotateSpeed);
        material.SetColor("_SkyColor", SkyColor);
        if (!EnableLightColor)
        {
            material.DisableKeyword("LIGHT_COLOR");
            return;
        }

        material.EnableKeyword("LIGHT_COLOR");
        material.SetColor("_LightColor", LightColor);
        material.SetFloat("_LightStep", LightStep);
        material.SetFloat("_LightStrength", LightStrength);
        if (LightTransform != null)
        {
            // Points back at the light: a forward of (0, -1, 0) is written as (0, 1, 0, 0).
            var towards = -LightTransform.Forward;
            material.SetVector("_LightDir", new Vector4(towards.x, towards.y, towards.z, 0f));
        }
    }
}
