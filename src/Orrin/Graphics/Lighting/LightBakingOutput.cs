namespace Orrin;

/// <summary>What baking recorded for a light; lights that were never baked are real-time.</summary>
public struct LightBakingOutput
{
    public bool IsBaked;
    public LightmapBakeType LightmapBakeType;
    public MixedLightingMode MixedLightingMode;
}
