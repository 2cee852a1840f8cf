namespace Orrin;

/// <summary>How important a light is when only some lights can be per pixel.</summary>
public enum LightRenderMode
{
    Auto = 0,
    ForcePixel = 1,
    ForceVertex = 2,
}
