using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>What a screen grab would copy into: its target, an optional destination, its size and format. Nothing registers one.</summary>
[Serializable]
public sealed class Grab
{
    public RenderTargetHandle rtHandle;
    public RenderTargetIdentifier overrideDestRt;
    public RtDimensionSize rtDimensionSize = RtDimensionSize.Full;
    public ColorRtForamt colorRtForamt = ColorRtForamt.RGB565;
}
