namespace Orrin;

/// <summary>How a <see cref="CanvasScaler"/> chooses the scale factor.</summary>
public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
    ConstantPhysicalSize,
}
