/*
 * Holds the keyword text that shaders are matched by: changing a string stops it from switching
 * variants compiled under the old name, while renaming a field only affects the C# callers.
 */
namespace Tovik.Rendering.SRP;

/// <summary>The global shader keywords the pipeline switches.</summary>
public static class ShaderKeywordStrings
{
    public static readonly string MainLightShadows = "_MAIN_LIGHT_SHADOWS";
    public static readonly string MainLightShadowCascades = "_MAIN_LIGHT_SHADOWS_CASCADE";
    public static readonly string SoftShadows = "_SHADOWS_SOFT";
    public static readonly string AdditionalLightsPixel = "_ADDITIONAL_LIGHTS";
    public static readonly string MixedLightingSubtractive = "_MIXED_LIGHTING_SUBTRACTIVE";
    public static readonly string LinearToSRGBConversion = "_LINEAR_TO_SRGB_CONVERSION";
}
