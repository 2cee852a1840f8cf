/*
 * Carries the blend, cull, depth, colour mask, offset and stencil settings of a draw as one
 * mutable value, so changing a copy leaves the source untouched. Default gives a usable starting
 * point, and BlendEnabled is worked out from the blend fields on each read. The typed Equals
 * decides equality for the object overload and both operators, and the hash must stay consistent
 * with it.
 */
namespace Orrin;

/// <summary>
/// The fixed-function state of one draw, fully resolved (no material property references left). Compared as a
/// whole by <see cref="GlState"/>, which then sets only the parts that differ from what GL already has.
/// </summary>
internal struct GpuState : IEquatable<GpuState>
{
    public BlendMode SrcColor;
    public BlendMode DstColor;
    public BlendMode SrcAlpha;
    public BlendMode DstAlpha;
    public BlendOp ColorOp;
    public BlendOp AlphaOp;
    public CullMode Cull;
    public bool DepthWrite;
    public CompareFunction DepthTest;
    public ColorWriteMask ColorMask;
    public float OffsetFactor;
    public float OffsetUnits;
    public bool StencilEnabled;
    public int StencilRef;
    /// <summary>
    /// Default sets both masks to 255, the low eight bits; a zeroed struct has 0 here, so start
    /// from Default.
    /// </summary>
    public int StencilReadMask;
    public int StencilWriteMask;
    public CompareFunction StencilComp;
    public StencilOp StencilPass;
    public StencilOp StencilFail;
    public StencilOp StencilDepthFail;

    /// <summary>Opaque drawing: no blending, back faces culled, depth tested (less or equal) and written.</summary>
    public static GpuState Default => new()
    {
        SrcColor = BlendMode.One,
        DstColor = BlendMode.Zero,
        SrcAlpha = BlendMode.One,
        DstAlpha = BlendMode.Zero,
        Cull = CullMode.Back,
        DepthWrite = true,
        DepthTest = CompareFunction.LessEqual,
        ColorMask = ColorWriteMask.All,
        StencilReadMask = 255,
        StencilWriteMask = 255,
        StencilComp = CompareFunction.Always,
    };

    /// <summary>
    /// One and Zero with Add give source * 1 + destination * 0: 0.3 over 0.8 stays 0.3, so blending
    /// would change nothing. A difference in any of the six fields, even only AlphaOp, makes this
    /// true.
    /// </summary>
    public readonly bool BlendEnabled =>
        !(SrcColor == BlendMode.One && DstColor == BlendMode.Zero && SrcAlpha == BlendMode.One && DstAlpha == BlendMode.Zero
          && ColorOp == BlendOp.Add && AlphaOp == BlendOp.Add);

    /// <summary>
    /// A new field must be added here, or states differing only in it count as equal. Float.Equals
    /// treats NaN as equal to NaN, unlike ==, so a state always equals its own copy.
    /// </summary>
    public readonly bool Equals(GpuState other) =>
        SrcColor == other.SrcColor && DstColor == other.DstColor && SrcAlpha == other.SrcAlpha && DstAlpha == other.DstAlpha
        && ColorOp == other.ColorOp && AlphaOp == other.AlphaOp && Cull == other.Cull && DepthWrite == other.DepthWrite
        && DepthTest == other.DepthTest && ColorMask == other.ColorMask && OffsetFactor.Equals(other.OffsetFactor)
        && OffsetUnits.Equals(other.OffsetUnits) && StencilEnabled == other.StencilEnabled && StencilRef == other.StencilRef
        && StencilReadMask == other.StencilReadMask && StencilWriteMask == other.StencilWriteMask
        && StencilComp == other.StencilComp && StencilPass == other.StencilPass && StencilFail == other.StencilFail
        && StencilDepthFail == other.StencilDepthFail;

    public override readonly bool Equals(object? obj) => obj is GpuState other && Equals(other);

    /// <summary>
    /// Leaves out some compared fields, such as the blend operations and stencil masks. Equal
    /// states still hash alike; states differing only there collide and Equals separates them.
    /// </summary>
    public override readonly int GetHashCode() =>
        HashCode.Combine(HashCode.Combine(SrcColor, DstColor, SrcAlpha, DstAlpha, Cull, DepthWrite, DepthTest, ColorMask),
            HashCode.Combine(StencilEnabled, StencilRef, StencilComp, StencilPass, OffsetFactor, OffsetUnits));

    public static bool operator ==(GpuState left, GpuState right) => left.Equals(right);

    public static bool operator !=(GpuState left, GpuState right) => !left.Equals(right);
}
