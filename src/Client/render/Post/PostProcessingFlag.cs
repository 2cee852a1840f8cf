namespace Tovik.Rendering.SRP;

/// <summary>The post-processing effects a camera kind has switched on.</summary>
[Flags]
public enum PostProcessingFlag
{
    None = 0,
    Bloom = 1,
}
