namespace Orrin;

/// <summary>How a light's contribution was baked.</summary>
public enum LightmapBakeType
{
    Realtime = 4,
    Baked = 2,
    Mixed = 1,
}
