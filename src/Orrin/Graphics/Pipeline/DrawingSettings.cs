namespace Orrin;

/// <summary>
/// How a renderer list draws: which pass tags (in order; up to <see cref="MaxShaderPasses"/>), the sorting, an
/// optional override material, and the per-object data each draw gets.
/// </summary>
public struct DrawingSettings
{
    public const int MaxShaderPasses = 16;

    private ShaderPassTags passes;
    private int passCount;

    public DrawingSettings(ShaderTagId shaderPassName, SortingSettings sortingSettings)
    {
        this = default;
        SortingSettings = sortingSettings;
        MainLightIndex = -1;
        EnableDynamicBatching = true;
        SetShaderPassName(0, shaderPassName);
    }

    public SortingSettings SortingSettings;

    /// <summary>When set, every drawn object draws with this material's pass <see cref="OverrideMaterialPassIndex"/>.</summary>
    public Material? OverrideMaterial;
    public int OverrideMaterialPassIndex;
    public PerObjectFlags PerObjectData;
    public int MainLightIndex;
    public bool EnableDynamicBatching;
    public bool EnableInstancing;

    public readonly int ShaderPassCount => passCount;

    /// <summary>Sets the pass tag at <paramref name="index"/>; an object draws its passes of each tag in index order.</summary>
    public void SetShaderPassName(int index, ShaderTagId shaderPassName)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, MaxShaderPasses);
        passes[index] = shaderPassName;
        passCount = Math.Max(passCount, index + 1);
    }

    public readonly ShaderTagId GetShaderPassName(int index) => index < passCount ? passes[index] : default;

    [System.Runtime.CompilerServices.InlineArray(MaxShaderPasses)]
    private struct ShaderPassTags
    {
        private ShaderTagId element;
    }
}
