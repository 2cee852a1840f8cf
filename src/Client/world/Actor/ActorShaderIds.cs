/*
 * Holds the names and integer ids through which actor effects address shader properties, and
 * writes the alpha-blended state onto a material. The ids are resolved when the class is first
 * used; keywords stay strings because materials take them by name. ApplyAlphaBlend leaves keywords
 * alone, so the caller must set AlphaBlendKeyword itself, as the fade effect does after each call.
 */
using Orrin;

/// <summary>Property ids and keywords of the actor shaders, looked up once.</summary>
internal static class ActorShaderIds
{
    public const string PostEffectKeyword = "ENABLE_POST_EFFECT";
    public const string AlphaBlendKeyword = "ENABLE_ALPHA_BLEND";

    public static readonly int PostEffectType = Shader.PropertyToID("_PostEffectType");
    public static readonly int PostEffectParam = Shader.PropertyToID("_PostEffectParam");
    public static readonly int PostEffectTex = Shader.PropertyToID("_PostEffectTex");
    public static readonly int SrcBlend = Shader.PropertyToID("_SrcBlend");
    public static readonly int DstBlend = Shader.PropertyToID("_DstBlend");
    public static readonly int ZWrite = Shader.PropertyToID("_ZWrite");
    public static readonly int CullMode = Shader.PropertyToID("_CullMode");
    public static readonly int MainTexUseRGBChannel = Shader.PropertyToID("_MainTexUseRGBChannel");
    public static readonly int MainTexUseControl = Shader.PropertyToID("_MainTexUseControl");
    public static readonly int MainColor = Shader.PropertyToID("_MainColor");
    public static readonly int MainTex = Shader.PropertyToID("_MainTex");
    public static readonly int NormalTex = Shader.PropertyToID("_NormalTex");
    public static readonly int ChannelMask = Shader.PropertyToID("_ChannelMask");
    public static readonly int FlowMaskTex = Shader.PropertyToID("_FlowMaskTex");
    public static readonly int FlowTex = Shader.PropertyToID("_FlowTex");
    public static readonly int EnableRim = Shader.PropertyToID("_EnableRim");
    public static readonly int RimIntensity = Shader.PropertyToID("_RimIntensity");
    public static readonly int RimFresnel = Shader.PropertyToID("_RimFresnel");
    public static readonly int Alpha = Shader.PropertyToID("_Alpha");

    /// <summary>Sets the alpha-blended look of the fade and transparency switches on a material instance.</summary>
    public static void ApplyAlphaBlend(Material material, float alpha)
    {
        // These writes stay on the material until something replaces it, so pass a renderer's own
        // instance; a shared material would change for every renderer that uses it.
        material.SetFloat(SrcBlend, 5f);
        material.SetFloat(DstBlend, 10f);
        material.SetFloat(ZWrite, 1f);
        material.SetFloat(CullMode, 2f);
        material.SetVector(MainTexUseRGBChannel, new Vector4(0f, 0f, 0f, 0f));
        material.SetVector(MainTexUseControl, new Vector4(0f, 1f, 1f, 0f));
        // Keeps the colour and swaps the fourth component: (0.8, 0.6, 0.4, 1) with alpha 0.25
        // becomes (0.8, 0.6, 0.4, 0.25). The alpha is not clamped here, so the range is up to the
        // caller.
        var colour = material.GetVector(MainColor);
        material.SetVector(MainColor, new Vector4(colour.x, colour.y, colour.z, alpha));
    }
}
