using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>The cascade data of one shadow map: the receivers' matrices, each tile, and each cascade's culling sphere.</summary>
public sealed class CSMData
{
    public const int MaxCascades = 4;

    public readonly Matrix4x4[] mainLightShadowMatrices = new Matrix4x4[MaxCascades + 1];
    public readonly ShadowSliceData[] slicesDatas = [ShadowSliceData.Cleared, ShadowSliceData.Cleared, ShadowSliceData.Cleared, ShadowSliceData.Cleared];

    /// <summary>Each cascade's culling sphere: centre x, y, z and radius.</summary>
    public readonly Vector4[] cascadeSplitDistances = new Vector4[MaxCascades];

    /// <summary>Each cascade's culling volume, which limits the casters drawn into its tile.</summary>
    public readonly ShadowSplitData[] splitDatas = new ShadowSplitData[MaxCascades];
}
