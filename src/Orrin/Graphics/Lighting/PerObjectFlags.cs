namespace Orrin;

/// <summary>What a renderer list gives each draw beyond matrices: lightmaps, and the lights that reach the object.</summary>
[Flags]
public enum PerObjectFlags
{
    None = 0,
    LightProbe = 1,
    ReflectionProbes = 2,
    LightData = 8,
    LightIndices = 16,
    Lightmaps = 32,
}
