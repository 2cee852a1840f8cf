/*
 * Keeps each render state setting as either a constant or a reference to a material property, and
 * turns the whole set into plain numbers and enum values on request. Material.StateFor calls
 * Resolve with a lookup into its own values and caches the result. ReadsProperties must be true as
 * soon as one setting names a property, or that cache would keep the first result after the
 * material changes.
 */
namespace Orrin;

/// <summary>A pass's render state as its file states it; resolved against a material into a <see cref="GpuState"/>.</summary>
internal sealed class RenderStateTemplate
{
    /// <summary>
    /// The initial values describe an opaque pass: the source replaces the target, back faces are
    /// culled, and depth is tested and written.
    /// </summary>
    public RenderStateValue SrcColor = RenderStateValue.Of((float)BlendMode.One);
    public RenderStateValue DstColor = RenderStateValue.Of((float)BlendMode.Zero);
    public RenderStateValue SrcAlpha = RenderStateValue.Of((float)BlendMode.One);
    public RenderStateValue DstAlpha = RenderStateValue.Of((float)BlendMode.Zero);
    public bool SeparateAlpha;
    public RenderStateValue ColorOp = RenderStateValue.Of((float)BlendOp.Add);
    public RenderStateValue Cull = RenderStateValue.Of((float)CullMode.Back);
    public RenderStateValue DepthWrite = RenderStateValue.Of(1f);
    public RenderStateValue DepthTest = RenderStateValue.Of((float)CompareFunction.LessEqual);
    public RenderStateValue ColorMask = RenderStateValue.Of((float)ColorWriteMask.All);
    public RenderStateValue OffsetFactor = RenderStateValue.Of(0f);
    public RenderStateValue OffsetUnits = RenderStateValue.Of(0f);
    public bool Stencil;
    public RenderStateValue StencilRef = RenderStateValue.Of(0f);
    public RenderStateValue StencilReadMask = RenderStateValue.Of(255f);
    public RenderStateValue StencilWriteMask = RenderStateValue.Of(255f);
    public RenderStateValue StencilComp = RenderStateValue.Of((float)CompareFunction.Always);
    public RenderStateValue StencilPass = RenderStateValue.Of((float)StencilOp.Keep);
    public RenderStateValue StencilFail = RenderStateValue.Of((float)StencilOp.Keep);
    public RenderStateValue StencilDepthFail = RenderStateValue.Of((float)StencilOp.Keep);

    /// <summary>True when any value reads a material property, so that the resolved state depends on the material.</summary>
    public bool ReadsProperties { get; set; }

    public GpuState Resolve(Func<int, float?> property)
    {
        // A property the lookup does not know counts as 0, which means Off for Cull, Disabled for
        // DepthTest and None for ColorMask.
        float Read(in RenderStateValue value) => value.IsProperty ? property(value.PropertyId) ?? 0f : value.Constant;

        var state = default(GpuState);
        // Material numbers are BlendMode values, so 5 and 10 select SrcAlpha and OneMinusSrcAlpha,
        // the usual transparency blend.
        state.SrcColor = (BlendMode)(int)Read(SrcColor);
        state.DstColor = (BlendMode)(int)Read(DstColor);
        // Without separate alpha factors the alpha channel takes the colour factors just resolved,
        // so those two lines have to come first.
        state.SrcAlpha = SeparateAlpha ? (BlendMode)(int)Read(SrcAlpha) : state.SrcColor;
        state.DstAlpha = SeparateAlpha ? (BlendMode)(int)Read(DstAlpha) : state.DstColor;
        state.ColorOp = (BlendOp)(int)Read(ColorOp);
        state.AlphaOp = state.ColorOp;
        // Out-of-range numbers go to the nearest end: 5 becomes Back and -1 becomes Off.
        state.Cull = (CullMode)Math.Clamp((int)Read(Cull), 0, 2);
        state.DepthWrite = Read(DepthWrite) != 0f;
        state.DepthTest = (CompareFunction)Math.Clamp((int)Read(DepthTest), 0, 8);
        state.ColorMask = (ColorWriteMask)((int)Read(ColorMask) & 15);
        state.OffsetFactor = Read(OffsetFactor);
        state.OffsetUnits = Read(OffsetUnits);
        state.StencilEnabled = Stencil;
        // Only the low eight bits are kept, so 256 becomes 0 and 300 becomes 44.
        state.StencilRef = (int)Read(StencilRef) & 255;
        state.StencilReadMask = (int)Read(StencilReadMask) & 255;
        state.StencilWriteMask = Stencil ? (int)Read(StencilWriteMask) & 255 : 255;
        state.StencilComp = Stencil ? (CompareFunction)Math.Clamp((int)Read(StencilComp), 0, 8) : CompareFunction.Always;
        // With the stencil on, a Disabled comparison means that no pixel is rejected, which Always
        // expresses.
        if (state.StencilComp == CompareFunction.Disabled)
        {
            state.StencilComp = CompareFunction.Always;
        }

        state.StencilPass = (StencilOp)((int)Read(StencilPass) & 7);
        state.StencilFail = (StencilOp)((int)Read(StencilFail) & 7);
        state.StencilDepthFail = (StencilOp)((int)Read(StencilDepthFail) & 7);
        // With the stencil off, the read mask and operations just read are replaced by neutral
        // ones, so leftover settings in the template cannot show through in them.
        if (!Stencil)
        {
            state.StencilReadMask = 255;
            state.StencilPass = state.StencilFail = state.StencilDepthFail = StencilOp.Keep;
        }

        return state;
    }
}
