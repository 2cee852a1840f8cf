namespace Tovik.Rendering.SRP;

/// <summary>The colour formats the pipeline's targets may take; the values are the engine's render-texture formats.</summary>
public enum ColorRtForamt
{
    ARGBHalf = 2,
    RGB565 = 4,
    Default = 7,
    DefaultHDR = 9,
    RGB111110Float = 22,
}
