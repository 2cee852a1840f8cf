using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>The shadow texture's format and filtering, chosen once for the device, and the shadow-space transforms.</summary>
public static class ShadowUtils
{
    private static RenderTextureFormat? shadowFormat;

    /// <summary>The comparison format when the device has it, else plain depth.</summary>
    public static RenderTextureFormat ShadowFormat => shadowFormat ??=
        RenderTextures.SupportsRenderTextureFormat(RenderTextureFormat.Shadowmap) ? RenderTextureFormat.Shadowmap : RenderTextureFormat.Depth;

    // Point sampling is a need of some tile GPUs' shadow samplers; GL filters comparisons bilinearly.
    public static FilterMode ShadowFilter => FilterMode.Bilinear;

    /// <summary>GL's clip depth runs -1..1 with the far plane at +1: no device here reverses it.</summary>
    public static bool UsesReversedZBuffer => false;

    /// <summary>A temporary shadow texture, named "ShadowMap", clamped at its edges.</summary>
    public static RenderTexture GetTemporaryShadowTexture(int width, int height, int bits)
    {
        var texture = RenderTexture.GetTemporary(width, height, bits, ShadowFormat);
        texture.Name = "ShadowMap";
        texture.FilterMode = ShadowFilter;
        texture.WrapMode = TextureWrapMode.Clamp;
        return texture;
    }

    /// <summary>World space to shadow-texture space (0..1 on x, y and depth) for a light's view and projection.</summary>
    public static Matrix4x4 GetShadowTransform(Matrix4x4 proj, Matrix4x4 view)
    {
        if (UsesReversedZBuffer)
        {
            proj.m20 = -proj.m20;
            proj.m21 = -proj.m21;
            proj.m22 = -proj.m22;
            proj.m23 = -proj.m23;
        }

        var textureScaleAndBias = Matrix4x4.Identity;
        textureScaleAndBias.m00 = 0.5f;
        textureScaleAndBias.m11 = 0.5f;
        textureScaleAndBias.m22 = 0.5f;
        textureScaleAndBias.m03 = 0.5f;
        textureScaleAndBias.m13 = 0.5f;
        textureScaleAndBias.m23 = 0.5f;
        return textureScaleAndBias * proj * view;
    }

    /// <summary>Narrows a slice's shadow transform from the whole atlas to its tile.</summary>
    public static void ApplySliceTransform(ref ShadowSliceData shadowSliceData, int atlasWidth, int atlasHeight)
    {
        var sliceTransform = Matrix4x4.Identity;
        float oneOverAtlasWidth = 1f / atlasWidth, oneOverAtlasHeight = 1f / atlasHeight;
        sliceTransform.m00 = shadowSliceData.resolution * oneOverAtlasWidth;
        sliceTransform.m11 = shadowSliceData.resolution * oneOverAtlasHeight;
        sliceTransform.m03 = shadowSliceData.offsetX * oneOverAtlasWidth;
        sliceTransform.m13 = shadowSliceData.offsetY * oneOverAtlasHeight;
        shadowSliceData.shadowTransform = sliceTransform * shadowSliceData.shadowTransform;
    }
}
