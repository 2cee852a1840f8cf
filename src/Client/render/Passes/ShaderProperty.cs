/*
 * Turns shader property names into the engine's integer ids on demand and caches them in static
 * fields. Each property pairs with one nullable field: the first read finds null, goes through
 * Lookup to the engine and stores the result, and later reads return the stored id. Nothing is
 * resolved when the class loads, so a name that is never read costs no engine call, and no order
 * of calls is needed. No code here clears the fields. A new entry needs its own field, because two
 * properties sharing one would both return whichever id was stored first.
 */
namespace Tovik.Rendering.SRP;

/// <summary>
/// The material property ids that actor rendering, scene-object streaming and the UI effects set: each name is
/// looked up once, on first read, and the id kept for the process.
/// </summary>
public static class ShaderProperty
{
    /// <summary>
    /// Null means not looked up yet. The fields are nullable because an id is just an integer the
    /// engine hands out, so no plain value, 0 included, could be reserved to mean missing.
    /// </summary>
    private static int? srcBlend;
    private static int? dstBlend;
    private static int? zWrite;
    private static int? cullMode;
    private static int? mainColor;
    private static int? stencil;
    private static int? stencilComp;
    private static int? stencilOp;
    private static int? stencilReadMask;
    private static int? stencilWriteMask;
    private static int? colorMask;
    private static int? mainTex;
    private static int? normalTex;
    private static int? channelMask;
    private static int? flowMaskTex;
    private static int? flowTex;
    private static int? postEffectTex;
    private static int? splatTex0;
    private static int? splatTex1;
    private static int? splatTex2;
    private static int? splatTex3;
    private static int? splatControlTex;
    private static int? splatMixNoiseTex;
    private static int? cubemap;
    private static int? normalMapTex;
    private static int? depthTex;
    private static int? sprayTex;
    private static int? mixLayerTex0;
    private static int? mixLayerNoiseTex0;
    private static int? mixLayerTex1;
    private static int? mixLayerNoiseTex1;
    private static int? mixLayerTex2;
    private static int? mixLayerNoiseTex2;
    private static int? maskTex;
    private static int? waterTex;
    private static int? waveTex;
    private static int? bumpTex;
    private static int? gTex;
    private static int? noiseTex;
    private static int? enableClipRect;
    private static int? clipRect;
    private static int? enableVirtualLightDir;
    private static int? virtualLightDir;
    private static int? enablRim;
    private static int? dissloveTex;
    private static int? mainTexUseRGBChannel;
    private static int? mainTexUseControl;

    /// <summary>
    /// The assignment runs only while the field is null, and the whole expression yields a plain
    /// int. Reading this twice from a fresh start calls Lookup once: Lookups goes from 0 to 1 and
    /// stays there on the second read.
    /// </summary>
    public static int SrcBlend => srcBlend ??= Lookup("_SrcBlend");

    public static int DstBlend => dstBlend ??= Lookup("_DstBlend");

    public static int ZWrite => zWrite ??= Lookup("_ZWrite");

    public static int CullMode => cullMode ??= Lookup("_CullMode");

    public static int MainColor => mainColor ??= Lookup("_MainColor");

    public static int Stencil => stencil ??= Lookup("_Stencil");

    public static int StencilComp => stencilComp ??= Lookup("_StencilComp");

    public static int StencilOp => stencilOp ??= Lookup("_StencilOp");

    public static int StencilReadMask => stencilReadMask ??= Lookup("_StencilReadMask");

    public static int StencilWriteMask => stencilWriteMask ??= Lookup("_StencilWriteMask");

    public static int ColorMask => colorMask ??= Lookup("_ColorMask");

    public static int MainTex => mainTex ??= Lookup("_MainTex");

    public static int NormalTex => normalTex ??= Lookup("_NormalTex");

    public static int ChannelMask => channelMask ??= Lookup("_ChannelMask");

    public static int FlowMaskTex => flowMaskTex ??= Lookup("_FlowMaskTex");

    public static int FlowTex => flowTex ??= Lookup("_FlowTex");

    public static int PostEffectTex => postEffectTex ??= Lookup("_PostEffectTex");

    /// <summary>
    /// The four splat names drop the Tex of their members. The string is what must match the
    /// shader's property; the member name matters only to C# callers.
    /// </summary>
    public static int SplatTex0 => splatTex0 ??= Lookup("_Splat0");

    public static int SplatTex1 => splatTex1 ??= Lookup("_Splat1");

    public static int SplatTex2 => splatTex2 ??= Lookup("_Splat2");

    public static int SplatTex3 => splatTex3 ??= Lookup("_Splat3");

    /// <summary>
    /// The shader name is the bare _Control, with no splat prefix, so it can't be derived from the
    /// member name.
    /// </summary>
    public static int SplatControlTex => splatControlTex ??= Lookup("_Control");

    /// <summary>
    /// Here too the prefix is missing from the shader name: _MixNoiseTex.
    /// </summary>
    public static int SplatMixNoiseTex => splatMixNoiseTex ??= Lookup("_MixNoiseTex");

    public static int Cubemap => cubemap ??= Lookup("_Cubemap");

    public static int NormalMapTex => normalMapTex ??= Lookup("_NormalMapTex");

    public static int DepthTex => depthTex ??= Lookup("_DepthTex");

    public static int SprayTex => sprayTex ??= Lookup("_SprayTex");

    public static int MixLayerTex0 => mixLayerTex0 ??= Lookup("_MixLayerTex0");

    public static int MixLayerNoiseTex0 => mixLayerNoiseTex0 ??= Lookup("_MixLayerNoiseTex0");

    public static int MixLayerTex1 => mixLayerTex1 ??= Lookup("_MixLayerTex1");

    public static int MixLayerNoiseTex1 => mixLayerNoiseTex1 ??= Lookup("_MixLayerNoiseTex1");

    public static int MixLayerTex2 => mixLayerTex2 ??= Lookup("_MixLayerTex2");

    public static int MixLayerNoiseTex2 => mixLayerNoiseTex2 ??= Lookup("_MixLayerNoiseTex2");

    public static int MaskTex => maskTex ??= Lookup("_MaskTex");

    public static int WaterTex => waterTex ??= Lookup("_WaterTex");

    public static int WaveTex => waveTex ??= Lookup("_WaveTex");

    public static int BumpTex => bumpTex ??= Lookup("_BumpTex");

    public static int GTex => gTex ??= Lookup("_GTex");

    public static int NoiseTex => noiseTex ??= Lookup("_NoiseTex");

    public static int EnableClipRect => enableClipRect ??= Lookup("_EnableClipRect");

    public static int ClipRect => clipRect ??= Lookup("_ClipRect");

    public static int EnableVirtualLightDir => enableVirtualLightDir ??= Lookup("_EnableVirtualLightDir");

    public static int VirtualLightDir => virtualLightDir ??= Lookup("_VirtualLightDir");

    /// <summary>
    /// The member and the string are spelled differently, and only the string selects the shader
    /// property.
    /// </summary>
    public static int EnablRim => enablRim ??= Lookup("_EnableRim");

    /// <summary>
    /// The string shares the member's spelling; altering it would yield the id of another property,
    /// and values set through it would no longer reach a shader that declares _DissloveTex.
    /// </summary>
    public static int DissloveTex => dissloveTex ??= Lookup("_DissloveTex");

    public static int MainTexUseRGBChannel => mainTexUseRGBChannel ??= Lookup("_MainTexUseRGBChannel");

    public static int MainTexUseControl => mainTexUseControl ??= Lookup("_MainTexUseControl");

    /// <summary>How many names have been looked up; each at most once.</summary>
    internal static int Lookups { get; private set; }

    /// <summary>
    /// Reached only through a property whose field is still null, which is what keeps the count
    /// equal to the names resolved. Calling it directly would raise the count without caching
    /// anything.
    /// </summary>
    private static int Lookup(string name)
    {
        // Counted before the engine call, so the count includes the lookup in progress.
        Lookups++;
        return Orrin.Shader.PropertyToID(name);
    }
}
