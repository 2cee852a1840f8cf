using Orrin;

/// <summary>
/// A distant textured dome, and the scene's atmosphere changes that Lua asks for: the fog eases to new values
/// on the physics clock while the dome fades out, takes the new texture at half way, and fades back in.
/// </summary>
public sealed class BackgroundDome : SkyDomeBehaviour
{
    public GameObject? SkyDome;
    public Shader? Shader;
    public Texture? texture;
    public Vector4 MainTexST = new(1f, 1f, 0f, 0f);
    public Texture? preTexture;
    private Texture? showTexture;
    private Texture? curTexture;
    private Color curFogColor;
    private float curFogStartDis;
    private float curFogEndDis;
    private Color oldFogColor;
    private float oldFogStartDis;
    private float oldFogEndDis;
    private float colorPer = 1f;

    internal float Progress => colorPer;

    protected override GameObject? DomeObject => SkyDome;

    protected override Shader? DomeShader => Shader;

    protected override Texture? DomeTexture => texture;

    /// <summary>Eases the fog to these values and fades the dome to the changed atmosphere's texture; nothing without one.</summary>
    public void ChangeSceneAtmosphere(Color fogColor, float fogStatDis, float fogEndDis)
    {
        if (preTexture == null)
        {
            return;
        }

        oldFogColor = RenderSettings.FogColor;
        oldFogStartDis = RenderSettings.FogStartDistance;
        oldFogEndDis = RenderSettings.FogEndDistance;
        curTexture = preTexture;
        curFogColor = fogColor;
        curFogStartDis = fogStatDis;
        curFogEndDis = fogEndDis;
        colorPer = 0f;
    }

    /// <summary>Eases back to the fog saved by the last change and the scene's own dome texture.</summary>
    public void RecoverSceneAtmosphere()
    {
        if (curTexture == null)
        {
            return;
        }

        curFogColor = oldFogColor;
        curFogStartDis = oldFogStartDis;
        curFogEndDis = oldFogEndDis;
        curTexture = showTexture;
        colorPer = 0f;
    }

    protected override void Awake() => showTexture = texture;

    protected override void BeforeDraw()
    {
        if (colorPer < 1f && curFogStartDis > 0f)
        {
            Transition();
        }
    }

    private void Transition()
    {
        colorPer += Time.FixedDeltaTime;
        var p = Mathf.Clamp01(colorPer);
        RenderSettings.FogColor = Color.Lerp(RenderSettings.FogColor, curFogColor, p);
        RenderSettings.FogStartDistance = Mathf.Lerp(RenderSettings.FogStartDistance, curFogStartDis, p);
        RenderSettings.FogEndDistance = Mathf.Lerp(RenderSettings.FogEndDistance, curFogEndDis, p);
        float a;
        if (colorPer <= 0.5f)
        {
            a = 0.5f - colorPer;
        }
        else
        {
            if (texture != curTexture)
            {
                texture = curTexture;
                UpdateMaterial();
            }

            a = colorPer - 0.5f;
        }

        Drawing.Material!.SetFloat("_Transparency", 2f * a);
    }

    protected override void UpdateMaterial()
    {
        var material = Drawing.Material;
        if (material != null)
        {
            material.MainTexture = texture;
            material.SetVector("_MainTex_ST", MainTexST);
        }
    }
}
